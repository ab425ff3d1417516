using Engine.Core;
using Engine.UI;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// Lets a text field take its text from the host's keyboard. On the desktop the physical keyboard
/// types into the focused field directly; the host calls still go out, so a touch host can answer.
/// </summary>
public class InputCtrl : Behaviour, IPointerClickHandler, IPointerExitHandler
{
    public InputField? input;

    protected override void Awake()
    {
        if (input == null) input = GetComponent<InputField>();
    }

    public void OnPointerClick(PointerEventData eventData) => ShowKeyboad();

    public void ShowKeyboad()
    {
        MiniGameBase.Instance.ShowKeyboard(input?.text ?? "", null, null, OnInput);
    }

    public void OnInput(string value)
    {
        if (input == null || !input.isFocused) return;
        input.text = value;
        input.caretPosition = value.Length; // the host's keyboard types at the end

    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (input == null || !input.isFocused) HideKeyboad();
    }

    public void HideKeyboad() => MiniGameBase.Instance.HideKeyboad();
}
