namespace Game.Net;

/// <summary>The ranking of one province as the rank server sends it.</summary>
public sealed class ZRankData_SO
{
    public List<ZRankData> RankData = new();
}
