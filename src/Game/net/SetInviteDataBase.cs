namespace Game.Net;

/// <summary>Body of an invitation record: openid is the inviter, openid_invited this player, url its avatar.</summary>
[Serializable]
public class SetInviteDataBase
{
    public string openid = "";
    public string openid_invited = "";
    public string url = "";
    public int platform = 2;
}
