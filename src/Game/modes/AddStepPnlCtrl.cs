using Engine.UI;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The out-of-steps offer: shows how many extensions were taken ("n/2"). Declining it loses the
/// level; the video that grants 100 steps comes with the host's rewarded videos.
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

    public void OnCloseClikk()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(() => BaseModelCtrl.Instance?.ShowRevive());
    }
}
