using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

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
    protected Color _color = Color.white;
    protected bool _raycastTarget = true;
    protected Material? _material;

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

    /// <summary>The colour of the graphic, written into its vertices.</summary>
    public virtual Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the graphic takes the pointer (it does even when fully transparent).</summary>
    public virtual bool raycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget != value) { _raycastTarget = value; UICanvasUpdate.MarkChanged(); } }
    }

    /// <summary>A material to draw with; null draws with the host's default UI material.</summary>
    public virtual Material? material
    {
        get => _material;
        set { if (!ReferenceEquals(_material, value)) { _material = value; SetMaterialDirty(); } }
    }

    public virtual Material? materialForRendering => material;

    /// <summary>The texture the mesh is drawn with (white when the graphic has none).</summary>
    public virtual Texture2D mainTexture => _material?.mainTexture ?? Texture2D.whiteTexture;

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
