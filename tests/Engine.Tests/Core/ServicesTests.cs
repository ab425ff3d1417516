/*
 * Checks that work from other threads gets back to the main thread, and that random draws respect
 * their range and seed. Posted work and awaited continuations wait in a queue that runs during the
 * host's Step.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class MainThreadAndRandomTests
{
    [Fact]
    public void Work_finished_on_another_thread_continues_on_the_main_thread_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        int mainId = Environment.CurrentManagedThreadId;
        int? ranOn = null, ranInFrame = null;
        var t = new Thread(() => MainThread.Post(() => { ranOn = Environment.CurrentManagedThreadId; ranInFrame = Time.frameCount; }));
        t.Start();
        // After Join the work has surely been posted, so the null check shows that posting does
        // not run it.
        t.Join();
        Assert.Null(ranOn);
        host.Step();
        Assert.Equal(mainId, ranOn);
        Assert.Equal(1, ranInFrame);

        // An awaited continuation through the engine's context lands on the main thread too.
        int? continuedOn = null;
        async Task Flow()
        {
            await Task.Run(() => Thread.Sleep(5));
            continuedOn = Environment.CurrentManagedThreadId;
        }
        var flow = Flow();
        // The continuation needs a Step to run, so blocking on the task here would never finish.
        // The count limits the wait if it fails.
        for (int i = 0; i < 2000 && !flow.IsCompleted; i++) { host.Step(); Thread.Sleep(1); }
        Assert.True(flow.IsCompleted);
        Assert.Equal(mainId, continuedOn);
    }

    [Fact]
    public void Random_ranges_keep_their_ends_and_a_seed_replays_the_draws()
    {
        GameRandom.SetSeed(42);
        var ints = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(1, 10)).ToArray();
        // For integers the upper end is excluded: Range(1, 10) draws 1 to 9. Equal ends give that
        // value back.
        Assert.Equal(1, ints.Min());
        Assert.Equal(9, ints.Max());
        Assert.Equal(3, GameRandom.Range(3, 3));
        var floats = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0.9f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 0.9f, 1f));

        // The same seed must give the same draws from the start, whatever was drawn in between.
        GameRandom.SetSeed(42);
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(1, 10)));
    }
}
