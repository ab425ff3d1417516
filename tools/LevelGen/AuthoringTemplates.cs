using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Core;

namespace LevelGen;

/// <summary>
/// The layout tool's three block templates: a pivot with its body as child 0, the bodies named
/// "NormalCube", "HeightCube" and "Height_Width_Cube" (the names the layout writer reads the kind
/// from), and the second ray origin of a 2 × 2 block as child 1.
/// </summary>
public static class AuthoringTemplates
{
    public const string NormalPath = "Authoring/NormalCube";
    public const string LongPath = "Authoring/HeightCube";
    public const string BigPath = "Authoring/Height_Width_Cube";

    public static readonly string[] BodyNames = { "NormalCube", "HeightCube", "Height_Width_Cube" };

    public static void Register()
    {
        Templates.Register(NormalPath, root => Build(root, CubeSize.Normal));
        Templates.Register(LongPath, root => Build(root, CubeSize.Long));
        Templates.Register(BigPath, root => Build(root, CubeSize.Big));
    }

    public static Template For(int type) => Templates.Load(type switch { 1 => LongPath, 2 => BigPath, _ => NormalPath })!;

    static void Build(GameObject root, CubeSize size)
    {
        var (centre, cells) = CubeTemplates.Shape(size);
        var body = new GameObject(BodyNames[(int)size], root.transform);
        body.transform.localPosition = centre;
        body.AddComponent<BoxCollider>().size = cells;
        if (size == CubeSize.Big) new GameObject("RayPosition", root.transform).transform.localPosition = new Vector3(0, CubeTemplates.Cell, 0);
    }

    /// <summary>A level root named <paramref name="name"/> holding the blocks as pivots, cells counted from 1.</summary>
    public static Transform BuildLevel(string name, IEnumerable<PlacedBlock> blocks)
    {
        var root = new GameObject(name).transform;
        foreach (var b in blocks)
        {
            var pivot = EngineObject.Instantiate(For(b.Type), root).transform;
            pivot.localPosition = new Vector3(b.X + 1, b.Y + 1, b.Z + 1) * CubeTemplates.Cell;
            pivot.localEulerAngles = b.Euler;
        }
        return root;
    }
}
