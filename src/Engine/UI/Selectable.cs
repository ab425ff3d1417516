/*
 * Keeps a few flags about the pointer, the selection and the canvas groups and turns them into one
 * visible state. Each event handler or setter changes its own field and calls Evaluate, which
 * derives the state afresh and hands it to DoStateTransition to tint the graphic or swap its
 * sprite. OnEnable reads the group state and applies the look at once; OnDisable clears the
 * pointer and selection flags. Derived controls can hook in through OnInteractableChanged and
 * DoStateTransition.
 */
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

    bool _interactable = true;
    Transition _transition = Transition.ColorTint;
    ColorBlock _colors = ColorBlock.defaultColorBlock;
    SpriteState _spriteState;
    Graphic? _targetGraphic;

    /// <summary>
    /// Raw facts kept apart from the shown state, so when one ends the others still count: a
    /// release with the pointer inside goes back to highlighted unless the control is selected.
    /// </summary>
    [NonSerialized] bool _pointerInside, _pointerDown, _hasSelection;
    /// <summary>
    /// Last answer of the canvas groups, kept so that IsInteractable need not search the parents on
    /// each call.
    /// </summary>
    [NonSerialized] bool _groupsAllow = true;

    public bool interactable
    {
        get => _interactable;
        // The hook runs before the new look is applied, and setting the same value again does
        // neither.
        set { if (_interactable == value) return; _interactable = value; OnInteractableChanged(); Evaluate(false); }
    }

    /// <summary>
    /// A changed look is applied without a fade, unlike a change of state.
    /// </summary>
    public Transition transition { get => _transition; set { _transition = value; Evaluate(true); } }
    public ColorBlock colors { get => _colors; set { _colors = value; Evaluate(true); } }
    public SpriteState spriteState { get => _spriteState; set { _spriteState = value; Evaluate(true); } }

    /// <summary>The graphic the looks apply to (often the image on the control itself).</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic == null ? null : _targetGraphic;
        set { _targetGraphic = value; Evaluate(true); }
    }

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    protected bool isPointerInside => _pointerInside;
    protected bool isPointerDown => _pointerDown;

    /// <summary>Interactable here and not made non-interactive by a canvas group above.</summary>
    public virtual bool IsInteractable() => _interactable && _groupsAllow;

    protected SelectionState currentSelectionState
    {
        get
        {
            // The order is the priority: disabled hides everything, and a press hides selection
            // and hover. A selected control under the pointer shows as selected, not highlighted.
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
        // Takes a graphic from this object only when none was assigned.
        if (_targetGraphic is null) _targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        // Read again here because the stored answer may date from before the control was disabled.
        _groupsAllow = CanvasGroup.StateAt(transform).interactable;
        Evaluate(true);
    }

    protected internal override void OnDisable()
    {
        // The events that end a hover, press or selection may not reach a disabled control;
        // without this it could come back looking pressed.
        _pointerInside = _pointerDown = _hasSelection = false;
        var g = targetGraphic;
        // White leaves the graphic's own colour unchanged, so a disabled component leaves no tint
        // behind.
        if (g is not null && _transition == Transition.ColorTint) g.CrossFadeColor(Color.white, 0, true, true);
    }

    protected internal override void OnCanvasGroupChanged()
    {
        bool allow = CanvasGroup.StateAt(transform).interactable;
        // Only a changed answer goes further. The hook then runs even if the control's own flag
        // keeps it disabled either way.
        if (allow == _groupsAllow) return;
        _groupsAllow = allow;
        OnInteractableChanged();
        Evaluate(false);
    }

    void Evaluate(bool instant)
    {
        // Setters may be called while the control is inactive; the look is then left alone until
        // OnEnable applies it.
        if (!isActiveAndEnabled) return;
        DoStateTransition(currentSelectionState, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var g = targetGraphic;
        if (g is null) return;
        // Transition.None has no case, so the graphic stays untouched.
        switch (_transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                };
                g.CrossFadeColor(c * _colors.colorMultiplier, instant ? 0f : _colors.fadeDuration, true, true);
                break;
            // Only an Image has a sprite to override; any other graphic is left as it is.
            case Transition.SpriteSwap when g is Image img:
                // The normal state writes null, which removes the sprite of the state before.
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => _spriteState.highlightedSprite,
                    SelectionState.Pressed => _spriteState.pressedSprite,
                    SelectionState.Selected => _spriteState.selectedSprite,
                    SelectionState.Disabled => _spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Press and release both ignore other buttons, so letting go of the right button cannot
        // end a left press.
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
        // Recorded even while the control is disabled, so it shows as highlighted as soon as it
        // becomes interactable under the pointer.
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
