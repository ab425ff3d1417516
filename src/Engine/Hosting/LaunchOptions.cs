namespace Engine.Hosting;

/// <summary>
/// What the game was started with, for game code to read: the language asked for on the command
/// line (null when none was given; the game then uses its stored or default language).
/// </summary>
public static class LaunchOptions
{
    /// <summary>The language tags the game knows: "zh-Hans", "en", "zh-Hant".</summary>
    public static readonly IReadOnlyList<string> Languages = new[] { "zh-Hans", "en", "zh-Hant" };

    public static string? Language { get; set; }
}
