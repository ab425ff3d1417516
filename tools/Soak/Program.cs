using System.Globalization;
using Engine.Core;
using Engine.Desktop;
using Engine.Storage;
using Fuzz.Tests;
using Game.Modes;

// The soak in the window: the game drawn in a real window, played from the menu through the five
// modes by the auto-player, LEVELS levels in a row (default 20), each board cut to S seconds
// (default 15), with memory and the engine's live objects sampled after each level back in the
// menu. Buttons are pressed by their click (the window's mouse is the player's own). One line per
// level, then the slopes. A data folder of its own is made and removed.
//   dotnet run --project tools/Soak -c Release -- [LEVELS] [S]
int levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
int seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 15;
var data = Directory.CreateTempSubdirectory("bp-window-soak-").FullName;
DataPaths.Configure(data);
StoredSettings.Open(data);
try
{
    using var host = new DesktopHost(new DesktopOptions { Width = 540, Height = 960, FixedStep = true, TargetFps = 0, Seed = 5, Title = "Block Puzzle soak" });
    if (!host.IsReady) { Console.Error.WriteLine("no window"); return 3; }
    SoakPlayer.PrepareGame();
    ModeLaunch.TimeLimit = seconds;
    var soak = new SoakPlayer(host, new DateTimeOffset(2024, 3, 7, 9, 30, 0, TimeSpan.FromHours(8)), b => b.onClick.Invoke());
    var clock = System.Diagnostics.Stopwatch.StartNew();
    soak.ToMenu();
    for (int level = 1; level <= levels; level++)
    {
        soak.PlayLevel(level, SoakPlayer.Modes[(level - 1) % SoakPlayer.Modes.Length]);
        Console.WriteLine(soak.Samples[^1]);
    }
    var steady = soak.Samples.Skip(SoakPlayer.Modes.Length).ToList();
    Console.WriteLine($"window soak: {soak.Samples.Count} levels in {clock.Elapsed.TotalSeconds:0} s, {Time.frameCount} frames, {EngineLoop.ErrorCount} errors; " +
        $"slopes per level after the first of each mode: managed {SoakPlayer.Slope(steady, s => s.ManagedBytes) / 1024:0.0} KB " +
        $"(besides loaded pictures {SoakPlayer.Slope(steady, s => s.OwnBytes) / 1024:0.0} KB), objects {SoakPlayer.Slope(steady, s => s.Objects):0.000}, " +
        $"renderers {SoakPlayer.Slope(steady, s => s.Renderers):0.000}, sound players {SoakPlayer.Slope(steady, s => s.Voices):0.000}");
    return EngineLoop.ErrorCount == 0 ? 0 : 1;
}
finally
{
    StoredSettings.Close();
    try { Directory.Delete(data, true); } catch (IOException) { }
}
