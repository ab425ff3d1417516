using Engine.Maths;

namespace Engine.Skeletal;

/// <summary>Colours a slot: the keyed (r, g, b, a) replaces its colour.</summary>
public sealed class ColorTimeline : Timeline
{
    public ColorTimeline(int slot, IReadOnlyList<(float time, float[] values, Curve curve)> keys) : base(4, keys) => Slot = slot;

    public int Slot { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        Span<float> v = stackalloc float[4];
        if (!Evaluate(time, v)) return;
        skeleton.Slots[Slot].Color = new Color(v[0], v[1], v[2], v[3]);
    }
}
