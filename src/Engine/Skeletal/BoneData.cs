namespace Engine.Skeletal;

/// <summary>A bone's setup pose: its parent (by index, −1 for a root) and its place, angle (degrees, counter-clockwise) and scale relative to it.</summary>
public sealed class BoneData
{
    public string Name = "";
    public int Parent = -1;
    public float X, Y, Rotation;
    public float ScaleX = 1f, ScaleY = 1f;
}
