namespace Desktop.Tests;

/// <summary>
/// A test that needs a real window. Without a display it is skipped with the reason printed,
/// except under CI (CI=true), where it always runs so a missing display fails the run.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoWindowReason();

    /// <summary>Why a window test cannot run here, or null when it can (a display, or CI).</summary>
    public static string? NoWindowReason()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return !display && !ci ? "no display (DISPLAY is not set): run the tests under xvfb-run, or with CI=true to force them" : null;
    }
}
