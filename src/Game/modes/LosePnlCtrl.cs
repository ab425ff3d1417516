using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The lose panel, opened when a level is lost after the mode has set the consolation it pays
/// (<c>RewardCount</c>, nothing below 30 % cleared): the blocks cleared and the share of the
/// board they were (counted up to a kindly raised figure), the consolation with its five-times
/// video, the share with its daily bonus, and the ways on (the menu, a replay). The consolation
/// is paid once. On opening it counts the loss in the player record; a player with few skins who
/// cleared at least 30 % is offered the skin draw.
/// </summary>
public class LosePnlCtrl : PopPnlBase
{
    public Text? CoinText;
    public Text? RecoverCubeCount;
    public Text? RecoverProgress;
    public Transform? RewardCoin;
    public GameObject? ShareCoin;
    public GameObject? BackButton;
    public GameObject? ChallengeBackButton;
    public GameObject? ReplayButton;
    public Image? VideoButton;
    public Button? AdButton;
    /// <summary>The skin draw panel (the front end's; opened here, so held by its panel base).</summary>
    public PopPnlBase? DrawSkinCtrl;
    public GameTopCoinCtrl? gameTopCoinCtrl;
    public Text? AdText;
    public int RewardCount;
    public int ComboShareCount;
    /// <summary>The percentage shown now.</summary>
    public int RecoverProgressCount;
    /// <summary>Whole percentage of the board's blocks cleared (0 for a board without blocks).</summary>
    public int MaxProgressCount;
    /// <summary>The percentage the display counts up to.</summary>
    public int ShowMaxProgressCount;
    public bool IsGetReward;

    /// <summary>From this share of the board cleared a loss counts, the next challenge gets a point and the skin draw is offered.</summary>
    public const int CountsFrom = 30;
    /// <summary>Players with at most this many skins are offered the skin draw.</summary>
    public const int DrawSkinUpTo = 9;
    public const float CountUpStep = 0.05f;
    public const float DrawSkinDelay = 0.3f;

    bool _counted;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(() => Opened(callback), hideCallback);
        EffectManager.Instance?.PlaySound(SoundType.Lose, false);
        ComboShareCount = 0;
        var ctrl = BaseModelCtrl.Instance;
        RewardCount = ctrl?.RewardCount ?? 0;
        ShowCoins();
        int cleared = ctrl?.RecoverCubeCount ?? 0;
        if (RecoverCubeCount != null) RecoverCubeCount.text = cleared.ToString();

        MaxProgressCount = ctrl != null && ctrl.CubeCount > 0 ? cleared * 100 / ctrl.CubeCount : 0;
        ShowMaxProgressCount = ShownGoal(MaxProgressCount);
        RecoverProgressCount = 0;
        ShowProgress();
        if (ctrl != null && ctrl.CubeCount > 0) StartCoroutine(CountUp());

        RefreshShareCoin();
        MiniGameBase.Instance.ReportEvent("normal", "Lost_" + BaseModelCtrl.ModeAndLevel, "0");
        MiniGameBase.Instance.ReportEvent("share", "LosePanel_Share_Show_" + ResultRewards.Mode + "_Time_" + ComboShareCount, "0");
        MiniGameBase.Instance.ShowInterstitialAd();

        CountLoss();

        bool challenge = BaseModelCtrl.gameModel == GameModel.Challenge;
        BackButton?.SetActive(!challenge);
        ChallengeBackButton?.SetActive(challenge);
        ReplayButton?.SetActive(true);
    }

    /// <summary>The figure the display counts up to: the real share, raised a little in most bands.</summary>
    public static int ShownGoal(int p) => p switch
    {
        >= 10 and <= 23 => p + 5,
        >= 24 and <= 29 => 29,
        >= 30 and <= 59 => p + 10,
        >= 60 and <= 79 => p + 5,
        _ => p,
    };

    /// <summary>One step of the count-up from <paramref name="shown"/> towards <paramref name="goal"/>.</summary>
    public static int CountUpFrom(int shown, int goal)
    {
        if (shown >= goal) return shown;
        int step = (goal - shown) / 5;
        if (step < 2) step = 1;
        return Math.Min(goal, shown + step);
    }

    IEnumerator CountUp()
    {
        while (RecoverProgressCount < ShowMaxProgressCount)
        {
            yield return new WaitForSeconds(CountUpStep);
            RecoverProgressCount = CountUpFrom(RecoverProgressCount, ShowMaxProgressCount);
            ShowProgress();
        }
    }

    void ShowProgress()
    {
        if (RecoverProgress != null) RecoverProgress.text = RecoverProgressCount + "%";
    }

    void ShowCoins()
    {
        if (CoinText != null) CoinText.text = "+" + RewardCount;
    }

    void RefreshShareCoin() => ShareCoin?.SetActive(ResultRewards.ShareBonusOpen);

    /// <summary>Once the panel has grown in: the skin draw for a player with few skins who cleared enough (not in Arrow), then the caller's callback.</summary>
    void Opened(MiniGameBase.Callback_Delegate? callback)
    {
        bool draw = BaseModelCtrl.gameModel != GameModel.Arrow
            && PlayerDataManage.GetUnLockSkinCount() <= DrawSkinUpTo && MaxProgressCount >= CountsFrom;
        if (!draw)
        {
            callback?.Invoke();
            return;
        }
        Invoke(() =>
        {
            if (DrawSkinCtrl == null) Log.Write("No DrawSkinCtrl in this scene: the skin draw is not offered");
            else DrawSkinCtrl.OnShow(null, null);
            callback?.Invoke();
        }, DrawSkinDelay);
    }

    /// <summary>The lost level's counters (from 30 % cleared) and challenge progress, then the upload; once per panel.</summary>
    public bool CountLoss()
    {
        if (_counted) return false;
        _counted = true;
        return PlayRecords.CountLoss(BaseModelCtrl.gameModel, MaxProgressCount, BaseModelCtrl.ChallengeLevel);
    }

    void PayReward(bool toMenu)
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (!IsGetReward)
        {
            IsGetReward = true;
            ResultRewards.Pay(RewardCount, RewardCoin, toMenu, flies: RewardCount > 0);
        }
        MiniGameBase.Instance.ShowBannerAd(false);
    }

    public void OnCloseClick()
    {
        PayReward(toMenu: true);
        ModeExit.ToMenu();
        MiniGameBase.Instance.ReportEvent("normal", "LosePanel_Back_" + BaseModelCtrl.ModeAndLevel, "0");
    }

    public void OnReplayClick()
    {
        PayReward(toMenu: false);
        MiniGameBase.Instance.ReportEvent("normal", "LosePanel_Replay_" + BaseModelCtrl.ModeAndLevel, "0");
        BaseModelCtrl.Instance?.GameReplay();
    }

    /// <summary>Five times the consolation for a watched video; the offer greys out after one use.</summary>
    public void OnRewardAdClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        string key = "LosePanel_5bei_Start_" + BaseModelCtrl.ModeAndLevel;
        MiniGameBase.Instance.ReportEvent("video", key, "1");
        MiniGameBase.Instance.ShowRewardedVideoAd(() =>
        {
            if (this == null) return;
            MiniGameBase.Instance.ReportEvent("video", key, "2");
            RewardCount *= 5;
            ShowCoins();
            if (!IsGetReward)
            {
                IsGetReward = true;
                ResultRewards.Pay(RewardCount, RewardCoin, toMenu: false, flies: false);
                ResultRewards.FlyCoins(gameTopCoinCtrl, RewardCoin);
            }
            WinPnlCtrl.GreyOutVideo(VideoButton, AdButton, AdText);
        }, null, null, true);
    }

    public void OnShareClick()
    {
        ComboShareCount += 1;
        ResultRewards.Share(this, "LosePanel_", ShareTitles.Lose, PlayerDataManage.MinRecord.ToString(), ComboShareCount, () =>
        {
            ComboShareCount = 0;
            if (ShareCoin == null || !ShareCoin.activeSelf) return;
            ResultRewards.PayShareBonus();
            ResultRewards.FlyCoins(gameTopCoinCtrl, ShareCoin.transform);
            RefreshShareCoin();
        }, () =>
        {
            if (ShareCoin != null && ShareCoin.activeSelf) ResultRewards.ShareFailTip();
        });
    }
}
