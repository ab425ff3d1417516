/*
 * Checks when the facade lets an interstitial through and how the desktop overlay behaves once it
 * is asked for. Timer_InterstitialAd holds the time the last advert closed, and ShowInterstitialAd
 * calls the activity only when 50 seconds have passed since then. The overlay opens on a following
 * frame, and its close travels back to the facade, which stamps the timer again. Closing a
 * rewarded video stamps the same timer, so both kinds of advert share one spacing.
 */
using Engine.Core;
using Game.Platform;

namespace Game.Tests.platform;

/// <summary>Interstitials: their spacing after any advert closes, and the desktop's overlay.</summary>
public class InterstitialTests
{
    /// <summary>
    /// Counts calls from the bridge to the activity, which are recorded as they are made. A request
    /// held back by the facade therefore shows as 0 without stepping a frame.
    /// </summary>
    int Sent(HostFixture f) => f.Methods.Count(m => m == "showInterstitialAd_QDX");

    [Fact]
    public void The_first_interstitial_of_a_run_shows_at_once_and_its_close_button_only_after_a_moment()
    {
        using var f = new HostFixture();
        // Starting at -50 makes the full spacing already past at time 0, since 0 - (-50) = 50.
        Assert.Equal(-50f, f.Facade.Timer_InterstitialAd);
        f.Facade.ShowInterstitialAd();
        Assert.Equal(1, Sent(f));
        f.Host.Step();
        var ad = f.Activity.Interstitial!;
        Assert.True(ad.IsOpen);
        Assert.False(ad.CloseButton!.gameObject.activeInHierarchy);
        Assert.Equal("2", ad.Countdown!.text);

        // A tap where the close button will be does nothing yet.
        f.Tap(ad.Countdown);
        f.Host.Step();
        Assert.True(ad.IsOpen);
        Assert.Equal(-50f, f.Facade.Timer_InterstitialAd);

        f.Host.StepSeconds(2.1);
        Assert.True(ad.CloseButton.gameObject.activeInHierarchy);
        float closedAt = Time.time;
        f.Tap(ad.CloseButton);
        f.Host.Step();
        Assert.False(ad.IsOpen);
        // The tap steps two frames and the line above one more, about 0.05 s at 60 frames a
        // second, so the stamp falls within 0.1 s of closedAt.
        Assert.InRange(f.Facade.Timer_InterstitialAd, closedAt, closedAt + 0.1f);
    }

    [Theory]
    [InlineData(Game.Framework.LanguageType.SimplifiedChinese, "新皮肤上线", "广告", "观看视频")]
    [InlineData(Game.Framework.LanguageType.English, "New skins are here", "Ad", "Watch a video")]
    [InlineData(Game.Framework.LanguageType.TraditionalChinese, "新皮膚上線", "廣告", "觀看影片")]
    public void The_overlays_speak_the_language_in_use_when_they_open(Game.Framework.LanguageType language, string adTitle, string tag, string videoTitle)
    {
        using var f = new HostFixture();
        // Must follow the fixture, whose constructor sets Simplified Chinese, and precede the
        // request, because the texts are chosen on opening.
        Game.Framework.LanguageManager.Language = language;
        f.Facade.ShowInterstitialAd();
        f.Host.Step();
        var ad = f.Activity.Interstitial!;
        Assert.Equal((adTitle, tag), (ad.Title!.text, ad.Tag!.text));
        f.Host.StepSeconds(2.1);
        // The interstitial has to be closed first: a video requested while one is open ends in an
        // error and shows no overlay.
        f.Tap(ad.CloseButton!);
        f.Facade.ShowRewardedVideoAd(null, null, null, true);
        f.Host.Step();
        Assert.Equal(videoTitle, f.Activity.Video!.Title!.text);
    }

    [Fact]
    public void Two_requests_10_s_apart_after_an_advert_closed_are_not_sent_and_one_50_s_after_it_is()
    {
        // Quarter-second frames add up exactly in binary floating point, so the 49.5 s and 50 s
        // cases land on their exact times.
        using var f = new HostFixture(frameSeconds: 0.25);
        f.Host.StepSeconds(20);
        f.Facade.ReceiveHostMessage("InterstitialAd_Closed", "");
        float closed = f.Facade.Timer_InterstitialAd;
        Assert.Equal(Time.time, closed);

        f.Host.StepSeconds(10);
        f.Facade.ShowInterstitialAd();
        f.Host.StepSeconds(10);
        f.Facade.ShowInterstitialAd();
        f.Host.StepSeconds(29.5);
        f.Facade.ShowInterstitialAd(); // 49.5 s after the close
        // The refused requests at 10 s and 20 s do not restart the spacing; otherwise the one at
        // 50 s would be refused too.
        Assert.Equal(0, Sent(f));
        f.Host.StepSeconds(0.5);
        f.Facade.ShowInterstitialAd(); // 50 s
        Assert.Equal(1, Sent(f));
    }

    [Fact]
    public void A_failed_video_after_a_success_only_request_runs_nothing_but_holds_the_next_interstitial_back()
    {
        using var f = new HostFixture();
        int paid = 0;
        f.Facade.ShowRewardedVideoAd(() => paid++, null, null, true);
        f.Host.StepSeconds(1);
        f.Tap(f.Activity.Video!.CloseButton!);
        f.Host.Step();
        Assert.Equal(0, paid);
        // The close time is stamped even though the request gave no fail callback to run.
        float closed = f.Facade.Timer_InterstitialAd;
        Assert.InRange(closed, 1f, 1.2f);

        f.Facade.ShowInterstitialAd(); // would have shown at once without the video's close
        Assert.Equal(0, Sent(f));
        Assert.False(f.Activity.Interstitial!.IsOpen);
    }

    [Fact]
    public void Without_HaveAD_GP_no_interstitial_is_asked_for()
    {
        using var f = new HostFixture();
        // The timer still stands at -50 and would allow the request, so this flag alone stops it.
        f.Bridge.HaveAD_GP = false;
        f.Facade.ShowInterstitialAd();
        Assert.Equal(0, Sent(f));
    }

    [Fact]
    public void A_request_while_an_interstitial_shows_opens_no_second_one_and_only_one_close_is_heard()
    {
        using var f = new HostFixture();
        f.Facade.ShowInterstitialAd();
        f.Host.Step();
        Log.ClearRecent();
        // Goes straight to the activity, so the refusal tested here is the activity's own and not
        // the facade's spacing.
        f.Activity.Call("showInterstitialAd_QDX");
        Assert.Contains(Log.RecentLines(), l => l.Contains("no interstitial now"));
        f.Host.StepSeconds(2.1);
        f.Tap(f.Activity.Interstitial!.CloseButton!);
        f.Host.StepSeconds(3);
        // The refused request must not report a close of its own, or the timer would be stamped
        // for an advert that never showed.
        Assert.Equal(1, Log.RecentLines().Count(l => l.StartsWith("纪录插页关闭时间")));
        Assert.False(f.Activity.Interstitial.IsOpen);
    }
}
