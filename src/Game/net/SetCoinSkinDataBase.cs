namespace Game.Net;

/// <summary>Body of the coin and skin uploads: the coin text or the owned-skin list in assets.</summary>
[Serializable]
public class SetCoinSkinDataBase
{
    public string openid = "";
    public string assets = "";
    public int platform = 2;
}
