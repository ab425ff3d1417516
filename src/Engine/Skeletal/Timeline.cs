namespace Engine.Skeletal;

/// <summary>
/// Keys of one property over an animation's time: at each key time a few numbers (a place, an
/// angle, a scale, a colour) and the curve to the next key. Between keys the numbers follow that
/// curve; after the last key they hold; before the first key the timeline leaves the property
/// as it is.
/// </summary>
public abstract class Timeline
{
    readonly float[] _times;
    readonly float[] _values;
    readonly Curve[] _curves;

    protected Timeline(int valueCount, IReadOnlyList<(float time, float[] values, Curve curve)> keys)
    {
        ValueCount = valueCount;
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = new float[sorted.Length];
        _values = new float[sorted.Length * valueCount];
        _curves = new Curve[sorted.Length];
        for (int k = 0; k < sorted.Length; k++)
        {
            _times[k] = sorted[k].time;
            _curves[k] = sorted[k].curve;
            for (int i = 0; i < valueCount; i++) _values[k * valueCount + i] = i < sorted[k].values.Length ? sorted[k].values[i] : 0f;
        }
    }

    /// <summary>Numbers per key.</summary>
    public int ValueCount { get; }

    public int KeyCount => _times.Length;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float LastTime => _times.Length == 0 ? 0f : _times[^1];

    /// <summary>The numbers at <paramref name="time"/>; false before the first key (nothing written).</summary>
    public bool Evaluate(float time, Span<float> values)
    {
        int n = _times.Length;
        if (n == 0 || time < _times[0]) return false;
        int k = n - 1;
        if (time < _times[n - 1])
        {
            // The last key at or before the time (keys are few; a binary search keeps long ones cheap).
            int lo = 0, hi = n - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) / 2;
                if (_times[mid] <= time) lo = mid; else hi = mid;
            }
            k = lo;
        }
        int c = ValueCount;
        if (k == n - 1)
        {
            for (int i = 0; i < c; i++) values[i] = _values[k * c + i];
            return true;
        }
        float span = _times[k + 1] - _times[k];
        float p = span > 0 ? _curves[k].Apply((time - _times[k]) / span) : 1f;
        for (int i = 0; i < c; i++)
        {
            float a = _values[k * c + i], b = _values[(k + 1) * c + i];
            values[i] = a + (b - a) * p;
        }
        return true;
    }

    /// <summary>Poses the skeleton's property at <paramref name="time"/>.</summary>
    public abstract void Apply(Skeleton skeleton, float time);
}
