using System.Numerics;
using System.Text;
using Engine.Core;

namespace Engine.InputModel;

/// <summary>
/// The raw input state a host writes: the fingers down now, the mouse, the keys held, and what
/// happened since the last frame (scroll, typed text). A host (desktop window, headless host) writes
/// it in the frame's "host input" row; in the "input" row after it the engine turns it into the
/// frame's <see cref="Input"/>: touch phases, deltas, and button and key presses and releases.
/// Writes between two frames count for the next frame.
/// </summary>
public static class InputFeed
{
    internal readonly record struct RawTouch(int FingerId, Vector2 Position, bool Canceled);

    internal static readonly List<RawTouch> Touches = new();
    internal static readonly HashSet<KeyCode> Keys = new();
    internal static readonly bool[] Buttons = new bool[3];
    internal static readonly StringBuilder Text = new();
    internal static Vector2 MousePosition;
    internal static Vector2 Scroll;

    /// <summary>Puts a finger down, or moves it.</summary>
    public static void SetTouch(int fingerId, Vector2 position)
    {
        int i = Touches.FindIndex(t => t.FingerId == fingerId);
        if (i >= 0) Touches[i] = new RawTouch(fingerId, position, false);
        else Touches.Add(new RawTouch(fingerId, position, false));
    }

    /// <summary>Lifts a finger (it is reported as ended in the next frame).</summary>
    public static void EndTouch(int fingerId) => Touches.RemoveAll(t => t.FingerId == fingerId);

    /// <summary>Takes a finger away without a release (it is reported as canceled in the next frame).</summary>
    public static void CancelTouch(int fingerId)
    {
        int i = Touches.FindIndex(t => t.FingerId == fingerId);
        if (i >= 0) Touches[i] = Touches[i] with { Canceled = true };
    }

    /// <summary>Replaces the set of fingers down by the given ones (for hosts that poll every touch each frame).</summary>
    public static void SetTouches(IEnumerable<(int fingerId, Vector2 position)> down)
    {
        Touches.Clear();
        foreach (var (id, pos) in down) SetTouch(id, pos);
    }

    public static void SetMousePosition(Vector2 position) => MousePosition = position;

    /// <summary>Holds or releases mouse button 0 (left), 1 (right) or 2 (middle).</summary>
    public static void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or > 2) { Log.Write($"InputFeed.SetMouseButton: no mouse button {button}"); return; }
        Buttons[button] = down;
    }

    /// <summary>Adds wheel movement (y: notches away from the user positive) for the next frame.</summary>
    public static void AddScroll(Vector2 delta) => Scroll += delta;

    public static void SetKey(KeyCode key, bool down)
    {
        if (key == KeyCode.None) return;
        if (key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2) { SetMouseButton(key - KeyCode.Mouse0, down); return; }
        if (down) Keys.Add(key); else Keys.Remove(key);
    }

    /// <summary>Adds typed characters for the next frame ('\b' for a backspace, '\n' for return).</summary>
    public static void AddText(string text) => Text.Append(text);

    internal static void Clear()
    {
        Touches.Clear();
        Keys.Clear();
        Array.Clear(Buttons);
        Text.Clear();
        MousePosition = default;
        Scroll = default;
    }
}
