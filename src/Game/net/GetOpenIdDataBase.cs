namespace Game.Net;

/// <summary>Body of the open-id exchange: the host's app id and its device code.</summary>
[Serializable]
public class GetOpenIdDataBase
{
    public string appid = "";
    public string code = "";
}
