using Engine.Core;

namespace Game.Modes;

/// <summary>In-game tips shown over the board.</summary>
public class GameTipCtrl : Behaviour
{
    /// <summary>Tells the player that the blocks were turned because none could move.</summary>
    public virtual void ShowResetDirTip()
    {
        Log.Write("ShowResetDirTip");
    }
}
