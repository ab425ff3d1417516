using Engine.Audio;
using Engine.Core;

namespace Game.Framework;

/// <summary>
/// One pooled sound player: plays a clip and goes back to its pool 0.1 s after the clip's length
/// (which also ends a looping clip then).
/// </summary>
public class SoundFx : Behaviour
{
    /// <summary>Seconds the player stays out after its clip's length.</summary>
    public const float Tail = 0.1f;

    /// <summary>The template every sound player is made from.</summary>
    public const string TemplatePath = "Framework/SoundFx";

    public AudioSource? audioSource;
    Coroutine? _return;

    /// <summary>Registers the sound player template (an audio source and this).</summary>
    public static Template RegisterTemplate() => Templates.Register(TemplatePath, go =>
    {
        var fx = go.AddComponent<SoundFx>();
        fx.audioSource = go.AddComponent<AudioSource>();
    });

    public void Play(AudioClip? clip, bool loop)
    {
        if (clip == null) return;
        audioSource ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        audioSource.clip = clip;
        audioSource.loop = loop;
        audioSource.Play();
        if (_return != null) StopCoroutine(_return);
        _return = Invoke(DisableSoundFx, clip.length + Tail);
    }

    /// <summary>Stops the clip and hands the player back to its pool.</summary>
    public void DisableSoundFx()
    {
        _return = null;
        audioSource?.Stop();
        var pooled = GetComponent<PooledObject>();
        if (pooled != null) pooled.Return();
        else gameObject.SetActive(false);
    }
}
