/*
 * Turns a transform by writing its world or local rotation on every render. Startup captures the
 * start both as a quaternion and as Euler angles, and Render computes each pose from that captured
 * start, not from the previous frame, so seeking and yoyo rounds need no extra state. In the Fast
 * modes _endEuler is a target; in the axis-add modes it is the amount to turn by. Incremental
 * rounds move the captured values on through ShiftIncrement.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Tweening;

/// <summary>A turn of a transform, world or local, in one of the <see cref="RotateMode"/>s.</summary>
internal sealed class RotationTween : Tween
{
    readonly Transform _transform;
    readonly bool _local;
    readonly RotateMode _mode;
    readonly double _duration;
    Vector3 _endEuler;
    Vector3 _startEuler;
    /// <summary>
    /// Quaternions serve Slerp and the axis-add products; the Euler pair is kept beside them
    /// because a quaternion cannot tell 720 degrees from 0.
    /// </summary>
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
        // In a quaternion product the right factor acts first: the added turn on the left is about
        // world or parent axes, on the right about the object's own.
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
            // Kills the outermost sequence, not just this tween, since a nested tween is
            // controlled through its sequence.
            Root.KillNow();
            return;
        }
        if (fraction <= 0f)
        {
            // Restores the captured quaternion itself, so a rewind involves no Euler conversion.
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
                // Interpolates the angles themselves, so full turns survive: from 0 to 720, e =
                // 0.25 gives 180.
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
        // Restart and yoyo rounds reuse the captured start and end unchanged.
        if (Looping == LoopType.Incremental) ShiftIncrement();
    }

    internal override void ShiftIncrement()
    {
        switch (_mode)
        {
            case RotateMode.Fast:
            case RotateMode.FastBeyond360:
                {
                    // A turn from 0 to 90 goes on from 90 to 180. The change must be taken before
                    // _startEuler is overwritten.
                    var change = _endEuler - _startEuler;
                    _startEuler = _endEuler;
                    _startRotation = _endRotation;
                    _endEuler += change;
                    _endRotation = Euler.ToQuaternion(_endEuler);
                    break;
                }
            case RotateMode.WorldAxisAdd:
                // _endEuler stays as it is here, being the step itself; only the rotations move
                // on, normalized so that rounding does not build up over many rounds.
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
