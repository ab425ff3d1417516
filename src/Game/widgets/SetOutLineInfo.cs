using Engine.Cameras;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Game.Widgets;

/// <summary>
/// Draws an outline round its object's mesh: every frame, while <see cref="enable"/> is set, the
/// object's mesh is drawn once more with the outline material <see cref="mat"/> at the object's
/// place, the colour and the three numbers handed over in a property block ("_OutlineCol",
/// "_SampleDistance", "_NormalSensitivity", "_DepthSensitivity"). The scene's camera is asked for
/// its depth and normals when the component starts; the desktop host, which has no such picture,
/// draws the outline as a hull pushed out along the mesh's normals by "_SampleDistance" pixels.
/// </summary>
public class SetOutLineInfo : Behaviour
{
    /// <summary>The shader name of the outline material.</summary>
    public const string OutlineShader = "Outline";

    public MaterialPropertyBlock? block;
    public MeshFilter? meshFilter;
    /// <summary>The outline material (one of <see cref="OutlineShader"/> is made when none is given).</summary>
    public Material? mat;
    public Camera? _camera;
    public bool enable = true;
    public Color OutLineColor = new(1f, 0.79f, 0.24f, 1f);
    /// <summary>The outline's width in pixels.</summary>
    public float _SampleDistance = 3f;
    public float _NormalSensitivity = 1f;
    public float _DepthSensitivity = 1f;

    static Material? _shared;

    /// <summary>The outline material the game's outlines share.</summary>
    public static Material SharedMaterial => _shared is { IsDestroyed: false } m ? m : _shared = new Material(OutlineShader, "OutlineMat");

    protected override void Awake()
    {
        FindCamera();
        if (mat == null) mat = SharedMaterial;
    }

    /// <summary>The scene's camera (the main one, else the first), asked for its depth and normals.</summary>
    void FindCamera()
    {
        _camera = Camera.main;
        if (_camera == null)
        {
            var all = Camera.allCameras;
            if (all.Length > 0) _camera = all[0];
        }
        if (_camera != null) _camera.depthTextureMode |= DepthTextureMode.DepthNormals;
    }

    protected override void Update()
    {
        // One block, refilled every frame (the numbers may change at any time).
        if (_camera == null && Camera.allCamerasCount > 0) FindCamera();
        block ??= new MaterialPropertyBlock();
        block.Clear();
        block.SetColor("_OutlineCol", OutLineColor);
        block.SetFloat("_SampleDistance", _SampleDistance);
        block.SetFloat("_NormalSensitivity", _NormalSensitivity);
        block.SetFloat("_DepthSensitivity", _DepthSensitivity);
        meshFilter = GetComponent<MeshFilter>();
        if (!enable || meshFilter == null) return;
        Graphics.DrawMesh(meshFilter.sharedMesh, meshFilter.transform.localToWorldMatrix, mat, 0, null, 0, block);
    }
}
