using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The lose panel, opened when a level is lost after the mode has set the consolation it pays
/// (<c>RewardCount</c>, nothing below 30 % cleared): the blocks cleared and the consolation, and
/// the ways on (the menu, a replay). The consolation is paid once, by the first button that
/// leaves. On opening it counts the loss in the player record. The progress count-up, the skin
/// draw, the video and the share come with the result panels.
/// </summary>
public class LosePnlCtrl : PopPnlBase
{
    public Text? CoinText;
    public Text? RecoverCubeCount;
    public Text? RecoverProgress;
    public GameObject? BackButton;
    public GameObject? ChallengeBackButton;
    public GameObject? ReplayButton;
    public int RewardCount;
    public int MaxProgressCount;
    public bool IsGetReward;

    bool _counted;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        CountLoss();
        base.OnShow(callback, hideCallback);
        EffectManager.Instance?.PlaySound(SoundType.Lose, false);
        var ctrl = BaseModelCtrl.Instance;
        RewardCount = ctrl?.RewardCount ?? 0;
        int cleared = ctrl?.RecoverCubeCount ?? 0;
        if (CoinText != null) CoinText.text = "+" + RewardCount;
        if (RecoverCubeCount != null) RecoverCubeCount.text = cleared.ToString();
        if (RecoverProgress != null) RecoverProgress.text = MaxProgressCount + "%";
        MiniGameBase.Instance.ReportEvent("normal", "Lost_" + BaseModelCtrl.ModeAndLevel, "0");
        bool challenge = BaseModelCtrl.gameModel == GameModel.Challenge;
        BackButton?.SetActive(!challenge);
        ChallengeBackButton?.SetActive(challenge);
        ReplayButton?.SetActive(true);
    }

    /// <summary>The lost level's counters (from 30 % cleared) and challenge progress, then the upload; once per panel.</summary>
    public bool CountLoss()
    {
        if (_counted) return false;
        _counted = true;
        var ctrl = BaseModelCtrl.Instance;
        MaxProgressCount = ctrl != null && ctrl.CubeCount > 0 ? ctrl.RecoverCubeCount * 100 / ctrl.CubeCount : 0;
        return PlayRecords.CountLoss(BaseModelCtrl.gameModel, MaxProgressCount, BaseModelCtrl.ChallengeLevel);
    }

    void PayReward()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (!IsGetReward)
        {
            IsGetReward = true;
            if (RewardCount > 0) PlayerDataManage.Coin += RewardCount;
        }
        MiniGameBase.Instance.ShowBannerAd(false);
    }

    public void OnCloseClick()
    {
        PayReward();
        MiniGameBase.Instance.ReportEvent("normal", "LosePanel_Back_" + BaseModelCtrl.ModeAndLevel, "0");
        ModeExit.ToMenu();
    }

    public void OnReplayClick()
    {
        PayReward();
        MiniGameBase.Instance.ReportEvent("normal", "LosePanel_Replay_" + BaseModelCtrl.ModeAndLevel, "0");
        BaseModelCtrl.Instance?.GameReplay();
    }
}
