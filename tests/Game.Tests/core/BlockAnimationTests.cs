/*
 * Drives blocks on a BoardFixture through their animations: a test calls the block's method, then
 * advances the host with StepSeconds and looks at cubeState, the transforms and the recorded
 * events. Checks sit shortly before and after the moment a phase should end, so the order and size
 * of the steps are part of what is tested. Reverse and revoke are observed on ParentTrans, the
 * entry and rerank animations on the block's own transform. WithRigidBody links the body that the
 * revoke, remove and arrow-tap tests expect to be frozen or released.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Core;

namespace Game.Tests.core;

/// <summary>The per-block animations of the tools and of Arrow mode: what they turn, move and scale, how long they take, how they end.</summary>
public class BlockAnimationTests
{
    const float C = CubeTemplates.Cell;

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// True only strictly inside the segment from a to b: p is off both ends, and the two partial
    /// distances add up to the whole. For a = (0,0,0) and b = (2,0,0), p = (1,0,0) gives 1 + 1 - 2
    /// = 0 and passes, while (1,1,0) gives about 0.83 and fails.
    /// </summary>
    static bool Between(Vector3 a, Vector3 b, Vector3 p)
        => Vector3.Distance(a, p) > 1e-3f && Vector3.Distance(b, p) > 1e-3f && MathF.Abs(Vector3.Distance(a, p) + Vector3.Distance(p, b) - Vector3.Distance(a, b)) < 1e-3f;

    /// <summary>
    /// A block of several cells would leave them if it only turned about its pivot, so the pivot
    /// moves to the other end. A Long block pointing along +x ends up pointing along -x with its
    /// pivot one cell further on x, over the same cells. A Normal block's pivot stays put.
    /// </summary>
    [Theory]
    // size, start angles, the arrow after, where the pivot ends in cells
    [InlineData(CubeSize.Normal, 0, 0, 0, -1, 0, 0, 0, 0, 0)]
    [InlineData(CubeSize.Normal, 0, 0, 90, 0, -1, 0, 0, 0, 0)]
    [InlineData(CubeSize.Long, 0, 0, 0, -1, 0, 0, 1, 0, 0)]
    [InlineData(CubeSize.Long, 0, 0, 90, 0, -1, 0, 0, 1, 0)]
    [InlineData(CubeSize.Long, 0, -90, 0, 0, 0, -1, 0, 0, 1)]
    [InlineData(CubeSize.Big, 0, 0, 0, -1, 0, 0, 1, 1, 0)]
    [InlineData(CubeSize.Big, 90, 0, 0, -1, 0, 0, 1, 0, 1)]
    [InlineData(CubeSize.Big, 0, -90, 0, 0, 0, -1, 0, 1, 1)]
    public void Reverse_turns_the_arrow_round_over_0_3_s_keeps_the_cells_and_ends_at_rest(
        CubeSize size, float ex, float ey, float ez, float rx, float ry, float rz, int pi, int pj, int pk)
    {
        using var b = new BoardFixture();
        var cube = b.Place(size, 2, 2, 2, new Vector3(ex, ey, ez));
        b.Register();
        // Taken before the turn and compared as a set, because the pivot ends on another cell and
        // the order of the cells doesn't matter.
        var cells = BoardFixture.CellsOf(cube).ToHashSet();
        var start = cube.ParentTrans.localPosition;
        var end = start + new Vector3(pi, pj, pk) * C;
        var right = cube.GetRight();

        Assert.True(cube.OnCubeReverse(true));
        Assert.Equal(CubeState.Reverse, cube.cubeState);
        Assert.True(cube.IsDeadCube);
        Near(end, cube.DefaultLocalPos); // the rest position moves at once with the block

        // The checkpoints fall at 0.15, 0.25 and 0.35 s. The state must still be Reverse, with no
        // event sent, at 0.25 s, and the block at rest with its event sent at 0.35 s, which
        // brackets the 0.3 s end.
        b.Host.StepSeconds(0.15);
        Assert.Equal(CubeState.Reverse, cube.cubeState);
        if (size == CubeSize.Normal) Near(start, cube.ParentTrans.localPosition);
        else Assert.True(Between(start, end, cube.ParentTrans.localPosition), $"half way at {cube.ParentTrans.localPosition}");
        // Both comparisons are needed: the first fails if the block hasn't turned yet, the second
        // if it has snapped right round.
        Assert.True(Vector3.Distance(right, cube.GetRight()) > 0.1f && Vector3.Distance(-right, cube.GetRight()) > 0.1f, "half turned");
        b.Host.StepSeconds(0.1);
        Assert.Equal(CubeState.Reverse, cube.cubeState);
        Assert.Empty(b.Events);

        b.Host.StepSeconds(0.1);
        Assert.Equal(CubeState.Stable, cube.cubeState);
        Near(new Vector3(rx, ry, rz), cube.GetRight());
        Near(end, cube.ParentTrans.localPosition);
        Assert.Equal(cells, BoardFixture.CellsOf(cube).ToHashSet());
        // Only the part before '@' is compared. No list index was set on this block, hence -1; the
        // arrow-tap test sets 5 and expects 5.
        Assert.Equal(new[] { "CubeRecover -1" }, b.Events.Select(e => e.Split('@')[0]));
    }

    [Theory]
    [InlineData(CubeState.TryFly)]
    [InlineData(CubeState.FlyBack)]
    [InlineData(CubeState.Reduce)]
    [InlineData(CubeState.Reverse)]
    [InlineData(CubeState.Rerank)]
    [InlineData(CubeState.Fly)]
    [InlineData(CubeState.Static)]
    [InlineData(CubeState.Traped)]
    public void Reverse_of_a_block_not_at_rest_is_refused_and_changes_nothing_but_its_free_mark(CubeState state)
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Long, 0, 0, 0, Vector3.Zero);
        cube.cubeState = state;
        // Cleared first, so that the assertion after the call shows the refused reverse still set
        // it.
        cube.IsDeadCube = false;
        var pos = cube.DefaultLocalPos;
        Assert.False(cube.OnCubeReverse(true));
        Assert.True(cube.IsDeadCube);
        Assert.False(Tweens.IsTweening(cube.ParentTrans));
        Assert.Equal(state, cube.cubeState);
        Assert.Equal(pos, cube.DefaultLocalPos);
        Near(Vector3.UnitX, cube.GetRight());
        Assert.Empty(b.Events);
    }

    [Theory]
    [InlineData(CubeSize.Normal, 1f, 1f, 1f)]
    [InlineData(CubeSize.Long, 1f, 1f, 1.017f)]
    [InlineData(CubeSize.Big, 1f, 1.017f, 1.017f)]
    public void The_entry_animation_starts_near_the_centre_and_grows_each_size_to_its_scale_in_0_6_s(CubeSize size, float sx, float sy, float sz)
    {
        using var b = new BoardFixture();
        // Moves the centre off the origin, so an animation that worked from (0, 0, 0) instead of
        // basePos would fail the direction check.
        b.Builder.transform.position = new Vector3(1, 2, 3);
        // The three bits of n choose cell 1 or 4 on each axis, one block in each octant: n = 5
        // gives (4, 1, 4).
        var cubes = Enumerable.Range(0, 8).Select(n => b.Place(size, 1 + 3 * (n % 2), 1 + 3 * (n / 2 % 2), 1 + 3 * (n / 4), Vector3.Zero)).ToList();
        var basePos = b.Builder.transform.position;
        foreach (var cube in cubes)
        {
            cube.transform.localScale = Vector3.Zero;
            // Saved first, because ShowAni moves the block at once, before any time passes.
            var q = cube.transform.position;
            cube.ShowAni(basePos);
            // Put on the line from the centre to its place, 0.9 to 1 of the way out.
            var from = basePos - cube.transform.position;
            // Distance from the centre after the call over the distance before: a block 2 units
            // out must now be 1.8 to 2 units out.
            float r = from.Length() / (basePos - q).Length();
            Assert.InRange(r, 0.9f, 1f);
            Near(Vector3.Normalize(basePos - q), Vector3.Normalize(from));
        }
        b.Host.StepSeconds(0.3);
        Assert.All(cubes, c => Assert.InRange(c.transform.localScale.X, 0.05f, 0.99f));
        // Brings the total to 0.65 s, just past the 0.6 s end, so scale and position must have
        // landed within 1e-5.
        b.Host.StepSeconds(0.35);
        foreach (var cube in cubes)
        {
            Near(new Vector3(sx, sy, sz), cube.transform.localScale, 1e-5f);
            Near(cube.DefaultMyPos, cube.transform.localPosition, 1e-5f);
        }
    }

    [Fact]
    public void Rerank_changes_skin_and_kind_after_the_shrink_and_comes_back_at_rest_pointing_the_same_way()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 3, 0, 0, Vector3.Zero);
        var before = cube.meshRenderer!.sharedMaterial;
        var skin = new Material("Standard", "Arrow3");
        // Cleared so the moment it gets set can be seen: still false at 0.55 s, true at 0.65 s.
        cube.IsDeadCube = false;
        cube.ReRankCube(skin, 3, b.Builder.transform.position);
        Assert.Equal(CubeState.Rerank, cube.cubeState);

        // Material and arrow type are still the old ones at 0.4 s and the new ones at 0.55 s, when
        // the block is at half size or less, so the swap happens while it is small.
        b.Host.StepSeconds(0.4);
        Assert.Same(before, cube.meshRenderer.sharedMaterial);
        Assert.Equal(0, cube.GetArrowType());
        b.Host.StepSeconds(0.15);
        Assert.Same(skin, cube.meshRenderer.sharedMaterial);
        Assert.Equal(3, cube.GetArrowType());
        var shrunk = cube.transform.localScale;
        Assert.True(shrunk.X <= 0.5f && shrunk.X == shrunk.Y && shrunk.Y == shrunk.Z, $"shrunk to {shrunk}");
        Assert.False(cube.IsDeadCube);
        b.Host.StepSeconds(0.1); // the fling out has ended
        Assert.True(cube.IsDeadCube);
        // At 1.15 s the block is still growing back and stays in Rerank, so it doesn't count as at
        // rest yet; by 2.25 s it must be.
        b.Host.StepSeconds(0.5);
        Assert.Equal(CubeState.Rerank, cube.cubeState);
        Assert.True(cube.transform.localScale.X < 1f);

        b.Host.StepSeconds(1.1);
        Assert.Equal(CubeState.Stable, cube.cubeState);
        Near(Vector3.One, cube.transform.localScale, 1e-5f);
        Near(cube.DefaultMyPos, cube.transform.localPosition, 1e-5f);
        Near(Vector3.UnitX, cube.GetRight());
    }

    [Theory]
    [InlineData(3, 0, 0)] // far from the centre: flung ten times as far out
    [InlineData(0, 0, 0)] // at the centre: flung along (1, 1, 1) instead
    public void Rerank_flings_the_body_out_from_the_centre_in_its_first_0_6_s(int i, int j, int k)
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, i, j, k, Vector3.Zero);
        var basePos = b.Builder.transform.position;
        var v = basePos - cube.transform.position;
        // v points from the block to the centre, so subtracting ten times v sends the block
        // outward. Closer than 1 unit, (1, 1, 1) replaces it: with a centre at (0, 0, 0) the block
        // ends at (-10, -10, -10).
        if (v.Length() < 1f) v = Vector3.One;
        cube.ReRankCube(new Material("Standard", "Arrow1"), 1, basePos);
        b.Host.StepSeconds(0.6);
        Near(basePos - 10f * v, cube.transform.localPosition, 0.05f);
    }

    [Fact]
    public void Rerank_of_a_block_not_at_rest_does_nothing()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 3, 0, 0, Vector3.Zero);
        var before = cube.meshRenderer!.sharedMaterial;
        cube.cubeState = CubeState.Traped;
        cube.ReRankCube(new Material("Standard", "Other"), 2, Vector3.Zero);
        Assert.False(Tweens.IsTweening(cube.transform));
        // Long enough for a delayed change to show: an accepted rerank swaps the material about
        // half a second in, so checking right after the call would prove little.
        b.Host.StepSeconds(2.2);
        Assert.Equal(CubeState.Traped, cube.cubeState);
        Assert.Same(before, cube.meshRenderer.sharedMaterial);
        Assert.Equal(0, cube.GetArrowType());
        Assert.Equal(Vector3.One, cube.transform.localScale);
    }

    /// <summary>
    /// Adds the body to the parent object and links it through ParentRigid. Tests that skip this
    /// step cover the block without a body, whose collider revoke and remove leave as it is.
    /// </summary>
    static Rigidbody WithRigidBody(CubeItemCtrl cube)
    {
        var rigid = cube.ParentTrans.gameObject.AddComponent<Rigidbody>();
        cube.ParentRigid = rigid;
        return rigid;
    }

    [Fact]
    public void Revoke_brings_a_block_back_to_its_place_size_and_angles_in_0_3_s_and_gives_it_back_to_physics()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 1, 2, 3, new Vector3(0, 90, 0));
        var rigid = WithRigidBody(cube);
        // Taken into the slot bar: elsewhere, small, turned, out of physics.
        cube.OnCubeArrowClick();
        // Any layer but Default will do here; RevokeCube must reset it within the call, before
        // time advances.
        cube.gameObject.layer = 5;
        cube.ParentTrans.localPosition = new Vector3(10, 10, 10);
        cube.ParentTrans.localScale = new Vector3(0.3f);
        cube.ParentTrans.localEulerAngles = new Vector3(0, 0, 45);

        cube.RevokeCube();
        Assert.Equal(LayerMask.NameToLayer("Default"), cube.gameObject.layer);
        // During the way back the block stays Static and kinematic, so physics can't pull it off
        // its path; the body is released only on arrival.
        b.Host.StepSeconds(0.15);
        Assert.Equal(CubeState.Static, cube.cubeState);
        Assert.True(rigid.isKinematic);
        Assert.True(Between(new Vector3(10, 10, 10), cube.DefaultLocalPos, cube.ParentTrans.localPosition));
        b.Host.StepSeconds(0.2);
        Assert.Equal(CubeState.Stable, cube.cubeState);
        Near(cube.DefaultLocalPos, cube.ParentTrans.localPosition, 1e-5f);
        Near(Vector3.One, cube.ParentTrans.localScale, 1e-5f);
        Near(-Vector3.UnitZ, cube.GetRight()); // back to its angles (0, 90, 0)
        Assert.False(rigid.isKinematic);
        Assert.True(cube.MyCollider!.enabled);
    }

    [Fact]
    public void Revoke_of_a_block_without_a_rigid_body_leaves_its_collider_alone()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        cube.cubeState = CubeState.Static;
        // Switched off by hand, so that a revoke which enabled the collider without having a body
        // would be caught.
        cube.MyCollider!.enabled = false;
        cube.RevokeCube();
        b.Host.StepSeconds(0.4);
        Assert.Equal(CubeState.Stable, cube.cubeState);
        Assert.False(cube.MyCollider.enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Remove_takes_a_block_out_of_play_and_freezes_its_rigid_body(bool rigidBody)
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        var rigid = rigidBody ? WithRigidBody(cube) : null;
        // TryFly is no state of rest, and the arrow tap ignores a block in it, but RemoveCube must
        // take the block all the same.
        cube.cubeState = CubeState.TryFly;
        cube.RemoveCube();
        Assert.Equal(CubeState.Static, cube.cubeState);
        // The collider is switched off only together with a linked body; without one it stays
        // enabled although the block is Static. No time is stepped, so this holds as soon as the
        // call returns.
        Assert.Equal(!rigidBody, cube.MyCollider!.enabled);
        if (rigid != null) Assert.True(rigid.isKinematic);
    }

    /// <summary>
    /// Only Stable and Traped blocks are taken. For the other states the call still returns true,
    /// so a caller can't learn from the result whether the block was taken and has to look at its
    /// state or the event.
    /// </summary>
    [Theory]
    [InlineData(CubeState.Stable, true)]
    [InlineData(CubeState.Traped, true)]
    [InlineData(CubeState.Static, false)]
    [InlineData(CubeState.TryFly, false)]
    [InlineData(CubeState.FlyBack, false)]
    [InlineData(CubeState.Reduce, false)]
    [InlineData(CubeState.Reverse, false)]
    [InlineData(CubeState.Rerank, false)]
    [InlineData(CubeState.Reset, false)]
    [InlineData(CubeState.Fly, false)]
    public void An_arrow_mode_tap_takes_a_block_at_rest_or_trapped_and_always_answers_true(CubeState state, bool taken)
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        var rigid = WithRigidBody(cube);
        cube.SetListIndex(5);
        cube.cubeState = state;
        Assert.True(cube.OnCubeArrowClick());
        Assert.Equal(taken ? CubeState.Static : state, cube.cubeState);
        Assert.Equal(taken, rigid.isKinematic);
        Assert.Equal(!taken, cube.MyCollider!.enabled);
        // The event carries the list index set above and is there without a time step, so it is
        // sent within the call; a block that isn't taken sends none.
        Assert.Equal(taken ? new[] { "CubeRecover 5" } : Array.Empty<string>(), b.Events.Select(e => e.Split('@')[0]));
    }
}
