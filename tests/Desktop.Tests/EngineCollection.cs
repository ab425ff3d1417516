namespace Desktop.Tests;

/// <summary>
/// The tests that run the engine in this process (a headless host): it is one engine per process,
/// so they run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineCollection
{
    public const string Name = "engine in process";
}
