/*
 * Turns a string with rich-text tags into positioned quads for one font. Populate runs three steps
 * in a fixed order: Parse fills _chars with styled characters, Break groups them into _lines, and
 * Emit writes the vertices, character infos and line infos. Best fit repeats the first two steps
 * at trial sizes before the final run. The preferred-size methods use the same _chars and _lines
 * as scratch space, so they mark the cached result invalid. An instance therefore serves one call
 * at a time, and the lists it exposes are refilled in place by the next rebuild.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Lays out a text in a box and makes its quads: one quad per visible character (no quads for
/// spaces, line breaks or markup), vertices top-left, top-right, bottom-right, bottom-left.
/// Rich-text tags <c>&lt;color=#rrggbb&gt;</c>, <c>&lt;color=#rrggbbaa&gt;</c> (or a colour
/// name), <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> nest and close with their
/// end tags; a tag that does not parse, or an end tag with nothing open, is shown as text. Lines
/// wrap at spaces and between CJK characters (a word longer than the line breaks between letters),
/// and at '\n'. With truncation, lines that do not fit the box's height entirely are dropped. Best
/// fit picks the largest size between the minimum and maximum at which everything fits (tag sizes
/// scale along).
/// </summary>
public sealed class TextGenerator
{
    /// <summary>
    /// One parsed character with the style in force where it stood. Markup makes no entry, so an
    /// index into _chars is not an index into the string; Src links the two. With a three-unit bold
    /// tag before A, the A is entry 0 with Src 3.
    /// </summary>
    struct Ch
    {
        public int Src;        // index in the source string
        public int SrcLen;     // UTF-16 units it took
        public int Cp;
        public float Size;
        public Color32 Color;
        public bool HasColor;
        public bool Bold;
        public bool Italic;
        public float Advance;
    }

    /// <summary>
    /// Start to End is measured and drawn; Start to Next gets cursor positions, so trailing spaces
    /// lie between End and Next. After a hard break Next is the index of the '\n' itself, which
    /// belongs to no line. MaxSize, the largest character size, decides the line's height and
    /// ascent.
    /// </summary>
    struct Line
    {
        public int Start, End;   // [Start, End) into the character list, trailing spaces excluded from End
        public int Next;          // first character of the next line
        public float Width;
        public float MaxSize;
    }

    readonly List<Ch> _chars = new();
    readonly List<Line> _lines = new();
    readonly List<UIVertex> _verts = new();
    readonly List<UICharInfo> _charInfos = new();
    readonly List<UILineInfo> _lineInfos = new();
    string? _lastText;
    TextGenerationSettings _lastSettings;
    bool _valid;

    /// <summary>The quads, four vertices per visible character.</summary>
    public IList<UIVertex> verts => _verts;
    public int vertexCount => _verts.Count;
    /// <summary>One entry per UTF-16 unit of the source text.</summary>
    public IList<UICharInfo> characters => _charInfos;
    public int characterCount => _charInfos.Count;
    /// <summary>Characters that got a quad.</summary>
    public int characterCountVisible => _verts.Count / 4;
    public IList<UILineInfo> lines => _lineInfos;
    public int lineCount => _lineInfos.Count;
    /// <summary>The size best fit chose (the font size when best fit is off).</summary>
    public int fontSizeUsedForBestFit { get; private set; }
    /// <summary>The box the quads cover, in the text's own space.</summary>
    public Rect rectExtents { get; private set; }

    public void Invalidate() => _valid = false;

    /// <summary>Lays out <paramref name="str"/>; cached while the text and settings are the same.</summary>
    public bool Populate(string? str, TextGenerationSettings settings)
    {
        str ??= "";
        // Texture coordinates are baked into the vertices, so equal text and settings are not
        // enough: the atlas must also have the version recorded after the last build.
        if (_valid && str == _lastText && SameSettings(settings, _lastSettings) && (settings.font is null || _lastAtlas == settings.font.atlasVersion)) return true;
        _lastText = str;
        _lastSettings = settings;
        _valid = true;
        _verts.Clear(); _charInfos.Clear(); _lineInfos.Clear();
        var font = settings.font;
        if (font is null || font.IsDestroyed) { rectExtents = default; fontSizeUsedForBestFit = settings.fontSize; return false; }
        int size = Math.Max(1, settings.fontSize);
        var ext = settings.generationExtents;
        if (settings.resizeTextForBestFit)
        {
            int lo = Math.Max(1, Math.Min(settings.resizeTextMinSize, settings.resizeTextMaxSize)), hi = Math.Max(lo, settings.resizeTextMaxSize);
            // Starting from the minimum means that size is used even when no size fits.
            int best = lo;
            // Binary search, relying on a size fitting whenever a larger one does. With limits 10
            // and 40 the first trial is 25; if it fits the next is 33, otherwise 17.
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                Parse(str, settings, mid);
                Break(settings, ext.X);
                if (Fits(settings, ext)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        fontSizeUsedForBestFit = size;
        // The trials may have ended on a size other than the best, so both steps run again.
        Parse(str, settings, size);
        Break(settings, ext.X);
        Emit(str, settings);
        _lastAtlas = font.atlasVersion;
        return true;
    }

    int _lastAtlas = -1;

    /// <summary>The width the text wants on one line per '\n' (no wrapping) at its font size.</summary>
    public float GetPreferredWidth(string? str, TextGenerationSettings settings)
    {
        if (settings.font is null) return 0;
        Parse(str ?? "", settings, Math.Max(1, settings.fontSize));
        Break(settings, float.PositiveInfinity);
        float w = 0;
        foreach (var l in _lines) w = MathF.Max(w, l.Width);
        // _chars and _lines now describe this question, so the next Populate rebuilds. Text keeps
        // a separate generator for layout, which spares the drawn one's cache.
        _valid = false;
        return w;
    }

    /// <summary>The height the text wants when wrapped to the settings' width (nothing truncated).</summary>
    public float GetPreferredHeight(string? str, TextGenerationSettings settings)
    {
        if (settings.font is null) return 0;
        Parse(str ?? "", settings, Math.Max(1, settings.fontSize));
        Break(settings, settings.horizontalOverflow == HorizontalWrapMode.Wrap ? settings.generationExtents.X : float.PositiveInfinity);
        float h = 0;
        var font = settings.font;
        // The first line counts in full, later ones times the spacing: three lines of height 20 at
        // spacing 1.5 give 20 + 30 + 30 = 80.
        for (int i = 0; i < _lines.Count; i++) h += font.GetLineHeight(_lines[i].MaxSize) * (i == 0 ? 1f : settings.lineSpacing);
        _valid = false;
        return h;
    }

    /// <summary>
    /// Compares all the settings' fields, colour included because it is written into the vertices.
    /// A new field must be added here, or changing it alone would leave the old quads in place.
    /// </summary>
    static bool SameSettings(in TextGenerationSettings a, in TextGenerationSettings b)
        => ReferenceEquals(a.font, b.font) && a.fontSize == b.fontSize && a.fontStyle == b.fontStyle && a.color == b.color
        && a.lineSpacing == b.lineSpacing && a.richText == b.richText && a.textAnchor == b.textAnchor
        && a.horizontalOverflow == b.horizontalOverflow && a.verticalOverflow == b.verticalOverflow
        && a.resizeTextForBestFit == b.resizeTextForBestFit && a.resizeTextMinSize == b.resizeTextMinSize
        && a.resizeTextMaxSize == b.resizeTextMaxSize && a.generationExtents == b.generationExtents && a.pivot == b.pivot
        && a.scaleFactor == b.scaleFactor;

    // ---- parsing ----

    readonly List<Color32> _tagColors = new();
    readonly List<float> _tagSizes = new();

    /// <summary>
    /// Fills _chars in one pass, at the given size rather than the settings' own. Accepted tags
    /// change the style of what follows and are skipped; what TryTag refuses goes in as ordinary
    /// characters. The font must not be null.
    /// </summary>
    void Parse(string str, in TextGenerationSettings s, int size)
    {
        _chars.Clear();
        var font = s.font!;
        // Scales size tags along with best fit: font size 20 tried at 30 gives 1.5, so a tag size
        // of 40 becomes 60.
        float k = s.fontSize > 0 ? size / (float)s.fontSize : 1f;
        bool baseBold = s.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool baseItalic = s.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        // The tag stacks are the generator's own, kept from one text to the next.
        var colors = _tagColors;
        var sizes = _tagSizes;
        colors.Clear();
        sizes.Clear();
        int bold = 0, italic = 0;
        int i = 0;
        while (i < str.Length)
        {
            if (s.richText && str[i] == '<' && TryTag(str, i, colors, sizes, ref bold, ref italic, k, out int tagLen))
            {
                i += tagLen;
                continue;
            }
            int len = 1;
            int cp = str[i];
            if (char.IsHighSurrogate(str[i]) && i + 1 < str.Length && char.IsLowSurrogate(str[i + 1]))
            {
                cp = char.ConvertToUtf32(str[i], str[i + 1]);
                len = 2;
            }
            float sz = sizes.Count > 0 ? sizes[^1] : size;
            bool b = baseBold || bold > 0;
            var ch = new Ch
            {
                Src = i,
                SrcLen = len,
                Cp = cp,
                Size = sz,
                Bold = b,
                Italic = baseItalic || italic > 0,
                HasColor = colors.Count > 0,
                Color = colors.Count > 0 ? colors[^1] : default,
            };
            ch.Advance = cp == '\n' ? 0 : cp == '\t' ? font.GetAdvance(' ', sz, b) * 4 : font.GetAdvance(cp, sz, b);
            _chars.Add(ch);
            i += len;
        }
    }

    /// <summary>
    /// Reads one tag at the '&lt;' and applies it to the caller's stacks and counters. On false
    /// none of them has changed, but length may already be set, so it counts only on true. Each
    /// kind of tag has its own stack or counter, so different kinds may close in any order. Tag
    /// names are case-sensitive.
    /// </summary>
    static bool TryTag(string str, int at, List<Color32> colors, List<float> sizes, ref int bold, ref int italic, float sizeScale, out int length)
    {
        length = 0;
        int close = str.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = str.AsSpan(at + 1, close - at - 1);
        length = close - at + 1;
        switch (body)
        {
            case "b": bold++; return true;
            case "i": italic++; return true;
            case "/b": if (bold == 0) return false; bold--; return true;
            case "/i": if (italic == 0) return false; italic--; return true;
            case "/color": if (colors.Count == 0) return false; colors.RemoveAt(colors.Count - 1); return true;
            case "/size": if (sizes.Count == 0) return false; sizes.RemoveAt(sizes.Count - 1); return true;
        }
        if (body.StartsWith("color="))
        {
            var v = body[6..].Trim().Trim('"').Trim('\'');
            if (!ParseColor(v.ToString(), out var c)) return false;
            colors.Add(c);
            return true;
        }
        if (body.StartsWith("size="))
        {
            var v = body[5..].Trim().Trim('"').Trim('\'');
            // The form !(n > 0) also rejects NaN, along with zero and negative sizes.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !(n > 0)) return false;
            sizes.Add(MathF.Max(1, MathF.Round(n * sizeScale)));
            return true;
        }
        return false;
    }

    static bool ParseColor(string v, out Color32 c)
    {
        c = default;
        if (v.StartsWith('#'))
        {
            if (!Color.TryParseHtml(v, out var col)) return false;
            c = col;
            return true;
        }
        Color? named = v.ToLowerInvariant() switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => new Color(1, 1, 0, 1),
            "orange" => new Color(1, 0.647f, 0, 1),
            "grey" or "gray" => Color.gray,
            "cyan" => new Color(0, 1, 1, 1),
            "magenta" => new Color(1, 0, 1, 1),
            "clear" => Color.clear,
            _ => null,
        };
        if (named is null) return false;
        c = named.Value;
        return true;
    }

    // ---- lines ----

    static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>
    /// Covers CJK radicals, kana and ideographs, Hangul syllables, compatibility ideographs,
    /// full-width forms and the supplementary ideographs. Break allows a line to end on either side
    /// of these without a space.
    /// </summary>
    static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>Characters that never start a line (closing punctuation).</summary>
    static bool NoBreakBefore(int cp) => cp is '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '》' or '」' or '』' or '】' or ',' or '.' or '!' or '?' or ';' or ':' or ')' or '…';

    /// <summary>
    /// Rebuilds _lines from _chars greedily: characters are added until one would pass the width,
    /// then the line ends at the last place a break was allowed. An infinite width turns wrapping
    /// off. At least one line comes out, so an empty text still has a height.
    /// </summary>
    void Break(in TextGenerationSettings s, float width)
    {
        _lines.Clear();
        bool wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap && float.IsFinite(width);
        float baseSize = _chars.Count > 0 ? 0 : Math.Max(1, s.fontSize);
        int start = 0;
        while (true)
        {
            int i = start;
            float w = 0;
            int lastBreak = -1;          // index where the next line may start
            float widthAtBreak = 0;
            int hardEnd = -1;
            while (i < _chars.Count)
            {
                var c = _chars[i];
                if (c.Cp == '\n') { hardEnd = i; break; }
                // The i > start test gives a wrapped line at least one character, so the loop
                // advances even in a box narrower than a letter. Spaces never cause a wrap; they
                // hang past the edge. The 0.01 allows for rounding in the summed advances.
                if (wrap && i > start && !IsSpace(c.Cp) && w + c.Advance > width + 0.01f)
                {
                    // At width 50 with advances of 10, "abc defg" overflows at the e. The break
                    // noted after the space is index 4, so this line is "abc", 40 − 10 = 30 wide,
                    // and the next starts at d.
                    if (lastBreak > start)
                    {
                        FinishLine(start, lastBreak, widthAtBreak);
                        start = SkipSpaces(lastBreak);
                        var last = _lines[^1];
                        last.Next = start;
                        _lines[^1] = last;
                        goto next;
                    }
                    FinishLine(start, i, w);
                    start = i;
                    goto next;
                }
                if (IsSpace(c.Cp)) { lastBreak = i + 1; widthAtBreak = w + c.Advance; }
                else if (i > start && (IsCjk(c.Cp) || IsCjk(_chars[i - 1].Cp)) && !NoBreakBefore(c.Cp) && !IsSpace(_chars[i - 1].Cp))
                {
                    // With room for two characters, "日本。" has its only break before 本, since 。 may
                    // not start a line; the lines become "日" and "本。".
                    lastBreak = i; widthAtBreak = w;
                }
                w += c.Advance;
                i++;
            }
            // A '\n' at the very end opens one more, empty line, so "a\n" has two. That line
            // starts at _chars.Count, past the last entry, which later code has to check for.
            if (hardEnd >= 0) { FinishLine(start, hardEnd, w); start = hardEnd + 1; if (start > _chars.Count) break; if (start == _chars.Count) { FinishLine(start, start, 0); break; } continue; }
            FinishLine(start, _chars.Count, w);
            break;
        next:;
        }
        // Sizes of empty lines fall back to the size in force there.
        for (int li = 0; li < _lines.Count; li++)
        {
            var l = _lines[li];
            if (l.MaxSize > 0) continue;
            // Without this an empty line would have no height. It takes the size of the '\n' it
            // starts at, else of the last character, else the font size when there are no
            // characters.
            l.MaxSize = l.Start < _chars.Count ? _chars[l.Start].Size : _chars.Count > 0 ? _chars[^1].Size : MathF.Max(baseSize, 1);
            _lines[li] = l;
        }

        // Takes trailing spaces out of End and the width, so they do not shift centred or
        // right-aligned lines; MaxSize still counts them.
        void FinishLine(int from, int to, float lineWidth)
        {
            int end = to;
            while (end > from && IsSpace(_chars[end - 1].Cp)) { lineWidth -= _chars[end - 1].Advance; end--; }
            float max = 0;
            for (int k = from; k < to; k++) max = MathF.Max(max, _chars[k].Size);
            _lines.Add(new Line { Start = from, End = end, Next = to, Width = MathF.Max(0, lineWidth), MaxSize = max });
        }

        int SkipSpaces(int from)
        {
            while (from < _chars.Count && IsSpace(_chars[from].Cp)) from++;
            return from;
        }
    }

    /// <summary>
    /// Tests the lines of the latest Break against the box. Width matters only in overflow mode,
    /// because wrapped lines were already broken to it; a word cut between letters thus counts as
    /// fitting. Heights add up as in Emit, so a size accepted here loses no lines there.
    /// </summary>
    bool Fits(in TextGenerationSettings s, Vector2 ext)
    {
        var font = s.font!;
        float h = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            if (s.horizontalOverflow == HorizontalWrapMode.Overflow && l.Width > ext.X + 0.01f) return false;
            float lh = font.GetLineHeight(l.MaxSize);
            // Best fit always fits the height, whatever the overflow mode.
            if (h + lh > ext.Y + 0.01f) return false;
            h += lh * s.lineSpacing;
        }
        return true;
    }

    // ---- quads ----

    void Emit(string str, in TextGenerationSettings s)
    {
        var font = s.font!;
        var ext = s.generationExtents;
        float scale = s.scaleFactor > 0 ? s.scaleFactor : 1f;

        // Which lines are kept, and the block's height.
        int kept = _lines.Count;
        float blockH = 0;
        {
            float h = 0;
            for (int i = 0; i < _lines.Count; i++)
            {
                float lh = font.GetLineHeight(_lines[i].MaxSize);
                // Dropping starts at the first line that does not fit. In a height of 50, lines of
                // 20 at spacing 1 end at 20, 40 and 60, so two are kept and blockH is 40.
                if (s.verticalOverflow == VerticalWrapMode.Truncate && h + lh > ext.Y + 0.01f) { kept = i; break; }
                blockH = h + lh;
                h += lh * s.lineSpacing;
            }
            if (kept == 0) blockH = 0;
        }

        // Make sure every glyph is in the atlas before any coordinate is read (the atlas may grow).
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // If ClearCount changes during a pass, glyphs fetched early in it may be gone, so the
            // whole set is requested once more, but not a third time.
            int clears = font.ClearCount;
            for (int li = 0; li < kept; li++)
                for (int i = _lines[li].Start; i < _lines[li].End; i++)
                {
                    var c = _chars[i];
                    if (!IsSpace(c.Cp)) font.GetGlyph(c.Cp, RenderPx(c.Size, scale), c.Bold);
                }
            if (font.ClearCount == clears) break;
        }

        // The anchor number splits into column and row: 5 gives column 2 (right) and row 1
        // (middle).
        int v = (int)s.textAnchor % 3, vert = (int)s.textAnchor / 3;
        // The origin is the pivot and y points up: a 200 × 100 box with pivot (0.5, 0.5) has left
        // −100 and top 50.
        float left = -s.pivot.X * ext.X, top = (1f - s.pivot.Y) * ext.Y;
        float yOffset = vert == 0 ? 0 : vert == 1 ? (ext.Y - blockH) * 0.5f : ext.Y - blockH;

        // Entries exist up front because the loop below writes them by source index. Markup, '\n'
        // and dropped lines keep this one: no vertex and a zero position.
        for (int k = 0; k < str.Length; k++) _charInfos.Add(new UICharInfo { vertexIndex = -1 });

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float lineTop = top - yOffset;
        for (int li = 0; li < kept; li++)
        {
            var line = _lines[li];
            float lh = font.GetLineHeight(line.MaxSize);
            float baseline = lineTop - font.GetAscent(line.MaxSize);
            float xOffset = v == 0 ? 0 : v == 1 ? (ext.X - line.Width) * 0.5f : ext.X - line.Width;
            float pen = left + xOffset;
            _lineInfos.Add(new UILineInfo
            {
                startCharIdx = line.Start < _chars.Count ? _chars[line.Start].Src : str.Length,
                height = lh,
                topY = lineTop,
                leading = lh * (s.lineSpacing - 1f),
            });
            // Runs to Next rather than End, so trailing spaces get a cursor position though no
            // quad.
            for (int i = line.Start; i < line.Next; i++)
            {
                var c = _chars[i];
                int vi = -1;
                if (i < line.End && !IsSpace(c.Cp) && c.Cp != '\n')
                {
                    int px = RenderPx(c.Size, scale);
                    var g = font.GetGlyph(c.Cp, px, c.Bold);
                    if (g.W > 0 && g.H > 0)
                    {
                        // Size 14 at scale 1.5 is rasterised at 21 pixels, and 14 / 21 brings its
                        // metrics back to layout units. Dividing by px itself keeps this right
                        // after rounding and clamping.
                        float kx = c.Size / px; // pixels of the raster → layout units
                        float gl = pen + g.MinX * kx, gr = pen + g.MaxX * kx;
                        float gt = baseline + g.MaxY * kx, gb = baseline + g.MinY * kx;
                        float slantTop = 0, slantBottom = 0;
                        // Italic is a shear about the baseline: an edge 10 above it moves right by
                        // 2, one 5 below it moves left by 1.
                        if (c.Italic) { slantTop = (gt - baseline) * 0.2f; slantBottom = (gb - baseline) * 0.2f; }
                        font.UvOf(g, out var uvBL, out var uvBR, out var uvTL, out var uvTR);
                        Color32 col = c.HasColor ? c.Color : s.color;
                        vi = _verts.Count;
                        _verts.Add(Vert(gl + slantTop, gt, col, uvTL));
                        _verts.Add(Vert(gr + slantTop, gt, col, uvTR));
                        _verts.Add(Vert(gr + slantBottom, gb, col, uvBR));
                        _verts.Add(Vert(gl + slantBottom, gb, col, uvBL));
                        x0 = MathF.Min(x0, gl); x1 = MathF.Max(x1, gr); y0 = MathF.Min(y0, gb); y1 = MathF.Max(y1, gt);
                    }
                }
                // Both halves of a surrogate pair get the same position, but only the first points
                // to the quad.
                for (int u = 0; u < c.SrcLen; u++)
                    _charInfos[c.Src + u] = new UICharInfo { cursorPos = new Vector2(pen, lineTop), charWidth = c.Advance, vertexIndex = u == 0 ? vi : -1 };
                pen += c.Advance;
            }
            lineTop -= lh * s.lineSpacing;
        }
        // Characters of dropped lines and markup keep the position where the text stopped.
        rectExtents = x0 <= x1 ? Rect.MinMaxRect(x0, y0, x1, y1) : default;
    }

    /// <summary>
    /// The prefetch pass and the drawing loop must both get their pixel size here, or drawing would
    /// ask for glyphs that were not fetched beforehand.
    /// </summary>
    static int RenderPx(float size, float scale) => Math.Clamp((int)MathF.Round(size * scale), 1, 512);

    static UIVertex Vert(float x, float y, Color32 c, Vector2 uv) => new()
    {
        position = new Vector3(x, y, 0),
        color = c,
        uv0 = new Vector4(uv, 0, 0),
        uv1 = Vector4.Zero,
        normal = UIVertex.DefaultNormal,
        tangent = UIVertex.DefaultTangent,
    };

    /// <summary>The visible text without markup (what <see cref="Populate"/> would draw, tags removed).</summary>
    public static string StripTags(string str)
    {
        // The stacks and counters are thrown away; they only let TryTag tell whether an end tag
        // has something open.
        var sb = new StringBuilder();
        var colors = new List<Color32>(); var sizes = new List<float>();
        int b = 0, it = 0;
        for (int i = 0; i < str.Length;)
        {
            if (str[i] == '<' && TryTag(str, i, colors, sizes, ref b, ref it, 1f, out int len)) { i += len; continue; }
            sb.Append(str[i++]);
        }
        return sb.ToString();
    }
}
