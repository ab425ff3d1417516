/*
 * Checks how OnlineResCtrl answers requests for pictures and texts: from the shipped resources
 * with the switch off, and from memory, the file store or a loopback CDN with it on. CdnFixture
 * runs one real server for the whole class and logs the paths requested, while HangUpServer stands
 * in for a CDN whose connections drop. The test class's constructor runs before each test and
 * resets the request list, the settings and the file store, then points the shared singletons at
 * the CDN. A test then calls GetOnlineRes, steps the headless host until the callback has run, and
 * compares the answer, the caches, the stored files, the log lines and the request list.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Net;
using Game.Platform;
using GameServer;
using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Game.Tests.net;

/// <summary>
/// The game server's CDN on a loopback port, serving a few of the shipped files from a folder of
/// its own (so a shipped resource can be missing on the CDN), and counting the requests it gets.
/// </summary>
public sealed class CdnFixture : IAsyncLifetime
{
    /// <summary>
    /// Only these files exist on the CDN. The failure test relies on BackGround/1002 and
    /// ChallengeLevel/Challenge_02 being shipped but absent here, so adding either would turn its
    /// expected failures into successful downloads.
    /// </summary>
    public static readonly string[] Served =
    {
        "OnlineRes/BackGround/1001.jpg",
        "OnlineRes/ChallengePrize/1.png",
        "OnlineRes/ChallengeLevel/Challenge_01.json",
    };

    readonly string _dir = Path.Combine(Path.GetTempPath(), "cdn-tests-" + Guid.NewGuid().ToString("N"));
    readonly RequestLog _requests = new();

    public GameServerHost Server { get; private set; } = null!;

    /// <summary>The CDN base address, ending in "/".</summary>
    public string Url => Server.Address + GameServerHost.CdnPath + "/";

    public string ContentDir => Path.Combine(_dir, "content");

    /// <summary>
    /// xunit awaits this once, before the first test of the class. It copies the served files out
    /// of the shipped content, so Resources.ContentRoot must already be set.
    /// </summary>
    public async Task InitializeAsync()
    {
        foreach (var key in Served)
        {
            var to = Path.Combine(ContentDir, key);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(Resources.ContentRoot!, key), to);
        }
        // Port 0 lets the system pick a free port, so the address is known only once the server
        // has started. The filter lets Information lines of the hosting category through to
        // RequestLog, because that is where ASP.NET Core announces each request.
        Server = await GameServerHost.StartAsync(
            new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = Path.Combine(_dir, "data"), ContentDir = ContentDir, RatePerSecond = 1000 },
            logging => logging.AddProvider(_requests).AddFilter<RequestLog>("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Information));
    }

    /// <summary>The CDN paths requested since the last <see cref="Forget"/>, e.g. "/cdn/OnlineRes/BackGround/1001.jpg".</summary>
    public List<string> Requests => _requests.Paths.ToList();

    /// <summary>
    /// Clears only what has been noted so far. A request still under way could be noted afterwards,
    /// so call this when the host has nothing in flight.
    /// </summary>
    public void Forget() => _requests.Paths.Clear();

    /// <summary>
    /// The order matters: the server stops first, then the pooled SQLite connections are closed
    /// because they keep database files open, and only then can the folder go. A folder that still
    /// cannot be deleted is left behind without failing the run.
    /// </summary>
    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Notes the path of every request the server starts on.</summary>
    sealed class RequestLog : ILoggerProvider, ILogger
    {
        /// <summary>
        /// Requests are logged on server threads while the test thread reads or clears the list,
        /// hence a concurrent queue.
        /// </summary>
        public readonly ConcurrentQueue<string> Paths = new();

        /// <summary>
        /// One object serves all categories, so Log has to recognise the request lines by their
        /// content.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (state is not IReadOnlyList<KeyValuePair<string, object?>> fields) return;
            // ASP.NET Core logs a start and a finish line for a request; taking only the start
            // counts it once, and counts it even when the reply fails.
            if (!formatter(state, exception).StartsWith("Request starting", StringComparison.Ordinal)) return;
            var path = fields.FirstOrDefault(f => f.Key == "Path").Value?.ToString();
            // Puts the path into one form, with or without the CDN prefix in the logged field:
            // both "/OnlineRes/a.jpg" and "/cdn/OnlineRes/a.jpg" become "/cdn/OnlineRes/a.jpg".
            // Escapes are undone so that tests can compare with plain keys.
            if (path is not null) Paths.Enqueue(Uri.UnescapeDataString(path.StartsWith(GameServerHost.CdnPath) ? path : GameServerHost.CdnPath + path));
        }

        public void Dispose() { }
    }
}

/// <summary>A loopback server that takes each connection, reads the request and hangs up without a reply.</summary>
public sealed class HangUpServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Raised by the accept loop on a worker thread, hence the interlocked increment; the test
    /// reads it after its downloads have ended.
    /// </summary>
    public int Connections;

    public HangUpServer()
    {
        // The listener must be started before the port is read: until then the endpoint still
        // shows the requested port 0.
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/cdn/";
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    /// <summary>
    /// Handles one connection at a time until Dispose stops the listener, which makes the pending
    /// accept throw and ends the loop.
    /// </summary>
    async Task Serve()
    {
        var buffer = new byte[4096];
        while (true)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref Connections);
            using (client)
            {
                // Waits for the client to send something, so the drop happens after the request
                // has gone out and not while connecting.
                try { _ = await client.GetStream().ReadAsync(buffer); } catch (IOException) { }
                client.Client.LingerState = new LingerOption(true, 0); // a reset, not a clean close
            }
        }
    }

    public void Dispose() => _listener.Stop();
}

/// <summary>Remote resources: shipped with the switch off; downloaded, cached and stored with it on.</summary>
public sealed class OnlineResCtrlTests : IClassFixture<CdnFixture>, IDisposable
{
    /// <summary>
    /// Keys carry no extension. GetOnlineRes takes it separately: the shipped copy is looked up by
    /// the bare key, while the CDN path, the cache entry and the stored file use key plus
    /// extension, such as "OnlineRes/BackGround/1001.jpg".
    /// </summary>
    const string Background = "OnlineRes/BackGround/1001";
    const string Prize = "OnlineRes/ChallengePrize/1";
    const string Layout = "OnlineRes/ChallengeLevel/Challenge_01";

    readonly CdnFixture _cdn;
    readonly List<string> _log = new();
    HeadlessHost _host;

    /// <summary>
    /// The steps clear what an earlier test left in the shared fixture and data folder. The address
    /// and the switch are set last, on the services of the new host, as NextRun does too.
    /// </summary>
    public OnlineResCtrlTests(CdnFixture cdn)
    {
        _cdn = cdn;
        cdn.Forget();
        _host = new HeadlessHost();
        StoredSettings.DeleteAll();
        if (Directory.Exists(StoreRoot)) Directory.Delete(StoreRoot, true);
        Log.LineWritten += Record;
        Use(cdn.Url, online: true);
    }

    public void Dispose()
    {
        // Log.LineWritten outlives the test, so a handler left attached would go on collecting the
        // lines of later tests.
        Log.LineWritten -= Record;
        _host.Dispose();
    }

    static string StoreRoot => Path.Combine(DataPaths.persistentDataPath, HostFileStore.FolderName);

    static OnlineResCtrl Res => OnlineResCtrl.Instance;

    static void Use(string url, bool online)
    {
        Res.OnlineResUrl = url;
        MiniGameBase.Instance.OnlineRes = online;
    }

    void Record(string line)
    {
        // Log lines can come from worker threads, so writing and reading the list share this lock;
        // Lines hands out a copy for the same reason.
        lock (_log) _log.Add(line);
    }

    List<string> Lines(string start)
    {
        lock (_log) return _log.Where(l => l.StartsWith(start, StringComparison.Ordinal)).ToList();
    }

    /// <summary>A new run of the game over the same data folder: a fresh engine, fresh services, the same files.</summary>
    void NextRun()
    {
        // The stored files stay, so what the next request finds comes from them and not from
        // memory. The fixture's request list also stays; callers clear it with Forget before
        // counting again.
        _host.Dispose();
        _host = new HeadlessHost();
        Use(_cdn.Url, online: true);
    }

    static Texture2D Shipped(string name) => Resources.Load<Texture2D>(name)!;

    /// <summary>The stored file of a key, once the download's write has reached the store (pictures are encoded on a worker first).</summary>
    string Stored(string key)
    {
        var file = Path.Combine(StoreRoot, key);
        _host.StepUntilReal(() => File.Exists(file), "the file store to get " + key);
        return file;
    }

    static void SamePicture(Texture2D expected, Texture2D? actual)
    {
        // Size is compared before pixels because a 2 by 8 and a 4 by 4 picture hold equally many
        // pixels. Use this where a picture was decoded anew, and Assert.Same where the very same
        // object is expected.
        Assert.NotNull(actual);
        Assert.Equal((expected.width, expected.height), (actual!.width, actual.height));
        Assert.True(expected.PixelSpan.SequenceEqual(actual.PixelSpan), "the pixels differ");
    }

    /// <summary>
    /// Compares the eight-byte signature that opens a PNG file. Null, or a file with nothing after
    /// the signature, gives false.
    /// </summary>
    static bool IsPng(byte[]? bytes) => bytes is { Length: > 8 } && bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

    [Fact]
    public void With_the_switch_off_every_kind_comes_from_the_shipped_resources_at_once_and_never_from_the_network()
    {
        Use(_cdn.Url, online: false);
        Texture2D? tex = null; Sprite? sprite = null; string? text = null;
        Res.GetOnlineRes(Background, (Texture2D? t) => tex = t, ".jpg");
        Res.GetOnlineRes(Prize, (Sprite? s) => sprite = s, ".png");
        Res.GetOnlineRes(Layout, (string? s) => text = s, ".json");

        // The host has not been stepped since the calls, so these checks pass only if the
        // callbacks ran inside GetOnlineRes itself. The three dictionaries stay empty: shipped
        // resources do not enter the download caches.
        Assert.Same(Shipped(Background), tex);
        Assert.Same(Shipped(Prize), sprite!.texture);
        Assert.Equal(Vector2.Zero, sprite.pivot);
        Assert.Equal(Resources.LoadText(Layout), text);
        Assert.Empty(Res.TextureDic);
        Assert.Empty(Res.SpriteDic);
        Assert.Empty(Res.StringDic);

        // A name the game does not ship is answered with nothing.
        var missing = new List<object?>();
        // With the switch off the callback does run, with null. That differs from a failed
        // download with it on, where the callback does not run at all.
        Res.GetOnlineRes("OnlineRes/BackGround/nope", (Texture2D? t) => missing.Add(t), ".jpg");
        Res.GetOnlineRes("OnlineRes/BackGround/nope", (Sprite? t) => missing.Add(t), ".jpg");
        Res.GetOnlineRes("OnlineRes/ChallengeLevel/nope", (string? s) => missing.Add(s), ".json");
        Assert.Equal(new object?[] { null, null, null }, missing);

        // Thirty steps give a request or a write started late the time to show up before the
        // checks.
        _host.Step(30);
        Assert.Equal(0, Engine.Networking.WebRequest.InFlightCount);
        Assert.Empty(_cdn.Requests);
        Assert.False(Directory.Exists(StoreRoot) && Directory.EnumerateFiles(StoreRoot, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void A_jpg_background_downloads_once_is_stored_as_png_answers_from_memory_then_and_from_the_store_in_the_next_run()
    {
        var answers = new List<Texture2D?>();
        Res.GetOnlineRes(Background, (Texture2D? t) => answers.Add(t), ".jpg");
        Assert.Empty(answers); // not at once: it is on its way
        Assert.Contains("Download  " + Background + ".jpg  ", Lines("Download  "));
        _host.StepUntilReal(() => answers.Count > 0, "the background's download");

        Assert.Equal(new[] { "/cdn/" + Background + ".jpg" }, _cdn.Requests);
        Assert.Contains("DownloadResSuccess  " + Background + ".jpg  ", Lines("DownloadResSuccess"));
        // The download is decoded into a new texture, so its pixels are compared, not its
        // identity. They match exactly because the CDN serves a copy of the shipped file.
        SamePicture(Shipped(Background), answers[0]);
        Assert.Same(answers[0], Res.TextureDic[Background + ".jpg"]);
        // The key keeps its ".jpg" although the stored bytes are PNG, so whatever reads the store
        // has to go by the content and not by the extension.
        var stored = File.ReadAllBytes(Stored(Background + ".jpg"));
        Assert.True(IsPng(stored), "the stored file is not PNG bytes");
        SamePicture(Shipped(Background), ImageCodec.DecodeImage(stored));

        // A second request in the same run: from memory, at once.
        Res.GetOnlineRes(Background, (Texture2D? t) => answers.Add(t), ".jpg");
        Assert.Equal(2, answers.Count);
        Assert.Same(answers[0], answers[1]);

        // The next run reads the stored PNG under its ".jpg" key, at once, without a request.
        NextRun();
        _cdn.Forget();
        Texture2D? again = null;
        Res.GetOnlineRes(Background, (Texture2D? t) => again = t, ".jpg");
        SamePicture(Shipped(Background), again);
        Assert.Same(again, Res.TextureDic[Background + ".jpg"]);
        // The picture was already there without a step; these steps only make sure that no request
        // follows in the background.
        _host.Step(10);
        Assert.Empty(_cdn.Requests);
    }

    [Fact]
    public void Images_for_display_and_layout_texts_download_store_and_reload_from_the_store()
    {
        Sprite? sprite = null; string? text = null;
        Res.GetOnlineRes(Prize, (Sprite? s) => sprite = s, ".png");
        Res.GetOnlineRes(Layout, (string? s) => text = s, ".json");
        _host.StepUntilReal(() => sprite != null && text != null, "both downloads");

        SamePicture(Shipped(Prize), sprite!.texture);
        Assert.Equal(Vector2.Zero, sprite.pivot); // the lower-left corner
        Assert.Equal((float)sprite.texture.width, sprite.rect.width);
        Assert.Equal(Resources.LoadText(Layout), text);
        Assert.Equal(text, File.ReadAllText(Stored(Layout + ".json")));
        Assert.True(IsPng(File.ReadAllBytes(Stored(Prize + ".png"))));
        Assert.Same(sprite, Res.SpriteDic[Prize + ".png"]);
        Assert.Equal(text, Res.StringDic[Layout + ".json"]);
        Assert.Contains("Download  " + Layout + ".json  ", Lines("Download  "));

        // Again in the same run: from memory, at once, the same objects, no request.
        Sprite? sprite1 = null; string? text1 = null;
        Res.GetOnlineRes(Prize, (Sprite? s) => sprite1 = s, ".png");
        Res.GetOnlineRes(Layout, (string? s) => text1 = s, ".json");
        Assert.Same(sprite, sprite1);
        Assert.Same(text, text1);
        // Two is the count of the first two downloads; the repeated requests added none.
        Assert.Equal(2, _cdn.Requests.Count);

        NextRun();
        _cdn.Forget();
        Sprite? sprite2 = null; string? text2 = null;
        Res.GetOnlineRes(Prize, (Sprite? s) => sprite2 = s, ".png");
        Res.GetOnlineRes(Layout, (string? s) => text2 = s, ".json");
        SamePicture(Shipped(Prize), sprite2!.texture);
        Assert.Equal(text, text2);
        // A layout parsed from the stored text is the shipped level.
        Assert.Equal(Game.Core.CubeListData.Parse(Resources.LoadText(Layout)).CubeBaseDatas.Count, Game.Core.CubeListData.Parse(text2).CubeBaseDatas.Count);
        Assert.Empty(_cdn.Requests);
    }

    [Fact]
    public void A_request_without_a_callback_still_downloads_caches_and_stores()
    {
        // The casts choose the overload, since a bare null would fit several callback types.
        Res.GetOnlineRes(Background, (OnlineResCtrl.Callback_Delegate_Texture?)null, ".jpg");
        Res.GetOnlineRes(Layout, (OnlineResCtrl.Callback_Delegate_String?)null, ".json");
        // With no callback to wait for, the caches are the sign that both downloads have ended.
        _host.StepUntilReal(() => Res.TextureDic.Count == 1 && Res.StringDic.Count == 1, "the downloads to be cached");
        Assert.True(File.Exists(Stored(Background + ".jpg")));
        Assert.True(File.Exists(Stored(Layout + ".json")));
        Assert.Equal(2, _cdn.Requests.Count);
    }

    [Fact]
    public void Two_requests_for_one_key_before_the_first_download_ends_both_download_and_the_first_result_is_kept()
    {
        var answers = new List<Texture2D?>();
        Res.GetOnlineRes(Background, (Texture2D? t) => answers.Add(t), ".jpg");
        Res.GetOnlineRes(Background, (Texture2D? t) => answers.Add(t), ".jpg");
        _host.StepUntilReal(() => answers.Count == 2, "both downloads");
        Assert.Equal(2, _cdn.Requests.Count);
        // Each request decodes its own reply, giving two textures. The cache holds the one
        // answered first, so the later result does not replace it.
        Assert.NotSame(answers[0], answers[1]);
        Assert.Same(answers[0], Res.TextureDic[Background + ".jpg"]);
        SamePicture(Shipped(Background), answers[1]);
    }

    /// <summary>Failed downloads: the CDN does not have the file (404), or the connection drops.</summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "not on the CDN", "404" },
        { "connection dropped", "hang-up" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_of_a_shipped_resource_serves_the_shipped_one_and_of_anything_else_answers_nothing(string why, string kind)
    {
        // With the 404 case this is null, which a using declaration accepts, and the fixture's CDN
        // from the constructor stays in use.
        using var hangUp = kind == "hang-up" ? new HangUpServer() : null;
        if (hangUp is not null) Use(hangUp.Url, online: true);
        // Shipped with the game, but not on this CDN (or not reachable).
        const string shippedOnly = "OnlineRes/BackGround/1002";
        const string shippedLayout = "OnlineRes/ChallengeLevel/Challenge_02";
        Texture2D? tex = null; string? text = null; Sprite? sprite = null;
        var nothing = new List<object?>();
        Res.GetOnlineRes(shippedOnly, (Texture2D? t) => tex = t, ".jpg");
        Res.GetOnlineRes(shippedLayout, (string? s) => text = s, ".json");
        // The same key as the first request, now as a sprite. It is a download of its own, which
        // makes five requests in all.
        Res.GetOnlineRes(shippedOnly, (Sprite? s) => sprite = s, ".jpg");
        Res.GetOnlineRes("OnlineRes/BackGround/nowhere", (Texture2D? t) => nothing.Add(t), ".jpg");
        Res.GetOnlineRes("OnlineRes/ChallengeLevel/nowhere", (string? s) => nothing.Add(s), ".json");
        // Only the three shipped names can be waited for by their answers. The two unknown names
        // give none, so the next step waits until the host is quiet.
        _host.StepUntilReal(() => tex != null && text != null && sprite != null, $"the shipped copies ({why})");
        _host.StepUntilQuiet();
        _host.Step(5);

        Assert.Same(Shipped(shippedOnly), tex);
        Assert.Same(Shipped(shippedOnly), sprite!.texture);
        Assert.Equal(Resources.LoadText(shippedLayout), text);
        Assert.Empty(nothing); // nothing ships under those names: the callbacks never run
        var fails = Lines("DownloadResfail");
        // Five requests give five failures, and three of them end in a shipped copy: the texture,
        // the text and the sprite.
        Assert.Equal(5, fails.Count);
        Assert.Contains(fails, l => l.StartsWith("DownloadResfail  OnlineRes/BackGround/nowhere.jpg  "));
        Assert.Equal(3, Lines("OnlineRes: serving the shipped copy of").Count);
        // Nothing failed is cached or stored: the next request tries the CDN again.
        Assert.Empty(Res.TextureDic);
        Assert.Empty(Res.StringDic);
        Assert.Empty(Res.SpriteDic);
        Assert.False(Directory.Exists(StoreRoot) && Directory.EnumerateFiles(StoreRoot, "*", SearchOption.AllDirectories).Any());
        // Connections are counted here, not requests, so five is a lower bound; the real CDN must
        // have seen exactly five.
        if (hangUp is not null) Assert.True(hangUp.Connections >= 5, $"only {hangUp.Connections} connections");
        else Assert.Equal(5, _cdn.Requests.Count);
    }

    [Fact]
    public void A_stored_picture_that_does_not_decode_is_downloaded_again_and_replaced()
    {
        var file = Path.Combine(StoreRoot, Background + ".jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 }); // a PNG cut short
        Texture2D? tex = null;
        Res.GetOnlineRes(Background, (Texture2D? t) => tex = t, ".jpg");
        Assert.Null(tex);
        // The bad file is noticed during the call itself, and the request goes on as a download
        // instead of failing.
        Assert.Single(Lines("OnlineRes: the stored file does not decode, downloading it again  " + Background + ".jpg"));
        _host.StepUntilReal(() => tex != null, "the download of a good copy");
        SamePicture(Shipped(Background), tex);
        // Waiting for the file to exist would end at once, since the broken one is already there;
        // only a successful decode shows that it has been replaced.
        _host.StepUntilReal(() => ImageCodec.TryDecode(File.ReadAllBytes(file), out _, out _), "the good copy to replace the stored file");
        SamePicture(Shipped(Background), ImageCodec.DecodeImage(File.ReadAllBytes(file)));
        Assert.Single(_cdn.Requests);

        // The next run reads the good copy.
        NextRun();
        _cdn.Forget();
        Texture2D? again = null;
        Res.GetOnlineRes(Background, (Texture2D? t) => again = t, ".jpg");
        SamePicture(Shipped(Background), again);
        Assert.Empty(_cdn.Requests);
    }

    [Fact]
    public void A_reply_that_is_no_picture_fails_the_download_and_nothing_is_stored()
    {
        // The file goes into the fixture's own content folder and stays for the rest of the class,
        // so its name must not be used by another test. The CDN finds it, so the download fails on
        // decoding and not on a 404.
        var bad = Path.Combine(_cdn.ContentDir, "OnlineRes/BackGround/broken.jpg");
        File.WriteAllText(bad, "<html>not a picture</html>");
        bool answered = false;
        Res.GetOnlineRes("OnlineRes/BackGround/broken", (Texture2D? t) => answered = true, ".jpg");
        // The callback is expected not to run, so the test waits for the host to be quiet instead
        // of for an answer.
        _host.StepUntilQuiet();
        _host.Step(3);
        Assert.False(answered);
        Assert.Single(Lines("DownloadResfail  OnlineRes/BackGround/broken.jpg"));
        Assert.Empty(Res.TextureDic);
        Assert.False(File.Exists(Path.Combine(StoreRoot, "OnlineRes/BackGround/broken.jpg")));
    }

    /// <summary>
    /// The cases in order: no file gives the defaults; an address without a final slash gets one; a
    /// valid address is kept with the switch off; a file address and a switch given as the text
    /// "yes" both fall back to the defaults.
    /// </summary>
    [Theory]
    [InlineData(null, "http://127.0.0.1:5180/cdn/", false)]
    [InlineData("{\"OnlineResUrl\": \"https://cdn.example.test/game\", \"OnlineRes\": true}", "https://cdn.example.test/game/", true)]
    [InlineData("{\"OnlineResUrl\": \"http://127.0.0.1:9/cdn/\", \"OnlineRes\": false}", "http://127.0.0.1:9/cdn/", false)]
    [InlineData("{\"OnlineResUrl\": \"file:///etc/\", \"OnlineRes\": \"yes\"}", "http://127.0.0.1:5180/cdn/", false)]
    public void The_CDN_address_and_the_switch_are_settings_of_the_settings_file(string? file, string url, bool online)
    {
        var dir = Path.Combine(Path.GetTempPath(), "onlineresurl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (file is not null) File.WriteAllText(Path.Combine(dir, GameConfig.FileName), file);
            var config = GameConfig.Load(dir);
            Assert.Equal((url, online), (config.OnlineResUrl, config.OnlineRes));
            // A switch of the wrong type is reported in the log exactly once, besides being
            // replaced by the default.
            if (file?.Contains("yes") == true) Assert.Single(Lines("Settings file").Where(l => l.Contains("OnlineRes \"yes\" should be true or false")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
