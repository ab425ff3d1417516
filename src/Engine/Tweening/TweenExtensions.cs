using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Tweening;

/// <summary>The fluent settings of a tween; each returns the tween for chaining.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.EaseType = ease;
        t.CustomEase = null;
        t.EaseOvershoot = float.NaN;
        t.EasePeriod = float.NaN;
        return t;
    }

    /// <summary>An ease with Back's overshoot or Elastic's amplitude.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        t.SetEase(ease);
        t.EaseOvershoot = overshootOrAmplitude;
        return t;
    }

    /// <summary>An Elastic ease with amplitude and period (a fraction of the duration).</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.SetEase(ease);
        t.EaseOvershoot = amplitude;
        t.EasePeriod = period;
        return t;
    }

    /// <summary>A custom curve from [0, 1] to the eased fraction.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.CustomEase = curve;
        return t;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait is over.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (!(seconds >= 0) || !float.IsFinite(seconds))
        {
            Log.Write($"Tween.SetDelay: {seconds} is not a finite, non-negative number; using 0");
            seconds = 0;
        }
        t.CheckStartable("a delay");
        t.DelaySeconds = seconds;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (−1: endless).</summary>
    public static T SetLoops<T>(this T t, int loops) where T : Tween => t.SetLoops(loops, t.Looping);

    public static T SetLoops<T>(this T t, int loops, LoopType loopType) where T : Tween
    {
        if (loops == 0 || loops < -1)
        {
            Log.Write($"Tween.SetLoops: {loops} rounds makes no sense; {(loops == 0 ? "playing 1" : "playing endlessly")}");
            loops = loops == 0 ? 1 : -1;
        }
        if (loops < 0 && t.Parent is not null)
        {
            Log.Write("Tween.SetLoops: a tween inside a sequence cannot loop endlessly; playing 1");
            loops = 1;
        }
        t.LoopCount = loops;
        t.Looping = loopType;
        return t;
    }

    public static T OnStart<T>(this T t, Action callback) where T : Tween { t.StartCallback = callback; return t; }

    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t.UpdateCallback = callback; return t; }

    /// <summary>Called at the end of each round (and at completion).</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t.StepCompleteCallback = callback; return t; }

    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t.CompleteCallback = callback; return t; }

    /// <summary>Called once when the tween dies: killed, completed with auto-kill, or with its target.</summary>
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t.KillCallback = callback; return t; }

    /// <summary>The object the tween belongs to: it dies when that object is destroyed, and <see cref="Tweens.Kill(object, bool)"/> finds it.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.target = target; return t; }

    public static T SetId<T>(this T t, object id) where T : Tween { t.id = id; return t; }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring <see cref="Time.timeScale"/>.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.Unscaled = unscaled; return t; }

    /// <summary>Whether the tween is killed when it completes (default true); a kept tween can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKill = autoKill; return t; }

    /// <summary>Makes the end value a change added to the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        switch (t)
        {
            case ValueTween<float, FloatOps> f: f.Relative = relative; break;
            case ValueTween<Vector2, Vector2Ops> v2: v2.Relative = relative; break;
            case ValueTween<Vector3, Vector3Ops> v3: v3.Relative = relative; break;
            case ValueTween<Color, ColorOps> c: c.Relative = relative; break;
            default: Log.Write($"Tween.SetRelative: not a value tween ({t.GetType().Name}); ignored"); break;
        }
        return t;
    }
}
