/*
 * Gives value tweens their color arithmetic; Lerp is unclamped, so an overshooting ease passes the
 * end color.
 */
using Engine.Maths;

namespace Engine.Tweening;

internal readonly struct ColorOps : ITweenOps<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
    public static Color Subtract(Color a, Color b) => a - b;
}
