namespace Game.Net;

/// <summary>Body of sign-up and of the coin and skin fetches.</summary>
[Serializable]
public class GetCoinSkinDataBase
{
    public string openid = "";
    public string assets = "";
    public int platform = 2;
}
