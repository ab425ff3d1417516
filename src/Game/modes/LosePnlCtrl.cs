using Game.Framework;

namespace Game.Modes;

/// <summary>The lose panel. It opens when a level is lost, after the mode has set the consolation it pays (<c>RewardCount</c>); its face, the pay-out and its buttons come with the result panels.</summary>
public class LosePnlCtrl : PopPnlBase
{
}
