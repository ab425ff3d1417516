namespace Engine.Tweening;

/// <summary>How a looping tween starts each new round.</summary>
public enum LoopType
{
    /// <summary>Every round starts again from the start value.</summary>
    Restart,
    /// <summary>Rounds go forth and back.</summary>
    Yoyo,
    /// <summary>Every round goes on from where the last one ended, by the same change.</summary>
    Incremental,
}
