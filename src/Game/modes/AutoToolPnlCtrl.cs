using Engine.Core;
using Game.Core;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The idle offer of a tool (the Reset tool after 30 s without a block leaving). The game is not
/// paused behind it; it closes itself after 15 s, or as soon as play leaves Resume. A watched video
/// gets the tool and spends it.
/// </summary>
public class AutoToolPnlCtrl : PopPnlBase
{
    public ToolType toolType = ToolType.Reset;
    public float AutoCloseTimeCount = 15f;
    public bool IsOnVideo;
    public bool CanAutoClose = true;

    string Report(string what) => toolType + "AutoPanel_Get" + toolType + what + BaseModelCtrl.ModeAndLevel;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(callback, hideCallback);
        IsOnVideo = false;
        CanAutoClose = true;
        AutoCloseTimeCount = 15f;
        MiniGameBase.Instance.ReportEvent("normal", Report("_Show_"), "0");
    }

    protected override void Update()
    {
        if (!CanAutoClose || IsTweening || IsOnVideo) return;
        AutoCloseTimeCount -= Time.deltaTime;
        if (AutoCloseTimeCount >= 0 && BaseModelCtrl.Instance?.gameState == GameState.Resume) return;
        CanAutoClose = false;
        MiniGameBase.Instance.ReportEvent("normal", Report("_AutoClose_"), "0");
        OnHide(null);
    }

    /// <summary>A watched video gets the tool as its offer panel would give it (a charge, spent when this panel has closed).</summary>
    public void OnVideoClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        IsOnVideo = true;
        BaseModelCtrl.Instance?.SetGameSatae(GameState.Pause);
        MiniGameBase.Instance.ReportEvent("normal", Report("_Video_Start_"), "1");
        MiniGameBase.Instance.ShowRewardedVideoAd(() =>
        {
            MiniGameBase.Instance.ReportEvent("normal", Report("_Video_Success_"), "2");
            IsOnVideo = false;
            var ctrl = BaseModelCtrl.Instance;
            ctrl?.SetGameSatae(GameState.Resume);
            ctrl?.AddTool(toolType, 1);
            OnHide(() =>
            {
                ctrl?.SetGameSatae(GameState.Resume);
                ctrl?.UserTool(toolType);
            });
        }, Resume, Resume, true);
    }

    void Resume()
    {
        IsOnVideo = false;
        BaseModelCtrl.Instance?.SetGameSatae(GameState.Resume);
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        MiniGameBase.Instance.ReportEvent("normal", Report("_Close_"), "0");
        OnHide(null);
    }
}
