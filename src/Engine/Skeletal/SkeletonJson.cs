/*
 * Turns skeleton JSON into the SkeletonData that skeletons are built from. Load fetches the text
 * and hands it to Parse, which opens the document and runs four readers in turn, each filling its
 * own part of the same SkeletonData. The order matters: bones come first because slots refer to
 * them by index, and animations come last because their timelines hold bone and slot indices. The
 * small helpers at the end turn absent or wrongly typed values into fallbacks, so the readers
 * mostly decide what to keep and what to leave out with a log line.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Engine.Maths;

namespace Engine.Skeletal;

/// <summary>
/// Reads a skeleton from our JSON format:
/// <code>
/// { "name": "Badge", "atlas": "Skeletal/Badge",
///   "bones": [ { "name": "root" }, { "name": "medal", "parent": "root", "x": 0, "y": 10, "rotation": 0, "scaleX": 1, "scaleY": 1 } ],
///   "slots": [ { "name": "medal", "bone": "medal", "attachment": "medal_1", "color": [1, 1, 1, 1] } ],
///   "attachments": { "medal_1": { "region": [x, y, w, h], "x": 0, "y": 0, "rotation": 0, "width": 224, "height": 224 } },
///   "animations": { "L1": { "duration": 0.8,
///       "bones": { "medal": { "translate": [ { "time": 0, "x": 0, "y": 0, "curve": [0.2, 0, 0.4, 1] } ],
///                             "rotate": [ { "time": 0, "angle": -30, "curve": "stepped" } ], "scale": [ { "time": 0, "x": 0, "y": 0 } ] } },
///       "slots": { "medal": { "color": [ { "time": 0, "color": [1, 1, 1, 0] } ], "attachment": [ { "time": 0.3, "name": "medal_2" } ] } } } } }
/// </code>
/// Bones list a parent before its children; slots are in drawing order, back to front; an
/// attachment's region is in atlas pixels from the top-left corner. A key's curve ("linear" by
/// default, "stepped", or a Bézier's two control points) leads to the next key. Anything that
/// does not fit (a bone without its parent, a timeline of an unknown bone) is left out with a log
/// line; a text that is no JSON gives an empty skeleton.
/// </summary>
public static class SkeletonJson
{
    /// <summary>The skeleton of a text resource (an empty one, with a log line, when missing).</summary>
    public static SkeletonData Load(string resourcePath)
    {
        // The path also goes to Parse as the source, so it names the skeleton in log lines and
        // serves as its name when the JSON gives none.
        var text = Resources.LoadText(resourcePath);
        if (text is null)
        {
            Log.Write($"Skeleton {resourcePath}: no such resource; an empty skeleton is used");
            return new SkeletonData { Name = resourcePath };
        }
        return Parse(text, resourcePath);
    }

    public static SkeletonData Parse(string text, string source = "skeleton")
    {
        var data = new SkeletonData { Name = source };
        try
        {
            // Every JsonElement below reads from this document, which is disposed when the try
            // block ends. The readers must therefore copy out all they need before they return.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top is no object");
            // The name is set before the readers run because their log lines use it.
            data.Name = Str(root, "name") ?? source;
            data.Atlas = Str(root, "atlas") ?? "";
            ReadBones(data, root);
            ReadSlots(data, root);
            ReadAttachments(data, root);
            ReadAnimations(data, root);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // JsonException covers malformed text and a top level that is no object;
            // InvalidOperationException comes from asking a non-object element for a property. The
            // result is a fresh SkeletonData, not the one being filled, so callers never get a
            // half-read skeleton.
            Log.Write($"Skeleton {source}: not readable ({ex.Message}); an empty skeleton is used");
            return new SkeletonData { Name = source };
        }
        return data;
    }

    /// <summary>
    /// Fills the bone list so that a bone's parent index is below its own. Skeleton relies on this:
    /// its constructor takes the parent from the bones already built, and world transforms are
    /// worked out in list order.
    /// </summary>
    static void ReadBones(SkeletonData data, JsonElement root)
    {
        if (!root.TryGetProperty("bones", out var bones) || bones.ValueKind != JsonValueKind.Array) return;
        foreach (var b in bones.EnumerateArray())
        {
            var name = Str(b, "name");
            // Slots, animations and child bones find a bone by its name, so names must be unique;
            // the first bone of a name wins.
            if (string.IsNullOrEmpty(name) || data.FindBone(name) >= 0)
            {
                Log.Write($"Skeleton {data.Name}: a bone without a name of its own ({name}) is left out");
                continue;
            }
            int parent = -1;
            if (Str(b, "parent") is { } p)
            {
                // The search sees only bones already added. A bone that was left out is therefore
                // no parent either, and bones naming it are left out in turn.
                parent = data.FindBone(p);
                if (parent < 0)
                {
                    Log.Write($"Skeleton {data.Name}: bone {name} names the parent {p}, which comes nowhere before it; it is left out");
                    continue;
                }
            }
            else if (data.Bones.Count > 0)
            {
                // One tree: a second bone without a parent hangs on the first.
                parent = 0;
            }
            data.Bones.Add(new BoneData
            {
                Name = name, Parent = parent,
                X = Num(b, "x", 0), Y = Num(b, "y", 0), Rotation = Num(b, "rotation", 0),
                ScaleX = Num(b, "scaleX", 1), ScaleY = Num(b, "scaleY", 1),
            });
        }
    }

    /// <summary>
    /// Keeps the array's order, which is the drawing order. The attachment name is not checked
    /// here; Skeleton.AttachmentOf gives null for a name that has no attachment.
    /// </summary>
    static void ReadSlots(SkeletonData data, JsonElement root)
    {
        if (!root.TryGetProperty("slots", out var slots) || slots.ValueKind != JsonValueKind.Array) return;
        foreach (var s in slots.EnumerateArray())
        {
            var name = Str(s, "name");
            // A slot without a bone name finds nothing and gets -1, since ReadBones admits no bone
            // with an empty name.
            int bone = data.FindBone(Str(s, "bone") ?? "");
            if (string.IsNullOrEmpty(name) || bone < 0 || data.FindSlot(name) >= 0)
            {
                Log.Write($"Skeleton {data.Name}: slot {name} has no bone or no name of its own; it is left out");
                continue;
            }
            data.Slots.Add(new SlotData { Name = name, Bone = bone, Attachment = Str(s, "attachment"), Color = Colour(s, "color") ?? Color.white });
        }
    }

    static void ReadAttachments(SkeletonData data, JsonElement root)
    {
        if (!root.TryGetProperty("attachments", out var all) || all.ValueKind != JsonValueKind.Object) return;
        foreach (var a in all.EnumerateObject())
        {
            var v = a.Value;
            float[] region = Numbers(v, "region");
            // Numbers turns an unreadable entry into 0, so a bad width or height is refused here,
            // while a bad x or y just counts as 0.
            if (region.Length != 4 || region[2] <= 0 || region[3] <= 0)
            {
                Log.Write($"Skeleton {data.Name}: attachment {a.Name} has no region [x, y, width, height]; it is left out");
                continue;
            }
            // Without a width and height the picture is drawn at one unit per atlas pixel: region
            // [10, 20, 64, 32] gives 64 × 32 units. A repeated name replaces the earlier
            // attachment.
            data.Attachments[a.Name] = new RegionAttachment
            {
                Name = a.Name,
                Region = new Rect(region[0], region[1], region[2], region[3]),
                X = Num(v, "x", 0), Y = Num(v, "y", 0), Rotation = Num(v, "rotation", 0),
                Width = Num(v, "width", region[2]), Height = Num(v, "height", region[3]),
            };
        }
    }

    static void ReadAnimations(SkeletonData data, JsonElement root)
    {
        if (!root.TryGetProperty("animations", out var all) || all.ValueKind != JsonValueKind.Object) return;
        foreach (var a in all.EnumerateObject())
        {
            var timelines = new List<Timeline>();
            var attachments = new List<AttachmentTimeline>();
            if (a.Value.TryGetProperty("bones", out var bones) && bones.ValueKind == JsonValueKind.Object)
                foreach (var b in bones.EnumerateObject())
                {
                    int bone = data.FindBone(b.Name);
                    if (bone < 0) { Log.Write($"Skeleton {data.Name}: animation {a.Name} moves the unknown bone {b.Name}; left out"); continue; }
                    // The fallbacks stand for "no change": translation and rotation are added to
                    // the setup pose, so a missing number is 0, while scale multiplies it, so a
                    // missing number is 1.
                    if (Keys(b.Value, "translate", "x", "y", 0f) is { } t) timelines.Add(new TranslateTimeline(bone, t));
                    if (Keys(b.Value, "rotate", "angle", null, 0f) is { } r) timelines.Add(new RotateTimeline(bone, r));
                    if (Keys(b.Value, "scale", "x", "y", 1f) is { } s) timelines.Add(new ScaleTimeline(bone, s));
                }
            if (a.Value.TryGetProperty("slots", out var slots) && slots.ValueKind == JsonValueKind.Object)
                foreach (var s in slots.EnumerateObject())
                {
                    int slot = data.FindSlot(s.Name);
                    if (slot < 0) { Log.Write($"Skeleton {data.Name}: animation {a.Name} changes the unknown slot {s.Name}; left out"); continue; }
                    if (ColourKeys(s.Value) is { } c) timelines.Add(new ColorTimeline(slot, c));
                    // ToList reads the keys at once; a lazy query would touch the document after
                    // Parse has disposed it. A key whose name is missing or no string carries
                    // null.
                    if (s.Value.TryGetProperty("attachment", out var keys) && keys.ValueKind == JsonValueKind.Array)
                        attachments.Add(new AttachmentTimeline(slot, keys.EnumerateArray().Select(k => (Num(k, "time", 0), Str(k, "name"))).ToList()));
                }
            data.Animations[a.Name] = new Animation(a.Name, timelines, attachments, a.Value.ValueKind == JsonValueKind.Object ? Num(a.Value, "duration", 0) : 0);
        }
    }

    /// <summary>
    /// Reads keys of one number (second is null) or two, matching the value count of the timeline
    /// they go to. Gives null when there are no keys, so no timeline is made. Keys may stand in any
    /// order, as Timeline sorts them by time.
    /// </summary>
    static List<(float, float[], Curve)>? Keys(JsonElement owner, string property, string first, string? second, float fallback)
    {
        if (!owner.TryGetProperty(property, out var keys) || keys.ValueKind != JsonValueKind.Array) return null;
        var list = new List<(float, float[], Curve)>();
        foreach (var k in keys.EnumerateArray())
        {
            var values = second is null ? new[] { Num(k, first, fallback) } : new[] { Num(k, first, fallback), Num(k, second, fallback) };
            list.Add((Num(k, "time", 0), values, CurveOf(k)));
        }
        return list.Count == 0 ? null : list;
    }

    static List<(float, float[], Curve)>? ColourKeys(JsonElement owner)
    {
        if (!owner.TryGetProperty("color", out var keys) || keys.ValueKind != JsonValueKind.Array) return null;
        var list = new List<(float, float[], Curve)>();
        foreach (var k in keys.EnumerateArray())
        {
            // A key without a usable colour counts as opaque white.
            var c = Colour(k, "color") ?? Color.white;
            list.Add((Num(k, "time", 0), new[] { c.r, c.g, c.b, c.a }, CurveOf(k)));
        }
        return list.Count == 0 ? null : list;
    }

    /// <summary>
    /// Any curve it does not recognise, such as another word or an array that has not exactly four
    /// entries, becomes linear.
    /// </summary>
    static Curve CurveOf(JsonElement key)
    {
        if (!key.TryGetProperty("curve", out var c)) return Curve.Linear;
        if (c.ValueKind == JsonValueKind.String) return c.GetString() == "stepped" ? Curve.Stepped : Curve.Linear;
        if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
        {
            var p = c.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : 0f).ToArray();
            return Curve.Bezier(p[0], p[1], p[2], p[3]);
        }
        return Curve.Linear;
    }

    static string? Str(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Also takes a number written as a string, read with the invariant culture so that "1.5" means
    /// the same on every machine. Infinity and NaN give the fallback, which keeps them out of the
    /// pose arithmetic.
    /// </summary>
    static float Num(JsonElement e, string name, float fallback)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f)) return f;
        return fallback;
    }

    /// <summary>
    /// Keeps the array's length and positions by putting 0 for an unreadable entry: [10, "a", 64,
    /// 32] gives 10, 0, 64, 32. Callers can thus check the length and index safely.
    /// </summary>
    static float[] Numbers(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) return Array.Empty<float>();
        return v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out float f) && float.IsFinite(f) ? f : 0f).ToArray();
    }

    /// <summary>
    /// Needs at least red, green and blue; alpha defaults to 1, so [1, 0.5, 0] is an opaque orange.
    /// Null lets the caller choose its own default.
    /// </summary>
    static Color? Colour(JsonElement e, string name)
    {
        var c = Numbers(e, name);
        if (c.Length < 3) return null;
        return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
    }
}
