namespace Game.Net;

/// <summary>Body of the province ranking fetch; province_id in server numbering (game province + 1).</summary>
[Serializable]
public class ProvinceDataBase
{
    public int platform = 2;
    public int province_id = 0;
}
