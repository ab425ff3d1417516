namespace Desktop.Tests;

/// <summary>
/// The tests that open windows, run one at a time: every window of the app opens at the same place
/// on the one X screen, and a window over another spoils that one's screenshot and takes its taps.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "windows";
}
