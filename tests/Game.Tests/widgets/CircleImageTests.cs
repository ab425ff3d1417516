/*
 * Checks the polygon CircleImage builds as a disc or a ring, how a sprite is mapped onto it, and
 * which points take the pointer. Make sets up an image on the test's WidgetScreen; reading
 * meshVertices then builds the mesh and fills outterVertices and innerVertices, so it must come
 * before those lists are read. Triangles and AngleOf turn the raw mesh into values that can be
 * compared. The ring width is corrected only when a frame runs, which is why that test steps the
 * host.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Widgets;

namespace Game.Tests.widgets;

/// <summary>The round image: its polygon for several segment counts and fill amounts, its texture mapping, its hits and its ring width.</summary>
public sealed class CircleImageTests : IDisposable
{
    readonly WidgetScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// The defaults give a radius of 50 and, for a ring, an inner radius of 45; tests that expect
    /// other radii pass their own size or thickness.
    /// </summary>
    CircleImage Make(int segments, float fillPercent, bool fill, float size = 100, float thickness = 5)
    {
        var img = _screen.Add<CircleImage>(new Vector2(size, size));
        img.segements = segments;
        img.fillPercent = fillPercent;
        img.fill = fill;
        img.thickness = thickness;
        return img;
    }

    static List<(int, int, int)> Triangles(Graphic g)
    {
        var idx = g.meshIndices;
        var list = new List<(int, int, int)>();
        // Groups the flat index list in threes; an incomplete group at the end would be left out.
        for (int i = 0; i + 2 < idx.Count; i += 3) list.Add((idx[i], idx[i + 1], idx[i + 2]));
        return list;
    }

    /// <summary>
    /// Atan2 yields -180 to 180 degrees; adding 360 and taking the remainder brings that to 0 up to
    /// 360, so -90 becomes 270.
    /// </summary>
    static float AngleOf(Vector3 p) => (MathF.Atan2(p.Y, p.X) * 180f / MathF.PI + 360f) % 360f;

    [Theory]
    // segments, fill percent, disc?, vertices, triangles, closed, last rim angle (degrees)
    [InlineData(20, 1f, true, 21, 20, true, 342f)]
    [InlineData(20, 0.5f, true, 11, 9, false, 162f)]
    [InlineData(6, 1f, true, 7, 6, true, 300f)]
    [InlineData(3, 0.7f, true, 3, 1, false, 120f)]
    [InlineData(20, 1f, false, 40, 40, true, 342f)]
    [InlineData(20, 0.5f, false, 20, 18, false, 162f)]
    [InlineData(8, 0.99f, false, 14, 12, false, 270f)]
    [InlineData(4, 1f, false, 8, 8, true, 270f)]
    public void The_polygon_has_a_rim_point_per_drawn_segment_and_closes_only_when_whole(int segments, float percent, bool disc, int vertexCount, int triangleCount, bool closed, float lastAngle)
    {
        var img = Make(segments, percent, disc);
        var v = img.meshVertices;
        var tris = Triangles(img);
        Assert.Equal(vertexCount, v.Count);
        Assert.Equal(triangleCount, tris.Count);
        // The product is cut down, not rounded: 8 × 0.99 = 7.92 draws 7 segments, whose last rim
        // point lies at 6 × 45 = 270 degrees. A disc has n + 1 vertices and a ring 2n. An open
        // shape has one segment fewer to fill than a closed one, so this ring gets 2 × 6 = 12
        // triangles.
        int n = (int)(segments * percent);
        Assert.Equal(n, img.outterVertices.Count);
        Assert.Equal(disc ? 0 : n, img.innerVertices.Count);
        // Rim points run counter-clockwise from the right, one segment apart, on radius 50 (inner 45).
        for (int k = 0; k < n; k++)
        {
            Assert.Equal(50f, img.outterVertices[k].Length(), 3);
            Assert.Equal(k * 360f / segments, AngleOf(img.outterVertices[k]), 2);
            if (!disc) Assert.Equal(45f, img.innerVertices[k].Length(), 3);
        }
        Assert.Equal(lastAngle, AngleOf(img.outterVertices[^1]), 2);
        if (disc)
        {
            Assert.Equal(Vector3.Zero, v[0].position);
            // The disc is a fan around vertex 0, the centre, with rim points from 1 to n. Only a
            // whole disc has the extra triangle from n back to 1.
            for (int j = 1; j < n; j++) Assert.Equal((j, 0, j + 1), tris[j - 1]);
            Assert.Equal(closed, tris.Contains((n, 0, 1)));
        }
        else
        {
            for (int k = 0; k < n; k++)
            {
                // Ring vertices alternate, inner at even and outer at odd positions, and the
                // triangle indices below depend on that order.
                Assert.Equal(img.innerVertices[k], v[2 * k].position);
                Assert.Equal(img.outterVertices[k], v[2 * k + 1].position);
            }
            Assert.Equal((1, 0, 3), tris[0]);
            Assert.Equal((0, 2, 3), tris[1]);
            // These two triangles join the last pair to the first. With n = 4 they are (7, 6, 1)
            // and (6, 0, 1).
            Assert.Equal(closed, tris.Contains((2 * n - 1, 2 * n - 2, 1)));
            Assert.Equal(closed, tris.Contains((2 * n - 2, 0, 1)));
        }
        Assert.All(v, x => Assert.Equal(new Color32(255, 255, 255, 255), x.color));
    }

    /// <summary>
    /// Segments times fill, cut to a whole number, stays below 2 in each row: 20 × 0.09 = 1.8 gives
    /// 1, and zero or negative input gives no segment at all.
    /// </summary>
    [Theory]
    [InlineData(20, 0.05f, true)]
    [InlineData(1, 1f, true)]
    [InlineData(0, 1f, true)]
    [InlineData(-3, 1f, false)]
    [InlineData(20, 0.09f, false)]
    [InlineData(20, -1f, true)]
    public void Fewer_than_two_drawn_segments_draw_nothing(int segments, float percent, bool disc)
    {
        var img = Make(segments, percent, disc);
        Assert.Empty(img.meshVertices);
        Assert.Empty(img.meshIndices);
        Assert.Empty(img.outterVertices);
        // Drawing nothing is also reported in the log, so an invisible image can be traced.
        Assert.Contains(_screen.Lines, l => l.StartsWith("CircleImage") && l.EndsWith("nothing drawn"));
        // Nothing drawn takes nothing once there is a picture.
        img.sprite = Sprite.Create(WidgetScreen.TwoColourTexture());
        Assert.False(img.IsRaycastLocationValid(WidgetScreen.Screen(img, Vector2.Zero)));
    }

    [Fact]
    public void The_picture_is_mapped_over_the_rectangle_around_its_centre()
    {
        var img = Make(8, 1f, true, size: 100);
        // The height shrinks to 60 but the radius still follows the width and stays 50. The top
        // rim point therefore lies outside the rectangle, and its v of 0.5 + 50 / 60, about 1.33,
        // goes past the end of the texture.
        img.rectTransform.sizeDelta = new Vector2(100, 60);
        var tex = WidgetScreen.TwoColourTexture();
        img.sprite = Sprite.Create(tex, new Rect(16, 0, 32, 32), new Vector2(0.5f, 0.5f));
        Assert.Same(tex, img.mainTexture);
        var v = img.meshVertices;
        // The sprite covers u 0.25 … 0.75 and v 0 … 1 of the texture; the centre of the shape is its centre.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), v[0].uv0);
        // The rim point on the right at x = 50 of a 100 wide rectangle reaches u = 0.5 + 50 × 0.5 / 100.
        Assert.Equal(0.75f, v[1].uv0.X, 4);
        Assert.Equal(0.5f, v[1].uv0.Y, 4);
        // Straight up at y = 50 of a 60 high rectangle: v = 0.5 + 50 / 60.
        Assert.Equal(0.5f + 50f / 60f, v[3].uv0.Y, 4);
        // Without a picture every texture coordinate is 0 and the white texture is drawn.
        img.sprite = null;
        Assert.All(img.meshVertices, x => Assert.Equal(Vector4.Zero, x.uv0));
        Assert.Same(Texture2D.whiteTexture, img.mainTexture);
    }

    /// <summary>
    /// The disc reaches out to 50 and this ring covers 40 to 50. The point (30, 0) lies in the
    /// ring's hole, (0, -47) lies in its band, and (45, 45) is about 64 from the centre, outside
    /// both although inside the rectangle.
    /// </summary>
    [Theory]
    // local point, disc hits, ring hits
    [InlineData(0f, 0f, true, false)]
    [InlineData(30f, 0f, true, false)]
    [InlineData(0f, -47f, true, true)]
    [InlineData(-47f, 3f, true, true)]
    [InlineData(45f, 45f, false, false)]
    [InlineData(-49f, -49f, false, false)]
    public void With_a_picture_only_the_drawn_shape_takes_the_pointer(float x, float y, bool discHit, bool ringHit)
    {
        var sprite = Sprite.Create(WidgetScreen.TwoColourTexture());
        var disc = Make(40, 1f, true);
        var ring = Make(40, 1f, false, thickness: 10);
        // Moves the ring clear of the disc, so the event system's raycast below can meet only the
        // disc or nothing.
        ring.rectTransform.anchoredPosition = new Vector2(0, 200);
        foreach (var img in new[] { disc, ring })
        {
            // The mesh is built before the hit test and again after the sprite is set, so each
            // question is asked of an up-to-date shape.
            _ = img.meshVertices;
            Assert.True(img.IsRaycastLocationValid(WidgetScreen.Screen(img, new Vector2(x, y))), "without a picture every point hits");
            img.sprite = sprite;
            _ = img.meshVertices;
        }
        Assert.Equal(discHit, disc.IsRaycastLocationValid(WidgetScreen.Screen(disc, new Vector2(x, y))));
        Assert.Equal(ringHit, ring.IsRaycastLocationValid(WidgetScreen.Screen(ring, new Vector2(x, y))));
        // The event system asks the same question.
        var hit = Engine.UI.EventSystem.current.Raycast(WidgetScreen.Screen(disc, new Vector2(x, y))).gameObject;
        // A miss must not return the disc from the event system either, so the shape test really
        // takes part in the raycast.
        Assert.Equal(discHit, ReferenceEquals(hit, disc.gameObject));
    }

    /// <summary>
    /// The width is held between 0 and half the image's width of 100: 80 becomes 50, -4 becomes 0
    /// and 12 stays.
    /// </summary>
    [Theory]
    [InlineData(80f, 50f)]
    [InlineData(-4f, 0f)]
    [InlineData(12f, 12f)]
    public void The_ring_width_is_kept_within_half_the_width_on_the_next_frame(float thickness, float expected)
    {
        var img = Make(20, 1f, false, thickness: thickness);
        // The setter stores the value unchanged; the limit is applied during the frame that
        // follows.
        Assert.Equal(thickness, img.thickness);
        _screen.Host.Step();
        Assert.Equal(expected, img.thickness);
        _ = img.meshVertices;
        // At the full width of 50 the inner radius is 0 and the hole closes; at 0 both rims
        // coincide.
        Assert.Equal(50f - expected, img.innerVertices[0].Length(), 3);
    }
}
