using System.Text.Json;
using Engine.Core;

namespace Game.Data;

/// <summary>
/// Reads a save's text over a record, field by field: a field in the text replaces the held
/// value, a missing one keeps it, one of the wrong kind keeps it with a log line. A text that is
/// not a JSON object changes nothing.
/// </summary>
public static class ZPlayerDataJson
{
    static readonly (string name, Action<ZPlayerData_SO, int> set)[] Ints =
    {
        ("totalRemoveCubeNum", (d, v) => d.totalRemoveCubeNum = v),
        ("digCollectionNum", (d, v) => d.digCollectionNum = v),
        ("province", (d, v) => d.province = v),
        ("totalPassNum", (d, v) => d.totalPassNum = v),
        ("arrowPassNum", (d, v) => d.arrowPassNum = v),
        ("dailyChallengePassNum", (d, v) => d.dailyChallengePassNum = v),
        ("normalPassNum", (d, v) => d.normalPassNum = v),
        ("digPassNum", (d, v) => d.digPassNum = v),
        ("normalModelFastestPassRecord", (d, v) => d.normalModelFastestPassRecord = v),
        ("dailyModelFastestPassRecord", (d, v) => d.dailyModelFastestPassRecord = v),
        ("digModelFastestPassRecord", (d, v) => d.digModelFastestPassRecord = v),
        ("arrowModelFastestPassRecord", (d, v) => d.arrowModelFastestPassRecord = v),
    };

    /// <summary>True when the text was a JSON object (and was read over <paramref name="data"/>); else false with the reason.</summary>
    public static bool ReadOver(ZPlayerData_SO data, string text, out string? error)
    {
        JsonDocument doc;
        try
        {
            // A byte-order mark left in the text (the file is written with one) is not JSON.
            doc = JsonDocument.Parse(text.TrimStart('\uFEFF'));
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the text is a JSON " + root.ValueKind.ToString().ToLowerInvariant() + ", not an object";
                return false;
            }
            foreach (var (name, set) in Ints)
            {
                if (!root.TryGetProperty(name, out var v)) continue;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) set(data, i);
                else Log.Write($"SaveManager_Z: {name} {Shorten(v.GetRawText())} is no whole number; it keeps {Current(data, name)}");
            }
            if (root.TryGetProperty("isEnablePositioning", out var p))
            {
                if (p.ValueKind is JsonValueKind.True or JsonValueKind.False) data.isEnablePositioning = p.GetBoolean();
                else Log.Write($"SaveManager_Z: isEnablePositioning {Shorten(p.GetRawText())} is neither true nor false; it keeps {data.isEnablePositioning}");
            }
        }
        error = null;
        return true;
    }

    static string Current(ZPlayerData_SO d, string name)
        => typeof(ZPlayerData_SO).GetField(name)?.GetValue(d)?.ToString() ?? "";

    static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";
}
