using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
internal struct Aabb
{
    public Vector3 Min, Max;

    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>Half the surface area: the cost measure of the tree.</summary>
    public readonly float HalfArea
    {
        get
        {
            var d = Max - Min;
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
    }

    public readonly bool Contains(in Aabb inner)
        => inner.Min.X >= Min.X && inner.Min.Y >= Min.Y && inner.Min.Z >= Min.Z
        && inner.Max.X <= Max.X && inner.Max.Y <= Max.Y && inner.Max.Z <= Max.Z;

    public readonly Aabb Grown(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>
    /// The distance at which a ray enters the box (0 when it starts inside), or +∞ when it misses it
    /// within <paramref name="maxDistance"/>. <paramref name="invDir"/> holds 1 / direction per axis,
    /// with a huge finite value in place of a division by zero.
    /// </summary>
    public readonly float Enter(in Vector3 origin, in Vector3 invDir, float maxDistance)
    {
        float t1 = (Min.X - origin.X) * invDir.X, t2 = (Max.X - origin.X) * invDir.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (Min.Y - origin.Y) * invDir.Y; t2 = (Max.Y - origin.Y) * invDir.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (Min.Z - origin.Z) * invDir.Z; t2 = (Max.Z - origin.Z) * invDir.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        if (tmin < 0) tmin = 0;
        return tmax >= tmin && tmin <= maxDistance ? tmin : float.PositiveInfinity;
    }
}
