using Engine.Core;

namespace Engine.Skeletal;

/// <summary>One posed copy of a <see cref="SkeletonData"/>: its bones and slots, set to the setup pose and posed by animations.</summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        var bones = new Bone[data.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            int p = data.Bones[i].Parent;
            bones[i] = new Bone(data.Bones[i], p >= 0 && p < i ? bones[p] : null);
        }
        Bones = bones;
        var slots = new Slot[data.Slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var s = data.Slots[i];
            if ((uint)s.Bone >= (uint)bones.Length && bones.Length > 0)
                Log.Write($"Skeleton {data.Name}: slot {s.Name} hangs on no bone; it hangs on the root");
            slots[i] = new Slot(s, bones.Length == 0 ? new Bone(new BoneData { Name = "root" }, null) : bones[(uint)s.Bone < (uint)bones.Length ? s.Bone : 0]);
        }
        Slots = slots;
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones { get; }
    /// <summary>The slots in drawing order, back to front.</summary>
    public IReadOnlyList<Slot> Slots { get; }

    public Bone? FindBone(string name)
    {
        foreach (var b in Bones) if (b.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Name == name) return s;
        return null;
    }

    /// <summary>The attachment a slot shows now, or null.</summary>
    public RegionAttachment? AttachmentOf(Slot slot)
        => slot.AttachmentName is { } name && Data.Attachments.TryGetValue(name, out var a) ? a : null;

    public void SetToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
        foreach (var s in Slots) s.SetToSetupPose();
    }

    /// <summary>Works out every bone's world transform, parents first.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in Bones) b.UpdateWorldTransform();
    }
}
