using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>A vertex ready to draw: position in screen pixels (origin bottom-left, y up, z 0 on overlay canvases), texture coordinate in the texture's own convention (v down from the top row, as <see cref="Mesh"/> uses), final colour.</summary>
public struct UIDrawVertex
{
    public Vector3 position;
    public Vector2 uv;
    public Color32 color;
}

/// <summary>
/// One graphic as it is drawn this frame: its triangles in screen pixels with final colours (the
/// graphic's vertex colours × its canvas renderer tint × the opacity of the canvas groups above
/// it), the texture and material, and the clip rectangle of the masks above it (screen pixels)
/// when it is masked. Draw items of a canvas are in back-to-front order.
/// </summary>
public sealed class UIDrawItem
{
    internal UIDrawItem(Graphic graphic) { this.graphic = graphic; }

    public Graphic graphic { get; }
    public Texture2D texture { get; internal set; } = Texture2D.whiteTexture;
    /// <summary>The graphic's material, or null for the host's default UI material (texture × vertex colour, alpha blended).</summary>
    public Material? material { get; internal set; }
    public UIDrawVertex[] vertices { get; internal set; } = Array.Empty<UIDrawVertex>();
    public int vertexCount { get; internal set; }
    public int[] indices { get; internal set; } = Array.Empty<int>();
    public int indexCount { get; internal set; }
    /// <summary>Whether <see cref="clipRect"/> applies: draw only the part of the triangles inside it.</summary>
    public bool hasClip { get; internal set; }
    public Rect clipRect { get; internal set; }
    /// <summary>The box around the vertices, in screen pixels.</summary>
    public Rect bounds { get; internal set; }

    internal int MeshVersion = -1;
    internal int TransformVersion = -1;
    internal Color Tint;
    internal float Alpha = -1;
    internal bool AnyVisible;
}

/// <summary>The draw items of one root canvas.</summary>
public sealed class UICanvasBatch
{
    internal UICanvasBatch(Canvas canvas) { this.canvas = canvas; }

    public Canvas canvas { get; }
    public int sortingOrder { get; internal set; }
    public List<UIDrawItem> items { get; } = new();

    /// <summary>Every live graphic of the canvas in draw order with its mask and pointer state (also the invisible ones).</summary>
    internal readonly List<UIEntry> Entries = new();
}

internal struct UIEntry
{
    public Graphic Graphic;
    public bool Clipped;
    public Rect Clip;
    public bool Blocks;
    public float Alpha;
}

/// <summary>What the canvases draw in one frame: root canvases bottom first, each with its items back to front.</summary>
public sealed class UIDrawList
{
    internal readonly List<UICanvasBatch> Batches = new();

    public IReadOnlyList<UICanvasBatch> canvases => Batches;

    /// <summary>Bumped whenever the list was rebuilt (the same number means the same content).</summary>
    public long version { get; internal set; }

    public int itemCount
    {
        get { int n = 0; foreach (var b in Batches) n += b.items.Count; return n; }
    }

    /// <summary>All items in draw order.</summary>
    public IEnumerable<UIDrawItem> AllItems()
    {
        foreach (var b in Batches)
            foreach (var i in b.items) yield return i;
    }

    /// <summary>
    /// One line per item, in draw order:
    /// <c>CANVAS[order] #i Type 'path' tex=NAME(WxH) v=N t=N box=(x0,y0)-(x1,y1) color=#RRGGBBAA clip=(x0,y0)-(x1,y1)</c>
    /// (<c>colors=#..|#..</c> when the vertices differ; <c>clip=none</c> when unmasked).
    /// </summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        foreach (var b in Batches)
        {
            int i = 0;
            foreach (var item in b.items)
            {
                sb.Append(b.canvas.name).Append('[').Append(b.sortingOrder.ToString(CultureInfo.InvariantCulture)).Append("] #").Append(i++).Append(' ');
                sb.Append(item.graphic.GetType().Name).Append(" '").Append(PathOf(item.graphic.transform, b.canvas.transform)).Append("' ");
                sb.Append("tex=").Append(string.IsNullOrEmpty(item.texture.name) ? "?" : item.texture.name).Append('(').Append(item.texture.width).Append('x').Append(item.texture.height).Append(") ");
                sb.Append("v=").Append(item.vertexCount).Append(" t=").Append(item.indexCount / 3).Append(' ');
                sb.Append("box=").Append(Box(item.bounds)).Append(' ');
                AppendColors(sb, item);
                sb.Append(" clip=").Append(item.hasClip ? Box(item.clipRect) : "none");
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    static string PathOf(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var p = t; p is not null && !ReferenceEquals(p, root); p = p.parent) parts.Add(p.gameObject.name);
        parts.Reverse();
        return parts.Count == 0 ? t.gameObject.name : string.Join('/', parts);
    }

    static string Box(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.xMin:0.#},{r.yMin:0.#})-({r.xMax:0.#},{r.yMax:0.#})");

    static void AppendColors(StringBuilder sb, UIDrawItem item)
    {
        var distinct = new List<Color32>();
        for (int i = 0; i < item.vertexCount && distinct.Count <= 4; i++)
            if (!distinct.Contains(item.vertices[i].color)) distinct.Add(item.vertices[i].color);
        sb.Append(distinct.Count <= 1 ? "color=" : "colors=");
        for (int i = 0; i < distinct.Count && i < 4; i++)
        {
            if (i > 0) sb.Append('|');
            var c = distinct[i];
            sb.Append('#').Append(c.r.ToString("X2")).Append(c.g.ToString("X2")).Append(c.b.ToString("X2")).Append(c.a.ToString("X2"));
        }
        if (distinct.Count > 4) sb.Append("|…");
    }
}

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
    static readonly Dictionary<Canvas, UICanvasBatch> BatchOf = new(ReferenceEqualityComparer.Instance);
    static long _uiVersion = -1, _transformVersion = -1, _hierarchyVersion = -1;
    static int _screenW, _screenH;

    /// <summary>The draw list for the current state of every canvas.</summary>
    public static UIDrawList BuildDrawList()
    {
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
                e.Graphic.DrawDepth = depth++;
                var item = Prepare(e);
                if (item is not null) batch.items.Add(item);
            }
            List.Batches.Add(batch);
        }
        if (BatchOf.Count > Roots.Count * 2 + 8)
            foreach (var k in BatchOf.Keys.ToArray())
                if (k.IsDestroyed || !Roots.Contains(k)) BatchOf.Remove(k);
        List.version++;
    }

    static void Walk(Transform t, List<UIEntry> into, float alpha, bool blocks, bool clipped, Rect clip)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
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
                bool masked = clipped && (gr is not MaskableGraphic mg || mg.maskable);
                into.Add(new UIEntry { Graphic = gr, Clipped = masked, Clip = clip, Blocks = blocks, Alpha = alpha });
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], into, alpha, blocks, clipped, clip);
    }

    static UIDrawItem? Prepare(in UIEntry e)
    {
        var g = e.Graphic;
        if (g.canvasRenderer.cull) return null;
        g.EnsureMesh();
        var verts = g.meshVertices;
        var idx = g.meshIndices;
        if (verts.Count == 0 || idx.Count == 0) return null;
        var item = g.DrawCache ??= new UIDrawItem(g);
        var tint = g.canvasRenderer.GetColor();
        int tv = g.transform.Version;
        if (item.MeshVersion != g.meshVersion || item.TransformVersion != tv || item.Tint != tint || item.Alpha != e.Alpha)
        {
            item.MeshVersion = g.meshVersion;
            item.TransformVersion = tv;
            item.Tint = tint;
            item.Alpha = e.Alpha;
            Fill(item, g, verts, idx, tint, e.Alpha);
        }
        item.texture = g.mainTexture;
        item.material = g.materialForRendering;
        item.hasClip = e.Clipped;
        item.clipRect = e.Clip;
        if (!item.AnyVisible) return null;
        if (e.Clipped && !item.bounds.Overlaps(e.Clip)) return null;
        return item;
    }

    static void Fill(UIDrawItem item, Graphic g, IReadOnlyList<UIVertex> verts, IReadOnlyList<int> idx, Color tint, float alpha)
    {
        int n = verts.Count;
        if (item.vertices.Length < n) item.vertices = new UIDrawVertex[n];
        if (item.indices.Length < idx.Count) item.indices = new int[idx.Count];
        var m = g.transform.localToWorldMatrix;
        float kr = tint.r, kg = tint.g, kb = tint.b, ka = tint.a * alpha;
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

    static byte Mul(byte c, float k) => k >= 1f ? c : k <= 0f ? (byte)0 : (byte)MathF.Round(c * k);
}
