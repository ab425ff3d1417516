using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a ray hit.</summary>
public struct RaycastHit
{
    public Collider collider { get; internal set; }
    /// <summary>The collider's transform.</summary>
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; internal set; }
    /// <summary>Where the ray enters the shape, in world space.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>The outward normal of the face the ray enters through, in world space.</summary>
    public Vector3 normal { get; internal set; }
}
