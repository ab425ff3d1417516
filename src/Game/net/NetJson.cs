using Engine.Content;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Net;

/// <summary>
/// JSON of the game server's records: public fields in declaration order, a text never set
/// written as "", names exactly as declared. Reading is forgiving the way the game needs: a
/// number sent as text (or a text that is no number) reads as that number or 0, a number where a
/// text belongs reads as its digits, unknown fields are skipped.
/// </summary>
public static class NetJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new TextConverter(), new IntConverter() },
    };

    public static string Encode<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record, or null with <paramref name="error"/> set when the text is not JSON of that shape.</summary>
    public static T? Decode<T>(string text, out string? error) where T : class
    {
        try
        {
            error = null;
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value is null) error = "the reply is null";
            return value;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    sealed class TextConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.String => JsonText.Of(ref reader) ?? "",
            JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            JsonTokenType.Null => "",
            _ => Skip(ref reader, ""),
        };

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
    }

    sealed class IntConverter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.Number:
                    if (reader.TryGetInt32(out var i)) return i;
                    return reader.TryGetDouble(out var d) && !double.IsNaN(d) ? (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue) : 0;
                case JsonTokenType.String:
                    return int.TryParse(JsonText.Of(ref reader), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
                default:
                    return Skip(ref reader, 0);
            }
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    static T Skip<T>(ref Utf8JsonReader reader, T value)
    {
        reader.Skip();
        return value;
    }
}
