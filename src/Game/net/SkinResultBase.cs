namespace Game.Net;

/// <summary>Reply envelope around <see cref="SkinResultDataBase"/>; the game reads only data.</summary>
[Serializable]
public class SkinResultBase
{
    public int code = 0;
    public SkinResultDataBase? data = null;
    public string message = "";
}
