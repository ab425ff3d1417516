using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>Starts the built game as a separate process and collects what it prints.</summary>
public sealed record AppRun(int ExitCode, string Output)
{
    public static AppRun Start(string args, IDictionary<string, string>? env = null, int timeoutSeconds = 120)
    {
        var dir = AppContext.BaseDirectory;
        var psi = new ProcessStartInfo("dotnet", $"\"{Path.Combine(dir, "BlockPuzzle.dll")}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not exit within {timeoutSeconds} s: {args}\n{output}");
        }
        p.WaitForExit();
        lock (output) return new AppRun(p.ExitCode, output.ToString());
    }

    public static string TempDir(string label)
    {
        var d = Path.Combine(Path.GetTempPath(), "blockpuzzle-tests", $"{label}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }
}

/// <summary>
/// A test that needs a real window. Without a display it is skipped with the reason printed,
/// except under CI (CI=true), where it always runs so a missing display fails the run.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display && !ci) Skip = "no display (DISPLAY is not set): run the tests under xvfb-run, or with CI=true to force them";
    }
}

/// <summary>
/// A test that needs a window and PulseAudio's programs (it starts a sound server of its own).
/// Without them it is skipped with the reason printed, except under CI (CI=true), where it always
/// runs so a machine set up without them fails the run.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (ci) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set): run the tests under xvfb-run";
        else if (NullSinkServer.MissingPrograms() is { } missing)
            Skip = $"no sound server to start: {missing}";
    }
}
