using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Engine.Desktop;

using Engine.Maths;
using Engine.Rendering;

/// <summary>
/// Draws the frame's requested meshes of the "Outline" material (<see cref="Graphics.DrawMesh"/>)
/// as outlines. This host renders no depth-and-normals picture to find edges in, so an outline is
/// an inverted hull: the mesh's back faces, pushed out on screen along the mesh's smoothed normals
/// by "_SampleDistance" pixels and filled with "_OutlineCol", drawn after the opaque meshes so that
/// the object itself covers all of the hull but its rim. Requests of other materials are drawn
/// plainly, unlit, in the material's colour.
/// </summary>
sealed unsafe class OutlineRenderer : IDisposable
{
    public const string Shader = "Outline";

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec2 viewport;
        uniform float width;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 dir = mvp * vec4(vertexPosition + vertexNormal * 0.01, 1.0);
            vec2 d = dir.xy / dir.w - clip.xy / clip.w;
            float len = length(d);
            if (len > 1e-6) clip.xy += d / len * width * 2.0 / viewport * clip.w;
            gl_Position = clip;
        }
        """;

    const string Fragment = """
        #version 330
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main() { finalColor = outlineColor; }
        """;

    readonly GpuResources _gpu;
    RlShader _shader;
    RlMaterial _material;
    readonly int _viewportLoc, _widthLoc, _colorLoc;
    // The hull of each mesh: the same triangles with one normal per corner position.
    readonly ConditionalWeakTable<Mesh, Hull> _hulls = new();

    sealed class Hull
    {
        public int Version = int.MinValue;
        public readonly Mesh Mesh = new("OutlineHull");
    }

    public OutlineRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _viewportLoc = Raylib.GetShaderLocation(_shader, "viewport");
        _widthLoc = Raylib.GetShaderLocation(_shader, "width");
        _colorLoc = Raylib.GetShaderLocation(_shader, "outlineColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(in RenderView view)
    {
        var draws = Graphics.FrameDraws;
        if (draws.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // The hull's far side: the faces turned away from the eye are the ones kept.
        Rlgl.SetCullFace(1);
        Raylib.SetShaderValue(_shader, _viewportLoc, new Vector2(view.ViewportWidth, view.ViewportHeight), ShaderUniformDataType.Vec2);
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.Camera is not null && !ReferenceEquals(d.Camera, view.Source)) continue;
            if ((view.CullingMask & (1 << d.Layer)) == 0) continue;
            bool outline = string.Equals(d.Material.shader, Shader, StringComparison.OrdinalIgnoreCase);
            var mesh = outline ? HullOf(d.Mesh) : d.Mesh;
            if (!_gpu.TryGetMesh(mesh, out var gpu)) continue;
            var props = d.Properties;
            var colour = outline ? props?.GetColor("_OutlineCol", d.Material.GetColor("_OutlineCol")) ?? d.Material.GetColor("_OutlineCol") : d.Material.color;
            float width = outline ? props?.GetFloat("_SampleDistance", d.Material.GetFloat("_SampleDistance", 2f)) ?? d.Material.GetFloat("_SampleDistance", 2f) : 0f;
            Raylib.SetShaderValue(_shader, _colorLoc, new Vector4(colour.r, colour.g, colour.b, colour.a), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _widthLoc, MathF.Max(0f, width), ShaderUniformDataType.Float);
            if (!outline) Rlgl.SetCullFace(0);
            Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(d.Matrix));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
        }
        Rlgl.SetCullFace(0);
    }

    /// <summary>The mesh's hull, rebuilt when the mesh changes: normals averaged over the corners that share a position, so the pushed-out faces stay joined.</summary>
    Mesh HullOf(Mesh source)
    {
        var hull = _hulls.GetOrCreateValue(source);
        if (hull.Version == source.Version) return hull.Mesh;
        var verts = source.vertices;
        var normals = source.normals.Length == verts.Length ? source.normals : FaceNormals(verts, source.triangles);
        var sums = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < verts.Length; i++)
            sums[verts[i]] = (sums.TryGetValue(verts[i], out var s) ? s : Vector3.Zero) + normals[i];
        var smooth = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var n = sums[verts[i]];
            smooth[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;
        }
        hull.Mesh.vertices = verts;
        hull.Mesh.normals = smooth;
        hull.Mesh.triangles = source.triangles;
        hull.Version = source.Version;
        return hull.Mesh;
    }

    static Vector3[] FaceNormals(Vector3[] verts, int[] tris)
    {
        var n = new Vector3[verts.Length];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = verts[tris[t]]; var b = verts[tris[t + 1]]; var c = verts[tris[t + 2]];
            var f = Vector3.Cross(b - a, c - a);
            n[tris[t]] += f; n[tris[t + 1]] += f; n[tris[t + 2]] += f;
        }
        return n;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        _material.Shader = new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
    }
}
