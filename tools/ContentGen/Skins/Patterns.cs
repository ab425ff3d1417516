/*
 * Builds the colour functions that paint skin faces. Each family method captures a palette and its
 * settings and returns a Pattern, which is then called for one point at a time. A pattern
 * typically computes a signed distance to a shape in cells, negative inside, lets Sdf.Cover turn
 * it into coverage for the pixel size, and blends palette colours by that coverage. Randomness
 * comes from hashing grid cell numbers with a seed, so neighbouring points agree on the same
 * shapes without any shared state, and points can be evaluated in any order.
 */
using ContentGen.Core;
using static ContentGen.Core.DMath;

namespace ContentGen.Skins;

/// <summary>The colour of a skin at a point of a face; u, v in cells from the face's top-left, px = one pixel in cells.</summary>
public delegate Col Pattern(double u, double v, double px, FaceRegion face);

/// <summary>Four colours of a design: main, second, accent, deep.</summary>
public readonly record struct Palette(string Name, Col A, Col B, Col C, Col D)
{
    public static Palette Of(string name, string a, string b, string c, string d) =>
        new(name, Col.Hex(a), Col.Hex(b), Col.Hex(c), Col.Hex(d));
}

/// <summary>Pattern families. Every one is anti-aliased analytically (no per-pixel grain, which keeps PNGs small).</summary>
public static class Patterns
{
    // ---- helpers ----

    /// <summary>Coverage of the band [0, duty·period) of a periodic coordinate, anti-aliased.</summary>
    public static double Band(double t, double period, double duty, double px)
    {
        // The phase within the period, 0 to 1. The next line makes it a signed distance to the
        // nearest band edge, wrapping round: with duty 0.5, phase 0.1 gives -0.1 (inside) and
        // phase 0.9 gives 0.1 (outside).
        double ph = Fract(t / period);
        double d = ph < duty ? -Math.Min(ph, duty - ph) : Math.Min(ph - duty, 1 - ph);
        // Scaled back from periods to the units of t, so px must be in those units too. Callers
        // that pass a scaled coordinate scale px with it.
        return Sdf.Cover(d * period, px);
    }

    /// <summary>
    /// Triangle wave with period 1: 1 at whole numbers, 0 halfway between, 0.5 at 0.25.
    /// </summary>
    private static double Tri(double x) => Math.Abs(Fract(x) * 2 - 1);

    /// <summary>Soft vertical sheen across a face: lighter top, darker bottom.</summary>
    private static Col Vert(Col a, Col b, double v, FaceRegion f) => Col.Lerp(a, b, SmoothStep(0, 1, v / f.CellsH));

    /// <summary>Voronoi on a jittered grid: nearest distance, second distance and the nearest cell's hash.</summary>
    public static (double F1, double F2, uint Id, double Cx, double Cy) Voronoi(double x, double y, uint seed, double jitter = 0.8)
    {
        int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y);
        // Starting distances above any that the 3 by 3 search can meet with a jitter of up to 1,
        // so the first site replaces them.
        double f1 = 9, f2 = 9, bx = 0, by = 0;
        uint id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                // The hash depends only on the cell's own numbers and the seed, so points in
                // different cells place this site at the same spot.
                uint h = Hash.Of(ix + i, iy + j, seed);
                // The site stays within half the jitter of the cell's centre: with 0.8 it lies
                // between 0.1 and 0.9 of the cell.
                double px = ix + i + 0.5 + (Hash.Unit(h) - 0.5) * jitter;
                double py = iy + j + 0.5 + (Hash.Unit(Hash.Mix(h)) - 0.5) * jitter;
                double d = Sdf.Length(x - px, y - py);
                // The old nearest distance must move to second place before it is overwritten.
                if (d < f1) { f2 = f1; f1 = d; id = h; bx = px; by = py; }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, id, bx, by);
    }

    /// <summary>Distance to the border between Voronoi cells (exact bisector distance).</summary>
    public static (double Edge, uint Id) VoronoiEdge(double x, double y, uint seed, double jitter = 0.8)
    {
        // Works in two passes: the first finds the nearest site and stores all the candidates, the
        // second measures the borders between that site and the others. It needs the final nearest
        // site, so the passes can't be merged.
        int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y);
        double best = 9, mx = 0, my = 0;
        uint id = 0;
        // Room for the 5 by 5 cells visited below; widening those loops means enlarging both
        // buffers. The wider search is there because a neighbour that shapes the border can lie
        // two cells away from the point.
        Span<double> cx = stackalloc double[25];
        Span<double> cy = stackalloc double[25];
        int n = 0;
        for (int j = -2; j <= 2; j++)
            for (int i = -2; i <= 2; i++)
            {
                uint h = Hash.Of(ix + i, iy + j, seed);
                cx[n] = ix + i + 0.5 + (Hash.Unit(h) - 0.5) * jitter;
                cy[n] = iy + j + 0.5 + (Hash.Unit(Hash.Mix(h)) - 0.5) * jitter;
                double d = Sdf.Length(x - cx[n], y - cy[n]);
                if (d < best) { best = d; mx = cx[n]; my = cy[n]; id = h; }
                n++;
            }
        double edge = 9;
        for (int k = 0; k < n; k++)
        {
            double dx = cx[k] - mx, dy = cy[k] - my;
            double len2 = dx * dx + dy * dy;
            // Skips the nearest site itself, whose zero distance would cause a division by zero.
            if (len2 < 1e-9) continue;
            double len = Math.Sqrt(len2);
            // distance from the point to the bisector of the two sites
            double d = ((x - (mx + cx[k]) * 0.5) * dx + (y - (my + cy[k]) * 0.5) * dy) / len;
            // The value is negative on the nearest site's side, hence the sign change. With sites
            // at x = 0 and x = 1 and the point at 0.3, d is -0.2 and the border is 0.2 away. The
            // smallest over the sites is the border that counts.
            edge = Math.Min(edge, -d);
        }
        return (edge, id);
    }

    /// <summary>
    /// Chooses among the first three colours only; the deep colour is left for the caller's own
    /// use.
    /// </summary>
    private static Col Pick(Palette p, uint h) => (h % 3) switch { 0 => p.A, 1 => p.B, _ => p.C };

    // ---- ordinary families ----

    public static Pattern Solid(Palette p) => (u, v, px, f) =>
        Col.Lerp(p.A.Shade(0.12), Col.Lerp(p.A, p.B, 0.6), SmoothStep(0, 1, v / f.CellsH));

    /// <summary>Two-tone glossy: a strong vertical blend with a soft highlight band across the top.</summary>
    public static Pattern Duo(Palette p) => (u, v, px, f) =>
    {
        // The blend stays flat in the top and bottom tenth of the face.
        Col col = Col.Lerp(p.A.Shade(0.1), p.B, SmoothStep(0.1, 0.9, v / f.CellsH));
        // Full strength from 0.1 to 0.3 of the face's height, gone by 0.06 and 0.34. The edges are
        // passed high first so that a small distance gives 1.
        double band = SmoothStep(0.04, 0.0, Math.Abs(v / f.CellsH - 0.2) - 0.1);
        return Col.Lerp(col, Col.White, band * 0.22);
    };

    /// <summary>
    /// At 0 degrees the stripes run down the face, at 90 across it; duty is the share of each
    /// period taken by the second colour.
    /// </summary>
    public static Pattern Stripes(Palette p, double angleDeg, double period, double duty) => (u, v, px, f) =>
    {
        double a = angleDeg * Pi / 180;
        // Distance along a direction of unit length, so it stays in cells and px needs no scaling.
        double t = u * Cos(a) + v * Sin(a);
        Col bg = Vert(p.A.Shade(0.08), p.A.Shade(-0.08), v, f);
        Col st = Vert(p.B.Shade(0.08), p.B.Shade(-0.08), v, f);
        return Col.Lerp(bg, st, Band(t, period, duty, px));
    };

    /// <summary>
    /// Only the dot of the point's own grid cell is tested, so the radius must be at most half the
    /// period or dots are cut off at the cell borders.
    /// </summary>
    public static Pattern Dots(Palette p, double period, double radius, bool rings) => (u, v, px, f) =>
    {
        double row = Math.Floor(v / period);
        double shift = ((int)row & 1) == 0 ? 0 : period / 2;
        // Undoes the row's shift, finds the column and puts the shift back. With period 0.2 in a
        // row shifted by 0.1, u = 0.25 falls in column 0, whose centre is at 0.2.
        double cx = (Math.Floor((u - shift) / period) + 0.5) * period + shift;
        double cy = (row + 0.5) * period;
        double d = Sdf.Length(u - cx, v - cy) - radius;
        // Hollows the disc into a ring from 0.35 to 0.95 of the radius.
        if (rings) d = Math.Abs(d + radius * 0.35) - radius * 0.3;
        Col bg = Vert(p.A.Shade(0.1), p.A.Shade(-0.06), v, f);
        return Col.Lerp(bg, p.B, Sdf.Cover(d, px));
    };

    public static Pattern Checker(Palette p, double size, double angleDeg) => (u, v, px, f) =>
    {
        double a = angleDeg * Pi / 180;
        double x = u * Cos(a) + v * Sin(a), y = -u * Sin(a) + v * Cos(a);
        // Half of a period twice the size gives alternating strips exactly one square wide.
        double s1 = Band(x, size * 2, 0.5, px), s2 = Band(y, size * 2, 0.5, px);
        // A soft exclusive-or: 1 where just one strip covers the point, 0 where both or neither
        // do. Partial coverage passes through, so the edges of the squares stay smooth.
        double c = s1 + s2 - 2 * s1 * s2;
        return Vert(Col.Lerp(p.A, p.B, c).Shade(0.06), Col.Lerp(p.A, p.B, c).Shade(-0.06), v, f);
    };

    public static Pattern Zigzag(Palette p, double period, double amp) => (u, v, px, f) =>
    {
        // Moving v by a triangle wave bends straight bands into zigzags, with corners each half
        // period along u.
        double t = v + amp * Tri(u / period);
        double c1 = Band(t, period, 0.34, px);
        // The half-period offset puts the thin accent line at phases 0.5 to 0.66, clear of the
        // wide band that ends at 0.34.
        double c2 = Band(t + period * 0.5, period, 0.16, px);
        Col bg = Vert(p.A.Shade(0.08), p.A.Shade(-0.08), v, f);
        return Col.Lerp(Col.Lerp(bg, p.B, c1), p.C, c2);
    };

    public static Pattern Waves(Palette p, double period, double amp, double freq) => (u, v, px, f) =>
    {
        // The sine can push t below zero near the top of the face, so the band number may be
        // negative; freq counts waves per cell.
        double t = v + amp * Sin(u * TwoPi * freq);
        double band = Math.Floor(t / period);
        // Adding 3 before the second remainder keeps the index in 0 to 2: band -1 gives 2, where a
        // plain remainder would give -1.
        int k = (int)(((long)band % 3 + 3) % 3);
        double ph = Fract(t / period);
        Col c0 = k == 0 ? p.A : k == 1 ? p.B : p.C;
        Col c1 = k == 0 ? p.B : k == 1 ? p.C : p.A;
        double edge = Sdf.Cover((1 - ph) * period - 0.0, px); // soft edge at the band's end
        Col col = Col.Lerp(c1, c0, edge);
        return col.Shade(0.1 * (0.5 - ph));
    };

    public static Pattern Honeycomb(Palette p, double size) => (u, v, px, f) =>
    {
        // hexagonal grid, pointy side up
        double sx = size * 1.7320508, sy = size * 1.5;
        // Coordinates in grid steps: centres are the square root of 3 times the size apart along a
        // row, and rows are 1.5 sizes apart.
        double x = u / sx, y = v / sy;
        double best = 9, bx = 0, by = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                double ry = Math.Floor(y) + j;
                // Odd rows move by half a step. The parity comes from the candidate's row ry, not
                // the point's, so that neighbouring cells agree on where the centres are.
                double rx = Math.Floor(x) + i + (((long)ry & 1) == 0 ? 0 : 0.5);
                double cx = (rx + 0.5) * sx, cy = (ry + 0.5) * sy;
                double d = Sdf.Length(u - cx, v - cy);
                if (d < best) { best = d; bx = cx; by = cy; }
            }
        double qx = Math.Abs(u - bx), qy = Math.Abs(v - by);
        double hexD = Math.Max(qx * 0.8660254 + qy * 0.5, qy) - size * 0.866;
        // Hashing the centre, rounded down to hundredths, gives one tint to all the points that
        // share it.
        uint h = Hash.Of((int)Math.Floor(bx * 100), (int)Math.Floor(by * 100), 77);
        Col cell = Col.Lerp(p.A, p.B, Hash.Unit(h) * 0.6);
        double line = Sdf.Cover(-(hexD + 0.02), px);
        return Col.Lerp(p.D, cell, line);
    };

    public static Pattern Marble(Palette p, uint seed, double scale) => (u, v, px, f) =>
    {
        double n = Hash.Fbm(u * scale, v * scale, seed, 3);
        // A diagonal ramp bent by noise. Veins fall where t is a whole number, since the sine
        // below is zero there, and the noise factor sets how much they wander.
        double t = (u * 0.9 + v * 0.5) * 2.2 + n * 5.0;
        double vein = Math.Abs(Sin(t * Pi));
        double w = SmoothStep(0.0, 0.22, vein);
        double fine = SmoothStep(0.0, 0.06, Math.Abs(Sin(t * 3.1 + n * 7)));
        Col bg = Col.Lerp(p.A, p.B, Hash.Fbm(u * 1.2 + 9, v * 1.2, seed + 5, 3) * 0.7);
        // The weight never drops below 0.25, so even the middle of a vein keeps a quarter of the
        // background. The fine veins below likewise add at most 45% of the deep colour.
        Col col = Col.Lerp(p.C, bg, 0.25 + 0.75 * w);
        return Col.Lerp(p.D, col, 0.55 + 0.45 * fine);
    };

    public static Pattern Wood(Palette p, uint seed) => (u, v, px, f) =>
    {
        double n = Hash.Fbm(u * 1.2, v * 4, seed, 2);
        // Distance to a point far off the left side, near u = -8.9, so the rings cross the face as
        // gently curved lines. The noise makes them uneven.
        double r = Sdf.Length(u * 0.35 + 3.1, (v - 0.5) * 2.2) + n * 0.35;
        double ring = Fract(r * 5);
        // Rises to 0.2 at the start of a ring, holds, climbs to 1 near its end and drops to 0 at
        // the wrap, which draws the sharp line between rings.
        double grain = SmoothStep(0.55, 0.95, ring) * 0.8 + SmoothStep(0.0, 0.1, ring) * 0.2;
        return Col.Lerp(p.A, p.B, grain * 0.85 + n * 0.15).Shade(0.06 * (0.5 - v / f.CellsH));
    };

    /// <summary>Small shapes scattered on a jittered grid (stars, hearts, flowers, sparkles).</summary>
    public static Pattern Scatter(Palette p, double period, double size, Func<double, double, double, double, double> shape, uint seed, bool multi) => (u, v, px, f) =>
    {
        Col col = Vert(p.A.Shade(0.1), p.A.Shade(-0.1), v, f);
        // Shapes spill over cell borders, so the eight cells around are drawn too. A centre two
        // cells away is at least 1.2 periods off, so a shape must not reach further than that.
        int gx = (int)Math.Floor(u / period), gy = (int)Math.Floor(v / period);
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                uint h = Hash.Of(gx + i, gy + j, seed);
                double cx = (gx + i + 0.2 + 0.6 * Hash.Unit(h)) * period;
                double cy = (gy + j + 0.2 + 0.6 * Hash.Unit(Hash.Mix(h))) * period;
                // Sizes vary from 0.7 to 1.2 of the given size. Adding a different constant before
                // each mix gives the size, turn and colour separate random numbers.
                double s = size * (0.7 + 0.5 * Hash.Unit(Hash.Mix(h + 3)));
                double rot = Hash.Unit(Hash.Mix(h + 7)) * TwoPi;
                // The shape gets the offset from its centre, its size and its turn in radians, and
                // must return a signed distance in cells.
                double d = shape(u - cx, v - cy, s, rot);
                Col sc = multi ? (Hash.Mix(h + 11) % 2 == 0 ? p.B : p.C) : p.B;
                col = sc.Over(col, Sdf.Cover(d, px));
            }
        return col;
    };

    /// <summary>
    /// These four fit the shape parameter of Scatter. Hearts and sparkles ignore the turn and stay
    /// upright.
    /// </summary>
    public static double StarShape(double x, double y, double s, double rot) => Sdf.Star(x, y, 0, 0, s, 5, 0.45, rot);
    public static double HeartShape(double x, double y, double s, double rot) => Sdf.Heart(x, y, 0, 0, s);
    public static double SparkleShape(double x, double y, double s, double rot) => Sdf.Star(x, y, 0, 0, s, 4, 0.3, 0);
    public static double FlowerShape(double x, double y, double s, double rot)
    {
        double a = Atan2(y, x) + rot;
        double r = Sdf.Length(x, y);
        // Five petals: the absolute cosine of 2.5 times the angle repeats each 72 degrees, and
        // meets itself without a seam where the angle jumps from pi to -pi.
        double petal = s * (0.62 + 0.38 * Math.Abs(Cos(a * 2.5)));
        double d = r - petal;
        // Cuts a round hole of 0.22 sizes out of the middle, where the background shows through.
        return Math.Max(d, -(r - s * 0.22));
    }

    public static Pattern Plaid(Palette p, double period) => (u, v, px, f) =>
    {
        double h1 = Band(v, period, 0.35, px), v1 = Band(u, period, 0.35, px);
        // The offset puts the thin lines at phases 0.45 to 0.51, in the gap between the wide
        // bands.
        double h2 = Band(v + period * 0.55, period, 0.06, px), v2 = Band(u + period * 0.55, period, 0.06, px);
        Col col = p.A;
        col = p.B.WithA(0.55).Over(col, h1);
        // Laid over the horizontal bands as a second layer, so crossings look woven: two layers of
        // 55% cover about 80%. The thin lines below use the larger coverage instead, so their
        // crossings don't build up.
        col = p.B.WithA(0.55).Over(col, v1);
        col = p.C.WithA(0.8).Over(col, Math.Max(h2, v2));
        return col.Shade(0.07 * (0.5 - v / f.CellsH));
    };

    public static Pattern Bricks(Palette p, double bw, double bh, uint seed) => (u, v, px, f) =>
    {
        double row = Math.Floor(v / bh);
        // Odd rows move by half a brick; the column number is taken after the move, so it names
        // the brick the point is really in.
        double x = u + (((long)row & 1) == 0 ? 0 : bw / 2);
        double col = Math.Floor(x / bw);
        double lx = x - col * bw, ly = v - row * bh;
        // Each brick is 0.018 smaller on every side, leaving joints 0.036 cells wide in the deep
        // colour.
        double d = Sdf.RoundBox(lx, ly, bw / 2, bh / 2, bw / 2 - 0.018, bh / 2 - 0.018, 0.02);
        double t = Hash.Unit((int)col, (int)row, seed);
        Col brick = Col.Lerp(p.A, p.B, t * 0.8).Shade(0.12 * (0.5 - ly / bh));
        return Col.Lerp(p.D, brick, Sdf.Cover(d, px));
    };

    public static Pattern Scales(Palette p, double size) => (u, v, px, f) =>
    {
        // overlapping circles, lower rows drawn over upper ones
        Col col = p.D;
        double r = size;
        // Starts one row above the point's own, because circles overlap the rows next to them.
        int row0 = (int)Math.Floor(v / (r * 0.8)) - 1;
        for (int row = row0; row <= row0 + 2; row++)
        {
            double cy = row * r * 0.8;
            double shift = (row & 1) == 0 ? 0 : r;
            int c0 = (int)Math.Floor((u - shift) / (2 * r));
            for (int c = c0 - 1; c <= c0 + 1; c++)
            {
                double cx = c * 2 * r + r + shift;
                double d = Sdf.Length(u - cx, v - cy) - r;
                // Leaves out circles more than a pixel away, which add nothing here.
                if (d > px) continue;
                Col sc = ((row & 1) == 0 ? p.A : Col.Lerp(p.A, p.B, 0.35));
                // Inside the edge, the last 0.035 cells turn to the second colour. The next line
                // then mixes half of the accent into the outermost 0.012, so it has to come after.
                sc = Col.Lerp(p.B, sc, Sdf.Cover(d + 0.035, px));
                sc = Col.Lerp(p.C, sc, Sdf.Cover(d + 0.012, px) * 0.5 + 0.5);
                col = sc.Over(col, Sdf.Cover(d, px));
            }
        }
        return col;
    };

    public static Pattern Terrazzo(Palette p, double period, uint seed) => (u, v, px, f) =>
    {
        Col col = Vert(p.A.Shade(0.25), p.A.Shade(0.1), v, f);
        int gx = (int)Math.Floor(u / period), gy = (int)Math.Floor(v / period);
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
                for (int k = 0; k < 2; k++)
                {
                    // Two chips per cell, each with its own seed so that they don't land on the
                    // same spot.
                    uint h = Hash.Of(gx + i, gy + j, seed + (uint)k * 31);
                    double cx = (gx + i + Hash.Unit(h)) * period;
                    double cy = (gy + j + Hash.Unit(Hash.Mix(h))) * period;
                    double ang = Hash.Unit(Hash.Mix(h + 1)) * Pi;
                    // Half the length of the chip's core. With the radius it reaches at most 0.28
                    // + 0.11 = 0.39 periods from its centre, so the neighbouring cells are enough.
                    double len = period * (0.1 + 0.18 * Hash.Unit(Hash.Mix(h + 2)));
                    double rad = period * (0.05 + 0.06 * Hash.Unit(Hash.Mix(h + 4)));
                    double dx = Cos(ang) * len, dy = Sin(ang) * len;
                    double d = Sdf.Capsule(u, v, cx - dx, cy - dy, cx + dx, cy + dy, rad);
                    Col sc = (Hash.Mix(h + 9) % 4) switch { 0 => p.B, 1 => p.C, 2 => p.D, _ => p.B.Shade(0.3) };
                    col = sc.Over(col, Sdf.Cover(d, px));
                }
        return col;
    };

    public static Pattern Triangles(Palette p, double size, uint seed) => (u, v, px, f) =>
    {
        double h = size * 0.8660254;
        double row = Math.Floor(v / h);
        double ly = (v - row * h) / h;
        // Odd rows move by half a triangle so that the corners of adjoining rows meet.
        double x = u / size + ((((long)row) & 1) == 0 ? 0 : 0.5);
        double cxf = Math.Floor(x);
        double lx = x - cxf;
        // which of the two triangles in this rhombus-like strip cell
        bool upper = lx < 0.5 ? ly > 1 - 2 * lx : ly > 2 * lx - 1;
        // A cell holds one whole triangle and half of one on either side, and both halves must get
        // the same number. In cell 3 the pieces are 6, 7 and 8, and the left piece of cell 4 is 8
        // again.
        int idx = (int)cxf * 2 + (upper ? 1 : 0) + (lx >= 0.5 && !upper ? 2 : 0);
        uint hh = Hash.Of(idx, (int)row, seed);
        Col c = Pick(p, hh).Shade((Hash.Unit(Hash.Mix(hh)) - 0.5) * 0.25);
        // thin seams
        double e1 = Math.Abs(ly - (1 - 2 * lx)) * h / 2.236, e2 = Math.Abs(ly - (2 * lx - 1)) * h / 2.236, e3 = Math.Min(ly, 1 - ly) * h;
        double seam = Math.Min(Math.Min(e1, e2), e3);
        return Col.Lerp(c, p.D, (1 - Sdf.Cover(seam - 0.005, px)) * 0.6);
    };

    public static Pattern Concentric(Palette p, double period) => (u, v, px, f) =>
    {
        // Both axes are in cells, so the rings stay round on faces that aren't square.
        double r = Sdf.Length(u - f.CellsW / 2, v - f.CellsH / 2);
        double b = Band(r, period, 0.5, px);
        return Col.Lerp(p.A, p.B, b);
    };

    public static Pattern Grid(Palette p, double fine, double coarse) => (u, v, px, f) =>
    {
        // Shifting by half the line's width centres it on the multiples of the spacing, and the
        // width divided by the spacing gives the share that Band expects.
        double l1 = Math.Max(Band(u + 0.006, fine, 0.012 / fine * 1, px), Band(v + 0.006, fine, 0.012 / fine, px));
        double l2 = Math.Max(Band(u + 0.012, coarse, 0.024 / coarse, px), Band(v + 0.012, coarse, 0.024 / coarse, px));
        Col col = Vert(p.A.Shade(0.1), p.A.Shade(-0.05), v, f);
        col = p.B.WithA(0.45).Over(col, l1);
        return p.C.Over(col, l2);
    };

    public static Pattern Camo(Palette p, uint seed, double scale) => (u, v, px, f) =>
    {
        double n1 = Hash.Fbm(u * scale, v * scale, seed, 3, 0.45);
        // The offsets and the other seed keep this field from following the first, so the accent
        // patches don't trace the second colour's.
        double n2 = Hash.Fbm(u * scale + 11, v * scale + 3, seed + 9, 3, 0.45);
        // Half the width of the soft edge at each threshold; it grows with the pixel so that
        // coarse textures don't show jagged borders.
        double w = px * 1.2;
        Col col = p.A;
        col = Col.Lerp(col, p.B, SmoothStep(0.5 - w, 0.5 + w, n1));
        col = Col.Lerp(col, p.C, SmoothStep(0.56 - w, 0.56 + w, n2));
        // Painted last, so it covers the others where the two fields average above about 0.54.
        col = Col.Lerp(col, p.D, SmoothStep(0.64 - w, 0.64 + w, n1 * 0.5 + n2 * 0.5 + 0.1));
        return col;
    };

    public static Pattern Bubbles(Palette p, double period, uint seed) => (u, v, px, f) =>
    {
        Col col = Vert(p.A.Shade(0.15), p.A.Shade(-0.12), v, f);
        int gx = (int)Math.Floor(u / period), gy = (int)Math.Floor(v / period);
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                uint h = Hash.Of(gx + i, gy + j, seed);
                double cx = (gx + i + 0.25 + 0.5 * Hash.Unit(h)) * period;
                double cy = (gy + j + 0.25 + 0.5 * Hash.Unit(Hash.Mix(h))) * period;
                // From 0.18 to 0.48 periods. A bubble two cells away is at least 1.25 periods off,
                // so the 3 by 3 search misses none.
                double r = period * (0.18 + 0.3 * Hash.Unit(Hash.Mix(h + 5)));
                double d = Sdf.Length(u - cx, v - cy) - r;
                col = p.B.WithA(0.35).Over(col, Sdf.Cover(d, px));
                // The absolute distance turns the disc into a rim 0.024 cells wide, half inside
                // the edge and half outside. The highlight comes after it, towards the top left.
                col = p.C.Over(col, Sdf.Cover(Math.Abs(d) - 0.012, px) * 0.9);
                double hd = Sdf.Circle(u, v, cx - r * 0.4, cy - r * 0.4, r * 0.18);
                col = Col.White.Over(col, Sdf.Cover(hd, px) * 0.8);
            }
        return col;
    };

    public static Pattern Argyle(Palette p, double size) => (u, v, px, f) =>
    {
        double x = u / size, y = v / (size * 1.4);
        // The coordinates are in units of size here, so px is divided by it; the next line
        // combines the two as in Checker.
        double s1 = Band(x + y, 2, 0.5, px / size), s2 = Band(x - y, 2, 0.5, px / size);
        double c = s1 + s2 - 2 * s1 * s2;
        Col col = Col.Lerp(p.A, p.B, c);
        // Zero where x + y is 0.5, 2.5 and so on, the middle of the bands above, so the dashed
        // lines run through the centres of diamonds.
        double l1 = Math.Abs(Fract((x + y) * 0.5 + 0.25) - 0.5) * size * 2 * 0.7;
        double l2 = Math.Abs(Fract((x - y) * 0.5 + 0.25) - 0.5) * size * 2 * 0.7;
        double dash = Band(u, size * 0.25, 0.6, px);
        double line = Sdf.Cover(Math.Min(l1, l2) - 0.008, px) * dash;
        return Col.Lerp(col, p.C, line).Shade(0.06 * (0.5 - v / f.CellsH));
    };

    public static Pattern Swirl(Palette p, double arms, double tight) => (u, v, px, f) =>
    {
        double x = u - f.CellsW / 2, y = v - f.CellsH / 2;
        double r = Sdf.Length(x, y);
        double a = Atan2(y, x);
        // The angle jumps by a full turn at pi, which moves t by arms, so arms must be a whole
        // number or a seam shows there.
        double t = a / TwoPi * arms + r * tight;
        // t changes faster near the centre, so the pixel size is scaled by its rate of change,
        // around the circle plus outwards. The floor of 0.05 avoids dividing by zero at the
        // centre.
        double b = Band(t, 1, 0.5, px * (arms / Math.Max(r * TwoPi, 0.05) + tight));
        return Col.Lerp(p.A, p.B, b);
    };

    public static Pattern Pixels(Palette p, double cell, uint seed) => (u, v, px, f) =>
    {
        int cx = (int)Math.Floor(u / cell), cy = (int)Math.Floor(v / cell);
        // Sampled by tile number, so a whole tile gets one value. The smooth noise groups tiles
        // into patches and the 30% of plain hash breaks them up.
        double n = Hash.Noise(cx * 0.35, cy * 0.35, seed) * 0.7 + Hash.Unit(cx, cy, seed + 1) * 0.3;
        Col c = n < 0.35 ? p.A : n < 0.55 ? p.B : n < 0.7 ? p.C : p.A.Shade(0.2);
        double lx = u - cx * cell, ly = v - cy * cell;
        // tiny bevel on every pixel tile
        double hl = (lx < cell * 0.14 || ly < cell * 0.14) ? 0.1 : (lx > cell * 0.86 || ly > cell * 0.86) ? -0.1 : 0;
        // Light on the left and top, dark on the right and bottom. The light test comes first, so
        // it wins in the two corners where both apply.
        return c.Shade(hl);
    };

    public static Pattern Crosses(Palette p, double period) => (u, v, px, f) =>
    {
        double row = Math.Floor(v / period);
        double shift = ((long)row & 1) == 0 ? 0 : period / 2;
        double cx = (Math.Floor((u - shift) / period) + 0.5) * period + shift, cy = (row + 0.5) * period;
        double s = period * 0.28, t = period * 0.09;
        // The smaller of the two distances joins the bars into one cross. With period 0.5 each bar
        // is 0.28 cells long and 0.09 wide.
        double d = Math.Min(Sdf.RoundBox(u, v, cx, cy, s, t, t * 0.5), Sdf.RoundBox(u, v, cx, cy, t, s, t * 0.5));
        return Col.Lerp(Vert(p.A.Shade(0.08), p.A.Shade(-0.08), v, f), p.B, Sdf.Cover(d, px));
    };

    public static Pattern Sunburst(Palette p, double rays) => (u, v, px, f) =>
    {
        double x = u - f.CellsW / 2, y = v - f.CellsH / 2;
        double r = Sdf.Length(x, y);
        // As in Swirl, rays must be a whole number to close without a seam.
        double a = Atan2(y, x) / TwoPi * rays;
        double b = Band(a, 1, 0.5, px * rays / Math.Max(r * TwoPi, 0.02));
        // Fades to the main colour within 0.08 cells of the centre, where the rays get too narrow
        // to draw.
        return Col.Lerp(p.A, p.B, b * SmoothStep(0.0, 0.08, r));
    };

    public static Pattern Lattice(Palette p, double size) => (u, v, px, f) =>
    {
        // quatrefoil lattice: rounded diamonds between circles
        double x = Fract(u / size) - 0.5, y = Fract(v / size) - 0.5;
        double dc = Sdf.Length(x, y) - 0.32;
        double dd = (Math.Abs(x) + Math.Abs(y)) * 0.7071 - 0.42;
        // Joins the disc in the tile's middle smoothly with the areas in its corners, then keeps
        // only the outline, 0.09 tiles wide.
        double d = Math.Abs(Sdf.SmoothUnion(dc, -dd + 0.05, 0.08)) - 0.045;
        Col bg = Vert(p.A.Shade(0.08), p.A.Shade(-0.08), v, f);
        // The distance was in tiles; multiplying by size brings it back to cells to match px.
        return Col.Lerp(bg, p.B, Sdf.Cover(d * size, px));
    };

    // ---- rare and special designs ----

    public static Pattern Galaxy(Palette p, uint seed) => (u, v, px, f) =>
    {
        double n = Hash.Fbm(u * 1.8, v * 1.8, seed, 4);
        double m = Hash.Fbm(u * 1.1 + 7, v * 1.1 + 2, seed + 3, 4);
        Col col = Col.Lerp(p.D, p.A, SmoothStep(0.35, 0.85, n) * 0.9);
        col = Col.Lerp(col, p.B, SmoothStep(0.5, 0.9, m) * 0.7);
        col = Col.Lerp(col, p.C, SmoothStep(0.62, 0.95, n * m * 1.6) * 0.6);
        // stars
        double period = 0.11;
        int gx = (int)Math.Floor(u / period), gy = (int)Math.Floor(v / period);
        uint h = Hash.Of(gx, gy, seed + 40);
        // At most one star per small cell, in about 45% of them. The position and size come from
        // further mixes, since this hash is already limited by the test.
        if (Hash.Unit(h) < 0.45)
        {
            double cx = (gx + 0.2 + 0.6 * Hash.Unit(Hash.Mix(h))) * period, cy = (gy + 0.2 + 0.6 * Hash.Unit(Hash.Mix(h + 1))) * period;
            double big = Hash.Unit(Hash.Mix(h + 2));
            // About one star in ten is a large four-pointed one; the rest are discs with a radius
            // from 0.006 to about 0.0114.
            double r = big > 0.9 ? 0.02 : 0.006 + 0.006 * big;
            double d = big > 0.9 ? Sdf.Star(u, v, cx, cy, r * 1.8, 4, 0.25) : Sdf.Circle(u, v, cx, cy, r);
            col = Col.White.Over(col, Sdf.Cover(d, px));
            // A faint halo that fades out three radii beyond the disc's edge.
            col = Col.White.WithA(0.35).Over(col, 1 - SmoothStep(0, r * 3, Sdf.Circle(u, v, cx, cy, r)));
        }
        return col;
    };

    public static Pattern Metal(Palette p, double bands, bool engraved) => (u, v, px, f) =>
    {
        // The lower limit of 1 stops the sheen from being squeezed on faces less than a cell high.
        double t = (u * 0.6 + v) / Math.Max(f.CellsH, 1);
        // Multiplying two sines of unrelated rates gives uneven bands, and the result stays
        // between 0 and 1.
        double sheen = 0.5 + 0.5 * Sin(t * TwoPi * bands * 0.5 + 0.6) * Sin(t * TwoPi * bands * 0.21 + 1.3);
        Col col = Col.Lerp(p.D, p.A, SmoothStep(0.05, 0.55, sheen));
        col = Col.Lerp(col, p.B, SmoothStep(0.6, 1.0, sheen));
        if (engraved)
        {
            double x = Fract(u / 0.25) - 0.5, y = Fract(v / 0.25) - 0.5;
            // Outline of a diamond in each quarter-cell tile: the line is 0.012 cells wide and
            // lies 0.06 from the centre.
            double d = Math.Abs((Math.Abs(x) + Math.Abs(y)) * 0.25 * 0.7071 - 0.06) - 0.006;
            col = col.Shade(-0.25 * Sdf.Cover(d, px));
            // A thinner bright line in the middle of the groove, on the upper half of the diamond
            // only, makes it look cut in.
            col = col.Shade(0.25 * Sdf.Cover(Math.Abs(d + 0.006) - 0.002, px) * (y < 0 ? 1 : 0));
        }
        return col;
    };

    public static Pattern Holo(Palette p, uint seed) => (u, v, px, f) =>
    {
        double n = Hash.Fbm(u * 1.3, v * 1.3, seed, 3);
        // The hue moves along the diagonal and the noise bends its bands.
        double h = (u * 0.35 + v * 0.45) / Math.Max(f.CellsH, 1) + n * 0.6;
        Col col = Col.Hsv(h, 0.42, 1.0);
        // Only the sine's peaks pass the threshold, giving narrow streaks along the other
        // diagonal, across the hue bands.
        double glint = SmoothStep(0.7, 1.0, Sin((u - v) * 7 + n * 4) * 0.5 + 0.5);
        return Col.Lerp(col, Col.White, glint * 0.45);
    };

    public static Pattern Crystal(Palette p, uint seed, double scale) => (u, v, px, f) =>
    {
        var (edge, id) = VoronoiEdge(u * scale, v * scale, seed, 0.9);
        double t = Hash.Unit(id);
        Col c = Col.Lerp(p.D, p.A, 0.3 + 0.7 * t);
        c = Col.Lerp(c, p.B, SmoothStep(0.75, 1, t));
        // Only facets whose second random number exceeds 0.55 get a glare, strongest at the border
        // and gone 0.35 inside it.
        double glare = SmoothStep(0.55, 1.0, Hash.Unit(Hash.Mix(id))) * (1 - SmoothStep(0, 0.35, edge));
        c = Col.Lerp(c, p.C, glare * 0.5);
        // The edge distance is in scaled units, so the pixel size and line width are multiplied by
        // scale as well.
        double line = 1 - SmoothStep(0, px * scale * 1.5, edge - 0.01 * scale);
        return Col.Lerp(c, p.C, line * 0.8);
    };

    public static Pattern Lava(Palette p, uint seed) => (u, v, px, f) =>
    {
        var (edge, id) = VoronoiEdge(u * 3.2, v * 3.2, seed, 0.85);
        double n = Hash.Fbm(u * 2, v * 2, seed + 1, 3);
        Col rock = Col.Lerp(p.D, p.D.Shade(0.18), Hash.Unit(id) * 0.6 + n * 0.4);
        // The noise varies the width of the glowing cracks. Below, the second colour fills their
        // middle and gives way to the main one 0.1 from the border.
        double glow = 1 - SmoothStep(0.0, 0.16 + 0.1 * n, edge);
        Col hot = Col.Lerp(p.A, p.B, SmoothStep(0.0, 0.09, 0.1 - edge));
        return Col.Lerp(rock, hot, glow);
    };

    public static Pattern Aurora(Palette p, uint seed) => (u, v, px, f) =>
    {
        Col col = Col.Lerp(p.D, p.D.Shade(0.15), v / f.CellsH);
        for (int k = 0; k < 3; k++)
        {
            // The noise depends on u but not on v, so each curtain's centre is a single curve
            // across the face.
            double n = Hash.Fbm(u * 0.8 + k * 3.1, k * 1.7, seed + (uint)k, 3);
            // The curtains sit around 25%, 50% and 75% of the face's height.
            double cy = f.CellsH * (0.25 + 0.25 * k) + (n - 0.5) * 0.6 + 0.12 * Sin(u * 4 + k);
            double dy = v - cy;
            // A bell-shaped falloff, down to about 37% at 0.11 cells from the centre, times a
            // ripple along u that draws the rays.
            double a = Exp(-dy * dy / 0.012) * (0.6 + 0.4 * Sin(u * 17 + n * 9));
            Col c = k == 1 ? p.B : k == 2 ? p.C : p.A;
            col = c.WithA(DMath.Clamp01(a * 0.9)).Over(col);
        }
        return col;
    };

    public static Pattern Neon(Palette p, double size) => (u, v, px, f) =>
    {
        double gx = Math.Abs(Fract(u / size) - 0.5) * size, gy = Math.Abs(Fract(v / size) - 0.5) * size;
        // Zero on the grid lines and largest in the middle of a tile, since gx and gy grow towards
        // the tile's border.
        double d = Math.Min(size / 2 - gx, size / 2 - gy);
        Col col = Col.Lerp(p.D, p.D.Shade(0.12), v / f.CellsH);
        col = p.A.WithA(0.55 * Exp(-d / 0.03)).Over(col);
        col = p.B.Over(col, Sdf.Cover(d - 0.006, px));
        // Measures from the crossing of the grid lines, so the white dots sit there and not in the
        // tiles.
        double dd = Sdf.Length(gx - size / 2, gy - size / 2) - 0.02;
        col = Col.White.Over(col, Sdf.Cover(dd, px));
        return col;
    };

    public static Pattern Ocean(Palette p, uint seed) => (u, v, px, f) =>
    {
        double n = Hash.Fbm(u * 1.5, v * 1.5, seed, 3);
        // Moving the sample point by noise bends the straight Voronoi borders into wavy lines of
        // light.
        var (e, _) = VoronoiEdge(u * 3 + n * 1.5, v * 3 + n * 1.2, seed + 4, 0.9);
        Col col = Col.Lerp(p.A, p.D, v / f.CellsH * 0.6 + n * 0.3);
        double caustic = 1 - SmoothStep(0.0, 0.09, e);
        return Col.Lerp(col, p.B, caustic * 0.8);
    };

    public static Pattern Snow(Palette p, double period, uint seed) => (u, v, px, f) =>
    {
        Col col = Col.Lerp(p.A, p.D, SmoothStep(0, 1, v / f.CellsH));
        col = Col.Lerp(col, p.B, Hash.Fbm(u * 2, v * 2, seed, 3) * 0.35);
        int gx = (int)Math.Floor(u / period), gy = (int)Math.Floor(v / period);
        uint h = Hash.Of(gx, gy, seed + 9);
        double cx = (gx + 0.25 + 0.5 * Hash.Unit(h)) * period, cy = (gy + 0.25 + 0.5 * Hash.Unit(Hash.Mix(h))) * period;
        double s = period * (0.22 + 0.12 * Hash.Unit(Hash.Mix(h + 2)));
        double x = u - cx, y = v - cy;
        double r = Sdf.Length(x, y);
        double a = Atan2(y, x);
        double sector = Pi / 3;
        // Turns the point into the 60 degree sector around the nearest arm: 70 degrees becomes 10.
        // One arm then draws all six.
        double aa = a - sector * Math.Floor(a / sector + 0.5);
        // The absolute value mirrors the arm along its length, so the single twig below appears on
        // both sides.
        double lx = r * Cos(aa), ly = Math.Abs(r * Sin(aa));
        double arm = Sdf.Capsule(lx, ly, 0, 0, s, 0, s * 0.06);
        double tw1 = Sdf.Capsule(lx, ly, s * 0.55, 0, s * 0.8, s * 0.22, s * 0.05);
        double d = Math.Min(arm, tw1);
        return p.C.Over(col, Sdf.Cover(d, px));
    };

    public static Pattern Carbon(Palette p, double size) => (u, v, px, f) =>
    {
        int cx = (int)Math.Floor(u / size), cy = (int)Math.Floor(v / size);
        // Neighbouring tiles take turns in thread direction, like a checkerboard.
        bool horiz = ((cx + cy) & 1) == 0;
        double lx = Fract(u / size), ly = Fract(v / size);
        double t = horiz ? ly : lx;
        // Dark at the thread's two edges and bright along its middle, so it looks round.
        double weave = Sin(t * Pi);
        Col c = Col.Lerp(p.D, p.A, weave * 0.8);
        // The slow diagonal term shifts the gloss from tile to tile, so the weave doesn't repeat
        // exactly.
        double sheen = Sin(((horiz ? lx : ly) + (u + v) * 0.7) * Pi);
        return Col.Lerp(c, p.B, SmoothStep(0.6, 1.0, sheen) * 0.35 * weave);
    };

    public static Pattern Rainbow(Palette p, double period, double angleDeg) => (u, v, px, f) =>
    {
        double a = angleDeg * Pi / 180;
        double t = (u * Cos(a) + v * Sin(a)) / period;
        double k = Math.Floor(t);
        double ph = t - k;
        // Each band moves the hue by a seventh of a turn, so the colours come round again after
        // seven bands.
        Col c0 = Col.Hsv(k / 7.0, 0.55, 1.0), c1 = Col.Hsv((k + 1) / 7.0, 0.55, 1.0);
        Col c = Col.Lerp(c1, c0, Sdf.Cover((1 - ph) * period, px));
        return c.Shade(0.12 * (0.5 - ph));
    };

    public static Pattern Fire(Palette p, uint seed) => (u, v, px, f) =>
    {
        double h = f.CellsH;
        double n = Hash.Fbm(u * 2.4, v * 1.4 - 0.0, seed, 4);
        double y = v / h;
        // Heat grows down the face: with noise at 0.5 it is 0 at the top, 0.35 halfway and 0.95 at
        // the bottom. The noise moves these levels and shapes the flames.
        double heat = DMath.Clamp01(y * 1.2 - 0.25 + (n - 0.5) * 0.9);
        // The three blends take over from one another as heat rises, from deep through main and
        // second to accent, so their order matters.
        Col col = Col.Lerp(p.D, p.A, SmoothStep(0.05, 0.45, heat));
        col = Col.Lerp(col, p.B, SmoothStep(0.45, 0.75, heat));
        return Col.Lerp(col, p.C, SmoothStep(0.8, 1.0, heat));
    };

    public static Pattern Geode(Palette p, uint seed) => (u, v, px, f) =>
    {
        double cx = f.CellsW / 2, cy = f.CellsH / 2;
        double n = Hash.Fbm(u * 2, v * 2, seed, 3);
        // Divided by the face's size, so the rings follow its proportions: before noise, r is 1 at
        // the middle of each side and about 1.41 in the corners.
        double r = Sdf.Length((u - cx) / f.CellsW, (v - cy) / f.CellsH) * 2 + n * 0.35;
        double b = Fract(r * 5);
        Col c = Col.Lerp(p.A, p.B, SmoothStep(0.2, 0.8, b));
        // A thin accent line at the end of each ring, just before the phase wraps to 0.
        c = Col.Lerp(c, p.C, SmoothStep(0.9, 1.0, b) * 0.8);
        return c.Shade(-0.35 * SmoothStep(0.6, 1.4, r));
    };
}
