using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Items are placed at times:
/// <see cref="Append"/> after everything so far, <see cref="Join"/> with the last item placed,
/// <see cref="Insert"/> at a given time, <see cref="Prepend"/> before everything. A nested tween's
/// delay adds to its place; it captures its start value when the sequence reaches it. Callbacks
/// fire when the timeline passes their time (also when a yoyo round plays back over them). The
/// sequence's own ease (Linear unless set) bends its timeline. Build a sequence in the frame you
/// make it: it starts playing in the next frame, and items cannot be added after that.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Item
    {
        public double At;
        public Tween? Tween;
        public Action? Callback;
        public int Order;
        public int FiredRound = -1;
    }

    readonly List<Item> _items = new();
    Item[] _sorted = Array.Empty<Item>();
    double _intervalEnd;
    double _lastAt;
    double _length;
    double _pos = -1;
    int _round;
    bool _laidOut;

    internal Sequence() : base(Ease.Linear) { }

    internal override double LoopDuration => _laidOut ? _length : ComputeLength();

    double ComputeLength()
    {
        double len = _intervalEnd;
        foreach (var it in _items)
            if (it.Tween is { } t) len = Math.Max(len, it.At + t.FullDuration);
        return len;
    }

    // ---- building ----

    /// <summary>Places a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(ComputeLength(), tween, "Append");

    /// <summary>Places a tween at the time of the last item placed, so that both play together.</summary>
    public Sequence Join(Tween tween) => Place(_lastAt, tween, "Join");

    /// <summary>Places a tween at a time (seconds from the sequence's start).</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (!(atPosition >= 0) || !float.IsFinite(atPosition))
        {
            Log.Write($"Sequence.Insert: time {atPosition} is not a finite, non-negative number; using 0");
            atPosition = 0;
        }
        return Place(atPosition, tween, "Insert");
    }

    /// <summary>Places a tween at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween, "Prepend")) return this;
        double len = ClampNested(tween);
        ShiftAll(len);
        return Place(0, tween, "Prepend", checkedAlready: true);
    }

    /// <summary>Adds an empty stretch of time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild("AppendInterval")) return this;
        double s = ValueTween<float, FloatOps>.CheckDuration(seconds);
        double at = ComputeLength();
        _lastAt = at;
        _intervalEnd = Math.Max(_intervalEnd, at + s);
        return this;
    }

    /// <summary>Adds an empty stretch of time at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild("PrependInterval")) return this;
        ShiftAll(ValueTween<float, FloatOps>.CheckDuration(seconds));
        _lastAt = 0;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(ComputeLength(), callback, "AppendCallback");

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atPosition"/>.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!(atPosition >= 0) || !float.IsFinite(atPosition))
        {
            Log.Write($"Sequence.InsertCallback: time {atPosition} is not a finite, non-negative number; using 0");
            atPosition = 0;
        }
        return PlaceCallback(atPosition, callback, "InsertCallback");
    }

    /// <summary>Calls <paramref name="callback"/> at the very start.</summary>
    public Sequence PrependCallback(Action callback) => PlaceCallback(0, callback, "PrependCallback");

    bool CanBuild(string what)
    {
        if (Killed) { Log.Write($"Sequence.{what}: the sequence was killed; ignored"); return false; }
        if (Started || _laidOut) { Log.Write($"Sequence.{what}: the sequence is already playing; ignored"); return false; }
        return true;
    }

    bool CanAdd(Tween? tween, string what)
    {
        if (!CanBuild(what)) return false;
        if (tween is null) { Log.Write($"Sequence.{what}: no tween given; ignored"); return false; }
        if (tween.Killed) { Log.Write($"Sequence.{what}: the tween was killed; ignored"); return false; }
        if (tween.Parent is not null) { Log.Write($"Sequence.{what}: the tween is already inside a sequence; ignored"); return false; }
        if (tween.Started) { Log.Write($"Sequence.{what}: the tween is already playing on its own; ignored"); return false; }
        for (Tween? p = this; p is not null; p = p.Parent)
            if (ReferenceEquals(p, tween)) { Log.Write($"Sequence.{what}: a sequence cannot hold itself; ignored"); return false; }
        return true;
    }

    static double ClampNested(Tween tween)
    {
        if (tween.LoopCount < 0)
        {
            Log.Write("Sequence: a tween with endless loops cannot be nested; it plays one round");
            tween.LoopCount = 1;
        }
        return tween.FullDuration;
    }

    Sequence Place(double at, Tween tween, string what, bool checkedAlready = false)
    {
        if (!checkedAlready && !CanAdd(tween, what)) return this;
        ClampNested(tween);
        tween.Parent = this;
        Tweens.Adopt(Root, tween);
        _items.Add(new Item { At = at, Tween = tween, Order = _items.Count });
        _lastAt = at;
        return this;
    }

    Sequence PlaceCallback(double at, Action callback, string what)
    {
        if (!CanBuild(what)) return this;
        if (callback is null) { Log.Write($"Sequence.{what}: no callback given; ignored"); return this; }
        _items.Add(new Item { At = at, Callback = callback, Order = _items.Count });
        _intervalEnd = Math.Max(_intervalEnd, at);
        _lastAt = at;
        return this;
    }

    void ShiftAll(double by)
    {
        foreach (var it in _items) it.At += by;
        _intervalEnd += by;
    }

    // ---- playing ----

    protected override void Startup()
    {
        _sorted = _items.OrderBy(i => i.At).ThenBy(i => i.Order).ToArray();
        _length = ComputeLength();
        _laidOut = true;
        _pos = -1;
    }

    protected override void Render(float fraction, bool quiet)
    {
        double to = Eased(fraction) * _length;
        to = Math.Clamp(to, 0, _length);
        int version = Version;
        if (to >= _pos)
        {
            // Forward, in order of time: an earlier item on the same target ends before a later one starts.
            foreach (var it in _sorted)
            {
                if (it.At > to + Epsilon) break;
                if (it.Tween is { } t)
                {
                    if (t.Completed) continue;
                    t.GoTo(Math.Clamp(to - it.At, 0, t.FullDuration));
                }
                else if (it.FiredRound != _round && (_pos < 0 || it.At > _pos + Epsilon))
                {
                    it.FiredRound = _round;
                    if (!quiet) Invoke(it.Callback, "sequence");
                }
                if (Killed || version != Version) return;
            }
        }
        else
        {
            for (int i = _sorted.Length - 1; i >= 0; i--)
            {
                var it = _sorted[i];
                if (it.At > _pos + Epsilon) continue;
                if (it.Tween is { } t)
                {
                    if (!t.Started || it.At + t.FullDuration < to - Epsilon) continue;
                    t.Seek(Math.Clamp(to - it.At, 0, t.FullDuration), quiet);
                }
                else if (it.At >= to - Epsilon && it.At < _pos - Epsilon && it.FiredRound != _round)
                {
                    it.FiredRound = _round;
                    if (!quiet) Invoke(it.Callback, "sequence");
                }
                if (Killed || version != Version) return;
            }
        }
        _pos = to;
    }

    protected override void EndRound()
    {
        _round++;
        switch (Looping)
        {
            case LoopType.Yoyo:
                // The next round plays the timeline back from where this one ended.
                return;
            case LoopType.Incremental:
                foreach (var it in _sorted) it.Tween?.ShiftIncrement();
                break;
        }
        Rewind();
    }

    /// <summary>Puts every child back to its start, latest first, so the earliest start values win.</summary>
    void Rewind()
    {
        for (int i = _sorted.Length - 1; i >= 0; i--)
        {
            if (_sorted[i].Tween is not { } t) continue;
            if (t.Started) t.Seek(0, quiet: true);
            t.RewindState();
        }
        _pos = -1;
    }

    internal override void RewindState()
    {
        base.RewindState();
        _round++;
        _pos = -1;
        foreach (var it in _items) it.Tween?.RewindState();
    }

    internal override void ShiftIncrement()
    {
        foreach (var it in _sorted) it.Tween?.ShiftIncrement();
    }

    protected override void OnKilled()
    {
        foreach (var it in _items)
            if (it.Tween is { Killed: false } t) t.KillNow();
    }
}
