/*
 * Feeds small JSON texts to the parsers of the level, arrow ladder, achievement and skin weight
 * tables and checks the records and lookups that come out. The rule under test is tolerance: a
 * fault costs as little of the table as possible, is logged under the table's name, and a lookup
 * still answers with a usable value. Where the log matters, LogOf wraps the call and collects the
 * lines written meanwhile. The tests are independent of each other, and only the random index test
 * needs a host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Core;
using Game.Framework;

namespace Game.Tests.core;

/// <summary>The game tables: reading, faults in them, and their lookups.</summary>
public class TableTests
{
    /// <summary>
    /// Returns the lines written while the action runs. The handler is removed in a finally block
    /// because the event is static: after an action that throws, it would otherwise stay attached
    /// and go on collecting lines from later tests.
    /// </summary>
    static List<string> LogOf(Action a)
    {
        var lines = new List<string>();
        void Add(string l) => lines.Add(l);
        Log.LineWritten += Add;
        try { a(); } finally { Log.LineWritten -= Add; }
        return lines;
    }

    [Fact]
    public void A_level_record_reads_every_member_and_absent_members_keep_their_defaults()
    {
        var t = DailyChallengeData.Parse("""
            {"levelDatas":[
              {"levelID":3,"queueID":7,"path":"OnlineRes/ChallengeLevel/a","limitTime":200,"limitStep":90,"winReward":300,"failReward":40,
               "skinReward":1005,"lookAt":{"x":1,"y":2,"z":3},"isHide":true,"ItemPath":"Prefabs/x","Length":5,"Width":6,"Height":7,
               "cameraPos":{"x":10.5,"y":-2,"z":3},"cameraEur":{"x":28,"y":-45,"z":0},"rewardPos":{"x":0,"y":1.55,"z":0},"LevelName":"Heart"},
              {"path":"b"}
            ]}
            """, "t");
        // The first record sets every member to a value other than its default, so a member that
        // isn't read shows up; the second sets only path and so shows the defaults.
        Assert.Equal(2, t.Count);
        var a = t.levelDatas[0];
        Assert.Equal((3, 7, "OnlineRes/ChallengeLevel/a", 200, 90, 300, 40, 1005), (a.levelID, a.queueID, a.path, a.limitTime, a.limitStep, a.winReward, a.failReward, a.skinReward));
        Assert.Equal((new Vector3(1, 2, 3), true, "Prefabs/x", 5, 6, 7), (a.lookAt, a.isHide, a.ItemPath, a.Length, a.Width, a.Height));
        Assert.Equal((new Vector3(10.5f, -2, 3), new Vector3(28, -45, 0), new Vector3(0, 1.55f, 0), "Heart"), (a.cameraPos, a.cameraEur, a.rewardPos, a.LevelName));
        var b = t.levelDatas[1];
        // A record without a board size is framed as the default 8 × 8 × 16 board.
        Assert.Equal((8, 8, 16, 0, "", Vector3.Zero), (b.Length, b.Width, b.Height, b.limitStep, b.LevelName, b.cameraPos));
    }

    /// <summary>
    /// The damage stays local. An unknown member or a value of the wrong kind leaves its record in
    /// place, an entry that is no record is dropped, and only text that can't be parsed or has no
    /// levelDatas list gives an empty table.
    /// </summary>
    public static IEnumerable<object[]> BrokenTables => new[]
    {
        // text, records read, a word the log must hold
        new object[] { """{"levelDatas":[{"path":"a","bogus":1},{"path":"b"}]}""", new[] { "a", "b" }, "unknown member bogus" },
        new object[] { """{"levelDatas":[{"path":"a","limitStep":"many"},{"path":"b"}]}""", new[] { "a", "b" }, "limitStep is not a whole number" },
        new object[] { """{"levelDatas":[{"path":"a","limitStep":12.5}]}""", new[] { "a" }, "limitStep is not a whole number" },
        new object[] { """{"levelDatas":[17,{"path":"b"},null]}""", new[] { "b" }, "[0] is not a record" },
        new object[] { """{"levelDatas":[{"path":"a","cameraPos":{"x":1,"w":2}}]}""", new[] { "a" }, "cameraPos is not a vector" },
        new object[] { """{"levelDatas":[{"path":"a"}],"extra":[]}""", new[] { "a" }, "unknown member extra" },
        new object[] { """{"levelDatas":[{"path":"a"},""", new string[0], "not valid JSON" },
        new object[] { """{"levels":[{"path":"a"}]}""", new string[0], "no levelDatas list" },
        new object[] { "", new string[0], "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_record_or_unknown_member_loads_the_rest_with_a_log_line(string text, string[] paths, string logged)
    {
        // Parse runs inside LogOf, so its result has to leave the lambda through this variable.
        DailyChallengeData t = null!;
        var lines = LogOf(() => t = DailyChallengeData.Parse(text, "Level/Test"));
        Assert.Equal(paths, t.levelDatas.Select(l => l.path).ToArray());
        // One and the same line must hold both the table's name and the reason, so that a fault
        // can be traced to its table.
        Assert.Contains(lines, l => l.Contains("Level/Test") && l.Contains(logged));
    }

    [Fact]
    public void A_member_of_the_wrong_kind_keeps_its_default_and_the_record_keeps_its_place()
    {
        // Only Length falls back, to 8, while limitStep in the same record is still read as 30.
        var t = DailyChallengeData.Parse("""{"levelDatas":[{"path":"a","Length":"x","limitStep":30},{"path":"b"}]}""", "t");
        Assert.Equal((8, 30), (t.levelDatas[0].Length, t.levelDatas[0].limitStep));
        Assert.Equal("b", t.GetLevelData(1).path); // indices of later levels do not shift
    }

    /// <summary>
    /// The index wraps in both directions: 83 = 27 × 3 + 2 gives entry 2, and −1 gives the last
    /// entry. The % operator alone would return −1 there, so the lookup has to bring a negative
    /// remainder back into range.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "a")]
    [InlineData(83, "c")]
    [InlineData(-1, "c")]
    public void Level_lookup_takes_the_index_modulo_the_count(int index, string path)
    {
        var t = DailyChallengeData.Parse("""{"levelDatas":[{"path":"a"},{"path":"b"},{"path":"c"}]}""", "t");
        Assert.Equal(path, t.GetLevelData(index).path);
    }

    [Fact]
    public void An_empty_level_table_gives_a_default_level_and_a_log_line()
    {
        var t = DailyChallengeData.Parse("""{"levelDatas":[]}""", "Level/Empty");
        LevelData l = null!;
        // With a count of 0 there is nothing to take the modulo of, so the lookup must answer with
        // a default record before it divides.
        var lines = LogOf(() => l = t.GetLevelData(5));
        Assert.Equal("", l.path);
        Assert.Equal(0, t.RandomIndex());
        Assert.Contains(lines, x => x.Contains("Level/Empty") && x.Contains("no level"));
    }

    [Fact]
    public void A_random_level_index_stays_below_the_count_and_reaches_every_level()
    {
        // The host's fixed seed makes the draws repeat. With 200 draws over three levels, the
        // chance of missing one is negligible.
        using var host = new HeadlessHost(seed: 3);
        var t = DailyChallengeData.Parse("""{"levelDatas":[{"path":"a"},{"path":"b"},{"path":"c"}]}""", "t");
        var seen = Enumerable.Range(0, 200).Select(_ => t.RandomIndex()).ToHashSet();
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
    }

    [Theory]
    [InlineData(6, 6)]
    [InlineData(9, 9)]
    [InlineData(12, 12)]
    [InlineData(13, 6)] // no rung for 13: entry 0
    [InlineData(0, 6)]
    public void Arrow_ladder_lookup_takes_the_matching_level_or_entry_0(int arrowLevel, int expected)
    {
        // Builds rungs for levels 6 to 12 with length equal to the level and gameTime 60.5 times
        // it, so rung 9 has length 9 and 544.5. Values that differ per rung show which one was
        // returned.
        var rungs = string.Join(",", Enumerable.Range(6, 7).Select(l => $"{{\"level\":{l},\"length\":{l},\"width\":5,\"height\":4,\"gameTime\":{l * 60.5},\"skinKinds\":[1,2,3]}}"));
        var ladder = ArrowLevelDatas.Parse($"{{\"levelData\":[{rungs}]}}", "t");
        var r = ladder.GetLevelData(arrowLevel);
        Assert.Equal(expected, r.level);
        Assert.Equal((expected, 5, 4, expected * 60.5f), (r.length, r.width, r.height, r.gameTime));
        Assert.Equal(new[] { 1, 2, 3 }, r.skinKinds);
    }

    [Fact]
    public void Arrow_rung_members_that_are_absent_read_as_0_or_empty_and_an_empty_ladder_still_gives_a_board()
    {
        var ladder = ArrowLevelDatas.Parse("""{"levelData":[{"level":6}]}""", "t");
        var r = ladder.GetLevelData(6);
        // Absent rung members read as 0, unlike a level record, whose board size falls back to 8 ×
        // 8 × 16. Only a ladder without any rung gives a ready-made board, checked below.
        Assert.Equal((0, 0, 0, 0f), (r.length, r.width, r.height, r.gameTime));
        Assert.Empty(r.skinKinds);
        var empty = ArrowLevelDatas.Parse("""{"levelData":[]}""", "t").GetLevelData(7);
        Assert.True(empty.length > 0 && empty.skinKinds.Count > 0);
    }

    [Fact]
    public void An_achievement_reads_its_per_level_arrays_and_a_short_array_caps_its_level_count()
    {
        // The second record claims 3 levels but its achieveID has only 2 entries. Its count is cut
        // to 2, so that no level reaches past the end of an array.
        MainAchieveData t = null!;
        var lines = LogOf(() => t = MainAchieveData.Parse("""
            {"achieveDatas":[
              {"achieveType":5,"achieveLevelCount":2,"achieveID":[26,27],"achieveName":["A","B"],"targetValue":[3,9],"zOrder":[1,2],
               "reward":["skin-120","skin-121"],"achieveLevel":[1,2],"achieveMsg":"Win - levels","achieveCompleteLevel":0,"achieveNextLevel":0,"value":0},
              {"achieveType":1,"achieveLevelCount":3,"achieveID":[6,7],"achieveName":["A","B","C"],"targetValue":[1,2,3],"zOrder":[1,2,3],
               "reward":["skin-1","skin-2","skin-3"],"achieveLevel":[1,2,3],"achieveMsg":"x"}
            ]}
            """, "Level/A"));
        var a = t.achieveDatas[0];
        Assert.Equal(AchieveType.ChallengeWinCount, a.achieveType);
        Assert.Equal(new[] { 3, 9 }, a.targetValue);
        Assert.Equal(new[] { "skin-120", "skin-121" }, a.reward);
        Assert.Equal("Win - levels", a.achieveMsg);
        Assert.Equal(2, t.achieveDatas[1].achieveLevelCount);
        Assert.Contains(lines, l => l.Contains("achieveDatas[1]") && l.Contains("only 2 levels"));
    }

    [Theory]
    [InlineData(LanguageType.SimplifiedChinese, "Level/AchieveData")]
    [InlineData(LanguageType.English, "Level/AchieveData_EN")]
    [InlineData(LanguageType.TraditionalChinese, "Level/AchieveData_CN_T")]
    public void Each_language_reads_its_own_achievement_table(LanguageType language, string path)
        => Assert.Equal(path, MainAchieveData.ResourceFor(language));

    [Fact]
    public void Skin_weights_answer_by_skin_index_and_an_index_outside_the_table_is_never_drawn()
    {
        var w = SkinWeightData.Parse("""{"skinDatas":[{"skinID":1,"skinWeight":0,"isRare":0},{"skinID":2,"skinWeight":40,"isRare":0},{"skinID":3,"skinWeight":5,"isRare":1}]}""", "t");
        // The argument is the position counted from 0, not the skinID counted from 1: WeightOf(1)
        // reads skinID 2 and gives 40. Positions 3 and −1 lie outside the table and give weight 0,
        // and IsRare answers false there.
        Assert.Equal((0, 40, 5, 0, 0), (w.WeightOf(0), w.WeightOf(1), w.WeightOf(2), w.WeightOf(3), w.WeightOf(-1)));
        Assert.Equal((false, true, false), (w.IsRare(1), w.IsRare(2), w.IsRare(9)));
    }
}
