using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>The win panel. It opens when a level is won, after the mode has set the coins it pays (<c>RewardCount</c>); on opening it counts the win in the player record. Its face, the pay-out and its buttons come with the result panels.</summary>
public class WinPnlCtrl : PopPnlBase
{
    bool _counted;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        CountWin();
        base.OnShow(callback, hideCallback);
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
}
