namespace Desktop.Tests;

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
