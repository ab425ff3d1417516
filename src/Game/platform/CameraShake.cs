using System.Collections;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;

namespace Game.Platform;

/// <summary>
/// The desktop's vibration: a short shake of a camera. The offset is put on after every other
/// component has placed the camera for the frame and taken off again a frame later, so the camera
/// ends exactly where its controller wants it; a controller that moves the camera meanwhile wins.
/// </summary>
public class CameraShake : Behaviour
{
    /// <summary>How far the camera is off its place now (zero when still).</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>Seconds of shaking left.</summary>
    public float Remaining { get; private set; }

    public float Amplitude = 0.12f;

    Vector3 _shakenAt, _home;
    bool _applied;
    Coroutine? _routine;
    readonly Random _random = new();

    /// <summary>Shakes <paramref name="camera"/> for <paramref name="seconds"/> (a shake under way is lengthened, not doubled).</summary>
    public static CameraShake Shake(Camera camera, float seconds)
    {
        var shake = camera.GetComponent<CameraShake>() ?? camera.gameObject.AddComponent<CameraShake>();
        shake.Remaining = MathF.Max(shake.Remaining, seconds);
        shake._routine ??= shake.StartCoroutine(shake.Run());
        return shake;
    }

    static readonly WaitForEndOfFrame EndOfFrame = new();

    IEnumerator Run()
    {
        while (Remaining > 0)
        {
            yield return EndOfFrame;
            TakeOff();
            Remaining -= Time.unscaledDeltaTime;
            if (Remaining <= 0) break;
            // A decaying jitter, strongest at the start.
            float strength = Amplitude * Math.Clamp(Remaining / 0.2f, 0.3f, 1f);
            Offset = new Vector3(Jitter(), Jitter(), Jitter() * 0.5f) * strength;
            _home = transform.position;
            var shaken = _home + Vector3.Transform(Offset, transform.rotation);
            transform.position = shaken;
            _shakenAt = shaken;
            _applied = true;
        }
        Remaining = 0;
        Offset = Vector3.Zero;
        _routine = null;
    }

    float Jitter() => (float)(_random.NextDouble() * 2 - 1);

    /// <summary>Puts the camera back where it was, unless something else moved it since.</summary>
    void TakeOff()
    {
        if (!_applied) return;
        _applied = false;
        if (transform.position == _shakenAt) transform.position = _home;
        Offset = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        TakeOff();
        Remaining = 0;
        _routine = null;
    }
}
