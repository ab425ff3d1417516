/*
 * Holds a number within a range and keeps a fill and a handle in line with it. Changes from code
 * and pointer alike end in Set, which limits and rounds the value, redraws and, if asked, raises
 * the event. UpdateVisuals turns the value into a share from 0 to 1 and writes it to anchors or a
 * fill amount; UpdateDrag goes the other way, from pointer position to share to value. Pointer
 * handlers rely on the base class for the pressed look.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum shown by a fill (its rect stretches from the start to
/// the value, or a filled image's fill amount follows it) and a handle (anchored at the value). A
/// press on the slider jumps to the pointer; dragging moves the value with the pointer (a drag on
/// the handle keeps the offset where it was grabbed).
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    public class SliderEvent : UIEvent<float> { }

    RectTransform? _fillRect;
    RectTransform? _handleRect;
    Direction _direction = Direction.LeftToRight;
    float _minValue;
    float _maxValue = 1;
    bool _wholeNumbers;
    float _value;
    SliderEvent _onValueChanged = new();
    /// <summary>
    /// Where the handle was grabbed, measured from its centre; zero after a press elsewhere, so the
    /// handle then centres on the pointer.
    /// </summary>
    [NonSerialized] Vector2 _offset;

    public RectTransform? fillRect { get => _fillRect == null ? null : _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect == null ? null : _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Set redraws only if the value itself changes, yet a new limit moves the handle anyway: value
    /// 5 goes from 0.5 to 0.25 when the maximum rises from 10 to 20. A value pushed by the new
    /// limit raises the event.
    /// </summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); UpdateVisuals(); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }
    public SliderEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new SliderEvent(); }

    public virtual float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits give 0 instead of dividing by zero. Limits in reverse order work too: from
        // 10 to 0, the value 2 gives -8 / -10 = 0.8.
        get => _maxValue == _minValue ? 0 : Math.Clamp((value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => this.value = float.Lerp(_minValue, _maxValue, Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    protected virtual void Set(float input, bool sendCallback)
    {
        // NaN would pass through the clamp and, being unequal to itself, count as a change on each
        // call.
        if (!float.IsFinite(input)) { Log.Write($"Slider {name}: value {input} is not a number; kept {_value}"); return; }
        // Sorted first because Math.Clamp throws when the lower limit is above the upper one.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float v = Math.Clamp(input, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers) v = MathF.Round(v);
        // An unchanged result raises no event, so a drag within one whole-number step stays
        // silent.
        if (_value == v) return;
        // Stored and drawn before the event, so listeners find the slider already up to date.
        _value = v;
        UpdateVisuals();
        if (sendCallback) _onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings a stored value that never passed through Set into range, without an event. The
        // redraw below is still needed, as Set returns early when nothing changed.
        Set(_value, false);
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    void UpdateVisuals()
    {
        if (IsDestroyed) return;
        float n = normalizedValue;
        int axis = Axis;
        if (fillRect is { } fill)
        {
            var img = fill.gameObject.GetComponent<Image>();
            // A filled image shows the share itself; for anything else the rect is stretched
            // through its anchors.
            if (img is not null && img.type == Image.Type.Filled) img.fillAmount = n;
            else
            {
                var amin = fill.anchorMin; var amax = fill.anchorMax;
                // At a share of 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed. The other
                // axis keeps its anchors.
                float start = Reversed ? 1 - n : 0, end = Reversed ? 1 : n;
                if (axis == 0) { amin.X = start; amax.X = end; } else { amin.Y = start; amax.Y = end; }
                fill.anchorMin = amin; fill.anchorMax = amax;
            }
        }
        if (handleRect is { } handle)
        {
            var amin = handle.anchorMin; var amax = handle.anchorMax;
            // Both anchors get the same number along the axis, which pins the handle to that point
            // of its parent.
            float at = Reversed ? 1 - n : n;
            if (axis == 0) { amin.X = amax.X = at; } else { amin.Y = amax.Y = at; }
            handle.anchorMin = amin; handle.anchorMax = amax;
        }
    }

    /// <summary>
    /// The area the pointer is measured against. Anchors are fractions of the parent, so the
    /// handle's parent comes first, then the fill's, then the slider itself.
    /// </summary>
    RectTransform? ClickRect => RectTransform.Of(handleRect?.transform.parent) ?? RectTransform.Of(fillRect?.transform.parent) ?? rectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Checked before the base call, so a disabled slider does not record a press.
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        // A press on the handle only notes the offset and leaves the value alone; a press
        // elsewhere jumps there at once.
        if (handleRect is { } h && RectTransformUtility.RectangleContainsScreenPoint(h, eventData.position)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(h, eventData.position, out var local))
            _offset = local - h.rect.center;
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Lets the drag begin with the first movement, so small adjustments are not swallowed.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    void UpdateDrag(PointerEventData e)
    {
        var clickRect = ClickRect;
        if (clickRect is null) return;
        var r = clickRect.rect;
        int axis = Axis;
        float size = axis == 0 ? r.width : r.height;
        // An area without length, such as one not laid out yet, cannot be divided by, so the value
        // stays.
        if (size <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, e.position, out var local)) return;
        // The handle's grab offset is in the handle's space; under an unrotated parent it is the same.
        local -= _offset;
        // Local coordinates start at the pivot, so the near edge is subtracted: 50 from the left
        // of a width of 200 gives 0.25, or 0.75 when reversed. A pointer beyond the ends stays at
        // 0 or 1.
        float n = Math.Clamp(((axis == 0 ? local.X - r.xMin : local.Y - r.yMin)) / size, 0f, 1f);
        normalizedValue = Reversed ? 1 - n : n;
    }
}
