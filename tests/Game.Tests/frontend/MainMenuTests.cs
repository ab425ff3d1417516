/*
 * Drives the menu scene from outside and judges it by what it leaves behind: the active scene, the
 * log lines, the calls recorded by the facade and the stored player data. The constructor wipes
 * the static state, installs the facade and registers the game before a scene loads, and Dispose
 * wipes that state again, so these tests must not run in parallel with others that touch the same
 * statics. A test usually seeds PlayerDataManage or the clock, calls OpenMenu to load the scene
 * afresh, then taps through Tap or calls a click handler directly. AskedFor tells whether a mode
 * scene was requested.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Modes;
using Game.Net;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// The menu scene, headless: its buttons tapped through the real input, each mode under its daily
/// rule on the clock the test sets, the record text, the shares, the new-player gift button, the
/// coin flight of a won reward, the meta-game panels, gifts and the inviter.
/// </summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// The fixed start of a test's time. At 9:30 the next midnight is 14.5 hours off, so the
    /// seconds a test steps through cannot change the date; only an explicit AddDays does.
    /// </summary>
    static readonly DateTimeOffset Day0 = new(2024, 3, 7, 9, 30, 0, TimeSpan.FromHours(8));

    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;
    /// <summary>
    /// Log lines since the last OpenMenu. AskedFor searches them for the menu's message about a
    /// scene that is not in the build.
    /// </summary>
    readonly List<string> _lines = new();

    /// <summary>
    /// The host already exists here, because field initialisers run before this body, so the
    /// facade's GameObject has an engine to live in. Stored data, clock and language are set before
    /// the first menu is loaded, since the menu reads them as it opens.
    /// </summary>
    public MainMenuTests()
    {
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        WallClock.Set(Day0);
        LaunchOptions.Language = "zh-Hans";
        _ = LanguageManager.Instance;
        _facade = MenuFacade.Install();
        SimpleSocketCtrl.Instance.UrlHead = "";
        Game.GameSetup.Register();
        Log.LineWritten += _lines.Add;
    }

    /// <summary>
    /// Pending work is run to its end while the facade and the test clock are still in place; only
    /// then are the clock, language and stored data put back. The host goes last because
    /// StepUntilQuiet needs it.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= _lines.Add;
        _host.StepUntilQuiet();
        WallClock.UseSystemClock();
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        _host.Dispose();
    }

    /// <summary>
    /// Loads the scene anew, so a menu reference from an earlier call must be replaced by the
    /// returned one. The log is cleared first, or a message from the previous menu would satisfy
    /// AskedFor. Tests that tap mostly take the default 2.5 seconds; those that call handlers
    /// directly or only read fields pass 0.1.
    /// </summary>
    MainMenuCtrl OpenMenu(double seconds = 2.5)
    {
        _lines.Clear();
        _host.LoadScene(MainScene.Name);
        _host.StepSeconds(seconds);
        return GameObject.Find("MainMenuCtrl")!.GetComponent<MainMenuCtrl>()!;
    }

    /// <summary>Whether the menu asked for <paramref name="scene"/>: it is active now, or it is not in this build and the menu said so.</summary>
    bool AskedFor(string scene)
    {
        // The request is given one frame to take effect before either sign of it is looked for.
        _host.Step();
        return SceneManager.GetActiveScene().Name == scene
            || _lines.Contains($"MainMenu: the scene {scene} is not in this build yet; the menu stays");
    }

    void Tap(Component ui)
    {
        // The element's position is passed on unchanged as screen coordinates, so this suits UI
        // elements only; an object in the 3D world would need projecting through the camera first.
        var p = ui.transform.position;
        _host.Input.Tap(0, p.X, p.Y);
        _host.Step(2);
    }

    static Component Named(string name) => GameObject.Find(name)!.transform;

    /// <summary>
    /// Compares the whole report, which MenuFacade writes as event, label and number parted by
    /// spaces, so "normal MainMenu_Show 0" does not match a longer label. Reports are not cleared
    /// by OpenMenu, so counts run over the whole test.
    /// </summary>
    int Count(string report) => _facade.Reports.Count(r => r == report);

    [Fact]
    public void Tapping_Play_starts_the_Normal_scene_and_reports_it()
    {
        // On wiped data the menu offers the first-play button instead of Play; the value 1 marks a
        // player who has played before.
        PlayerDataManage.FristPlayGame = 1;
        var menu = OpenMenu();
        Assert.True(menu.PlayButton!.activeInHierarchy);
        Assert.False(menu.FristPlayGamePnl!.activeInHierarchy);
        Tap(menu.PlayButton.transform);
        Assert.Equal(NormalScene.Name, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, Count("normal MainMenu_StartGame 0"));
    }

    [Fact]
    public void A_new_player_gets_the_first_play_button_whose_picker_starts_the_next_Challenge_level()
    {
        // Nothing is seeded, so the wiped store itself makes this a new player. FristPlayGame
        // becomes 1 only once the level has been asked for through the picker.
        var menu = OpenMenu();
        Assert.False(menu.PlayButton!.activeInHierarchy);
        Tap(menu.FristPlayGamePnl!.transform);
        Assert.True(menu.challengePnlCtrl!.isShow);
        Assert.False(menu.FristPlayGamePnl.activeInHierarchy);
        // The picker reports isShow at once, but half a second passes before its first item is
        // tapped.
        _host.StepSeconds(0.5);
        var picker = Assert.IsType<ChallengePnlCtrl>(menu.challengePnlCtrl);
        Tap(picker.challengeLevelItemCtrls[0]);
        _host.StepSeconds(0.5);
        Assert.True(AskedFor(MainMenuCtrl.ChallengeScene));
        Assert.Equal(0, BaseModelCtrl.ChallengeLevel);
        Assert.Equal(1, PlayerDataManage.FristPlayGame);
        Assert.Equal(1, Count("normal MainMenu_StartDaily_0 0"));
    }

    [Fact]
    public void Without_its_screen_the_challenge_pickers_first_form_plays_the_next_Challenge_level()
    {
        // Registering null takes the challenge screen away, and the menu then falls back to
        // FirstFormPnl. Register returns the builder that was there; it must go back in the
        // finally block, as the registry is static and would carry the null into later tests.
        var before = MenuPanels.Register(MenuPanels.Challenge, null);
        try
        {
            var menu = OpenMenu();
            Tap(menu.FristPlayGamePnl!.transform);
            Assert.IsType<MenuPanels.FirstFormPnl>(menu.challengePnlCtrl);
            _host.StepSeconds(0.5);
            Tap(Named("PlayNextButton"));
            Assert.True(AskedFor(MainMenuCtrl.ChallengeScene));
            Assert.Equal(0, BaseModelCtrl.ChallengeLevel);
            Assert.Equal(1, PlayerDataManage.FristPlayGame);
            Assert.Equal(1, Count("normal MainMenu_StartDaily_0 0"));
        }
        finally { MenuPanels.Register(MenuPanels.Challenge, before); }
    }

    /// <summary>One click of a day: the mode, the video's end (null: no video is asked for), whether the mode scene is asked for, and the day's count after it.</summary>
    public sealed record Click(int Day, string Mode, bool? Video, bool Loads, int CountAfter);

    /// <summary>
    /// Each row is a sequence of clicks played in order on one store, so a click's expected count
    /// depends on those before it. For Unlimited, plays 1 to 3 are free, a closed video leaves the
    /// count at 3, two watched ones make it 4 and 5, and the next click is refused without asking
    /// for a video. On day 1 the count starts again at 1.
    /// </summary>
    public static TheoryData<string, Click[]> DailyRules => new()
    {
        { "Dig: five a day, the sixth refused with a tip, the next day again", new Click[]
            {
                new(0, "Dig", null, true, 1), new(0, "Dig", null, true, 2), new(0, "Dig", null, true, 3),
                new(0, "Dig", null, true, 4), new(0, "Dig", null, true, 5), new(0, "Dig", null, false, 5),
                new(1, "Dig", null, true, 1),
            } },
        { "Unlimited: three free, then one video each for two more, then none; the next day free again", new Click[]
            {
                new(0, "Unlimited", null, true, 1), new(0, "Unlimited", null, true, 2), new(0, "Unlimited", null, true, 3),
                new(0, "Unlimited", false, false, 3), new(0, "Unlimited", true, true, 4), new(0, "Unlimited", true, true, 5),
                new(0, "Unlimited", null, false, 5),
                new(1, "Unlimited", null, true, 1),
            } },
        { "Arrow: a video opens it for the rest of the day; the mark is back the next day", new Click[]
            {
                new(0, "Arrow", false, false, 0), new(0, "Arrow", true, true, 1), new(0, "Arrow", null, true, 1),
                new(1, "Arrow", true, true, 1),
            } },
        { "Triple match: a video opens it for the day", new Click[]
            {
                new(0, "TripleMatch", false, false, 0), new(0, "TripleMatch", true, true, 1), new(0, "TripleMatch", null, true, 1),
                new(1, "TripleMatch", true, true, 1),
            } },
    };

    [Theory]
    [MemberData(nameof(DailyRules))]
    public void Each_mode_keeps_its_daily_rule(string rule, Click[] clicks)
    {
        // The rule text only names the case in the test output; the steps below do not depend on
        // it.
        Assert.NotEmpty(rule);
        foreach (var c in clicks)
        {
            // The clock moves before the menu opens, and the menu is reopened for each click, so
            // the daily count has to survive in the stored data and not in the menu object.
            WallClock.Set(Day0.AddDays(c.Day));
            var menu = OpenMenu(0.1);
            // VideosAsked grows over the whole sequence, so each click is judged by the difference
            // from this value: one more if the row names a video ending, none if Video is null.
            int videos = _facade.VideosAsked;
            (Action click, string scene, Func<int> count) = c.Mode switch
            {
                "Dig" => ((Action)menu.OnDigClick, MainMenuCtrl.DigScene, (Func<int>)PlayerDataManage.TodayDigCount),
                "Unlimited" => (menu.OnUnlimitedClick, MainMenuCtrl.UnlimiteScene, PlayerDataManage.TodayUnlimitedCount),
                "Arrow" => (menu.OnArrowClick, MainMenuCtrl.ArrowScene, PlayerDataManage.TodayArrowLock),
                _ => (menu.OnTripleMatchClick, MainMenuCtrl.UnlimiteScene, () => PlayerDataManage.IsToday(PlayerDataManage.TripleMatchDate) ? 1 : 0),
            };
            // The last arm above serves TripleMatch. It shares the Unlimited scene, so the scene
            // alone cannot tell the two apart, and its count is 1 or 0 depending on whether
            // TripleMatchDate is today.
            click();
            if (c.Video is bool watched)
            {
                Assert.True(videos + 1 == _facade.VideosAsked, $"{c}: no video was asked for");
                // The facade holds the video open until one of these calls, so the scene request
                // and the count are checked only after the video has ended.
                if (watched) _facade.VideoWatched();
                else _facade.VideoClosed();
            }
            else Assert.True(videos == _facade.VideosAsked, $"{c}: a video was asked for");
            Assert.True(c.Loads == AskedFor(scene), $"{c}: the scene was {(c.Loads ? "not " : "")}asked for");
            Assert.True(c.CountAfter == count(), $"{c}: the count is {count()}");
        }
    }

    [Fact]
    public void Used_up_Dig_plays_grey_the_button_and_the_sixth_tap_shows_the_tip()
    {
        // The date is seeded with the count because the count holds only for its own day; with an
        // older date the five plays would not count as today's.
        PlayerDataManage.DigDate = PlayerDataManage.GetNowDate();
        PlayerDataManage.DigCount = 5;
        var menu = OpenMenu();
        Assert.Equal("5/5", menu.DigCount!.text);
        Assert.Equal(MainMenuCtrl.UsedUp, menu.DigButton!.color);
        Assert.Equal(MainMenuCtrl.UsedUp, menu.DigButtonText!.color);
        // The grey is a colour only: the button still takes the tap, and the handler answers with
        // the tip instead of the scene.
        Tap(menu.DigButton);
        Assert.Equal(new[] { "今日挖完了,明日再挖！" }, _facade.Tips);
        Assert.Equal(MainScene.Name, SceneManager.GetActiveScene().Name);

        // The no-ads switch lifts the limit.
        _facade.NoAdModel = true;
        // The menu is not reopened, so the switch has to be read at the moment of the click. The
        // play is still counted, which takes DigCount past the limit to 6.
        Tap(menu.DigButton);
        Assert.True(AskedFor(MainMenuCtrl.DigScene));
        Assert.Equal(6, PlayerDataManage.DigCount);
    }

    /// <summary>
    /// Below three plays the text shows the free plays as played/3; from three on it shows the
    /// extra ones as (played - 3)/2. So 2 gives 2/3, 3 gives 0/2 and 4 gives 1/2, while 5 gives 2/2
    /// and the button stops taking taps.
    /// </summary>
    [Theory]
    [InlineData(0, LanguageType.SimplifiedChinese, "今日挖掘:0/3", true)]
    [InlineData(2, LanguageType.English, "Daily limit:2/3", true)]
    [InlineData(3, LanguageType.TraditionalChinese, "額外挑戰次數:0/2", true)]
    [InlineData(4, LanguageType.English, "Extra times:1/2", true)]
    [InlineData(5, LanguageType.SimplifiedChinese, "额外挑战次数:2/2", false)]
    public void The_Unlimited_button_shows_the_days_plays_in_the_language_in_use(int played, LanguageType language, string text, bool takesTaps)
    {
        LanguageManager.Language = language;
        PlayerDataManage.UnlimitedDate = PlayerDataManage.GetNowDate();
        PlayerDataManage.UnlimitedCount = played;
        var menu = OpenMenu(0.1);
        Assert.Equal(text, menu.UnlimitedCount!.text);
        Assert.Equal(played < 3, menu.UnlimitedText_1!.activeSelf);
        Assert.Equal(played >= 3, menu.UnlimitedText_2!.activeSelf);
        // Sprite 1 belongs to the free plays and sprite 0 to the extra ones, the reverse of the
        // order in which a player meets them.
        Assert.Same(menu.UnlimitedSprites[played < 3 ? 1 : 0], ((Image)menu.UnlimitedButton!.targetGraphic!).sprite);
        Assert.Equal(takesTaps, menu.UnlimitedButton.interactable);
    }

    [Fact]
    public void The_mode_buttons_answer_taps_through_the_input()
    {
        var menu = OpenMenu();
        Tap(Named("UnlimitedBtn"));
        Assert.True(AskedFor(MainMenuCtrl.UnlimiteScene));
        Assert.Equal(1, Count("normal MainMenu_StartUnlimited_Time_1 0"));
        // The first tap may have left the menu scene, so a new menu is opened before the second
        // mode is tried.
        menu = OpenMenu();
        Tap(Named("ArrowBtn"));
        Assert.Equal(1, _facade.VideosAsked);
        Assert.Equal(1, Count("video MainMenu_StartArrow_Start 1"));
        _facade.VideoWatched();
        Assert.True(AskedFor(MainMenuCtrl.ArrowScene));
        Assert.Equal(1, Count("video MainMenu_StartArrow_Success 2"));
        // The assertions above could hold even if something else failed in a frame, so the
        // engine's own error count must be zero too.
        Assert.Equal(0, EngineLoop.ErrorCount);
    }

    /// <summary>
    /// Records are in seconds: 75 is split into 1 minute and 15 seconds, while 45 shows no minute
    /// part. A value of 10000 or 12000 reads as not cleared, just like NoRecord, and a win count
    /// stored beside such a value is set to 0.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.English, 3, 12000, "N/A", 0)]
    [InlineData(LanguageType.SimplifiedChinese, 1, 75, "1分15秒", 1)]
    [InlineData(LanguageType.English, 2, 45, "45s", 2)]
    [InlineData(LanguageType.TraditionalChinese, 0, PlayerDataManage.NoRecord, "暫未通關", 0)]
    [InlineData(LanguageType.SimplifiedChinese, 1, 10000, "暂未通关", 0)]
    public void The_best_record_shows_formatted_or_not_cleared_and_a_win_count_without_record_is_cleared(LanguageType language, int wins, int record, string text, int winsAfter)
    {
        LanguageManager.Language = language;
        PlayerDataManage.WinCount = wins;
        PlayerDataManage.MinRecord = record;
        var menu = OpenMenu(0.1);
        Assert.Equal(text, menu.RecodeText!.text);
        Assert.Equal(winsAfter, PlayerDataManage.WinCount);
    }

    /// <summary>
    /// Both id lists are sorted, so the order of the messages is free while each of the six must
    /// appear exactly once. The seventh share may use any of them again, which is why only its
    /// prefix is checked.
    /// </summary>
    [Fact]
    public void Without_a_record_shares_use_the_six_general_messages_and_each_once_before_any_repeats()
    {
        var menu = OpenMenu(0.1);
        for (int i = 0; i < 6; i++) menu.OnShareClick();
        Assert.Equal(Enumerable.Range(1, 6).Select(n => "1_1_" + n).OrderBy(x => x), _facade.Shares.Select(s => s.id).OrderBy(x => x));
        menu.OnShareClick();
        Assert.StartsWith("1_1_", _facade.Shares[^1].id);
        // Each share succeeds, so each attempt is the first since the last success.
        Assert.Equal(7, Count("share MainMenu_ShareApp_Start_Time_1 0"));
        Assert.Equal(7, Count("share MainMenu_ShareApp_Success_Time_1 0"));
    }

    /// <summary>
    /// The record seeded here is 75 seconds, shown as 1分15秒. Ten different ids in ten shares, four
    /// of them starting with 1_0_, leave six for the messages that do not depend on a record.
    /// </summary>
    [Fact]
    public void With_a_record_of_1500_s_ten_shares_use_all_ten_messages_the_record_ones_showing_the_time()
    {
        PlayerDataManage.WinCount = 1;
        PlayerDataManage.MinRecord = 75;
        var menu = OpenMenu(0.1);
        for (int i = 0; i < 10; i++) menu.OnShareClick();
        Assert.Equal(10, _facade.Shares.Select(s => s.id).Distinct().Count());
        var record = _facade.Shares.Where(s => s.id.StartsWith("1_0_")).ToList();
        Assert.Equal(4, record.Count);
        Assert.All(record, s => Assert.Contains("1分15秒", s.title));
        Assert.All(_facade.Shares, s => Assert.DoesNotContain("-", s.title));
        Assert.Contains(("用时1分15秒，你敢来挑战我的记录吗？", "1_0_4"), _facade.Shares);
    }

    /// <summary>
    /// The number in a report is one more than the failures since the last success: fail at 1, fail
    /// at 2, success at 3, after which ComboShareTime is back to 0. The start and the outcome of
    /// one attempt carry the same number.
    /// </summary>
    [Fact]
    public void A_failed_share_is_counted_into_the_next_attempts_report()
    {
        var menu = OpenMenu(0.1);
        _facade.ShareSucceeds = false;
        menu.OnShareClick();
        menu.OnShareClick();
        _facade.ShareSucceeds = true;
        menu.OnShareClick();
        Assert.Equal(new[]
        {
            "share MainMenu_ShareApp_Start_Time_1 0", "share MainMenu_ShareApp_Fail_Time_1 0",
            "share MainMenu_ShareApp_Start_Time_2 0", "share MainMenu_ShareApp_Fail_Time_2 0",
            "share MainMenu_ShareApp_Start_Time_3 0", "share MainMenu_ShareApp_Success_Time_3 0",
        }, _facade.Reports.Where(r => r.StartsWith("share MainMenu_ShareApp_") && !r.Contains("_Show_")));
        // The filter above drops labels containing _Show_, which share the prefix but do not
        // belong to an attempt.
        Assert.Equal(0, menu.ComboShareTime);
    }

    /// <summary>
    /// The window is 7200 seconds, its end excluded: 7199 still shows the button and 7200 does not.
    /// Starting at 7195, ten beats lead to 7205, so the button goes away while the menu is open. In
    /// the last row the gift is already taken, which hides the button after only 60 seconds.
    /// </summary>
    [Theory]
    [InlineData(7100, 0, true, false)]
    [InlineData(7199, 0, true, false)]
    [InlineData(7195, 0, true, true)]
    [InlineData(7200, 0, false, false)]
    [InlineData(60, 1, false, false)]
    public void The_new_player_gift_button_shows_for_the_first_two_hours_until_the_gift_is_taken(int secondsSinceFirstRun, int taken, bool shown, bool goneAfterTenBeats)
    {
        PlayerDataManage.FirstLoginTick = (PlayerDataManage.GetNowSecond() - secondsSinceFirstRun).ToString();
        PlayerDataManage.GetNewHandGift = taken;
        var menu = OpenMenu(0.1);
        Assert.Equal(shown, menu.NewHandGiftButton!.activeSelf);
        if (!goneAfterTenBeats) return;
        // The heartbeat takes its start time in whole seconds, hence the division of the ticks.
        GameHeartbeatManage.Instance.StartHeartbeat(WallClock.Now.DateTime.Ticks / TimeSpan.TicksPerSecond);
        for (int i = 0; i < 10; i++)
        {
            // The wall clock and the engine's frames are separate, so both are moved on by a
            // second; stepping the host alone would not bring the two hours to an end.
            WallClock.Advance(TimeSpan.FromSeconds(1));
            _host.StepSeconds(1);
        }
        Assert.False(menu.NewHandGiftButton.activeSelf);
    }

    [Fact]
    public void Coins_won_on_the_way_in_fly_from_where_they_were_won_to_the_counter()
    {
        // The position is set before the scene loads, and the menu uses it up: it is back to zero
        // after one frame, so a later opening does not repeat the flight. OpenMenu is not used
        // because its default 2.5 seconds would outlast the flight.
        MainMenuCtrl.RewardCoinPos = new Vector2(270, 300);
        _host.LoadScene(MainScene.Name);
        _host.Step();
        var menu = GameObject.Find("MainMenuCtrl")!.GetComponent<MainMenuCtrl>()!;
        Assert.Equal(Vector2.Zero, MainMenuCtrl.RewardCoinPos);
        // Counts active images by name prefix. The zero after two seconds also shows that no
        // lasting icon under MainPnl matches the prefix.
        int Flying() => menu.MainPnl!.GetComponentsInChildren<Image>().Count(i => i.gameObject.name.StartsWith("TopCoinIcon") && i.gameObject.activeSelf);
        Assert.Equal(MainMenuCtrl.FlightCoins, Flying());
        _host.StepSeconds(2);
        Assert.Equal(0, Flying());
    }

    public static TheoryData<string, string> MetaButtons => new()
    {
        { "SettingBtn", MenuPanels.Setting }, { "SkinBtn", MenuPanels.Skin }, { "AchieveBtn", MenuPanels.Achieve },
        { "RankBtn", MenuPanels.Rank }, { "RecordBtn", MenuPanels.MyRecoder }, { "InviteBtn", MenuPanels.InviteFriend },
        { "FreeRewardBtn", MenuPanels.FreeRewards }, { "FuliBtn", MenuPanels.Fuli }, { "NewHandGiftBtn", MenuPanels.NewHandGift },
        { "ChallengeBtn", MenuPanels.Challenge },
    };

    [Theory]
    [MemberData(nameof(MetaButtons))]
    public void Each_meta_game_button_opens_its_panel_and_the_panel_closes_again(string button, string panel)
    {
        // A first run dated now keeps the new-player gift button visible, which the NewHandGiftBtn
        // row needs.
        PlayerDataManage.FirstLoginTick = PlayerDataManage.GetNowSecond().ToString();
        OpenMenu();
        // Where a button has a Tile child, the tap goes to the middle of that child; otherwise it
        // goes to the button itself.
        var target = button == "SettingBtn" ? Named("SettingBtn") : Named(button).transform.Find("Tile") ?? Named(button);
        Tap(target);
        var opened = GameObject.Find(panel)!.GetComponent<PopPnlBase>()!;
        Assert.True(opened.isShow, $"{button} did not open {panel}");
        _host.StepSeconds(0.5);
        // Only first-form panels have the close handler called here, so for a panel with its own
        // screen this test covers the opening alone.
        if (opened is MenuPanels.FirstFormPnl first)
        {
            first.OnCloseClick();
            _host.StepSeconds(0.5);
            Assert.False(opened.isShow);
        }
        Assert.Equal(MainScene.Name, SceneManager.GetActiveScene().Name);
        Assert.Equal(0, EngineLoop.ErrorCount);
    }

    [Fact]
    public void A_registered_panel_replaces_the_first_form_and_the_invite_button_clears_its_red_spot()
    {
        PopPnlBase? built = null;
        // The builder runs later, when the menu is made, and stores its panel in built;
        // Assert.Same then proves that the menu holds that very object and not a first form.
        var before = MenuPanels.Register(MenuPanels.InviteFriend, c =>
            built = UiKit.Popup<PopPnlBase>(c.TopCanvas, MenuPanels.InviteFriend, new Vector2(600, 600), "InviteTitle"));
        try
        {
            var menu = OpenMenu();
            Assert.Same(built, menu.inviteFriendPnlCtrl);
            Assert.True(menu.InviteRedSpot!.activeSelf);
            Tap(Named("InviteBtn").transform.Find("Tile")!);
            Assert.True(built!.isShow);
            Assert.False(menu.InviteRedSpot.activeSelf);
            // The tap also writes the check to the stored data, beyond hiding the spot in this
            // menu.
            Assert.Equal(1, PlayerDataManage.GetRedSpotCheck("Invite"));
        }
        finally
        {
            MenuPanels.Register(MenuPanels.InviteFriend, before);
        }
    }

    /// <summary>
    /// Two openings get the same answer from the server. First order a1 is unknown and the panel
    /// opens; then a1 stands in OrderIds and the panel stays shut.
    /// </summary>
    [Fact]
    public void The_server_gifts_open_the_gift_panel_only_for_an_order_not_claimed_yet()
    {
        using var server = new CannedServer("""{"code":0,"data":{"gifts":[{"OrderId":"a1","GoodsList":[{"Id":"coin","Num":5}]}]},"message":""}""");
        SimpleSocketCtrl.Instance.UrlHead = server.Url;
        _facade.OpenId = "player";
        var menu = OpenMenu(0.1);
        _host.StepUntilReal(() => SimpleSocketCtrl.Instance.goodsList != null, "the gift list");
        _host.Step();
        Assert.True(menu.GitfPnlCtrl!.isShow);

        PlayerDataManage.OrderIds = "a1";
        PlayerDataManage.orderList = null;
        // Without this reset the second wait would end at once on the list left from the first
        // opening.
        SimpleSocketCtrl.Instance.goodsList = null;
        menu = OpenMenu(0.1);
        _host.StepUntilReal(() => SimpleSocketCtrl.Instance.goodsList != null, "the gift list again");
        _host.Step();
        Assert.False(menu.GitfPnlCtrl!.isShow);
    }

    /// <summary>
    /// The menu is opened twice, yet exactly one setinvite request may arrive. In its body openid
    /// is the inviter and openid_invited the player, so swapping the two would fail the test.
    /// </summary>
    [Fact]
    public void The_inviter_is_told_to_the_server_once_in_a_run()
    {
        using var server = new CannedServer("""{"code":0,"data":{},"message":""}""");
        SimpleSocketCtrl.Instance.UrlHead = server.Url;
        _facade.OpenId = "player";
        _facade.InviteOpenId = "friend";
        OpenMenu(0.1);
        OpenMenu(0.1);
        // Lets outstanding requests finish first, so that a second setinvite would be seen if it
        // were sent.
        _host.StepUntilQuiet();
        Assert.Single(server.Targets, t => t == "POST /api/vantoro/setinvite");
        Assert.Contains(server.Bodies, b => b.Contains("\"openid\":\"friend\"") && b.Contains("\"openid_invited\":\"player\""));
    }

    [Fact]
    public void The_menu_shows_once_a_day_and_asks_for_the_subscriptions_on_the_first_return()
    {
        OpenMenu(0.1);
        OpenMenu(0.1);
        Assert.Equal(1, Count("normal MainMenu_Show 0"));
        // After two openings the counter reads 1, so the first entry of a run is not included in
        // it.
        Assert.Equal(1, MainMenuCtrl.MenuEnterCount);
        Assert.Equal(1, PlayerDataManage.CreateFullUserInfoButton);
        WallClock.Set(Day0.AddDays(1));
        OpenMenu(0.1);
        Assert.Equal(2, Count("normal MainMenu_Show 0"));
    }

    /// <summary>
    /// The level has to rise between two openings: the first shows that the panel stays shut
    /// without a gain, and the second finds the higher level.
    /// </summary>
    [Fact]
    public void An_Arrow_level_gained_while_away_opens_the_level_up_panel()
    {
        var menu = OpenMenu(0.1);
        Assert.False(menu.arrowLevelUpCtrl!.isShow);
        PlayerDataManage.ArrowLevel += 1;
        menu = OpenMenu(0.1);
        Assert.True(menu.arrowLevelUpCtrl!.isShow);
        Assert.Contains(PlayerDataManage.ArrowLevel.ToString(), menu.ArrowLevelText!.text);
    }
}
