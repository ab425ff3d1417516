namespace Engine.Animation;

/// <summary>
/// One clip as a player plays it: its time, speed and weight. A state that is not
/// <see cref="enabled"/> neither moves nor shows; a cross-fade moves the weights of the states
/// toward their targets.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip, string name)
    {
        this.clip = clip;
        this.name = name;
        wrapMode = clip.wrapMode;
    }

    public AnimationClip clip { get; }
    public string name { get; }

    /// <summary>Seconds since the clip started (it keeps growing past the end; the pose wraps or holds by <see cref="wrapMode"/>).</summary>
    public float time { get; set; }

    public float speed { get; set; } = 1f;
    public float weight { get; set; }
    public bool enabled { get; set; }
    public WrapMode wrapMode { get; set; }
    public float length => clip.length;

    /// <summary>The time as a fraction of the length.</summary>
    public float normalizedTime
    {
        get => length > 0 ? time / length : 0;
        set => time = value * length;
    }

    // A fade in progress: the weight it goes to and how much it changes per second.
    internal float FadeTarget = -1;
    internal float FadeRate;
    internal bool StopWhenFaded;

    /// <summary>The time inside the clip that the pose is sampled at, after wrapping.</summary>
    public float SampleTime
    {
        get
        {
            float len = length;
            if (len <= 0) return 0;
            switch (wrapMode)
            {
                case WrapMode.Loop:
                    {
                        float t = time % len;
                        return t < 0 ? t + len : t;
                    }
                case WrapMode.PingPong:
                    {
                        float t = time % (2 * len);
                        if (t < 0) t += 2 * len;
                        return t <= len ? t : 2 * len - t;
                    }
                default:
                    return Math.Clamp(time, 0, len);
            }
        }
    }

    public override string ToString() => $"{name} t={time:0.###} w={weight:0.###}{(enabled ? "" : " (off)")}";
}
