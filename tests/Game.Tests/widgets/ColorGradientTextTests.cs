using System.Numerics;
using Engine.Maths;
using Engine.UI;
using Game.Widgets;

namespace Game.Tests.widgets;

/// <summary>The four-colour gradient over a text, per character and over the whole text.</summary>
public sealed class ColorGradientTextTests : IDisposable
{
    static readonly Color Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1), Blue = new(0, 0, 1, 1), Black = new(0, 0, 0, 1);
    static readonly Color32 R = Red, G = Green, B = Blue, K = Black;

    readonly WidgetScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    ColorGradientText Make(string content, bool whole)
    {
        var t = _screen.AddText<Text>(content, new Vector2(600, 100));
        var g = t.gameObject.AddComponent<ColorGradientText>();
        g.color1 = Red;
        g.color2 = Green;
        g.color3 = Blue;
        g.color4 = Black;
        g.IsUseWholeGradient = whole;
        t.SetVerticesDirty();
        return g;
    }

    static IReadOnlyList<UIVertex> Mesh(ColorGradientText g) => g.GetComponent<Text>()!.meshVertices;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_single_character_gets_the_four_corner_colours_either_way(bool whole)
    {
        var v = Mesh(Make("W", whole));
        Assert.Equal(6, v.Count);
        Assert.Equal(new[] { R, G, B, B, K, R }, v.Select(x => x.color));
        // The stream keeps the quad's corners: top-left, top-right, bottom-right, bottom-right, bottom-left, top-left.
        Assert.True(v[0].position.X < v[1].position.X && v[0].position.Y > v[2].position.Y);
        Assert.Equal(v[0].position, v[5].position);
        Assert.Equal(v[4].position.X, v[0].position.X);
    }

    [Fact]
    public void Per_character_every_quad_gets_the_same_corners()
    {
        var v = Mesh(Make("ABCD", whole: false));
        Assert.Equal(24, v.Count);
        for (int q = 0; q < 4; q++) Assert.Equal(new[] { R, G, B, B, K, R }, v.Skip(q * 6).Take(6).Select(x => x.color));
    }

    [Fact]
    public void Over_the_whole_text_the_top_runs_from_colour_1_to_2_and_the_bottom_from_3_to_4_with_the_outer_corners_swapped()
    {
        var v = Mesh(Make("ABCD", whole: true));
        Assert.Equal(24, v.Count);
        Color32 Top(float t) => Red + (Green - Red) * t;
        Color32 Bottom(float t) => Blue + (Black - Blue) * t;
        // Corners of the whole text.
        Assert.Equal(R, v[0].color);          // first character, top-left
        Assert.Equal(K, v[4].color);          // first character, bottom-left
        Assert.Equal(G, v[24 - 5].color);     // last character, top-right
        Assert.Equal(B, v[24 - 4].color);     // last character, bottom-right
        Assert.Equal(B, v[24 - 3].color);
        for (int k = 0; k < 4; k++)
        {
            float here = k / 4f, next = (k + 1) / 4f;
            if (k > 0) Assert.Equal(Top(here), v[6 * k].color);
            Assert.Equal(Top(here), v[6 * k + 5].color);
            if (k < 3) Assert.Equal(Top(next), v[6 * k + 1].color);
            if (k < 3) Assert.Equal(Bottom(next), v[6 * k + 2].color);
            if (k > 0) Assert.Equal(Bottom(here), v[6 * k + 4].color);
        }
        // Neighbouring characters meet in one colour along the top: quad 1's top-right is quad 2's top-left.
        Assert.Equal(v[6 + 1].color, v[12].color);
        // The bottom interior runs from colour 3 towards colour 4: quad 1's bottom-right is half-way.
        Assert.Equal(new Color32(0, 0, 128, 255), v[6 + 2].color);
    }

    [Fact]
    public void An_empty_text_and_a_disabled_gradient_change_nothing()
    {
        var empty = Make("", whole: true);
        Assert.Empty(Mesh(empty));
        var off = Make("AB", whole: false);
        off.enabled = false;
        var v = Mesh(off);
        Assert.Equal(8, v.Count); // the text's own quads, untouched
        Assert.All(v, x => Assert.Equal(new Color32(255, 255, 255, 255), x.color));
    }
}
