/*
 * Draws the trails and particle systems found in the render registry for one view. Draw returns
 * early when there are none; otherwise it takes the camera's right and up axes from the view
 * matrix, sets the blending state once, and passes the visible renderers to DrawTrail or
 * DrawParticles. Both write their quads through Vertex into rlgl's shared batch, so the batch is
 * flushed before and after the state changes. Textures come from the GpuResources passed in, which
 * is not disposed here; the dot texture is created and destroyed by this class.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

/// <summary>
/// Trails as camera-facing ribbons and particles as camera-facing squares, blended, through
/// rlgl's batched quads (textured, coloured per vertex), after the 3D meshes of a view.
/// </summary>
sealed class EffectsRenderer : IDisposable
{
    readonly GpuResources _gpu;
    readonly Engine.Rendering.Texture2D _dot;

    public EffectsRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _dot = MakeDot(32);
    }

    /// <summary>A soft round dot: what a particle without a texture looks like.</summary>
    static Engine.Rendering.Texture2D MakeDot(int size)
    {
        var t = new Engine.Rendering.Texture2D(size, size, "particle dot");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Half a pixel is added to measure from pixel centres, in units of the radius: at
                // size 32 a corner pixel gets 15.5 * 1.414 / 16 = 1.37, which clamps to alpha 0.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Math.Clamp(1f - d, 0f, 1f);
                // The square root widens the bright middle: at d = 0.75 the alpha is 0.5 instead
                // of 0.25. The colour stays white so the vertex colour alone tints it.
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Sqrt(a)));
            }
        t.Apply();
        return t;
    }

    public void Draw(in RenderView view)
    {
        bool any = false;
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is TrailRenderer or ParticleSystem) { any = true; break; }
        if (!any) return;

        // With row vectors, the first two rows of the inverted view matrix are the camera's right
        // and up axes in world space.
        Matrix4x4.Invert(view.View, out var eyeToWorld);
        var right = Vector3.Normalize(new Vector3(eyeToWorld.M11, eyeToWorld.M12, eyeToWorld.M13));
        var up = Vector3.Normalize(new Vector3(eyeToWorld.M21, eyeToWorld.M22, eyeToWorld.M23));

        // Flushes quads batched earlier, which would otherwise be drawn with the state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, overlapping transparent quads do not hide one another whatever
        // their order.
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn || (view.CullingMask & (1 << r.gameObject.layer)) == 0) continue;
            if (r is TrailRenderer trail) DrawTrail(trail, view.Eye);
            else if (r is ParticleSystem ps) DrawParticles(ps, right, up);
        }
        // The quads must be drawn before culling and depth writes come back on, because the batch
        // uses the state at flush time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.positionCount;
        if (n < 2) return;
        var mat = trail.sharedMaterial!;
        var tex = _gpu.GetTexture(mat.mainTexture ?? Engine.Rendering.Texture2D.whiteTexture);
        Span<Vector3> side = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = trail.GetPosition(i);
            // The direction at a point runs between its two neighbours; at either end the index is
            // clamped, leaving the single adjoining segment.
            var along = trail.GetPosition(Math.Min(i + 1, n - 1)) - trail.GetPosition(Math.Max(i - 1, 0));
            var s = Vector3.Cross(along, eye - p);
            // The offset is perpendicular to both the trail and the line to the eye. Coinciding
            // points, or a trail running straight at the eye, give no direction, so the width
            // falls to zero there instead of becoming NaN.
            side[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) * (trail.WidthAt(i) * 0.5f) : Vector3.Zero;
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = trail.GetPosition(i);
            var p1 = trail.GetPosition(i + 1);
            var c0 = trail.ColorAt(i) * mat.color;
            var c1 = trail.ColorAt(i + 1) * mat.color;
            // The texture stretches once over the trail by point index, not by length: with 5
            // points, segment 1 spans 0.25 to 0.5.
            float u0 = (float)i / (n - 1), u1 = (float)(i + 1) / (n - 1);
            // Neighbouring quads share the same side offset at their common point, so the ribbon
            // has no gaps at bends.
            Vertex(p0 - side[i], u0, 1, c0);
            Vertex(p1 - side[i + 1], u1, 1, c1);
            Vertex(p1 + side[i + 1], u1, 0, c1);
            Vertex(p0 + side[i], u0, 0, c0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        if (ps.particleCount == 0) return;
        var mat = ps.sharedMaterial!;
        var tex = _gpu.GetTexture(mat.mainTexture ?? _dot);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var p in ps.Particles)
        {
            float h = ps.SizeOf(p) * 0.5f;
            var c = ps.ColorOf(p) * mat.color;
            var rx = right * h;
            var uy = up * h;
            Vertex(p.position - rx + uy, 0, 0, c);
            Vertex(p.position - rx - uy, 0, 1, c);
            Vertex(p.position + rx - uy, 1, 1, c);
            Vertex(p.position + rx + uy, 1, 0, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 p, float u, float v, Color c)
    {
        // Colour and texture coordinate come first because rlgl attaches the current ones to the
        // vertex when Vertex3f is called.
        Rlgl.Color4ub(SceneRenderer.ToByte(c.r), SceneRenderer.ToByte(c.g), SceneRenderer.ToByte(c.b), SceneRenderer.ToByte(c.a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => EngineObject.DestroyImmediate(_dot);
}
