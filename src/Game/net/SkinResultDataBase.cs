namespace Game.Net;

/// <summary>The skin reply's data: skin is the owned-skin list.</summary>
[Serializable]
public class SkinResultDataBase
{
    public string openid = "";
    public string skin = "";
}
