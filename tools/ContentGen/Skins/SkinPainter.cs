using ContentGen.Core;
using static ContentGen.Core.DMath;

namespace ContentGen.Skins;

/// <summary>One skin: a pattern, the arrow and mark shapes and their colours, and the block's edge look.</summary>
public sealed class SkinDesign
{
    public required string Name { get; init; }
    public required Pattern Pattern { get; init; }
    public ArrowShape Arrow { get; init; } = ArrowShape.Classic;
    public MarkShape Mark { get; init; } = MarkShape.Ring;
    /// <summary>Fill of the arrow and the mark.</summary>
    public Col Ink { get; init; } = Col.White;
    /// <summary>Outline around the arrow and the mark.</summary>
    public Col InkEdge { get; init; } = Col.Hex("#00000066");
    /// <summary>Outline width in cells.</summary>
    public double EdgeWidth { get; init; } = 0.022;
    /// <summary>Colour of the seam between blocks (the very edge of every face).</summary>
    public Col Seam { get; init; } = Col.Hex("#1d1d2b");
    public double Bevel { get; init; } = 0.32;
    public double Gloss { get; init; } = 0.10;
    /// <summary>Neon-style glow around the arrow and mark (dark designs).</summary>
    public bool Glow { get; init; }
    /// <summary>Shown with the rare frame in the contact sheet.</summary>
    public bool Rare { get; init; }
}

/// <summary>Paints a skin design into the three block textures.</summary>
public static class SkinPainter
{
    private const double Px = 1.0 / SkinLayout.CellPx;
    private const double BevelPx = 9;
    private const double CornerPx = 14;

    public static Canvas Paint(SkinDesign d, int suffix)
    {
        var (w, h, faces) = SkinLayout.For(suffix);
        var c = new Canvas(w, h);
        foreach (var f in faces) PaintFace(c, d, f);
        return c;
    }

    public static void PaintFace(Canvas c, SkinDesign d, FaceRegion f)
    {
        double fw = f.CellsW, fh = f.CellsH;
        double hx = f.W / 2.0, hy = f.H / 2.0;
        // light from the top left, in image coordinates (y down)
        const double lx = -0.55, ly = -0.835;
        for (int y = 0; y < f.H; y++)
            for (int x = 0; x < f.W; x++)
            {
                double pxl = x + 0.5, pyl = y + 0.5;
                double u = pxl * Px, v = pyl * Px;
                Col col = d.Pattern(u, v, Px, f);

                double sym = f.Kind switch
                {
                    FaceKind.Side => Symbols.Arrow(d.Arrow, u, v, fw, fh),
                    FaceKind.Lead => Symbols.Mark(d.Mark, u, v, fw, fh),
                    _ => 9,
                };
                if (sym < 0.35) col = DrawSymbol(d, col, sym, f, u, v, fw, fh);
                // the face's gloss: lighter at the top, over the pattern and the arrow alike
                col = col.Shade(d.Gloss * (0.5 - v / fh));

                // bevel of the face: a rounded rectangle inset by half a pixel
                double sd = Sdf.RoundBox(pxl, pyl, hx, hy, hx - 0.5, hy - 0.5, CornerPx);
                double depth = -sd;
                if (depth < BevelPx)
                {
                    double e = 0.75;
                    double gx = Sdf.RoundBox(pxl + e, pyl, hx, hy, hx - 0.5, hy - 0.5, CornerPx) - Sdf.RoundBox(pxl - e, pyl, hx, hy, hx - 0.5, hy - 0.5, CornerPx);
                    double gy = Sdf.RoundBox(pxl, pyl + e, hx, hy, hx - 0.5, hy - 0.5, CornerPx) - Sdf.RoundBox(pxl, pyl - e, hx, hy, hx - 0.5, hy - 0.5, CornerPx);
                    double gl = Math.Sqrt(gx * gx + gy * gy);
                    double nx = gl > 0 ? gx / gl : 0, ny = gl > 0 ? gy / gl : 0;
                    double facing = nx * lx + ny * ly;              // +1: edge faces the light
                    double t = DMath.Clamp01(1 - Math.Max(depth, 0) / BevelPx);
                    double profile = t * t * (3 - 2 * t);
                    col = col.Shade(DMath.Clamp(facing * profile * d.Bevel, -0.6, 0.6));
                    // seam: a dark, anti-aliased rim so neighbouring blocks read apart
                    double seam = 1 - SmoothStep(0.6, 2.6, depth);
                    col = Col.Lerp(col, d.Seam, seam * 0.85);
                }
                c[f.X + x, f.Y + y] = col.WithA(1);
            }
    }

    private static Col DrawSymbol(SkinDesign d, Col col, double sym, FaceRegion f, double u, double v, double fw, double fh)
    {
        // drop shadow, offset down-right, soft
        double sh = f.Kind == FaceKind.Side
            ? Symbols.Arrow(d.Arrow, u - 0.018, v - 0.03, fw, fh)
            : Symbols.Mark(d.Mark, u - 0.018, v - 0.03, fw, fh);
        double shadow = 1 - SmoothStep(-0.01, 0.02, sh);
        col = Col.Black.WithA(0.28).Over(col, shadow);
        if (d.Glow) col = d.Ink.WithA(0.5 * Exp(-Math.Max(sym, 0) / 0.05)).Over(col);
        col = d.InkEdge.Over(col, Sdf.Cover(sym - d.EdgeWidth, Px));
        // a flat fill (the face's own gloss still runs over it): clean, and cheap to store
        return d.Ink.Over(col, Sdf.Cover(sym, Px));
    }
}
