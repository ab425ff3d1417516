using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Content;
using Engine.Core;

namespace Game.Core;

/// <summary>
/// Reads the game's JSON tables into their record types, member by member, by the records' public
/// field names. A member the record does not know is ignored, a member of the wrong kind keeps its
/// default, and an entry that is not a record is left out; each such fault writes one log line
/// naming the table, the entry and the member, and the rest of the table loads.
/// </summary>
public static class TableReader
{
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The text of a table resource parsed, or null with a log line when it is missing or not JSON.</summary>
    public static JsonDocument? Open(string resourcePath)
    {
        var text = Resources.LoadText(resourcePath);
        if (text == null) { Log.Write($"Table {resourcePath} is missing"); return null; }
        return Parse(text, resourcePath);
    }

    public static JsonDocument? Parse(string text, string tableName)
    {
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException ex)
        {
            Log.Write($"Table {tableName} is not valid JSON ({ex.Message}); it reads as empty");
            return null;
        }
    }

    /// <summary>The records of the array member <paramref name="listName"/> of the table's root object.</summary>
    public static List<T> ReadList<T>(JsonDocument? doc, string listName, string tableName) where T : new()
    {
        var list = new List<T>();
        if (doc == null) return list;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(listName, out var array) || array.ValueKind != JsonValueKind.Array)
        {
            Log.Write($"Table {tableName} has no {listName} list; it reads as empty");
            return list;
        }
        foreach (var name in root.EnumerateObject().Select(p => p.Name).Where(n => n != listName))
            Log.Write($"Table {tableName}: unknown member {name} ignored");
        int index = 0;
        foreach (var entry in array.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object) list.Add(ReadRecord<T>(entry, $"{tableName} {listName}[{index}]"));
            else Log.Write($"Table {tableName}: {listName}[{index}] is not a record; left out");
            index++;
        }
        return list;
    }

    /// <summary>One record: every known member read, every other one reported.</summary>
    public static T ReadRecord<T>(JsonElement obj, string where) where T : new()
    {
        var record = new T();
        var fields = Fields(typeof(T));
        foreach (var member in obj.EnumerateObject())
        {
            if (!fields.TryGetValue(member.Name, out var field))
            {
                Log.Write($"Table {where}: unknown member {member.Name} ignored");
                continue;
            }
            if (TryRead(member.Value, field.FieldType, out var value)) field.SetValue(record, value);
            else Log.Write($"Table {where}: member {member.Name} is not a {Describe(field.FieldType)}; it keeps its default");
        }
        return record;
    }

    static readonly Dictionary<Type, Dictionary<string, FieldInfo>> FieldCache = new();

    static Dictionary<string, FieldInfo> Fields(Type type)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(type, out var map))
            {
                map = type.GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);
                FieldCache[type] = map;
            }
            return map;
        }
    }

    static string Describe(Type t)
    {
        if (t == typeof(int) || t.IsEnum) return "whole number";
        if (t == typeof(float)) return "number";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "text";
        if (t == typeof(Vector3)) return "vector {x, y, z}";
        return "list";
    }

    /// <summary>Reads a JSON value as a field of type <paramref name="type"/>; false when it does not fit.</summary>
    public static bool TryRead(JsonElement v, Type type, out object? value)
    {
        value = null;
        if (type == typeof(int))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { value = (int)d; return true; }
            return false;
        }
        if (type.IsEnum)
        {
            if (!TryRead(v, typeof(int), out var n)) return false;
            value = Enum.ToObject(type, (int)n!);
            return true;
        }
        if (type == typeof(float))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue) { value = (float)d; return true; }
            return false;
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int b) && b is 0 or 1) { value = b == 1; return true; }
            return false;
        }
        if (type == typeof(string))
        {
            if (JsonText.Of(v) is { } text) { value = text; return true; }
            return false;
        }
        if (type == typeof(Vector3))
        {
            if (v.ValueKind != JsonValueKind.Object) return false;
            var r = Vector3.Zero;
            foreach (var c in v.EnumerateObject())
            {
                if (!TryRead(c.Value, typeof(float), out var f)) return false;
                switch (c.Name)
                {
                    case "x": r.X = (float)f!; break;
                    case "y": r.Y = (float)f!; break;
                    case "z": r.Z = (float)f!; break;
                    default: return false;
                }
            }
            value = r;
            return true;
        }
        Type? element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element != null)
        {
            if (v.ValueKind != JsonValueKind.Array) return false;
            var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var item in v.EnumerateArray())
            {
                if (!TryRead(item, element, out var x)) return false;
                items.Add(x);
            }
            if (type.IsArray)
            {
                var arr = Array.CreateInstance(element, items.Count);
                items.CopyTo(arr, 0);
                value = arr;
            }
            else value = items;
            return true;
        }
        return false;
    }
}
