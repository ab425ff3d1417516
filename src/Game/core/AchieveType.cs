/*
 * Gives each AchieveData one counter kind shared by all its levels; the numbers are explicit, so
 * reordering the names leaves their values unchanged.
 */
namespace Game.Core;

/// <summary>Which counter an achievement measures.</summary>
public enum AchieveType
{
    NormalWinCount = 0,
    DigWinCount = 1,
    ArrowWinCount = 2,
    UnlimitedWinCount = 3,
    ArrowLevel = 4,
    ChallengeWinCount = 5,
    NormalWinCountWithDefaultSkin = 6,
    SkinCount = 7,
    FailCount = 8,
    WinCountWithDifferentSkin = 9,
    InviteFriendCount = 10,
    RecoverCubeCount = 11,
    AchieveGetCount = 12,
}
