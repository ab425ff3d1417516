namespace Game.Net;

/// <summary>One gift the server holds for the player.</summary>
[Serializable]
public class GiftItem
{
    public string OrderId = "";
    public string IsPreview = "";
    public string ToUserOpenid = "";
    public int Zone = 0;
    public int GiftTypeId = 0;
    public string GiftId = "";
    public string SendTime = "";
    public List<GoodListItem> GoodsList = new();
}
