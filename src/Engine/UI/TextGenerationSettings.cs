using System.Numerics;
using Engine.Maths;

namespace Engine.UI;

/// <summary>Everything that decides how a text is laid out.</summary>
public struct TextGenerationSettings
{
    public Font? font;
    public int fontSize;
    public FontStyle fontStyle;
    public Color color;
    public float lineSpacing;
    public bool richText;
    public TextAnchor textAnchor;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize;
    public int resizeTextMaxSize;
    /// <summary>The box to lay out in (width, height).</summary>
    public Vector2 generationExtents;
    /// <summary>Where the origin lies in the box (the rect transform's pivot).</summary>
    public Vector2 pivot;
    /// <summary>Screen pixels per unit: glyphs are rasterised at size × this for sharpness; layout does not depend on it.</summary>
    public float scaleFactor;
}
