using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The exit confirmation, opened from the settings panel: leaving loses the level, staying resumes
/// play. Its face comes with the in-game panels.
/// </summary>
public class ExitPnlCtrl : PopPnlBase
{
    static string Mode => BaseModelCtrl.GameModelList[(int)BaseModelCtrl.gameModel];

    public void OnExitClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        MiniGameBase.Instance.ReportEvent("normal", "ExitCheck_Exit" + Mode, "0");
        MiniGameBase.Instance.ShowBannerAd(false);
        OnHide(() => BaseModelCtrl.Instance?.GameLose(true));
    }

    public void OnContinueClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        MiniGameBase.Instance.ReportEvent("normal", "ExitCheck_Continue" + Mode, "0");
        MiniGameBase.Instance.ShowBannerAd(false);
        OnHide(() => BaseModelCtrl.Instance?.SetGameSatae(Core.GameState.Resume));
    }
}
