/*
 * Checks how AchieveDataManage turns the stored record into achievement values, claimable levels,
 * claims and upload items. SetValue works backwards from a wanted value to the record keys that
 * produce it, and EveryLevel makes one test case of each table level, so the claim theory follows
 * the table's own targets. The tests share static state: the record behind PlayerDataManage, the
 * achievement table and the NoAdModel switch. Each test therefore sets its record after the
 * fixture exists, and claimed levels before counters where a value depends on them.
 */
using Engine.Core;
using Engine.Storage;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Tests.data;

/// <summary>Achievement progress over the shipped tables: values, claimable levels, claims and the level-data items.</summary>
public sealed class AchieveProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own fixture, created before the constructor body runs.
    /// </summary>
    readonly PlayerRecordFixture _f = new();

    /// <summary>
    /// With this switch on, a claim succeeds below its target, so the tests that expect a refusal
    /// need it off from the start.
    /// </summary>
    public AchieveProgressTests() => MiniGameBase.Instance.NoAdModel = false;

    /// <summary>
    /// Runs after a failed test as well, so a test that turned the switch on cannot pass it to the
    /// next one.
    /// </summary>
    public void Dispose()
    {
        MiniGameBase.Instance.NoAdModel = false;
        _f.Dispose();
    }

    /// <summary>Makes the value that <paramref name="type"/> measures equal <paramref name="v"/> through the record's own keys.</summary>
    public static void SetValue(AchieveType type, int v)
    {
        // A type without a case writes nothing, and the closing assertion then fails unless the
        // value already happens to be v.
        switch (type)
        {
            case AchieveType.NormalWinCount: PlayerDataManage.WinCount = v; break;
            case AchieveType.DigWinCount: PlayerDataManage.DigWinCount = v; break;
            case AchieveType.ArrowWinCount: PlayerDataManage.ArrowWinCount = v; break;
            case AchieveType.UnlimitedWinCount: PlayerDataManage.UnlimitedWinCount = v; break;
            case AchieveType.ArrowLevel: PlayerDataManage.ArrowLevel = v; break;
            case AchieveType.ChallengeWinCount:
                // The value counts positions with a time above 0. For v = 3, positions 0 to 2 get
                // 30, 31 and 32 and the rest get -1, so a second call can also lower the count.
                // The 82 positions include 81, the one past the list.
                for (int i = 0; i <= 81; i++) PlayerDataManage.SetChallengeWinRecoder(i, i < v ? 30 + i : -1);
                break;
            case AchieveType.NormalWinCountWithDefaultSkin: PlayerDataManage.SetSkinWinCount(0, v); break;
            // Skin i is stored under the key numbered i + 1. For v = 5 the loop unlocks skins 1
            // and 2, which with the three owned ones makes 5. Values below 3 cannot be reached.
            case AchieveType.SkinCount:
                // Skin 0 and backgrounds 999 and 1000 are always owned: three to start with.
                for (int i = 1; i < PlayerDataManage.SkinCount; i++) StoredSettings.SetInt("Skin" + (i + 1), i <= v - 3 ? 1 : 0);
                break;
            // The measured value is the sum of the fail counters of five modes, so setting this
            // one alone is exact only while the other four are 0.
            case AchieveType.FailCount: PlayerDataManage.FailCount = v; break;
            case AchieveType.WinCountWithDifferentSkin:
                // Skins with at least one win are counted, not their wins, so one win on each of
                // the first v skins is enough.
                for (int i = 0; i < PlayerDataManage.SkinCount; i++) PlayerDataManage.SetSkinWinCount(i, i < v ? 1 : 0);
                break;
            case AchieveType.InviteFriendCount: PlayerDataManage.InviteFriendCount = v; break;
            case AchieveType.RecoverCubeCount: PlayerDataManage.RecoverCubeCount = v; break;
            // The value is the total of claimed levels over all types, this one included. For v =
            // 10 with 1 level of its own claimed, 9 remain: type 0 gets 5, type 1 gets 4 and the
            // others get 0.
            case AchieveType.AchieveGetCount:
                // Levels claimed elsewhere make up what this achievement's own claimed levels leave.
                int rest = v - AchieveDataManage.GetClaimedLevels(AchieveType.AchieveGetCount);
                Assert.True(rest >= 0);
                // Types 0 to 11 are all but AchieveGetCount, which is 12. Writing the zeros too
                // clears what an earlier call left.
                for (int t = 0; t < 12; t++)
                {
                    int here = Math.Min(5, rest);
                    AchieveDataManage.SetClaimedLevels((AchieveType)t, here);
                    rest -= here;
                }
                // Twelve types of five levels hold 60 at most; a larger remainder would end here.
                Assert.Equal(0, rest);
                break;
        }
        // Reading back through the code under test makes a wrong setup fail here and not as a
        // puzzling claim result.
        Assert.Equal(v, AchieveDataManage.GetAchieveValue(type));
    }

    [Theory]
    [InlineData(LanguageType.SimplifiedChinese, "闯关新手")]
    [InlineData(LanguageType.English, "Puzzler Novice")]
    [InlineData(LanguageType.TraditionalChinese, "闖關新手")]
    public void The_table_is_the_players_language_read_once_per_run(LanguageType language, string firstName)
    {
        // The language has to be set before the first read, because that read fixes the table. The
        // three cases can pass together only when the table is loaded anew for each test.
        LanguageManager.Language = language;
        var table = AchieveDataManage.achieveDatas;
        Assert.Equal(firstName, table[0].achieveName[0]);
        // The table order equals the enum values 0 to 12. SetValue's cast from a loop index and
        // the numbered upload items depend on those values.
        Assert.Equal(Enumerable.Range(0, 13), table.Select(d => (int)d.achieveType));
        Assert.Equal(table.Sum(d => d.achieveLevelCount), AchieveDataManage.AchieveCount);
        // Pins the shipped total, which the all-claimed test below also uses, so a level added to
        // or dropped from the table shows here.
        Assert.Equal(65, AchieveDataManage.AchieveCount);
        // A language change later in the run keeps the table of the start.
        LanguageManager.Language = language == LanguageType.English ? LanguageType.SimplifiedChinese : LanguageType.English;
        Assert.Same(table, AchieveDataManage.achieveDatas);
        Assert.Equal(firstName, AchieveDataManage.achieveDatas[0].achieveName[0]);
    }

    [Fact]
    public void Each_type_measures_its_own_counter_of_the_record()
    {
        // A record where every counter holds a different number tells the types apart.
        PlayerDataManage.WinCount = 11;
        PlayerDataManage.DigWinCount = 12;
        PlayerDataManage.ArrowWinCount = 13;
        PlayerDataManage.UnlimitedWinCount = 14;
        PlayerDataManage.ArrowLevel = 9;
        // Positions 0, 5 and 81 hold a time above 0, which gives the expected 3.
        PlayerDataManage.SetChallengeWinRecoder(0, 50);
        PlayerDataManage.SetChallengeWinRecoder(5, 70);
        PlayerDataManage.SetChallengeWinRecoder(81, 20); // the position past the list counts too
        PlayerDataManage.SetChallengeWinRecoder(6, 0);   // no time: not counted
        // Skin 0 alone gives the default-skin value 4, while skins 0, 7 and 9 give 3 different
        // skins, not the 7 wins they add up to.
        PlayerDataManage.SetSkinWinCount(0, 4);
        PlayerDataManage.SetSkinWinCount(7, 1);
        PlayerDataManage.SetSkinWinCount(9, 2);
        PlayerDataManage.UnlockSkin(5, false);
        PlayerDataManage.UnlockSkin(1003, false);
        // The five fail counters add up: 1 + 2 + 3 + 4 + 5 = 15.
        PlayerDataManage.FailCount = 1;
        PlayerDataManage.ChallengeFailCount = 2;
        PlayerDataManage.DigFailCount = 3;
        PlayerDataManage.ArrowFailCount = 4;
        PlayerDataManage.UnlimitedFailCount = 5;
        PlayerDataManage.InviteFriendCount = 17;
        PlayerDataManage.RecoverCubeCount = 1234;
        // The claim count includes its own claimed levels: 2 + 1 = 3.
        AchieveDataManage.SetClaimedLevels(AchieveType.DigWinCount, 2);
        AchieveDataManage.SetClaimedLevels(AchieveType.AchieveGetCount, 1);

        var expected = new Dictionary<AchieveType, int>
        {
            [AchieveType.NormalWinCount] = 11,
            [AchieveType.DigWinCount] = 12,
            [AchieveType.ArrowWinCount] = 13,
            [AchieveType.UnlimitedWinCount] = 14,
            [AchieveType.ArrowLevel] = 9,
            [AchieveType.ChallengeWinCount] = 3,
            [AchieveType.NormalWinCountWithDefaultSkin] = 4,
            [AchieveType.SkinCount] = 2 + 3, // skin 0, 5; backgrounds 999, 1000, 1003
            [AchieveType.FailCount] = 15,
            [AchieveType.WinCountWithDifferentSkin] = 3,
            [AchieveType.InviteFriendCount] = 17,
            [AchieveType.RecoverCubeCount] = 1234,
            [AchieveType.AchieveGetCount] = 3,
        };
        foreach (var (type, value) in expected) Assert.True(value == AchieveDataManage.GetAchieveValue(type), $"{type}: {AchieveDataManage.GetAchieveValue(type)}, not {value}");
        // A value outside the enum, on either side, reads as 0 and does not throw.
        Assert.Equal(0, AchieveDataManage.GetAchieveValue((AchieveType)13));
        Assert.Equal(0, AchieveDataManage.GetAchieveValue((AchieveType)(-1)));
    }

    [Fact]
    public void A_new_player_has_nothing_to_claim_though_the_Arrow_level_and_the_skins_start_above_zero()
    {
        // The first targets of these two types must lie above the starting values 6 and 3, or a
        // new player would have a claim waiting.
        Assert.Equal(6, AchieveDataManage.GetAchieveValue(AchieveType.ArrowLevel));
        Assert.Equal(3, AchieveDataManage.GetAchieveValue(AchieveType.SkinCount));
        Assert.False(AchieveDataManage.CheckCompleteAchieve());
        Assert.Equal(0, AchieveDataManage.GetAchieveCompleteCount());
        // The first Arrow-mode level gained is the first claimable level.
        PlayerDataManage.ArrowLevel = 7;
        Assert.True(AchieveDataManage.CheckCompleteAchieve());
    }

    public static IEnumerable<object[]> EveryLevel()
    {
        // xUnit calls this static method without a test instance, so _f is not available. The
        // using keeps this fixture alive across the yields until the enumeration ends.
        using var f = new PlayerRecordFixture();
        foreach (var data in AchieveDataManage.achieveDatas)
            for (int level = 0; level < data.achieveLevelCount; level++)
                yield return new object[] { data.achieveType, level, data.targetValue[level] };
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Each_level_becomes_claimable_at_its_target_and_not_one_below(AchieveType type, int level, int target)
    {
        var data = AchieveDataManage.achieveDatas.Single(d => d.achieveType == type);
        // This must come before SetValue: only the next unclaimed level can be claimed, and for
        // AchieveGetCount SetValue subtracts the levels claimed here.
        AchieveDataManage.SetClaimedLevels(type, level);
        // The skin count cannot go below the three owned from the start, so its targets have to be
        // above 3 for the refusal to hold.
        SetValue(type, Math.Max(type == AchieveType.SkinCount ? 3 : 0, target - 1));
        Assert.False(AchieveDataManage.IsClaimable(data, level));
        Assert.Equal(-1, AchieveDataManage.ClaimLevel(data, out _));
        Assert.Equal(level, AchieveDataManage.GetClaimedLevels(type));

        SetValue(type, target);
        Assert.True(AchieveDataManage.IsClaimable(data, level));
        // For the last level, level + 1 lies past achieveLevelCount, and the answer must still be
        // false.
        Assert.False(AchieveDataManage.IsClaimable(data, level + 1)); // only the next level, one at a time
        Assert.True(AchieveDataManage.CheckCompleteAchieve());
        Assert.Equal(level, AchieveDataManage.ClaimLevel(data, out int reward));
        Assert.Equal(level + 1, AchieveDataManage.GetClaimedLevels(type));
        // A reward reads like "skin-2". Its number counts from 1 while SkinData counts from 0, so
        // reward 2 is checked as SkinData(1).
        Assert.Equal(int.Parse(data.reward[level].Split('-')[1]), reward);
        Assert.True(PlayerDataManage.SkinData(reward - 1));
    }

    [Fact]
    public void With_every_level_claimed_nothing_is_claimable_whatever_the_counters_say()
    {
        foreach (var data in AchieveDataManage.achieveDatas) AchieveDataManage.SetClaimedLevels(data.achieveType, data.achieveLevelCount);
        // SetValue rewrites the claims of the other twelve types for AchieveGetCount. With 65 it
        // writes back 5 for each (65 - 5 = 60 = 12 x 5); a smaller value would undo claims made
        // above.
        foreach (var data in AchieveDataManage.achieveDatas) SetValue(data.achieveType, data.achieveType == AchieveType.AchieveGetCount ? 65 : data.targetValue[^1]);
        Assert.False(AchieveDataManage.CheckCompleteAchieve());
        Assert.Equal(65, AchieveDataManage.GetAchieveCompleteCount());
        var first = AchieveDataManage.achieveDatas[0];
        MiniGameBase.Instance.NoAdModel = true; // not even the no-ads switch claims past the last level
        Assert.Equal(-1, AchieveDataManage.ClaimLevel(first, out _));
        Assert.Equal(5, AchieveDataManage.GetClaimedLevels(first.achieveType));
    }

    [Fact]
    public void Claiming_raises_the_claimed_total_and_the_claim_count_achievement_alike_and_uploads()
    {
        int uploads = 0;
        PlayerDataManage.UploadLevelData = () => uploads++;
        // The journal has to listen before the first claim; the order of events is compared at the
        // end.
        var seen = _f.Journal(EventTypeName.UnlockSkin, EventTypeName.AchieveProgressChange);
        var wins = AchieveDataManage.achieveDatas.Single(d => d.achieveType == AchieveType.NormalWinCount);
        // Five wins meet the first two targets but not the third, so a single counter value shows
        // two claims and a refusal.
        PlayerDataManage.WinCount = 5;
        Assert.Equal(0, AchieveDataManage.ClaimLevel(wins, out int first));
        Assert.Equal((1, 1), (AchieveDataManage.GetAchieveCompleteCount(), AchieveDataManage.GetAchieveValue(AchieveType.AchieveGetCount)));
        Assert.Equal(1, AchieveDataManage.ClaimLevel(wins, out int second));
        Assert.Equal((2, 2), (AchieveDataManage.GetAchieveCompleteCount(), AchieveDataManage.GetAchieveValue(AchieveType.AchieveGetCount)));
        Assert.Equal((2, 15), (first, second));
        Assert.True(PlayerDataManage.SkinData(1) && PlayerDataManage.SkinData(14));
        Assert.Equal(2, uploads);
        // Each claim unlocks the skin first and reports progress second, so a listener to the
        // progress event finds the reward already given.
        Assert.Equal(new[] { EventTypeName.UnlockSkin, EventTypeName.AchieveProgressChange, EventTypeName.UnlockSkin, EventTypeName.AchieveProgressChange }, seen);
        Assert.Contains("getSkinReward 2", Log.RecentLines());
        // The third level needs 20 wins: not yet, unless the no-ads switch is on.
        Assert.Equal(-1, AchieveDataManage.ClaimLevel(wins, out _));
        MiniGameBase.Instance.NoAdModel = true;
        Assert.Equal(2, AchieveDataManage.ClaimLevel(wins, out int third));
        Assert.Equal(34, third);
        Assert.True(PlayerDataManage.SkinData(33));
    }

    [Fact]
    public void A_reward_that_names_no_skin_claims_the_level_and_gives_nothing()
    {
        var data = new AchieveData
        {
            achieveType = AchieveType.FailCount, achieveLevelCount = 2, achieveID = new[] { 1, 2 }, achieveName = new[] { "a", "b" },
            targetValue = new[] { 1, 2 }, zOrder = new[] { 1, 2 }, reward = new[] { "skin-999", "coin-50" }, achieveLevel = new[] { 1, 2 },
        };
        // The replacement table holds one type with a skin number outside the catalogue and a
        // reward of another kind.
        AchieveDataManage.UseTable(new List<AchieveData> { data });
        int owned = PlayerDataManage.GetUnLockSkinCount();
        PlayerDataManage.FailCount = 2;
        Assert.Equal(0, AchieveDataManage.ClaimLevel(data, out int n));
        // The number is still handed out although no skin was unlocked, so a caller cannot take it
        // as proof of a new skin.
        Assert.Equal(999, n);
        Assert.Equal(1, AchieveDataManage.ClaimLevel(data, out n));
        Assert.Equal(50, n);
        Assert.Equal(owned, PlayerDataManage.GetUnLockSkinCount());
        Assert.Equal(2, AchieveDataManage.GetClaimedLevels(AchieveType.FailCount));
    }

    [Fact]
    public void Two_records_of_one_type_read_and_report_the_same_claimed_levels()
    {
        // ToList copies, so the extra entry does not alter the loaded table.
        var table = AchieveDataManage.achieveDatas.ToList();
        table.Add(table[0]);
        AchieveDataManage.UseTable(table);
        Assert.Equal(70, AchieveDataManage.AchieveCount);
        AchieveDataManage.SetClaimedLevels(AchieveType.NormalWinCount, 2);
        // Both entries read the progress of their shared type, so 2 claimed levels count twice;
        // AchieveCount likewise grows by the 5 levels of the repeated entry.
        Assert.Equal(4, AchieveDataManage.GetAchieveCompleteCount());
        string items = AchieveDataManage.SaveAchieveProgress();
        Assert.StartsWith(",AchieveData_0_2,AchieveData_1_0,", items);
        Assert.EndsWith(",AchieveData_12_0,AchieveData_0_2", items);
    }

    [Fact]
    public void The_level_data_items_list_every_achievement_in_table_order_with_its_claimed_levels()
    {
        AchieveDataManage.SetClaimedLevels(AchieveType.NormalWinCount, 2);
        string items = AchieveDataManage.SaveAchieveProgress();
        Assert.StartsWith(",AchieveData_0_2,AchieveData_1_0", items);
        Assert.EndsWith(",AchieveData_12_0", items);
        // The text starts with a comma so it can be appended to other items; the empty piece
        // before it is dropped from the count.
        Assert.Equal(13, items.Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
        AchieveDataManage.SetClaimedLevels(AchieveType.AchieveGetCount, 1);
        Assert.EndsWith(",AchieveData_12_1", AchieveDataManage.SaveAchieveProgress());
    }

    [Fact]
    public void A_stored_progress_below_zero_reads_as_nothing_claimed()
    {
        // Writes the raw key, going around SetClaimedLevels. Read as 0, the next level is the
        // first one, which a single win meets.
        PlayerDataManage.SetAchieveProgress("NormalWinCount", -3);
        PlayerDataManage.WinCount = 1;
        Assert.Equal(0, AchieveDataManage.GetClaimedLevels(AchieveType.NormalWinCount));
        Assert.True(AchieveDataManage.CheckCompleteAchieve());
        Assert.Equal(0, AchieveDataManage.GetAchieveCompleteCount());
        Assert.StartsWith(",AchieveData_0_0,", AchieveDataManage.SaveAchieveProgress());
    }

    [Fact]
    public void The_progress_of_a_type_is_stored_under_its_name()
    {
        // The local key uses the enum name while the upload items use its number, so renaming a
        // member would lose stored progress and renumbering would misread uploaded texts.
        AchieveDataManage.SetClaimedLevels(AchieveType.WinCountWithDifferentSkin, 3);
        Assert.Equal(3, StoredSettings.GetInt("Achieve_WinCountWithDifferentSkin"));
        Assert.Equal(3, PlayerDataManage.GetAchieveProgress("WinCountWithDifferentSkin"));
    }
}
