using Game.Core;
using Game.Framework;

namespace Game.Data;

/// <summary>
/// What a finished level and an invitation count in the player record: best times, win and loss
/// counters (per mode and per skin), the Arrow level, challenge unlocks and the invite count, all
/// of which feed the achievements. After a level the record is uploaded and
/// "AchieveProgressChange" is dispatched, so the menu's achievement point hears of it.
/// </summary>
public static class PlayRecords
{
    /// <summary>The highest Arrow level a win can reach.</summary>
    public const int MaxArrowLevel = 12;

    /// <summary>
    /// A won level of <paramref name="mode"/> that took <paramref name="seconds"/> whole seconds
    /// (at least 1). <paramref name="challengeLevel"/> is the won Challenge level's number
    /// (its <c>queueID</c>; ignored in other modes). Returns the new Arrow level when an Arrow win
    /// raised it, else 0.
    /// </summary>
    public static int CountWin(GameModel mode, int seconds, int challengeLevel)
    {
        int t = Math.Max(1, seconds);
        int arrowLevel = 0;
        switch (mode)
        {
            case GameModel.Normal:
                if (PlayerDataManage.MinRecord >= t || PlayerDataManage.MinRecord == 0) PlayerDataManage.MinRecord = t;
                PlayerDataManage.WinCount += 1;
                int skin = PlayerDataManage.UsingSkin;
                if (skin >= 0 && skin < PlayerDataManage.SkinCount) PlayerDataManage.SetSkinWinCount(skin, PlayerDataManage.GetSkinWinCount(skin) + 1);
                break;
            case GameModel.Challenge:
                if (PlayerDataManage.MinChallengeRecord >= t || PlayerDataManage.ChallengeWinCount == 0) PlayerDataManage.MinChallengeRecord = t;
                PlayerDataManage.ChallengeWinCount += 1;
                if (challengeLevel >= 0 && challengeLevel < PlayerDataManage.ChallengeIndexs.Length)
                {
                    int best = PlayerDataManage.GetChallengeWinRecoder(challengeLevel);
                    if (best <= 0 || t < best) PlayerDataManage.SetChallengeWinRecoder(challengeLevel, t);
                    PlayerDataManage.UnlockChallenge(challengeLevel, 1, 1);
                }
                break;
            case GameModel.Dig:
                if (PlayerDataManage.MinDigRecord >= t || PlayerDataManage.DigWinCount == 0) PlayerDataManage.MinDigRecord = t;
                PlayerDataManage.DigWinCount += 1;
                break;
            case GameModel.Arrow:
                if (PlayerDataManage.MinArrowRecord >= t || PlayerDataManage.ArrowWinCount == 0) PlayerDataManage.MinArrowRecord = t;
                PlayerDataManage.ArrowWinCount += 1;
                if (PlayerDataManage.ArrowLevel < MaxArrowLevel) arrowLevel = PlayerDataManage.ArrowLevel += 1;
                break;
            default: // Unlimited, and the Triple-match entry, which plays Unlimited boards
                PlayerDataManage.UnlimitedWinCount += 1;
                break;
        }
        Finish();
        return arrowLevel;
    }

    /// <summary>
    /// A lost level of <paramref name="mode"/> with <paramref name="percentCleared"/> % of its
    /// blocks cleared. From 30 % on the loss counts (per mode, and, but in Arrow mode, for the
    /// skin in use) and in Challenge mode it is one of three points toward the challenge after
    /// <paramref name="challengeLevel"/> (the position played in the challenge list). The record
    /// is uploaded either way. Returns whether the loss counted.
    /// </summary>
    public static bool CountLoss(GameModel mode, int percentCleared, int challengeLevel)
    {
        bool counts = percentCleared >= 30;
        if (counts)
        {
            switch (mode)
            {
                case GameModel.Normal: PlayerDataManage.FailCount += 1; break;
                case GameModel.Challenge: PlayerDataManage.ChallengeFailCount += 1; break;
                case GameModel.Dig: PlayerDataManage.DigFailCount += 1; break;
                case GameModel.Arrow: PlayerDataManage.ArrowFailCount += 1; break;
                default: PlayerDataManage.UnlimitedFailCount += 1; break;
            }
            int skin = PlayerDataManage.UsingSkin;
            if (mode != GameModel.Arrow && skin >= 0 && skin < PlayerDataManage.SkinCount)
                PlayerDataManage.SetSkinFailCount(skin, PlayerDataManage.GetSkinFailCount(skin) + 1);
            var list = PlayerDataManage.ChallengeIndexs;
            if (mode == GameModel.Challenge && challengeLevel >= 0 && challengeLevel + 1 < list.Length)
                PlayerDataManage.UnlockChallenge(list[challengeLevel + 1], 1, 3);
        }
        Finish();
        return counts;
    }

    /// <summary>An invitation sent from the invite panel: counts for the invite achievement.</summary>
    public static void CountInvite()
    {
        PlayerDataManage.InviteFriendCount += 1;
        EventListenerManage.DispatchEvent(EventTypeName.AchieveProgressChange);
    }

    static void Finish()
    {
        PlayerDataManage.SaveLevelData();
        EventListenerManage.DispatchEvent(EventTypeName.AchieveProgressChange);
    }
}
