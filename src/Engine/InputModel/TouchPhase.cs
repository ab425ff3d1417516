namespace Engine.InputModel;

public enum TouchPhase
{
    /// <summary>The finger landed this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger lifted; reported for this one frame.</summary>
    Ended,
    /// <summary>The system took the touch away (focus lost); reported for this one frame.</summary>
    Canceled,
}
