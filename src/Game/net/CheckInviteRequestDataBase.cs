namespace Game.Net;

/// <summary>The invite reward reply's data: reward ≠ 0 when the first reward has been taken.</summary>
[Serializable]
public class CheckInviteRequestDataBase
{
    public int reward = 0;
}
