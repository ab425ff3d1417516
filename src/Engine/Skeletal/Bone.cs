using System.Numerics;

namespace Engine.Skeletal;

/// <summary>
/// A bone of a posed skeleton: its place, angle and scale relative to its parent, and the world
/// transform worked out from them (skeleton space: x right, y up, angles counter-clockwise).
/// </summary>
public sealed class Bone
{
    public Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X, Y, Rotation, ScaleX, ScaleY;

    /// <summary>Bone space to skeleton space (row vectors: <c>Vector2.Transform(p, World)</c>).</summary>
    public Matrix3x2 World { get; private set; } = Matrix3x2.Identity;

    public float WorldX => World.M31;
    public float WorldY => World.M32;

    /// <summary>The angle of the bone's x axis in skeleton space, degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;

    /// <summary>The length of the bone's x axis in skeleton space.</summary>
    public float WorldScaleX => MathF.Sqrt(World.M11 * World.M11 + World.M12 * World.M12);

    public float WorldScaleY => MathF.Sqrt(World.M21 * World.M21 + World.M22 * World.M22);

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation;
        ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    /// <summary>The local transform: scale, then turn, then move.</summary>
    public Matrix3x2 Local => Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(X, Y);

    /// <summary>Works out the world transform from the parent's (which must be up to date).</summary>
    public void UpdateWorldTransform() => World = Parent is null ? Local : Local * Parent.World;

    /// <summary>A point in the bone's space, in skeleton space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, World);
}
