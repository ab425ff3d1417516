namespace Game.Core;

/// <summary>
/// One achievement with several levels. Entry i of each per-level array belongs to level i; the
/// last three fields are working fields the achievements screen fills.
/// </summary>
public sealed class AchieveData
{
    public AchieveType achieveType;
    public int achieveLevelCount;
    public int[] achieveID = Array.Empty<int>();
    public string[] achieveName = Array.Empty<string>();
    public int[] targetValue = Array.Empty<int>();
    public int[] zOrder = Array.Empty<int>();
    /// <summary>Per level: a reward type and a number joined by "-" ("skin-120").</summary>
    public string[] reward = Array.Empty<string>();
    /// <summary>Per level: the badge grade, from 1.</summary>
    public int[] achieveLevel = Array.Empty<int>();
    /// <summary>The description; a single "-" marks where the target number is shown.</summary>
    public string achieveMsg = "";
    public int achieveCompleteLevel;
    public int achieveNextLevel;
    public int value;
}
