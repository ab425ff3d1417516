/*
 * Holds one text resource both as a string and as bytes, deriving whichever form the caller did
 * not supply through UTF-8.
 */
using System.Text;
using Engine.Core;

namespace Engine.Content;

/// <summary>A text resource (.json, .txt): its text and its raw bytes.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string text, string name = "")
    {
        this.text = text ?? "";
        bytes = Encoding.UTF8.GetBytes(this.text);
        this.name = name;
    }

    public TextAsset(byte[] bytes, string name = "")
    {
        this.bytes = bytes ?? Array.Empty<byte>();
        var span = this.bytes.AsSpan();
        // A leading byte order mark is left out of text but stays in bytes.
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        text = Encoding.UTF8.GetString(span);
        this.name = name;
    }

    public string text { get; }
    public byte[] bytes { get; }

    public override string ToString() => text;
}
