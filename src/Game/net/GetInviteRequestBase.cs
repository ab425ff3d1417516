namespace Game.Net;

/// <summary>Reply envelope around <see cref="GetInviteRequestDataBase"/>; the game reads only data.</summary>
[Serializable]
public class GetInviteRequestBase
{
    public int code = 0;
    public GetInviteRequestDataBase? data = null;
    public string message = "";
}
