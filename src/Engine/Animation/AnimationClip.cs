using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A named piece of animation: curves on transforms found by path below the player's object, a
/// length in seconds, what happens past its end, and events at times.
/// </summary>
public sealed class AnimationClip
{
    readonly List<TransformCurve> _curves = new();
    readonly List<AnimationEvent> _events = new();
    float _length = -1;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name ?? "";
        this.wrapMode = wrapMode;
    }

    public string name { get; set; }
    public WrapMode wrapMode { get; set; }

    /// <summary>Seconds the clip lasts: as set, else up to its last key or event.</summary>
    public float length
    {
        get
        {
            if (_length >= 0) return _length;
            float l = 0;
            foreach (var c in _curves) l = MathF.Max(l, c.lastTime);
            foreach (var e in _events) l = MathF.Max(l, e.time);
            return l;
        }
        set => _length = float.IsFinite(value) && value >= 0 ? value : -1;
    }

    public IReadOnlyList<TransformCurve> curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>The curve of <paramref name="property"/> at <paramref name="path"/>, made when it is not there yet.</summary>
    public TransformCurve Curve(string path, AnimatedProperty property, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        path ??= "";
        foreach (var c in _curves)
            if (c.path == path && c.property == property) return c;
        var curve = new TransformCurve(path, property, interpolation);
        _curves.Add(curve);
        return curve;
    }

    /// <summary>Keys a position, rotation (Euler degrees) or scale at <paramref name="time"/>.</summary>
    public AnimationClip Key(string path, AnimatedProperty property, float time, Vector3 value)
    {
        Curve(path, property).Key(time, value);
        return this;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].time > animationEvent.time) at--;
        _events.Insert(at, animationEvent);
    }

    public void AddEvent(float time, string functionName, string stringParameter = "") => AddEvent(new AnimationEvent(time, functionName, stringParameter));

    public override string ToString() => $"clip {name} ({length:0.###} s, {wrapMode}, {_curves.Count} curves, {_events.Count} events)";
}
