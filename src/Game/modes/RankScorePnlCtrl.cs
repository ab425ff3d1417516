using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The province score panel: the player's province team, its total score and its place in the
/// province ranking the game server last sent.
/// </summary>
public class RankScorePnlCtrl : PopPnlBase
{
    public Text? Title;
    public Text? Score;
    public Text? Rank;
    public int MyTeamRank = 1;
    public int MyTeamScore;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(callback, hideCallback);
        var server = SimpleSocketCtrl.Instance;
        server.HaveGetAllProvince = false;
        int province = PlayerDataManage.LocalProvince;
        int at = server.provinceNumData.FindIndex(p => p.province_id == province);
        if (at >= 0)
        {
            MyTeamRank = at + 1;
            MyTeamScore = server.provinceNumData[at].num + 1;
        }
        else
        {
            // Not ranked yet: the player's own point, after every ranked province.
            Log.Write($"RankScorePnlCtrl: province {province} is not in the ranking ({server.provinceNumData.Count} provinces)");
            MyTeamRank = server.provinceNumData.Count + 1;
            MyTeamScore = 1;
        }
        if (Title != null) Title.text = TeamName(province);
        if (Score != null) Score.text = LanguageManager.Get("TotalScoreLabel", "总分: ") + MyTeamScore;
        if (Rank != null) Rank.text = LanguageManager.Get("RankPlaceLabel", "排行: ") + MyTeamRank;
    }

    /// <summary>A province's team: its name followed by "队"; the unknown province is shown alone.</summary>
    public static string TeamName(int province)
    {
        if (province == PlayerDataManage.UnknownProvince || !Enum.IsDefined(typeof(Province), province))
            return LanguageManager.Get("UnknownProvince", "未知省份");
        return (Province)province + "队";
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(null);
    }
}
