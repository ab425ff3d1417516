using System.Numerics;

namespace Engine.InputModel;

/// <summary>
/// Scripted input for the headless host (<c>host.Input</c>): press, move and release fingers,
/// move and click the mouse, scroll, hold keys and type text at screen points (pixels, origin bottom
/// left). Events queue up and are applied in the host input row of the coming frames, in order: one
/// event per finger, per key, for the mouse, the wheel and the text per frame, so that a press and
/// its release always land in different frames; events for different fingers or keys share a frame.
/// An event that has to wait holds back every event queued after it.
/// </summary>
public sealed class HeadlessInput
{
    enum Kind { Press, Move, Release, Cancel, MouseMove, MouseDown, MouseUp, Scroll, KeyDown, KeyUp, Text }

    readonly record struct Event(Kind Kind, int Id, Vector2 Position, KeyCode Key, string? Text);

    readonly Queue<Event> _queue = new();

    internal HeadlessInput() { }

    /// <summary>Events still waiting for a frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>When set, the left mouse button also acts as finger 0 (as on the desktop).</summary>
    public bool MouseCountsAsTouch
    {
        get => Input.mouseCountsAsTouch;
        set => Input.mouseCountsAsTouch = value;
    }

    public HeadlessInput Press(int fingerId, float x, float y) => Add(new Event(Kind.Press, fingerId, new Vector2(x, y), KeyCode.None, null));

    public HeadlessInput Move(int fingerId, float x, float y) => Add(new Event(Kind.Move, fingerId, new Vector2(x, y), KeyCode.None, null));

    public HeadlessInput Release(int fingerId) => Add(new Event(Kind.Release, fingerId, default, KeyCode.None, null));

    public HeadlessInput Cancel(int fingerId) => Add(new Event(Kind.Cancel, fingerId, default, KeyCode.None, null));

    /// <summary>A press and a release at one point (two frames).</summary>
    public HeadlessInput Tap(int fingerId, float x, float y) => Press(fingerId, x, y).Release(fingerId);

    /// <summary>Press at one point, move there in <paramref name="steps"/> frames, release.</summary>
    public HeadlessInput Drag(int fingerId, Vector2 from, Vector2 to, int steps = 5)
    {
        Press(fingerId, from.X, from.Y);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Move(fingerId, p.X, p.Y);
        }
        return Release(fingerId);
    }

    /// <summary>
    /// Two fingers (0 and 1) land on a horizontal line through <paramref name="center"/>, <paramref name="startDistance"/>
    /// apart, spread (or close) to <paramref name="endDistance"/> in <paramref name="steps"/> frames, and lift.
    /// </summary>
    public HeadlessInput Pinch(Vector2 center, float startDistance, float endDistance, int steps = 5)
    {
        Press(0, center.X - startDistance / 2, center.Y);
        Press(1, center.X + startDistance / 2, center.Y);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++)
        {
            float d = startDistance + (endDistance - startDistance) * i / steps;
            Move(0, center.X - d / 2, center.Y);
            Move(1, center.X + d / 2, center.Y);
        }
        return Release(0).Release(1);
    }

    public HeadlessInput MouseMove(float x, float y) => Add(new Event(Kind.MouseMove, 0, new Vector2(x, y), KeyCode.None, null));

    public HeadlessInput MouseDown(int button = 0) => Add(new Event(Kind.MouseDown, button, default, KeyCode.None, null));

    public HeadlessInput MouseUp(int button = 0) => Add(new Event(Kind.MouseUp, button, default, KeyCode.None, null));

    /// <summary>Moves the mouse to a point and clicks there (three frames).</summary>
    public HeadlessInput Click(float x, float y, int button = 0) => MouseMove(x, y).MouseDown(button).MouseUp(button);

    public HeadlessInput Scroll(float dy, float dx = 0) => Add(new Event(Kind.Scroll, 0, new Vector2(dx, dy), KeyCode.None, null));

    public HeadlessInput KeyDown(KeyCode key) => Add(new Event(Kind.KeyDown, 0, default, key, null));

    public HeadlessInput KeyUp(KeyCode key) => Add(new Event(Kind.KeyUp, 0, default, key, null));

    /// <summary>A key press and release (two frames).</summary>
    public HeadlessInput Key(KeyCode key) => KeyDown(key).KeyUp(key);

    /// <summary>Text typed in one frame.</summary>
    public HeadlessInput Type(string text) => Add(new Event(Kind.Text, 0, default, KeyCode.None, text ?? ""));

    HeadlessInput Add(Event e)
    {
        _queue.Enqueue(e);
        return this;
    }

    /// <summary>Applies the queued events that fit in this frame to the raw input state (the host's input row of the frame).</summary>
    internal void Apply()
    {
        if (_queue.Count == 0) return;
        var used = new HashSet<(int channel, int id)>();
        while (_queue.Count > 0)
        {
            var e = _queue.Peek();
            var channel = e.Kind switch
            {
                Kind.Press or Kind.Move or Kind.Release or Kind.Cancel => (0, e.Id),
                // The mouse is one channel: a move, a press and a release keep their order across frames.
                Kind.MouseMove or Kind.MouseDown or Kind.MouseUp => (1, 0),
                Kind.Scroll => (3, 0),
                Kind.KeyDown or Kind.KeyUp => (4, (int)e.Key),
                _ => (5, 0),
            };
            if (!used.Add(channel)) break; // waits for the next frame, and so does everything after it
            _queue.Dequeue();
            switch (e.Kind)
            {
                case Kind.Press:
                case Kind.Move: InputFeed.SetTouch(e.Id, e.Position); break;
                case Kind.Release: InputFeed.EndTouch(e.Id); break;
                case Kind.Cancel: InputFeed.CancelTouch(e.Id); break;
                case Kind.MouseMove: InputFeed.SetMousePosition(e.Position); break;
                case Kind.MouseDown: InputFeed.SetMouseButton(e.Id, true); break;
                case Kind.MouseUp: InputFeed.SetMouseButton(e.Id, false); break;
                case Kind.Scroll: InputFeed.AddScroll(e.Position); break;
                case Kind.KeyDown: InputFeed.SetKey(e.Key, true); break;
                case Kind.KeyUp: InputFeed.SetKey(e.Key, false); break;
                case Kind.Text: InputFeed.AddText(e.Text ?? ""); break;
            }
        }
    }
}
