namespace Game.Net;

/// <summary>One place of a province ranking (province_id in server numbering).</summary>
[Serializable]
public class ProvinceResultRankBase
{
    public string openid = "";
    public string name = "";
    public string icon = "";
    public string skin = "";
    public int ranking = 0;
    public int time = 0;
    public int province_id = 0;
}
