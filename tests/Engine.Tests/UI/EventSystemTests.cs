/*
 * Checks which object receives a pointer event when graphics, canvases and handlers overlap. A
 * test builds a small tree, queues touches or mouse moves on the host, steps it, and compares the
 * click counts or the words its recorders wrote down. The recorders draw nothing, so they need an
 * Image on or below them to be hit, and the event then climbs from that image to a handler. The
 * screen is 540 by 960 unless a test asks otherwise, so the centre is at 270, 480 and a canvas
 * unit covers 0.75 pixels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes down every pointer event it gets.</summary>
public sealed class Recorder : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// One word per event in order of arrival, so a test can compare the whole sequence and not
    /// just counts.
    /// </summary>
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
}

/// <summary>Takes presses and clicks but not drags.</summary>
public sealed class ClickOnly : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// No drag words can appear here: without drag handlers on this type, a drag that starts on it
    /// has to look further up the tree.
    /// </summary>
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

public class EventSystemTests
{
    /// <summary>
    /// The host is handed to the caller, who has to dispose it. The size sets the canvas scale,
    /// which goes by width / 720.
    /// </summary>
    static (HeadlessHost host, Canvas canvas) Setup(int w = 540, int h = 960)
    {
        var host = new HeadlessHost { ScreenWidth = w, ScreenHeight = h };
        host.Step();
        return (host, UIBuilder.Canvas());
    }

    /// <summary>
    /// The count is kept in a one-element array because a lambda cannot capture an out parameter.
    /// The listener and the test share the array, so later clicks are seen through it.
    /// </summary>
    static Button MakeButton(Component parent, Vector2 size, out int[] clicks)
    {
        var img = UIBuilder.Add<Image>("button", parent, size);
        var b = img.gameObject.AddComponent<Button>();
        var counter = new int[1];
        b.onClick.AddListener(() => counter[0]++);
        clicks = counter;
        return b;
    }

    /// <summary>
    /// Ways to place a full-screen cover over or under the button. Only InvisibleBlocking and
    /// OnTopCanvas are expected to swallow the tap.
    /// </summary>
    public enum Overlay { InvisibleBlocking, NotARaycastTarget, GroupLetsThrough, OnTopCanvas, OnCanvasBelow, NoOverlay }

    [Theory]
    [InlineData(Overlay.InvisibleBlocking, 0)]
    [InlineData(Overlay.OnTopCanvas, 0)]
    [InlineData(Overlay.NotARaycastTarget, 1)]
    [InlineData(Overlay.GroupLetsThrough, 1)]
    [InlineData(Overlay.OnCanvasBelow, 1)]
    [InlineData(Overlay.NoOverlay, 1)]
    public void A_click_under_an_invisible_but_blocking_overlay_does_not_reach_the_button(Overlay overlay, int expectedClicks)
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var button = MakeButton(canvas, new Vector2(200, 100), out var clicks);
        if (overlay != Overlay.NoOverlay)
        {
            // The two extra canvases differ by sorting order, 10 in front of the button's canvas
            // and -5 behind it. In the other cases the cover, or the group holding it, is a later
            // sibling of the button and so lies in front of it.
            Component parent = overlay switch
            {
                Overlay.OnTopCanvas => UIBuilder.Canvas("TopCanvas", 10),
                Overlay.OnCanvasBelow => UIBuilder.Canvas("Under", -5),
                Overlay.GroupLetsThrough => UIBuilder.Rect("group", canvas).gameObject.AddComponent<CanvasGroup>(),
                _ => canvas,
            };
            // The group's rect has to fill the canvas first, since the cover stretches only to its
            // parent. Letting rays through is set on the group, while the cover itself stays a
            // raycast target.
            if (parent is CanvasGroup g) { g.blocksRaycasts = false; g.GetComponent<RectTransform>()!.Stretch(); }
            var cover = UIBuilder.Add<Image>("cover", parent).rectTransform.Stretch().gameObject.GetComponent<Image>()!;
            // Alpha 0 takes the cover out of drawing but not out of hit testing, and that
            // difference is what the test is about.
            cover.color = new Color(0, 0, 0, 0);
            cover.raycastTarget = overlay != Overlay.NotARaycastTarget;
            Assert.Null(UIKit.ItemOf(cover)); // nothing of it is drawn
        }
        host.Input.Tap(0, 270, 480);
        host.Step(3);
        Assert.Equal(expectedClicks, clicks[0]);
    }

    /// <summary>
    /// The threshold comes to 7.5 pixels at width 540 and 15 at 1080. So 7 and 14 still count as
    /// clicks, while 20 is a drag on both screens.
    /// </summary>
    [Theory]
    // screen width (threshold 10 reference pixels × width / 720), drag distance in screen pixels, clicks
    [InlineData(540, 5f, 1)]
    [InlineData(540, 7f, 1)]
    [InlineData(540, 20f, 0)]
    [InlineData(1080, 14f, 1)]
    [InlineData(1080, 20f, 0)]
    public void A_short_drag_still_clicks_and_a_longer_one_does_not(int screenWidth, float distance, int expected)
    {
        var (host, canvas) = Setup(screenWidth, screenWidth * 16 / 9);
        using var _ = host;
        // The button is at least 225 pixels wide on screen, so a drag of 20 from its centre ends
        // on it. A missing click is then due to the drag and not to leaving the button.
        MakeButton(canvas, new Vector2(300, 200), out var clicks);
        var c = new Vector2(screenWidth / 2f, screenWidth * 8 / 9f);
        host.Input.Drag(0, c, c + new Vector2(distance, 0), steps: 4);
        host.Step(8);
        Assert.Equal(expected, clicks[0]);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_a_press_on_nothing_reaches_no_one()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var outer = UIBuilder.Add<Recorder>("outer", canvas, new Vector2(400, 400));
        var inner = UIBuilder.Add<ClickOnly>("inner", outer, new Vector2(300, 300));
        var leaf = UIBuilder.Add<Image>("leaf", inner, new Vector2(100, 100));
        // Sits at the root to catch a press on empty space that would wrongly be sent to the
        // canvas.
        var rootRecorder = canvas.gameObject.AddComponent<Recorder>();

        host.Input.Tap(0, 270, 480); // on the leaf: nearest press and click handler is inner
        host.Step(3);
        Assert.Equal(new[] { "down", "up", "click" }, inner.Events);
        Assert.Equal(new[] { "enter", "exit" }, outer.Events); // enter/exit go up the tree, presses do not
        // The leaf has no handler of its own, yet it takes the hit, and that is where the climb to
        // inner begins.
        Assert.True(leaf.raycastTarget);

        // The first tap has left words in the recorders, which would spoil the checks for empty
        // lists.
        outer.Events.Clear(); inner.Events.Clear(); rootRecorder.Events.Clear();
        host.Input.Tap(0, 20, 20); // nothing there (no graphic)
        host.Step(3);
        Assert.Empty(outer.Events); Assert.Empty(inner.Events); Assert.Empty(rootRecorder.Events);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void A_drag_goes_to_the_nearest_drag_handler_and_releases_the_press_it_took_over()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var list = UIBuilder.Add<Recorder>("list", canvas, new Vector2(400, 400));
        UIBuilder.Add<Image>("listBg", list).rectTransform.Stretch();
        var item = UIBuilder.Add<Image>("item", list, new Vector2(200, 100));
        var itemHandler = item.gameObject.AddComponent<ClickOnly>();
        // The first move covers 10 pixels, already past the threshold of 7.5. The item cannot take
        // drags, so the list does.
        host.Input.Press(0, 270, 480).Move(0, 270, 490).Move(0, 270, 520).Move(0, 270, 540).Release(0);
        host.Step(1);
        // Asked after a single step, early in the queued gesture; the following steps play the
        // rest.
        Assert.True(EventSystem.current.IsPointerOverGameObject(0));
        host.Step(6);
        // The item gets its release but no click, because the list took the gesture over.
        Assert.Equal(new[] { "down", "up" }, itemHandler.Events);
        // The list saw no press (the item took it), one begin, a drag per move past the threshold, the end.
        var withoutDrags = list.Events.Where(e => e != "drag").ToArray();
        Assert.Equal(new[] { "enter", "begin", "end", "exit" }, withoutDrags);
        // "begin" comes straight after "enter", so no drag was reported before it. The number of
        // drags is only given a lower bound.
        Assert.Equal("begin", list.Events[1]);
        Assert.True(list.Events.Count(e => e == "drag") >= 2);
    }

    [Fact]
    public void The_mouse_hovers_in_and_out()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var r = UIBuilder.Add<Recorder>("r", canvas, new Vector2(100, 100));
        UIBuilder.Add<Image>("img", r).rectTransform.Stretch();
        // The mouse hovers without a button held. The recorder is 75 pixels wide on screen, from x
        // 232.5 to 307.5, so 10, 10 is well outside.
        host.Input.MouseMove(270, 480);
        host.Step(2);
        host.Input.MouseMove(10, 10);
        host.Step(2);
        Assert.Equal(new[] { "enter", "exit" }, r.Events);
    }

    /// <summary>
    /// The three listeners share one list, which shows the order between event types. A tap must
    /// give no "drag"; a drag must give at least one between press and release.
    /// </summary>
    [Fact]
    public void An_event_trigger_binds_press_drag_and_release_of_a_background()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var bg = UIBuilder.Add<Image>("bg", canvas).rectTransform.Stretch().gameObject;
        var trigger = bg.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, e => seen.Add("press"));
        trigger.AddListener(EventTriggerType.Drag, e => seen.Add("drag"));
        trigger.AddListener(EventTriggerType.PointerUp, e => seen.Add("release"));
        host.Input.Tap(0, 100, 100);
        host.Step(3);
        Assert.Equal(new[] { "press", "release" }, seen);
        seen.Clear();
        host.Input.Drag(0, new Vector2(100, 100), new Vector2(200, 100), steps: 3);
        host.Step(6);
        Assert.Equal("press", seen[0]);
        // Release stays last because the same object handles press and drag, so no other handler
        // takes the press over.
        Assert.Equal("release", seen[^1]);
        Assert.Contains("drag", seen);
    }
}
