namespace Game.Net;

/// <summary>The sign-up reply's data: the player's public id, which an invitation carries (the open id never leaves the device).</summary>
[Serializable]
public class SignUpResultDataBase
{
    public string public_id = "";
}
