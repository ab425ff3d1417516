using System.Globalization;
using CsCheck;
using Engine.Tests.Services;
using PlayerRecordWriter;
using Xunit.Abstractions;

namespace Game.Tests.data;

/// <summary>
/// Nothing the player earned is lost to a crash: a second process makes random sets through the
/// player record and is killed with SIGKILL at a random moment, over and over on one data folder;
/// each restart must read back every set that had returned before the kill.
/// </summary>
public sealed class PlayerRecordDurabilityTests(ITestOutputHelper output)
{
    const int Lives = 8;          // data folders, run side by side
    const int KillsPerLife = 27;  // 216 kills in all

    /// <summary>One data folder's life: a seed and a kill moment (ms after start) per run.</summary>
    sealed record Life(int Seed, int[] KillAfterMs);

    static readonly Gen<Life> Lifes =
        Gen.Select(Gen.Int[0, 1_000_000], Gen.Int[0, 450].Array[KillsPerLife], (s, k) => new Life(s, k));

    [Fact]
    public void Every_set_confirmed_before_a_kill_reads_back_after_the_restart()
    {
        var tally = new Tally();
        Lifes.Sample(life => Live(life, tally), iter: Lives, threads: Lives,
            print: l => $"seed {l.Seed}, kills at {string.Join(" ", l.KillAfterMs)} ms");
        output.WriteLine($"{tally.Kills} kills: {tally.KilledWhileSetting} while setting, {tally.Kills - tally.KilledWhileSetting} while starting; " +
            $"{tally.Confirmed} confirmed sets read back; {tally.UnderWayLanded} sets under way at a kill had reached the disk");
        Assert.True(tally.Kills >= 200, $"only {tally.Kills} kills");
        Assert.True(tally.KilledWhileSetting >= tally.Kills / 2, $"only {tally.KilledWhileSetting} of {tally.Kills} kills came while the record was being set");
    }

    sealed class Tally
    {
        public int Kills, KilledWhileSetting, Confirmed, UnderWayLanded;
    }

    static void Live(Life life, Tally tally)
    {
        var dir = Directory.CreateTempSubdirectory("bp-record-");
        try
        {
            // What the record must hold: the value of each slot's last confirmed set, and at most
            // one set that was under way at the kill (it may or may not have reached the disk).
            var must = RecordSlots.All.ToDictionary(s => s.Name, s => s.Default);
            (string slot, string value)? underWay = null;

            for (int run = 0; run <= life.KillAfterMs.Length; run++)
            {
                bool last = run == life.KillAfterMs.Length;
                int seed = life.Seed + run;
                string[] lines;
                using (var child = new SettingsWriterProcess("PlayerRecordWriter", new[] { dir.FullName, seed.ToString(CultureInfo.InvariantCulture), last ? "0" : "-1" }))
                {
                    if (last)
                    {
                        Assert.Equal(0, child.WaitForExit());
                    }
                    else
                    {
                        Thread.Sleep(life.KillAfterMs[run]);
                        child.Kill();
                    }
                    lines = child.Lines();
                    if (last) Assert.Contains("ready", lines);
                }

                Assert.DoesNotContain(lines, l => l.StartsWith("damaged", StringComparison.Ordinal));
                if (lines.Contains("ready"))
                {
                    foreach (var l in lines.Where(l => l.StartsWith("= ", StringComparison.Ordinal)))
                    {
                        var parts = l.Split(' ', 3);
                        string name = parts[1], value = Uri.UnescapeDataString(parts[2]);
                        if (value == must[name]) continue;
                        Assert.True(underWay is { } u && u.slot == name && u.value == value,
                            $"run {run}: {name} reads \"{value}\" but its last confirmed set was \"{must[name]}\"");
                        must[name] = value; // the set under way had reached the disk
                        Interlocked.Increment(ref tally.UnderWayLanded);
                    }
                    underWay = null;
                }

                // Replay this run's sets to learn which were confirmed.
                var confirmed = lines.Where(l => l.StartsWith("ok ", StringComparison.Ordinal)).Select(l => long.Parse(l[3..], CultureInfo.InvariantCulture)).ToArray();
                Assert.Equal(Enumerable.Range(0, confirmed.Length).Select(i => (long)i), confirmed);
                if (last) break;
                Interlocked.Increment(ref tally.Kills);
                if (lines.Contains("ready")) Interlocked.Increment(ref tally.KilledWhileSetting);
                Interlocked.Add(ref tally.Confirmed, confirmed.Length);
                var rng = new Random(seed);
                for (int k = 0; k < confirmed.Length; k++)
                {
                    var (slot, value) = RecordSlots.Next(rng);
                    must[slot.Name] = value;
                }
                // A run killed before "ready" made no set (and what was under way before it still
                // is); one killed after it may have written its next set without saying so.
                var (nextSlot, nextValue) = RecordSlots.Next(rng);
                if (lines.Contains("ready")) underWay = (nextSlot.Name, nextValue);
            }
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
