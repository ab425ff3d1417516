using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom-left, y up) and rectangles on overlay
/// canvases. A point is carried along the view direction onto the rectangle's plane, so rotated
/// and scaled rectangles convert correctly.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rectangle's plane under <paramref name="screenPoint"/>, in the rectangle's own
    /// space (the pivot is the origin). False when the plane is seen edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (rect is null || rect.IsDestroyed) return false;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out var world)) return false;
        var local = rect.transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of the rectangle's plane under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (rect is null || rect.IsDestroyed) return false;
        var t = rect.transform;
        var normal = t.TransformDirection(Vector3.UnitZ);
        var origin = t.position;
        // Overlay canvases look along +Z from the screen.
        float denom = normal.Z;
        if (MathF.Abs(denom) < 1e-6f) return false;
        var rayOrigin = new Vector3(screenPoint, 0);
        float dist = Vector3.Dot(origin - rayOrigin, normal) / denom;
        worldPoint = rayOrigin + new Vector3(0, 0, dist);
        return true;
    }

    /// <summary>Whether <paramref name="screenPoint"/> falls inside the rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p) && rect.rect.Contains(p);

    /// <summary>The screen point of a world point on an overlay canvas.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>The box around <paramref name="child"/>'s rectangle and those of its active descendants, in <paramref name="root"/>'s space.</summary>
    public static Rect CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        var toRoot = root.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var corners = new Vector3[4];
        Visit(child);
        if (x0 > x1) return default;
        return Rect.MinMaxRect(x0, y0, x1, y1);

        void Visit(Transform t)
        {
            if (!t.gameObject.activeInHierarchy) return;
            if (RectTransform.Of(t) is { } rt)
            {
                rt.GetWorldCorners(corners);
                foreach (var c in corners)
                {
                    var p = Vector3.Transform(c, toRoot);
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
            }
            foreach (var c in t.Children) Visit(c);
        }
    }

    /// <summary>The box around <paramref name="trans"/>'s rectangle and its descendants', in its own space.</summary>
    public static Rect CalculateRelativeRectTransformBounds(Transform trans) => CalculateRelativeRectTransformBounds(trans, trans);
}
