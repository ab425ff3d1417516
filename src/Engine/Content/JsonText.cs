using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Reads texts out of JSON written by someone else. A string value may carry half a surrogate
/// pair ("\ud800" with nothing after it): the reader cannot turn it into text and throws an
/// InvalidOperationException, which no JSON reader expects. Here it reads as null instead.
/// </summary>
public static class JsonText
{
    /// <summary>The text of a string value; null when the value is no string or holds a broken character.</summary>
    public static string? Of(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        try { return value.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The text at a string token of a reader; null when it holds a broken character.</summary>
    public static string? Of(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }
}
