namespace Engine.Hosting;

/// <summary>
/// Where the window is: its position on the desktop and its size in screen pixels as a window
/// (kept while it is fullscreen, so leaving fullscreen finds them again), the monitor it is on,
/// and whether it is fullscreen.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, int Monitor, bool Fullscreen)
{
    /// <summary>How much of a window must lie on a monitor, in pixels each way, for its place to be kept.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// The place to open a window of this size at, given the monitors as they are now (desktop
    /// rectangles, by index): the stored position when enough of the window shows on one of them;
    /// otherwise centred on the stored monitor, or on the first one when that monitor is gone.
    /// Returns the position and the monitor it is on; null when there is no monitor at all.
    /// </summary>
    public (int x, int y, int monitor)? Fit(IReadOnlyList<(int x, int y, int width, int height)> monitors)
    {
        if (monitors.Count == 0) return null;
        for (int m = 0; m < monitors.Count; m++)
        {
            var s = monitors[m];
            int overlapX = Math.Min(X + Width, s.x + s.width) - Math.Max(X, s.x);
            int overlapY = Math.Min(Y + Height, s.y + s.height) - Math.Max(Y, s.y);
            if (overlapX >= Math.Min(MinVisible, Width) && overlapY >= Math.Min(MinVisible, Height)
                && Y >= s.y && Y < s.y + s.height) // the title bar stays reachable
                return (X, Y, m);
        }
        int on = Monitor >= 0 && Monitor < monitors.Count ? Monitor : 0;
        var c = monitors[on];
        return (c.x + Math.Max(0, (c.width - Width) / 2), c.y + Math.Max(0, (c.height - Height) / 2), on);
    }

    /// <summary>
    /// The window size for a monitor's scale (its DPI over 96): a size chosen in points becomes
    /// that many points of the monitor, so texts keep their size and stay sharp; at least 64 each way.
    /// </summary>
    public static (int width, int height) Scaled(int width, int height, float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) scale = 1;
        return (Math.Max(64, (int)MathF.Round(width * scale)), Math.Max(64, (int)MathF.Round(height * scale)));
    }
}
