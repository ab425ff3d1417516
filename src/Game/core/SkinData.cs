namespace Game.Core;

/// <summary>The lottery weight of one skin.</summary>
public sealed class SkinData
{
    public int skinID;
    /// <summary>Lottery weight; 0: the skin is never drawn.</summary>
    public int skinWeight;
    /// <summary>Non-zero for a rare skin.</summary>
    public int isRare;
}
