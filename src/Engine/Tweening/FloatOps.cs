/*
 * Gives value tweens their float arithmetic; Lerp extrapolates when an ease leaves [0, 1].
 */
namespace Engine.Tweening;

internal readonly struct FloatOps : ITweenOps<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
}
