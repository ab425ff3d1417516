namespace Game.Frontend;

/// <summary>The free-rewards hub's entries; the member names are the names of their red spots.</summary>
public enum FreeRewardType
{
    Invite = 0,
    Follow = 1,
    RewardCode = 2,
}
