/*
 * Paints a numbered background by evaluating a colour function at every pixel centre of a canvas.
 * Paint asks the catalogue for a plain colour first, and only when there is none does Shader
 * choose the picture function for that number. A picture function works out a base colour and then
 * lays shapes or tints over it, with Sdf.Cover turning distances into soft edges. Scattered shapes
 * take their positions from Hash with fixed seeds, so they land in the same places on each run.
 * Apart from the ridge cache in Mountains, nothing is kept from one pixel to the next.
 */
using ContentGen.Core;
using static ContentGen.Core.DMath;

namespace ContentGen.Backgrounds;

/// <summary>
/// The 16 backgrounds. Stored background index i (999 … 1014) is picture number i + 1. Indices 999
/// and 1001 to 1004 are plain colours drawn by the game; the others load "OnlineRes/BackGround/" + (i + 1).
/// </summary>
public static class BackgroundCatalog
{
    /// <summary>Numbers with a picture: index 1000 and 1005 to 1014, plus one.</summary>
    public static readonly int[] PictureNumbers = { 1001, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013, 1014, 1015 };

    /// <summary>
    /// Plain-colour numbers that a Dig prize may still ask for as a picture ("OnlineRes/BackGround/" +
    /// the prize number, used as the prize block's texture): a flat picture of the colour.
    /// </summary>
    public static readonly int[] DigPlainNumbers = { 1002, 1003, 1004, 1005 };

    /// <summary>All 16 picture numbers, 1000 to 1015.</summary>
    public static IEnumerable<int> AllNumbers => Enumerable.Range(1000, 16);

    /// <summary>The plain colour of a number whose background is not a picture, else null.</summary>
    public static Col? PlainColour(int number) => number switch
    {
        1000 => Col.Rgb255(193, 213, 164),
        1002 => Col.Rgb255(0, 199, 255),
        1003 => Col.Rgb255(255, 105, 176),
        1004 => Col.Rgb255(156, 0, 255),
        1005 => Col.Rgb255(255, 107, 0),
        _ => null,
    };
}

/// <summary>Paints a background at any size; coordinates are in widths (x 0…1, y 0…h/w).</summary>
public static class BackgroundPainter
{
    /// <summary>
    /// A number with neither a plain colour nor an arm of its own in Shader is not rejected: it
    /// gets the last arm's picture, which is also how 1015 is drawn.
    /// </summary>
    public static Canvas Paint(int number, int w, int h)
    {
        var c = new Canvas(w, h);
        // One pixel measured in widths. It scales y as well as x, so circles stay round: at 200 ×
        // 400, px is 0.005 and y runs up to 2.
        double px = 1.0 / w;
        Col? plain = BackgroundCatalog.PlainColour(number);
        // The choice is made once per picture; the loops then only call the chosen function.
        Func<double, double, double, Col> f = plain is Col pc ? (_, _, _) => pc : Shader(number, (double)h / w);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                c[x, y] = f((x + 0.5) * px, (y + 0.5) * px, px).WithA(1);
        return c;
    }

    /// <summary>
    /// SmoothStep clamps, so a y below 0 gives exactly the top colour and a y beyond hh the bottom
    /// one. The dunes and hills rely on this when they pass a y relative to their ridge.
    /// </summary>
    private static Col V(Col top, Col bottom, double y, double hh) => Col.Lerp(top, bottom, SmoothStep(0, 1, y / hh));

    /// <summary>
    /// The returned function captures hh, the height in widths, so it fits only pictures of that
    /// aspect ratio.
    /// </summary>
    private static Func<double, double, double, Col> Shader(int n, double hh) => n switch
    {
        1001 => (x, y, px) =>
        {
            Col col = V(Col.Hex("#8fd3ff"), Col.Hex("#e8f7ff"), y, hh);
            col = Clouds(col, x, y, px, 11, Col.White.WithA(0.75));
            return col;
        }
        ,
        1006 => (x, y, px) =>
        {
            Col col = V(Col.Hex("#ff9a8b"), Col.Hex("#ffd3a5"), y, hh);
            return Bokeh(col, x, y, px, 21, Col.Hex("#fff3e0"), 0.09);
        }
        ,
        1007 => (x, y, px) =>
        {
            Col col = V(Col.Hex("#d4fc79"), Col.Hex("#96e6a1"), y, hh);
            return Leaves(col, x, y, px, 31, Col.Hex("#5fbf6f"));
        }
        ,
        1008 => (x, y, px) =>
        {
            Col col = V(Col.Hex("#141e4a"), Col.Hex("#5b3b8c"), y, hh);
            // Fbm lies in 0…1, so the blue tint reaches at most 35 %.
            col = Col.Lerp(col, Col.Hex("#2b5f9e"), Hash.Fbm(x * 2.2, y * 2.2, 41, 4) * 0.35);
            return Stars(col, x, y, px, 43);
        }
        ,
        1009 => (x, y, px) =>
        {
            Col col = V(Col.Hex("#a1ffce"), Col.Hex("#1f9bd1"), y, hh);
            for (int k = 0; k < 4; k++)
            {
                // The wave line for layer k. The distance wy - y is negative below it, so each
                // layer fills down to the bottom edge and the translucent whites add up with
                // depth.
                double wy = hh * (0.62 + 0.1 * k) + 0.025 * Sin(x * TwoPi * (1.3 + k * 0.4) + k * 1.7);
                col = Col.Hex("#ffffff").WithA(0.18 + 0.04 * k).Over(col, Sdf.Cover(wy - y, px));
            }
            return col;
        }
        ,
        1010 => (x, y, px) =>
        {
            Col col = V(Col.Hex("#e0c3fc"), Col.Hex("#8ec5fc"), y, hh);
            // Using x + y as the position makes the bands run diagonally.
            double b = Patterns(x + y, 0.16, px);
            return Col.White.WithA(0.16).Over(col, b);
        }
        ,
        1011 => (x, y, px) =>
        {
            Col col = V(Col.Hex("#ffd1e8"), Col.Hex("#ffb0d0"), y, hh);
            double per = 0.1;
            double row = Math.Floor(y / per);
            // Odd rows move half a period sideways. For x = y = 0.13 the row is 1, sh is 0.05 and
            // the dot centre comes out at (0.10, 0.15).
            double sh = ((long)row & 1) == 0 ? 0 : per / 2;
            double cx = (Math.Floor((x - sh) / per) + 0.5) * per + sh, cy = (row + 0.5) * per;
            // Testing a single dot is enough because its radius, 0.018, is well under half the 0.1
            // period, so it never reaches a neighbouring cell.
            return Col.White.WithA(0.45).Over(col, Sdf.Cover(Sdf.Circle(x, y, cx, cy, 0.018), px));
        }
        ,
        1012 => (x, y, px) =>
        {
            Col col = V(Col.Hex("#ffe6a7"), Col.Hex("#ffc98b"), y, hh * 0.6);
            // The disc must come before the dunes, which are painted over it from back to front.
            col = Col.Hex("#fff4c7").WithA(0.9).Over(col, Sdf.Cover(Sdf.Circle(x, y, 0.72, hh * 0.22, 0.11), px));
            Col[] dunes = { Col.Hex("#f6b26b"), Col.Hex("#e69a5a"), Col.Hex("#d0814a"), Col.Hex("#b76a3c") };
            for (int k = 0; k < 4; k++)
            {
                double top = hh * (0.55 + 0.1 * k) + 0.05 * Sin(x * (3 + k) + k * 2.1) + 0.02 * Sin(x * 9 + k);
                col = V(dunes[k].Shade(0.08), dunes[k], y - top, 0.3).Over(col, Sdf.Cover(top - y, px));
            }
            return col;
        }
        ,
        1013 => Mountains(hh),
        1014 => (x, y, px) =>
        {
            var (edge, id) = ContentGen.Skins.Patterns.VoronoiEdge(x * 5, y * 5, 61, 0.9);
            Col a = Col.Hex("#667eea"), b = Col.Hex("#764ba2");
            // Each cell shifts its gradient position by up to 0.125 either way, so neighbouring
            // cells differ in tone. The clamp is needed near the top, where the sum can fall below
            // 0.
            Col col = Col.Lerp(a, b, DMath.Clamp01(y / hh * 0.8 + (Hash.Unit(id) - 0.5) * 0.25));
            // White is strongest, 12 %, where edge is 0 and is gone once edge reaches 0.01.
            return Col.Lerp(col, Col.White, (1 - SmoothStep(0, 0.01, edge)) * 0.12);
        }
        ,
        _ => (x, y, px) =>
        {
            Col col = V(Col.Hex("#ffe4ef"), Col.Hex("#ffc2d9"), y, hh);
            col = Bokeh(col, x, y, px, 71, Col.White, 0.05);
            return Petals(col, x, y, px, 73);
        }
        ,
    };

    /// <summary>
    /// Each call makes its own cache, tied to its hh. The dictionary is not locked, so a returned
    /// function must not be run by several threads at once.
    /// </summary>
    private static Func<double, double, double, Col> Mountains(double hh)
    {
        // the ridge lines depend on x only: computed once per column
        var ridges = new Dictionary<double, double[]>();
        Col[] hills = { Col.Hex("#a9c4e8"), Col.Hex("#7fa3d6"), Col.Hex("#5a80bd"), Col.Hex("#3d5f9a") };
        return (x, y, px) =>
        {
            // An exact double works as the key because Paint computes x by the same expression in
            // each row, giving identical bits.
            if (!ridges.TryGetValue(x, out var tops))
            {
                tops = new double[4];
                // The noise lifts a ridge by up to 0.22 and the constant lowers it by 0.05. With
                // hh = 2 and k = 0 the ridge lies between 0.83 and 1.05.
                for (int k = 0; k < 4; k++)
                    tops[k] = hh * (0.5 + 0.11 * k) - Hash.Fbm(x * (2.5 + k), k * 3.3, (uint)(51 + k), 4) * 0.22 + 0.05;
                ridges[x] = tops;
            }
            Col col = V(Col.Hex("#c9e7ff"), Col.Hex("#fdfbfb"), y, hh * 0.7);
            for (int k = 0; k < 4; k++)
                col = V(hills[k], hills[k].Shade(-0.1), y - tops[k], 0.5).Over(col, Sdf.Cover(tops[k] - y, px));
            return col;
        };
    }

    /// <summary>
    /// This method hides the Skins type of the same name inside the class, hence the full name here
    /// and in Shader.
    /// </summary>
    private static double Patterns(double t, double period, double px) => ContentGen.Skins.Patterns.Band(t, period, 0.5, px);

    private static Col Clouds(Col col, double x, double y, double px, uint seed, Col cloud)
    {
        for (int k = 0; k < 5; k++)
        {
            // Clouds are spaced 0.32 widths apart whatever the height, so a short picture shows
            // fewer of them.
            double cx = Hash.Unit(k, 0, seed), cy = 0.1 + k * 0.32 + Hash.Unit(k, 1, seed) * 0.1;
            // Starts as a distance far outside any shape. The puffs and the base are joined by Min
            // before the colour is applied once, so overlaps inside a cloud do not turn more
            // opaque.
            double d = 9;
            for (int i = 0; i < 4; i++)
                d = Math.Min(d, Sdf.Circle(x, y, cx + (i - 1.5) * 0.07, cy - (i == 1 || i == 2 ? 0.03 : 0), 0.05 + (i == 1 ? 0.02 : 0)));
            d = Math.Min(d, Sdf.RoundBox(x, y, cx, cy + 0.02, 0.13, 0.03, 0.03));
            col = cloud.Over(col, Sdf.Cover(d, px * 2));
        }
        return col;
    }

    /// <summary>
    /// Radii run from 0.5 to 1.5 times size. Keep 1.5 × size, plus the soft edge, below the 0.25
    /// cell, or circles will be cut off at cell borders.
    /// </summary>
    private static Col Bokeh(Col col, double x, double y, double px, uint seed, Col tint, double size)
    {
        double per = 0.25;
        int gx = (int)Math.Floor(x / per), gy = (int)Math.Floor(y / per);
        // A centre can lie anywhere in its cell, so circles from the eight neighbours may cover
        // this pixel; those two cells away are at least 0.25 off.
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                uint h = Hash.Of(gx + i, gy + j, seed);
                double cx = (gx + i + Hash.Unit(h)) * per, cy = (gy + j + Hash.Unit(Hash.Mix(h))) * per;
                double r = size * (0.5 + Hash.Unit(Hash.Mix(h + 1)));
                double d = Sdf.Circle(x, y, cx, cy, r);
                col = tint.WithA(0.18).Over(col, Sdf.Cover(d, px * 3));
            }
        return col;
    }

    private static Col Leaves(Col col, double x, double y, double px, uint seed, Col leaf)
    {
        double per = 0.2;
        int gx = (int)Math.Floor(x / per), gy = (int)Math.Floor(y / per);
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                uint h = Hash.Of(gx + i, gy + j, seed);
                double cx = (gx + i + Hash.Unit(h)) * per, cy = (gy + j + Hash.Unit(Hash.Mix(h))) * per;
                // Half a turn covers every direction, since the leaf looks the same after turning
                // by 180°.
                double a = Hash.Unit(Hash.Mix(h + 2)) * Pi;
                double ca = Cos(a), sa = Sin(a);
                // Rotates the pixel into the leaf's own axes, with lx along its length.
                double lx = (x - cx) * ca + (y - cy) * sa, ly = -(x - cx) * sa + (y - cy) * ca;
                // The two circles below meet in a lens 2.4 s long and 1.2 s wide: for s = 0.05,
                // that is 0.12 by 0.06.
                double s = 0.035 + 0.02 * Hash.Unit(Hash.Mix(h + 3));
                // a leaf: intersection of two offset circles
                double d = Math.Max(Sdf.Circle(lx, ly, 0, s * 0.9, s * 1.5), Sdf.Circle(lx, ly, 0, -s * 0.9, s * 1.5));
                col = leaf.WithA(0.28).Over(col, Sdf.Cover(d, px));
            }
        return col;
    }

    private static Col Stars(Col col, double x, double y, double px, uint seed)
    {
        double per = 0.045;
        int gx = (int)Math.Floor(x / per), gy = (int)Math.Floor(y / per);
        uint h = Hash.Of(gx, gy, seed);
        // About 40 % of the cells hold a star. Kept cells all have Unit(h) below 0.4, so position
        // and size draw on freshly mixed values to use their full range.
        if (Hash.Unit(h) < 0.4)
        {
            double cx = (gx + 0.2 + 0.6 * Hash.Unit(Hash.Mix(h))) * per, cy = (gy + 0.2 + 0.6 * Hash.Unit(Hash.Mix(h + 1))) * per;
            double big = Hash.Unit(Hash.Mix(h + 2));
            // About 7 % of the stars take the four-pointed form; the rest are dots with a radius
            // under 0.004.
            double r = big > 0.93 ? 0.009 : 0.0018 + 0.002 * big;
            double d = big > 0.93 ? Sdf.Star(x, y, cx, cy, r * 1.6, 4, 0.3) : Sdf.Circle(x, y, cx, cy, r);
            col = Col.White.WithA(0.9).Over(col, Sdf.Cover(d, px));
        }
        return col;
    }

    private static Col Petals(Col col, double x, double y, double px, uint seed)
    {
        double per = 0.16;
        int gx = (int)Math.Floor(x / per), gy = (int)Math.Floor(y / per);
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                uint h = Hash.Of(gx + i, gy + j, seed);
                double cx = (gx + i + Hash.Unit(h)) * per, cy = (gy + j + Hash.Unit(Hash.Mix(h))) * per;
                // A full turn is needed here, unlike for the leaves, because the notch marks one
                // end of the petal.
                double a = Hash.Unit(Hash.Mix(h + 2)) * TwoPi;
                double ca = Cos(a), sa = Sin(a);
                double lx = (x - cx) * ca + (y - cy) * sa, ly = -(x - cx) * sa + (y - cy) * ca;
                double s = 0.014 + 0.008 * Hash.Unit(Hash.Mix(h + 3));
                double d = Math.Max(Sdf.Circle(lx, ly, 0, s * 0.6, s * 1.2), Sdf.Circle(lx, ly, 0, -s * 0.6, s * 1.2));
                // Max with the negated distance cuts a small round notch out of the tip at
                // positive lx.
                d = Math.Max(d, -Sdf.Circle(lx, ly, s * 1.05, 0, s * 0.25));
                col = Col.Hex("#ff8fb6").WithA(0.75).Over(col, Sdf.Cover(d, px));
            }
        return col;
    }
}
