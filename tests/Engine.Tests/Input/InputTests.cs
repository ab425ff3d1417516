/*
 * Checks how queued or directly written raw input becomes the touches, buttons, keys and text that
 * Input reports frame by frame. Most tests queue events on HeadlessHost.Input, call Step, and read
 * the static Input state that the frame left behind. Events for different fingers or keys can
 * share a frame, while successive events for the same one are spread over successive frames, so a
 * quick tap still shows its down and its up. Input is shared by the whole process, and a new host
 * starts it empty.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputModel;

namespace Engine.Tests.InputTests;

public class InputTests
{
    /// <summary>
    /// Lists fingers in the order of Input.touches, as in "0:Began,1:Began", and gives an empty
    /// string when there are none.
    /// </summary>
    static string Phases() => string.Join(",", Input.touches.Select(t => $"{t.fingerId}:{t.phase}"));

    [Fact]
    public void A_press_drag_release_goes_through_its_phases_frame_by_frame()
    {
        using var host = new HeadlessHost();
        // Five events for one finger take five frames. The repeated move to (110, 205) changes
        // nothing, so its frame reports Stationary with a zero delta.
        host.Input.Press(0, 100, 200).Move(0, 110, 205).Move(0, 110, 205).Move(0, 130, 205).Release(0);
        var seen = new List<(TouchPhase phase, Vector2 pos, Vector2 delta, int count)>();
        // The sixth frame has no event left and shows that an ended touch is gone one frame later.
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            // Falls back to a default touch, because GetTouch logs a message when the index is not
            // there.
            var t = Input.touchCount > 0 ? Input.GetTouch(0) : default;
            seen.Add((t.phase, t.position, t.deltaPosition, Input.touchCount));
        }
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 200), Vector2.Zero, 1),
            (TouchPhase.Moved, new Vector2(110, 205), new Vector2(10, 5), 1),
            (TouchPhase.Stationary, new Vector2(110, 205), Vector2.Zero, 1),
            (TouchPhase.Moved, new Vector2(130, 205), new Vector2(20, 0), 1),
            (TouchPhase.Ended, new Vector2(130, 205), Vector2.Zero, 1),
            (default(TouchPhase), Vector2.Zero, Vector2.Zero, 0),
        }, seen);
        Assert.Equal(0, host.Input.Pending);
    }

    [Fact]
    public void A_touch_left_alone_is_stationary_until_released()
    {
        using var host = new HeadlessHost();
        host.Input.Press(3, 50, 60);
        host.Step();
        host.Step(4);
        Assert.Equal("3:Stationary", Phases());
        Assert.Equal(new Vector2(50, 60), Input.GetTouch(0).rawPosition);
        host.Input.Release(3);
        host.Step();
        Assert.Equal("3:Ended", Phases());
    }

    [Fact]
    public void A_pinch_reports_two_moving_touches_whose_distance_grows()
    {
        using var host = new HeadlessHost();
        // Two steps widen the distance from 100 by 100 a frame: Began at 100, Moved at 200 and
        // 300, then Ended still at 300. That makes four distances over five frames, the last frame
        // having no touches.
        host.Input.Pinch(new Vector2(270, 480), 100, 300, steps: 2);
        var distances = new List<float>();
        var phases = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            phases.Add(Phases());
            if (Input.touchCount == 2) distances.Add(Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position));
        }
        Assert.Equal(new[] { "0:Began,1:Began", "0:Moved,1:Moved", "0:Moved,1:Moved", "0:Ended,1:Ended", "" }, phases);
        Assert.Equal(new[] { 100f, 200f, 300f, 300f }, distances);
    }

    [Fact]
    public void Lifting_one_of_two_fingers_still_counts_it_in_that_frame()
    {
        using var host = new HeadlessHost();
        host.Input.Press(0, 10, 10).Press(1, 90, 10);
        host.Step();
        host.Input.Release(1);
        host.Step();
        // The lifted finger keeps its place for the frame that reports Ended, so the count drops a
        // frame later.
        Assert.Equal(2, Input.touchCount);
        Assert.Equal("0:Stationary,1:Ended", Phases());
        host.Step();
        Assert.Equal("0:Stationary", Phases());
        Assert.Equal(new Vector2(10, 10), Input.pointerPosition);
    }

    [Fact]
    public void A_canceled_touch_is_reported_once_then_gone()
    {
        using var host = new HeadlessHost();
        host.Input.Press(0, 1, 1).Cancel(0);
        // The first frame reports Began and the second Canceled, since both events belong to one
        // finger.
        host.Step(2);
        Assert.Equal("0:Canceled", Phases());
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Mouse_buttons_go_down_stay_held_and_come_up_and_the_pointer_is_the_mouse_without_touches()
    {
        using var host = new HeadlessHost();
        // A click takes three frames: the pointer moves, the button goes down, the button comes
        // up. The first row of states is therefore all false, and in the release frame the button
        // no longer counts as held.
        host.Input.Click(200, 300, button: 1);
        var states = new List<(bool down, bool held, bool up)>();
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            states.Add((Input.GetMouseButtonDown(1), Input.GetMouseButton(1), Input.GetMouseButtonUp(1)));
        }
        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, false, true), (false, false, false) }, states);
        Assert.Equal(new Vector3(200, 300, 0), Input.mousePosition);
        Assert.Equal(new Vector2(200, 300), Input.pointerPosition);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void With_mouse_as_touch_the_left_button_is_finger_0()
    {
        using var host = new HeadlessHost();
        host.Input.MouseCountsAsTouch = true;
        // The first move happens with the button up, so it makes no touch. It still sets the place
        // where the touch begins, X = 10.
        host.Input.MouseMove(10, 20).MouseDown(0).MouseMove(40, 20).MouseUp(0);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            seen.Add(Phases() + (Input.touchCount > 0 ? $"@{Input.GetTouch(0).position.X}" : ""));
        }
        Assert.Equal(new[] { "", "0:Began@10", "0:Moved@40", "0:Ended@40", "" }, seen);
    }

    [Fact]
    public void Keys_go_down_stay_held_and_come_up()
    {
        using var host = new HeadlessHost();
        // Both presses land in the first frame. The release of A waits for the second, because A
        // went down in the first; Shift stays held until it is released below.
        host.Input.KeyDown(KeyCode.LeftShift).KeyDown(KeyCode.A).KeyUp(KeyCode.A);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.LeftShift) && Input.GetKeyDown(KeyCode.A) && Input.anyKeyDown);
        host.Step();
        Assert.True(Input.GetKey(KeyCode.LeftShift));
        Assert.False(Input.GetKeyDown(KeyCode.LeftShift));
        Assert.True(Input.GetKeyUp(KeyCode.A));
        Assert.False(Input.GetKey(KeyCode.A));
        Assert.False(Input.anyKeyDown);
        Assert.True(Input.anyKey);
        host.Input.KeyUp(KeyCode.LeftShift);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.LeftShift));
        // The up state of A lasted one frame and has gone by now.
        Assert.False(Input.GetKeyUp(KeyCode.A));
        Assert.False(Input.anyKey);
    }

    [Fact]
    public void Typed_text_and_the_wheel_count_for_one_frame()
    {
        using var host = new HeadlessHost();
        host.Input.Type("省份 ok").Scroll(2f);
        host.Step();
        Assert.Equal("省份 ok", Input.inputString);
        Assert.Equal(new Vector2(0, 2), Input.mouseScrollDelta);
        host.Step();
        Assert.Equal("", Input.inputString);
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
    }

    [Fact]
    public void A_host_can_write_the_raw_state_directly_and_the_engine_derives_the_phases()
    {
        using var host = new HeadlessHost();
        // A call gives the full set of fingers that are down. The engine compares it with the set
        // of the frame before: a new id begins, and a missing id ends.
        InputFeed.SetTouches(new[] { (7, new Vector2(5, 5)), (8, new Vector2(9, 9)) });
        host.Step();
        Assert.Equal("7:Began,8:Began", Phases());
        InputFeed.SetTouches(new[] { (8, new Vector2(9, 12)) });
        host.Step();
        Assert.Equal("7:Ended,8:Moved", Phases());
        // The index is a place in the list, not a finger id. Finger 7 still holds index 0 while it
        // ends, so finger 8 is at 1; its delta is (9, 12) − (9, 9).
        Assert.Equal(new Vector2(0, 3), Input.GetTouch(1).deltaPosition);
    }

    [Fact]
    public void Asking_for_a_touch_that_is_not_there_is_logged()
    {
        using var host = new HeadlessHost();
        host.Step();
        // A missing touch gives the default value and a log line, not an exception.
        Assert.Equal(default, Input.GetTouch(0));
        Assert.Contains(Log.RecentLines(), l => l.Contains("no touch 0"));
    }

    [Fact]
    public void A_new_host_starts_with_no_input()
    {
        var host = new HeadlessHost();
        host.Input.Press(0, 1, 1).KeyDown(KeyCode.Space);
        host.Step(2);
        Assert.Equal(1, Input.touchCount);
        // Disposed with the finger and the key still down, so the next host would show them if the
        // state carried over.
        host.Dispose();
        using var fresh = new HeadlessHost();
        fresh.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.False(Input.GetKey(KeyCode.Space));
    }
}
