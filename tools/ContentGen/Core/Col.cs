/*
 * Defines the immutable colour value that the painters compute with, along with parsing, mixing
 * and compositing. Results are not clamped unless Clamped is called, so sums and scaled colours
 * may leave 0..1; Canvas clamps when it converts to bytes.
 */
namespace ContentGen.Core;

/// <summary>An sRGB colour with straight alpha, components 0..1.</summary>
public readonly record struct Col(double R, double G, double B, double A = 1)
{
    public static readonly Col White = new(1, 1, 1);
    public static readonly Col Black = new(0, 0, 0);
    /// <summary>
    /// Equals default(Col), where alpha is 0 because the parameter's default of 1 does not apply.
    /// </summary>
    public static readonly Col Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Expects six digits (RRGGBB, opaque) or eight (RRGGBBAA). Short forms are not expanded, and
    /// characters that are not hex digits throw.
    /// </summary>
    public static Col Hex(string hex)
    {
        hex = hex.TrimStart('#');
        uint v = Convert.ToUInt32(hex, 16);
        if (hex.Length == 8)
            return new Col(((v >> 24) & 255) / 255.0, ((v >> 16) & 255) / 255.0, ((v >> 8) & 255) / 255.0, (v & 255) / 255.0);
        return new Col(((v >> 16) & 255) / 255.0, ((v >> 8) & 255) / 255.0, (v & 255) / 255.0);
    }

    public static Col Rgb255(int r, int g, int b) => new(r / 255.0, g / 255.0, b / 255.0);

    /// <summary>
    /// Mixes alpha too and does not clamp t, so values outside 0..1 extrapolate.
    /// </summary>
    public static Col Lerp(Col a, Col b, double t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Col WithA(double a) => new(R, G, B, a);
    public Col Scale(double k) => new(R * k, G * k, B * k, A);

    /// <summary>Lighter (t &gt; 0, towards white) or darker (t &lt; 0, towards black).</summary>
    public Col Shade(double t) => t >= 0 ? Lerp(this, White.WithA(A), t) : Lerp(this, Black.WithA(A), -t);

    public double Luma => 0.2126 * R + 0.7152 * G + 0.0722 * B;

    /// <summary>Straight-alpha "over": this colour drawn over dst with extra coverage.</summary>
    public Col Over(Col dst, double coverage = 1)
    {
        double a = A * coverage;
        if (a <= 0) return dst;
        double outA = a + dst.A * (1 - a);
        if (outA <= 0) return Clear;
        // The share of dst still showing through. Dividing by outA returns to straight alpha:
        // half-opaque black over half-opaque white gives alpha 0.75 and grey 1/3.
        double k = dst.A * (1 - a);
        return new Col((R * a + dst.R * k) / outA, (G * a + dst.G * k) / outA, (B * a + dst.B * k) / outA, outA);
    }

    public Col Clamped() => new(DMath.Clamp01(R), DMath.Clamp01(G), DMath.Clamp01(B), DMath.Clamp01(A));

    public static Col Hsv(double h, double s, double v)
    {
        // Hue is in turns and wraps. With s = v = 1, a hue of 0.5 becomes sector 3 with f = 0,
        // which gives cyan (0, 1, 1).
        h = DMath.Fract(h) * 6;
        int i = (int)Math.Floor(h);
        double f = h - i;
        double p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Col(v, t, p),
            1 => new Col(q, v, p),
            2 => new Col(p, v, t),
            3 => new Col(p, q, v),
            4 => new Col(t, p, v),
            _ => new Col(v, p, q),
        };
    }

    public static Col operator *(Col a, Col b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Keeps the left operand's alpha, so the order of operands matters, whereas the product
    /// multiplies both alphas.
    /// </summary>
    public static Col operator +(Col a, Col b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A);
}
