using Engine.Core;
using Engine.Desktop;
using Game.Data;

namespace App;

/// <summary>
/// How the window opens: at the size the command line asks for, else the size the player left it
/// at (kept in the stored settings), else the default size in points (scaled to the monitor);
/// where it was and on the monitor it was last on, and fullscreen when it was left fullscreen.
/// </summary>
public static class WindowStart
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public static void Apply(DesktopOptions options, CommandLine cl)
    {
        var stored = DesktopSettings.Window;
        options.Width = cl.Width ?? stored?.Width ?? DefaultWidth;
        options.Height = cl.Height ?? stored?.Height ?? DefaultHeight;
        options.ScaleWithDpi = cl.Width is null && stored is null;
        if (stored is { } s)
        {
            options.X = s.X;
            options.Y = s.Y;
            options.Monitor = s.Monitor;
        }
        // A benchmark or a picture of the window keeps the size it asked for.
        options.Fullscreen = DesktopSettings.Fullscreen && !cl.Bench && cl.Screenshot is null;
        if (stored is { } w)
            Log.Write($"Window: {options.Width} × {options.Height} at {w.X}, {w.Y} on monitor {w.Monitor}{(options.Fullscreen ? ", fullscreen" : "")} (as it was left)");
    }
}
