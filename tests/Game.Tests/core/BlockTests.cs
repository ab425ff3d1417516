using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Data;

namespace Game.Tests.core;

public class BlockTests
{
    const float C = CubeTemplates.Cell;
    static readonly Vector3 PlusX = Vector3.Zero;           // arrow along +X
    static readonly Vector3 MinusX = new(0, 180, 0);         // arrow along -X

    [Fact]
    public void A_block_whose_neighbour_face_is_0_8_away_moves_0_05_then_flies_back_and_costs_one_step()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, PlusX);
        b.Wall(new Vector3(0.8f + C / 2, 0, 0), new Vector3(C));
        b.Register();
        int steps = b.Ctrl.GameSteps;
        b.Ctrl.OnCubeClick(cube);
        Assert.Equal(CubeState.TryFly, cube.cubeState);
        Assert.Equal(1, CubeItemCtrl.TryFlyCount);
        Assert.NotNull(cube.curTrail);

        b.Host.Step();
        Assert.Equal(0.05f, cube.ParentTrans.localPosition.X - cube.DefaultLocalPos.X, 4);
        b.Host.Step();
        Assert.Equal(CubeState.FlyBack, cube.cubeState);
        Assert.Null(cube.curTrail);
        Assert.Contains(b.Events, e => e.StartsWith("CubeFlyBack@"));
        Assert.DoesNotContain(b.Events, e => e.StartsWith("CubeCombo"));
        Assert.Equal(steps - 1, b.Ctrl.GameSteps);

        b.Host.StepUntil(() => cube.cubeState == CubeState.Stable, 200);
        Assert.Equal(cube.DefaultLocalPos, cube.ParentTrans.localPosition);
        Assert.Equal(0, CubeItemCtrl.TryFlyCount);
        Assert.Contains(b.Events, e => e.StartsWith("CubeRecover -1@"));
    }

    [Fact]
    public void A_free_block_sends_its_combo_in_the_first_flight_frame_and_leaves_30_units_out()
    {
        using var b = new BoardFixture();
        b.Place(CubeSize.Normal, 0, 0, 0, new Vector3(0, 0, 90)); // pointing up, nothing above
        var cube = b.Place(CubeSize.Normal, 1, 0, 0, PlusX);
        b.Register();
        int total = PlayerDataManage.RecoverCubeCount;
        Assert.True(cube.OnCubeClick());
        b.Host.Step();
        Assert.Equal($"CubeCombo@{Time.frameCount}", b.Events.Single());

        b.Host.StepUntil(() => cube.cubeState == CubeState.Fly, 600);
        Assert.Equal(1, cube.GetListIndex());
        Assert.Equal($"CubeRecover 1@{Time.frameCount}", b.Events[^1]);
        Assert.True(Vector3.Distance(cube.ParentTrans.localPosition, cube.DefaultLocalPos) >= 30f);
        Assert.Equal(total + 1, PlayerDataManage.RecoverCubeCount);
        Assert.False(cube.MyCollider!.enabled);
        Assert.Same(b.Builder.FlyCube, cube.ParentTrans.parent);
        Assert.Equal(1, b.Ctrl.RecoverCubeCount);

        b.Host.StepUntil(() => cube.ParentTrans == null, 600); // destroyed 60 units out
        Assert.Equal(CubeState.Static, cube.cubeState);
    }

    [Fact]
    public void Taps_are_refused_in_the_busy_states_and_a_tap_while_flying_back_restarts_the_flight()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, PlusX);
        b.Wall(new Vector3(0.8f + C / 2, 0, 0), new Vector3(C));
        b.Register();
        foreach (var s in new[] { CubeState.TryFly, CubeState.Reduce, CubeState.Reverse, CubeState.Rerank, CubeState.Fly, CubeState.Static })
        {
            cube.cubeState = s;
            Assert.False(cube.OnCubeClick(), $"tap accepted in {s}");
        }
        cube.cubeState = CubeState.Stable;
        cube.OnCubeClick();
        b.Host.Step(2);
        Assert.Equal(CubeState.FlyBack, cube.cubeState);
        Assert.True(cube.OnCubeClick());
        Assert.Equal(1, CubeItemCtrl.TryFlyCount); // not raised again
        Assert.NotNull(cube.curTrail);
    }

    [Fact]
    public void A_big_block_whose_upper_ray_is_blocked_at_2_0_flies_back()
    {
        using var b = new BoardFixture();
        var big = b.Place(CubeSize.Big, 0, 0, 0, PlusX); // covers (0,0),(1,0),(0,1),(1,1) in the X-Y plane
        // Something only in front of the upper row, its face 2.0 from the upper ray origin.
        b.Wall(new Vector3(2.0f + C / 2, C, 0), new Vector3(C));
        b.Register();
        big.OnCubeClick();
        b.Host.Step();
        Assert.Equal(CubeState.FlyBack, big.cubeState);
        Assert.Equal(big.DefaultLocalPos, big.ParentTrans.localPosition); // nothing moved this frame
    }

    [Fact]
    public void A_long_block_never_moves_past_what_its_ray_sees_and_stops_short_of_it()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Long, 0, 0, 0, PlusX); // cells 0 and 1 along X
        b.Wall(new Vector3(2 * C + 3f, 0, 0), new Vector3(C));
        b.Register();
        cube.OnCubeClick();
        b.Host.StepUntil(() => cube.cubeState == CubeState.FlyBack, 300);
        // The wall's face is at 1.5 C + 3 - 0.775 from the pivot; the block stopped 2.25 short of it.
        float face = 2 * C + 3f - C / 2;
        Assert.Equal(face - 2.25f, cube.ParentTrans.localPosition.X, 3);
    }

    [Fact]
    public void ReSetDir_twice_on_a_long_block_restores_its_cells_and_direction()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Long, 2, 1, 3, new Vector3(0, -90, 0)); // along +Z
        var before = BoardFixture.CellsOf(cube).ToHashSet();
        var right = cube.GetRight();
        cube.ReSetDir();
        Assert.Equal(before, BoardFixture.CellsOf(cube).ToHashSet());
        Assert.True(Vector3.Distance(-right, cube.GetRight()) < 1e-4f);
        cube.ReSetDir();
        Assert.Equal(before, BoardFixture.CellsOf(cube).ToHashSet());
        Assert.True(Vector3.Distance(right, cube.GetRight()) < 1e-4f);
        Assert.Equal(cube.DefaultLocalPos, cube.ParentTrans.localPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(90, 0, 90)]
    [InlineData(0, 180, 0)]
    public void A_big_block_keeps_its_four_cells_whatever_its_roll(float ex, float ey, float ez)
    {
        using var b = new BoardFixture(seed: 7);
        var cube = b.Place(CubeSize.Big, 3, 3, 3, new Vector3(ex, ey, ez));
        var before = BoardFixture.CellsOf(cube).ToHashSet();
        for (int n = 0; n < 12; n++)
        {
            cube.ReSetDir();
            Assert.Equal(before, BoardFixture.CellsOf(cube).ToHashSet());
        }
    }

    [Fact]
    public void Head_on_long_blocks_reverse_without_animation_and_report_rest()
    {
        using var b = new BoardFixture();
        var a = b.Place(CubeSize.Long, 0, 0, 0, PlusX);       // cells 0,1 pointing +X
        var c = b.Place(CubeSize.Long, 5, 0, 0, MinusX);      // cells 5,4 pointing -X
        b.Register();
        a.CheckRelative(0);
        Assert.Equal(CubeState.Reverse, a.cubeState);
        b.Host.Step();
        Assert.Equal(CubeState.Stable, a.cubeState);
        Assert.Contains(b.Events, e => e.StartsWith("CubeRecover -1@"));
        Assert.True(Vector3.Distance(-Vector3.UnitX, a.GetRight()) < 1e-4f);
        Assert.Equal(new[] { (0, 0, 0), (1, 0, 0) }.ToHashSet(), BoardFixture.CellsOf(a).ToHashSet());
        Assert.Equal(CubeState.Stable, c.cubeState);
    }

    [Fact]
    public void A_block_reduced_while_flying_back_lowers_the_flight_count_once_and_passes_through()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, PlusX);
        b.Wall(new Vector3(0.8f + C / 2, 0, 0), new Vector3(C));
        b.Register();
        cube.OnCubeClick();
        b.Host.Step(2);
        Assert.Equal(CubeState.FlyBack, cube.cubeState);
        Assert.True(cube.OnCubeReduce());
        Assert.Equal(0, CubeItemCtrl.TryFlyCount);
        Assert.False(cube.OnCubeReduce());
        b.Host.StepUntil(() => cube.cubeState == CubeState.Fly, 600);
        Assert.Equal(0, CubeItemCtrl.TryFlyCount);
        Assert.True(cube.MyCollider!.enabled); // a reduced block keeps its collider
        Assert.Equal("CubeRecover 0", b.Events[^1].Split('@')[0]);
    }
}
