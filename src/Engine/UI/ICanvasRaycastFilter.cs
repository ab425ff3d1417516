using System.Numerics;

namespace Engine.UI;

/// <summary>A component that decides whether a point that falls on its object's graphic counts as a hit.</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether the pointer at <paramref name="screenPoint"/> (pixels, origin bottom-left) hits.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
