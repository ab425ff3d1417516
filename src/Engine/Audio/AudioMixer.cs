using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The voices that play now and the record of what was played. Sounds run on real time (a
/// paused game does not stretch them); a voice ends when its clip's length has passed, unless it loops.
/// </summary>
public static class AudioMixer
{
    static readonly List<AudioVoice> Voices = new();
    static readonly List<(string clip, double at)> Journal = new();
    static int _nextVoice;

    /// <summary>The host's output; null plays silently (still tracked).</summary>
    public static IAudioBackend? Backend { get; set; }

    public static IReadOnlyList<AudioVoice> Playing => Voices;

    /// <summary>Clip names in the order they were started, with the real time of the start.</summary>
    public static IReadOnlyList<(string clip, double at)> Played => Journal;

    internal static AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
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

    /// <summary>Ends the voices whose clip has played out or whose source is gone.</summary>
    internal static void Step()
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            if (v.Source.IsDestroyed) { Stop(v); continue; }
            if (!v.Loop && Elapsed(v) >= v.Clip.length) Stop(v);
        }
    }

    internal static void Reset()
    {
        foreach (var v in Voices.ToArray()) Stop(v);
        Voices.Clear();
        Journal.Clear();
        AudioListener.Reset();
    }
}
