using System.Text;
using System.Text.Json;
using CsCheck;
using Engine.Core;
using Engine.Hosting;
using Game.Data;
using Game.Net;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>
/// The JSON save of the ranking views (ZPlayerData.json) as a damaged disk, a hand edit or
/// another make of the game may leave it: saves the game wrote with their JSON changed, random
/// JSON, random bytes, cut short, with a byte-order mark, two, or in UTF-16. The save is read as
/// the game reads it at its start, then every call of the save is made (a pass in each mode, the
/// province and positioning changed, the team, the ranking and the totals read) and the next
/// start reads what was written. Nothing may throw; a field that cannot be read gets a log line
/// naming it, a file that cannot be read at all gets one and is kept aside byte for byte; and no
/// count or record the file held readably is lowered (a fastest time raised) by what follows.
/// </summary>
public sealed class SaveFileFuzzTests : IDisposable
{
    readonly ITestOutputHelper _output;
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("bp-fuzz-save-");
    readonly List<string> _log = new();
    HeadlessHost? _host;
    int _unreadable, _fieldsLogged, _readWhole;

    public SaveFileFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        SaveManager_Z.Folder = _dir.FullName;
        Log.LineWritten += Record;
    }

    public void Dispose()
    {
        Log.LineWritten -= Record;
        _host?.Dispose();
        SaveManager_Z.Folder = null!;
        try { _dir.Delete(true); } catch (IOException) { }
    }

    void Record(string line) { lock (_log) _log.Add(line); }

    /// <summary>A start of the game: the engine afresh, no rank server, the save read from its file.</summary>
    SaveManager_Z Start()
    {
        _host?.Dispose();
        _host = new HeadlessHost();
        SaveManager_Z.Folder = _dir.FullName; // (the corpus, made on first use, was written elsewhere)
        NetworkService.Instance.OfficialUrl = "";
        NetworkService.Instance.TestUrl = "";
        return SaveManager_Z.Instance;
    }

    static readonly string[] IntFields =
    {
        "totalRemoveCubeNum", "digCollectionNum", "province", "totalPassNum", "arrowPassNum", "dailyChallengePassNum",
        "normalPassNum", "digPassNum", "normalModelFastestPassRecord", "dailyModelFastestPassRecord",
        "digModelFastestPassRecord", "arrowModelFastestPassRecord",
    };

    static int Field(ZPlayerData_SO d, string name) => (int)typeof(ZPlayerData_SO).GetField(name)!.GetValue(d)!;

    /// <summary>Saves the game wrote: a first pass, a player of every mode with a province, an older make's zeros, a long player.</summary>
    static readonly Lazy<string[]> Corpus = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("bp-fuzz-save-corpus-");
        SaveManager_Z.Folder = dir.FullName;
        var saves = new List<string>();
        try
        {
            using var host = new HeadlessHost();
            NetworkService.Instance.OfficialUrl = NetworkService.Instance.TestUrl = "";
            var save = SaveManager_Z.Instance;
            string Written() => File.ReadAllText(SaveManager_Z.FilePath, Encoding.UTF8);
            save.PlayerPassModel(ModelType.Default, 12, 30);
            saves.Add(Written());
            save.PlayerPassModel(ModelType.Normal, 95, 120);
            save.PlayerPassModel(ModelType.Challenge, 40, 64);
            save.PlayerPassModel(ModelType.Dig, 300, 80);
            save.PlayerPassModel(ModelType.Arrow, 61, 45);
            save.ChanceProvince(21);
            saves.Add(Written());
            save.playerData.normalModelFastestPassRecord = save.playerData.dailyModelFastestPassRecord = 0;
            save.ChancePositioning();
            saves.Add(Written());
            for (int i = 0; i < 200; i++) save.PlayerPassModel((ModelType)(i % 5), 30 + i, 5000);
            saves.Add(Written());
        }
        finally
        {
            SaveManager_Z.Folder = null!; // the data folder again
            try { dir.Delete(true); } catch (IOException) { }
        }
        return saves.ToArray();
    });

    /// <summary>A field of the save repeated in front of the others (the last one of a name counts) with any value.</summary>
    static readonly Gen<string> Repeated = Gen.Select(Gen.OneOf(IntFields.Append("isEnablePositioning").ToArray()), Mutants.Literal, Gen.OneOf(Corpus.Value),
        (name, value, save) => save.Insert(save.IndexOf('{') + 1, "\"" + name + "\": " + value + ","));

    /// <summary>The text as bytes on disk: 0 UTF-8, 1 with the mark the game writes, 2 with two marks, 3 UTF-16 with its mark.</summary>
    static byte[] OnDisk(string text, int form) => form switch
    {
        1 => Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray(),
        2 => Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetPreamble()).Concat(Encoding.UTF8.GetBytes(text)).ToArray(),
        3 => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray(),
        _ => Encoding.UTF8.GetBytes(text),
    };

    static readonly Gen<byte[]> Files = Gen.Frequency(
        (10, Gen.Select(Mutants.Texts(Corpus.Value), Gen.Frequency((4, Gen.Const(1)), (2, Gen.Const(0)), (1, Gen.Int[2, 3])), OnDisk)),
        (2, Gen.Select(Repeated, Gen.Int[0, 1], OnDisk)),
        // A write cut short by the disk, at any byte (inside the mark, inside a character).
        (2, Gen.Select(Gen.OneOf(Corpus.Value), Gen.Int[0, 3], Gen.Int[0, 2000], (t, f, cut) => { var b = OnDisk(t, f); return b[..Math.Min(cut, b.Length)]; })),
        (1, Gen.Byte.Array[0, 400]));

    /// <summary>The file's text as the game reads it (File.ReadAllText: a mark chooses the encoding and is dropped).</summary>
    static string TextOf(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    static readonly string[] ModeCounts = { "normalPassNum", "dailyChallengePassNum", "digPassNum", "arrowPassNum" };
    static readonly string[] ModeRecords = { "normalModelFastestPassRecord", "dailyModelFastestPassRecord", "digModelFastestPassRecord", "arrowModelFastestPassRecord" };
    const int PassSeconds = 90, PassBlocks = 40;

    void Check(byte[] bytes)
    {
        foreach (var f in _dir.GetFiles()) f.Delete();
        File.WriteAllBytes(Path.Combine(_dir.FullName, SaveManager_Z.FileName), bytes);
        lock (_log) _log.Clear();
        var save = Start();
        string[] log;
        lock (_log) log = _log.ToArray();
        var read = save.playerData.Clone();
        var aside = _dir.GetFiles(SaveManager_Z.FileName + ".corrupt-*");

        // What the file held readably, by the game's own rule: a JSON object, whole numbers, true or false.
        JsonDocument? doc = null;
        try { doc = JsonDocument.Parse(TextOf(bytes).TrimStart('\uFEFF')); }
        catch (JsonException) { }
        using (doc)
        {
            if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Assert.True(log.Any(l => l.Contains("cannot be read", StringComparison.Ordinal)), "an unreadable save without a log line");
                Assert.True(aside.Length == 1, $"{aside.Length} files kept aside");
                Assert.Equal(bytes, File.ReadAllBytes(aside[0].FullName));
                Assert.Equal(SaveManager_Z.Encode(Fresh()), SaveManager_Z.Encode(read));
                _unreadable++;
            }
            else
            {
                Assert.Empty(aside);
                var root = doc.RootElement;
                foreach (var name in IntFields)
                {
                    if (!root.TryGetProperty(name, out var v)) Assert.Equal(0, Field(read, name));
                    else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) Assert.Equal(i, Field(read, name));
                    else
                    {
                        Assert.True(log.Any(l => l.Contains("SaveManager_Z: " + name + " ", StringComparison.Ordinal)), $"{name} {v.GetRawText()} was left without a log line");
                        _fieldsLogged++;
                    }
                }
                if (IntFields.All(n => root.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _))) _readWhole++;
                if (root.TryGetProperty("isEnablePositioning", out var p) && p.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    Assert.Equal(p.GetBoolean(), read.isEnablePositioning);
                else if (root.TryGetProperty("isEnablePositioning", out _))
                    Assert.Contains(log, l => l.Contains("SaveManager_Z: isEnablePositioning ", StringComparison.Ordinal));
            }
        }

        // The reads of the ranking views on what was read.
        int team = save.GetProvince();
        Assert.InRange(team, 0, SaveManager_Z.NoProvince);
        Assert.Equal(read.isEnablePositioning, save.GetPositioning());
        save.ReadProvinceNumData("{\"ProvinceNum\":[{\"provinceId\":3,\"num\":5},{\"provinceId\":34,\"num\":90},{\"provinceId\":21,\"num\":40}]}");
        Assert.InRange(save.GetMyTeam(), 0, 2);
        Assert.True(save.ReadProvinceRankData("{\"RankData\":[{\"name\":\"a\",\"ranking\":1},{\"name\":\"b\",\"ranking\":2}]}"));
        Assert.Equal("b", save.GetRankData(1)?.name);

        // A pass in every mode, the collection counted, the province and positioning changed.
        foreach (ModelType m in Enum.GetValues<ModelType>()) save.PlayerPassModel(m, PassSeconds, PassBlocks);
        _ = save.GetDigCollectionNum();
        int province = bytes.Length % SaveManager_Z.NoProvince;
        save.ChanceProvince(province);
        Assert.Equal(province, save.GetProvince());
        Assert.True(save.ChancePositioning() == false && save.ChancePositioning());
        Assert.Equal(province, save.GetProvince());

        var now = save.playerData;
        for (int k = 0; k < 4; k++)
        {
            Assert.True(Field(now, ModeCounts[k]) == Up(Field(read, ModeCounts[k]), 1), $"{ModeCounts[k]} {Field(read, ModeCounts[k])} became {Field(now, ModeCounts[k])} after a pass");
            int before = Field(read, ModeRecords[k]) is 0 ? ZPlayerData_SO.NoRecord : Field(read, ModeRecords[k]);
            Assert.True(Field(now, ModeRecords[k]) == Math.Min(before, PassSeconds), $"{ModeRecords[k]} {Field(read, ModeRecords[k])} became {Field(now, ModeRecords[k])} after a pass in {PassSeconds} s");
        }
        Assert.True(now.totalPassNum == Up(read.totalPassNum, 4), $"totalPassNum {read.totalPassNum} became {now.totalPassNum} after four passes");
        Assert.True(now.totalRemoveCubeNum == Up(read.totalRemoveCubeNum, 5 * PassBlocks), $"totalRemoveCubeNum {read.totalRemoveCubeNum} became {now.totalRemoveCubeNum}");
        // (digCollectionNum is counted anew from the owned skins and backgrounds, which the store keeps.)

        // The next start reads back what was written, without complaint.
        string written = SaveManager_Z.Encode(now);
        lock (_log) _log.Clear();
        var next = Start();
        Assert.Equal(written, SaveManager_Z.Encode(next.playerData));
        lock (_log) Assert.DoesNotContain(_log, l => l.StartsWith("SaveManager_Z", StringComparison.Ordinal));
    }

    /// <summary>A count after <paramref name="n"/> more: it stops at the largest whole number instead of going round.</summary>
    static int Up(int count, int n) => (int)Math.Min((long)count + n, int.MaxValue);

    static ZPlayerData_SO Fresh() => new()
    {
        normalModelFastestPassRecord = ZPlayerData_SO.NoRecord,
        dailyModelFastestPassRecord = ZPlayerData_SO.NoRecord,
        digModelFastestPassRecord = ZPlayerData_SO.NoRecord,
        arrowModelFastestPassRecord = ZPlayerData_SO.NoRecord,
    };

    [Fact]
    public void A_damaged_save_file_is_read_kept_aside_or_logged_and_nothing_it_held_is_lowered()
    {
        Assert.Equal(4, Corpus.Value.Length);
        int done = FuzzRun.Run(_output, "save-file", Files, Check, FuzzCodec<byte[]>.Bytes, count: 300, seconds: 4);
        _output.WriteLine($"{_unreadable} saves kept aside as unreadable, {_readWhole} read whole, {_fieldsLogged} fields logged and kept");
        Console.WriteLine($"fuzz save-file: {_unreadable} saves kept aside as unreadable, {_readWhole} read whole, {_fieldsLogged} fields logged and kept");
        if (done >= 100) Assert.True(_unreadable > 0 && _readWhole > 0 && _fieldsLogged > 0, "the inputs miss a kind of save: unreadable, read whole, or with a field of the wrong kind");
    }
}
