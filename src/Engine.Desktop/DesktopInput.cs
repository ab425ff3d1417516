using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

using Engine.Core;
using Engine.InputModel;

/// <summary>
/// Feeds the window's input into the engine each frame (before the engine reads it): the left mouse
/// button as finger 0 (and as the mouse), the wheel as scroll and as a pinch of fingers 0 and 1,
/// real touches when the platform reports them, every mapped key (Esc is the game's back key) and
/// typed text as UTF-16, Chinese included, with Backspace as '\b' and Enter as '\n'.
/// </summary>
sealed class DesktopInput
{
    readonly WheelPinch _pinch = new();
    bool _mouseFinger;

    static readonly (KeyboardKey raylib, KeyCode engine)[] KeyMap = BuildKeyMap();

    static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Pause, KeyCode.Pause), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide), (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
            (KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt), (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        };
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            map.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }

    bool _pinchFingers;

    void CancelPinchFingers()
    {
        InputFeed.CancelTouch(0);
        InputFeed.CancelTouch(1);
        _pinchFingers = false;
    }

    /// <summary>Writes this frame's raw input (screen positions y up from the bottom, in render pixels).</summary>
    public void Feed()
    {
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        Vector2 ToEngine(Vector2 window) => new(window.X * rw / sw, rh - window.Y * rh / sh);

        var mouse = ToEngine(Raylib.GetMousePosition());
        InputFeed.SetMousePosition(mouse);
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        InputFeed.SetMouseButton(0, left);
        InputFeed.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        InputFeed.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) InputFeed.AddScroll(new Vector2(wheel.X, wheel.Y));

        // Real touches, when the platform has them and the mouse is not what raylib reports as one.
        int touchCount = Raylib.GetTouchPointCount();
        if (touchCount > 0 && !left)
        {
            Input.touchSupported = true;
            _pinch.Cancel();
            var down = new List<(int, Vector2)>(touchCount);
            for (int i = 0; i < touchCount; i++) down.Add((Raylib.GetTouchPointId(i), ToEngine(Raylib.GetTouchPosition(i))));
            InputFeed.SetTouches(down);
            _mouseFinger = false;
        }
        else if (left)
        {
            // A real press takes over from a wheel pinch: its fingers are withdrawn this frame (not
            // lifted, which would tap), and the mouse's own finger lands in the next.
            if (_pinch.Active || _pinchFingers) { _pinch.Cancel(); CancelPinchFingers(); }
            else
            {
                InputFeed.SetTouch(0, mouse);
                _mouseFinger = true;
            }
        }
        else
        {
            var fingers = _pinch.Update(Time.unscaledDeltaTime, wheel.Y, mouse);
            if (fingers is { } f)
            {
                InputFeed.SetTouch(0, f.a);
                InputFeed.SetTouch(1, f.b);
                _pinchFingers = true;
            }
            else if (_pinchFingers)
            {
                // The wheel went quiet: the made-up fingers are cancelled, so the end of a wheel
                // zoom is never mistaken for a finger lifted to tap.
                CancelPinchFingers();
            }
            else if (_mouseFinger)
            {
                InputFeed.EndTouch(0);
                _mouseFinger = false;
            }
        }

        foreach (var (rk, code) in KeyMap) InputFeed.SetKey(code, Raylib.IsKeyDown(rk));

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) InputFeed.AddText(char.ConvertFromUtf32(cp));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) InputFeed.AddText("\b");
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) InputFeed.AddText("\n");
    }
}
