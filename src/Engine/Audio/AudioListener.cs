/*
 * Holds the master factor each voice multiplies in; setting it updates playing voices through the
 * mixer.
 */
namespace Engine.Audio;

/// <summary>The global volume of everything heard.</summary>
public static class AudioListener
{
    static float _volume = 1f;

    public static float volume
    {
        get => _volume;
        // Non-finite input becomes 1, as Math.Clamp lets NaN through.
        set { _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); AudioMixer.VolumesChanged(); }
    }

    internal static void Reset() => _volume = 1f;
}
