namespace Game.Net;

/// <summary>The level-data reply's data.</summary>
[Serializable]
public class LevelRequestDataBase
{
    public string openid = "";
    public string leveldata = "";
}
