namespace Engine.Tweening;

/// <summary>
/// Evaluates the eases. Every curve maps 0 to 0 and 1 to 1; Back and Elastic leave [0, 1] on the
/// way (Back by the overshoot, 1.70158 by default; Elastic by its amplitude and period).
/// </summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultPeriod = 0.3f;
    public const float DefaultAmplitude = 1f;

    /// <summary>
    /// The eased value at <paramref name="t"/> in [0, 1]. <paramref name="overshootOrAmplitude"/> is Back's
    /// overshoot and Elastic's amplitude; <paramref name="period"/> is Elastic's period (as a fraction of the
    /// duration); NaN means the default of the curve.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float overshoot = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
        float amplitude = float.IsNaN(overshootOrAmplitude) ? DefaultAmplitude : overshootOrAmplitude;
        if (float.IsNaN(period)) period = DefaultPeriod;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return InOut(t, static x => x * x);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return InOut(t, static x => x * x * x);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return InOut(t, static x => x * x * x * x);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: return InOut(t, static x => x * x * x * x * x);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 10f * (2f * t - 1f)) : 0.5f * (2f - MathF.Pow(2f, -10f * (2f * t - 1f)));
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc: return InOut(t, static x => 1f - MathF.Sqrt(1f - x * x));
            case Ease.InBack: return InBack(t, overshoot);
            case Ease.OutBack: return 1f - InBack(1f - t, overshoot);
            case Ease.InOutBack:
                {
                    // Penner scales the overshoot by 1.525 for the two-sided curve.
                    float s = overshoot * 1.525f;
                    return t < 0.5f ? 0.5f * InBack(2f * t, s) : 0.5f + 0.5f * (1f - InBack(2f - 2f * t, s));
                }
            case Ease.InElastic: return InElastic(t, amplitude, period);
            case Ease.OutElastic:
                {
                    var (a, p, shift) = ElasticShape(amplitude, period);
                    return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * (2f * MathF.PI) / p) + 1f;
                }
            case Ease.InOutElastic:
                {
                    // The two-sided curve runs over a doubled time with a period 1.5 times as long.
                    var (a, p, shift) = ElasticShape(amplitude, period * 1.5f);
                    float u = 2f * t - 1f;
                    if (u < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / p));
                    return 0.5f * a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / p) + 1f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f);
            default: return t;
        }
    }

    static float InOut(float t, Func<float, float> inCurve)
        => t < 0.5f ? 0.5f * inCurve(2f * t) : 1f - 0.5f * inCurve(2f - 2f * t);

    static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    static float InElastic(float t, float amplitude, float period)
    {
        var (a, p, shift) = ElasticShape(amplitude, period);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / p));
    }

    /// <summary>Amplitude, period and phase shift of the elastic curves (an amplitude below 1 counts as 1).</summary>
    static (float a, float p, float shift) ElasticShape(float amplitude, float period)
    {
        if (period <= 0f) period = DefaultPeriod;
        if (amplitude <= 1f) return (1f, period, period / 4f);
        return (amplitude, period, period / (2f * MathF.PI) * MathF.Asin(1f / amplitude));
    }

    static float OutBounce(float t)
    {
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }
}
