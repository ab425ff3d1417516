namespace Engine.Skeletal;

/// <summary>Moves a bone: the keyed (x, y) is added to its setup place.</summary>
public sealed class TranslateTimeline : Timeline
{
    public TranslateTimeline(int bone, IReadOnlyList<(float time, float[] values, Curve curve)> keys) : base(2, keys) => Bone = bone;

    public int Bone { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        Span<float> v = stackalloc float[2];
        if (!Evaluate(time, v)) return;
        var bone = skeleton.Bones[Bone];
        bone.X = bone.Data.X + v[0];
        bone.Y = bone.Data.Y + v[1];
    }
}
