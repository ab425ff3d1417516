using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// A PulseAudio server of the test's own (its own runtime folder, nothing else connected) with one
/// null sink, and recordings of the sink's monitor: what the game plays on it, sample for sample.
/// </summary>
public sealed class NullSinkServer : IDisposable
{
    public const int Rate = 48000;
    const string Sink = "nullsink";

    readonly Process _daemon;
    readonly StringBuilder _daemonLog = new();

    public string RuntimeDir { get; }
    public string Server => "unix:" + Path.Combine(RuntimeDir, "pulse", "native");

    /// <summary>What a client process needs to play on this server and no other.</summary>
    public Dictionary<string, string> ClientEnvironment => new() { ["XDG_RUNTIME_DIR"] = RuntimeDir, ["PULSE_SERVER"] = Server };

    /// <summary>The programs a server and its recording need, or null when they are all on PATH.</summary>
    public static string? MissingPrograms()
    {
        var missing = new[] { "pulseaudio", "pactl", "parec" }.Where(p => FindOnPath(p) is null).ToArray();
        return missing.Length == 0 ? null : string.Join(", ", missing) + " not on PATH (Debian packages pulseaudio and pulseaudio-utils)";
    }

    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    public NullSinkServer()
    {
        // A short folder: the server's socket path must fit a Unix socket address.
        RuntimeDir = Directory.CreateTempSubdirectory("bp-pulse-").FullName;
        var psi = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "-n",
                     "--load=module-native-protocol-unix", $"--load=module-null-sink sink_name={Sink} rate={Rate}" })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
        psi.Environment["HOME"] = RuntimeDir;
        psi.Environment.Remove("PULSE_SERVER");
        _daemon = Process.Start(psi)!;
        _daemon.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_daemonLog) _daemonLog.AppendLine(e.Data); };
        _daemon.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_daemonLog) _daemonLog.AppendLine(e.Data); };
        _daemon.BeginOutputReadLine();
        _daemon.BeginErrorReadLine();

        var until = DateTime.UtcNow.AddSeconds(15);
        while (!Answers())
        {
            if (_daemon.HasExited || DateTime.UtcNow > until)
            {
                Dispose();
                throw new InvalidOperationException($"the PulseAudio server did not come up:\n{DaemonLog}");
            }
            Thread.Sleep(100);
        }
    }

    public string DaemonLog { get { lock (_daemonLog) return _daemonLog.ToString(); } }

    bool Answers()
    {
        var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-s", Server, "info" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        return p.WaitForExit(5000) && p.ExitCode == 0;
    }

    /// <summary>Starts recording the sink's monitor: mono, 16 bits, at <see cref="Rate"/>.</summary>
    public Recording Record() => new(Server, Sink + ".monitor");

    public void Dispose()
    {
        try { if (!_daemon.HasExited) _daemon.Kill(); _daemon.WaitForExit(5000); } catch (InvalidOperationException) { }
        _daemon.Dispose();
        try { Directory.Delete(RuntimeDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>parec on a monitor source; the raw samples come in on its standard output.</summary>
    public sealed class Recording : IDisposable
    {
        readonly Process _parec;
        readonly MemoryStream _data = new();
        readonly Task _reader;
        readonly StringBuilder _errors = new();

        internal Recording(string server, string source)
        {
            var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-s", server, "-d", source, "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw", "--latency-msec=20" })
                psi.ArgumentList.Add(a);
            _parec = Process.Start(psi)!;
            _parec.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_errors) _errors.AppendLine(e.Data); };
            _parec.BeginErrorReadLine();
            _reader = _parec.StandardOutput.BaseStream.CopyToAsync(_data);
        }

        /// <summary>Ends the recording after a short grace for what is still under way, and gives its samples.</summary>
        public short[] Stop()
        {
            Thread.Sleep(500);
            if (!_parec.HasExited) _parec.Kill();
            _parec.WaitForExit(5000);
            if (!_reader.Wait(5000)) throw new TimeoutException("the recording's output did not close");
            var bytes = _data.ToArray();
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return samples;
        }

        public string Errors { get { lock (_errors) return _errors.ToString(); } }

        public void Dispose()
        {
            try { if (!_parec.HasExited) _parec.Kill(); } catch (InvalidOperationException) { }
            _parec.Dispose();
        }
    }
}
