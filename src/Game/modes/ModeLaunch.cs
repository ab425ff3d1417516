using Engine.Core;

namespace Game.Modes;

/// <summary>
/// What the command line asks of the next mode scene: a chosen level instead of the menu's choice
/// (or the random draw of Dig and Unlimited), and step or time limits cut short to try the losing
/// path. Unset values leave each mode's own rules in force.
/// </summary>
public static class ModeLaunch
{
    /// <summary>The level to play, counted from 0 (Challenge: the place in the player's queue; Dig and Unlimited: the table record).</summary>
    public static int? Level;
    /// <summary>A step limit that replaces the level's own, for every board of the scene.</summary>
    public static int? StepLimit;
    /// <summary>A time limit in seconds that replaces the level's own, for every board of the scene.</summary>
    public static int? TimeLimit;

    /// <summary>The step limit a board plays with: the cut one when set, else the board's own.</summary>
    public static int Steps(int own) => StepLimit is int s ? s : own;

    /// <summary>The time limit a board plays with: the cut one when set, else the board's own.</summary>
    public static int Seconds(int own) => TimeLimit is int t ? t : own;

    /// <summary>The level of a table of <paramref name="count"/> records: the chosen one (wrapped into the table) or <paramref name="drawn"/>.</summary>
    public static int LevelOr(int drawn, int count)
    {
        if (Level is not int chosen) return drawn;
        if (count <= 0) return 0;
        if (chosen < 0 || chosen >= count) Log.Write($"Level {chosen + 1} is beyond the table of {count}: it wraps to {((chosen % count) + count) % count + 1}");
        return ((chosen % count) + count) % count;
    }

    public static void Clear()
    {
        Level = null;
        StepLimit = null;
        TimeLimit = null;
    }
}
