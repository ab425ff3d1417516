/*
 * Serves canned HTTP answers on a free loopback port, so web code can be tested without a network.
 * The constructor starts the listener and runs AcceptLoop in the background; the loop hands each
 * request to its own Handle task, which picks an answer by path and sends it through Reply.
 * Dispose cancels the stop token that the loop and the slow route share, then closes the listener
 * and waits for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Services;

/// <summary>A real HTTP server on 127.0.0.1 (HttpListener) with the few routes the web tests need.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Kept so that Dispose can wait for the loop to end.
    /// </summary>
    readonly Task _loop;

    public LoopbackServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // Started before the loop and before the constructor returns, so requests can be sent at
        // once.
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>The bytes served at /image.png.</summary>
    public byte[] Image { get; set; } = Array.Empty<byte>();

    /// <summary>Requests that reached /slow.</summary>
    public int SlowArrivals;

    /// <summary>A port nothing listens on (bound, then released).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the real number is known only once Start has bound the
        // socket.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // GetContextAsync takes no cancellation token, so closing the listener is what wakes
            // this wait, by making it throw. The filter accepts whatever type that is once a stop
            // was asked for.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            // Not awaited, so a request held in /slow does not keep later ones waiting.
            _ = Task.Run(() => Handle(ctx));
        }
    }

    async Task Handle(HttpListenerContext ctx)
    {
        var req = ctx.Request;
        var res = ctx.Response;
        try
        {
            string body;
            using (var reader = new StreamReader(req.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            switch (req.Url!.AbsolutePath)
            {
                case "/hello":
                    await Reply(res, 200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("你好, player"));
                    break;
                case "/echo":
                    // Fields are method|content type|X-Game header|body. Missing ones come out
                    // empty, so a bare GET gives "GET|||".
                    await Reply(res, 200, "text/plain; charset=utf-8",
                        Encoding.UTF8.GetBytes($"{req.HttpMethod}|{req.ContentType}|{req.Headers["X-Game"]}|{body}"));
                    break;
                case "/empty":
                    await Reply(res, 200, null, Array.Empty<byte>());
                    break;
                case "/fail":
                    await Reply(res, 500, "text/plain", Encoding.UTF8.GetBytes("server broke"));
                    break;
                case "/image.png":
                    // Image is read at each request, so a test may set it after the server has
                    // started.
                    await Reply(res, 200, "image/png", Image);
                    break;
                case "/slow":
                    // Requests run in parallel, hence Interlocked. Counting before the wait lets a
                    // test see that a request has arrived while it is still unanswered.
                    Interlocked.Increment(ref SlowArrivals);
                    // The stop token cuts this short. The late reply is still tried, and a failure
                    // during shutdown is swallowed below.
                    try { await Task.Delay(TimeSpan.FromSeconds(30), _stop.Token); }
                    catch (OperationCanceledException) { }
                    await Reply(res, 200, "text/plain", Encoding.UTF8.GetBytes("late"));
                    break;
                default:
                    await Reply(res, 404, "text/plain", Encoding.UTF8.GetBytes("no such thing"));
                    break;
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested) { }
        catch (HttpListenerException) { } // the client went away (abort, time-out)
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    static async Task Reply(HttpListenerResponse res, int status, string? contentType, byte[] bytes)
    {
        // Status, type and length have to be set before the first body byte, since writing sends
        // the headers. Close completes the answer even when there is no body.
        res.StatusCode = status;
        if (contentType is not null) res.ContentType = contentType;
        res.ContentLength64 = bytes.Length;
        if (bytes.Length > 0) await res.OutputStream.WriteAsync(bytes);
        res.Close();
    }

    public void Dispose()
    {
        // Comes before the listener is closed, because the loop and the handlers tell a shutdown
        // from a failure by this flag.
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        // Bounded, so a stuck loop cannot hang the test run.
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
