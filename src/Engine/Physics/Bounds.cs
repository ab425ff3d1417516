/*
 * Stores a box as centre and half size and derives size and corners on each read, so changing
 * either field moves the corners.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world space, as centre and extents.</summary>
public struct Bounds
{
    public Vector3 center;
    /// <summary>Half the size.</summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    /// <summary>
    /// The constructor halves the size: corners 0 and 4 give centre 2 and extents 2.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly Vector3 size => extents * 2f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>
    /// Points on a face count as inside.
    /// </summary>
    public readonly bool Contains(Vector3 p)
        => p.X >= center.X - extents.X && p.X <= center.X + extents.X
        && p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y
        && p.Z >= center.Z - extents.Z && p.Z <= center.Z + extents.Z;

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
