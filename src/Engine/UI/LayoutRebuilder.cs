using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Brings layouts up to date. Changes mark the outermost layout group above the changed rectangle
/// for a rebuild, done once in the canvas update of the frame; <see cref="ForceRebuildLayoutImmediate"/>
/// does one now.
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> Queue = new();
    static readonly HashSet<RectTransform> Queued = new(ReferenceEqualityComparer.Instance);
    static readonly List<RectTransform> Pass = new();
    static readonly Comparison<RectTransform> ByDepth = static (a, b) => Depth(a.transform).CompareTo(Depth(b.transform));
    static int _rebuilding;

    /// <summary>Whether a layout pass is running (its own changes do not queue further passes).</summary>
    public static bool IsRebuilding => _rebuilding > 0;

    /// <summary>Queues the layout that <paramref name="rect"/> takes part in for the next canvas update.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed || _rebuilding > 0) return;
        var root = rect;
        for (var p = rect.transform.parent; p is not null; p = p.parent)
        {
            var prt = RectTransform.Of(p);
            if (prt is null || !HasActive<ILayoutGroup>(prt)) break;
            root = prt;
        }
        if (!HasActive<ILayoutController>(root))
        {
            // A child of a group whose own rect has no controller: the group above still needs it.
            var parent = RectTransform.Of(rect.transform.parent);
            if (parent is null || !HasActive<ILayoutController>(parent)) return;
            root = parent;
        }
        if (Queued.Add(root)) Queue.Add(root);
        UICanvasUpdate.MarkChanged();
    }

    /// <summary>Runs the layout of <paramref name="layoutRoot"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? layoutRoot)
    {
        if (layoutRoot is null || layoutRoot.IsDestroyed) return;
        _rebuilding++;
        try
        {
            Calculate(layoutRoot, horizontal: true);
            Control(layoutRoot, horizontal: true);
            Calculate(layoutRoot, horizontal: false);
            Control(layoutRoot, horizontal: false);
        }
        catch (Exception ex) { EngineLoop.ReportError(ex, $"layout of {layoutRoot.name}"); }
        finally { _rebuilding--; }
    }

    internal static void RunQueue()
    {
        if (Queue.Count == 0) return;
        // A layout run may queue more (for the next pass): this pass works on a list of its own.
        var batch = Pass;
        batch.Clear();
        batch.AddRange(Queue);
        Queue.Clear();
        Queued.Clear();
        batch.Sort(ByDepth);
        foreach (var rt in batch)
            if (!rt.IsDestroyed && rt.gameObject.activeInHierarchy) ForceRebuildLayoutImmediate(rt);
    }

    internal static void Reset()
    {
        Queue.Clear();
        Queued.Clear();
        _rebuilding = 0;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    static bool HasActive<T>(RectTransform rt) where T : class
    {
        var comps = rt.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && (comps[i] is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }

    /// <summary>Inputs bottom-up: children first, then the elements of this rectangle.</summary>
    static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy || !HasActive<ILayoutElement>(rect)) return;
        var children = rect.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (RectTransform.Of(children[i]) is { } c) Calculate(c, horizontal);
        var comps = rect.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || (comps[i] is Behaviour b && !b.isActiveAndEnabled)) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Sizes top-down: self controllers, then groups, then the children.</summary>
    static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy || !HasActive<ILayoutController>(rect)) return;
        var comps = rect.gameObject.ComponentList.ToArray();
        foreach (var c in comps)
            if (c is ILayoutSelfController s && (c is not Behaviour b || b.isActiveAndEnabled)) Apply(s, horizontal);
        foreach (var c in comps)
            if (c is ILayoutController lc && c is not ILayoutSelfController && (c is not Behaviour b || b.isActiveAndEnabled)) Apply(lc, horizontal);
        var children = rect.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (RectTransform.Of(children[i]) is { } child) Control(child, horizontal);
    }

    static void Apply(ILayoutController c, bool horizontal)
    {
        if (horizontal) c.SetLayoutHorizontal();
        else c.SetLayoutVertical();
    }
}
