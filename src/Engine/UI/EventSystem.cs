using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputModel;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI. Every frame (in the frame's "UI events" row, after input) each finger,
/// or the mouse while no finger is down, is cast against every canvas from the highest sorting
/// order down: the topmost raycast-target graphic under it — inside its masks, not under a canvas
/// group that lets the pointer through — is what it is over. Then:
/// <list type="bullet">
/// <item>enter and exit go to the objects the pointer moved into and out of (it and its ancestors);</item>
/// <item>a press goes to the nearest press handler up the tree from the hit (or, failing that, the
/// nearest click handler), and the nearest drag handler is remembered;</item>
/// <item>once the pointer is <see cref="pixelDragThreshold"/> pixels (at 720 × 1280, scaled with the
/// canvas) from where it was pressed, the drag handler gets begin-drag, then a drag on every move,
/// and the press can no longer click;</item>
/// <item>a release goes to the object that took the press, a click too when the press never turned
/// into a drag and the pointer is released over the same object; end-drag follows a drag.</item>
/// </list>
/// A press on nothing reaches no one. The mouse wheel goes to the nearest scroll handler.
/// </summary>
public sealed class EventSystem
{
    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly List<RaycastResult> _results = new();
    readonly HashSet<int> _seen = new();
    GameObject? _selected;
    bool _selecting;

    public static EventSystem current { get; } = new();

    /// <summary>Distance in reference pixels (720 × 1280) a pointer moves before a press becomes a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Whether the event system routes the pointer at all.</summary>
    public bool enabled { get; set; } = true;

    public GameObject? currentSelectedGameObject => _selected == null ? null : _selected;

    /// <summary>Whether a pointer (any finger, or the mouse) is over a raycast-target graphic of a canvas.</summary>
    public bool IsPointerOverGameObject()
    {
        foreach (var p in _pointers.Values)
            if (p.pointerCurrentRaycast.gameObject is { } go && go) return true;
        return false;
    }

    /// <summary>Whether the finger (or −1: the mouse) is over a raycast-target graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId)
        => _pointers.TryGetValue(pointerId, out var p) && p.pointerCurrentRaycast.gameObject is { } go && go;

    /// <summary>The state of a pointer the event system tracks, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var p) ? p : null;

    /// <summary>Selects an object (deselecting the previous one): selection handlers are told.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? data = null)
    {
        if (_selecting) { Log.Write("EventSystem: SetSelectedGameObject while a selection change runs is ignored"); return; }
        if (ReferenceEquals(go, _selected)) return;
        _selecting = true;
        try
        {
            data ??= new BaseEventData();
            var old = _selected;
            _selected = go;
            ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            ExecuteEvents.Execute(go, data, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    /// <summary>The drag threshold in screen pixels for a press at <paramref name="hit"/>.</summary>
    public float DragThresholdPixels(in RaycastResult hit)
    {
        float scale = hit.canvas is { } c && c ? c.rootCanvas.scaleFactor : ReferenceScale();
        return pixelDragThreshold * scale;
    }

    static float ReferenceScale()
    {
        var roots = new List<Canvas>();
        Canvas.GetRootCanvases(roots);
        return roots.Count > 0 ? roots[^1].scaleFactor : Screen.width / 720f;
    }

    /// <summary>Every raycast-target graphic under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        UICanvasUpdate.Run();
        var batches = UIRenderer.Snapshot();
        for (int b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            var entries = batch.Entries;
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                var g = e.Graphic;
                if (!g.raycastTarget || !e.Blocks || g.IsDestroyed || !g.isActiveAndEnabled || g.canvasRenderer.cull) continue;
                if (e.Clipped && !e.Clip.Contains(screenPoint)) continue;
                if (!RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform, screenPoint)) continue;
                if (!g.Raycast(screenPoint)) continue;
                results.Add(new RaycastResult
                {
                    gameObject = g.gameObject,
                    graphic = g,
                    canvas = batch.canvas,
                    screenPosition = screenPoint,
                    depth = i,
                    sortingOrder = batch.sortingOrder,
                });
            }
        }
    }

    /// <summary>The topmost raycast-target graphic under a screen point.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _results);
        return _results.Count > 0 ? _results[0] : default;
    }

    // ---- the frame ----

    internal static void RunFrame() => current.Process();

    internal static void ResetState()
    {
        current._pointers.Clear();
        current._selected = null;
        current._selecting = false;
        current.pixelDragThreshold = 10;
        current.enabled = true;
    }

    void Process()
    {
        if (!enabled) return;
        _seen.Clear();
        int n = Input.touchCount;
        if (n > 0)
        {
            for (int i = 0; i < n; i++)
            {
                var t = Input.GetTouch(i);
                _seen.Add(t.fingerId);
                bool pressed = t.phase == TouchPhase.Began;
                bool released = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
                var p = Pointer(t.fingerId, t.position, pressed);
                ProcessPointer(p, t.position, pressed, released, cancelled: t.phase == TouchPhase.Canceled, hoverAfterRelease: false);
            }
        }
        else if (Input.mousePresent)
        {
            _seen.Add(-1);
            var pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            var p = Pointer(-1, pos, false);
            bool pressed = Input.GetMouseButtonDown(0);
            bool released = Input.GetMouseButtonUp(0);
            ProcessPointer(p, pos, pressed, released, cancelled: false, hoverAfterRelease: true);
            var scroll = Input.mouseScrollDelta;
            if (scroll != Vector2.Zero && p.pointerCurrentRaycast.gameObject is { } over)
            {
                p.scrollDelta = scroll;
                p.Reset();
                ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.scrollHandler);
            }
            else p.scrollDelta = Vector2.Zero;
        }
        // Pointers that vanished without a release (a touch stream cut short): end them quietly.
        if (_pointers.Count > _seen.Count)
            foreach (var id in _pointers.Keys.ToArray())
                if (!_seen.Contains(id))
                {
                    var p = _pointers[id];
                    if (p.pointerPress is not null || p.pointerDrag is not null) Release(p, null, cancelled: true);
                    EnterExit(p, null);
                    _pointers.Remove(id);
                }
    }

    PointerEventData Pointer(int id, Vector2 pos, bool pressed)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { pointerId = id, position = pos };
            _pointers[id] = p;
        }
        return p;
    }

    void ProcessPointer(PointerEventData p, Vector2 pos, bool pressed, bool released, bool cancelled, bool hoverAfterRelease)
    {
        p.Reset();
        p.delta = pressed ? Vector2.Zero : pos - p.position;
        p.position = pos;
        p.button = PointerEventData.InputButton.Left;
        RaycastAll(pos, _results);
        var hit = _results.Count > 0 ? _results[0] : default;
        p.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        EnterExit(p, over);
        if (pressed) Press(p, over);
        Drag(p);
        if (released)
        {
            Release(p, over, cancelled);
            if (!hoverAfterRelease)
            {
                EnterExit(p, null);
                _pointers.Remove(p.pointerId);
            }
        }
    }

    void Press(PointerEventData p, GameObject? over)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;

        // A press elsewhere than the selected object deselects it.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (_selected is not null && !ReferenceEquals(selectable, _selected)) SetSelectedGameObject(null, p);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, p.lastPress) && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.rawPointerPress = over;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag is not null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    void Drag(PointerEventData p)
    {
        if (p.pointerPress is null && p.pointerDrag is null) return;
        if (!p.dragging)
        {
            float threshold = DragThresholdPixels(p.pointerPressRaycast);
            bool past = (p.position - p.pressPosition).LengthSquared() >= threshold * threshold;
            // A press that moved past the threshold is a drag, not a tap: it no longer clicks.
            if (past) p.eligibleForClick = false;
            if (p.pointerDrag is not null && p.IsPointerMoving() && (past || !p.useDragThreshold))
            {
                p.eligibleForClick = false;
                ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
                p.dragging = true;
                if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
                {
                    ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
                    p.pointerPress = null;
                    p.rawPointerPress = null;
                }
            }
        }
        if (p.dragging && p.pointerDrag is not null && p.IsPointerMoving())
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    void Release(PointerEventData p, GameObject? over, bool cancelled)
    {
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.pointerPress is not null && ReferenceEquals(p.pointerPress, clickHandler) && p.eligibleForClick && !cancelled)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        else if (p.pointerDrag is not null && p.dragging && !cancelled)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.dropHandler);
        if (p.pointerDrag is not null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.lastPress = p.pointerPress;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.dragging = false;
        p.pointerDrag = null;
    }

    static void EnterExit(PointerEventData p, GameObject? newEnter)
    {
        if (newEnter is not null && newEnter.IsDestroyed) newEnter = null;
        if (newEnter is null || p.pointerEnter is null || p.pointerEnter.IsDestroyed)
        {
            for (int i = p.hovered.Count - 1; i >= 0; i--) ExecuteEvents.Execute(p.hovered[i], p, ExecuteEvents.pointerExitHandler);
            p.hovered.Clear();
            p.pointerEnter = null;
            if (newEnter is null) return;
        }
        if (ReferenceEquals(p.pointerEnter, newEnter)) return;
        var common = CommonRoot(p.pointerEnter, newEnter);
        if (p.pointerEnter is not null)
            for (var t = p.pointerEnter.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.gameObject);
            }
        p.pointerEnter = newEnter;
        for (var t = newEnter.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(t.gameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }
}
