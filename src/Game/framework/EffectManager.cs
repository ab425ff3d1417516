using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Game.Data;
using Game.Platform;

namespace Game.Framework;

/// <summary>
/// Sound effects by name from a pool of sound players, and the short vibration of a block
/// collision. One per process: made by the first scene and kept across scene loads; a later copy
/// removes itself. Its clips are the game's shipped sounds ("Sound/" + name) unless the scene
/// gives it others in <see cref="sounds"/>. What it plays goes through the engine's audio, so it is
/// heard in the window and seen in <see cref="AudioMixer"/> everywhere.
/// </summary>
public class EffectManager : Behaviour
{
    /// <summary>Every sound the game plays; the shipped clips have these names under "Sound/".</summary>
    public static readonly string[] ClipNames =
    {
        SoundType.ButtonClick, SoundType.BlockCollide, SoundType.BlockClick, SoundType.ItemUse,
        SoundType.Lose, SoundType.Skin_Get, SoundType.Win, SoundType.LevelUp, "merge",
    };

    /// <summary>Sound players made when the pool starts.</summary>
    public const int InitialPlayers = 4;

    public static EffectManager? Instance { get; private set; }

    /// <summary>The game's sound effects.</summary>
    public List<AudioClip> sounds = new();
    /// <summary>The pool of sound players on the same object.</summary>
    public ObjectPool? soundPool;
    /// <summary>Clip name → clip, filled when the manager starts.</summary>
    public readonly Dictionary<string, AudioClip> nameToSound = new();

    /// <summary>The manager of the running game, made with its pool of sound players when there is none yet.</summary>
    public static EffectManager Ensure()
    {
        if (Instance != null) return Instance;
        var go = new GameObject("EffectManager");
        return go.AddComponent<EffectManager>();
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            CommonFun.log("EffectManager exists already; the copy on", name, "removes itself");
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        soundPool = GetComponent<ObjectPool>();
        if (soundPool == null)
        {
            soundPool = gameObject.AddComponent<ObjectPool>();
            soundPool.initialSize = InitialPlayers;
        }
        soundPool.prefab ??= Templates.Has(SoundFx.TemplatePath) ? Templates.Load(SoundFx.TemplatePath) : SoundFx.RegisterTemplate();
    }

    protected override void Start() => FillClipTable();

    void FillClipTable()
    {
        if (sounds.Count == 0) sounds = LoadShippedClips();
        foreach (var clip in sounds)
            if (clip != null) nameToSound[clip.name] = clip;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The shipped clip of each sound the game plays; a missing one is a content error, logged.</summary>
    static List<AudioClip> LoadShippedClips()
    {
        var list = new List<AudioClip>();
        foreach (var n in ClipNames)
        {
            var clip = Resources.Load<AudioClip>("Sound/" + n);
            if (clip != null) list.Add(clip);
            else CommonFun.log("EffectManager: the game ships no sound", n);
        }
        return list;
    }

    /// <summary>Plays the clip of that name (callers pass loop = false).</summary>
    public virtual void PlaySound(string soundName, bool loop)
    {
        if (nameToSound.Count == 0) FillClipTable(); // asked before its first frame
        if (nameToSound.TryGetValue(soundName, out var clip)) PlaySound(clip, loop);
        else CommonFun.log("EffectManager: no sound named", soundName);
    }

    /// <summary>Plays a clip on a pooled player, when the player's sound switch is on.</summary>
    public virtual void PlaySound(AudioClip? clip, bool loop)
    {
        if (PlayerDataManage.Sound != 1 || clip == null || soundPool == null) return;
        var player = soundPool.GetObject();
        var fx = player.GetComponent<SoundFx>() ?? player.AddComponent<SoundFx>();
        fx.Play(clip, loop);
    }

    /// <summary>A short vibration through the host, when the player's vibration switch is on.</summary>
    public virtual void PlayVibration()
    {
        if (PlayerDataManage.Vibrate == 1) MiniGameBase.Instance.Vibrate(false);
    }
}
