namespace Game.Platform;

/// <summary>
/// The host's player class: it holds the activity the game runs in. A host that brings its own
/// activity installs it in <see cref="Activity"/>; otherwise the game's desktop activity serves.
/// </summary>
public sealed class HostPlayer
{
    /// <summary>The activity a host installed, or null for the desktop activity.</summary>
    public static IHostActivity? Activity { get; set; }

    /// <summary>The activity the game runs in.</summary>
    public IHostActivity currentActivity => Activity ?? DesktopActivity.Instance;
}
