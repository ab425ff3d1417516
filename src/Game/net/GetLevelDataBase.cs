namespace Game.Net;

/// <summary>Body of the level-data fetch.</summary>
[Serializable]
public class GetLevelDataBase
{
    public string openid = "";
    public int platform = 2;
}
