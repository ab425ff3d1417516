namespace Engine.UI;

/// <summary>
/// Something that tells layout how big it wants to be: minimum, preferred and flexible size per
/// axis (−1 = no opinion). Inputs are calculated horizontally first, then vertically, children
/// before parents.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Among several elements on one object, the highest priority that has an opinion wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that sets rectangles: horizontally first, then vertically, parents before children.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children (layout groups).</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rectangle (content size fitter).</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An element that layout groups leave out.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>Reads the layout sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0);

    public static float GetPreferredWidth(RectTransform rect)
        => MathF.Max(GetLayoutProperty(rect, static e => e.minWidth, 0), GetLayoutProperty(rect, static e => e.preferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0);

    public static float GetPreferredHeight(RectTransform rect)
        => MathF.Max(GetLayoutProperty(rect, static e => e.minHeight, 0), GetLayoutProperty(rect, static e => e.preferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0);

    /// <summary>The value of the highest-priority element with an opinion (the largest among equals), or <paramref name="defaultValue"/>.</summary>
    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        if (rect is null) return 0;
        float best = defaultValue;
        int bestPriority = int.MinValue;
        var comps = rect.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            float v = property(e);
            if (!(v >= 0)) continue;
            int pr = e.layoutPriority;
            if (pr > bestPriority) { bestPriority = pr; best = v; }
            else if (pr == bestPriority && v > best) best = v;
        }
        return best;
    }
}

/// <summary>
/// Brings layouts up to date. Changes mark the outermost layout group above the changed rectangle
/// for a rebuild, done once in the canvas update of the frame; <see cref="ForceRebuildLayoutImmediate"/>
/// does one now.
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> Queue = new();
    static readonly HashSet<RectTransform> Queued = new(ReferenceEqualityComparer.Instance);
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
        var batch = Queue.ToArray();
        Queue.Clear();
        Queued.Clear();
        Array.Sort(batch, static (a, b) => Depth(a.transform).CompareTo(Depth(b.transform)));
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
