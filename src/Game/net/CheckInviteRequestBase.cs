namespace Game.Net;

/// <summary>Reply envelope around <see cref="CheckInviteRequestDataBase"/>; the game reads only data.</summary>
[Serializable]
public class CheckInviteRequestBase
{
    public int code = 0;
    public CheckInviteRequestDataBase? data = null;
    public string message = "";
}
