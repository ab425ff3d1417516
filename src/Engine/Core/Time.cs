using System.Diagnostics;

namespace Engine.Core;

/// <summary>Clocks of the frame: game time (scaled, stops when the scale is 0) and real time.</summary>
public static class Time
{
    static readonly Stopwatch Clock = Stopwatch.StartNew();
    static double _realOffset;
    static float _timeScale = 1f;

    /// <summary>Game seconds of the current frame (real frame time × <see cref="timeScale"/>).</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start, at the start of this frame.</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble { get; private set; }

    /// <summary>Real seconds since start, at the start of this frame (the headless host advances it by its step).</summary>
    public static float unscaledTime => (float)unscaledTimeAsDouble;

    public static double unscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start, read now (the wall clock on a desktop host).</summary>
    public static float realtimeSinceStartup => (float)RealNow;

    internal static double RealNow => UseWallClock ? Clock.Elapsed.TotalSeconds - _realOffset : unscaledTimeAsDouble;

    /// <summary>Frames begun since start; 1 during the first frame.</summary>
    public static int frameCount { get; private set; }

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale must be finite and not negative");
    }

    /// <summary>Whether real time comes from the wall clock (desktop) or from the frame steps (headless).</summary>
    internal static bool UseWallClock { get; set; }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
        _timeScale = 1f;
        _realOffset = Clock.Elapsed.TotalSeconds;
    }

    internal static void BeginFrame(double realDelta)
    {
        if (!(realDelta >= 0) || double.IsInfinity(realDelta)) realDelta = 0;
        frameCount++;
        unscaledDeltaTime = (float)realDelta;
        unscaledTimeAsDouble += realDelta;
        double scaled = realDelta * _timeScale;
        deltaTime = (float)scaled;
        timeAsDouble += scaled;
    }
}
