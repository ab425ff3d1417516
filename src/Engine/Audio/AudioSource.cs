using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays an audio clip: <see cref="Play"/> starts the source's own clip (restarting it), 
/// <see cref="PlayOneShot"/> layers a clip over whatever plays. Headless nothing is heard but the
/// engine still knows what plays and for how long.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f;
    bool _mute;
    AudioVoice? _main;


    public AudioClip? clip { get; set; }

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); AudioMixer.VolumesChanged(this); }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; AudioMixer.VolumesChanged(this); }
    }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool isPlaying => _main is not null && AudioMixer.Playing.Contains(_main);

    /// <summary>Seconds into the clip that plays, 0 when stopped.</summary>
    public float time
    {
        get
        {
            if (!isPlaying || _main!.Clip.length <= 0) return 0f;
            double t = AudioMixer.Elapsed(_main);
            return (float)(_main.Loop ? t % _main.Clip.length : Math.Min(t, _main.Clip.length));
        }
    }

    protected internal override void Start()
    {
        if (playOnAwake && clip is not null) Play();
    }

    /// <summary>Starts the clip from its beginning; with no clip it logs and does nothing.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled) { Log.Write($"AudioSource {name}: cannot play while disabled"); return; }
        if (clip is null) { Log.Write($"AudioSource {name}: no clip to play"); return; }
        if (_main is not null) AudioMixer.Stop(_main);
        _main = AudioMixer.Start(this, clip, 1f, loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over anything already playing.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null) { Log.Write($"AudioSource {name}: PlayOneShot without a clip"); return; }
        if (!isActiveAndEnabled) { Log.Write($"AudioSource {name}: cannot play while disabled"); return; }
        AudioMixer.Start(this, oneShotClip, Math.Clamp(volumeScale, 0f, 1f), loop: false, oneShot: true);
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        _main = null;
        AudioMixer.StopAll(this);
    }

    protected internal override void OnDisable() => Stop();
}
