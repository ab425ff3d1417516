/*
 * Checks where layout groups, a grid and content size fitters put and size their rectangles. A
 * test takes a host and canvas from Setup, adds children with chosen layout wishes, and then runs
 * the layout, either with host.Step or at once with LayoutRebuilder.ForceRebuildLayoutImmediate;
 * rectangles read before that are not laid out yet. FromTopLeft turns the results into distances
 * from the parent's top-left corner, so the expected numbers can be added up in reading order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The caller owns the host. A deconstructed tuple cannot be declared with using, so the tests
    /// dispose of it through a separate using variable.
    /// </summary>
    static (HeadlessHost host, Canvas canvas) Setup() => UIKit.ReferenceScreen();

    /// <summary>
    /// A value of -1 means the child states no wish for that measure. The 10 by 10 start differs
    /// from the sizes the tests expect, so a child that was never laid out shows up.
    /// </summary>
    static RectTransform Child(Component parent, string name, float prefW = -1, float prefH = -1, float flexW = -1, float flexH = -1)
    {
        var rt = UIBuilder.Rect(name, parent, new Vector2(10, 10));
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = prefW; le.preferredHeight = prefH; le.flexibleWidth = flexW; le.flexibleHeight = flexH;
        return rt;
    }

    /// <summary>Rectangle of a child in its parent's space with y measured down from the parent's top-left.</summary>
    static Rect FromTopLeft(RectTransform child)
    {
        var parent = RectTransform.Of(child.transform.parent)!;
        var pr = parent.rect;
        var lp = child.transform.localPosition;
        var r = child.rect;
        // localPosition is the child's pivot seen from the parent's pivot, and r.xMin and r.yMax
        // lead from there to the child's edges. With a centred parent of 300 by 500, a centred 270
        // by 40 child at (-5, 225) gives left -5 - 135 + 150 = 10 and top 250 - (225 + 20) = 5.
        // Rotation and scale are not considered.
        float left = lp.X + r.xMin - pr.xMin, top = pr.yMax - (lp.Y + r.yMax);
        return new Rect(left, top, r.width, r.height);
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var group = UIBuilder.Rect("list", canvas, new Vector2(300, 500)).gameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: children start at x 10, y 5 and are 300 - 10 - 20
        // = 270 wide.
        group.padding = new RectOffset(10, 20, 5, 0);
        group.spacing = 8;
        // Off, so the children keep their preferred heights and the spare height stays empty.
        group.childForceExpandHeight = false;
        var a = Child(group, "a", prefH: 40);
        var b = Child(group, "b", prefH: 60);
        var c = Child(group, "c", prefH: 20);
        host.Step();
        Assert.Equal(new Rect(10, 5, 270, 40), FromTopLeft(a));
        // Each top is the previous top plus height plus spacing: 5 + 40 + 8 = 53, then 53 + 60 + 8
        // = 121.
        Assert.Equal(new Rect(10, 53, 270, 60), FromTopLeft(b));
        Assert.Equal(new Rect(10, 121, 270, 20), FromTopLeft(c));
        Assert.Equal(5 + 40 + 8 + 60 + 8 + 20, group.preferredHeight);

        // Centred children, a fourth one added later: the layout follows in the next update.
        group.childAlignment = TextAnchor.LowerCenter;
        var d = Child(group, "d", prefH: 30);
        host.Step();
        // Four heights and three gaps make 174. With no bottom padding the block ends at 500, so
        // its first child starts at 326.
        float used = 40 + 60 + 20 + 30 + 3 * 8;
        Assert.Equal(500 - used, FromTopLeft(a).y, 3);
        Assert.Equal(500 - 30, FromTopLeft(d).y, 3);
        // An inactive child gives up its height and one gap, 30 + 8 = 38, so the first child moves
        // down to 364.
        d.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(500 - (used - 38), FromTopLeft(a).y, 3);
    }

    [Fact]
    public void A_horizontal_group_shares_the_space_left_by_flexible_weight()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var row = UIBuilder.Rect("row", canvas, new Vector2(400, 80)).gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childForceExpandWidth = false;
        row.spacing = 10;
        var fixedOne = Child(row, "fixed", prefW: 100);
        var grow1 = Child(row, "grow1", prefW: 50, flexW: 1);
        var grow3 = Child(row, "grow3", prefW: 50, flexW: 3);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row.rectTransform);
        // 400 - 20 spacing - 200 preferred = 180 over: a quarter and three quarters.
        Assert.Equal(new Rect(0, 0, 100, 80), FromTopLeft(fixedOne));
        // Starts after 100 + 10 and takes 50 + 180 / 4 = 95.
        Assert.Equal(new Rect(110, 0, 95, 80), FromTopLeft(grow1));
        // Starts at 110 + 95 + 10 = 215 and takes 50 + 135 = 185, which ends exactly at the row's
        // 400.
        Assert.Equal(new Rect(215, 0, 185, 80), FromTopLeft(grow3));
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 110, 60)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 4, 110, 60)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 0, 220, 0)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 6, 0, 120)]
    public void A_grid_fills_cells_from_its_corner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int index, float x, float y)
    {
        var (host, canvas) = Setup();
        using var _ = host;
        // 320 is exactly three cells and two gaps, so no slack shifts the columns; from the right
        // corner cell 0 starts at 320 - 100 = 220.
        var grid = UIBuilder.Rect("grid", canvas, new Vector2(320, 400)).gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        grid.startAxis = axis;
        // ToList runs the lazy Select now, so the cells exist before the layout step. Seven cells
        // in three columns make three rows, so index 4 lands in the middle whether rows or columns
        // are filled first.
        var cells = Enumerable.Range(0, 7).Select(i => UIBuilder.Rect("c" + i, grid)).ToList();
        host.Step();
        Assert.Equal(new Rect(x, y, 100, 50), FromTopLeft(cells[index]));
        Assert.Equal(3 * 50 + 2 * 10, grid.preferredHeight);
    }

    [Fact]
    public void A_content_size_fitter_sizes_a_text_and_a_growing_list()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var text = UIBuilder.Add<Text>("label", canvas, new Vector2(10, 10));
        text.font = TestFonts.Get();
        text.fontSize = 30;
        text.text = "Coins 1234";
        var fit = text.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        host.Step();
        var size = text.rectTransform.rect.size;
        Assert.Equal(text.preferredWidth, size.X, 3);
        // The fitted width holds the whole text, so nothing wraps and the height is one line.
        Assert.Equal(text.activeFont!.GetLineHeight(30), size.Y, 3);
        text.text = "Coins 1234567";
        host.Step();
        Assert.True(text.rectTransform.rect.width > size.X);
        Assert.Equal(13 * 4 - 4, text.meshVertices.Count); // every glyph fits in the fitted box

        var content = UIBuilder.Rect("content", canvas, new Vector2(300, 0));
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childForceExpandHeight = false;
        v.spacing = 5;
        // The two components work as a pair: the group works out the preferred height from its
        // rows and the fitter applies it to the rectangle, which starts at height 0.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) Child(v, "row" + i, prefH: 50);
        host.Step();
        Assert.Equal(4 * 50 + 3 * 5, content.rect.height);
        Child(v, "row4", prefH: 50);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(5 * 50 + 4 * 5, content.rect.height);
    }
}
