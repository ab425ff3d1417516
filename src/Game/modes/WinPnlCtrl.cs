using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The win panel, opened when a level is won after the mode has set the coins it pays
/// (<c>RewardCount</c>): the time, steps, best combo and reward of the level, the five-times
/// video, the share with its daily bonus, and the ways on (the menu, a replay, in Challenge the
/// next level). The reward is paid once, by the first button that leaves or by the watched video.
/// On opening it counts the win in the player record and uploads it.
/// </summary>
public class WinPnlCtrl : PopPnlBase
{
    /// <summary>The time row, hidden in Unlimited (its clock does not run).</summary>
    public GameObject? TimeImage;
    public Text? TimeText;
    public Text? StepText;
    public Text? ComboText;
    public Text? CoinText;
    /// <summary>Where the reward coins fly from.</summary>
    public Transform? RewardCoin;
    /// <summary>The daily share-bonus badge.</summary>
    public GameObject? ShareCoin;
    public GameObject? BackButton;
    public GameObject? ChallengeBackButton;
    public GameObject? ReplayButton;
    public GameObject? NextButton;
    public Image? VideoButton;
    public Button? AdButton;
    public GameTopCoinCtrl? gameTopCoinCtrl;
    public Text? ArrowTip;
    public Text? AdText;
    public int RewardCount;
    /// <summary>Shares started since the last successful one.</summary>
    public int ComboShareCount;
    public bool IsGetReward;

    /// <summary>The five-times offer's look once it has been used.</summary>
    public static readonly Color Used = new(0.5f, 0.5f, 0.5f, 1);

    bool _counted;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(callback, hideCallback);
        EffectManager.Instance?.PlaySound(SoundType.Win, false);
        ComboShareCount = 0;
        var ctrl = BaseModelCtrl.Instance;
        TimeImage?.SetActive(BaseModelCtrl.gameModel != GameModel.Unlimited);
        RewardCount = ctrl?.RewardCount ?? 0;
        int t = WholeSeconds(ctrl?.UsedTime ?? 0);
        if (TimeText != null) TimeText.text = TimeOf(t);
        if (StepText != null) StepText.text = (ctrl?.UsedSteps ?? 0).ToString();
        if (ComboText != null) ComboText.text = (ctrl?.MaxComnboCount ?? 0).ToString();
        ShowCoins();

        int arrowLevel = CountWin();
        if (BaseModelCtrl.gameModel == GameModel.Normal) RankTheBest(t);
        RefreshShareCoin();

        MiniGameBase.Instance.ReportEvent("normal", "Win_" + BaseModelCtrl.ModeAndLevel, "0");
        MiniGameBase.Instance.ReportEvent("share", "WinPanel_Share_Show_" + ResultRewards.Mode + "_Time_" + ComboShareCount, "0");
        MiniGameBase.Instance.ShowInterstitialAd();

        if (BaseModelCtrl.gameModel == GameModel.Challenge)
        {
            BackButton?.SetActive(false);
            ChallengeBackButton?.SetActive(true);
            bool next = HasNextChallenge;
            NextButton?.SetActive(next);
            ReplayButton?.SetActive(!next);
        }
        else
        {
            BackButton?.SetActive(true);
            ChallengeBackButton?.SetActive(false);
            NextButton?.SetActive(false);
            ReplayButton?.SetActive(true);
        }
        if (ArrowTip != null)
        {
            ArrowTip.gameObject.SetActive(arrowLevel > 0);
            if (arrowLevel > 0) ArrowTip.text = string.Format(LanguageManager.Get("ArrowUnlockTip", "已解锁{0}阶挑战"), arrowLevel);
        }
    }

    /// <summary>Whether another challenge follows the one played in the player's list.</summary>
    public static bool HasNextChallenge => BaseModelCtrl.ChallengeLevel + 1 < PlayerDataManage.ChallengeIndexs.Length;

    /// <summary>Whole seconds of a level's time, at least 1.</summary>
    public static int WholeSeconds(float usedTime) => (int)MathF.Floor(MathF.Max(usedTime, 1f));

    /// <summary>Minutes, an apostrophe, seconds and a double quote, without leading zeros (1'5").</summary>
    public static string TimeOf(int t) => t / 60 + "'" + t % 60 + "\"";

    /// <summary>
    /// The won level's records and counters (time in whole seconds, at least 1), the challenge
    /// unlock and the Arrow level, then the upload; once per panel. Returns the Arrow level an
    /// Arrow win reached, else 0.
    /// </summary>
    public int CountWin()
    {
        if (_counted) return 0;
        _counted = true;
        var ctrl = BaseModelCtrl.Instance;
        int seconds = WholeSeconds(ctrl?.UsedTime ?? 1f);
        int challenge = ctrl?.levelData?.queueID ?? BaseModelCtrl.ChallengeLevel;
        int arrowLevel = PlayRecords.CountWin(BaseModelCtrl.gameModel, seconds, challenge);
        SaveManager_Z.Instance.PlayerPassModel(SaveManager_Z.ModelOf(BaseModelCtrl.gameModel), seconds, ctrl?.RecoverCubeCount ?? 0);
        return arrowLevel;
    }

    /// <summary>A Normal win: the best time goes to the host's friend ranking and the province ranking.</summary>
    static void RankTheBest(int t)
    {
        MiniGameBase.Instance.SetImRankData(PlayerDataManage.MinRecord);
        SimpleSocketCtrl.Instance.SetRank(PlayerDataManage.NickName, PlayerDataManage.LocalProvince, t, PlayerDataManage.IconUrl, PlayerDataManage.UsingSkin.ToString());
    }

    void ShowCoins()
    {
        if (CoinText != null) CoinText.text = "+" + RewardCount;
    }

    void RefreshShareCoin() => ShareCoin?.SetActive(ResultRewards.ShareBonusOpen);

    /// <summary>Pays the reward the first time a button leaves the panel; the coins fly in the next scene.</summary>
    void PayReward(bool toMenu)
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (!IsGetReward)
        {
            IsGetReward = true;
            ResultRewards.Pay(RewardCount, RewardCoin, toMenu, flies: true);
        }
        MiniGameBase.Instance.ShowBannerAd(false);
    }

    public void OnCloseClick()
    {
        PayReward(toMenu: true);
        MiniGameBase.Instance.ReportEvent("normal", "Win_Back_" + BaseModelCtrl.ModeAndLevel, "0");
        ModeExit.ToMenu();
    }

    public void OnReplayClick()
    {
        PayReward(toMenu: false);
        MiniGameBase.Instance.ReportEvent("normal", "Win_Replay_" + BaseModelCtrl.ModeAndLevel, "0");
        BaseModelCtrl.Instance?.GameReplay();
    }

    public void OnNextClick()
    {
        PayReward(toMenu: false);
        BaseModelCtrl.ChallengeLevel += 1;
        MiniGameBase.Instance.ReportEvent("normal", "Win__Next_" + BaseModelCtrl.ModeAndLevel, "0");
        BaseModelCtrl.Instance?.GameReplay();
    }

    /// <summary>Five times the reward for a watched video; the offer greys out after one use.</summary>
    public void OnRewardAdClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        string key = "WinPanel_5bei_Start_" + BaseModelCtrl.ModeAndLevel;
        MiniGameBase.Instance.ReportEvent("video", key, "1");
        MiniGameBase.Instance.ShowRewardedVideoAd(() =>
        {
            if (this == null) return;
            MiniGameBase.Instance.ReportEvent("video", key, "2");
            RewardCount *= 5;
            if (!IsGetReward)
            {
                IsGetReward = true;
                ResultRewards.Pay(RewardCount, RewardCoin, toMenu: false, flies: false);
                ResultRewards.FlyCoins(gameTopCoinCtrl, RewardCoin);
            }
            ShowCoins();
            GreyOutVideo(VideoButton, AdButton, AdText);
        }, null, null, true);
    }

    /// <summary>The five-times offer after its use: grey, and no longer taking taps.</summary>
    public static void GreyOutVideo(Image? videoButton, Button? adButton, Text? adText)
    {
        if (videoButton != null)
        {
            videoButton.color = Used;
            videoButton.raycastTarget = false;
        }
        if (adButton != null) adButton.interactable = false;
        if (adText != null) adText.color = Used;
    }

    public void OnShareClick()
    {
        ComboShareCount += 1;
        ResultRewards.Share(this, "WinPanel_", ShareTitles.Win, PlayerDataManage.GetStringRecode(PlayerDataManage.MinRecord), ComboShareCount, () =>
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
