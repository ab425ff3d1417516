using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays keyframe clips on the transforms below its object, each clip under a name: one at a time
/// (<see cref="Play"/>) or blending from the ones playing into another over a time
/// (<see cref="CrossFade"/>). Every frame it moves the playing clips' times by the game's time,
/// moves fading weights toward their targets, sets the animated transforms to the weighted blend
/// of the clips' poses (where the weights add up to less than one, the rest is the pose the
/// transform had when the player first drove it), and reports each event whose time a clip
/// passed, to <see cref="eventFired"/> and to every <see cref="IAnimationEventReceiver"/> on the
/// object. A clip played <see cref="WrapMode.Once"/> stops at its end and leaves its last pose.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    /// <summary>The clip played when the player starts, if <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;

    /// <summary>Raised for every event a playing clip passes, after the frame's pose is set.</summary>
    public event Action<AnimationEvent, AnimationState>? eventFired;

    [NonSerialized] readonly List<AnimationState> _states = new();
    [NonSerialized] readonly Dictionary<string, AnimationState> _byName = new();
    [NonSerialized] readonly List<Binding> _bindings = new();
    [NonSerialized] readonly Dictionary<(string, AnimatedProperty), int> _bindingIndex = new();
    [NonSerialized] readonly Dictionary<AnimationClip, int[]> _clipBindings = new();
    [NonSerialized] readonly List<(AnimationEvent e, AnimationState s, int generation)> _pending = new();
    [NonSerialized] readonly Dictionary<AnimationState, int> _generation = new();
    [NonSerialized] readonly HashSet<AnimationState> _fresh = new();
    [NonSerialized] readonly HashSet<int> _settle = new();

    /// <summary>One animated value of one transform, with the blend of this frame.</summary>
    sealed class Binding
    {
        public Transform? Target;
        public AnimatedProperty Property;
        public Vector3 RestVector;
        public Quaternion RestRotation;
        public float Weight;
        public Vector3 Sum;
        public Quaternion Blend;
    }

    // ---- clips ----

    /// <summary>Adds <paramref name="animationClip"/> under <paramref name="newName"/> (its own name when not given); a clip of the same name is replaced.</summary>
    public void AddClip(AnimationClip animationClip, string? newName = null)
    {
        ArgumentNullException.ThrowIfNull(animationClip);
        string n = string.IsNullOrEmpty(newName) ? animationClip.name : newName;
        if (_byName.Remove(n, out var old)) _states.Remove(old);
        var state = new AnimationState(animationClip, n);
        _states.Add(state);
        _byName[n] = state;
    }

    public void RemoveClip(string clipName)
    {
        if (_byName.Remove(clipName, out var s)) _states.Remove(s);
    }

    public AnimationClip? GetClip(string clipName) => _byName.TryGetValue(clipName, out var s) ? s.clip : null;

    public int GetClipCount() => _states.Count;

    /// <summary>The state of the clip named <paramref name="clipName"/>, or null.</summary>
    public AnimationState? this[string clipName] => _byName.TryGetValue(clipName, out var s) ? s : null;

    public IReadOnlyList<AnimationState> states => _states;

    // ---- playing ----

    public bool isPlaying
    {
        get
        {
            foreach (var s in _states) if (s.enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string clipName) => _byName.TryGetValue(clipName, out var s) && s.enabled;

    /// <summary>Plays the clip from its start at full weight and stops every other; false (with a log line) when there is no such clip.</summary>
    public bool Play(string? clipName = null)
    {
        var state = Find(clipName, "Play");
        if (state is null) return false;
        foreach (var s in _states)
            if (!ReferenceEquals(s, state)) StopState(s);
        Begin(state, 1f);
        return true;
    }

    /// <summary>
    /// Fades the clip in over <paramref name="fadeLength"/> seconds (from its start unless it is
    /// playing already) while every other playing clip fades out and then stops.
    /// </summary>
    public bool CrossFade(string clipName, float fadeLength = 0.3f)
    {
        if (!(fadeLength > 0)) return Play(clipName);
        var state = Find(clipName, "CrossFade");
        if (state is null) return false;
        if (!state.enabled) Begin(state, 0f);
        state.FadeTarget = 1;
        state.FadeRate = 1f / fadeLength;
        state.StopWhenFaded = false;
        foreach (var s in _states)
        {
            if (ReferenceEquals(s, state) || !s.enabled) continue;
            s.FadeTarget = 0;
            s.FadeRate = 1f / fadeLength;
            s.StopWhenFaded = true;
        }
        return true;
    }

    /// <summary>Stops every clip (the transforms keep their pose).</summary>
    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    public void Stop(string clipName)
    {
        if (_byName.TryGetValue(clipName, out var s)) StopState(s);
    }

    AnimationState? Find(string? clipName, string what)
    {
        clipName ??= clip?.name;
        if (clipName is not null && _byName.TryGetValue(clipName, out var s)) return s;
        Log.Write($"AnimationPlayer {name}: {what} of a clip it does not have: '{clipName}'");
        return null;
    }

    void Begin(AnimationState s, float weight)
    {
        s.time = 0;
        s.weight = weight;
        s.enabled = true;
        s.FadeTarget = -1;
        s.StopWhenFaded = false;
        _generation[s] = _generation.GetValueOrDefault(s) + 1;
        _fresh.Add(s);
    }

    void StopState(AnimationState s)
    {
        s.enabled = false;
        s.weight = 0;
        s.time = 0;
        s.FadeTarget = -1;
        _fresh.Remove(s);
    }

    // ---- the frame ----

    protected internal override void Start()
    {
        if (playAutomatically && clip is not null)
        {
            if (GetClip(clip.name) is null) AddClip(clip);
            Play(clip.name);
        }
    }

    protected internal override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves the playing clips on by <paramref name="deltaTime"/> seconds, sets the pose and reports the events passed.</summary>
    public void Advance(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0) deltaTime = 0;
        _pending.Clear();
        foreach (var s in _states)
        {
            if (!s.enabled) continue;
            float before = s.time;
            s.time += deltaTime * s.speed;
            CollectEvents(s, before, s.time, _fresh.Remove(s));
        }
        foreach (var s in _states)
        {
            if (!s.enabled || s.FadeTarget < 0) continue;
            float step = s.FadeRate * deltaTime;
            s.weight = s.weight < s.FadeTarget ? MathF.Min(s.FadeTarget, s.weight + step) : MathF.Max(s.FadeTarget, s.weight - step);
            if (s.weight == s.FadeTarget)
            {
                if (s.StopWhenFaded && s.weight <= 0)
                {
                    // Faded out: what it alone drove settles on the pose it blended toward.
                    foreach (int b in BindingsOf(s.clip)) if (b >= 0) _settle.Add(b);
                    StopState(s);
                }
                s.FadeTarget = -1;
            }
        }
        Sample();
        foreach (var (e, s, generation) in _pending)
        {
            if (_generation.GetValueOrDefault(s) != generation || !s.enabled) continue; // restarted or stopped by an earlier event
            Report(e, s);
        }
        _pending.Clear();
        foreach (var s in _states)
            if (s.enabled && s.wrapMode == WrapMode.Once && s.time >= s.length && !_fresh.Contains(s)) StopState(s);
    }

    /// <summary>Sets the animated transforms to the blend of the playing clips at their current times.</summary>
    public void Sample()
    {
        foreach (var b in _bindings) { b.Weight = 0; b.Sum = Vector3.Zero; b.Blend = Quaternion.Identity; }
        foreach (var s in _states)
        {
            if (!s.enabled || !(s.weight > 0)) continue;
            var map = BindingsOf(s.clip);
            float t = s.SampleTime;
            var curves = s.clip.curves;
            for (int c = 0; c < curves.Count && c < map.Length; c++)
            {
                if (map[c] < 0) continue;
                var b = _bindings[map[c]];
                var curve = curves[c];
                float w = s.weight;
                if (b.Property == AnimatedProperty.LocalRotation)
                {
                    var q = curve.EvaluateRotation(t);
                    if (b.Weight == 0) b.Blend = q;
                    else
                    {
                        if (Quaternion.Dot(b.Blend, q) < 0) q = Quaternion.Negate(q);
                        b.Blend = Quaternion.Slerp(b.Blend, q, w / (b.Weight + w));
                    }
                }
                else b.Sum += w * curve.EvaluateVector(t);
                b.Weight += w;
            }
        }
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Target is null || b.Target.IsDestroyed) continue;
            if (b.Weight <= 0)
            {
                if (!_settle.Contains(i)) continue;
                b.Sum = Vector3.Zero;
            }
            switch (b.Property)
            {
                case AnimatedProperty.LocalRotation:
                    {
                        var q = b.Weight < 1 ? Quaternion.Slerp(b.RestRotation, b.Blend, b.Weight) : b.Blend;
                        b.Target.localRotation = q;
                        break;
                    }
                case AnimatedProperty.LocalPosition:
                    b.Target.localPosition = b.Weight < 1 ? b.Sum + (1 - b.Weight) * b.RestVector : b.Sum / b.Weight;
                    break;
                default:
                    b.Target.localScale = b.Weight < 1 ? b.Sum + (1 - b.Weight) * b.RestVector : b.Sum / b.Weight;
                    break;
            }
        }
        _settle.Clear();
    }

    /// <summary>For each curve of <paramref name="c"/>, the binding it drives (−1 when its path names nothing), bound on first use.</summary>
    int[] BindingsOf(AnimationClip c)
    {
        if (_clipBindings.TryGetValue(c, out var map) && map.Length == c.curves.Count) return map;
        map = new int[c.curves.Count];
        for (int i = 0; i < map.Length; i++)
        {
            var curve = c.curves[i];
            var key = (curve.path, curve.property);
            if (!_bindingIndex.TryGetValue(key, out int index))
            {
                var target = curve.path.Length == 0 ? transform : transform.Find(curve.path);
                if (target is null)
                {
                    Log.Write($"AnimationPlayer {name}: clip {c.name} animates {curve.path}, which is not below it; that curve is left out");
                    index = -1;
                }
                else
                {
                    index = _bindings.Count;
                    _bindings.Add(new Binding
                    {
                        Target = target,
                        Property = curve.property,
                        RestVector = curve.property == AnimatedProperty.LocalScale ? target.localScale : target.localPosition,
                        RestRotation = target.localRotation,
                    });
                }
                _bindingIndex[key] = index;
            }
            map[i] = index;
        }
        _clipBindings[c] = map;
        return map;
    }

    // ---- events ----

    /// <summary>
    /// Queues the events of <paramref name="s"/> whose moments lie in (before, after] of its
    /// running time (from <paramref name="before"/> itself on a clip's first frame): once for a clip
    /// that plays once, every cycle for a loop, on the way out and back for ping-pong.
    /// </summary>
    void CollectEvents(AnimationState s, float before, float after, bool includeStart)
    {
        var events = s.clip.events;
        if (events.Count == 0 || after < before) return;
        float len = s.length;
        bool cyclic = (s.wrapMode is WrapMode.Loop or WrapMode.PingPong) && len > 0;
        int generation = _generation.GetValueOrDefault(s);
        if (!cyclic)
        {
            foreach (var e in events)
                if (Passed(e.time, before, after, includeStart)) _pending.Add((e, s, generation));
            return;
        }
        float period = s.wrapMode == WrapMode.PingPong ? 2 * len : len;
        long first = (long)MathF.Floor(before / period), last = (long)MathF.Floor(after / period);
        for (long cycle = first; cycle <= last; cycle++)
        {
            float start = cycle * period;
            foreach (var e in events)
            {
                if (e.time >= len && s.wrapMode == WrapMode.Loop) { if (Passed(start + len, before, after, includeStart)) _pending.Add((e, s, generation)); continue; }
                if (Passed(start + e.time, before, after, includeStart)) _pending.Add((e, s, generation));
            }
            if (s.wrapMode == WrapMode.PingPong)
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    var e = events[i];
                    if (e.time >= len || e.time <= 0) continue; // the turn was reported on the way out, the start by the next cycle
                    if (Passed(start + period - e.time, before, after, includeStart)) _pending.Add((e, s, generation));
                }
        }
    }

    static bool Passed(float moment, float before, float after, bool includeStart)
        => (moment > before || (includeStart && moment == before)) && moment <= after;

    void Report(AnimationEvent e, AnimationState s)
    {
        try { eventFired?.Invoke(e, s); }
        catch (Exception ex) { EngineLoop.ReportError(ex, $"animation event {e.functionName} of {s.name}"); }
        foreach (var r in GetComponents<IAnimationEventReceiver>())
        {
            try { r.OnAnimationEvent(e, s); }
            catch (Exception ex) { EngineLoop.ReportError(ex, $"animation event {e.functionName} of {s.name}"); }
        }
    }
}
