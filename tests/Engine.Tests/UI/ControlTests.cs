/*
 * Drives the UI controls the way a player would: a test builds a control on the canvas, queues
 * touches or keys on host.Input, and calls host.Step so that frames run and the input takes
 * effect. Only then does it compare the control's state, its listeners' records and its layout or
 * draw items. Positions are written as offsets from the screen centre at 360, 640, where an
 * element added without a position lies. The number of steps matters, since tints, springs, glides
 * and page turns need several frames to finish.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.InputModel;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The coordinates in these tests rest on this screen, where one canvas unit is one pixel: a
    /// centred 300 by 400 view covers x 210 to 510 and y 440 to 840. The caller owns the host and
    /// has to dispose it.
    /// </summary>
    static (HeadlessHost host, Canvas canvas) Setup() => UIKit.ReferenceScreen();

    [Fact]
    public void A_button_tints_its_graphic_when_pressed_and_when_disabled_and_then_does_not_click()
    {
        var (host, canvas) = Setup();
        // A deconstructed tuple cannot be declared with using, so this second variable holds the
        // host and disposes it at the end, even when an assert throws.
        using var _ = host;
        var img = UIBuilder.Add<Image>("btn", canvas, new Vector2(200, 100));
        var button = img.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var colors = button.colors;
        // No target was assigned: the button takes the image on its own object.
        Assert.Same(img, button.targetGraphic);

        host.Input.Press(0, 360, 640);
        host.Step(12); // the fade takes 0.1 s
        Assert.Equal(colors.pressedColor, img.canvasRenderer.GetColor());
        // The tint is multiplied into the vertices, so a white image drawn with a pressed grey of
        // 200 gives 200 in each colour channel.
        Assert.Equal(new Color32(200, 200, 200, 255), UIKit.ItemOf(img)!.vertices[0].color);
        Assert.Equal(Color.white, img.color); // the tint is not the graphic's own colour
        host.Input.Release(0);
        host.Step(12);
        Assert.Equal(1, clicks);

        // The group sits on the canvas, above the button, so this disables the button through its
        // parent while its own interactable flag stays untouched. Further down the two are
        // swapped, to show that either one alone stops clicks.
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        host.Step(12);
        Assert.False(button.IsInteractable());
        Assert.Equal(colors.disabledColor, img.canvasRenderer.GetColor());
        host.Input.Tap(0, 360, 640);
        host.Step(4);
        // Still the one click from the first press; the disabled tap added none.
        Assert.Equal(1, clicks);
        group.interactable = true;
        button.interactable = false;
        host.Input.Tap(0, 360, 640);
        host.Step(4);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var group = UIBuilder.Rect("group", canvas).gameObject.AddComponent<ToggleGroup>();
        // Builds one toggle inside the group's object, with a smaller image as its check mark. The
        // toggles sit 150 to either side of the centre and are 100 wide, so a tap at 510 can only
        // hit b.
        Toggle Make(string n, float x)
        {
            var img = UIBuilder.Add<Image>(n, group, new Vector2(100, 100));
            img.rectTransform.anchoredPosition = new Vector2(x, 0);
            var t = img.gameObject.AddComponent<Toggle>();
            t.graphic = UIBuilder.Add<Image>("check", img, new Vector2(50, 50));
            t.group = group;
            return t;
        }
        var a = Make("a", -150);
        var b = Make("b", 150);
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add("a" + v));
        b.onValueChanged.AddListener(v => changes.Add("b" + v));
        // Setting the value from code also notifies the listener, which is why the expected list
        // starts with "aTrue".
        a.isOn = true;
        host.Input.Tap(0, 360 + 150, 640);
        host.Step(20);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        // The order is part of the rule: the group switches the old toggle off, and that is
        // reported before the new one reports that it is on.
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, changes);
        // The state shows in the check mark's renderer alpha, which must have arrived at exactly 0
        // or 1 after the 20 steps.
        Assert.Equal(0f, a.graphic!.canvasRenderer.GetAlpha());
        Assert.Equal(1f, b.graphic!.canvasRenderer.GetAlpha());
        // Clicking the one that is on does not switch it off while the group needs one on.
        host.Input.Tap(0, 360 + 150, 640);
        host.Step(4);
        Assert.True(b.isOn);
    }

    /// <summary>
    /// The bar is 400 wide and centred on 360, so it runs from x 160 to 560. A press at 460 is (460
    /// - 160) / 400 = 0.75 of the way, which is 75 on the range 0 to 100.
    /// </summary>
    [Fact]
    public void A_slider_jumps_to_a_press_follows_a_drag_and_shows_its_value_with_fill_and_handle()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var bg = UIBuilder.Add<Image>("slider", canvas, new Vector2(400, 40));
        var slider = bg.gameObject.AddComponent<Slider>();
        // Both areas are stretched over the whole bar, so the anchors the slider sets on fill and
        // handle are plain fractions of its 400 units. An inset area would break the handle
        // position checked below.
        var fillArea = UIBuilder.Rect("fillArea", bg).Stretch();
        var fill = UIBuilder.Add<Image>("fill", fillArea).rectTransform.Stretch();
        var handleArea = UIBuilder.Rect("handleArea", bg).Stretch();
        var handle = UIBuilder.Add<Image>("handle", handleArea, new Vector2(20, 40)).rectTransform;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0; slider.maxValue = 100;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        host.Input.Press(0, 360 + 100, 640); // three quarters along
        host.Step(2);
        Assert.Equal(75, slider.value, 2);
        // The fill grows by its right anchor, while the handle is moved as a whole to the same
        // fraction.
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
        Assert.Equal(0.75f, handle.anchorMin.X, 3);
        Assert.Equal(360 + 100, handle.GetWorldRect().center.X, 1);
        // x 60 lies 100 before the start of the bar, a fraction of -0.25, which has to end as 0.
        host.Input.Move(0, 360 - 300, 640).Release(0); // far past the start: clamped
        host.Step(3);
        Assert.Equal(0, slider.value);
        Assert.Equal(0f, fill.anchorMax.X);
        // Two entries mean one notice per change of value, and none for the release. Rounding
        // hides small float errors in the 75.
        Assert.Equal(new[] { 75f, 0f }, values.Select(v => MathF.Round(v)).ToArray());
        slider.wholeNumbers = true;
        // Whole numbers round to the nearest, so 33.6 gives 34 rather than 33. This comes after
        // the list check because a new value would add an entry.
        slider.value = 33.6f;
        Assert.Equal(34, slider.value);
    }

    /// <summary>
    /// Makes a masked view 300 by 400 with rows 100 apart. Ten rows give a content height of 1000
    /// and so a scroll range of 1000 - 400 = 600. The rows come back through the out parameter in
    /// order from top to bottom.
    /// </summary>
    static ScrollRect ScrollList(Canvas canvas, int items, out List<Image> rows, bool vertical = true)
    {
        var view = UIBuilder.Add<Image>("view", canvas, new Vector2(300, 400));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UIBuilder.Rect("content", view);
        // Anchors and pivot at the top edge make anchoredPosition.Y the distance scrolled: 0 shows
        // the first row, and it grows as the content moves up.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        // With the anchors spread from 0 to 1 the width comes from the view, so the extra width is
        // 0.
        content.sizeDelta = new Vector2(0, items * 100);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        scroll.horizontal = !vertical;
        scroll.vertical = vertical;
        rows = new List<Image>();
        for (int i = 0; i < items; i++)
        {
            var row = UIBuilder.Add<Image>("row" + i, content, new Vector2(280, 90));
            row.rectTransform.anchorMin = row.rectTransform.anchorMax = new Vector2(0.5f, 1);
            // Row i reaches from 5 + 100 * i to 95 + 100 * i below the content's top. Row 3 ends
            // at 395, inside the view's 400, and row 4 starts at 405, just outside.
            row.rectTransform.anchoredPosition = new Vector2(0, -50 - 100 * i);
            rows.Add(row);
        }
        return scroll;
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_scrolls_it_by_dragging()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var scroll = ScrollList(canvas, 10, out var rows);
        // Without inertia the content stays where the finger leaves it, so the offset after the
        // drag can be checked exactly.
        scroll.inertia = false;
        var drawn = UIRenderer.BuildDrawList().AllItems().Select(i => i.graphic.name).ToHashSet();
        // Going through rows keeps their order and leaves out the view's own image, which is drawn
        // too.
        Assert.Equal(new[] { "row0", "row1", "row2", "row3" }, rows.Where(r => drawn.Contains(r.name)).Select(r => r.name));
        Assert.All(UIRenderer.BuildDrawList().AllItems().Where(i => i.graphic.name.StartsWith("row")), i => Assert.Equal(Rect.MinMaxRect(210, 440, 510, 840), i.clipRect));
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        host.Input.Drag(0, new Vector2(360, 540), new Vector2(360, 840), steps: 6);
        host.Step(10);
        // The content follows the full 300 of the finger; the distance used up by the drag
        // threshold is not lost. The view now shows 300 to 700 of the content, which is rows 3 to
        // 6.
        Assert.Equal(300, scroll.content!.anchoredPosition.Y, 1);
        drawn = UIRenderer.BuildDrawList().AllItems().Select(i => i.graphic.name).ToHashSet();
        Assert.Equal(new[] { "row3", "row4", "row5", "row6" }, rows.Where(r => drawn.Contains(r.name)).Select(r => r.name));
        // The value runs from 1 at the top to 0 at the bottom: 1 - 300 / 600 = 0.5.
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
        // The clipped rows do not take the pointer either.
        Assert.Equal("row6", EventSystem.current.Raycast(new Vector2(360, 445)).gameObject?.name);
        Assert.Null(EventSystem.current.Raycast(new Vector2(360, 850)).gameObject); // row2 lies there, masked away
    }

    /// <summary>
    /// Covers both ways the content moves without a finger: the spring back from beyond an edge,
    /// then the glide after a quick drag from the rest position.
    /// </summary>
    [Fact]
    public void Past_the_edge_the_content_stretches_and_springs_back_and_a_flick_glides_and_slows()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var scroll = ScrollList(canvas, 10, out var _rows);
        host.Input.Drag(0, new Vector2(360, 700), new Vector2(360, 500), steps: 4); // pulls down past the top
        host.Step(6);
        float y = scroll.content!.anchoredPosition.Y;
        // The finger moved 200 down. The range is wide because only the resistance and the
        // direction matter here, not the exact curve.
        Assert.InRange(y, -199f, -10f); // less than the finger moved: rubber band
        host.Step(90);
        Assert.Equal(0, scroll.content.anchoredPosition.Y, 1);

        // Covering 300 in three moves leaves speed at the release, which the glide needs.
        host.Input.Drag(0, new Vector2(360, 500), new Vector2(360, 800), steps: 3);
        host.Step(4);
        float atRelease = scroll.content.anchoredPosition.Y;
        host.Step(5);
        float gliding = scroll.content.anchoredPosition.Y;
        Assert.True(gliding > atRelease + 5, $"still moving after release: {atRelease} → {gliding}");
        host.Step(300);
        // The velocity must become exactly zero, not just small, and the content must rest within
        // its range of 0 to 600.
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(scroll.content.anchoredPosition.Y, 0f, 600.01f);
    }

    /// <summary>
    /// The strip is four pages of 500 and is held by its left edge, so page n rests at x = -500 *
    /// n. A drag turns the page only when it passes a sixth of the page width, about 83.
    /// </summary>
    [Fact]
    public void Paging_rests_on_pages_and_a_swipe_turns_one_page()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var view = UIBuilder.Add<Image>("view", canvas, new Vector2(500, 300));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UIBuilder.Rect("strip", view);
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(500 * 4, 300);
        scroll.content = content;
        scroll.vertical = false;
        scroll.snapToPages = true;
        var pages = new List<int>();
        scroll.onPageChanged.AddListener(pages.Add);
        host.Step();
        Assert.Equal(4, scroll.pageCount);

        host.Input.Drag(0, new Vector2(500, 640), new Vector2(350, 640), steps: 5); // a swipe left of 150 > a sixth of 500
        host.Step(120);
        Assert.Equal(1, scroll.currentPage);
        Assert.Equal(-500, content.anchoredPosition.X, 1);
        host.Input.Drag(0, new Vector2(500, 640), new Vector2(450, 640), steps: 5); // 50: springs back
        host.Step(120);
        Assert.Equal(1, scroll.currentPage);
        Assert.Equal(-500, content.anchoredPosition.X, 1);
        // No step follows: an immediate jump has moved the content by the time the call returns.
        // Page 9 becomes 3, the last index, at x -1500.
        scroll.ScrollToPage(9, immediate: true); // clamped to the last page
        Assert.Equal(3, scroll.currentPage);
        Assert.Equal(-1500, content.anchoredPosition.X, 1);
        // Only real changes of page are reported: the start on page 0 and the drag that sprang
        // back to page 1 add nothing.
        Assert.Equal(new[] { 1, 3 }, pages);
    }

    [Fact]
    public void An_input_field_takes_typed_text_at_the_caret_within_its_limit_and_submits_on_enter()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var bg = UIBuilder.Add<Image>("field", canvas, new Vector2(300, 60));
        var field = bg.gameObject.AddComponent<InputField>();
        // Stretch works on the rect transform, so the way back to the text component goes through
        // its game object.
        var label = UIBuilder.Add<Text>("label", bg).rectTransform.Stretch().gameObject.GetComponent<Text>()!;
        label.font = TestFonts.Get();
        label.fontSize = 24;
        var hint = UIBuilder.Add<Text>("hint", bg);
        field.textComponent = label;
        field.placeholder = hint;
        field.characterLimit = 6;
        var changes = new List<string>(); var submitted = new List<string>(); var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onSubmit.AddListener(submitted.Add);
        field.onEndEdit.AddListener(ended.Add);

        // These letters must be dropped, not kept until the field gets focus; the check for
        // exactly "abcd" below would show them.
        host.Input.Type("ignored"); // not focused yet
        host.Step(2);
        Assert.Equal("", field.text);
        host.Input.Tap(0, 360, 640);
        host.Step(3);
        Assert.True(field.isFocused);
        host.Input.Type("abcd");
        host.Step(2);
        Assert.Equal("abcd", field.text);
        Assert.Equal("abcd", label.text);
        Assert.False(hint.enabled);
        host.Input.Key(KeyCode.LeftArrow);
        host.Step(3);
        // The caret stands at 3, before the d. The backspace leaves "abd" with the caret at 2, and
        // three free places take X, Y and Z; the W is refused. The caret ends at 2 + 3 = 5.
        host.Input.Type("\bXYZW"); // deletes the c, then fills up to the limit of 6
        host.Step(2);
        Assert.Equal("abXYZd", field.text);
        Assert.Equal(5, field.caretPosition);
        host.Input.Type("\n");
        host.Step(2);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "abXYZd" }, submitted);
        Assert.Equal(new[] { "abXYZd" }, ended);
        // Only the last change is checked, so the test does not depend on how many notices a run
        // of typed letters causes.
        Assert.Equal("abXYZd", changes[^1]);

        // A press elsewhere ends editing without a submit.
        host.Input.Tap(0, 360, 640);
        host.Step(3);
        Assert.True(field.isFocused);
        // The field covers x 210 to 510 and y 610 to 670, so this tap falls on nothing. The end of
        // editing is reported although the text did not change.
        host.Input.Tap(0, 50, 50);
        host.Step(3);
        Assert.False(field.isFocused);
        Assert.Single(submitted);
        Assert.Equal(2, ended.Count);
    }
}
