/*
 * Checks limits, rewards, offers and panel order in the four modes by running real scenes through
 * ModeSceneFixture. A test may prepare saved data or a service in beforeLoad, then waits for the
 * board to rest, plays by taps or with the Reduce tool, and reads the controller and its panels.
 * AtRest, PlayWarmUp and Sweep hold the shared steps, and HeldOnlineRes delays a layout so that
 * the waiting state can be seen. Player data, the tool mode and the flight count are static, so
 * balances are read before the action that changes them.
 */
using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Net;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests.scenes;

/// <summary>A remote store whose layout texts arrive only when the test lets them (later requests are answered at once, as the real store's cache does).</summary>
public sealed class HeldOnlineRes : OnlineResCtrl
{
    /// <summary>
    /// Postponed requests in order of arrival; each closure keeps its own name, callback and type
    /// until Release runs it.
    /// </summary>
    readonly List<Action> _held = new();
    bool _released;

    public int Held => _held.Count;

    /// <summary>
    /// Before Release a request is only stored, so its callback stays silent and the scene keeps
    /// waiting. Afterwards it goes straight to the base store.
    /// </summary>
    public override void GetOnlineRes(string ResName, Callback_Delegate_String? callback, string ResType)
    {
        if (_released) { base.GetOnlineRes(ResName, callback, ResType); return; }
        _held.Add(() => base.GetOnlineRes(ResName, callback, ResType));
    }

    public void Release()
    {
        // The flag must be set before the loop: an answer's callback may ask for another resource,
        // and storing that request would change the list while it is being enumerated, which
        // throws.
        _released = true;
        foreach (var answer in _held) answer();
        _held.Clear();
    }
}

/// <summary>The rules of the four modes, driven through the real scenes.</summary>
public class ModeSceneRuleTests
{
    /// <summary>
    /// An empty board does not count as resting, although All alone would accept it. Null entries
    /// are passed over, and a block must be both stable and at nearly full scale.
    /// </summary>
    static bool AtRest(BaseCubeCreateCtrl board) => !board.IsBuilding && board.cubeItemCtrls.Count > 0
        && board.cubeItemCtrls.All(c => c == null || c.cubeState == CubeState.Stable && c.transform.localScale.X > 0.99f);

    /// <summary>Plays the warm-up box by finger taps; returns the steps it took.</summary>
    static int PlayWarmUp(ModeSceneFixture f, NormalModelCtrl ctrl)
    {
        f.RunUntil(() => AtRest(ctrl.PreCubeCreateCtrl!), "the warm-up box at rest");
        f.Run(40);
        f.PlayByTaps(() => ctrl.GameLevel == 1);
        // BlockTaps is a running total for the fixture, so it equals the warm-up's steps only if
        // no block was tapped before this call.
        return f.BlockTaps;
    }

    /// <summary>Sweeps the board in play with the Reduce tool as the no-ads mode gives it (no limit) until the level ends.</summary>
    static void Sweep(ModeSceneFixture f, Func<bool> ended)
    {
        MiniGameBase.Instance.NoAdModel = true;
        // At most 40 rounds of 30 frames, about 20 seconds of play, so a level that cannot end
        // fails the assertion below instead of looping forever.
        for (int round = 0; round < 40 && !ended(); round++)
        {
            // The tool is used only in running play with no block still in flight; otherwise the
            // round just lets frames pass.
            if (f.Ctrl.gameState == GameState.Resume && CubeItemCtrl.TryFlyCount == 0) f.Ctrl.UserTool(ToolType.Reduce);
            f.Run(30);
        }
        // Switched off before the assertion, so a sweep that runs out of rounds does not leave the
        // mode on for later tests.
        MiniGameBase.Instance.NoAdModel = false;
        Assert.True(ended(), "the sweep did not end the level");
    }

    [Fact]
    public void Clearing_the_warm_up_box_starts_the_level_board_with_fresh_limits_and_no_tool_uses_and_opens_no_panel()
    {
        using var f = new ModeSceneFixture(NormalScene.Name);
        var ctrl = (NormalModelCtrl)f.Ctrl;
        f.RunUntil(() => AtRest(ctrl.PreCubeCreateCtrl!), "the warm-up box at rest");
        // The Clear button without a charge opens its offer; the video gets the tool and spends it.
        f.TapButton(ctrl.ButtonBase!.transform, "Tool1");
        // Index 1 is the same tool throughout: the Tool1 button, its panel and its entry in
        // ToolUseCount.
        Assert.True(ctrl.ToolPnlCtrls[1]!.isShow);
        Assert.Equal(GameState.Pause, ctrl.gameState);
        f.Run(30);
        Assert.Equal("0/5", ((ToolPnlCtrl)ctrl.ToolPnlCtrls[1]!).VideoUsingCount!.text);
        f.TapButton(ctrl.ToolPnlCtrls[1]!, "VideoButton");
        f.RunUntil(() => !ctrl.ToolPnlCtrls[1]!.isShow, "the tool panel closed");
        Assert.Equal(1, ctrl.ToolUseCount[1]);

        // The tool's flight may itself clear the box and start the level board, so either outcome
        // ends the wait and the next line taps only if blocks are left.
        f.RunUntil(() => ctrl.GameLevel == 1 || AtRest(ctrl.PreCubeCreateCtrl!) && CubeItemCtrl.TryFlyCount == 0, "the reduce flight");
        if (ctrl.GameLevel == 0) PlayWarmUp(f, ctrl);
        Assert.Equal(1, ctrl.GameLevel);
        Assert.Equal(1, BaseModelCtrl.LevelIndex);
        Assert.Equal(GameState.Resume, ctrl.gameState);
        Assert.False(ctrl.GameWinPnlCtrl!.isShow);
        // The single use counted above is gone again, which shows that the counts restart with the
        // level board.
        Assert.Equal(new[] { 0, 0, 0 }, ctrl.ToolUseCount);
        Assert.Equal(800, ctrl.GameSteps);
        Assert.Equal(0, ctrl.UsedSteps);
        // A range is needed because the clock may already have run for a few frames, up to a tenth
        // of a second.
        Assert.InRange(ctrl.GameTime, 899.9f, 900f);
        Assert.True(ctrl.gameTipCtrl!.HardTip!.activeSelf, "the hard-level tip slides in");
        Assert.Equal("800", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameStep"));
        Assert.Contains("normal|Enter_Main|0", f.Reports);
    }

    [Fact]
    public void The_Normal_win_reward_counts_only_the_level_board_500_plus_its_seconds_and_steps_left()
    {
        using var f = new ModeSceneFixture(NormalScene.Name);
        var ctrl = (NormalModelCtrl)f.Ctrl;
        int warmUpSteps = PlayWarmUp(f, ctrl);
        Assert.True(warmUpSteps >= 8);
        var level = ctrl.GameCubeCreateCtrl!;
        f.RunUntil(() => AtRest(level), "the level board at rest", 3000);
        f.Run(40);
        // The warm-up taps are already in the total, so the five taps on the level board are
        // counted from here.
        int before = f.BlockTaps;
        f.PlayByTaps(() => f.BlockTaps - before >= 5);
        f.Run(60 * 20); // twenty seconds of thought on the level board
        Sweep(f, () => ctrl.GameWinPnlCtrl!.isShow);

        Assert.Equal(GameState.Win, ctrl.gameState);
        // The sweep that finishes the level leaves this at five, so uses of the tool cost no
        // steps.
        Assert.Equal(5, ctrl.UsedSteps);
        Assert.InRange(ctrl.UsedTime, 20f, 60f);
        // Whole seconds used are rounded down before they are subtracted. With 23.4 seconds used
        // this is 500 + (900 - 23) + (800 - 5) = 500 + 877 + 795 = 2172. Warm-up time and steps
        // play no part.
        int expected = 500 + (900 - (int)MathF.Floor(ctrl.UsedTime)) + (800 - 5);
        Assert.Equal(expected, ctrl.RewardCount);
        f.Run(30);
        Assert.Equal("+" + expected, ctrl.GameWinPnlCtrl!.CoinText!.text);
        Assert.Equal("5", ctrl.GameWinPnlCtrl.StepText!.text);
        f.CloseInterstitial();
        // Read before the tap, since leaving through the Replay button pays the reward.
        int coins = PlayerDataManage.Coin;
        f.TapButton(ctrl.GameWinPnlCtrl, "ReplayButton");
        Assert.Equal(coins + expected, PlayerDataManage.Coin);
    }

    /// <summary>
    /// The record is the entry modulo 81, and layout names count from 1: 83 leaves 2 and plays
    /// Challenge_03, while 80 + 162 = 242 leaves 80 and plays Challenge_81. The place in the queue
    /// decides the level index and the report, not the layout.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Challenge_01")]
    [InlineData(0, 83, "Challenge_03")] // a queue entry past the 81 records wraps round the table
    [InlineData(5, 5, "Challenge_06")]
    [InlineData(2, 80 + 81 * 2, "Challenge_81")]
    public void A_challenge_plays_the_table_record_its_queue_entry_names_modulo_the_table(int place, int entry, string layout)
    {
        // The queue entry is written in beforeLoad because the scene chooses its record while it
        // loads.
        using var f = new ModeSceneFixture(ChallengeScene.Name, level: place, beforeLoad: () => PlayerDataManage.ChallengeIndexs[place] = entry);
        Assert.Equal(GameTables.LayoutFolder + layout, f.Ctrl.levelData!.path);
        Assert.Equal(place, BaseModelCtrl.LevelIndex);
        Assert.Contains($"normal|Enter_DailyChallenge_{place}|0", f.Reports);
    }

    [Fact]
    public void A_challenge_waits_paused_for_its_layout_and_shows_its_limits_only_when_it_is_there()
    {
        HeldOnlineRes? store = null;
        // The holding store has to exist before the scene asks for its layout; the Same check
        // below confirms that it is the instance in use.
        using var f = new ModeSceneFixture(ChallengeScene.Name, level: 0,
            beforeLoad: () => store = new GameObject("OnlineResCtrl").AddComponent<HeldOnlineRes>());
        var ctrl = f.Ctrl;
        Assert.Same(store, OnlineResCtrl.Instance);
        f.Run(120);
        // Exactly one request is waiting even after 120 frames, so the scene does not ask again
        // while it is paused.
        Assert.Equal(1, store!.Held);
        Assert.Equal(GameState.Pause, ctrl.gameState);
        Assert.Equal("", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameTime"));
        Assert.Equal("", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameStep"));
        Assert.Equal(0, ctrl.UsedTime);
        // The tool buttons and the pause button do nothing while it waits.
        f.TapButton(GameObject.Find("Canvas")!.transform, "Tool2");
        Assert.False(ctrl.ToolPnlCtrls[2]!.isShow);
        // The report of entering the level is also held back until the layout has arrived; it is
        // looked for again after Release.
        Assert.DoesNotContain(f.Reports, r => r.Contains("Enter_DailyChallenge"));

        store.Release();
        f.Run(2);
        Assert.Equal(GameState.Resume, ctrl.gameState);
        Assert.Equal(13, ctrl.CubeCount);
        Assert.Equal("29", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameStep"));
        Assert.Equal("1:20", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameTime"));
        Assert.Contains("normal|Enter_DailyChallenge_0|0", f.Reports);
    }

    /// <summary>
    /// The last value tells whether the step offer opens. With an offer the game is paused and can
    /// go on; without one it has already failed.
    /// </summary>
    [Theory]
    [InlineData("UnlimiteScene", 7, false)]
    [InlineData("DigScene", 22, true)]
    [InlineData("ChallengeScene", 0, true)]
    public void Running_out_of_steps_loses_at_once_in_Unlimited_and_offers_steps_elsewhere(string scene, int level, bool offer)
    {
        // Two steps are enough to reach the limit after two block taps, long before the board can
        // be cleared.
        using var f = new ModeSceneFixture(scene, level: level, steps: 2);
        var ctrl = f.Ctrl;
        f.RunUntil(() => AtRest(ctrl.ActivedCubeCreateCtrl!), "the board at rest");
        f.Run(40);
        f.PlayByTaps(() => ctrl.GameSteps == 0);
        f.Run(40);
        Assert.Equal(offer, ctrl.StepOutPnlCtrl!.isShow);
        Assert.Equal(!offer, ctrl.GameFailPnCtrl!.isShow);
        // The lose panel and the offer exclude each other, and the state must agree with whichever
        // is open.
        Assert.Equal(offer ? GameState.Pause : GameState.Fail, ctrl.gameState);
        if (!offer) return;
        // Watching the video gives 100 steps and play goes on.
        f.TapButton(ctrl.StepOutPnlCtrl, "AddButton");
        f.RunUntil(() => !ctrl.StepOutPnlCtrl.isShow, "the step offer closed");
        Assert.Equal(100, ctrl.GameSteps);
        Assert.Equal(GameState.Resume, ctrl.gameState);
        // The accepted offer is counted, so the use shown as "0/2" on a first offer has been spent
        // once.
        Assert.Equal(1, ctrl.AddStepCount);
    }

    [Theory]
    [InlineData("ChallengeScene", 0)]
    [InlineData("DigScene", 22)]
    [InlineData("NormalScene", null)]
    public void Running_out_of_time_opens_the_time_offer_and_declining_it_opens_the_lose_panel(string scene, int? level)
    {
        using var f = new ModeSceneFixture(scene, level: level, seconds: 3);
        var ctrl = f.Ctrl;
        // The clock starts at 3 seconds and the wait allows 300 frames, five seconds, which leaves
        // some room for the scene to start.
        f.RunUntil(() => ctrl.TimeOutPnlCtrl!.isShow, "the time offer", 60 * 5);
        Assert.Equal(0f, ctrl.GameTime);
        f.Run(30);
        Assert.Equal("0/2", ctrl.TimeOutPnlCtrl!.UseCountText!.text);
        Assert.Equal("120秒", ctrl.TimeOutPnlCtrl.TimeCountText!.text);
        f.TapButton(ctrl.TimeOutPnlCtrl, "GiveUpButton");
        f.RunUntil(() => ctrl.GameFailPnCtrl!.isShow, "the lose panel");
        Assert.Equal(GameState.Fail, ctrl.gameState);
        Assert.Equal("+0", ctrl.GameFailPnCtrl!.CoinText!.text);
    }

    [Fact]
    public void Unlimited_shows_the_level_limit_all_game_long_its_clock_never_runs()
    {
        using var f = new ModeSceneFixture(UnlimiteScene.Name, level: 3, seconds: 2);
        var ctrl = f.Ctrl;
        int limit = ctrl.LimitTime;
        Assert.Equal(2, limit);
        // Ten seconds pass against a limit of two, so a running clock would have opened the time
        // offer long ago.
        f.Run(60 * 10);
        Assert.Equal(GameState.Resume, ctrl.gameState);
        Assert.Equal(2f, ctrl.GameTime);
        Assert.Equal("0:02", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameTime"));
        Assert.False(ctrl.TimeOutPnlCtrl!.isShow);
    }

    [Fact]
    public void A_Dig_prize_already_owned_shows_the_coin_badge_and_pays_1000_coins_then_the_win_panel_pays_the_level()
    {
        // The prize number is read from the table before the fixture exists, because beforeLoad
        // must already have unlocked that skin for the scene to find it owned.
        int prize = DailyChallengeData.Load(GameTables.DigPath).GetLevelData(4).skinReward;
        using var f = new ModeSceneFixture(DigScene.Name, level: 4, beforeLoad: () => PlayerDataManage.UnlockSkin(prize - 1, false));
        var ctrl = (DigModelCtrl)f.Ctrl;
        f.RunUntil(() => AtRest(ctrl.GameCubeCreateCtrl!), "the board at rest");
        int coins = PlayerDataManage.Coin;
        Sweep(f, () => ctrl.gameState == GameState.Win);
        f.RunUntil(() => ctrl.RewardSkinCtrl!.isShow, "the prize panel", 60 * 9);
        Assert.True(ctrl.RewardSkinCtrl!.CoinTip!.activeSelf);
        // The coins for an owned prize arrive as the panel opens, before any button is tapped; the
        // level's own reward is added only on leaving the win panel.
        Assert.Equal(coins + RewardSkinPnlCtrl.OwnedPrizeCoins, PlayerDataManage.Coin);
        Assert.False(ctrl.GameWinPnlCtrl!.isShow);
        f.Run(30);
        f.TapButton(ctrl.RewardSkinCtrl, "CloseButton");
        f.RunUntil(() => ctrl.GameWinPnlCtrl.isShow, "the win panel");
        f.Run(30);
        Assert.Equal("+" + ctrl.levelData!.winReward, ctrl.GameWinPnlCtrl.CoinText!.text);
        f.CloseInterstitial();
        f.TapButton(ctrl.GameWinPnlCtrl, "BackButton");
        Assert.Equal(coins + RewardSkinPnlCtrl.OwnedPrizeCoins + ctrl.levelData.winReward, PlayerDataManage.Coin);
    }

    [Fact]
    public void Pause_then_leave_through_the_exit_confirmation_loses_the_level()
    {
        using var f = new ModeSceneFixture(UnlimiteScene.Name, level: 7);
        var ctrl = f.Ctrl;
        f.TapButton(GameObject.Find("Canvas")!.transform, "PauseButton");
        Assert.True(ctrl.SettingPnl!.isShow);
        Assert.Equal(GameState.Pause, ctrl.gameState);
        f.Run(30);
        f.TapButton(ctrl.SettingPnl, "ExitButton");
        // The confirmation must have finished its opening tween before it is tapped. Both panels
        // have a button named ExitButton, so the panel passed to TapButton decides which one is
        // meant.
        f.RunUntil(() => ctrl.GameExitCtrl!.isShow && !ctrl.GameExitCtrl.IsTweening, "the exit confirmation");
        f.TapButton(ctrl.GameExitCtrl!, "ExitButton");
        f.RunUntil(() => ctrl.GameFailPnCtrl!.isShow, "the lose panel");
        Assert.Equal(GameState.Fail, ctrl.gameState);
    }
}
