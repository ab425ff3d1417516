namespace Game.Net;

/// <summary>The province totals reply's data.</summary>
[Serializable]
public class AllProvinceResultDataBase
{
    public List<AllProvinceResultRankBase> provinceNums = new();
}
