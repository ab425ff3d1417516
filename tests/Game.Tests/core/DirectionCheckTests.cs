using System.Numerics;
using Engine.Core;
using Game.Core;

namespace Game.Tests.core;

/// <summary>The board's direction check, and what a block's report of leaving or coming to rest starts.</summary>
public class DirectionCheckTests
{
    const float C = CubeTemplates.Cell;
    static readonly Vector3 Up = new(0, 0, 90);

    static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>Walls on all six sides of a cell: no roll can free the block there.</summary>
    static List<GameObject> BoxIn(BoardFixture b, int i, int j, int k)
    {
        var centre = new Vector3(i, j, k) * C;
        return new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ }
            .Select(d => b.Wall(centre + d * C, new Vector3(C))).ToList();
    }

    [Fact]
    public void A_board_with_no_free_block_is_rerolled_every_half_second_until_one_is_free()
    {
        using var b = new BoardFixture(seed: 3);
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        var walls = BoxIn(b, 0, 0, 0);
        b.Register();
        double start = Time.timeAsDouble;
        var routine = b.Builder.StartCoroutine(b.Builder.CheckDir(true, false));
        b.Host.StepSeconds(1.75);
        Assert.False(routine.IsDone);
        // A tip and a roll at once, then one every 0.5 s (to the frame).
        var tips = b.Tips.ResetDirTips;
        Assert.Equal(4, tips.Count);
        Assert.Equal(start, tips[0]);
        for (int n = 1; n < tips.Count; n++) Assert.InRange(tips[n] - tips[n - 1], 0.5 - 1e-6, 0.5 + 1 / 60.0 + 1e-6);

        EngineObject.Destroy(walls[2]); // the way up opens
        b.Host.StepUntil(() => routine.IsDone, 60 * 60);
        Near(Vector3.UnitY, cube.GetRight());
        Assert.False(cube.IsDeadCube);
        Assert.Equal(0, b.Builder.CanRecoverIndex);
    }

    [Fact]
    public void Without_the_tip_a_blocked_board_is_still_rerolled()
    {
        using var b = new BoardFixture(seed: 3);
        var cubes = Enumerable.Range(0, 6).Select(n => b.Place(CubeSize.Long, 0, 0, 2 * n, Vector3.Zero)).ToList();
        foreach (var c in cubes) b.Wall(c.ParentTrans.localPosition + new Vector3(3 * C, 0, 0), new Vector3(C)); // in front of each
        foreach (var c in cubes) b.Wall(c.ParentTrans.localPosition - new Vector3(2 * C, 0, 0), new Vector3(C)); // and behind it
        b.Register();
        var routine = b.Builder.StartCoroutine(b.Builder.CheckDir(false, false));
        Assert.Empty(b.Tips.ResetDirTips);
        Assert.All(cubes, c => Near(-Vector3.UnitX, c.GetRight())); // a Long block always turns round
        b.Host.StepSeconds(0.55);
        Assert.All(cubes, c => Near(Vector3.UnitX, c.GetRight()));
        Assert.False(routine.IsDone);
    }

    [Theory]
    // the last free block is still free and marked so: the walk is skipped
    [InlineData(1, false, false, 1)]
    // marked dead, now blocked, out of range, or gone: the walk from index 0 finds block 0
    [InlineData(1, true, false, 0)]
    [InlineData(1, false, true, 0)]
    [InlineData(7, false, false, 0)]
    [InlineData(-1, false, false, 0)]
    public void The_check_keeps_the_last_free_block_only_while_it_is_still_free(int canRecover, bool markedDead, bool nowBlocked, int expected)
    {
        using var b = new BoardFixture();
        b.Place(CubeSize.Normal, 0, 0, 0, Up);
        var second = b.Place(CubeSize.Normal, 2, 0, 0, Up);
        if (nowBlocked) b.Wall(new Vector3(2 * C, 3 * C, 0), new Vector3(C));
        b.Register();
        Assert.Equal(nowBlocked ? 0 : 1, second.CheckDir()); // marks it free when it is
        second.IsDeadCube = markedDead; // a stale mark when it is blocked now
        b.Builder.CanRecoverIndex = canRecover;
        var routine = b.Builder.StartCoroutine(b.Builder.CheckDir(true, false));
        Assert.True(routine.IsDone);
        Assert.Equal(expected, b.Builder.CanRecoverIndex);
        Assert.Empty(b.Tips.ResetDirTips);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Head_on_blocks_are_turned_away_only_when_the_check_is_asked_to(bool removeRelative)
    {
        using var b = new BoardFixture();
        var a = b.Place(CubeSize.Long, 0, 0, 0, Vector3.Zero);            // cells 0, 1 pointing +X
        var c = b.Place(CubeSize.Long, 5, 0, 0, new Vector3(0, 180, 0));  // cells 5, 4 pointing -X
        var free = b.Place(CubeSize.Normal, 0, 3, 0, Up);
        b.Register();
        var routine = b.Builder.StartCoroutine(b.Builder.CheckDir(false, removeRelative));
        Assert.True(routine.IsDone);
        Assert.Equal(2, b.Builder.CanRecoverIndex);
        b.Host.Step();
        // Each of the pair saw the other pointing straight back when its turn came, so both turn.
        Near(removeRelative ? -Vector3.UnitX : Vector3.UnitX, a.GetRight());
        Near(removeRelative ? Vector3.UnitX : -Vector3.UnitX, c.GetRight());
        Assert.Equal(new[] { (0, 0, 0), (1, 0, 0) }.ToHashSet(), BoardFixture.CellsOf(a).ToHashSet());
        Assert.Equal(new[] { (4, 0, 0), (5, 0, 0) }.ToHashSet(), BoardFixture.CellsOf(c).ToHashSet());
        Near(Vector3.UnitY, free.GetRight());
        Assert.Equal(removeRelative ? 2 : 0, b.Events.Count(e => e.StartsWith("CubeRecover -1")));
    }

    [Fact]
    public void A_block_facing_a_block_that_points_elsewhere_keeps_its_way()
    {
        using var b = new BoardFixture();
        var a = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        b.Place(CubeSize.Normal, 3, 0, 0, Up);
        b.Wall(new Vector3(-3 * C, 6 * C, 0), new Vector3(C));
        b.Register();
        a.CheckRelative(0);
        Assert.Equal(CubeState.Stable, a.cubeState);
        var lone = b.Place(CubeSize.Normal, 0, 6, 0, new Vector3(0, 180, 0));
        lone.CheckRelative(2); // faces a wall, which is no block
        Assert.Equal(CubeState.Stable, lone.cubeState);
    }

    [Theory]
    [InlineData(GameState.NoTimeWait, GameState.Resume)]
    [InlineData(GameState.Pause, GameState.Pause)]
    [InlineData(GameState.Win, GameState.Win)]
    [InlineData(GameState.Fail, GameState.Fail)]
    [InlineData(GameState.Resume, GameState.Resume)]
    [InlineData(GameState.Reverse, GameState.Reverse)]
    [InlineData(GameState.Reset, GameState.Reset)]
    [InlineData(GameState.OutOfSpace, GameState.OutOfSpace)]
    public void A_rest_report_resumes_only_a_clock_that_waits(GameState before, GameState after)
    {
        using var b = new BoardFixture();
        var left = b.Place(CubeSize.Normal, 0, 0, 0, Up);
        b.Place(CubeSize.Normal, 2, 0, 0, Up);
        b.Register();
        b.Builder.OnCubeRecover(0); // entry 0 leaves: its entry empties
        Assert.Same(b.Builder.FlyCube, left.ParentTrans.parent);
        foreach (int report in new[] { -1, 0, 2, 99 }) // rest, an empty entry, out of range both ways
        {
            b.Ctrl.gameState = before;
            b.Builder.OnCubeRecover(report);
            Assert.Equal(after, b.Ctrl.gameState);
        }
        Assert.Equal(1, b.Ctrl.RecoverCubeCount);
    }

    [Theory]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.Win)]
    [InlineData(GameState.Fail)]
    [InlineData(GameState.NoTimeWait)]
    public void A_reset_hands_back_Resume_only_while_the_state_is_still_Reset(GameState meanwhile)
    {
        using var b = new BoardFixture();
        b.Place(CubeSize.Normal, 0, 0, 0, Up);
        b.Register();
        b.Ctrl.EnterReset(true);
        b.Host.StepSeconds(1);
        b.Ctrl.gameState = meanwhile; // a panel opened, or the level ended, during the animation
        b.Host.StepSeconds(2);
        Assert.Equal(meanwhile, b.Ctrl.gameState);
    }

    [Theory]
    // size, wall in front of row (-1 none), state, answer
    [InlineData(CubeSize.Normal, -1, CubeState.Stable, 1)]
    [InlineData(CubeSize.Normal, 0, CubeState.Stable, 0)]
    [InlineData(CubeSize.Normal, -1, CubeState.FlyBack, 1)]
    [InlineData(CubeSize.Long, 0, CubeState.FlyBack, 0)]
    [InlineData(CubeSize.Big, -1, CubeState.Stable, 1)]
    [InlineData(CubeSize.Big, 0, CubeState.Stable, 0)]
    [InlineData(CubeSize.Big, 1, CubeState.Stable, 0)]
    [InlineData(CubeSize.Normal, -1, CubeState.TryFly, -1)]
    [InlineData(CubeSize.Normal, -1, CubeState.Reduce, -1)]
    [InlineData(CubeSize.Normal, -1, CubeState.Reverse, -1)]
    [InlineData(CubeSize.Normal, -1, CubeState.Rerank, -1)]
    [InlineData(CubeSize.Normal, -1, CubeState.Fly, -1)]
    [InlineData(CubeSize.Normal, -1, CubeState.Static, -1)]
    [InlineData(CubeSize.Normal, -1, CubeState.Traped, -1)]
    public void A_path_check_sees_every_row_of_a_block_and_only_blocks_at_rest_or_flying_back(CubeSize size, int wallRow, CubeState state, int answer)
    {
        using var b = new BoardFixture();
        var cube = b.Place(size, 0, 0, 0, Vector3.Zero);
        if (wallRow >= 0) b.Wall(new Vector3(6 * C, wallRow * C, 0), new Vector3(C));
        cube.cubeState = state;
        Assert.Equal(answer, cube.CheckDir());
        Assert.Equal(answer != 1, cube.IsDeadCube);
    }
}
