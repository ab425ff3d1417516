using System.Globalization;

namespace GameServer.Api;

/// <summary>
/// Checks on every field the game sends, written to accept exactly what the game writes. Each
/// check returns the value or throws an <see cref="ApiError"/> naming the field.
/// </summary>
public static class InputCheck
{
    public const int MaxNameLength = 64;
    public const int MaxUrlLength = 512;
    public const int MaxLevelDataLength = 32 * 1024;
    public const int MaxSkins = 2000;
    public const int MaxSkinIndex = 99_999;
    public const long MaxCoin = 1_000_000_000_000;
    public const long MaxTime = 100_000_000;
    public const int Provinces = 35;

    /// <summary>Open ids are 32 lower-case hex digits; anything else can never be known.</summary>
    public static bool LooksLikeOpenId(string? id)
        => id is { Length: 32 } && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static bool LooksLikePublicId(string? id)
        => id is { Length: 16 } && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static int Province(int? provinceId)
        => provinceId is >= 1 and <= Provinces ? provinceId.Value
            : throw ApiError.Bad($"province_id must be 1 to {Provinces}, not {Show(provinceId)}");

    public static long Time(long? time)
        => time is >= 0 and <= MaxTime ? time.Value : throw ApiError.Bad($"time must be 0 to {MaxTime} seconds, not {Show(time)}");

    public static int Count(int? count, int min, int max, string field)
        => count is { } c && c >= min && c <= max ? c : throw ApiError.Bad($"{field} must be {min} to {max}, not {Show(count)}");

    /// <summary>The coin text: a whole non-negative number.</summary>
    public static long Coin(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 13 || !text.All(char.IsAsciiDigit)
            || !long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var coin) || coin > MaxCoin)
            throw ApiError.Bad($"assets must be a coin balance from 0 to {MaxCoin}");
        return coin;
    }

    /// <summary>The owned-skin list: decimal indices joined by ",".</summary>
    public static IReadOnlyCollection<int> Skins(string? text)
    {
        if (string.IsNullOrEmpty(text)) throw ApiError.Bad("assets must list the owned skins");
        var parts = text.Split(',');
        if (parts.Length > MaxSkins) throw ApiError.Bad($"assets lists more than {MaxSkins} skins");
        var skins = new HashSet<int>();
        foreach (var p in parts)
        {
            if (p.Length is 0 or > 5 || !p.All(char.IsAsciiDigit))
                throw ApiError.Bad("assets must be skin numbers joined by \",\"");
            skins.Add(int.Parse(p, NumberStyles.None, CultureInfo.InvariantCulture));
        }
        return skins;
    }

    /// <summary>The level-data text: one line of printable text, within the size the game can produce.</summary>
    public static string LevelData(string? text)
    {
        if (text is null) throw ApiError.Bad("level_data is missing");
        if (text.Length > MaxLevelDataLength) throw ApiError.Bad($"level_data is longer than {MaxLevelDataLength} characters");
        if (text.Any(char.IsControl)) throw ApiError.Bad("level_data must be one line without control characters");
        return text;
    }

    public static string Name(string? name)
    {
        name ??= "";
        if (name.Length > MaxNameLength) throw ApiError.Bad($"name is longer than {MaxNameLength} characters");
        if (name.Any(char.IsControl)) throw ApiError.Bad("name must not hold control characters");
        return name;
    }

    /// <summary>An avatar address other players' games will download: empty, or an http(s) address.</summary>
    public static string Url(string? url, string field)
    {
        url ??= "";
        if (url.Length == 0) return url;
        if (url.Length > MaxUrlLength) throw ApiError.Bad($"{field} is longer than {MaxUrlLength} characters");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || url.Any(char.IsControl))
            throw ApiError.Bad($"{field} must be an http or https address");
        return url;
    }

    /// <summary>The skin in use, as the game writes it: a skin number.</summary>
    public static string SkinText(string? skin)
    {
        skin ??= "";
        if (skin.Length > 6 || !skin.All(char.IsAsciiDigit)) throw ApiError.Bad("skin must be a skin number");
        return skin;
    }

    /// <summary>The device code for an open id: what the game's host generates, 16 to 128 letters, digits, "-" or "_".</summary>
    public static string DeviceCode(string? code)
    {
        if (code is null || code.Length is < 16 or > 128 || !code.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw ApiError.Bad("code must be 16 to 128 letters, digits, '-' or '_'");
        return code;
    }

    public static string AppId(string? appId)
    {
        appId ??= "";
        if (appId.Length > 64 || !appId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            throw ApiError.Bad("appid must be at most 64 letters, digits, '-', '_' or '.'");
        return appId;
    }

    /// <summary>Order ids are the server's own: 24 hex digits.</summary>
    public static string OrderId(string? orderId)
        => orderId is { Length: 24 } && orderId.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f')
            ? orderId : throw ApiError.Bad("orderid is not an order id of this server");

    static string Show<T>(T? v) where T : struct => v?.ToString() ?? "nothing";
}
