using Engine.Core;
using Engine.Tweening;
using Game.Framework;
using Game.Frontend;
using Game.Scenes;

namespace App.Demo;

/// <summary>
/// --rank-demo KIND: once the menu has settled, opens a ranking view as its buttons do: team (the
/// menu's province slide-in), all (every province), choose (the team chooser), friends (the
/// friends ranking with the save-based slide-in closed), window (the same with that slide-in
/// open), provinces (the save-based province list) or personal (the player's own numbers).
/// </summary>
public sealed class RankDemo : Behaviour
{
    public static readonly string[] Kinds = { "team", "all", "choose", "friends", "window", "provinces", "personal" };

    public string Kind = "team";
    float _waited;
    bool _done;

    public static void Start(string kind)
    {
        // A province given on the command line is the player's team from the start.
        if (Game.Platform.GameConfig.Current.LocalProvince != Game.Platform.GameConfig.NoProvince) Game.Data.PlayerDataManage.EnablePositioning = 1;
        var go = new GameObject("RankDemo");
        DontDestroyOnLoad(go);
        go.AddComponent<RankDemo>().Kind = kind;
    }

    protected override void Update()
    {
        if (_done) return;
        var menu = GameObject.Find("MainMenuCtrl")?.GetComponent<MainMenuCtrl>();
        if (menu == null) return;
        _waited += Time.deltaTime;
        if (_waited < 1.5f) return;
        _done = true;
        Log.Write($"Rank demo: {Kind}");
        var team = GameObject.Find("ProvinceRankPnl")?.GetComponent<ProvinceRankPnlCtrl>();
        switch (Kind)
        {
            case "team": team?.OnMyTeamClick(); break;
            case "all": team?.OnShowAllRankClick(); break;
            case "choose": team?.OnChangeTeamClick(); break;
            case "friends":
            case "window":
                Game.Data.SaveManager_Z.Instance.FirstShowRank = Kind == "friends";
                menu.OnRankClick();
                // Held open for the picture: as if the player had tapped it open.
                if (Kind == "window" && GameObject.Find("ProvinceRankWindow")?.GetComponent<ProvinceRankWindow>() is { } window) window.isClick = true;
                break;
            case "provinces": UIManager.Instance?.CreatPopupPanel(RankViews.ProvinceList); break;
            case "personal": UIManager.Instance?.CreatPopupPanel(RankViews.Personal); break;
        }
    }
}
