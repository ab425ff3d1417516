using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.framework;

/// <summary>The soft shadow under a text: the glyphs once more behind it, offset and in the shadow colour, with no garbage per rebuild.</summary>
public class TextShadowTests
{
    static (HeadlessHost host, Text text) Clock(bool shadow)
    {
        var host = new HeadlessHost();
        host.Step();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var go = new GameObject("Clock", root.transform);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 80);
        var text = go.AddComponent<Text>();
        text.font = GameFonts.Main;
        text.fontSize = 44;
        text.text = "14:53";
        if (shadow) go.AddComponent<TextShadow>().effectColor = new Color(0, 0, 0, 0.25f);
        host.Step();
        return (host, text);
    }

    static UIDrawItem ItemOf(Text text) => UIRenderer.BuildDrawList().canvases.SelectMany(c => c.items).Single(i => i.graphic == text);

    [Fact]
    public void The_shadow_draws_every_glyph_twice_the_first_copy_lower_by_its_offset()
    {
        var (plainHost, plain) = Clock(shadow: false);
        int glyphVerts = ItemOf(plain).vertexCount;
        plainHost.Dispose();
        var (host, text) = Clock(shadow: true);
        using var _ = host;
        var item = ItemOf(text);
        Assert.True(glyphVerts > 0);
        // Each glyph's quad becomes two triangles, once for the shadow and once for the glyph.
        int half = glyphVerts / 4 * 6;
        Assert.Equal(2 * half, item.vertexCount);
        // The shadow's copy comes first (behind), 2 reference pixels lower, in the shadow's colour.
        var shadowFirst = item.vertices[0];
        var glyphFirst = item.vertices[half];
        Assert.True(shadowFirst.position.Y < glyphFirst.position.Y, $"{shadowFirst.position} vs {glyphFirst.position}");
        Assert.Equal(glyphFirst.position.X, shadowFirst.position.X, 3);
        Assert.True(shadowFirst.color.r < 10 && shadowFirst.color.a < glyphFirst.color.a);
    }

    [Fact]
    public void A_clock_that_changes_every_second_rebuilds_with_its_shadow_without_garbage()
    {
        var (host, text) = Clock(shadow: true);
        using var _ = host;
        string[] times = { "14:53", "14:52" };
        for (int i = 0; i < 10; i++) { text.text = times[i % 2]; host.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { text.text = times[i % 2]; host.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(times[1], text.text);
    }
}
