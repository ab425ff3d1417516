using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A glyph in a font's atlas at one pixel size and style. Metrics are in pixels at that size
/// from the pen position on the baseline (x right, y up); texture corners use v up.
/// </summary>
public struct CharacterInfo
{
    public int index;
    public int size;
    public FontStyle style;
    /// <summary>Pen advance in pixels (unrounded).</summary>
    public float advance;
    public int minX, maxX, minY, maxY;
    public Vector2 uvBottomLeft, uvBottomRight, uvTopLeft, uvTopRight;

    public readonly int glyphWidth => maxX - minX;
    public readonly int glyphHeight => maxY - minY;
    public readonly int bearing => minX;
}
