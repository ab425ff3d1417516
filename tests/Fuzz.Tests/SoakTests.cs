using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Data;
using Game.Frontend;
using Game.Modes;
using Game.Net;
using Game.Scenes;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>
/// The soak: one process, one game, levels in a row across the five modes, each entered from the
/// menu and left back to it by the buttons a player taps, the auto-player playing. Each board
/// gets at most 30 s of play (the big ones end lost when time is up). After each level, back in the
/// menu, memory and the engine's live objects are sampled: none may grow with the levels played.
/// SOAK_LEVELS sets the number of levels (default 200); the figures of every
/// level are written to soak.csv beside the tests.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    static int Levels => int.TryParse(Environment.GetEnvironmentVariable("SOAK_LEVELS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 200;

    [Fact]
    public void Levels_in_a_row_through_the_menu_leave_memory_and_live_objects_flat()
    {
        int levels = Levels;
        using var host = new HeadlessHost(seed: 5);
        StoredSettings.DeleteAll();
        SoakPlayer.PrepareGame();
        var soak = new SoakPlayer(host, new DateTimeOffset(2024, 3, 7, 9, 30, 0, TimeSpan.FromHours(8)));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            soak.ToMenu();
            int won = 0;
            for (int level = 1; level <= levels; level++)
            {
                string mode = SoakPlayer.Modes[(level - 1) % SoakPlayer.Modes.Length];
                if (soak.PlayLevel(level, mode)) won++;
            }
            Report(soak, won, clock.Elapsed);
            // SOAK_HOLD=S keeps the process S seconds after the levels, for a look at its heap.
            if (int.TryParse(Environment.GetEnvironmentVariable("SOAK_HOLD"), out int hold)) Thread.Sleep(hold * 1000);
            Assert.Equal(0, EngineLoop.ErrorCount);

            // After a warm-up (the first level of each mode fills caches once), nothing grows.
            var steady = soak.Samples.Skip(SoakPlayer.Modes.Length).ToList();
            var first = steady.First();
            var last = steady.Last();
            Assert.True(last.Objects <= first.Objects + 5, $"objects in the menu grew from {first.Objects} to {last.Objects}");
            foreach (var (name, f, most) in Figures)
            {
                var values = steady.Select(f).ToList();
                Assert.True(values.Max() - values.Min() <= most, $"{name} ranged {values.Min()}–{values.Max()} over the levels");
            }
            // Pictures stay loaded once seen (a Dig prize, a skin): that cache is bounded by what the
            // game ships. Everything else must not grow.
            double bytesPerLevel = SoakPlayer.Slope(steady, s => s.OwnBytes);
            Assert.True(bytesPerLevel < 32 * 1024, $"managed memory besides the loaded pictures grows by {bytesPerLevel / 1024:0.0} KB a level");
        }
        finally
        {
            WallClock.UseSystemClock();
            ModeLaunch.Clear();
            StoredSettings.DeleteAll();
            PlayerDataManage.ResetRunStatics();
        }
    }

    /// <summary>Live counts back in the menu, and how far each may wander between levels.</summary>
    static readonly (string name, Func<SoakSample, double> f, double most)[] Figures =
    {
        ("objects", s => s.Objects, 5), ("renderers", s => s.Renderers, 2), ("colliders", s => s.Colliders, 0), ("cameras", s => s.Cameras, 0),
        ("sound players", s => s.Voices, 2), ("tweens", s => s.Tweens, 8), ("updating components", s => s.Updates, 5),
        ("routines", s => s.Routines, 3), ("requests", s => s.Requests, 0), ("event handlers", s => s.Listeners, 3),
    };

    void Report(SoakPlayer soak, int won, TimeSpan took)
    {
        var csv = new StringBuilder("level,mode,won,managed_bytes,objects,renderers,colliders,cameras,voices,tweens,updates,routines,requests,listeners,resources,picture_bytes,game_seconds\n");
        foreach (var s in soak.Samples)
            csv.AppendLine(string.Join(",", s.Level, s.Mode, s.Won, s.ManagedBytes, s.Objects, s.Renderers, s.Colliders, s.Cameras, s.Voices, s.Tweens, s.Updates, s.Routines, s.Requests, s.Listeners, s.Resources, s.PictureBytes,
                s.GameSeconds.ToString("0.0", CultureInfo.InvariantCulture)));
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "soak.csv"), csv.ToString());
        var steady = soak.Samples.Skip(SoakPlayer.Modes.Length).ToList();
        string line = $"soak: {soak.Samples.Count} levels ({won} won) in {took.TotalSeconds:0} s, {soak.DaysPassed} days, {soak.Taps} taps, {EngineLoop.ErrorCount} errors; " +
            $"slopes per level: managed {SoakPlayer.Slope(steady, s => s.ManagedBytes) / 1024:0.00} KB (besides loaded pictures {SoakPlayer.Slope(steady, s => s.OwnBytes) / 1024:0.00} KB), objects {SoakPlayer.Slope(steady, s => s.Objects):0.000}, " +
            $"renderers {SoakPlayer.Slope(steady, s => s.Renderers):0.000}, tweens {SoakPlayer.Slope(steady, s => s.Tweens):0.000}, updates {SoakPlayer.Slope(steady, s => s.Updates):0.000}; " +
            $"menu objects {steady.First().Objects} → {steady.Last().Objects}, managed {steady.First().ManagedBytes / 1048576.0:0.0} → {steady.Last().ManagedBytes / 1048576.0:0.0} MB " +
            $"(loaded pictures {steady.First().PictureBytes / 1048576.0:0.0} → {steady.Last().PictureBytes / 1048576.0:0.0} MB, resources {steady.First().Resources} → {steady.Last().Resources})";
        output.WriteLine(line);
        Console.WriteLine(line);
        foreach (var s in soak.Samples) output.WriteLine(s.ToString());
    }
}
