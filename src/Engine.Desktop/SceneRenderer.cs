using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Engine.Desktop;

using Engine.Maths;
using Engine.Rendering;

/// <summary>
/// Draws the 3D view of every camera: opaque meshes grouped by mesh and material and drawn with GPU
/// instancing, then blended surfaces back to front, then trails and particles; lit by the main
/// directional light with a Lambert term and an ambient term.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    readonly GpuResources _gpu;
    RlShader _instanced, _single;
    RlMaterial _material;
    readonly ShaderLocs _instancedLocs, _singleLocs;
    readonly EffectsRenderer _effects;

    struct ShaderLocs
    {
        public int LightDir, LightColor, Ambient, FillDir, FillColor, Lit, UvTransform;
    }

    readonly struct GroupKey(Mesh mesh, Material material) : IEquatable<GroupKey>
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public bool Equals(GroupKey o) => ReferenceEquals(Mesh, o.Mesh) && ReferenceEquals(Material, o.Material);
        public override bool Equals(object? obj) => obj is GroupKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material));
    }

    sealed class Group
    {
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public float[] Distances = new float[64];
        public int Count;
        public int Queue;
    }

    readonly Dictionary<GroupKey, Group> _groups = new();
    readonly List<(GroupKey key, Group group)> _orderedGroups = new();
    readonly List<(float distance, int queue, int order, MeshRenderer renderer, Mesh mesh)> _blended = new();

    public DrawMethod Method { get; set; } = DrawMethod.Instanced;

    /// <summary>Draw calls of the last frame (meshes, not counting trails and particles).</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _instanced = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.Fragment);
        _instanced.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instanced, "mvp");
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _single = Raylib.LoadShaderFromMemory(Shaders.SingleVertex, Shaders.Fragment);
        _instancedLocs = LocsOf(_instanced);
        _singleLocs = LocsOf(_single);
        _material = Raylib.LoadMaterialDefault();
        _effects = new EffectsRenderer(gpu);
    }

    static ShaderLocs LocsOf(RlShader s) => new()
    {
        LightDir = Raylib.GetShaderLocation(s, "lightDir"),
        LightColor = Raylib.GetShaderLocation(s, "lightColor"),
        Ambient = Raylib.GetShaderLocation(s, "ambient"),
        FillDir = Raylib.GetShaderLocation(s, "fillDir"),
        FillColor = Raylib.GetShaderLocation(s, "fillColor"),
        Lit = Raylib.GetShaderLocation(s, "lit"),
        UvTransform = Raylib.GetShaderLocation(s, "uvTransform"),
    };

    /// <summary>Draws the 3D part of one camera's view into the current frame.</summary>
    public void Draw(in RenderView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
        Clear(view);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Board space is left-handed: the engine's front faces (counter-clockwise in that frame)
        // arrive clockwise in OpenGL's window space, so the other side is culled.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        SetLight();

        Collect(view);
        DrawCalls = 0;
        DrawOpaque();
        DrawBlended();
        _effects.Draw(view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    static void Clear(in RenderView view)
    {
        if (view.Clear == ClearMode.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
        var c = view.Background;
        Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        if (view.Clear == ClearMode.DepthOnly) Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        if (view.Clear == ClearMode.DepthOnly) Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    internal static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    void SetLight()
    {
        var light = Light.Main;
        Vector3 dir = light is null ? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)) : Vector3.Normalize(light.Direction);
        var lc = light is null ? new Color(0.6f, 0.6f, 0.6f) : light.color * light.intensity;
        var amb = RenderSettings.ambientLight;
        var fill = Light.Fill;
        Vector3 fillDir = fill is null ? -Vector3.UnitY : Vector3.Normalize(fill.Direction);
        var fc = fill is null ? Color.black : fill.color * fill.intensity;
        foreach (var (shader, locs) in new[] { (_instanced, _instancedLocs), (_single, _singleLocs) })
        {
            Raylib.SetShaderValue(shader, locs.LightDir, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs.LightColor, new Vector3(lc.r, lc.g, lc.b), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs.Ambient, new Vector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs.FillDir, fillDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs.FillColor, new Vector3(fc.r, fc.g, fc.b), ShaderUniformDataType.Vec3);
        }
    }

    void Collect(in RenderView view)
    {
        foreach (var g in _groups.Values) g.Count = 0;
        _blended.Clear();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !r.IsDrawn) continue;
            var go = r.gameObject;
            if ((view.CullingMask & (1 << go.layer)) == 0) continue;
            var filter = go.GetComponent<MeshFilter>();
            var mesh = filter?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var mat = r.sharedMaterial!;
            var world = r.transform.localToWorldMatrix;
            if (mat.IsTransparent)
            {
                float d = Vector3.DistanceSquared(world.Translation, view.Eye);
                _blended.Add((d, mat.EffectiveRenderQueue, r.sortingOrder, r, mesh));
                continue;
            }
            var key = new GroupKey(mesh, mat);
            if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new Group();
            if (group.Count == group.Transforms.Length)
            {
                Array.Resize(ref group.Transforms, group.Count * 2);
                Array.Resize(ref group.Distances, group.Count * 2);
            }
            group.Distances[group.Count] = Vector3.DistanceSquared(world.Translation, view.Eye);
            group.Transforms[group.Count++] = Matrix4x4.Transpose(world);
            group.Queue = mat.EffectiveRenderQueue;
        }
        // Drop groups that have gone (a material or mesh no longer drawn) so the table stays small.
        if (_groups.Count > 256)
            foreach (var k in _groups.Where(kv => kv.Value.Count == 0).Select(kv => kv.Key).ToList()) _groups.Remove(k);
        _orderedGroups.Clear();
        foreach (var kv in _groups)
        {
            if (kv.Value.Count == 0) continue;
            // Nearest first: hidden surfaces then fail the depth test before they are shaded.
            Array.Sort(kv.Value.Distances, kv.Value.Transforms, 0, kv.Value.Count);
            _orderedGroups.Add((kv.Key, kv.Value));
        }
        _orderedGroups.Sort((a, b) => a.group.Queue.CompareTo(b.group.Queue));
        // Farthest first; a higher queue or sorting order later.
        _blended.Sort((a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue)
            : a.order != b.order ? a.order.CompareTo(b.order) : b.distance.CompareTo(a.distance));
    }

    void Prepare(RlShader shader, in ShaderLocs locs, Material mat)
    {
        var tex = _gpu.GetTexture(mat.mainTexture ?? Engine.Rendering.Texture2D.whiteTexture);
        _material.Shader = shader;
        _material.Maps[0].Texture = tex;
        var c = mat.color;
        _material.Maps[0].Color = new RlColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        Raylib.SetShaderValue(shader, locs.Lit, mat.IsLit ? 1f : 0f, ShaderUniformDataType.Float);
        var s = mat.mainTextureScale;
        var o = mat.mainTextureOffset;
        Raylib.SetShaderValue(shader, locs.UvTransform, new Vector4(s.X, s.Y, o.X, o.Y), ShaderUniformDataType.Vec4);
    }

    void DrawOpaque()
    {
        foreach (var (key, group) in _orderedGroups)
        {
            if (!_gpu.TryGetMesh(key.Mesh, out var mesh)) continue;
            if (Method == DrawMethod.Instanced)
            {
                Prepare(_instanced, _instancedLocs, key.Material);
                Raylib.DrawMeshInstanced(mesh, _material, group.Transforms, group.Count);
                DrawCalls++;
            }
            else
            {
                Prepare(_single, _singleLocs, key.Material);
                for (int i = 0; i < group.Count; i++)
                {
                    Raylib.DrawMesh(mesh, _material, group.Transforms[i]);
                    DrawCalls++;
                }
            }
        }
    }

    void DrawBlended()
    {
        if (_blended.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var (_, _, _, r, m) in _blended)
        {
            if (!_gpu.TryGetMesh(m, out var mesh)) continue;
            Prepare(_single, _singleLocs, r.sharedMaterial!);
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _effects.Dispose();
        Raylib.UnloadShader(_instanced);
        Raylib.UnloadShader(_single);
        // The default material's maps are ours; its shader is the default one and not freed here.
        _material.Shader = new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault() };
        Raylib.UnloadMaterial(_material);
    }
}
