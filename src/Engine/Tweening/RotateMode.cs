namespace Engine.Tweening;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn to the target Euler angles (at most 180°).</summary>
    Fast,
    /// <summary>Through every degree between the start angles and the target angles (720 turns twice).</summary>
    FastBeyond360,
    /// <summary>Adds the angles as a turn about the axes of the world (for a local tween: of the parent).</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles as a turn about the object's own axes.</summary>
    LocalAxisAdd,
}
