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
    protected Font? m_Font;
    protected string m_Text = "";
    int m_FontSize = 14;
    FontStyle m_FontStyle = FontStyle.Normal;
    float m_LineSpacing = 1f;
    bool m_RichText = true;
    TextAnchor m_Alignment = TextAnchor.UpperLeft;
    bool m_AlignByGeometry;
    HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Truncate;
    bool m_BestFit;
    int m_MinSize = 10;
    int m_MaxSize = 40;

    [NonSerialized] TextGenerator? _generator;
    [NonSerialized] TextGenerator? _layoutGenerator;
    [NonSerialized] Action<Font>? _onAtlas;

    public virtual string text
    {
        get => m_Text;
        set
        {
            value ??= "";
            if (m_Text == value) return;
            m_Text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public Font? font
    {
        get => m_Font == null ? null : m_Font;
        set { if (!ReferenceEquals(m_Font, value)) { m_Font = value; SetAllDirty(); } }
    }

    /// <summary>The font drawn with: this text's own, else the default font.</summary>
    public Font? activeFont => font ?? Font.defaultFont;

    public int fontSize { get => m_FontSize; set { int v = Math.Clamp(value, 0, 300); if (m_FontSize != v) { m_FontSize = v; SetVerticesDirty(); SetLayoutDirty(); } } }
    public FontStyle fontStyle { get => m_FontStyle; set { if (m_FontStyle != value) { m_FontStyle = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public float lineSpacing { get => m_LineSpacing; set { if (m_LineSpacing != value) { m_LineSpacing = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public bool supportRichText { get => m_RichText; set { if (m_RichText != value) { m_RichText = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public TextAnchor alignment { get => m_Alignment; set { if (m_Alignment != value) { m_Alignment = value; SetVerticesDirty(); } } }
    /// <summary>Kept for layouts that set it; alignment here always uses the font's metrics.</summary>
    public bool alignByGeometry { get => m_AlignByGeometry; set => m_AlignByGeometry = value; }
    public HorizontalWrapMode horizontalOverflow { get => m_HorizontalOverflow; set { if (m_HorizontalOverflow != value) { m_HorizontalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public VerticalWrapMode verticalOverflow { get => m_VerticalOverflow; set { if (m_VerticalOverflow != value) { m_VerticalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public bool resizeTextForBestFit { get => m_BestFit; set { if (m_BestFit != value) { m_BestFit = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public int resizeTextMinSize { get => m_MinSize; set { if (m_MinSize != value) { m_MinSize = Math.Max(1, value); SetVerticesDirty(); } } }
    public int resizeTextMaxSize { get => m_MaxSize; set { if (m_MaxSize != value) { m_MaxSize = Math.Max(1, value); SetVerticesDirty(); } } }

    /// <summary>The generator of the drawn mesh (its lines, characters and best-fit size after a rebuild).</summary>
    public TextGenerator cachedTextGenerator => _generator ??= new TextGenerator();

    /// <summary>A second generator for layout questions.</summary>
    public TextGenerator cachedTextGeneratorForLayout => _layoutGenerator ??= new TextGenerator();

    public override Texture2D mainTexture => activeFont?.texture ?? Texture2D.whiteTexture;

    public override Material? materialForRendering => m_Material ?? activeFont?.material;

    /// <summary>Screen pixels per unit of this text (the canvas's scale).</summary>
    public float pixelsPerUnit => canvas?.scaleFactor ?? 1f;

    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = activeFont,
        fontSize = m_FontSize,
        fontStyle = m_FontStyle,
        color = color,
        lineSpacing = m_LineSpacing,
        richText = m_RichText,
        textAnchor = m_Alignment,
        horizontalOverflow = m_HorizontalOverflow,
        verticalOverflow = m_VerticalOverflow,
        resizeTextForBestFit = m_BestFit,
        resizeTextMinSize = m_MinSize,
        resizeTextMaxSize = m_MaxSize,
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
        gen.Populate(m_Text, GetGenerationSettings(r.size));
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
            return cachedTextGeneratorForLayout.GetPreferredWidth(m_Text, s);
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
            return cachedTextGeneratorForLayout.GetPreferredHeight(m_Text, s);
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
