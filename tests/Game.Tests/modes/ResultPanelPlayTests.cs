/*
 * Plays games in the challenge scene through PanelScene and checks what the result, offer, tool
 * and revive panels pay, store and report. A test plays or waits until a panel shows, lets it
 * finish opening before tapping it, and waits for it to close where its gift is handed over only
 * then. Tests that check reports note an index into F.Reports and compare the entries from there
 * on, so order and repetition count as well as content. A report reads event|label|type; for
 * videos, type 1 is sent at the start and 2 after a full watch.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests.modes;

/// <summary>
/// Scripted games in the real mode scenes, played by finger taps on the board and on the panels'
/// buttons: each compares the event reports from the end of play on with the sequence the game
/// must send, and checks the coins, records and the upload the panels leave behind.
/// </summary>
public class ResultPanelPlayTests
{
    /// <summary>
    /// The mode and level part of the report labels. It fits only scenes built with level: 0, as
    /// these tests do.
    /// </summary>
    const string Level = "DailyChallenge_Level_0";

    /// <summary>
    /// Wins level 0 and hands over the scene with the win panel open and its interstitial closed.
    /// The caller owns the scene and must dispose it.
    /// </summary>
    static PanelScene WonChallenge(out WinPnlCtrl win, out int from)
    {
        var s = new PanelScene(ChallengeScene.Name, level: 0);
        var ctrl = s.Ctrl;
        s.F.PlayByTaps(() => ctrl.GameWinPnlCtrl!.isShow);
        // Searched for instead of taken from the end of the list, because the panel may have sent
        // its own reports after the win by the time the play stops.
        from = s.F.Reports.FindIndex(r => r.StartsWith("normal|Win_"));
        win = ctrl.GameWinPnlCtrl!;
        s.Opened(win);
        s.CloseInterstitial();
        return s;
    }

    [Fact]
    public void A_won_challenge_five_times_video_then_two_shares_then_next_reports_in_order_and_pays_each_reward_once()
    {
        using var s = WonChallenge(out var win, out int from);
        var ctrl = s.Ctrl;
        int reward = ctrl.levelData!.winReward;
        // A reward of 0 would let the payment checks below pass without anything being paid.
        Assert.True(reward > 0);
        Assert.Equal(1, PlayerDataManage.ChallengeWinCount);
        Assert.True(PlayerDataManage.GetChallengeWinRecoder(ctrl.levelData.queueID) >= 1);
        Assert.True(win.ShareCoin!.activeSelf, "the daily share bonus is to be had");
        // Taken after the win but before any payment: the win itself only offers the reward, which
        // is paid by the video or on leaving.
        int coins = PlayerDataManage.Coin;

        var counter = win.gameTopCoinCtrl;
        Assert.NotNull(counter);
        // A baseline, as the panel has other children; the flying coins are added to it and are
        // gone once the count is back here.
        int before = counter!.GamePnl!.childCount;
        s.WatchVideo(win);
        // Five times the reward is the whole payment, not an extra on top of the single one: a
        // reward of 10 would give 50, not 60.
        Assert.Equal(coins + 5 * reward, PlayerDataManage.Coin);
        // The paid coins fly from the panel's reward coin to the HUD's counter, which shows the new balance.
        Assert.Equal(before + GameTopCoinCtrl.FlightCoins, counter.GamePnl.childCount);
        s.F.RunUntil(() => counter.GamePnl.childCount == before, "the coins landed", 120);
        Assert.Equal(PlayerDataManage.Coin.ToString(), counter.CoinText!.text);
        Assert.Equal("+" + 5 * reward, win.CoinText!.text);
        Assert.False(win.AdButton!.interactable);
        Assert.Equal(WinPnlCtrl.Used, win.VideoButton!.color);
        // The greyed offer takes no tap: a second tap opens no video and pays nothing.
        s.F.TapUi(win.VideoButton);
        Assert.False(DesktopActivity.Instance.Video!.IsOpen);

        s.F.TapButton(win, "ShareButton");
        Assert.Equal(coins + 5 * reward + ResultRewards.ShareBonusCoins, PlayerDataManage.Coin);
        Assert.False(win.ShareCoin.activeSelf, "the bonus badge hides once paid");
        Assert.Equal(PlayerDataManage.GetNowDate(), PlayerDataManage.OverShareGetCoin);
        // The second share succeeds too, as its report shows, but the date stored by the first one
        // stops the bonus from being paid twice in a day.
        s.F.TapButton(win, "ShareButton");
        Assert.Equal(coins + 5 * reward + ResultRewards.ShareBonusCoins, PlayerDataManage.Coin);

        s.F.TapButton(win, "NextButton");
        s.F.Run(3);
        // Leaving pays the single reward only if the video has not paid already, so the balance
        // stays as it was.
        Assert.Equal(coins + 5 * reward + ResultRewards.ShareBonusCoins, PlayerDataManage.Coin);
        Assert.Equal(1, BaseModelCtrl.ChallengeLevel);

        // The win panel reports a fully watched video with the Start label again and type 2, not
        // with a Success label. Both shares carry Time_1 because a successful share does not raise
        // that number. Entry and first-play reports are filtered out, since the scene loaded by
        // the next button adds its own.
        Assert.Equal(new[]
        {
            $"normal|Win_{Level}|0",
            "share|WinPanel_Share_Show_DailyChallenge_Time_0|0",
            $"video|WinPanel_5bei_Start_{Level}|1",
            $"video|WinPanel_5bei_Start_{Level}|2",
            $"share|WinPanel_Share_Start_{Level}_Time_1|0",
            $"share|WinPanel_Share_Success_{Level}_Time_1|0",
            $"share|WinPanel_Share_Start_{Level}_Time_1|0",
            $"share|WinPanel_Share_Success_{Level}_Time_1|0",
            $"normal|Win__Next_{Level}|0",
        }, s.ReportsFrom(from).Where(r => !r.Contains("Enter_") && !r.Contains("FirstPlay")).ToArray());
    }

    [Fact]
    public void A_won_level_pays_its_reward_once_on_leaving_and_the_coins_fly_in_the_next_scene()
    {
        using var s = WonChallenge(out var win, out _);
        int coins = PlayerDataManage.Coin;
        int reward = win.RewardCount;
        // Read while the panel is still there; a position of zero would mean that there is nothing
        // to fly, hence the check on X.
        var coinAt = ResultRewards.PositionOf(win.RewardCoin);
        Assert.NotEqual(0, coinAt.X);
        // A video closed early pays nothing and leaves the offer as it was.
        s.CloseVideoEarly(win);
        Assert.Equal(coins, PlayerDataManage.Coin);
        Assert.True(win.AdButton!.interactable);
        Assert.Equal("+" + reward, win.CoinText!.text);

        // Where the coins start their flight in the reloaded scene, as it stands when the panel leaves.
        var flightFrom = System.Numerics.Vector2.Zero;
        // The position is caught at the moment the report is sent, during the tap, because the
        // next scene may already have used it up by the time the test could read it.
        MiniGameBase.Instance.EventReported += (_, l, _) => { if (l.StartsWith("Win__Next_")) flightFrom = BaseModelCtrl.RewardCoinPos; };
        s.F.TapButton(win, "NextButton");
        // The reward is booked by the tap itself, before the next scene loads. The flight there is
        // only for show, so the balance must be the same after the three frames below.
        Assert.Equal(coins + reward, PlayerDataManage.Coin);
        Assert.True(win.IsGetReward);
        Assert.Equal(coinAt, flightFrom);
        s.F.Run(3);
        Assert.Equal(coins + reward, PlayerDataManage.Coin);
    }

    [Fact]
    public void A_loss_after_declining_the_step_offer_and_the_video_counts_nothing_below_30_percent_and_replays()
    {
        // Three steps free three blocks, too few to finish the board, so the step offer is certain
        // to come first.
        using var s = new PanelScene(ChallengeScene.Name, level: 0, steps: 3);
        var ctrl = s.Ctrl;
        s.F.PlayByTaps(() => ctrl.StepOutPnlCtrl!.isShow);
        // the third freed block of a chain may still report its combo coin after the offer shows
        int from = s.F.Reports.FindLastIndex(r => r.StartsWith("normal|StepsPanel_Show_"));
        Assert.Equal($"normal|StepsPanel_Show_{Level}|0", s.F.Reports[from]);
        s.Opened(ctrl.StepOutPnlCtrl!);
        Assert.Equal("0/2", ctrl.StepOutPnlCtrl!.UseCountText!.text);
        s.F.TapButton(ctrl.StepOutPnlCtrl, "GiveUpButton");
        var lose = ctrl.GameFailPnCtrl!;
        s.Opened(lose);
        s.CloseInterstitial();
        Assert.Equal(GameState.Fail, ctrl.gameState);
        // Integer division, as the referee does it: on a board of 13 blocks, 300 / 13 gives 23,
        // which is below the 30 needed for a consolation or a counted loss.
        int percent = 3 * 100 / ctrl.CubeCount;
        Assert.Equal(percent, lose.MaxProgressCount);
        // The number climbs over several frames and stops at ShownGoal(percent), which is
        // therefore what the text is compared with, not the raw percentage.
        s.F.RunUntil(() => lose.RecoverProgressCount == LosePnlCtrl.ShownGoal(percent), "the count-up", 120);
        Assert.Equal(LosePnlCtrl.ShownGoal(percent) + "%", lose.RecoverProgress!.text);
        Assert.Equal(0, PlayerDataManage.ChallengeFailCount); // 23 % cleared: the loss does not count
        Assert.Equal("+0", lose.CoinText!.text);

        s.CloseVideoEarly(lose);
        // Read only after the video was closed early, so this check covers the replay button
        // alone; with a reward of 0 it must pay nothing.
        int coins = PlayerDataManage.Coin;
        s.F.TapButton(lose, "ReplayButton");
        s.F.Run(3);
        Assert.Equal(coins, PlayerDataManage.Coin);
        Assert.Equal(Vector2Zero, BaseModelCtrl.RewardCoinPos); // nothing to fly
        // The video has a start entry but none of type 2, as it was not watched to its end. Combo
        // reports are filtered out as well, because their timing against the offer can vary.
        Assert.Equal(new[]
        {
            $"normal|StepsPanel_Show_{Level}|0",
            $"normal|Lost_{Level}|0",
            "share|LosePanel_Share_Show_DailyChallenge_Time_0|0",
            $"video|LosePanel_5bei_Start_{Level}|1",
            $"normal|LosePanel_Replay_{Level}|0",
        }, s.ReportsFrom(from).Where(r => !r.Contains("Enter_") && !r.Contains("FirstPlay") && !r.Contains("ComboCount_")).ToArray());
    }

    static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    [Fact]
    public void Running_out_of_time_twice_with_a_video_each_then_a_third_time_loses_without_an_offer()
    {
        using var s = new PanelScene(ChallengeScene.Name, level: 0, seconds: 2);
        var ctrl = s.Ctrl;
        var offer = ctrl.TimeOutPnlCtrl!;
        s.F.RunUntil(() => offer.isShow, "the first out-of-time offer", 400);
        // The offer's own show report is the last one at this point, so Count - 1 makes it the
        // first entry compared.
        int from = s.F.Reports.Count - 1;
        s.Opened(offer);
        Assert.Equal("0/2", offer.UseCountText!.text);
        Assert.Equal(offer.TimeCount + "秒", offer.TimeCountText!.text);
        Assert.True(offer.TimeCount >= 120);
        s.WatchVideo(offer, "AddButton");
        // The seconds come once the panel has closed, not before.
        Assert.True(offer.isShow && offer.IsTweening);
        Assert.Equal(0f, ctrl.GameTime);
        s.Closed(offer);
        Assert.Equal(GameState.Resume, ctrl.gameState);
        // At least 120 s were granted; the margin leaves room for the frames played since the
        // panel closed.
        Assert.True(ctrl.GameTime > 100);
        // Sets the clock just above zero so that the next shortage comes at once, without playing
        // through the granted time.
        ctrl.GameTime = 0.01f;
        s.F.RunUntil(() => offer.isShow, "the second offer", 60);
        s.Opened(offer);
        Assert.Equal("1/2", offer.UseCountText.text);
        s.WatchVideo(offer, "AddButton");
        s.Closed(offer);
        ctrl.GameTime = 0.01f;
        // Two extensions are granted by now, so the referee goes straight to the loss and the
        // offer must stay hidden.
        s.F.RunUntil(() => ctrl.GameFailPnCtrl!.isShow, "the lose panel at the third shortage", 60);
        Assert.False(offer.isShow);
        var reports = s.ReportsFrom(from).Where(r => r.Contains("TimePanel") || r.Contains("Lost_")).ToArray();
        // Unlike the win panel, this one reports a watched video with a Success label. The third
        // shortage adds no show entry, only the loss.
        Assert.Equal(new[]
        {
            $"normal|TimePanel_Show_{Level}|0",
            $"video|TimePanel_AddTime_Start_{Level}|1",
            $"video|TimePanel_AddTime_Success_{Level}|2",
            $"normal|TimePanel_Show_{Level}|0",
            $"video|TimePanel_AddTime_Start_{Level}|1",
            $"video|TimePanel_AddTime_Success_{Level}|2",
            $"normal|Lost_{Level}|0",
        }, reports);
    }

    [Fact]
    public void A_tool_bought_with_a_video_is_spent_once_its_panel_has_closed_and_an_early_close_gives_nothing()
    {
        using var s = new PanelScene(ChallengeScene.Name, level: 0);
        var ctrl = s.Ctrl;
        s.F.Run(30);
        int from = s.F.Reports.Count;
        var button = ctrl.gameToolsCtrls[2]!;
        Assert.True(button.AddTip!.activeSelf, "an empty tool invites to get one");
        // The tool has no charge, so the tap opens its panel and pauses the game instead of using
        // the tool.
        s.F.TapUi(button);
        var panel = (ToolPnlCtrl)ctrl.ToolPnlCtrls[2]!;
        s.Opened(panel);
        Assert.Equal(GameState.Pause, ctrl.gameState);
        Assert.Equal("0/5", panel.VideoUsingCount!.text);
        Assert.Equal("注:  该道具每关只能使用5次", panel.VideoWarning!.text);

        s.CloseVideoEarly(panel);
        // An early close leaves the player where they were, so the same panel can be used for the
        // second try below.
        Assert.True(panel.isShow, "the panel stays open");
        Assert.Equal(0, ctrl.ToolUseCount[2]);

        s.WatchVideo(panel);
        Assert.Equal(0, ctrl.ToolUseCount[2]); // not yet: the panel is closing
        s.Closed(panel);
        Assert.Equal(1, ctrl.ToolUseCount[2]);
        // Reset needs no target, so it starts as soon as the panel has closed, and the use is
        // counted in the same go.
        Assert.Equal(GameState.Reset, ctrl.gameState);
        // Two starts, one for each tap on the video button, but a single success. ResetCube comes
        // last because the tool is spent only after the panel has closed.
        Assert.Equal(new[]
        {
            $"normal|ResetPanel_VideoGetReset_Show_{Level}_Time_0|0",
            $"video|ResetPanel_GetReset_Start_{Level}|1",
            $"video|ResetPanel_GetReset_Start_{Level}|1",
            $"video|ResetPanel_GetReset_Success_{Level}|2",
            $"normal|ResetCube_{Level}|0",
        }, s.ReportsFrom(from).ToArray());
    }

    [Fact]
    public void Reverse_bought_with_a_video_waits_for_the_block_the_player_picks()
    {
        using var s = new PanelScene(ChallengeScene.Name, level: 0);
        var ctrl = s.Ctrl;
        s.F.Run(30);
        s.F.TapUi(ctrl.gameToolsCtrls[0]!);
        var panel = (ToolPnlCtrl)ctrl.ToolPnlCtrls[0]!;
        s.Opened(panel);
        s.WatchVideo(panel);
        s.Closed(panel);
        Assert.Equal(GameState.Reverse, ctrl.gameState);
        // Reverse needs a block to act on, so the bought charge is held and no use is counted
        // until the player picks one. Counting it at once, as with Reset, would charge for a tool
        // that has not acted yet.
        Assert.Equal(0, ctrl.ToolUseCount[0]);
        Assert.Equal(1, ctrl.gameToolsCtrls[0]!.ToolCount);
    }

    [Fact]
    public void Revive_by_a_share_plays_on_and_its_countdown_running_out_loses()
    {
        using var s = new PanelScene(ChallengeScene.Name, level: 0, steps: 2);
        var ctrl = s.Ctrl;
        s.F.PlayByTaps(() => ctrl.StepOutPnlCtrl!.isShow);
        s.Opened(ctrl.StepOutPnlCtrl!);
        // Hides the step offer without its give-up button, which would lose the game; the revive
        // panel is then opened by hand on a game that can still go on.
        ctrl.StepOutPnlCtrl!.Hide(null);
        // Taken after the step offer is hidden, so the list compared below starts with the revive
        // panel's own show report.
        int from = s.F.Reports.Count;
        var revive = ctrl.ReviveCtrl!;
        revive.OnShow(null, null);
        s.Opened(revive);
        // Sixty frames are one second, enough for the countdown to have reached 9.
        s.F.Run(60);
        Assert.Equal("9", revive.TimeCountText!.text);
        s.F.TapButton(revive, "ShareButton");
        s.Closed(revive);
        Assert.Equal(GameState.Resume, ctrl.gameState);
        // The steps had run out, so the 100 are exactly what the revive gives.
        Assert.Equal(100, ctrl.GameSteps);
        Assert.Equal(PlayerDataManage.GetNowDate(), PlayerDataManage.ShareDate_Success);
        Assert.Equal(new[]
        {
            $"normal|RevivePanel_Show_{Level}|0",
            $"share|RevivePanel_Share_Show_{Level}_Time_0|0",
            $"share|RevivePanel_Share_Start_{Level}_Time_1|0",
            $"share|RevivePanel_Share_Success_{Level}_Time_1|0",
        }, s.ReportsFrom(from).ToArray());

        revive.OnShow(null, null);
        // 690 frames, or 11.5 s, which is longer than the countdown lasts, so a failure here means
        // that it never ended in a loss.
        s.F.RunUntil(() => ctrl.GameFailPnCtrl!.isShow, "the lose panel when the countdown runs out", 60 * 11 + 30);
        Assert.False(revive.isShow);
        Assert.Equal(GameState.Fail, ctrl.gameState);
    }

    [Fact]
    public void Failed_shares_report_their_fail_type_and_count_pay_nothing_and_tip_the_player()
    {
        // The failing bridge has to be installed before anything asks for the facade, so it goes
        // in through the scene's facade argument; WonChallenge takes none, and the win is played
        // out here instead.
        using var s = new PanelScene(ChallengeScene.Name, level: 0, facade: FailingShareBridge.Install);
        var ctrl = s.Ctrl;
        s.F.PlayByTaps(() => ctrl.GameWinPnlCtrl!.isShow);
        var win = ctrl.GameWinPnlCtrl!;
        s.Opened(win);
        s.CloseInterstitial();
        int coins = PlayerDataManage.Coin, from = s.F.Reports.Count;
        s.F.TapButton(win, "ShareButton");
        s.F.TapButton(win, "ShareButton");
        Assert.Equal(coins, PlayerDataManage.Coin);
        // A failed share must not use up the daily bonus, so its badge stays.
        Assert.True(win.ShareCoin!.activeSelf);
        Assert.Equal(new[] { "分享失败，请分享到群获得！", "分享失败，请分享到群获得！" }, s.Tips.ToArray());
        // After a share that succeeded today the tip asks for a different group.
        PlayerDataManage.ShareDate_Success = PlayerDataManage.GetNowDate();
        s.F.TapButton(win, "ShareButton");
        Assert.Equal("分享失败，请分享到不同的群获得！", s.Tips[^1]);
        // Each failure raises the number for the next attempt, from Time_1 to Time_3, and a start
        // and its failure carry the same number.
        Assert.Equal(new[]
        {
            $"share|WinPanel_Share_Start_{Level}_Time_1|0",
            $"share|WinPanel_Share_Fail_{Level}_FailType_FailTime_Time_1|0",
            $"share|WinPanel_Share_Start_{Level}_Time_2|0",
            $"share|WinPanel_Share_Fail_{Level}_FailType_FailTime_Time_2|0",
            $"share|WinPanel_Share_Start_{Level}_Time_3|0",
            $"share|WinPanel_Share_Fail_{Level}_FailType_FailTime_Time_3|0",
        }, s.ReportsFrom(from).ToArray());
    }
}
