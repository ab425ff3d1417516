using Engine.Core;
using Game.Data;
using Game.Platform;

namespace Game.Framework;

/// <summary>
/// Sound effects by name and the vibration of a block collision. The sound players and the clip
/// table are wired by the start scene; until a scene gives it clips, it still honours the player's
/// sound and vibration switches and remembers what it was asked to play.
/// </summary>
public class EffectManager : Behaviour
{
    public static EffectManager? Instance { get; private set; }

    /// <summary>Names of the sounds played, oldest first (the last 64).</summary>
    public readonly List<string> PlayedSounds = new();

    protected override void Awake()
    {
        if (Instance != null && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public virtual void PlaySound(string soundName, bool loop)
    {
        if (PlayerDataManage.Sound != 1) return;
        PlayedSounds.Add(soundName);
        if (PlayedSounds.Count > 64) PlayedSounds.RemoveAt(0);
    }

    public virtual void PlayVibration()
    {
        if (PlayerDataManage.Vibrate == 1) MiniGameBase.Instance.Vibrate(false);
    }
}
