namespace Game.Net;

/// <summary>Players of one province at the rank server (<see cref="provinceId"/> in game numbering, 34 = none).</summary>
public sealed class ZProvinceData
{
    public int provinceId;
    public int num;
}
