namespace Game.Net;

/// <summary>Reply envelope around <see cref="GetGiftRequestDataBase"/>; the game reads only data.</summary>
[Serializable]
public class GetGiftRequestBase
{
    public int code = 0;
    public GetGiftRequestDataBase? data = null;
    public string message = "";
}
