/*
 * Drives blocks through their states on a real board: a tap starts a flight that ends in leaving
 * or sliding back, and other tests reduce, reverse or re-roll a block. Flight tests place blocks
 * and walls, then call Register, which sets list indices and starts the board; tests that only
 * turn a block skip it. Host.Step advances a frame, and results are read from the block, the
 * static CubeItemCtrl.TryFlyCount and the fixture's event journal. There CubeRecover carries the
 * list index of a block that left, or -1 for one that came to rest.
 */
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Data;

namespace Game.Tests.core;

public class BlockTests
{
    const float C = CubeTemplates.Cell;
    /// <summary>
    /// Both are Euler angles in degrees for the pivot, not direction vectors: the arrow is the
    /// block's local +X, so no rotation leaves it on +X and a half turn about Y gives -X.
    /// </summary>
    static readonly Vector3 PlusX = Vector3.Zero;           // arrow along +X
    static readonly Vector3 MinusX = new(0, 180, 0);         // arrow along -X

    [Fact]
    public void A_block_whose_neighbour_face_is_0_8_away_moves_0_05_then_flies_back_and_costs_one_step()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, PlusX);
        // The wall's centre is half a cell behind its face, which puts the face exactly 0.8 from
        // the block's pivot.
        b.Wall(new Vector3(0.8f + C / 2, 0, 0), new Vector3(C));
        b.Register();
        int steps = b.Ctrl.GameSteps;
        b.Ctrl.OnCubeClick(cube);
        Assert.Equal(CubeState.TryFly, cube.cubeState);
        Assert.Equal(1, CubeItemCtrl.TryFlyCount);
        Assert.NotNull(cube.curTrail);

        b.Host.Step();
        // A one-cell block stops 0.75 short of what its ray hits, so 0.8 - 0.75 = 0.05 is all it
        // may move, although the first frame of a free flight would cover 0.25. The second frame
        // finds no room left and turns it back.
        Assert.Equal(0.05f, cube.ParentTrans.localPosition.X - cube.DefaultLocalPos.X, 4);
        b.Host.Step();
        Assert.Equal(CubeState.FlyBack, cube.cubeState);
        Assert.Null(cube.curTrail);
        Assert.Contains(b.Events, e => e.StartsWith("CubeFlyBack@"));
        Assert.DoesNotContain(b.Events, e => e.StartsWith("CubeCombo"));
        // The step is paid when the tap is accepted, through TestModelCtrl.SetCubeClick, so a
        // blocked flight costs as much as a free one.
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
        // Register numbers blocks in the order they were placed, so the second one has index 1,
        // the number CubeRecover reports below.
        Assert.Equal(1, cube.GetListIndex());
        Assert.Equal($"CubeRecover 1@{Time.frameCount}", b.Events[^1]);
        // It leaves in the frame it first finds itself 30 out: less than one frame's move (80 / 60) beyond.
        Assert.InRange(Vector3.Distance(cube.ParentTrans.localPosition, cube.DefaultLocalPos), 30f, 30f + 80f / 60f);
        // This total is static and may not start at zero, so only its increase is checked; the
        // controller's own count was zeroed by Register.
        Assert.Equal(total + 1, PlayerDataManage.RecoverCubeCount);
        Assert.False(cube.MyCollider!.enabled);
        Assert.Same(b.Builder.FlyCube, cube.ParentTrans.parent);
        Assert.Equal(1, b.Ctrl.RecoverCubeCount);

        b.Host.StepUntil(() => cube.ParentTrans == null, 600); // destroyed 60 units out
        // The block's C# object outlives its destroyed pivot, so its state can still be read here.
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
        // The loop leaves the block in Static, so it must be put back to rest before a tap can be
        // accepted.
        cube.cubeState = CubeState.Stable;
        cube.OnCubeClick();
        b.Host.Step(2);
        Assert.Equal(CubeState.FlyBack, cube.cubeState);
        Assert.True(cube.OnCubeClick());
        // A block counts as in flight until it lands, sliding back included. The 1 also shows that
        // none of the six refused taps raised the count.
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
        // A big block keeps 2.25 clear, more than the 2.0 available, so it turns back in its first
        // frame, where the 0.8 case above needed two.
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
        // The pivot starts at X = 0, so its position equals the distance flown. With C = 1.55 the
        // face is at 3.1 + 3 - 0.775 = 5.325, and the pivot stops at 3.075.
        Assert.Equal(face - 2.25f, cube.ParentTrans.localPosition.X, 3);
    }

    [Fact]
    public void ReSetDir_twice_on_a_long_block_restores_its_cells_and_direction()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Long, 2, 1, 3, new Vector3(0, -90, 0)); // along +Z
        // CellsOf is a lazy iterator, so the set has to be built now; enumerated after the turn,
        // it would give the new cells.
        var before = BoardFixture.CellsOf(cube).ToHashSet();
        var right = cube.GetRight();
        // Turning about the pivot alone would swing the far cell away, so the pivot must move to
        // the other end: from (2,1,3) pointing +Z to (2,1,4) pointing -Z. The cells then come in
        // the opposite order, which a set comparison ignores.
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
        // Each roll starts from the result of the last and is compared with the first set of
        // cells, so a drift of one cell in any roll shows up.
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
        // Cells 2 and 3 between the two are empty, yet the blocks still count as facing each
        // other. Only the block that is asked turns; its partner keeps its state.
        a.CheckRelative(0);
        Assert.Equal(CubeState.Reverse, a.cubeState);
        b.Host.Step();
        Assert.Equal(CubeState.Stable, a.cubeState);
        Assert.Contains(b.Events, e => e.StartsWith("CubeRecover -1@"));
        Assert.True(Vector3.Distance(-Vector3.UnitX, a.GetRight()) < 1e-4f);
        // The pivot is now in cell 1 and the arrow points to cell 0, so the block covers the same
        // pair.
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
        // The slide back still held its place in the count, and the reduction gives it up. Leaving
        // must not lower it again, or the check after the flight would find -1.
        Assert.Equal(0, CubeItemCtrl.TryFlyCount);
        Assert.False(cube.OnCubeReduce());
        b.Host.StepUntil(() => cube.cubeState == CubeState.Fly, 600);
        Assert.Equal(0, CubeItemCtrl.TryFlyCount);
        Assert.True(cube.MyCollider!.enabled); // a reduced block keeps its collider
        Assert.Equal("CubeRecover 0", b.Events[^1].Split('@')[0]);
    }

    [Fact]
    public void The_six_directions_of_a_one_cell_block_are_the_six_board_axes()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        // The order is the contract: entry c is the direction that NormalDirection(c) must give,
        // so reordering either side breaks the match.
        var axes = new[] { Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY };
        for (int c = 0; c < 6; c++)
        {
            cube.ParentTrans.localEulerAngles = CubeItemCtrl.NormalDirection(c);
            Assert.True(Vector3.Distance(axes[c], cube.GetRight()) < 1e-4f, $"roll {c} points {cube.GetRight()}");
        }
    }

    [Theory]
    [InlineData(0, 0, 90)]   // standing: the turn is about its own Z
    [InlineData(0, 0, -90)]
    [InlineData(0, 90, 0)]
    public void A_long_block_in_any_direction_reverses_on_its_own_two_cells(float ex, float ey, float ez)
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Long, 3, 3, 3, new Vector3(ex, ey, ez));
        var before = BoardFixture.CellsOf(cube).ToHashSet();
        var right = cube.GetRight();
        // A half turn about the vertical axis would leave a standing block's arrow unchanged,
        // hence the other axis for the first two cases. With (0, 0, 90) the pivot goes from
        // (3,3,3) to (3,4,3) and the arrow from up to down.
        cube.ReSetDir();
        Assert.Equal(before, BoardFixture.CellsOf(cube).ToHashSet());
        Assert.True(Vector3.Distance(-right, cube.GetRight()) < 1e-4f);
        // DefaultLocalPos is where a fly-back lands, so it has to follow the pivot to its new
        // cell.
        Assert.Equal(cube.ParentTrans.localPosition, cube.DefaultLocalPos);
    }

    [Fact]
    public void A_roll_changes_nothing_but_the_free_mark_of_a_block_not_at_rest()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Long, 0, 0, 0, Vector3.Zero);
        cube.cubeState = CubeState.Reverse;
        // False means known to be free; it is set first so that the check after the call can see
        // it change.
        cube.IsDeadCube = false;
        cube.ReSetDir();
        Assert.True(cube.IsDeadCube);
        // An actual reversal would give -X here and move the pivot to X = C.
        Assert.True(Vector3.Distance(Vector3.UnitX, cube.GetRight()) < 1e-4f);
        Assert.Equal(Vector3.Zero, cube.ParentTrans.localPosition);
    }

    [Fact]
    public void The_reset_animation_flings_the_body_out_three_times_as_far_then_brings_it_home()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 2, 1, 0, Vector3.Zero);
        var basePos = new Vector3(1, 0, 0);
        // Read before the animation starts, because the outward target is worked out from this
        // position: with q = (3.1, 1.55, 0) it is (1, 0, 0) + 3 × (2.1, 1.55, 0) = (7.3, 4.65, 0).
        var q = cube.transform.position;
        cube.ReSetDirAni(basePos);
        b.Host.StepSeconds(0.3);
        // Halfway through the 0.6 second outward part the body must be partly shrunk, which rules
        // out a jump straight to zero.
        Assert.InRange(cube.transform.localScale.X, 0.01f, 0.99f);
        b.Host.StepSeconds(0.3);
        Assert.True(Vector3.Distance(basePos - 3f * (basePos - q), cube.transform.localPosition) < 0.05f, $"out at {cube.transform.localPosition}");
        Assert.Equal(Vector3.Zero, cube.transform.localScale);
        // At 1.65 seconds in all the return is over. The outward point allowed 0.05 of error, but
        // home is held to 1e-5, since an offset left here would displace the resting body.
        b.Host.StepSeconds(1.05);
        Assert.True(Vector3.Distance(cube.DefaultMyPos, cube.transform.localPosition) < 1e-5f);
        Assert.Equal(Vector3.One, cube.transform.localScale);
    }
}
