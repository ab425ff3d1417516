using Engine.Core;
using Engine.InputModel;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window, with a fixed frame time: the host of the tests, of
/// <c>--headless</c> runs and of benchmarks. Creating one resets the engine.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(double frameSeconds = 1.0 / 60.0, bool rethrowErrors = true, int? seed = null)
    {
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        FrameSeconds = frameSeconds;
        Time.UseWallClock = false;
        EngineLoop.Reset();
        EngineLoop.RethrowErrors = rethrowErrors;
        if (seed is int s) GameRandom.SetSeed(s);
        Current = this;
    }

    /// <summary>The host that last started (systems that need the screen size ask it).</summary>
    public static HeadlessHost? Current { get; private set; }

    public double FrameSeconds { get; set; }

    /// <summary>The size of the pretend screen in pixels (portrait by default).</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public int FramesRun { get; private set; }

    /// <summary>Scripted touches, mouse, keys and text, applied in the input phase of the coming frames.</summary>
    public HeadlessInput Input { get; } = new();

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Screen.Set(ScreenWidth, ScreenHeight);
        EngineLoop.RunFrame(FrameSeconds);
        FramesRun++;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame), at most
    /// <paramref name="maxFrames"/>. Returns the number of frames run; throws when the limit is reached.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        int n = 0;
        while (!condition())
        {
            if (n >= maxFrames) throw new TimeoutException($"still waiting after {maxFrames} frames{(what is null ? "" : ": " + what)}");
            Step();
            n++;
        }
        return n;
    }

    /// <summary>Loads a scene now (outside a frame) and returns it.</summary>
    public Scene LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        return SceneManager.GetActiveScene();
    }

    public void Dispose()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        EngineLoop.RethrowErrors = false;
    }
}
