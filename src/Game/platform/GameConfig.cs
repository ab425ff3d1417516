using Engine.Content;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Game.Platform;

/// <summary>
/// The game's settings file: "config.json" in the data folder, read once at start. Every address
/// the game talks to or hands to the host is here, with the defaults below when the file or a key
/// is missing; a key with a wrong value gets a log line and its default. The command line may
/// override the host login values (<see cref="SetCommandLine"/>).
/// </summary>
public sealed class GameConfig
{
    /// <summary>The file name of the settings file inside the data folder.</summary>
    public const string FileName = "config.json";

    /// <summary>How many share pictures the host's share dialog is offered.</summary>
    public const int ShareIconCount = 29;

    /// <summary>Province 34 is "none": the player's province is unknown.</summary>
    public const int NoProvince = 34;

    public const string DefaultShareIconBaseUrl = "http://127.0.0.1:5180/cdn/Share/";

    /// <summary>The CDN of the local game server: the shipped pictures and layouts by resource key.</summary>
    public const string DefaultOnlineResUrl = "http://127.0.0.1:5180/cdn/";

    /// <summary>The game server that <c>dotnet run --project server/GameServer</c> starts.</summary>
    public const string DefaultGameServerUrl = "http://127.0.0.1:5180";

    /// <summary>The game server's base address (paths "/api/…" are appended); empty: play offline.</summary>
    public string GameServerUrl { get; private set; } = DefaultGameServerUrl;

    /// <summary>The official rank server's base address ("/gameapi/vantoro/…" is appended); null: the game server's. Empty: no rank requests.</summary>
    public string RankServerUrl
    {
        get => _rankServerUrl ?? GameServerUrl;
        private set => _rankServerUrl = value;
    }

    /// <summary>The test rank server's base address ("/vantoro/…" is appended); null: the game server's.</summary>
    public string RankTestServerUrl
    {
        get => _rankTestServerUrl ?? GameServerUrl;
        private set => _rankTestServerUrl = value;
    }

    /// <summary>True (the default): the save-based rankings use the official rank server, else the test one.</summary>
    public bool RankServerOfficial { get; private set; } = true;

    string? _rankServerUrl, _rankTestServerUrl;

    /// <summary>The CDN base address of the remote pictures and layouts; resource keys are appended to it.</summary>
    public string OnlineResUrl { get; private set; } = DefaultOnlineResUrl;

    /// <summary>Remote resources on: pictures and layouts come from the CDN and are kept in the host file store. Off (the default): all shipped.</summary>
    public bool OnlineRes { get; private set; }

    /// <summary>Where the share pictures are; <see cref="ShareIconList"/> defaults to "share_NN.jpg" under it.</summary>
    public string ShareIconBaseUrl { get; private set; } = DefaultShareIconBaseUrl;

    /// <summary>The 29 share picture addresses, by index.</summary>
    public IReadOnlyList<string> ShareIconList { get; private set; } = DefaultShareIcons(DefaultShareIconBaseUrl);

    /// <summary>The web time source of the heartbeat; null (the default): the game server's "/api/time".</summary>
    public string? WebTimeUrl { get; private set; }

    /// <summary>The IP-location service of the event upload; empty: none.</summary>
    public string IpLocationUrl { get; private set; } = "";

    /// <summary>The event-upload endpoint; empty (the default): nothing is uploaded.</summary>
    public string EventUploadUrl { get; private set; } = "";

    /// <summary>Length of a rewarded video in seconds; 0 grants the reward at once.</summary>
    public float RewardedVideoSeconds { get; private set; } = 5f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; private set; } = 2f;

    /// <summary>The player's open id at the game server, until the host login fills it.</summary>
    public string? OpenId { get; private set; }

    /// <summary>Open id of the player whose invitation started the game.</summary>
    public string? InviteOpenId { get; private set; }

    /// <summary>The located province (0 to 33), 34 for none.</summary>
    public int LocalProvince { get; private set; } = NoProvince;

    /// <summary>
    /// The accepted redeem codes, in order: the code skin's code in half-width letters, the same in
    /// full-width letters, and the GM code. Kept as salted hashes only (<see cref="RedeemCode"/>).
    /// </summary>
    public IReadOnlyList<string> RedeemCodes { get; private set; } = DefaultRedeemCodes;

    public static readonly IReadOnlyList<string> DefaultRedeemCodes = new[]
    {
        "pbkdf2-sha256:20000:hgH0/EsZrVZtseoTemMLUQ==:ChdypjCMDehxLTxOr2psODfm+CY2pzBFbTmQ/JKaWN4=",
        "pbkdf2-sha256:20000:or6uCl9+viWVN/NaElSpqw==:LeOQum9HFsmklfun4GahfllJPCmDwwxm2eBmquxjU7g=",
        "pbkdf2-sha256:20000:nHTkwvaS/7YTrNSFoxJdmg==:R7c5CKxNAHj/8+wXpvNku+vB+q9XKiGkDnEk5v1kOkI=",
    };

    static GameConfig? _current;
    static readonly object Gate = new();
    static (string? openId, string? inviteOpenId, int? province) _commandLine;

    /// <summary>The settings, read from the data folder on first use.</summary>
    public static GameConfig Current
    {
        get
        {
            lock (Gate) return _current ??= Load(DataPaths.persistentDataPath);
        }
    }

    /// <summary>Values given on the command line; they win over the file. Takes effect at the next <see cref="Reload"/> or first read.</summary>
    public static void SetCommandLine(string? openId, string? inviteOpenId, int? province)
    {
        lock (Gate)
        {
            _commandLine = (openId, inviteOpenId, province);
            _current = null;
        }
    }

    /// <summary>Forgets the settings read so far; the next <see cref="Current"/> reads the file again.</summary>
    public static void Reload()
    {
        lock (Gate) _current = null;
    }

    /// <summary>Reads the settings file of <paramref name="dataDir"/> (defaults when there is none).</summary>
    public static GameConfig Load(string dataDir)
    {
        var config = new GameConfig();
        string path = Path.Combine(dataDir, FileName);
        string? text = AtomicFile.ReadAllText(path);
        if (text is not null)
        {
            try
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (doc.RootElement.ValueKind == JsonValueKind.Object) config.Apply(new Keys(doc.RootElement, path));
                else Log.Write($"Settings file {path} holds no JSON object; using the defaults");
            }
            catch (JsonException ex)
            {
                Log.Write($"Settings file {path} is no valid JSON ({ex.Message}); using the defaults");
            }
        }
        var (openId, inviteOpenId, province) = _commandLine;
        if (openId is not null) config.OpenId = openId;
        if (inviteOpenId is not null) config.InviteOpenId = inviteOpenId;
        if (province is int p) config.LocalProvince = ValidProvince(p, "the command line");
        return config;
    }

    void Apply(Keys f)
    {
        if (f.Url("ShareIconBaseUrl") is { } shareBase) ShareIconBaseUrl = shareBase;
        var icons = DefaultShareIcons(ShareIconBaseUrl).ToArray();
        if (f.Array("ShareIconList") is { } list)
        {
            if (list.Count != ShareIconCount)
                Log.Write($"Settings file {f.Path}: ShareIconList has {list.Count} addresses, not {ShareIconCount}; the missing ones are the defaults, extra ones are dropped");
            for (int i = 0; i < Math.Min(list.Count, ShareIconCount); i++)
                if (Keys.UrlOf(list[i], $"ShareIconList[{i}]", f.Path) is { } url) icons[i] = url;
        }
        ShareIconList = icons;
        if (f.Url("GameServerUrl") is { } server) GameServerUrl = server.TrimEnd('/');
        if (f.Url("RankServerUrl") is { } rank) RankServerUrl = rank.TrimEnd('/');
        if (f.Url("RankTestServerUrl") is { } rankTest) RankTestServerUrl = rankTest.TrimEnd('/');
        if (f.Flag("RankServerOfficial") is { } official) RankServerOfficial = official;
        if (f.Url("OnlineResUrl") is { Length: > 0 } cdn) OnlineResUrl = cdn.EndsWith('/') ? cdn : cdn + "/";
        if (f.Flag("OnlineRes") is { } online) OnlineRes = online;
        if (f.Url("IpLocationUrl") is { } ip) IpLocationUrl = ip;
        if (f.Url("WebTimeUrl") is { } time) WebTimeUrl = time;
        if (f.Url("EventUploadUrl") is { } upload) EventUploadUrl = upload;
        if (f.Number("RewardedVideoSeconds", 0, 60) is { } video) RewardedVideoSeconds = (float)video;
        if (f.Number("InterstitialCloseSeconds", 0, 30) is { } close) InterstitialCloseSeconds = (float)close;
        if (f.Text("OpenId") is { Length: > 0 } id) OpenId = id;
        if (f.Text("InviteOpenId") is { Length: > 0 } invite) InviteOpenId = invite;
        if (f.Number("LocalProvince", 0, NoProvince) is { } province && province == Math.Floor(province)) LocalProvince = (int)province;
        if (f.Array("RedeemCodes") is { } codes) RedeemCodes = ReadRedeemCodes(codes, f.Path);
    }

    /// <summary>Three code hashes; a missing or unreadable one keeps its default.</summary>
    static IReadOnlyList<string> ReadRedeemCodes(IReadOnlyList<JsonElement> list, string path)
    {
        var codes = DefaultRedeemCodes.ToArray();
        if (list.Count != codes.Length)
            Log.Write($"Settings file {path}: RedeemCodes has {list.Count} entries, not {codes.Length}; the missing ones are the defaults, extra ones are dropped");
        for (int i = 0; i < Math.Min(list.Count, codes.Length); i++)
        {
            var text = list[i].ValueKind == JsonValueKind.String ? list[i].GetString() : null;
            if (RedeemCode.Parse(text, out var error) is not null) codes[i] = text!;
            else Log.Write($"Settings file {path}: RedeemCodes[{i}] is no code hash ({error}); using the default");
        }
        return codes;
    }

    /// <summary>The keys of the file, each read on its own: a key of the wrong kind gets a log line and is skipped.</summary>
    readonly struct Keys
    {
        readonly JsonElement _root;
        public readonly string Path;

        public Keys(JsonElement root, string path) { _root = root; Path = path; }

        JsonElement? Get(string key)
        {
            foreach (var p in _root.EnumerateObject())
                if (string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase)) return p.Value.ValueKind == JsonValueKind.Null ? null : p.Value;
            return null;
        }

        public string? Text(string key)
        {
            if (Get(key) is not { } v) return null;
            if (JsonText.Of(v) is { } text) return text;
            Log.Write($"Settings file {Path}: {key} should be a text; using the default");
            return null;
        }

        public string? Url(string key) => Get(key) is { } v ? UrlOf(v, key, Path) : null;

        public static string? UrlOf(JsonElement v, string key, string path)
        {
            string? url = JsonText.Of(v);
            if (url is not null && (url.Length == 0 || (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))))
                return url;
            Log.Write($"Settings file {path}: {key} {v.GetRawText()} is no http or https address; using the default");
            return null;
        }

        public double? Number(string key, double min, double max)
        {
            if (Get(key) is not { } v) return null;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max) return d;
            Log.Write($"Settings file {Path}: {key} {v.GetRawText()} is no number from {min} to {max}; using the default");
            return null;
        }

        public bool? Flag(string key)
        {
            if (Get(key) is not { } v) return null;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Log.Write($"Settings file {Path}: {key} {v.GetRawText()} should be true or false; using the default");
            return null;
        }

        public IReadOnlyList<JsonElement>? Array(string key)
        {
            if (Get(key) is not { } v) return null;
            if (v.ValueKind == JsonValueKind.Array) return v.EnumerateArray().ToArray();
            Log.Write($"Settings file {Path}: {key} should be a list; using the defaults");
            return null;
        }
    }

    static int ValidProvince(int p, string where)
    {
        if (p is >= 0 and <= NoProvince) return p;
        Log.Write($"Settings ({where}): LocalProvince {p} is not from 0 to {NoProvince}; using {NoProvince} (none)");
        return NoProvince;
    }

    public static IReadOnlyList<string> DefaultShareIcons(string baseUrl) =>
        Enumerable.Range(0, ShareIconCount).Select(i => baseUrl + $"share_{i:00}.jpg").ToArray();
}
