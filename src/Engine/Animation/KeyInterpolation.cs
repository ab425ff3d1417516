namespace Engine.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from key to key (rotations along the shortest arc).</summary>
    Linear = 0,
    /// <summary>
    /// Smoothly through the keys: positions and scales on a Catmull-Rom spline (the tangent at a key
    /// points from the key before to the key after; flat at the ends), rotations eased in and out
    /// of every key.
    /// </summary>
    Smooth = 1,
    /// <summary>Holds each key's value until the next key.</summary>
    Step = 2,
}
