/*
 * Drives the Normal referee with events, tool clicks, idle time and state changes, and checks the
 * counters, panels, log lines and reports that follow. Frames advance only when a test asks for
 * them, so an assert straight after a call sees what the call did itself, and one after Run or
 * StepSeconds sees the work of the updates. Tool data is kept by slot: the same index, 1 for
 * Reduce and 2 for Reset, is used in ToolUseCount, gameToolsCtrls, ToolPnlCtrls and
 * AutoToolShowCount.
 */
using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Platform;

namespace Game.Tests.modes;

/// <summary>The referee's lifecycle, combos, tool accounting, reports and the idle offer.</summary>
public class RefereeOperationsTests
{
    [Fact]
    public void Starting_zeroes_the_flights_and_listens_to_combos_and_bounces_until_disabled()
    {
        // With start: false no frame has run yet, so the flight count and the combo display can be
        // planted before the referee starts in the first Run.
        using var s = new RefereeScene(start: false);
        CubeItemCtrl.TryFlyCount = 5;
        var combo = s.Ctrl.gameObject.AddComponent<CubeComboCtrl>();
        s.Ctrl.cubeComboCtrl = combo;
        s.Run();
        Assert.Equal(0, CubeItemCtrl.TryFlyCount);

        EventListenerManage.DispatchEvent(EventTypeName.CubeCombo);
        EventListenerManage.DispatchEvent(EventTypeName.CubeCombo);
        Assert.Equal((2, 2, 2), (s.Ctrl.ComnboCount, s.Ctrl.MaxComnboCount, combo.ComboCount));
        // A block bouncing back ends the running combo in the referee and in its display, but
        // leaves the board's best at 2.
        EventListenerManage.DispatchEvent(EventTypeName.CubeFlyBack);
        Assert.Equal((0, 2, 0), (s.Ctrl.ComnboCount, s.Ctrl.MaxComnboCount, combo.ComboCount));
        Assert.False(combo.OnCombo);

        // Disabling must clear Instance and drop the listeners. The combo stood at 0 after the
        // bounce, so a listener left behind would turn the next event into a 1.
        s.Ctrl.enabled = false;
        Assert.Null(BaseModelCtrl.Instance);
        EventListenerManage.DispatchEvent(EventTypeName.CubeCombo);
        Assert.Equal(0, s.Ctrl.ComnboCount);
    }

    [Fact]
    public void Clearing_a_board_keeps_the_best_combo_of_all_time()
    {
        using var s = new RefereeScene();
        PlayerDataManage.MaxCombo = 5;
        s.Ctrl.MaxComnboCount = 3;
        // The stored record only rises: 3 against 5 leaves 5, while the 9 set below replaces it.
        s.Ctrl.AllCubeRecover();
        Assert.Equal(5, PlayerDataManage.MaxCombo);
        s.Ctrl.MaxComnboCount = 9;
        s.Ctrl.ComnboCount = 4;
        s.Ctrl.AllCubeRecover();
        Assert.Equal((9, 0), (PlayerDataManage.MaxCombo, s.Ctrl.ComnboCount));
    }

    [Fact]
    public void Spending_a_tool_reports_it_counts_a_use_takes_a_charge_and_greys_the_button_at_the_limit()
    {
        using var s = new RefereeScene();
        var reports = new List<string>();
        MiniGameBase.Instance.EventReported += (e, l, t) => reports.Add($"{e}|{l}|{t}");
        var button = s.Ctrl.gameToolsCtrls[1]!;
        // A limit of 2 matches the two charges given below, so the second click spends the last
        // charge and reaches the limit together.
        s.Ctrl.MaxToolUseCount[1] = 2;

        s.Ctrl.AddTool(ToolType.Reduce, 2);
        Assert.Equal(2, button.ToolCount);
        Assert.True(button.IsPulsing);
        // With a charge in hand the click spends it directly, moving uses from 0 to 1 and charges
        // from 2 to 1.
        s.Ctrl.OnPropClick(1);
        Assert.Contains("normal|ReduceCube_Main_Level_0|0", reports);
        Assert.Contains(SoundType.ItemUse, s.Sounds);
        Assert.Equal((1, 1, false), (s.Ctrl.ToolUseCount[1], button.ToolCount, button.IsOutOfCount));
        s.Run(60);
        s.Ctrl.OnPropClick(1);
        Assert.Equal((2, 0, true), (s.Ctrl.ToolUseCount[1], button.ToolCount, button.IsOutOfCount));
        Assert.False(button.IsPulsing);

        // At the limit the button answers with the tip; in no-ads mode the limit does not apply.
        s.Ctrl.OnPropClick(1);
        Assert.Equal(GameState.Resume, s.Ctrl.gameState);
        Assert.False(s.Ctrl.ToolPnlCtrls[1]!.isShow);
        MiniGameBase.Instance.NoAdModel = true;
        // Charges are at 0 and uses at 2 of 2, as in the click before. Only the no-ads flag
        // differs, and now the panel opens and pauses the game.
        s.Ctrl.OnPropClick(1);
        Assert.Equal(GameState.Pause, s.Ctrl.gameState);
        Assert.True(s.Ctrl.ToolPnlCtrls[1]!.isShow);
        MiniGameBase.Instance.NoAdModel = false;

        // A fresh board: no uses, no charges, buttons back to normal.
        s.Ctrl.AddTool(ToolType.Reset, 3);
        // Set away from 2, so that the 2 expected below can only come from ClearToolCount.
        s.Ctrl.AutoToolShowCount[2] = 0;
        s.Ctrl.ClearToolCount();
        Assert.Equal(new[] { 0, 0, 0 }, s.Ctrl.ToolUseCount);
        Assert.Equal(new[] { 2, 2, 2 }, s.Ctrl.AutoToolShowCount);
        Assert.All(s.Ctrl.gameToolsCtrls, b => Assert.Equal((0, false), (b!.ToolCount, b.IsOutOfCount)));
    }

    [Fact]
    public void Charges_never_go_below_0_and_a_tool_of_another_mode_is_refused_with_a_log_line()
    {
        using var s = new RefereeScene();
        s.Ctrl.AddTool(ToolType.Reset, -4);
        Assert.Equal(0, s.Ctrl.gameToolsCtrls[2]!.ToolCount);
        // Emptying the recent lines first ensures that the line found below was written by this
        // call.
        Log.ClearRecent();
        s.Ctrl.UserTool(ToolType.Rerank);
        Assert.Equal(new[] { 0, 0, 0 }, s.Ctrl.ToolUseCount);
        Assert.Contains(Log.RecentLines(), l => l.Contains("Rerank is not a tool of this mode"));
    }

    [Fact]
    public void The_idle_offer_opens_after_30_s_without_a_block_leaving_at_most_twice_per_board()
    {
        using var s = new RefereeScene();
        var offer = s.Ctrl.AutoResetCtrl!;
        // Building the scene has already run frames; zeroing the idle time makes the 30 s count
        // from here.
        s.Ctrl.LastRecoverTime = 0;
        s.Host.StepSeconds(29.5);
        Assert.False(offer.isShow);
        s.Host.StepSeconds(1);
        Assert.True(offer.isShow);
        Assert.True(s.Ctrl.IsShowAutoToolPnl);
        // The count holds the offers left, so it falls from 2 to 1 as the first one opens.
        Assert.Equal(1, s.Ctrl.AutoToolShowCount[2]);
        Assert.Equal(GameState.Resume, s.Ctrl.gameState); // the game is not paused behind it

        // It closes itself after 15 s; the idle time does not run while it is open.
        s.Host.StepSeconds(15.5);
        Assert.False(offer.isShow);
        Assert.False(s.Ctrl.IsShowAutoToolPnl);
        // The offer closed at 15 s, so about half a second has already run idle. These 30.5 s
        // carry the new wait past 30.
        s.Host.StepSeconds(30.5);
        Assert.True(offer.isShow);
        Assert.Equal(0, s.Ctrl.AutoToolShowCount[2]);

        // Leaving Resume closes it at once; no third offer on this board.
        s.Ctrl.OnSettingClick();
        s.Run(20);
        Assert.False(offer.isShow);
        s.Ctrl.SetGameSatae(GameState.Resume);
        // Longer than two full waits, so only the spent count of 0 keeps the offer shut.
        s.Host.StepSeconds(65);
        Assert.False(offer.isShow);
    }

    [Fact]
    public void A_block_leaving_restarts_the_idle_time()
    {
        using var s = new RefereeScene();
        // 20 s here and 20 s below would pass 30 together; the offer stays away only because the
        // block leaving sets the time back.
        s.Host.StepSeconds(20);
        s.Tap(s.Outer[0]);
        s.RunUntil(() => s.Ctrl.RecoverCubeCount == 1, "the block gone");
        // LastRecoverTime holds the seconds passed since a block last left, not a moment on the
        // clock, so it is near 0 now.
        Assert.True(s.Ctrl.LastRecoverTime < 0.1f);
        s.Host.StepSeconds(20);
        Assert.False(s.Ctrl.AutoResetCtrl!.isShow);
    }

    [Theory]
    [InlineData(2, ToolType.Rerank)]
    [InlineData(2, ToolType.Reverse)]
    public void No_idle_offer_when_the_third_tool_is_not_Reset_or_its_uses_are_spent(int index, ToolType third)
    {
        using var s = new RefereeScene();
        s.Ctrl.GameToolTypes[index] = third;
        s.Host.StepSeconds(31);
        Assert.False(s.Ctrl.AutoResetCtrl!.isShow);

        using var t = new RefereeScene();
        // Five uses spend the slot, so the idle offer must not propose a tool that can no longer
        // be used, even though Reset is still third.
        t.Ctrl.ToolUseCount[2] = 5;
        t.Host.StepSeconds(31);
        Assert.False(t.Ctrl.AutoResetCtrl!.isShow);
    }

    [Fact]
    public void Remove_reaches_the_board_only_for_a_real_skin_and_a_scene_without_a_panel_logs_instead_of_failing()
    {
        using var s = new RefereeScene();
        // The pause must still be set when the panel is missing; the absence is only logged.
        s.Ctrl.SettingPnl = null;
        Log.ClearRecent();
        s.Ctrl.OnSettingClick();
        Assert.Equal(GameState.Pause, s.Ctrl.gameState);
        Assert.Contains(Log.RecentLines(), l => l.Contains("No SettingPnl in this scene"));
        s.Ctrl.RemoveCube(-1, 3); // no skin: nothing happens
        s.Ctrl.RemoveCube(2, 3);  // the Normal board removes nothing by skin
        // All 8 blocks of the warm-up box are still in place after both calls.
        Assert.Equal(8, s.Board.StableCube.childCount);
    }

    [Theory]
    [InlineData(GameState.Reset, GameState.Resume)]
    [InlineData(GameState.Pause, GameState.Pause)]
    [InlineData(GameState.NoTimeWait, GameState.NoTimeWait)]
    [InlineData(GameState.Fail, GameState.Fail)]
    public void Leaving_the_Reset_state_gives_Resume_only_from_Reset(GameState from, GameState to)
    {
        using var s = new RefereeScene();
        s.Ctrl.SetGameSatae(from);
        // Only Reset may turn into Resume here. If other states did too, the end of a reset could
        // lift a pause or bring a lost game back to life.
        s.Ctrl.EnterReset(false);
        Assert.Equal(to, s.Ctrl.gameState);
    }

    [Fact]
    public void Replay_loads_the_same_scene_again_with_a_fresh_referee()
    {
        using var s = new RefereeScene();
        // Kept because Instance points to the new referee once the scene has loaded again, and
        // NotSame needs the old one to compare with.
        var first = s.Ctrl;
        first.GameReplay();
        s.Run(2);
        Assert.NotNull(BaseModelCtrl.Instance);
        Assert.NotSame(first, BaseModelCtrl.Instance);
        Assert.Equal(Scenes.NormalScene.Name, SceneManager.GetActiveScene().Name);
        Assert.Equal(GameState.Resume, BaseModelCtrl.Instance!.gameState);
    }
}
