using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A value tween between the value read when it starts and an end value (or start + change when
/// relative), written through a setter every frame. Eases that overshoot (Back, Elastic) go past the
/// end on the way.
/// </summary>
internal sealed class ValueTween<T, TOps> : Tween where T : struct where TOps : ITweenOps<T>
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly T _endSetting;
    readonly double _duration;
    T _start, _end;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(Tweens.DefaultEase)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _duration = CheckDuration(duration);
    }

    internal bool Relative;

    internal override double LoopDuration => _duration;

    internal static double CheckDuration(float duration)
    {
        if (float.IsFinite(duration) && duration >= 0) return duration;
        Log.Write($"Tween: duration {duration} is not a finite, non-negative number; using 0");
        return 0;
    }

    protected override void Startup()
    {
        _start = _getter();
        _end = Relative ? TOps.Add(_start, _endSetting) : _endSetting;
    }

    protected override void Render(float fraction, bool quiet)
    {
        if (target is EngineObject { IsDestroyed: true })
        {
            Root.KillNow();
            return;
        }
        // Exact end values at the ends, whatever rounding the lerp does.
        T value = fraction >= 1f ? _end : fraction <= 0f ? _start : TOps.Lerp(_start, _end, Eased(fraction));
        _setter(value);
    }

    protected override void EndRound()
    {
        if (Looping == LoopType.Incremental) ShiftIncrement();
    }

    internal override void ShiftIncrement()
    {
        var change = TOps.Subtract(_end, _start);
        _start = _end;
        _end = TOps.Add(_end, change);
    }
}
