namespace Game.Net;

/// <summary>The open-id exchange reply's data.</summary>
[Serializable]
public class OpenidResultDataBase
{
    public string openid = "";
}
