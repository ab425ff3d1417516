using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine.UI;

/// <summary>
/// A TrueType/OpenType font rasterised by the engine (StbTrueType). Glyphs are drawn on demand, per
/// pixel size and per bold/regular, into one atlas texture per font: white pixels whose alpha is the
/// coverage, so a text draws as texture × vertex colour like any other graphic. The atlas starts at
/// 256 × 256 and doubles (up to 4096 × 4096) when full; every growth or clearing raises
/// <see cref="textureRebuilt"/> so that texts rebuild their meshes with new coordinates. Layout uses
/// the font's own unrounded metrics, never the rasterised pixels, so it is the same headless and
/// in a window of any size. Bold is an emboldened raster (each row dilated to the right by about a
/// twentieth of the size) with the same extra advance.
/// </summary>
public sealed class Font : EngineObject
{
    const int Padding = 1;
    const int StartSize = 256;
    public const int MaxAtlasSize = 4096;

    readonly StbTrueType.stbtt_fontinfo _info;
    readonly float _emScale;
    readonly int _ascent, _descent, _lineGap;
    readonly Dictionary<int, (int glyph, int advance)> _metrics = new();
    readonly Dictionary<(int cp, int px, bool bold), Glyph> _glyphs = new();
    int _shelfX, _shelfY, _shelfH;
    byte[] _scratch = new byte[64 * 64];

    internal sealed class Glyph
    {
        public int X, Y, W, H;        // atlas rectangle (row 0 at the top), without padding
        public int MinX, MaxX, MinY, MaxY;
        public float Advance;         // pixels at this size
    }

    /// <summary>Loads a font from TTF/OTF bytes (a collection's font <paramref name="fontIndex"/> for TTC). Throws on bytes that are not a font.</summary>
    public Font(byte[] data, string name = "", int fontIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.name = name;
        int offset;
        unsafe
        {
            fixed (byte* p = data) offset = stbtt_GetFontOffsetForIndex(p, fontIndex);
        }
        if (data.Length < 12 || offset < 0) throw new ArgumentException($"font {name}: not a TrueType/OpenType font or no font {fontIndex} in it");
        _info = StbTrueType.CreateFont(data, offset) ?? throw new ArgumentException($"font {name}: the font tables could not be read");
        _emScale = stbtt_ScaleForMappingEmToPixels(_info, 1f);
        unsafe
        {
            int a, d, g;
            stbtt_GetFontVMetrics(_info, &a, &d, &g);
            _ascent = a; _descent = d; _lineGap = g;
        }
        texture = new Texture2D(StartSize, StartSize, name + " atlas") { filterMode = FilterMode.Bilinear };
        texture.Fill(new Color(1, 1, 1, 0));
        material = new Material("UnlitTransparent", name + " font") { mainTexture = texture };
    }

    /// <summary>Loads a font from bytes; null (with a log line) when they are not a font.</summary>
    public static Font? FromBytes(byte[]? data, string name = "", int fontIndex = 0)
    {
        if (data is null) { Log.Write($"Font {name}: no data"); return null; }
        try { return new Font(data, name, fontIndex); }
        catch (ArgumentException ex) { Log.Write($"Font {name}: {ex.Message}"); return null; }
    }

    /// <summary>Loads a font file; null (with a log line) when it is missing or not a font.</summary>
    public static Font? FromFile(string path, int fontIndex = 0)
    {
        try { return FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), fontIndex); }
        catch (IOException ex) { Log.Write($"Font file {path}: {ex.Message}"); return null; }
        catch (UnauthorizedAccessException ex) { Log.Write($"Font file {path}: {ex.Message}"); return null; }
    }

    /// <summary>The font texts use when they have none set (the game sets it at start-up).</summary>
    public static Font? defaultFont { get; set; }

    /// <summary>The size used when a request gives size 0.</summary>
    public const int DefaultSize = 16;

    /// <summary>The glyph atlas: white, coverage in alpha, row 0 at the top.</summary>
    public Texture2D texture { get; }

    /// <summary>An unlit blended material over the atlas.</summary>
    public Material material { get; }

    /// <summary>Bumped whenever glyph coordinates change (the atlas grew or was cleared).</summary>
    public int atlasVersion { get; private set; }

    /// <summary>Raised (with the font) after the atlas grew or was cleared: meshes that use its coordinates must be rebuilt.</summary>
    public static event Action<Font>? textureRebuilt;

    /// <summary>Number of glyphs in the atlas.</summary>
    public int glyphCount => _glyphs.Count;

    // ---- metrics, in pixels at a size (unrounded) ----

    public float GetAscent(float size) => _ascent * _emScale * size;

    /// <summary>The descent (negative: below the baseline).</summary>
    public float GetDescent(float size) => _descent * _emScale * size;

    /// <summary>Baseline-to-baseline distance at line spacing 1.</summary>
    public float GetLineHeight(float size) => (_ascent - _descent + _lineGap) * _emScale * size;

    public bool HasCharacter(char c) => HasCharacter((int)c);

    public bool HasCharacter(int codepoint) => Metrics(codepoint).glyph != 0;

    /// <summary>The pen advance of a character at a size, in pixels, unrounded (with the bold extra when bold).</summary>
    public float GetAdvance(int codepoint, float size, bool bold)
        => Metrics(codepoint).advance * _emScale * size + (bold ? BoldExtra(size) : 0f);

    internal static float BoldExtra(float size) => size / 20f;

    internal static int BoldPixels(int px) => Math.Max(1, (int)MathF.Round(px / 20f));

    (int glyph, int advance) Metrics(int cp)
    {
        if (_metrics.TryGetValue(cp, out var m)) return m;
        int g = stbtt_FindGlyphIndex(_info, cp);
        int adv, lsb;
        unsafe { stbtt_GetGlyphHMetrics(_info, g, &adv, &lsb); }
        m = (g, adv);
        _metrics[cp] = m;
        return m;
    }

    // ---- the atlas ----

    /// <summary>Rasterises every character of <paramref name="characters"/> at a size and style, if not there yet.</summary>
    public void RequestCharactersInTexture(string? characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        if (string.IsNullOrEmpty(characters)) return;
        int px = size <= 0 ? DefaultSize : size;
        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        foreach (var rune in characters.EnumerateRunes()) GetGlyph(rune.Value, px, bold);
    }

    /// <summary>The atlas entry of a character at a size and style, if it has been requested.</summary>
    public bool GetCharacterInfo(char ch, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal)
    {
        int px = size <= 0 ? DefaultSize : size;
        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        info = default;
        if (!_glyphs.TryGetValue((ch, px, bold), out var g)) return false;
        info = new CharacterInfo
        {
            index = ch,
            size = px,
            style = style,
            advance = g.Advance,
            minX = g.MinX,
            maxX = g.MaxX,
            minY = g.MinY,
            maxY = g.MaxY,
        };
        UvOf(g, out info.uvBottomLeft, out info.uvBottomRight, out info.uvTopLeft, out info.uvTopRight);
        return true;
    }

    internal void UvOf(Glyph g, out Vector2 bl, out Vector2 br, out Vector2 tl, out Vector2 tr)
    {
        float w = texture.width, h = texture.height;
        float u0 = g.X / w, u1 = (g.X + g.W) / w;
        float vTop = 1f - g.Y / h, vBottom = 1f - (g.Y + g.H) / h;
        bl = new Vector2(u0, vBottom); br = new Vector2(u1, vBottom);
        tl = new Vector2(u0, vTop); tr = new Vector2(u1, vTop);
    }

    /// <summary>The glyph of a code point at a pixel size, rasterised into the atlas if needed.</summary>
    internal Glyph GetGlyph(int cp, int px, bool bold)
    {
        px = Math.Clamp(px, 1, 512);
        if (_glyphs.TryGetValue((cp, px, bold), out var g)) return g;
        g = Rasterise(cp, px, bold);
        _glyphs[(cp, px, bold)] = g;
        return g;
    }

    unsafe Glyph Rasterise(int cp, int px, bool bold)
    {
        var (glyph, advance) = Metrics(cp);
        float scale = _emScale * px;
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        int extra = bold ? BoldPixels(px) : 0;
        var g = new Glyph { MinX = x0, MaxX = x1 + (w > 0 ? extra : 0), MinY = -y1, MaxY = -y0, Advance = advance * scale + (bold ? BoldExtra(px) : 0) };
        if (w == 0 || h == 0 || stbtt_IsGlyphEmpty(_info, glyph) != 0) { g.MaxX = g.MinX; g.MaxY = g.MinY; return g; }
        int ow = w + extra;
        if (_scratch.Length < w * h) _scratch = new byte[w * h];
        fixed (byte* p = _scratch) stbtt_MakeGlyphBitmap(_info, p, w, h, w, scale, scale, glyph);
        var block = new Color32[ow * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < ow; x++)
            {
                int a = 0;
                for (int k = 0; k <= extra; k++)
                {
                    int sx = x - k;
                    if (sx >= 0 && sx < w) a = Math.Max(a, _scratch[y * w + sx]);
                }
                block[y * ow + x] = new Color32(255, 255, 255, (byte)a);
            }
        if (!Place(ow, h, out int ax, out int ay))
        {
            Log.Write($"Font {name}: the {MaxAtlasSize}x{MaxAtlasSize} atlas is full; clearing it and drawing glyphs again as they are asked for");
            ClearAtlas();
            Place(ow, h, out ax, out ay);
        }
        g.X = ax; g.Y = ay; g.W = ow; g.H = h;
        texture.SetPixels32(ax, ay, ow, h, block);
        texture.Apply();
        return g;
    }

    bool Place(int w, int h, out int x, out int y)
    {
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        while (true)
        {
            if (_shelfX + pw > texture.width) { _shelfY += _shelfH; _shelfX = 0; _shelfH = 0; }
            if (_shelfX + pw <= texture.width && _shelfY + ph <= texture.height)
            {
                x = _shelfX + Padding; y = _shelfY + Padding;
                _shelfX += pw;
                _shelfH = Math.Max(_shelfH, ph);
                return true;
            }
            if (!Grow()) { x = y = 0; return false; }
        }
    }

    bool Grow()
    {
        int w = texture.width, h = texture.height;
        if (w >= MaxAtlasSize && h >= MaxAtlasSize) return false;
        if (h < w) h *= 2; else w *= 2;
        var keep = texture.GetPixels32();
        int oldW = texture.width, oldH = texture.height;
        texture.Reinitialize(w, h);
        texture.Fill(new Color(1, 1, 1, 0));
        texture.SetPixels32(0, 0, oldW, oldH, keep);
        // A wider atlas leaves room at the end of every shelf; go on from the last one.
        texture.Apply();
        atlasVersion++;
        textureRebuilt?.Invoke(this);
        return true;
    }

    /// <summary>Bumped when the atlas was cleared (glyphs fetched before must be fetched again).</summary>
    internal int ClearCount { get; private set; }

    void ClearAtlas()
    {
        ClearCount++;
        _glyphs.Clear();
        _shelfX = _shelfY = _shelfH = 0;
        texture.Fill(new Color(1, 1, 1, 0));
        atlasVersion++;
        textureRebuilt?.Invoke(this);
    }
}
