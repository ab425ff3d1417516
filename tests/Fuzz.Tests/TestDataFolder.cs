using System.Runtime.CompilerServices;
using Engine.Storage;

namespace Fuzz.Tests;

/// <summary>Everything the game writes while it is fuzzed goes to a fresh folder of its own.</summary>
static class TestDataFolder
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Init()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blockpuzzle-fuzz-tests", $"{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
        DataPaths.Configure(Path);
        Engine.Core.Log.ToConsole = false;
    }
}
