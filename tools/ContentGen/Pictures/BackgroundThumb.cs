/*
 * Draws the card from back to front: shadow, white rounded box, then the background picture,
 * painted at double size, shrunk and blended in through a rounded mask.
 */
using ContentGen.Backgrounds;
using ContentGen.Core;

namespace ContentGen.Pictures;

/// <summary>A background's prize picture: a small portrait card of it with a white frame and a soft shadow.</summary>
public static class BackgroundThumb
{
    public static Canvas Icon(int number, int size)
    {
        var c = new Canvas(size, size);
        double h = size * 0.86, w = h * 9 / 16.0 * 1.12;
        double cx = size / 2.0, cy = size / 2.0;
        double r = size * 0.07, frame = size * 0.035;
        c.DrawSoft((x, y) => Sdf.RoundBox(x, y, cx + 2, cy + 4, w / 2, h / 2, r), Col.Black.WithA(0.3), size * 0.05);
        c.DrawSdf((x, y) => Sdf.RoundBox(x, y, cx, cy, w / 2, h / 2, r), Col.White);
        // For size 128 the card is about 69.3 × 110.1 and the frame 4.48, leaving a 60 × 101
        // picture.
        int iw = (int)Math.Round(w - 2 * frame), ih = (int)Math.Round(h - 2 * frame);
        var pic = BackgroundPainter.Paint(number, iw * 2, ih * 2);
        var small = new Canvas(iw, ih);
        small.Blit(pic, 0, 0, iw, ih, blend: false);
        int ox = (int)Math.Round(cx - iw / 2.0), oy = (int)Math.Round(cy - ih / 2.0);
        double ir = r - frame * 0.6;
        for (int y = 0; y < ih; y++)
            for (int x = 0; x < iw; x++)
            {
                double d = Sdf.RoundBox(x + 0.5, y + 0.5, iw / 2.0, ih / 2.0, iw / 2.0, ih / 2.0, ir);
                // Turns distance from the edge into coverage: 1 from half a pixel inside, 0.5 on
                // the edge, 0 from half a pixel outside.
                double cov = DMath.Clamp01(0.5 - d);
                if (cov > 0) c[ox + x, oy + y] = small[x, y].Over(c[ox + x, oy + y], cov);
            }
        return c;
    }
}
