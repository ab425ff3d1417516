using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Fuzz.Tests;

/// <summary>How the loopback server answers the next requests.</summary>
public enum ReplyKind : byte
{
    /// <summary>A well-formed HTTP reply with the body and status given.</summary>
    Whole,
    /// <summary>The body's bytes alone, no status line or headers (garbage for an HTTP client).</summary>
    Raw,
    /// <summary>Headers announcing the whole body, then half of it, then the connection closes.</summary>
    Half,
    /// <summary>The connection is closed as soon as the request has arrived.</summary>
    Drop,
    /// <summary>The whole reply after <see cref="RawServer.SlowSeconds"/> seconds.</summary>
    Slow,
}

/// <summary>One answer of the loopback server.</summary>
public sealed record Reply(ReplyKind Kind, int Status, byte[] Body)
{
    public static Reply Json(string text, int status = 200) => new(ReplyKind.Whole, status, Encoding.UTF8.GetBytes(text));

    /// <summary>As a fixture file keeps it: the kind, the status (two bytes), then the body.</summary>
    public byte[] ToBytes() => new[] { (byte)Kind, (byte)(Status >> 8), (byte)Status }.Concat(Body).ToArray();

    public static Reply FromBytes(byte[] b) => b.Length < 3
        ? new Reply(ReplyKind.Whole, 200, b)
        : new Reply((ReplyKind)(b[0] % 5), (b[1] << 8) | b[2], b[3..]);

    public override string ToString() => $"{Kind} {Status} {Encoding.UTF8.GetString(Body[..Math.Min(Body.Length, 400)])}";
}

/// <summary>
/// A server on a loopback port written on plain sockets, so that it can answer as no HTTP server
/// would: garbage, half a reply, a slow reply, a dropped connection, or a well-formed reply with
/// any bytes. Each request takes the next reply of the queue; with the queue empty it gets
/// <see cref="Default"/>. It can be stopped and started again on the same port (a server killed
/// and restarted).
/// </summary>
public sealed class RawServer : IDisposable
{
    TcpListener? _listener;
    CancellationTokenSource _stop = new();
    readonly Queue<Reply> _queue = new();
    readonly object _gate = new();

    public RawServer(int? port = null)
    {
        Port = port ?? FreePort();
        Start();
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}";

    /// <summary>The reply of a request that finds the queue empty.</summary>
    public Reply Default { get; set; } = Reply.Json("""{"code":0,"data":null,"message":""}""");

    /// <summary>Seconds a <see cref="ReplyKind.Slow"/> reply waits.</summary>
    public double SlowSeconds { get; set; } = 5;

    /// <summary>The paths asked for, in order.</summary>
    public readonly List<string> Paths = new();

    readonly List<(string path, string body)> _bodies = new();

    /// <summary>Each request's path and body (as UTF-8 text), in order (a copy).</summary>
    public (string path, string body)[] Requests() { lock (_gate) return _bodies.ToArray(); }

    /// <summary>Forgets the requests seen so far.</summary>
    public void ClearRequests() { lock (_gate) { _bodies.Clear(); Paths.Clear(); } }

    /// <summary>Chooses the reply of each request by its path, before the queue and the default.</summary>
    public Func<string, Reply?>? ByPath { get; set; }

    public void Enqueue(params Reply[] replies)
    {
        lock (_gate) foreach (var r in replies) _queue.Enqueue(r);
    }

    public void Start()
    {
        _stop = new CancellationTokenSource();
        _listener = new TcpListener(IPAddress.Loopback, Port);
        _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _listener.Start();
        var listener = _listener;
        var token = _stop.Token;
        _ = Task.Run(() => Accept(listener, token));
    }

    /// <summary>Stops listening and cuts every open connection (a killed server).</summary>
    public void Stop()
    {
        _stop.Cancel();
        _listener?.Stop();
        _listener = null;
    }

    async Task Accept(TcpListener listener, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client, token));
        }
    }

    async Task Serve(TcpClient client, CancellationToken token)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream, token);
                if (request is not var (path, body)) return;
                Reply reply;
                lock (_gate)
                {
                    Paths.Add(path);
                    _bodies.Add((path, body));
                    reply = ByPath?.Invoke(path) ?? (_queue.Count > 0 ? _queue.Dequeue() : Default);
                }
                await Answer(stream, reply, token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    /// <summary>Reads one request (headers and a Content-Length body); its path and body, or null when the client went away.</summary>
    static async Task<(string path, string body)?> ReadRequest(NetworkStream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, token) == 0) return null;
            head.Add(one[0]);
            if (head.Count > 64 * 1024) return null;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        int length = 0;
        foreach (var l in lines)
            if (l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) int.TryParse(l[15..].Trim(), out length);
        var body = new byte[length];
        for (int got = 0; got < length;)
        {
            int n = await stream.ReadAsync(body.AsMemory(got), token);
            if (n == 0) return null;
            got += n;
        }
        var first = lines[0].Split(' ');
        return (first.Length > 1 ? first[1] : "/", Encoding.UTF8.GetString(body));
    }

    static bool EndsWithBlankLine(List<byte> b)
        => b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    async Task Answer(NetworkStream stream, Reply reply, CancellationToken token)
    {
        byte[] Header(int length) => Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {reply.Status} X\r\nContent-Type: application/json;charset=utf-8\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n");
        switch (reply.Kind)
        {
            case ReplyKind.Whole:
                await stream.WriteAsync(Header(reply.Body.Length).Concat(reply.Body).ToArray(), token);
                break;
            case ReplyKind.Raw:
                await stream.WriteAsync(reply.Body, token);
                break;
            case ReplyKind.Half:
                await stream.WriteAsync(Header(reply.Body.Length).Concat(reply.Body.Take(reply.Body.Length / 2)).ToArray(), token);
                break;
            case ReplyKind.Drop:
                break;
            case ReplyKind.Slow:
                await Task.Delay(TimeSpan.FromSeconds(SlowSeconds), token);
                await stream.WriteAsync(Header(reply.Body.Length).Concat(reply.Body).ToArray(), token);
                break;
        }
        await stream.FlushAsync(token);
        stream.Socket.Shutdown(SocketShutdown.Both);
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose() => Stop();
}
