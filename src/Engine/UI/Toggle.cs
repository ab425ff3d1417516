namespace Engine.UI;

/// <summary>A switch: a click flips <see cref="isOn"/>; its graphic (the check mark) shows while on. In a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition { None = 0, Fade = 1 }

    public class ToggleEvent : UIEvent<bool> { }

    bool m_IsOn;
    ToggleTransition m_ToggleTransition = ToggleTransition.Fade;
    Graphic? m_Graphic;
    ToggleGroup? m_Group;
    ToggleEvent m_OnValueChanged = new();

    public ToggleEvent onValueChanged { get => m_OnValueChanged; set => m_OnValueChanged = value ?? new ToggleEvent(); }
    public ToggleTransition toggleTransition { get => m_ToggleTransition; set => m_ToggleTransition = value; }
    public Graphic? graphic { get => m_Graphic == null ? null : m_Graphic; set { m_Graphic = value; PlayEffect(true); } }

    public ToggleGroup? group
    {
        get => m_Group == null ? null : m_Group;
        set
        {
            if (ReferenceEquals(m_Group, value)) return;
            m_Group?.UnregisterToggle(this);
            m_Group = value;
            if (m_Group is not null && isActiveAndEnabled)
            {
                m_Group.RegisterToggle(this);
                if (m_IsOn) m_Group.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        var g = group;
        if (!value && g is not null && isActiveAndEnabled && !g.allowSwitchOff && !g.AnyOtherOn(this)) return;
        m_IsOn = value;
        if (g is not null && value && isActiveAndEnabled) g.NotifyToggleOn(this, notify);
        PlayEffect(m_ToggleTransition == ToggleTransition.None);
        if (notify) m_OnValueChanged.Invoke(m_IsOn);
    }

    void PlayEffect(bool instant)
    {
        var g = graphic;
        if (g is null) return;
        g.CrossFadeAlpha(m_IsOn ? 1f : 0f, instant || !isActiveAndEnabled ? 0f : 0.1f, true);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (m_Group is not null) { m_Group.RegisterToggle(this); if (m_IsOn) m_Group.NotifyToggleOn(this, false); }
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        m_Group?.UnregisterToggle(this);
        base.OnDisable();
    }
}
