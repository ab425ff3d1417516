/*
 * Plays the challenge picker as a user would, on a headless host that advances frames only when a
 * test steps it. Records are written first, because the picker reads them as it opens. OpenPicker
 * then loads the menu and taps through to the picker, and Tap or Swipe feed pointer input at
 * positions taken from the live UI. Results are read from the picker's state, the reports and tips
 * gathered by the menu facade, and the log lines gathered in a list. Settings, language and page
 * memory are static, so the constructor and Dispose put them back around each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Modes;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// The challenge picker, opened from the menu's Challenge button and played through the real
/// input: the lock rules, the page the picker opens on, swiping and the arrows (and what happens
/// at both ends), the items filled around the page shown, the first play, and the choice that
/// starts "ChallengeScene".
/// </summary>
public sealed class ChallengePanelTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;
    readonly List<string> _lines = new();

    /// <summary>
    /// Static state outlives a test instance, so what an earlier test left is cleared before the
    /// facade is installed. LanguageManager.Instance may already exist with another language by
    /// then, which is why Language is also set outright after touching it.
    /// </summary>
    public ChallengePanelTests()
    {
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        LaunchOptions.Language = "en";
        _ = LanguageManager.Instance;
        LanguageManager.Language = LanguageType.English;
        _facade = MenuFacade.Install();
        Game.Net.SimpleSocketCtrl.Instance.UrlHead = "";
        Game.GameSetup.Register();
        // LineWritten is reached statically and outlives this object. Without the matching removal
        // in Dispose, the list would go on collecting lines from later tests.
        Log.LineWritten += _lines.Add;
    }

    /// <summary>
    /// The order matters: the host first runs until nothing is pending, so work still in flight
    /// happens before the settings are wiped and not after. The host goes last because that
    /// stepping needs it.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= _lines.Add;
        _host.StepUntilQuiet();
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        _host.Dispose();
    }

    /// <summary>
    /// Uses the transform's position directly as pointer coordinates, so the target must be on
    /// screen and uncovered. The two frames let the tap be handled before the caller asserts
    /// anything.
    /// </summary>
    void Tap(Component ui)
    {
        var p = ui.transform.position;
        _host.Input.Tap(0, p.X, p.Y);
        _host.Step(2);
    }

    /// <summary>Opens the menu and, through its Challenge button, the picker; waits for it to grow in and the strip to settle.</summary>
    ChallengePnlCtrl OpenPicker(bool played = true)
    {
        // FristPlayGame of 1 marks a player who has played before, and it must be set before the
        // menu loads. Otherwise the menu offers its first-play panel, and the tap below goes to
        // that instead of the Challenge button.
        if (played) PlayerDataManage.FristPlayGame = 1;
        _host.LoadScene(MainScene.Name);
        _host.StepSeconds(2.5);
        var menu = GameObject.Find("MainMenuCtrl")!.GetComponent<MainMenuCtrl>()!;
        Tap(played ? GameObject.Find("ChallengeBtn")!.transform : menu.FristPlayGamePnl!.transform);
        var picker = Assert.IsType<ChallengePnlCtrl>(menu.challengePnlCtrl);
        Assert.True(picker.isShow);
        _host.StepSeconds(0.6);
        return picker;
    }

    /// <summary>A swipe across the middle of the page window, by <paramref name="pages"/> page widths (negative: to the left).</summary>
    void Swipe(ChallengePnlCtrl picker, float pages)
    {
        // Measured on the window, the parent of the strip, because the strip itself moves with the
        // page. PageWidth is in the strip's own units, so the scale turns it into pointer
        // distance.
        var view = picker.content!.transform.parent!.GetComponent<RectTransform>()!;
        var centre = view.transform.position;
        float width = picker.PageWidth * view.transform.lossyScale.X;
        // Start and end lie evenly about the centre. With pages = -0.5 the pointer goes from a
        // quarter page right of the centre to a quarter page left of it, half a page in all.
        var from = new Vector2(centre.X - width * pages / 2, centre.Y);
        var to = new Vector2(centre.X + width * pages / 2, centre.Y);
        _host.Input.Drag(0, from, to, 8);
        // Ten frames cover the drag with its 8 steps, then 0.8 seconds let the strip glide home,
        // so callers may check for a strip at rest.
        _host.Step(10);
        _host.StepSeconds(0.8);
    }

    /// <summary>
    /// Checks that the strip is at rest on a page counted from 0, while the label counts from 1:
    /// page 13 of 14 reads "14/14". LastViewPage must agree as well, since the next opening in the
    /// same run starts from it.
    /// </summary>
    static void Settled(ChallengePnlCtrl picker, int page)
    {
        Assert.Equal(page, picker.NowPage);
        Assert.Equal(picker.Target(page), picker.content!.anchoredPosition.X, 3);
        Assert.Equal($"{page + 1}/{picker.MaxPage}", picker.PageNumText!.text);
        Assert.Equal(page, ChallengePnlCtrl.LastViewPage);
    }

    // ---- lock rules ----

    public sealed record LockCase(Action Record, bool Locked, float? Fill, bool Won, bool NoAds, bool Plays);

    /// <summary>Each case is about the second level (item 1); the record is written before the picker opens.</summary>
    public static TheoryData<string, LockCase> LockCases => new()
    {
        { "nothing played: locked, the lock all shade", new(() => { }, true, 1f, false, false, false) },
        { "the level before won: open, no record yet", new(() => PlayerDataManage.SetChallengeWinRecoder(0, 50), false, null, false, false, true) },
        { "the level itself won: open, its time and the check", new(() =>
            {
                // 75 seconds on level 1, which is the second level as levels count from 0. It is
                // shown as 60 + 15, "1min15s".
                PlayRecords.CountWin(GameModel.Challenge, 75, 1);
            }, false, null, true, false, true) },
        { "three attempts at the level before, each 30 %: open", new(() =>
            {
                // The last argument, 0, is the level before the one examined. 30 is the lowest
                // progress that counts, and three counted attempts open the next level without a
                // win.
                for (int i = 0; i < 3; i++) PlayRecords.CountLoss(GameModel.Challenge, 30, 0);
            }, false, null, false, false, true) },
        { "two attempts at 30 %: locked, the lock a third gold", new(() =>
            {
                // An attempt at 45 counts once, no more than one at 30. Two of the three needed
                // are counted, so the expected fill is 1 - 2/3 = 1/3.
                for (int i = 0; i < 2; i++) PlayRecords.CountLoss(GameModel.Challenge, 45, 0);
            }, true, 1f / 3f, false, false, false) },
        { "three attempts under 30 %: locked, none counted", new(() =>
            {
                // 29 falls just short of the limit, so the count stays at zero and the fill at a
                // full 1, however many attempts are made.
                for (int i = 0; i < 3; i++) PlayRecords.CountLoss(GameModel.Challenge, 29, 0);
            }, true, 1f, false, false, false) },
        { "the no-ads mode plays a locked level", new(() => { }, true, 1f, false, true, true) },
    };

    /// <summary>
    /// Runs each lock case through the same steps: write the record, open the picker, read item 1,
    /// then tap it. The tap either starts the level or leaves the menu in place with a single tip.
    /// In the no-ads case the item still shows as locked and yet plays, so the lock's look and the
    /// right to play are checked apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(LockCases))]
    public void The_second_level_opens_by_the_lock_rules(string name, LockCase c)
    {
        c.Record();
        _facade.NoAdModel = c.NoAds;
        var picker = OpenPicker();
        // The first item has no level before it, so it must be open whatever the case recorded.
        Assert.False(picker.challengeLevelItemCtrls[0].IsLock, name);
        var item = picker.challengeLevelItemCtrls[1];
        Assert.True(item.HaveSetData, name);
        Assert.Equal(c.Locked, item.IsLock);
        Assert.Equal(c.Locked, item.LockBase!.activeSelf);
        Assert.Equal(c.Locked, item.LockTip!.activeSelf);
        // Fill is null in the cases where the level is open. The lock is hidden then, and its fill
        // is not checked.
        if (c.Fill is float fill) Assert.Equal(fill, item.LockTipIcon!.fillAmount, 3);
        Assert.Equal(c.Won, item.Goal!.activeSelf);
        Assert.Equal(c.Won ? "1min15s" : "No Record", item.LevelRecoder!.text);
        Assert.Equal("2", item.LevelNum!.text);

        Tap(item);
        _host.StepSeconds(0.5);
        if (c.Plays)
        {
            Assert.Equal(ChallengeScene.Name, SceneManager.GetActiveScene().Name);
            Assert.Equal(1, BaseModelCtrl.ChallengeLevel);
            Assert.Contains("normal MainMenu_StartDaily_1 0", _facade.Reports);
            Assert.Empty(_facade.Tips);
        }
        else
        {
            Assert.Equal(MainScene.Name, SceneManager.GetActiveScene().Name);
            Assert.True(picker.isShow);
            Assert.Equal(LanguageManager.Get("LockedTip"), Assert.Single(_facade.Tips));
        }
    }

    /// <summary>
    /// Checks the second way to open a level, its own stored progress, apart from the win of the
    /// level before. Levels 5 and 7 are opened this way, and neither helps a neighbour: item 4
    /// stays locked, and item 8 too, because level 7 is open but has no time.
    /// </summary>
    [Fact]
    public void A_level_whose_own_progress_reached_three_is_open_though_the_level_before_has_no_time()
    {
        PlayerDataManage.UnlockChallenge(5, 3, 3);
        // The stored key counts levels from 1, so "ChallengeLevel8" belongs to level 7 and opens
        // items[7].
        StoredSettings.SetInt("ChallengeLevel8", 3); // three counted, as a merged record may hold it
        PlayerDataManage.SetChallengeWinRecoder(8, 0); // a stored 0 is no time
        var picker = OpenPicker();
        var items = picker.challengeLevelItemCtrls;
        Assert.False(items[5].IsLock);
        Assert.False(items[7].IsLock);
        Assert.True(items[4].IsLock);
        Assert.True(items[8].IsLock);
        Assert.False(items[8].Goal!.activeSelf);
        Assert.Equal("No Record", items[8].LevelRecoder!.text);
        Assert.True(items[9].IsLock);
        Assert.Equal("No Record", items[5].LevelRecoder!.text);
    }

    [Theory]
    [InlineData("en", "No Record")]
    [InlineData("zh-Hans", "无记录")]
    [InlineData("zh-Hant", "無記錄")]
    public void A_level_without_a_time_says_so_in_the_language_in_use(string lang, string text)
    {
        LanguageManager.Language = LanguageManager.Choose(lang, _ => null);
        // A time on level 0 opens item 1 without giving it a time of its own, so one opening shows
        // both texts. The time is compared with GetStringRecode because its wording may depend on
        // the language.
        PlayerDataManage.SetChallengeWinRecoder(0, 75);
        var picker = OpenPicker();
        Assert.Equal(text, picker.challengeLevelItemCtrls[1].LevelRecoder!.text);
        Assert.Equal(PlayerDataManage.GetStringRecode(75), picker.challengeLevelItemCtrls[0].LevelRecoder!.text);
    }

    [Fact]
    public void The_items_follow_the_challenge_list_and_a_shorter_list_makes_fewer_pages()
    {
        // A list of twelve, last level first: two pages; item 0 is level 12, and item 1 opens when level 12 is won.
        PlayerDataManage.ChallengeIndexs = Enumerable.Range(0, 12).Reverse().ToArray();
        PlayerDataManage.SetChallengeWinRecoder(11, 64);
        var picker = OpenPicker();
        Assert.Equal(12, picker.ChallengeItemCount);
        Assert.Equal(2, picker.MaxPage);
        Assert.Equal(12, picker.challengeLevelItemCtrls.Count);
        var first = picker.challengeLevelItemCtrls[0];
        Assert.Equal((11, "12"), (first.Level, first.LevelNum!.text));
        Assert.True(first.Goal!.activeSelf);
        Assert.False(picker.challengeLevelItemCtrls[1].IsLock);
        Assert.True(picker.challengeLevelItemCtrls[2].IsLock);
        // Item 1 holds level 10 here. ChallengeLevel receives the place in the list, 1, while the
        // report names the level itself, 10. With the usual list the two numbers agree for this
        // item, so only a reordered list tells them apart.
        Tap(picker.challengeLevelItemCtrls[1]);
        _host.StepSeconds(0.5);
        Assert.Equal(1, BaseModelCtrl.ChallengeLevel);
        Assert.Contains("normal MainMenu_StartDaily_10 0", _facade.Reports);
    }

    // ---- pages ----

    [Fact]
    public void Eighty_one_levels_make_fourteen_pages_of_six_each_item_with_its_number_and_picture()
    {
        var picker = OpenPicker();
        // 81 levels at six to a page fill 13 pages and leave 3 over, so the last of the 14 pages
        // holds three items.
        Assert.Equal(81, picker.ChallengeItemCount);
        Assert.Equal(14, picker.MaxPage);
        Assert.Equal(14, picker.Pages.Count);
        Assert.Equal(81, picker.challengeLevelItemCtrls.Count);
        Assert.Equal(6, picker.Pages[0].transform.GetComponentsInChildren<ChallengeLevelItemCtrl>(true).Length);
        Assert.Equal(3, picker.Pages[13].transform.GetComponentsInChildren<ChallengeLevelItemCtrl>(true).Length);
        var last = picker.challengeLevelItemCtrls[80];
        // The expected number is taken from ChallengeIndexs, so the check holds whatever order the
        // list has.
        Assert.Equal((PlayerDataManage.ChallengeIndexs[80] + 1).ToString(), last.LevelNum!.text);
        Assert.Contains("normal ChallengeSelect_Show 0", _facade.Reports);
        Settled(picker, 0);

        var icon = picker.challengeLevelItemCtrls[0].LevelIcon!;
        Assert.NotNull(icon.sprite);
        Assert.Equal(new Vector2(128, 128), icon.rectTransform.sizeDelta);
        // Item 20 sits on page 3 (20 / 6), beyond the pages filled around page 0, so it has no
        // picture yet.
        Assert.Null(picker.challengeLevelItemCtrls[20].LevelIcon!.sprite);
    }

    [Fact]
    public void Swipes_turn_one_page_each_way_and_spring_back_at_both_ends()
    {
        var picker = OpenPicker();
        Settled(picker, 0);
        // Page 1: a swipe to the right has nothing before it.
        Swipe(picker, 0.5f);
        Settled(picker, 0);
        Assert.Contains("OnTouchDown", _lines);
        Assert.Contains("OnTouchUp", _lines);
        Swipe(picker, -0.5f);
        Settled(picker, 1);
        // Items are filled around the page shown: pages 1 to 3 now, page 4 not yet.
        Assert.All(picker.challengeLevelItemCtrls.Take(18), i => Assert.True(i.HaveSetData));
        // Page 1 is shown, so pages 0 to 2 are filled: 3 x 6 = 18 items, and the first one left
        // empty is item 18.
        Assert.All(picker.challengeLevelItemCtrls.Skip(18), i => Assert.False(i.HaveSetData));
        // Only those pages are drawn.
        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(0, picker.MaxPage).Where(p => picker.Pages[p].gameObject.activeSelf));
        Swipe(picker, 0.4f);
        Settled(picker, 0);

        // The arrows go on to the last page, and no further.
        var next = picker.PnlBase!.Find("NextPageButton")!;
        // Going from page 0 to 13 takes 13 taps, so the last two must do nothing. Each tap gets
        // just two frames, which means the page has to advance even while the strip is still
        // gliding.
        for (int i = 0; i < 15; i++) Tap(next);
        _host.StepSeconds(0.8);
        Settled(picker, 13);
        Assert.True(picker.challengeLevelItemCtrls[80].HaveSetData);
        // A swipe to the left on the last page springs back to it, a short one or one past the end.
        Swipe(picker, -0.5f);
        Settled(picker, 13);
        Swipe(picker, -1.2f);
        Settled(picker, 13);
        Swipe(picker, 0.5f);
        Settled(picker, 12);
        Tap(picker.PnlBase.Find("PrevPageButton")!);
        _host.StepSeconds(0.8);
        Settled(picker, 11);
    }

    [Fact]
    public void The_strip_follows_the_pointer_while_dragged_and_glides_home_by_a_share_of_the_way_each_frame()
    {
        var picker = OpenPicker();
        var view = picker.content!.transform.parent!.position;
        float scale = picker.content.transform.lossyScale.X;
        _host.Input.Press(0, view.X, view.Y);
        // Five moves of 30 bring the pointer 150 to the left. The checks divide by the strip's
        // scale, because anchoredPosition is in the strip's units and not in pointer distance.
        for (int i = 1; i <= 5; i++) _host.Input.Move(0, view.X - i * 30, view.Y);
        _host.Step(8);
        // Held: the strip stays under the pointer, 150 pixels to the left.
        Assert.True(picker.IsOnDrag);
        Assert.Equal(picker.Target(0) - 150 / scale, picker.content.anchoredPosition.X, 1);
        // The pointer is held still for a while: the strip must not begin its glide before the
        // release.
        _host.StepSeconds(0.3);
        Assert.Equal(picker.Target(0) - 150 / scale, picker.content.anchoredPosition.X, 1);
        _host.Input.Release(0);
        _host.Step(2);
        Assert.False(picker.IsOnDrag);
        // The page number changes with the release, while the strip is still on its way.
        Assert.Equal(1, picker.NowPage);
        // Let go, it covers 15 % of the way to page 2 in a frame while far, and never jumps there at once.
        float before = picker.content.anchoredPosition.X;
        _host.Step();
        // left is the distance still to go before the frame. With 400 to go, one frame covers 0.15
        // x 400 = 60 and leaves 340, so the steps shrink as the strip nears its page.
        float after = picker.content.anchoredPosition.X, left = before - picker.Target(1);
        Assert.Equal(0.15f * left, before - after, 1);
        _host.StepSeconds(0.8);
        Settled(picker, 1);
    }

    [Fact]
    public void A_strip_dragged_past_the_first_page_springs_back_though_the_pointer_last_moved_left()
    {
        var picker = OpenPicker();
        var view = picker.content!.transform.parent!.position;
        float page = picker.PageWidth * picker.content.transform.lossyScale.X;
        // The pointer goes from a quarter page left of the centre to a quarter page right, then 12
        // back. The last move to the left would by itself ask for the next page, but the strip is
        // still right of its first position by half a page less 12, and that decides for page 0.
        _host.Input.Press(0, view.X - page / 4, view.Y);
        for (int i = 1; i <= 6; i++) _host.Input.Move(0, view.X - page / 4 + i * page / 12, view.Y);
        _host.Input.Move(0, view.X + page / 4 - 12, view.Y).Release(0);
        _host.Step(12);
        _host.StepSeconds(0.8);
        Settled(picker, 0);
    }

    /// <summary>
    /// Does not use OpenPicker, whose wait of 0.6 seconds would let a glide finish unseen. The
    /// position is read just two frames after the tap, when a strip that started elsewhere would
    /// still be on its way. The remembered page 5 also wins over page 0, where the first level
    /// without a time lies.
    /// </summary>
    [Fact]
    public void The_picker_opens_straight_on_its_page_without_gliding_there()
    {
        PlayerDataManage.FristPlayGame = 1;
        ChallengePnlCtrl.LastViewPage = 5;
        _host.LoadScene(MainScene.Name);
        _host.StepSeconds(2.5);
        Tap(GameObject.Find("ChallengeBtn")!.transform);
        var picker = GameObject.Find(MenuPanels.Challenge)!.GetComponent<ChallengePnlCtrl>()!;
        Assert.Equal(picker.Target(5), picker.content!.anchoredPosition.X, 3);
        Assert.Equal("6/14", picker.PageNumText!.text);
    }

    [Fact]
    public void A_swipe_that_turns_back_before_the_release_goes_the_way_the_pointer_last_moved()
    {
        var picker = OpenPicker();
        Tap(picker.PnlBase!.Find("NextPageButton")!);
        _host.StepSeconds(0.8);
        Settled(picker, 1);
        var view = picker.content!.transform.parent!.position;
        float page = picker.PageWidth * picker.content.transform.lossyScale.X;
        // Left by half a page, then back right a little before letting go: the pointer last moved right.
        _host.Input.Press(0, view.X + page / 4, view.Y);
        for (int i = 1; i <= 6; i++) _host.Input.Move(0, view.X + page / 4 - i * page / 12, view.Y);
        _host.Input.Move(0, view.X - page / 4 + 12, view.Y).Release(0);
        _host.Step(12);
        _host.StepSeconds(0.8);
        Settled(picker, 0);
    }

    [Fact]
    public void The_mouse_wheel_over_the_pages_turns_them_one_at_a_time()
    {
        var picker = OpenPicker();
        var view = picker.content!.transform.parent!.position;
        // The pointer must already be over the pages when the wheel turns, so the move gets a
        // frame of its own. A negative scroll goes forward, a positive one back.
        _host.Input.MouseMove(view.X, view.Y);
        _host.Step();
        _host.Input.Scroll(-1);
        _host.StepSeconds(0.8);
        Settled(picker, 1);
        _host.Input.Scroll(-1);
        _host.StepSeconds(0.8);
        Settled(picker, 2);
        _host.Input.Scroll(1);
        _host.StepSeconds(0.8);
        Settled(picker, 1);
    }

    [Fact]
    public void The_first_opening_of_a_run_goes_to_the_first_level_without_a_time_and_later_ones_to_the_page_seen_last()
    {
        // Items 0 to 13 get times of 40 to 53 seconds, so the first without one is item 14, on
        // page 14 / 6 = 2. Item 14 is open because item 13 has a time, and item 15 is not.
        for (int i = 0; i < 14; i++) PlayerDataManage.SetChallengeWinRecoder(PlayerDataManage.ChallengeIndexs[i], 40 + i);
        var picker = OpenPicker();
        Settled(picker, 2);
        Assert.Contains("TurnLastPage 2", _lines);
        Assert.True(picker.challengeLevelItemCtrls[6].HaveSetData);
        Assert.False(picker.challengeLevelItemCtrls[5].HaveSetData && picker.challengeLevelItemCtrls[24].HaveSetData);
        Assert.Equal("53s", picker.challengeLevelItemCtrls[13].LevelRecoder!.text);
        Assert.False(picker.challengeLevelItemCtrls[14].IsLock);
        Assert.True(picker.challengeLevelItemCtrls[15].IsLock);

        Tap(picker.PnlBase!.Find("NextPageButton")!);
        _host.StepSeconds(0.6);
        Tap(picker.CloseButton!.transform);
        _host.StepSeconds(0.5);
        Assert.False(picker.isShow);
        // Clears the first opening's "TurnLastPage 2", so that the last check sees only what the
        // second opening logs.
        _lines.Clear();
        // A menu opened again in the same run (after a level, say) shows page 4 again.
        picker = OpenPicker();
        Settled(picker, 3);
        Assert.DoesNotContain(_lines, l => l.StartsWith("TurnLastPage"));
    }

    /// <summary>
    /// With no level left to look for, the search finds no page to turn to: the strip stays on page
    /// 0 and no turn is logged.
    /// </summary>
    [Fact]
    public void When_every_level_has_a_time_the_first_opening_stays_on_the_first_page()
    {
        foreach (int level in PlayerDataManage.ChallengeIndexs) PlayerDataManage.SetChallengeWinRecoder(level, 30);
        var picker = OpenPicker();
        Settled(picker, 0);
        Assert.DoesNotContain(_lines, l => l.StartsWith("TurnLastPage"));
    }

    // ---- first play and closing ----

    [Fact]
    public void A_new_player_gets_the_hand_and_no_close_button_and_the_chosen_level_is_the_first_play()
    {
        var picker = OpenPicker(played: false);
        Assert.True(picker.hand!.activeInHierarchy);
        Assert.Equal(picker.Pages[0].transform.childCount - 1, picker.hand.transform.GetSiblingIndex()); // drawn over the levels
        Assert.False(picker.CloseButton!.activeSelf);
        Tap(picker.challengeLevelItemCtrls[0]);
        // Read before the scene has had time to change: choosing the level, not finishing it, ends
        // the first-play state.
        Assert.Equal(1, PlayerDataManage.FristPlayGame);
        _host.StepSeconds(0.5);
        Assert.Equal(ChallengeScene.Name, SceneManager.GetActiveScene().Name);
        Assert.Equal(0, BaseModelCtrl.ChallengeLevel);
    }

    [Fact]
    public void Closing_brings_the_menus_play_button_back()
    {
        var picker = OpenPicker();
        Assert.False(picker.hand!.activeSelf);
        Assert.True(picker.CloseButton!.activeSelf);
        // The button is hidden by hand first, since otherwise a button that had never been hidden
        // would pass the check. It must be back right after the tap, before the closing has run
        // its half second.
        picker.PlayButton!.SetActive(false);
        Tap(picker.CloseButton.transform);
        Assert.True(picker.PlayButton.activeSelf);
        _host.StepSeconds(0.5);
        Assert.False(picker.isShow);
        Assert.Equal(MainScene.Name, SceneManager.GetActiveScene().Name);
    }
}
