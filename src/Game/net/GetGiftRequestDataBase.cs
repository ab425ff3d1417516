namespace Game.Net;

/// <summary>The gift list reply's data.</summary>
[Serializable]
public class GetGiftRequestDataBase
{
    public List<GiftItem> gifts = new();
}
