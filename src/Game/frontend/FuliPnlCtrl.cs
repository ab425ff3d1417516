using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The redeem-code panel: the code typed exactly as entered is checked against the accepted codes
/// of the settings (kept only as salted hashes): the first two (the half-width and the full-width
/// form of one code) grant the code skin once, the third lets the settings panel's hidden gesture
/// switch the no-ads (GM) mode. A granted skin is shown on the prize layer with a share.
/// </summary>
public class FuliPnlCtrl : PopPnlBase
{
    /// <summary>The skin the code grants.</summary>
    public const int CodeSkin = 25;

    public GameObject? PrizePnl;
    public InputField? InputText;
    public FreeRewardsPnlCtrl? freeRewardsPnlCtrl;
    /// <summary>The accepted codes, in order (code skin, the same in full-width letters, GM), as stored hashes.</summary>
    public IReadOnlyList<RedeemCode?> Codes = RedeemCode.ParseAll(GameConfig.Current.RedeemCodes);
    public int ComboShareCount;

    static MiniGameBase Host => MiniGameBase.Instance;

    static void Click() => EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);

    static string Count(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnConfirmClick()
    {
        string typed = InputText?.text ?? "";
        switch (RedeemCode.IndexOf(Codes, typed))
        {
            case 0 or 1: GetCodeSkin(); break;
            case 2: OpenGM(); break;
            default: Host.ShowTips(LanguageManager.Get("RedeemInvalid")); break;
        }
    }

    public void GetCodeSkin()
    {
        if (PlayerDataManage.SkinData(CodeSkin))
        {
            Host.ShowTips(LanguageManager.Get("SkinOwnedTip"));
            return;
        }
        Host.ReportEvent("share", "MainMenu_LimitSkin_Share_Show_Time_" + Count(ComboShareCount), "0");
        EffectManager.Instance?.PlaySound(SoundType.Skin_Get, false);
        PlayerDataManage.UnlockSkin(CodeSkin, true);
        PnlBase?.gameObject.SetActive(false);
        RewardPictures.ShowPrize(PrizePnl);
        freeRewardsPnlCtrl?.CheckWxFollowButton();
    }

    public void OpenGM()
    {
        Log.Write("OpenGM");
        Host.CanTurnGm = true;
    }

    public void OnPrizeShareClick()
    {
        Click();
        ComboShareCount += 1;
        Host.ReportEvent("share", "MainMenu_LimitSkin_Share_Start_Time_" + Count(ComboShareCount), "0");
        Host.ShareAppMessage(() =>
        {
            Host.ReportEvent("share", "MainMenu_LimitSkin_Share_Success_Time_" + Count(ComboShareCount), "0");
            ComboShareCount = 0;
            PlayerDataManage.ShareDate_Success = PlayerDataManage.GetNowDate();
            LeavePrize();
        }, () =>
        {
            Host.ReportEvent("share", "MainMenu_LimitSkin_Share_Fail_Time_" + Count(ComboShareCount), "0");
            Host.ShowTips(LanguageManager.Get(PlayerDataManage.IsToday(PlayerDataManage.ShareDate_Success) ? "ShareFailOtherGroupTip" : "ShareFailTip"));
        }, null, null, 100, -1);
    }

    public void OnPrizeCloseClikc()
    {
        Click();
        LeavePrize();
    }

    /// <summary>The prize layer goes, the card comes back and the panel opens again with the hide callback it holds.</summary>
    void LeavePrize()
    {
        PrizePnl?.SetActive(false);
        PnlBase?.gameObject.SetActive(true);
        OnShow(null, HideCallback);
    }

    public void OnServiceClick()
    {
        Click();
        Host.OpenCustomerServiceConversation();
    }

    public void OnCloseClick()
    {
        Click();
        OnHide(null);
    }
}
