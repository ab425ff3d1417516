/*
 * Checks how a host drives the engine's frames: the order of its hooks, when a run stops, which
 * input reaches a frame, and what a new host resets. JournalHost writes a line to its Journal from
 * its overridden hooks, and the tests compare those lines with the expected order. HeadlessHost
 * stands in where scripted input matters. Time, Input, EngineLoop and EngineHost.Current are
 * static, so a test disposes its host before the next one is made, and the frame count starts
 * again with a new host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputModel;

namespace Engine.Tests.Hosting;

/// <summary>A host that notes where in the frame its input and drawing rows run, and can fail in them.</summary>
sealed class JournalHost : EngineHost
{
    public readonly List<string> Journal = new();
    public bool FailInRender;
    /// <summary>
    /// With the default the frame count does not reach this value, so a run ends at its frame limit
    /// instead.
    /// </summary>
    public int StopAfter = int.MaxValue;

    public JournalHost() : base(wallClock: false, rethrowErrors: false, seed: null) { }

    protected override (int width, int height) ScreenSize => (300, 400);
    protected override double NextFrameSeconds() => 0.05;
    /// <summary>
    /// Compares completed frames, so StopAfter = 2 lets two whole frames run before the request
    /// turns true.
    /// </summary>
    protected override bool StopRequested => FramesRun >= StopAfter;
    protected override void BeforeFrame(int frameIndex, int frameLimit) => Journal.Add($"before {frameIndex}/{frameLimit}");
    protected override void FeedInput() => Journal.Add($"input in-frame={EngineLoop.InFrame} frame={Time.frameCount}");

    protected override void Render()
    {
        // Written before the throw, so a failing frame still leaves its render row in the journal.
        Journal.Add($"render in-frame={EngineLoop.InFrame} screen={Screen.width}x{Screen.height}");
        if (FailInRender) throw new InvalidOperationException("the drawing failed");
    }

    protected override void RunEnded() => Journal.Add("ended");
}

public class EngineHostTests
{
    [Fact]
    public void A_host_feeds_input_first_and_draws_last_with_its_own_screen_size()
    {
        using var host = new JournalHost();
        Assert.Same(host, EngineHost.Current);
        host.Step();
        // A bare Step has no limit to pass on, so the hook sees int.MaxValue. The frame index
        // counts from 0, while Time.frameCount already reads 1 when input is fed. Drawing comes
        // after the engine has left the frame, hence in-frame=False.
        Assert.Equal(new[] { $"before 0/{int.MaxValue}", "input in-frame=True frame=1", "render in-frame=False screen=300x400" }, host.Journal);
        Assert.Equal(1, host.FramesRun);
        Assert.Equal(0.05f, Time.deltaTime, 5);
    }

    [Fact]
    public void Run_stops_at_the_frame_limit_or_when_the_host_stops_and_reports_errors_in_the_exit_code()
    {
        using (var host = new JournalHost())
        {
            Assert.Equal(0, host.Run(3));
            Assert.Equal(3, host.FramesRun);
            // Three rows a frame, then the end of the run.
            Assert.Equal(10, host.Journal.Count);
            // Frames 0 and 1 fill entries 0 to 5, so entry 6 opens the third frame.
            Assert.Equal("before 2/3", host.Journal[6]);
            Assert.Equal("ended", host.Journal[^1]);
        }
        // StopAfter ends this run at 2 frames, well short of the limit of 10. Both frames throw in
        // Render, which gives the error count of 2.
        using (var host = new JournalHost { StopAfter = 2, FailInRender = true })
        {
            // A failing drawing row is logged and the frames go on; the run's exit code says so.
            Assert.Equal(1, host.Run(10));
            Assert.Equal(2, host.FramesRun);
            Assert.Equal(2, EngineLoop.ErrorCount);
        }
    }

    [Fact]
    public void Each_host_feeds_its_own_scripted_input_and_a_disposed_host_is_no_longer_current()
    {
        var first = new HeadlessHost();
        first.Input.Press(0, 10, 20);
        // Disposed by hand in mid-test, because Current must be null before the second host takes
        // its place. The script object stays readable afterwards, with its press still queued.
        first.Dispose();
        Assert.Null(EngineHost.Current);
        using var second = new HeadlessHost();
        // The first host's queued press never reaches the second host's frames.
        second.Step(2);
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(1, first.Input.Pending);
        second.Input.Press(0, 30, 40);
        second.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(new Vector2(30, 40), Input.GetTouch(0).position);
    }

    [Fact]
    public void A_frame_without_a_host_runs_the_engine_s_rows_but_no_host_input()
    {
        using var host = new HeadlessHost();
        host.Input.Press(0, 10, 20);
        // Running the loop directly advances Time but does not call the host's input hook, so the
        // press stays queued until host.Step below delivers it.
        EngineLoop.RunFrame(1.0 / 60);
        Assert.Equal(1, Time.frameCount);
        Assert.Equal(0, Input.touchCount);
        host.Step();
        Assert.Equal(1, Input.touchCount);
    }

    [Fact]
    public void Reset_hooks_run_on_every_new_host_in_the_order_added_and_are_replaced_or_removed_by_name()
    {
        var calls = new List<string>();
        try
        {
            EngineLoop.AddResetHook("test.a", () => calls.Add("a"));
            EngineLoop.AddResetHook("test.b", () => calls.Add("b"));
            using (new HeadlessHost()) { }
            Assert.Equal(new[] { "a", "b" }, calls);

            calls.Clear();
            // Adding under a name already in use replaces the hook, so "a" is not called again.
            EngineLoop.AddResetHook("test.a", () => calls.Add("a2"));
            EngineLoop.RemoveResetHook("test.b");
            using (new HeadlessHost()) { }
            Assert.Equal(new[] { "a2" }, calls);
        }
        finally
        {
            // Hooks are held statically and outlive the hosts, so they must go even when an assert
            // fails, or they would run in later tests. Removing "test.b" a second time does no
            // harm.
            EngineLoop.RemoveResetHook("test.a");
            EngineLoop.RemoveResetHook("test.b");
        }
    }

    [Fact]
    public void The_frame_table_names_each_row_once_with_the_host_rows_around_the_engine_s_own()
    {
        var rows = EngineLoop.FrameOrder.ToList();
        Assert.Equal(rows.Count, rows.Distinct().Count());
        Assert.True(rows.IndexOf("host input") < rows.IndexOf("input"), "the host writes raw input before the engine reads it");
        Assert.True(rows.IndexOf("input") < rows.IndexOf("UI events") && rows.IndexOf("UI events") < rows.IndexOf("Update"));
        Assert.True(rows.IndexOf("LateUpdate") < rows.IndexOf("physics sync") && rows.IndexOf("physics sync") < rows.IndexOf("destruction"));
        Assert.Equal("UI meshes", rows[^2]);
        Assert.Equal("host render", rows[^1]);
    }

    [Fact]
    public void A_bad_frame_time_is_refused_before_the_engine_is_reset()
    {
        using var host = new HeadlessHost();
        host.Step(3);
        // The constructor must throw before it touches shared state: the old host is still current
        // and its three frames are still counted.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameSeconds: 0));
        Assert.Same(host, EngineHost.Current);
        Assert.Equal(3, Time.frameCount);
    }
}
