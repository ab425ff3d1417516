namespace Desktop.Tests;

/// <summary>Starts the built game as a separate process and collects what it prints.</summary>
public sealed record AppRun(int ExitCode, string Output)
{
    public static AppRun Start(string args, IDictionary<string, string>? env = null, int timeoutSeconds = 120)
    {
        using var app = RunningApp.Launch(args, env);
        return app.WaitForExit(timeoutSeconds);
    }

    public static string TempDir(string label)
    {
        var d = Path.Combine(Path.GetTempPath(), "blockpuzzle-tests", $"{label}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }
}
