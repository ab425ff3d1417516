/*
 * Supplies the Vector2 arithmetic that ValueTween calls through TOps.
 */
using System.Numerics;

namespace Engine.Tweening;

internal readonly struct Vector2Ops : ITweenOps<Vector2>
{
    /// <summary>
    /// Leaves t unclamped, so an eased 1.1 lands 10% past b.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
}
