namespace Game.Net;

/// <summary>Body of the gift fetch.</summary>
[Serializable]
public class OpenIdDataBase
{
    public string openid = "";
}
