/*
 * Groups one tint per control state with a multiplier and a fade time; as a struct it is copied on
 * assignment, so changing a copy leaves the source as it was.
 */
using Engine.Maths;

namespace Engine.UI;

/// <summary>The colours of a control's looks; each multiplies into the target graphic's tint.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Builds a new value on each read; default(ColorBlock) differs, leaving colorMultiplier and
    /// fadeDuration at 0.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1, 1, 1, 1),
        highlightedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f, 1),
        pressedColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 1),
        selectedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f, 1),
        disabledColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 128 / 255f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };
}
