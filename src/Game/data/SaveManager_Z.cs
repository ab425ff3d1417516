using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Game.Net;

namespace Game.Data;

/// <summary>
/// The file-based player record behind the save-based ranking views ("ZPlayerData.json" in the
/// data folder) and the two lists the rank client fetched last: players per province and the
/// ranking of the player's province. The record is read once when the service starts and
/// rewritten whole after every change. A write goes to a temporary file, is flushed to disk and
/// renamed over the save, so a crash mid-write leaves the old save or the new one, never half of
/// one; a save that cannot be read is moved aside (with a log line) and a fresh record takes its place.
/// </summary>
public class SaveManager_Z : PersistentService<SaveManager_Z>
{
    public const string FileName = "ZPlayerData.json";

    /// <summary>Province 34: none (the player takes no part in the province ranking).</summary>
    public const int NoProvince = 34;

    public ZPlayerData_SO playerData = new();
    /// <summary>Whether the slide-in province window has been opened by the player; not written to the file.</summary>
    public bool FirstShowRank;
    public ZRankData_SO rankData = new();
    public ZProvinceData_SO provinceNumData = new();

    static string? _folder;

    /// <summary>The folder the save lives in: the data folder unless a test points elsewhere.</summary>
    public static string Folder
    {
        get => _folder ?? DataPaths.persistentDataPath;
        set => _folder = value;
    }

    public static string FilePath => Path.Combine(Folder, FileName);

    static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static readonly UTF8Encoding Utf8WithBom = new(true);

    protected override void OnCreated() => ReadPlayerData();

    // ---- the file ----

    /// <summary>
    /// Reads the save over <see cref="playerData"/>: fields in the file replace the held ones,
    /// fields missing from it keep theirs. Without a file the fastest records start at
    /// <see cref="ZPlayerData_SO.NoRecord"/> and nothing is written until the first change.
    /// </summary>
    public void ReadPlayerData()
    {
        string path = FilePath;
        RemoveLeftovers();
        string? text = File.Exists(path) ? AtomicFile.ReadAllText(path) : null;
        if (text is null)
        {
            SetNoRecords(playerData);
            Log.Write("玩家数据不存在");
            return;
        }
        Log.Write("玩家数据存在");
        if (ZPlayerDataJson.ReadOver(playerData, text, out var error)) return;

        string aside = MoveAside(path);
        Log.Write($"SaveManager_Z: {path} cannot be read ({error}); it is kept as {aside} and a fresh record replaces it");
        playerData = new ZPlayerData_SO();
        SetNoRecords(playerData);
        SavePlayerData();
    }

    /// <summary>Writes the whole record to the save (atomically). False, with a log line, when it could not be written.</summary>
    public bool SavePlayerData() => AtomicFile.WriteAllText(FilePath, Encode(playerData), Utf8WithBom);

    /// <summary>The record as the save holds it: indented JSON, fields in declaration order.</summary>
    public static string Encode(ZPlayerData_SO data) => JsonSerializer.Serialize(data, WriteOptions);

    static void SetNoRecords(ZPlayerData_SO d)
    {
        d.normalModelFastestPassRecord = d.dailyModelFastestPassRecord =
            d.digModelFastestPassRecord = d.arrowModelFastestPassRecord = ZPlayerData_SO.NoRecord;
    }

    /// <summary>Deletes the temporary files of writes a crash cut short (the save itself is whole either way).</summary>
    static void RemoveLeftovers()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var temp in Directory.EnumerateFiles(Folder, "." + FileName + ".*.tmp")) File.Delete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"SaveManager_Z: a leftover temporary file could not be deleted ({ex.Message})");
        }
    }

    /// <summary>Renames an unreadable save to a free "….corrupt-TIME" name beside it; returns that name.</summary>
    static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"SaveManager_Z: {path} could not be moved aside ({ex.Message}); it will be overwritten");
            return path;
        }
    }

    // ---- passes and the province ----

    /// <summary>
    /// Records a passed level: the mode's fastest time (a record of 0 counts as 1141) and its pass
    /// counts; a Normal pass also goes to the rank server. Any model adds the removed blocks. Saves.
    /// </summary>
    public void PlayerPassModel(ModelType model, int gameTime, int addCubeNum)
    {
        var d = playerData;
        switch (model)
        {
            case ModelType.Normal:
                d.normalModelFastestPassRecord = Fastest(d.normalModelFastestPassRecord, gameTime);
                d.normalPassNum = Add(d.normalPassNum, 1, "normalPassNum");
                d.totalPassNum = Add(d.totalPassNum, 1, "totalPassNum");
                // Not while the no-ads (GM) switch lifts the limits: the rank server keeps the same
                // ranking as the game server, which takes no such times either.
                if (!Game.Platform.MiniGameBase.Instance.IsNoAdModel())
                    NetworkService.Instance.SetRank(PlayerDataManage.NickName, GetProvince(), gameTime, PlayerDataManage.IconUrl,
                        PlayerDataManage.UsingSkin.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ModelType.Challenge:
                d.dailyModelFastestPassRecord = Fastest(d.dailyModelFastestPassRecord, gameTime);
                d.dailyChallengePassNum = Add(d.dailyChallengePassNum, 1, "dailyChallengePassNum");
                d.totalPassNum = Add(d.totalPassNum, 1, "totalPassNum");
                break;
            case ModelType.Dig:
                d.digModelFastestPassRecord = Fastest(d.digModelFastestPassRecord, gameTime);
                d.digPassNum = Add(d.digPassNum, 1, "digPassNum");
                d.totalPassNum = Add(d.totalPassNum, 1, "totalPassNum");
                break;
            case ModelType.Arrow:
                d.arrowModelFastestPassRecord = Fastest(d.arrowModelFastestPassRecord, gameTime);
                d.arrowPassNum = Add(d.arrowPassNum, 1, "arrowPassNum");
                d.totalPassNum = Add(d.totalPassNum, 1, "totalPassNum");
                break;
        }
        d.totalRemoveCubeNum = Add(d.totalRemoveCubeNum, addCubeNum, "totalRemoveCubeNum");
        SavePlayerData();
    }

    /// <summary>The save's mode of a play mode: Unlimited and Triple match passes count only their blocks.</summary>
    public static ModelType ModelOf(Game.Core.GameModel mode) => mode switch
    {
        Game.Core.GameModel.Normal => ModelType.Normal,
        Game.Core.GameModel.Challenge => ModelType.Challenge,
        Game.Core.GameModel.Dig => ModelType.Dig,
        Game.Core.GameModel.Arrow => ModelType.Arrow,
        _ => ModelType.Default,
    };

    /// <summary>
    /// A count plus <paramref name="n"/>; at the largest whole number (a save edited by hand may
    /// hold it) the count stays there, with a log line, instead of going round to below zero.
    /// </summary>
    static int Add(int count, int n, string name)
    {
        long sum = (long)count + n;
        if (sum <= int.MaxValue) return (int)Math.Max(sum, int.MinValue);
        Log.Write($"SaveManager_Z: {name} {count} + {n} is beyond the largest count; it stays at {int.MaxValue}");
        return int.MaxValue;
    }

    static int Fastest(int record, int time) => Math.Min(record == 0 ? ZPlayerData_SO.NoRecord : record, time);

    /// <summary>Chooses the province, turns positioning on, saves and asks for that province's ranking.</summary>
    public void ChanceProvince(int index)
    {
        playerData.province = index;
        playerData.isEnablePositioning = true;
        SavePlayerData();
        NetworkService.Instance.GetRank();
    }

    /// <summary>Turns positioning on or off, saves, asks for the ranking; returns the new value.</summary>
    public bool ChancePositioning()
    {
        playerData.isEnablePositioning = !playerData.isEnablePositioning;
        SavePlayerData();
        NetworkService.Instance.GetRank();
        return playerData.isEnablePositioning;
    }

    public bool GetPositioning() => playerData.isEnablePositioning;

    /// <summary>The player's team: the chosen province while positioning is on, else 34 (none). A province out of range counts as none.</summary>
    public int GetProvince()
    {
        if (!playerData.isEnablePositioning) return NoProvince;
        int p = playerData.province;
        return p is >= 0 and < NoProvince ? p : NoProvince;
    }

    /// <summary>The index of the player's team among the province totals; 0 when it is not among them.</summary>
    public int GetMyTeam()
    {
        int province = GetProvince();
        var list = provinceNumData.ProvinceNum;
        for (int i = 0; i < list.Count; i++)
            if (list[i].provinceId == province) return i;
        return 0;
    }

    /// <summary>The ranking entry of place <paramref name="index"/> + 1, or null.</summary>
    public ZRankData? GetRankData(int index)
    {
        foreach (var e in rankData.RankData)
            if (e.ranking == index + 1) return e;
        return null;
    }

    // ---- what the rank client fetched ----

    /// <summary>
    /// Reads province totals over the held ones, most players first, province 34 (none) always
    /// last. A reply without province 34 is only sorted; one that is not the totals' JSON changes nothing.
    /// </summary>
    public void ReadProvinceNumData(string text)
    {
        var reply = NetJson.Decode<ZProvinceData_SO>(text, out var error);
        if (reply is null)
        {
            Log.Write("SaveManager_Z: the province totals are not readable", error ?? "");
            return;
        }
        if (reply.ProvinceNum is { } list) provinceNumData.ProvinceNum = list.Where(e => e is not null).ToList();
        provinceNumData.ProvinceNum = SortTotals(provinceNumData.ProvinceNum);
    }

    /// <summary>Most players first (a stable order among equals), province 34 moved to the end.</summary>
    public static List<ZProvinceData> SortTotals(List<ZProvinceData> totals)
    {
        var sorted = totals.OrderByDescending(t => t.num).ToList();
        int none = sorted.FindIndex(t => t.provinceId == NoProvince);
        if (none >= 0)
        {
            var entry = sorted[none];
            sorted.RemoveAt(none);
            sorted.Add(new ZProvinceData { provinceId = entry.provinceId, num = entry.num });
        }
        return sorted;
    }

    /// <summary>
    /// Reads a ranking over the held one. The views expect places 1 to n: a reply with a gap (or
    /// a repeated place) is closed up, its entries ordered by their place and numbered 1 to n anew.
    /// False when the text is not a ranking.
    /// </summary>
    public bool ReadProvinceRankData(string text)
    {
        var reply = NetJson.Decode<ZRankData_SO>(text, out var error);
        if (reply is null)
        {
            Log.Write("SaveManager_Z: the ranking is not readable", error ?? "");
            return false;
        }
        if (reply.RankData is { } list) rankData.RankData = CloseGaps(list.Where(e => e is not null).ToList());
        return true;
    }

    static List<ZRankData> CloseGaps(List<ZRankData> entries)
    {
        bool inOrder = true;
        for (int i = 0; i < entries.Count && inOrder; i++) inOrder = entries.Any(e => e.ranking == i + 1);
        if (inOrder) return entries;
        var ordered = entries.OrderBy(e => e.ranking).ToList();
        Log.Write("SaveManager_Z: the ranking's places are not 1 to", entries.Count, "(", string.Join(",", ordered.Select(e => e.ranking)), "); numbered anew in their order");
        for (int i = 0; i < ordered.Count; i++) ordered[i].ranking = i + 1;
        return ordered;
    }

    /// <summary>Counts the Dig collection (skins 42, 44, 48 to 71 and backgrounds 1 to 12 owned), keeps it and saves.</summary>
    public int GetDigCollectionNum()
    {
        int n = 0;
        if (PlayerDataManage.SkinData(42)) n++;
        if (PlayerDataManage.SkinData(44)) n++;
        for (int i = 48; i <= 71; i++) if (PlayerDataManage.SkinData(i)) n++;
        for (int i = 1; i <= 12; i++) if (PlayerDataManage.BgData(i)) n++;
        playerData.digCollectionNum = n;
        SavePlayerData();
        return n;
    }
}
