using System.Runtime.CompilerServices;
using Engine.Storage;

namespace Game.Tests;

/// <summary>
/// Everything the game writes during the tests (the analytics log, the host file store) goes to a
/// fresh folder of its own, never into the user's data folder.
/// </summary>
static class TestDataFolder
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Init()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blockpuzzle-game-tests", $"{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
        DataPaths.Configure(Path);
    }
}
