namespace Engine.Animation;

/// <summary>The transform value a curve drives.</summary>
public enum AnimatedProperty
{
    LocalPosition = 0,
    /// <summary>Keyed as Euler angles in degrees (about Z, then X, then Y), blended as rotations.</summary>
    LocalRotation = 1,
    LocalScale = 2,
}
