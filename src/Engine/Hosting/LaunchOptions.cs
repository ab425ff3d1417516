namespace Engine.Hosting;

/// <summary>
/// What the program was started with, for game code to read: the language tag asked for on the
/// command line (null when none was given; the game then chooses its own). Which tags there are
/// is the game's business.
/// </summary>
public static class LaunchOptions
{
    public static string? Language { get; set; }
}
