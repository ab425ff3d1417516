/*
 * Turns canvas trees into draw items held in one shared list. Refresh compares stored version
 * numbers and the screen size with the current ones; on a difference it walks each root canvas
 * into entries and prepares an item from each. BuildDrawList runs pending layout and mesh updates
 * first, while Snapshot only refreshes. List, batches and items are reused, so a list handed out
 * earlier changes in place at the next rebuild.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Collects what the canvases draw. <see cref="BuildDrawList"/> brings layouts and meshes up to
/// date, then walks every root canvas's tree in order (a parent before its children, children in
/// sibling order) and returns one list; while nothing changed it returns the same list with the
/// same <see cref="UIDrawList.version"/>. Graphics that are fully transparent, culled or outside
/// their mask are left out of the draw items (they still take the pointer).
/// </summary>
public static class UIRenderer
{
    static readonly UIDrawList List = new();
    static readonly List<Canvas> Roots = new();
    /// <summary>
    /// Keeps a canvas's batch between rebuilds so its lists are reused; keys compare by reference.
    /// </summary>
    static readonly Dictionary<Canvas, UICanvasBatch> BatchOf = new(ReferenceEqualityComparer.Instance);
    static long _uiVersion = -1, _transformVersion = -1, _hierarchyVersion = -1;
    static int _screenW, _screenH;

    /// <summary>The draw list for the current state of every canvas.</summary>
    public static UIDrawList BuildDrawList()
    {
        // Must come before Refresh: rebuilding can queue more graphics, which bumps the version
        // that Refresh compares.
        UICanvasUpdate.Run();
        Refresh();
        return List;
    }

    /// <summary>The draw list as text, one line per item (see <see cref="UIDrawList.Dump"/>).</summary>
    public static string DumpDrawList() => BuildDrawList().Dump();

    internal static void Reset()
    {
        List.Batches.Clear();
        BatchOf.Clear();
        Roots.Clear();
        // One mismatch is enough to force a rebuild, so the screen size need not be reset.
        _uiVersion = _transformVersion = _hierarchyVersion = -1;
    }

    /// <summary>The per-canvas entries (for the raycaster), rebuilt when anything changed.</summary>
    internal static IReadOnlyList<UICanvasBatch> Snapshot()
    {
        Refresh();
        return List.Batches;
    }

    static void Refresh()
    {
        if (_uiVersion == UICanvasUpdate.Version && _transformVersion == Transform.GlobalVersion && _hierarchyVersion == Transform.HierarchyVersion
            && _screenW == Screen.width && _screenH == Screen.height)
            return;
        // Taken before the walk, so a version bumped while walking shows as a difference at the
        // next call.
        _uiVersion = UICanvasUpdate.Version;
        _transformVersion = Transform.GlobalVersion;
        _hierarchyVersion = Transform.HierarchyVersion;
        _screenW = Screen.width; _screenH = Screen.height;

        Canvas.GetRootCanvases(Roots);
        List.Batches.Clear();
        foreach (var c in Roots)
        {
            if (!BatchOf.TryGetValue(c, out var batch)) BatchOf[c] = batch = new UICanvasBatch(c);
            batch.sortingOrder = c.sortingOrder;
            batch.Entries.Clear();
            Walk(c.transform, batch.Entries, 1f, true, false, default);
            batch.items.Clear();
            int depth = 0;
            foreach (var e in batch.Entries)
            {
                // Counts every entry, also those Prepare drops, so it is not the index in items:
                // with the second of three graphics culled, the depths are 0, 1, 2 but there are
                // at most two items.
                e.Graphic.DrawDepth = depth++;
                var item = Prepare(e);
                if (item is not null) batch.items.Add(item);
            }
            List.Batches.Add(batch);
        }
        // Cleans up only once batches clearly outnumber roots: with 2 roots the limit is 12, so
        // the 13th batch triggers it. Batches of destroyed canvases and of those no longer root
        // go.
        if (BatchOf.Count > Roots.Count * 2 + 8)
            foreach (var k in BatchOf.Keys.ToArray())
                if (k.IsDestroyed || !Roots.Contains(k)) BatchOf.Remove(k);
        List.version++;
    }

    /// <summary>
    /// Opacity, pointer state and clip are passed by value, so what a group or mask changes here
    /// reaches this object and its descendants but not its siblings.
    /// </summary>
    static void Walk(Transform t, List<UIEntry> into, float alpha, bool blocks, bool clipped, Rect clip)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.ComponentList;
        // Groups and masks are settled in a pass of their own, so a graphic is affected by them
        // wherever it stands in the component list.
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    // Ignoring parents replaces the inherited values. Under an inherited 0.5, a
                    // group of 0.5 gives 0.5 here and 0.25 in the other branch.
                    if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                    else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
                    break;
                case RectMask2D m when m.isActiveAndEnabled:
                    var r = m.canvasRect;
                    clip = clipped ? Rect.Intersect(clip, r) : r;
                    clipped = true;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.isActiveAndEnabled)
            {
                // A graphic that is not a MaskableGraphic is clipped too. Turning maskable off
                // frees only that graphic; its children still inherit the clip.
                bool masked = clipped && (gr is not MaskableGraphic mg || mg.maskable);
                into.Add(new UIEntry { Graphic = gr, Clipped = masked, Clip = clip, Blocks = blocks, Alpha = alpha });
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], into, alpha, blocks, clipped, clip);
    }

    /// <summary>
    /// Returns the graphic's cached item brought up to date, or null when there is nothing to draw.
    /// </summary>
    static UIDrawItem? Prepare(in UIEntry e)
    {
        var g = e.Graphic;
        if (g.canvasRenderer.cull) return null;
        // The mesh lists and meshVersion are read after this call so that they describe the
        // current mesh.
        g.EnsureMesh();
        var verts = g.meshVertices;
        var idx = g.meshIndices;
        if (verts.Count == 0 || idx.Count == 0) return null;
        var item = g.DrawCache ??= new UIDrawItem(g);
        var tint = g.canvasRenderer.GetColor();
        int tv = g.transform.Version;
        // Vertices are transformed again only when one of their inputs changed. A new item starts
        // with versions of −1 so that its first pass fills it.
        if (item.MeshVersion != g.meshVersion || item.TransformVersion != tv || item.Tint != tint || item.Alpha != e.Alpha)
        {
            item.MeshVersion = g.meshVersion;
            item.TransformVersion = tv;
            item.Tint = tint;
            item.Alpha = e.Alpha;
            Fill(item, g, verts, idx, tint, e.Alpha);
        }
        // Not part of the comparison above, so these are assigned on each pass.
        item.texture = g.mainTexture;
        item.material = g.materialForRendering;
        item.hasClip = e.Clipped;
        item.clipRect = e.Clip;
        // These tests come last because AnyVisible and bounds are results of Fill.
        if (!item.AnyVisible) return null;
        if (e.Clipped && !item.bounds.Overlaps(e.Clip)) return null;
        return item;
    }

    static void Fill(UIDrawItem item, Graphic g, IReadOnlyList<UIVertex> verts, IReadOnlyList<int> idx, Color tint, float alpha)
    {
        int n = verts.Count;
        // The arrays only grow, so readers must go by vertexCount and indexCount, not Length:
        // going from 8 vertices to 4 leaves an array of 8.
        if (item.vertices.Length < n) item.vertices = new UIDrawVertex[n];
        if (item.indices.Length < idx.Count) item.indices = new int[idx.Count];
        var m = g.transform.localToWorldMatrix;
        float kr = tint.r, kg = tint.g, kb = tint.b, ka = tint.a * alpha;
        // Inverted limits let the first vertex set all four sides; Prepare has already turned away
        // empty meshes.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool anyVisible = false;
        var dst = item.vertices;
        for (int i = 0; i < n; i++)
        {
            var v = verts[i];
            var p = Vector3.Transform(v.position, m);
            var c = v.color;
            var fc = new Color32(Mul(c.r, kr), Mul(c.g, kg), Mul(c.b, kb), Mul(c.a, ka));
            anyVisible |= fc.a != 0;
            // The mesh's v counts up and the draw vertex's counts down, so 0.25 becomes 0.75.
            dst[i] = new UIDrawVertex { position = p, uv = new Vector2(v.uv0.X, 1f - v.uv0.Y), color = fc };
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        for (int i = 0; i < idx.Count; i++) item.indices[i] = idx[i];
        item.vertexCount = n;
        item.indexCount = idx.Count;
        item.bounds = Rect.MinMaxRect(x0, y0, x1, y1);
        item.AnyVisible = anyVisible;
    }

    /// <summary>
    /// Scales a channel; factors outside 0 … 1 act as the nearer end, so the result stays within a
    /// byte: 200 × 0.5 gives 100, 200 × 1.5 stays 200.
    /// </summary>
    static byte Mul(byte c, float k) => k >= 1f ? c : k <= 0f ? (byte)0 : (byte)MathF.Round(c * k);
}
