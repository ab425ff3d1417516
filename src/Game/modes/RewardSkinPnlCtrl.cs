using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The Dig prize panel, shown after the prize has been dug out and before the win panel: the
/// prize (a skin or a background, counted from 1) is unlocked, or, when the player owns it
/// already, turned into 1,000 coins with the coin badge shown. Closing it runs the action given
/// with the prize (the win panel opens). A share pays the daily share bonus while its badge shows.
/// </summary>
public class RewardSkinPnlCtrl : PopPnlBase
{
    public Image? SkinIcon;
    /// <summary>The badge telling that the prize was owned already and coins are given instead.</summary>
    public GameObject? CoinTip;
    /// <summary>The daily share-bonus badge (its visibility is set in the scene).</summary>
    public GameObject? ShareCoinTip;
    public GameTopCoinCtrl? gameTopCoinCtrl;
    public MiniGameBase.Callback_Delegate? OnHideAction;
    public int ComboShareCount;

    public const int OwnedPrizeCoins = 1000;
    public const string PrizePicturePath = "OnlineRes/ChallengePrize/";

    /// <summary>Awards prize <paramref name="index"/> (the level's <c>skinReward</c>, counted from 1) and keeps the action for the closing.</summary>
    public void SetSkin(int index, MiniGameBase.Callback_Delegate? action)
    {
        ComboShareCount = 0;
        OnHideAction = action;
        // The bonus is paid once a day across every panel: the badge shows only while it is to be had.
        ShareCoinTip?.SetActive(ResultRewards.ShareBonusOpen);
        int skin = index - 1;
        if (PlayerDataManage.SkinData(skin))
        {
            PlayerDataManage.Coin += OwnedPrizeCoins;
            PlayerRecordSync.UploadCoin();
            CoinTip?.SetActive(true);
            ResultRewards.FlyCoins(gameTopCoinCtrl, CoinTip?.transform);
            Log.Write($"Dig prize {index} was owned already: {OwnedPrizeCoins} coins instead");
        }
        else
        {
            CoinTip?.SetActive(false);
            EffectManager.Instance?.PlaySound(SoundType.Skin_Get, false);
            PlayerDataManage.UnlockSkin(skin, true);
            Log.Write($"Dig prize {index} unlocked");
        }
        OnlineResCtrl.Instance.GetOnlineRes(PrizePicturePath + index, (Sprite? sprite) =>
        {
            if (this == null || SkinIcon == null || sprite == null) return;
            SkinIcon.sprite = sprite;
        }, ".png");
        MiniGameBase.Instance.ReportEvent("share", "RewardSkin_Share_Show_" + ResultRewards.Mode + "_Time_" + ComboShareCount, "0");
    }

    /// <summary>A share without a title; while the bonus badge shows, a success pays the daily share bonus.</summary>
    public void OnShareClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        var host = MiniGameBase.Instance;
        string mode = ResultRewards.Mode;
        host.ReportEvent("share", "RewardSkin_Share_Start_" + mode + "_Time_" + ComboShareCount, "0");
        host.ShareAppMessage(() =>
        {
            if (this == null) return;
            host.ReportEvent("share", "RewardSkin_Share_Success_" + mode + "_Time_" + ComboShareCount, "0");
            ComboShareCount = 0;
            if (ShareCoinTip == null || !ShareCoinTip.activeSelf) return;
            ResultRewards.PayShareBonus();
            ResultRewards.FlyCoins(gameTopCoinCtrl, ShareCoinTip.transform);
            ShareCoinTip.SetActive(ResultRewards.ShareBonusOpen);
        }, () =>
        {
            if (this == null) return;
            host.ReportEvent("share", "RewardSkin_Share_Fail_" + mode + "_Time_" + ComboShareCount, "0");
            if (ShareCoinTip != null && ShareCoinTip.activeSelf) ResultRewards.ShareFailTip();
        }, null, null, 100, -1);
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(() => OnHideAction?.Invoke());
    }
}
