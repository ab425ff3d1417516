using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A picture cut from a texture: a rectangle in texture pixels (x from the left edge, y up from
/// the bottom edge), a pivot, a pixels-per-unit ratio and optional nine-slice borders (left,
/// bottom, right, top, in pixels).
/// </summary>
public sealed class Sprite : EngineObject
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    /// <summary>
    /// Makes a sprite from part or all of <paramref name="texture"/>. <paramref name="pivot"/> is a
    /// fraction of the rectangle ((0.5, 0.5) is the centre). A rectangle outside the texture is
    /// clipped to it; a missing texture gives a sprite of the white texture (both with a log line).
    /// </summary>
    public static Sprite Create(Texture2D? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (texture is null || texture.IsDestroyed)
        {
            Log.Write("Sprite.Create: no texture; using the white texture");
            texture = Texture2D.whiteTexture;
            rect = new Rect(0, 0, texture.width, texture.height);
        }
        var clipped = Rect.Intersect(rect, new Rect(0, 0, texture.width, texture.height));
        if (clipped != rect)
        {
            Log.Write($"Sprite.Create: rectangle {rect} lies outside the {texture.width}x{texture.height} texture {texture.name}; clipped to {clipped}");
            rect = clipped;
        }
        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
        {
            Log.Write($"Sprite.Create: pixels per unit {pixelsPerUnit} is not positive; using 100");
            pixelsPerUnit = 100f;
        }
        border = new Vector4(MathF.Max(0, border.X), MathF.Max(0, border.Y), MathF.Max(0, border.Z), MathF.Max(0, border.W));
        return new Sprite(texture, rect, pivot * rect.size, pixelsPerUnit, border);
    }

    /// <summary>A sprite of the whole texture with its pivot in the centre.</summary>
    public static Sprite Create(Texture2D? texture)
        => Create(texture, texture is null ? default : new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public Texture2D texture { get; }

    /// <summary>The rectangle in texture pixels.</summary>
    public Rect rect { get; }

    /// <summary>The same rectangle (sprites here are never packed or trimmed).</summary>
    public Rect textureRect => rect;

    public Vector2 textureRectOffset => Vector2.Zero;

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>Texture coordinates of the rectangle: (u min, v min, u max, v max), v up.</summary>
    public Vector4 outerUV
    {
        get
        {
            float w = texture.width, h = texture.height;
            return new Vector4(rect.xMin / w, rect.yMin / h, rect.xMax / w, rect.yMax / h);
        }
    }

    /// <summary>Texture coordinates of the rectangle inside the borders.</summary>
    public Vector4 innerUV
    {
        get
        {
            float w = texture.width, h = texture.height;
            return new Vector4((rect.xMin + border.X) / w, (rect.yMin + border.Y) / h, (rect.xMax - border.Z) / w, (rect.yMax - border.W) / h);
        }
    }
}
