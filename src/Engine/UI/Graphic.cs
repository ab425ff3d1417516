using System.Numerics;

namespace Engine.UI;

/// <summary>A component that may rewrite the mesh of the graphic on its object before it is drawn.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>A component that decides whether a point that falls on its object's graphic counts as a hit.</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether the pointer at <paramref name="screenPoint"/> (pixels, origin bottom-left) hits.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

/// <summary>
/// Base of mesh effects (a gradient over a text, an outline): a component on the graphic's object
/// whose <see cref="ModifyMesh"/> runs, in component order, each time the graphic's mesh is built.
/// Enabling or disabling the effect rebuilds the mesh.
/// </summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    [NonSerialized] Graphic? _graphic;

    /// <summary>The graphic on the same object.</summary>
    protected Graphic? graphic
    {
        get
        {
            if (_graphic is null || _graphic.IsDestroyed) _graphic = GetComponent<Graphic>();
            return _graphic;
        }
    }

    public abstract void ModifyMesh(VertexHelper vh);

    protected internal override void OnEnable() => graphic?.SetVerticesDirty();

    protected internal override void OnDisable() => graphic?.SetVerticesDirty();
}

/// <summary>
/// The drawing state of a graphic that is not part of its mesh: a tint multiplied into every
/// vertex colour at draw time (controls fade it for their press and disabled looks), and a cull
/// flag that hides the graphic without disabling it.
/// </summary>
public sealed class CanvasRenderer
{
    readonly Graphic _owner;
    Color _color = Color.white;
    bool _cull;

    internal CanvasRenderer(Graphic owner) { _owner = owner; }

    public Color GetColor() => _color;

    public void SetColor(Color c)
    {
        if (c == _color) return;
        _color = c;
        UICanvasUpdate.MarkChanged();
    }

    public float GetAlpha() => _color.a;

    public void SetAlpha(float a) => SetColor(new Color(_color.r, _color.g, _color.b, a));

    public bool cull
    {
        get => _cull;
        set { if (_cull != value) { _cull = value; UICanvasUpdate.MarkChanged(); } }
    }

    internal Graphic Owner => _owner;
}

/// <summary>
/// Something drawn on a canvas as a mesh. The mesh is built in <see cref="OnPopulateMesh"/> (a
/// rectangle in the colour by default), then every enabled <see cref="IMeshModifier"/> on the
/// object rewrites it in component order; the result is kept and rebuilt only after something
/// marked it dirty (colour, size, content). The graphic's colour goes into its vertices; the
/// canvas renderer's tint and the canvas groups' opacity multiply in when it is drawn.
/// <see cref="raycastTarget"/> graphics take the pointer, whatever their opacity.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    protected Color m_Color = Color.white;
    protected bool m_RaycastTarget = true;
    protected Material? m_Material;

    [NonSerialized] readonly List<UIVertex> _verts = new();
    [NonSerialized] readonly List<int> _indices = new();
    [NonSerialized] bool _vertsDirty = true;
    [NonSerialized] int _meshVersion;
    [NonSerialized] Canvas? _canvas;
    [NonSerialized] bool _canvasKnown;
    [NonSerialized] CanvasRenderer? _renderer;
    [NonSerialized] internal int DrawDepth = -1;
    [NonSerialized] internal UIDrawItem? DrawCache;
    [NonSerialized] internal bool QueuedForRebuild;
    [NonSerialized] internal ColorFade? Fade;

    [NonSerialized] Action? _dirtyVertsCallback, _dirtyMaterialCallback, _dirtyLayoutCallback;

    static readonly VertexHelper Shared = new();
    static readonly List<IMeshModifier> Modifiers = new();

    static Graphic() => UICanvasUpdate.EnsureRegistered();

    /// <summary>The colour of the graphic, written into its vertices.</summary>
    public virtual Color color
    {
        get => m_Color;
        set
        {
            if (m_Color == value) return;
            m_Color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the graphic takes the pointer (it does even when fully transparent).</summary>
    public virtual bool raycastTarget
    {
        get => m_RaycastTarget;
        set { if (m_RaycastTarget != value) { m_RaycastTarget = value; UICanvasUpdate.MarkChanged(); } }
    }

    /// <summary>A material to draw with; null draws with the host's default UI material.</summary>
    public virtual Material? material
    {
        get => m_Material;
        set { if (!ReferenceEquals(m_Material, value)) { m_Material = value; SetMaterialDirty(); } }
    }

    public virtual Material? materialForRendering => material;

    /// <summary>The texture the mesh is drawn with (white when the graphic has none).</summary>
    public virtual Texture2D mainTexture => m_Material?.mainTexture ?? Texture2D.whiteTexture;

    public CanvasRenderer canvasRenderer => _renderer ??= new CanvasRenderer(this);

    /// <summary>The canvas this graphic draws on (the nearest enabled canvas above it), or null.</summary>
    public Canvas? canvas
    {
        get
        {
            if (!_canvasKnown || (_canvas is not null && (_canvas.IsDestroyed || !_canvas.isActiveAndEnabled)))
            {
                _canvas = null;
                for (var t = transform; t is not null; t = t.parent)
                {
                    var c = t.gameObject.GetComponent<Canvas>();
                    if (c is not null && c.isActiveAndEnabled) { _canvas = c; break; }
                }
                _canvasKnown = true;
            }
            return _canvas;
        }
    }

    /// <summary>Position of the graphic in its canvas's draw order at the last update (−1 when not drawn).</summary>
    public int depth => DrawDepth;

    /// <summary>Bumped each time the mesh is rebuilt.</summary>
    public int meshVersion => _meshVersion;

    /// <summary>The built mesh's vertices (rebuilt first if dirty).</summary>
    public IReadOnlyList<UIVertex> meshVertices { get { EnsureMesh(); return _verts; } }

    /// <summary>The built mesh's triangle indices (rebuilt first if dirty).</summary>
    public IReadOnlyList<int> meshIndices { get { EnsureMesh(); return _indices; } }

    /// <summary>Whether the mesh waits to be rebuilt.</summary>
    public bool isVerticesDirty => _vertsDirty;

    // ---- dirtiness ----

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetVerticesDirty()
    {
        _vertsDirty = true;
        UICanvasUpdate.QueueGraphic(this);
        _dirtyVertsCallback?.Invoke();
    }

    public virtual void SetMaterialDirty()
    {
        UICanvasUpdate.MarkChanged();
        _dirtyMaterialCallback?.Invoke();
    }

    public virtual void SetLayoutDirty()
    {
        if (IsDestroyed || !isActiveAndEnabled) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        _dirtyLayoutCallback?.Invoke();
    }

    /// <summary>Calls <paramref name="action"/> whenever the mesh is marked dirty.</summary>
    public void RegisterDirtyVerticesCallback(Action action) => _dirtyVertsCallback += action;
    public void UnregisterDirtyVerticesCallback(Action action) => _dirtyVertsCallback -= action;

    /// <summary>Calls <paramref name="action"/> whenever the material or texture is marked dirty (a text's font atlas changed, say).</summary>
    public void RegisterDirtyMaterialCallback(Action action) => _dirtyMaterialCallback += action;
    public void UnregisterDirtyMaterialCallback(Action action) => _dirtyMaterialCallback -= action;

    public void RegisterDirtyLayoutCallback(Action action) => _dirtyLayoutCallback += action;
    public void UnregisterDirtyLayoutCallback(Action action) => _dirtyLayoutCallback -= action;

    // ---- the mesh ----

    internal void EnsureMesh()
    {
        if (_vertsDirty) Rebuild();
    }

    /// <summary>Builds the mesh now: the graphic's own hook, then the modifiers.</summary>
    public void Rebuild()
    {
        _vertsDirty = false;
        var vh = Shared;
        vh.Clear();
        try
        {
            OnPopulateMesh(vh);
            Modifiers.Clear();
            var comps = gameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IMeshModifier m && (comps[i] is not Behaviour b || b.isActiveAndEnabled)) Modifiers.Add(m);
            foreach (var m in Modifiers) m.ModifyMesh(vh);
        }
        catch (Exception ex)
        {
            EngineLoop.ReportError(ex, $"mesh of {GetType().Name} on {name}");
        }
        finally { Modifiers.Clear(); }
        _verts.Clear();
        _verts.AddRange(vh.Vertices);
        _indices.Clear();
        _indices.AddRange(vh.Indices);
        for (int i = _indices.Count - 1; i >= 0; i--)
            if ((uint)_indices[i] >= (uint)_verts.Count)
            {
                Log.Write($"{GetType().Name} {name}: triangle index {_indices[i]} outside {_verts.Count} vertices; mesh dropped");
                _indices.Clear();
                break;
            }
        vh.Clear();
        _meshVersion++;
        UICanvasUpdate.MarkChanged();
    }

    /// <summary>Fills the mesh: by default one rectangle over the rect in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        Color32 c = color;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector4(0, 0, 0, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector4(0, 1, 0, 0));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector4(1, 1, 0, 0));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector4(1, 0, 0, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The rectangle the mesh covers, in the graphic's own space.</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>Gives the graphic its natural size (a sprite's pixel size, say); nothing by default.</summary>
    public virtual void SetNativeSize() { }

    // ---- the pointer ----

    /// <summary>
    /// Whether a point on this graphic's rectangle hits it: every <see cref="ICanvasRaycastFilter"/>
    /// on the object and above it must accept the point (canvas groups are handled by the raycaster).
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ICanvasRaycastFilter f) continue;
                if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
                if (!f.IsRaycastLocationValid(screenPoint)) return false;
            }
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled && c.isRootCanvas) break;
        }
        return true;
    }

    // ---- tint fades ----

    /// <summary>Fades the canvas renderer's tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        var from = canvasRenderer.GetColor();
        var to = new Color(useRGB ? targetColor.r : from.r, useRGB ? targetColor.g : from.g, useRGB ? targetColor.b : from.b, useAlpha ? targetColor.a : from.a);
        if (to == from && Fade is null) return;
        if (!(duration > 0) || !isActiveAndEnabled)
        {
            if (Fade is not null) UICanvasUpdate.StopFade(this);
            canvasRenderer.SetColor(to);
            return;
        }
        UICanvasUpdate.StartFade(this, new ColorFade(from, to, duration, ignoreTimeScale));
    }

    /// <summary>Fades the canvas renderer's tint opacity to <paramref name="alpha"/>.</summary>
    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, useAlpha: true, useRGB: false);

    // ---- lifecycle ----

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable()
    {
        _canvasKnown = false;
        SetAllDirty();
    }

    protected internal override void OnDisable()
    {
        DrawDepth = -1;
        UICanvasUpdate.StopFade(this);
        UICanvasUpdate.MarkChanged();
        if (!IsDestroyed && gameObject.transform.parent is { } p && RectTransform.Of(p) is { } prt && prt.isActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(prt);
    }

    protected internal override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected internal override void OnTransformParentChanged()
    {
        _canvasKnown = false;
        SetAllDirty();
    }
}

/// <summary>A graphic that a <see cref="RectMask2D"/> above it clips (unless <see cref="maskable"/> is off).</summary>
public abstract class MaskableGraphic : Graphic
{
    protected bool m_Maskable = true;

    public bool maskable
    {
        get => m_Maskable;
        set { if (m_Maskable != value) { m_Maskable = value; UICanvasUpdate.MarkChanged(); } }
    }
}

/// <summary>A running tint fade of a graphic.</summary>
internal sealed class ColorFade
{
    public ColorFade(Color from, Color to, float duration, bool unscaled)
    {
        From = from; To = to; Duration = duration; Unscaled = unscaled;
    }

    public Color From { get; }
    public Color To { get; }
    public float Duration { get; }
    public bool Unscaled { get; }
    public float Elapsed;
}
