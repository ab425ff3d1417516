/*
 * Checks how anchors, pivots, offsets and parents turn into local positions and world rectangles.
 * The tests open a host of 720 by 1280, the size at which the canvas scale is 1, so canvas units
 * and screen pixels agree until the window changes. Screen coordinates start at the bottom left
 * with y up. The recurring rule is that anchoredPosition, the offset from anchor to pivot, is the
 * value that stays put, while localPosition and the world rectangle are worked out again when a
 * parent, window or pivot changes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares the four edges, not position and size, with a tolerance because the expected scale
    /// passes through logarithms and a power.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual, float tol = 0.01f)
    {
        Assert.True(MathF.Abs(expected.xMin - actual.xMin) < tol && MathF.Abs(expected.yMin - actual.yMin) < tol
            && MathF.Abs(expected.xMax - actual.xMax) < tol && MathF.Abs(expected.yMax - actual.yMax) < tol,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Worked scales: 540 / 720 = 0.75 at match 0, 720 / 1280 = 0.5625 at match 1, and for 900 by
    /// 1280 at match 0.5 the square root of 1.25, about 1.118.
    /// </summary>
    [Theory]
    // screen, match: the scale is the width ratio (match 0), the height ratio (match 1) or their geometric blend.
    [InlineData(720, 1280, 0f)]
    [InlineData(540, 960, 0f)]
    [InlineData(1080, 2400, 0f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(900, 1280, 0.5f)]
    public void Anchors_and_pivots_place_rectangles_on_two_window_sizes(int w, int h, float match)
    {
        using var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        var canvas = UIBuilder.Canvas(match: match);
        // Top-right corner, pivot at its own top-right, 20 in and 30 down.
        var badge = UIBuilder.Rect("badge", canvas, new Vector2(100, 50));
        // Equal anchors make a point, so the badge keeps its 100 by 50 size; different anchors, as
        // on the bar, make it stretch with the parent.
        badge.anchorMin = badge.anchorMax = Vector2.One;
        badge.pivot = Vector2.One;
        badge.anchoredPosition = new Vector2(-20, -30);
        // Stretched over the bottom half, 10 in from every edge.
        var bar = UIBuilder.Rect("bar", canvas);
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(1, 0.5f);
        // offsetMin is measured from the lower-left anchor and offsetMax from the upper-right one,
        // so an inset is positive here and negative there.
        bar.offsetMin = new Vector2(10, 10);
        bar.offsetMax = new Vector2(-10, -10);
        // Inside the bar: pivot top-left, anchored to the bar's centre.
        var chip = UIBuilder.Rect("chip", bar, new Vector2(40, 20));
        chip.pivot = new Vector2(0, 1);
        chip.anchoredPosition = new Vector2(5, -5);

        // The same objects go through both sizes. The second pass therefore checks that a window
        // change places existing rectangles again, not just that new ones start out right.
        foreach (var (sw, sh) in new[] { (720, 1280), (w, h) })
        {
            host.ScreenWidth = sw; host.ScreenHeight = sh;
            host.Step();
            // Blending the logarithms multiplies the ratios instead of averaging them: twice the
            // width and half the height at match 0.5 would give a scale of 1.
            float s = MathF.Pow(2, float.Lerp(MathF.Log2(sw / 720f), MathF.Log2(sh / 1280f), match));
            Assert.Equal(s, canvas.scaleFactor, 4);
            // The right edge is 20 in and the left edge 20 + 100 in; the top is 30 down and the
            // bottom 30 + 50 down, all times the scale.
            AssertRect(Rect.MinMaxRect(sw - 120 * s, sh - 80 * s, sw - 20 * s, sh - 30 * s), badge.GetWorldRect());
            AssertRect(Rect.MinMaxRect(10 * s, 10 * s, sw - 10 * s, sh / 2f - 10 * s), bar.GetWorldRect());
            var barCentre = new Vector2(sw / 2f, (10 * s + sh / 2f - 10 * s) / 2f);
            // The pivot is the chip's top-left corner, so it extends right and down from (5, -5).
            // At 720 by 1280 the bar's centre is (360, 320) and the chip spans 365 to 405 by 295
            // to 315.
            AssertRect(Rect.MinMaxRect(barCentre.X + 5 * s, barCentre.Y - 25 * s, barCentre.X + 45 * s, barCentre.Y - 5 * s), chip.GetWorldRect());
            // The stored values do not change with the window.
            Assert.Equal(new Vector2(-20, -30), badge.anchoredPosition);
            Assert.Equal(new Vector2(5, -5), chip.anchoredPosition);
        }
    }

    [Fact]
    public void The_transform_and_the_anchored_position_are_one_value()
    {
        using var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        var canvas = UIBuilder.Canvas();
        var panel = UIBuilder.Rect("panel", canvas, new Vector2(400, 300));
        panel.pivot = new Vector2(0, 1); // its children measure from the top-left
        var item = UIBuilder.Rect("item", panel, new Vector2(50, 50));
        item.anchoredPosition = new Vector2(10, 20);
        // anchors at the centre of a top-left-pivoted parent: the centre is at (200, -150) in its space
        Assert.Equal(new Vector3(210, -130, 0), item.transform.localPosition);
        // Putting the pivot on the parent's origin must read back as minus the anchor point (200,
        // -150), hence (-200, 150). The z of 7 is there for the check below.
        item.transform.localPosition = new Vector3(0, 0, 7);
        Assert.Equal(new Vector2(-200, 150), item.anchoredPosition);
        item.anchoredPosition = new Vector2(1, 2);
        // anchoredPosition writes x and y only and leaves the depth alone.
        Assert.Equal(7, item.transform.localPosition.Z);
        // Resizing the parent keeps the child's anchored position and moves the child with its anchor.
        panel.sizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(1, 2), item.anchoredPosition);
        // The parent grows to the right of its pivot, so its centre moves to (300, -150), and
        // adding (1, 2) gives (301, -148).
        Assert.Equal(new Vector3(301, -148, 7), item.transform.localPosition);
        // Changing the pivot keeps the anchored position: the rectangle moves around its pivot.
        item.pivot = Vector2.Zero;
        Assert.Equal(new Vector2(1, 2), item.anchoredPosition);
        // A rectangle is given relative to its own pivot, so a lower-left pivot makes it start at
        // (0, 0).
        Assert.Equal(new Rect(0, 0, 50, 50), item.rect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reparenting_keeps_the_anchored_position_or_the_world_position(bool worldPositionStays)
    {
        using var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        var canvas = UIBuilder.Canvas();
        var left = UIBuilder.Rect("left", canvas, new Vector2(200, 200));
        left.anchoredPosition = new Vector2(-200, 0);
        var right = UIBuilder.Rect("right", canvas, new Vector2(300, 100));
        right.anchoredPosition = new Vector2(200, 0);
        // The new parent differs from the old one in size and pivot, so a conversion that ignores
        // either gives a wrong place.
        right.pivot = new Vector2(0, 0);
        var item = UIBuilder.Rect("item", left, new Vector2(20, 20));
        item.anchorMin = item.anchorMax = new Vector2(1, 1);
        item.anchoredPosition = new Vector2(-15, -15);
        var worldBefore = item.GetWorldRect();

        item.transform.SetParent(right.transform, worldPositionStays);

        if (worldPositionStays) Assert.Equal(worldBefore, item.GetWorldRect());
        else
        {
            Assert.Equal(new Vector2(-15, -15), item.anchoredPosition);
            var r = right.GetWorldRect();
            // The pivot sits 15 in from the top-right corner and the item is 20 wide, so its edges
            // lie 15 + 10 = 25 and 15 - 10 = 5 in.
            Assert.Equal(Rect.MinMaxRect(r.xMax - 25, r.yMax - 25, r.xMax - 5, r.yMax - 5), item.GetWorldRect());
        }
    }

    [Fact]
    public void A_cloned_panel_keeps_its_rectangles_under_a_new_parent()
    {
        using var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        var canvas = UIBuilder.Canvas();
        var holder = UIBuilder.Rect("holder", canvas, new Vector2(500, 500));
        holder.pivot = new Vector2(0, 1);
        var template = UIBuilder.Rect("template", canvas, new Vector2(120, 80));
        template.anchorMin = template.anchorMax = new Vector2(0.5f, 1);
        template.anchoredPosition = new Vector2(0, -60);
        var label = UIBuilder.Rect("label", template).Stretch();
        label.offsetMin = new Vector2(4, 4);

        var copy = EngineObject.Instantiate(template.gameObject, holder.transform).GetComponent<RectTransform>()!;
        // Looked up below the copy, so the asserts measure the cloned child and not the template's
        // label.
        var copyLabel = copy.transform.Find("label")!.gameObject.GetComponent<RectTransform>()!;

        Assert.Equal(new Vector2(0, -60), copy.anchoredPosition);
        Assert.Equal(new Vector2(120, 80), copy.rect.size);
        var h = holder.GetWorldRect();
        // The pivot is 60 below the holder's top edge and the copy is 80 high, which puts its
        // edges 20 and 100 below.
        Assert.Equal(Rect.MinMaxRect(h.center.X - 60, h.yMax - 100, h.center.X + 60, h.yMax - 20), copy.GetWorldRect());
        // The label fills 120 by 80 less 4 at the left and bottom, so it is 116 by 76 around a
        // centred pivot.
        Assert.Equal(new Rect(-58, -38, 116, 76), copyLabel.rect);
        Assert.Equal(copy.GetWorldRect().xMin + 4, copyLabel.GetWorldRect().xMin, 3);
    }

    [Fact]
    public void Screen_points_convert_into_rotated_and_scaled_rectangles()
    {
        using var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        var canvas = UIBuilder.Canvas();
        var box = UIBuilder.Rect("box", canvas, new Vector2(100, 40));
        box.transform.localEulerAngles = new Vector3(0, 0, 90);
        box.transform.localScale = new Vector3(2, 2, 1);
        // Centre of the screen is the box's pivot; local +X points up on the screen after the turn.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(360, 640 + 60), out var local));
        // 60 pixels up the screen is 60 along local +X, and undoing the scale of 2 leaves 30.
        Assert.Equal(30, local.X, 3);
        Assert.Equal(0, local.Y, 3);
        // Half the width is 50, doubled to 100 on the screen: 99 is just inside and 101 just
        // outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(360, 640 + 99)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(360, 640 + 101)));
        // 60 to the right becomes 30 along the local y axis, beyond the half height of 20. Without
        // the turn the point would be inside.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(360 + 60, 640)));
    }
}
