using System.Numerics;
using Game.Core;
using Game.Platform;

namespace Game.Tests.core;

public class BoardToolTests
{
    const float C = CubeTemplates.Cell;

    static List<CubeItemCtrl> Row(BoardFixture b, int n)
    {
        var list = new List<CubeItemCtrl>();
        for (int i = 0; i < n; i++) list.Add(b.Place(CubeSize.Normal, i, 0, 0, new Vector3(0, -90, 0)));
        b.Register();
        return list;
    }

    [Fact]
    public void Reduce_in_unlimited_mode_takes_exactly_one_block()
    {
        using var b = new BoardFixture(mode: GameModel.Unlimited);
        var cubes = Row(b, 6);
        b.Builder.ReduceCube();
        Assert.Equal(1, cubes.Count(c => c.cubeState == CubeState.Reduce));
    }

    [Fact]
    public void Reduce_with_three_blocks_at_rest_takes_all_three_and_stops()
    {
        using var b = new BoardFixture();
        var cubes = Row(b, 3);
        b.Builder.ReduceCube();
        Assert.All(cubes, c => Assert.Equal(CubeState.Reduce, c.cubeState));
        b.Host.StepUntil(() => b.Ctrl.AllRecoverCalls == 1, 600);
        Assert.Equal(3, b.Ctrl.RecoverCubeCount);
    }

    [Fact]
    public void Reduce_skips_blocks_that_are_leaving_or_in_an_animation()
    {
        using var b = new BoardFixture();
        var cubes = Row(b, 7);
        cubes[0].cubeState = CubeState.Fly;
        cubes[1].cubeState = CubeState.Reverse;
        cubes[2].cubeState = CubeState.Rerank;
        cubes[3].cubeState = CubeState.TryFly;
        b.Builder.ReduceCube();
        Assert.Equal(new[] { CubeState.Fly, CubeState.Reverse, CubeState.Rerank, CubeState.TryFly }, cubes.Take(4).Select(c => c.cubeState));
        Assert.All(cubes.Skip(4), c => Assert.Equal(CubeState.Reduce, c.cubeState));
    }

    [Fact]
    public void Reduce_with_the_no_ads_switch_clears_the_board_and_an_empty_board_is_left_alone()
    {
        using var b = new BoardFixture();
        b.Builder.ReduceCube(); // nothing there
        var cubes = Row(b, 12);
        MiniGameBase.Instance.NoAdModel = true;
        try { b.Builder.ReduceCube(); }
        finally { MiniGameBase.Instance.NoAdModel = false; }
        Assert.All(cubes, c => Assert.Equal(CubeState.Reduce, c.cubeState));
    }

    [Fact]
    public void Reset_runs_from_both_ends_to_the_middle_in_batches_then_hands_back_the_state()
    {
        Assert.Equal(new[] { 0, 6, 1, 5, 2, 4, 3 }, BaseCubeCreateCtrl.ResetOrder(7).Select(p => p.index));
        Assert.Equal(Enumerable.Range(0, 200).ToHashSet(), BaseCubeCreateCtrl.ResetOrder(200).Select(p => p.index).ToHashSet());

        using var b = new BoardFixture();
        var cubes = Row(b, 200);
        b.Ctrl.EnterReset(true);
        Assert.Equal(GameState.Reset, b.Ctrl.gameState);
        b.Host.Step();
        // 40 iterations of two entries each start at once; the rest wait for the next batch.
        Assert.Equal(80, cubes.Count(c => c.transform.localScale.X < 1f));
        b.Host.StepSeconds(0.05);
        Assert.Equal(160, cubes.Count(c => c.transform.localScale.X < 1f));
        b.Host.StepSeconds(1.7); // the last batch began at 0.1 s and its animation lasts 1.6 s
        Assert.All(cubes, c => Assert.Equal(Vector3.One, c.transform.localScale));
        Assert.Equal(GameState.Reset, b.Ctrl.gameState); // handed back 2 s after the last batch
        b.Host.StepSeconds(0.5);
        Assert.Equal(GameState.Resume, b.Ctrl.gameState);
    }

    [Fact]
    public void Reset_of_an_empty_board_waits_two_seconds_then_hands_back_the_state()
    {
        using var b = new BoardFixture();
        b.Register();
        b.Ctrl.EnterReset(true);
        b.Host.StepSeconds(1.9);
        Assert.Equal(GameState.Reset, b.Ctrl.gameState);
        b.Host.StepSeconds(0.2);
        Assert.Equal(GameState.Resume, b.Ctrl.gameState);
    }

    [Fact]
    public void A_reset_while_a_block_flies_out_leaves_its_direction_alone()
    {
        using var b = new BoardFixture();
        var cubes = Row(b, 4);
        var flying = cubes[2];
        flying.OnCubeClick();
        b.Host.Step();
        var right = flying.GetRight();
        b.Ctrl.EnterReset(true);
        b.Host.StepSeconds(1);
        Assert.True(Vector3.Distance(right, flying.GetRight()) < 1e-4f);
    }
}
