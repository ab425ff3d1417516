namespace Game.Net;

/// <summary>The coin reply's data: coin is the coin text.</summary>
[Serializable]
public class CoinResultDataBase
{
    public string openid = "";
    public string coin = "";
}
