/*
 * Checks the path from the game's facade through Nativebridge to the desktop activity, and the
 * messages that come back the other way. Each test builds its own HostFixture, which exposes the
 * facade, the bridge, the activity and a record of the calls that reached it. A call is usually
 * checked twice: by its method name and arguments in that record, and by its effect, such as an
 * analytics line, a toast or a camera shake. Toasts, shakes and queued messages advance only when
 * the host is stepped, so the number of steps is part of what is tested. The bridge's HaveAD and
 * HaveAD_GP switches decide what gets through to the activity.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Tests.platform;

/// <summary>The facade's life, its reports, shares, tips, vibration and host messages.</summary>
public class HostFacadeTests
{
    [Fact]
    public void The_facade_is_the_bridge_on_an_object_named_MiniGameBase_that_outlives_scene_loads()
    {
        using var f = new HostFixture();
        var facade = f.Facade;
        Assert.IsType<Nativebridge>(facade);
        Assert.Equal("MiniGameBase", facade.gameObject.name);
        Assert.Same(facade, MiniGameBase.Instance);
        Assert.False(facade.NoAdModel);
        Assert.False(facade.OnlineRes);
        // With 29 icons the valid indexes are 0 to 28, so the lists below (28, and 24 to 27) stay
        // within the array.
        Assert.Equal(29, facade.ShareIconList.Length);
        Assert.Equal(new[] { 28 }, facade.DuanWuShareIcon);
        Assert.Equal(new[] { 24, 25, 26, 27 }, facade.AchieveShareIcon);
        // 34 is the game's number for no province.
        Assert.Equal(34, facade.LocalProvince);
        Assert.Equal((50f, -50f), (facade.TimeInterival_InterstitialAd, facade.Timer_InterstitialAd));

        // The empty scene creates nothing, so whatever is found after the load has survived it.
        SceneManager.Register("Empty", _ => { });
        f.Host.LoadScene("Empty");
        f.Host.Step(2);
        Assert.Same(facade, MiniGameBase.Instance);
        Assert.NotNull(GameObject.Find("MiniGameBase"));

        // A second copy placed somewhere removes itself.
        var copy = new GameObject("Copy").AddComponent<Nativebridge>();
        // The copy goes away only once a frame has run, and the first instance must stay the
        // facade.
        f.Host.Step();
        Assert.Same(facade, MiniGameBase.Instance);
        Assert.Null(GameObject.Find("Copy"));
    }

    [Fact]
    public void InitSDK_fetches_the_activity_then_runs_its_callback_once_and_without_HaveAD_never()
    {
        using var f = new HostFixture();
        int ready = 0;
        f.Facade.InitSDK(() => ready++);
        Assert.Equal(1, ready);
        Assert.Same(f.Activity, f.Bridge.currentActivity);
        Assert.NotNull(f.Bridge.ajc);
        // The slot is emptied once the callback has run, so a later answer cannot run it again.
        Assert.Null(f.Facade.InitSdkCallback);

        // With HaveAD off the callback is dropped, not run early, and the count stays at 1.
        f.Bridge.HaveAD = false;
        f.Facade.InitSDK(() => ready++);
        Assert.Equal(1, ready);
    }

    [Fact]
    public void Reports_reach_the_activity_with_their_texts_in_order_after_their_log_line()
    {
        using var f = new HostFixture();
        // The recent lines are static, so those of the fixture's set-up are cleared before the
        // texts are checked.
        Log.ClearRecent();
        f.Facade.ReportEvent("normal", "Enter_Main", "0");
        f.Facade.ReportEvent_Combo("ComboMsg", "normal", "Main_Level_0_RemoveCubeCount_20", "0");
        Assert.Equal(new object?[] { "normal", "Enter_Main", "0" }, f.Calls[0].args);
        Assert.Equal("postMessage", f.Calls[0].method);
        Assert.Equal("postMessage_Combo", f.Calls[1].method);
        Assert.Equal(new object?[] { "ComboMsg", "normal", "Main_Level_0_RemoveCubeCount_20", "0" }, f.Calls[1].args);
        var lines = Log.RecentLines();
        Assert.Contains("-----ReportEvent-----normal--Enter_Main--0", lines);
        Assert.Contains("-----ReportEvent-----ComboMsg--normal--Main_Level_0_RemoveCubeCount_20--0", lines);

        var log = f.Activity.Analytics.Read();
        // A combo report names its group first in the call, but Read gives the group last in the
        // tuple; a plain report has null there.
        Assert.Equal(new[] { ("normal", "Enter_Main", "0", (string?)null), ("normal", "Main_Level_0_RemoveCubeCount_20", "0", "ComboMsg") }, log);
        var first = File.ReadLines(Path.Combine(f.DataDir, AnalyticsLog.FileName)).First();
        // Fixes the raw format of the file: UTC time with three decimals, then kind, name and
        // value. A plain report has no group field at all.
        Assert.Matches("""^\{"time":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","kind":"normal","name":"Enter_Main","value":"0"\}$""", first);

        // Without HaveAD_GP the report is only logged.
        f.Bridge.HaveAD_GP = false;
        // The count of two calls shows that the activity was not reached, while the log line is
        // still written.
        f.Facade.ReportEvent("video", "Tool_Video", "1");
        Assert.Equal(2, f.Calls.Count);
        Assert.Contains("-----ReportEvent-----video--Tool_Video--1", Log.RecentLines());
    }

    [Fact]
    public void A_share_with_no_success_callback_only_logs_and_one_with_callbacks_succeeds_at_once()
    {
        using var f = new HostFixture();
        Log.ClearRecent();
        // Null texts are logged as empty, which is why nothing stands between the markers.
        f.Facade.ShareAppMessage(null, null, null, null, 100, -1);
        Assert.Contains("ShareTitle=>>><=ShareTitleId=>>", Log.RecentLines());
        Assert.Empty(f.Calls); // no title: nothing copied, no tip

        var seen = new List<string>();
        f.Facade.ShareAppMessage(() => seen.Add("ok"), () => seen.Add("fail"), "超难消除游戏，你能玩到第几关？", "1_1_3", 100, -1);
        // Success is reported inside the call, without a frame or an answer from the host, and the
        // failure callback stays unused.
        Assert.Equal(new[] { "ok" }, seen);
        Assert.Contains("ShareTitle=>>>超难消除游戏，你能玩到第几关？<=ShareTitleId=>>1_1_3", Log.RecentLines());
        Assert.Equal("超难消除游戏，你能玩到第几关？", HostWindow.clipboardText);
        Assert.Equal(("showTips", "分享内容已复制到剪贴板"), (f.Calls.Single().method, (string?)f.Calls.Single().args[0]));
        // The toast is only queued by the call; it shows from the next frame on.
        f.Host.Step();
        Assert.Equal("分享内容已复制到剪贴板", f.Activity.Toasts!.Showing);
    }

    [Fact]
    public void Tips_show_one_after_another_in_order_each_for_about_two_seconds()
    {
        using var f = new HostFixture();
        foreach (var t in new[] { "金币不足", "金币不足", "已领取", "明天再来" }) f.Facade.ShowTips(t);
        var toasts = f.Activity.Toasts!;
        var shown = new List<(string text, int frames)>();
        // 600 frames are ten seconds, enough for three tips of about two seconds each with their
        // fades.
        for (int i = 0; i < 60 * 10; i++)
        {
            f.Host.Step();
            // Only frames at nearly full opacity are counted, so fading in and out does not add to
            // the time.
            if (toasts.Showing is { } s && toasts.Group!.alpha > 0.99f)
            {
                // A new entry starts only when the text changes. If the repeated tip were shown
                // twice in a row, both would land in one entry of about 240 frames, and the range
                // check below would fail.
                if (shown.Count == 0 || shown[^1].text != s) shown.Add((s, 0));
                // The entries are value tuples, so the count is raised by writing a new one back.
                shown[^1] = (s, shown[^1].frames + 1);
            }
        }
        Assert.Equal(new[] { "金币不足", "已领取", "明天再来" }, shown.Select(s => s.text)); // the repeat is not queued twice
        Assert.All(shown, s => Assert.InRange(s.frames, 115, 125)); // fully readable for two seconds
        Assert.Null(toasts.Showing);
        Assert.Equal(0f, toasts.Group!.alpha);
    }

    [Fact]
    public void Vibration_shakes_the_active_camera_briefly_and_puts_it_back_exactly_and_not_when_switched_off()
    {
        using var f = new HostFixture();
        var home = f.Camera!.transform.position;
        f.Facade.Vibrate(false);
        Assert.Equal(("Vibrate", (object?)false), (f.Calls[0].method, f.Calls[0].args[0]));
        var shake = f.Activity.LastShake!;
        float furthest = 0;
        int frames = 0;
        // The cap of 120 frames ends the loop if the shake never runs out.
        while (shake.Remaining > 0 && frames++ < 120)
        {
            f.Host.Step();
            furthest = MathF.Max(furthest, Vector3.Distance(f.Camera!.transform.position, home));
        }
        // 0.18 s at 60 frames a second is about 11 frames; the range leaves a few frames either
        // way.
        Assert.InRange(frames, 8, 14); // about 0.18 s
        Assert.True(furthest > 0.02f, $"the camera moved only {furthest}");
        // The way back to the exact start may need a frame after the time has run out, so two are
        // given before comparing.
        f.Host.Step(2);
        Assert.Equal(home, f.Camera!.transform.position);

        // The player's vibration switch off: no shake.
        PlayerDataManage.Vibrate = 0;
        // A new shake would replace LastShake, so finding the same object again proves that none
        // was started.
        var before = f.Activity.LastShake;
        EffectManagerVibration();
        f.Facade.Vibrate(false);
        f.Host.Step(3);
        Assert.Same(before, f.Activity.LastShake);
        Assert.Equal(0f, before!.Remaining);
        Assert.Equal(home, f.Camera!.transform.position);
        // The switch is static and outlives the fixture, so it is turned on again for later tests.
        PlayerDataManage.Vibrate = 1;
    }

    /// <summary>
    /// Takes the game's own way to a vibration, through the effect manager, so that the switch is
    /// tested there as well as on the facade.
    /// </summary>
    static void EffectManagerVibration()
    {
        var effects = new GameObject("EffectManager").AddComponent<EffectManager>();
        effects.PlayVibration();
    }

    [Fact]
    public void A_camera_moved_by_its_controller_during_a_shake_stays_where_the_controller_put_it()
    {
        using var f = new HostFixture();
        f.Facade.Vibrate(true);
        f.Host.Step(3);
        var moved = new Vector3(10, 10, 10);
        // Set in mid-shake. If the shake simply restored the position it started from, this move
        // would be lost when it ends.
        f.Camera!.transform.position = moved;
        var shake = f.Activity.LastShake!;
        f.Host.StepUntil(() => shake.Remaining <= 0, 120);
        f.Host.Step(2);
        Assert.Equal(moved, f.Camera!.transform.position);
    }

    [Fact]
    public void The_host_messages_set_the_device_texts_and_an_unknown_one_is_refused()
    {
        using var f = new HostFixture();
        Log.ClearRecent();
        // The message names do not match the fields they fill: checkNetWork sets _idfa, ToSetting
        // sets _ua and initDevice sets _device.
        HostMessages.Send("MiniGameBase", "checkNetWork", "idfa-1");
        HostMessages.Send("MiniGameBase", "ToSetting", "ua/2");
        HostMessages.Send("MiniGameBase", "initDevice", "desk 3");
        HostMessages.Send("MiniGameBase", "InitSDK_Success", "");
        Assert.Equal("", f.Bridge._idfa); // nothing inside the call
        // Messages wait in a queue and are delivered on the next frame.
        f.Host.Step();
        Assert.Equal(("idfa-1", "ua/2", "desk 3"), (f.Bridge._idfa, f.Bridge._ua, f.Bridge._device));
        Assert.Contains("------checkNetWork--------_>>idfa-1", Log.RecentLines());
        Assert.Contains(Log.RecentLines(), l => l.Contains("InitSDK_Success, which is no message of the facade"));
        Assert.Single(Log.RecentLines(), l => l.Contains("no message of the facade")); // the device texts are taken
    }

    [Fact]
    public void A_long_vibration_shakes_longer_than_a_short_one_and_without_a_camera_nothing_happens()
    {
        using var f = new HostFixture();
        f.Facade.Vibrate(false);
        // Read before any frame passes, so it is still the full length of the shake.
        float shortShake = f.Activity.LastShake!.Remaining;
        // A second's worth of frames lets the first shake finish before the next one is measured.
        f.Host.Step(60);
        f.Facade.Vibrate(true);
        Assert.Equal(DesktopActivity.LongVibrationSeconds, f.Activity.LastShake.Remaining);
        Assert.Equal(DesktopActivity.ShortVibrationSeconds, shortShake);
        f.Host.Step(60);

        EngineObject.Destroy(f.Camera!.gameObject);
        // Destroying takes effect with the frame, so the camera is gone only after this step.
        f.Host.Step();
        var before = f.Activity.LastShake;
        f.Facade.Vibrate(false);
        f.Host.Step(3);
        Assert.Same(before, f.Activity.LastShake);
    }

    [Fact]
    public void Screen_record_shares_answer_by_message_each_into_its_own_slot()
    {
        using var f = new HostFixture();
        var seen = new List<string>();
        f.Facade.shareRecordSuccessCallback = () => seen.Add("success");
        f.Facade.shareRecordFailCallback = () => seen.Add("fail");
        f.Facade.shareRecordErrorCallback = () => seen.Add("error");
        // The failure message is sent twice, but the list holds it once, because the first one
        // emptied its slot.
        foreach (var m in new[] { "FailCallback_ShareRecord", "ErrorCallback_ShareRecord", "SuccessCallback_ShareRecord", "FailCallback_ShareRecord" })
            f.Facade.ReceiveHostMessage(m, "");
        Assert.Equal(new[] { "fail", "error", "success" }, seen); // each runs once, then its slot is empty
        Assert.Equal(-50f, f.Facade.Timer_InterstitialAd); // a share is no advert
    }

    [Fact]
    public void Without_HaveAD_the_bridge_never_fetches_the_activity_and_sends_nothing()
    {
        using var f = new HostFixture();
        // No frame is stepped in this test: a second bridge removes itself on the first one.
        var bridge = new GameObject("Other").AddComponent<Nativebridge>(); // not the facade: a bridge of its own
        bridge.HaveAD = false;
        Log.ClearRecent();
        bridge.ShowTips("never");
        bridge.Vibrate(false);
        Assert.Null(bridge.currentActivity);
        Assert.Empty(f.Calls);
        // The dropped call leaves a line naming the method, so a missing activity can be seen in
        // the log.
        Assert.Contains(Log.RecentLines(), l => l == "Nativebridge: no host activity for showTips; not sent");
    }

    [Theory]
    [InlineData("showTips")]
    [InlineData("postMessage")]
    [InlineData("postMessage_Combo")]
    [InlineData("noSuchMethod")]
    public void The_activity_refuses_calls_with_wrong_arguments_with_a_log_line(string method)
    {
        using var f = new HostFixture();
        Log.ClearRecent();
        // A lone number fits none of the methods, and the last name in the list does not exist at
        // all.
        f.Activity.Call(method, 42);
        if (method.StartsWith("postMessage"))
        {
            // Texts in the wrong number, or one of them no text.
            f.Activity.Call(method, "normal", 7, "0", "1");
            f.Activity.Call(method, "normal", 7, "0");
            f.Activity.Call(method, "normal", "Enter_Main");
        }
        f.Host.Step();
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("DesktopActivity: "));
        // A refused call must leave nothing half done: no analytics line and no toast.
        Assert.Empty(f.Activity.Analytics.Read());
        Assert.Null(f.Activity.Toasts!.Showing);
    }

    [Fact]
    public void The_bridges_other_activity_calls_are_answered_as_a_desktop_can()
    {
        using var f = new HostFixture();
        var bridge = f.Bridge;
        Log.ClearRecent();
        // The number goes into the analytics log as the text "3", under the kind "tj".
        bridge.TJEvent("Level_Start", 3);
        bridge.ShowVib();
        Assert.True(f.Activity.LastShake!.Remaining > 0);
        bridge.ShowRectAd(true);
        f.Facade.ShowRateApp();
        // The activity's method names differ from the bridge's: TJEvent arrives as TJ_Event and
        // ShowVib as vibrateShort.
        Assert.Equal(new[] { "TJ_Event", "vibrateShort", "showRectAd", "ShowRateApp" }, f.Methods);
        Assert.Equal(("tj", "Level_Start", "3", (string?)null), f.Activity.Analytics.Read().Single());
        Assert.Contains(Log.RecentLines(), l => l.Contains("no rectangle adverts"));
        Assert.Contains(Log.RecentLines(), l => l.Contains("no app store"));
        Assert.False(EngineLoop.QuitRequested);
        bridge.GameExit();
        Assert.True(EngineLoop.QuitRequested);

        // Without HaveAD_GP neither the tally event nor the rating reaches the activity.
        bridge.HaveAD_GP = false;
        bridge.TJEvent("Level_Start", 4);
        f.Facade.ShowRateApp();
        f.Facade.ShowTips("ignored");
        // The four calls listed above and the exit make five, so none of the three made after the
        // switch went off arrived.
        Assert.Equal(5, f.Calls.Count);
    }

    [Fact]
    public void The_stubs_of_a_host_without_the_service_answer_as_such()
    {
        using var f = new HostFixture();
        var seen = new List<string>();
        // Each check takes a yes and a no callback. The shortcut and the follow are answered yes
        // and sharing no, while GetSetting runs neither, which is why it is missing from the list
        // below.
        f.Facade.CheckShortCut(() => seen.Add("exist"), () => seen.Add("unexist"));
        f.Facade.CheckFollow(() => seen.Add("follow"), () => seen.Add("unfollow"));
        f.Facade.CheckShareApp(() => seen.Add("can"), () => seen.Add("cant"));
        f.Facade.GetSetting("scope.WxFriendInteraction", () => seen.Add("set"), () => seen.Add("unset"));
        f.Facade.ShareRecord(() => seen.Add("record"), null, null);
        int userData = 0;
        EventListenerDelegate counted = () => userData++;
        EventListenerManage.AddListener(EventTypeName.GetUserDataComplete, counted);
        // The listener table is static, so the handler comes off even if the call throws.
        try { f.Facade.GetUserInfo(true); }
        finally { EventListenerManage.RemoveListener(EventTypeName.GetUserDataComplete, counted); }
        Assert.Equal(new[] { "exist", "follow", "cant", "record" }, seen);
        Assert.Equal(1, userData);
        Assert.False(f.Facade.CanUseRank());
        Assert.False(f.Facade.CheckIsSideIn());
        // Switching video off is what IsNoAdModel then reports.
        f.Facade.SetNoVideoGame(true);
        Assert.True(f.Facade.IsNoAdModel());
    }
}
