namespace Game.Net;

/// <summary>Body of the invite list fetch.</summary>
[Serializable]
public class GetInviteDataBase
{
    public string openid = "";
    public int platform = 2;
}
