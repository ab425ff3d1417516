using System.Text.Json;
using static StbTrueTypeSharp.StbTrueType;

namespace ContentGen.Core;

/// <summary>
/// Text drawn into pictures with the game's own UI font, rasterised by stb_truetype: exact-area
/// anti-aliasing from float and integer arithmetic only, so the same font bytes give the same
/// pixels every run. Pen positions keep their fraction as a subpixel shift.
/// </summary>
public sealed class TextPainter
{
    /// <summary>The font resource the game's texts load.</summary>
    public const string GameFontResource = "Font/ALIBABA-PUHUITI-MEDIUM";

    private static readonly Lazy<TextPainter> GameFont = new(LoadGameFont, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's UI font, read from the repository's Content/Font (never from an output folder).</summary>
    public static TextPainter Game => GameFont.Value;

    private readonly stbtt_fontinfo _info;
    private readonly float _emScale;
    private readonly object _lock = new();

    public TextPainter(byte[] data, string name)
    {
        int offset;
        unsafe
        {
            fixed (byte* p = data) offset = data.Length < 12 ? -1 : stbtt_GetFontOffsetForIndex(p, 0);
        }
        if (offset < 0) throw new InvalidDataException($"font {name}: not a TrueType/OpenType font");
        _info = CreateFont(data, offset) ?? throw new InvalidDataException($"font {name}: the font tables could not be read");
        _emScale = stbtt_ScaleForMappingEmToPixels(_info, 1f);
    }

    private static TextPainter LoadGameFont()
    {
        string fontDir = Path.Combine(Repo.Root, "Content", "Font");
        string mapPath = Path.Combine(fontDir, Path.GetFileName(GameFontResource) + ".font.json");
        string file;
        using (var map = JsonDocument.Parse(File.ReadAllBytes(mapPath)))
            file = map.RootElement.GetProperty("file").GetString()
                ?? throw new InvalidDataException($"{mapPath}: \"file\" is not a string");
        string fontPath = Path.Combine(fontDir, Path.GetFileName(file));
        return new TextPainter(File.ReadAllBytes(fontPath), fontPath);
    }

    public bool HasCharacter(int codepoint) => stbtt_FindGlyphIndex(_info, codepoint) != 0;

    /// <summary>The pen advance of a character at an em size in pixels (unrounded).</summary>
    public double Advance(int codepoint, double size)
    {
        int adv, lsb;
        unsafe { stbtt_GetCodepointHMetrics(_info, codepoint, &adv, &lsb); }
        return adv * (double)(_emScale * (float)size);
    }

    /// <summary>The ink box of a line drawn with its pen starting at (0, baseline 0): left, top, right, bottom in pixels (y down).</summary>
    public (int X0, int Y0, int X1, int Y1) InkBox(string text, double size)
    {
        int bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = int.MinValue, by1 = int.MinValue;
        foreach (var g in Layout(text, size, 0, 0))
        {
            if (g.X1 <= g.X0 || g.Y1 <= g.Y0) continue;
            bx0 = Math.Min(bx0, g.OriginX + g.X0); by0 = Math.Min(by0, g.OriginY + g.Y0);
            bx1 = Math.Max(bx1, g.OriginX + g.X1); by1 = Math.Max(by1, g.OriginY + g.Y1);
        }
        return bx0 > bx1 ? (0, 0, 0, 0) : (bx0, by0, bx1, by1);
    }

    /// <summary>Draws one line of text, pen at x on the given baseline, in a colour (over what is there).</summary>
    public void Draw(Canvas c, string text, double x, double baseline, double size, Col col)
    {
        foreach (var g in Layout(text, size, x, baseline))
        {
            int w = g.X1 - g.X0, h = g.Y1 - g.Y0;
            if (w <= 0 || h <= 0) continue;
            var cover = new byte[w * h];
            lock (_lock)
            {
                unsafe
                {
                    fixed (byte* p = cover)
                        stbtt_MakeCodepointBitmapSubpixel(_info, p, w, h, w, g.Scale, g.Scale, g.ShiftX, g.ShiftY, g.Codepoint);
                }
            }
            for (int j = 0; j < h; j++)
                for (int i = 0; i < w; i++)
                {
                    int px = g.OriginX + g.X0 + i, py = g.OriginY + g.Y0 + j;
                    if (px < 0 || py < 0 || px >= c.Width || py >= c.Height || cover[j * w + i] == 0) continue;
                    c[px, py] = col.Over(c[px, py], cover[j * w + i] / 255.0);
                }
        }
    }

    private readonly record struct Placed(int Codepoint, float Scale, float ShiftX, float ShiftY, int OriginX, int OriginY, int X0, int Y0, int X1, int Y1);

    private List<Placed> Layout(string text, double size, double x, double baseline)
    {
        var list = new List<Placed>();
        float scale = _emScale * (float)size;
        double pen = x;
        int prev = 0;
        double fy = Math.Floor(baseline);
        float shiftY = (float)(baseline - fy);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (prev != 0) pen += stbtt_GetCodepointKernAdvance(_info, prev, cp) * (double)scale;
            double fx = Math.Floor(pen);
            float shiftX = (float)(pen - fx);
            int x0, y0, x1, y1;
            lock (_lock)
            {
                unsafe { stbtt_GetCodepointBitmapBoxSubpixel(_info, cp, scale, scale, shiftX, shiftY, &x0, &y0, &x1, &y1); }
            }
            list.Add(new Placed(cp, scale, shiftX, shiftY, (int)fx, (int)fy, x0, y0, x1, y1));
            pen += Advance(cp, size);
            prev = cp;
        }
        return list;
    }
}
