using System.Numerics;

namespace Engine;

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

/// <summary>One finger on the screen in this frame; positions in pixels, origin bottom left.</summary>
public struct Touch
{
    public int fingerId { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Where the finger landed.</summary>
    public Vector2 rawPosition { get; internal set; }
    /// <summary>Movement since the last frame (zero when it began).</summary>
    public Vector2 deltaPosition { get; internal set; }
    /// <summary>Real seconds since the touch was last reported.</summary>
    public float deltaTime { get; internal set; }
    public TouchPhase phase { get; internal set; }
    public int tapCount { get; internal set; }

    public override readonly string ToString() => $"Touch {fingerId} {phase} at {position}";
}
