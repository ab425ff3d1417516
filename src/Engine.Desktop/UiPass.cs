using Raylib_cs;

namespace Engine.Desktop;

using Engine.Maths;
using Engine.UI;

/// <summary>
/// Draws the canvases by sort order, item by item (background canvases before the 3D views, the
/// others after them): textured, coloured triangles
/// through rlgl's batch (each triangle sent as the quad v0, v1, v2, v2, which keeps the texture of
/// the run), masks as scissor rectangles, and font atlases uploaded again whenever they grow. A
/// background picture shown smaller than it is comes from a copy at its size on screen.
/// </summary>
sealed class UiPass : IDisposable
{
    readonly GpuResources _gpu;
    readonly DrawnSize _backgroundSize = new();
    Shader _copy;

    public UiPass(GpuResources gpu) => _gpu = gpu;

    public void Dispose()
    {
        if (_copy.Id != 0) Raylib.UnloadShader(_copy);
        _copy = default;
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int Items { get; private set; }

    /// <summary>Whether a background canvas has something to draw this frame.</summary>
    public static bool HasBackground()
    {
        // Index loops: walking the list through its interface would box an enumerator every frame.
        var canvases = UIRenderer.BuildDrawList().canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (IsBackground(canvases[i]) && canvases[i].items.Count > 0) return true;
        return false;
    }

    static bool IsBackground(UICanvasBatch batch) => batch.canvas.renderMode == RenderMode.ScreenSpaceCamera;

    /// <summary>
    /// Draws the UI over the whole window of <paramref name="height"/> pixels (the projection is y
    /// down): the background canvases when <paramref name="background"/> is set, else the others.
    /// </summary>
    public void Draw(int height, bool background = false)
    {
        var list = UIRenderer.BuildDrawList();
        if (!background) Items = 0;
        if (list.itemCount == 0) return;
        // Culling must change between batches; UI triangles come in either winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // The background fills an empty window: nothing under it to blend with.
        if (background) Rlgl.DisableColorBlend();
        bool scissor = false;
        Rect current = default;
        var canvases = list.canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var batch = canvases[c];
            if (IsBackground(batch) != background) continue;
            foreach (var item in batch.items)
            {
                if (item.vertexCount == 0 || item.indexCount < 3) continue;
                if (item.hasClip != scissor || (item.hasClip && !SameRect(item.clipRect, current)))
                {
                    Rlgl.DrawRenderBatchActive();
                    if (item.hasClip)
                    {
                        var r = item.clipRect;
                        int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
                        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
                        Rlgl.EnableScissorTest();
                        // Clip rectangles are in window pixels from the bottom left, as scissor boxes are.
                        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                        current = r;
                    }
                    else Rlgl.DisableScissorTest();
                    scissor = item.hasClip;
                }
                if (!background || !DrawBackgroundCopy(item, height)) DrawItem(item, height);
                Items++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (background) Rlgl.EnableColorBlend();
        if (scissor) Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    static bool SameRect(Rect a, Rect b) => a.xMin == b.xMin && a.yMin == b.yMin && a.xMax == b.xMax && a.yMax == b.yMax;

    /// <summary>
    /// Draws a background picture that is shown smaller than it is from its copy at its size on
    /// screen (see <see cref="DrawnSize"/>); one on whole pixels in its own colours is drawn texel
    /// for pixel with the plain copy shader. False when the item is to be drawn as any other.
    /// </summary>
    bool DrawBackgroundCopy(UIDrawItem item, int height)
    {
        if (!_backgroundSize.TryGet(item, out int w, out int h)) return false;
        var b = item.bounds;
        bool aligned = b.xMin == MathF.Round(b.xMin) && b.yMin == MathF.Round(b.yMin) && b.width == w && b.height == h;
        bool plain = aligned && Untinted(item);
        var tex = _gpu.GetResampled(item.texture, w, h, aligned ? Engine.Rendering.FilterMode.Point : Engine.Rendering.FilterMode.Bilinear);
        if (plain)
        {
            if (_copy.Id == 0) _copy = Raylib.LoadShaderFromMemory(null, Shaders.CopyFragment);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(_copy);
        }
        Submit(item, tex, height);
        if (plain)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
        return true;
    }

    static bool Untinted(UIDrawItem item)
    {
        if (item.material is not null && item.material.color != Color.white) return false;
        var white = new Color32(255, 255, 255, 255);
        for (int i = 0; i < item.vertexCount; i++)
            if (!item.vertices[i].color.Equals(white)) return false;
        return true;
    }

    void DrawItem(UIDrawItem item, int height)
        => Submit(item, _gpu.GetTexture(item.texture ?? Engine.Rendering.Texture2D.whiteTexture), height);

    static void Submit(UIDrawItem item, Raylib_cs.Texture2D tex, int height)
    {
        var tint = item.material is null ? Color.white : item.material.color;
        bool tinted = tint != Color.white;
        var verts = item.vertices;
        var idx = item.indices;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t + 2 < item.indexCount; t += 3)
        {
            Vertex(verts[idx[t]]);
            Vertex(verts[idx[t + 1]]);
            Vertex(verts[idx[t + 2]]);
            Vertex(verts[idx[t + 2]]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(in UIDrawVertex v)
        {
            var c = v.color;
            if (tinted)
            {
                Color f = (Color)c * tint;
                c = f;
            }
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            // UI vertices are y up from the bottom; the 2D pass is y down from the top.
            Rlgl.Vertex2f(v.position.X, height - v.position.Y);
        }
    }
}
