using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The revive panel: ten seconds to share the game and play on; the countdown stands still while
/// a share is under way. A successful share closes it and revives the level (<c>OnRevive</c>);
/// the countdown running out, or closing it, loses the level.
/// </summary>
public class RevivePnlCtrl : PopPnlBase
{
    public Text? TimeCountText;
    public float timeCount = CountdownSeconds;
    /// <summary>The countdown is running.</summary>
    public bool IsOnCount;
    /// <summary>The panel is in front (false while a share is under way).</summary>
    public bool IsOnShow;
    public int ComboShareCount;

    public const float CountdownSeconds = 10f;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(callback, hideCallback);
        ComboShareCount = 0;
        timeCount = CountdownSeconds;
        IsOnCount = true;
        IsOnShow = true;
        if (TimeCountText != null) TimeCountText.text = "10";
        MiniGameBase.Instance.ReportEvent("normal", "RevivePanel_Show_" + BaseModelCtrl.ModeAndLevel, "0");
        MiniGameBase.Instance.ReportEvent("share", "RevivePanel_Share_Show_" + BaseModelCtrl.ModeAndLevel + "_Time_" + ComboShareCount, "0");
    }

    protected override void Update()
    {
        if (!IsOnCount || !IsOnShow) return;
        timeCount -= Time.deltaTime;
        if (TimeCountText != null) TimeCountText.text = BaseModelCtrl.ShownSeconds(Math.Max(0, timeCount)).ToString();
        if (timeCount > 0) return;
        IsOnCount = false;
        OnHide(Lose);
    }

    static void Lose() => BaseModelCtrl.Instance?.GameLose(false);

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        IsOnCount = false;
        OnHide(Lose);
    }

    public void OnShareClick()
    {
        ComboShareCount += 1;
        IsOnShow = false;
        ResultRewards.Share(this, "RevivePanel_", ShareTitles.Revive, "", ComboShareCount, () =>
        {
            ComboShareCount = 0;
            IsOnCount = false;
            IsOnShow = true;
            PlayerDataManage.ShareDate_Success = PlayerDataManage.GetNowDate();
            OnHide(() => BaseModelCtrl.Instance?.OnRevive());
        }, () =>
        {
            IsOnShow = true;
            ResultRewards.ShareFailTip();
        });
    }
}
