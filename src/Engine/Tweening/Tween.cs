using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A timed change: a value tween or a <see cref="Sequence"/>. A tween is created playing and advances
/// in the tween phase of every frame after the one it was made in, by game time (or real time when
/// <c>SetUpdate(true)</c>), so its elapsed time matches <see cref="Time.time"/> since its creation.
/// It waits its delay, captures its start value when it actually starts, runs its loops, calls its
/// completion callback and is then killed (unless auto-kill is off). Tweens inside a sequence are
/// driven by the sequence and controlled through it.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    // ---- settings (set through the fluent methods in TweenExtensions) ----
    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType Looping = LoopType.Restart;
    internal Ease EaseType;
    internal float EaseOvershoot = float.NaN;
    internal float EasePeriod = float.NaN;
    internal Func<float, float>? CustomEase;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    // ---- state ----
    internal Sequence? Parent;
    internal int BornFrame = -1;
    internal List<object>? IndexedTargets;
    double _elapsed;
    int _loopIndex;
    bool _started, _completed, _killed, _paused;
    int _version;
    object? _target;

    protected Tween(Ease ease)
    {
        EaseType = ease;
        Tweens.Register(this);
    }

    /// <summary>The object this tween animates (it dies when that object is destroyed); set by the transform methods.</summary>
    public object? target
    {
        get => _target;
        internal set
        {
            if (ReferenceEquals(_target, value)) return;
            _target = value;
            if (value is not null && !_killed) Tweens.Index(value, Root);
        }
    }

    /// <summary>A tag to find or kill tweens by (<see cref="Tweens.Kill(object, bool)"/>).</summary>
    public object? id { get; internal set; }

    /// <summary>The outermost sequence holding this tween, or the tween itself.</summary>
    internal Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>The length of one round, without delay and loops.</summary>
    internal abstract double LoopDuration { get; }

    /// <summary>Delay plus all rounds; infinite for endless loops.</summary>
    internal double FullDuration => LoopCount < 0 ? double.PositiveInfinity : DelaySeconds + LoopDuration * LoopCount;

    internal bool Started => _started;
    internal bool Completed => _completed;
    internal bool Killed => _killed;
    internal bool Paused => _paused;

    /// <summary>False once killed.</summary>
    public bool IsActive() => !_killed;

    /// <summary>Active, not paused and not yet complete (a tween inside a sequence follows its sequence).</summary>
    public bool IsPlaying()
    {
        if (_killed || _completed) return false;
        var root = Root;
        return !root._killed && !root._paused && !root._completed;
    }

    public bool IsComplete() => _completed;

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops() => _loopIndex;

    /// <summary>The length in seconds, without the delay: one round, or all rounds (infinite for endless loops).</summary>
    public float Duration(bool includeLoops = true)
    {
        double d = LoopDuration;
        if (!includeLoops) return (float)d;
        return LoopCount < 0 ? float.PositiveInfinity : (float)(d * LoopCount);
    }

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed() => (float)_elapsed;

    public float Delay() => DelaySeconds;

    // ---- control ----

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end (and calls its completion).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (Parent is not null)
        {
            Log.Write("Tween: a tween inside a sequence is killed through its sequence; Kill ignored");
            return;
        }
        if (complete) Complete(withKill: false);
        KillNow();
    }

    /// <summary>Jumps to the end (of the last round; of the current round for endless loops) and completes.</summary>
    public void Complete() => Complete(withKill: AutoKill);

    void Complete(bool withKill)
    {
        if (_killed) return;
        if (Parent is not null)
        {
            Log.Write("Tween: a tween inside a sequence is completed through its sequence; Complete ignored");
            return;
        }
        double end;
        if (LoopCount >= 0) end = FullDuration;
        else
        {
            // Endless: the end of the round under way, as if it were the last one.
            double d = LoopDuration;
            double a = Math.Max(0, _elapsed - DelaySeconds);
            int round = d > Epsilon ? (int)Math.Floor(a / d + Epsilon) : 0;
            LoopCount = round + 1;
            end = FullDuration;
        }
        bool oldAuto = AutoKill;
        AutoKill = withKill;
        try { GoTo(end); }
        finally { AutoKill = oldAuto; }
    }

    public void Pause()
    {
        if (Parent is not null) { Log.Write("Tween: a tween inside a sequence is paused through its sequence; Pause ignored"); return; }
        _paused = true;
    }

    public void Play()
    {
        if (Parent is not null) { Log.Write("Tween: a tween inside a sequence plays with its sequence; Play ignored"); return; }
        _paused = false;
    }

    public void TogglePause()
    {
        if (_paused) Play(); else Pause();
    }

    /// <summary>Goes back to the start (start values kept as captured) and plays again.</summary>
    public void Restart()
    {
        if (_killed) return;
        if (Parent is not null) { Log.Write("Tween: a tween inside a sequence restarts with its sequence; Restart ignored"); return; }
        if (_started) Seek(0, quiet: true);
        RewindState();
        _paused = false;
    }

    /// <summary>A wait for a routine: it ends when the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenWait(this);

    sealed class TweenWait : CustomYieldInstruction
    {
        readonly Tween _tween;
        public TweenWait(Tween t) { _tween = t; }
        public override bool keepWaiting => !_tween._killed && !_tween._completed;
    }

    // ---- engine side ----

    internal void KillNow()
    {
        if (_killed) return;
        _killed = true;
        Tweens.Unindex(this);
        OnKilled();
        Invoke(KillCallback, "OnKill");
    }

    /// <summary>Marks the tween dead without callbacks (engine reset).</summary>
    internal void Drop() => _killed = true;

    /// <summary>Subclasses drop what they hold (a sequence kills its children).</summary>
    protected virtual void OnKilled() { }

    /// <summary>Advances a top-level tween by one frame's time.</summary>
    internal void Advance(double dt)
    {
        if (_killed || _paused) return;
        GoTo(_elapsed + dt);
    }

    /// <summary>
    /// Moves the tween to <paramref name="t"/> seconds since it was made (delay included): starts it,
    /// crosses round boundaries, renders and fires the callbacks. Backwards moves (a yoyo sequence)
    /// render without crossing logic.
    /// </summary>
    internal void GoTo(double t)
    {
        if (_killed) return;
        if (t < _elapsed - Epsilon && _started) { Seek(t, quiet: false); return; }
        int version = ++_version;
        _elapsed = t;
        if (t + Epsilon < DelaySeconds) return;
        if (!_started)
        {
            _started = true;
            Startup();
            if (Interrupted(version)) return;
            Invoke(StartCallback, "OnStart");
            if (Interrupted(version)) return;
        }
        Position(t, out int loop, out double pos, out bool done);
        double d = LoopDuration;
        while (_loopIndex < loop)
        {
            RenderRound(_loopIndex, d, quiet: false);
            if (Interrupted(version)) return;
            EndRound();
            _loopIndex++;
            Invoke(StepCompleteCallback, "OnStepComplete");
            if (Interrupted(version)) return;
        }
        RenderRound(loop, pos, quiet: false);
        if (Interrupted(version)) return;
        Invoke(UpdateCallback, "OnUpdate");
        if (Interrupted(version)) return;
        if (done && !_completed)
        {
            _completed = true;
            Invoke(StepCompleteCallback, "OnStepComplete");
            if (Interrupted(version)) return;
            Invoke(CompleteCallback, "OnComplete");
            if (Interrupted(version)) return;
            if (Parent is null && AutoKill) KillNow();
        }
    }

    bool Interrupted(int version) => _killed || version != _version;

    internal int Version => _version;

    /// <summary>Jumps to a time without crossing logic or completion callbacks (backwards play, rewinds).</summary>
    internal void Seek(double t, bool quiet)
    {
        if (_killed) return;
        ++_version;
        _elapsed = t;
        if (!_started) return;
        if (t + Epsilon < DelaySeconds)
        {
            _loopIndex = 0;
            _completed = false;
            RenderRound(0, 0, quiet);
            return;
        }
        Position(t, out int loop, out double pos, out bool done);
        _loopIndex = loop;
        _completed = done;
        RenderRound(loop, pos, quiet);
    }

    /// <summary>Clears the play state so a parent's new round replays this tween from its start (values kept).</summary>
    internal virtual void RewindState()
    {
        _elapsed = 0;
        _loopIndex = 0;
        _completed = false;
        ++_version;
    }

    void Position(double t, out int loop, out double pos, out bool done)
    {
        double a = Math.Max(0, t - DelaySeconds);
        double d = LoopDuration;
        int loops = LoopCount;
        if (d <= Epsilon)
        {
            // Nothing to play: the tween ends at once (endless loops of nothing end too).
            done = true;
            loop = Math.Max(loops, 1) - 1;
            pos = d;
        }
        else if (loops >= 0 && a >= loops * d - Epsilon)
        {
            done = true;
            loop = loops - 1;
            pos = d;
        }
        else
        {
            done = false;
            loop = (int)Math.Floor(a / d + Epsilon);
            if (loops >= 0 && loop > loops - 1) loop = loops - 1;
            pos = Math.Max(0, a - loop * d);
        }
    }

    void RenderRound(int loopIndex, double pos, bool quiet)
    {
        double d = LoopDuration;
        bool backwards = Looping == LoopType.Yoyo && (loopIndex & 1) == 1;
        double f = d <= Epsilon ? 1 : Math.Clamp(pos / d, 0, 1);
        Render((float)(backwards ? 1 - f : f), quiet);
    }

    /// <summary>The ease applied to a fraction of a round.</summary>
    protected float Eased(float fraction)
    {
        if (fraction <= 0f) return 0f;
        if (fraction >= 1f) return 1f;
        return CustomEase is not null ? CustomEase(fraction) : Easing.Evaluate(EaseType, fraction, EaseOvershoot, EasePeriod);
    }

    /// <summary>Captures start values (value tweens) or lays out the timeline (sequences).</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at a fraction (not yet eased) of a round; <paramref name="quiet"/> skips sequence callbacks.</summary>
    protected abstract void Render(float fraction, bool quiet);

    /// <summary>Between rounds: an incremental tween moves its start and end on; a sequence rewinds its children.</summary>
    protected abstract void EndRound();

    /// <summary>Moves start and end on by one change (incremental rounds of a parent sequence).</summary>
    internal abstract void ShiftIncrement();

    internal void Invoke(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) when (ex is not EngineException)
        {
            EngineLoop.ReportError(ex, $"tween {what} callback");
        }
    }

    internal void CheckStartable(string what)
    {
        if (_started) Log.Write($"Tween: {what} set after the tween started; it applies from now on");
    }
}
