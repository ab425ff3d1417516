using System.Numerics;
using Engine.Core;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// What the result panels share: paying a panel's coins (once) and remembering where they fly
/// from after the next scene opens, the coin upload, the daily share bonus and the share
/// failure tip, and the report names of the mode and level.
/// </summary>
public static class ResultRewards
{
    /// <summary>Coins of the first successful share of a day.</summary>
    public const int ShareBonusCoins = 2000;

    /// <summary>The mode as reports write it.</summary>
    public static string Mode => BaseModelCtrl.GameModelList[(int)BaseModelCtrl.gameModel];

    /// <summary>Whether the mode played is Dig (its share titles add the Dig row).</summary>
    public static bool IsDig => Mode == "DIG";

    /// <summary>Whether the daily share bonus is still to be had today.</summary>
    public static bool ShareBonusOpen => PlayerDataManage.OverShareGetCoin != PlayerDataManage.GetNowDate();

    /// <summary>The position (x, y) of a panel's anchor in the overlay canvas's world space.</summary>
    public static Vector2 PositionOf(Transform? anchor)
    {
        if (anchor == null) return Vector2.Zero;
        var p = anchor.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Adds <paramref name="coins"/> to the player's coins and uploads the balance; the coins fly
    /// from <paramref name="from"/> once the next scene opens (the menu when
    /// <paramref name="toMenu"/> and it exists, else the mode scene). No flight is set when
    /// <paramref name="flies"/> is false.
    /// </summary>
    public static void Pay(int coins, Transform? from, bool toMenu, bool flies)
    {
        PlayerDataManage.Coin += coins;
        if (flies)
        {
            var at = PositionOf(from);
            if (toMenu && SceneManager.IsRegistered(ModeExit.MainScene)) MenuCoinFlight.RewardCoinPos = at;
            else BaseModelCtrl.RewardCoinPos = at;
        }
        PlayerRecordSync.UploadCoin();
    }

    /// <summary>The daily share bonus: the day is marked, 2,000 coins are added and uploaded.</summary>
    public static void PayShareBonus()
    {
        string today = PlayerDataManage.GetNowDate();
        PlayerDataManage.OverShareGetCoin = today;
        PlayerDataManage.Coin += ShareBonusCoins;
        PlayerDataManage.ShareDate_Success = today;
        PlayerRecordSync.UploadCoin();
        Log.Write($"Share bonus: {ShareBonusCoins} coins");
    }

    /// <summary>The host tip after a failed share: share to a group, or to a different group once a share succeeded today.</summary>
    public static void ShareFailTip()
    {
        bool sharedToday = PlayerDataManage.IsToday(PlayerDataManage.ShareDate_Success);
        MiniGameBase.Instance.ShowTips(LanguageManager.Get(sharedToday ? "ShareFailOtherGroupTip" : "ShareFailTip"));
    }

    /// <summary>
    /// A share from a result panel: the title drawn from <paramref name="titles"/>, the start
    /// report <paramref name="prefix"/> + "Share_Start_" + mode and level + "_Time_" + the panel's
    /// share count <paramref name="count"/> (already counted), the host's share, and its success
    /// or failure report before <paramref name="success"/> or <paramref name="failure"/> runs
    /// (neither runs once <paramref name="owner"/> is gone).
    /// </summary>
    public static void Share(Behaviour owner, string prefix, ShareTitles titles, string time, int count, Action success, Action failure)
    {
        var (title, id) = titles.Draw(IsDig, time);
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        string level = BaseModelCtrl.ModeAndLevel;
        var host = MiniGameBase.Instance;
        host.ReportEvent("share", prefix + "Share_Start_" + level + "_Time_" + count, "0");
        host.ShareAppMessage(() =>
        {
            if (owner == null) return;
            host.ReportEvent("share", prefix + "Share_Success_" + level + "_Time_" + count, "0");
            success();
        }, () =>
        {
            if (owner == null) return;
            host.ReportEvent("share", prefix + "Share_Fail_" + level + "_FailType_" + host.ShareFailType + "_Time_" + count, "0");
            failure();
        }, title, id, 100, -1);
    }

    /// <summary>Flies coins from <paramref name="from"/> to the scene's coin counter, when the scene has one.</summary>
    public static void FlyCoins(GameTopCoinCtrl? counter, Transform? from)
    {
        if (counter == null || from == null) return;
        counter.ShowCoinAni(PositionOf(from));
    }
}
