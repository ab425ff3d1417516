/*
 * Follows a rewarded video from the facade's request to the one callback that ends it.
 * ShowRewardedVideoAd stores the three callbacks and calls the activity, whose overlay runs its
 * clock as the host steps frames. The answer comes back on a later frame, runs the stored callback
 * that matches it and stamps Timer_InterstitialAd. With NoAdModel on, the success callback runs
 * inside the request and the activity is not called. Outcomes records which callbacks ran, so the
 * tests can step past the video's length and check that nothing further was heard.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Platform;

namespace Game.Tests.platform;

/// <summary>Rewarded videos through the real facade and the desktop activity's overlay.</summary>
public class RewardedVideoTests
{
    /// <summary>
    /// Keeps the callbacks that ran in order, so comparing the whole list checks which ran, how
    /// often and in what sequence. The tag tells requests apart: Success("2") records "success2".
    /// </summary>
    sealed class Outcomes
    {
        public readonly List<string> Seen = new();
        public MiniGameBase.Callback_Delegate Success(string tag = "") => () => Seen.Add("success" + tag);
        public MiniGameBase.Callback_Delegate Fail(string tag = "") => () => Seen.Add("fail" + tag);
        public MiniGameBase.Callback_Delegate Error(string tag = "") => () => Seen.Add("error" + tag);
    }

    [Fact]
    public void With_no_ads_off_the_video_plays_and_only_its_end_pays_once()
    {
        using var f = new HostFixture();
        var o = new Outcomes();
        f.Facade.ShowRewardedVideoAd(o.Success(), o.Fail(), o.Error(), true);
        Assert.Equal(new[] { "showRewardedVideoAd_QDX" }, f.Methods);
        Assert.Empty(o.Seen);
        // Repeats the request's last argument; a later request overwrites it.
        Assert.True(f.Facade.VideoTurnShare);

        var video = f.Activity.Video!;
        f.Host.Step();
        Assert.True(video.IsOpen);
        Assert.True(video.gameObject.activeInHierarchy);
        Assert.Equal("5", video.Countdown!.text);
        f.Host.StepSeconds(2.5);
        Assert.Empty(o.Seen); // still watching
        // With about 2.5 s of the 5 left, the countdown reads 3 and the bar stands near half.
        Assert.Equal("3", video.Countdown.text);
        Assert.InRange(video.BarFill!.fillAmount, 0.45f, 0.55f);

        // 2.5 s and 2.6 s make 5.1 s, just past the default length of 5 s.
        f.Host.StepSeconds(2.6);
        Assert.Equal(new[] { "success" }, o.Seen);
        Assert.False(video.IsOpen);
        Assert.False(video.gameObject.activeInHierarchy);
        Assert.InRange(f.Facade.Timer_InterstitialAd, 5f, 5.3f); // the close time is the video's end
        // The callback is cleared once it has run, so a repeated success message would find
        // nothing to pay.
        Assert.Null(f.Facade.rewardSuccessCallback);

        f.Host.StepSeconds(6);
        Assert.Equal(new[] { "success" }, o.Seen); // exactly one outcome
    }

    [Fact]
    public void With_no_ads_on_the_reward_is_granted_before_the_request_returns_and_no_video_is_asked_for()
    {
        using var f = new HostFixture();
        var o = new Outcomes();
        f.Facade.NoAdModel = true;
        f.Facade.ShowRewardedVideoAd(o.Success(), o.Fail(), o.Error(), false);
        // No frame has been stepped since the request, so callers must expect the success callback
        // to run before ShowRewardedVideoAd returns.
        Assert.Equal(new[] { "success" }, o.Seen);
        Assert.Empty(f.Methods);
        f.Host.Step(3);
        // The overlay may not have been created at all in this mode, so a null Video counts as
        // closed.
        Assert.False(f.Activity.Video?.IsOpen ?? false);
        Assert.Equal(new[] { "success" }, o.Seen);
    }

    [Fact]
    public void Closing_the_video_early_with_its_close_button_fails_it_and_it_never_pays()
    {
        using var f = new HostFixture();
        var o = new Outcomes();
        f.Facade.ShowRewardedVideoAd(o.Success(), o.Fail(), o.Error(), true);
        f.Host.StepSeconds(1);
        f.Tap(f.Activity.Video!.CloseButton!);
        f.Host.Step(); // the answer arrives at the start of the next frame
        Assert.Equal(new[] { "fail" }, o.Seen);
        Assert.False(f.Activity.Video.IsOpen);
        // Runs past the full 5 s, so a clock still ticking behind the closed overlay would show up
        // as a late success.
        f.Host.StepSeconds(6);
        Assert.Equal(new[] { "fail" }, o.Seen);
        // The success callback is still stored: only the one that ran is cleared.
        Assert.NotNull(f.Facade.rewardSuccessCallback);
    }

    [Fact]
    public void The_backdrop_takes_every_tap_so_nothing_under_the_video_is_pressed()
    {
        using var f = new HostFixture();
        var canvas = new GameObject("GameCanvas");
        canvas.AddComponent<Engine.UI.RectTransform>();
        canvas.AddComponent<Engine.UI.Canvas>();
        var under = OverlayProbe.Button(canvas);
        // Lets the canvas and its button settle for a frame before the overlay opens above them.
        f.Host.Step();
        f.Facade.ShowRewardedVideoAd(null, null, null, true);
        f.Host.Step();
        // The tap lands on the button's own centre, so only the overlay lying above it can keep
        // the click count at 0.
        f.Tap(under.button);
        Assert.Equal(0, under.clicks());
    }

    [Fact]
    public void A_video_that_cannot_be_shown_reports_an_error_on_a_later_frame()
    {
        foreach (var cause in new[] { "minimised", "interstitial open" })
        {
            // Declared inside the loop so that it is disposed after each cause. That also restores
            // the window, and the second cause starts neither minimised nor with a stamped timer.
            using var f = new HostFixture();
            var o = new Outcomes();
            if (cause == "minimised") HostWindow.isMinimized = true;
            else
            {
                f.Facade.ShowInterstitialAd();
                f.Host.Step();
                Assert.True(f.Activity.Interstitial!.IsOpen);
            }
            f.Facade.ShowRewardedVideoAd(o.Success(), o.Fail(), o.Error(), true);
            Assert.Empty(o.Seen); // never inside the call
            f.Host.Step();
            // Both causes end in error and not fail: fail is the answer when a video that was
            // showing is closed early.
            Assert.Equal(new[] { "error" }, o.Seen);
            Assert.False(f.Activity.Video!.IsOpen);
            f.Host.StepSeconds(6);
            Assert.Equal(new[] { "error" }, o.Seen);
        }
    }

    [Fact]
    public void A_minimised_window_holds_the_video_clock()
    {
        using var f = new HostFixture();
        var o = new Outcomes();
        f.Facade.ShowRewardedVideoAd(o.Success(), null, null, true);
        f.Host.StepSeconds(1);
        HostWindow.isMinimized = true;
        f.Host.StepSeconds(10);
        Assert.Empty(o.Seen);
        HostWindow.isMinimized = false;
        // Only time with the window open counts: 1 + 4.2 = 5.2 s passes the 5 s length, although
        // over 15 s have been stepped. Without the hold, the video would have paid during the 10
        // s.
        f.Host.StepSeconds(4.2);
        Assert.Equal(new[] { "success" }, o.Seen);
    }

    [Fact]
    public void A_second_request_replaces_the_first_ones_callbacks()
    {
        using var f = new HostFixture();
        var o = new Outcomes();
        // The tags show whose callbacks run, since the facade keeps only one set and the next
        // request overwrites it.
        f.Facade.ShowRewardedVideoAd(o.Success("1"), o.Fail("1"), o.Error("1"), true);
        f.Host.Step();
        // The first video is showing: the second cannot be shown, and its error is the one heard.
        f.Facade.ShowRewardedVideoAd(o.Success("2"), o.Fail("2"), o.Error("2"), false);
        f.Host.Step();
        Assert.Equal(new[] { "error2" }, o.Seen);
        // The flag follows the second request although its video never showed.
        Assert.False(f.Facade.VideoTurnShare);
        // The first video, watched to the end, pays into the callbacks that are stored: the second's.
        f.Host.StepSeconds(5.2);
        // The refused request did not stop the first video's clock. Error and success are separate
        // slots, so running error2 left success2 in place to be paid.
        Assert.Equal(new[] { "error2", "success2" }, o.Seen);
        // Both requests reached the activity, so it is the activity and not the facade that turns
        // away the second.
        Assert.Equal(2, f.Methods.Count(m => m == "showRewardedVideoAd_QDX"));
    }

    [Fact]
    public void A_video_length_of_zero_grants_at_once_without_an_overlay()
    {
        // Zero is a valid length and is not replaced by the default. One frame is enough for the
        // reward, where the default 5 s would take about 300 frames.
        using var f = new HostFixture("""{ "RewardedVideoSeconds": 0 }""");
        var o = new Outcomes();
        f.Facade.ShowRewardedVideoAd(o.Success(), o.Fail(), o.Error(), true);
        f.Host.Step();
        Assert.Equal(new[] { "success" }, o.Seen);
        Assert.False(f.Activity.Video!.IsOpen);
    }

    [Fact]
    public void The_video_length_comes_from_the_settings_file()
    {
        using var f = new HostFixture("""{ "RewardedVideoSeconds": 2 }""");
        var o = new Outcomes();
        f.Facade.ShowRewardedVideoAd(o.Success(), null, null, true);
        f.Host.Step();
        // The countdown starts from the configured 2 s, and the success after 2.1 s shows that the
        // clock uses the same value.
        Assert.Equal("2", f.Activity.Video!.Countdown!.text);
        f.Host.StepSeconds(2.1);
        Assert.Equal(new[] { "success" }, o.Seen);
    }

    [Fact]
    public void An_outcome_with_no_stored_callback_only_records_the_close_time()
    {
        // Half-second frames are exact in floating point, which lets the close time be compared
        // for equality.
        using var f = new HostFixture(frameSeconds: 0.5);
        f.Host.StepSeconds(7);
        // The messages go straight to the facade with no request before them, so no callback is
        // stored and handling them must cope with null.
        foreach (var message in new[] { "SuccessCallback_RewardAd", "FailCallback_RewardAd", "ErrorCallback_RewardAd" })
        {
            // Moves the clock on between messages, so a stamp left by the previous one cannot pass
            // for the new one.
            f.Host.StepSeconds(3);
            float now = Time.time;
            f.Facade.ReceiveHostMessage(message, "");
            Assert.Equal(now, f.Facade.Timer_InterstitialAd);
        }
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("纪录插页关闭时间"));
    }
}
