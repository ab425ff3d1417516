namespace Engine.Audio;

/// <summary>One sound that is playing: a source's clip or a one-shot.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot, double start)
    {
        Id = id; Source = source; Clip = clip; VolumeScale = volumeScale; Loop = loop; OneShot = oneShot; StartTime = start;
    }

    public int Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool Loop { get; }
    public bool OneShot { get; }
    /// <summary>Real (unscaled) seconds at which it started.</summary>
    public double StartTime { get; }
    public float Volume => Source.mute ? 0f : Math.Clamp(Source.volume * VolumeScale * AudioListener.volume, 0f, 1f);
}
