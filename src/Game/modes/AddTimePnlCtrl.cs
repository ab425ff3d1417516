using Engine.UI;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The out-of-time offer: shows how many extensions were taken ("n/2") and how many seconds the
/// next one gives. Declining it loses the level; the video that grants it comes with the host's
/// rewarded videos.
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

    public void OnCloseClikk()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(() => BaseModelCtrl.Instance?.ShowRevive());
    }
}
