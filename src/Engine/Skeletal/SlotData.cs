using Engine.Maths;

namespace Engine.Skeletal;

/// <summary>A slot's setup: the bone it hangs on, the attachment it shows at first (none when null) and its colour.</summary>
public sealed class SlotData
{
    public string Name = "";
    public int Bone;
    public string? Attachment;
    public Color Color = Color.white;
}
