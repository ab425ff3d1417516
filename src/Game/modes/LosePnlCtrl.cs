using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>The lose panel. It opens when a level is lost, after the mode has set the consolation it pays (<c>RewardCount</c>); on opening it counts the loss in the player record. Its face, the pay-out and its buttons come with the result panels.</summary>
public class LosePnlCtrl : PopPnlBase
{
    bool _counted;

    /// <summary>Whole percentage of the board's blocks cleared (0 for a board without blocks).</summary>
    public int MaxProgressCount;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        CountLoss();
        base.OnShow(callback, hideCallback);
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
}
