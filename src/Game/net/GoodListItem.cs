namespace Game.Net;

/// <summary>One good of a gift: Id "coin" with an amount, or "skin_N".</summary>
[Serializable]
public class GoodListItem
{
    public string Id = "";
    public int Num = 0;
}
