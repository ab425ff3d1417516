using System.Numerics;
using Engine.UI;

namespace Game.Frontend;

/// <summary>
/// The challenge picker's swipe area: a drag that starts on it (or on a level, which then is not
/// chosen) moves the strip of pages sideways with the pointer and tells the picker when it begins
/// and ends, with the pointer's horizontal movement in the last frame it moved. A turn of the
/// mouse wheel over it turns one page (up: back, down: on).
/// </summary>
public class ChallengeStrip : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public ChallengePnlCtrl? Picker;
    Vector2 _pressLocal;
    float _stripStart;
    bool _dragging;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Picker?.content is not { } strip) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.pressPosition, out _pressLocal)) return;
        _stripStart = strip.anchoredPosition.X;
        _dragging = true;
        Picker.PointerMoveX = 0;
        Picker.OnTouchDown();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Picker?.content is not { } strip) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, out var local)) return;
        // From where the pointer went down, so the strip stays under it, drag threshold included.
        strip.anchoredPosition = new Vector2(_stripStart + local.X - _pressLocal.X, strip.anchoredPosition.Y);
        if (eventData.delta.X != 0) Picker.PointerMoveX = eventData.delta.X;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        Picker?.OnTouchUp();
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (_dragging || Picker == null) return;
        float turn = eventData.scrollDelta.Y != 0 ? eventData.scrollDelta.Y : -eventData.scrollDelta.X;
        if (turn != 0) Picker.OnPageStep(turn > 0 ? -1 : 1);
    }

    protected override void OnDisable()
    {
        // A panel closed mid-drag lets the strip go home on its next opening.
        if (_dragging && Picker != null) Picker.IsOnDrag = false;
        _dragging = false;
    }
}
