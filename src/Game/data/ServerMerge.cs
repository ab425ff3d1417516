using System.Globalization;
using Engine.Core;

namespace Game.Data;

/// <summary>
/// The start-up merge of the coin text and the owned-skin list that the game server returns: the
/// larger balance wins, and owned skins add up. The level-data text has its own merge
/// (<see cref="PlayerDataManage.GetLevelData"/>). Each merge marks its part of the record as
/// fetched in this run; the uploads that follow are the caller's.
/// </summary>
public static class ServerMerge
{
    /// <summary>
    /// The server's coin text: when it is more than the local balance, the local balance becomes
    /// it (a local balance is never lowered). Text that is no whole number counts as 0.
    /// </summary>
    public static void MergeCoin(string? coin)
    {
        PlayerDataManage.GetOnlineCoinData = 1;
        if (!int.TryParse(coin?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int server))
        {
            if (!string.IsNullOrEmpty(coin)) Log.Write($"PlayerDataManage: the server's coin text \"{coin}\" is no whole number; it counts as 0");
            server = 0;
        }
        if (PlayerDataManage.Coin < server) PlayerDataManage.Coin = server;
    }

    /// <summary>
    /// The server's owned-skin list: every skin or background in it that is not owned here yet is
    /// unlocked without upload (entries that are no skin are left out with a log line). The caller
    /// then uploads the joined list with <c>UnlockSkin(0, true)</c>.
    /// </summary>
    public static void MergeSkins(string? skins)
    {
        PlayerDataManage.GetOnlineSkinData = 1;
        foreach (int index in PlayerDataManage.ParseSkinList(skins))
            if (!PlayerDataManage.SkinData(index)) PlayerDataManage.UnlockSkin(index, false);
    }
}
