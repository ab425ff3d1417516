namespace Game.Net;

/// <summary>Body of a rank upload; province_id in server numbering, time in whole seconds.</summary>
[Serializable]
public class SetRankDataBase
{
    public int platform = 2;
    public string openid = "";
    public string name = "";
    public int province_id = 0;
    public int time = 0;
    public string icon = "";
    public string skin = "";
}
