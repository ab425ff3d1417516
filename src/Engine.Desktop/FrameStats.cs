using System.Globalization;

namespace Engine.Desktop;

/// <summary>Frame times of a benchmark run, and the lines it prints.</summary>
public sealed class FrameStats
{
    readonly List<double> _frameMs;
    readonly List<double> _updateMs;
    readonly List<double> _drawMs;
    long _allocStart, _allocEnd;
    (long kept, long moved, long rebuilt) _listsStart, _listsEnd;
    int _gcStart, _gcEnd;

    /// <summary>Room for <paramref name="frames"/> frames up front, so recording a frame allocates nothing.</summary>
    public FrameStats(int frames = 600)
    {
        _frameMs = new(frames);
        _updateMs = new(frames);
        _drawMs = new(frames);
    }

    public int Count => _frameMs.Count;

    static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    /// <summary>Marks the start of the timed frames: the main thread's allocations and the collections count from here.</summary>
    public void Begin((long kept, long moved, long rebuilt) lists = default)
    {
        _listsStart = _listsEnd = lists;
        _allocStart = _allocEnd = GC.GetAllocatedBytesForCurrentThread();
        _gcStart = _gcEnd = Collections();
    }

    /// <summary>Marks the end of the timed frames.</summary>
    public void End((long kept, long moved, long rebuilt) lists = default)
    {
        _listsEnd = lists;
        _allocEnd = GC.GetAllocatedBytesForCurrentThread();
        _gcEnd = Collections();
    }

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

    /// <summary>The benchmark's result lines: frames, median fps, frame time p50/p95, update and draw time p50, main-thread bytes allocated per frame and collections.</summary>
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
        yield return string.Format(inv, "alloc_bytes_per_frame={0:0.0}", Count > 0 ? (_allocEnd - _allocStart) / (double)Count : 0);
        yield return string.Format(inv, "gc_collections={0}", _gcEnd - _gcStart);
        // How each view's 3D drawing list was had: kept as it was, moved matrices taken again, gathered anew.
        yield return string.Format(inv, "draw_lists_kept={0} draw_lists_moved={1} draw_lists_rebuilt={2}",
            _listsEnd.kept - _listsStart.kept, _listsEnd.moved - _listsStart.moved, _listsEnd.rebuilt - _listsStart.rebuilt);
    }
}
