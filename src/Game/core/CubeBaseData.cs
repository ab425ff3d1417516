namespace Game.Core;

/// <summary>One block of a hand-made layout.</summary>
public sealed class CubeBaseData
{
    /// <summary>Local position in the container of resting blocks, in hundredths of a unit.</summary>
    public LayoutVector localPosition;
    public LayoutVector localEulerAngles;
    /// <summary>0 Normal, 1 Long, 2 Big; any other value is skipped.</summary>
    public int Type;
}
