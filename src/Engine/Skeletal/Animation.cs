namespace Engine.Skeletal;

/// <summary>
/// A named animation: timelines of bone places, angles and scales, slot colours and attachments.
/// Its duration is its last key's time unless the data gives a longer one.
/// </summary>
public sealed class Animation
{
    public Animation(string name, IReadOnlyList<Timeline> timelines, IReadOnlyList<AttachmentTimeline> attachments, float duration = 0f)
    {
        Name = name;
        Timelines = timelines;
        Attachments = attachments;
        float last = 0f;
        foreach (var t in timelines) last = MathF.Max(last, t.LastTime);
        foreach (var t in attachments) last = MathF.Max(last, t.LastTime);
        Duration = float.IsFinite(duration) ? MathF.Max(last, duration) : last;
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines { get; }
    public IReadOnlyList<AttachmentTimeline> Attachments { get; }

    /// <summary>The time within the animation that a track time shows: wrapped round the duration when looping, else held at the end.</summary>
    public float LocalTime(float trackTime, bool loop)
    {
        if (Duration <= 0f) return 0f;
        if (!loop) return Math.Clamp(trackTime, 0f, Duration);
        float t = trackTime % Duration;
        return t < 0 ? t + Duration : t;
    }

    /// <summary>Poses <paramref name="skeleton"/> at track time <paramref name="trackTime"/> over whatever pose it has.</summary>
    public void Apply(Skeleton skeleton, float trackTime, bool loop)
    {
        float t = LocalTime(trackTime, loop);
        foreach (var timeline in Timelines) timeline.Apply(skeleton, t);
        foreach (var timeline in Attachments) timeline.Apply(skeleton, t);
    }
}
