/*
 * Times one engine step under growing load on a single host: empty, then with 5,000 updating
 * behaviours, then with 1,000 coroutines as well. The load adds up, so the cost of each layer is
 * the difference from the result before it.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Bench;

/// <summary>The cost of the frame itself: many behaviours with Update and many running routines.</summary>
public sealed class FrameOverhead : IBenchmark
{
    public string Name => "frame";
    public string Description => "frame overhead with 5,000 behaviours and 1,000 running routines";

    sealed class Ticker : Behaviour
    {
        public int Count;
        protected override void Update() => Count++;
    }

    sealed class Waiter : Behaviour
    {
    }

    /// <summary>
    /// Endless, so the routines stay alive through all rounds. Each pass resumes once from a plain
    /// yield and once from a timed wait, and reuses one wait object to avoid allocating another.
    /// </summary>
    static IEnumerator Loop()
    {
        var wait = new WaitForSeconds(0.05f);
        while (true)
        {
            yield return null;
            yield return wait;
        }
    }

    public void Run(Measure measure)
    {
        using var host = new HeadlessHost(rethrowErrors: false);
        measure.Time("empty frame", () => host.Step());
        var root = new GameObject("root");
        for (int i = 0; i < 5000; i++) new GameObject("t" + i, root.transform).AddComponent<Ticker>();
        measure.Time("frame, 5,000 behaviours", () => host.Step());
        var owner = new GameObject("routines").AddComponent<Waiter>();
        for (int i = 0; i < 1000; i++) owner.StartCoroutine(Loop());
        var (updates, routines) = EngineLoop.Counts();
        Console.WriteLine($"live updates={updates} routines={routines}");
        measure.Time("frame, 5,000 behaviours + 1,000 routines", () => host.Step());
    }
}
