/*
 * Checks the text that LevelDataText.Build writes from the player record and that
 * PlayerDataManage.GetLevelData merges back. Items are separated by commas and their parts by
 * underscores, as in ChallengeData_7_50. FillRecord and Snapshot form a pair: one moves the record
 * away from its defaults, the other flattens it to strings so that two states can be compared.
 * Round trips must build the text before they wipe the store, since Build reads the live record.
 * The merge rules are covered by fixed cases and by a property test over random texts, both of
 * which expect the better of the two sides to win.
 */
using CsCheck;
using Engine.Core;
using Engine.Storage;
using Game.Core;
using Game.Data;

namespace Game.Tests.data;

/// <summary>The level-data text the server keeps, and its merge into the local record.</summary>
public sealed class LevelDataTextTests : IDisposable
{
    /// <summary>
    /// Created for each test case, because the record is static and a case would otherwise start
    /// from the values of the one before.
    /// </summary>
    readonly PlayerRecordFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// In a new record an unset best time reads 900000, challenge 0 is open without a time (-1),
    /// and no skin item appears because all skin counts are 0. The order list is empty but its item
    /// is still written.
    /// </summary>
    const string NewPlayerText =
        "DigRecoder_900000,ArrowLevel_6,NormalRecoder_900000,ChallengeRecoder_900000,ArrowRecoder_900000,RecoverCubeCount_0,"
        + "ChallengeWinCount_0,ChallengeFailCount_0,WinCount_0,FailCount_0,DigWinCount_0,DigFailCount_0,ArrowWinCount_0,ArrowFailCount_0,"
        + "UnlimitedWinCount_0,UnlimitedFailCount_0,OrderIds_,InviteFriendCount_0,ChallengeData_0_-1,"
        + "AchieveData_0_0,AchieveData_1_0,AchieveData_2_0,AchieveData_3_0,AchieveData_4_0,AchieveData_5_0,AchieveData_6_0,"
        + "AchieveData_7_0,AchieveData_8_0,AchieveData_9_0,AchieveData_10_0,AchieveData_11_0,AchieveData_12_0";

    [Fact]
    public void A_new_players_text_is_the_known_one_letter_for_letter()
    {
        // Compares names, order and defaults exactly, since the merge finds items by these names
        // and a renamed one would be skipped as unknown.
        Assert.Equal(NewPlayerText, LevelDataText.Build());
        // Owned skins have a list of their own and do not appear in the level-data text.
        Assert.Equal("0,999,1000", PlayerDataManage.GetOwnedSkinList());
    }

    /// <summary>Every mirrored value of the record, by name, for comparing two records.</summary>
    static SortedDictionary<string, string> Snapshot()
    {
        // All values become strings so one comparison covers numbers, flags and order ids. The
        // property test parses them again by the shape of the key, so a new key has to fit one of
        // its branches.
        var s = new SortedDictionary<string, string>
        {
            ["MinDigRecord"] = PlayerDataManage.MinDigRecord.ToString(),
            ["ArrowLevel"] = PlayerDataManage.ArrowLevel.ToString(),
            ["MinRecord"] = PlayerDataManage.MinRecord.ToString(),
            ["MinChallengeRecord"] = PlayerDataManage.MinChallengeRecord.ToString(),
            ["MinArrowRecord"] = PlayerDataManage.MinArrowRecord.ToString(),
            ["RecoverCubeCount"] = PlayerDataManage.RecoverCubeCount.ToString(),
            ["ChallengeWinCount"] = PlayerDataManage.ChallengeWinCount.ToString(),
            ["ChallengeFailCount"] = PlayerDataManage.ChallengeFailCount.ToString(),
            ["WinCount"] = PlayerDataManage.WinCount.ToString(),
            ["FailCount"] = PlayerDataManage.FailCount.ToString(),
            ["DigWinCount"] = PlayerDataManage.DigWinCount.ToString(),
            ["DigFailCount"] = PlayerDataManage.DigFailCount.ToString(),
            ["ArrowWinCount"] = PlayerDataManage.ArrowWinCount.ToString(),
            ["ArrowFailCount"] = PlayerDataManage.ArrowFailCount.ToString(),
            ["UnlimitedWinCount"] = PlayerDataManage.UnlimitedWinCount.ToString(),
            ["UnlimitedFailCount"] = PlayerDataManage.UnlimitedFailCount.ToString(),
            ["OrderIds"] = PlayerDataManage.OrderIds,
            ["InviteFriendCount"] = PlayerDataManage.InviteFriendCount.ToString(),
        };
        // Gives entries such as Challenge00 = "True 61". Two digits make the key 11 characters
        // long, which is how the property test tells it from ChallengeWinCount.
        for (int i = 0; i < 81; i++)
            s["Challenge" + i.ToString("00")] = PlayerDataManage.ChallengeData(i) + " " + PlayerDataManage.GetChallengeWinRecoder(i);
        // Wins and losses share one entry, as in "12 4", in that order.
        for (int i = 0; i < PlayerDataManage.SkinCount; i++)
            s["Skin" + i.ToString("000")] = PlayerDataManage.GetSkinWinCount(i) + " " + PlayerDataManage.GetSkinFailCount(i);
        foreach (AchieveType t in Enum.GetValues<AchieveType>()) s["Achieve_" + t] = AchieveDataManage.GetClaimedLevels(t).ToString();
        return s;
    }

    /// <summary>A record with every mirrored key away from its default.</summary>
    static void FillRecord()
    {
        // The counters get different numbers, so two that were swapped while writing or merging
        // would show up as a difference.
        PlayerDataManage.MinDigRecord = 301;
        PlayerDataManage.ArrowLevel = 11;
        PlayerDataManage.MinRecord = 95;
        PlayerDataManage.MinChallengeRecord = 42;
        PlayerDataManage.MinArrowRecord = 77;
        PlayerDataManage.RecoverCubeCount = 123456;
        PlayerDataManage.ChallengeWinCount = 31;
        PlayerDataManage.ChallengeFailCount = 32;
        PlayerDataManage.WinCount = 33;
        PlayerDataManage.FailCount = 34;
        PlayerDataManage.DigWinCount = 35;
        PlayerDataManage.DigFailCount = 36;
        PlayerDataManage.ArrowWinCount = 37;
        PlayerDataManage.ArrowFailCount = 38;
        PlayerDataManage.UnlimitedWinCount = 39;
        PlayerDataManage.UnlimitedFailCount = 40;
        PlayerDataManage.OrderIds = "a1f3/77c0/9e";
        PlayerDataManage.InviteFriendCount = 7;
        // One point out of one unlocks at once. Challenge 0 is missing here because it is open
        // from the start.
        foreach (int level in new[] { 1, 2, 3, 40, 80 }) PlayerDataManage.UnlockChallenge(level, 1, 1);
        // Challenges 0, 2 and 80 get a time while 1, 3 and 40 stay without, so both forms of the
        // item are written.
        PlayerDataManage.SetChallengeWinRecoder(0, 61);
        PlayerDataManage.SetChallengeWinRecoder(2, 62);
        PlayerDataManage.SetChallengeWinRecoder(80, 63);
        // Skin 0 has wins and losses, 135 only wins and 64 only losses; 135 is also the last index
        // of the catalogue.
        PlayerDataManage.SetSkinWinCount(0, 12);
        PlayerDataManage.SetSkinWinCount(135, 3);
        PlayerDataManage.SetSkinFailCount(0, 4);
        PlayerDataManage.SetSkinFailCount(64, 9);
        int n = 1;
        // Cycles through the levels 1 to 5 and 0: type 0 gets 1, type 4 gets 5, type 5 gets 0 and
        // type 6 gets 1 again. Neighbouring types therefore differ and none exceeds 5.
        foreach (AchieveType t in Enum.GetValues<AchieveType>()) AchieveDataManage.SetClaimedLevels(t, n++ % 6);
    }

    [Fact]
    public void A_full_record_travels_through_its_text_into_a_new_players_record_unchanged()
    {
        FillRecord();
        var before = Snapshot();
        // Has to be built before the wipe below, which empties what Build reads.
        string text = LevelDataText.Build();
        Assert.Contains("OrderIds_a1f3/77c0/9e,InviteFriendCount_7,ChallengeData_0_61,ChallengeData_1_-1,ChallengeData_2_62,", text);
        // Skins are written by rising index with wins before losses, and a count of 0 leaves no
        // item.
        Assert.Contains(",SkinWinCount_0_12,SkinFailCount_0_4,SkinFailCount_64_9,SkinWinCount_135_3,AchieveData_0_1,", text);

        // Clears the stored keys; the next call clears what the run keeps in static fields. Values
        // left in either place could make the comparison pass without a working merge.
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        // Proves that the wipe took effect. Without it, a merge that does nothing would pass.
        Assert.NotEqual(before, Snapshot());
        PlayerDataManage.GetLevelData(text);
        Assert.Equal(before, Snapshot());
        Assert.Equal(1, PlayerDataManage.GetOnlineLevelData);
        // Building again gives the same text, so nothing was lost, added or reordered on the way.
        Assert.Equal(text, LevelDataText.Build());
        Assert.Contains(Log.RecentLines(), l => l == "levelData " + text);
    }

    [Fact]
    public void Merging_a_text_into_the_record_it_came_from_changes_nothing()
    {
        FillRecord();
        var before = Snapshot();
        // A merge that added counters would turn the 33 wins into 66 here; taking the larger one
        // leaves 33.
        PlayerDataManage.GetLevelData(LevelDataText.Build());
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Counters, levels and claims keep the larger number, best times the smaller one, and order
    /// ids are joined without repeats. A time of 0 or less counts as none: against a local 120, 100
    /// wins, while 200 and 0 leave 120. A number that does not parse, or overflows an int, counts
    /// as 0 and so cannot beat a local counter. Items with a wrong number of parts or an index
    /// outside the list are skipped. The local setup and the reading are delegates, so they run
    /// inside the test, on its own fixture.
    /// </summary>
    public static TheoryData<string, string, Action, Func<object>, object> MergeCases => new()
    {
        // case, item, local record, what is read back, expected
        { "server ahead", "WinCount_7", () => PlayerDataManage.WinCount = 5, () => PlayerDataManage.WinCount, 7 },
        { "local ahead", "WinCount_3", () => PlayerDataManage.WinCount = 5, () => PlayerDataManage.WinCount, 5 },
        { "equal", "WinCount_5", () => PlayerDataManage.WinCount = 5, () => PlayerDataManage.WinCount, 5 },
        { "unparseable counter is 0", "WinCount_abc", () => PlayerDataManage.WinCount = 5, () => PlayerDataManage.WinCount, 5 },
        { "empty counter is 0", "WinCount_", () => PlayerDataManage.WinCount = 5, () => PlayerDataManage.WinCount, 5 },
        { "negative counter", "FailCount_-9", () => PlayerDataManage.FailCount = 2, () => PlayerDataManage.FailCount, 2 },
        { "too big for an int is 0", "RecoverCubeCount_99999999999", () => PlayerDataManage.RecoverCubeCount = 10, () => PlayerDataManage.RecoverCubeCount, 10 },
        { "every counter by name", "UnlimitedFailCount_4", () => { }, () => PlayerDataManage.UnlimitedFailCount, 4 },
        { "invites", "InviteFriendCount_3", () => PlayerDataManage.InviteFriendCount = 1, () => PlayerDataManage.InviteFriendCount, 3 },
        { "Arrow level ahead", "ArrowLevel_10", () => PlayerDataManage.ArrowLevel = 8, () => PlayerDataManage.ArrowLevel, 10 },
        { "Arrow level behind", "ArrowLevel_7", () => PlayerDataManage.ArrowLevel = 8, () => PlayerDataManage.ArrowLevel, 8 },
        { "faster time", "NormalRecoder_100", () => PlayerDataManage.MinRecord = 120, () => PlayerDataManage.MinRecord, 100 },
        { "slower time", "NormalRecoder_200", () => PlayerDataManage.MinRecord = 120, () => PlayerDataManage.MinRecord, 120 },
        { "time 0 is none", "NormalRecoder_0", () => PlayerDataManage.MinRecord = 120, () => PlayerDataManage.MinRecord, 120 },
        { "unparseable time", "NormalRecoder_abc", () => PlayerDataManage.MinRecord = 120, () => PlayerDataManage.MinRecord, 120 },
        { "first time", "DigRecoder_300", () => { }, () => PlayerDataManage.MinDigRecord, 300 },
        { "challenge time", "ChallengeRecoder_50", () => PlayerDataManage.MinChallengeRecord = 60, () => PlayerDataManage.MinChallengeRecord, 50 },
        { "arrow time", "ArrowRecoder_-5", () => PlayerDataManage.MinArrowRecord = 60, () => PlayerDataManage.MinArrowRecord, 60 },
        { "challenge level without time", "ChallengeData_7_-1", () => { }, () => (PlayerDataManage.ChallengeData(7), PlayerDataManage.GetChallengeWinRecoder(7)), (true, -1) },
        { "challenge level with time", "ChallengeData_7_50", () => { }, () => (PlayerDataManage.ChallengeData(7), PlayerDataManage.GetChallengeWinRecoder(7)), (true, 50) },
        { "challenge level, local faster", "ChallengeData_7_50", () => PlayerDataManage.SetChallengeWinRecoder(7, 40), () => PlayerDataManage.GetChallengeWinRecoder(7), 40 },
        { "challenge level, server faster", "ChallengeData_7_30", () => PlayerDataManage.SetChallengeWinRecoder(7, 40), () => PlayerDataManage.GetChallengeWinRecoder(7), 30 },
        { "challenge level unlocked keeps its progress", "ChallengeData_9_0", () => PlayerDataManage.UnlockChallenge(9, 2, 3), () => PlayerDataManage.ChallengeProgress(9), -1 },
        { "challenge level past the list", "ChallengeData_81_50", () => { }, () => (PlayerDataManage.ChallengeProgress(81), PlayerDataManage.GetChallengeWinRecoder(81)), (0, -1) },
        { "challenge level below 0", "ChallengeData_-2_50", () => { }, () => PlayerDataManage.GetChallengeWinRecoder(-2), -1 },
        { "achievement ahead", "AchieveData_0_2", () => PlayerDataManage.SetAchieveProgress("NormalWinCount", 1), () => PlayerDataManage.GetAchieveProgress("NormalWinCount"), 2 },
        { "achievement behind", "AchieveData_12_2", () => PlayerDataManage.SetAchieveProgress("AchieveGetCount", 3), () => PlayerDataManage.GetAchieveProgress("AchieveGetCount"), 3 },
        { "achievement of no type", "AchieveData_13_4", () => { }, () => PlayerDataManage.GetAchieveProgress("13"), 0 },
        { "skin wins ahead", "SkinWinCount_3_4", () => PlayerDataManage.SetSkinWinCount(3, 2), () => PlayerDataManage.GetSkinWinCount(3), 4 },
        { "skin losses behind", "SkinFailCount_3_1", () => PlayerDataManage.SetSkinFailCount(3, 2), () => PlayerDataManage.GetSkinFailCount(3), 2 },
        { "skin past the catalogue", "SkinWinCount_136_4", () => { }, () => PlayerDataManage.GetSkinWinCount(136), 0 },
        { "orders join", "OrderIds_b/c", () => PlayerDataManage.OrderIds = "a/b", () => PlayerDataManage.OrderIds, "a/b/c" },
        { "no server orders", "OrderIds_", () => PlayerDataManage.OrderIds = "a/b", () => PlayerDataManage.OrderIds, "a/b" },
        { "first orders", "OrderIds_x/y", () => { }, () => PlayerDataManage.OrderIds, "x/y" },
        { "missing items", "", () => PlayerDataManage.WinCount = 5, () => PlayerDataManage.WinCount, 5 },
        { "unknown name", "Coins_900", () => PlayerDataManage.Coin = 5, () => PlayerDataManage.Coin, 5 },
        { "too many parts", "WinCount_1_2_3", () => PlayerDataManage.WinCount = 0, () => PlayerDataManage.WinCount, 0 },
        { "three parts of a counter", "WinCount_1_9", () => PlayerDataManage.WinCount = 0, () => PlayerDataManage.WinCount, 0 },
        { "one part", "WinCount", () => PlayerDataManage.WinCount = 2, () => PlayerDataManage.WinCount, 2 },
        { "spaces are no number", "WinCount_ 9", () => PlayerDataManage.WinCount = 2, () => PlayerDataManage.WinCount, 2 },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void The_merge_rules(string name, string item, Action local, Func<object> read, object expected)
    {
        // The local record has to exist before the merge, and read is called only after it.
        local();
        // The item stands between a valid one, an empty one and an unknown one, so each case also
        // shows that its neighbours do not stop the merge.
        PlayerDataManage.GetLevelData("DigWinCount_0," + item + ",,garbage");
        // Equals compares the boxed values by content, so an expected tuple must have the same
        // element types as the one read, such as (bool, int).
        Assert.True(Equals(expected, read()), $"{name}: read {read()}, expected {expected}");
    }

    [Fact]
    public void Garbage_changes_nothing_and_is_reported_once()
    {
        // Starts from a filled record, because a reset to defaults would go unnoticed in a new
        // one.
        FillRecord();
        var before = Snapshot();
        // Only lines logged by the merge below should be counted.
        Log.ClearRecent();
        // Mixes empty items, bare separators, too many parts, an unknown name, indexes that are no
        // number or negative, a control character and negative values.
        PlayerDataManage.GetLevelData(",,,_,__,a_b_c_d,WinCount_x_y_z,Foo_1,ChallengeData_x_y,SkinWinCount_-1_5,\u0000,WinCount_-1,NormalRecoder_-100");
        Assert.Equal(before, Snapshot());
        var lines = Log.RecentLines().Where(l => l.Contains("name nothing known")).ToList();
        // The unknown items are reported together in one line for the whole text, not one line
        // each.
        Assert.Single(lines);
    }

    [Fact]
    public void No_merge_ever_lowers_what_the_player_earned()
    {
        // Any local record, any server text built from random items: afterwards every counter,
        // level and claimed tier is at least what it was, every best time at most, and no
        // unlocked challenge is locked again.
        var name = Pick("WinCount", "FailCount", "ChallengeWinCount", "RecoverCubeCount", "ArrowLevel", "InviteFriendCount",
            "NormalRecoder", "DigRecoder", "ChallengeData", "AchieveData", "SkinWinCount", "SkinFailCount", "OrderIds", "Junk");
        // Mixes ordinary numbers from -5 to 200 with texts that do not parse or do not fit an int.
        var number = Gen.OneOf(Gen.Int[-5, 200].Select(i => i.ToString()), Pick("", "x", "-", "1e3", "99999999999"));
        // Whether an item has two or three parts is drawn apart from its name, so wrongly shaped
        // items such as a counter with an index turn up too.
        var item = Gen.Select(name, number, number, Gen.Bool, (n, a, b, three) => three ? $"{n}_{a}_{b}" : $"{n}_{a}");
        // Up to 30 items from 14 names often repeat a name, so one text can hold several competing
        // values for the same key.
        var text = item.Array[0, 30].Select(items => string.Join(",", items));
        var local = Gen.Int[0, 150].Array[8];
        // The samples share the static record, which is why the run is limited to one thread.
        Gen.Select(local, text).Sample((values, serverText) =>
        {
            // All samples run inside one test and one fixture, so each has to clear the store
            // itself.
            StoredSettings.DeleteAll();
            PlayerDataManage.WinCount = values[0];
            // Gives levels 6 to 12, starting at a new player's level.
            PlayerDataManage.ArrowLevel = 6 + values[1] % 7;
            // Adding 1 keeps the time above 0, since 0 would mean that there is none.
            PlayerDataManage.MinRecord = 1 + values[2];
            // The remainders here and below keep the indexes inside the 81 challenges and the 136
            // skins.
            PlayerDataManage.SetChallengeWinRecoder(values[3] % 81, 1 + values[4]);
            PlayerDataManage.UnlockChallenge(values[3] % 81, 1, 1);
            PlayerDataManage.SetAchieveProgress("NormalWinCount", values[5] % 6);
            PlayerDataManage.SetSkinWinCount(values[6] % 136, values[7]);
            PlayerDataManage.OrderIds = "o" + values[0];
            var before = Snapshot();
            PlayerDataManage.GetLevelData(serverText);
            var after = Snapshot();
            foreach (var (key, was) in before)
            {
                string now = after[key];
                // New ids are appended, so the old list must remain the start of the new one:
                // "a/b" merged with "b/c" gives "a/b/c".
                if (key == "OrderIds") Assert.StartsWith(was, now);
                else if (key.StartsWith("Min")) Assert.True(int.Parse(now) <= int.Parse(was), $"{key} rose from {was} to {now} with {serverText}");
                else if (key.StartsWith("Challenge") && key.Length == 11)
                {
                    var (wasOpen, wasTime) = Split(was);
                    var (nowOpen, nowTime) = Split(now);
                    Assert.True(!wasOpen || nowOpen, $"{key} locked again by {serverText}");
                    // Without an earlier time any result is allowed. With one, a time must remain
                    // and may only shrink: 40 against a server's 50 stays 40, against 30 it
                    // becomes 30.
                    Assert.True(wasTime <= 0 || (nowTime > 0 && nowTime <= wasTime), $"{key} time {wasTime} became {nowTime} with {serverText}");
                }
                else if (key.StartsWith("Skin"))
                {
                    var (w0, f0) = Split2(was);
                    var (w1, f1) = Split2(now);
                    // The two counts are checked separately, so a gain in wins cannot hide a drop
                    // in losses.
                    Assert.True(w1 >= w0 && f1 >= f0, $"{key} fell from {was} to {now} with {serverText}");
                }
                else Assert.True(int.Parse(now) >= int.Parse(was), $"{key} fell from {was} to {now} with {serverText}");
            }
        }, iter: 150, threads: 1);

        // The upper bound of the CsCheck range is included, hence the - 1.
        static Gen<string> Pick(params string[] texts) => Gen.Int[0, texts.Length - 1].Select(i => texts[i]);
        // Turns "True 61" into (true, 61), the form Snapshot gives a challenge.
        static (bool, int) Split(string s) => (s.StartsWith("True"), int.Parse(s.Split(' ')[1]));
        // Turns "12 4" into 12 wins and 4 losses.
        static (int, int) Split2(string s) => (int.Parse(s.Split(' ')[0]), int.Parse(s.Split(' ')[1]));
    }

    [Fact]
    public void Claimed_orders_travel_in_the_text_and_come_back()
    {
        PlayerDataManage.OrderIds = "a/b";
        PlayerDataManage.InviteFriendCount = 4;
        string text = LevelDataText.Build();
        Assert.Contains(",OrderIds_a/b,InviteFriendCount_4", text);
        StoredSettings.DeleteAll();
        // The order list is also held for the run, so clearing the store alone could leave the old
        // ids in memory.
        PlayerDataManage.ResetRunStatics();
        PlayerDataManage.GetLevelData(text);
        Assert.Equal("a/b", PlayerDataManage.OrderIds);
        Assert.Equal(4, PlayerDataManage.InviteFriendCount);
    }

    [Fact]
    public void An_order_id_holding_a_separator_stays_out_of_the_text_and_in_the_record()
    {
        // Split at the slashes this gives a, "b_c", "d,e" and f. The middle two contain characters
        // that separate parts and items, so only a and f can be written.
        PlayerDataManage.OrderIds = "a/b_c/d,e/f";
        Log.ClearRecent();
        string text = LevelDataText.Build();
        Assert.Contains(",OrderIds_a/f,InviteFriendCount_0,", text);
        Assert.Equal("a/b_c/d,e/f", PlayerDataManage.OrderIds);
        // One log line for each id left out.
        Assert.Equal(2, Log.RecentLines().Count(l => l.Contains("cannot travel in the level data")));
        // The rest of the text still reads back whole.
        PlayerDataManage.WinCount = 3;
        text = LevelDataText.Build();
        StoredSettings.DeleteAll();
        // Only the ids that were in the text can come back, so after the wipe the list is "a/f".
        PlayerDataManage.GetLevelData(text);
        Assert.Equal((3, "a/f"), (PlayerDataManage.WinCount, PlayerDataManage.OrderIds));
    }

    [Fact]
    public void Server_orders_join_the_runs_order_list_and_the_record_is_sent_again()
    {
        int uploads = 0;
        PlayerDataManage.UploadLevelData = () => uploads++;
        PlayerDataManage.OrderIds = "a";
        // Taken before the merge and compared after it, so the merge has to extend this same list
        // object; code that already holds it sees the new ids.
        var list = PlayerDataManage.GetOrderList();
        // Uploads caused by the setup do not count, only those of the merges below.
        uploads = 0;
        // Here a is already known and b comes twice, so only b and c are added, once each, and a
        // single upload covers both.
        PlayerDataManage.GetLevelData("OrderIds_a/b/b/c");
        Assert.Equal("a/b/c", PlayerDataManage.OrderIds);
        Assert.Equal(new[] { "a", "b", "c" }, list);
        Assert.Equal(1, uploads);
        PlayerDataManage.GetLevelData("OrderIds_c/a");
        Assert.Equal(1, uploads); // nothing new: nothing to send
    }

    [Fact]
    public void The_upload_that_new_orders_cause_carries_the_whole_merge()
    {
        var sent = new List<string>();
        // Builds the text at the moment of the upload, which captures how much of the merge was
        // done by then.
        PlayerDataManage.UploadLevelData = () => sent.Add(LevelDataText.Build());
        // The order item stands second, so an upload sent as soon as it was read would lack the
        // four items after it.
        PlayerDataManage.GetLevelData("WinCount_4,OrderIds_x,InviteFriendCount_2,ChallengeData_5_70,SkinWinCount_9_3,AchieveData_3_1");
        var upload = Assert.Single(sent);
        // The commas around an item keep a longer number from matching: "WinCount_4," is not found
        // in WinCount_41.
        foreach (var item in new[] { "WinCount_4,", "OrderIds_x,", "InviteFriendCount_2,", ",ChallengeData_5_70,", ",SkinWinCount_9_3,", ",AchieveData_3_1," })
            Assert.Contains(item, upload);
    }

    [Fact]
    public void Only_unlocked_challenges_and_skins_with_a_count_are_written()
    {
        PlayerDataManage.UnlockChallenge(5, 1, 3); // one point of three: still locked
        PlayerDataManage.UnlockChallenge(6, 1, 1);
        PlayerDataManage.SetSkinFailCount(2, 1);
        string text = LevelDataText.Build();
        // One unbroken stretch of text shows that nothing stands between the items: challenge 5 is
        // absent, and skin 2 has a loss item but none for its 0 wins.
        Assert.Contains(",InviteFriendCount_0,ChallengeData_0_-1,ChallengeData_6_-1,SkinFailCount_2_1,AchieveData_0_0,", text);
    }
}
