namespace Game.Net;

/// <summary>Reply envelope around <see cref="CoinResultDataBase"/>; the game reads only data.</summary>
[Serializable]
public class CoinResultBase
{
    public int code = 0;
    public CoinResultDataBase? data = null;
    public string message = "";
}
