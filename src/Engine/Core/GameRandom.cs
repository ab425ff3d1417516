namespace Engine.Core;

/// <summary>The one source of randomness of the game; seed it to replay a run.</summary>
public static class GameRandom
{
    static Random _rng = new();
    static readonly object Gate = new();

    public static int? Seed { get; private set; }

    public static void SetSeed(int seed)
    {
        lock (Gate) { _rng = new Random(seed); Seed = seed; }
    }

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        lock (Gate) return _rng.Next(min, maxExclusive);
    }

    /// <summary>A number in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        double u;
        lock (Gate) u = _rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (u > 1) u = 1;
        return (float)(min + (max - min) * u);
    }

    /// <summary>A number in [0, 1].</summary>
    public static float value => Range(0f, 1f);
}
