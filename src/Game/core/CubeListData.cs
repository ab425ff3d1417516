/*
 * Converts hand-made layouts between JSON text and a list of CubeBaseData. Parse checks the outer
 * shape, then builds each block through ReadVector and ReadNumber, which turn missing or unusable
 * values into 0 rather than throwing. ToJson writes the same member names back, so a rename has to
 * be made on both sides.
 */
using System.Text.Json;
using Engine.Core;

namespace Game.Core;

/// <summary>A layout file: the blocks of a hand-made level, in order.</summary>
public sealed class CubeListData
{
    public List<CubeBaseData> CubeBaseDatas = new();

    /// <summary>
    /// Reads a layout text. Members that are absent read as 0; a text that is not a layout gives an
    /// empty layout and one log line.
    /// </summary>
    public static CubeListData Parse(string? text)
    {
        var result = new CubeListData();
        if (string.IsNullOrWhiteSpace(text)) { Log.Write("Layout text is empty"); return result; }
        try
        {
            // The whole text is parsed before any block is added, so malformed JSON yields an
            // empty list and not a partial one.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("CubeBaseDatas", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Write("Layout text has no CubeBaseDatas list");
                return result;
            }
            foreach (var rec in list.EnumerateArray())
            {
                // A skipped entry leaves no placeholder, so the blocks after it move down one
                // index.
                if (rec.ValueKind != JsonValueKind.Object) continue;
                result.CubeBaseDatas.Add(new CubeBaseData
                {
                    localPosition = ReadVector(rec, "localPosition"),
                    localEulerAngles = ReadVector(rec, "localEulerAngles"),
                    Type = (int)ReadNumber(rec, "Type"),
                });
            }
        }
        catch (JsonException ex)
        {
            Log.Write($"Layout text is not valid JSON: {ex.Message}");
        }
        return result;
    }

    static LayoutVector ReadVector(JsonElement rec, string name)
    {
        if (!rec.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Object) return default;
        return new LayoutVector { x = (float)ReadNumber(v, "x"), y = (float)ReadNumber(v, "y"), z = (float)ReadNumber(v, "z") };
    }

    /// <summary>
    /// Numbers beyond the float range read as 0, which keeps the casts in ReadVector from producing
    /// infinity; 1e39, for example, becomes 0. A number written as a string also reads as 0.
    /// </summary>
    static double ReadNumber(JsonElement obj, string name)
        => obj.TryGetProperty(name, out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue ? d : 0;

    /// <summary>Writes the layout in the same format (used by the layout tool and tests).</summary>
    public string ToJson()
    {
        var sb = new System.Text.StringBuilder("{\"CubeBaseDatas\":[");
        for (int i = 0; i < CubeBaseDatas.Count; i++)
        {
            var c = CubeBaseDatas[i];
            if (i > 0) sb.Append(',');
            // Invariant formatting keeps the decimal point whatever the machine's culture; 1.5
            // written as 1,5 would break the JSON.
            sb.Append(System.FormattableString.Invariant(
                $"{{\"localPosition\":{{\"x\":{c.localPosition.x},\"y\":{c.localPosition.y},\"z\":{c.localPosition.z}}},\"localEulerAngles\":{{\"x\":{c.localEulerAngles.x},\"y\":{c.localEulerAngles.y},\"z\":{c.localEulerAngles.z}}},\"Type\":{c.Type}}}"));
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
