using System.Diagnostics;
using System.Globalization;
using CsCheck;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>
/// The game killed with SIGKILL at random moments while it plays and saves: a second process
/// plays from the menu through the five modes on one data folder and says which values of the
/// record (coins, owned skins, counts) have reached the disk; it is killed, started again on the
/// folder, killed again, over and over. Each start must hold every value confirmed before the
/// kill (coins, counts and skins only grow in its play). FAULT_KILLS sets the number of kills
/// (default 200).
/// </summary>
public sealed class KillFaultTests(ITestOutputHelper output)
{
    const int Lives = 8; // data folders, run side by side

    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("FAULT_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 200;

    sealed class Tally
    {
        public int Kills, KilledInPlay, Confirmed, Starts;
    }

    [Fact]
    public void Every_value_confirmed_before_a_kill_is_there_at_the_next_start()
    {
        int perLife = Math.Max(1, Kills / Lives);
        var tally = new Tally();
        // Kill moments: from the middle of the start-up to well into play (ms after the start).
        Gen.Select(Gen.Int[0, 1_000_000], Gen.Int[200, 2500].Array[perLife], (seed, kills) => (seed, kills))
            .Sample(life => Live(life.seed, life.kills, tally), iter: Lives, threads: Lives,
                print: l => $"seed {l.seed}, kills at {string.Join(" ", l.kills)} ms");
        output.WriteLine($"{tally.Kills} kills ({tally.KilledInPlay} after play had begun), {tally.Starts} starts, {tally.Confirmed} confirmed values checked");
        Assert.True(tally.Kills >= perLife * Lives);
        Assert.True(tally.KilledInPlay >= tally.Kills / 2, $"only {tally.KilledInPlay} of {tally.Kills} kills came during play");
        Assert.True(tally.Confirmed > tally.Kills, "the runs confirmed hardly anything before their kills");
    }

    static void Live(int seed, int[] killAfterMs, Tally tally)
    {
        var dir = Directory.CreateTempSubdirectory("bp-kill-");
        try
        {
            Dictionary<string, string>? confirmed = null;
            for (int run = 0; run <= killAfterMs.Length; run++)
            {
                bool last = run == killAfterMs.Length;
                var (lines, exited) = RunPlayer(dir.FullName, seed + run, last ? 2 : -1, last ? null : killAfterMs[run]);
                var start = lines.Where(l => l.StartsWith("= ", StringComparison.Ordinal)).Select(l => l.Split(' ', 3)).ToDictionary(p => p[1], p => p.Length > 2 ? p[2] : "");
                if (lines.Contains("ready"))
                {
                    Interlocked.Increment(ref tally.Starts);
                    if (confirmed != null)
                        foreach (var (name, value) in confirmed)
                        {
                            Holds(name, value, start[name], $"run {run} (seed {seed + run})");
                            Interlocked.Increment(ref tally.Confirmed);
                        }
                    confirmed = new Dictionary<string, string>(start);
                }
                foreach (var l in lines.Where(l => l.StartsWith("ok ", StringComparison.Ordinal)))
                {
                    var p = l.Split(' ', 3);
                    confirmed![p[1]] = p.Length > 2 ? p[2] : "";
                }
                if (last)
                {
                    Assert.True(exited, "the last run did not end by itself");
                    Assert.Contains("done 0 errors", lines);
                }
                else
                {
                    Interlocked.Increment(ref tally.Kills);
                    if (lines.Contains("ready")) Interlocked.Increment(ref tally.KilledInPlay);
                }
            }
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>A value read at a start against the one confirmed before the kill: counts and coins not lower, no skin lost.</summary>
    static void Holds(string name, string confirmed, string read, string where)
    {
        if (name == "skins")
        {
            var have = read.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
            var lost = confirmed.Split(',', StringSplitOptions.RemoveEmptyEntries).Where(s => !have.Contains(s)).ToList();
            Assert.True(lost.Count == 0, $"{where}: skins {string.Join(",", lost)} confirmed before the kill are gone ({read})");
            return;
        }
        long c = long.Parse(confirmed, CultureInfo.InvariantCulture), r = long.Parse(read, CultureInfo.InvariantCulture);
        Assert.True(r >= c, $"{where}: {name} reads {r} but {c} was confirmed before the kill");
    }

    static (string[] lines, bool exited) RunPlayer(string dir, int seed, int levels, int? killAfterMs)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "GamePlayer.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, dir, seed.ToString(CultureInfo.InvariantCulture), levels.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("stderr: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited;
        if (killAfterMs is int ms)
        {
            exited = p.WaitForExit(ms);
            if (!exited) p.Kill(); // SIGKILL
            p.WaitForExit();
        }
        else exited = p.WaitForExit(120_000);
        p.WaitForExit();
        lock (lines) return (lines.ToArray(), exited);
    }
}
