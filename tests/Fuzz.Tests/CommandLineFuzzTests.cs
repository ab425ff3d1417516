using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using CsCheck;
using Engine.Core;
using Xunit.Abstractions;
using AppCommandLine = App.CommandLine;

namespace Fuzz.Tests;

/// <summary>
/// The command line: known options with values of every kind (extreme numbers and dates, unknown
/// scenes and panels, empty texts), unknown options and random words. Parsed, then applied as the
/// app applies it and the scene it names run for a second, headless; and a few whole runs of the
/// app itself, whose exit code and error count are read.
/// </summary>
public sealed class CommandLineFuzzTests(ITestOutputHelper output)
{
    static readonly string[] Options =
    {
        "--frames", "--headless", "--scene", "--seed", "--now", "--server", "--data-dir", "--screenshot", "--size", "--lang", "--bench",
        "--cubes", "--draw", "--msaa", "--fixed-step", "--open-id", "--invite-open-id", "--province", "--host-demo", "--autoplay",
        "--skin-demo", "--drag", "--level", "--limit-steps", "--limit-time", "--panel", "--", "-", "--SCENE", "--unknown",
    };

    static readonly string[] Values =
    {
        "", " ", "0", "1", "-1", "2", "7", "34", "35", "81", "82", "100000", "100001", "2147483647", "-2147483648", "2147483648", "1e3", "0x10",
        "9999-12-31T23:59:59+14:00", "0001-01-01T00:00-14:00", "2024-02-29T23:59:59+08:00", "2024-03-07T09:30+08:00", "2024-13-01", "yesterday",
        "LoadScene", "MainScene", "NormalScene", "ChallengeScene", "DigScene", "UnlimiteScene", "ArrowScene", "EngineDemo", "PanelDemo",
        "CoinFlightDemo", "MenuRewardDemo", "ArrowLevelUpDemo", "ChallengeBoardDemo", "DigBoardDemo", "UnlimitedBoardDemo", "NoSuchScene",
        "win", "lose", "revive", "skin", "rank", "tool0", "tool2", "time", "steps", "idle", "exit", "settings", "tip", "drawskin", "tool9",
        "skins", "backgrounds", "prize", "scroll", "video", "interstitial", "en", "zh-Hans", "zh-Hant", "EN", "fr", "64x64", "8192x8192",
        "63x960", "540x960x1", "600,-120", "2001,0", "1,2,3", "NaN,0", "x", "naive", "instanced", "玩家", "../../etc", "http://127.0.0.1:9", "-- --", "\t",
    };

    static readonly string[] Flags = { "--headless", "--msaa", "--fixed-step", "--autoplay" };

    /// <summary>Mostly an option with a value (the value of another option as often as a fitting one), now and then a stray word.</summary>
    static readonly Gen<string[]> Args = Gen.Frequency(
        (8, Gen.Select(Gen.OneOf(Options.Except(Flags).ToArray()), Gen.OneOf(Values), (o, v) => new[] { o, v })),
        (2, Gen.OneOf(Flags).Select(f => new[] { f })),
        (1, Gen.OneOf(Options).Select(o => new[] { o })),
        (1, Gen.Frequency((3, Gen.OneOf(Values)), (1, Gen.String.Select(Mutants.AsFileText))).Select(v => new[] { v })))
        .Array[0, 5].Select(parts => parts.SelectMany(p => p).ToArray());

    /// <summary>One line per argument: a fixture file of the target.</summary>
    static readonly FuzzCodec<string[]> ArgsCodec = new(
        a => Encoding.UTF8.GetBytes(string.Join("\n", a.Select(Uri.EscapeDataString))),
        b => Encoding.UTF8.GetString(b).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Uri.UnescapeDataString).ToArray(),
        a => string.Join(" ", a.Select(x => "'" + x + "'")));

    /// <summary>The options that name files or a server: the in-process and process runs keep them inside the test's folder.</summary>
    static readonly HashSet<string> Outside = new() { "--data-dir", "--screenshot", "--server", "--bench" };

    static string[] Contained(string[] args)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (Outside.Contains(args[i])) { i++; continue; }
            kept.Add(args[i]);
        }
        return kept.ToArray();
    }

    [Fact]
    public void Any_command_line_parses_into_options_or_errors()
        => FuzzRun.Run(output, "command-line", Args, args =>
        {
            var cl = AppCommandLine.Parse(args);
            Assert.NotNull(cl.Errors);
            if (cl.Width is int w) Assert.InRange(w, 64, 8192);
            if (cl.Level is int level) Assert.True(level >= 1);
        }, ArgsCodec);

    static readonly MethodInfo StartScene = typeof(AppCommandLine).Assembly.GetType("App.Program")!
        .GetMethod("StartScene", BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo RegisterScenes = typeof(AppCommandLine).Assembly.GetType("App.Program")!
        .GetMethod("RegisterScenes", BindingFlags.NonPublic | BindingFlags.Static)!;

    [Fact]
    public void A_command_line_without_errors_starts_its_scene_and_runs_a_second()
    {
        int started = 0;
        FuzzRun.Run(output, "command-line-scene", Args, raw =>
        {
            var cl = AppCommandLine.Parse(Contained(raw));
            if (cl.Errors.Count > 0) return;
            started++;
            using var rig = new SceneRig(seed: cl.Seed ?? 7);
            try
            {
                // What the app does with it before the first frame (its own code, reached by reflection).
                Engine.Hosting.LaunchOptions.Language = cl.Language;
                if (cl.Now is { } now) WallClock.Set(now);
                Game.Platform.GameConfig.SetCommandLine(cl.OpenId, cl.InviteOpenId, cl.Province);
                Invoke(RegisterScenes, cl);
                Invoke(StartScene, cl);
                rig.Host.Step(Math.Min(cl.Frames ?? 60, 60));
            }
            finally
            {
                WallClock.UseSystemClock();
                Game.Platform.GameConfig.SetCommandLine(null, null, null);
                Engine.Storage.StoredSettings.DeleteAll();
            }
        }, ArgsCodec, count: 300, seconds: 20);
        output.WriteLine($"{started} command lines without errors started their scene");
        Assert.True(started > 0);
    }

    static void Invoke(MethodInfo m, AppCommandLine cl)
    {
        try { m.Invoke(null, new object[] { cl }); }
        catch (TargetInvocationException ex) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException!); }
    }

    /// <summary>Whole runs of the app (FUZZ_PROCESS_COUNT, default 8): exit 0 with no error, or 2 with the usage for a bad line.</summary>
    [Fact]
    public void The_app_started_with_a_fuzzed_command_line_exits_cleanly()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "BlockPuzzle.dll");
        var dataDir = Directory.CreateTempSubdirectory("bp-fuzz-app-");
        try
        {
            FuzzRun.Run(output, "command-line-app", Args, raw =>
            {
                var args = new List<string> { app, "--headless", "--frames", "40", "--data-dir", dataDir.FullName, "--server", "" };
                args.AddRange(Contained(raw).Where(a => a != "--frames"));
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                Assert.True(p.WaitForExit(60_000), "the app did not exit within a minute");
                string all = stdout.Result + stderr.Result;
                Assert.DoesNotContain("Unhandled exception", all);
                if (p.ExitCode == 2) Assert.Contains("Command line:", all);
                else
                {
                    Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{all[^Math.Min(all.Length, 2000)..]}");
                    Assert.Contains(", 0 errors", all);
                }
            }, ArgsCodec, count: 8, seconds: 120, countVariable: "FUZZ_PROCESS_COUNT");
        }
        finally { dataDir.Delete(true); }
    }
}
