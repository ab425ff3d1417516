namespace ContentGen.Core;

/// <summary>Integer hashing, a small PRNG and value noise: fixed integer arithmetic, same output everywhere.</summary>
public static class Hash
{
    /// <summary>A 32-bit avalanche mix (lowbias32).</summary>
    public static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352dU;
        x ^= x >> 15;
        x *= 0x846ca68bU;
        x ^= x >> 16;
        return x;
    }

    public static uint Of(uint a, uint b) => Mix(a ^ Mix(b + 0x9e3779b9U));
    public static uint Of(uint a, uint b, uint c) => Mix(Of(a, b) ^ Mix(c + 0x85ebca6bU));
    public static uint Of(int a, int b, uint seed) => Of((uint)a, (uint)b, seed);

    /// <summary>Hash to [0, 1).</summary>
    public static double Unit(uint h) => (h >> 8) * (1.0 / 16777216.0);

    public static double Unit(int x, int y, uint seed) => Unit(Of(x, y, seed));

    /// <summary>Value noise in [0, 1] on an integer lattice with quintic interpolation.</summary>
    public static double Noise(double x, double y, uint seed)
    {
        double fx = Math.Floor(x), fy = Math.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        double tx = x - fx, ty = y - fy;
        double ux = tx * tx * tx * (tx * (tx * 6 - 15) + 10);
        double uy = ty * ty * ty * (ty * (ty * 6 - 15) + 10);
        double a = Unit(ix, iy, seed), b = Unit(ix + 1, iy, seed);
        double c = Unit(ix, iy + 1, seed), d = Unit(ix + 1, iy + 1, seed);
        return DMath.Lerp(DMath.Lerp(a, b, ux), DMath.Lerp(c, d, ux), uy);
    }

    /// <summary>Fractal sum of value noise, normalised to [0, 1].</summary>
    public static double Fbm(double x, double y, uint seed, int octaves, double gain = 0.5)
    {
        double sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Noise(x, y, seed + (uint)i * 1013U) * amp;
            norm += amp;
            amp *= gain;
            x = x * 2.03 + 17.1;
            y = y * 2.03 + 5.7;
        }
        return sum / norm;
    }
}

/// <summary>A tiny deterministic generator (SplitMix32-style) for picking design parameters.</summary>
public sealed class Rng
{
    private uint _state;

    public Rng(uint seed) => _state = Hash.Mix(seed ^ 0xa511e9b3U);

    public uint NextUInt()
    {
        _state += 0x9e3779b9U;
        return Hash.Mix(_state);
    }

    public double Next() => Hash.Unit(NextUInt());
    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
    public int Int(int lo, int hiExclusive) => lo + (int)(NextUInt() % (uint)(hiExclusive - lo));
}
