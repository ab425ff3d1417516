namespace Game.Net;

/// <summary>Reply envelope around <see cref="ProvinceResultDataBase"/>; the game reads only data.</summary>
[Serializable]
public class ProvinceRequestBase
{
    public int code = 0;
    public ProvinceResultDataBase? data = null;
    public string message = "";
}
