/*
 * Supplies the string keys under which EventListenerManage stores and looks up handlers. The bus
 * ignores a name nobody listens to, so a mistyped literal would go unnoticed, whereas a mistyped
 * constant does not compile. The values are distinct, which keeps the handlers of different events
 * apart. Spellings such as CubeDestory are part of the key, so any code that uses the literal text
 * must match them exactly.
 */
namespace Game.Framework;

/// <summary>The names of the main event bus. Each value equals its name, except RewardAdStart.</summary>
public static class EventTypeName
{
    public const string ShareToFriend = "ShareToFriend";
    public const string CoinEvent = "CoinEvent";
    public const string DiamondEvent = "DiamondEvent";
    public const string ChangeUsingSkin = "ChangeUsingSkin";
    public const string ChangeUsingBg = "ChangeUsingBg";
    public const string UnlockSkin = "UnlockSkin";
    public const string CupEvent = "CupEvent";
    public const string ScoreEvent = "ScoreEvent";
    public const string HeartbearEvent = "HeartbearEvent";
    /// <summary>
    /// The key is the value, not the constant's name: a listener added under the literal
    /// "RewardAdStart" would get its own entry and miss events dispatched through this constant.
    /// </summary>
    public const string RewardAdStart = "RewardStart";
    public const string RewardAdFinish = "RewardAdFinish";
    public const string SocketOff = "SocketOff";
    public const string SocketON = "SocketON";
    public const string RefreshData = "RefreshData";
    public const string QuitGame = "QuitGame";
    public const string CubeRecover = "CubeRecover";
    public const string CubeDestory = "CubeDestory";
    public const string ArrowCubeRecover = "ArrowCubeRecover";
    public const string CubeStepClike = "CubeStepClike";
    public const string CubeFlyBack = "CubeFlyBack";
    public const string CubeCombo = "CubeCombo";
    public const string ChangeTeam = "ChangeTeam";
    public const string GetProvinceRankData = "GetProvinceRankData";
    public const string GetAllRankData = "GetAllRankData";
    public const string UserInfoRefresh = "UserInfoRefresh";
    public const string GetInviteData = "GetInviteData";
    public const string GetInviteReward = "GetInviteReward";
    public const string GetInviteRewardWithCount = "GetInviteRewardWithCount";
    public const string DeInvite = "DeInvite";
    public const string GetUserDataComplete = "GetUserDataComplete";
    public const string GetUserDataFail = "GetUserDataFail";
    public const string OnGetGift = "OnGetGift";
    public const string GetNewHandGift = "GetNewHandGift";
    public const string GetAchieveReward = "GetAchieveReward";
    public const string AchieveProgressChange = "AchieveProgressChange";
}
