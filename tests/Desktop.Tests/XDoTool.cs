using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>X input for a window of another process, through xdotool: find the window, move the mouse over it, press and release.</summary>
public static class XDoTool
{
    public static bool Installed =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>
    /// The window titled <paramref name="title"/> that <paramref name="app"/> opens: the first such
    /// window that is not among <paramref name="others"/> (windows of other apps, which X cannot
    /// tell apart by process here); a borderless fullscreen window needs <paramref name="onlyVisible"/> off. Throws when none shows within <paramref name="timeoutSeconds"/>.
    /// </summary>
    public static string WaitForWindow(RunningApp app, string title, IReadOnlyCollection<string>? others = null, int timeoutSeconds = 60, bool onlyVisible = true)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            if (app.HasExited) throw new InvalidOperationException("the app ended before its window showed:\n" + app.OutputSoFar);
            var (code, output) = Run($"search {(onlyVisible ? "--onlyvisible " : "")}--name \"{title}\"");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).FirstOrDefault(w => others is null || !others.Contains(w));
            if (code == 0 && id is not null) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window \"{title}\" of the app after {timeoutSeconds} s:\n{app.OutputSoFar}");
    }

    /// <summary>Moves the window's top left corner to (<paramref name="x"/>, <paramref name="y"/>) on the screen.</summary>
    public static void Move(string window, int x, int y) => Check(Run($"windowmove --sync {window} {x} {y}"));

    /// <summary>Resizes the window to <paramref name="width"/> × <paramref name="height"/> pixels, as a drag of its corner would.</summary>
    public static void Resize(string window, int width, int height) => Check(Run($"windowsize --sync {window} {width} {height}"));

    /// <summary>The size of the X screen in pixels.</summary>
    public static (int width, int height) DisplaySize()
    {
        var (code, output) = Run("getdisplaygeometry");
        Check((code, output));
        var parts = output.Trim().Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>The window's top left corner on the screen and its size, as X has them.</summary>
    public static (int x, int y, int width, int height) Geometry(string window)
    {
        var (code, output) = Run($"getwindowgeometry {window}");
        Check((code, output));
        var pos = System.Text.RegularExpressions.Regex.Match(output, @"Position: (-?\d+),(-?\d+)");
        var size = System.Text.RegularExpressions.Regex.Match(output, @"Geometry: (\d+)x(\d+)");
        if (!pos.Success || !size.Success) throw new InvalidOperationException("xdotool gave no geometry: " + output);
        return (int.Parse(pos.Groups[1].Value), int.Parse(pos.Groups[2].Value), int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value));
    }

    /// <summary>
    /// A tap with the left button at (<paramref name="x"/>, <paramref name="y"/>) pixels from the
    /// window's top left: the pointer moves there, then the button goes down and up in later
    /// frames, as a hand would.
    /// </summary>
    public static void Tap(string window, int x, int y)
    {
        Check(Run($"mousemove --window {window} {x} {y}"));
        Thread.Sleep(150);
        Check(Run("mousedown 1"));
        Thread.Sleep(150);
        Check(Run("mouseup 1"));
    }

    /// <summary>
    /// A drag with the left button from (<paramref name="x0"/>, <paramref name="y0"/>) to
    /// (<paramref name="x1"/>, <paramref name="y1"/>) pixels from the window's top left, in
    /// <paramref name="steps"/> moves a frame or two apart.
    /// </summary>
    public static void Drag(string window, int x0, int y0, int x1, int y1, int steps = 8)
    {
        Check(Run($"mousemove --window {window} {x0} {y0}"));
        Thread.Sleep(150);
        Check(Run("mousedown 1"));
        Thread.Sleep(100);
        for (int i = 1; i <= steps; i++)
        {
            Check(Run($"mousemove --window {window} {x0 + (x1 - x0) * i / steps} {y0 + (y1 - y0) * i / steps}"));
            Thread.Sleep(30);
        }
        Thread.Sleep(100);
        Check(Run("mouseup 1"));
    }

    static void Check((int code, string output) r)
    {
        if (r.code != 0) throw new InvalidOperationException("xdotool failed: " + r.output);
    }

    static (int code, string output) Run(string args)
    {
        var psi = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000)) { p.Kill(); return (-1, "xdotool did not answer"); }
        return (p.ExitCode, output);
    }
}
