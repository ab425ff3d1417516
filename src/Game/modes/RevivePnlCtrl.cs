using Game.Framework;

namespace Game.Modes;

/// <summary>The revive panel: offers to play on after a loss; granting it calls the mode controller's <c>OnRevive</c>. Its face and buttons come with the result panels.</summary>
public class RevivePnlCtrl : PopPnlBase
{
}
