/*
 * Turns one camera's view into raylib draw calls. Draw sets up viewport, clear, matrices and
 * light, asks SceneDrawList for the view's batch, and leaves it in _batch for DrawOpaque and
 * DrawBlended to read. Both pass through Prepare, which loads the single shared _material with the
 * shader, texture and tint of the next draw, so it has to run before the mesh is drawn. Opaque
 * meshes come first because they fill the depth buffer that blended surfaces are then tested
 * against. GPU meshes and textures come from the GpuResources passed in, which Dispose leaves
 * alone.
 */
using System.Numerics;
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
    readonly OutlineRenderer _outlines;

    /// <summary>
    /// Uniform locations belong to one linked program, so each shader keeps its own set, looked up
    /// once at construction.
    /// </summary>
    struct ShaderLocs
    {
        public int LightDir, LightColor, Ambient, FillDir, FillColor, Lit, UvTransform;
    }

    readonly SceneDrawList _list = new();
    /// <summary>
    /// Null until the first Draw; each Draw replaces it before the mesh passes read it.
    /// </summary>
    SceneDrawList.ViewBatch _batch = null!;

    public DrawMethod Method { get; set; } = DrawMethod.Instanced;

    /// <summary>Views drawn so far whose drawing list was kept as it was, had only moved matrices taken again, or was gathered anew.</summary>
    public long ListsKept { get; private set; }
    public long ListsMoved { get; private set; }
    public long ListsRebuilt { get; private set; }

    /// <summary>Draw calls of the last frame (meshes, not counting trails and particles).</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _instanced = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.Fragment);
        _instanced.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instanced, "mvp");
        // DrawMeshInstanced feeds the per-instance matrices to whatever location sits in the model
        // matrix slot, so this holds a vertex attribute's location instead of a uniform's.
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _single = Raylib.LoadShaderFromMemory(Shaders.SingleVertex, Shaders.Fragment);
        _instancedLocs = LocsOf(_instanced);
        _singleLocs = LocsOf(_single);
        _material = Raylib.LoadMaterialDefault();
        _effects = new EffectsRenderer(gpu);
        _outlines = new OutlineRenderer(gpu);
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
        // Geometry still pending in rlgl's batch would otherwise be drawn with the viewport,
        // matrices and culling set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
        Clear(view);
        // System.Numerics keeps translation in the last row, raylib in the last column, hence the
        // transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Board space is left-handed: the engine's front faces (counter-clockwise in that frame)
        // arrive clockwise in OpenGL's window space, so the other side is culled.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        SetLight();

        // Collect overwrites LastCollect on each call, so the counters are raised before another
        // view is collected.
        _batch = _list.Collect(view);
        switch (_list.LastCollect)
        {
            case SceneDrawList.CollectKind.Kept: ListsKept++; break;
            case SceneDrawList.CollectKind.Moved: ListsMoved++; break;
            default: ListsRebuilt++; break;
        }
        DrawCalls = 0;
        DrawOpaque();
        _outlines.Draw(view);
        DrawBlended();
        _effects.Draw(view);

        // Flushes what is still batched while this view's state holds, then puts back back-face
        // culling and turns the depth test off for 2D drawing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    static void Clear(in RenderView view)
    {
        if (view.Clear == ClearMode.Nothing) return;
        // A GL clear ignores the viewport; the scissor box keeps it from wiping other cameras'
        // areas.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight);
        var c = view.Background;
        Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        // ClearScreenBuffers clears colour and depth together, so masking the colour channels
        // leaves the picture beneath intact.
        if (view.Clear == ClearMode.DepthOnly) Rlgl.ColorMask(false, false, false, false);
        // Depth is cleared only while depth writes are on.
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        if (view.Clear == ClearMode.DepthOnly) Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Clamps after rounding, so bright values saturate instead of wrapping: 0.5 gives 128, 1.2
    /// gives 306 and then 255.
    /// </summary>
    internal static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>
    /// Without a main light, a grey one slanting downwards stands in; without a fill, black makes
    /// its term zero whatever the direction. Directions are normalized here because the fragment
    /// shader uses them as they come.
    /// </summary>
    void SetLight()
    {
        var light = Light.Main;
        Vector3 dir = light is null ? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)) : Vector3.Normalize(light.Direction);
        var lc = light is null ? new Color(0.6f, 0.6f, 0.6f) : light.color * light.intensity;
        var amb = RenderSettings.ambientLight;
        var fill = Light.Fill;
        Vector3 fillDir = fill is null ? -Vector3.UnitY : Vector3.Normalize(fill.Direction);
        var fc = fill is null ? Color.black : fill.color * fill.intensity;
        SetLight(_instanced, _instancedLocs, dir, lc, amb, fillDir, fc);
        SetLight(_single, _singleLocs, dir, lc, amb, fillDir, fc);
    }

    static void SetLight(RlShader shader, in ShaderLocs locs, Vector3 dir, Color lc, Color amb, Vector3 fillDir, Color fc)
    {
        Raylib.SetShaderValue(shader, locs.LightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs.LightColor, new Vector3(lc.r, lc.g, lc.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs.Ambient, new Vector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs.FillDir, fillDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs.FillColor, new Vector3(fc.r, fc.g, fc.b), ShaderUniformDataType.Vec3);
    }

    void Prepare(RlShader shader, in ShaderLocs locs, Material mat)
    {
        // A material without a texture samples white, leaving its colour unchanged.
        var tex = _gpu.GetTexture(mat.mainTexture ?? Engine.Rendering.Texture2D.whiteTexture);
        _material.Shader = shader;
        _material.Maps[0].Texture = tex;
        var c = mat.color;
        _material.Maps[0].Color = new RlColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        Raylib.SetShaderValue(shader, locs.Lit, mat.IsLit ? 1f : 0f, ShaderUniformDataType.Float);
        var s = mat.mainTextureScale;
        var o = mat.mainTextureOffset;
        // The vertex shaders compute uv * xy + zw: with scale 2 and offset 0.25, a coordinate of
        // 0.5 becomes 1.25.
        Raylib.SetShaderValue(shader, locs.UvTransform, new Vector4(s.X, s.Y, o.X, o.Y), ShaderUniformDataType.Vec4);
    }

    void DrawOpaque()
    {
        foreach (var group in _batch.Ordered)
        {
            var key = group.Key;
            if (!_gpu.TryGetMesh(key.Mesh, out var mesh)) continue;
            if (Method == DrawMethod.Instanced)
            {
                Prepare(_instanced, _instancedLocs, key.Material);
                // Transforms are already transposed by the draw list. The array grows by doubling,
                // so it can be longer than the group (65 instances sit in 128 slots) and Count
                // must be passed.
                Raylib.DrawMeshInstanced(mesh, _material, group.Transforms, group.Count);
                DrawCalls++;
            }
            else
            {
                // Once per group is enough, as its members share one material.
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
        var blended = _batch.Blended;
        if (blended.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Depth writes stop so that one blended surface can't hide another, while the depth test
        // still hides those behind opaque meshes.
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var b in blended)
        {
            var r = b.Renderer;
            if (!_gpu.TryGetMesh(b.Mesh, out var mesh)) continue;
            Prepare(_single, _singleLocs, r.sharedMaterial!);
            // The batch stores no matrix for blended surfaces, only their order, so it is read
            // from the transform here. Drawing one by one keeps that back-to-front order, which
            // grouping by material would break.
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _effects.Dispose();
        _outlines.Dispose();
        Raylib.UnloadShader(_instanced);
        Raylib.UnloadShader(_single);
        // The default material's maps are ours; its shader is the default one and not freed here.
        _material.Shader = new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        // UnloadMaterial also frees any map texture that isn't the default, and this slot still
        // holds the last one obtained from _gpu.
        _material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault() };
        Raylib.UnloadMaterial(_material);
    }
}
