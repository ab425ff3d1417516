using ContentGen.Core;

namespace ContentGen.Pictures;

/// <summary>
/// Draws a Normal block textured with its "_1" skin in isometric view: the arrow on the top and
/// the left faces, pointing to the right face, which shows the leading mark.
/// </summary>
public static class IsoCube
{
    public static void Draw(Canvas dst, Canvas skin1, double cx, double cy, double edge, int supersample = 4)
    {
        const double c30 = 0.8660254037844386, s30 = 0.5;
        // screen directions of the block axes: x (arrow) down-right, z down-left, y up
        double exX = c30 * edge, exY = s30 * edge, ezX = -c30 * edge, ezY = s30 * edge, eyY = -edge;
        // the cube's top-back corner (x = 0, y = 1, z = 0) sits so that the whole cube is centred
        double ox = cx, oy = cy - edge;
        // faces: origin, basis a, basis b, texture region x offset, brightness
        var faces = new (double Ox, double Oy, double Ax, double Ay, double Bx, double By, int TexX, bool FlipU, double Light)[]
        {
            // top: a along x (arrow), b along z
            (ox, oy, exX, exY, ezX, ezY, 0, false, 1.06),
            // left (+z): a along x, b downward
            (ox + ezX, oy + ezY, exX, exY, 0, -eyY, 0, false, 0.86),
            // right (+x, leading face): a along −z from the front edge, b downward
            (ox + exX + ezX, oy + exY + ezY, -ezX, -ezY, 0, -eyY, 128, false, 0.72),
        };
        int x0 = (int)Math.Floor(cx - edge * 0.9), x1 = (int)Math.Ceiling(cx + edge * 0.9);
        int y0 = (int)Math.Floor(cy - edge * 1.05), y1 = (int)Math.Ceiling(cy + edge * 1.05);
        for (int y = Math.Max(0, y0); y < Math.Min(dst.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(dst.Width, x1); x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (int sj = 0; sj < supersample; sj++)
                    for (int si = 0; si < supersample; si++)
                    {
                        double qx = x + (si + 0.5) / supersample, qy = y + (sj + 0.5) / supersample;
                        foreach (var f in faces)
                        {
                            double det = f.Ax * f.By - f.Ay * f.Bx;
                            double dx = qx - f.Ox, dy = qy - f.Oy;
                            double s = (dx * f.By - dy * f.Bx) / det;
                            double t = (f.Ax * dy - f.Ay * dx) / det;
                            if (s < 0 || s > 1 || t < 0 || t > 1) continue;
                            double u = f.FlipU ? 1 - s : s;
                            Col c = skin1.Sample(f.TexX + u * 128, t * 128).Scale(f.Light);
                            r += c.R; g += c.G; b += c.B; a += 1;
                            break;
                        }
                    }
                if (a == 0) continue;
                int n = supersample * supersample;
                var col = new Col(r / a, g / a, b / a, a / n);
                dst[x, y] = col.Over(dst[x, y]);
            }
    }

    /// <summary>A skin's prize picture: the block on a soft floor shadow, transparent around it.</summary>
    public static Canvas Icon(Canvas skin1, int size)
    {
        var c = new Canvas(size, size);
        double cx = size / 2.0, cy = size * 0.48, edge = size * 0.4;
        c.DrawSoft((x, y) => (Sdf.Length((x - cx) / 1.6, (y - (cy + edge * 0.98)) / 0.55) - edge * 0.42), Col.Black.WithA(0.28), edge * 0.35);
        Draw(c, skin1, cx, cy, edge);
        return c;
    }
}
