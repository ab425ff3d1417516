/*
 * Checks the geometry that Image, RawImage and Sprite produce: native sizes, texture coordinates,
 * aspect fitting, nine-slicing and partial fills. A mesh test opens a HeadlessHost, builds a
 * canvas with one image on it, sets properties and reads meshVertices straight away, with no host
 * step in between, so the mesh has to follow the properties on demand. Positions are relative to
 * the image's pivot, which puts a 100-unit square at -50 to 50. The raw image test goes one stage
 * further and reads the item in the draw list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageTests
{
    static Image MakeImage(Vector2 size, Sprite? sprite = null)
    {
        var canvas = UIBuilder.Canvas();
        var img = UIBuilder.Add<Image>("img", canvas, size);
        img.sprite = sprite;
        return img;
    }

    /// <summary>
    /// The rows follow pixels × 100 / ppu: 200 px at 100 stays 200, 200 px at 200 gives 100, and 64
    /// px at 50 gives 128.
    /// </summary>
    [Theory]
    [InlineData(100f, 200, 100, 200, 100)]
    [InlineData(200f, 200, 100, 100, 50)]
    [InlineData(50f, 64, 32, 128, 64)]
    public void Native_size_follows_the_sprite_pixels_per_unit(float ppu, int w, int h, float expectW, float expectH)
    {
        using var host = new HeadlessHost();
        host.Step();
        var sprite = Sprite.Create(UIKit.Texture(w, h, Color.white), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);
        // The 10 by 10 start matches none of the expected sizes, so the size assert passes only
        // once SetNativeSize has resized the rectangle.
        var img = MakeImage(new Vector2(10, 10), sprite);
        img.SetNativeSize();
        Assert.Equal(new Vector2(expectW, expectH), img.rectTransform.rect.size);
        Assert.Equal(expectW, img.preferredWidth);
    }

    [Fact]
    public void A_sprite_from_part_of_a_texture_maps_its_rectangle_and_pivot()
    {
        using var host = new HeadlessHost();
        var tex = UIKit.Texture(256, 128, Color.white);
        var s = Sprite.Create(tex, new Rect(64, 32, 128, 64), new Vector2(0.25f, 1f), 100, new Vector4(8, 4, 8, 4));
        // Edges divided by the texture size, as left, bottom, right, top: 64/256, 32/128,
        // (64+128)/256 and (32+64)/128.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.75f, 0.75f), s.outerUV);
        // The border moves those edges inwards in pixels before the division: 64+8, 32+4, 192-8
        // and 96-4.
        Assert.Equal(new Vector4(72 / 256f, 36 / 128f, 184 / 256f, 92 / 128f), s.innerUV);
        // The pivot goes in as a fraction of the sprite's rectangle and comes out in pixels: 0.25
        // × 128 = 32 and 1 × 64 = 64.
        Assert.Equal(new Vector2(32, 64), s.pivot);
        // This rectangle would reach 300 by 200 in a 256 by 128 texture. It is cut to 256-200 = 56
        // by 128-100 = 28 and logged, and no exception is expected.
        var clipped = Sprite.Create(tex, new Rect(200, 100, 100, 100), Vector2.Zero);
        Assert.Equal(new Rect(200, 100, 56, 28), clipped.rect);
        Assert.Contains(Log.RecentLines(), l => l.Contains("lies outside the 256x128 texture"));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_about_the_pivot()
    {
        using var host = new HeadlessHost();
        host.Step();
        var sprite = Sprite.Create(UIKit.Texture(100, 50, Color.white));
        var img = MakeImage(new Vector2(200, 200), sprite);
        img.preserveAspect = true;
        var xs = img.meshVertices.Select(v => v.position.X).ToArray();
        var ys = img.meshVertices.Select(v => v.position.Y).ToArray();
        // A 2:1 sprite in a 200-unit square is limited by the width, so it is drawn 200 by 100,
        // centred on the pivot.
        Assert.Equal(-100, xs.Min()); Assert.Equal(100, xs.Max());
        Assert.Equal(-50, ys.Min()); Assert.Equal(50, ys.Max());
    }

    [Fact]
    public void Sliced_keeps_the_borders_and_shrinks_them_in_a_small_rectangle()
    {
        using var host = new HeadlessHost();
        host.Step();
        var sprite = Sprite.Create(UIKit.Texture(64, 64, Color.white), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 20, 10, 20));
        var img = MakeImage(new Vector2(300, 100), sprite);
        img.type = Image.Type.Sliced;
        // Nine quads with four vertices of their own; neighbouring slices share no vertices, which
        // is why Distinct is needed below.
        Assert.Equal(9 * 4, img.meshVertices.Count);
        var xs = img.meshVertices.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        var ys = img.meshVertices.Select(v => v.position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal(new float[] { -150, -140, 140, 150 }, xs);
        Assert.Equal(new float[] { -50, -30, 30, 50 }, ys);
        // The triangle areas add up to the whole rectangle: a gap between slices would lower the
        // sum and an overlap would raise it.
        Assert.Equal(300 * 100, UIKit.Area(img.meshVertices, img.meshIndices), 1);

        img.fillCenter = false;
        Assert.Equal(8 * 4, img.meshVertices.Count);
        img.fillCenter = true;
        img.rectTransform.sizeDelta = new Vector2(300, 20); // 40 of borders in 20: halved
        // Both 20-unit borders shrink to 10, so the two inner edges meet at 0 and Distinct leaves
        // three heights instead of four.
        ys = img.meshVertices.Select(v => v.position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal(new float[] { -10, 0, 10 }, ys);
    }

    /// <summary>
    /// For the radial rows the share of the angle equals the share of the area only because the
    /// sweeps end on multiples of 45 degrees in a square. Radial360 at 0.3 would cover about 0.29,
    /// so a new row needs its own expected share.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount → share of the square covered, and the quadrant test
    [InlineData(Image.FillMethod.Horizontal, 0, true, 0.3f, 0.3f)]
    [InlineData(Image.FillMethod.Horizontal, 1, true, 0.3f, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, 1, true, 0.75f, 0.75f)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 2, false, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.625f, 0.625f)]
    [InlineData(Image.FillMethod.Radial360, 3, false, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial180, 0, true, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 0, false, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 1, true, 0f, 0f)]
    public void Filled_images_cover_the_share_of_the_rectangle_they_are_filled_to(Image.FillMethod method, int origin, bool clockwise, float amount, float share)
    {
        using var host = new HeadlessHost();
        host.Step();
        var img = MakeImage(new Vector2(100, 100), Sprite.Create(UIKit.Texture(8, 8, Color.white)));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        Assert.Equal(share * 100 * 100, UIKit.Area(img.meshVertices, img.meshIndices), 1);
        // Texture coordinates follow positions across the sprite.
        foreach (var v in img.meshVertices)
        {
            // A partial fill cuts the sprite and does not squeeze it: a fill edge at x = -20 must
            // carry u = (-20 + 50) / 100 = 0.3.
            Assert.Equal((v.position.X + 50) / 100, v.uv0.X, 4);
            Assert.Equal((v.position.Y + 50) / 100, v.uv0.Y, 4);
        }
    }

    [Theory]
    [InlineData(true, 1)]   // clockwise from the top: the top-right quarter
    [InlineData(false, -1)] // counter-clockwise from the top: the top-left quarter
    public void A_radial_quarter_from_the_top_lies_on_the_side_it_turns_to(bool clockwise, int side)
    {
        using var host = new HeadlessHost();
        host.Step();
        var img = MakeImage(new Vector2(100, 100), Sprite.Create(UIKit.Texture(8, 8, Color.white)));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillClockwise = clockwise;
        img.fillAmount = 0.25f;
        // Multiplying by side folds both turning directions into one test. Vertices on the centre
        // lines sit at 0, so the small tolerance absorbs rounding there.
        Assert.All(img.meshVertices, v =>
        {
            Assert.True(v.position.X * side >= -1e-3f, $"x {v.position.X}");
            Assert.True(v.position.Y >= -1e-3f, $"y {v.position.Y}");
        });
    }

    [Fact]
    public void A_raw_image_draws_its_uv_rectangle_with_v_flipped_for_the_texture_in_the_draw_list()
    {
        using var host = new HeadlessHost();
        host.Step();
        var canvas = UIBuilder.Canvas();
        var raw = UIBuilder.Add<RawImage>("raw", canvas, new Vector2(50, 50));
        var tex = UIKit.Texture(32, 16, Color.white, "avatar");
        raw.texture = tex;
        raw.uvRect = new Rect(0.5f, 0, 0.5f, 0.25f);
        // The native size counts only the part of the texture that uvRect selects: 32 × 0.5 = 16
        // by 16 × 0.25 = 4.
        raw.SetNativeSize();
        Assert.Equal(new Vector2(16, 4), raw.rectTransform.rect.size);
        var item = UIKit.ItemOf(raw)!;
        Assert.Same(tex, item.texture);
        var uvs = item.vertices.Take(4).Select(v => v.uv).ToArray();
        Assert.Equal(0.5f, uvs.Min(u => u.X)); Assert.Equal(1f, uvs.Max(u => u.X));
        // The selected v range 0 to 0.25 turns into 1 - 0.25 = 0.75 to 1 - 0 = 1, while u keeps
        // its 0.5 to 1.
        Assert.Equal(0.75f, uvs.Min(u => u.Y)); Assert.Equal(1f, uvs.Max(u => u.Y));
    }
}
