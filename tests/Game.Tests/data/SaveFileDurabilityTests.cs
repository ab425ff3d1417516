using CsCheck;
using Engine.Tests.Services;
using Game.Data;
using PlayerRecordWriter;
using Xunit.Abstractions;

namespace Game.Tests.data;

/// <summary>
/// The JSON save survives a crash at any moment: a second process rewrites the whole record over
/// and over and is killed with SIGKILL at a random moment, again and again on one folder. After
/// every kill the save on disk must parse, hold every field, and be the last record whose write
/// had returned or the one under way; the next start must read that record back.
/// </summary>
public sealed class SaveFileDurabilityTests(ITestOutputHelper output)
{
    const int Lives = 8;          // folders, run side by side
    const int KillsPerLife = 27;  // 216 kills in all

    sealed record Life(int Seed, int[] KillAfterMs);

    static readonly Gen<Life> Lifes =
        Gen.Select(Gen.Int[0, 1_000_000], Gen.Int[0, 450].Array[KillsPerLife], (s, k) => new Life(s, k));

    sealed class Tally
    {
        public int Kills, KilledWhileWriting, Confirmed, UnderWayLanded;
    }

    [Fact]
    public void A_kill_during_a_burst_of_saves_never_leaves_a_save_that_does_not_parse()
    {
        var tally = new Tally();
        Lifes.Sample(life => Live(life, tally), iter: Lives, threads: Lives,
            print: l => $"seed {l.Seed}, kills at {string.Join(" ", l.KillAfterMs)} ms");
        output.WriteLine($"{tally.Kills} kills, {tally.KilledWhileWriting} of them during the burst; " +
            $"{tally.Confirmed} confirmed saves; {tally.UnderWayLanded} saves under way at a kill had reached the disk");
        Assert.True(tally.Kills >= 200, $"only {tally.Kills} kills");
        Assert.True(tally.KilledWhileWriting >= tally.Kills / 2, $"only {tally.KilledWhileWriting} of {tally.Kills} kills came during the burst");
    }

    static void Live(Life life, Tally tally)
    {
        var dir = Directory.CreateTempSubdirectory("bp-save-");
        string path = Path.Combine(dir.FullName, SaveManager_Z.FileName);
        try
        {
            string? must = null; // the save as the last confirmed write left it; null: no save yet
            for (int run = 0; run <= life.KillAfterMs.Length; run++)
            {
                bool last = run == life.KillAfterMs.Length;
                int seed = life.Seed + run;
                string[] lines;
                using (var child = new SettingsWriterProcess("PlayerRecordWriter", new[] { "save", dir.FullName, seed.ToString() }))
                {
                    if (last) child.WaitForLines(l => l == "ready", 1);
                    else Thread.Sleep(life.KillAfterMs[run]);
                    child.Kill();
                    lines = child.Lines();
                }
                Assert.DoesNotContain("damaged", lines);
                bool ready = lines.Contains("ready");
                if (ready)
                {
                    var read = lines.First(l => l.StartsWith("= ", StringComparison.Ordinal) || l == "fresh");
                    Assert.Equal(must is null ? "fresh" : "= " + OneLine(must), read);
                }
                if (last)
                {
                    Assert.True(Directory.GetFiles(dir.FullName, "*.tmp", SearchOption.AllDirectories).Length <= 1, "leftover temporary files are not cleared at start");
                    break;
                }

                Interlocked.Increment(ref tally.Kills);
                int confirmed = lines.Count(l => l.StartsWith("ok ", StringComparison.Ordinal));
                string? underWay = null;
                if (ready)
                {
                    Interlocked.Increment(ref tally.KilledWhileWriting);
                    Interlocked.Add(ref tally.Confirmed, confirmed);
                    var rng = new Random(seed);
                    for (int k = 0; k < confirmed; k++) must = SaveManager_Z.Encode(SaveRecords.Next(rng));
                    underWay = SaveManager_Z.Encode(SaveRecords.Next(rng));
                }

                // The save on disk, read as a new start would: whole, parsable, and one of the two.
                if (!File.Exists(path))
                {
                    Assert.True(must is null, $"run {run}: the save is gone");
                    continue;
                }
                var bytes = File.ReadAllBytes(path);
                Assert.True(bytes.Length > 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, $"run {run}: the save lacks its byte-order mark ({bytes.Length} bytes)");
                string text = System.Text.Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
                var back = new ZPlayerData_SO();
                Assert.True(ZPlayerDataJson.ReadOver(back, text, out var error), $"run {run}: the save does not parse: {error}\n{text}");
                Assert.Equal(SaveManager_Z.Encode(back), text);
                if (text == underWay)
                {
                    must = underWay;
                    Interlocked.Increment(ref tally.UnderWayLanded);
                }
                Assert.True(text == must, $"run {run}: the save holds neither the last confirmed record nor the one under way:\n{text}");
            }
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    static string OneLine(string json) => json.ReplaceLineEndings(" ");
}
