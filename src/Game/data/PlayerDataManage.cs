using Engine.Storage;
using Game.Framework;

namespace Game.Data;

/// <summary>
/// The player's persistent record. Every value lives in the engine's stored settings and is read
/// and written there on every access, so nothing is held in memory that a crash could lose.
/// </summary>
public static partial class PlayerDataManage
{
    /// <summary>Blocks sent off the board in total.</summary>
    public static int RecoverCubeCount
    {
        get => StoredSettings.GetInt("RecoverCubeCount", 0);
        set => StoredSettings.SetInt("RecoverCubeCount", value);
    }

    /// <summary>Sound effects on (1) or off (0).</summary>
    public static int Sound
    {
        get => StoredSettings.GetInt("sound_enabled", 1);
        set => StoredSettings.SetInt("sound_enabled", value);
    }

    /// <summary>Vibration on (1) or off (0).</summary>
    public static int Vibrate
    {
        get => StoredSettings.GetInt("vibration_enabled", 1);
        set => StoredSettings.SetInt("vibration_enabled", value);
    }

    /// <summary>The longest combo so far.</summary>
    public static int MaxCombo
    {
        get => StoredSettings.GetInt("Combo_highest", 0);
        set => StoredSettings.SetInt("Combo_highest", value);
    }

    /// <summary>The block skin in use.</summary>
    public static int UsingSkin
    {
        get => StoredSettings.GetInt("UsingSkin", 0);
        set
        {
            StoredSettings.SetInt("UsingSkin", value);
            EventListenerManage.DispatchEvent(EventTypeName.ChangeUsingSkin);
        }
    }
}

public static partial class PlayerDataManage
{
    /// <summary>The current Arrow-mode level.</summary>
    public static int ArrowLevel
    {
        get => StoredSettings.GetInt("ArrowLevel", 6);
        set => StoredSettings.SetInt("ArrowLevel", value);
    }
}

public static partial class PlayerDataManage
{
    /// <summary>Whether the board's panda tip has been shown on this installation.</summary>
    public static bool ShowPandaTip
    {
        get => StoredSettings.GetInt("ShowPandaTip", 0) == 1;
        set => StoredSettings.SetInt("ShowPandaTip", value ? 1 : 0);
    }
}

public static partial class PlayerDataManage
{
    /// <summary>The province the player plays for (0 to 34; 34 is none).</summary>
    public static int LocalProvince
    {
        get => StoredSettings.GetInt("LocalProvince", 34);
        set => StoredSettings.SetInt("LocalProvince", value);
    }

    /// <summary>Address of the player's avatar image.</summary>
    public static string IconUrl
    {
        get => StoredSettings.GetString("IconUrl", "");
        set => StoredSettings.SetString("IconUrl", value);
    }

    /// <summary>1 once the first invite reward has been taken (also set from the server).</summary>
    public static int GetInviteReward
    {
        get => StoredSettings.GetInt("GetInviteReward", 0);
        set => StoredSettings.SetInt("GetInviteReward", value);
    }
}
