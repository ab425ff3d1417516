using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Core;

/// <summary>
/// The Dig mode's templates: the prize objects a level buries in its board (a block wearing the
/// prize skin, a framed slab showing the prize background), both without a picture of their own so
/// the board gives them the prize's; and the reward block of the win animation, whose child 0
/// takes the prize's material.
/// </summary>
public static class DigTemplates
{
    public const string SkinPrizePath = "Prefabs/DigPrefabs/SkinPrize";
    public const string BackgroundPrizePath = "Prefabs/DigPrefabs/BackGroundPrize";

    static Mesh? _skinPrize, _backgroundPrize, _rewardCube;

    public static void Register()
    {
        Templates.Register(SkinPrizePath, root => Body(root, _skinPrize ??= MeshPrimitives.Box(new Vector3(CubeTemplates.BodyCell), "SkinPrize")));
        Templates.Register(BackgroundPrizePath, root => Body(root, _backgroundPrize ??= MeshPrimitives.Box(new Vector3(2.6f, 1.4f, 0.2f), "BackGroundPrize")));
        Templates.Register(DigCubeCreateCtrl.RewardCubePath, root => Body(root, _rewardCube ??= MeshPrimitives.Box(new Vector3(1f), "RewardCube")));
    }

    static void Body(GameObject root, Mesh mesh)
    {
        var body = new GameObject("Body", root.transform);
        body.AddComponent<MeshFilter>().sharedMesh = mesh;
        body.AddComponent<MeshRenderer>().sharedMaterial = new Material("Standard", "DigPrize");
    }
}
