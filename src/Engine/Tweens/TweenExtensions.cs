using System.Numerics;

namespace Engine;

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

/// <summary>Tweens of transforms and materials, in the familiar fluent style; the target is set to the animated object.</summary>
public static class TransformTweenExtensions
{
    public static Tween DoMove(this Transform t, Vector3 endValue, float duration)
        => Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static Tween DoLocalMove(this Transform t, Vector3 endValue, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static Tween DoMoveX(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.position.X, x => t.position = t.position with { X = x }, endValue, duration).SetTarget(t);

    public static Tween DoMoveY(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.position.Y, y => t.position = t.position with { Y = y }, endValue, duration).SetTarget(t);

    public static Tween DoMoveZ(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.position.Z, z => t.position = t.position with { Z = z }, endValue, duration).SetTarget(t);

    public static Tween DoLocalMoveX(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localPosition.X, x => t.localPosition = t.localPosition with { X = x }, endValue, duration).SetTarget(t);

    public static Tween DoLocalMoveY(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, endValue, duration).SetTarget(t);

    public static Tween DoLocalMoveZ(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localPosition.Z, z => t.localPosition = t.localPosition with { Z = z }, endValue, duration).SetTarget(t);

    /// <summary>Scales (local scale) to a value.</summary>
    public static Tween DoScale(this Transform t, Vector3 endValue, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>Scales uniformly to <paramref name="endValue"/> on every axis.</summary>
    public static Tween DoScale(this Transform t, float endValue, float duration)
        => t.DoScale(new Vector3(endValue), duration);

    public static Tween DoScaleX(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localScale.X, x => t.localScale = t.localScale with { X = x }, endValue, duration).SetTarget(t);

    public static Tween DoScaleY(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localScale.Y, y => t.localScale = t.localScale with { Y = y }, endValue, duration).SetTarget(t);

    public static Tween DoScaleZ(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localScale.Z, z => t.localScale = t.localScale with { Z = z }, endValue, duration).SetTarget(t);

    /// <summary>Turns the world rotation: to Euler angles (Fast, FastBeyond360) or by them (the axis-add modes).</summary>
    public static Tween DoRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => new RotationTween(t, endValue, duration, mode, local: false).SetTarget(t);

    /// <summary>Turns the local rotation: to Euler angles (Fast, FastBeyond360) or by them (the axis-add modes).</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => new RotationTween(t, endValue, duration, mode, local: true).SetTarget(t);

    /// <summary>Kills the tweens of this transform (and sequences holding one). Returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    public static int DoComplete(this Transform t) => Tweens.Complete(t);

    public static Tween DoColor(this Material m, Color endValue, float duration)
        => Tweens.To(() => m.color, c => m.color = c, endValue, duration).SetTarget(m);

    public static Tween DoFade(this Material m, float endAlpha, float duration)
        => Tweens.ToAlpha(() => m.color, c => m.color = c, endAlpha, duration).SetTarget(m);

    public static int DoKill(this Material m, bool complete = false) => Tweens.Kill(m, complete);
}
