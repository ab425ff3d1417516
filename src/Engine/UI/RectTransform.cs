using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object. It sits beside the object's <see cref="Transform"/> and works
/// through it:
/// <list type="bullet">
/// <item>The pivot's position in the parent's space is the transform's <c>localPosition</c> — the
/// one source of truth. <see cref="anchoredPosition"/> is read from it (the pivot's offset from the
/// anchor reference point in the parent's rectangle) and written into it, so moving the transform
/// (a tween of the local position, say) moves the rectangle, and setting the anchored position
/// moves the transform. Rotation and scale are the transform's own.</item>
/// <item>The rectangle itself (anchors, pivot, size delta) lives here. When it changes, the anchored
/// position is kept, and so are the anchored positions of the children whose reference points move
/// with it (their transforms are shifted to match).</item>
/// <item>Moving the object to another parent without keeping the world position keeps its anchored
/// position (as when a template is instantiated under a panel); keeping the world position keeps
/// the world position.</item>
/// </list>
/// A root canvas drives its own rect transform to cover the screen.
/// </summary>
public sealed class RectTransform : Component, IClonedComponent
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);

    [NonSerialized] long _rectEpoch = -1;
    [NonSerialized] Rect _rectCache;
    [NonSerialized] RectTransform? _parentRT;
    [NonSerialized] Transform? _parentOfCache;

    /// <summary>Bumped on every change of any rectangle (caches of derived rectangles compare against it).</summary>
    internal static long RectEpoch { get; private set; }

    static RectTransform()
    {
        Transform.ParentChanged += OnAnyParentChanged;
    }

    /// <summary>The rect transform of an object, added when it has none.</summary>
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The rect transform of the transform's object, or null.</summary>
    public static RectTransform? Of(Transform? t) => t is null ? null : t.gameObject.GetComponent<RectTransform>();

    // ---- the stored rectangle ----

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) Change(ref _anchorMin, value); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) Change(ref _anchorMax, value); }
    }

    /// <summary>The point (as a fraction of this rectangle) that the transform's position places and that rotation and scale turn about.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { if (value != _pivot) Change(ref _pivot, value); }
    }

    /// <summary>The size beyond the part spanned by the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (value != _sizeDelta) Change(ref _sizeDelta, value); }
    }

    /// <summary>The pivot's offset from the anchor reference point in the parent's rectangle.</summary>
    public Vector2 anchoredPosition
    {
        get => LocalXY - RefFor(ParentRect());
        set => SetLocalXY(value + RefFor(ParentRect()));
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, transform.localPosition.Z); }
        set
        {
            var p = new Vector2(value.X, value.Y) + RefFor(ParentRect());
            transform.localPosition = new Vector3(p.X, p.Y, value.Z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var ap = anchoredPosition;
            var offset = value - (ap - _sizeDelta * _pivot);
            sizeDelta = _sizeDelta - offset;
            anchoredPosition = ap + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var ap = anchoredPosition;
            var offset = value - (ap + _sizeDelta * (Vector2.One - _pivot));
            sizeDelta = _sizeDelta + offset;
            anchoredPosition = ap + offset * _pivot;
        }
    }

    /// <summary>The rectangle in this object's own space: its corner is at −pivot × size, so the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            if (_rectEpoch == RectEpoch) return _rectCache;
            _rectCache = RectFor(ParentRect().size);
            _rectEpoch = RectEpoch;
            return _rectCache;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var sd = _sizeDelta;
        int i = (int)axis;
        float span = Get(parentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i));
        sizeDelta = Set(sd, i, size - span);
    }

    /// <summary>Anchors the rectangle to one edge of the parent, at a distance from it, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool fromMax = edge is Edge.Top or Edge.Right;
        float anchor = fromMax ? 1f : 0f;
        var ap = anchoredPosition;
        var amin = Set(_anchorMin, axis, anchor);
        var amax = Set(_anchorMax, axis, anchor);
        var sd = Set(_sizeDelta, axis, size);
        float pos = fromMax ? -inset - size * (1f - Get(_pivot, axis)) : inset + size * Get(_pivot, axis);
        ap = Set(ap, axis, pos);
        SetAll(amin, amax, _pivot, sd);
        anchoredPosition = ap;
    }

    /// <summary>Sets anchors, pivot and size in one change (the anchored position is kept).</summary>
    public void SetAll(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta)
    {
        if (newAnchorMin == _anchorMin && newAnchorMax == _anchorMax && newPivot == _pivot && newSizeDelta == _sizeDelta) return;
        var parentRect = ParentRect();
        var ap = LocalXY - RefFor(parentRect);
        var oldRect = RectFor(parentRect.size);
        _anchorMin = newAnchorMin; _anchorMax = newAnchorMax; _pivot = newPivot; _sizeDelta = newSizeDelta;
        AfterChange(parentRect, ap, oldRect);
    }

    /// <summary>Corners in this object's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) { Log.Write("GetLocalCorners needs an array of four"); return; }
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space — screen pixels for objects on an overlay canvas: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        if (corners is null || corners.Length < 4) return;
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned box around the world corners (screen pixels on an overlay canvas).</summary>
    public Rect GetWorldRect()
    {
        var r = rect;
        var m = transform.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    // ---- internals ----

    Vector2 LocalXY
    {
        get { var p = transform.localPosition; return new Vector2(p.X, p.Y); }
    }

    void SetLocalXY(Vector2 xy)
    {
        var p = transform.localPosition;
        if (p.X == xy.X && p.Y == xy.Y) return;
        transform.localPosition = new Vector3(xy.X, xy.Y, p.Z);
    }

    RectTransform? ParentRT()
    {
        var p = transform.parent;
        if (p is null) return null;
        if (ReferenceEquals(p, _parentOfCache) && _parentRT is not null && !_parentRT.IsDestroyed) return _parentRT;
        _parentOfCache = p;
        _parentRT = p.gameObject.GetComponent<RectTransform>();
        return _parentRT;
    }

    Rect ParentRect() => ParentRT()?.rect ?? default;

    Rect RectFor(Vector2 parentSize)
    {
        var size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot * size, size);
    }

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    Vector2 RefFor(Rect parentRect)
    {
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentRect.position + parentRect.size * a;
    }

    void Change(ref Vector2 field, Vector2 value)
    {
        var parentRect = ParentRect();
        var ap = LocalXY - RefFor(parentRect);
        var oldRect = RectFor(parentRect.size);
        field = value;
        AfterChange(parentRect, ap, oldRect);
    }

    void AfterChange(Rect parentRect, Vector2 keptAnchored, Rect oldRect)
    {
        RectEpoch++;
        SetLocalXY(keptAnchored + RefFor(parentRect));
        var now = rect;
        if (now != oldRect) RectChanged(oldRect);
    }

    /// <summary>This rectangle changed from <paramref name="oldRect"/>: tell the components, keep the children's anchored positions.</summary>
    void RectChanged(Rect oldRect)
    {
        UICanvasUpdate.MarkChanged();
        var comps = gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIBehaviour ub && ub.isActiveAndEnabled) ub.OnRectTransformDimensionsChange();
        var now = rect;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var crt = children[i].gameObject.GetComponent<RectTransform>();
            if (crt is null) continue;
            var childAnchored = crt.LocalXY - crt.RefFor(oldRect);
            var childOld = crt.RectFor(oldRect.size);
            crt.SetLocalXY(childAnchored + crt.RefFor(now));
            if (crt.rect != childOld) crt.RectChanged(childOld);
        }
    }

    static void OnAnyParentChanged(Transform t, Transform? oldParent, bool worldPositionStays)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        RectEpoch++;
        UICanvasUpdate.MarkChanged();
        var oldParentRect = Of(oldParent)?.rect ?? default;
        var oldRect = rt.RectFor(oldParentRect.size);
        if (!worldPositionStays)
        {
            var anchored = rt.LocalXY - rt.RefFor(oldParentRect);
            rt.SetLocalXY(anchored + rt.RefFor(rt.ParentRect()));
        }
        if (rt.rect != oldRect) rt.RectChanged(oldRect);
        NotifyParentChanged(t);
        NotifyChildrenChanged(oldParent);
        NotifyChildrenChanged(t.parent);
    }

    static void NotifyParentChanged(Transform t)
    {
        var comps = t.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIBehaviour ub && ub.isActiveAndEnabled) ub.OnTransformParentChanged();
        foreach (var c in t.Children) NotifyParentChanged(c);
    }

    static void NotifyChildrenChanged(Transform? parent)
    {
        if (parent is null || parent.IsDestroyed) return;
        var comps = parent.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIBehaviour ub && ub.isActiveAndEnabled) ub.OnTransformChildrenChanged();
    }

    void IClonedComponent.AfterClone(Component original, bool isRoot, bool placedUnderParentLocally)
    {
        // The copy's local position was the original's under the original's parent; under the
        // new parent the anchored position is what must carry over.
        if (isRoot && placedUnderParentLocally && original is RectTransform src && !src.IsDestroyed)
            anchoredPosition = src.anchoredPosition;
    }

    protected internal override void OnEnable()
    {
        RectEpoch++;
        NotifyChildrenChanged(transform.parent);
    }

    protected internal override void OnDisable()
    {
        UICanvasUpdate.MarkChanged();
        NotifyChildrenChanged(transform.parent);
    }

    static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;
    static Vector2 Set(Vector2 v, int i, float value) => i == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
