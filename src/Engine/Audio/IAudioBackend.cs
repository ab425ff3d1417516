namespace Engine.Audio;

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
