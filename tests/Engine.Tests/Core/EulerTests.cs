/*
 * Checks the conversion between Euler angles in degrees and rotations, both through a Transform
 * and through the Euler functions directly. A transform keeps angles that were assigned to it,
 * wrapped into one turn, while a rotation set as a quaternion has its angles worked out. The tests
 * therefore compare set angles exactly, and derived ones by tolerance or by the rotation they
 * produce.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;

namespace Engine.Tests.Core;

public class EulerTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Each row gives the angles, then the expected right axis, then the expected up axis. The
    /// turns apply in the order Z, X, Y about fixed axes: for (90, 0, 90) right goes to +Y by the Z
    /// turn, then to +Z by the X turn, giving (0, 0, 1).
    /// </summary>
    [Theory]
    // The three facts of board space.
    [InlineData(0, 90, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 1, 0, 0, 0, 0, 1)]
    // Big-block placements: plane, right axis and up axis of each candidate.
    [InlineData(0, 0, 0, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, -90, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 180, 0, -1, 0, 0, 0, 1, 0)]
    // (0, 90, 0) is a big-block placement too: the first case above.
    [InlineData(90, 0, 90, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, -90, 0, 0, -1, 1, 0, 0)]
    [InlineData(90, 0, 180, -1, 0, 0, 0, 0, -1)]
    // Long-block placements pointing down.
    [InlineData(0, 0, -90, 0, -1, 0, 1, 0, 0)]
    public void Angles_turn_the_right_and_up_axes_as_the_board_expects(float ex, float ey, float ez, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("pivot").transform;
        t.localEulerAngles = V(ex, ey, ez);
        Near(V(rx, ry, rz), t.right);
        Near(V(ux, uy, uz), t.up);
    }

    [Fact]
    public void Long_block_table_second_cell_lies_along_the_right_axis()
    {
        using var host = new HeadlessHost();
        // Pairs each of the six unit directions with the angles that turn the right axis onto it.
        var table = new (Vector3 offset, Vector3 euler)[]
        {
            (V(1, 0, 0), V(0, 0, 0)), (V(-1, 0, 0), V(0, 180, 0)), (V(0, 1, 0), V(0, 0, 90)),
            (V(0, -1, 0), V(0, 0, -90)), (V(0, 0, 1), V(0, -90, 0)), (V(0, 0, -1), V(0, 90, 0)),
        };
        var t = new GameObject("pivot").transform;
        foreach (var (offset, euler) in table)
        {
            // One transform serves all rows, because setting the angles replaces the old rotation
            // instead of adding to it.
            t.localEulerAngles = euler;
            Near(offset, t.right);
        }
    }

    /// <summary>
    /// Each angle is wrapped by itself into 0 up to 360: -90 becomes 270, 450 becomes 90 and -360
    /// becomes 0. The row (90, 0, 180) must come back as it is, and not as another triple for the
    /// same rotation.
    /// </summary>
    [Theory]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, -90, 0, 0, 270)]
    [InlineData(0, 450, 0, 0, 90, 0)]
    [InlineData(0, 180, 0, 0, 180, 0)]
    [InlineData(90, 0, 180, 90, 0, 180)]
    [InlineData(-360, 720, 0, 0, 0, 0)]
    public void Angles_that_were_set_read_back_exactly(float x, float y, float z, float wx, float wy, float wz)
    {
        using var host = new HeadlessHost();
        var t = new GameObject().transform;
        t.localEulerAngles = V(x, y, z);
        Assert.Equal(V(wx, wy, wz), t.localEulerAngles);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 135, 300)]
    [InlineData(89.9f, 10, 20)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 0, 45)]
    public void Angles_derived_from_a_rotation_give_the_same_rotation_in_range(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        // The derived angles may differ from the inputs. At x = 90 or 270 the Y and Z turns share
        // an axis, so many triples describe one rotation.
        var e = Euler.FromQuaternion(q);
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        var back = Euler.ToQuaternion(e);
        // q and -q are the same rotation, so the sign of the dot product is dropped; a value near
        // 1 means they match.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{e} does not give the rotation of ({x}, {y}, {z})");
    }

    [Fact]
    public void A_rotation_reached_otherwise_reads_from_the_quaternion()
    {
        using var host = new HeadlessHost();
        var t = new GameObject().transform;
        t.localEulerAngles = V(0, 0, 90);
        // This must override the angles set just before, or the read below would still give (0, 0,
        // 90).
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // +90 about Y
        Near(V(0, 90, 0), t.localEulerAngles, 1e-3f);
    }
}
