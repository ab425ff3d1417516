namespace Engine.Skeletal;

/// <summary>
/// How a keyed value runs from one key to the next: in a straight line, held until the next key
/// (stepped), or along a cubic Bézier from (0, 0) to (1, 1) through two control points, time on x
/// and progress on y.
/// </summary>
public readonly record struct Curve(CurveKind Kind, float X1 = 0f, float Y1 = 0f, float X2 = 1f, float Y2 = 1f)
{
    public static readonly Curve Linear = new(CurveKind.Linear);
    public static readonly Curve Stepped = new(CurveKind.Stepped);

    public static Curve Bezier(float x1, float y1, float x2, float y2)
        => new(CurveKind.Bezier, Math.Clamp(x1, 0f, 1f), y1, Math.Clamp(x2, 0f, 1f), y2);

    /// <summary>The progress (0 … 1 for linear and stepped; a Bézier may overshoot) at a fraction <paramref name="t"/> of the way between two keys.</summary>
    public float Apply(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (Kind)
        {
            case CurveKind.Stepped: return t >= 1f ? 1f : 0f;
            case CurveKind.Bezier:
                {
                    // Find the curve's parameter for time t (x rises with the parameter as the
                    // control points' x are within 0 … 1), then read its y.
                    float lo = 0f, hi = 1f, u = t;
                    for (int i = 0; i < 24; i++)
                    {
                        u = (lo + hi) / 2f;
                        if (Component(u, X1, X2) < t) lo = u; else hi = u;
                    }
                    u = (lo + hi) / 2f;
                    return Component(u, Y1, Y2);
                }
            default: return t;
        }
    }

    static float Component(float u, float p1, float p2)
    {
        float v = 1f - u;
        return 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u;
    }
}
