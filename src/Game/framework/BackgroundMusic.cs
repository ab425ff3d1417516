using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Game.Data;

namespace Game.Framework;

/// <summary>
/// The background music: one per process, made by the first scene and kept across scene loads (a
/// later copy removes itself). It plays from the start, looping, muted while the player's music
/// switch is off; the settings panel's music button calls <see cref="SetMute"/>. It fades out while the window
/// has lost the focus, and back in when it has it again.
/// </summary>
public class BackgroundMusic : Behaviour
{
    /// <summary>The shipped music track.</summary>
    public const string TrackPath = "Sound/bgm";

    public static BackgroundMusic? instance;

    public AudioSource? audioSource;

    /// <summary>Seconds the music takes to fade out when the window loses the focus, and back in when it gets it again.</summary>
    public const float FocusFadeSeconds = 0.5f;

    /// <summary>The music of the running game, made (playing) when there is none yet.</summary>
    public static BackgroundMusic Ensure()
    {
        if (instance != null) return instance;
        var go = new GameObject("BackgroundMusic");
        var source = go.AddComponent<AudioSource>();
        source.clip = Resources.Load<AudioClip>(TrackPath);
        source.loop = true;
        return go.AddComponent<BackgroundMusic>();
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            CommonFun.log("BackgroundMusic exists already; the copy on", name, "removes itself");
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        audioSource = GetComponent<AudioSource>();
        HostWindow.focusChanged += OnApplicationFocus;
    }

    /// <summary>The window lost (false) or got back (true) the focus: the music fades out, or back in.</summary>
    public void OnApplicationFocus(bool focus)
    {
        if (audioSource == null) return;
        var source = audioSource;
        Tweens.Kill(source);
        // Real time: the fade runs whatever the game's clock does meanwhile.
        Tweens.To(() => source.volume, v => source.volume = v, focus ? 1f : 0f, FocusFadeSeconds).SetEase(Ease.Linear).SetTarget(source).SetUpdate(true);
    }

    protected override void Start()
    {
        if (audioSource == null) return;
        audioSource.mute = PlayerDataManage.Music == 0;
        if (audioSource.clip != null && !audioSource.isPlaying) audioSource.Play();
    }

    /// <summary>True mutes the music; false unmutes it unless the player's music switch is off.</summary>
    public void SetMute(bool mute)
    {
        if (audioSource == null) return;
        audioSource.mute = mute || PlayerDataManage.Music == 0;
    }

    protected override void OnDestroy()
    {
        if (instance == this) HostWindow.focusChanged -= OnApplicationFocus;
        if (instance == this) instance = null;
    }
}
