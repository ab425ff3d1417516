using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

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
