/*
 * Tests the achievements list: how records are filled and sorted, what a claim does, the badge
 * popup that follows, and the share. Some tests call the panel's static methods on small tables
 * made by Record; the others load the main scene, tap the achievements button and go on through
 * taps. Claimed levels, win counters, the table in use and the random seed are static, so the
 * constructor resets the stored data and the table, and Dispose does so again and reseeds.
 * Counters and tables are set before OpenPanel, so that the rows are built from them. The
 * installed facade records reports and shares for the checks.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Skeletal;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Net;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// The achievements panel opened from the menu, headless, through taps: the order of the rows,
/// claiming and its rewards, the badge popup's sequence of animations, the share; the order and
/// the row's working fields on small tables of their own.
/// </summary>
public sealed class AchievePanelTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;

    public AchievePanelTests()
    {
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        // Drops a table that another test put in with UseTable, so that a test which sets none
        // gets the shipped one.
        AchieveDataManage.ResetTable();
        // Set before the language manager is first read on the next line, so that it can take this
        // language when it is made.
        LaunchOptions.Language = "zh-Hans";
        _ = LanguageManager.Instance;
        _facade = MenuFacade.Install();
        SimpleSocketCtrl.Instance.UrlHead = "";
        Game.GameSetup.Register();
        PlayerDataManage.FristPlayGame = 1;
    }

    public void Dispose()
    {
        // Lets running animations and delayed calls finish while the state they use is still
        // there, before the resets below.
        _host.StepUntilQuiet();
        AchieveDataManage.ResetTable();
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        // The share tests fix the seed; a seed from the clock keeps later tests from inheriting
        // their sequence.
        GameRandom.SetSeed(Environment.TickCount);
        _host.Dispose();
    }

    /// <summary>Normal wins with a best time beside them (the menu clears a win count that has none).</summary>
    static void NormalWins(int wins)
    {
        PlayerDataManage.WinCount = wins;
        PlayerDataManage.MinRecord = 95;
    }

    /// <summary>
    /// Sends a real tap at the element's position instead of calling its handler, so an element
    /// that is covered or placed wrongly fails too. The two steps let the input be handled.
    /// </summary>
    void Tap(Component ui)
    {
        var p = ui.transform.position;
        _host.Input.Tap(0, p.X, p.Y);
        _host.Step(2);
    }

    /// <summary>
    /// The waits cover the menu's entry and the panel's opening animation; a tap sent earlier could
    /// miss its target.
    /// </summary>
    AchievePnlCtrl OpenPanel()
    {
        _host.LoadScene(MainScene.Name);
        _host.StepSeconds(2.5);
        Tap(GameObject.Find("AchieveBtn")!.GetComponentInChildren<Button>()!);
        _host.StepSeconds(0.5);
        var panel = GameObject.Find(MenuPanels.Achieve)!.GetComponent<AchievePnlCtrl>()!;
        Assert.True(panel.isShow);
        return panel;
    }

    /// <summary>
    /// The arrays run in parallel, one entry per level, so targets and zOrder passed in must have
    /// that length. For type 2 with three levels and firstId 7 the defaults are IDs 7 8 9, targets
    /// 2 4 6, order numbers 102 202 302 and rewards skin-7 skin-8 skin-9.
    /// </summary>
    static AchieveData Record(AchieveType type, int levels, int firstId = 1, int[]? targets = null, int[]? zOrder = null, string reward = "skin-")
        => new()
        {
            achieveType = type,
            achieveLevelCount = levels,
            achieveID = Enumerable.Range(firstId, levels).ToArray(),
            achieveName = Enumerable.Range(1, levels).Select(i => $"{type} {i}").ToArray(),
            targetValue = targets ?? Enumerable.Range(1, levels).Select(i => i * 2).ToArray(),
            zOrder = zOrder ?? Enumerable.Range(1, levels).Select(i => 100 * i + (int)type).ToArray(),
            reward = Enumerable.Range(0, levels).Select(i => reward + (firstId + i)).ToArray(),
            achieveLevel = Enumerable.Range(1, levels).ToArray(),
            achieveMsg = $"{type} - times",
        };

    /// <summary>
    /// Looks a row up by type, because a claim sorts the list again and an index may then point to
    /// another achievement. Single also fails if two rows show the same type.
    /// </summary>
    static AchieveItemCtrl Row(AchievePnlCtrl panel, AchieveType type) => panel.achieveItemCtrls.Single(r => r.achieveData?.achieveType == type);

    // ---- the order ----

    public static TheoryData<string, int[], int[], int[], string> Orders => new()
    {
        // name, claimed levels of types 0…3 (three levels each, targets 2 4 6), counters, zOrder of each type's levels +, expected order of types
        { "claimable first, finished last", new[] { 3, 0, 1, 0 }, new[] { 9, 2, 0, 0 }, new[] { 0, 0, 0, 0 }, "1 3 2 0" },
        { "in progress by ascending order number", new[] { 0, 0, 0, 0 }, new[] { 0, 0, 0, 0 }, new[] { 40, 10, 30, 20 }, "1 3 2 0" },
        { "ties keep the table's order", new[] { 0, 0, 0, 0 }, new[] { 0, 0, 0, 0 }, new[] { 5, 5, 5, 5 }, "0 1 2 3" },
        { "all finished", new[] { 3, 3, 3, 3 }, new[] { 9, 9, 9, 9 }, new[] { 40, 10, 30, 20 }, "0 1 2 3" },
        { "all claimable", new[] { 0, 1, 2, 0 }, new[] { 9, 9, 9, 9 }, new[] { 40, 10, 30, 20 }, "0 1 2 3" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_rows_sort_claimable_first_finished_last_and_in_progress_by_order(string _, int[] claimed, int[] counters, int[] zOrders, string expected)
    {
        var records = new List<AchieveData>();
        for (int t = 0; t < 4; t++)
        {
            var type = (AchieveType)t;
            // Each level has its own order number, and the one of the level being worked on
            // counts. In the first case type 2 has one level claimed and sorts by 0 + 100, type 3
            // has none and sorts by 0, so 3 comes before 2. Type 1 has 2 of 2 and leads, and type
            // 0 has all three claimed and ends the list.
            records.Add(Record(type, 3, 1 + 3 * t, new[] { 2, 4, 6 }, new[] { zOrders[t], zOrders[t] + 100, zOrders[t] + 200 }));
            AchieveDataManage.SetClaimedLevels(type, claimed[t]);
        }
        PlayerDataManage.WinCount = counters[0];
        PlayerDataManage.DigWinCount = counters[1];
        PlayerDataManage.ArrowWinCount = counters[2];
        PlayerDataManage.UnlimitedWinCount = counters[3];
        AchieveDataManage.UseTable(records);
        // Fill works out the claimed level and the capped value from the counters; it runs on each
        // record before Sort compares them.
        foreach (var r in records) AchievePnlCtrl.Fill(r);
        AchievePnlCtrl.Sort(records);
        // Order numbers matter only among rows in progress: with all finished or all claimable, 40
        // 10 30 20 still gives the table's order 0 1 2 3.
        Assert.Equal(expected, string.Join(" ", records.Select(r => (int)r.achieveType)));
    }

    [Theory]
    [InlineData(0, 1, 0, 1, false, false)]   // nothing claimed, short of the first target
    [InlineData(0, 2, 0, 2, false, true)]    // the first target reached
    [InlineData(1, 50, 1, 4, false, true)]   // a counter above the target shows the target
    [InlineData(3, 50, 2, 6, true, false)]   // every level claimed: the last level, finished
    public void A_row_shows_its_level_its_value_capped_at_the_target_and_whether_it_is_done(int claimed, int wins, int shown, int value, bool finished, bool claimable)
    {
        var data = Record(AchieveType.NormalWinCount, 3, targets: new[] { 2, 4, 6 });
        AchieveDataManage.UseTable(new List<AchieveData> { data });
        AchieveDataManage.SetClaimedLevels(AchieveType.NormalWinCount, claimed);
        PlayerDataManage.WinCount = wins;
        AchievePnlCtrl.Fill(data);
        // Levels are indexes from 0. With 1 claimed, index 1 is shown and 50 wins are capped at
        // its target 4. With all 3 claimed the next level is 3, one past the end, so the shown
        // index stays at 2 and the value is capped at 6.
        Assert.Equal((claimed, shown, value), (data.achieveNextLevel, data.achieveCompleteLevel, data.value));
        Assert.Equal(finished, AchievePnlCtrl.IsFinished(data));
        Assert.Equal(claimable, AchievePnlCtrl.IsClaimable(data));
    }

    /// <summary>
    /// A single dash between spaces marks the place of the target and is replaced by the coloured
    /// number, with the spaces kept. With no dash, or with two, the place is not clear and the text
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("在经典模式中累计获胜 - 次", 5, "在经典模式中累计获胜 <color=#C63300>5</color> 次")]
    [InlineData("Win - games", 12, "Win <color=#C63300>12</color> games")]
    [InlineData("no target here", 3, "no target here")]
    [InlineData("two - dashes - here", 3, "two - dashes - here")]
    public void The_message_shows_the_target_in_colour_where_the_description_marks_it(string msg, int target, string shown)
        => Assert.Equal(shown, AchieveItemCtrl.Message(msg, target));

    // ---- through the menu ----

    [Fact]
    public void The_menu_opens_the_list_with_the_claimable_rows_on_top_pulsing_and_the_count()
    {
        NormalWins(1);
        PlayerDataManage.DigWinCount = 1;
        var panel = OpenPanel();
        Assert.Single(_facade.Reports, r => r == "normal Achieve_Show 0"); // the opening, not the menu's building of the panel
        var table = AchieveDataManage.achieveDatas;
        Assert.Equal(table.Count, panel.achieveItemCtrls.Count);
        // The total counts levels over the whole table, not rows, and nothing has been claimed
        // yet.
        Assert.Equal("0/" + table.Sum(a => a.achieveLevelCount), panel.AchieveCount!.text);
        // Both top rows are claimable with one win each, so the table's order decides between
        // them.
        var first = panel.achieveItemCtrls[0];
        var second = panel.achieveItemCtrls[1];
        Assert.Equal(AchieveType.NormalWinCount, first.achieveData!.achieveType);
        Assert.Equal(AchieveType.DigWinCount, second.achieveData!.achieveType);
        Assert.True(first.rewardAni!.OnAni);
        Assert.True(first.ClaimTip!.activeSelf);
        Assert.Equal("1/1", first.ProgressValue!.text);
        Assert.Equal(1f, first.AchieveProgress!.fillAmount);
        // The rest are in progress, none pulsing.
        Assert.All(panel.achieveItemCtrls.Skip(2), r => Assert.False(r.rewardAni!.OnAni));
        // A pulse shows only as a change over time, so the scale is read twice, 0.2 s apart.
        var scale = first.rewardAni.transform.localScale.X;
        _host.StepSeconds(0.2);
        Assert.True(first.rewardAni.transform.localScale.X > scale, "the claimable row's reward does not pulse");
        // The row's badge picture arrives and is put away; the board, flag and stars show the grade.
        Assert.False(first.Achieve!.gameObject.activeSelf);
        Assert.True(first.Board!.gameObject.activeSelf && first.Flag!.gameObject.activeSelf && first.Star!.gameObject.activeSelf);
        Assert.Contains("<color=#C63300>1</color>", first.AchieveMsg!.text);
    }

    [Fact]
    public void A_tap_claims_the_level_unlocks_its_skin_plays_the_badge_popup_and_moves_the_row_to_its_next_level()
    {
        NormalWins(1);
        var panel = OpenPanel();
        var row = panel.achieveItemCtrls[0];
        var data = row.achieveData!;
        Assert.Equal("skin-2", data.reward[0]);
        // Skins are stored by index from 0 but named in rewards from 1, so skin-2 is entry 1. It
        // is checked as locked first, so that the claim is known to be what unlocks it.
        Assert.False(PlayerDataManage.SkinData(1));
        int redChecks = 0;
        // Counts how often a claim raises the reward event; it must come once per claim.
        EventListenerManage.AddListener(EventTypeName.GetAchieveReward, () => redChecks++);

        Tap(row);
        Assert.True(PlayerDataManage.SkinData(1));
        Assert.Equal(1, AchieveDataManage.GetClaimedLevels(AchieveType.NormalWinCount));
        Assert.Equal(1, redChecks);
        Assert.Contains("normal Achieve_GetReward_AchieveID_1 0", _facade.Reports);
        Assert.Equal("1/" + AchieveDataManage.AchieveCount, panel.AchieveCount!.text);
        // The row now shows level 2 (5 wins to reach) and has left the top.
        Assert.Equal(1, data.achieveCompleteLevel);
        // One win is short of the next target, 5, so the row is now in progress and the other
        // claimable or better ordered rows go ahead of it.
        Assert.NotSame(data, panel.achieveItemCtrls[0].achieveData);

        var popup = panel.achieveRewardCtrl!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(1, popup.AchieveID);
        // The arrival animation plays once. The popup replaces it on the same track 0 with the
        // looping one, so the track is read again later.
        var track = popup.AchieveGraphic!.AnimationState!.GetCurrent(0)!;
        Assert.Equal("L1", track.Animation.Name);
        Assert.False(track.Loop);
        // From here the parts appear by time after the tap: the badge by 0.4 s, the message by 0.6
        // s, the skin picture and the looping animation by 1.0 s, and the continue tip by 1.4 s.
        // At 0.4 s the message must still be hidden, which checks the order and not just the end
        // state.
        Assert.False(popup.achieve!.gameObject.activeSelf || popup.AchieveMsg!.gameObject.activeSelf || popup.SkinIcon!.gameObject.activeSelf);
        _host.StepSeconds(0.4);
        Assert.True(popup.achieve.gameObject.activeSelf);
        Assert.False(popup.AchieveMsg.gameObject.activeSelf);
        _host.StepSeconds(0.2);
        Assert.True(popup.AchieveMsg.gameObject.activeSelf);
        Assert.Contains("<color=#C63300>1</color>", popup.AchieveMsg.text);
        _host.StepSeconds(0.4);
        track = popup.AchieveGraphic.AnimationState.GetCurrent(0)!;
        Assert.Equal("L1_loop", track.Animation.Name);
        Assert.True(track.Loop);
        Assert.True(popup.SkinIcon.gameObject.activeSelf);
        // The picture's name ends in the reward's own number, 2, not in the stored index 1.
        Assert.Equal("2", popup.SkinIcon.sprite!.texture.name.Split('/').Last());
        _host.StepSeconds(0.4);
        Assert.True(popup.ContinueTip!.gameObject.activeSelf);
        // A scale of 1 means that the tip's entrance has finished, so it can be tapped.
        Assert.Equal(1f, popup.ContinueTip.localScale.X, 3);
        Assert.False(popup.ShareButton!.gameObject.activeSelf);
        Assert.False(popup.CoinTip!.gameObject.activeSelf);

        Tap(popup.ContinueTip);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(panel.isShow);
        // A second tap on the same achievement: level 2 needs 5 wins, nothing happens.
        Tap(Row(panel, AchieveType.NormalWinCount));
        Assert.Equal(1, AchieveDataManage.GetClaimedLevels(AchieveType.NormalWinCount));
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void A_claim_of_the_last_level_finishes_the_row_which_then_sorts_last_and_cannot_be_claimed()
    {
        // Three levels from ID 6 are 6, 7 and 8. With two claimed, the claim below takes index 2,
        // which is why the popup must show ID 8.
        var data = Record(AchieveType.DigWinCount, 3, firstId: 6, targets: new[] { 1, 2, 3 });
        AchieveDataManage.UseTable(new List<AchieveData> { Record(AchieveType.NormalWinCount, 2), data });
        AchieveDataManage.SetClaimedLevels(AchieveType.DigWinCount, 2);
        PlayerDataManage.DigWinCount = 3;
        var panel = OpenPanel();
        // This record stands second in the table but comes first in the list, because 3 wins reach
        // its last target and the other record has none.
        Assert.Same(data, panel.achieveItemCtrls[0].achieveData);
        Tap(panel.achieveItemCtrls[0]);
        Assert.Equal(3, AchieveDataManage.GetClaimedLevels(AchieveType.DigWinCount));
        Assert.Equal(8, panel.achieveRewardCtrl!.AchieveID);
        var row = Row(panel, AchieveType.DigWinCount);
        // The other row is still in progress, so the finished one goes to the end. It keeps
        // showing its last level, with name 3 and value 3/3.
        Assert.Same(row, panel.achieveItemCtrls[^1]);
        Assert.True(AchievePnlCtrl.IsFinished(data));
        Assert.True(row.GotTip!.activeSelf);
        Assert.False(row.rewardAni!.OnAni);
        Assert.Equal("DigWinCount 3", row.AchieveName!.text);
        Assert.Equal("3/3", row.ProgressValue!.text);
        // Closes the popup so that the next tap lands on the row and not on the popup over it.
        panel.achieveRewardCtrl.OnCloseClick();
        int reports = _facade.Reports.Count;
        Tap(row);
        Assert.Equal(3, AchieveDataManage.GetClaimedLevels(AchieveType.DigWinCount));
        // A tap on a finished row must leave no trace: no further claim and no further report.
        Assert.Equal(reports, _facade.Reports.Count);
        // The misspelt word is what the log line contains, so the two have to be changed together.
        Assert.Contains(Log.RecentLines(), l => l.Contains("accieve") && l.Contains("DigWinCount - times"));
    }

    [Fact]
    public void A_reward_skin_120_unlocks_skin_119_and_the_popup_shows_picture_120_with_the_level_s_badge_animation()
    {
        var data = Record(AchieveType.ArrowWinCount, 4, firstId: 11, targets: new[] { 1, 2, 3, 4 });
        data.reward[2] = "skin-120";
        // This level would have grade 3 by its position. Giving it 4 shows that the popup takes
        // its animation, L4, from achieveLevel and not from the index.
        data.achieveLevel[2] = 4;
        AchieveDataManage.UseTable(new List<AchieveData> { data });
        AchieveDataManage.SetClaimedLevels(AchieveType.ArrowWinCount, 2);
        PlayerDataManage.ArrowWinCount = 3;
        var panel = OpenPanel();
        Tap(panel.achieveItemCtrls[0]);
        // The number in the reward is one higher than the stored index: 120 unlocks entry 119,
        // while the picture keeps the number 120.
        Assert.True(PlayerDataManage.SkinData(119));
        Assert.Contains(Log.RecentLines(), l => l.Contains("getSkinReward 120"));
        var popup = panel.achieveRewardCtrl!;
        Assert.Equal("L4", popup.AchieveGraphic!.AnimationState!.GetCurrent(0)!.Animation.Name);
        _host.StepSeconds(1.2);
        Assert.Equal("L4_loop", popup.AchieveGraphic.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal("120", popup.SkinIcon!.sprite!.texture.name.Split('/').Last());
        // Three of four levels are claimed, so the row moves on to index 3, whose target 4 is not
        // reached by 3 wins.
        Assert.Equal(3, panel.achieveItemCtrls[0].achieveData!.achieveCompleteLevel);
    }

    [Fact]
    public void With_the_no_ads_switch_on_a_level_short_of_its_target_can_be_claimed_and_with_it_off_not()
    {
        var panel = OpenPanel();
        var row = Row(panel, AchieveType.UnlimitedWinCount);
        // The stored counters were wiped, so this row stands at 0 and the tap that follows must
        // claim nothing and open no popup.
        Assert.False(AchievePnlCtrl.IsClaimable(row.achieveData!));
        Tap(row);
        Assert.Equal(0, AchieveDataManage.GetClaimedLevels(AchieveType.UnlimitedWinCount));
        Assert.False(panel.achieveRewardCtrl!.gameObject.activeSelf);
        // Turned on with the panel already open: the switch is read at the tap, so the list need
        // not be opened again. The normal wins are also at 0, yet the tap claims.
        _facade.NoAdModel = true;
        Tap(Row(panel, AchieveType.NormalWinCount));
        Assert.Equal(1, AchieveDataManage.GetClaimedLevels(AchieveType.NormalWinCount));
        Assert.True(panel.achieveRewardCtrl.gameObject.activeSelf);
    }

    // ---- the share ----

    [Fact]
    public void With_no_claimed_level_the_share_uses_one_of_titles_1_to_3_with_the_icon_at_the_same_index()
    {
        var icons = new[] { 24, 25, 26, 27 };
        var seen = new HashSet<int>();
        // Each seed gives one fixed draw, so the run is repeatable; 60 seeds are enough here for
        // all three titles to turn up.
        for (int seed = 0; seed < 60; seed++)
        {
            GameRandom.SetSeed(seed);
            var (title, icon) = AchievePnlCtrl.ShareTitle(0, icons);
            int k = Array.IndexOf(AchievePnlCtrl.ShareTitles, title);
            // IndexOf gives -1 for a title that is not in the table, so the range check catches
            // that as well as the title at index 0.
            Assert.InRange(k, 1, 3);
            Assert.Equal(icons[k], icon);
            seen.Add(k);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void With_claimed_levels_the_share_counts_them_in_one_of_three_titles_and_any_icon()
    {
        var titles = new HashSet<string>();
        var icons = new HashSet<int>();
        for (int seed = 0; seed < 80; seed++)
        {
            GameRandom.SetSeed(seed);
            // With levels claimed the icon is no longer tied to the title's index, so all four
            // icons turn up, including the first. Two of the three titles carry the count 7 in
            // their text.
            var (title, icon) = AchievePnlCtrl.ShareTitle(7, new[] { 24, 25, 26, 27 });
            titles.Add(title);
            icons.Add(icon);
        }
        Assert.Equal(new[] { "玩了这么久，终于获得了这个成就!", "我已经解锁了7个成就,你呢?", "这是我达成的第7个成就,速来围观" }.Order(), titles.Order());
        Assert.Equal(new[] { 24, 25, 26, 27 }, icons.Order());
    }

    [Fact]
    public void The_share_button_reports_and_shares_through_the_host()
    {
        var panel = OpenPanel();
        Tap(panel.PnlBase!.Find("ShareButton")!);
        Assert.Contains("share Achieve_Share 0", _facade.Reports);
        var (title, _) = Assert.Single(_facade.Shares);
        // Nothing is claimed in this test, so the title at index 0 must not be used.
        Assert.Contains(title, AchievePnlCtrl.ShareTitles.Skip(1));
        Tap(panel.PnlBase!.Find("CloseButton")!);
        _host.StepSeconds(0.4);
        Assert.False(panel.isShow);
    }

    [Fact]
    public void The_badge_skeleton_has_both_animations_of_every_grade()
    {
        var data = AchievePanel.Badge;
        for (int g = 1; g <= 5; g++)
        {
            var arrive = data.FindAnimation("L" + g);
            var loop = data.FindAnimation("L" + g + "_loop");
            Assert.NotNull(arrive);
            Assert.NotNull(loop);
            Assert.InRange(arrive!.Duration, 0.5f, 0.83f); // over before the popup switches to the loop
            // The grade shows its own medal and as many stars as its number.
            var skeleton = new Skeleton(data);
            // A new skeleton and state per grade, so that no attachment set by the previous grade
            // is left in a slot and counted.
            var state = new AnimationState(data);
            state.SetAnimation(0, "L" + g + "_loop", true);
            // Update only moves the time forward; the slots get their attachments from Apply, so
            // both must run before the slots are read.
            state.Update(0.5f);
            state.Apply(skeleton);
            Assert.Equal("medal_" + g, skeleton.FindSlot("medal")!.AttachmentName);
            // Counts the slots that now hold a star: for grade 3, the medal slot shows medal_3 and
            // three slots show a star.
            Assert.Equal(g, skeleton.Slots.Count(s => s.AttachmentName == "star"));
        }
    }
}
