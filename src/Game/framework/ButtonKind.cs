namespace Game.Framework;

/// <summary>What a button does, which decides its colour.</summary>
public enum ButtonKind
{
    /// <summary>Play, take, confirm.</summary>
    Primary,
    /// <summary>Close, later.</summary>
    Secondary,
    /// <summary>A reward or a video.</summary>
    Reward,
    /// <summary>Leaving, giving up.</summary>
    Danger,
    /// <summary>Not available now.</summary>
    Disabled,
}
