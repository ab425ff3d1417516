namespace Game.Net;

/// <summary>A friend who came in through the player's invitation.</summary>
[Serializable]
public class InviteDataItem
{
    public string openid = "";
    public string icon = "";
}
