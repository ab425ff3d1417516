using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Maths;
using Engine.UI;

namespace Game.Widgets;

/// <summary>
/// A text whose <c>&lt;href=NAME&gt;LABEL&lt;/href&gt;</c> spans are drawn in
/// <see cref="innerTextColor"/> with a bar under each of their characters, and can be clicked: a
/// click inside a link's boxes (one per line the label covers) calls <see cref="onHyperlinkClick"/>
/// with the link's NAME.
/// </summary>
public class HyperlinkText : Text, IPointerClickHandler
{
    /// <summary>One link of the drawn text: the vertex indices its label covers, its name, its boxes and the vertices where a line of it begins.</summary>
    public class HyperlinkInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = "";
        public readonly List<Rect> boxes = new();
        public readonly List<int> linefeedIndexList = new();
        /// <summary>Where the label stands in the drawn text (characters).</summary>
        internal int labelStart, labelLength;
    }

    /// <summary>The links' ink: a warm brown.</summary>
    public static readonly Color32 innerTextColor = new(175, 87, 44, 255);

    static readonly Regex s_HrefRegex = new("<href=([^>\\n\\s]+)>(.*?)(</href>)", RegexOptions.Singleline);

    /// <summary>Called with the name of the clicked link; may be left empty.</summary>
    public Action<string>? onHyperlinkClick;

    [NonSerialized] protected string m_OutputText = "";
    [NonSerialized] protected readonly List<HyperlinkInfo> m_HrefInfos = new();
    [NonSerialized] readonly StringBuilder s_TextBuilder = new();
    [NonSerialized] readonly UIVertex[] m_TempVerts = new UIVertex[4];
    [NonSerialized] TextGenerator? _barGenerator;

    public List<HyperlinkInfo> GetHyperlinkInfo => m_HrefInfos;

    /// <summary>The drawn text: the labels without their markup.</summary>
    public string outputText => m_OutputText;

    public override void SetVerticesDirty()
    {
        m_OutputText = GetOutputText(text);
        base.SetVerticesDirty();
    }

    /// <summary>The text with every link replaced by its bare label; lists the links as it goes.</summary>
    public virtual string GetOutputText(string outputText)
    {
        outputText ??= "";
        s_TextBuilder.Clear();
        m_HrefInfos.Clear();
        int indexText = 0;
        foreach (Match match in s_HrefRegex.Matches(outputText))
        {
            s_TextBuilder.Append(outputText, indexText, match.Index - indexText);
            var label = match.Groups[2].Value;
            m_HrefInfos.Add(new HyperlinkInfo { name = match.Groups[1].Value, labelStart = s_TextBuilder.Length, labelLength = label.Length });
            s_TextBuilder.Append(label);
            indexText = match.Index + match.Length;
        }
        s_TextBuilder.Append(outputText, indexText, outputText.Length - indexText);
        return s_TextBuilder.ToString();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var own = _text;
        _text = m_OutputText;
        try { base.OnPopulateMesh(vh); }
        finally { _text = own; }

        int count = vh.currentVertCount;
        var vert = new UIVertex();
        foreach (var info in m_HrefInfos)
        {
            info.boxes.Clear();
            info.linefeedIndexList.Clear();
            // The label's first vertex, and the end of its last drawn character's quad.
            if (LinkBoxes.QuadRange(cachedTextGenerator, info.labelStart, info.labelLength, out int first, out int last))
            {
                info.startIndex = first;
                info.endIndex = last + 4;
            }
            else info.startIndex = info.endIndex = count;
            if (info.startIndex >= count) continue;

            vh.PopulateUIVertex(ref vert, info.startIndex);
            var box = new Rect(vert.position.X, vert.position.Y, 0, 0);
            info.linefeedIndexList.Add(info.startIndex);
            for (int i = info.startIndex; i < info.endIndex && i < count; i++)
            {
                vh.PopulateUIVertex(ref vert, i);
                vert.color = innerTextColor;
                vh.SetUIVertex(vert, i);
                var p = vert.position;
                if (LinkBoxes.StartsLine(vh, i, info.startIndex))
                {
                    info.boxes.Add(new Rect(box.position, box.size));
                    info.linefeedIndexList.Add(i);
                    box = new Rect(p.X, p.Y, 0, 0);
                }
                else box = LinkBoxes.Grow(box, p);
            }
            info.boxes.Add(box);
        }
        DrawUnderLine(vh);
    }

    /// <summary>A bar under each character of every link, along the lowest character bottom of its line.</summary>
    void DrawUnderLine(VertexHelper vh)
    {
        int count = vh.currentVertCount;
        var starts = new List<Vector3>();
        var ends = new List<Vector3>();
        var vert = new UIVertex();
        foreach (var info in m_HrefInfos)
        {
            if (info.startIndex >= count) continue;
            float lowest = float.MaxValue;
            for (int i = info.startIndex; i < info.endIndex && i < count; i += 4)
            {
                if (info.linefeedIndexList.Contains(i))
                {
                    for (int j = 0; j < starts.Count; j++) MeshUnderLine(vh, new Vector2(starts[j].X, lowest), new Vector2(ends[j].X, lowest));
                    starts.Clear();
                    ends.Clear();
                }
                vh.PopulateUIVertex(ref vert, i + 3);
                starts.Add(vert.position);
                vh.PopulateUIVertex(ref vert, i + 2);
                ends.Add(vert.position);
                lowest = MathF.Min(lowest, vert.position.Y);
            }
            for (int j = 0; j < starts.Count; j++) MeshUnderLine(vh, new Vector2(starts[j].X, lowest), new Vector2(ends[j].X, lowest));
            starts.Clear();
            ends.Clear();
        }
    }

    /// <summary>One bar 4 units high from a unit left of <paramref name="startPos"/> to a unit right of <paramref name="endPos"/>, textured with the font's dash.</summary>
    void MeshUnderLine(VertexHelper vh, Vector2 startPos, Vector2 endPos)
    {
        var gen = _barGenerator ??= new TextGenerator();
        gen.Populate("\u2014", GetGenerationSettings(rectTransform.rect.size));
        if (gen.vertexCount < 4) return;
        for (int i = 0; i < 4; i++)
        {
            m_TempVerts[i] = gen.verts[i];
            m_TempVerts[i].color = innerTextColor;
        }
        m_TempVerts[0].position = new Vector3(startPos.X - 1, startPos.Y, 0);
        m_TempVerts[1].position = new Vector3(endPos.X + 1, endPos.Y, 0);
        m_TempVerts[2].position = new Vector3(endPos.X + 1, endPos.Y + 4, 0);
        m_TempVerts[3].position = new Vector3(startPos.X - 1, startPos.Y + 4, 0);
        vh.AddUIVertexQuad(m_TempVerts);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, out var lp);
        foreach (var info in m_HrefInfos)
            foreach (var box in info.boxes)
                if (box.Contains(lp))
                {
                    onHyperlinkClick?.Invoke(info.name);
                    return;
                }
    }

    public override float preferredWidth { get { var own = _text; _text = m_OutputText; try { return base.preferredWidth; } finally { _text = own; } } }

    public override float preferredHeight { get { var own = _text; _text = m_OutputText; try { return base.preferredHeight; } finally { _text = own; } } }
}
