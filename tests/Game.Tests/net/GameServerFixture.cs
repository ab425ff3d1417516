using System.Net;
using Engine.Hosting;
using WebRequest = Engine.Networking.WebRequest;
using GameServer;

namespace Game.Tests.net;

/// <summary>The real game server on a free loopback port over a fresh SQLite file, for the client's tests.</summary>
public sealed class GameServerFixture : IAsyncLifetime
{
    public const string AdminKey = "client-tests";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "client-tests-" + Guid.NewGuid().ToString("N"));

    public GameServerHost Server { get; private set; } = null!;

    public async Task InitializeAsync()
        => Server = await GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = _dir, AdminKey = AdminKey, RatePerSecond = 1000 });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// A loopback server that answers every request with one fixed reply and records the bodies it
/// got: for the replies the real server never gives (empty, or without data).
/// </summary>
public sealed class CannedServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly byte[] _reply;
    public readonly List<string> Bodies = new();
    /// <summary>Method and address of each request ("POST /path?query"), in the order of <see cref="Bodies"/>.</summary>
    public readonly List<string> Targets = new();

    public CannedServer(string reply)
    {
        _reply = System.Text.Encoding.UTF8.GetBytes(reply);
        var port = FreePort();
        Url = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Url + "/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    public static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using (var reader = new StreamReader(ctx.Request.InputStream))
            {
                var body = await reader.ReadToEndAsync();
                lock (Bodies)
                {
                    Bodies.Add(body);
                    Targets.Add(ctx.Request.HttpMethod + " " + ctx.Request.RawUrl);
                }
            }
            ctx.Response.StatusCode = 200;
            ctx.Response.ContentLength64 = _reply.Length;
            await ctx.Response.OutputStream.WriteAsync(_reply);
            ctx.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}

static class HostSteps
{
    /// <summary>Steps frames, with a short real pause each (the replies come in real time), until the condition holds.</summary>
    public static void StepUntilReal(this HeadlessHost host, Func<bool> condition, string what, int seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            Thread.Sleep(1);
            host.Step();
        }
    }

    /// <summary>Steps until no request is on the wire.</summary>
    public static void StepUntilQuiet(this HeadlessHost host) => host.StepUntilReal(() => WebRequest.InFlightCount == 0, "the requests to finish");
}
