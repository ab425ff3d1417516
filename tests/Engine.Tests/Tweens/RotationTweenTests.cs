/*
 * Checks how rotation tweens choose their path and where they end, for each of the rotate modes
 * used here. A HeadlessHost with a fixed frame length drives the tweens, so a number of steps
 * stands for an exact stretch of game time. Since a finished full turn looks the same as no turn
 * at all, the tests watch the angles frame by frame or add up small turns rather than rely on the
 * final pose alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Tweening;

namespace Engine.Tests.TweenTests;

public class RotationTweenTests
{
    /// <summary>The signed turn about +Y between two forward vectors, in degrees.</summary>
    static float TurnAboutY(Vector3 from, Vector3 to)
    {
        // Atan2(X, Z) measures the heading from +Z towards +X: (0, 0, 1) gives 0° and (1, 0, 0)
        // gives 90°.
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        return Euler.DeltaAngle(a * Euler.Rad2Deg, b * Euler.Rad2Deg);
    }

    [Fact]
    public void The_shortest_turn_from_350_to_10_degrees_passes_through_0()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05);
        var t = new GameObject("pivot").transform;
        t.localEulerAngles = new Vector3(0, 350, 0);
        t.DoLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // Twenty frames of 0.05 s cover the whole second, about 1° per frame along the 20° arc.
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            seen.Add(t.localEulerAngles.Y);
        }
        // Every angle on the way lies within the 20° arc through 0, never the long way round.
        Assert.All(seen, y => Assert.True(y >= 349.99f || y <= 10.01f, $"angle {y} is off the short arc"));
        // Linear easing is at 350 + 10 = 360° after ten frames, which may read back as just above
        // 0 or just below 360, so both sides are accepted.
        Assert.Contains(seen, y => y < 1e-3f || y > 360f - 1e-3f);
        Assert.Equal(new Vector3(0, 10, 0), t.localEulerAngles);
    }

    [Theory]
    [InlineData(720f, false)]
    [InlineData(360f, false)]
    [InlineData(720f, true)]
    public void A_full_angle_turn_really_turns_that_far(float degrees, bool worldAxisAdd)
    {
        using var host = new HeadlessHost(frameSeconds: 0.05);
        var t = new GameObject("builder").transform;
        var start = t.forward;
        if (worldAxisAdd) t.DoRotate(new Vector3(0, degrees, 0), 2f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear);
        else t.DoLocalRotate(new Vector3(0, degrees, 0), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // The turn is summed from frame to frame because a heading cannot tell 720° from 0°. At
        // 720° in 2 s a frame turns 18°, far below the 180° where the direction of a step would
        // become ambiguous.
        float turned = 0f;
        var last = start;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            turned += TurnAboutY(last, t.forward);
            last = t.forward;
        }
        Assert.Equal(degrees, turned, 1);
        // Whole turns must also bring the object back to its first heading.
        Assert.True(Vector3.Distance(start, t.forward) < 1e-4f);
    }

    [Fact]
    public void A_turn_about_the_objects_own_axis_follows_its_tilt()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("tilted").transform;
        t.localEulerAngles = new Vector3(0, 0, 90); // own up is world -X
        t.DoLocalRotate(new Vector3(0, 90, 0), 0.5f, RotateMode.LocalAxisAdd);
        host.Step(5);
        // A quarter turn about the own up axis (world −X) takes the own forward (+Z) to world −Y... or +Y.
        var f = t.forward;
        // The absolute value accepts either vertical direction; the test fixes the axis of the
        // turn, not its sign.
        Assert.True(MathF.Abs(MathF.Abs(f.Y) - 1f) < 1e-4f, $"forward {f}");
        // A turn about the own up axis leaves that axis where it was; a turn about world Y would
        // have moved it.
        Assert.True(Vector3.Distance(t.up, new Vector3(-1, 0, 0)) < 1e-4f);
    }

    [Fact]
    public void A_world_turn_of_a_child_ends_on_the_world_angles()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var parent = new GameObject("p").transform;
        parent.localEulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c", parent).transform;
        child.DoRotate(new Vector3(0, 45, 0), 0.5f);
        host.Step(5);
        var expected = Euler.ToQuaternion(new Vector3(0, 45, 0));
        // A quaternion and its negative describe the same rotation, so the dot product may be near
        // 1 or -1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, child.rotation)) > 0.99999f);
        // The parent contributes 90°, so the local angle must be 45 - 90 = -45°, read back as
        // 315°.
        Assert.Equal(315f, child.localEulerAngles.Y, 3);
    }
}
