using System.Numerics;
using Engine.Hosting;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The root of a tree of UI objects drawn over the 3D view. A root canvas covers the screen: its
/// rect transform is driven to the screen size divided by <see cref="scaleFactor"/>, centred on
/// the screen and scaled by the factor, so that every rectangle under it has world coordinates in
/// screen pixels (origin bottom-left, y up). Root canvases draw in ascending
/// <see cref="sortingOrder"/> (the later-enabled one on top of an equal order) and receive the
/// pointer in the opposite order. A canvas nested in another is only a container here: its
/// objects draw and take the pointer as part of the root canvas, in tree order.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    static readonly List<Canvas> Enabled = new();
    static long _nextSequence;

    int _sortingOrder;
    float _scaleFactor = 1f;
    float _referencePixelsPerUnit = 100f;
    RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    bool _overrideSorting;

    [NonSerialized] internal long Sequence;
    [NonSerialized] float _appliedScale;

    static Canvas()
    {
        Screen.Resized += (_, _) => UpdateAllRoots();
    }

    public RenderMode renderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>Draw order among root canvases: higher draws on top and gets the pointer first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; UICanvasUpdate.MarkChanged(); } }
    }

    /// <summary>Kept for nested canvases that ask for their own order; nested canvases draw with their root here.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>Screen pixels per canvas unit. A <see cref="CanvasScaler"/> on the same object sets it every frame.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            float v = value > 0 && float.IsFinite(value) ? value : 1f;
            if (v == _scaleFactor) return;
            _scaleFactor = v;
            if (isActiveAndEnabled) UpdateRoot();
        }
    }

    /// <summary>Sprite pixels per canvas unit at a sprite's 100 pixels per unit (set by the scaler).</summary>
    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value > 0 ? value : 100f;
    }

    internal void SetScaleQuiet(float s) => _scaleFactor = s > 0 && float.IsFinite(s) ? s : 1f;

    /// <summary>Whether no enabled canvas is above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.isActiveAndEnabled) return false;
            }
            return true;
        }
    }

    /// <summary>The outermost enabled canvas above this one, or this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.isActiveAndEnabled) root = c;
            }
            return root;
        }
    }

    /// <summary>The screen rectangle this canvas covers, in pixels.</summary>
    public Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    /// <summary>Raised before canvases are brought up to date for drawing (layouts and meshes follow it).</summary>
    public static event Action? willRenderCanvases;

    internal static void RaiseWillRender() => willRenderCanvases?.Invoke();

    /// <summary>Brings every layout and mesh up to date now (normally done once per frame before drawing).</summary>
    public static void ForceUpdateCanvases() => UICanvasUpdate.Run();

    protected internal override void OnEnable()
    {
        Sequence = ++_nextSequence;
        Enabled.Add(this);
        UpdateRoot();
        UICanvasUpdate.MarkChanged();
    }

    protected internal override void OnDisable()
    {
        Enabled.Remove(this);
        UICanvasUpdate.MarkChanged();
    }

    protected internal override void OnTransformParentChanged()
    {
        UpdateRoot();
        UICanvasUpdate.MarkChanged();
    }

    /// <summary>Root canvases that are enabled, bottom first.</summary>
    internal static void GetRootCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Enabled)
            if (c.isActiveAndEnabled && c.isRootCanvas) into.Add(c);
        into.Sort(static (a, b) => a._sortingOrder != b._sortingOrder ? a._sortingOrder.CompareTo(b._sortingOrder) : a.Sequence.CompareTo(b.Sequence));
    }

    internal static void UpdateAllRoots()
    {
        foreach (var c in Enabled.ToArray())
            if (c.isActiveAndEnabled) c.UpdateRoot();
    }

    internal static void ResetAll() => Enabled.Clear();

    /// <summary>Fits a root canvas to the screen: size, centre and scale.</summary>
    internal void UpdateRoot()
    {
        if (!isRootCanvas) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.isActiveAndEnabled) scaler.ApplyTo(this);
        float s = _scaleFactor;
        if (s != _appliedScale)
        {
            bool first = _appliedScale == 0;
            _appliedScale = s;
            if (!first)
                foreach (var t in GetComponentsInChildren<Text>()) t.OnScaleChanged();
        }
        float w = Screen.width, h = Screen.height;
        var rt = rectTransform;
        rt.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(w / s, h / s));
        var scale = new Vector3(s, s, s);
        if (transform.localScale != scale) transform.localScale = scale;
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0);
        if (transform.position != centre) transform.position = centre;
        if (transform.localRotation != Quaternion.Identity) transform.localRotation = Quaternion.Identity;
    }
}
