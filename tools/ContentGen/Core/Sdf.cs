namespace ContentGen.Core;

/// <summary>Signed distances of 2-D shapes (negative inside), in the units of the coordinates given.</summary>
public static class Sdf
{
    public static double Length(double x, double y) => Math.Sqrt(x * x + y * y);

    public static double Circle(double x, double y, double cx, double cy, double r) => Length(x - cx, y - cy) - r;

    /// <summary>Box centred at (cx, cy) with half sizes (hx, hy) and corner radius r.</summary>
    public static double RoundBox(double x, double y, double cx, double cy, double hx, double hy, double r)
    {
        double qx = Math.Abs(x - cx) - hx + r, qy = Math.Abs(y - cy) - hy + r;
        double ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return Length(ox, oy) + Math.Min(Math.Max(qx, qy), 0) - r;
    }

    /// <summary>Distance to the segment a–b minus a radius: a capsule.</summary>
    public static double Capsule(double x, double y, double ax, double ay, double bx, double by, double r)
    {
        double px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        double h = DMath.Clamp01((px * dx + py * dy) / (dx * dx + dy * dy));
        return Length(px - dx * h, py - dy * h) - r;
    }

    /// <summary>Signed distance to a convex or concave polygon (even-odd inside test).</summary>
    public static double Polygon(double x, double y, ReadOnlySpan<double> pts)
    {
        int n = pts.Length / 2;
        double d = double.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            double ax = pts[j * 2], ay = pts[j * 2 + 1], bx = pts[i * 2], by = pts[i * 2 + 1];
            double ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
            double h = DMath.Clamp01((wx * ex + wy * ey) / (ex * ex + ey * ey));
            double qx = wx - ex * h, qy = wy - ey * h;
            d = Math.Min(d, qx * qx + qy * qy);
            if ((ay > y) != (by > y) && x < ax + (y - ay) * ex / ey) inside = !inside;
        }
        double dist = Math.Sqrt(d);
        return inside ? -dist : dist;
    }

    /// <summary>A five-pointed (or n-pointed) star, outer radius r, inner radius ratio k.</summary>
    public static double Star(double x, double y, double cx, double cy, double r, int points = 5, double k = 0.45, double rot = 0)
    {
        Span<double> pts = stackalloc double[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            double a = rot - DMath.HalfPi + i * DMath.Pi / points;
            double rr = (i % 2 == 0) ? r : r * k;
            pts[i * 2] = cx + DMath.Cos(a) * rr;
            pts[i * 2 + 1] = cy + DMath.Sin(a) * rr;
        }
        return Polygon(x, y, pts);
    }

    /// <summary>A heart centred at (cx, cy) of size s (about its half width), point down.</summary>
    public static double Heart(double x, double y, double cx, double cy, double s)
    {
        double px = Math.Abs(x - cx) / s, py = -(y - cy) / s + 0.35;
        double d;
        if (py + px > 1.0)
            d = Length(px - 0.25, py - 0.75) - 0.3535534;
        else
        {
            double d1 = Length(px, py - 1.0);
            double m = 0.5 * Math.Max(px + py, 0.0);
            double d2 = Length(px - m, py - m);
            d = Math.Min(d1 * d1, d2 * d2);
            d = Math.Sqrt(d) * Math.Sign(px - py);
        }
        return d * s * 0.9;
    }

    public static double Union(double a, double b) => Math.Min(a, b);
    public static double Subtract(double a, double b) => Math.Max(a, -b);
    public static double Intersect(double a, double b) => Math.Max(a, b);

    /// <summary>Smooth union with blend radius k.</summary>
    public static double SmoothUnion(double a, double b, double k)
    {
        double h = DMath.Clamp01(0.5 + 0.5 * (b - a) / k);
        return DMath.Lerp(b, a, h) - k * h * (1 - h);
    }

    /// <summary>Anti-aliased coverage of a distance with a given pixel size.</summary>
    public static double Cover(double d, double px) => DMath.Clamp01(0.5 - d / px);
}
