/*
 * Checks that the quitting event is raised once per host run and that a handler which throws does
 * not keep later ones from running. The failure is logged instead.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class QuittingTests
{
    [Fact]
    public void Quitting_is_raised_once_per_run_and_a_failing_handler_does_not_stop_the_others()
    {
        using var host = new HeadlessHost(rethrowErrors: false);
        int flushed = 0;
        Action bad = () => throw new InvalidOperationException("disk gone");
        Action good = () => flushed++;
        // The failing handler is added first, so good is reached only if the exception is
        // contained.
        EngineLoop.Quitting += bad;
        EngineLoop.Quitting += good;
        try
        {
            EngineLoop.RequestQuit();
            Assert.True(EngineLoop.QuitRequested);
            EngineLoop.NotifyQuitting();
            EngineLoop.NotifyQuitting();
            Assert.Equal(1, flushed);
            Assert.Contains(Log.RecentLines(), l => l.Contains("quitting handler") && l.Contains("disk gone"));

            // A new host resets the quit state but keeps the subscribed handlers, so good runs a
            // second time.
            using var next = new HeadlessHost(rethrowErrors: false);
            Assert.False(EngineLoop.QuitRequested);
            EngineLoop.NotifyQuitting();
            Assert.Equal(2, flushed);
        }
        finally
        {
            // The event is static and outlives the hosts; left subscribed, these handlers would
            // run in other tests.
            EngineLoop.Quitting -= bad;
            EngineLoop.Quitting -= good;
        }
    }
}
