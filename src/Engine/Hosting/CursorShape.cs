namespace Engine.Hosting;

/// <summary>The shapes of the pointer a window shows.</summary>
public enum CursorShape
{
    Default,
    /// <summary>A pointing hand: what is under the pointer can be clicked.</summary>
    Hand,
}
