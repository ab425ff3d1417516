using System.Globalization;

namespace GameServer.Store;

/// <summary>
/// Joins an uploaded level-data text with the one the server holds, so that an installation that
/// uploads a record it has not merged with the server's yet (two machines playing at once, an
/// upload after a failed fetch) cannot take progress away that another installation sent.
/// <para>
/// Items are "name_value" or "name_index_value", joined by ",". Per item: counters, the Arrow
/// level, claimed achievement levels and skin statistics keep the larger number; best times
/// ("…Recoder", "ChallengeData") the smaller one above 0; claimed orders ("OrderIds", ids joined
/// by "/") are joined. A number that does not parse counts as 0. Any other item is taken from the
/// upload. The upload's items come first, in its order, then the items only the stored text has.
/// </para>
/// </summary>
public static class LevelDataMerge
{
    static readonly HashSet<string> Larger = new(StringComparer.Ordinal)
    {
        "ArrowLevel", "RecoverCubeCount", "ChallengeWinCount", "ChallengeFailCount", "WinCount", "FailCount",
        "DigWinCount", "DigFailCount", "ArrowWinCount", "ArrowFailCount", "UnlimitedWinCount", "UnlimitedFailCount",
        "InviteFriendCount", "AchieveData", "SkinWinCount", "SkinFailCount",
    };

    static readonly HashSet<string> SmallerAboveZero = new(StringComparer.Ordinal)
    {
        "DigRecoder", "NormalRecoder", "ChallengeRecoder", "ArrowRecoder", "ChallengeData",
    };

    public static string Merge(string stored, string upload)
    {
        if (stored.Length == 0) return upload;
        if (upload.Length == 0) return stored;
        var storedItems = new Dictionary<string, string>(StringComparer.Ordinal);
        var storedOrder = new List<string>();
        foreach (var item in stored.Split(','))
        {
            if (item.Length == 0) continue;
            var key = Key(item);
            if (storedItems.TryAdd(key, item)) storedOrder.Add(key);
        }
        var merged = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in upload.Split(','))
        {
            if (item.Length == 0) continue;
            var key = Key(item);
            if (!seen.Add(key)) continue;
            merged.Add(storedItems.TryGetValue(key, out var old) ? Join(old, item) : item);
        }
        foreach (var key in storedOrder)
            if (!seen.Contains(key)) merged.Add(storedItems[key]);
        return string.Join(",", merged);
    }

    /// <summary>What names an item: its name, with the index for items of three parts.</summary>
    static string Key(string item)
    {
        var parts = item.Split('_');
        return parts.Length == 3 ? parts[0] + "_" + parts[1] : parts.Length == 2 ? parts[0] : item;
    }

    static string Join(string stored, string upload)
    {
        var s = stored.Split('_');
        var u = upload.Split('_');
        if (s.Length != u.Length || s.Length is not (2 or 3)) return upload;
        string name = u[0];
        string a = s[^1], b = u[^1];
        string value;
        if (name == "OrderIds" && u.Length == 2) value = JoinOrders(b, a);
        else if (Larger.Contains(name)) value = Math.Max(Parse(a), Parse(b)).ToString(CultureInfo.InvariantCulture);
        else if (SmallerAboveZero.Contains(name))
        {
            int x = Parse(a), y = Parse(b);
            value = x > 0 && (y <= 0 || x < y) ? a : b;
        }
        else return upload;
        return string.Join("_", u[..^1]) + "_" + value;
    }

    static string JoinOrders(string first, string second)
    {
        var ids = new List<string>();
        foreach (var id in first.Split('/').Concat(second.Split('/')))
            if (id.Length > 0 && !ids.Contains(id)) ids.Add(id);
        return string.Join("/", ids);
    }

    static int Parse(string text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
