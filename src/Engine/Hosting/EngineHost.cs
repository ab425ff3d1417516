using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// One run of the engine. Creating a host resets the engine (a fresh world, the clock it asks for,
/// whether errors are thrown out of the frame, the random seed) and makes it the
/// <see cref="Current"/> host; the host then steps frames, each with the screen size it reports,
/// its input fed first and its drawing last. Subclasses say only what differs: the headless host
/// a fixed frame time, a pretend screen and scripted input; the desktop host the window's clock,
/// size, input and drawing.
/// </summary>
public abstract class EngineHost : IFrameHost, IDisposable
{
    bool _disposed;

    protected EngineHost(bool wallClock, bool rethrowErrors, int? seed)
    {
        Time.UseWallClock = wallClock;
        HostWindow.ResetState();
        EngineLoop.Reset();
        EngineLoop.RethrowErrors = rethrowErrors;
        if (seed is int s) GameRandom.SetSeed(s);
        Current = this;
    }

    /// <summary>The host that started last and is not yet disposed.</summary>
    public static EngineHost? Current { get; private set; }

    /// <summary>Frames this host has run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The size of the screen in pixels for the coming frame.</summary>
    protected abstract (int width, int height) ScreenSize { get; }

    /// <summary>How long the coming frame lasts, in real seconds.</summary>
    protected abstract double NextFrameSeconds();

    /// <summary>Whether the run should end before the next frame (besides the game asking to quit).</summary>
    protected virtual bool StopRequested => false;

    /// <summary>Called before each frame, before the screen size is read.</summary>
    protected virtual void BeforeFrame(int frameIndex, int frameLimit) { }

    /// <summary>Called after each frame with its length.</summary>
    protected virtual void AfterFrame(double frameSeconds) { }

    /// <summary>The host's part of the frame's input row.</summary>
    protected virtual void FeedInput() { }

    /// <summary>The host's part of the frame's last row.</summary>
    protected virtual void Render() { }

    void IFrameHost.FeedInput() => FeedInput();
    void IFrameHost.Render() => Render();

    /// <summary>Runs one frame.</summary>
    public void Step() => Step(frameIndex: FramesRun, frameLimit: int.MaxValue);

    void Step(int frameIndex, int frameLimit)
    {
        double dt = NextFrameSeconds();
        BeforeFrame(frameIndex, frameLimit);
        var (w, h) = ScreenSize;
        Screen.Set(w, h);
        EngineLoop.RunFrame(dt, this);
        FramesRun++;
        AfterFrame(dt);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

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

    /// <summary>
    /// Runs frames until <paramref name="frames"/> have run (null: no limit), the game asks to quit
    /// or the host stops; then tells the game it is quitting. Returns the exit code: 0, or 1 when
    /// errors were logged.
    /// </summary>
    public int Run(int? frames = null)
    {
        int limit = frames ?? int.MaxValue;
        for (int frame = 0; frame < limit && !StopRequested && !EngineLoop.QuitRequested; frame++)
            Step(frame, limit);
        RunEnded();
        EngineLoop.NotifyQuitting();
        return EngineLoop.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>Called once when <see cref="Run"/> has run its last frame.</summary>
    protected virtual void RunEnded() { }

    /// <summary>Loads a scene now (outside a frame) and returns it.</summary>
    public Scene LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        return SceneManager.GetActiveScene();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Dispose(true); }
        finally
        {
            if (ReferenceEquals(Current, this)) Current = null;
            EngineLoop.RethrowErrors = false;
            Time.UseWallClock = false;
            GC.SuppressFinalize(this);
        }
    }

    /// <summary>Releases what the host holds (a window, a sound device).</summary>
    protected virtual void Dispose(bool disposing) { }
}
