using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputModel;
using Engine.UI;
using Game.Core;
using Game.Framework;
using Game.Modes;

namespace Game.Frontend;

/// <summary>
/// The pointer's shape: a hand over a button that takes a click (one that gives under a press) and, in play, over a block at
/// rest that a click would tap; the arrow everywhere else. It looks again only when the mouse has
/// moved or the thing under it may have changed (once every few frames while it rests).
/// </summary>
public sealed class PointerCursorCtrl : PersistentService<PointerCursorCtrl>
{
    /// <summary>Frames between two looks while the mouse rests (blocks fly away, panels open).</summary>
    public const int RecheckFrames = 6;

    Vector3 _last = new(float.NaN);
    int _sinceLook;

    protected override void Update()
    {
        var m = Input.mousePosition;
        if (m == _last && ++_sinceLook < RecheckFrames) return;
        _last = m;
        _sinceLook = 0;
        HostWindow.cursor = Clickable(m) ? CursorShape.Hand : CursorShape.Default;
    }

    protected override void OnRemoved() => HostWindow.cursor = CursorShape.Default;

    /// <summary>Whether a click at the screen point would press a button or tap a block.</summary>
    public static bool Clickable(Vector3 point)
    {
        var hit = EventSystem.current.Raycast(new Vector2(point.X, point.Y)).gameObject;
        if (hit == null) return false;
        for (var t = hit.transform; t != null; t = t.parent)
        {
            // A button that looks like one (it gives under a press); a card or backdrop that takes taps does not count.
            if (t.GetComponent<Selectable>() is { } s && s.IsInteractable() && (t.GetComponent<PressEffect>() != null || s.transition != Selectable.Transition.None)) return true;
            if (t.GetComponent<BackGroundTouchCtrl>() is { } touch) return BlockCanBeTapped(touch, point);
        }
        return false;
    }

    static bool BlockCanBeTapped(BackGroundTouchCtrl touch, Vector3 point)
    {
        var mode = BaseModelCtrl.Instance;
        if (mode == null || touch.gameCameraCtrl == null) return false;
        if (mode.gameState is not (GameState.Resume or GameState.Reverse)) return false;
        var cube = touch.gameCameraCtrl.BlockAt(point);
        return cube != null && cube.cubeState == CubeState.Stable;
    }
}
