using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Game.Widgets;

/// <summary>
/// Draws a line under each box of the links of a <see cref="LinkText"/>: a bar
/// <see cref="underLineSize"/> thick, <see cref="underLineSpace"/> below the box, in
/// <see cref="lineColor"/>, textured from the middle of the font's "*" glyph so it is drawn with
/// the text's own atlas. The bars come after the text's triangles.
/// </summary>
public class UnderLine : BaseMeshEffect
{
    const string LineChar = "*";

    [NonSerialized] public List<Rect> m_Rects = new();
    [NonSerialized] public List<UIVertex> stream = new();
    public Color32 lineColor = new(255, 255, 255, 255);
    public Text? text;
    [NonSerialized] public UIVertex[] underlineUIVertexs = new UIVertex[6];
    public float underLineSpace = 1f;
    public float underLineSize = 1f;
    public LinkText? linkText;

    [NonSerialized] Action? _onMaterialChanged;
    [NonSerialized] Text? _registeredOn;

    protected override void Awake()
    {
        base.Awake();
        if (text == null) text = GetComponent<Text>();
        Register();
    }

    protected override void OnEnable()
    {
        Register();
        base.OnEnable();
    }

    protected override void OnDestroy()
    {
        if (_registeredOn is not null && _onMaterialChanged is not null) _registeredOn.UnregisterDirtyMaterialCallback(_onMaterialChanged);
        _registeredOn = null;
    }

    /// <summary>Listens to the text's material changes (its atlas was rebuilt) to put the line's glyph back in the atlas.</summary>
    void Register()
    {
        if (text == null || ReferenceEquals(_registeredOn, text)) return;
        _onMaterialChanged ??= RequestLineChar;
        _registeredOn?.UnregisterDirtyMaterialCallback(_onMaterialChanged);
        text.RegisterDirtyMaterialCallback(_onMaterialChanged);
        _registeredOn = text;
        RequestLineChar();
    }

    void RequestLineChar()
    {
        if (text == null) return;
        text.activeFont?.RequestCharactersInTexture(LineChar, text.fontSize, text.fontStyle);
    }

    public void SetLinkText(LinkText? link) => linkText = link;

    /// <summary>The texture coordinate of the middle of the "*" glyph; (0, 0) with a warning when the font has no such glyph.</summary>
    public Vector2 GetUnderlineCharUV()
    {
        var font = text == null ? null : text.activeFont;
        if (font is not null && font.GetCharacterInfo(LineChar[0], out var info, text!.fontSize, text.fontStyle))
            return (info.uvBottomLeft + info.uvBottomRight + info.uvTopLeft + info.uvTopRight) / 4f;
        Log.Write("GetCharacterInfo failed");
        return Vector2.Zero;
    }

    /// <summary>Takes the boxes of all links of <see cref="linkText"/>, link by link.</summary>
    public void UpdateRect()
    {
        if (linkText == null) return;
        m_Rects.Clear();
        foreach (var info in linkText.GetLinkInfo()) m_Rects.AddRange(info.boxes);
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        stream = new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        vh.Clear();
        var uv = GetUnderlineCharUV();
        UpdateRect();
        foreach (var rect in m_Rects)
        {
            float top = rect.yMin - underLineSpace, bottom = top - underLineSize;
            underlineUIVertexs[0] = Vertex(rect.xMin, top, uv);
            underlineUIVertexs[1] = Vertex(rect.xMax, top, uv);
            underlineUIVertexs[2] = Vertex(rect.xMax, bottom, uv);
            underlineUIVertexs[3] = Vertex(rect.xMin, top, uv);
            underlineUIVertexs[4] = Vertex(rect.xMax, bottom, uv);
            underlineUIVertexs[5] = Vertex(rect.xMin, bottom, uv);
            stream.AddRange(underlineUIVertexs);
        }
        vh.AddUIVertexTriangleStream(stream);
    }

    UIVertex Vertex(float x, float y, Vector2 uv)
    {
        var v = UIVertex.simpleVert;
        v.position = new Vector3(x, y, 0);
        v.color = lineColor;
        v.uv0 = new Vector4(uv, 0, 0);
        return v;
    }
}
