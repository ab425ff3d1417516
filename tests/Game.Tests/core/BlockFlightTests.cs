using Engine.Rendering;
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Framework;

namespace Game.Tests.core;

/// <summary>The numbers of a flight: speed frame by frame, the fly-back, leaving, destruction, and what a collision plays.</summary>
public class BlockFlightTests
{
    const float C = CubeTemplates.Cell;
    const float Frame = 1f / 60f;

    static float Out(CubeItemCtrl cube) => Vector3.Distance(cube.ParentTrans.localPosition, cube.DefaultLocalPos);

    [Fact]
    public void A_free_flight_speeds_up_by_its_distance_leaves_at_30_and_is_destroyed_at_60()
    {
        using var b = new BoardFixture();
        b.Place(CubeSize.Normal, 0, 0, 0, new Vector3(0, 0, 90)); // a second block keeps the board from emptying
        var cube = b.Place(CubeSize.Normal, 1, 0, 0, Vector3.Zero);
        b.Register();
        int tapFrame = Time.frameCount;
        cube.OnCubeClick();

        // Distance out at the start of each frame while the block flies out.
        var d = new List<float>();
        while (cube.cubeState == CubeState.TryFly)
        {
            Assert.True(d.Count < 200, "the block never left");
            d.Add(Out(cube));
            b.Host.Step();
        }
        int leaveFrame = Time.frameCount;
        var speeds = d.Zip(d.Skip(1), (a, c) => (c - a) / Frame).ToArray();
        // Units per second: (d + 1.5) × 10, at most 80 (reached after 6.5 units, in the twelfth frame).
        float[] expected = { 15f, 17.5f, 20.417f, 23.819f, 27.789f, 32.421f, 37.824f, 44.128f, 51.483f, 60.064f, 70.074f, 80f, 80f };
        for (int n = 0; n < expected.Length; n++) Assert.Equal(expected[n], speeds[n], 2);
        Assert.All(speeds.Skip(expected.Length), s => Assert.Equal(80f, s, 2));
        // It leaves in the first frame that starts 30 or more out, and does not move in that frame.
        Assert.True(d[^1] >= 30f, $"left at {d[^1]}");
        Assert.True(d[^2] < 30f);
        Assert.Equal(d[^1], Out(cube), 4);
        Assert.Equal(CubeState.Fly, cube.cubeState);
        Assert.Equal(new[] { $"CubeCombo@{tapFrame + 1}", $"CubeRecover 1@{leaveFrame}" }, b.Events);

        // Flying away: 8 × speed per second, no ray, destroyed in the first frame that starts 60 or more out.
        var far = new List<float>();
        while (cube.ParentTrans != null)
        {
            Assert.True(far.Count < 200, "the block was never destroyed");
            far.Add(Out(cube));
            b.Host.Step();
        }
        Assert.Equal(CubeState.Static, cube.cubeState);
        Assert.True(far[^1] >= 60f && far[^2] < 60f, $"destroyed at {far[^1]}, {far[^2]} the frame before");
        Assert.All(far.Zip(far.Skip(1), (a, c) => (c - a) / Frame), s => Assert.Equal(80f, s, 2));
        Assert.Equal(2, b.Events.Count); // one combo for the tap, one recover
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(6f)] // reaches 30.04 in its 47th frame
    [InlineData(12f)]
    public void The_speed_factor_scales_every_move_and_the_block_still_leaves_the_frame_it_is_30_out(float speed)
    {
        using var b = new BoardFixture();
        b.Place(CubeSize.Normal, 0, 0, 0, new Vector3(0, 0, 90));
        var cube = b.Place(CubeSize.Normal, 1, 0, 0, Vector3.Zero);
        cube.speed = speed;
        b.Register();
        cube.OnCubeClick();
        var d = new List<float>();
        while (cube.cubeState == CubeState.TryFly)
        {
            Assert.True(d.Count < 400, "the block never left");
            d.Add(Out(cube));
            b.Host.Step();
        }
        Assert.Equal(1.5f * speed * Frame, d[1], 4);
        for (int n = 1; n < d.Count - 1; n++) Assert.Equal(MathF.Min(d[n - 1] + 1.5f, 8f) * speed * Frame, d[n] - d[n - 1], 3);
        Assert.True(d[^1] >= 30f && d[^2] < 30f, $"left at {d[^1]}, {d[^2]} the frame before");
        Assert.Equal(d[^1], Out(cube), 4);
    }

    [Fact]
    public void A_stopped_block_slides_back_a_tenth_of_the_way_each_frame_and_lands_exactly_once()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        b.Wall(new Vector3(6 * C, 0, 0), new Vector3(C));
        b.Register();
        cube.OnCubeClick();
        b.Host.StepUntil(() => cube.cubeState == CubeState.FlyBack, 300);
        // Stopped 0.75 short of the wall's face.
        Assert.Equal(6 * C - C / 2 - 0.75f, Out(cube), 3);

        var rest = new List<float> { Out(cube) };
        while (cube.cubeState == CubeState.FlyBack)
        {
            Assert.True(rest.Count < 200, "the block never landed");
            b.Host.Step();
            rest.Add(Out(cube));
        }
        // Each frame takes a tenth of what is left; the frame that leaves less than 0.05 lands it.
        for (int n = 1; n < rest.Count - 1; n++) Assert.Equal(rest[n - 1] * 0.9f, rest[n], 4);
        Assert.True(rest[^2] >= 0.05f);
        Assert.True(rest[^2] * 0.9f < 0.05f);
        Assert.Equal(0f, rest[^1]);
        Assert.Equal(CubeState.Stable, cube.cubeState);
        Assert.True(cube.IsDeadCube);
        Assert.Equal(0, CubeItemCtrl.TryFlyCount);
        Assert.Single(b.Events, e => e.StartsWith("CubeRecover -1@"));
        Assert.Equal($"CubeRecover -1@{Time.frameCount}", b.Events[^1]);
    }

    [Fact]
    public void Every_accepted_tap_of_a_free_block_sends_one_combo_and_a_blocked_one_sends_none()
    {
        using var b = new BoardFixture();
        var free = b.Place(CubeSize.Normal, 0, 0, 0, new Vector3(0, 0, 90));
        var blocked = b.Place(CubeSize.Normal, 0, 2, 0, Vector3.Zero);
        var wall = b.Wall(new Vector3(8 * C, 2 * C, 0), new Vector3(C));
        b.Register();
        blocked.OnCubeClick();
        b.Host.StepUntil(() => blocked.cubeState == CubeState.FlyBack, 300);
        Assert.DoesNotContain(b.Events, e => e.StartsWith("CubeCombo"));

        // The wall goes while the block slides back: the tap in the fly-back is a new tap with its own combo.
        EngineObject.Destroy(wall);
        b.Host.Step();
        Assert.True(blocked.OnCubeClick());
        free.OnCubeClick();
        b.Host.StepUntil(() => blocked.cubeState == CubeState.Fly && free.cubeState == CubeState.Fly, 600);
        Assert.Equal(2, b.Events.Count(e => e.StartsWith("CubeCombo")));
    }

    [Theory]
    [InlineData(0)] // something in front of the lower row only
    [InlineData(1)] // something in front of the upper row only
    public void A_big_block_stops_short_of_what_either_of_its_rays_sees(int row)
    {
        using var b = new BoardFixture();
        var big = b.Place(CubeSize.Big, 0, 0, 0, Vector3.Zero); // (0,0), (1,0), (0,1), (1,1) in the X-Y plane
        // The wall's face is 5.25 from the ray origins: the block may come 3.0 out, 2.25 short of it.
        b.Wall(new Vector3(5.25f + C / 2, row * C, 0), new Vector3(C));
        b.Register();
        big.OnCubeClick();
        float furthest = 0;
        for (int n = 0; n < 300 && big.cubeState != CubeState.Stable; n++)
        {
            b.Host.Step();
            furthest = MathF.Max(furthest, Out(big));
        }
        Assert.Equal(CubeState.Stable, big.cubeState);
        Assert.Equal(3.0f, furthest, 3);
        Assert.Single(b.Events, e => e.StartsWith("CubeFlyBack"));
    }

    [Fact]
    public void A_collision_plays_block_collide_once_with_one_vibration_in_the_frame_it_stops()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        var free = b.Place(CubeSize.Normal, 0, 2, 0, new Vector3(0, 0, 90));
        b.Wall(new Vector3(3 * C, 0, 0), new Vector3(C));
        b.Register();
        cube.OnCubeClick();
        free.OnCubeClick();
        b.Host.StepUntil(() => cube.cubeState == CubeState.Stable && free.cubeState == CubeState.Fly, 600);
        int stopFrame = int.Parse(b.Events.Single(e => e.StartsWith("CubeFlyBack@")).Split('@')[1]);
        Assert.Equal(new[] { $"sound {SoundType.BlockCollide}@{stopFrame}", $"vibration@{stopFrame}" }, b.Effects.Asked);
    }

    [Fact]
    public void A_reduced_block_passes_through_what_is_in_its_way_and_leaves_at_30_keeping_its_collider()
    {
        using var b = new BoardFixture();
        b.Place(CubeSize.Normal, 0, 3, 0, new Vector3(0, 0, 90));
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        b.Place(CubeSize.Normal, 1, 0, 0, new Vector3(0, 0, 90)); // right in its way
        b.Register();
        int total = PlayerDataManage.RecoverCubeCount;
        Assert.True(cube.OnCubeReduce());
        Assert.NotNull(cube.curTrail);
        var d = new List<float>();
        while (cube.cubeState == CubeState.Reduce)
        {
            Assert.True(d.Count < 200, "the block never left");
            d.Add(Out(cube));
            b.Host.Step();
        }
        // (d + 2) × 10 units per second, at most 80.
        var speeds = d.Zip(d.Skip(1), (a, c) => (c - a) / Frame).ToArray();
        Assert.Equal(20f, speeds[0], 2);
        for (int n = 0; n < speeds.Length; n++) Assert.Equal(MathF.Min(d[n] + 2f, 8f) * 10f, speeds[n], 2);
        Assert.True(d[^1] >= 30f && d[^2] < 30f, $"left at {d[^1]}");
        Assert.Equal(CubeState.Fly, cube.cubeState);
        Assert.Equal(total + 1, PlayerDataManage.RecoverCubeCount);
        Assert.True(cube.MyCollider!.enabled);
        Assert.Equal(new[] { $"CubeRecover 1@{Time.frameCount}" }, b.Events);
        Assert.Empty(b.Effects.Asked); // it went through without a collision
    }

    [Fact]
    public void Leaving_or_landing_marks_the_block_as_not_known_free_and_a_stop_drops_its_trail()
    {
        using var b = new BoardFixture();
        var free = b.Place(CubeSize.Normal, 0, 3, 0, new Vector3(0, 0, 90));
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        b.Wall(new Vector3(3 * C, 0, 0), new Vector3(C));
        b.Register();
        Assert.Equal(1, free.CheckDir());
        Assert.False(free.IsDeadCube);
        free.OnCubeClick();
        cube.OnCubeClick();
        var trail = cube.curTrail;
        Assert.NotNull(trail);
        b.Host.StepUntil(() => cube.cubeState == CubeState.FlyBack, 300);
        b.Host.Step();
        // The trail of a stopped block is taken back by the scene's trail pool: off, and no longer on the block.
        Assert.Null(cube.curTrail);
        Assert.True(trail != null && !trail.activeSelf, "the trail of a stopped block is put away");
        Assert.False(trail!.transform.IsChildOf(cube.transform));
        cube.IsDeadCube = false;
        b.Host.StepUntil(() => cube.cubeState == CubeState.Stable && free.cubeState == CubeState.Fly, 600);
        Assert.True(cube.IsDeadCube);
        Assert.True(free.IsDeadCube);
        // The next tap lends the same trail again, at the block, with no points of its last flight.
        cube.OnCubeClick();
        Assert.Same(trail, cube.curTrail);
        Assert.True(trail.activeInHierarchy);
        Assert.Equal(cube.transform.position, trail.transform.position);
        Assert.Equal(1, trail.GetComponent<TrailRenderer>()!.positionCount);
    }
}
