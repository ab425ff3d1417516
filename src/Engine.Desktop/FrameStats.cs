using System.Globalization;

namespace Engine.Desktop;

/// <summary>Frame times of a benchmark run, and the lines it prints.</summary>
public sealed class FrameStats
{
    readonly List<double> _frameMs = new();
    readonly List<double> _updateMs = new();
    readonly List<double> _drawMs = new();

    public int Count => _frameMs.Count;

    /// <summary>One frame: its whole time, the engine's update part, and the CPU time spent issuing draws.</summary>
    public void Add(double frameMs, double updateMs, double drawMs)
    {
        _frameMs.Add(frameMs);
        _updateMs.Add(updateMs);
        _drawMs.Add(drawMs);
    }

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        int i = (int)Math.Clamp(Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>The benchmark's result lines: frames, median fps, frame time p50/p95, update time p50.</summary>
    public IEnumerable<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        double p50 = Percentile(_frameMs, 0.5);
        yield return $"frames={Count}";
        yield return string.Format(inv, "fps_median={0:0.0}", p50 > 0 ? 1000.0 / p50 : 0);
        yield return string.Format(inv, "frame_ms_p50={0:0.000}", p50);
        yield return string.Format(inv, "frame_ms_p95={0:0.000}", Percentile(_frameMs, 0.95));
        yield return string.Format(inv, "cpu_update_ms_p50={0:0.000}", Percentile(_updateMs, 0.5));
        yield return string.Format(inv, "cpu_draw_ms_p50={0:0.000}", Percentile(_drawMs, 0.5));
    }
}
