/*
 * Binds delegates to UI events by kind. Each event interface method forwards to Fire with its own
 * EventTriggerType, and Fire invokes the entries whose eventID matches. Entries come either from
 * the triggers list or from AddListener, and both work on the same list. The methods are virtual,
 * so an override that does not call the base keeps that event from the entries.
 */
namespace Engine.UI;

/// <summary>
/// Lets scene code bind handlers to a graphic's pointer events without a component of its own
/// (the background's press, drag and release, say). It takes every pointer event, so it also
/// stops them from reaching handlers above it.
/// </summary>
public class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, ISelectHandler, IDeselectHandler
{
    public class TriggerEvent : UIEvent<BaseEventData> { }

    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    List<Entry> _delegates = new();

    /// <summary>
    /// The getter hands out the live list, so edits to it take effect from the next event.
    /// Assigning null stores an empty list, which keeps Fire and AddListener free of null checks.
    /// </summary>
    public List<Entry> triggers { get => _delegates; set => _delegates = value ?? new List<Entry>(); }

    /// <summary>Adds a handler for one kind of event.</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> handler)
    {
        // Handlers of one kind share the first entry with that eventID; a second PointerDown
        // handler joins the existing callback.
        var entry = _delegates.FirstOrDefault(e => e.eventID == type);
        if (entry is null) { entry = new Entry { eventID = type }; _delegates.Add(entry); }
        // Data that is not PointerEventData is dropped silently. A Select handler added here
        // therefore stays quiet when SetSelectedGameObject is called without data, since that
        // sends a plain BaseEventData.
        entry.callback.AddListener(d => { if (d is PointerEventData p) handler(p); });
    }

    void Fire(EventTriggerType id, BaseEventData data)
    {
        // Iterates over a copy, so a callback may add or remove entries; an added entry first
        // hears the next event.
        foreach (var e in _delegates.ToArray())
            if (e.eventID == id) e.callback.Invoke(data);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Fire(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Fire(EventTriggerType.Deselect, eventData);
}
