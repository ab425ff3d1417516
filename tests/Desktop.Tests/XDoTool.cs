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
    /// tell apart by process here). Throws when none shows within <paramref name="timeoutSeconds"/>.
    /// </summary>
    public static string WaitForWindow(RunningApp app, string title, IReadOnlyCollection<string>? others = null, int timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            if (app.HasExited) throw new InvalidOperationException("the app ended before its window showed:\n" + app.OutputSoFar);
            var (code, output) = Run($"search --onlyvisible --name \"{title}\"");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).FirstOrDefault(w => others is null || !others.Contains(w));
            if (code == 0 && id is not null) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window \"{title}\" of the app after {timeoutSeconds} s:\n{app.OutputSoFar}");
    }

    /// <summary>Moves the window's top left corner to (<paramref name="x"/>, <paramref name="y"/>) on the screen.</summary>
    public static void Move(string window, int x, int y) => Check(Run($"windowmove --sync {window} {x} {y}"));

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
