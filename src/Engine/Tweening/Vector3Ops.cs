/*
 * Supplies the Vector3 arithmetic that ValueTween calls through TOps.
 */
using System.Numerics;

namespace Engine.Tweening;

internal readonly struct Vector3Ops : ITweenOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    /// <summary>
    /// Incremental loops add this change to the end: 2 to 5 gives 3, then 8.
    /// </summary>
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
}
