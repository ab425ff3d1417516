namespace ContentGen.Core;

/// <summary>A floating-point RGBA picture, row 0 at the top.</summary>
public sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    public readonly Col[] Px;

    public Canvas(int width, int height, Col fill = default)
    {
        Width = width;
        Height = height;
        Px = new Col[width * height];
        if (fill != default) Array.Fill(Px, fill);
    }

    public Col this[int x, int y]
    {
        get => Px[y * Width + x];
        set => Px[y * Width + x] = value;
    }

    /// <summary>Sets every pixel of a rectangle from a function of the pixel centre (x + 0.5, y + 0.5).</summary>
    public void Fill(int x0, int y0, int w, int h, Func<double, double, Col> shader)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                Px[y * Width + x] = shader(x + 0.5, y + 0.5);
    }

    /// <summary>Draws a shape given by a signed distance in pixels (negative inside), anti-aliased over one pixel.</summary>
    public void DrawSdf(Func<double, double, double> sdf, Col col, int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        if (w < 0) w = Width - x0;
        if (h < 0) h = Height - y0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                double d = sdf(x + 0.5, y + 0.5);
                double cov = DMath.Clamp01(0.5 - d);
                if (cov > 0) Px[y * Width + x] = col.Over(Px[y * Width + x], cov);
            }
    }

    /// <summary>A soft shadow or glow: coverage falls off over <paramref name="blur"/> pixels outside the shape.</summary>
    public void DrawSoft(Func<double, double, double> sdf, Col col, double blur)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                double d = sdf(x + 0.5, y + 0.5);
                double cov = 1 - DMath.SmoothStep(-blur * 0.5, blur, d);
                if (cov > 0) Px[y * Width + x] = col.Over(Px[y * Width + x], cov);
            }
    }

    /// <summary>Bilinear sample with clamped edges; coordinates in pixels.</summary>
    public Col Sample(double x, double y)
    {
        x -= 0.5; y -= 0.5;
        double fx = Math.Floor(x), fy = Math.Floor(y);
        int x0 = (int)fx, y0 = (int)fy;
        double tx = x - fx, ty = y - fy;
        Col a = At(x0, y0), b = At(x0 + 1, y0), c = At(x0, y0 + 1), d = At(x0 + 1, y0 + 1);
        return Col.Lerp(Col.Lerp(a, b, tx), Col.Lerp(c, d, tx), ty);
    }

    private Col At(int x, int y)
    {
        x = x < 0 ? 0 : x >= Width ? Width - 1 : x;
        y = y < 0 ? 0 : y >= Height ? Height - 1 : y;
        return Px[y * Width + x];
    }

    /// <summary>Copies another canvas in, scaled to a w × h box, with box-filtered supersampling.</summary>
    public void Blit(Canvas src, int dx, int dy, int w, int h, bool blend = true)
    {
        double sx = (double)src.Width / w, sy = (double)src.Height / h;
        int ss = (int)Math.Max(1, Math.Ceiling(Math.Max(sx, sy)));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int tx = dx + x, ty = dy + y;
                if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
                double r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < ss; j++)
                    for (int i = 0; i < ss; i++)
                    {
                        Col c = src.Sample((x + (i + 0.5) / ss) * sx, (y + (j + 0.5) / ss) * sy);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int n = ss * ss;
                Col res = a > 0 ? new Col(r / a, g / a, b / a, a / n) : Col.Clear;
                Px[ty * Width + tx] = blend ? res.Over(Px[ty * Width + tx]) : res;
            }
    }

    /// <summary>8-bit RGBA or RGB bytes, rounded to nearest.</summary>
    public byte[] ToBytes(bool alpha)
    {
        int comp = alpha ? 4 : 3;
        var data = new byte[Width * Height * comp];
        for (int i = 0; i < Px.Length; i++)
        {
            Col c = Px[i];
            data[i * comp] = Q(c.R);
            data[i * comp + 1] = Q(c.G);
            data[i * comp + 2] = Q(c.B);
            if (alpha) data[i * comp + 3] = Q(c.A);
        }
        return data;
    }

    private static byte Q(double v) => (byte)Math.Floor(DMath.Clamp01(v) * 255 + 0.5);
}
