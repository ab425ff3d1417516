using System.Numerics;
using Engine.Core;

namespace Engine.InputModel;

/// <summary>
/// The input of the current frame: touches with phases, the mouse, the wheel, keys and typed text.
/// Screen positions are in pixels with the origin at the bottom left and y up. A touch is reported
/// <see cref="TouchPhase.Began"/> in its first frame, then Moved or Stationary, and Ended (or Canceled)
/// in the frame its release is seen, after which it is gone. Touches keep the order they landed in.
/// </summary>
public static class Input
{
    static Touch[] _touches = Array.Empty<Touch>();
    static readonly List<Touch> Next = new();
    static readonly bool[] Held = new bool[3], Down = new bool[3], Up = new bool[3];
    static readonly HashSet<KeyCode> KeysHeld = new(), KeysDown = new(), KeysUp = new();
    static Vector2 _mouse, _scroll;
    static string _text = "";

    /// <summary>Whether the device has a touch screen (the host says so).</summary>
    public static bool touchSupported { get; set; }

    public static bool mousePresent { get; set; } = true;

    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>
    /// When set, the left mouse button acts as finger 0 at the mouse position while no real finger 0 is
    /// down (the desktop plays the touch game with the mouse).
    /// </summary>
    public static bool mouseCountsAsTouch { get; set; }

    public static int touchCount => _touches.Length;

    /// <summary>This frame's touches, a copy.</summary>
    public static Touch[] touches => (Touch[])_touches.Clone();

    public static Touch GetTouch(int index)
    {
        if (index >= 0 && index < _touches.Length) return _touches[index];
        Log.Write($"Input.GetTouch: no touch {index} ({_touches.Length} down)");
        return default;
    }

    /// <summary>The mouse in pixels (z is 0).</summary>
    public static Vector3 mousePosition => new(_mouse, 0f);

    /// <summary>The primary pointer: the first touch if any, else the mouse.</summary>
    public static Vector2 pointerPosition => _touches.Length > 0 ? _touches[0].position : _mouse;

    /// <summary>Wheel movement this frame.</summary>
    public static Vector2 mouseScrollDelta => _scroll;

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => _text;

    public static bool GetMouseButton(int button) => ValidButton(button) && Held[button];

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => ValidButton(button) && Down[button];

    /// <summary>True in the frame the button came up.</summary>
    public static bool GetMouseButtonUp(int button) => ValidButton(button) && Up[button];

    public static bool GetKey(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 ? Held[key - KeyCode.Mouse0] : KeysHeld.Contains(key);

    public static bool GetKeyDown(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 ? Down[key - KeyCode.Mouse0] : KeysDown.Contains(key);

    public static bool GetKeyUp(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 ? Up[key - KeyCode.Mouse0] : KeysUp.Contains(key);

    /// <summary>A key or mouse button is held.</summary>
    public static bool anyKey => KeysHeld.Count > 0 || Held[0] || Held[1] || Held[2];

    /// <summary>A key or mouse button went down this frame.</summary>
    public static bool anyKeyDown => KeysDown.Count > 0 || Down[0] || Down[1] || Down[2];

    static bool ValidButton(int button)
    {
        if (button is >= 0 and <= 2) return true;
        Log.Write($"Input: no mouse button {button}");
        return false;
    }

    // ---- the frame ----

    /// <summary>Turns the raw state the host wrote this frame into the frame's touches, keys and text.</summary>
    internal static void Update()
    {
        float dt = Time.unscaledDeltaTime;
        // Fingers down now, with the mouse as finger 0 when asked.
        var raw = InputFeed.Touches;
        bool mouseFinger = mouseCountsAsTouch && InputFeed.Buttons[0] && !raw.Exists(t => t.FingerId == 0);

        Next.Clear();
        foreach (var old in _touches)
        {
            if (old.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            InputFeed.RawTouch? now = null;
            foreach (var r in raw)
                if (r.FingerId == old.fingerId) { now = r; break; }
            if (now is null && mouseFinger && old.fingerId == 0) now = new InputFeed.RawTouch(0, InputFeed.MousePosition, false);
            var t = old;
            t.deltaTime = dt;
            if (now is null)
            {
                t.phase = TouchPhase.Ended;
                t.deltaPosition = Vector2.Zero;
            }
            else if (now.Value.Canceled)
            {
                t.phase = TouchPhase.Canceled;
                t.deltaPosition = Vector2.Zero;
            }
            else
            {
                var p = now.Value.Position;
                t.deltaPosition = p - old.position;
                t.phase = p != old.position ? TouchPhase.Moved : TouchPhase.Stationary;
                t.position = p;
            }
            Next.Add(t);
        }
        foreach (var r in raw)
            if (!r.Canceled && !Next.Exists(t => t.fingerId == r.FingerId)) Next.Add(Began(r.FingerId, r.Position, dt));
        if (mouseFinger && !Next.Exists(t => t.fingerId == 0)) Next.Add(Began(0, InputFeed.MousePosition, dt));
        // A canceled finger is gone from the raw state once reported.
        InputFeed.Touches.RemoveAll(static t => t.Canceled);
        _touches = Next.ToArray();

        _mouse = InputFeed.MousePosition;
        for (int b = 0; b < 3; b++)
        {
            bool now = InputFeed.Buttons[b];
            Down[b] = now && !Held[b];
            Up[b] = !now && Held[b];
            Held[b] = now;
        }

        KeysDown.Clear();
        KeysUp.Clear();
        foreach (var k in InputFeed.Keys) if (!KeysHeld.Contains(k)) KeysDown.Add(k);
        foreach (var k in KeysHeld) if (!InputFeed.Keys.Contains(k)) KeysUp.Add(k);
        KeysHeld.Clear();
        KeysHeld.UnionWith(InputFeed.Keys);

        _scroll = InputFeed.Scroll;
        InputFeed.Scroll = Vector2.Zero;
        _text = InputFeed.Text.Length == 0 ? "" : InputFeed.Text.ToString();
        InputFeed.Text.Clear();
    }

    static Touch Began(int id, Vector2 p, float dt) => new()
    {
        fingerId = id,
        position = p,
        rawPosition = p,
        deltaPosition = Vector2.Zero,
        deltaTime = dt,
        phase = TouchPhase.Began,
        tapCount = 1,
    };

    internal static void Reset()
    {
        InputFeed.Clear();
        _touches = Array.Empty<Touch>();
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        KeysHeld.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        _mouse = _scroll = Vector2.Zero;
        _text = "";
        mouseCountsAsTouch = false;
        touchSupported = false;
        mousePresent = true;
        multiTouchEnabled = true;
    }
}
