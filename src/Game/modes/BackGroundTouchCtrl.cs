/*
 * Turns the surface's pointer events into camera turning, zoom and taps. OnTouchDown stores a
 * starting point or finger span, OnTouchMove hands the camera the change since the previous event
 * and stores the new value, and OnTouchUp casts a tap or drops the gesture. IsMoveTouch carries
 * the drag decision from move to release. The tip bubble runs beside this in a coroutine, sharing
 * IsShowTip and PandaTipType with the touch and click handlers.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.InputModel;
using Engine.Tweening;
using Engine.UI;
using Game.Data;

namespace Game.Modes;

/// <summary>
/// The touch surface behind the in-game buttons: a press and release without a drag taps the block
/// under the finger, a one-finger drag turns the camera, a two-finger pinch zooms. It also runs the
/// panda's tip bubble shown at a player's first level.
/// </summary>
public class BackGroundTouchCtrl : Behaviour
{
    public GameCameraCtrl? gameCameraCtrl;
    public GameObject? Panda;
    public Transform? PandaTip;
    public Image? TipImage;
    public Sprite[] PandaTipSprites = Array.Empty<Sprite>();
    public bool ShowPandaTip = true;
    public bool IsMoveTouch;
    public float TwoTouchDistance;
    public Vector3 TouchPos;
    public bool IsShowTip;
    public int PandaTipType;

    /// <summary>Raised with the screen point of every tap, as it is cast through the camera.</summary>
    public event Action<Vector3>? TapCast;

    protected override void Start()
    {
        // The field permits the tip, while the player data flag records that it was already shown;
        // setting that flag at once keeps a later Start from repeating it.
        if (!ShowPandaTip || PlayerDataManage.ShowPandaTip) return;
        PlayerDataManage.ShowPandaTip = true;
        Panda?.SetActive(true);
        PandaTip?.DoScale(Vector3.One, 0.3f);
        IsShowTip = true;
        StartCoroutine(AutoShowTip());
    }

    static Vector3 PointerPosition()
    {
        // A touch takes precedence over the mouse, so the same handlers serve both.
        if (Input.touchCount > 0) { var p = Input.GetTouch(0).position; return new Vector3(p.X, p.Y, 0); }
        var m = Input.mousePosition;
        return new Vector3(m.X, m.Y, 0);
    }

    static float TwoTouchSpan() => Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);

    public void OnTouchDown(PointerEventData? eventData)
    {
        IsMoveTouch = false;
        if (Input.touchCount == 2)
        {
            TwoTouchDistance = TwoTouchSpan();
            if (gameCameraCtrl != null) gameCameraCtrl.ViewMoving = false;
        }
        else if (Input.touchCount <= 1)
        {
            TouchPos = PointerPosition();
            if (gameCameraCtrl != null)
            {
                gameCameraCtrl.ViewMoving = true;
                // Clears the direction left by the last drag, so the camera does not turn before
                // the finger moves.
                gameCameraCtrl.MoveDir = Vector2.Zero;
            }
        }
        if (IsShowTip) HideTip();
    }

    public void OnTouchMove(PointerEventData? eventData)
    {
        IsMoveTouch = true;
        int touches = Input.touchCount;
        if (touches <= 1)
        {
            var p = PointerPosition();
            if (gameCameraCtrl != null)
            {
                gameCameraCtrl.ViewMoving = true;
                // The turn is a tenth of the movement since the last event: from x 100 to 150
                // gives 5. TouchPos must then advance, or the same distance would count again.
                gameCameraCtrl.MoveDir = new Vector2((p.X - TouchPos.X) / 10f, (p.Y - TouchPos.Y) / 10f);
            }
            TouchPos = p;
            return;
        }
        if (touches >= 3) return;

        float d = TwoTouchSpan();
        bool moved = Input.GetTouch(0).phase == TouchPhase.Moved || Input.GetTouch(1).phase == TouchPhase.Moved;
        // With no earlier span the difference would be the whole finger distance, a sudden zoom,
        // so this event only records it. Afterwards a span going from 200 to 230 passes 30.
        if (!moved || TwoTouchDistance == 0) IsMoveTouch = false;
        else gameCameraCtrl?.OnViewScale(d - TwoTouchDistance);
        TwoTouchDistance = d;
        if (gameCameraCtrl != null) gameCameraCtrl.ViewMoving = false;
    }

    public void OnTouchUp(PointerEventData? eventData)
    {
        int touches = Input.touchCount;
        if (AnyTouchCanceled())
        {
            // The system took the fingers back (or the desktop's wheel zoom ended): not a tap.
        }
        else if (touches == 2)
        {
            TouchPos = PointerPosition();
            var p = Input.GetTouch(0).position;
            CastTap(new Vector3(p.X, p.Y, 0));
        }
        else if (touches <= 1 && !IsMoveTouch)
        {
            Log.Write("Shot Ray");
            CastTap(PointerPosition());
        }
        TwoTouchDistance = 0;
        if (gameCameraCtrl != null) gameCameraCtrl.ViewMoving = false;
    }

    static bool AnyTouchCanceled()
    {
        // Without touches, as with a plain mouse, the loop does not run and the release can still
        // be a tap.
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Canceled) return true;
        return false;
    }

    /// <summary>A tap goes to the block under it first; one that finds no block and lands on the panda is the panda's click.</summary>
    public void CastTap(Vector3 point)
    {
        // Listeners hear the tap before the ray is cast, whether or not it hits anything.
        TapCast?.Invoke(point);
        // A missing camera counts as no block hit, leaving the panda test to run.
        bool block = gameCameraCtrl?.ScreenPointToRay(point) ?? false;
        if (!block && IsOverPanda(point)) OnPandaClick();
    }

    bool IsOverPanda(Vector3 point)
    {
        if (Panda == null || !Panda.activeInHierarchy) return false;
        var rt = Panda.GetComponent<RectTransform>();
        return rt != null && RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(point.X, point.Y));
    }

    // ---- the panda's tip bubble ----

    void HideTip()
    {
        PandaTip?.DoScale(Vector3.Zero, 0.3f);
        IsShowTip = false;
    }

    /// <summary>
    /// The index must lie within the array when it is not empty; callers ensure this by a bound
    /// check or a remainder.
    /// </summary>
    void ShowPicture(int index)
    {
        if (TipImage == null || PandaTipSprites.Length == 0) return;
        TipImage.sprite = PandaTipSprites[index];
        TipImage.SetNativeSize();
    }

    /// <summary>
    /// With three sprites, pictures 0, 1 and 2 each get two seconds, then the bubble closes with
    /// PandaTipType at 3. Hiding the bubble earlier ends the loop when its current wait runs out,
    /// unless it has been reopened by then.
    /// </summary>
    IEnumerator AutoShowTip()
    {
        var wait = new WaitForSeconds(2f);
        while (true)
        {
            if (IsShowTip && PandaTipType < PandaTipSprites.Length)
            {
                ShowPicture(PandaTipType);
                PandaTipType++;
                yield return wait;
            }
            else
            {
                HideTip();
                yield break;
            }
        }
    }

    public void OnPandaClick()
    {
        if (!IsShowTip)
        {
            // The remainder wraps a counter that has run past the end: 4 with three sprites shows
            // picture 1.
            if (PandaTipSprites.Length > 0) ShowPicture(PandaTipType % PandaTipSprites.Length);
            IsShowTip = true;
            PandaTip?.DoScale(Vector3.One, 0.3f);
        }
        else
        {
            HideTip();
            PandaTipType++;
        }
    }
}
