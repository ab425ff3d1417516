using System.Numerics;

namespace Engine.InputModel;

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
