using Engine.Core;
using Game.Core;
using Game.Framework;
using Game.Modes;
using Game.Platform;

namespace App.Demo;

/// <summary>
/// --panel NAME: once the mode scene's level is in play, opens one of its panels over the board
/// with the numbers of a typical level (to look at it in every language, and for its screenshot):
/// win, lose, revive, skin (Dig scene), rank (Normal scene), tool0 to tool2, time, steps, idle,
/// exit, settings (the pause), drawskin (the lucky-skin offer of a lost level), and tip (the banner telling that the arrows were re-rolled, not a panel). The interstitial a result panel brings is held back.
/// </summary>
public sealed class PanelOpener : Behaviour
{
    public static readonly string[] Names = { "win", "lose", "revive", "skin", "rank", "tool0", "tool1", "tool2", "time", "steps", "idle", "exit", "settings", "tip", "drawskin" };

    public string Panel = "";
    float _waited;
    bool _opened;

    public static void Start(string panel)
    {
        var go = new GameObject("PanelOpener");
        DontDestroyOnLoad(go);
        go.AddComponent<PanelOpener>().Panel = panel;
    }

    protected override void Update()
    {
        var ctrl = BaseModelCtrl.Instance;
        if (_opened || ctrl == null || ctrl.gameState != GameState.Resume) return;
        _waited += Time.deltaTime;
        if (_waited < 0.6f) return;
        _opened = true;
        Open(ctrl);
    }

    void Open(BaseModelCtrl ctrl)
    {
        var host = MiniGameBase.Instance;
        host.Timer_InterstitialAd = Time.time; // no interstitial over the panel looked at
        ctrl.UsedTime = 83.4f;
        ctrl.UsedSteps = 27;
        ctrl.MaxComnboCount = 6;
        ctrl.RecoverCubeCount = ctrl.CubeCount * 2 / 5;
        Log.Write($"Panel opener: {Panel}");
        switch (Panel)
        {
            case "win": ctrl.GameWin(); break;
            case "lose":
                // The lose panel alone, without the lucky-skin offer over it (that is "drawskin").
                if (ctrl.GameFailPnCtrl != null) ctrl.GameFailPnCtrl.DrawSkinCtrl = null;
                ctrl.GameLose(false);
                break;
            case "revive": ctrl.SetGameSatae(GameState.Pause); ctrl.ReviveCtrl?.OnShow(null, null); break;
            case "skin": ctrl.ShowDigSkinReward(); break;
            case "rank":
                if (ctrl is NormalModelCtrl normal && normal.RankScoreCtrl != null) normal.RankScoreCtrl.OnShow(null, null);
                else Log.Write("Panel opener: the province score panel is in NormalScene");
                break;
            case "tool0": case "tool1": case "tool2": ctrl.OnPropClick(Panel[^1] - '0'); break;
            case "time": ctrl.SetGameSatae(GameState.Pause); ctrl.OutOfTime(); break;
            case "steps": ctrl.SetGameSatae(GameState.Pause); ctrl.OutOfStep(); break;
            case "idle": ctrl.AutoShowReset(); break;
            case "exit": ctrl.SetGameSatae(GameState.Pause); ctrl.GameExit(); break;
            case "settings": ctrl.OnSettingClick(); break;
            case "tip": ctrl.ResetCubeDir(); break;
            case "drawskin":
                if (ctrl.GameFailPnCtrl?.DrawSkinCtrl is { } draw) { ctrl.SetGameSatae(GameState.Pause); draw.OnShow(null, null); }
                else Log.Write("Panel opener: this scene has no skin offer");
                break;
            default: Log.Write($"Panel opener: no panel {Panel} ({string.Join(", ", Names)})"); break;
        }
    }
}
