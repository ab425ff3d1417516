namespace Game.Net;

/// <summary>Reply envelope around <see cref="AllProvinceResultDataBase"/>; the game reads only data.</summary>
[Serializable]
public class AllProvinceRequestBase
{
    public int code = 0;
    public AllProvinceResultDataBase? data = null;
    public string message = "";
}
