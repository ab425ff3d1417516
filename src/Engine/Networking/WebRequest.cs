using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Networking;

/// <summary>
/// One HTTP request: GET, POST with a raw body, or GET of an image as a texture. It runs off the
/// main thread on one shared <see cref="HttpClient"/>; its completion (every result field, then
/// the callbacks) is handed to the main thread with <see cref="MainThread.Post"/>, so
/// <see cref="isDone"/> turns true at the start of a later frame and never on a worker thread.
/// A routine can wait for it with <c>yield return request</c> (an unsent request is sent then).
/// <para>
/// An HTTP status of 400 or more is a <see cref="Result.ProtocolError"/> with the body still in
/// <see cref="data"/> and <see cref="text"/>; a reply of zero bytes with a good status is a
/// <see cref="Result.Success"/> with empty text. <see cref="Abort"/> on the main thread completes
/// the request at once (result <see cref="Result.Aborted"/>); a reply arriving later is dropped.
/// </para>
/// </summary>
public sealed class WebRequest : CustomYieldInstruction, IDisposable
{
    public enum Result { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError, Aborted, Timeout }

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = true,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request has its own, see timeout
    };

    // Requests on the wire. A reset of the engine (a new run or test) cancels them without callbacks,
    // so a reply can never reach the objects of a later run.
    static readonly HashSet<WebRequest> InFlight = new();
    static int _generation;

    static WebRequest()
    {
        EngineLoop.AddResetHook("web requests", DropInFlight);
    }

    static void DropInFlight()
    {
        WebRequest[] all;
        lock (InFlight)
        {
            _generation++;
            all = InFlight.ToArray();
            InFlight.Clear();
        }
        foreach (var r in all)
        {
            r._callbacks = null;
            try { r._abort?.Cancel(); } catch (ObjectDisposedException) { }
        }
    }

    /// <summary>Requests sent and not yet done.</summary>
    public static int InFlightCount { get { lock (InFlight) return InFlight.Count; } }

    /// <summary>The time-out in seconds given to new requests (a setting of the app; 10 s unless configured).</summary>
    public static int DefaultTimeout { get; set; } = 10;

    readonly List<KeyValuePair<string, string>> _headers = new();
    readonly byte[]? _body;
    readonly string? _contentType;
    readonly bool _asTexture;
    List<Action<WebRequest>>? _callbacks;
    CancellationTokenSource? _abort;
    Dictionary<string, string>? _responseHeaders;
    ImageCodec.DecodedImage? _decoded;
    Texture2D? _texture;
    string? _text;
    string? _charset;
    bool _sent;

    WebRequest(string method, string url, byte[]? body, string? contentType, bool asTexture)
    {
        this.method = method;
        this.url = url;
        _body = body;
        _contentType = contentType;
        _asTexture = asTexture;
        timeout = DefaultTimeout;
    }

    public static WebRequest Get(string url) => new("GET", url, null, null, false);

    /// <summary>A GET whose reply is decoded into <see cref="texture"/> (PNG, JPEG).</summary>
    public static WebRequest GetTexture(string url) => new("GET", url, null, null, true);

    /// <summary>A POST of a text body, sent as UTF-8 bytes.</summary>
    public static WebRequest Post(string url, string body, string contentType = "application/json")
        => new("POST", url, Encoding.UTF8.GetBytes(body ?? ""), contentType, false);

    /// <summary>A POST of a raw body.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream")
        => new("POST", url, body ?? Array.Empty<byte>(), contentType, false);

    public string method { get; }
    public string url { get; }

    /// <summary>Seconds the whole request (connect, send, reply) may take; 0 or less means no time-out.</summary>
    public int timeout { get; set; }

    public bool isDone { get; private set; }
    public Result result { get; private set; } = Result.InProgress;

    /// <summary>The HTTP status of the reply, 0 when none arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>Null on success; otherwise what went wrong, e.g. "HTTP/1.1 500 Internal Server Error" or "Request timeout".</summary>
    public string? error { get; private set; }

    /// <summary>The reply's bytes (empty until done, and when nothing arrived).</summary>
    public byte[] data { get; private set; } = Array.Empty<byte>();

    /// <summary>The reply decoded as text (by the reply's charset, UTF-8 by default; a byte-order mark is dropped).</summary>
    public string text => _text ??= DecodeText(data, _charset);

    /// <summary>The decoded image of a <see cref="GetTexture"/> request, made on the main thread on completion.</summary>
    public Texture2D? texture
    {
        get
        {
            if (_texture is null && _decoded is { } d)
            {
                _texture = ImageCodec.ToTexture(d, TextureName());
                _texture.Source = url;
            }
            return _texture;
        }
    }

    /// <summary>True until the request is done (a routine that yields it waits).</summary>
    public override bool keepWaiting
    {
        get
        {
            if (!_sent && !isDone) Send();
            return !isDone;
        }
    }

    /// <summary>Adds a header to the request (Content-Type replaces the body's type).</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (_sent) { Log.Write($"Web request {url}: header {name} set after sending; ignored"); return; }
        if (string.IsNullOrWhiteSpace(name)) { Log.Write($"Web request {url}: a header needs a name"); return; }
        _headers.Add(new(name, value ?? ""));
    }

    /// <summary>A header of the reply, or null.</summary>
    public string? GetResponseHeader(string name)
        => _responseHeaders is not null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Runs <paramref name="callback"/> on the main thread when the request is done (at once if it is done already).</summary>
    public WebRequest OnComplete(Action<WebRequest> callback)
    {
        if (isDone) { Invoke(callback); return this; }
        (_callbacks ??= new()).Add(callback);
        return this;
    }

    /// <summary>Starts the request; returns the request so a routine can <c>yield return request.Send()</c>.</summary>
    public WebRequest Send()
    {
        if (_sent || isDone)
        {
            if (_sent) Log.Write($"Web request {url} was sent already");
            return this;
        }
        _sent = true;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Write($"Web request: malformed URL {url}");
            var bad = new Outcome(Result.ConnectionError, 0, $"Malformed URL: {url}", null, null, null, null);
            MainThread.Post(() => Complete(bad));
            return this;
        }
        _abort = new CancellationTokenSource();
        var token = _abort.Token;
        int seconds = timeout;
        var headers = _headers.ToArray();
        int generation;
        lock (InFlight) { InFlight.Add(this); generation = _generation; }
        _ = Task.Run(async () =>
        {
            var outcome = await RunAsync(uri, headers, seconds, token).ConfigureAwait(false);
            lock (InFlight)
                if (generation != _generation) return; // the engine was reset meanwhile
            MainThread.Post(() => Complete(outcome));
        });
        return this;
    }

    /// <summary>Stops the request. On the main thread it is done at once, with result <see cref="Result.Aborted"/>.</summary>
    public void Abort()
    {
        if (isDone) return;
        _sent = true;
        try { _abort?.Cancel(); } catch (ObjectDisposedException) { }
        var aborted = new Outcome(Result.Aborted, 0, "Request aborted", null, null, null, null);
        if (MainThread.IsMainThread) Complete(aborted);
        else MainThread.Post(() => Complete(aborted));
    }

    public void Dispose()
    {
        // The cancellation source is left to the collector: the worker may still be reading its token.
        if (!isDone) Abort();
    }

    sealed record Outcome(Result Result, long Code, string? Error, byte[]? Data, Dictionary<string, string>? Headers, string? Charset, ImageCodec.DecodedImage? Image);

    async Task<Outcome> RunAsync(Uri uri, KeyValuePair<string, string>[] headers, int seconds, CancellationToken abort)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(abort);
        if (seconds > 0) cts.CancelAfter(TimeSpan.FromSeconds(seconds));
        long code = 0;
        try
        {
            using var req = new HttpRequestMessage(new HttpMethod(method), uri);
            if (_body is not null)
            {
                req.Content = new ByteArrayContent(_body);
                if (!string.IsNullOrEmpty(_contentType)) req.Content.Headers.TryAddWithoutValidation("Content-Type", _contentType);
            }
            foreach (var (name, value) in headers)
            {
                if (IsContentHeader(name))
                {
                    req.Content ??= new ByteArrayContent(Array.Empty<byte>());
                    req.Content.Headers.Remove(name);
                    req.Content.Headers.TryAddWithoutValidation(name, value);
                }
                else
                {
                    req.Headers.Remove(name);
                    req.Headers.TryAddWithoutValidation(name, value);
                }
            }
            using var resp = await Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            code = (long)resp.StatusCode;
            byte[] bytes = await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            var replyHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in resp.Headers) replyHeaders[h.Key] = string.Join(", ", h.Value);
            foreach (var h in resp.Content.Headers) replyHeaders[h.Key] = string.Join(", ", h.Value);
            string? charset = resp.Content.Headers.ContentType?.CharSet;
            if (code >= 400)
                return new Outcome(Result.ProtocolError, code, $"HTTP/{resp.Version.Major}.{resp.Version.Minor} {code} {resp.ReasonPhrase}".TrimEnd(), bytes, replyHeaders, charset, null);
            if (_asTexture)
            {
                if (!ImageCodec.TryDecode(bytes, out var image, out var why))
                    return new Outcome(Result.DataProcessingError, code, $"Cannot decode the image: {why}", bytes, replyHeaders, charset, null);
                return new Outcome(Result.Success, code, null, bytes, replyHeaders, charset, image);
            }
            return new Outcome(Result.Success, code, null, bytes, replyHeaders, charset, null);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return new Outcome(Result.Aborted, code, "Request aborted", null, null, null, null);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(Result.Timeout, code, "Request timeout", null, null, null, null);
        }
        catch (HttpRequestException ex)
        {
            string why = ex.InnerException is SocketException se ? se.Message : ex.Message;
            return new Outcome(Result.ConnectionError, code, $"Cannot connect to destination host ({why})", null, null, null, null);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or NotSupportedException)
        {
            return new Outcome(Result.ConnectionError, code, ex.Message, null, null, null, null);
        }
    }

    static bool IsContentHeader(string name)
        => name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) || name.Equals("Expires", StringComparison.OrdinalIgnoreCase) || name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase) || name.Equals("Allow", StringComparison.OrdinalIgnoreCase);

    void Complete(Outcome o)
    {
        if (isDone) return; // aborted before the reply arrived
        lock (InFlight) InFlight.Remove(this);
        result = o.Result;
        responseCode = o.Code;
        error = o.Error;
        data = o.Data ?? Array.Empty<byte>();
        _responseHeaders = o.Headers;
        _charset = o.Charset;
        _decoded = o.Image;
        _text = null;
        isDone = true;
        var callbacks = _callbacks;
        _callbacks = null;
        if (callbacks is null) return;
        foreach (var cb in callbacks) Invoke(cb);
    }

    void Invoke(Action<WebRequest> callback)
    {
        try { callback(this); }
        catch (Exception ex) { EngineLoop.ReportError(ex, $"completion of web request {url}"); }
    }

    string TextureName()
    {
        try
        {
            string last = new Uri(url).Segments.LastOrDefault() ?? "";
            return Uri.UnescapeDataString(last.Trim('/'));
        }
        catch (UriFormatException) { return url; }
    }

    static string DecodeText(byte[] bytes, string? charset)
    {
        if (bytes.Length == 0) return "";
        Encoding enc = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { enc = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { enc = Encoding.UTF8; }
        }
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) return Encoding.UTF8.GetString(span[3..]);
        return enc.GetString(span);
    }
}
