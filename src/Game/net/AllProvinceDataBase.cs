namespace Game.Net;

/// <summary>Body of the province totals fetch.</summary>
[Serializable]
public class AllProvinceDataBase
{
    public int platform = 2;
}
