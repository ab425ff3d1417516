namespace Game.Net;

/// <summary>The invite list reply's data.</summary>
[Serializable]
public class GetInviteRequestDataBase
{
    public List<InviteDataItem> users = new();
}
