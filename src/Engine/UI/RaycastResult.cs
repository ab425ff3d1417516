using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A hit of the pointer on a graphic.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public Vector2 screenPosition;
    /// <summary>Draw position of the graphic within its canvas (higher is on top).</summary>
    public int depth;
    public int sortingOrder;
    public readonly bool isValid => gameObject is not null;

    public override readonly string ToString() => gameObject is null ? "nothing" : $"{gameObject.name} (depth {depth}, order {sortingOrder})";
}
