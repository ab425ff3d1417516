/*
 * Drives two clickable-link text widgets and an underline effect on a headless screen, and checks
 * their meshes, link boxes and clicks. A test adds a widget, hooks a list named heard to its click
 * callback, reads meshVertices so that there is geometry to measure, then taps points worked out
 * from that geometry. Points pass through WidgetScreen.Screen, since vertices and boxes are in the
 * widget's own space while taps are in screen space. The host must step after a tap and before
 * heard is read, and heard must be cleared before the next tap.
 */
using System.Numerics;
using Engine.Maths;
using Engine.UI;
using Game.Widgets;

namespace Game.Tests.widgets;

/// <summary>
/// The two link texts and the underline: what they draw, the boxes of their links (one per line a
/// label covers) and clicks through the real input, which reach a link only inside its own span.
/// </summary>
public sealed class LinkTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no widget, log line or canvas
    /// carries over from one test to the next.
    /// </summary>
    readonly WidgetScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// Vertices 0 and 2 of a four-vertex quad are opposite corners, so their average is the centre.
    /// This fits only meshes with four vertices a character; with UnderLine attached a character
    /// takes six and the index would be wrong.
    /// </summary>
    static Vector2 QuadCentre(Graphic g, int quad)
    {
        var v = g.meshVertices;
        var c = (v[quad * 4].position + v[quad * 4 + 2].position) / 2f;
        return WidgetScreen.Screen(g, new Vector2(c.X, c.Y));
    }

    /// <summary>Taps every drawn character of <paramref name="g"/> and writes down what each tap reached ("-" for nothing).</summary>
    List<string> TapEveryCharacter(Graphic g, int quads, List<string> heard)
    {
        // The list passed as heard must be the one the widget's click callback adds to. Two hits
        // from one tap are joined, as in "rules+rules", so a click delivered twice fails the
        // comparison instead of passing unseen.
        var reached = new List<string>();
        // ToList fixes all the points before the first tap, so a mesh rebuilt while the host steps
        // cannot move the later ones.
        var centres = Enumerable.Range(0, quads).Select(q => QuadCentre(g, q)).ToList();
        foreach (var p in centres)
        {
            heard.Clear();
            _screen.Host.Input.Tap(0, p.X, p.Y);
            _screen.Host.Step(2);
            reached.Add(heard.Count == 0 ? "-" : string.Join("+", heard));
        }
        return reached;
    }

    /// <summary>For each non-space character of <paramref name="shown"/>, the name of the link it belongs to in <paramref name="names"/> ("-" outside links).</summary>
    static List<string> Expected(string shown, string names)
        => shown.Zip(names).Where(p => p.First != ' ').Select(p => p.Second == '.' ? "-" : p.Second == 'r' ? "rules" : p.Second == 'p' ? "privacy" : "gift").ToList();

    /// <summary>
    /// Spaces get no quad: the 32 shown characters hold 5 spaces, which leaves 27 quads. The
    /// strings shown and names must stay aligned index by index, because Expected pairs them and
    /// then drops the spaces.
    /// </summary>
    [Fact]
    public void A_click_on_a_link_text_reaches_only_the_link_under_it()
    {
        var t = _screen.AddText<LinkText>("Read the <a href=rules>game rules</a> and <a href=privacy>privacy</a>.", new Vector2(680, 60));
        var heard = new List<string>();
        t.onHrefClick.AddListener(heard.Add);
        Assert.Equal("Read the <color=#FFFF00>game rules</color> and <color=#FFFF00>privacy</color>.", t.outputText);
        const string shown = "Read the game rules and privacy.";
        const string names = "........." + "rrrr rrrrr" + "....." + "ppppppp" + ".";
        Assert.Equal(27 * 4, t.meshVertices.Count);
        var reached = TapEveryCharacter(t, 27, heard);
        Assert.Equal(Expected(shown, names), reached);

        // The links' characters are drawn in the link colour, the rest in the text's.
        var v = t.meshVertices;
        var yellow = new Color32(255, 255, 0, 255);
        // The expected colour comes from what the taps reached, so the coloured characters and the
        // clickable ones have to be the same set.
        for (int q = 0; q < 27; q++) Assert.Equal(reached[q] == "-" ? new Color32(255, 255, 255, 255) : yellow, v[q * 4].color);

        // The gap between "game" and "rules" is inside the link; the one before "game" is not.
        var info = t.GetLinkInfo();
        Assert.Equal(2, info.Count);
        Assert.Single(info[0].boxes);
        var box = info[0].boxes[0];
        var inGap = WidgetScreen.Screen(t, new Vector2((v[3 * 4 + 1 + 4 * 4].position.X + v[4 * 4 + 4 * 4].position.X) / 2f, box.center.Y));
        heard.Clear();
        _screen.Host.Input.Tap(0, inGap.X, inGap.Y);
        _screen.Host.Step(2);
        Assert.Equal(new[] { "rules" }, heard);
        // Two units left of the box falls in the space before "game", which has no quad of its own
        // and so was not covered by the taps above.
        var beforeLink = WidgetScreen.Screen(t, new Vector2(box.xMin - 2, box.center.Y));
        heard.Clear();
        _screen.Host.Input.Tap(0, beforeLink.X, beforeLink.Y);
        _screen.Host.Step(2);
        Assert.Empty(heard);
        // Lines holds whole log lines, so this needs a line that reads exactly so, not one that
        // merely contains the words.
        Assert.Contains("boxes.Count:1", _screen.Lines);
    }

    [Fact]
    public void A_label_broken_over_two_lines_gets_a_box_per_line_and_both_click()
    {
        // The width of 200 is what makes the label wrap at the default size 32. A wider box or a
        // smaller font would trip the check on the line count below.
        var t = _screen.AddText<LinkText>("Go <a href=far>somewhere far away</a>", new Vector2(200, 200));
        var heard = new List<string>();
        t.onHrefClick.AddListener(heard.Add);
        // The value is thrown away; the read is there so that the generator and the boxes are
        // looked at only after the mesh has been asked for.
        _ = t.meshVertices;
        // The lines the layout gave the label's characters.
        var gen = t.cachedTextGenerator;
        int labelStart = t.outputText.IndexOf("somewhere"), labelEnd = labelStart + "somewhere far away".Length;
        // The int.MaxValue at the end closes the last line, so line k covers starts[k] up to but
        // not including starts[k + 1]. A line counts when that range overlaps the label. Here the
        // label runs from 18 to 36 in outputText, after "Go " and a 15-character colour tag; if
        // the second line began at 28, both 0..28 and 28..end would overlap it, giving 2.
        var starts = gen.lines.Select(l => l.startCharIdx).Append(int.MaxValue).ToList();
        int lines = Enumerable.Range(0, gen.lineCount).Count(k => starts[k] < labelEnd && starts[k + 1] > labelStart);
        Assert.True(lines >= 2, $"the label should wrap, it took {lines} line(s)");
        var boxes = t.GetLinkInfo()[0].boxes;
        Assert.Equal(lines, boxes.Count);
        // Y grows upwards, so the lower line has the smaller values. The added 1 lets the two
        // boxes overlap by less than a unit.
        Assert.True(boxes[1].yMax < boxes[0].yMin + 1, "the second box lies below the first");
        foreach (var b in boxes)
        {
            heard.Clear();
            var p = WidgetScreen.Screen(t, b.center);
            _screen.Host.Input.Tap(0, p.X, p.Y);
            _screen.Host.Step(2);
            Assert.Equal(new[] { "far" }, heard);
        }
    }

    [Fact]
    public void A_text_without_links_has_no_boxes_and_a_click_does_nothing_and_a_blank_link_colour_is_ignored()
    {
        var t = _screen.AddText<LinkText>("Nothing to open here", new Vector2(600, 60));
        var heard = new List<string>();
        t.onHrefClick.AddListener(heard.Add);
        _ = t.meshVertices;
        Assert.Empty(t.GetLinkInfo());
        var p = QuadCentre(t, 0);
        _screen.Host.Input.Tap(0, p.X, p.Y);
        _screen.Host.Step(2);
        Assert.Empty(heard);

        // Only the first call may take effect: blank and null both leave #00FFFF in place. The
        // text is set afterwards, so its colour tag shows which colour was kept.
        t.SetLinkColor("#00FFFF");
        t.SetLinkColor("   ");
        t.SetLinkColor(null);
        Assert.Equal("#00FFFF", t.linkColor);
        t.text = "<a href=x>y</a>";
        Assert.Equal("<color=#00FFFF>y</color>", t.outputText);
        Assert.Equal(new Color32(0, 255, 255, 255), t.meshVertices[0].color);
    }

    [Fact]
    public void The_underline_puts_a_bar_below_each_link_box_after_the_text()
    {
        var t = _screen.AddText<LinkText>("See <a href=a>this</a> or <a href=b>that one</a>", new Vector2(680, 60));
        var line = t.gameObject.AddComponent<UnderLine>();
        Assert.Same(t, line.text);
        line.SetLinkText(t);
        line.lineColor = new Color32(10, 20, 30, 255);
        line.underLineSpace = 2;
        line.underLineSize = 3;
        // The fields above were set directly, so a rebuild is asked for before the mesh is read
        // and the bars are measured with these values.
        t.SetVerticesDirty();
        var v = t.meshVertices;
        int chars = "Seethisorthatone".Length;
        var boxes = t.GetLinkInfo().SelectMany(i => i.boxes).ToList();
        Assert.Equal(2, boxes.Count);
        // Each quad is counted as two triangles of three vertices here: 16 characters and 2 bars
        // make 96 + 12 = 108. The bars come last, which is why they are read from chars * 6 on.
        Assert.Equal(chars * 6 + boxes.Count * 6, v.Count);
        for (int b = 0; b < boxes.Count; b++)
        {
            var bar = v.Skip(chars * 6 + b * 6).Take(6).ToList();
            // The bar starts underLineSpace below the box and is underLineSize thick: for a yMin
            // of -40 it runs from -42 down to -45. The six corners are two triangles that share
            // the diagonal from top left to bottom right.
            float top = boxes[b].yMin - 2, bottom = top - 3;
            var expected = new[] { (boxes[b].xMin, top), (boxes[b].xMax, top), (boxes[b].xMax, bottom), (boxes[b].xMin, top), (boxes[b].xMax, bottom), (boxes[b].xMin, bottom) };
            Assert.Equal(expected, bar.Select(x => (x.position.X, x.position.Y)));
            Assert.All(bar, x => Assert.Equal(new Color32(10, 20, 30, 255), x.color));
        }
        // The bars are textured from inside the font's "*" glyph.
        Assert.DoesNotContain("GetCharacterInfo failed", _screen.Lines);
        Assert.NotEqual(Vector4.Zero, v[^1].uv0);
        // Without a link text nothing is underlined.
        line.SetLinkText(null);
        // The link text and the collected rects are both emptied before the rebuild, after which
        // the mesh holds the 96 character vertices alone.
        line.m_Rects.Clear();
        t.SetVerticesDirty();
        Assert.Equal(chars * 6, t.meshVertices.Count);
    }

    [Fact]
    public void A_hyperlink_text_draws_its_links_in_brown_with_a_bar_under_each_character_and_clicks_reach_only_them()
    {
        var t = _screen.AddText<HyperlinkText>("Tap <href=gift>open gift</href> now", new Vector2(680, 60));
        var heard = new List<string>();
        t.onHyperlinkClick = heard.Add;
        Assert.Equal("Tap open gift now", t.outputText);
        var v = t.meshVertices;
        // "Tap", "open", "gift" and "now" have 14 letters. The link's 8 are quads 3 to 10, and the
        // bars follow all the character quads, so the first bar starts at vertex 14 * 4 = 56.
        const int chars = 14, linkChars = 8;
        Assert.Equal(chars * 4 + linkChars * 4, v.Count);
        var brown = HyperlinkText.innerTextColor;
        for (int q = 0; q < chars; q++) Assert.Equal(q is >= 3 and < 11 ? brown : new Color32(255, 255, 255, 255), v[q * 4].color);

        // One bar per link character, 1 unit wider on each side, 4 high, standing on the lowest bottom of the line.
        float lowest = Enumerable.Range(3, linkChars).Min(q => v[q * 4 + 2].position.Y);
        for (int b = 0; b < linkChars; b++)
        {
            int q = 3 + b, bar = (chars + b) * 4;
            Assert.Equal(new Vector3(v[q * 4 + 3].position.X - 1, lowest, 0), v[bar].position);
            Assert.Equal(new Vector3(v[q * 4 + 2].position.X + 1, lowest, 0), v[bar + 1].position);
            Assert.Equal(new Vector3(v[q * 4 + 2].position.X + 1, lowest + 4, 0), v[bar + 2].position);
            Assert.Equal(new Vector3(v[q * 4 + 3].position.X - 1, lowest + 4, 0), v[bar + 3].position);
            Assert.Equal(brown, v[bar].color);
        }

        // Only the 14 character quads are tapped; the bars behind them in the mesh are left out by
        // the count.
        var reached = TapEveryCharacter(t, chars, heard);
        Assert.Equal(Expected("Tap open gift now", "... gggg gggg ..."), reached);
    }

    [Fact]
    public void A_hyperlink_over_two_lines_gets_two_boxes_and_two_runs_of_bars()
    {
        var t = _screen.AddText<HyperlinkText>("<href=a>first second third</href>", new Vector2(180, 200));
        // Fetched before the mesh is read, while its boxes are compared after, so this same object
        // must hold the boxes of the finished layout. The whole text is one link, so every line of
        // it belongs to the label.
        var info = t.GetHyperlinkInfo.Single();
        var v = t.meshVertices;
        int lines = t.cachedTextGenerator.lineCount;
        Assert.True(lines >= 2, $"the label should wrap, it took {lines} line(s)");
        Assert.Equal(lines, info.boxes.Count);
        Assert.Equal(lines, info.linefeedIndexList.Count);
        Assert.Equal(0, info.linefeedIndexList[0]);
        // Bars of the second line stand lower than those of the first.
        int chars = "firstsecondthird".Length;
        // The bars of one line share one exact height, so Distinct leaves one value a line, in
        // drawing order from the top line down. Bars start after the 16 character quads.
        var barBottoms = Enumerable.Range(0, chars).Select(b => v[(chars + b) * 4].position.Y).Distinct().ToList();
        Assert.Equal(lines, barBottoms.Count);
        Assert.True(barBottoms[1] < barBottoms[0]);
    }
}
