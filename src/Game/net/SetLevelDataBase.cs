namespace Game.Net;

/// <summary>Body of the level-data upload.</summary>
[Serializable]
public class SetLevelDataBase
{
    public string openid = "";
    public int platform = 2;
    public string level_data = "";
}
