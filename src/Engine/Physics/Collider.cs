using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A shape that rays hit. It takes part while it is enabled on an active object; switched off or on
/// an inactive object it is not hit. Moving it (or any ancestor) is noticed by the physics index.
/// </summary>
public abstract class Collider : Component
{
    // Kept up to date by Physics.
    internal int Leaf = -1;
    internal int Generation = -1;
    internal int LiveIndex = -1;
    internal bool Dirty;
    internal Aabb WorldBox;
    internal Aabb FatBox;
    internal Matrix4x4 WorldToLocal;
    internal Matrix4x4 LocalToWorld;
    internal bool Degenerate;
    Action<Transform>? _onChanged;

    /// <summary>A trigger is kept as a flag; rays hit triggers while <see cref="Physics.queriesHitTriggers"/> is set.</summary>
    public bool isTrigger { get; set; }

    /// <summary>The rigid body on this object or the nearest ancestor that has one.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>The world box around the shape (refreshed when read).</summary>
    public Bounds bounds
    {
        get
        {
            Physics.Refresh(this);
            return Bounds.FromMinMax(WorldBox.Min, WorldBox.Max);
        }
    }

    protected internal override void OnEnable()
    {
        _onChanged ??= _ => Physics.MarkDirty(this);
        transform.Changed += _onChanged;
        Physics.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (_onChanged is not null) transform.Changed -= _onChanged;
        Physics.Remove(this);
    }

    /// <summary>The shape changed (size, centre): the index refreshes it before the next query.</summary>
    protected void ShapeChanged() => Physics.MarkDirty(this);

    /// <summary>The shape's box in local space.</summary>
    internal abstract void LocalBox(out Vector3 center, out Vector3 halfSize);

    /// <summary>
    /// Where a ray enters the shape, at most <paramref name="maxDistance"/> along it. A ray that starts
    /// inside does not hit it.
    /// </summary>
    internal bool Intersect(in Vector3 origin, in Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (Degenerate) return false;
        LocalBox(out var c, out var h);
        var o = Vector3.Transform(origin, WorldToLocal) - c;
        var d = Vector3.TransformNormal(direction, WorldToLocal);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float axisSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; axisSign = sign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // Starting inside (the entry lies behind the origin) is not a hit; nor is an entry beyond the length.
        if (axis < 0 || tmin < 0 || tmin > maxDistance) return false;
        distance = tmin;
        var n = axis == 0 ? new Vector3(axisSign, 0, 0) : axis == 1 ? new Vector3(0, axisSign, 0) : new Vector3(0, 0, axisSign);
        var wn = Vector3.TransformNormal(n, Matrix4x4.Transpose(WorldToLocal));
        normal = wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : n;
        return true;
    }

    /// <summary>Recomputes the world matrices and box.</summary>
    internal void UpdateWorld()
    {
        LocalToWorld = transform.localToWorldMatrix;
        LocalBox(out var c, out var h);
        Degenerate = !Matrix4x4.Invert(LocalToWorld, out WorldToLocal) || !float.IsFinite(WorldToLocal.M11 + WorldToLocal.M22 + WorldToLocal.M33 + WorldToLocal.M44);
        var m = LocalToWorld;
        var wc = Vector3.Transform(c, m);
        // Each world axis gathers the local half sizes through the absolute rotation-and-scale part.
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        WorldBox = new Aabb(wc - e, wc + e);
    }
}
