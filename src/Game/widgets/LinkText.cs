using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Game.Widgets;

/// <summary>
/// A text whose <c>&lt;a href=NAME&gt;LABEL&lt;/a&gt;</c> spans are drawn in the link colour and
/// can be clicked: a click inside a link's boxes (one per line the label covers) calls
/// <see cref="onHrefClick"/> with the link's NAME. The text itself keeps its markup; what is drawn
/// is <see cref="GetOutputText"/> of it.
/// </summary>
public class LinkText : Text, IPointerClickHandler
{
    /// <summary>One link of the drawn text: the vertex indices its label covers in the mesh, its name and its boxes.</summary>
    public class HyperlinkInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = "";
        public readonly List<Rect> boxes = new();
        /// <summary>Where the label stands in the drawn text (characters).</summary>
        internal int labelStart, labelLength;
    }

    /// <summary>A click on a link, with the link's name.</summary>
    public class HrefClickEvent : UIEvent<string> { }

    static readonly StringBuilder s_TextBuilder = new();
    static readonly Regex s_HrefRegex = new("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.Singleline);

    [NonSerialized] protected string m_OutputText = "";
    [NonSerialized] protected readonly List<HyperlinkInfo> m_HrefInfos = new();
    HrefClickEvent m_OnHrefClick = new();
    string m_LinkColor = "#FFFF00";

    public HrefClickEvent onHrefClick
    {
        get => m_OnHrefClick;
        set => m_OnHrefClick = value ?? new HrefClickEvent();
    }

    /// <summary>The drawn text, markup turned into colour tags.</summary>
    public string outputText => m_OutputText;

    /// <summary>A non-blank colour text (#RRGGBB) becomes the links' colour; a blank one is ignored.</summary>
    public void SetLinkColor(string? hexColor)
    {
        if (string.IsNullOrWhiteSpace(hexColor)) return;
        m_LinkColor = hexColor;
        SetVerticesDirty();
    }

    public string linkColor => m_LinkColor;

    public List<HyperlinkInfo> GetLinkInfo() => m_HrefInfos;

    public override void SetVerticesDirty()
    {
        m_OutputText = GetOutputText(text);
        base.SetVerticesDirty();
    }

    /// <summary>The text with every link replaced by its label in the link colour.</summary>
    public virtual string GetOutputText(string outputText)
        => s_HrefRegex.Replace(outputText ?? "", m => ColourOpen() + m.Groups[2].Value + "</color>");

    string ColourOpen() => "<color=" + m_LinkColor + ">";

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var own = _text;
        _text = m_OutputText;
        try { base.OnPopulateMesh(vh); }
        finally { _text = own; }
        CalcHrefInfo(own, cachedTextGenerator.lineCount);
        foreach (var info in m_HrefInfos)
        {
            // The label's first vertex, and the last vertex of its last drawn character.
            if (LinkBoxes.QuadRange(cachedTextGenerator, info.labelStart, info.labelLength, out int first, out int last))
            {
                info.startIndex = first;
                info.endIndex = last + 3;
            }
            else info.startIndex = info.endIndex = vh.currentVertCount;
            BuildBoxes(vh, info);
        }
    }

    /// <summary>Lists the links of <paramref name="originText"/> (markup included) and where their labels fall in the drawn text.</summary>
    protected void CalcHrefInfo(string originText, int lineCount)
    {
        s_TextBuilder.Clear();
        m_HrefInfos.Clear();
        int indexText = 0;
        foreach (Match match in s_HrefRegex.Matches(originText ?? ""))
        {
            s_TextBuilder.Append(originText, indexText, match.Index - indexText);
            var label = match.Groups[2].Value;
            s_TextBuilder.Append(ColourOpen());
            m_HrefInfos.Add(new HyperlinkInfo { name = match.Groups[1].Value, labelStart = s_TextBuilder.Length, labelLength = label.Length });
            s_TextBuilder.Append(label).Append("</color>");
            indexText = match.Index + match.Length;
        }
    }

    static void BuildBoxes(VertexHelper vh, HyperlinkInfo info)
    {
        info.boxes.Clear();
        if (info.startIndex >= vh.currentVertCount) return;
        var vert = new UIVertex();
        vh.PopulateUIVertex(ref vert, info.startIndex);
        var box = new Rect(vert.position.X, vert.position.Y, 0, 0);
        for (int i = info.startIndex; i < info.endIndex && i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref vert, i);
            var p = vert.position;
            if (LinkBoxes.StartsLine(vh, i, info.startIndex))
            {
                info.boxes.Add(new Rect(box.position, box.size));
                box = new Rect(p.X, p.Y, 0, 0);
            }
            else box = LinkBoxes.Grow(box, p);
        }
        info.boxes.Add(box);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, out var lp);
        foreach (var info in m_HrefInfos)
        {
            Log.Write("boxes.Count:" + info.boxes.Count);
            foreach (var box in info.boxes)
                if (box.Contains(lp))
                {
                    m_OnHrefClick.Invoke(info.name);
                    return;
                }
        }
    }

    public override float preferredWidth { get { var own = _text; _text = m_OutputText; try { return base.preferredWidth; } finally { _text = own; } } }

    public override float preferredHeight { get { var own = _text; _text = m_OutputText; try { return base.preferredHeight; } finally { _text = own; } } }
}
