namespace Game.Net;

/// <summary>Body of a gift deletion.</summary>
[Serializable]
public class GiftDataBase
{
    public string openid = "";
    public string orderid = "";
}
