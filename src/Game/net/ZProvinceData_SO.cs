namespace Game.Net;

/// <summary>The players per province as the rank server sends them.</summary>
public sealed class ZProvinceData_SO
{
    public List<ZProvinceData> ProvinceNum = new();
}
