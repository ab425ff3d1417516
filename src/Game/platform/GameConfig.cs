using System.Text.Json;
using System.Text.Json.Serialization;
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

    /// <summary>The game server that <c>dotnet run --project server/GameServer</c> starts.</summary>
    public const string DefaultGameServerUrl = "http://127.0.0.1:5180";

    /// <summary>The game server's base address (paths "/api/…" are appended); empty: play offline.</summary>
    public string GameServerUrl { get; private set; } = DefaultGameServerUrl;

    /// <summary>Where the share pictures are; <see cref="ShareIconList"/> defaults to "share_NN.jpg" under it.</summary>
    public string ShareIconBaseUrl { get; private set; } = DefaultShareIconBaseUrl;

    /// <summary>The 29 share picture addresses, by index.</summary>
    public IReadOnlyList<string> ShareIconList { get; private set; } = DefaultShareIcons(DefaultShareIconBaseUrl);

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
                var file = JsonSerializer.Deserialize<FileShape>(text, JsonOptions);
                if (file is not null) config.Apply(file, path);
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

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        PropertyNameCaseInsensitive = true,
    };

    void Apply(FileShape f, string path)
    {
        if (f.ShareIconBaseUrl is not null && ValidUrl(f.ShareIconBaseUrl, "ShareIconBaseUrl", path)) ShareIconBaseUrl = f.ShareIconBaseUrl;
        var icons = DefaultShareIcons(ShareIconBaseUrl).ToArray();
        if (f.ShareIconList is { } list)
        {
            if (list.Length != ShareIconCount)
                Log.Write($"Settings file {path}: ShareIconList has {list.Length} addresses, not {ShareIconCount}; the missing ones are the defaults, extra ones are dropped");
            for (int i = 0; i < Math.Min(list.Length, ShareIconCount); i++)
                if (list[i] is { } url && ValidUrl(url, $"ShareIconList[{i}]", path)) icons[i] = url;
        }
        ShareIconList = icons;
        if (f.GameServerUrl is not null && ValidUrl(f.GameServerUrl, "GameServerUrl", path)) GameServerUrl = f.GameServerUrl.TrimEnd('/');
        if (f.IpLocationUrl is not null && ValidUrl(f.IpLocationUrl, "IpLocationUrl", path)) IpLocationUrl = f.IpLocationUrl;
        if (f.EventUploadUrl is not null && ValidUrl(f.EventUploadUrl, "EventUploadUrl", path)) EventUploadUrl = f.EventUploadUrl;
        if (f.RewardedVideoSeconds is float v)
        {
            if (v is >= 0 and <= 60) RewardedVideoSeconds = v;
            else Log.Write($"Settings file {path}: RewardedVideoSeconds {v} is not from 0 to 60; using {RewardedVideoSeconds}");
        }
        if (f.InterstitialCloseSeconds is float c)
        {
            if (c is >= 0 and <= 30) InterstitialCloseSeconds = c;
            else Log.Write($"Settings file {path}: InterstitialCloseSeconds {c} is not from 0 to 30; using {InterstitialCloseSeconds}");
        }
        if (!string.IsNullOrEmpty(f.OpenId)) OpenId = f.OpenId;
        if (!string.IsNullOrEmpty(f.InviteOpenId)) InviteOpenId = f.InviteOpenId;
        if (f.LocalProvince is int p) LocalProvince = ValidProvince(p, path);
    }

    static int ValidProvince(int p, string where)
    {
        if (p is >= 0 and <= NoProvince) return p;
        Log.Write($"Settings ({where}): LocalProvince {p} is not from 0 to {NoProvince}; using {NoProvince} (none)");
        return NoProvince;
    }

    /// <summary>An address is empty or an absolute http(s) address.</summary>
    static bool ValidUrl(string url, string key, string path)
    {
        if (url.Length == 0) return true;
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)) return true;
        Log.Write($"Settings file {path}: {key} \"{url}\" is no http or https address; using the default");
        return false;
    }

    public static IReadOnlyList<string> DefaultShareIcons(string baseUrl) =>
        Enumerable.Range(0, ShareIconCount).Select(i => baseUrl + $"share_{i:00}.jpg").ToArray();

    sealed class FileShape
    {
        public string? ShareIconBaseUrl { get; set; }
        public string?[]? ShareIconList { get; set; }
        public string? GameServerUrl { get; set; }
        public string? IpLocationUrl { get; set; }
        public string? EventUploadUrl { get; set; }
        public float? RewardedVideoSeconds { get; set; }
        public float? InterstitialCloseSeconds { get; set; }
        public string? OpenId { get; set; }
        public string? InviteOpenId { get; set; }
        public int? LocalProvince { get; set; }
        [JsonExtensionData] public Dictionary<string, JsonElement>? Other { get; set; }
    }
}
