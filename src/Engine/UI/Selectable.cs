using Engine.Maths;

namespace Engine.UI;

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
