using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputModel;
using Engine.UI;

namespace Game.Modes;

/// <summary>
/// The keyboard beside the mouse on the board: the arrow keys (and W, A, S, D) turn the camera as
/// a drag does, + and − (and Page Up, Page Down) zoom as the wheel's pinch does, Home goes back to
/// the mode's fixed view, Space or Enter taps the block under the pointer as a click there would.
/// The keys act only while the board is what the pointer would reach (no panel over it).
/// </summary>
public class KeyboardPlayCtrl : Behaviour
{
    public BackGroundTouchCtrl? touch;
    public GameCameraCtrl? gameCameraCtrl;
    /// <summary>How fast a held turning key drags, in reference pixels (of the 1280-high canvas) per second.</summary>
    public float TurnPixelsPerSecond = 600f;
    /// <summary>How far apart the pinch's fingers spread (or close) per frame while a zoom key is held, in reference pixels.</summary>
    public float ZoomPixelsPerFrame = 4f;

    static readonly KeyCode[] Right = { KeyCode.RightArrow, KeyCode.D };
    static readonly KeyCode[] Left = { KeyCode.LeftArrow, KeyCode.A };
    static readonly KeyCode[] Up = { KeyCode.UpArrow, KeyCode.W };
    static readonly KeyCode[] Down = { KeyCode.DownArrow, KeyCode.S };
    static readonly KeyCode[] ZoomIn = { KeyCode.Equals, KeyCode.KeypadPlus, KeyCode.PageUp };
    static readonly KeyCode[] ZoomOut = { KeyCode.Minus, KeyCode.KeypadMinus, KeyCode.PageDown };
    static readonly KeyCode[] TapKeys = { KeyCode.Space, KeyCode.Return, KeyCode.KeypadEnter };

    bool _turning;

    protected override void Awake()
    {
        if (touch == null) touch = GetComponent<BackGroundTouchCtrl>();
        if (gameCameraCtrl == null) gameCameraCtrl = touch?.gameCameraCtrl;
    }

    static bool Held(KeyCode[] keys)
    {
        foreach (var k in keys) if (Input.GetKey(k)) return true;
        return false;
    }

    static bool Pressed(KeyCode[] keys)
    {
        foreach (var k in keys) if (Input.GetKeyDown(k)) return true;
        return false;
    }

    protected override void Update()
    {
        if (touch == null || gameCameraCtrl == null) return;
        float h = (Held(Right) ? 1 : 0) - (Held(Left) ? 1 : 0);
        float v = (Held(Up) ? 1 : 0) - (Held(Down) ? 1 : 0);
        float zoom = (Held(ZoomIn) ? 1 : 0) - (Held(ZoomOut) ? 1 : 0);
        bool home = Input.GetKeyDown(KeyCode.Home), tap = Pressed(TapKeys);
        if (h == 0 && v == 0) StopTurning();
        if (h == 0 && v == 0 && zoom == 0 && !home && !tap) return;
        if (!BoardInFront()) { StopTurning(); return; }

        float k = Screen.height / 1280f;
        if (h != 0 || v != 0)
        {
            // What a one-finger drag of this many pixels in this frame does.
            float px = TurnPixelsPerSecond * k * Time.deltaTime;
            gameCameraCtrl.ViewMoving = true;
            gameCameraCtrl.MoveDir = new Vector2(h * px / 10f, v * px / 10f);
            _turning = true;
        }
        // What the two fingers of the wheel's pinch do as they spread (zoom in) or close.
        if (zoom != 0) gameCameraCtrl.OnViewScale(zoom * ZoomPixelsPerFrame * k);
        if (home) gameCameraCtrl.ResetView();
        if (tap && PointerOnBoard(out var at)) touch.CastTap(at);
    }

    void StopTurning()
    {
        if (!_turning) return;
        _turning = false;
        if (gameCameraCtrl != null && Input.touchCount == 0) gameCameraCtrl.ViewMoving = false;
    }

    /// <summary>The board's touch surface is what a tap in the middle of the screen would reach (no panel or overlay over the board).</summary>
    public static bool BoardInFront()
    {
        var hit = EventSystem.current.Raycast(new Vector2(Screen.width / 2f, Screen.height / 2f)).gameObject;
        return hit != null && hit.GetComponent<BackGroundTouchCtrl>() != null;
    }

    /// <summary>The pointer is over the touch surface (not a button or the HUD); <paramref name="at"/> is where.</summary>
    bool PointerOnBoard(out Vector3 at)
    {
        var m = Input.mousePosition;
        at = new Vector3(m.X, m.Y, 0);
        var hit = EventSystem.current.Raycast(new Vector2(m.X, m.Y));
        return hit.gameObject == touch!.gameObject;
    }
}
