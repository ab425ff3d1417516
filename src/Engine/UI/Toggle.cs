/*
 * Holds an on/off state and shows it by fading a graphic. Clicks, isOn and SetIsOnWithoutNotify
 * all end in Set, which checks the group's rule, stores the value, tells the group, fades the
 * graphic and then raises the event if asked to. The toggle joins its group only while enabled,
 * and OnEnable and OnDisable keep that in step.
 */
namespace Engine.UI;

/// <summary>A switch: a click flips <see cref="isOn"/>; its graphic (the check mark) shows while on. In a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition { None = 0, Fade = 1 }

    public class ToggleEvent : UIEvent<bool> { }

    bool _isOn;
    ToggleTransition _toggleTransition = ToggleTransition.Fade;
    Graphic? _graphic;
    ToggleGroup? _group;
    ToggleEvent _onValueChanged = new();

    public ToggleEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new ToggleEvent(); }
    public ToggleTransition toggleTransition { get => _toggleTransition; set => _toggleTransition = value; }
    public Graphic? graphic { get => _graphic == null ? null : _graphic; set { _graphic = value; PlayEffect(true); } }

    public ToggleGroup? group
    {
        get => _group == null ? null : _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null && isActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var g = group;
        // When the group forbids switching off and no other toggle is on, the call ends here with
        // no change, fade or event.
        if (!value && g is not null && isActiveAndEnabled && !g.allowSwitchOff && !g.AnyOtherOn(this)) return;
        _isOn = value;
        // _isOn is already set, so the group sees this toggle as on, and it is told before this
        // toggle's listeners run.
        if (g is not null && value && isActiveAndEnabled) g.NotifyToggleOn(this, notify);
        PlayEffect(_toggleTransition == ToggleTransition.None);
        if (notify) _onValueChanged.Invoke(_isOn);
    }

    void PlayEffect(bool instant)
    {
        var g = graphic;
        if (g is null) return;
        // A toggle that is not active and enabled jumps straight to the final alpha; otherwise the
        // fade takes 0.1.
        g.CrossFadeAlpha(_isOn ? 1f : 0f, instant || !isActiveAndEnabled ? 0f : 0.1f, true);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Registration comes first, as in the group setter, and only then is the group told.
        if (_group is not null) { _group.RegisterToggle(this); if (_isOn) _group.NotifyToggleOn(this, false); }
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }
}
