using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text drawn with a font rasterised by the engine: size, colour, style, alignment (nine
/// anchors), line spacing, wrapping or overflow in both directions, best fit between a minimum and
/// a maximum size, and rich-text tags (see <see cref="TextGenerator"/>). Its mesh is one quad per
/// visible character, vertices top-left, top-right, bottom-right, bottom-left, triangles
/// (0, 1, 2) and (2, 3, 0) per quad. Glyphs are rasterised at size × the canvas scale, so they are
/// sharp at any window size while the layout stays the same. Without a font (its own or
/// <see cref="Font.defaultFont"/>) nothing is drawn.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    protected Font? _font;
    protected string _text = "";
    int _fontSize = 14;
    FontStyle _fontStyle = FontStyle.Normal;
    float _lineSpacing = 1f;
    bool _richText = true;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    bool _alignByGeometry;
    HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    bool _bestFit;
    int _minSize = 10;
    int _maxSize = 40;

    [NonSerialized] TextGenerator? _generator;
    [NonSerialized] TextGenerator? _layoutGenerator;
    [NonSerialized] Action<Font>? _onAtlas;

    public virtual string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public Font? font
    {
        get => _font == null ? null : _font;
        set { if (!ReferenceEquals(_font, value)) { _font = value; SetAllDirty(); } }
    }

    /// <summary>The font drawn with: this text's own, else the default font.</summary>
    public Font? activeFont => font ?? Font.defaultFont;

    public int fontSize { get => _fontSize; set { int v = Math.Clamp(value, 0, 300); if (_fontSize != v) { _fontSize = v; SetVerticesDirty(); SetLayoutDirty(); } } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public bool supportRichText { get => _richText; set { if (_richText != value) { _richText = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } } }
    /// <summary>Kept for layouts that set it; alignment here always uses the font's metrics.</summary>
    public bool alignByGeometry { get => _alignByGeometry; set => _alignByGeometry = value; }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set { if (_verticalOverflow != value) { _verticalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public int resizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = Math.Max(1, value); SetVerticesDirty(); } } }
    public int resizeTextMaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = Math.Max(1, value); SetVerticesDirty(); } } }

    /// <summary>The generator of the drawn mesh (its lines, characters and best-fit size after a rebuild).</summary>
    public TextGenerator cachedTextGenerator => _generator ??= new TextGenerator();

    /// <summary>A second generator for layout questions.</summary>
    public TextGenerator cachedTextGeneratorForLayout => _layoutGenerator ??= new TextGenerator();

    public override Texture2D mainTexture => activeFont?.texture ?? Texture2D.whiteTexture;

    public override Material? materialForRendering => _material ?? activeFont?.material;

    /// <summary>Screen pixels per unit of this text (the canvas's scale).</summary>
    public float pixelsPerUnit => canvas?.scaleFactor ?? 1f;

    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = activeFont,
        fontSize = _fontSize,
        fontStyle = _fontStyle,
        color = color,
        lineSpacing = _lineSpacing,
        richText = _richText,
        textAnchor = _alignment,
        horizontalOverflow = _horizontalOverflow,
        verticalOverflow = _verticalOverflow,
        resizeTextForBestFit = _bestFit,
        resizeTextMinSize = _minSize,
        resizeTextMaxSize = _maxSize,
        generationExtents = extents,
        pivot = rectTransform.pivot,
        scaleFactor = pixelsPerUnit,
    };

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var f = activeFont;
        if (f is null) return;
        var r = rectTransform.rect;
        var gen = cachedTextGenerator;
        gen.Populate(_text, GetGenerationSettings(r.size));
        var verts = gen.verts;
        for (int i = 0; i + 3 < verts.Count; i += 4)
        {
            int b = vh.currentVertCount;
            vh.AddVert(verts[i]); vh.AddVert(verts[i + 1]); vh.AddVert(verts[i + 2]); vh.AddVert(verts[i + 3]);
            vh.AddTriangle(b, b + 1, b + 2);
            vh.AddTriangle(b + 2, b + 3, b);
        }
    }

    // ---- layout ----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;

    public virtual float preferredWidth
    {
        get
        {
            var s = GetGenerationSettings(Vector2.Zero);
            s.resizeTextForBestFit = false;
            return cachedTextGeneratorForLayout.GetPreferredWidth(_text, s);
        }
    }

    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;

    public virtual float preferredHeight
    {
        get
        {
            var s = GetGenerationSettings(new Vector2(rectTransform.rect.width, 0));
            s.resizeTextForBestFit = false;
            return cachedTextGeneratorForLayout.GetPreferredHeight(_text, s);
        }
    }

    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        _onAtlas ??= f => { if (ReferenceEquals(f, activeFont)) { cachedTextGenerator.Invalidate(); SetVerticesDirty(); SetMaterialDirty(); } };
        Font.textureRebuilt += _onAtlas;
        base.OnEnable();
    }

    protected internal override void OnDisable()
    {
        if (_onAtlas is not null) Font.textureRebuilt -= _onAtlas;
        base.OnDisable();
    }

    /// <summary>The canvas scale changed: glyphs are drawn again at the new pixel size.</summary>
    internal void OnScaleChanged() => SetVerticesDirty();
}
