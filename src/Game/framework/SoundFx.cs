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
    // When the player goes back to its pool (game time), or negative while it is not playing: a
    // timer of its own rather than a routine, so a sound makes no garbage.
    double _returnAt = -1;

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
        _returnAt = Time.timeAsDouble + clip.length + Tail;
    }

    protected override void Update()
    {
        if (_returnAt >= 0 && Time.timeAsDouble >= _returnAt) DisableSoundFx();
    }

    /// <summary>Stops the clip and hands the player back to its pool.</summary>
    public void DisableSoundFx()
    {
        _returnAt = -1;
        audioSource?.Stop();
        var pooled = GetComponent<PooledObject>();
        if (pooled != null) pooled.Return();
        else gameObject.SetActive(false);
    }
}
