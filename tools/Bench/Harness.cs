using System.Diagnostics;

namespace Bench;

/// <summary>One benchmark: a name, a setup, and a body timed over many repetitions.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    /// <summary>Runs the benchmark and prints its result lines.</summary>
    void Run(Measure measure);
}

/// <summary>Times a body after a warm-up and prints median, p95 and mean per call.</summary>
public sealed class Measure
{
    public int WarmupRounds { get; init; } = 20;
    public int Rounds { get; init; } = 200;
    public int WarmupMilliseconds { get; init; } = 500;

    public Stats Time(string label, Action body, int callsPerRound = 1)
    {
        // Warm up by count and by time, so the JIT has finished optimising before anything is timed.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmupRounds || warm.ElapsedMilliseconds < WarmupMilliseconds; i++) body();
        var samples = new double[Rounds];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Rounds; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / callsPerRound;
        }
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / ((long)Rounds * callsPerRound);
        Array.Sort(samples);
        var s = new Stats(label, samples[samples.Length / 2], samples[(int)(samples.Length * 0.95)], samples.Average(), alloc);
        Console.WriteLine(s);
        return s;
    }
}

public readonly record struct Stats(string Label, double MedianMs, double P95Ms, double MeanMs, long BytesPerCall)
{
    public override string ToString()
        => $"{Label}: median={Format(MedianMs)} p95={Format(P95Ms)} mean={Format(MeanMs)} alloc={BytesPerCall} B/call";

    static string Format(double ms) => ms >= 0.1 ? $"{ms:0.000} ms" : $"{ms * 1000:0.00} us";
}
