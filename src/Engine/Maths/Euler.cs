using System.Numerics;

namespace Engine.Maths;

/// <summary>
/// Euler angles in degrees, applied as a turn about Z, then about X, then about Y. In board
/// space (X right, Y up, Z away from the viewer) a turn of +90 about Y takes +X to −Z, +90 about Z
/// takes +X to +Y and +90 about X takes +Y to +Z.
/// </summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        // Computed in double so that whole right angles give exact axes.
        double hx = x * Math.PI / 360.0, hy = y * Math.PI / 360.0, hz = z * Math.PI / 360.0;
        var qx = new QuaternionD(Math.Sin(hx), 0, 0, Math.Cos(hx));
        var qy = new QuaternionD(0, Math.Sin(hy), 0, Math.Cos(hy));
        var qz = new QuaternionD(0, 0, Math.Sin(hz), Math.Cos(hz));
        var q = qy * (qx * qz);
        return new Quaternion((float)q.X, (float)q.Y, (float)q.Z, (float)q.W);
    }

    /// <summary>The angles of a rotation, each in [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = x * x + y * y + z * z + w * w;
        if (n < 1e-12) return Vector3.Zero;
        double s = 2.0 / n;
        // Rotation matrix entries (column-vector convention), R = Ry * Rx * Rz.
        double r00 = 1 - s * (y * y + z * z), r01 = s * (x * y - z * w), r02 = s * (x * z + y * w);
        double r10 = s * (x * y + z * w), r11 = 1 - s * (x * x + z * z), r12 = s * (y * z - x * w);
        double r20 = s * (x * z - y * w), r22 = 1 - s * (x * x + y * y);
        double sx = Math.Clamp(-r12, -1.0, 1.0);
        double ax = Math.Asin(sx), ay, az;
        if (Math.Abs(sx) < 0.9999995)
        {
            ay = Math.Atan2(r02, r22);
            az = Math.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: Y and Z turn about the same axis; put it all in Y.
            az = 0;
            ay = Math.Atan2(-r20, r00);
        }
        return new Vector3(Wrap((float)(ax * (180 / Math.PI))), Wrap((float)(ay * (180 / Math.PI))), Wrap((float)(az * (180 / Math.PI))));
    }

    /// <summary>Brings an angle into [0, 360), snapping values a rounding error short of 360 to 0.</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 360f - 1e-4f) a = 0f;
        if (MathF.Abs(a) < 1e-4f) a = 0f;
        return a;
    }

    public static Vector3 Wrap(Vector3 degrees) => new(Wrap(degrees.X), Wrap(degrees.Y), Wrap(degrees.Z));

    /// <summary>Brings an angle into [0, 360) without any snapping: a value that was set comes back as set.</summary>
    public static float WrapExact(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 360f) a -= 360f;
        return a == 0f ? 0f : a;
    }

    public static Vector3 WrapExact(Vector3 degrees) => new(WrapExact(degrees.X), WrapExact(degrees.Y), WrapExact(degrees.Z));

    /// <summary>The signed difference from <paramref name="from"/> to <paramref name="to"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    readonly record struct QuaternionD(double X, double Y, double Z, double W)
    {
        public static QuaternionD operator *(QuaternionD a, QuaternionD b) => new(
            a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
            a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
            a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
            a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);
    }
}
