namespace Desktop.Tests;

/// <summary>
/// A test that drives a real window with X input events (xdotool). Without a display or without
/// xdotool it is skipped with the reason printed, except under CI (CI=true), where it always runs
/// (.ci/run installs xdotool).
/// </summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (ci) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set): run the tests under xvfb-run, or with CI=true to force them";
        else if (!XDoTool.Installed)
            Skip = "xdotool is not installed (Debian: apt-get install xdotool), or run with CI=true to force the test";
    }
}
