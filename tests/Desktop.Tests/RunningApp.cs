using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>The built game started as a separate process, still running: its id and what it has printed so far.</summary>
public sealed class RunningApp : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _output = new();
    readonly string _args;

    RunningApp(string args, IDictionary<string, string>? env, string? executable = null, string? workingDirectory = null)
    {
        _args = args;
        var dir = AppContext.BaseDirectory;
        var psi = executable is null
            ? new ProcessStartInfo("dotnet", $"\"{Path.Combine(dir, "BlockPuzzle.dll")}\" {args}")
            : new ProcessStartInfo(executable, args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.WorkingDirectory = workingDirectory ?? dir;
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static RunningApp Launch(string args, IDictionary<string, string>? env = null) => new(args, env);

    /// <summary>Starts a game executable of its own (a published build) in <paramref name="workingDirectory"/>.</summary>
    public static RunningApp LaunchExecutable(string executable, string args, string workingDirectory, IDictionary<string, string>? env = null)
        => new(args, env, executable, workingDirectory);

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string OutputSoFar
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Waits for the app to end; kills it and throws when it takes longer than <paramref name="timeoutSeconds"/>.</summary>
    public AppRun WaitForExit(int timeoutSeconds = 120)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not exit within {timeoutSeconds} s: {_args}\n{OutputSoFar}");
        }
        _process.WaitForExit();
        return new AppRun(_process.ExitCode, OutputSoFar);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
