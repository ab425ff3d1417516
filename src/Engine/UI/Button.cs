namespace Engine.UI;

/// <summary>A button: a click (press and release on it without dragging) while interactable invokes <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public class ButtonClickedEvent : UIEvent { }

    ButtonClickedEvent _onClick = new();

    public ButtonClickedEvent onClick { get => _onClick; set => _onClick = value ?? new ButtonClickedEvent(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        _onClick.Invoke();
    }

    /// <summary>Buttons do not stay selected after a click.</summary>
    public override void OnSelect(BaseEventData eventData) { }
}
