using Engine.UI;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The out-of-time offer: shows how many extensions were taken ("n/2") and how many seconds the
/// next one gives. A watched video adds them; declining it loses the level.
/// </summary>
public class AddTimePnlCtrl : PopPnlBase
{
    public Text? UseCountText;
    public Text? TimeCountText;
    public int TimeCount = 120;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(callback, hideCallback);
        MiniGameBase.Instance.ReportEvent("normal", "TimePanel_Show_" + BaseModelCtrl.ModeAndLevel, "0");
    }

    public void SetCountText(int count)
    {
        if (UseCountText != null) UseCountText.text = count + "/2";
        TimeCount = BaseModelCtrl.Instance?.GetAddTimeCount() ?? 120;
        if (TimeCountText != null) TimeCountText.text = TimeCount + (LanguageManager.Language == LanguageType.English ? "s" : "秒");
    }

    /// <summary>A watched video adds the offered seconds; play resumes when the panel has closed.</summary>
    public void OnVideoClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        MiniGameBase.Instance.ReportEvent("video", "TimePanel_AddTime_Start_" + BaseModelCtrl.ModeAndLevel, "1");
        MiniGameBase.Instance.ShowRewardedVideoAd(() =>
        {
            MiniGameBase.Instance.ReportEvent("video", "TimePanel_AddTime_Success_" + BaseModelCtrl.ModeAndLevel, "2");
            int seconds = TimeCount;
            // The extension is applied once the panel has closed, then play resumes.
            OnHide(() =>
            {
                BaseModelCtrl.Instance?.AddTime(seconds, true);
                BaseModelCtrl.Instance?.SetGameSatae(Core.GameState.Resume);
            });
        }, null, null, true);
    }

    public void OnCloseClikk()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(() => BaseModelCtrl.Instance?.ShowRevive());
    }
}
