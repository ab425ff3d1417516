using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

using Engine.Audio;
using Engine.Core;

/// <summary>
/// Makes the engine's sounds heard through raylib's audio device. One sound per clip is loaded on
/// first use; every voice plays an alias of it, so one clip can overlap itself. Without a device the
/// backend is not installed: one log line, and the engine goes on tracking what plays.
/// </summary>
sealed unsafe class DesktopAudio : IAudioBackend, IDisposable
{
    sealed class Voice
    {
        public Sound Sound;
        public required AudioClip Clip;
        public bool Loop;
        public bool Ending;
        public long Started;
        public double EngineStart;
    }

    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();

    public bool Ready { get; }

    public DesktopAudio()
    {
        // A machine without a sound device: ALSA's and the device's own complaints stay off the
        // terminal, and the line below says it all.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        Log.Write(Ready ? "Audio: device ready" : "Audio: no audio device; the game runs silently (sounds are still tracked)");
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        fixed (float* p = data)
        {
            var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    public void Start(int voice, AudioClip clip, float volume, bool loop)
    {
        if (clip.samples == 0) return;
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _voices[voice] = new Voice { Sound = alias, Clip = clip, Loop = loop, Started = _clock.ElapsedTicks, EngineStart = Time.unscaledTimeAsDouble };
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        // The engine ends a clip when its length has passed on its own clock, which counts from the
        // start of the frame the clip began in; the device began it later (after the rest of that
        // frame, a scene load for a sound played on awake) and runs behind, so a clip at its end on
        // the engine's clock finishes by itself. Only an earlier stop cuts it.
        if (!v.Loop && Time.unscaledTimeAsDouble - v.EngineStart >= v.Clip.length) { v.Ending = true; return; }
        Raylib.StopSound(v.Sound);
        Release(voice, v, cut: true);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    double Seconds(Voice v) => (_clock.ElapsedTicks - v.Started) / (double)Stopwatch.Frequency;

    /// <summary>Once a frame: restarts looping voices and lets finished ones go.</summary>
    public void Update()
    {
        if (_voices.Count == 0) return;
        // The ones that ended are released after the walk (the music plays on every frame: no copy of the table).
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop && !v.Ending) { Raylib.PlaySound(v.Sound); continue; }
            _ended.Add(id);
        }
        foreach (int id in _ended) Release(id, _voices[id], cut: false);
    }

    readonly List<int> _ended = new();

    void Release(int id, Voice v, bool cut)
    {
        if (!cut) Log.Write($"Audio: {v.Clip.name} played {Seconds(v):0.00} s on the device");
        Raylib.UnloadSoundAlias(v.Sound);
        _voices.Remove(id);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
