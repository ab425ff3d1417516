using Engine.Core;

namespace Engine.Content;

/// <summary>A font file (.ttf, .otf) as bytes; the UI toolkit rasterises its glyphs.</summary>
public sealed class FontFile : EngineObject
{
    public FontFile(byte[] bytes, string format, string name = "")
    {
        this.bytes = bytes;
        this.format = format;
        this.name = name;
    }

    public byte[] bytes { get; }

    /// <summary>"ttf" or "otf".</summary>
    public string format { get; }
}
