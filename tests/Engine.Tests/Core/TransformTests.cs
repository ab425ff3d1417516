/*
 * Checks how a transform combines its local values with those of its parent, and how reparenting,
 * aiming and rotating change them. The tests set values on one side, local or world, and read the
 * other. Expected numbers follow from the angle convention that +90 about Y turns +X to -Z, and
 * +90 about Z turns +X to +Y.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;

namespace Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_a_turned_and_scaled_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 90, 0); // +X -> -Z
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);

        // Scale first, then turn, then shift: (1, 0, 0) becomes (2, 0, 0), then (0, 0, -2), then
        // (10, 0, -2).
        Near(new Vector3(10, 0, -2), child.position);
        Near(new Vector3(0, 0, -1), child.right);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(child.localPosition, parent.InverseTransformPoint(child.position));

        // Setting the world position solves for the local one: the offset from the parent is (0,
        // 4, 0), and halving it for the scale gives (0, 2, 0).
        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    [Fact]
    public void SetParent_keeps_world_placement_only_when_asked()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        a.position = new Vector3(5, 5, 5);
        a.localEulerAngles = new Vector3(0, 0, 90);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 2, 3);

        // With true the world position is kept, so the local values must be recalculated; with
        // false below, the local ones stay and the object moves.
        b.SetParent(a, true);
        Near(new Vector3(1, 2, 3), b.position);
        Assert.Same(a, b.parent);

        var c = new GameObject("c").transform;
        c.localPosition = new Vector3(1, 0, 0);
        c.SetParent(a, false);
        Near(new Vector3(1, 0, 0), c.localPosition);
        Near(new Vector3(5, 6, 5), c.position); // along a's right, which is +Y

        Assert.Equal(new[] { b, c }, new[] { a.GetChild(0), a.GetChild(1) });
        // Moving c to the front pushes b from index 0 to 1.
        c.SetSiblingIndex(0);
        Assert.Equal(0, c.GetSiblingIndex());
        Assert.Same(b, a.GetChild(1));
        // c is already a child of a, so this would close a loop in the hierarchy and is refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void LookAt_and_RotateAround()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").transform;
        cam.position = new Vector3(0, 0, -10);
        cam.LookAt(new Vector3(0, 10, 0));
        Near(Vector3.Normalize(new Vector3(0, 10, 10)), cam.forward);
        // Looking up at 45° must leave up square to forward and still pointing upwards, so the
        // view has not flipped.
        Assert.True(cam.up.Y > 0 && MathF.Abs(Vector3.Dot(cam.up, cam.forward)) < 1e-5f);

        cam.LookAt(Vector3.Zero);
        // Both position and facing turn about the centre: (0, 0, -10) goes to (-10, 0, 0), and
        // forward goes from +Z to +X.
        cam.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(-10, 0, 0), cam.position);
        Near(new Vector3(1, 0, 0), cam.forward); // still looking at the centre
    }

    [Fact]
    public void Directions_convert_both_ways()
    {
        using var host = new HeadlessHost();
        var t = new GameObject().transform;
        t.localEulerAngles = new Vector3(30, 60, 90);
        t.localScale = new Vector3(3, 1, 1);
        var d = new Vector3(0.3f, -0.5f, 0.8f);
        Near(d, t.InverseTransformDirection(t.TransformDirection(d)));
        // TransformVector includes the scale of 3 along X, whereas right is a unit axis.
        Near(t.right * 3, t.TransformVector(Vector3.UnitX));
        // A quarter turn about the object's own Z brings right to where up was, hence UnitY under
        // the old angles.
        t.Rotate(new Vector3(0, 0, 90), Space.Self);
        Near(Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(30, 60, 90)), t.right);
    }
}
