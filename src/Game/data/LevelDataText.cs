using System.Globalization;
using System.Text;
using Engine.Core;
using Game.Core;

namespace Game.Data;

/// <summary>
/// The level-data text: the player's counters, best times, challenge and skin statistics,
/// achievement progress, claimed gift orders and invite count as one line of comma-separated
/// items (a name and one or two decimal numbers joined by "_"), as the game server keeps it; and
/// the merge of such a text, received from the server, into the local record.
/// <para>
/// The merge never lowers what the player earned: counters, the Arrow level, achievement levels
/// and skin statistics keep the larger value, best times the smaller value above 0, challenge
/// levels and claimed orders add up. A part that is no decimal number counts as 0; an item that
/// names nothing known (a level, skin or achievement type out of range) is left out.
/// </para>
/// </summary>
public static class LevelDataText
{
    /// <summary>A counter of the record as the text names it, merged by the larger value.</summary>
    sealed record Counter(string Item, Func<int> Get, Action<int> Set);

    // The counters written after RecoverCubeCount, in text order.
    static readonly Counter[] Counters =
    {
        new("ChallengeWinCount_", () => PlayerDataManage.ChallengeWinCount, v => PlayerDataManage.ChallengeWinCount = v),
        new("ChallengeFailCount_", () => PlayerDataManage.ChallengeFailCount, v => PlayerDataManage.ChallengeFailCount = v),
        new("WinCount_", () => PlayerDataManage.WinCount, v => PlayerDataManage.WinCount = v),
        new("FailCount_", () => PlayerDataManage.FailCount, v => PlayerDataManage.FailCount = v),
        new("DigWinCount_", () => PlayerDataManage.DigWinCount, v => PlayerDataManage.DigWinCount = v),
        new("DigFailCount_", () => PlayerDataManage.DigFailCount, v => PlayerDataManage.DigFailCount = v),
        new("ArrowWinCount_", () => PlayerDataManage.ArrowWinCount, v => PlayerDataManage.ArrowWinCount = v),
        new("ArrowFailCount_", () => PlayerDataManage.ArrowFailCount, v => PlayerDataManage.ArrowFailCount = v),
        new("UnlimitedWinCount_", () => PlayerDataManage.UnlimitedWinCount, v => PlayerDataManage.UnlimitedWinCount = v),
        new("UnlimitedFailCount_", () => PlayerDataManage.UnlimitedFailCount, v => PlayerDataManage.UnlimitedFailCount = v),
    };

    // Every item of one number merged by the larger value, by its name in the text.
    static readonly Dictionary<string, Counter> LargerWins = Counters
        .Append(new("RecoverCubeCount_", () => PlayerDataManage.RecoverCubeCount, v => PlayerDataManage.RecoverCubeCount = v))
        .Append(new("InviteFriendCount_", () => PlayerDataManage.InviteFriendCount, v => PlayerDataManage.InviteFriendCount = v))
        .Append(new("ArrowLevel_", () => PlayerDataManage.ArrowLevel, v => PlayerDataManage.ArrowLevel = v))
        .ToDictionary(c => c.Item.TrimEnd('_'), StringComparer.Ordinal);

    // The best times by their name in the text, merged by the smaller value above 0.
    static readonly Dictionary<string, Counter> SmallerWins = new Counter[]
    {
        new("NormalRecoder_", () => PlayerDataManage.MinRecord, v => PlayerDataManage.MinRecord = v),
        new("ChallengeRecoder_", () => PlayerDataManage.MinChallengeRecord, v => PlayerDataManage.MinChallengeRecord = v),
        new("DigRecoder_", () => PlayerDataManage.MinDigRecord, v => PlayerDataManage.MinDigRecord = v),
        new("ArrowRecoder_", () => PlayerDataManage.MinArrowRecord, v => PlayerDataManage.MinArrowRecord = v),
    }.ToDictionary(c => c.Item.TrimEnd('_'), StringComparer.Ordinal);

    /// <summary>The level-data text of the record as it stands now.</summary>
    public static string Build()
    {
        var sb = new StringBuilder(2048);
        Item(sb, "DigRecoder_", PlayerDataManage.MinDigRecord);
        Item(sb, "ArrowLevel_", PlayerDataManage.ArrowLevel);
        Item(sb, "NormalRecoder_", PlayerDataManage.MinRecord);
        Item(sb, "ChallengeRecoder_", PlayerDataManage.MinChallengeRecord);
        Item(sb, "ArrowRecoder_", PlayerDataManage.MinArrowRecord);
        Item(sb, "RecoverCubeCount_", PlayerDataManage.RecoverCubeCount);
        foreach (var counter in Counters) Item(sb, counter.Item, counter.Get());
        sb.Append("OrderIds_").Append(TravellingOrderIds(PlayerDataManage.OrderIds)).Append(',');
        sb.Append("InviteFriendCount_").Append(Num(PlayerDataManage.InviteFriendCount));
        int levels = PlayerDataManage.ChallengeIndexs.Length;
        for (int i = 0; i < levels; i++)
        {
            if (!PlayerDataManage.ChallengeData(i)) continue;
            sb.Append(",ChallengeData_").Append(Num(i)).Append('_').Append(Num(PlayerDataManage.GetChallengeWinRecoder(i)));
        }
        for (int i = 0; i < PlayerDataManage.SkinCount; i++)
        {
            int wins = PlayerDataManage.GetSkinWinCount(i), losses = PlayerDataManage.GetSkinFailCount(i);
            if (wins != 0) sb.Append(",SkinWinCount_").Append(Num(i)).Append('_').Append(Num(wins));
            if (losses != 0) sb.Append(",SkinFailCount_").Append(Num(i)).Append('_').Append(Num(losses));
        }
        AchieveDataManage.AppendAchieveProgress(sb);
        return sb.ToString();
    }

    static void Item(StringBuilder sb, string name, int value) => sb.Append(name).Append(Num(value)).Append(',');

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The claimed order ids as the text carries them. An id holding "," or "_" would break the
    /// text's items apart (and a merge would read another value than was sent), so such an id is
    /// left out of the text, with a log line; it stays in the local record.
    /// </summary>
    static string TravellingOrderIds(string orderIds)
    {
        if (orderIds.IndexOfAny(Separators) < 0) return orderIds;
        var kept = new List<string>();
        foreach (var id in orderIds.Split('/'))
        {
            if (id.IndexOfAny(Separators) < 0) kept.Add(id);
            else Log.Write($"PlayerDataManage: the order id \"{id}\" holds \",\" or \"_\" and cannot travel in the level data; it stays in the local record only");
        }
        return string.Join("/", kept);
    }

    static readonly char[] Separators = { ',', '_' };

    /// <summary>
    /// Merges a level-data text from the server into the local record (see the class notes for
    /// the rules) and marks this run's level data as fetched.
    /// </summary>
    public static void Merge(string? levelData)
    {
        Log.Write("levelData", levelData ?? "");
        PlayerDataManage.GetOnlineLevelData = 1;
        if (string.IsNullOrEmpty(levelData)) return;
        var ignored = new List<string>();
        string? serverOrders = null;
        foreach (var item in levelData.Split(','))
        {
            if (item.Length == 0) continue;
            string[] parts = item.Split('_');
            if (parts.Length == 2 && parts[0] == "OrderIds")
            {
                serverOrders = parts[1];
                continue;
            }
            bool known = parts.Length switch
            {
                3 => MergeIndexed(parts[0], Parse(parts[1]), Parse(parts[2])),
                2 => MergeValue(parts[0], parts[1]),
                _ => false,
            };
            if (!known) ignored.Add(item);
        }
        if (ignored.Count > 0)
            Log.Write($"PlayerDataManage: {ignored.Count} items of the server's level data name nothing known and are left out ({string.Join(" ", ignored.Take(5))})");
        // Last: new orders are stored through the setter, whose upload then carries the whole merge.
        if (serverOrders != null) MergeOrderIds(serverOrders);
    }

    /// <summary>A decimal int, or 0 for anything else.</summary>
    static int Parse(string text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;

    static bool MergeIndexed(string name, int a, int b)
    {
        switch (name)
        {
            case "ChallengeData":
                if (a < 0 || a >= PlayerDataManage.ChallengeIndexs.Length) return false;
                if (b > 0)
                {
                    // A best time only gets better: a faster local time not yet uploaded stays.
                    int local = PlayerDataManage.GetChallengeWinRecoder(a);
                    if (local <= 0 || b < local) PlayerDataManage.SetChallengeWinRecoder(a, b);
                }
                PlayerDataManage.UnlockChallenge(a, 1, 1);
                return true;
            case "AchieveData":
                if (!Enum.IsDefined((AchieveType)a)) return false;
                string type = AchieveDataManage.TypeName((AchieveType)a);
                if (b > PlayerDataManage.GetAchieveProgress(type)) PlayerDataManage.SetAchieveProgress(type, b);
                return true;
            case "SkinWinCount":
                if (a < 0 || a >= PlayerDataManage.SkinCount) return false;
                if (b > PlayerDataManage.GetSkinWinCount(a)) PlayerDataManage.SetSkinWinCount(a, b);
                return true;
            case "SkinFailCount":
                if (a < 0 || a >= PlayerDataManage.SkinCount) return false;
                if (b > PlayerDataManage.GetSkinFailCount(a)) PlayerDataManage.SetSkinFailCount(a, b);
                return true;
            default:
                return false;
        }
    }

    static bool MergeValue(string name, string text)
    {
        if (LargerWins.TryGetValue(name, out var counter))
        {
            int v = Parse(text);
            if (v > counter.Get()) counter.Set(v);
            return true;
        }
        if (SmallerWins.TryGetValue(name, out var record))
        {
            int v = Parse(text);
            if (v > 0 && v < record.Get()) record.Set(v);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The server's claimed orders join the local ones: an order claimed on either installation
    /// stays claimed (the local list is kept first, in its order). A new id is also added to the
    /// run's order list when that is already in use, and the record is uploaded again.
    /// </summary>
    static void MergeOrderIds(string serverIds)
    {
        var ids = PlayerDataManage.OrderIds.Split('/').Where(id => id.Length > 0).ToList();
        var added = serverIds.Split('/').Where(id => id.Length > 0 && !ids.Contains(id)).Distinct().ToList();
        if (added.Count == 0) return;
        ids.AddRange(added);
        if (PlayerDataManage.orderList is { } cached)
            foreach (var id in added) if (!cached.Contains(id)) cached.Add(id);
        PlayerDataManage.OrderIds = string.Join("/", ids);
    }
}
