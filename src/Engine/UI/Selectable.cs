namespace Engine.UI;

/// <summary>The colours of a control's looks; each multiplies into the target graphic's tint.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1, 1, 1, 1),
        highlightedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f, 1),
        pressedColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 1),
        selectedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f, 1),
        disabledColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 128 / 255f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };
}

/// <summary>Sprites an image shows in a control's looks (sprite swap).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

/// <summary>
/// Base of the controls: interactable or not (a canvas group above can also make it not), and a
/// look per state — normal, highlighted (pointer over it), pressed (pointer held on it), selected,
/// disabled — shown by tinting the target graphic (colour tint: the graphic's canvas renderer
/// fades to the state's colour × multiplier) or swapping its sprite.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None = 0, ColorTint = 1, SpriteSwap = 2 }

    protected enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

    bool m_Interactable = true;
    Transition m_Transition = Transition.ColorTint;
    ColorBlock m_Colors = ColorBlock.defaultColorBlock;
    SpriteState m_SpriteState;
    Graphic? m_TargetGraphic;

    [NonSerialized] bool _pointerInside, _pointerDown, _hasSelection;
    [NonSerialized] bool _groupsAllow = true;

    public bool interactable
    {
        get => m_Interactable;
        set { if (m_Interactable == value) return; m_Interactable = value; OnInteractableChanged(); Evaluate(false); }
    }

    public Transition transition { get => m_Transition; set { m_Transition = value; Evaluate(true); } }
    public ColorBlock colors { get => m_Colors; set { m_Colors = value; Evaluate(true); } }
    public SpriteState spriteState { get => m_SpriteState; set { m_SpriteState = value; Evaluate(true); } }

    /// <summary>The graphic the looks apply to (often the image on the control itself).</summary>
    public Graphic? targetGraphic
    {
        get => m_TargetGraphic == null ? null : m_TargetGraphic;
        set { m_TargetGraphic = value; Evaluate(true); }
    }

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    protected bool isPointerInside => _pointerInside;
    protected bool isPointerDown => _pointerDown;

    /// <summary>Interactable here and not made non-interactive by a canvas group above.</summary>
    public virtual bool IsInteractable() => m_Interactable && _groupsAllow;

    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected virtual void OnInteractableChanged() { }

    protected internal override void Awake()
    {
        if (m_TargetGraphic is null) m_TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _groupsAllow = CanvasGroup.StateAt(transform).interactable;
        Evaluate(true);
    }

    protected internal override void OnDisable()
    {
        _pointerInside = _pointerDown = _hasSelection = false;
        var g = targetGraphic;
        if (g is not null && m_Transition == Transition.ColorTint) g.CrossFadeColor(Color.white, 0, true, true);
    }

    protected internal override void OnCanvasGroupChanged()
    {
        bool allow = CanvasGroup.StateAt(transform).interactable;
        if (allow == _groupsAllow) return;
        _groupsAllow = allow;
        OnInteractableChanged();
        Evaluate(false);
    }

    void Evaluate(bool instant)
    {
        if (!isActiveAndEnabled) return;
        DoStateTransition(currentSelectionState, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var g = targetGraphic;
        if (g is null) return;
        switch (m_Transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => m_Colors.highlightedColor,
                    SelectionState.Pressed => m_Colors.pressedColor,
                    SelectionState.Selected => m_Colors.selectedColor,
                    SelectionState.Disabled => m_Colors.disabledColor,
                    _ => m_Colors.normalColor,
                };
                g.CrossFadeColor(c * m_Colors.colorMultiplier, instant ? 0f : m_Colors.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap when g is Image img:
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => m_SpriteState.highlightedSprite,
                    SelectionState.Pressed => m_SpriteState.pressedSprite,
                    SelectionState.Selected => m_SpriteState.selectedSprite,
                    SelectionState.Disabled => m_SpriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = true;
        Evaluate(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = false;
        Evaluate(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Evaluate(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Evaluate(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        Evaluate(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        Evaluate(false);
    }
}

/// <summary>A button: a click (press and release on it without dragging) while interactable invokes <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public class ButtonClickedEvent : UIEvent { }

    ButtonClickedEvent m_OnClick = new();

    public ButtonClickedEvent onClick { get => m_OnClick; set => m_OnClick = value ?? new ButtonClickedEvent(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        m_OnClick.Invoke();
    }

    /// <summary>Buttons do not stay selected after a click.</summary>
    public override void OnSelect(BaseEventData eventData) { }
}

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

/// <summary>Keeps at most one of its toggles on (and, unless switching off is allowed, exactly one).</summary>
public class ToggleGroup : UIBehaviour
{
    bool m_AllowSwitchOff;
    [NonSerialized] readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get => m_AllowSwitchOff; set => m_AllowSwitchOff = value; }

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle except) => _toggles.Any(t => !ReferenceEquals(t, except) && t.isOn);

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle) || !t.isOn) continue;
            var keep = m_AllowSwitchOff;
            m_AllowSwitchOff = true; // let the others go off
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            m_AllowSwitchOff = keep;
        }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = m_AllowSwitchOff;
        m_AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        m_AllowSwitchOff = keep;
    }
}
