using Game.Framework;

namespace Game.Modes;

/// <summary>The win panel. It opens when a level is won, after the mode has set the coins it pays (<c>RewardCount</c>); its face, the pay-out and its buttons come with the result panels.</summary>
public class WinPnlCtrl : PopPnlBase
{
}
