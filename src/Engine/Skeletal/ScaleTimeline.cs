namespace Engine.Skeletal;

/// <summary>Scales a bone: its setup scale is multiplied by the keyed (x, y).</summary>
public sealed class ScaleTimeline : Timeline
{
    public ScaleTimeline(int bone, IReadOnlyList<(float time, float[] values, Curve curve)> keys) : base(2, keys) => Bone = bone;

    public int Bone { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        Span<float> v = stackalloc float[2];
        if (!Evaluate(time, v)) return;
        var bone = skeleton.Bones[Bone];
        bone.ScaleX = bone.Data.ScaleX * v[0];
        bone.ScaleY = bone.Data.ScaleY * v[1];
    }
}
