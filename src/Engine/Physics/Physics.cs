using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Ray casts against the box colliders of the loaded scenes. A cast has a length (unlimited by
/// default) and a layer mask (every layer but "Ignore Raycast" by default); it reports the nearest
/// hit, or all hits nearest first. A ray that starts inside a collider does not report that
/// collider. Switched-off colliders and colliders of inactive objects are not hit.
/// <para>
/// The colliders sit in a bounding-volume tree. Moving a collider, or any of its ancestors, only
/// marks it; before the next cast the marked ones are refreshed, and those that left their
/// slightly enlarged box are moved in the tree (the whole tree is rebuilt when most of it moved).
/// </para>
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int AllLayers = ~0;

    /// <summary>How far a leaf's box reaches past its collider, so that small moves need no update of the tree.</summary>
    const float Margin = 0.1f;

    /// <summary>A box that moved is given room for this many more moves of the same size ahead of it.</summary>
    const float Lookahead = 4f;

    static readonly AabbTree Tree = new();
    static readonly List<Collider> Live = new();
    static readonly List<Collider> DirtyList = new();
    static readonly List<(Collider, Aabb)> BuildScratch = new();
    static int _generation;

    /// <summary>Whether casts hit colliders marked as triggers (default true).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Kept for game code that reads it; no dynamics run.</summary>
    public static Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Casts walk the tree (default) or, when false, test every collider (benchmarks and checks).</summary>
    public static bool useSpatialIndex { get; set; } = true;

    /// <summary>Colliders that rays can hit now.</summary>
    public static int ColliderCount => Live.Count;

    // ---- casts ----

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(origin, direction, maxDistance, layerMask, out hitInfo);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(origin, direction, maxDistance, layerMask, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(ray.origin, ray.direction, maxDistance, layerMask, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(ray.origin, ray.direction, maxDistance, layerMask, out _);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        CastAll(origin, direction, maxDistance, layerMask, list);
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        CastAll(ray.origin, ray.direction, maxDistance, layerMask, list);
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }

    static bool Prepare(ref Vector3 direction, float maxDistance, out Vector3 invDir)
    {
        invDir = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            Log.Write($"Physics.Raycast: direction {direction} has no length; no hit");
            return false;
        }
        if (!(maxDistance >= 0)) return false;
        direction /= len;
        invDir = new Vector3(Inv(direction.X), Inv(direction.Y), Inv(direction.Z));
        SyncTransforms();
        return true;

        static float Inv(float d) => MathF.Abs(d) < 1e-20f ? (d < 0 ? -1e30f : 1e30f) : 1f / d;
    }

    static bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance, out var invDir)) return false;
        var v = new Nearest { Origin = origin, Direction = direction, Mask = layerMask, Triggers = queriesHitTriggers, Best = float.PositiveInfinity };
        float max = maxDistance;
        if (useSpatialIndex) Tree.Raycast(origin, invDir, max, ref v);
        else foreach (var c in Live) v.Visit(c, ref max);
        if (v.Collider is null) return false;
        hit = new RaycastHit { collider = v.Collider, distance = v.Best, point = origin + direction * v.Best, normal = v.Normal };
        return true;
    }

    static void CastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> into)
    {
        if (!Prepare(ref direction, maxDistance, out var invDir)) return;
        var v = new Collect { Origin = origin, Direction = direction, Mask = layerMask, Triggers = queriesHitTriggers, Into = into };
        float max = maxDistance;
        if (useSpatialIndex) Tree.Raycast(origin, invDir, max, ref v);
        else foreach (var c in Live) v.Visit(c, ref max);
        into.Sort(static (a, b) => a.distance.CompareTo(b.distance));
    }

    static bool Accepts(Collider c, int mask, bool triggers)
        => (mask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    struct Nearest : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers;
        public float Best;
        public Vector3 Normal;
        public Collider? Collider;

        public void Visit(Collider c, ref float maxDistance)
        {
            if (!Accepts(c, Mask, Triggers)) return;
            if (!c.Intersect(Origin, Direction, maxDistance, out float t, out var n)) return;
            if (t >= Best) return;
            Best = t;
            Normal = n;
            Collider = c;
            maxDistance = t;
        }
    }

    struct Collect : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit> Into;

        public void Visit(Collider c, ref float maxDistance)
        {
            if (!Accepts(c, Mask, Triggers)) return;
            if (!c.Intersect(Origin, Direction, maxDistance, out float t, out var n)) return;
            Into.Add(new RaycastHit { collider = c, distance = t, point = Origin + Direction * t, normal = n });
        }
    }

    // ---- keeping the index ----

    /// <summary>Brings every moved collider up to date in the index now (casts do this by themselves).</summary>
    public static void SyncTransforms()
    {
        if (DirtyList.Count == 0) return;
        bool rebuild = DirtyList.Count > 64 && DirtyList.Count * 4 > Live.Count;
        foreach (var c in DirtyList)
        {
            c.Dirty = false;
            if (c.LiveIndex < 0 || c.Generation != _generation) continue;
            var before = c.WorldBox.Center;
            c.UpdateWorld();
            if (rebuild) continue;
            if (c.Leaf < 0)
            {
                c.FatBox = c.WorldBox.Grown(Margin);
                c.Leaf = Tree.Insert(c.FatBox, c);
            }
            else if (!c.FatBox.Contains(c.WorldBox))
            {
                c.FatBox = Ahead(c.WorldBox.Grown(Margin), (c.WorldBox.Center - before) * Lookahead);
                Tree.Move(c.Leaf, c.FatBox);
            }
        }
        DirtyList.Clear();
        if (!rebuild) return;
        BuildScratch.Clear();
        foreach (var c in Live)
        {
            c.FatBox = c.WorldBox.Grown(Margin);
            BuildScratch.Add((c, c.FatBox));
        }
        Tree.Build(BuildScratch, static (c, leaf) => c.Leaf = leaf);
        BuildScratch.Clear();
    }

    /// <summary>Stretches a box along a displacement, on the side it points to.</summary>
    static Aabb Ahead(Aabb box, Vector3 d)
    {
        box.Min += Vector3.Min(d, Vector3.Zero);
        box.Max += Vector3.Max(d, Vector3.Zero);
        return box;
    }

    /// <summary>Refreshes one collider's world data if it moved (for reading its bounds).</summary>
    internal static void Refresh(Collider c)
    {
        if (c.LiveIndex >= 0 && c.Generation == _generation) SyncTransforms();
        else c.UpdateWorld();
    }

    internal static void Add(Collider c)
    {
        if (c.LiveIndex >= 0 && c.Generation == _generation) return;
        c.Generation = _generation;
        c.LiveIndex = Live.Count;
        c.Leaf = -1;
        Live.Add(c);
        c.Dirty = false;
        MarkDirty(c);
    }

    internal static void Remove(Collider c)
    {
        if (c.LiveIndex < 0 || c.Generation != _generation) { c.LiveIndex = -1; return; }
        int i = c.LiveIndex;
        var last = Live[^1];
        Live[i] = last;
        last.LiveIndex = i;
        Live.RemoveAt(Live.Count - 1);
        c.LiveIndex = -1;
        if (c.Leaf >= 0) Tree.Remove(c.Leaf);
        c.Leaf = -1;
    }

    internal static void MarkDirty(Collider c)
    {
        if (c.Dirty || c.LiveIndex < 0 || c.Generation != _generation) return;
        c.Dirty = true;
        DirtyList.Add(c);
    }

    internal static void Reset()
    {
        _generation++;
        Live.Clear();
        DirtyList.Clear();
        Tree.Clear();
        queriesHitTriggers = true;
        useSpatialIndex = true;
    }

    /// <summary>Checks the tree's links and boxes (for tests).</summary>
    internal static bool ValidateIndex(out string problem)
    {
        SyncTransforms();
        if (Tree.LeafCount != Live.Count) { problem = $"{Tree.LeafCount} leaves for {Live.Count} colliders"; return false; }
        return Tree.Validate(out problem);
    }

    /// <summary>Height of the tree (printed by the benchmark).</summary>
    public static int IndexHeightForBench => Tree.Height;
}
