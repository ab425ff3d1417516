/*
 * Maps each event key to one combined delegate, so a broadcast is a single Invoke that runs the
 * handlers in order of addition. The public overloads only fix the signature; adding and removing
 * go through Add and Remove, which check the delegate type before they change the table, and
 * broadcasting goes through ForBroadcast. A key is dropped when its last handler goes, which frees
 * it for another signature. Broadcasting a key without an entry does nothing, while removing from
 * one throws.
 */
namespace Game.Framework;

/// <summary>
/// The small typed bus. Each key holds handlers of one signature at a time; adding, removing or
/// broadcasting with another signature is a programming error and throws.
/// </summary>
public static class EventCenter
{
    static readonly Dictionary<EventType_Mine, Delegate?> m_EventTable = new();

    static string TypeName(Delegate? d) => d?.GetType().ToString() ?? "null";

    /// <summary>
    /// Compares exact delegate types: a key that holds CallBack&lt;int&gt; refuses
    /// CallBack&lt;float&gt;. The first handler under a key sets its type.
    /// </summary>
    static void OnListenerAdding(EventType_Mine eventType, Delegate callBack)
    {
        // The null entry lets the indexer reads here and in Add find the key; without it they
        // would throw for a new event.
        if (!m_EventTable.ContainsKey(eventType)) m_EventTable.Add(eventType, null);
        var d = m_EventTable[eventType];
        if (d != null && d.GetType() != callBack.GetType())
            throw new Exception(string.Format("尝试为事件{0}添加不同类型的委托，当前事件所对应的委托是{1},要添加的委托类型为{2}", eventType, TypeName(d), TypeName(callBack)));
    }

    /// <summary>
    /// Throws unless the key holds handlers of this very type. A handler of the right type that was
    /// never added passes, and Delegate.Remove then leaves the list unchanged.
    /// </summary>
    static void OnListenerRemoving(EventType_Mine eventType, Delegate callBack)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d))
            throw new Exception(string.Format("移除监听错误：没有事件码{0}", eventType));
        if (d == null)
            throw new Exception(string.Format("移除监听错误：事件{0}没有对应的委托", eventType));
        if (d.GetType() != callBack.GetType())
            throw new Exception(string.Format("溢出监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}", eventType, TypeName(d), TypeName(callBack)));
    }

    static void OnListenerRemoved(EventType_Mine eventType)
    {
        // A key left with null would make ForBroadcast throw, since null matches no type; without
        // the key a broadcast is silently skipped.
        if (m_EventTable.TryGetValue(eventType, out var d) && d == null) m_EventTable.Remove(eventType);
    }

    /// <summary>
    /// Returns null only for a key without an entry, which the callers' ?.Invoke turns into no
    /// call.
    /// </summary>
    static T? ForBroadcast<T>(EventType_Mine eventType) where T : Delegate
    {
        if (!m_EventTable.TryGetValue(eventType, out var d)) return null;
        if (d is T typed) return typed;
        throw new Exception(string.Format("广播事件错误：事件{0}对应委托具有不同的类型", eventType));
    }

    static void Add(EventType_Mine eventType, Delegate callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
    }

    static void Remove(EventType_Mine eventType, Delegate callBack)
    {
        OnListenerRemoving(eventType, callBack);
        m_EventTable[eventType] = Delegate.Remove(m_EventTable[eventType], callBack);
        OnListenerRemoved(eventType);
    }

    public static void AddListener(EventType_Mine eventType, CallBack callBack) => Add(eventType, callBack);
    public static void AddListener<T>(EventType_Mine eventType, CallBack<T> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X>(EventType_Mine eventType, CallBack<T, X> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y>(EventType_Mine eventType, CallBack<T, X, Y> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y, Z>(EventType_Mine eventType, CallBack<T, X, Y, Z> callBack) => Add(eventType, callBack);

    public static void RemoveListener(EventType_Mine eventType, CallBack callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T>(EventType_Mine eventType, CallBack<T> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X>(EventType_Mine eventType, CallBack<T, X> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y>(EventType_Mine eventType, CallBack<T, X, Y> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y, Z>(EventType_Mine eventType, CallBack<T, X, Y, Z> callBack) => Remove(eventType, callBack);

    public static void Broadcast(EventType_Mine eventType) => ForBroadcast<CallBack>(eventType)?.Invoke();
    /// <summary>
    /// T comes from the argument's compile-time type unless written out: Broadcast(key, 1) looks
    /// for CallBack&lt;int&gt; and throws if the key holds CallBack&lt;float&gt;.
    /// </summary>
    public static void Broadcast<T>(EventType_Mine eventType, T arg) => ForBroadcast<CallBack<T>>(eventType)?.Invoke(arg);
    public static void Broadcast<T, X>(EventType_Mine eventType, T arg1, X arg2) => ForBroadcast<CallBack<T, X>>(eventType)?.Invoke(arg1, arg2);
    public static void Broadcast<T, X, Y>(EventType_Mine eventType, T arg1, X arg2, Y arg3) => ForBroadcast<CallBack<T, X, Y>>(eventType)?.Invoke(arg1, arg2, arg3);
    public static void Broadcast<T, X, Y, Z>(EventType_Mine eventType, T arg1, X arg2, Y arg3, Z arg4) => ForBroadcast<CallBack<T, X, Y, Z>>(eventType)?.Invoke(arg1, arg2, arg3, arg4);
}
