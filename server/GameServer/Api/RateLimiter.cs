using System.Collections.Concurrent;
using System.Diagnostics;

namespace GameServer.Api;

/// <summary>
/// Token buckets by key (an open id): <see cref="Rate"/> requests a second on average, bursts of
/// <see cref="Burst"/>. Each server process limits on its own; buckets idle long enough to be
/// full again are dropped when the table grows.
/// </summary>
public sealed class RateLimiter(double rate, double burst)
{
    const int TrimAbove = 100_000;

    sealed class Bucket
    {
        public double Tokens;
        public long Stamp;
    }

    readonly ConcurrentDictionary<string, Bucket> _buckets = new();

    public double Rate { get; } = rate;
    public double Burst { get; } = burst;

    public bool TryTake(string key)
    {
        var now = Stopwatch.GetTimestamp();
        var bucket = _buckets.GetOrAdd(key, _ => new Bucket { Tokens = Burst, Stamp = now });
        bool taken;
        lock (bucket)
        {
            var seconds = (double)(now - bucket.Stamp) / Stopwatch.Frequency;
            bucket.Tokens = Math.Min(Burst, bucket.Tokens + Math.Max(0, seconds) * Rate);
            bucket.Stamp = now;
            taken = bucket.Tokens >= 1;
            if (taken) bucket.Tokens -= 1;
        }
        if (_buckets.Count > TrimAbove) Trim(now);
        return taken;
    }

    void Trim(long now)
    {
        var full = (long)(Burst / Rate * Stopwatch.Frequency);
        foreach (var (key, b) in _buckets)
            if (now - Volatile.Read(ref b.Stamp) > full) _buckets.TryRemove(key, out _);
    }
}
