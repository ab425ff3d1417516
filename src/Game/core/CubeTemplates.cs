using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Core;

/// <summary>
/// The block templates: a pivot at the block's first cell with the body as child 0 (mesh, collider
/// covering exactly the block's cells, and the block component) and, for 2 × 2 blocks, the second
/// ray origin as child 1. Also the trail that follows a flying block.
/// </summary>
public static class CubeTemplates
{
    public const float Cell = 1.55f;
    /// <summary>Visible size of one cell of a body; the rest of the pitch is the gap between blocks.</summary>
    public const float BodyCell = 1.5f;

    public const string NormalPath = "Prefabs/cubePrefabs/NormalCube";
    public const string LongPath = "Prefabs/cubePrefabs/LongCube";
    public const string BigPath = "Prefabs/cubePrefabs/BigCube";
    /// <summary>Arrow mode's block: one cell, on a body whose collider the slot bar switches off.</summary>
    public const string ArrowPath = "Prefabs/cubePrefabs/ArrowCube";

    static Mesh? _normal, _long, _big;

    /// <summary>Registers the templates (safe to call more than once).</summary>
    public static void Register()
    {
        Templates.Register(NormalPath, root => Build(root, CubeSize.Normal));
        Templates.Register(LongPath, root => Build(root, CubeSize.Long));
        Templates.Register(BigPath, root => Build(root, CubeSize.Big));
        Templates.Register(ArrowPath, root => Build(root, CubeSize.Normal).ParentRigid = root.AddComponent<Rigidbody>());
        Templates.Register(CubeItemCtrl.TrailPath, BuildTrail);
        DigTemplates.Register();
    }

    public static Mesh MeshFor(CubeSize size) => size switch
    {
        CubeSize.Long => _long ??= BlockMeshes.Long(),
        CubeSize.Big => _big ??= BlockMeshes.Big(),
        _ => _normal ??= BlockMeshes.Normal(),
    };

    /// <summary>Centre of the body under the pivot and the size of the cells it covers.</summary>
    public static (Vector3 centre, Vector3 cells) Shape(CubeSize size) => size switch
    {
        CubeSize.Long => (new Vector3(Cell / 2, 0, 0), new Vector3(2 * Cell, Cell, Cell)),
        CubeSize.Big => (new Vector3(Cell / 2, Cell / 2, 0), new Vector3(2 * Cell, 2 * Cell, Cell)),
        _ => (Vector3.Zero, new Vector3(Cell)),
    };

    static CubeItemCtrl Build(GameObject root, CubeSize size)
    {
        var (centre, cells) = Shape(size);
        var body = new GameObject("Body", root.transform);
        body.transform.localPosition = centre;
        body.AddComponent<MeshFilter>().sharedMesh = MeshFor(size);
        body.AddComponent<MeshRenderer>().sharedMaterial = DefaultMaterial;
        var box = body.AddComponent<BoxCollider>();
        box.center = Vector3.Zero;
        box.size = cells;
        var cube = body.AddComponent<CubeItemCtrl>();
        cube.cubeSize = size;
        cube.MyCollider = box;
        if (size == CubeSize.Big)
        {
            var ray = new GameObject("RayPosition", root.transform);
            ray.transform.localPosition = new Vector3(0, Cell, 0);
        }
        return cube;
    }

    static Material? _default;
    static Material? _trailMaterial;

    /// <summary>What a body wears before the board gives it its skin.</summary>
    static Material DefaultMaterial => _default ??= Resources.Load<Material>(BaseCubeCreateCtrl.SkinMaterialPath) ?? new Material("Standard", "SkinCom");

    static void BuildTrail(GameObject root)
    {
        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.startWidth = 0.9f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.55f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.sharedMaterial = _trailMaterial ??= new Material("UnlitTransparent", "Trail");
    }
}
