namespace Game.Net;

/// <summary>The province ranking reply's data.</summary>
[Serializable]
public class ProvinceResultDataBase
{
    public List<ProvinceResultRankBase> userRanks = new();
}
