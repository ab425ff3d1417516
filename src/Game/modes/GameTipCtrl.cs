using Engine.Core;

namespace Game.Modes;

/// <summary>In-game tips shown over the board.</summary>
public class GameTipCtrl : Behaviour
{
    /// <summary>How often the reset-direction tip was shown in this scene.</summary>
    public int ResetDirTipCount { get; private set; }

    /// <summary>Tells the player that the blocks were turned because none could move.</summary>
    public virtual void ShowResetDirTip()
    {
        ResetDirTipCount++;
        Log.Write("ShowResetDirTip");
    }
}
