namespace Game.Net;

/// <summary>Reply envelope around <see cref="OpenidResultDataBase"/>; the game reads only data.</summary>
[Serializable]
public class OpenidRequestBase
{
    public int code = 0;
    public OpenidResultDataBase? data = null;
    public string message = "";
}
