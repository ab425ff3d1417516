namespace ContentGen.Core;

/// <summary>
/// Transcendental functions built only from IEEE basic operations (+, −, ×, ÷, sqrt, floor,
/// scaling by powers of two), so that every run on every runtime computes the same bits.
/// The runtime's Math.Sin/Exp/Pow call the platform's C library, whose last bits may differ.
/// </summary>
public static class DMath
{
    public const double Pi = 3.141592653589793;
    public const double TwoPi = 6.283185307179586;
    public const double HalfPi = 1.5707963267948966;
    private const double Ln2 = 0.6931471805599453;

    public static double Clamp01(double x) => x < 0 ? 0 : x > 1 ? 1 : x;
    public static double Clamp(double x, double lo, double hi) => x < lo ? lo : x > hi ? hi : x;
    public static double Lerp(double a, double b, double t) => a + (b - a) * t;
    public static double Fract(double x) => x - Math.Floor(x);

    public static double SmoothStep(double e0, double e1, double x)
    {
        double t = Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>Sine by reduction to [−π/2, π/2] and an odd Taylor polynomial (error below 1e-11).</summary>
    public static double Sin(double x)
    {
        double k = Math.Floor(x / TwoPi + 0.5);
        double r = x - k * TwoPi; // [−π, π]
        if (r > HalfPi) r = Pi - r;
        else if (r < -HalfPi) r = -Pi - r;
        double r2 = r * r;
        // Horner form of r − r³/3! + r⁵/5! − … up to r¹⁷.
        double p = 1.0 / 355687428096000.0;
        p = p * r2 * -1 + 1.0 / 1307674368000.0;
        p = p * r2 * -1 + 1.0 / 6227020800.0;
        p = p * r2 * -1 + 1.0 / 39916800.0;
        p = p * r2 * -1 + 1.0 / 362880.0;
        p = p * r2 * -1 + 1.0 / 5040.0;
        p = p * r2 * -1 + 1.0 / 120.0;
        p = p * r2 * -1 + 1.0 / 6.0;
        p = p * r2 * -1 + 1.0;
        return r * p;
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    /// <summary>e^x by x = k·ln2 + r, |r| ≤ ln2/2, Taylor to degree 14, then an exact power-of-two scale.</summary>
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) return double.PositiveInfinity;
        double k = Math.Floor(x / Ln2 + 0.5);
        double r = x - k * Ln2;
        double p = 1.0;
        for (int i = 14; i >= 1; i--) p = 1.0 + p * r / i;
        return Math.ScaleB(p, (int)k);
    }

    /// <summary>Natural logarithm: x = m·2^e with m in [√½, √2), then the atanh series of m.</summary>
    public static double Log(double x)
    {
        if (x <= 0) return double.NegativeInfinity;
        int e = Math.ILogB(x);
        double m = Math.ScaleB(x, -e);
        if (m > 1.4142135623730951) { m *= 0.5; e++; }
        double s = (m - 1) / (m + 1);
        double s2 = s * s;
        double sum = 0, term = s;
        for (int i = 1; i < 40; i += 2)
        {
            sum += term / i;
            term *= s2;
        }
        return 2 * sum + e * Ln2;
    }

    public static double Pow(double a, double b)
    {
        if (a <= 0) return 0;
        return Exp(b * Log(a));
    }

    /// <summary>Arc tangent: argument halving twice keeps |x| ≤ tan(π/16), then the Taylor series.</summary>
    public static double Atan(double x)
    {
        bool inv = false;
        double sign = 1;
        if (x < 0) { x = -x; sign = -1; }
        if (x > 1) { x = 1 / x; inv = true; }
        // atan(x) = 2·atan(x / (1 + √(1 + x²)))
        double y = x / (1 + Math.Sqrt(1 + x * x));
        y = y / (1 + Math.Sqrt(1 + y * y));
        double y2 = y * y, term = y, sum = 0;
        for (int i = 1; i < 30; i += 2)
        {
            sum += term / i;
            term *= -y2;
        }
        double a = 4 * sum;
        if (inv) a = HalfPi - a;
        return sign * a;
    }

    public static double Atan2(double y, double x)
    {
        if (x > 0) return Atan(y / x);
        if (x < 0) return y >= 0 ? Atan(y / x) + Pi : Atan(y / x) - Pi;
        if (y > 0) return HalfPi;
        if (y < 0) return -HalfPi;
        return 0;
    }
}
