namespace Game.Net;

/// <summary>
/// One ranked player of the rank server: the upload body of a best time and an element of the
/// ranking reply. <see cref="time"/> is seconds as decimal text; <see cref="ranking"/> the place, 1 first.
/// </summary>
public sealed class ZRankData
{
    public string icon = "";
    public string name = "";
    public string skin = "";
    public int provinceId;
    public int ranking;
    public string time = "";
    public string openId = "";
    public string platform = "";
}
