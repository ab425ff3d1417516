/*
 * Steps a headless host through game time and collects the value of each heartbeat event in one
 * list, which the tests then compare with the seconds stepped. Focus changes go in through
 * HostWindow or straight into the manager. The listener, the window focus and the wall clock are
 * shared state, so Dispose and a finally block put them back. The web time test alone waits in
 * real time, on a loopback server.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Framework;
using Game.Net;

namespace Game.Tests.net;

/// <summary>The heartbeat: one beat a second of game time, one catch-up beat after the window comes back, and its clock.</summary>
public sealed class GameHeartbeatManageTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<float> _beats = new();

    public GameHeartbeatManageTests() => EventListenerManage.AddListener(EventTypeName.HeartbearEvent, true, Beat);

    void Beat(float dt) => _beats.Add(dt);

    public void Dispose()
    {
        EventListenerManage.RemoveListener(EventTypeName.HeartbearEvent, true, Beat);
        // A test that fails between losing and regaining the focus would otherwise leave the
        // window reported as unfocused.
        HostWindow.ReportFocus(true);
        _host.Dispose();
    }

    /// <summary>
    /// Whole seconds since year 1, not 1970; the integer division drops the fraction.
    /// </summary>
    static long NowSeconds() => WallClock.Now.DateTime.Ticks / TimeSpan.TicksPerSecond;

    [Fact]
    public void After_the_start_listeners_get_one_beat_of_1_each_second_and_a_second_start_adds_no_beat()
    {
        var beat = GameHeartbeatManage.Instance;
        _host.StepSeconds(3);
        Assert.Empty(_beats);
        beat.StartHeartbeat(NowSeconds());
        beat.StartHeartbeat(NowSeconds());
        Assert.True(beat.IsBeating);
        // Five beats in 4.5 seconds: the first comes within half a second of the start, the others
        // a second apart.
        _host.StepSeconds(4.5);
        Assert.Equal(new float[] { 1, 1, 1, 1, 1 }, _beats);
    }

    [Fact]
    public void Ninety_five_seconds_away_give_one_beat_of_about_95_and_the_regular_beats_go_on()
    {
        var beat = GameHeartbeatManage.Instance;
        beat.StartHeartbeat(NowSeconds());
        // Takes the first beat out of the way and keeps the checks between beats: 0.5 + 95 + 2
        // ends at 97.5, past the beats at 96 and 97.
        _host.StepSeconds(0.5);
        _beats.Clear();
        HostWindow.ReportFocus(false);
        Assert.True(beat.IsPause);
        _host.StepSeconds(95);
        int regular = _beats.Count;
        HostWindow.ReportFocus(true);
        Assert.False(beat.IsPause);
        // No frame has run since the focus came back, so the catch-up beat must be sent during
        // ReportFocus itself.
        Assert.Equal(regular + 1, _beats.Count);
        Assert.InRange(_beats[^1], 94.9f, 95.1f);
        _host.StepSeconds(2);
        Assert.Equal(new float[] { 1, 1 }, _beats.Skip(regular + 1));
    }

    [Fact]
    public void Getting_the_focus_without_having_lost_it_gives_no_extra_beat()
    {
        var beat = GameHeartbeatManage.Instance;
        beat.OnApplicationFocus(true);
        Assert.Empty(_beats);
        Assert.False(beat.IsPause);
    }

    [Fact]
    public void The_clock_counts_milliseconds_since_1970_before_and_after_the_start()
    {
        WallClock.Set(new DateTimeOffset(2024, 3, 7, 9, 30, 0, TimeSpan.Zero));
        try
        {
            var beat = GameHeartbeatManage.Instance;
            long before = beat.getNowTick();
            Assert.Equal(new DateTimeOffset(2024, 3, 7, 9, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), before);
            _host.StepSeconds(2.5);
            beat.StartHeartbeat(NowSeconds());
            Assert.NotEqual(0, beat.LoginTick);
            // The login time is set back by the whole seconds run, the clock then adds the real time run.
            Assert.InRange(beat.getNowTick() - before, 0, 1000);
            // Taking off the milliseconds gained since the first reading must give exactly the
            // time set above.
            Assert.Equal(new DateTime(2024, 3, 7, 9, 30, 0), beat.GetNowDate().AddMilliseconds(-(beat.getNowTick() - before)));
        }
        finally
        {
            WallClock.UseSystemClock();
        }
    }

    [Fact]
    public void The_web_time_source_is_the_game_servers_time_unless_the_settings_name_another()
    {
        var beat = GameHeartbeatManage.Instance;
        Assert.Equal(SimpleSocketCtrl.Instance.UrlHead + "/api/time", beat.WebUrl);
        using var server = new CannedServer("{\"time\": 1}");
        beat.WebUrl = server.Url + "/api/time";
        var done = false;
        beat.StartCoroutine(Then(beat.GetWebTime(), () => done = true));
        _host.StepUntilReal(() => done, "the web time");
        Assert.Equal(new[] { "GET /api/time" }, server.Targets);
    }

    static System.Collections.IEnumerator Then(System.Collections.IEnumerator first, Action then)
    {
        // The host runs the inner coroutine to its end before resuming here, so the action marks
        // its completion.
        yield return first;
        then();
    }
}
