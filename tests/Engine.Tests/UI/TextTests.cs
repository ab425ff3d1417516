/*
 * Checks the text pipeline: markup, line breaking, alignment, best fit, the quads of the mesh and
 * the font atlas behind them. MakeText puts a Text on a canvas of its own, and reading
 * meshVertices builds the mesh and fills cachedTextGenerator, so tests that look at the generator
 * read the mesh first, even if they drop the result. Visible characters get four vertices each and
 * spaces and line breaks none, so vertex counts tell how much text was drawn. StreamCapture hooks
 * into the mesh build to see the same quads as triangles.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Keeps the triangle stream the text's mesh had when its modifiers ran.</summary>
public sealed class StreamCapture : BaseMeshEffect
{
    /// <summary>
    /// Filled from inside ModifyMesh, so it stays empty until the text's mesh is built with this
    /// component attached.
    /// </summary>
    public readonly List<UIVertex> Stream = new();
    public override void ModifyMesh(VertexHelper vh) => vh.GetUIVertexStream(Stream);
}

public class TextTests
{
    static Text MakeText(string content, Vector2 size, int fontSize = 20)
    {
        var canvas = UIBuilder.Canvas();
        var t = UIBuilder.Add<Text>("text", canvas, size);
        t.font = TestFonts.Get();
        t.fontSize = fontSize;
        t.text = content;
        return t;
    }

    /// <summary>
    /// Expects at least q × 4 + 4 vertices. Exact equality is intended: the two corners on an edge
    /// must carry the same coordinate, so the quad is upright and not skewed.
    /// </summary>
    static void AssertQuadOrder(IReadOnlyList<UIVertex> v, int q)
    {
        var tl = v[q * 4].position; var tr = v[q * 4 + 1].position; var br = v[q * 4 + 2].position; var bl = v[q * 4 + 3].position;
        Assert.True(tl.Y == tr.Y && bl.Y == br.Y && tl.Y > bl.Y, $"quad {q}: top {tl.Y}/{tr.Y} bottom {bl.Y}/{br.Y}");
        Assert.True(tl.X == bl.X && tr.X == br.X && tl.X < tr.X, $"quad {q}: left {tl.X}/{bl.X} right {tr.X}/{br.X}");
        Assert.True(v[q * 4].uv0.Y > v[q * 4 + 3].uv0.Y, "the top of a glyph is higher in the atlas (v up)");
    }

    [Fact]
    public void A_text_mesh_has_one_quad_per_visible_character_top_left_top_right_bottom_right_bottom_left()
    {
        using var host = new HeadlessHost();
        host.Step();
        var t = MakeText("Hi, yo\nA", new Vector2(400, 200));
        // Attached before meshVertices is first read, so the build triggered by that read runs it.
        var capture = t.gameObject.AddComponent<StreamCapture>();
        var v = t.meshVertices;
        Assert.Equal(6 * 4, v.Count);       // H i , y o A: no quads for the space and the line break
        // Two triangles per quad, which makes six indices.
        Assert.Equal(6 * 6, t.meshIndices.Count);
        for (int q = 0; q < 6; q++) AssertQuadOrder(v, q);
        // Reading order: left to right on the first line, then the second line below.
        for (int q = 1; q < 5; q++) Assert.True(v[q * 4].position.X > v[(q - 1) * 4].position.X);
        // Quad 5 is the A after the line break; at size 20 its top must lie more than 10 units
        // below the H.
        Assert.True(v[5 * 4].position.Y < v[0].position.Y - 10);
        // Seen as a triangle stream a quad is top-left, top-right, bottom-right, bottom-right, bottom-left, top-left.
        Assert.Equal(36, capture.Stream.Count);
        int[] corner = { 0, 1, 2, 2, 3, 0 };
        for (int i = 0; i < 6; i++) Assert.Equal(v[corner[i]].position, capture.Stream[i].position);
        // Character 4 ('y') maps to quad 3.
        Assert.Equal(12, t.cachedTextGenerator.characters[4].vertexIndex);
        // -1 marks a character without a quad, here the space. Because such gaps exist, a quad
        // cannot be found as character index × 4; vertexIndex has to be used.
        Assert.Equal(-1, t.cachedTextGenerator.characters[3].vertexIndex);
    }

    [Fact]
    public void Tags_change_the_colour_and_size_of_the_right_characters_and_nest()
    {
        using var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        // The spans test nesting both ways: bold inside a colour, and size and bold inside a
        // colour that goes on after the size has closed.
        var t = MakeText("<color=#ff0000>ab</color>cD<size=40>D</size><color=#00ff0080>e<b>f</b></color>f<color=#0000ff><size=30>D<b>D</b></size>D</color>", new Vector2(700, 200));
        // Characters outside any colour tag take the component's colour, so the expected table can
        // use white for them.
        t.color = Color.white;
        var v = t.meshVertices;
        string visible = "abcDDeffDDD";
        Assert.Equal(visible.Length * 4, v.Count);
        // The tag's eight-digit form ends in alpha: hexadecimal 80 is 128. Six digits leave the
        // text opaque.
        Color32 red = new(255, 0, 0, 255), white = new(255, 255, 255, 255), green = new(0, 255, 0, 128), blue = new(0, 0, 255, 255);
        var expected = new[] { red, red, white, white, white, green, green, white, blue, blue, blue };
        for (int q = 0; q < visible.Length; q++)
            for (int k = 0; k < 4; k++) Assert.Equal(expected[q], v[q * 4 + k].color);
        float Height(int q) => v[q * 4].position.Y - v[q * 4 + 3].position.Y;
        float Width(int q) => v[q * 4 + 1].position.X - v[q * 4].position.X;
        // Quads 3 and 4 are the same letter, so the ratio of their heights depends on the size
        // alone: 40 / 20 = 2, with some room either way.
        Assert.InRange(Height(4) / Height(3), 1.85f, 2.15f);     // the D inside <size=40> is twice the size-20 D
        Assert.True(Width(6) > Width(7), "the bold f is wider than the plain f");
        // Inside the blue span: size 30, bold size 30, then size 20 again.
        Assert.InRange(Height(8) / Height(3), 1.35f, 1.65f);
        // The bold tag must not reset the size around it: 30 / 20 = 1.5 holds for the bold D as
        // well as for the plain one before it.
        Assert.InRange(Height(9) / Height(3), 1.35f, 1.65f);
        Assert.True(Width(9) > Width(8), "bold inside the size tag");
        // Closing the size tag brings back the component's size 20 while the blue span is still
        // open.
        Assert.InRange(Height(10) / Height(3), 0.95f, 1.05f);
    }

    /// <summary>
    /// Unknown tags, stray closing tags and bad values stay visible in full, so "a&lt;foo&gt;b"
    /// draws 7 characters. The last row differs: an opening tag without an end is valid, is hidden,
    /// and leaves the 12 letters.
    /// </summary>
    [Theory]
    [InlineData("a<foo>b", "a<foo>b")]
    [InlineData("a</b>b", "a</b>b")]
    [InlineData("<color=nothex>x</color>", "<color=nothex>x</color>")]
    [InlineData("<size=oops>x", "<size=oops>x")]
    [InlineData("<b>open to the end", "opentotheend")]
    public void Markup_that_does_not_parse_is_shown_as_text(string content, string shown)
    {
        using var host = new HeadlessHost();
        host.Step();
        var t = MakeText(content, new Vector2(700, 100));
        // Spaces produce no quads, so they are left out of the count on this side too.
        int visible = shown.Count(c => c != ' ');
        Assert.Equal(visible * 4, t.meshVertices.Count);
    }

    [Fact]
    public void Rich_text_off_draws_the_tags()
    {
        using var host = new HeadlessHost();
        host.Step();
        var t = MakeText("<b>x</b>", new Vector2(700, 100));
        t.supportRichText = false;
        // The three characters of the opening tag, the x and the four of the closing tag are
        // drawn.
        Assert.Equal(8 * 4, t.meshVertices.Count);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_text_into_its_box()
    {
        using var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        const string long_ = "Clear every block of the board before the steps run out to win coins";
        var t = MakeText(long_, new Vector2(200, 60), fontSize: 40);
        int glyphs = long_.Count(c => c != ' ');
        // Without best fit the box cuts lines off.
        Assert.True(t.meshVertices.Count < glyphs * 4);
        // The same text object is switched over, so the next read of meshVertices must notice the
        // changed settings.
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        var v = t.meshVertices;
        int used = t.cachedTextGenerator.fontSizeUsedForBestFit;
        // The upper bound is 39 and not the allowed 40, because size 40 has just been seen to cut
        // the text.
        Assert.InRange(used, 8, 39);
        Assert.Equal(glyphs * 4, v.Count);
        var r = t.rectTransform.rect;
        // The small margins let a glyph's quad stick out slightly past the box without counting as
        // overflow.
        Assert.All(v, p => Assert.True(p.position.Y >= r.yMin - 0.5f && p.position.Y <= r.yMax + 0.5f && p.position.X >= r.xMin - 1 && p.position.X <= r.xMax + 1, $"{p.position} outside {r}"));
        // It is the largest size that fits: one size more would cut the text.
        var gen = new TextGenerator();
        var s = t.GetGenerationSettings(r.size);
        // Best fit has to be off here, or the generator would be free to shrink the text again and
        // the trial of used + 1 would prove nothing. The separate generator leaves the text's own
        // cached result alone.
        s.resizeTextForBestFit = false;
        s.fontSize = used + 1;
        gen.Populate(long_, s);
        Assert.True(gen.vertexCount < glyphs * 4);
    }

    /// <summary>
    /// h and v are the expected sides: -1 for left or bottom, 0 for the middle, 1 for right or top.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1, 1)]
    [InlineData(TextAnchor.UpperCenter, 0, 1)]
    [InlineData(TextAnchor.UpperRight, 1, 1)]
    [InlineData(TextAnchor.MiddleLeft, -1, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.MiddleRight, 1, 0)]
    [InlineData(TextAnchor.LowerLeft, -1, -1)]
    [InlineData(TextAnchor.LowerCenter, 0, -1)]
    [InlineData(TextAnchor.LowerRight, 1, -1)]
    public void Alignment_places_the_text_in_its_box(TextAnchor anchor, int h, int v)
    {
        using var host = new HeadlessHost();
        host.Step();
        var t = MakeText("Hello", new Vector2(300, 200));
        t.alignment = anchor;
        // Read for its effect only: it brings the generator up to date with the new alignment
        // before the extents are taken.
        _ = t.meshVertices;
        var e = t.cachedTextGenerator.rectExtents;
        // The box is 300 by 200 about its pivot, so its edges are at ±150 and ±100. The ranges ask
        // for text near the right edge, not for an exact glyph position.
        if (h < 0) Assert.InRange(e.xMin, -150f, -145f);
        if (h == 0) Assert.InRange(e.center.X, -4f, 4f);
        if (h > 0) Assert.InRange(e.xMax, 145f, 150.5f);
        if (v > 0) Assert.InRange(e.yMax, 80f, 100f);
        if (v == 0) Assert.InRange(e.center.Y, -8f, 8f);
        if (v < 0) Assert.InRange(e.yMin, -100f, -85f);
    }

    [Fact]
    public void Lines_wrap_at_spaces_and_between_chinese_characters_never_before_closing_punctuation()
    {
        using var host = new HeadlessHost();
        host.Step();
        // The width of 10 is provisional, since the real one depends on advances of the font that
        // the text ends up using.
        var t = MakeText("aaa bbb ccc", new Vector2(10, 400));
        var font = t.activeFont!;
        // Room for three letters, a space and one unit more, so a second word cannot start on the
        // same line.
        t.rectTransform.sizeDelta = new Vector2(font.GetAdvance('a', 20, false) * 3 + font.GetAdvance(' ', 20, false) + 1, 400);
        _ = t.meshVertices;
        // The space that ends a line belongs to that line, so the next one starts at the following
        // word: indices 4 and 8.
        var lines = t.cachedTextGenerator.lines.Select(l => l.startCharIdx).ToArray();
        Assert.Equal(new[] { 0, 4, 8 }, lines);

        if (!font.HasCharacter('一')) return; // the CJK part needs the game's font
        t.text = "一二三，四五六";
        // Three and a half characters wide: the comma at index 3 is the first that does not fit,
        // which makes a break just before it the tempting wrong answer.
        t.rectTransform.sizeDelta = new Vector2(font.GetAdvance('一', 20, false) * 3.5f, 400);
        _ = t.meshVertices;
        // "一二三，" may not break before the comma: the comma stays on line 1 only if it fits, else 三 moves down with it.
        var starts = t.cachedTextGenerator.lines.Select(l => l.startCharIdx).ToArray();
        Assert.DoesNotContain(3, starts);
        // Makes sure the text wrapped at all; on a single line the check for the comma would pass
        // without testing anything.
        Assert.True(starts.Length >= 2);
    }

    [Fact]
    public void Layout_is_the_same_at_any_window_size()
    {
        using var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        var t = MakeText("The same words wrap the same way at any size of window", new Vector2(260, 300), fontSize: 26);
        _ = t.meshVertices;
        // Copied into an array, so the values stay as they were when the generator runs again.
        var before = t.cachedTextGenerator.characters.Select(c => c.cursorPos).ToArray();
        var linesBefore = t.cachedTextGenerator.lines.Select(l => l.startCharIdx).ToArray();
        int texBefore = t.activeFont!.glyphCount;
        // Doubling both sides keeps the proportions, so the scale becomes 2 however the canvas
        // weighs width against height.
        host.ScreenWidth = 1440; host.ScreenHeight = 2560;
        host.Step();
        Assert.Equal(2f, t.canvas!.scaleFactor);
        _ = t.meshVertices;
        Assert.Equal(linesBefore, t.cachedTextGenerator.lines.Select(l => l.startCharIdx).ToArray());
        // Cursor positions are in canvas units and must be exactly equal, not just close; rounding
        // advances to screen pixels would break this and could move line ends.
        Assert.Equal(before, t.cachedTextGenerator.characters.Select(c => c.cursorPos).ToArray());
        Assert.True(t.activeFont.glyphCount > texBefore, "glyphs are drawn again at twice the pixels");
    }

    [Fact]
    public void Requested_characters_are_in_the_atlas_and_a_growing_atlas_rebuilds_texts()
    {
        using var host = new HeadlessHost();
        host.Step();
        // The test assembly is an existing file that is no font: loading it must return null and
        // log a line, not throw.
        var font = Font.FromFile(typeof(TestFonts).Assembly.Location) ?? TestFonts.Get(); // a non-font file falls back
        Assert.Contains(Log.RecentLines(), l => l.Contains("not a TrueType/OpenType font"));
        // A new Font has an atlas of its own. The shared one from TestFonts may already hold
        // glyphs from other tests, and the next assert needs '*' to be absent.
        var fresh = new Font(File.ReadAllBytes(FontPath(font)), "fresh");
        Assert.False(fresh.GetCharacterInfo('*', out _, 20));
        fresh.RequestCharactersInTexture("*A", 20);
        Assert.True(fresh.GetCharacterInfo('*', out var info, 20));
        Assert.True(info.uvTopLeft.Y > info.uvBottomLeft.Y && info.uvTopRight.X > info.uvTopLeft.X);
        var mid = (info.uvTopLeft + info.uvBottomRight) / 2;
        var tex = fresh.texture;
        // Adds up the alpha of the 5 by 5 pixels around the middle of the glyph, so one covered
        // pixel is enough. An asterisk has ink at its centre, which many characters do not.
        int coverage = 0;
        // v runs upwards but pixel rows are counted from the top, hence 1 - mid.Y: v 0.75 in a
        // texture 256 high is row 64.
        for (int dx = -2; dx <= 2; dx++)
            for (int dy = -2; dy <= 2; dy++)
                coverage += tex.GetPixel32((int)(mid.X * tex.width) + dx, (int)((1 - mid.Y) * tex.height) + dy).a;
        Assert.True(coverage > 0, "the glyph's pixels are in the atlas");

        var canvas = UIBuilder.Canvas();
        var t = UIBuilder.Add<Text>("t", canvas, new Vector2(600, 400));
        t.font = fresh;
        t.fontSize = 20;
        t.text = "Atlas";
        host.Step();
        // Taken after a step has built the mesh, so a higher version later can only come from
        // another build.
        int built = t.meshVersion;
        int rebuilt = 0;
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when a request throws.
        Font.textureRebuilt += OnRebuilt;
        try
        {
            // Asks for 52 letters at 30, 37, 44 and so on, and stops at the first rebuild. The
            // limit of 200 keeps the loop finite if the atlas never grows.
            for (int size = 30; size < 200 && rebuilt == 0; size += 7) fresh.RequestCharactersInTexture("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz", size);
        }
        finally { Font.textureRebuilt -= OnRebuilt; }
        // tex was taken before the loop, so this reads the size of that same texture object after
        // the rebuild.
        Assert.True(rebuilt > 0 && tex.width * tex.height > 256 * 256);
        // The text is not touched by the test; the step has to rebuild it because its font's atlas
        // changed.
        host.Step();
        Assert.True(t.meshVersion > built);
        // The rebuilt mesh points at the glyphs where they are now.
        Assert.True(fresh.GetCharacterInfo('A', out var a, (int)MathF.Round(20 * t.canvas!.scaleFactor)));
        // Vertex 0 is the top-left corner of the A in "Atlas". The lookup uses the size in screen
        // pixels, 20 times the canvas scale, since glyphs are stored per pixel size.
        Assert.Equal(a.uvTopLeft, new Vector2(t.meshVertices[0].uv0.X, t.meshVertices[0].uv0.Y));

        // Counts this font only, as other fonts can raise the same static event.
        void OnRebuilt(Font f) { if (ReferenceEquals(f, fresh)) rebuilt++; }
    }

    /// <summary>
    /// Calls the private TestFonts.Find by name through reflection, so renaming that method breaks
    /// this at run time and not at compile time. The argument is ignored: the path is the one Find
    /// picks, and a null result throws.
    /// </summary>
    static string FontPath(Font _) => typeof(TestFonts).GetMethod("Find", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, null) as string ?? throw new InvalidOperationException();
}
