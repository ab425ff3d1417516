namespace Game.Net;

/// <summary>Reply envelope around <see cref="LevelRequestDataBase"/>; the game reads only data.</summary>
[Serializable]
public class LevelRequestBase
{
    public int code = 0;
    public LevelRequestDataBase? data = null;
    public string message = "";
}
