namespace Engine.Skeletal;

/// <summary>The kinds of <see cref="Curve"/>.</summary>
public enum CurveKind
{
    Linear,
    Stepped,
    Bezier,
}
