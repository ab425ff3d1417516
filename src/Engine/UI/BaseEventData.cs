using Engine.Core;

namespace Engine.UI;

/// <summary>Data of an event; a handler may mark it used (handlers further on can look at <see cref="used"/>).</summary>
public class BaseEventData
{
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    /// <summary>The object the event system has selected (the focused input field, say).</summary>
    public GameObject? selectedObject => EventSystem.current.currentSelectedGameObject;
}
