/*
 * Checks the auto-player on small boards built block by block, where it is known which blocks can
 * leave. The choice of block and the open-face test are called directly as static methods; pace,
 * waiting and tool use are observed by adding the component to the fixture's controller and
 * stepping the host. Every board is placed first and then registered before the player is asked or
 * added. The player's own counters of taps, blocked taps and tool uses show what it did.
 */
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Modes;
using Game.Tests.core;

namespace Game.Tests.modes;

/// <summary>The auto-player's choice of block, its pace, and what it does when no block can leave.</summary>
public class AutoPlayTests
{
    /// <summary>
    /// Euler angles that set a block's flight direction: no turn flies along +X, half a turn about
    /// Y along -X, and a quarter turn about Z along +Y.
    /// </summary>
    static readonly Vector3 PlusX = Vector3.Zero, MinusX = new(0, 180, 0), PlusY = new(0, 0, 90);

    [Fact]
    public void Of_the_free_blocks_it_takes_the_one_most_others_run_into()
    {
        using var f = new BoardFixture();
        f.Place(CubeSize.Normal, 0, 0, 0, PlusX);                 // runs into the next
        f.Place(CubeSize.Normal, 1, 0, 0, PlusX);                 // runs into the last
        var last = f.Place(CubeSize.Normal, 2, 0, 0, PlusX);      // free, in the way of one
        var alone = f.Place(CubeSize.Normal, 0, 3, 0, PlusY);     // free, in nobody's way
        f.Register();
        Assert.Same(last, AutoPlayCtrl.ChooseBlock(f.Builder, out bool any, out var nearest));
        Assert.True(any);
        Assert.NotNull(nearest);
        last.cubeState = CubeState.Fly; // gone: now the lone block is the only free one
        Assert.Same(alone, AutoPlayCtrl.ChooseBlock(f.Builder, out _, out _));
    }

    [Fact]
    public void It_clears_a_board_one_flight_at_a_time_with_a_step_per_block()
    {
        using var f = new BoardFixture();
        for (int i = 0; i < 4; i++) f.Place(CubeSize.Normal, i, 0, 0, PlusX);
        f.Place(CubeSize.Long, 0, 2, 0, PlusX);
        f.Place(CubeSize.Big, 0, 4, 0, PlusX);
        f.Register();
        f.Ctrl.GameSteps = 100;
        var player = f.Ctrl.gameObject.AddComponent<AutoPlayCtrl>();
        // Sampled after each frame, because the number of blocks trying to fly falls back once a
        // flight ends and the final value would not show an overlap.
        int most = 0;
        // The frame limit turns a stalled player into a failed assertion instead of an endless
        // loop.
        for (int frame = 0; frame < 2000 && f.Builder.StableCube.childCount > 0; frame++)
        {
            f.Host.Step();
            most = Math.Max(most, CubeItemCtrl.TryFlyCount);
        }
        Assert.Equal(0, f.Builder.StableCube.childCount);
        // Four normal blocks, one long and one big make six; one tap each, none blocked, means the
        // row was taken from its free end.
        Assert.Equal((6, 0, 0), (player.Taps, player.BlockedTaps, player.ToolUses));
        Assert.Equal(6, f.Ctrl.UsedSteps);
        Assert.Equal(1, most);
    }

    [Fact]
    public void With_no_free_block_it_waits_then_spends_a_tap_which_makes_the_board_roll_new_directions()
    {
        // The fixed seed makes the newly rolled directions the same on each run.
        using var f = new BoardFixture(seed: 5);
        f.Place(CubeSize.Normal, 0, 0, 0, PlusX);
        f.Place(CubeSize.Normal, 1, 0, 0, MinusX); // head to head: neither can leave
        f.Register();
        f.Ctrl.GameSteps = 100;
        var player = f.Ctrl.gameObject.AddComponent<AutoPlayCtrl>();
        f.Host.StepSeconds(0.4);
        Assert.Equal(0, player.Taps); // still waiting for the board
        f.Host.StepUntil(() => f.Builder.StableCube.childCount == 0, 3000, "the board is cleared");
        // The pair cannot leave as placed, so the board empties only after a blocked tap has
        // brought new directions.
        Assert.True(player.BlockedTaps >= 1);
        Assert.Equal(0, player.ToolUses);
    }

    [Fact]
    public void Allowed_tools_it_shuffles_when_stuck_and_the_steps_run_short()
    {
        using var f = new BoardFixture();
        f.Place(CubeSize.Normal, 0, 0, 0, PlusX);
        f.Place(CubeSize.Normal, 1, 0, 0, MinusX);
        f.Register();
        // Two steps for two stuck blocks leave none to waste on a blocked tap, which is the
        // shortage that calls for a tool.
        f.Ctrl.GameSteps = 2;
        var player = f.Ctrl.gameObject.AddComponent<AutoPlayCtrl>();
        player.UseTools = true;
        f.Host.StepSeconds(1);
        Assert.Equal(1, player.ToolUses);
        Assert.Equal(0, player.Taps);
        Assert.Equal(GameState.Reset, f.Ctrl.gameState);
    }

    [Fact]
    public void It_does_not_tap_while_the_game_is_not_in_play()
    {
        using var f = new BoardFixture();
        f.Place(CubeSize.Normal, 0, 0, 0, PlusX);
        f.Register();
        // The lone block is free to leave, so the pause is all that holds the player back.
        f.Ctrl.gameState = GameState.Pause;
        var player = f.Ctrl.gameObject.AddComponent<AutoPlayCtrl>();
        f.Host.StepSeconds(2);
        Assert.Equal(0, player.Taps);
    }

    [Fact]
    public void In_a_full_box_only_the_middle_block_has_no_open_face()
    {
        using var f = new BoardFixture();
        CubeItemCtrl? middle = null;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                for (int k = 0; k < 3; k++)
                {
                    var c = f.Place(CubeSize.Normal, i, j, k, PlusX);
                    if ((i, j, k) == (1, 1, 1)) middle = c;
                }
        f.Register();
        f.Host.Step();
        // Compares the whole list, so the test fails if the middle block is missing and also if
        // one of the 26 outer blocks is listed.
        Assert.Equal(new[] { middle }, f.Builder.cubeItemCtrls.Where(c => !AutoPlayCtrl.HasOpenFace(c!)).ToArray());
    }
}
