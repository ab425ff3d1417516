namespace Game.Framework;

/// <summary>
/// The handlers of one event name, one list per payload kind. Lists keep the order of addition;
/// a dispatch calls the list as it was when the dispatch began.
/// </summary>
public sealed class EventListener
{
    public EventListenerDelegate? OnEvent;
    public FloatEventListenerDelegate? OnFloatEvent;
    public IntEventListenerDelegate? OnIntEvent;
    public StringEventListenerDelegate? OnStringEvent;
    public ObjectEventListenerDelegate? OnObjectEvent;
}
