using Engine.Core;

namespace Game.Modes;

/// <summary>In-game tips shown over the board: the re-roll tip and the hard-level tip.</summary>
public class GameTipCtrl : Behaviour
{
    /// <summary>The banner telling that the blocks were turned because none could move.</summary>
    public GameObject? ResetDirTip_;
    /// <summary>The banner that announces the hard level board.</summary>
    public GameObject? HardTip;

    /// <summary>Tells the player that the blocks were turned because none could move.</summary>
    public virtual void ShowResetDirTip()
    {
        Log.Write("ShowResetDirTip");
        Show(ResetDirTip_);
    }

    /// <summary>Announces the hard level board.</summary>
    public virtual void ShowHardTip()
    {
        Log.Write("ShowHardTip");
        Show(HardTip);
    }

    /// <summary>A tip shows again from its start each time (its own effect runs on activation).</summary>
    static void Show(GameObject? tip)
    {
        if (tip == null) return;
        tip.SetActive(false);
        tip.SetActive(true);
    }
}
