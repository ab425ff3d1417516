/*
 * Delivers an event to components through typed delegates, keeping no state between calls.
 * GetEventHandler climbs from an object through its parents until CanHandleEvent finds a live
 * handler, Execute calls the handlers of one object, and ExecuteHierarchy joins the two.
 * EventSystem uses the lookup alone when it must remember a target, such as the drag handler,
 * before sending it anything.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Sends events to the handler components of objects.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// The pointer delegates cast the data, so passing a plain BaseEventData throws
    /// InvalidCastException, which Execute catches and reports.
    /// </summary>
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> initializePotentialDrag = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> beginDragHandler = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> dragHandler = (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> endDragHandler = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> dropHandler = (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> scrollHandler = (h, d) => h.OnScroll((PointerEventData)d);
    /// <summary>
    /// Selection can change without a pointer, so these two pass the data on uncast.
    /// </summary>
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = (h, d) => h.OnDeselect(d);

    /// <summary>
    /// Only a Behaviour can be switched off; other components count as live.
    /// </summary>
    static bool Live(Component c) => c is not Behaviour b || b.isActiveAndEnabled;

    /// <summary>Calls every live handler of type T on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, Action<T, BaseEventData> functor) where T : class, IEventSystemHandler
    {
        // A null target is a normal case: EventSystem passes its pointerPress here even when
        // nothing was pressed.
        if (target is null || target.IsDestroyed) return false;
        bool any = false;
        // Copied because a handler may add or remove components while the loop runs.
        foreach (var c in target.ComponentList.ToArray())
        {
            // Tested just before each call, so a component that an earlier handler destroyed or
            // disabled is skipped.
            if (c is not T h || c.IsDestroyed || !Live(c)) continue;
            // Set before the call, so a handler that throws still counts as found.
            any = true;
            // Catching per handler lets the remaining ones run and keeps the caller's pointer
            // state updates going.
            try { functor(h, data); }
            catch (Exception ex) { EngineLoop.ReportError(ex, $"{typeof(T).Name} of {c.GetType().Name} on {target.name}"); }
        }
        return any;
    }

    /// <summary>Sends the event to the nearest object up the tree from <paramref name="root"/> that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, Action<T, BaseEventData> functor) where T : class, IEventSystemHandler
    {
        // If a label without a handler sits in a button that has one, the button gets the event
        // and is returned; objects above it hear nothing.
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, data, functor);
        return handler;
    }

    /// <summary>The nearest object up the tree from <paramref name="root"/> (itself included) with a live handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed) return null;
        for (var t = root.transform; t is not null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        // Needed for components that are not Behaviours, which Live accepts even on an inactive
        // object.
        if (!go.activeInHierarchy) return false;
        foreach (var c in go.ComponentList)
            if (c is T && !c.IsDestroyed && Live(c)) return true;
        return false;
    }
}
