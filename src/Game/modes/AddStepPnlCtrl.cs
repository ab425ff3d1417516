using Engine.UI;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The out-of-steps offer: shows how many extensions were taken ("n/2"). A watched video gives
/// 100 steps; declining it loses the level.
/// </summary>
public class AddStepPnlCtrl : PopPnlBase
{
    public Text? UseCountText;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(callback, hideCallback);
        MiniGameBase.Instance.ReportEvent("normal", "StepsPanel_Show_" + BaseModelCtrl.ModeAndLevel, "0");
    }

    public void SetCountText(int count)
    {
        if (UseCountText != null) UseCountText.text = count + "/2";
    }

    /// <summary>A watched video adds 100 steps; play resumes when the panel has closed.</summary>
    public void OnVideoClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        MiniGameBase.Instance.ReportEvent("video", "StepsPanel_AddSteps_Start_" + BaseModelCtrl.ModeAndLevel, "1");
        MiniGameBase.Instance.ShowRewardedVideoAd(() =>
        {
            MiniGameBase.Instance.ReportEvent("video", "StepsPanel_AddSteps_Success_" + BaseModelCtrl.ModeAndLevel, "2");
            // The steps are given once the panel has closed, then play resumes.
            OnHide(() =>
            {
                BaseModelCtrl.Instance?.AddSteps(ExtraSteps, true);
                BaseModelCtrl.Instance?.SetGameSatae(Core.GameState.Resume);
            });
        }, null, null, true);
    }

    public const int ExtraSteps = 100;

    public void OnCloseClikk()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(() => BaseModelCtrl.Instance?.ShowRevive());
    }
}
