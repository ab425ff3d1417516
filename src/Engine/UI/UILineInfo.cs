namespace Engine.UI;

/// <summary>A laid-out line: the source index of its first character, its height and the y of its top.</summary>
public struct UILineInfo
{
    public int startCharIdx;
    public float height;
    public float topY;
    public float leading;
}
