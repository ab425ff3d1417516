using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One pointer (a finger, or the mouse) as the event system tracks it from press to release:
/// positions in screen pixels (origin bottom-left), movement since the last frame, where the press
/// happened and what it hit, and the objects that took the press and the drag.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    /// <summary>The finger id, or −1 for the mouse.</summary>
    public int pointerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }
    public InputButton button { get; set; }
    public int clickCount { get; set; }
    public float clickTime { get; set; }
    public bool eligibleForClick { get; set; }
    public bool dragging { get; set; }
    /// <summary>Whether a drag starts only past the threshold (a slider turns it off to drag at once).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The object under the pointer that got the enter event.</summary>
    public GameObject? pointerEnter { get; set; }
    /// <summary>The object that took the press (it gets the release and, if still eligible, the click).</summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>The object the press hit, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress { get; set; }
    public GameObject? lastPress { get; set; }
    /// <summary>The object that takes the drag.</summary>
    public GameObject? pointerDrag { get; set; }
    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>Objects the pointer is inside of (they got enter and will get exit).</summary>
    public List<GameObject> hovered { get; } = new();

    public bool IsPointerMoving() => delta.LengthSquared() > 0;

    public override string ToString() => $"pointer {pointerId} at {position} press={pointerPress?.name ?? "-"} drag={pointerDrag?.name ?? "-"} dragging={dragging}";
}
