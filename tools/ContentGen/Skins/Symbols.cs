/*
 * Computes signed distances for the arrows and marks on block faces: negative inside the symbol,
 * zero on its edge, positive outside. Arrow and Mark take a point (u, v) measured from a corner of
 * the face, move it to coordinates centred on the symbol and pass it to a formula or an Sdf
 * primitive. Math.Min joins parts, Math.Max with a negated distance cuts one out, and subtracting
 * a radius grows and rounds an outline. No state is kept between calls.
 */
using ContentGen.Core;
using static ContentGen.Core.DMath;

namespace ContentGen.Skins;

public enum ArrowShape { Classic, Fat, Slim, Chevron, DoubleChevron, Triangle }

public enum MarkShape { Ring, Dot, Star, Diamond, Heart, Flower, Cross, DoubleRing, Sparkle, Gem }

/// <summary>The arrow of the side faces and the mark of the leading face, as distances in cells.</summary>
public static class Symbols
{
    /// <summary>Arrow pointing +x on a face of w × h cells: one arrow per cell along the face (a long one for the shafted shapes).</summary>
    public static double Arrow(ArrowShape shape, double u, double v, double w, double h)
    {
        double s = h;                       // a 2 × 2 face carries a double-size arrow
        // A 2 × 1 face gives 2 and a 2 × 2 face gives 1; the floor of 1 keeps a tall, narrow face
        // from having no arrow.
        int count = Math.Max(1, (int)Math.Round(w / h));
        double cy = h / 2;
        switch (shape)
        {
            case ArrowShape.Classic:
            case ArrowShape.Fat:
            case ArrowShape.Slim:
                {
                    // In units of s: overall length, head length, half the head's height, half the
                    // shaft's thickness, corner radius.
                    var (len, head, hh, t, r) = shape switch
                    {
                        ArrowShape.Fat => (0.68, 0.33, 0.31, 0.14, 0.06),
                        ArrowShape.Slim => (0.70, 0.25, 0.22, 0.06, 0.025),
                        _ => (0.68, 0.31, 0.27, 0.10, 0.04),
                    };
                    // Each further cell lengthens the single arrow by 0.92, so Classic on a 2 × 1
                    // face is 0.68 + 0.92 = 1.60 long.
                    double total = (len + (count - 1) * 0.92) * s;
                    // Shafted works in units of s, so its distance is multiplied back into cells;
                    // otherwise edge widths would differ on a 2 × 2 face.
                    return Shafted((u - w / 2) / s, (v - cy) / s, total / s, head, hh, t, r) * s;
                }
            default:
                {
                    double best = 9;
                    for (int i = 0; i < count; i++)
                    {
                        double cx = (i + 0.5) * s;
                        double x = (u - cx) / s, y = (v - cy) / s;
                        double d = shape switch
                        {
                            ArrowShape.Chevron => Chevron(x + 0.02, y, 0.13, 0.26, 0.085),
                            ArrowShape.DoubleChevron => Math.Min(Chevron(x + 0.15, y, 0.1, 0.22, 0.062), Chevron(x - 0.11, y, 0.1, 0.22, 0.062)),
                            _ => RoundTriangle(x, y, 0.24, 0.27, 0.06),
                        };
                        best = Math.Min(best, d * s);
                    }
                    return best;
                }
        }
    }

    /// <summary>Shaft and triangular head, centred at the origin, pointing +x; rounded by r.</summary>
    private static double Shafted(double x, double y, double len, double head, double hh, double t, double r)
    {
        // The outline is drawn r inside the wanted shape because the final subtraction grows it by
        // r; Classic's shaft edge goes 0.10 to 0.06 and back to 0.10.
        double tail = -len / 2 + r, tip = len / 2 - r * 1.6, neck = len / 2 - head;
        Span<double> pts = stackalloc double[]
        {
            tail, -(t - r), neck, -(t - r), neck, -(hh - r), tip, 0, neck, hh - r, neck, t - r, tail, t - r,
        };
        return Sdf.Polygon(x, y, pts) - r;
    }

    /// <summary>
    /// Two round-ended strokes of radius r run from the back corners and meet at (halfW, 0), which
    /// forms the point.
    /// </summary>
    private static double Chevron(double x, double y, double halfW, double halfH, double r) =>
        Math.Min(Sdf.Capsule(x, y, -halfW, -halfH, halfW, 0, r), Sdf.Capsule(x, y, -halfW, halfH, halfW, 0, r));

    private static double RoundTriangle(double x, double y, double halfW, double halfH, double r)
    {
        Span<double> pts = stackalloc double[] { -halfW + r, -(halfH - r * 1.2), halfW - r * 1.4, 0, -halfW + r, halfH - r * 1.2 };
        return Sdf.Polygon(x + 0.03, y, pts) - r;
    }

    /// <summary>The mark at the centre of a leading face of w × h cells (one cell in size).</summary>
    public static double Mark(MarkShape shape, double u, double v, double w, double h)
    {
        double x = u - w / 2, y = v - h / 2;
        double r = Sdf.Length(x, y);
        switch (shape)
        {
            case MarkShape.Ring: return Math.Min(Math.Abs(r - 0.24) - 0.06, r - 0.08);
            case MarkShape.Dot: return r - 0.21;
            case MarkShape.Star: return Sdf.Star(x, y, 0, 0, 0.31, 5, 0.47) - 0.015;
            case MarkShape.Diamond: return (Math.Abs(x) + Math.Abs(y) * 0.8) * 0.7071 - 0.19;
            case MarkShape.Heart: return Sdf.Heart(x, y + 0.02, 0, 0, 0.3);
            case MarkShape.Flower:
                {
                    double a = Atan2(y, x);
                    // The absolute cosine peaks every 72°, giving five petals; with the 0.04
                    // below, the rim swings between 0.21 and 0.31.
                    double petal = 0.17 + 0.1 * Math.Abs(Cos(a * 2.5));
                    return Math.Max(r - petal - 0.04, -(r - 0.06));
                }
            case MarkShape.Cross:
                return Math.Min(Sdf.RoundBox(x, y, 0, 0, 0.26, 0.085, 0.05), Sdf.RoundBox(x, y, 0, 0, 0.085, 0.26, 0.05));
            case MarkShape.DoubleRing: return Math.Min(Math.Abs(r - 0.26) - 0.04, Math.Abs(r - 0.13) - 0.04);
            case MarkShape.Sparkle: return Sdf.Star(x, y, 0, 0, 0.33, 4, 0.32) - 0.01;
            // Gem lands here, and so would a new MarkShape without its own case.
            default:
                {
                    // a cut gem: a flat crown over a pointed pavilion, the girdle cut as a thin line
                    Span<double> pts = stackalloc double[] { -0.28, -0.07, -0.15, -0.21, 0.15, -0.21, 0.28, -0.07, 0, 0.26 };
                    double gem = Sdf.Polygon(x, y, pts) - 0.015;
                    double girdle = Math.Abs(y + 0.07) - 0.012;
                    double facets = Math.Min(Math.Abs(x * 0.94 + (y + 0.07) * 0.34) - 0.011, Math.Abs(-x * 0.94 + (y + 0.07) * 0.34) - 0.011);
                    // Keeps the two slanted lines only where y is above -0.07, the pavilion side
                    // of the girdle, so the crown stays plain.
                    facets = Math.Max(facets, -(y + 0.07));
                    return Math.Max(gem, -Math.Min(girdle, facets));
                }
        }
    }
}
