namespace Engine.Skeletal;

/// <summary>
/// Everything a skeleton is made of, shared by every skeleton made from it: the bones in a tree
/// (a parent always before its children), the slots in drawing order, the pictures they can show
/// (regions of one atlas texture), and the named animations.
/// </summary>
public sealed class SkeletonData
{
    public string Name = "";
    /// <summary>The resource path of the atlas texture.</summary>
    public string Atlas = "";
    public readonly List<BoneData> Bones = new();
    public readonly List<SlotData> Slots = new();
    public readonly Dictionary<string, RegionAttachment> Attachments = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Animation> Animations = new(StringComparer.Ordinal);

    public int FindBone(string name) => Bones.FindIndex(b => b.Name == name);

    public int FindSlot(string name) => Slots.FindIndex(s => s.Name == name);

    public Animation? FindAnimation(string name) => Animations.TryGetValue(name, out var a) ? a : null;
}
