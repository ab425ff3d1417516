using Engine.Hosting;

namespace Fuzz.Tests;

/// <summary>Frames stepped against the real clock, for what the game waits for in real time (requests, retried writes).</summary>
public static class HostSteps
{
    public static void StepUntilReal(this HeadlessHost host, Func<bool> condition, string what, double seconds = 15)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"waited {seconds} s for {what}");
            host.Step();
            Thread.Sleep(2);
        }
    }
}
