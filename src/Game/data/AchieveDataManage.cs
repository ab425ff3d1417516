using System.Globalization;
using System.Text;
using Engine.Core;
using Game.Core;
using Game.Framework;
using Game.Platform;

namespace Game.Data;

/// <summary>
/// Achievement progress: the achievement table of the player's language (loaded once per run),
/// the value each achievement type measures in the player record, which levels are ready to be
/// claimed, the levels already claimed, and the achievement items of the level-data text. The
/// claimed levels of a type live in the player record under "Achieve_" + the type's name.
/// </summary>
public static class AchieveDataManage
{
    static List<AchieveData>? _achieveDatas;

    /// <summary>Total number of achievement levels over the table (valid after the first table load).</summary>
    public static int AchieveCount;

    /// <summary>The achievement table, in table order; read on first use in the language then in use and kept for the run.</summary>
    public static List<AchieveData> achieveDatas
    {
        get
        {
            if (_achieveDatas != null) return _achieveDatas;
            _achieveDatas = MainAchieveData.Load(LanguageManager.Language).achieveDatas;
            InitAchieveData();
            return _achieveDatas;
        }
    }

    /// <summary>Uses <paramref name="table"/> as the run's table (tests; a table read elsewhere) and counts its levels.</summary>
    public static void UseTable(List<AchieveData> table)
    {
        _achieveDatas = table;
        InitAchieveData();
    }

    /// <summary>Forgets the table, so that the next use reads it again (a new run; tests).</summary>
    public static void ResetTable()
    {
        _achieveDatas = null;
        AchieveCount = 0;
    }

    /// <summary>Recomputes <see cref="AchieveCount"/> from the table held.</summary>
    public static void InitAchieveData()
    {
        AchieveCount = 0;
        if (_achieveDatas == null) return;
        foreach (var data in _achieveDatas) AchieveCount += data.achieveLevelCount;
    }

    // The stored names of the types, made once ("Achieve_" + name is the key).
    static readonly string[] TypeNames = Enum.GetValues<AchieveType>().Select(t => t.ToString()).ToArray();

    /// <summary>The type's name as its progress key uses it; a number outside the enumeration reads as that number.</summary>
    public static string TypeName(AchieveType type)
        => (uint)type < (uint)TypeNames.Length ? TypeNames[(int)type] : ((int)type).ToString(CultureInfo.InvariantCulture);

    /// <summary>Levels of achievement <paramref name="type"/> already claimed (a stored value below 0 reads as 0).</summary>
    public static int GetClaimedLevels(AchieveType type) => Math.Max(0, PlayerDataManage.GetAchieveProgress(TypeName(type)));

    /// <summary>Stores the number of claimed levels of <paramref name="type"/>.</summary>
    public static void SetClaimedLevels(AchieveType type, int levels) => PlayerDataManage.SetAchieveProgress(TypeName(type), levels);

    /// <summary>The current value that achievement type <paramref name="achieveType"/> measures; any other value measures 0.</summary>
    public static int GetAchieveValue(AchieveType achieveType) => achieveType switch
    {
        AchieveType.NormalWinCount => PlayerDataManage.WinCount,
        AchieveType.DigWinCount => PlayerDataManage.DigWinCount,
        AchieveType.ArrowWinCount => PlayerDataManage.ArrowWinCount,
        AchieveType.UnlimitedWinCount => PlayerDataManage.UnlimitedWinCount,
        AchieveType.ArrowLevel => PlayerDataManage.ArrowLevel,
        AchieveType.ChallengeWinCount => PlayerDataManage.GetMaxChallengeLevel(),
        AchieveType.NormalWinCountWithDefaultSkin => PlayerDataManage.GetSkinWinCount(0),
        AchieveType.SkinCount => PlayerDataManage.GetUnLockSkinCount() + PlayerDataManage.GetUnLockBgCount(),
        AchieveType.FailCount => PlayerDataManage.TotalFailCount(),
        AchieveType.WinCountWithDifferentSkin => PlayerDataManage.GetSkinWinCount(),
        AchieveType.InviteFriendCount => PlayerDataManage.InviteFriendCount,
        AchieveType.RecoverCubeCount => PlayerDataManage.RecoverCubeCount,
        AchieveType.AchieveGetCount => GetAchieveCompleteCount(),
        _ => 0,
    };

    /// <summary>Whether level <paramref name="level"/> of <paramref name="data"/> is the next one to claim and its target is reached.</summary>
    public static bool IsClaimable(AchieveData data, int level)
        => level >= 0 && level < data.achieveLevelCount && level == GetClaimedLevels(data.achieveType)
           && GetAchieveValue(data.achieveType) >= data.targetValue[level];

    /// <summary>Whether some achievement has a level ready to be claimed (the main menu's red point).</summary>
    public static bool CheckCompleteAchieve()
    {
        foreach (var data in achieveDatas)
        {
            int n = GetClaimedLevels(data.achieveType);
            if (n < data.achieveLevelCount && GetAchieveValue(data.achieveType) >= data.targetValue[n]) return true;
        }
        return false;
    }

    /// <summary>Levels claimed over all achievements, in table order.</summary>
    public static int GetAchieveCompleteCount()
    {
        int sum = 0;
        foreach (var data in achieveDatas) sum += GetClaimedLevels(data.achieveType);
        return sum;
    }

    /// <summary>
    /// Claims the next level of <paramref name="data"/> for the achievements screen: nothing when
    /// every level is claimed, or when the target is not reached (unless the no-ads switch is on).
    /// Otherwise the claimed count goes up by one, a reward "skin-N" unlocks skin N − 1 with upload
    /// ("getSkinReward " N in the log), and the level-data text is uploaded so that the claim
    /// reaches the server now. Returns the claimed level, or −1 when nothing was claimed;
    /// <paramref name="rewardNumber"/> is the reward's number (0 when it has none).
    /// </summary>
    public static int ClaimLevel(AchieveData data, out int rewardNumber)
    {
        rewardNumber = 0;
        int level = GetClaimedLevels(data.achieveType);
        if (level >= data.achieveLevelCount) return -1;
        if (GetAchieveValue(data.achieveType) < data.targetValue[level] && !MiniGameBase.Instance.IsNoAdModel()) return -1;
        SetClaimedLevels(data.achieveType, level + 1);
        string[] reward = data.reward[level].Split('-');
        if (reward.Length > 1) int.TryParse(reward[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out rewardNumber);
        if (reward[0] == "skin")
        {
            if (rewardNumber >= 1 && rewardNumber <= PlayerDataManage.SkinCount)
            {
                PlayerDataManage.UnlockSkin(rewardNumber - 1, true);
                Log.Write("getSkinReward " + rewardNumber.ToString(CultureInfo.InvariantCulture));
            }
            else Log.Write($"Achievement {TypeName(data.achieveType)} level {level + 1}: reward skin {rewardNumber} is no skin; nothing is given");
        }
        PlayerDataManage.SaveLevelData();
        return level;
    }

    /// <summary>
    /// The achievement items of the level-data text: ",AchieveData_" + the type's number + "_" +
    /// its claimed levels, for every record of the table in order.
    /// </summary>
    public static string SaveAchieveProgress()
    {
        var sb = new StringBuilder();
        AppendAchieveProgress(sb);
        return sb.ToString();
    }

    /// <summary>Appends the items of <see cref="SaveAchieveProgress"/> to <paramref name="sb"/>.</summary>
    public static void AppendAchieveProgress(StringBuilder sb)
    {
        foreach (var data in achieveDatas)
        {
            sb.Append(",AchieveData_");
            sb.Append(((int)data.achieveType).ToString(CultureInfo.InvariantCulture));
            sb.Append('_');
            sb.Append(GetClaimedLevels(data.achieveType).ToString(CultureInfo.InvariantCulture));
        }
    }
}
