/*
 * Holds the referee's state transitions as a table of named rows, run by a single theory. For each
 * row the theory builds a new scene, runs Arrange, checks the first state, fires Event, checks the
 * state reached and then runs Then for the side effects. The static helpers above the table are
 * the shared ways of reaching a state, and some rows use the same helper as their event. The rows
 * share no scene, so their order does not matter, but within a row a helper's steps must keep
 * theirs, for instance a tool charge before its button press.
 */
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Framework;
using Game.Modes;
using Game.Platform;

namespace Game.Tests.modes;

/// <summary>
/// The game-state machine of the referee, one row per transition: each row brings the real
/// Normal controller on its real warm-up (or level) board to the row's first state, fires the
/// event through the operation that the touch input, the clock, the board, a button or a panel
/// really calls, and checks the state reached and what came with it.
/// </summary>
public class GameStateMachineTests
{
    /// <summary>
    /// From is checked after Arrange and before Event, so an arrangement that misses its state
    /// fails there and not as a wrong transition. Then is optional and runs only once To has been
    /// reached. Start set to false hands over a scene that has not yet entered play.
    /// </summary>
    public sealed record Row(GameState From, Action<RefereeScene> Arrange, Action<RefereeScene> Event, GameState To, Action<RefereeScene>? Then = null, bool Start = true);

    /// <summary>
    /// For rows whose first state is the one the new scene is already in: Resume when started,
    /// Pause when not.
    /// </summary>
    static readonly Action<RefereeScene> Nothing = _ => { };

    // ---- ways of reaching a first state ----

    static void OpenSettings(RefereeScene s) => s.Ctrl.OnSettingClick();

    /// <summary>
    /// Opens the panel only because button 1, the Reduce tool, has no charge; with a charge the
    /// same press would spend the tool.
    /// </summary>
    static void OpenToolPanel(RefereeScene s) => s.Ctrl.OnPropClick(1);

    /// <summary>
    /// One tap uses the only step while the other blocks are still at rest, so the game does not
    /// wait for flights and the step offer comes at once.
    /// </summary>
    static void LastStepWithBlocksAtRest(RefereeScene s)
    {
        s.Ctrl.GameSteps = 1;
        s.Tap(s.Outer[0]);
    }

    /// <summary>
    /// One tap per warm-up block uses up the eight steps, so the count reaches 0 only when no block
    /// is left at rest. A block still resting at that moment would bring the step offer instead of
    /// NoTimeWait.
    /// </summary>
    static void AllInFlightOnLastStep(RefereeScene s)
    {
        s.Ctrl.GameSteps = 8;
        s.TapAll(s.WarmUp);
    }

    /// <summary>Every block in flight on the last step, one head-on pair among them that must come back.</summary>
    static void AllInFlightWithAHeadOnPair(RefereeScene s)
    {
        s.AimAllOut();
        // The pair cell at x = 0 faces +X and its partner faces -X, so the two run into each
        // other. The other blocks keep the outward angles, which is why AimAllOut has to come
        // first.
        s.Aim(c => RefereeScene.IsPairCell(c) ? (RefereeScene.CellX(c) == 0 ? Vector3.Zero : new Vector3(0, 180, 0)) : c.DefaultEulerAngles);
        AllInFlightOnLastStep(s);
    }

    /// <summary>
    /// With each block aimed outwards none comes back, so the flights empty the warm-up box.
    /// </summary>
    static void AllOutInFlightOnLastStep(RefereeScene s)
    {
        s.AimAllOut();
        AllInFlightOnLastStep(s);
    }

    /// <summary>
    /// The charge must come before the press: without one the button would open the tool panel and
    /// pause the game.
    /// </summary>
    static void PickingABlock(RefereeScene s)
    {
        s.Ctrl.AddTool(ToolType.Reverse, 1);
        s.Ctrl.OnPropClick(0);
    }

    /// <summary>
    /// Unlike Reverse, this tool needs no block to be picked, so the press spends it at once.
    /// </summary>
    static void Resetting(RefereeScene s)
    {
        s.Ctrl.AddTool(ToolType.Reset, 1);
        s.Ctrl.OnPropClick(2);
    }

    /// <summary>
    /// Goes through the settings, so the game is already paused when the exit question opens; the
    /// 20 frames let the panel appear.
    /// </summary>
    static void ExitAsked(RefereeScene s)
    {
        s.Ctrl.OnSettingClick();
        s.Ctrl.GameExit();
        s.Run(20);
        Assert.True(s.Ctrl.GameExitCtrl!.isShow);
    }

    static void TimeOfferOpen(RefereeScene s)
    {
        // Less than one frame's worth of time, so the next frame runs the clock out.
        s.Ctrl.GameTime = 0.001f;
        s.Run();
        Assert.True(s.Ctrl.TimeOutPnlCtrl!.isShow);
    }

    /// <summary>
    /// Calls the referee's entry point for a full bar directly, so no slots have to be filled on
    /// the Normal board.
    /// </summary>
    static void SlotBarFull(RefereeScene s) => s.Ctrl.OutOfArrowSpace();

    /// <summary>
    /// Reaches Fail by declining the step offer, which leaves the steps at 0 but plenty of time on
    /// the clock; the revive row relies on that difference.
    /// </summary>
    static void LostOnSteps(RefereeScene s)
    {
        LastStepWithBlocksAtRest(s);
        s.Ctrl.StepOutPnlCtrl!.OnCloseClikk();
        s.Run(20);
    }

    /// <summary>
    /// The charge is given by type and the button pressed by index, so the two must match: Reverse
    /// is 0, Reduce 1 and Reset 2.
    /// </summary>
    static void Spend(RefereeScene s, ToolType tool, int index)
    {
        s.Ctrl.AddTool(tool, 1);
        s.Ctrl.OnPropClick(index);
    }

    // ---- the table ----

    public static readonly Dictionary<string, Row> Rows = new()
    {
        ["Pause, the mode enters play: Resume"] = new(GameState.Pause, Nothing, s => s.Run(), GameState.Resume, s =>
        {
            Assert.Equal(800, s.Ctrl.GameSteps);
            Assert.InRange(s.Ctrl.GameTime, 899.9f, 900f); // the first frame of play already counted
            Assert.Same(s.Ctrl.PreCubeCreateCtrl, s.Ctrl.ActivedCubeCreateCtrl);
        }, Start: false),

        ["Resume, settings button: Pause with the settings open, the clock stopped and taps only heard"] = new(GameState.Resume, Nothing, OpenSettings, GameState.Pause, s =>
        {
            Assert.True(s.Ctrl.SettingPnl!.isShow);
            float time = s.Ctrl.GameTime;
            s.Run(30);
            Assert.Equal(time, s.Ctrl.GameTime);
            // Drops the sounds made by opening the settings, so the list compared below holds
            // those of the tap alone.
            s.Sounds.Clear();
            s.Tap(s.Outer[0]);
            Assert.Equal(new[] { SoundType.BlockClick }, s.Sounds);
            Assert.Equal((0, CubeState.Stable), (s.Ctrl.UsedSteps, s.Outer[0].cubeState));
            s.Ctrl.OnSettingClick(); // a second press while paused changes nothing
            s.Ctrl.OnPropClick(1);    // nor does a tool button
            Assert.False(s.Ctrl.ToolPnlCtrls[1]!.isShow);
        }),

        ["Resume, tool button with no charge: Pause with its tool panel open"] = new(GameState.Resume, Nothing, OpenToolPanel, GameState.Pause, s =>
        {
            Assert.True(s.Ctrl.ToolPnlCtrls[1]!.isShow);
            Assert.False(s.Ctrl.ToolPnlCtrls[0]!.isShow);
            // Opening the panel spends nothing; a use counts only when the tool is applied.
            Assert.Equal(new[] { 0, 0, 0 }, s.Ctrl.ToolUseCount);
        }),

        ["Resume, tool button with its uses spent: the tip, nothing else"] = new(GameState.Resume, s => s.Ctrl.ToolUseCount[1] = 5, s =>
        {
            // Empties the recent lines first, so the message found afterwards comes from this
            // press.
            Log.ClearRecent();
            OpenToolPanel(s);
        }, GameState.Resume, s =>
        {
            Assert.False(s.Ctrl.ToolPnlCtrls[1]!.isShow);
            Assert.Contains(Log.RecentLines(), l => l.Contains("Reduce has no uses left"));
        }),

        ["Resume, the last step with blocks at rest: NoTimeWait, then at once Pause with the step offer"] = new(GameState.Resume, Nothing, LastStepWithBlocksAtRest, GameState.Pause, s =>
        {
            Assert.True(s.Ctrl.StepOutPnlCtrl!.isShow);
            Assert.Equal((0, 1), (s.Ctrl.GameSteps, s.Ctrl.UsedSteps));
            Assert.Equal(CubeState.TryFly, s.Outer[0].cubeState); // the tapped block is still on its way
            Assert.False(s.Ctrl.TimeOutPnlCtrl!.isShow);
        }),

        ["Resume, time runs out with blocks at rest: Pause with the time offer"] = new(GameState.Resume, s => s.Ctrl.GameTime = 0.001f, s => s.Run(), GameState.Pause, s =>
        {
            Assert.True(s.Ctrl.TimeOutPnlCtrl!.isShow);
            Assert.Equal(0f, s.Ctrl.GameTime);
            // Steps remain, so the time offer must come alone.
            Assert.False(s.Ctrl.StepOutPnlCtrl!.isShow);
        }),

        ["Resume, the last step with every block in flight: NoTimeWait, no offer"] = new(GameState.Resume, Nothing, AllInFlightOnLastStep, GameState.NoTimeWait, s =>
        {
            Assert.Equal(0, s.Ctrl.GameSteps);
            Assert.False(s.Ctrl.StepOutPnlCtrl!.isShow);
            float time = s.Ctrl.GameTime;
            s.Run(5);
            Assert.Equal(time, s.Ctrl.GameTime); // the clock waits with the flights
        }),

        ["Resume, time runs out with every block in flight: NoTimeWait, no offer"] = new(GameState.Resume, s => s.TapAll(s.WarmUp), s =>
        {
            // The blocks were sent off in the arrangement, so the time ends with none at rest and
            // the offer is held back.
            s.Ctrl.GameTime = 0.001f;
            s.Run();
        }, GameState.NoTimeWait, s => Assert.False(s.Ctrl.TimeOutPnlCtrl!.isShow)),

        ["NoTimeWait, a block comes back instead of leaving: Resume, and the next tap finds the limit again"] = new(GameState.NoTimeWait, AllInFlightWithAHeadOnPair,
            s => s.RunUntil(() => s.Pair.Any(c => c.cubeState == CubeState.Stable), "a block of the head-on pair back at rest"), GameState.Resume, s =>
            {
                // A returning block gives no step back. The count stays at 0 although play
                // resumes, and the limit is noticed again only at the next tap.
                Assert.Equal(0, s.Ctrl.GameSteps);
                s.RunUntil(() => s.Pair.All(c => c.cubeState == CubeState.Stable), "both blocks of the pair back");
                s.Tap(s.Pair[0]);
                Assert.Equal(GameState.Pause, s.Ctrl.gameState);
                Assert.True(s.Ctrl.StepOutPnlCtrl!.isShow);
            }),

        ["NoTimeWait, the last warm-up block leaves: the level board, in play with fresh limits"] = new(GameState.NoTimeWait, AllOutInFlightOnLastStep,
            s => s.RunUntil(() => s.Ctrl.GameLevel == 1, "the warm-up board cleared"), GameState.Resume, s =>
            {
                Assert.Same(s.Ctrl.GameCubeCreateCtrl, s.Ctrl.ActivedCubeCreateCtrl);
                // The warm-up ended with 0 steps left, so these values show that the level board
                // starts on limits of its own.
                Assert.Equal((900f, 800, 0), (s.Ctrl.GameTime, s.Ctrl.GameSteps, s.Ctrl.UsedSteps));
                Assert.False(s.Ctrl.GameWinPnlCtrl!.isShow);
            }),

        ["Resume, the last warm-up block leaves: the level board, state unchanged, tools afresh"] = new(GameState.Resume, s =>
        {
            s.AimAllOut();
            Spend(s, ToolType.Reduce, 1);
            Assert.Equal(1, s.Ctrl.ToolUseCount[1]);
            // Aims the blocks again after the Reduce tool has been used, so that those left can
            // fly straight out when the event taps them.
            s.AimAllOut();
        }, s =>
        {
            // Reduce has already sent some blocks off, so only those still at rest are tapped.
            s.TapAll(s.WarmUp.Where(c => c.cubeState == CubeState.Stable));
            s.RunUntil(() => s.Ctrl.GameLevel == 1, "the warm-up board cleared");
        }, GameState.Resume, s =>
        {
            // The Reduce use counted during the warm-up does not carry over to the level board.
            Assert.Equal(new[] { 0, 0, 0 }, s.Ctrl.ToolUseCount);
            Assert.Equal(new[] { 2, 2, 2 }, s.Ctrl.AutoToolShowCount);
            Assert.Equal(1, BaseModelCtrl.LevelIndex);
            Assert.False(s.Ctrl.GameWinPnlCtrl!.isShow);
            Assert.Contains(SoundType.LevelUp, s.Sounds);
        }),

        ["Resume, the last level-board block leaves: Win with the win panel"] = new(GameState.Resume, s =>
        {
            s.ClearWarmUp();
            s.WaitForLevelBoard();
        }, s =>
        {
            // With this switch on, Reduce can be used repeatedly without adding charges first.
            MiniGameBase.Instance.NoAdModel = true;
            for (int i = 0; i < 10 && s.Ctrl.GameLevel == 1; i++)
            {
                s.Ctrl.UserTool(ToolType.Reduce);
                // Waits for the flights of one use to finish before the next, and also stops at
                // level 2, which the win sets.
                s.RunUntil(() => s.Ctrl.GameLevel == 2 || s.Board.cubeItemCtrls.All(c => c == null || c.cubeState == CubeState.Stable), "the reduced blocks gone", 600);
            }
        }, GameState.Win, s =>
        {
            Assert.True(s.Ctrl.GameWinPnlCtrl!.isShow);
            Assert.Equal(0, s.Ctrl.GameCubeCreateCtrl!.StableCube.childCount);
            // A base of 500, plus the seconds left of 900 and the steps left of 800. For example,
            // 30.4 seconds and no steps used give 500 + 870 + 800 = 2170. The time used counts as
            // at least one second.
            int expected = 500 + (900 - (int)MathF.Floor(MathF.Max(s.Ctrl.UsedTime, 1))) + (800 - s.Ctrl.UsedSteps);
            Assert.Equal(expected, s.Ctrl.RewardCount);
        }),

        ["Resume, Reverse button with a charge: Reverse, the button row gives way to the overlay"] = new(GameState.Resume, Nothing, PickingABlock, GameState.Reverse, s =>
        {
            Assert.False(s.ButtonBase.activeSelf);
            Assert.True(s.ReverseBackground.activeSelf);
            // Entering the pick spends nothing yet; the use is counted when a block accepts.
            Assert.Equal(0, s.Ctrl.ToolUseCount[0]);
        }),

        ["Reverse, a block accepts the reversal: Resume, one use spent, the buttons back"] = new(GameState.Reverse, PickingABlock, s => s.Tap(s.Inner[0]), GameState.Resume, s =>
        {
            Assert.Equal(CubeState.Reverse, s.Inner[0].cubeState);
            Assert.Equal(1, s.Ctrl.ToolUseCount[0]);
            Assert.Equal(0, s.Ctrl.gameToolsCtrls[0]!.ToolCount);
            Assert.True(s.ButtonBase.activeSelf);
            Assert.False(s.ReverseBackground.activeSelf);
            Assert.Equal(0, s.Ctrl.UsedSteps); // the pick is not a step
        }),

        ["Reverse, a block in flight refuses: still Reverse, nothing spent"] = new(GameState.Reverse, s =>
        {
            // Tapped before the pick begins, so it is in flight when the event taps it again;
            // during the pick a tap chooses a block instead of launching it.
            s.Tap(s.Outer[0]);
            PickingABlock(s);
        }, s => s.Tap(s.Outer[0]), GameState.Reverse, s =>
        {
            Assert.Equal(0, s.Ctrl.ToolUseCount[0]);
            // The charge is kept, so the player can still pick another block.
            Assert.Equal(1, s.Ctrl.gameToolsCtrls[0]!.ToolCount);
        }),

        ["Reverse, another tool is spent: Resume"] = new(GameState.Reverse, PickingABlock, s => Spend(s, ToolType.Reduce, 1), GameState.Resume, s =>
            Assert.Equal(new[] { 0, 1, 0 }, s.Ctrl.ToolUseCount)),

        ["NoTimeWait, a tool is spent: Resume"] = new(GameState.NoTimeWait, AllInFlightOnLastStep, s => Spend(s, ToolType.Reduce, 1), GameState.Resume, s =>
            Assert.Equal(1, s.Ctrl.ToolUseCount[1])),

        ["Resume, the Reset tool is spent: Reset, with the clock stopped"] = new(GameState.Resume, Nothing, Resetting, GameState.Reset, s =>
        {
            Assert.Equal(1, s.Ctrl.ToolUseCount[2]);
            float time = s.Ctrl.GameTime;
            s.Run(10);
            Assert.Equal(time, s.Ctrl.GameTime);
        }),

        ["Reset, the reset animation ends: Resume"] = new(GameState.Reset, Resetting, s => s.RunUntil(() => s.Ctrl.gameState != GameState.Reset, "the reset animation", 300), GameState.Resume, s =>
            Assert.True(s.WarmUp.All(c => c.cubeState == CubeState.Stable))),

        ["Pause, the time extension is watched: Resume with the extension"] = new(GameState.Pause, TimeOfferOpen, s =>
        {
            var offer = s.Ctrl.TimeOutPnlCtrl!;
            s.Ctrl.AddTime(offer.TimeCount, true);
            // Resume is set by the panel's hide callback, not by AddTime, so the frames that
            // follow are needed for the state to change.
            offer.OnHide(() => s.Ctrl.SetGameSatae(GameState.Resume));
            s.Run(20);
        }, GameState.Resume, s =>
        {
            Assert.Equal(1, s.Ctrl.AddTimeCount);
            // The extension is 120 seconds; the half second allows for the frames played since.
            Assert.True(s.Ctrl.GameTime >= 120 - 0.5f);
            Assert.False(s.Ctrl.TimeOutPnlCtrl!.isShow);
        }),

        ["Pause, exit declined: Resume"] = new(GameState.Pause, ExitAsked, s =>
        {
            s.Ctrl.GameExitCtrl!.OnContinueClick();
            s.Run(20);
        }, GameState.Resume, s => Assert.False(s.Ctrl.GameExitCtrl!.isShow)),

        ["Pause, settings closed: Resume"] = new(GameState.Pause, OpenSettings, s =>
        {
            s.Ctrl.SettingPnl!.OnHide(() => s.Ctrl.SetGameSatae(GameState.Resume));
            s.Run(20);
        }, GameState.Resume),

        ["Pause, tool panel closed without the tool: Resume"] = new(GameState.Pause, OpenToolPanel, s =>
        {
            // The same close callback as in the OutOfSpace row below: from Pause it leads back to
            // play, from OutOfSpace it loses the game.
            s.Ctrl.ToolPnlCtrls[1]!.OnHide(s.Ctrl.OnPropClose);
            s.Run(20);
        }, GameState.Resume),

        ["Pause, the step extension declined: Fail with the lose panel"] = new(GameState.Pause, LastStepWithBlocksAtRest, s =>
        {
            s.Ctrl.StepOutPnlCtrl!.OnCloseClikk();
            s.Run(20);
        }, GameState.Fail, s =>
        {
            Assert.True(s.Ctrl.GameFailPnCtrl!.isShow);
            Assert.Equal(0, s.Ctrl.RewardCount); // 1 of 800 counted blocks cleared at most
        }),

        ["Pause, exit confirmed: Fail with the lose panel"] = new(GameState.Pause, ExitAsked, s =>
        {
            s.Ctrl.GameExitCtrl!.OnExitClick();
            s.Run(20);
        }, GameState.Fail, s => Assert.True(s.Ctrl.GameFailPnCtrl!.isShow)),

        ["Resume, a third step shortage: Fail with the lose panel, no offer"] = new(GameState.Resume, s => s.Ctrl.AddStepCount = 2, LastStepWithBlocksAtRest, GameState.Fail, s =>
        {
            // Two step extensions are already counted, so the third shortage goes straight to
            // Fail.
            Assert.False(s.Ctrl.StepOutPnlCtrl!.isShow);
            Assert.True(s.Ctrl.GameFailPnCtrl!.isShow);
        }),

        ["Fail, a revive granted: Resume with 100 steps"] = new(GameState.Fail, LostOnSteps, s => s.Ctrl.OnRevive(), GameState.Resume, s =>
        {
            // A revive after a step loss counts as a step extension, so it uses up one of the two
            // allowed.
            Assert.Equal((100, 1), (s.Ctrl.GameSteps, s.Ctrl.AddStepCount));
            Assert.Equal(0, s.Ctrl.AddTimeCount); // the time had not run out: none is added
        }),

        ["Resume, Arrow slot bar full with Remove available: OutOfSpace with the Remove panel"] = new(GameState.Resume, Nothing, SlotBarFull, GameState.OutOfSpace, s =>
            Assert.True(s.Ctrl.ToolPnlCtrls[1]!.isShow)),

        ["Resume, Arrow slot bar full with Remove spent: Fail"] = new(GameState.Resume, s => s.Ctrl.ToolUseCount[1] = 5, SlotBarFull, GameState.Fail, s =>
        {
            // All five uses are gone, so there is no tool left to offer.
            Assert.False(s.Ctrl.ToolPnlCtrls[1]!.isShow);
            Assert.True(s.Ctrl.GameFailPnCtrl!.isShow);
        }),

        ["OutOfSpace, the Remove panel closed without the tool: Fail with the lose panel"] = new(GameState.OutOfSpace, SlotBarFull, s =>
        {
            s.Ctrl.ToolPnlCtrls[1]!.OnHide(s.Ctrl.OnPropClose);
            s.Run(20);
        }, GameState.Fail, s => Assert.True(s.Ctrl.GameFailPnCtrl!.isShow)),
    };

    /// <summary>
    /// Passes only the names to the theory, which looks each row up again. Names must differ: the
    /// table is filled through the indexer, so a repeated name would silently replace the earlier
    /// row.
    /// </summary>
    public static TheoryData<string> RowNames => new(Rows.Keys);

    /// <summary>
    /// Each run owns its scene and disposes it even when an assertion throws, so a failed row
    /// leaves no scene behind for the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowNames))]
    public void Each_transition_of_the_game_state(string row)
    {
        var r = Rows[row];
        using var s = new RefereeScene(start: r.Start);
        r.Arrange(s);
        Assert.Equal(r.From, s.Ctrl.gameState);
        r.Event(s);
        Assert.Equal(r.To, s.Ctrl.gameState);
        r.Then?.Invoke(s);
    }
}
