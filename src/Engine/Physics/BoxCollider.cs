using System.Numerics;

namespace Engine.Physics;

/// <summary>A box given by its centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The full size along each local axis (negative values count as positive).</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void LocalBox(out Vector3 center, out Vector3 halfSize)
    {
        center = _center;
        halfSize = Vector3.Abs(_size) * 0.5f;
    }
}
