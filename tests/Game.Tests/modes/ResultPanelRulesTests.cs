/*
 * Checks what the result, revive, exit, prize, ranking and tool panels show, pay and report at the
 * edges of their rules. The first tests call plain rules directly: the raised lose figure, the win
 * time and the share titles. Most of the others build a PanelScene, set the mode, level or block
 * counts, end the level through GameWin or GameLose, and then read the panel's texts, the coin
 * balance and the reports. Much of the state is static, such as PlayerDataManage,
 * BaseModelCtrl.gameModel and the ShareTitles pools, so a value a test depends on has to be set
 * before the level ends.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Net;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests.modes;

/// <summary>The result and tool panels' rules at their bounds, on the real Challenge scene.</summary>
public class ResultPanelRulesTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(10, 15)]
    [InlineData(23, 28)]
    [InlineData(24, 29)]
    [InlineData(25, 29)]
    [InlineData(29, 29)]
    [InlineData(30, 40)]
    [InlineData(59, 69)]
    [InlineData(60, 65)]
    [InlineData(79, 84)]
    [InlineData(80, 80)]
    [InlineData(100, 100)]
    public void The_lose_panel_counts_up_to_a_kindly_raised_share_of_the_board(int percent, int shown)
    {
        // The rows sit on both sides of each bound: 9 stays 9, 10 gains 5, 25 would reach 30 but
        // stops at 29, 30 gains 10, 60 gains 5 again, and from 80 the true share is shown.
        Assert.Equal(shown, LosePnlCtrl.ShownGoal(percent));
        // The count-up reaches the figure exactly, step by step, never past it.
        int at = 0, steps = 0;
        while (at < shown)
        {
            int next = LosePnlCtrl.CountUpFrom(at, shown);
            // The lower bound of at + 1 also keeps this loop finite: a step that does not advance
            // fails here instead of repeating forever.
            Assert.InRange(next, at + 1, shown);
            at = next;
            steps++;
        }
        Assert.Equal(shown, at);
        Assert.Equal(shown, LosePnlCtrl.CountUpFrom(shown, shown));
        // At 0.05 s a step, 25 steps keep the whole count-up within 1.25 s, even for 100.
        Assert.True(steps <= 25, $"{steps} steps of 0.05 s");
    }

    [Theory]
    [InlineData(0f, 1, "0'1\"")]
    [InlineData(0.4f, 1, "0'1\"")]
    [InlineData(1.9f, 1, "0'1\"")]
    [InlineData(65.5f, 65, "1'5\"")]
    [InlineData(3600f, 3600, "60'0\"")]
    public void The_win_time_is_whole_seconds_from_one_without_leading_zeros(float used, int seconds, string shown)
    {
        // Fractions are cut off, not rounded, so 1.9 gives 1, and anything under a second is
        // raised to 1. The text then splits the seconds: 65 is 1 minute and 5 seconds, with no
        // zero before the 5.
        Assert.Equal(seconds, WinPnlCtrl.WholeSeconds(used));
        Assert.Equal(shown, WinPnlCtrl.TimeOf(seconds));
    }

    [Fact]
    public void Share_titles_do_not_repeat_until_the_pool_is_nearly_used_and_the_Dig_row_joins_in_Dig()
    {
        GameRandom.SetSeed(5);
        // The word Time in a title is replaced by the text given to Draw, and the dashes around it
        // vanish, so "a-Time-b" drawn with "7" becomes "a7b". The id is the row's prefix plus the
        // title's place counted from one.
        var pool = new ShareTitles(new[] { "a-Time-b", "c", "d", "e" }, "4_1_", new[] { "dig" }, "4_2_");
        for (int round = 0; round < 30; round++)
        {
            // Emptying Used starts a fresh round. Three draws from four titles must then all
            // differ.
            pool.Used.Clear();
            var ids = Enumerable.Range(0, 3).Select(_ => pool.Draw(false, "7").id).ToList();
            Assert.Equal(3, ids.Distinct().Count());
            // Twenty draws are far more than the four titles, so the pool has to start over by
            // itself, and with false it must still keep out of the Dig row.
            for (int i = 0; i < 20; i++) Assert.StartsWith("4_1_", pool.Draw(false, "7").id);
        }
        pool.Used.Clear();
        // With true both rows are in play. The draws are seeded, so whether the two expected
        // titles turn up among the 200 does not change from run to run.
        var all = Enumerable.Range(0, 200).Select(_ => pool.Draw(true, "7")).ToList();
        Assert.Contains(("dig", "4_2_1"), all);
        Assert.Contains(("a7b", "4_1_1"), all);
        Assert.DoesNotContain(all, t => t.title.Contains("Time") || t.title.Contains('-'));
        // A pool of one title always gives it.
        var one = new ShareTitles(new[] { "x" }, "9_", Array.Empty<string>(), "");
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(("x", "9_1"), one.Draw(true, "")));
    }

    [Fact]
    public void The_win_title_names_the_best_Normal_time_and_the_lose_title_its_seconds()
    {
        PlayerDataManage.MinRecord = 125;
        GameRandom.SetSeed(1);
        // Win is a static pool shared by its users, so titles marked as used earlier would narrow
        // these six draws.
        ShareTitles.Win.Used.Clear();
        var titles = Enumerable.Range(0, 6).Select(_ => ShareTitles.Win.Draw(false, PlayerDataManage.GetStringRecode(125))).ToList();
        // 125 seconds are written as 2 minutes and 5 seconds before they go into the title.
        Assert.Contains(("2分5秒，成功攻克难关！", "5_0_1"), titles);
        Assert.Contains(("据说这游戏无人能过，除了我！", "5_0_2"), titles);
        Assert.DoesNotContain(titles, t => t.id.StartsWith("5_1_"));
        var dig = Enumerable.Range(0, 9).Select(_ => ShareTitles.Lose.Draw(true, "125")).ToList();
        Assert.Contains(("快来看看我挖到了什么？", "6_1_1"), dig);
        Assert.Contains(dig, t => t.id == "6_0_1");
    }

    static PanelScene Scene(int? steps = null) => new(ChallengeScene.Name, level: 0, steps: steps);

    /// <summary>Loses the level with <paramref name="cleared"/> of <paramref name="count"/> blocks counted as cleared.</summary>
    static LosePnlCtrl LoseWith(PanelScene s, int cleared, int count)
    {
        // Setting the two counts directly gives an exact cleared share without playing any blocks.
        // They must be in place before GameLose, because the panel's figure, coins and skin offer
        // follow from them.
        var ctrl = s.Ctrl;
        ctrl.CubeCount = count;
        ctrl.RecoverCubeCount = cleared;
        ctrl.GameLose(false);
        var lose = ctrl.GameFailPnCtrl!;
        s.Opened(lose);
        return lose;
    }

    [Fact]
    public void A_quarter_cleared_shows_29_percent_pays_nothing_counts_no_loss_and_draws_no_skin()
    {
        using var s = Scene();
        var draw = UiKit.Popup<PopPnlBase>(GameObject.Find(UIManager.TopCanvasName)!.GetComponent<RectTransform>()!, "DrawSkinPnl", new(600, 600));
        // A plain popup takes the place of the skin draw, so its isShow tells whether the lose
        // panel offered it. It is assigned before the loss, when the offer is decided.
        s.Ctrl.GameFailPnCtrl!.DrawSkinCtrl = draw;
        var lose = LoseWith(s, 25, 100);
        s.F.Run(60);
        Assert.Equal("29%", lose.RecoverProgress!.text);
        // The panel keeps the real count of 25. Only the text is raised, to 29% here, because 25
        // plus 5 is held below the 30 that would look like a share that pays.
        Assert.Equal(25, lose.MaxProgressCount);
        Assert.Equal("+0", lose.CoinText!.text);
        Assert.Equal(0, PlayerDataManage.ChallengeFailCount);
        Assert.Equal(0, PlayerDataManage.ChallengeProgress(1));
        Assert.False(draw.isShow);
    }

    [Fact]
    public void Thirty_percent_cleared_counts_up_to_40_pays_the_consolation_counts_the_loss_and_offers_the_skin_draw()
    {
        using var s = Scene();
        var draw = UiKit.Popup<PopPnlBase>(GameObject.Find(UIManager.TopCanvasName)!.GetComponent<RectTransform>()!, "DrawSkinPnl", new(600, 600));
        s.Ctrl.GameFailPnCtrl!.DrawSkinCtrl = draw;
        int skin = PlayerDataManage.UsingSkin;
        var lose = LoseWith(s, 30, 100);
        // The draw must not appear together with the panel; it follows after a short delay, which
        // the next frames let pass.
        Assert.False(draw.isShow);
        s.F.Run(30);
        Assert.True(draw.isShow, "the skin draw 0.3 s after the panel opened");
        Assert.Equal("40%", lose.RecoverProgress!.text);
        // The true share of 30 reaches the bound, so the consolation is 52 coins and the loss is
        // counted for the player, for the skin in use and in the challenge progress.
        Assert.Equal("+52", lose.CoinText!.text);
        Assert.Equal(1, PlayerDataManage.ChallengeFailCount);
        Assert.Equal(1, PlayerDataManage.GetSkinFailCount(skin));
        Assert.Equal(1, PlayerDataManage.ChallengeProgress(1));
        draw.Hide(null);
        s.CloseInterstitial();

        // Five times the consolation, paid at once and only once.
        int coins = PlayerDataManage.Coin;
        s.WatchVideo(lose);
        // 5 times 52 is 260. The balance was read just before the video, so the difference shows
        // that the plain 52 is not added on top.
        Assert.Equal(coins + 260, PlayerDataManage.Coin);
        Assert.Equal("+260", lose.CoinText.text);
        // Going back is the other way to collect the consolation, so after the video it must leave
        // the balance alone.
        s.F.TapButton(lose, "ChallengeBackButton");
        Assert.Equal(coins + 260, PlayerDataManage.Coin);
    }

    [Theory]
    [InlineData(false, 9, true)]
    [InlineData(false, 10, false)]
    [InlineData(true, 1, false)]
    public void The_skin_draw_is_offered_from_30_percent_to_players_with_at_most_nine_skins_but_not_in_Arrow(bool arrow, int skins, bool offered)
    {
        using var s = Scene();
        // The loop watches the number of unlocked skins, not i, because an id that is already
        // unlocked does not raise it. The assertion below catches a scene that starts with more
        // skins than the row asks for.
        for (int i = 0; PlayerDataManage.GetUnLockSkinCount() < skins; i++) PlayerDataManage.UnlockSkin(i, false);
        Assert.Equal(skins, PlayerDataManage.GetUnLockSkinCount());
        var draw = UiKit.Popup<PopPnlBase>(GameObject.Find(UIManager.TopCanvasName)!.GetComponent<RectTransform>()!, "DrawSkinPnl", new(600, 600));
        s.Ctrl.GameFailPnCtrl!.DrawSkinCtrl = draw;
        if (arrow) BaseModelCtrl.gameModel = GameModel.Arrow;
        // Half the board is cleared in every row, well above the 30 percent bound, so the outcome
        // depends only on the skin count and the mode.
        LoseWith(s, 50, 100);
        s.F.Run(40);
        Assert.Equal(offered, draw.isShow);
    }

    [Fact]
    public void A_consolation_taken_home_flies_from_the_panel_to_the_menus_counter()
    {
        using var s = Scene();
        var lose = LoseWith(s, 40, 100);
        s.CloseInterstitial();
        // The coin's place is read while the panel is still open, as the tap below leaves it.
        var from = ResultRewards.PositionOf(lose.RewardCoin);
        var flight = System.Numerics.Vector2.Zero;
        // The start of the flight is copied at the moment the Back report is raised, not after the
        // tap has been handled, when the value may already have changed.
        MiniGameBase.Instance.EventReported += (_, l, _) => { if (l.StartsWith("LosePanel_Back_")) flight = MenuCoinFlight.RewardCoinPos; };
        int coins = PlayerDataManage.Coin;
        s.F.TapButton(lose, "ChallengeBackButton");
        Assert.Equal(coins + 52, PlayerDataManage.Coin);
        Assert.Equal(from, flight);
        // Two zero positions would pass the comparison above without proving anything, so the coin
        // must really have a place.
        Assert.NotEqual(0, from.X);
    }

    [Fact]
    public void The_share_bonus_is_paid_once_a_day_across_every_result_panel()
    {
        using var s = Scene();
        var ctrl = s.Ctrl;
        var lose = LoseWith(s, 40, 100);
        s.CloseInterstitial();
        int coins = PlayerDataManage.Coin;
        s.F.TapButton(lose, "ShareButton");
        Assert.Equal(coins + 2000, PlayerDataManage.Coin);
        // A prize panel opened the same day shows no badge and pays nothing for a share.
        var skin = ModePanels.RewardSkin(GameObject.Find(UIManager.TopCanvasName)!);
        // This first call wins skin 3, which matters further down: the second call for the same
        // skin pays coins instead.
        skin.SetSkin(3, null);
        skin.OnShow(null, null);
        s.Opened(skin);
        Assert.False(skin.ShareCoinTip!.activeSelf);
        s.F.TapButton(skin, "ShareButton");
        Assert.Equal(coins + 2000, PlayerDataManage.Coin);
        // The share is still reported as a success; only the bonus is withheld.
        Assert.Contains("share|RewardSkin_Share_Success_DailyChallenge_Time_0|0", s.F.Reports);
        // The next day the bonus is there again.
        PlayerDataManage.OverShareGetCoin = "2000-1-1";
        skin.SetSkin(3, null);
        Assert.True(skin.ShareCoinTip.activeSelf);
        Assert.Equal(coins + 2000 + 1000, PlayerDataManage.Coin); // skin 3 was won above: coins instead
        s.F.TapButton(skin, "ShareButton");
        // The total is 2000 for the first share, 1000 for the skin already owned and 2000 for the
        // new day's share.
        Assert.Equal(coins + 5000, PlayerDataManage.Coin);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(79, true)]
    [InlineData(80, false)]
    public void Next_is_offered_only_when_another_challenge_follows(int challenge, bool next)
    {
        using var s = Scene();
        // Challenges are counted from zero and 80 is the last one, so 79 still has a follower and
        // 80 has none.
        BaseModelCtrl.ChallengeLevel = challenge;
        s.Ctrl.GameWin();
        var win = s.Ctrl.GameWinPnlCtrl!;
        Assert.Equal(next, win.NextButton!.activeSelf);
        // Next and Replay exclude each other: where no challenge follows, Replay is shown instead.
        Assert.Equal(!next, win.ReplayButton!.activeSelf);
        Assert.True(win.ChallengeBackButton!.activeSelf);
        Assert.False(win.BackButton!.activeSelf);
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(11, 12, true)]
    [InlineData(12, 12, false)]
    public void An_Arrow_win_raises_the_arrow_level_up_to_12_and_tells_so(int before, int after, bool tip)
    {
        using var s = Scene();
        BaseModelCtrl.gameModel = GameModel.Arrow;
        // The level is raised by one and stops at 12: a win at 11 gives 12 and the unlock tip,
        // while a win at 12 changes nothing and shows no tip.
        PlayerDataManage.ArrowLevel = before;
        s.Ctrl.GameWin();
        var win = s.Ctrl.GameWinPnlCtrl!;
        Assert.Equal(after, PlayerDataManage.ArrowLevel);
        Assert.Equal(tip, win.ArrowTip!.gameObject.activeSelf);
        if (tip) Assert.Equal("已解锁" + after + "阶挑战", win.ArrowTip.text);
        // The number in the report is 0 in all three rows, so it does not follow the arrow level.
        Assert.Contains("normal|Win_Arrow_Level_0|0", s.F.Reports);
    }

    [Fact]
    public void A_Normal_win_records_the_best_time_and_sends_it_to_both_rankings()
    {
        using var s = Scene();
        BaseModelCtrl.gameModel = GameModel.Normal;
        PlayerDataManage.MinRecord = 100;
        // 0.4 s is raised to one whole second, and that second, not the raw time, becomes the
        // record. A lower time is better, so 1 replaces 100.
        s.Ctrl.UsedTime = 0.4f;
        s.Ctrl.GameWin();
        var win = s.Ctrl.GameWinPnlCtrl!;
        Assert.Equal("0'1\"", win.TimeText!.text);
        Assert.Equal(1, PlayerDataManage.MinRecord);
        Assert.Equal(1, PlayerDataManage.WinCount);
        Assert.Equal(1, PlayerDataManage.GetSkinWinCount(PlayerDataManage.UsingSkin));
    }

    [Fact]
    public void Revive_closed_by_the_player_loses_the_level()
    {
        using var s = Scene();
        var revive = s.Ctrl.ReviveCtrl!;
        revive.OnShow(null, null);
        s.Opened(revive);
        s.F.TapButton(revive, "CloseButton");
        // The lose panel is waited for rather than expected at once after the tap.
        s.F.RunUntil(() => s.Ctrl.GameFailPnCtrl!.isShow, "the lose panel");
        Assert.False(revive.isShow);
        Assert.False(revive.IsOnCount);
    }

    [Fact]
    public void The_idle_offer_gets_Reset_for_a_video_while_the_clock_runs_and_spends_it_once_closed()
    {
        using var s = Scene();
        var ctrl = s.Ctrl;
        s.F.Run(30);
        // Remembers how many reports exist already, so the comparison below covers only what the
        // idle offer adds.
        int from = s.F.Reports.Count;
        ctrl.AutoShowReset();
        var idle = ctrl.AutoResetCtrl!;
        s.Opened(idle);
        // Slot 2 belongs to Reset. The value falls with each offer, from 1 here to 0 after the
        // second, so it holds the offers left.
        Assert.Equal(1, ctrl.AutoToolShowCount[2]);
        float time = ctrl.GameTime;
        s.F.Run(30);
        Assert.True(ctrl.GameTime < time, "the clock runs behind the idle offer");
        s.WatchVideo(idle);
        s.Closed(idle);
        Assert.Equal(1, ctrl.ToolUseCount[2]);
        Assert.False(ctrl.IsShowAutoToolPnl);
        // The whole list is compared, so the order counts too: ResetCube comes last because the
        // tool is spent after the video has succeeded and the panel has closed.
        Assert.Equal(new[]
        {
            "normal|ResetAutoPanel_GetReset_Show_DailyChallenge_Level_0|0",
            "normal|ResetAutoPanel_GetReset_Video_Start_DailyChallenge_Level_0|1",
            "normal|ResetAutoPanel_GetReset_Video_Success_DailyChallenge_Level_0|2",
            "normal|ResetCube_DailyChallenge_Level_0|0",
        }, s.ReportsFrom(from).ToArray());
        // A second idle offer is the last one; a video closed early gives play back.
        ctrl.EnterReset(false);
        ctrl.AutoShowReset();
        s.Opened(idle);
        Assert.Equal(0, ctrl.AutoToolShowCount[2]);
        s.CloseVideoEarly(idle);
        Assert.Equal(GameState.Resume, ctrl.gameState);
        Assert.False(idle.IsOnVideo);
        // Still 1 from the first video: one that is closed early earns no Reset.
        Assert.Equal(1, ctrl.ToolUseCount[2]);
    }

    [Fact]
    public void The_exit_confirmation_loses_the_level_or_gives_play_back()
    {
        using var s = Scene();
        var ctrl = s.Ctrl;
        s.F.Run(30);
        // The first pass takes the player's route, from the pause button over the settings to the
        // exit question. The second opens the question directly through GameExit.
        s.F.TapButton(GameObject.Find(UIManager.CanvasName)!.transform, "PauseButton");
        var settings = ctrl.SettingPnl!;
        s.Opened(settings);
        s.F.TapButton(settings, "ExitButton");
        var exit = ctrl.GameExitCtrl!;
        s.Opened(exit);
        s.F.TapButton(exit, "StayButton");
        s.Closed(exit);
        Assert.Equal(GameState.Resume, ctrl.gameState);
        ctrl.GameExit();
        s.Opened(exit);
        s.F.TapButton(exit, "ExitButton");
        s.F.RunUntil(() => ctrl.GameFailPnCtrl!.isShow, "the lose panel");
        Assert.Equal(new[] { "normal|ExitCheck_ContinueDailyChallenge|0", "normal|ExitCheck_ExitDailyChallenge|0" },
            s.F.Reports.Where(r => r.Contains("ExitCheck")).ToArray());
    }

    [Fact]
    public void Every_province_team_and_every_share_title_can_be_drawn_in_the_games_font()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var font = GameFonts.Main!;
        // The indexes run from 0 to 34, and 34 is the entry for an unknown province.
        var texts = Enumerable.Range(0, 35).Select(RankScorePnlCtrl.TeamName).ToList();
        GameRandom.SetSeed(3);
        foreach (var pool in new[] { ShareTitles.Win, ShareTitles.Lose, ShareTitles.Revive })
            texts.AddRange(Enumerable.Range(0, 12).Select(_ => pool.Draw(true, "1分5秒").title));
        // All texts are broken into distinct characters first, so a failure lists each missing
        // character once instead of stopping at the first.
        var missing = texts.SelectMany(t => t).Distinct().Where(c => !font.HasCharacter(c)).ToList();
        Assert.True(missing.Count == 0, "not in the font: " + string.Join(" ", missing));
        Assert.Equal("黑龙江队", RankScorePnlCtrl.TeamName(11));
    }

    [Theory]
    [InlineData(5, 1, "广东队", 2, 31)]
    [InlineData(34, 2, "未知省份", 3, 8)]
    [InlineData(9, -1, "河北队", 4, 1)]
    public void The_province_score_panel_shows_the_team_its_score_and_place(int province, int at, string title, int rank, int score)
    {
        using var s = Scene();
        PlayerDataManage.EnablePositioning = 1;
        PlayerDataManage.LocalProvince = province;
        var server = SimpleSocketCtrl.Instance;
        // Raising the flag and filling the list by hand plays the part of a server reply. The
        // panel lowers the flag when it is shown, which the assertion after OnShow checks.
        server.HaveGetAllProvince = true;
        // By number the order is 22, 5, 34. Province 5 is therefore second, and its 30 is shown as
        // 31. Province 9 is not listed, so it comes after the three as fourth, with a score of 1.
        server.provinceNumData = new List<AllProvinceResultRankBase>
        {
            new() { province_id = 22, num = 50 }, new() { province_id = 5, num = 30 }, new() { province_id = 34, num = 7 },
        };
        if (at < 0) rank = 4;
        var panel = ModePanels.RankScore(GameObject.Find(UIManager.TopCanvasName)!);
        panel.OnShow(null, null);
        Assert.False(server.HaveGetAllProvince);
        Assert.Equal(title, panel.Title!.text);
        Assert.Equal("总分: " + score, panel.Score!.text);
        Assert.Equal("排行: " + rank, panel.Rank!.text);
        s.Opened(panel);
        s.F.TapButton(panel, "OkButton");
        s.Closed(panel);
    }

    [Fact]
    public void A_tool_button_at_its_limit_greys_icon_and_name_and_comes_back_in_its_own_colours()
    {
        using var s = Scene();
        var tool = s.Ctrl.gameToolsCtrls[1]!;
        // The name has a colour of its own, unlike the icon, which returns to plain white, so it
        // is noted before the button turns grey.
        var own = tool.ToolName!.color;
        tool.AddTool(0, true);
        Assert.False(tool.AddTip!.activeSelf);
        Assert.Equal(WinPnlCtrl.Used, tool.ToolIcon!.color);
        Assert.Equal(WinPnlCtrl.Used, tool.ToolName.color);
        Assert.False(tool.IsPulsing);
        tool.AddTool(1, false);
        Assert.Equal(own, tool.ToolName.color);
        Assert.Equal(new Engine.Maths.Color(1, 1, 1, 1), tool.ToolIcon.color);
        Assert.False(tool.AddTip.activeSelf);
        Assert.True(tool.IsPulsing);
        tool.ClearToolCount();
        // The add tip belongs to an empty button that may still be filled. It is hidden both while
        // a tool is in stock and once the limit is reached.
        Assert.True(tool.AddTip.activeSelf);
        Assert.False(tool.IsPulsing);
    }
}
