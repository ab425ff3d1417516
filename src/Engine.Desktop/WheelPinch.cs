using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Turns mouse wheel notches into a two-finger pinch around the pointer, so the game's pinch path
/// zooms with the wheel: the fingers land <see cref="StartDistance"/> apart on the first notch; each
/// notch then sets them 10 % further apart (wheel up) or closer (wheel down), and they glide there
/// over a few frames, so the zoom is smooth rather than one jump per notch. They lift once the wheel
/// has been still for <see cref="QuietSeconds"/> and the glide is over.
/// </summary>
sealed class WheelPinch
{
    public const float StartDistance = 200f;
    public const float QuietSeconds = 0.15f;
    public const float StepFactor = 1.1f;
    public const float MinDistance = 20f;
    public const float MaxDistance = 4000f;
    /// <summary>Time constant of the glide towards the distance the notches ask for.</summary>
    public const float GlideSeconds = 0.04f;

    float _distance;
    float _target;
    float _quiet;
    float _pending;
    Vector2 _centre;

    /// <summary>True while the synthetic fingers are down.</summary>
    public bool Active { get; private set; }

    public float Distance => _distance;

    /// <summary>The distance the notches so far ask for.</summary>
    public float TargetDistance => _target;

    /// <summary>
    /// Advances by one frame with the wheel notches of that frame. Returns the two finger positions
    /// while the pinch is on, or null when no synthetic finger is down.
    /// </summary>
    public (Vector2 a, Vector2 b)? Update(float dt, float notches, Vector2 pointer)
    {
        if (!Active)
        {
            if (notches == 0) return null;
            // The first frame only puts the fingers down; the notch takes effect from the next one.
            Active = true;
            _centre = pointer;
            _distance = _target = StartDistance;
            _quiet = 0;
            _pending = notches;
            return Fingers();
        }
        notches += _pending;
        _pending = 0;
        if (notches != 0)
        {
            _target = Math.Clamp(_target * MathF.Pow(StepFactor, notches), MinDistance, MaxDistance);
            _quiet = 0;
        }
        else _quiet += dt;

        // Lift only from rest, so the fingers' last move (onto the target) is seen by the game.
        if (_quiet >= QuietSeconds && _distance == _target) { Active = false; return null; }
        float gap = _target - _distance;
        if (MathF.Abs(gap) < 0.25f) _distance = _target;
        else _distance += gap * (1f - MathF.Exp(-MathF.Max(dt, 0f) / GlideSeconds));
        return Fingers();
    }

    (Vector2, Vector2) Fingers()
    {
        var half = new Vector2(_distance / 2, 0);
        return (_centre - half, _centre + half);
    }

    /// <summary>Lifts the fingers at once (a real press takes over).</summary>
    public void Cancel() => Active = false;
}
