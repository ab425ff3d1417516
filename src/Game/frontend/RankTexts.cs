using Game.Data;

namespace Game.Frontend;

/// <summary>The texts every ranking view shows alike: team names, places in Chinese numerals and player names.</summary>
public static class RankTexts
{
    const string Digits = "零一二三四五六七八九";

    /// <summary>The province's name followed by "队"; 未知 (34) and anything out of range alone as 未知.</summary>
    public static string TeamName(int province)
        => province is >= 0 and < PlayerDataManage.UnknownProvince ? ((Province)province) + "队" : Province.未知.ToString();

    public static string ProvinceName(int province)
        => province is >= 0 and <= PlayerDataManage.UnknownProvince ? ((Province)province).ToString() : Province.未知.ToString();

    /// <summary>1 to 99 in Chinese numerals (十, 十一, 二十, 三十五); other numbers as digits.</summary>
    public static string ChineseNumber(int n)
    {
        if (n is < 1 or > 99) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (n < 10) return Digits[n].ToString();
        int tens = n / 10, units = n % 10;
        string head = tens == 1 ? "十" : Digits[tens] + "十";
        return units == 0 ? head : head + Digits[units];
    }

    /// <summary>The text of a 0-based place: 第一名, 第十名, 第三十五名.</summary>
    public static string PlaceText(int index) => "第" + ChineseNumber(index + 1) + "名";

    /// <summary>A ranked player's name, or <paramref name="unnamed"/> when it is empty or the host's placeholder.</summary>
    public static string PlayerName(string? name, string unnamed)
        => string.IsNullOrEmpty(name) || name == "Mock nickName" ? unnamed : name;

    /// <summary>The prize picture of a skin number given as text (skin 0 when it is not a number), without its ".png".</summary>
    public static string SkinPicture(string? skin)
        => "OnlineRes/ChallengePrize/" + ((int.TryParse(skin, out int s) && s >= 0 ? s : 0) + 1);

    /// <summary>Loads the prize picture of <paramref name="skin"/> into <paramref name="image"/> once it is there.</summary>
    public static void LoadSkin(Engine.UI.Image? image, string? skin)
    {
        if (image == null) return;
        Game.Net.OnlineResCtrl.Instance.GetOnlineRes(SkinPicture(skin), (Engine.UI.Sprite? sprite) =>
        {
            if (image != null && sprite != null) image.sprite = sprite;
        }, ".png");
    }
}
