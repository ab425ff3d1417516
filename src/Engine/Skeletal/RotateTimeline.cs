namespace Engine.Skeletal;

/// <summary>Turns a bone: the keyed angle (degrees, counter-clockwise) is added to its setup angle.</summary>
public sealed class RotateTimeline : Timeline
{
    public RotateTimeline(int bone, IReadOnlyList<(float time, float[] values, Curve curve)> keys) : base(1, keys) => Bone = bone;

    public int Bone { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        Span<float> v = stackalloc float[1];
        if (!Evaluate(time, v)) return;
        var bone = skeleton.Bones[Bone];
        bone.Rotation = bone.Data.Rotation + v[0];
    }
}
