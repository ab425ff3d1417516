namespace Engine.Core;

/// <summary>Resume in the end-of-frame phase of this frame (after LateUpdate).</summary>
public sealed class WaitForEndOfFrame
{
}
