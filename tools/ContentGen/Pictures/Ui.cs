using ContentGen.Core;
using ContentGen.Skins;
using static ContentGen.Core.DMath;

namespace ContentGen.Pictures;

/// <summary>
/// The pictures of the screens, all in one style: rounded shapes, a top-lit gradient, a white
/// rim, a darker lip at the bottom and a soft shadow.
/// </summary>
public static class Ui
{
    public static readonly Col Ink = Col.Hex("#3b2f5c");

    /// <summary>A glossy rounded body: gradient top to bottom, lip below, white rim, shadow.</summary>
    public static void Body(Canvas c, Func<double, double, double> sdf, Col top, Col bottom, double lip, double rim, bool shadow = true, double gloss = 0.35)
    {
        if (shadow) c.DrawSoft((x, y) => sdf(x - 1, y - lip - 3), Col.Black.WithA(0.25), 6);
        // the lip: the shape moved down, in the darker colour
        c.DrawSdf((x, y) => sdf(x, y - lip), bottom.Shade(-0.3));
        double minY = double.MaxValue, maxY = double.MinValue;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x += 4)
                if (sdf(x + 0.5, y + 0.5) < 0) { minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        double h = Math.Max(1, maxY - minY);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                double d = sdf(x + 0.5, y + 0.5);
                double cov = Clamp01(0.5 - d);
                if (cov <= 0) continue;
                double t = Clamp01((y + 0.5 - minY) / h);
                Col col = Col.Lerp(top, bottom, SmoothStep(0, 1, t));
                // rim and gloss band
                if (rim > 0) col = Col.Lerp(col, Col.White, (1 - SmoothStep(rim - 1, rim, -d)) * 0.9);
                double band = (1 - SmoothStep(0.18, 0.42, t)) * SmoothStep(rim + 1, rim + 5, -d);
                col = Col.Lerp(col, Col.White, band * gloss);
                c[x, y] = col.Over(c[x, y], cov);
            }
    }

    // ---- buttons and frames (nine-slice) ----

    /// <summary>A button face: 192 × 96, nine-slice borders 44 px on every side.</summary>
    public static Canvas Button(Col top, Col bottom)
    {
        var c = new Canvas(192, 96);
        Body(c, (x, y) => Sdf.RoundBox(x, y, 96, 44, 90, 38, 36), top, bottom, 6, 3);
        return c;
    }

    /// <summary>A pop-up panel: 192 × 192, nine-slice borders 64 px; cream body, coloured rim.</summary>
    public static Canvas Panel()
    {
        var c = new Canvas(192, 192);
        Func<double, double, double> outer = (x, y) => Sdf.RoundBox(x, y, 96, 94, 88, 86, 44);
        c.DrawSoft((x, y) => outer(x - 1, y - 5), Col.Black.WithA(0.3), 8);
        c.DrawSdf(outer, Col.Hex("#6c5ce7"));
        c.DrawSdf((x, y) => Sdf.RoundBox(x, y, 96, 92, 80, 78, 38), Col.Hex("#8f84f0"));
        c.Fill(0, 0, 192, 192, (x, y) =>
        {
            Col cur = c[(int)x, (int)y];
            double d = Sdf.RoundBox(x, y, 96, 94, 74, 72, 34);
            Col body = Col.Lerp(Col.Hex("#fffaf0"), Col.Hex("#f3e9d8"), SmoothStep(20, 172, y));
            return body.Over(cur, Clamp01(0.5 - d));
        });
        return c;
    }

    /// <summary>An inset area inside panels (lists, text boxes): 96 × 96, nine-slice borders 32 px.</summary>
    public static Canvas Inset()
    {
        var c = new Canvas(96, 96);
        c.DrawSdf((x, y) => Sdf.RoundBox(x, y, 48, 48, 46, 46, 24), Col.Hex("#e6d8bf"));
        c.Fill(0, 0, 96, 96, (x, y) =>
        {
            Col cur = c[(int)x, (int)y];
            double d = Sdf.RoundBox(x, y, 48, 49.5, 44, 44.5, 22);
            Col body = Col.Lerp(Col.Hex("#efe3cc"), Col.Hex("#fbf5ea"), SmoothStep(2, 30, y));
            return body.Over(cur, Clamp01(0.5 - d));
        });
        return c;
    }

    /// <summary>
    /// The HUD's pill (counters, badges, toasts): 96 × 72, nine-slice borders 34 px; deep blue at
    /// 80 %, a lighter rim on top, a soft shadow below.
    /// </summary>
    public static Canvas Pill()
    {
        var c = new Canvas(96, 72);
        Func<double, double, double> shape = (x, y) => Sdf.RoundBox(x, y, 48, 34, 44, 30, 30);
        c.DrawSoft((x, y) => shape(x, y - 3), Col.Black.WithA(0.22), 4);
        c.DrawSdf(shape, Col.Hex("#2e5a8a").WithA(0.85));
        c.Fill(0, 0, 96, 72, (x, y) =>
        {
            Col cur = c[(int)x, (int)y];
            double d = shape(x, y);
            double rim = (1 - SmoothStep(1, 3, -d)) * (1 - SmoothStep(20, 40, y));
            return Col.White.WithA(0.35).Over(cur, Clamp01(0.5 - d) * rim);
        });
        return c;
    }

    /// <summary>A progress bar's track (64 × 32, borders 16 px).</summary>
    public static Canvas BarBack()
    {
        var c = new Canvas(64, 32);
        c.DrawSdf((x, y) => Sdf.RoundBox(x, y, 32, 16, 31, 15, 15), Col.Hex("#4a3f6b"));
        c.DrawSdf((x, y) => Sdf.RoundBox(x, y, 32, 17, 29, 13, 13), Col.Hex("#2e2647"));
        return c;
    }

    /// <summary>A progress bar's fill (64 × 32, borders 16 px).</summary>
    public static Canvas BarFill()
    {
        var c = new Canvas(64, 32);
        Body(c, (x, y) => Sdf.RoundBox(x, y, 32, 15, 29, 12, 12), Col.Hex("#9cf26b"), Col.Hex("#3fbf3f"), 2, 0, shadow: false, gloss: 0.5);
        return c;
    }

    // ---- small icons ----

    public static Canvas Coin(int size = 96)
    {
        var c = new Canvas(size, size);
        double s = size / 96.0, cx = 48 * s, cy = 46 * s;
        Body(c, (x, y) => Sdf.Circle(x, y, cx, cy, 40 * s), Col.Hex("#ffe27a"), Col.Hex("#f5a623"), 5 * s, 0, gloss: 0.3);
        c.DrawSdf((x, y) => Math.Abs(Sdf.Circle(x, y, cx, cy, 31 * s)) - 2.2 * s, Col.Hex("#d98b0f"));
        c.DrawSdf((x, y) => Sdf.Star(x, y, cx, cy + 2 * s, 20 * s, 5, 0.48) - 1.5 * s, Col.Hex("#d98b0f"));
        c.DrawSdf((x, y) => Sdf.Star(x, y, cx, cy, 20 * s, 5, 0.48) - 1.5 * s, Col.Hex("#fff4c2"));
        return c;
    }

    /// <summary>Tool icons: a round coloured badge with a white glyph.</summary>
    public static Canvas Tool(string tool)
    {
        var c = new Canvas(128, 128);
        var (top, bottom) = tool switch
        {
            "Reverse" => (Col.Hex("#6fd3ff"), Col.Hex("#2f8ee8")),
            "Reduce" => (Col.Hex("#ffb36b"), Col.Hex("#f0642b")),
            "Reset" => (Col.Hex("#a78bfa"), Col.Hex("#6d4ee6")),
            "Revoke" => (Col.Hex("#7ee8a2"), Col.Hex("#23b36b")),
            "Remove" => (Col.Hex("#ff8fa3"), Col.Hex("#e8395f")),
            _ => (Col.Hex("#ffe06b"), Col.Hex("#f0b400")),
        };
        Body(c, (x, y) => Sdf.RoundBox(x, y, 64, 60, 54, 52, 30), top, bottom, 6, 3);
        Func<double, double, double> glyph = tool switch
        {
            "Reverse" => (x, y) => Math.Min(
                ArrowGlyph(x, y, 64, 46, 1), ArrowGlyph(x, y, 64, 76, -1)),
            "Reduce" => (x, y) =>
            {
                Span<double> p = stackalloc double[] { 72, 24, 40, 66, 60, 66, 52, 98, 88, 52, 68, 52 };
                return Sdf.Polygon(x, y, p) - 2;
            }
            ,
            "Reset" => (x, y) => CircleArrows(x, y, 64, 60, 26),
            "Revoke" => (x, y) => UndoGlyph(x, y),
            "Remove" => (x, y) => BinGlyph(x, y),
            _ => (x, y) => ShuffleGlyph(x, y),
        };
        c.DrawSdf((x, y) => glyph(x - 1, y - 3), bottom.Shade(-0.35).WithA(0.8));
        c.DrawSdf(glyph, Col.White);
        return c;
    }

    private static double ArrowGlyph(double x, double y, double cx, double cy, double dir)
    {
        double lx = (x - cx) * dir;
        Span<double> p = stackalloc double[] { -30, -5, 8, -5, 8, -15, 30, 0, 8, 15, 8, 5, -30, 5 };
        return Sdf.Polygon(lx, y - cy, p) - 2;
    }

    private static double CircleArrows(double x, double y, double cx, double cy, double r)
    {
        double dx = x - cx, dy = y - cy;
        double a = Atan2(dy, dx);
        double ring = Math.Abs(Sdf.Length(dx, dy) - r) - 6;
        // two gaps, at the upper right and the lower left, each followed by an arrowhead
        double g1 = -Pi / 4, g2 = 3 * Pi / 4, half = 0.42;
        double gap = Math.Min(AngDist(a, g1), AngDist(a, g2)) * r - half * r;
        double d = Math.Max(ring, -gap);
        Span<double> h1 = stackalloc double[6];
        Span<double> h2 = stackalloc double[6];
        Head(h1, cx, cy, r, g1 - half + 0.05);
        Head(h2, cx, cy, r, g2 - half + 0.05);
        return Math.Min(d, Math.Min(Sdf.Polygon(x, y, h1), Sdf.Polygon(x, y, h2)) - 1.5);
    }

    private static double AngDist(double a, double b)
    {
        double d = Math.Abs(a - b) % TwoPi;
        return d > Pi ? TwoPi - d : d;
    }

    /// <summary>An arrowhead on the circle at angle ang, pointing clockwise along it.</summary>
    private static void Head(Span<double> p, double cx, double cy, double r, double ang)
    {
        double x = cx + Cos(ang) * r, y = cy + Sin(ang) * r;
        double tx = -Sin(ang), ty = Cos(ang);
        double nx = Cos(ang), ny = Sin(ang);
        p[0] = x + tx * 14; p[1] = y + ty * 14;
        p[2] = x - tx * 2 + nx * 14; p[3] = y - ty * 2 + ny * 14;
        p[4] = x - tx * 2 - nx * 14; p[5] = y - ty * 2 - ny * 14;
    }

    private static double UndoGlyph(double x, double y)
    {
        // a hook: half ring on the right, a straight run to the left with an arrowhead
        double cx = 70, cy = 66, r = 17;
        double ring = Math.Abs(Sdf.Length(x - cx, y - cy) - r) - 6;
        ring = Math.Max(ring, cx - x);
        double bar1 = Sdf.Capsule(x, y, 46, cy - r, cx, cy - r, 6);
        double bar2 = Sdf.Capsule(x, y, 50, cy + r, cx, cy + r, 6);
        Span<double> head = stackalloc double[] { 28, cy - r, 50, cy - r - 17, 50, cy - r + 17 };
        return Math.Min(Math.Min(ring, Math.Min(bar1, bar2)), Sdf.Polygon(x, y, head) - 2);
    }

    private static double BinGlyph(double x, double y)
    {
        double body = Sdf.RoundBox(x, y, 64, 72, 20, 24, 5);
        double lid = Sdf.RoundBox(x, y, 64, 40, 28, 4, 3);
        double handle = Math.Max(Math.Abs(Sdf.RoundBox(x, y, 64, 33, 9, 6, 4)) - 3, y - 35);
        double slots = Math.Min(Sdf.RoundBox(x, y, 55, 73, 2.5, 15, 2), Math.Min(Sdf.RoundBox(x, y, 64, 73, 2.5, 15, 2), Sdf.RoundBox(x, y, 73, 73, 2.5, 15, 2)));
        return Math.Min(Math.Max(body, -slots), Math.Min(lid, handle));
    }

    private static double ShuffleGlyph(double x, double y)
    {
        double a = Sdf.Capsule(x, y, 32, 44, 84, 78, 5.5);
        double b = Sdf.Capsule(x, y, 32, 78, 84, 44, 5.5);
        Span<double> h1 = stackalloc double[] { 98, 44, 78, 32, 78, 56 };
        Span<double> h2 = stackalloc double[] { 98, 78, 78, 66, 78, 90 };
        return Math.Min(Math.Min(a, b), Math.Min(Sdf.Polygon(x, y, h1), Sdf.Polygon(x, y, h2)) - 1.5);
    }

    public static Canvas Close()
    {
        var c = new Canvas(96, 96);
        Body(c, (x, y) => Sdf.Circle(x, y, 48, 45, 38), Col.Hex("#ff8a80"), Col.Hex("#e53935"), 5, 3);
        Func<double, double, double> g = (x, y) => Math.Min(Sdf.Capsule(x, y, 34, 31, 62, 59, 6), Sdf.Capsule(x, y, 62, 31, 34, 59, 6));
        c.DrawSdf((x, y) => g(x, y - 2), Col.Hex("#a01818").WithA(0.7));
        c.DrawSdf(g, Col.White);
        return c;
    }

    /// <summary>The light switch: a round button with a sun, bright when the light slider is open.</summary>
    public static Canvas LightSwitch(bool on)
    {
        var c = new Canvas(96, 96);
        var (top, bottom) = on ? (Col.Hex("#ffe27a"), Col.Hex("#f5a623")) : (Col.Hex("#7fd6ff"), Col.Hex("#2f8ee8"));
        Body(c, (x, y) => Sdf.Circle(x, y, 48, 45, 38), top, bottom, 5, 3);
        Func<double, double, double> sun = (x, y) =>
        {
            double d = Sdf.Circle(x, y, 48, 44, 12);
            for (int i = 0; i < 8; i++)
            {
                double a = i * Pi / 4;
                d = Math.Min(d, Sdf.Capsule(x, y, 48 + Cos(a) * 19, 44 + Sin(a) * 19, 48 + Cos(a) * 25, 44 + Sin(a) * 25, 3));
            }
            return d;
        };
        c.DrawSdf((x, y) => sun(x, y - 2), bottom.Shade(-0.35).WithA(0.7));
        c.DrawSdf(sun, Col.White);
        return c;
    }

    public static Canvas Lock()
    {
        var c = new Canvas(96, 96);
        c.DrawSdf((x, y) => Math.Max(Math.Abs(Sdf.RoundBox(x, y, 48, 36, 16, 20, 16)) - 5, y - 44), Col.Hex("#9aa3b5"));
        Body(c, (x, y) => Sdf.RoundBox(x, y, 48, 60, 28, 22, 8), Col.Hex("#ffd35c"), Col.Hex("#f0a020"), 4, 0);
        c.DrawSdf((x, y) => Math.Min(Sdf.Circle(x, y, 48, 56, 6), Sdf.RoundBox(x, y, 48, 66, 3, 9, 2)), Col.Hex("#8a5200"));
        return c;
    }

    public static Canvas Star(bool lit)
    {
        var c = new Canvas(96, 96);
        Func<double, double, double> s = (x, y) => Sdf.Star(x, y, 48, 50, 40, 5, 0.48) + 3;
        if (lit) Body(c, (x, y) => s(x, y) - 3, Col.Hex("#fff08a"), Col.Hex("#ffb300"), 4, 0);
        else Body(c, (x, y) => s(x, y) - 3, Col.Hex("#cfd3dc"), Col.Hex("#98a0b0"), 4, 0);
        return c;
    }

    /// <summary>The medal of a province ranking's first three places: a ribboned disc in gold, silver or bronze with a star.</summary>
    public static Canvas Medal(int place)
    {
        var c = new Canvas(96, 96);
        var (_, top, bottom) = Grades[place switch { 1 => 2, 2 => 1, _ => 0 }];
        Col ribbon = place switch { 1 => Col.Hex("#f2545b"), 2 => Col.Hex("#5bb8f5"), _ => Col.Hex("#47c25a") };
        double[] left = { 30, 4, 46, 4, 50, 44, 34, 44 };
        double[] right = { 66, 4, 50, 4, 46, 44, 62, 44 };
        c.DrawSdf((x, y) => Math.Min(Sdf.Polygon(x, y, left), Sdf.Polygon(x, y, right)), ribbon);
        Body(c, (x, y) => Sdf.Circle(x, y, 48, 58, 32), top, bottom, 4, 2, gloss: 0.3);
        c.DrawSdf((x, y) => Sdf.Circle(x, y, 48, 58, 23), bottom.Shade(-0.1).WithA(0.55));
        c.DrawSdf((x, y) => Sdf.Star(x, y, 48, 59, 17, 5, 0.48), Col.White);
        return c;
    }

    public static Canvas Check()
    {
        var c = new Canvas(96, 96);
        Body(c, (x, y) => Sdf.Circle(x, y, 48, 45, 38), Col.Hex("#9cf26b"), Col.Hex("#2fb54a"), 5, 3);
        Func<double, double, double> g = (x, y) => Math.Min(Sdf.Capsule(x, y, 30, 46, 43, 59, 6.5), Sdf.Capsule(x, y, 43, 59, 66, 32, 6.5));
        c.DrawSdf((x, y) => g(x, y - 2), Col.Hex("#1b7a2f").WithA(0.7));
        c.DrawSdf(g, Col.White);
        return c;
    }

    /// <summary>The small play mark of a video button: a white disc with a green triangle in it.</summary>
    public static Canvas Video()
    {
        var c = new Canvas(96, 96);
        Func<double, double, double> disc = (x, y) => Sdf.Circle(x, y, 48, 47, 40);
        c.DrawSdf((x, y) => disc(x, y - 3), Col.Hex("#1b7a2f").WithA(0.45));
        c.DrawSdf(disc, Col.White);
        Func<double, double, double> play = (x, y) => Sdf.Polygon(x, y, stackalloc double[] { 38, 29, 38, 65, 68, 47 }) - 3;
        c.DrawSdf(play, Col.Hex("#2f9841"));
        return c;
    }

    // ---- avatar ----

    /// <summary>The default avatar: a panda face on a soft round ground.</summary>
    public static Canvas Avatar()
    {
        var c = new Canvas(128, 128);
        c.DrawSdf((x, y) => Sdf.Circle(x, y, 64, 64, 63), Col.Hex("#bfe3ff"));
        c.Fill(0, 0, 128, 128, (x, y) =>
        {
            Col cur = c[(int)x, (int)y];
            Col g = Col.Lerp(Col.Hex("#d9f0ff"), Col.Hex("#8fcaf5"), SmoothStep(0, 128, y));
            return g.Over(cur, Clamp01(0.5 - Sdf.Circle(x, y, 64, 64, 60)));
        });
        Col black = Col.Hex("#2b2b3a");
        c.DrawSdf((x, y) => Math.Min(Sdf.Circle(x, y, 30, 36, 17), Sdf.Circle(x, y, 98, 36, 17)), black);
        c.DrawSdf((x, y) => Sdf.Circle(x, y, 64, 72, 44), Col.Hex("#ffffff"));
        c.DrawSdf((x, y) => Sdf.RoundBox(x, y, 64, 122, 40, 24, 24), Col.Hex("#ffffff"));
        c.DrawSdf((x, y) => Math.Min(Ellipse(x, y, 46, 70, 11, 14, -0.5), Ellipse(x, y, 82, 70, 11, 14, 0.5)), black);
        c.DrawSdf((x, y) => Math.Min(Sdf.Circle(x, y, 48, 67, 4.5), Sdf.Circle(x, y, 80, 67, 4.5)), Col.White);
        c.DrawSdf((x, y) => Ellipse(x, y, 64, 86, 7, 5, 0), black);
        c.DrawSdf((x, y) => Math.Min(Sdf.Circle(x, y, 36, 88, 7), Sdf.Circle(x, y, 92, 88, 7)), Col.Hex("#ffb3c7").WithA(0.8));
        // cut everything to the round frame
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                double cov = Clamp01(0.5 - Sdf.Circle(x + 0.5, y + 0.5, 64, 64, 63.5));
                Col p = c[x, y];
                c[x, y] = p.WithA(p.A * cov);
            }
        return c;
    }

    private static double Ellipse(double x, double y, double cx, double cy, double rx, double ry, double rot)
    {
        double dx = x - cx, dy = y - cy;
        double ca = Cos(rot), sa = Sin(rot);
        double lx = dx * ca + dy * sa, ly = -dx * sa + dy * ca;
        double k = Sdf.Length(lx / rx, ly / ry);
        return (k - 1) * Math.Min(rx, ry);
    }

    // ---- challenge level pictures ----

    /// <summary>A level's picture: a little isometric stack of blocks in a skin, on a tile whose colour rises with the level.</summary>
    public static Canvas ChallengeIcon(int level)
    {
        var c = new Canvas(128, 128);
        double hue = 0.38 - level / 81.0 * 0.5;
        Col top = Col.Hsv(hue, 0.35, 1.0), bottom = Col.Hsv(hue, 0.6, 0.85);
        Body(c, (x, y) => Sdf.RoundBox(x, y, 64, 62, 58, 56, 22), top, bottom, 5, 3, gloss: 0.25);
        var skin = SkinPainter.Paint(SkinCatalog.Get(2 + (level * 37) % 116), 1);
        int n = 3 + (level / 27);                  // 3 × 3 up to 5 × 5 cells
        double e = 54.0 / (n + 0.6);
        double ox = 64, oy = 64 - e * (n * 0.5) + e * 0.9;
        var rng = new Rng((uint)(level * 131 + 7));
        var heights = new int[n, n];
        int maxH = 1 + Math.Min(3, level / 20 + 1);
        for (int i = 0; i < n; i++)
            for (int k = 0; k < n; k++)
            {
                double centre = 1 - (Math.Abs(i - (n - 1) / 2.0) + Math.Abs(k - (n - 1) / 2.0)) / n;
                heights[i, k] = Math.Max(0, (int)Math.Round(maxH * centre + rng.Range(-0.7, 0.7)));
            }
        const double c30 = 0.8660254037844386;
        // back to front: rising x + z, then rising height
        for (int sum = 0; sum <= 2 * (n - 1); sum++)
            for (int i = 0; i < n; i++)
            {
                int k = sum - i;
                if (k < 0 || k >= n) continue;
                for (int y = 0; y < heights[i, k]; y++)
                {
                    double sx = ox + (i - k) * c30 * e;
                    double sy = oy + (i + k) * 0.5 * e - y * e;
                    IsoCube.Draw(c, skin, sx, sy, e, 3);
                }
            }
        return c;
    }

    // ---- achievement badges ----

    public static readonly (string Name, Col Top, Col Bottom)[] Grades =
    {
        ("bronze", Col.Hex("#f3b27a"), Col.Hex("#b86a32")),
        ("silver", Col.Hex("#f1f4f8"), Col.Hex("#9aa6b8")),
        ("gold", Col.Hex("#ffe27a"), Col.Hex("#e59b12")),
        ("jade", Col.Hex("#9ef0c4"), Col.Hex("#1fa463")),
        ("diamond", Col.Hex("#d9c8ff"), Col.Hex("#7a4de8")),
    };

    /// <summary>A badge: a ribboned medal in the grade's metal with the type's emblem and one star per grade.</summary>
    public static Canvas Badge(int type, int grade)
    {
        var c = new Canvas(128, 128);
        BadgeTails(c, type, 1, 0, 0, left: true, right: true);
        BadgeMedal(c, type, grade, 1, 0, 0);
        BadgeEmblem(c, type);
        for (int i = 0; i < grade; i++) BadgeStar(c, 64 + (i - (grade - 1) / 2.0) * 15, 104, 1, 0, 0);
        return c;
    }

    /// <summary>An achievement row's board: the grade's medal with the achievements emblem, 128 × 120.</summary>
    public static Canvas AchieveBoard(int grade)
    {
        var c = new Canvas(128, 120);
        BadgeMedal(c, 12, grade, 1, 0, 0);
        BadgeEmblem(c, 12);
        return c;
    }

    /// <summary>An achievement row's flag: the ribbon tails in the grade's deeper metal colour, 128 × 60.</summary>
    public static Canvas AchieveFlag(int grade)
    {
        var c = new Canvas(128, 60);
        BadgeTails(c, Grades[Math.Clamp(grade, 1, 5) - 1].Bottom, 1, 0, 66, left: true, right: true);
        return c;
    }

    /// <summary>An achievement row's stars: one per grade in a row, 96 × 24.</summary>
    public static Canvas AchieveStars(int grade)
    {
        var c = new Canvas(96, 24);
        for (int i = 0; i < grade; i++) BadgeStar(c, 64 + (i - (grade - 1) / 2.0) * 15, 104, 1, 16, 92);
        return c;
    }

    // The layers of a badge, each drawn at scale s with the badge's point (ox, oy) at the canvas's
    // top-left corner; at scale 1 from (0, 0) they make the badge picture. The badge animations
    // are cut from the same layers, drawn larger.

    /// <summary>A shape of the badge's 128-pixel space, on a canvas at scale <paramref name="s"/> shifted by (ox, oy).</summary>
    private static Func<double, double, double> Placed(Func<double, double, double> sdf, double s, double ox, double oy)
        => s == 1 && ox == 0 && oy == 0 ? sdf : (x, y) => s * sdf(x / s + ox, y / s + oy);

    /// <summary>The ribbon colour of an achievement type.</summary>
    public static Col BadgeRibbon(int type) => Col.Hsv(type / 13.0, 0.55, 0.95);

    /// <summary>The ribbon's two tails, below and behind the medal.</summary>
    public static void BadgeTails(Canvas c, int type, double s, double ox, double oy, bool left, bool right)
        => BadgeTails(c, BadgeRibbon(type), s, ox, oy, left, right);

    /// <summary>The ribbon's tails in the colour <paramref name="ribbon"/>.</summary>
    public static void BadgeTails(Canvas c, Col ribbon, double s, double ox, double oy, bool left, bool right)
    {
        Span<double> t1 = stackalloc double[] { 40, 70, 58, 78, 50, 122, 41, 110, 30, 116 };
        Span<double> t2 = stackalloc double[] { 88, 70, 70, 78, 78, 122, 87, 110, 98, 116 };
        double[] a1 = t1.ToArray(), a2 = t2.ToArray();
        Func<double, double, double> tails = left && right ? (x, y) => Math.Min(Sdf.Polygon(x, y, a1), Sdf.Polygon(x, y, a2))
            : left ? (x, y) => Sdf.Polygon(x, y, a1) : (x, y) => Sdf.Polygon(x, y, a2);
        c.DrawSdf(Placed(tails, s, ox, oy), ribbon.Shade(-0.15));
    }

    /// <summary>The medal: the star-edged body in the grade's metal, its ring and the disc the emblem sits on.</summary>
    public static void BadgeMedal(Canvas c, int type, int grade, double s, double ox, double oy)
    {
        var (_, top, bottom) = Grades[Math.Clamp(grade, 1, 5) - 1];
        Col ribbon = BadgeRibbon(type);
        Body(c, Placed((x, y) => Sdf.Star(x, y, 64, 54, 50, 12, 0.86) - 2, s, ox, oy), top, bottom, 4 * s, 0, gloss: 0.3);
        c.DrawSdf(Placed((x, y) => Sdf.Circle(x, y, 64, 54, 34), s, ox, oy), bottom.Shade(-0.15));
        c.DrawSdf(Placed((x, y) => Sdf.Circle(x, y, 64, 55, 31), s, ox, oy), Col.Lerp(ribbon, Col.White, 0.15));
    }

    public static void BadgeEmblem(Canvas c, int type)
    {
        Col ribbon = BadgeRibbon(type);
        Func<double, double, double> em = Emblem(type);
        c.DrawSdf((x, y) => em(x, y - 2), ribbon.Shade(-0.5).WithA(0.6));
        c.DrawSdf(em, Col.White);
    }

    /// <summary>One of the grade's stars, centred at (sx, sy) of the badge.</summary>
    public static void BadgeStar(Canvas c, double sx, double sy, double s, double ox, double oy)
    {
        c.DrawSdf(Placed((x, y) => Sdf.Star(x, y, sx, sy, 8.5, 5, 0.45) - 0.8, s, ox, oy), Col.Hex("#7a4a00"));
        c.DrawSdf(Placed((x, y) => Sdf.Star(x, y, sx, sy - 1, 7.5, 5, 0.45), s, ox, oy), Col.Hex("#ffe36b"));
    }

    /// <summary>The emblem of an achievement type, centred at (64, 55), about 40 px across.</summary>
    private static Func<double, double, double> Emblem(int type) => type switch
    {
        0 => (x, y) => Cup(x, y),                                                       // Normal wins
        1 => (x, y) => Sdf.Polygon(x, y, new double[] { 64, 36, 82, 50, 64, 76, 46, 50 }) - 1.5, // Dig: a gem
        2 => (x, y) => Sdf.Polygon(x, y, new double[] { 44, 49, 64, 49, 64, 39, 84, 55, 64, 71, 64, 61, 44, 61 }) - 1.5, // Arrow wins
        3 => (x, y) => Math.Min(Math.Abs(Sdf.Circle(x, y, 54, 55, 10)) - 4, Math.Abs(Sdf.Circle(x, y, 74, 55, 10)) - 4), // Unlimited: infinity
        4 => (x, y) => Math.Min(Chevron(x, y, 64, 48), Chevron(x, y, 64, 64)),          // Arrow level: rising chevrons
        5 => (x, y) => Math.Min(Sdf.RoundBox(x, y, 50, 56, 3, 22, 2),                     // Challenge: a flag
                           Sdf.Polygon(x, y, new double[] { 52, 34, 80, 42, 52, 52 }) - 1),
        6 => (x, y) => CubeGlyph(x, y, 64, 55, 18),                                       // wins with the default skin
        7 => (x, y) => Math.Min(CubeGlyph(x, y, 54, 60, 11), Math.Min(CubeGlyph(x, y, 74, 60, 11), CubeGlyph(x, y, 64, 44, 11))), // skins owned
        8 => (x, y) => Sdf.Heart(x, y, 64, 56, 20),                                       // losses: keep at it
        9 => (x, y) => Sdf.Star(x, y, 64, 56, 22, 5, 0.45),                               // wins in different skins
        10 => (x, y) => Math.Min(Math.Min(Sdf.Circle(x, y, 55, 46, 7.5), Sdf.Circle(x, y, 75, 46, 7.5)),   // friends invited
                            Math.Min(Sdf.RoundBox(x, y, 55, 66, 11, 9, 8), Sdf.RoundBox(x, y, 75, 66, 11, 9, 8))),
        11 => (x, y) => Math.Min(Sdf.RoundBox(x, y, 54, 58, 11, 11, 3),                 // blocks cleared
                            Sdf.Polygon(x, y, new double[] { 68, 52, 74, 52, 74, 46, 86, 58, 74, 70, 74, 64, 68, 64 }) - 1),
        _ => (x, y) => Math.Min(Math.Abs(Sdf.Circle(x, y, 64, 55, 17)) - 3.5, Sdf.Star(x, y, 64, 56, 10, 5, 0.45)), // achievements
    };

    private static double Cup(double x, double y)
    {
        double bowl = Math.Max(Sdf.Circle(x, y, 64, 42, 17), y - 58);
        bowl = Math.Max(bowl, 38 - y);
        double handles = Math.Max(Math.Min(Math.Abs(Sdf.Circle(x, y, 46, 47, 7)) - 2.5, Math.Abs(Sdf.Circle(x, y, 82, 47, 7)) - 2.5), Math.Abs(x - 64) - 24);
        double stem = Sdf.RoundBox(x, y, 64, 62, 4, 6, 1);
        double foot = Sdf.RoundBox(x, y, 64, 70, 12, 3.5, 2);
        return Math.Min(Math.Min(bowl, handles), Math.Min(stem, foot));
    }

    private static double Chevron(double x, double y, double cx, double cy) =>
        Math.Min(Sdf.Capsule(x, y, cx - 15, cy + 8, cx, cy - 6, 4.5), Sdf.Capsule(x, y, cx + 15, cy + 8, cx, cy - 6, 4.5));

    private static double CubeGlyph(double x, double y, double cx, double cy, double r)
    {
        Span<double> hex = stackalloc double[12];
        for (int i = 0; i < 6; i++)
        {
            double a = -Pi / 2 + i * Pi / 3;
            hex[i * 2] = cx + Cos(a) * r;
            hex[i * 2 + 1] = cy + Sin(a) * r;
        }
        double outer = Sdf.Polygon(x, y, hex);
        // the three visible edges meeting at the centre, cut as thin lines
        double e1 = Sdf.Capsule(x, y, cx, cy, cx, cy + r, r * 0.07);
        double e2 = Sdf.Capsule(x, y, cx, cy, cx - r * 0.866, cy - r * 0.5, r * 0.07);
        double e3 = Sdf.Capsule(x, y, cx, cy, cx + r * 0.866, cy - r * 0.5, r * 0.07);
        return Math.Max(outer, -Math.Min(e1, Math.Min(e2, e3)));
    }
}
