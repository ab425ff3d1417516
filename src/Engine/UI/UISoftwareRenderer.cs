/*
 * Rasterises a draw list without a graphics device. Render fills a pixel array with the
 * background, lets DrawItem paint the items over it in list order, and copies the array into a new
 * texture. Order matters because each item blends with what is already there. Edge supplies both
 * the triangle's area and the weights that decide coverage and mix uv and colour.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a draw list into a texture on the CPU: triangles filled with texture × vertex colour,
/// alpha blended, clipped to their masks. For checking screens headless (a PNG of what a window
/// would show); nearest-texel sampling, no antialiasing.
/// </summary>
public static class UISoftwareRenderer
{
    public static Texture2D Render(UIDrawList list, int width, int height, Color background)
    {
        var target = new Texture2D(width, height, "ui-preview");
        var px = new Color32[width * height];
        Array.Fill(px, (Color32)background);
        foreach (var item in list.AllItems()) DrawItem(item, px, width, height);
        target.SetPixels32(px);
        target.Apply();
        return target;
    }

    static void DrawItem(UIDrawItem item, Color32[] px, int w, int h)
    {
        var tex = item.texture;
        var tp = tex.PixelSpan.ToArray();
        float cx0 = 0, cy0 = 0, cx1 = w, cy1 = h;
        if (item.hasClip)
        {
            cx0 = MathF.Max(0, item.clipRect.xMin); cy0 = MathF.Max(0, item.clipRect.yMin);
            cx1 = MathF.Min(w, item.clipRect.xMax); cy1 = MathF.Min(h, item.clipRect.yMax);
        }
        for (int t = 0; t + 2 < item.indexCount; t += 3)
        {
            var a = item.vertices[item.indices[t]];
            var b = item.vertices[item.indices[t + 1]];
            var c = item.vertices[item.indices[t + 2]];
            float area = Edge(a.position, b.position, c.position);
            // A triangle with no area covers nothing, and the weights below divide by this value.
            if (MathF.Abs(area) < 1e-6f) continue;
            int x0 = (int)MathF.Max(cx0, MathF.Floor(MathF.Min(a.position.X, MathF.Min(b.position.X, c.position.X))));
            // Pixel indices end one below the limit: a width of 100 ends at column 99.
            int x1 = (int)MathF.Min(cx1 - 1, MathF.Ceiling(MathF.Max(a.position.X, MathF.Max(b.position.X, c.position.X))));
            int y0 = (int)MathF.Max(cy0, MathF.Floor(MathF.Min(a.position.Y, MathF.Min(b.position.Y, c.position.Y))));
            int y1 = (int)MathF.Min(cy1 - 1, MathF.Ceiling(MathF.Max(a.position.Y, MathF.Max(b.position.Y, c.position.Y))));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                    // Dividing by the signed area makes the weights positive inside for either
                    // winding. For (0,0), (4,0), (0,4) the area value is 16, and the pixel centre
                    // (1.5,1.5) gets 0.25, 0.375 and 0.375.
                    float wa = Edge(b.position, c.position, p) / area, wb = Edge(c.position, a.position, p) / area, wc = 1 - wa - wb;
                    if (wa < 0 || wb < 0 || wc < 0) continue;
                    var uv = a.uv * wa + b.uv * wb + c.uv * wc;
                    // A uv of 1 would land one past the end (64 on a 64-texel side), so it is held
                    // to 63; coordinates beyond the texture repeat its border texels.
                    int tx = Math.Clamp((int)(uv.X * tex.width), 0, tex.width - 1), ty = Math.Clamp((int)(uv.Y * tex.height), 0, tex.height - 1);
                    Color texel = tp[ty * tex.width + tx];
                    Color vc = a.color; Color vb = b.color; Color vcc = c.color;
                    var col = (vc * wa + vb * wb + vcc * wc) * texel;
                    int row = h - 1 - y; // screen y up, texture rows down
                    ref var dst = ref px[row * w + x];
                    Color d = dst;
                    float sa = Math.Clamp(col.a, 0, 1);
                    // With an opacity of 0.25 the result is a quarter new colour and three
                    // quarters old; an opaque destination stays opaque.
                    dst = new Color(col.r * sa + d.r * (1 - sa), col.g * sa + d.g * (1 - sa), col.b * sa + d.b * (1 - sa), sa + d.a * (1 - sa));
                }
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive when p lies left of the line from a
    /// to b with y up, zero on it.
    /// </summary>
    static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
