using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// Plays animations on numbered tracks and poses a skeleton with them. Setting an animation on a
/// track that already plays one mixes from the old to the new over the mix time of that pair (or
/// <see cref="DefaultMix"/>): the pose moves in a straight line from the old animation's pose to
/// the new one's, the old one still running meanwhile. Higher tracks are applied over lower ones.
/// </summary>
public sealed class AnimationState
{
    readonly List<TrackEntry?> _tracks = new();
    readonly Dictionary<(string from, string to), float> _mixes = new();
    readonly List<TrackEntry> _completed = new();
    float[] _bonePose = Array.Empty<float>();
    Engine.Maths.Color[] _slotColors = Array.Empty<Engine.Maths.Color>();

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    /// <summary>Seconds of mix between two animations without a mix of their own.</summary>
    public float DefaultMix { get; set; }

    /// <summary>Speed of every track (1 is normal).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Called whenever an entry of any track reaches its animation's end (after the entry's own handlers).</summary>
    public event Action<TrackEntry>? Complete;

    public void SetMix(string from, string to, float seconds) => _mixes[(from, to)] = MathF.Max(0f, seconds);

    public float GetMix(string from, string to) => _mixes.TryGetValue((from, to), out var d) ? d : DefaultMix;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>
    /// Plays <paramref name="name"/> on <paramref name="track"/> from its start, mixing in from what
    /// the track played; an unknown name logs a line and changes nothing (null).
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Data.FindAnimation(name);
        if (animation is null || track < 0)
        {
            Log.Write($"Skeleton {Data.Name}: no animation {name} to play on track {track}");
            return null;
        }
        while (_tracks.Count <= track) _tracks.Add(null);
        var entry = new TrackEntry(track, animation, loop);
        var current = _tracks[track];
        if (current is not null)
        {
            float mix = GetMix(current.Animation.Name, name);
            if (mix > 0f)
            {
                // Mixing in from something that was itself mixing: start from where it has come to.
                current.MixingFrom = current.MixAlpha >= 1f ? null : current.MixingFrom;
                entry.MixingFrom = current;
                entry.MixDuration = mix;
            }
            current.Next = null;
        }
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>
    /// Queues <paramref name="name"/> after what the track plays: it starts <paramref name="delay"/>
    /// seconds into the last queued entry (at its end when <paramref name="delay"/> ≤ 0 and that
    /// entry does not loop), or at once on an empty track.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var last = GetCurrent(track);
        if (last is null) return SetAnimation(track, name, loop);
        var animation = Data.FindAnimation(name);
        if (animation is null)
        {
            Log.Write($"Skeleton {Data.Name}: no animation {name} to queue on track {track}");
            return null;
        }
        while (last.Next is not null) last = last.Next;
        var entry = new TrackEntry(track, animation, loop)
        {
            Delay = delay > 0f ? delay : last.Loop ? 0f : last.Animation.Duration,
        };
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops the track at once (its pose goes back to the setup pose on the next apply).</summary>
    public void ClearTrack(int track)
    {
        if (track >= 0 && track < _tracks.Count) _tracks[track] = null;
    }

    public void ClearTracks() => _tracks.Clear();

    /// <summary>Runs every track on by <paramref name="delta"/> seconds, calling completion handlers and starting queued entries.</summary>
    public void Update(float delta)
    {
        if (!(delta > 0f) || !float.IsFinite(delta)) return;
        delta *= TimeScale;
        _completed.Clear();
        for (int t = 0; t < _tracks.Count; t++)
        {
            var entry = _tracks[t];
            if (entry is null) continue;
            Advance(entry, delta * entry.TimeScale);
            if (entry.MixingFrom is { } from)
            {
                Advance(from, delta * from.TimeScale);
                entry.MixTime += delta;
                if (entry.MixTime >= entry.MixDuration) entry.MixingFrom = null;
            }
            if (entry.Next is { } next && entry.TrackTime >= next.Delay)
            {
                var started = SetAnimation(t, next.Animation.Name, next.Loop);
                if (started is not null)
                {
                    started.Next = next.Next;
                    started.TimeScale = next.TimeScale;
                    // The handlers given to the queued entry belong to the one that now plays.
                    started.CopyHandlersFrom(next);
                }
            }
        }
        foreach (var e in _completed)
        {
            e.RaiseComplete();
            Complete?.Invoke(e);
        }
    }

    void Advance(TrackEntry entry, float delta)
    {
        float duration = entry.Animation.Duration;
        float before = entry.TrackTime;
        entry.TrackTime = before + delta;
        if (duration <= 0f)
        {
            if (entry.CompletedLoops == 0) { entry.CompletedLoops = 1; _completed.Add(entry); }
            return;
        }
        if (!entry.Loop)
        {
            if (entry.CompletedLoops == 0 && entry.TrackTime >= duration) { entry.CompletedLoops = 1; _completed.Add(entry); }
            return;
        }
        int loops = (int)MathF.Floor(entry.TrackTime / duration);
        if (loops > entry.CompletedLoops)
        {
            entry.CompletedLoops = loops;
            _completed.Add(entry);
        }
    }

    /// <summary>Poses <paramref name="skeleton"/>: the setup pose, then each track in order (mixes blended), then the world transforms.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int t = 0; t < _tracks.Count; t++)
        {
            var entry = _tracks[t];
            if (entry is null) continue;
            if (entry.MixingFrom is { } from && entry.MixAlpha < 1f) ApplyMix(skeleton, from, entry);
            else entry.Animation.Apply(skeleton, entry.TrackTime, entry.Loop);
        }
        skeleton.UpdateWorldTransform();
    }

    void ApplyMix(Skeleton skeleton, TrackEntry from, TrackEntry to)
    {
        var bones = skeleton.Bones;
        var slots = skeleton.Slots;
        if (_bonePose.Length < bones.Count * 5) _bonePose = new float[bones.Count * 5];
        if (_slotColors.Length < slots.Count) _slotColors = new Engine.Maths.Color[slots.Count];
        // What the lower tracks left, for the track's own pose to start from both times.
        var start = Snapshot(skeleton);
        from.Animation.Apply(skeleton, from.TrackTime, from.Loop);
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            _bonePose[i * 5] = b.X; _bonePose[i * 5 + 1] = b.Y; _bonePose[i * 5 + 2] = b.Rotation;
            _bonePose[i * 5 + 3] = b.ScaleX; _bonePose[i * 5 + 4] = b.ScaleY;
        }
        for (int i = 0; i < slots.Count; i++) _slotColors[i] = slots[i].Color;
        Restore(skeleton, start);
        to.Animation.Apply(skeleton, to.TrackTime, to.Loop);
        float a = to.MixAlpha;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            b.X = Lerp(_bonePose[i * 5], b.X, a);
            b.Y = Lerp(_bonePose[i * 5 + 1], b.Y, a);
            float r0 = _bonePose[i * 5 + 2];
            float turn = ((b.Rotation - r0) % 360f + 540f) % 360f - 180f; // the shorter way round
            b.Rotation = r0 + turn * a;
            b.ScaleX = Lerp(_bonePose[i * 5 + 3], b.ScaleX, a);
            b.ScaleY = Lerp(_bonePose[i * 5 + 4], b.ScaleY, a);
        }
        for (int i = 0; i < slots.Count; i++)
        {
            var c0 = _slotColors[i];
            var c1 = slots[i].Color;
            slots[i].Color = new Engine.Maths.Color(Lerp(c0.r, c1.r, a), Lerp(c0.g, c1.g, a), Lerp(c0.b, c1.b, a), Lerp(c0.a, c1.a, a));
        }
        // Attachments change at once to the new animation's.
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    (float[] bones, Engine.Maths.Color[] colors, string?[] attachments) Snapshot(Skeleton skeleton)
    {
        var bones = new float[skeleton.Bones.Count * 5];
        for (int i = 0; i < skeleton.Bones.Count; i++)
        {
            var b = skeleton.Bones[i];
            bones[i * 5] = b.X; bones[i * 5 + 1] = b.Y; bones[i * 5 + 2] = b.Rotation; bones[i * 5 + 3] = b.ScaleX; bones[i * 5 + 4] = b.ScaleY;
        }
        return (bones, skeleton.Slots.Select(s => s.Color).ToArray(), skeleton.Slots.Select(s => s.AttachmentName).ToArray());
    }

    static void Restore(Skeleton skeleton, (float[] bones, Engine.Maths.Color[] colors, string?[] attachments) pose)
    {
        for (int i = 0; i < skeleton.Bones.Count; i++)
        {
            var b = skeleton.Bones[i];
            b.X = pose.bones[i * 5]; b.Y = pose.bones[i * 5 + 1]; b.Rotation = pose.bones[i * 5 + 2];
            b.ScaleX = pose.bones[i * 5 + 3]; b.ScaleY = pose.bones[i * 5 + 4];
        }
        for (int i = 0; i < skeleton.Slots.Count; i++)
        {
            skeleton.Slots[i].Color = pose.colors[i];
            skeleton.Slots[i].AttachmentName = pose.attachments[i];
        }
    }
}
