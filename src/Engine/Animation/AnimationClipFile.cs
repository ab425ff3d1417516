/*
 * Reads JSON text into AnimationClip objects, building each clip as it walks the document. Parse
 * checks the outer object and hands each list entry to ReadClip, which makes the clip, passes its
 * curves to ReadCurve and adds the events itself. JSON kinds are checked before values are read,
 * because JsonElement throws when asked for the wrong kind. An unknown wrap or interpolation word
 * gets a default instead of costing the clip or curve.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Clips stored as JSON text:
/// <c>{"clips":[{"name":"wave","length":2.5,"wrap":"once"|"loop"|"pingpong"|"clamp",
/// "curves":[{"path":"Body/ArmR","property":"position"|"rotation"|"scale",
/// "interpolation":"smooth"|"linear"|"step","keys":[[time,x,y,z],…]}],
/// "events":[{"time":1.2,"function":"Wave","parameter":""}]}]}</c>.
/// Rotations are Euler angles in degrees. A clip, curve, key or event that does not read is left
/// out with a log line naming it; the rest of the file still loads.
/// </summary>
public static class AnimationClipFile
{
    /// <summary>
    /// Null, blank or malformed text gives an empty list, so a caller learns of it only from the
    /// log or the count. Clips keep file order, and two of the same name both stay.
    /// </summary>
    public static List<AnimationClip> Parse(string? json, string source = "clips")
    {
        var clips = new List<AnimationClip>();
        if (string.IsNullOrWhiteSpace(json)) { Log.Write($"Animation clips {source}: empty text; no clips"); return clips; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException ex) { Log.Write($"Animation clips {source}: not JSON ({ex.Message}); no clips"); return clips; }
        // The elements read below belong to the document and fail once it is disposed, so clips
        // must hold strings and numbers taken from them, not the elements.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("clips", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Write($"Animation clips {source}: no \"clips\" list; no clips");
                return clips;
            }
            int index = 0;
            foreach (var c in list.EnumerateArray())
            {
                // The index rises for rejected entries too, so the log gives the zero-based place
                // in the list: a nameless second entry is "clip 1".
                var clip = ReadClip(c, $"{source} clip {index++}");
                if (clip is not null) clips.Add(clip);
            }
        }
        return clips;
    }

    static AnimationClip? ReadClip(JsonElement c, string where)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString() is not { Length: > 0 } clipName)
        {
            Log.Write($"Animation clips {where}: no name; left out");
            return null;
        }
        // Matching is exact, so "Loop" is logged and becomes Once. A wrap that is not a string
        // reads as null and counts as missing, without a log line.
        var wrap = Text(c, "wrap") switch
        {
            null or "once" => WrapMode.Once,
            "loop" => WrapMode.Loop,
            "pingpong" => WrapMode.PingPong,
            "clamp" => WrapMode.ClampForever,
            var other => Bad(where, $"wrap \"{other}\"", WrapMode.Once),
        };
        var clip = new AnimationClip(clipName, wrap);
        if (c.TryGetProperty("length", out var len))
        {
            // 1e39 is valid JSON but too large for a float, hence the finite check. A length of 0
            // is accepted and stays fixed at 0.
            if (len.ValueKind == JsonValueKind.Number && len.GetSingle() is var l && float.IsFinite(l) && l >= 0) clip.length = l;
            else Log.Write($"Animation clips {clipName}: length {len} is not a time; the last key's time is used");
        }
        if (c.TryGetProperty("curves", out var curves) && curves.ValueKind == JsonValueKind.Array)
            foreach (var cu in curves.EnumerateArray()) ReadCurve(clip, cu);
        if (c.TryGetProperty("events", out var events) && events.ValueKind == JsonValueKind.Array)
            foreach (var e in events.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.Number && float.IsFinite(t.GetSingle())
                    && Text(e, "function") is { Length: > 0 } fn)
                    clip.AddEvent(t.GetSingle(), fn, Text(e, "parameter") ?? "");
                else Log.Write($"Animation clips {clipName}: an event without a time or a function; left out");
            }
        return clip;
    }

    static void ReadCurve(AnimationClip clip, JsonElement cu)
    {
        string path = cu.ValueKind == JsonValueKind.Object ? Text(cu, "path") ?? "" : "";
        AnimatedProperty? property = cu.ValueKind == JsonValueKind.Object ? Text(cu, "property") switch
        {
            "position" => AnimatedProperty.LocalPosition,
            "rotation" => AnimatedProperty.LocalRotation,
            "scale" => AnimatedProperty.LocalScale,
            _ => null,
        } : null;
        // An entry that is not an object also ends here, so the lookups below can rely on having
        // one.
        if (property is null)
        {
            Log.Write($"Animation clips {clip.name}: a curve of {path} without a known property; left out");
            return;
        }
        var interpolation = Text(cu, "interpolation") switch
        {
            null or "smooth" => KeyInterpolation.Smooth,
            "linear" => KeyInterpolation.Linear,
            "step" => KeyInterpolation.Step,
            var other => Bad(clip.name, $"interpolation \"{other}\" of {path}", KeyInterpolation.Smooth),
        };
        if (!cu.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
        {
            Log.Write($"Animation clips {clip.name}: the curve of {path} has no keys; left out");
            return;
        }
        // A second entry with the same path and property gets the first one's curve: its keys are
        // merged in and its interpolation is ignored.
        var curve = clip.Curve(path, property.Value, interpolation);
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind == JsonValueKind.Array && k.GetArrayLength() == 4 && k.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
            {
                var v = k.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                // TransformCurve.Key throws on a number that is not finite, and nothing here
                // catches that, so one such key would end the whole load.
                if (v.All(float.IsFinite)) { curve.Key(v[0], new Vector3(v[1], v[2], v[3])); continue; }
            }
            Log.Write($"Animation clips {clip.name}: a key of {path} is not [time, x, y, z]; left out");
        }
    }

    /// <summary>
    /// The element must be an object, or TryGetProperty throws.
    /// </summary>
    static string? Text(JsonElement e, string property)
        => e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Returning the fallback lets a switch arm log and still yield a value.
    /// </summary>
    static T Bad<T>(string where, string what, T fallback)
    {
        Log.Write($"Animation clips {where}: {what} is not known; using {fallback}");
        return fallback;
    }
}
