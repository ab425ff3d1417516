/*
 * Runs a helper program as a second process, so tests can watch it work, kill it midway or wait
 * for its end. The constructor starts it and begins reading both output streams; the lines arrive
 * on background threads and are stored under locks that Lines and Errors also take. WaitForLines
 * polls that store until enough lines match, and Dispose ends a helper that is still running.
 */
using System.Diagnostics;

namespace Engine.Tests.Services;

/// <summary>
/// Runs a writer helper built beside the tests (SettingsWriter, or another named one) as a second
/// process, collecting what it prints.
/// </summary>
public sealed class SettingsWriterProcess : IDisposable
{
    readonly Process _process;
    readonly List<string> _lines = new();
    readonly object _gate = new();
    readonly StringWriter _stderr = new();

    public SettingsWriterProcess(params string[] args) : this("SettingsWriter", args) { }

    public SettingsWriterProcess(string helper, IReadOnlyList<string> args)
    {
        // The helper has to lie in the tests' output folder; if it does not, the next line fails
        // with the path it looked for.
        string dll = Path.Combine(AppContext.BaseDirectory, helper + ".dll");
        Assert.True(File.Exists(dll), $"helper missing: {dll}");
        // Prefers the dotnet host named by the environment, if that file exists; otherwise
        // "dotnet" is looked up on the PATH.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        // ArgumentList does the quoting, so an argument with spaces arrives whole.
        foreach (var a in args) psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        // Null data marks the end of the stream and is not a line.
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_gate) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.WriteLine(e.Data); };
        // Both streams are read all the time, since a full pipe would block the helper.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// Returns a copy, so callers can go through it while new lines arrive.
    /// </summary>
    public string[] Lines() { lock (_gate) return _lines.ToArray(); }

    public string Errors() { lock (_stderr) return _stderr.ToString(); }

    /// <summary>Waits (real time, bounded) until the helper has printed at least <paramref name="count"/> lines matching <paramref name="match"/>.</summary>
    public void WaitForLines(Func<string, bool> match, int count, int maxSeconds = 60)
    {
        var sw = Stopwatch.StartNew();
        while (Lines().Count(match) < count)
        {
            if (_process.HasExited && Lines().Count(match) < count)
            {
                // The exit can be seen before the last lines have been delivered. WaitForExit
                // without a time-out also waits for the readers, so the count is taken again
                // before the test fails.
                _process.WaitForExit();
                if (Lines().Count(match) >= count) return;
                Assert.Fail($"helper exited with {_process.ExitCode} after {Lines().Length} lines: {Errors()}");
            }
            if (sw.Elapsed.TotalSeconds > maxSeconds) Assert.Fail($"helper printed only {Lines().Count(match)} of {count} lines: {Errors()}");
            Thread.Sleep(1);
        }
    }

    /// <summary>SIGKILL on Unix: the process gets no chance to flush or close anything.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Also waits for the remaining output, so what reached the pipe before the kill is in
        // Lines afterwards.
        _process.WaitForExit();
    }

    public int WaitForExit(int maxSeconds = 120)
    {
        Assert.True(_process.WaitForExit(maxSeconds * 1000), "helper did not finish");
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    public void Dispose()
    {
        // The helper can exit between the check and the kill, so an InvalidOperationException is
        // ignored.
        if (!_process.HasExited) { try { _process.Kill(true); } catch (InvalidOperationException) { } }
        _process.Dispose();
    }
}
