using System.Numerics;

namespace Engine;

/// <summary>Arithmetic a value tween needs of its value type.</summary>
internal interface ITweenOps<T> where T : struct
{
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
}

internal readonly struct FloatOps : ITweenOps<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
}

internal readonly struct Vector2Ops : ITweenOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
}

internal readonly struct Vector3Ops : ITweenOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
}

internal readonly struct ColorOps : ITweenOps<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
    public static Color Subtract(Color a, Color b) => a - b;
}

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

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn to the target Euler angles (at most 180°).</summary>
    Fast,
    /// <summary>Through every degree between the start angles and the target angles (720 turns twice).</summary>
    FastBeyond360,
    /// <summary>Adds the angles as a turn about the axes of the world (for a local tween: of the parent).</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles as a turn about the object's own axes.</summary>
    LocalAxisAdd,
}

/// <summary>A turn of a transform, world or local, in one of the <see cref="RotateMode"/>s.</summary>
internal sealed class RotationTween : Tween
{
    readonly Transform _transform;
    readonly bool _local;
    readonly RotateMode _mode;
    readonly double _duration;
    Vector3 _endEuler;
    Vector3 _startEuler;
    Quaternion _startRotation, _endRotation;

    public RotationTween(Transform transform, Vector3 endEuler, float duration, RotateMode mode, bool local) : base(Tweens.DefaultEase)
    {
        _transform = transform;
        _endEuler = endEuler;
        _duration = ValueTween<float, FloatOps>.CheckDuration(duration);
        _mode = mode;
        _local = local;
    }

    internal override double LoopDuration => _duration;

    Quaternion Current
    {
        get => _local ? _transform.localRotation : _transform.rotation;
        set
        {
            if (_local) _transform.localRotation = value;
            else _transform.rotation = value;
        }
    }

    Vector3 CurrentEuler
    {
        get => _local ? _transform.localEulerAngles : _transform.eulerAngles;
        set
        {
            if (_local) _transform.localEulerAngles = value;
            else _transform.eulerAngles = value;
        }
    }

    protected override void Startup()
    {
        _startRotation = Current;
        _startEuler = CurrentEuler;
        _endRotation = _mode switch
        {
            RotateMode.WorldAxisAdd => Quaternion.Normalize(Euler.ToQuaternion(_endEuler) * _startRotation),
            RotateMode.LocalAxisAdd => Quaternion.Normalize(_startRotation * Euler.ToQuaternion(_endEuler)),
            _ => Euler.ToQuaternion(_endEuler),
        };
    }

    protected override void Render(float fraction, bool quiet)
    {
        if (_transform.IsDestroyed)
        {
            Root.KillNow();
            return;
        }
        if (fraction <= 0f)
        {
            Current = _startRotation;
            return;
        }
        float e = fraction >= 1f ? 1f : Eased(fraction);
        switch (_mode)
        {
            case RotateMode.Fast:
                // At the very end the angles are set as given, so that they read back exactly.
                if (e == 1f) CurrentEuler = _endEuler;
                else Current = Quaternion.Slerp(_startRotation, _endRotation, e);
                break;
            case RotateMode.FastBeyond360:
                CurrentEuler = _startEuler + (_endEuler - _startEuler) * e;
                break;
            case RotateMode.WorldAxisAdd:
                Current = Euler.ToQuaternion(_endEuler * e) * _startRotation;
                break;
            case RotateMode.LocalAxisAdd:
                Current = _startRotation * Euler.ToQuaternion(_endEuler * e);
                break;
        }
    }

    protected override void EndRound()
    {
        if (Looping == LoopType.Incremental) ShiftIncrement();
    }

    internal override void ShiftIncrement()
    {
        switch (_mode)
        {
            case RotateMode.Fast:
            case RotateMode.FastBeyond360:
            {
                var change = _endEuler - _startEuler;
                _startEuler = _endEuler;
                _startRotation = _endRotation;
                _endEuler += change;
                _endRotation = Euler.ToQuaternion(_endEuler);
                break;
            }
            case RotateMode.WorldAxisAdd:
                _startRotation = _endRotation;
                _endRotation = Quaternion.Normalize(Euler.ToQuaternion(_endEuler) * _startRotation);
                break;
            case RotateMode.LocalAxisAdd:
                _startRotation = _endRotation;
                _endRotation = Quaternion.Normalize(_startRotation * Euler.ToQuaternion(_endEuler));
                break;
        }
    }
}
