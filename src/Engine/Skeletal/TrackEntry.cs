namespace Engine.Skeletal;

/// <summary>
/// An animation playing on a track: its time, whether it loops, the animation it is mixing in
/// from and how far the mix has come. <see cref="Complete"/> is called each time the animation
/// reaches its end: once for an animation that does not loop, at every wrap for one that does.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, Animation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds played (it keeps growing past the end; <see cref="Animation.LocalTime"/> wraps or holds it).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Speed of this entry (1 is normal).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The entry this one is mixing in from (null once the mix is over).</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    public float MixDuration { get; internal set; }
    public float MixTime { get; internal set; }

    /// <summary>How far the mix from <see cref="MixingFrom"/> has come: 0 at its start, 1 when done.</summary>
    public float MixAlpha => MixingFrom is null || MixDuration <= 0f ? 1f : Math.Clamp(MixTime / MixDuration, 0f, 1f);

    /// <summary>For a queued entry: seconds of the entry before it after which it starts.</summary>
    public float Delay { get; internal set; }

    internal TrackEntry? Next;

    /// <summary>Times the animation has reached its end so far.</summary>
    public int CompletedLoops { get; internal set; }

    /// <summary>Whether an animation that does not loop has reached its end.</summary>
    public bool IsComplete => !Loop && CompletedLoops > 0;

    public event Action<TrackEntry>? Complete;

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void CopyHandlersFrom(TrackEntry other) => Complete = other.Complete;
}
