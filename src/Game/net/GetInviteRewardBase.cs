namespace Game.Net;

/// <summary>Body of the invite reward upload and fetch; count is the reward stage.</summary>
[Serializable]
public class GetInviteRewardBase
{
    public string openid = "";
    public int platform = 2;
    public int count = 0;
}
