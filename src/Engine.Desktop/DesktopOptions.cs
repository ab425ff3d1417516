using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>What the desktop window is asked to do.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>The window's title (the app names itself).</summary>
    public string Title { get; set; } = "";
    /// <summary>The window's icon (none: the system's default).</summary>
    public Texture2D? Icon { get; set; }
    /// <summary>Exit after this many frames (null: until the window closes).</summary>
    public int? Frames { get; set; }
    /// <summary>Write a PNG of the last frame here.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Measure frame times after a warm-up, print the statistics and exit.</summary>
    public bool Bench { get; set; }
    public int BenchWarmupFrames { get; set; } = 120;
    public int BenchFrames { get; set; } = 600;
    /// <summary>Timing starts after the warm-up frames once this holds (the scene has reached what is measured).</summary>
    public Func<bool>? BenchReady { get; set; }
    /// <summary>The line printed as timing starts, saying what is measured.</summary>
    public Func<string>? BenchHeader { get; set; }
    /// <summary>Frames the warm-up waits at most for <see cref="BenchReady"/> before timing starts anyway.</summary>
    public int BenchMaxWaitFrames { get; set; } = 20_000;
    public DrawMethod Draw { get; set; } = DrawMethod.Instanced;
    /// <summary>Frame cap when not benchmarking (0: none).</summary>
    public int TargetFps { get; set; } = 60;
    public bool Msaa { get; set; }
    /// <summary>Each frame advances game time by 1/60 s instead of the real frame time, so a run of N frames
    /// reaches the same moment of the game on a fast machine and on a loaded one.</summary>
    public bool FixedStep { get; set; }
    public int? Seed { get; set; }
    /// <summary>Where to open the window on the desktop (null: where the system puts it); kept only when enough of it shows on a monitor.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    /// <summary>The monitor to open on when the position does not fit any more (null: the system's choice).</summary>
    public int? Monitor { get; set; }
    /// <summary>Open fullscreen (borderless, on the window's monitor).</summary>
    public bool Fullscreen { get; set; }
    /// <summary>The size is in points: it is multiplied by the monitor's scale (a size the player left the window at is not).</summary>
    public bool ScaleWithDpi { get; set; }
}
