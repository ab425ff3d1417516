using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The win panel, opened when a level is won after the mode has set the coins it pays
/// (<c>RewardCount</c>): the time, steps, best combo and reward of the level, and the ways on
/// (the menu, a replay, in Challenge the next level). The reward is paid once, by the first
/// button that leaves. On opening it counts the win in the player record. The five-times video,
/// the share and the coin flight come with the result panels.
/// </summary>
public class WinPnlCtrl : PopPnlBase
{
    /// <summary>The time row, hidden in Unlimited (its clock does not run).</summary>
    public GameObject? TimeImage;
    public Text? TimeText;
    public Text? StepText;
    public Text? ComboText;
    public Text? CoinText;
    public GameObject? BackButton;
    public GameObject? ChallengeBackButton;
    public GameObject? ReplayButton;
    public GameObject? NextButton;
    public int RewardCount;
    public bool IsGetReward;

    bool _counted;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        CountWin();
        base.OnShow(callback, hideCallback);
        EffectManager.Instance?.PlaySound(SoundType.Win, false);
        var ctrl = BaseModelCtrl.Instance;
        TimeImage?.SetActive(BaseModelCtrl.gameModel != GameModel.Unlimited);
        RewardCount = ctrl?.RewardCount ?? 0;
        int t = (int)MathF.Floor(MathF.Max(ctrl?.UsedTime ?? 0, 1f));
        if (TimeText != null) TimeText.text = t / 60 + "'" + t % 60 + "\"";
        if (StepText != null) StepText.text = (ctrl?.UsedSteps ?? 0).ToString();
        if (ComboText != null) ComboText.text = (ctrl?.MaxComnboCount ?? 0).ToString();
        if (CoinText != null) CoinText.text = "+" + RewardCount;
        MiniGameBase.Instance.ReportEvent("normal", "Win_" + BaseModelCtrl.ModeAndLevel, "0");
        if (BaseModelCtrl.gameModel == GameModel.Challenge)
        {
            BackButton?.SetActive(false);
            ChallengeBackButton?.SetActive(true);
            bool next = BaseModelCtrl.ChallengeLevel + 1 < PlayerDataManage.ChallengeIndexs.Length;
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
    }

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
        int seconds = (int)MathF.Floor(MathF.Max(ctrl?.UsedTime ?? 1f, 1f));
        int challenge = ctrl?.levelData?.queueID ?? BaseModelCtrl.ChallengeLevel;
        return PlayRecords.CountWin(BaseModelCtrl.gameModel, seconds, challenge);
    }

    /// <summary>Pays the reward the first time a button leaves the panel.</summary>
    void PayReward()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (!IsGetReward)
        {
            IsGetReward = true;
            PlayerDataManage.Coin += RewardCount;
        }
        MiniGameBase.Instance.ShowBannerAd(false);
    }

    public void OnCloseClick()
    {
        PayReward();
        MiniGameBase.Instance.ReportEvent("normal", "Win_Back_" + BaseModelCtrl.ModeAndLevel, "0");
        ModeExit.ToMenu();
    }

    public void OnReplayClick()
    {
        PayReward();
        MiniGameBase.Instance.ReportEvent("normal", "Win_Replay_" + BaseModelCtrl.ModeAndLevel, "0");
        BaseModelCtrl.Instance?.GameReplay();
    }

    public void OnNextClick()
    {
        PayReward();
        BaseModelCtrl.ChallengeLevel += 1;
        MiniGameBase.Instance.ReportEvent("normal", "Win__Next_" + BaseModelCtrl.ModeAndLevel, "0");
        BaseModelCtrl.Instance?.GameReplay();
    }
}
