/*
 * Checks how graphics become draw items: mesh building and mesh effects, group opacity, rect mask
 * clipping, and the order across canvases. A test changes a component and then reads the result
 * through UIKit.ItemOf or UIRenderer.BuildDrawList. Most changes are read without a host.Step in
 * between, because asking for the draw list brings it up to date. Two small mesh effects, one
 * rewriting vertices in place and one rebuilding them as a triangle stream, show that effects run
 * in component order.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Paints every vertex of its graphic's mesh one colour.</summary>
public sealed class Recolour : BaseMeshEffect
{
    /// <summary>
    /// Opaque red by default. Its alpha counts as well, since the whole colour is replaced.
    /// </summary>
    public Color32 To = new(255, 0, 0, 255);

    /// <summary>
    /// Changes the vertices in place, so their number and the triangles stay as they were.
    /// </summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        var v = new UIVertex();
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            // Overwrites alpha along with the colour. Had HalveAlpha run before this, its 127
            // would be back at 255.
            v.color = To;
            vh.SetUIVertex(v, i);
        }
    }
}

/// <summary>Halves the opacity of every vertex (order against <see cref="Recolour"/> matters).</summary>
public sealed class HalveAlpha : BaseMeshEffect
{
    /// <summary>
    /// Works on the mesh as a list of loose triangles. Shared corners are written out once per
    /// triangle, so a quad of 4 vertices comes back as 6.
    /// </summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        var stream = new List<UIVertex>();
        vh.GetUIVertexStream(stream);
        for (int i = 0; i < stream.Count; i++)
        {
            var v = stream[i];
            // Whole-number division rounds down: 255 / 2 gives 127.
            v.color.a = (byte)(v.color.a / 2);
            stream[i] = v;
        }
        // Without clearing first, the 4 old vertices would stay in the mesh next to the 6 new
        // ones.
        vh.Clear();
        vh.AddUIVertexTriangleStream(stream);
    }
}

public class GraphicTests
{
    /// <summary>
    /// The size is nullable because a Vector2 of 200 by 100 is not a constant and cannot be a
    /// default value.
    /// </summary>
    static Image Panel(out Canvas canvas, Vector2? size = null)
    {
        canvas = UIBuilder.Canvas();
        return UIBuilder.Add<Image>("panel", canvas, size ?? new Vector2(200, 100));
    }

    [Fact]
    public void A_mesh_modifier_that_recolours_vertices_changes_what_is_drawn()
    {
        using var host = new HeadlessHost();
        host.Step();
        var image = Panel(out _);
        image.color = new Color(0, 1, 0, 1);
        Assert.All(UIKit.ItemOf(image)!.vertices.Take(4), v => Assert.Equal(new Color32(0, 255, 0, 255), v.color));

        var recolour = image.gameObject.AddComponent<Recolour>();
        // Fetched again after each change, since an item read earlier need not show the new mesh.
        var item = UIKit.ItemOf(image)!;
        Assert.Equal(4, item.vertexCount);
        Assert.All(item.vertices.Take(item.vertexCount), v => Assert.Equal(new Color32(255, 0, 0, 255), v.color));

        // Modifiers run in component order: recolour, then halve.
        image.gameObject.AddComponent<HalveAlpha>();
        item = UIKit.ItemOf(image)!;
        Assert.Equal(6, item.vertexCount); // the stream expands the quad to two triangles
        Assert.All(item.vertices.Take(item.vertexCount), v => Assert.Equal(new Color32(255, 0, 0, 127), v.color));

        // Switching the effect off must rebuild the mesh without it: the image's own green
        // returns, still halved to 127 by the other effect.
        recolour.enabled = false;
        item = UIKit.ItemOf(image)!;
        Assert.All(item.vertices.Take(item.vertexCount), v => Assert.Equal(new Color32(0, 255, 0, 127), v.color));
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_when_something_changed_and_the_draw_list_is_reused()
    {
        using var host = new HeadlessHost();
        host.Step();
        var image = Panel(out _);
        // Lets the first build happen, so that the counts taken next are a settled baseline.
        host.Step();
        int built = image.meshVersion;
        var list = UIRenderer.BuildDrawList();
        // Kept as a number because the list object is reused; comparing that object with itself
        // later would show no change.
        long version = list.version;
        host.Step(3);
        Assert.Equal(built, image.meshVersion);
        Assert.Same(list, UIRenderer.BuildDrawList());
        Assert.Equal(version, UIRenderer.BuildDrawList().version);

        // Moving the object changes the draw list but not the mesh; resizing rebuilds the mesh.
        image.rectTransform.anchoredPosition += new Vector2(5, 0);
        host.Step();
        Assert.Equal(built, image.meshVersion);
        Assert.NotEqual(version, UIRenderer.BuildDrawList().version);
        image.rectTransform.sizeDelta = new Vector2(300, 100);
        host.Step();
        // Exactly one more build: the move before it cost none and the resize cost one.
        Assert.Equal(built + 1, image.meshVersion);
        // Item bounds are in screen pixels, so the width of 300 has to be multiplied by the canvas
        // scale.
        Assert.Equal(300 * image.canvas!.scaleFactor, UIKit.ItemOf(image)!.bounds.width, 3);
    }

    /// <summary>
    /// The alphas are multiplied and rounded to the nearest byte: 0.5 * 255 = 127.5 gives 128, and
    /// 0.5 * 0.5 * 0.5 * 255 = 31.9 gives 32. In the last row the inner group ignores the outer
    /// 0.2, so 128 remains and not about 26.
    /// </summary>
    [Theory]
    // outer alpha, inner alpha, inner ignores parents, image alpha → expected vertex alpha
    [InlineData(1f, 1f, false, 1f, 255)]
    [InlineData(0.5f, 1f, false, 1f, 128)]
    [InlineData(0.5f, 0.5f, false, 1f, 64)]
    [InlineData(0.5f, 0.5f, false, 0.5f, 32)]
    [InlineData(0.2f, 0.5f, true, 1f, 128)]
    public void Canvas_group_opacity_multiplies_into_the_children(float outer, float inner, bool ignoreParents, float imageAlpha, int expected)
    {
        using var host = new HeadlessHost();
        host.Step();
        var canvas = UIBuilder.Canvas();
        var a = UIBuilder.Rect("outer", canvas).gameObject.AddComponent<CanvasGroup>();
        var b = UIBuilder.Rect("inner", a).gameObject.AddComponent<CanvasGroup>();
        var image = UIBuilder.Add<Image>("image", b);
        a.alpha = outer;
        b.alpha = inner;
        b.ignoreParentGroups = ignoreParents;
        image.color = new Color(1, 1, 1, imageAlpha);
        var item = UIKit.ItemOf(image)!;
        Assert.All(item.vertices.Take(item.vertexCount), v => Assert.Equal(expected, v.color.a));
    }

    [Fact]
    public void A_fully_transparent_group_draws_nothing_and_alpha_is_kept_within_0_and_1()
    {
        using var host = new HeadlessHost();
        host.Step();
        var canvas = UIBuilder.Canvas();
        var group = UIBuilder.Rect("group", canvas).gameObject.AddComponent<CanvasGroup>();
        var image = UIBuilder.Add<Image>("image", group);
        // The setter limits the value, so -3 is stored as 0 and 7 as 1. At 0 the image has no draw
        // item at all, rather than one with clear vertices.
        group.alpha = -3;
        Assert.Equal(0, group.alpha);
        Assert.Null(UIKit.ItemOf(image));
        group.alpha = 7;
        Assert.Equal(1, group.alpha);
        Assert.NotNull(UIKit.ItemOf(image));
    }

    [Fact]
    public void A_rect_mask_clips_its_content_and_drops_what_lies_outside()
    {
        // At this size one canvas unit is one pixel, so the clip can be written down directly: 300
        // by 200 around 360, 640 gives 210 to 510 and 540 to 740.
        using var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        var canvas = UIBuilder.Canvas();
        var view = UIBuilder.Add<RectMask2D>("view", canvas, new Vector2(300, 200));
        var partly = UIBuilder.Add<Image>("partly", view, new Vector2(100, 100));
        // The image spans x 460 to 560 and the mask ends at 510. Half of it is visible, so it
        // stays in the list with a clip.
        partly.rectTransform.anchoredPosition = new Vector2(150, 0); // straddles the right edge
        var outside = UIBuilder.Add<Image>("outside", view, new Vector2(100, 100));
        outside.rectTransform.anchoredPosition = new Vector2(0, 400);
        var free = UIBuilder.Add<Image>("free", canvas, new Vector2(100, 100));
        // Same place as the dropped image, but outside the mask's tree, so the mask must have no
        // effect on it.
        free.rectTransform.anchoredPosition = new Vector2(0, 400);

        var list = UIRenderer.BuildDrawList();
        var items = list.AllItems().ToList();
        var p = items.Single(i => i.graphic == partly);
        Assert.True(p.hasClip);
        Assert.Equal(Rect.MinMaxRect(210, 540, 510, 740), p.clipRect);
        Assert.DoesNotContain(items, i => i.graphic == outside);
        Assert.False(items.Single(i => i.graphic == free).hasClip);
        Assert.Contains("clip=(210,540)-(510,740)", list.Dump());
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_a_parent_before_its_children()
    {
        using var host = new HeadlessHost();
        host.Step();
        // Made before the main canvas on purpose of the check: drawn by creation order, the popup
        // would come first instead of last.
        var top = UIBuilder.Canvas("TopCanvas", sortingOrder: 10);
        var main = UIBuilder.Canvas("Canvas", sortingOrder: 0);
        var popup = UIBuilder.Add<Image>("popup", top);
        var bg = UIBuilder.Add<Image>("bg", main);
        var icon = UIBuilder.Add<Image>("icon", bg);
        var label = UIBuilder.Add<Image>("label", main);
        // The icon is the only child of bg, so this does not move it past label: sibling order
        // counts only under the same parent.
        icon.transform.SetAsLastSibling();

        var order = UIRenderer.BuildDrawList().AllItems().Select(i => i.graphic.name).ToArray();
        Assert.Equal(new[] { "bg", "icon", "label", "popup" }, order);
        label.transform.SetAsFirstSibling();
        order = UIRenderer.BuildDrawList().AllItems().Select(i => i.graphic.name).ToArray();
        Assert.Equal(new[] { "label", "bg", "icon", "popup" }, order);
        // Raising the main canvas above 10 moves its items as a block behind the popup in the
        // list, with their own order kept.
        main.sortingOrder = 20;
        order = UIRenderer.BuildDrawList().AllItems().Select(i => i.graphic.name).ToArray();
        Assert.Equal(new[] { "popup", "label", "bg", "icon" }, order);
        var dump = UIRenderer.DumpDrawList().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, dump.Length);
        Assert.StartsWith("TopCanvas[10] #0 Image 'popup' tex=white", dump[0]);
        // The number after # starts again on each canvas: the icon is fourth overall but #2 on its
        // own. The path leaves out the canvas name.
        Assert.StartsWith("Canvas[20] #2 Image 'bg/icon'", dump[3]);
    }
}
