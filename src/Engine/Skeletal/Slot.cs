using Engine.Maths;

namespace Engine.Skeletal;

/// <summary>A slot of a posed skeleton: the bone it hangs on, its colour and the attachment it shows now.</summary>
public sealed class Slot
{
    public Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;

    public Color Color;

    /// <summary>The name of the attachment shown (none when null).</summary>
    public string? AttachmentName;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        AttachmentName = Data.Attachment;
    }
}
