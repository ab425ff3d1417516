using System.Numerics;
using Engine.Cameras;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Meshes drawn for one frame only, without an object of their own: a behaviour asks for the draw
/// in its update, and the host draws it in that frame's 3D view (after the scene's opaque meshes)
/// with the given material and property block. A frame's requests are dropped when the next
/// frame's first request arrives, so a draw that is not asked for again is gone.
/// </summary>
public static class Graphics
{
    /// <summary>One requested draw.</summary>
    public readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 Matrix, Material Material, int Layer, Camera? Camera, int SubmeshIndex, MaterialPropertyBlock? Properties);

    static readonly List<MeshDraw> Draws = new();
    static int _frame = -1;

    static Graphics()
    {
        EngineLoop.AddResetHook("graphics draws", () => { Draws.Clear(); _frame = -1; });
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> at <paramref name="matrix"/> (object to world) with
    /// <paramref name="material"/> in this frame, on <paramref name="layer"/> (cameras that do not
    /// see the layer leave it out), for <paramref name="camera"/> alone or every camera when null.
    /// The property block's values are read when the frame is drawn.
    /// </summary>
    public static void DrawMesh(Mesh? mesh, Matrix4x4 matrix, Material? material, int layer, Camera? camera = null, int submeshIndex = 0, MaterialPropertyBlock? properties = null)
    {
        if (mesh is null || material is null) return;
        if (_frame != Time.frameCount)
        {
            Draws.Clear();
            _frame = Time.frameCount;
        }
        Draws.Add(new MeshDraw(mesh, matrix, material, layer, camera, submeshIndex, properties));
    }

    /// <summary>The draws asked for in the current frame (empty once a new frame has begun without any).</summary>
    public static IReadOnlyList<MeshDraw> FrameDraws
    {
        get
        {
            if (_frame != Time.frameCount && Draws.Count > 0) Draws.Clear();
            return Draws;
        }
    }
}
