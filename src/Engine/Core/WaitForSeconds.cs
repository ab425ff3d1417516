namespace Engine.Core;

/// <summary>Wait a number of game seconds (affected by the time scale).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}
