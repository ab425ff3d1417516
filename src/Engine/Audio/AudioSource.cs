namespace Engine;

/// <summary>
/// What a host does with the sounds the engine plays. The engine keeps the truth of what plays
/// and for how long (so a run without sound behaves the same); a backend only makes it heard.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice (an id unique for the run).</summary>
    void Start(int voice, AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
}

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

/// <summary>The global volume of everything heard.</summary>
public static class AudioListener
{
    static float _volume = 1f;

    public static float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); AudioMixer.VolumesChanged(); }
    }

    internal static void Reset() => _volume = 1f;
}

/// <summary>
/// The voices that play now and the record of what was played. Sounds run on real time (a
/// paused game does not stretch them); a voice ends when its clip's length has passed, unless it loops.
/// </summary>
public static class AudioMixer
{
    static readonly List<AudioVoice> Voices = new();
    static readonly List<(string clip, double at)> Journal = new();
    static int _nextVoice;
    static bool _registered;

    /// <summary>The host's output; null plays silently (still tracked).</summary>
    public static IAudioBackend? Backend { get; set; }

    public static IReadOnlyList<AudioVoice> Playing => Voices;

    /// <summary>Clip names in the order they were started, with the real time of the start.</summary>
    public static IReadOnlyList<(string clip, double at)> Played => Journal;

    internal static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        EngineLoop.AddSystem("audio", FramePhase.AfterLateUpdate, Step, Reset, order: 100);
    }

    internal static AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        EnsureRegistered();
        var v = new AudioVoice(++_nextVoice, source, clip, volumeScale, loop, oneShot, Time.unscaledTimeAsDouble);
        Voices.Add(v);
        Journal.Add((clip.name, v.StartTime));
        if (Journal.Count > 1024) Journal.RemoveRange(0, Journal.Count - 1024);
        try { Backend?.Start(v.Id, clip, v.Volume, loop); }
        catch (Exception ex) { EngineLoop.ReportError(ex, $"audio start of {clip.name}"); }
        return v;
    }

    internal static void Stop(AudioVoice v)
    {
        if (!Voices.Remove(v)) return;
        try { Backend?.Stop(v.Id); }
        catch (Exception ex) { EngineLoop.ReportError(ex, $"audio stop of {v.Clip.name}"); }
    }

    internal static void StopAll(AudioSource source)
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(Voices[i].Source, source)) Stop(Voices[i]);
    }

    internal static void VolumesChanged()
    {
        if (Backend is null) return;
        foreach (var v in Voices) Backend.SetVolume(v.Id, v.Volume);
    }

    internal static void VolumesChanged(AudioSource source)
    {
        if (Backend is null) return;
        foreach (var v in Voices) if (ReferenceEquals(v.Source, source)) Backend.SetVolume(v.Id, v.Volume);
    }

    /// <summary>Seconds the voice has played (wrapped to the clip for a looping voice).</summary>
    internal static double Elapsed(AudioVoice v) => Time.unscaledTimeAsDouble - v.StartTime;

    static void Step()
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            if (v.Source.IsDestroyed) { Stop(v); continue; }
            if (!v.Loop && Elapsed(v) >= v.Clip.length) Stop(v);
        }
    }

    static void Reset()
    {
        foreach (var v in Voices.ToArray()) Stop(v);
        Voices.Clear();
        Journal.Clear();
        AudioListener.Reset();
    }
}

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

    public AudioSource() => AudioMixer.EnsureRegistered();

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
