/*
 * Routes events by name and payload kind: a name leads to one EventListener, and the overload
 * chosen at compile time picks the delegate field in it. One name can therefore hold handlers of
 * several kinds at once, and a dispatch reaches only those of its own kind. Adding creates the
 * entry on demand, while removing and dispatching only look it up. Handlers run synchronously
 * inside DispatchEvent, so their exceptions reach the dispatching code.
 */
using Engine.Core;

namespace Game.Framework;

/// <summary>
/// The main event bus, keyed by the names of <see cref="EventTypeName"/>. Unknown names, missing
/// handlers and payload kinds without handlers are ignored: the bus never fails.
/// </summary>
public static class EventListenerManage
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive. Entries stay after their last handler is
    /// removed, with the delegate field back at null.
    /// </summary>
    public static readonly Dictionary<string, EventListener> EventListenerDict = new(StringComparer.Ordinal);

    /// <summary>
    /// Gets the entry for a name, storing a new one first if there is none; only the AddListener
    /// overloads use it, so dispatching an unknown name leaves the table as it is.
    /// </summary>
    static EventListener Entry(string name)
    {
        if (!EventListenerDict.TryGetValue(name, out var l))
        {
            l = new EventListener();
            EventListenerDict[name] = l;
        }
        return l;
    }

    // Delegate removal takes out the last equal occurrence, which is what the bus promises.
    public static void AddListener(string eventTypeName, EventListenerDelegate handler) => Entry(eventTypeName).OnEvent += handler;
    /// <summary>
    /// The value of isFloat is never read; the parameter only sets this overload apart, so removal
    /// has to pass one too.
    /// </summary>
    public static void AddListener(string eventTypeName, bool isFloat, FloatEventListenerDelegate handler) => Entry(eventTypeName).OnFloatEvent += handler;
    public static void AddListener(string eventTypeName, IntEventListenerDelegate handler) => Entry(eventTypeName).OnIntEvent += handler;
    public static void AddListener(string eventTypeName, StringEventListenerDelegate handler) => Entry(eventTypeName).OnStringEvent += handler;
    public static void AddListener(string eventTypeName, ObjectEventListenerDelegate handler) => Entry(eventTypeName).OnObjectEvent += handler;

    /// <summary>
    /// Removing a handler that is not in the list, or from a field that is already null, changes
    /// nothing. A handler added twice needs two removals.
    /// </summary>
    public static void RemoveListener(string eventTypeName, EventListenerDelegate handler)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnEvent -= handler;
    }

    public static void RemoveListener(string eventTypeName, bool isFloat, FloatEventListenerDelegate handler)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnFloatEvent -= handler;
    }

    public static void RemoveListener(string eventTypeName, IntEventListenerDelegate handler)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnIntEvent -= handler;
    }

    public static void RemoveListener(string eventTypeName, StringEventListenerDelegate handler)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnStringEvent -= handler;
    }

    public static void RemoveListener(string eventTypeName, ObjectEventListenerDelegate handler)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnObjectEvent -= handler;
    }

    public static void DispatchEvent(string eventTypeName)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnEvent?.Invoke();
    }

    public static void DispatchEvent(string eventTypeName, float t)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnFloatEvent?.Invoke(t);
    }

    /// <summary>
    /// An int argument lands here and does not reach float handlers: DispatchEvent(name, 5) calls
    /// OnIntEvent, DispatchEvent(name, 5f) calls OnFloatEvent.
    /// </summary>
    public static void DispatchEvent(string eventTypeName, int value)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnIntEvent?.Invoke(value);
    }

    public static void DispatchEvent(string eventTypeName, string value)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnStringEvent?.Invoke(value);
    }

    public static void DispatchEvent(string eventTypeName, GameObject value)
    {
        if (EventListenerDict.TryGetValue(eventTypeName, out var l)) l.OnObjectEvent?.Invoke(value);
    }
}
