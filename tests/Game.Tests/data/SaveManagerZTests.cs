/*
 * Checks the JSON save manager against real files: what a change writes, what the next run reads
 * back, and what happens to a damaged save. Each test case gets its own temporary folder, which
 * the constructor assigns to the static SaveManager_Z.Folder before the manager is first touched.
 * Restart swaps the headless host so that Instance is built again, with only the file carrying the
 * record across. Tests of a damaged or partial save therefore write the file first and call
 * Restart afterwards. Log lines are gathered from the constructor on, because several tests assert
 * on what loading reported.
 */
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Game.Data;
using Game.Net;

namespace Game.Tests.data;

/// <summary>The JSON save: its file, passes and fastest times, the province and positioning, and a save that cannot be read.</summary>
public sealed class SaveManagerZTests : IDisposable
{
    /// <summary>
    /// Replaced by Restart, so it cannot be readonly. The initializer runs before the constructor
    /// body, which means a host exists before the folder and the network settings are assigned.
    /// </summary>
    HeadlessHost _host = new();
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("bp-zsave-");
    readonly List<string> _log = new();

    /// <summary>
    /// Only sets things up and leaves SaveManager_Z.Instance alone: the first test needs the load
    /// to happen after the log listener is attached, and the others may plant a file first.
    /// </summary>
    public SaveManagerZTests()
    {
        SaveManager_Z.Folder = _dir.FullName;
        Log.LineWritten += Record;
        Offline();
    }

    /// <summary>
    /// The listener goes first so that lines written while the host shuts down are not recorded.
    /// The folder is static and would otherwise keep pointing at a deleted directory. Failing to
    /// delete the directory is tolerated, since it says nothing about the behaviour under test.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= Record;
        _host.Dispose();
        SaveManager_Z.Folder = null!;
        try { _dir.Delete(true); } catch (IOException) { }
    }

    /// <summary>
    /// The lock keeps the list whole if lines are written from more than one thread.
    /// </summary>
    void Record(string line)
    {
        lock (_log) _log.Add(line);
    }

    /// <summary>
    /// Applied after each new host and before the save is touched, both in the constructor and in
    /// Restart.
    /// </summary>
    static void Offline()
    {
        NetworkService.Instance.OfficialUrl = "";
        NetworkService.Instance.TestUrl = "";
    }

    /// <summary>A new run: the engine reset, the save read afresh from its file.</summary>
    SaveManager_Z Restart()
    {
        // The folder and the collected log survive the swap. An instance fetched earlier belongs
        // to the previous run, so callers use the returned one and take any text they want to
        // compare before calling.
        _host.Dispose();
        _host = new HeadlessHost();
        Offline();
        return SaveManager_Z.Instance;
    }

    /// <summary>
    /// Follows the static folder, so it is only meaningful between the constructor and Dispose.
    /// </summary>
    static string SavePath => SaveManager_Z.FilePath;

    /// <summary>
    /// Loading alone must not create a file; one appears with the first change. The 1141 belongs to
    /// a fresh record: a file that merely lacks a record field leaves it at 0, as a later test
    /// shows.
    /// </summary>
    [Fact]
    public void A_first_start_without_a_file_shows_every_fastest_record_as_1141_and_writes_nothing()
    {
        var d = SaveManager_Z.Instance.playerData;
        Assert.Equal(new[] { 1141, 1141, 1141, 1141 },
            new[] { d.normalModelFastestPassRecord, d.dailyModelFastestPassRecord, d.digModelFastestPassRecord, d.arrowModelFastestPassRecord });
        Assert.Equal(0, d.totalPassNum);
        Assert.False(d.isEnablePositioning);
        Assert.False(File.Exists(SavePath));
        Assert.Contains("玩家数据不存在", _log);
    }

    [Fact]
    public void The_save_is_indented_json_in_field_order_with_a_byte_order_mark_inside_the_data_folder()
    {
        var save = SaveManager_Z.Instance;
        // Choosing a province also switches positioning on and saves at once, which is why the
        // text below holds both values.
        save.ChanceProvince(5);
        Assert.Equal(Path.Combine(_dir.FullName, "ZPlayerData.json"), SavePath);
        // Read as raw bytes because File.ReadAllText would drop the byte-order mark unseen.
        var bytes = File.ReadAllBytes(SavePath);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        string text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        string[] order =
        {
            "totalRemoveCubeNum", "digCollectionNum", "isEnablePositioning", "province", "totalPassNum", "arrowPassNum",
            "dailyChallengePassNum", "normalPassNum", "digPassNum", "normalModelFastestPassRecord",
            "dailyModelFastestPassRecord", "digModelFastestPassRecord", "arrowModelFastestPassRecord",
        };
        // The surrounding quotes stop a name from matching inside a longer one. A missing field
        // gives -1, which could still pass the order check if it came first, so presence is
        // asserted separately.
        var at = order.Select(f => text.IndexOf("\"" + f + "\"", StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.Contains("\"isEnablePositioning\": true", text);
        Assert.Contains("\"province\": 5", text);
        Assert.Contains("\n  \"", text);
        // A finished write leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir.FullName, "*.tmp"));
    }

    /// <summary>
    /// A time replaces the record only when it is lower, with 0 read as 1141. For 300, 45, 46 the
    /// record goes 0 (read as 1141), 300, 45, and 46 changes nothing. A lone 1200 does not beat
    /// 1141, yet the stored 0 still becomes 1141.
    /// </summary>
    [Theory]
    // model, times of the passes in order, the fastest record after them
    [InlineData(ModelType.Normal, new[] { 1200 }, 1141)]
    [InlineData(ModelType.Normal, new[] { 60, 90 }, 60)]
    [InlineData(ModelType.Challenge, new[] { 300, 45, 46 }, 45)]
    [InlineData(ModelType.Dig, new[] { 2000, 1500 }, 1141)]
    [InlineData(ModelType.Arrow, new[] { 75 }, 75)]
    public void A_pass_keeps_the_fastest_time_where_a_record_of_0_counts_as_1141(ModelType model, int[] times, int fastest)
    {
        var save = SaveManager_Z.Instance;
        var d = save.playerData;
        // A record of 0 (a save of an older make) stands for "none yet".
        d.normalModelFastestPassRecord = d.dailyModelFastestPassRecord = d.digModelFastestPassRecord = d.arrowModelFastestPassRecord = 0;
        // Each pass removes 10 blocks, so three passes must total 30.
        foreach (var t in times) save.PlayerPassModel(model, t, 10);
        // The last arm serves Arrow, the one remaining model in the data above. Challenge passes
        // are kept in the fields named daily.
        int record = model switch
        {
            ModelType.Normal => d.normalModelFastestPassRecord,
            ModelType.Challenge => d.dailyModelFastestPassRecord,
            ModelType.Dig => d.digModelFastestPassRecord,
            _ => d.arrowModelFastestPassRecord,
        };
        int passes = model switch
        {
            ModelType.Normal => d.normalPassNum,
            ModelType.Challenge => d.dailyChallengePassNum,
            ModelType.Dig => d.digPassNum,
            _ => d.arrowPassNum,
        };
        Assert.Equal(fastest, record);
        Assert.Equal(times.Length, passes);
        Assert.Equal(times.Length, d.totalPassNum);
        Assert.Equal(10 * times.Length, d.totalRemoveCubeNum);
    }

    /// <summary>
    /// Time 5 would beat 1141 if it were counted, so the unchanged record shows that this model
    /// skips the time as well as the pass count. The removed blocks are still saved.
    /// </summary>
    [Fact]
    public void A_default_pass_only_adds_the_removed_blocks()
    {
        var save = SaveManager_Z.Instance;
        save.PlayerPassModel(ModelType.Default, 5, 33);
        Assert.Equal(33, save.playerData.totalRemoveCubeNum);
        Assert.Equal(0, save.playerData.totalPassNum);
        Assert.Equal(1141, save.playerData.normalModelFastestPassRecord);
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void The_record_reads_back_the_same_in_the_next_run()
    {
        var save = SaveManager_Z.Instance;
        save.PlayerPassModel(ModelType.Normal, 61, 120);
        save.PlayerPassModel(ModelType.Arrow, 88, 40);
        save.PlayerPassModel(ModelType.Dig, 300, 64);
        save.ChanceProvince(21);
        // Encoded to text now, so that the comparison covers the whole record and cannot be
        // affected by the restart.
        string before = SaveManager_Z.Encode(save.playerData);

        var next = Restart();
        Assert.Equal(before, SaveManager_Z.Encode(next.playerData));
        Assert.Equal(21, next.GetProvince());
        Assert.Equal(3, next.playerData.totalPassNum);
        // 120 + 40 + 64 removed blocks.
        Assert.Equal(224, next.playerData.totalRemoveCubeNum);
        Assert.Equal(61, next.playerData.normalModelFastestPassRecord);
        Assert.Equal(1141, next.playerData.dailyModelFastestPassRecord);
        Assert.Contains("玩家数据存在", _log);

        // A third run after a change in the second sees the change.
        next.ChancePositioning();
        // Choosing province 21 had switched positioning on; the toggle switched it off, so the
        // team falls back to 34.
        Assert.Equal(34, Restart().GetProvince());
    }

    /// <summary>
    /// One bad value costs only its own field: "many" is logged and totalPassNum stays 0, while
    /// province is still taken and the unknown name is ignored. The file is valid JSON, so it is
    /// not moved aside.
    /// </summary>
    [Fact]
    public void Fields_missing_from_the_file_keep_their_values_and_wrong_ones_are_logged()
    {
        File.WriteAllText(SavePath, "{\"province\": 7, \"isEnablePositioning\": true, \"totalPassNum\": \"many\", \"unknown\": 1}");
        var save = Restart();
        Assert.Equal(7, save.GetProvince());
        Assert.Equal(0, save.playerData.totalPassNum);
        Assert.Equal(0, save.playerData.normalModelFastestPassRecord);
        Assert.Contains(_log, l => l.Contains("totalPassNum \"many\" is no whole number", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_dir.FullName, "*.corrupt-*"));
    }

    /// <summary>
    /// Covers a cut-off object, an empty file, a run of NUL characters, and two texts that are
    /// valid JSON but not an object. The manager treats them alike.
    /// </summary>
    [Theory]
    [InlineData("{\"province\": 7, \"totalPassNum\": ")]
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void A_save_that_does_not_parse_is_moved_aside_and_a_fresh_record_replaces_it(string broken)
    {
        File.WriteAllText(SavePath, broken);
        var save = Restart();
        var aside = Directory.GetFiles(_dir.FullName, "ZPlayerData.json.corrupt-*");
        Assert.Single(aside);
        // The unreadable content is kept unchanged under the new name, so it can still be
        // examined.
        Assert.Equal(broken, File.ReadAllText(aside[0]));
        Assert.Contains(_log, l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside[0]), StringComparison.Ordinal));
        Assert.Equal(1141, save.playerData.arrowModelFastestPassRecord);
        Assert.Equal(0, save.playerData.totalPassNum);
        // The fresh record is on disk at once, and the next run reads it without complaint.
        var back = new ZPlayerData_SO();
        Assert.True(ZPlayerDataJson.ReadOver(back, File.ReadAllText(SavePath), out _));
        // Cleared so that the check below sees only lines from the second start.
        _log.Clear();
        Restart();
        Assert.DoesNotContain(_log, l => l.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_dir.FullName, "ZPlayerData.json.corrupt-*"));
    }

    [Fact]
    public void Toggling_positioning_twice_writes_twice_and_ends_where_it_began()
    {
        var save = SaveManager_Z.Instance;
        int writes = 0;
        // Must be watching before the first toggle. It counts renames because a save reaches its
        // final name by a rename, so one rename stands for one finished write.
        using var watch = new FileSystemWatcher(_dir.FullName, "ZPlayerData.json") { EnableRaisingEvents = true };
        watch.Renamed += (_, _) => Interlocked.Increment(ref writes);
        Assert.True(save.ChancePositioning());
        string first = File.ReadAllText(SavePath);
        Assert.False(save.ChancePositioning());
        Assert.Contains("\"isEnablePositioning\": true", first);
        Assert.Contains("\"isEnablePositioning\": false", File.ReadAllText(SavePath));
        // Watcher events arrive on another thread, some time after the write. The loop ends as
        // soon as both are in and gives up after five seconds, leaving the assertion to report the
        // count.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (Volatile.Read(ref writes) < 2 && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.Equal(2, writes);
        Assert.False(save.GetPositioning());
    }

    /// <summary>
    /// With positioning on, 0 and 34 are both accepted as they are, while 99 and -3 fall outside
    /// and give 34. With it off, the chosen 12 is ignored.
    /// </summary>
    [Theory]
    // positioning, chosen province, the team
    [InlineData(false, 12, 34)]
    [InlineData(true, 12, 12)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 34, 34)]
    [InlineData(true, 99, 34)]
    [InlineData(true, -3, 34)]
    public void The_team_is_the_province_while_positioning_is_on_else_34(bool positioning, int province, int team)
    {
        var save = SaveManager_Z.Instance;
        // Set directly, since ChanceProvince would switch positioning on.
        save.playerData.isEnablePositioning = positioning;
        save.playerData.province = province;
        Assert.Equal(team, save.GetProvince());
    }

    [Fact]
    public void Province_totals_sort_by_players_with_province_34_last_even_when_it_has_most()
    {
        var save = SaveManager_Z.Instance;
        // By players the order would be 34 (90), 21 (40), 8 (7), 3 (5); province 34 is then put
        // last. GetMyTeam returns a zero-based index into this list.
        save.ReadProvinceNumData("{\"ProvinceNum\":[{\"provinceId\":3,\"num\":5},{\"provinceId\":34,\"num\":90},{\"provinceId\":21,\"num\":40},{\"provinceId\":8,\"num\":7}]}");
        Assert.Equal(new[] { 21, 8, 3, 34 }, save.provinceNumData.ProvinceNum.Select(p => p.provinceId));
        // Positioning off: the team is 34, found at its place at the end.
        Assert.Equal(3, save.GetMyTeam());
        save.ChanceProvince(8);
        Assert.Equal(1, save.GetMyTeam());
        // A team missing from the totals is place 0; totals without 34 are only sorted.
        save.ChanceProvince(30);
        Assert.Equal(0, save.GetMyTeam());
        save.ReadProvinceNumData("{\"ProvinceNum\":[{\"provinceId\":1,\"num\":1},{\"provinceId\":2,\"num\":2}]}");
        Assert.Equal(new[] { 2, 1 }, save.provinceNumData.ProvinceNum.Select(p => p.provinceId));
        // A reply that is not the totals changes nothing.
        save.ReadProvinceNumData("<html>busy</html>");
        Assert.Equal(new[] { 2, 1 }, save.provinceNumData.ProvinceNum.Select(p => p.provinceId));
    }

    [Fact]
    public void A_ranking_with_a_gap_is_closed_up_in_the_order_of_its_places()
    {
        var save = SaveManager_Z.Instance;
        // Places 1, 3, 5 become 1, 2, 3 with their order kept. GetRankData takes a zero-based
        // index, so index 0 is place 1, and an index past the end gives null.
        Assert.True(save.ReadProvinceRankData("{\"RankData\":[{\"name\":\"c\",\"ranking\":5},{\"name\":\"a\",\"ranking\":1},{\"name\":\"b\",\"ranking\":3}]}"));
        Assert.Equal(new[] { "a", "b", "c" }, Enumerable.Range(0, 3).Select(i => save.GetRankData(i)!.name));
        Assert.Null(save.GetRankData(3));
        Assert.Contains(_log, l => l.Contains("not 1 to 3", StringComparison.Ordinal));
        // An unbroken ranking is taken as it stands.
        _log.Clear();
        // Places 1 and 2 are both present though listed in reverse: lookup goes by place, not by
        // position in the reply, and nothing is renumbered.
        Assert.True(save.ReadProvinceRankData("{\"RankData\":[{\"name\":\"y\",\"ranking\":2},{\"name\":\"x\",\"ranking\":1}]}"));
        Assert.Equal("x", save.GetRankData(0)!.name);
        Assert.Equal("y", save.GetRankData(1)!.name);
        Assert.DoesNotContain(_log, l => l.Contains("numbered anew", StringComparison.Ordinal));
        // Unreadable text returns false and leaves the previous two entries standing.
        Assert.False(save.ReadProvinceRankData("not json"));
        Assert.Equal(2, save.rankData.RankData.Count);
    }

    [Fact]
    public void The_dig_collection_counts_its_skins_and_backgrounds()
    {
        // Stored settings are shared static state, so leftovers from another test would change the
        // count; they are emptied again at the end.
        Engine.Storage.StoredSettings.DeleteAll();
        PlayerDataManage.UnlockSkin(42, false);
        PlayerDataManage.UnlockSkin(50, false);
        PlayerDataManage.UnlockSkin(43, false); // not of the collection
        Engine.Storage.StoredSettings.SetInt("Bg3", 1);
        var save = SaveManager_Z.Instance;
        // Skins 42 and 50 plus background 3 make three; skin 43 is left out.
        Assert.Equal(3, save.GetDigCollectionNum());
        Assert.Equal(3, Restart().playerData.digCollectionNum);
        Engine.Storage.StoredSettings.DeleteAll();
    }
}
