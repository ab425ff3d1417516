namespace Game.Core;

/// <summary>One rung of the Arrow-mode level ladder.</summary>
public sealed class ArrowLevelData
{
    public int level;
    public int length;
    public int width;
    public int height;
    public float gameTime;
    public List<int> skinKinds = new();
}
