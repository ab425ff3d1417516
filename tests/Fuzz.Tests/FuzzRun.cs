using System.Globalization;
using System.Text;
using CsCheck;
using Engine.Core;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>How an input of a fuzz target is kept as a fixture file and read back.</summary>
public sealed record FuzzCodec<T>(Func<T, byte[]> Save, Func<byte[], T> Load, Func<T, string> Print)
{
    public static readonly FuzzCodec<string> Text = new(Encoding.UTF8.GetBytes, Encoding.UTF8.GetString, s => Shorten(s));
    public static readonly FuzzCodec<byte[]> Bytes = new(b => b, b => b, b => Shorten(Encoding.UTF8.GetString(b)));

    static string Shorten(string s) => s.Length <= 600 ? s : s[..600] + $"… ({s.Length} chars)";
}

/// <summary>
/// One fuzz target's run: inputs drawn from a CsCheck generator on a seeded PCG, each handed to the
/// target's body, bounded by a count and a time. A run prints its seed, its count and its time; a
/// failing input is written to the failures folder (to be kept under Fixtures/TARGET/) and the run
/// fails with the seed of the run, the index and the case seed of the input. Every fixture of the
/// target is replayed first.
/// </summary>
/// <remarks>
/// FUZZ_COUNT sets the count of every target (the full run: 10000; the runs of the app process:
/// FUZZ_PROCESS_COUNT), FUZZ_SECONDS its time bound,
/// FUZZ_SEED the run's seed (with CI set and no FUZZ_SEED, one fixed seed), FUZZ_FAILURES where failing inputs go (default: the test folder's
/// fuzz-failures/).
/// </remarks>
public static class FuzzRun
{
    /// <summary>Inputs of every run so far, by target (for the summary the tests print).</summary>
    public static readonly Dictionary<string, int> Totals = new();

    /// <summary>
    /// On the build machine (CI set) a run without FUZZ_SEED takes one fixed seed, so that the
    /// build's verdict is the same on every run; elsewhere each run draws a new one and explores.
    /// </summary>
    static ulong? CiSeed => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")) ? null : 20261224UL;

    static int? Env(string name) => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;

    public static string FixtureFolder(string target) => Path.Combine(AppContext.BaseDirectory, "Fixtures", target);

    /// <summary>The fixtures kept for <paramref name="target"/>, file name and bytes.</summary>
    public static IEnumerable<(string name, byte[] bytes)> Fixtures(string target)
    {
        var dir = FixtureFolder(target);
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
            yield return (Path.GetFileName(f), File.ReadAllBytes(f));
    }

    /// <summary>
    /// Runs <paramref name="body"/> on every fixture of the target, then on <paramref name="count"/>
    /// generated inputs (or as many as <paramref name="seconds"/> allow). Returns the inputs run.
    /// </summary>
    public static int Run<T>(ITestOutputHelper output, string target, Gen<T> gen, Action<T> body, FuzzCodec<T> codec,
        int count = 10_000, double seconds = 60, string countVariable = "FUZZ_COUNT")
    {
        count = Env(countVariable) ?? count;
        seconds = Env("FUZZ_SECONDS") ?? seconds;
        ulong runSeed = Env("FUZZ_SEED") is { } s ? (ulong)s : CiSeed ?? (ulong)Random.Shared.NextInt64(1, int.MaxValue);
        int fixtures = 0;
        foreach (var (name, bytes) in Fixtures(target))
        {
            Once(body, codec.Load(bytes), $"fixture {target}/{name}", codec);
            fixtures++;
        }

        var pcg = new PCG(1, runSeed);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The input under way is on disk while it runs: should it bring the whole process down
        // (a stack overflow, the runtime out of memory), it is there to be kept as a fixture.
        string underWay = InputFile(target, "under-way.txt");
        Console.Error.WriteLine($"fuzz {target}: seed {runSeed}, {count} inputs at most, {seconds:0} s at most; the input under way is {underWay}");
        int done = 0;
        for (; done < count && clock.Elapsed.TotalSeconds < seconds; done++)
        {
            var casePcg = new PCG(pcg.Next(), pcg.Next64());
            string caseSeed = casePcg.ToString();
            var input = gen.Generate(casePcg, null, out _);
            File.WriteAllBytes(underWay, codec.Save(input));
            try { Once(body, input, $"input {done}", codec); }
            catch (Exception ex)
            {
                string file = KeepFailure(target, runSeed, done, codec.Save(input));
                throw new Xunit.Sdk.XunitException(
                    $"fuzz {target}: seed {runSeed}, input {done} (case seed {caseSeed}) failed; kept as {file}\n{codec.Print(input)}\n{ex}");
            }
        }
        File.Delete(underWay);
        lock (Totals) Totals[target] = Totals.GetValueOrDefault(target) + done;
        string line = $"fuzz {target}: seed {runSeed}, {done} inputs (of {count}) and {fixtures} fixtures in {clock.Elapsed.TotalSeconds:0.0} s, 0 failures";
        output.WriteLine(line);
        Console.WriteLine(line);
        return done;
    }

    /// <summary>One input: the body must neither throw nor leave an error the engine caught and logged.</summary>
    static void Once<T>(Action<T> body, T input, string what, FuzzCodec<T> codec)
    {
        // Counted from the log: a body may start a fresh host, which resets the engine's own count.
        var errors = new List<string>();
        void Note(string line) { if (line.StartsWith("Error in", StringComparison.Ordinal)) lock (errors) errors.Add(line); }
        Log.LineWritten += Note;
        try { body(input); }
        finally { Log.LineWritten -= Note; }
        if (errors.Count > 0)
            throw new Xunit.Sdk.XunitException($"{what}: the engine caught {errors.Count} errors\n{codec.Print(input)}\n" + string.Join("\n", errors.Take(3)));
    }

    static string KeepFailure(string target, ulong seed, int index, byte[] bytes)
    {
        var file = InputFile(target, $"seed{seed}-input{index}.txt");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    static string InputFile(string target, string name)
    {
        var dir = Environment.GetEnvironmentVariable("FUZZ_FAILURES") is { Length: > 0 } d ? d : Path.Combine(AppContext.BaseDirectory, "fuzz-failures");
        Directory.CreateDirectory(Path.Combine(dir, target));
        return Path.Combine(dir, target, name);
    }
}
