using ContentGen.Core;
using static ContentGen.Core.DMath;

namespace ContentGen.Pictures;

/// <summary>
/// The mascot's first-level tips, shown one after another in its speech bubble: a light rounded
/// card with a pictogram tile on the left and a short line of text on the right, 420 × 150,
/// transparent around the card.
/// </summary>
public static class Tips
{
    public const int Width = 420, Height = 150;

    /// <summary>The tips in the order they are shown: how to fly a block out, turn the view, zoom.</summary>
    public static readonly string[] Texts = { "点击方块，沿箭头飞出", "拖动屏幕，旋转视角", "双指缩放，拉近拉远" };

    public static int Count => Texts.Length;

    private const double CardCx = 210, CardCy = 73, CardHx = 203, CardHy = 66, CardR = 30;
    private const double TileCx = 78, TileCy = 73, TileH = 54, TileR = 26;
    private const double TextLeft = 150, TextRight = 398, TextSize = 33, LineGap = 46;

    /// <summary>Tip 1, 2 or 3.</summary>
    public static Canvas Picture(int tip)
    {
        if (tip < 1 || tip > Count) throw new ArgumentOutOfRangeException(nameof(tip), tip, $"tips are numbered 1 … {Count}");
        var c = new Canvas(Width, Height);
        Card(c);
        var (top, bottom) = tip switch
        {
            1 => (Col.Hex("#7fd6ff"), Col.Hex("#2f8ee8")),
            2 => (Col.Hex("#9cf26b"), Col.Hex("#2fb54a")),
            _ => (Col.Hex("#c3a6ff"), Col.Hex("#6d4ee6")),
        };
        Ui.Body(c, (x, y) => Sdf.RoundBox(x, y, TileCx, TileCy, TileH, TileH, TileR), top, bottom, 4, 3, shadow: false, gloss: 0.3);
        Col shade = bottom.Shade(-0.35).WithA(0.8);
        switch (tip)
        {
            case 1: TapPictogram(c, shade); break;
            case 2: DragPictogram(c, shade); break;
            default: PinchPictogram(c, shade); break;
        }
        Text(c, Texts[tip - 1]);
        return c;
    }

    private static void Card(Canvas c)
    {
        Func<double, double, double> card = (x, y) => Sdf.RoundBox(x, y, CardCx, CardCy, CardHx, CardHy, CardR);
        c.DrawSoft((x, y) => card(x, y - 3), Col.Black.WithA(0.16), 5);
        c.DrawSdf(card, Col.Hex("#e3d6c0"));
        c.Fill(0, 0, Width, Height, (x, y) =>
        {
            Col cur = c[(int)x, (int)y];
            double d = Sdf.RoundBox(x, y, CardCx, CardCy + 0.5, CardHx - 2, CardHy - 2.5, CardR - 2);
            Col body = Col.Lerp(Col.Hex("#fffdf8"), Col.Hex("#f6eddc"), SmoothStep(10, 140, y));
            return body.Over(cur, Clamp01(0.5 - d));
        });
    }

    /// <summary>The text on the right, broken after its comma into two centred lines.</summary>
    private static void Text(Canvas c, string text)
    {
        var font = TextPainter.Game;
        int cut = text.IndexOf('，');
        string[] lines = cut < 0 ? new[] { text } : new[] { text[..(cut + 1)], text[(cut + 1)..] };
        var boxes = lines.Select(l => font.InkBox(l, TextSize)).ToArray();
        // the ink of all lines, centred on the card's middle
        double top = boxes[0].Y0, bottom = (lines.Length - 1) * LineGap + boxes[^1].Y1;
        for (int i = 0; i < lines.Length; i++)
        {
            top = Math.Min(top, i * LineGap + boxes[i].Y0);
            bottom = Math.Max(bottom, i * LineGap + boxes[i].Y1);
        }
        double baseline0 = CardCy - (top + bottom) / 2;
        double left = lines.Select((l, i) => (TextLeft + TextRight) / 2 - (boxes[i].X1 - boxes[i].X0) / 2.0 - boxes[i].X0).Min();
        for (int i = 0; i < lines.Length; i++)
            font.Draw(c, lines[i], left, baseline0 + i * LineGap, TextSize, Ui.Ink);
    }

    // ---- pictograms, in tile pixels ----

    /// <summary>Draws a glyph the way the tool icons do: a dark copy below, then white.</summary>
    private static void Glyph(Canvas c, Func<double, double, double> sdf, Col shade, Col? fill = null)
    {
        c.DrawSdf((x, y) => sdf(x - 1, y - 3), shade);
        c.DrawSdf(sdf, fill ?? Col.White);
    }

    /// <summary>
    /// A hand pointing with its index finger, in its own frame: finger tip at (0, 0), finger up,
    /// fist below to the right, thumb on the left; about 34 wide and 56 tall.
    /// </summary>
    private static double Hand(double x, double y)
    {
        double finger = Sdf.Capsule(x, y, 0, 7, 0, 32, 7);
        double fist = Sdf.RoundBox(x, y, 10, 43, 17, 13, 10);
        double thumb = Sdf.Capsule(x, y, -9, 38, -2, 50, 6.5);
        return Sdf.SmoothUnion(Sdf.SmoothUnion(finger, fist, 3), thumb, 3);
    }

    /// <summary>The creases of <see cref="Hand"/>: the curled fingers' knuckles and the thumb's edge.</summary>
    private static double HandLines(double x, double y) =>
        Math.Min(Math.Min(Sdf.Capsule(x, y, 10, 31, 10, 37, 1.3), Sdf.Capsule(x, y, 18.5, 31, 18.5, 37, 1.3)),
                 Sdf.Capsule(x, y, -3, 45, 9, 47, 1.3));

    private static double Cuff(double x, double y) => Sdf.RoundBox(x, y, 12, 62, 14, 6, 3);

    /// <summary>A shape given in its own frame, turned by angle (radians, clockwise on screen), scaled and moved to (tx, ty).</summary>
    private static Func<double, double, double> Place(Func<double, double, double> local, double tx, double ty, double angle, double scale)
    {
        double ca = Cos(angle), sa = Sin(angle);
        return (x, y) =>
        {
            double dx = (x - tx) / scale, dy = (y - ty) / scale;
            return local(dx * ca + dy * sa, -dx * sa + dy * ca) * scale;
        };
    }

    private static void DrawHand(Canvas c, double tx, double ty, double angle, double scale, Col shade)
    {
        var hand = Place(Hand, tx, ty, angle, scale);
        var cuff = Place(Cuff, tx, ty, angle, scale);
        var lines = Place(HandLines, tx, ty, angle, scale);
        Glyph(c, (x, y) => Math.Min(hand(x, y), cuff(x, y)), shade);
        c.DrawSdf(cuff, Col.Hex("#ffd35c"));
        c.DrawSdf(lines, shade.WithA(0.55));
    }

    /// <summary>A straight arrow from a to b: shaft half width t, head at b.</summary>
    private static double Arrow(double x, double y, double ax, double ay, double bx, double by, double t)
    {
        double dx = bx - ax, dy = by - ay, len = Sdf.Length(dx, dy);
        double ux = dx / len, uy = dy / len, hl = t * 3.2, hw = t * 2.6;
        double shaft = Sdf.Capsule(x, y, ax, ay, bx - ux * hl, by - uy * hl, t);
        Span<double> head = stackalloc double[]
        {
            bx, by,
            bx - ux * hl - uy * hw, by - uy * hl + ux * hw,
            bx - ux * hl + uy * hw, by - uy * hl - ux * hw,
        };
        return Math.Min(shaft, Sdf.Polygon(x, y, head) - 0.8);
    }

    /// <summary>An arc of a circle from angle a0 to a1 (a0 &lt; a1, screen angles) with an arrowhead at each end.</summary>
    private static double ArcDoubleArrow(double x, double y, double cx, double cy, double r, double a0, double a1, double t)
    {
        double dx = x - cx, dy = y - cy, a = Atan2(dy, dx);
        double hl = t * 3.2, hw = t * 2.6;
        // the arc stops short of the ends by the head length (measured along the circle)
        double s0 = a0 + hl / r, s1 = a1 - hl / r;
        double arc;
        if (a >= s0 && a <= s1) arc = Math.Abs(Sdf.Length(dx, dy) - r) - t;
        else
            arc = Math.Min(Sdf.Circle(x, y, cx + Cos(s0) * r, cy + Sin(s0) * r, t), Sdf.Circle(x, y, cx + Cos(s1) * r, cy + Sin(s1) * r, t));
        return Math.Min(arc, Math.Min(ArcHead(x, y, cx, cy, r, s0, a0, hw), ArcHead(x, y, cx, cy, r, s1, a1, hw)));
    }

    private static double ArcHead(double x, double y, double cx, double cy, double r, double baseAng, double tipAng, double hw)
    {
        double bx = cx + Cos(baseAng) * r, by = cy + Sin(baseAng) * r;
        double nx = Cos(baseAng), ny = Sin(baseAng);
        Span<double> head = stackalloc double[]
        {
            cx + Cos(tipAng) * r, cy + Sin(tipAng) * r,
            bx + nx * hw, by + ny * hw,
            bx - nx * hw, by - ny * hw,
        };
        return Sdf.Polygon(x, y, head) - 0.8;
    }

    /// <summary>A finger tapping a block: the block with its arrow, rings where the finger touches.</summary>
    private static void TapPictogram(Canvas c, Col shade)
    {
        double bx = 63, by = 54, bh = 21;
        Ui.Body(c, (x, y) => Sdf.RoundBox(x, y, bx, by, bh, bh, 8), Col.Hex("#ffe27a"), Col.Hex("#f5a623"), 4, 2, shadow: false, gloss: 0.3);
        c.DrawSdf((x, y) => Arrow(x, y, bx - 12, by, bx + 14, by, 3.6), Col.Hex("#c47a0c"), 0, 0, Width / 2);
        c.DrawSdf((x, y) => Arrow(x, y, bx - 12, by - 1.5, bx + 14, by - 1.5, 3.6), Col.White, 0, 0, Width / 2);
        double fx = 77, fy = 68;
        // tap rings around the finger tip, on the upper right where the block leaves room
        Func<double, double, double> rings = (x, y) =>
        {
            double d = Math.Min(Math.Abs(Sdf.Circle(x, y, fx, fy, 11)) - 1.6, Math.Abs(Sdf.Circle(x, y, fx, fy, 18)) - 1.6);
            return Math.Max(d, Math.Max(fx - x + 2, y - fy + 4));
        };
        c.DrawSdf(rings, Col.White.WithA(0.9), 0, 0, Width / 2);
        DrawHand(c, fx, fy, -0.3, 0.82, shade);
    }

    /// <summary>A finger dragging left and right under a curved double arrow.</summary>
    private static void DragPictogram(Canvas c, Col shade)
    {
        double cx = 78, cy = 96, r = 46;
        Glyph(c, (x, y) => ArcDoubleArrow(x, y, cx, cy, r, -Pi + 0.55, -0.55, 3.6), shade);
        // motion marks either side of the finger
        Func<double, double, double> marks = (x, y) =>
            Math.Min(Math.Min(Sdf.Capsule(x, y, 54, 72, 64, 72, 1.8), Sdf.Capsule(x, y, 57, 80, 64, 80, 1.8)),
                     Math.Min(Sdf.Capsule(x, y, 88, 72, 98, 72, 1.8), Sdf.Capsule(x, y, 88, 80, 95, 80, 1.8)));
        c.DrawSdf(marks, Col.White.WithA(0.9), 0, 0, Width / 2);
        DrawHand(c, 76, 64, 0, 0.84, shade);
    }

    /// <summary>A hand pinching with thumb and index finger, arrows showing the fingers moving apart and together.</summary>
    private static void PinchPictogram(Canvas c, Col shade)
    {
        double s = 0.85, ox = 85, oy = 50, turn = -0.12;
        // in the hand's frame: index tip at (0, 0), palm below right, thumb out to the left
        Func<double, double, double> local = (x, y) =>
        {
            double index = Sdf.Capsule(x, y, 8, 32, 0, 7, 7);
            double thumb = Sdf.Capsule(x, y, 6, 46, -17, 33, 6.5);
            double palm = Sdf.RoundBox(x, y, 16, 44, 15, 14, 11);
            return Sdf.SmoothUnion(Sdf.SmoothUnion(index, palm, 3), thumb, 3);
        };
        Func<double, double, double> cuffLocal = (x, y) => Sdf.RoundBox(x, y, 19, 64, 13, 6, 3);
        Func<double, double, double> linesLocal = (x, y) =>
            Math.Min(Sdf.Capsule(x, y, 17, 31, 17, 37, 1.3), Sdf.Capsule(x, y, 24.5, 31, 24.5, 37, 1.3));
        var hand = Place(local, ox, oy, turn, s);
        var cuff = Place(cuffLocal, ox, oy, turn, s);
        Glyph(c, (x, y) => Math.Min(hand(x, y), cuff(x, y)), shade);
        c.DrawSdf(cuff, Col.Hex("#ffd35c"));
        c.DrawSdf(Place(linesLocal, ox, oy, turn, s), shade.WithA(0.55));
        // the finger tips in tile pixels, and arrows pointing away from each other beyond them
        var (ix, iy) = ToTile(0, 0, ox, oy, turn, s);
        var (tx, ty) = ToTile(-17 - 6.5 * 0.5, 33 - 3, ox, oy, turn, s);
        double ux = ix - tx, uy = iy - ty, len = Sdf.Length(ux, uy);
        ux /= len; uy /= len;
        Func<double, double, double> arrows = (x, y) => Math.Min(
            Arrow(x, y, ix + ux * 9, iy + uy * 9, ix + ux * 24, iy + uy * 24, 3.2),
            Arrow(x, y, tx - ux * 9, ty - uy * 9, tx - ux * 24, ty - uy * 24, 3.2));
        Glyph(c, arrows, shade);
    }

    /// <summary>A point of a shape's own frame in tile pixels (the inverse of <see cref="Place"/>).</summary>
    private static (double X, double Y) ToTile(double lx, double ly, double tx, double ty, double angle, double scale)
    {
        double ca = Cos(angle), sa = Sin(angle);
        return (tx + (lx * ca - ly * sa) * scale, ty + (lx * sa + ly * ca) * scale);
    }
}
