namespace Game.Net;

/// <summary>Players of one province; province_id is in game numbering once the client has read it.</summary>
[Serializable]
public class AllProvinceResultRankBase
{
    public int num = 0;
    public int province_id = 0;
}
