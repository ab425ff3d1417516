namespace Engine.Desktop;

using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Tells at what size a background picture is worth keeping on the GPU. A full-window picture
/// drawn scaled down (the 720 × 1280 backgrounds in a 540 × 960 window) costs the software
/// rasterizer a texture fetch spread over more texels than pixels on every frame; drawn from a copy
/// resampled once to its size on screen, it costs a plain one-to-one fetch and looks sharper. Only
/// a picture drawn whole (texture corners on the quad's corners), unturned and smaller than the
/// texture counts, and only once it has kept its size for <see cref="SteadyFrames"/> draws in a
/// row, so a picture that is being scaled by an animation is never resampled frame after frame.
/// </summary>
sealed class DrawnSize
{
    public const int SteadyFrames = 10;

    record struct Seen(int Width, int Height, int Frames);

    readonly Dictionary<Texture2D, Seen> _seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The size in pixels at which the item's texture is to be drawn from a resampled copy, or
    /// false when the item should use the texture as it is.
    /// </summary>
    public bool TryGet(UIDrawItem item, out int width, out int height)
    {
        width = height = 0;
        var tex = item.texture;
        if (tex is null || !WholeUpright(item, out width, out height)) return Forget(tex);
        if (width <= 0 || height <= 0 || width > tex.width || height > tex.height || (width == tex.width && height == tex.height))
            return Forget(tex);
        var seen = _seen.TryGetValue(tex, out var s) && s.Width == width && s.Height == height
            ? s with { Frames = Math.Min(s.Frames + 1, SteadyFrames) }
            : new Seen(width, height, 1);
        _seen[tex] = seen;
        return seen.Frames >= SteadyFrames;
    }

    bool Forget(Texture2D? tex)
    {
        if (tex is not null) _seen.Remove(tex);
        return false;
    }

    /// <summary>
    /// Whether the item is one quad whose texture corners sit on its own corners, axis-aligned and
    /// not mirrored, with its size rounded to whole pixels.
    /// </summary>
    internal static bool WholeUpright(UIDrawItem item, out int width, out int height)
    {
        width = height = 0;
        if (item.vertexCount != 4 || item.indexCount != 6) return false;
        var b = item.bounds;
        var v = item.vertices;
        for (int i = 0; i < 4; i++)
        {
            var p = v[i].position;
            var uv = v[i].uv;
            bool left = p.X == b.xMin, right = p.X == b.xMax, bottom = p.Y == b.yMin, top = p.Y == b.yMax;
            if (!(left || right) || !(bottom || top)) return false;
            // Positions run up from the bottom of the window; texture rows run down from the top.
            if (uv.X != (right ? 1f : 0f) || uv.Y != (top ? 0f : 1f)) return false;
        }
        width = (int)MathF.Round(b.width);
        height = (int)MathF.Round(b.height);
        return true;
    }
}
