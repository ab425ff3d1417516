using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Desktop;

using Engine.Rendering;
using Transform = Engine.Core.Transform;

/// <summary>
/// The 3D drawing list of each camera, kept from frame to frame: opaque meshes grouped by mesh and
/// material (their matrices transposed for the GPU, nearest first) and blended surfaces back to
/// front. It is gathered again only when a renderer, material, mesh or layer changed or the camera
/// moved; when only drawn objects moved, just their matrices are taken again; when nothing
/// changed, nothing is done.
/// </summary>
internal sealed class SceneDrawList
{
    internal readonly struct GroupKey(Mesh mesh, Material material) : IEquatable<GroupKey>
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public bool Equals(GroupKey o) => ReferenceEquals(Mesh, o.Mesh) && ReferenceEquals(Material, o.Material);
        public override bool Equals(object? obj) => obj is GroupKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material));
    }

    internal sealed class Group
    {
        public GroupKey Key;
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public float[] Distances = new float[64];
        // The entry (index into the batch's entries) drawn at each slot.
        public int[] Members = new int[64];
        public int Count;
        public int Queue;
    }

    /// <summary>A renderer drawn in a batch: where its matrix sits, and the transform version it was taken at.</summary>
    internal struct Entry
    {
        public MeshRenderer Renderer;
        public Transform Transform;
        public int Version;
        public Group? Group; // null: blended
        public int Slot;
    }

    internal struct Blended
    {
        public float Distance;
        public int Queue, Order;
        public MeshRenderer Renderer;
        public Mesh Mesh;
    }

    /// <summary>
    /// What one view draws, kept from frame to frame: rebuilt when a renderer, material, mesh or
    /// layer changed or the camera moved; when only some drawn objects moved, just their matrices
    /// are taken again; when nothing changed, nothing is done.
    /// </summary>
    internal sealed class ViewBatch
    {
        public readonly Dictionary<GroupKey, Group> Groups = new();
        public readonly List<Group> Ordered = new();
        public readonly List<Blended> Blended = new();
        public readonly List<Entry> Entries = new();
        public bool Built;
        public int StateVersion;
        public long MovedVersion;
        public Matrix4x4 View;
        public int Mask;
        public int LastUsed;
    }

    readonly List<ViewBatch> _batches = new();
    int _drawCount;

    static readonly Comparison<Group> ByQueue = (a, b) => a.Queue.CompareTo(b.Queue);
    // Farthest first; a higher queue or sorting order later.
    static readonly Comparison<Blended> BackToFront = (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    /// <summary>How the last view's list was had: nothing to do, only moved matrices taken again, or rebuilt.</summary>
    internal CollectKind LastCollect { get; private set; }

    internal enum CollectKind { Kept, Moved, Rebuilt }

    /// <summary>The batch of the view drawn now: the one that drew this camera last, else the least recently used.</summary>
    ViewBatch BatchFor(in RenderView view)
    {
        _drawCount++;
        ViewBatch? best = null;
        foreach (var b in _batches)
            if (b.Built && b.Mask == view.CullingMask && b.View == view.View) { best = b; break; }
        if (best is null)
        {
            if (_batches.Count < 8) _batches.Add(best = new ViewBatch());
            else
            {
                best = _batches[0];
                foreach (var b in _batches) if (b.LastUsed < best.LastUsed) best = b;
            }
            best.Built = false;
            // Another camera's list: what it held belongs to that camera's scene.
            best.Groups.Clear();
            best.Entries.Clear();
            best.Blended.Clear();
            best.Ordered.Clear();
        }
        best.LastUsed = _drawCount;
        return best;
    }

    /// <summary>What <paramref name="view"/> draws this frame: its opaque groups by queue, and its blended surfaces back to front.</summary>
    public ViewBatch Collect(in RenderView view)
    {
        var batch = BatchFor(view);
        if (batch.Built && batch.StateVersion == RenderRegistry.StateVersion)
        {
            if (batch.MovedVersion == RenderRegistry.MovedVersion) LastCollect = CollectKind.Kept;
            else
            {
                TakeMoved(batch, view);
                LastCollect = CollectKind.Moved;
            }
            return batch;
        }
        Rebuild(batch, view);
        LastCollect = CollectKind.Rebuilt;
        return batch;
    }

    /// <summary>Only objects moved: their matrices are taken again in place (the nearest-first order of the last build stands).</summary>
    static void TakeMoved(ViewBatch batch, in RenderView view)
    {
        var entries = batch.Entries;
        bool blendedMoved = false;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            int version = e.Transform.Version;
            if (version == e.Version) continue;
            e.Version = version;
            entries[i] = e;
            if (e.Group is null) { blendedMoved = true; continue; }
            var world = e.Transform.localToWorldMatrix;
            e.Group.Transforms[e.Slot] = Matrix4x4.Transpose(world);
            e.Group.Distances[e.Slot] = Vector3.DistanceSquared(world.Translation, view.Eye);
        }
        if (blendedMoved)
        {
            var blended = batch.Blended;
            for (int i = 0; i < blended.Count; i++)
            {
                var b = blended[i];
                b.Distance = Vector3.DistanceSquared(b.Renderer.transform.position, view.Eye);
                blended[i] = b;
            }
            blended.Sort(BackToFront);
        }
        batch.MovedVersion = RenderRegistry.MovedVersion;
    }

    static void Rebuild(ViewBatch batch, in RenderView view)
    {
        batch.StateVersion = RenderRegistry.StateVersion;
        batch.MovedVersion = RenderRegistry.MovedVersion;
        batch.View = view.View;
        batch.Mask = view.CullingMask;
        batch.Built = true;
        foreach (var g in batch.Groups.Values) g.Count = 0;
        batch.Blended.Clear();
        batch.Entries.Clear();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !r.IsDrawn) continue;
            var go = r.gameObject;
            if ((view.CullingMask & (1 << go.layer)) == 0) continue;
            var filter = go.GetComponent<MeshFilter>();
            var mesh = filter?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var mat = r.sharedMaterial!;
            var t = r.transform;
            var world = t.localToWorldMatrix;
            float d = Vector3.DistanceSquared(world.Translation, view.Eye);
            if (mat.IsTransparent)
            {
                batch.Blended.Add(new Blended { Distance = d, Queue = mat.EffectiveRenderQueue, Order = r.sortingOrder, Renderer = r, Mesh = mesh });
                batch.Entries.Add(new Entry { Renderer = r, Transform = t, Version = t.Version });
                continue;
            }
            var key = new GroupKey(mesh, mat);
            if (!batch.Groups.TryGetValue(key, out var group)) batch.Groups[key] = group = new Group { Key = key };
            if (group.Count == group.Transforms.Length)
            {
                Array.Resize(ref group.Transforms, group.Count * 2);
                Array.Resize(ref group.Distances, group.Count * 2);
                Array.Resize(ref group.Members, group.Count * 2);
            }
            group.Distances[group.Count] = d;
            group.Members[group.Count++] = batch.Entries.Count;
            group.Queue = mat.EffectiveRenderQueue;
            batch.Entries.Add(new Entry { Renderer = r, Transform = t, Version = t.Version, Group = group });
        }
        // Drop groups that have gone (a material or mesh no longer drawn): a group holds its mesh
        // and material, so one kept after its level would keep that level's meshes alive.
        foreach (var (k, g) in batch.Groups)
            if (g.Count == 0) batch.Groups.Remove(k);
        batch.Ordered.Clear();
        var entries = batch.Entries;
        foreach (var group in batch.Groups.Values)
        {
            if (group.Count == 0) continue;
            // Nearest first: hidden surfaces then fail the depth test before they are shaded.
            Array.Sort(group.Distances, group.Members, 0, group.Count);
            for (int slot = 0; slot < group.Count; slot++)
            {
                int m = group.Members[slot];
                var e = entries[m];
                e.Slot = slot;
                entries[m] = e;
                group.Transforms[slot] = Matrix4x4.Transpose(e.Transform.localToWorldMatrix);
            }
            batch.Ordered.Add(group);
        }
        batch.Ordered.Sort(ByQueue);
        batch.Blended.Sort(BackToFront);
    }
}
