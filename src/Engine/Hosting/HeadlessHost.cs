using Engine.InputModel;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window, with a fixed frame time, a pretend screen and scripted input:
/// the host of the tests, of <c>--headless</c> runs and of benchmarks. Creating one resets the engine.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(double frameSeconds = 1.0 / 60.0, bool rethrowErrors = true, int? seed = null)
        : base(wallClock: false, rethrowErrors, SeedAfterChecking(frameSeconds, seed))
    {
        FrameSeconds = frameSeconds;
    }

    // A bad frame time is refused before the engine is reset.
    static int? SeedAfterChecking(double frameSeconds, int? seed) =>
        frameSeconds > 0 ? seed : throw new ArgumentOutOfRangeException(nameof(frameSeconds));

    /// <summary>The length of every frame in seconds.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>The size of the pretend screen in pixels (portrait by default).</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Scripted touches, mouse, keys and text, applied in the input row of the coming frames.</summary>
    public HeadlessInput Input { get; } = new();

    /// <summary>Whether the pretend window has the focus; a change reaches the game at the next frame, as a window's does.</summary>
    public bool Focused { get; set; } = true;

    bool _focusReported = true;

    protected override (int width, int height) ScreenSize => (ScreenWidth, ScreenHeight);

    protected override void BeforeFrame(int frameIndex, int frameLimit)
    {
        // Only a change of Focused is reported, so a test may also report the focus to the game itself.
        if (Focused == _focusReported) return;
        _focusReported = Focused;
        HostWindow.ReportFocus(Focused);
    }

    protected override double NextFrameSeconds() => FrameSeconds;

    protected override void FeedInput() => Input.Apply();

    /// <summary>Runs frames for at least <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));
}
