/*
 * Turns records into indented UTF-8 JSON by reflection, so a record type needs no serialization
 * code of its own. Table opens the root object and its list, Record writes one object per record,
 * and Value picks the JSON form of each field by its runtime type, calling itself for list
 * elements. All three share one writer, so calls must nest in document order.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace LevelGen;

/// <summary>Writes the game's record types as JSON tables, every public field in declared order.</summary>
public static class TableWriter
{
    static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A table: a root object whose one member is the list of records.</summary>
    public static byte[] Table<T>(string listName, IEnumerable<T> records)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Options))
        {
            w.WriteStartObject();
            w.WritePropertyName(listName);
            w.WriteStartArray();
            foreach (var r in records) Record(w, r!);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The writer buffers its output and flushes on dispose; written inside the block above,
        // this newline could land ahead of the JSON.
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    static void Record(Utf8JsonWriter w, object record)
    {
        w.WriteStartObject();
        // Reflection promises no field order, so fields are sorted by metadata token, which
        // follows declaration order within a type. Properties are not written.
        foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            w.WritePropertyName(f.Name);
            Value(w, f.GetValue(record));
        }
        w.WriteEndObject();
    }

    static void Value(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case Enum e: w.WriteNumberValue(Convert.ToInt32(e)); break;
            // Rounding as a double drops float noise: 1.55f widens to 1.5499999523… and is written
            // as 1.55.
            case float f: w.WriteNumberValue(Math.Round((double)f, 3)); break;
            case Vector3 p:
                w.WriteStartObject();
                w.WriteNumber("x", Math.Round((double)p.X, 3));
                w.WriteNumber("y", Math.Round((double)p.Y, 3));
                w.WriteNumber("z", Math.Round((double)p.Z, 3));
                w.WriteEndObject();
                break;
            // Must stay below the string case: a string is also IEnumerable, and its chars would
            // reach the default and throw.
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var x in list) Value(w, x);
                w.WriteEndArray();
                break;
            default: throw new InvalidOperationException("cannot write " + v.GetType());
        }
    }
}
