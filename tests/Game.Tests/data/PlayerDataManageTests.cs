/*
 * Pins down how the static player record PlayerDataManage maps onto StoredSettings: which key and
 * kind a property uses, what it reads while the key is absent, and which events, uploads or log
 * lines a call sets off. A test either writes through the record and checks the raw key, or writes
 * the raw key and reads it back through the record. Skin indices run from 0 to 135 and background
 * indices start at 999, and both go through the same ownership calls. Settings, event listeners,
 * language, random seed and upload hooks are static state shared by the calls, so the order of
 * steps inside a test matters.
 */
using Engine.Core;
using Engine.Storage;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Tests.data;

/// <summary>The player record on the stored settings: keys, defaults, setters' events and the keyed operations.</summary>
public sealed class PlayerDataManageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this initializer runs
    /// before a case and Dispose after it. Tests that compare the full list of stored keys need the
    /// settings to be empty at that point.
    /// </summary>
    readonly PlayerRecordFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Every plain property: its stored key, the kind stored, its default and a value to store.</summary>
    public static TheoryData<string, string, string, object, object> Keys() => new()
    {
        // property, stored key, kind, default, sample
        { "Music", "music_enabled", "int", 1, 0 },
        { "Sound", "sound_enabled", "int", 1, 0 },
        { "Vibrate", "vibration_enabled", "int", 1, 0 },
        { "LightValue", "LightValue", "float", 1f, 0.35f },
        { "Coin", "coins", "int", 0, 12345 },
        { "UsingSkin", "UsingSkin", "int", 0, 17 },
        { "DrawCount", "DrawCount", "int", 0, 3 },
        { "MinRecord", "Record_highest", "int", 900000, 61 },
        { "MinChallengeRecord", "MinChallengeRecord", "int", 900000, 62 },
        { "MinDigRecord", "MinDigRecord", "int", 900000, 63 },
        { "MinArrowRecord", "MinArrowRecord", "int", 900000, 64 },
        { "MaxCombo", "Combo_highest", "int", 0, 9 },
        { "WinCount", "WinCount", "int", 0, 5 },
        { "FailCount", "FailCount", "int", 0, 6 },
        { "ChallengeWinCount", "ChallengeWinCount", "int", 0, 7 },
        { "ChallengeFailCount", "ChallengeFailCount", "int", 0, 8 },
        { "DigWinCount", "DigWinCount", "int", 0, 9 },
        { "DigFailCount", "DigFailCount", "int", 0, 10 },
        { "UnlimitedWinCount", "UnlimitedWinCount", "int", 0, 11 },
        { "UnlimitedFailCount", "UnlimitedFailCount", "int", 0, 12 },
        { "ArrowWinCount", "ArrowWinCount", "int", 0, 13 },
        { "ArrowFailCount", "ArrowFailCount", "int", 0, 14 },
        { "RecoverCubeCount", "RecoverCubeCount", "int", 0, 1500 },
        { "ArrowLevel", "ArrowLevel", "int", 6, 9 },
        { "InviteFriendCount", "InviteFriendCount", "int", 0, 4 },
        { "InitRankScore", "InitRankScore", "int", 0, 1 },
        { "DigDate", "DigDate", "string", "", "2024-3-7" },
        { "DigCount", "DigCount", "int", 0, 2 },
        { "UnlimitedDate", "UnlimitedDate", "string", "", "2024-3-8" },
        { "UnlimitedCount", "UnlimitedCount", "int", 0, 3 },
        { "ArrowDate", "ArrowDate", "string", "", "2024-3-9" },
        { "ArrowLock", "ArrowLock", "int", 0, 1 },
        { "TripleMatchDate", "TripleMatchDate", "string", "", "2024-3-10" },
        { "ShareToolCountDate", "ShareToolCountDate", "string", "", "2024-3-11" },
        { "ShareToolCount", "ShareToolCount", "int", 0, 2 },
        { "ShareDate_Success", "ShareDate_Success", "string", "", "2024-3-12" },
        { "OverShareGetCoin", "OverShareGetCoin", "string", "", "2024-3-13" },
        { "LastLoginDate", "LastLoginDate", "string", "", "2024-3-14" },
        { "FirstLogin", "FirstLogin", "int", 0, 1 },
        { "FirstLoginDate", "FirstLoginDate", "string", "", "2024-3-15" },
        { "FirstLoginTick", "FirstLoginTick", "string", "0", "63845049600" },
        { "GetNewHandGift", "GetNewHandGift", "int", 0, 1 },
        { "FristPlayGame", "FristPlayGame", "int", 0, 1 },
        { "FirstShowRank", "FirstShowRank", "int", 0, 1 },
        { "AutoShowRank", "AutoShowRank", "int", 0, 1 },
        { "FirstShowRecoder", "FirstShowRecoder", "int", 0, 1 },
        { "CreateFullUserInfoButton", "CreateFullUserInfoButton", "int", 0, 1 },
        { "EnablePositioning", "EnablePositioning", "int", 0, 1 },
        { "NickName", "NickName", "string", "玩家", "小熊猫 Panda" },
        { "IconUrl", "IconUrl", "string", "", "https://example.invalid/a.png" },
        { "GetInviteReward", "GetInviteReward", "int", 0, 1 },
        { "InviteRewardIndex", "InviteRewardIndex", "int", 1, 40 },
        { "InviteRewardIndexWithCount", "InviteRewardIndexWithCount", "int", 1, 41 },
        { "OrderIds", "OrderIds", "string", "", "a1/b2" },
        { "RequestSubscribe", "RequestSubscribe", "int", 0, 1 },
        { "ShareDate_Reduse", "ShareDate_Reduse", "string", "", "2024-3-16" },
        { "ShareDate_Reverse", "ShareDate_Reverse", "string", "", "2024-3-17" },
        { "ShareDate_Reset", "ShareDate_Reset", "string", "", "2024-3-18" },
    };

    /// <summary>
    /// The record's properties are static, which is why callers pass null as the target to GetValue
    /// and SetValue. A misspelt name in a data row throws here with the name in the message instead
    /// of failing later as a null reference.
    /// </summary>
    static System.Reflection.PropertyInfo Prop(string name)
        => typeof(PlayerDataManage).GetProperty(name) ?? throw new InvalidOperationException($"no property {name}");

    /// <summary>
    /// Reads the raw setting past the record, so a wrong key or kind cannot be hidden by the
    /// getter. The value is boxed as its own type, which keeps an int 1 distinct from a float 1f
    /// when compared with the sample. A failed lookup gives null, which equals no sample. A kind
    /// other than "int" or "float" is read as a string.
    /// </summary>
    static object? StoredValue(string key, string kind) => kind switch
    {
        "int" => StoredSettings.TryGetInt(key, out int i) ? i : null,
        "float" => StoredSettings.TryGetFloat(key, out float f) ? f : null,
        _ => StoredSettings.TryGetString(key, out string s) ? s : null,
    };

    /// <summary>
    /// UsingBg and LocalProvince are not in the table because their getters do not simply return
    /// what is stored: one checks ownership, the other participation and range. They have tests of
    /// their own below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void A_property_reads_its_default_while_absent_and_stores_under_its_key(string property, string key, string kind, object dflt, object sample)
    {
        var p = Prop(property);
        // The default must be read before anything is stored. The defaults of NickName and
        // InviteRewardIndex are worked out on reading, from the language and from SpSkinIndex, so
        // their rows hold only for Chinese and for an empty SpSkinIndex.
        Assert.Equal(dflt, p.GetValue(null));
        // Reading the default must not have created the key; otherwise an absent value could no
        // longer be told from a chosen one.
        Assert.False(StoredSettings.HasKey(key));

        p.SetValue(null, sample);

        Assert.Equal(sample, StoredValue(key, kind));
        Assert.Equal(sample, p.GetValue(null));
        // The single-element list shows that the setter wrote its own key and touched no second
        // one, such as a date or a counter.
        Assert.Equal(new[] { key }, StoredSettings.Keys());
    }

    [Fact]
    public void A_fresh_install_shows_no_coins_default_skin_and_background_no_records_Arrow_level_6_and_no_province()
    {
        Assert.Equal(0, PlayerDataManage.Coin);
        Assert.Equal(0, PlayerDataManage.UsingSkin);
        Assert.Equal(1000, PlayerDataManage.UsingBg);
        // 900000 stands for "no record yet". The records are minimum times, so a large default
        // lets any ordinary time beat it.
        Assert.All(new[] { PlayerDataManage.MinRecord, PlayerDataManage.MinChallengeRecord, PlayerDataManage.MinDigRecord, PlayerDataManage.MinArrowRecord },
            r => Assert.Equal(900000, r));
        Assert.Equal(6, PlayerDataManage.ArrowLevel);
        Assert.Equal(34, PlayerDataManage.LocalProvince);
        Assert.False(PlayerDataManage.ShowPandaTip);
        // The list holds the three indices owned without a key. The two counts below split it:
        // skin 0 gives 1, backgrounds 999 and 1000 give 2.
        Assert.Equal("0,999,1000", PlayerDataManage.GetOwnedSkinList());
        Assert.Equal(1, PlayerDataManage.GetUnLockSkinCount());
        Assert.Equal(2, PlayerDataManage.GetUnLockBgCount());
        Assert.Equal(0, PlayerDataManage.GetMaxChallengeLevel());
        Assert.Empty(StoredSettings.Keys()); // reading wrote nothing
    }

    [Theory]
    [InlineData("Coin", 50, "CoinEvent")]
    [InlineData("UsingSkin", 3, "ChangeUsingSkin")]
    [InlineData("UsingBg", 1001, "ChangeUsingBg")]
    [InlineData("WinCount", 1, null)]
    [InlineData("ArrowLevel", 7, null)]
    public void Coin_skin_and_background_setters_dispatch_their_event_after_storing(string property, int value, string? expected)
    {
        var all = new[] { EventTypeName.CoinEvent, EventTypeName.ChangeUsingSkin, EventTypeName.ChangeUsingBg, EventTypeName.UnlockSkin, EventTypeName.AchieveProgressChange };
        // The journal listens to more events than any row expects, so an extra event fails the
        // comparison as well as a missing one.
        var seen = _f.Journal(all);
        // No row stores -1, so a listener that is not called leaves a value that fails the check
        // below.
        int storedWhenDispatched = -1;
        // Reads the property while the event is being dispatched. A setter that dispatched before
        // storing would show the old value here, and listeners refreshing their display would draw
        // stale data.
        EventListenerDelegate check = () => storedWhenDispatched = (int)Prop(property).GetValue(null)!;
        if (expected is not null) EventListenerManage.AddListener(expected, check);

        Prop(property).SetValue(null, value);

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, seen);
        if (expected is not null)
        {
            // The listener sits in a static manager and would otherwise stay registered after the
            // check. Removal needs the same delegate that was added, hence the local variable.
            EventListenerManage.RemoveListener(expected, check);
            Assert.Equal(property == "UsingBg" ? 1000 : value, storedWhenDispatched); // 1001 is not owned: reads as 1000
            // The raw key holds 1001 even though the getter answered 1000, so the setter stores
            // without checking ownership. Only Coin has a key that differs from its property name
            // among these rows.
            Assert.Equal(value, StoredSettings.GetInt(property switch { "Coin" => "coins", _ => property }));
        }
    }

    [Fact]
    public void A_background_in_use_that_is_not_owned_reads_as_1000_until_it_is_owned()
    {
        // Writes the key directly, as an earlier run would have left it, without going through the
        // setter and its event.
        StoredSettings.SetInt("UsingBg", 1005);
        Assert.Equal(1000, PlayerDataManage.UsingBg);
        // Ownership is checked at each read and the stored 1005 was not overwritten by the
        // fallback, so unlocking it is enough to bring the chosen background back.
        PlayerDataManage.UnlockSkin(1005, false);
        Assert.Equal(1005, PlayerDataManage.UsingBg);
        StoredSettings.SetInt("UsingBg", 999);
        Assert.Equal(999, PlayerDataManage.UsingBg); // always owned
        // Index 5 has not been unlocked here, so the getter falls back to 1000 again.
        StoredSettings.SetInt("UsingBg", 5);
        Assert.Equal(1000, PlayerDataManage.UsingBg);
    }

    /// <summary>
    /// The key number is the index plus one: index 135 is stored under Skin136 and background 1014
    /// under Skin1015. Changing the shift would detach existing saves from what they own.
    /// </summary>
    [Theory]
    [InlineData(0, "Skin1")]
    [InlineData(135, "Skin136")]
    [InlineData(999, "Skin1000")]
    [InlineData(1014, "Skin1015")]
    [InlineData(1015, "Skin1016")]
    public void Skins_and_backgrounds_share_the_ownership_key_Skin_plus_index_plus_one(int index, string key)
    {
        var seen = _f.Journal(EventTypeName.UnlockSkin, EventTypeName.AchieveProgressChange);
        PlayerDataManage.UnlockSkin(index, false);
        Assert.Equal(1, StoredSettings.GetInt(key));
        Assert.True(PlayerDataManage.SkinData(index));
        // The order is part of the check: UnlockSkin is dispatched first, then
        // AchieveProgressChange.
        Assert.Equal(new[] { "UnlockSkin", "AchieveProgressChange" }, seen);
    }

    /// <summary>
    /// Three indices count as owned without a key. Others, including the negative one, answer false
    /// rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(999, true)]
    [InlineData(1000, true)]
    [InlineData(1, false)]
    [InlineData(135, false)]
    [InlineData(1001, false)]
    [InlineData(-1, false)]
    public void With_no_keys_only_skin_0_and_backgrounds_999_and_1000_are_owned(int index, bool owned)
        => Assert.Equal(owned, PlayerDataManage.SkinData(index));

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_the_value_1_means_owned(int stored, bool owned)
    {
        // The two families number differently: Skin8 belongs to index 7, while Bg3 belongs to
        // index 3 without a shift.
        StoredSettings.SetInt("Skin8", stored);
        StoredSettings.SetInt("Bg3", stored);
        Assert.Equal(owned, PlayerDataManage.SkinData(7));
        Assert.Equal(owned, PlayerDataManage.BgData(3));
        // Index 0 of this family is owned without a key, whatever value the row stored for the
        // others.
        Assert.True(PlayerDataManage.BgData(0));
    }

    [Fact]
    public void Unlocking_with_upload_sends_the_whole_owned_list_and_without_upload_sends_nothing()
    {
        var sent = new List<string>();
        // The hook receives the finished list text, so adding it to a list records each upload in
        // order.
        PlayerDataManage.UploadSkinList = sent.Add;
        PlayerDataManage.UnlockSkin(5, false);
        Assert.Empty(sent);
        PlayerDataManage.UnlockSkin(3, true);
        PlayerDataManage.UnlockSkin(1001, true);
        // Two uploads for three unlocks. The first text already contains 5, which was unlocked
        // without upload, so an upload carries the full state and not just the newly unlocked
        // index.
        Assert.Equal(new[] { "0,3,5,999,1000", "0,3,5,999,1000,1001" }, sent);

        PlayerDataManage.UploadSkinList = null; // offline: the unlock is kept, the upload skipped with a line
        PlayerDataManage.UnlockSkin(9, true);
        Assert.True(PlayerDataManage.SkinData(9));
        Assert.Contains(Log.RecentLines(), l => l.Contains("owned skins stay local"));
    }

    [Fact]
    public void The_owned_skin_list_runs_in_ascending_order_through_every_background_the_Dig_mode_awards()
    {
        // Unlocked out of order on purpose, so an ascending result cannot come from the order of
        // the calls.
        foreach (int i in new[] { 135, 1015, 2, 1014, 0, 999 }) PlayerDataManage.UnlockSkin(i, false);
        StoredSettings.SetInt("Skin137", 1); // index 136 is no skin
        StoredSettings.SetInt("Skin1017", 1); // index 1016 is no background
        Assert.Equal("0,2,135,999,1000,1014,1015", PlayerDataManage.GetOwnedSkinList());
        PlayerDataManage.DigSkinIndex.Clear(); // without Dig prizes the backgrounds end at 999 + BgCount − 1
        Assert.Equal("0,2,135,999,1000,1014", PlayerDataManage.GetOwnedSkinList());
        // With 1014 as the only prize the upper end is still 1014, equal to 999 + 16 − 1.
        // Background 1015 stays owned in the settings but lies past the end and is not listed.
        PlayerDataManage.DigSkinIndex.Add(1014);
        Assert.Equal("0,2,135,999,1000,1014", PlayerDataManage.GetOwnedSkinList());
    }

    /// <summary>
    /// Entries are trimmed, sorted and stripped of duplicates, and empty ones are dropped without a
    /// log line. Entries that are no number or no valid index are left out and logged: 136 and 998
    /// lie in the gap between skins and backgrounds, 1016 is past the last background, and
    /// 2147483648 is one more than an int holds. A text with semicolons is a single unreadable
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("0,999,1000", new[] { 0, 999, 1000 }, false)]
    [InlineData("1000,0,999,5,5", new[] { 0, 5, 999, 1000 }, false)]
    [InlineData(" 3 , 7,,\t12 ", new[] { 3, 7, 12 }, false)]
    [InlineData("", new int[0], false)]
    [InlineData(null, new int[0], false)]
    [InlineData("0,abc,-1,136,998,1016,2147483648,4", new[] { 0, 4 }, true)]
    [InlineData("0;1;2", new int[0], true)]
    public void An_owned_skin_list_text_is_read_tolerantly(string? text, int[] expected, bool logs)
    {
        Assert.Equal(expected, PlayerDataManage.ParseSkinList(text));
        Assert.Equal(logs, Log.RecentLines().Any(l => l.Contains("left out")));
    }

    [Fact]
    public void The_owned_skin_list_reads_back_into_the_same_owned_set()
    {
        foreach (int i in new[] { 4, 77, 135, 1003, 1015 }) PlayerDataManage.UnlockSkin(i, false);
        string text = PlayerDataManage.GetOwnedSkinList();
        // With the settings emptied, what the second list shows beyond the indices owned by
        // default can only come from the parsed text.
        StoredSettings.DeleteAll();
        foreach (int i in PlayerDataManage.ParseSkinList(text)) PlayerDataManage.UnlockSkin(i, false);
        Assert.Equal(text, PlayerDataManage.GetOwnedSkinList());
    }

    [Fact]
    public void Counts_of_owned_skins_backgrounds_and_Dig_prizes()
    {
        // The choice overlaps the groups: 22 and 30 are Dig prizes and skins, 1001 and 1015 are
        // Dig prizes and backgrounds, and 5 is a skin that is no prize.
        foreach (int i in new[] { 22, 30, 1001, 1015, 5 }) PlayerDataManage.UnlockSkin(i, false);
        StoredSettings.SetInt("Skin137", 1); // index 136 is no skin
        Assert.Equal(4, PlayerDataManage.GetUnLockSkinCount()); // 0, 5, 22, 30
        Assert.Equal(3, PlayerDataManage.GetUnLockBgCount()); // 999, 1000, 1001 (1015 lies past BgCount)
        Assert.Equal(4, PlayerDataManage.GetDigSkinCount()); // 22, 30, 1001, 1015
        Assert.Equal(69, PlayerDataManage.DigSkinIndex.Count);
        var locked = PlayerDataManage.GetLockDigSkin(false);
        // Of the 69 prizes, 54 are skins and 15 are backgrounds. Two of the skins are owned, which
        // leaves 54 − 2 = 52.
        Assert.Equal(52, locked.Count);
        Assert.Equal(31, locked[0]);
        Assert.DoesNotContain(locked, i => i >= 999);
        var withBg = PlayerDataManage.GetLockDigSkin(true);
        // Adds the backgrounds not yet owned: 15 − 2 = 13, and 52 + 13 = 65.
        Assert.Equal(65, withBg.Count);
        Assert.Equal(new[] { 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013, 1014 }, withBg.Where(i => i >= 999));
        // A new list comes back on each call, so a caller that edits its result does not change
        // the next one.
        Assert.NotSame(withBg, PlayerDataManage.GetLockDigSkin(true));
    }

    [Fact]
    public void A_random_locked_skin_is_never_owned_and_none_is_left_once_all_136_are_owned()
    {
        // Leaves 77 as the only locked skin.
        for (int i = 0; i < 136; i++) if (i != 77) PlayerDataManage.UnlockSkin(i, false);
        // Different seeds give different starting points, yet each must end at 77. A search that
        // stopped at index 135 instead of wrapping round to 0 would miss it when starting above
        // 77.
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.SetSeed(seed);
            Assert.Equal(77, PlayerDataManage.GetRandomLockSkinIndex());
        }
        PlayerDataManage.UnlockSkin(77, false);
        // -1 means nothing is left to draw, and callers have to check for it before using the
        // result as an index.
        Assert.Equal(-1, PlayerDataManage.GetRandomLockSkinIndex());
    }

    [Fact]
    public void A_random_locked_skin_starts_its_search_at_a_random_skin()
    {
        var picks = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.SetSeed(seed);
            int i = PlayerDataManage.GetRandomLockSkinIndex();
            // Skin 0 is owned from the start, so the lowest possible pick is 1.
            Assert.InRange(i, 1, 135);
            picks.Add(i);
        }
        // A search that began at a fixed index would give the same skin for every seed. The bound
        // of 20 leaves room for seeds that happen to land on the same skin.
        Assert.True(picks.Count > 20, $"only {picks.Count} different skins in 40 draws");
    }

    /// <summary>
    /// DrawCount picks the entry of SkinPrice, held within the table's ends: 4 gives the fifth
    /// price, 5000, while 5 and 40 both give the last, 10000. A negative count gives the first,
    /// 300.
    /// </summary>
    [Theory]
    [InlineData(0, 300)]
    [InlineData(1, 1000)]
    [InlineData(4, 5000)]
    [InlineData(5, 10000)]
    [InlineData(40, 10000)]
    [InlineData(-3, 300)]
    public void The_next_skin_costs_by_the_number_drawn_so_far(int drawn, int price)
    {
        PlayerDataManage.DrawCount = drawn;
        Assert.Equal(price, PlayerDataManage.GetSkinPrice());
    }

    /// <summary>
    /// The default is chosen when the name is read and is not stored, so it changes with the
    /// language until a name is set. A language value outside the named ones, such as 7, gets the
    /// English default.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.SimplifiedChinese, "玩家")]
    [InlineData(LanguageType.English, "Player")]
    [InlineData(LanguageType.TraditionalChinese, "玩家")]
    [InlineData((LanguageType)7, "Player")]
    public void The_default_nick_name_follows_the_language(LanguageType language, string name)
    {
        LanguageManager.Language = language;
        Assert.Equal(name, PlayerDataManage.NickName);
        PlayerDataManage.NickName = "熊猫";
        Assert.Equal("熊猫", PlayerDataManage.NickName);
        PlayerDataManage.NickName = null!;
        Assert.Equal("", PlayerDataManage.NickName); // a name that was cleared, not the default
    }

    [Fact]
    public void The_province_is_unknown_until_the_player_takes_part_then_the_chosen_or_the_located_one()
    {
        // The located province comes from the platform object and the chosen one from the
        // settings. They differ here so that the result shows which one was used.
        MiniGameBase.Instance.LocalProvince = 12;
        PlayerDataManage.LocalProvince = 5;
        // The choice of 5 is stored but hidden while EnablePositioning is 0. It shows up below as
        // soon as that is 1, without being set again.
        Assert.Equal(34, PlayerDataManage.LocalProvince); // not taking part
        PlayerDataManage.EnablePositioning = 1;
        Assert.Equal(5, PlayerDataManage.LocalProvince);
        StoredSettings.DeleteKey("LocalProvince");
        Assert.Equal(12, PlayerDataManage.LocalProvince); // none chosen: the located one
        // A stored value out of range reads as unknown and is logged. It does not fall back to the
        // located province 12.
        PlayerDataManage.LocalProvince = 99;
        Assert.Equal(34, PlayerDataManage.LocalProvince);
        Assert.Contains(Log.RecentLines(), l => l.Contains("province 99"));
    }

    /// <summary>
    /// Valid values run from 0 to 34, where 34 itself means unknown. So 33 is the last real
    /// province, and 35 and -1 are turned into 34 on reading.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(33, 33)]
    [InlineData(34, 34)]
    [InlineData(35, 34)]
    [InlineData(-1, 34)]
    public void A_chosen_province_outside_the_35_reads_as_unknown(int stored, int read)
    {
        PlayerDataManage.EnablePositioning = 1;
        PlayerDataManage.LocalProvince = stored;
        Assert.Equal(read, PlayerDataManage.LocalProvince);
    }

    /// <summary>
    /// Reward numbers are skin indices plus one. InviteRewardIndex takes the first limited skin and
    /// InviteRewardIndexWithCount the second, so with only 40 in the list the first reads 41 and
    /// the other still reads 1. Both are worked out again on reading while their keys are absent.
    /// </summary>
    [Fact]
    public void Invite_reward_numbers_default_to_the_limited_skins_or_to_an_owned_skin_when_there_are_none()
    {
        Assert.Empty(PlayerDataManage.SpSkinIndex);
        Assert.Equal(1, PlayerDataManage.InviteRewardIndex);
        Assert.True(PlayerDataManage.SkinData(PlayerDataManage.InviteRewardIndex - 1)); // owned: the panel draws a locked one instead
        PlayerDataManage.SpSkinIndex.Add(40);
        Assert.Equal(41, PlayerDataManage.InviteRewardIndex);
        Assert.Equal(1, PlayerDataManage.InviteRewardIndexWithCount);
        PlayerDataManage.SpSkinIndex.Add(60);
        Assert.Equal(61, PlayerDataManage.InviteRewardIndexWithCount);
    }

    [Fact]
    public void Keyed_values_live_under_their_stem_and_number()
    {
        PlayerDataManage.SetSkinWinCount(3, 4);
        PlayerDataManage.SetSkinFailCount(3, 2);
        PlayerDataManage.SetChallengeWinRecoder(7, 88);
        PlayerDataManage.SetInviteRewardWithCount(2, 1);
        PlayerDataManage.SetRedSpotCheck("Invite", 1);
        PlayerDataManage.SetRedSpotCheck("FreeReward", 1);
        PlayerDataManage.SetAchieveProgress("NormalWinCount", 3);
        PlayerDataManage.SetToolShareDate(ToolType.Reset, "2024-3-7");

        // Only the challenge time shifts its number, level 7 being stored under ChallengeRecoder8.
        // Skin counts and invite rewards use the number as given, and the tool date uses the
        // numeric value of the enum, 2 for Reset.
        var expected = new Dictionary<string, object>
        {
            ["SkinWinCount3"] = 4, ["SkinFailCount3"] = 2, ["ChallengeRecoder8"] = 88, ["InviteRewardWithCount2"] = 1,
            ["RedSpotInvite"] = 1, ["RedSpotFreeReward"] = 1, ["Achieve_NormalWinCount"] = 3, ["ToolShareDate_2"] = "2024-3-7",
        };
        // Comparing the complete sets of keys also catches a setter that writes under a second
        // key. Sorting removes any dependence on storage order.
        Assert.Equal(expected.Keys.Order(), StoredSettings.Keys().Order());
        foreach (var (k, v) in expected)
            Assert.Equal(v, v is string ? StoredSettings.GetString(k) : StoredSettings.GetInt(k));

        Assert.Equal(4, PlayerDataManage.GetSkinWinCount(3));
        Assert.Equal(2, PlayerDataManage.GetSkinFailCount(3));
        Assert.Equal(0, PlayerDataManage.GetSkinWinCount(4));
        Assert.Equal(88, PlayerDataManage.GetChallengeWinRecoder(7));
        // A level without a time reads as -1, unlike the counters, which read as 0.
        Assert.Equal(-1, PlayerDataManage.GetChallengeWinRecoder(8));
        Assert.Equal(1, PlayerDataManage.GetInviteRewardWithCount(2));
        Assert.Equal(0, PlayerDataManage.GetInviteRewardWithCount(3));
        Assert.Equal(1, PlayerDataManage.GetRedSpotCheck("Invite"));
        Assert.Equal(0, PlayerDataManage.GetRedSpotCheck("Follow"));
        Assert.Equal(3, PlayerDataManage.GetAchieveProgress("NormalWinCount"));
        Assert.Equal(0, PlayerDataManage.GetAchieveProgress("SkinCount"));
        Assert.Equal("2024-3-7", PlayerDataManage.GetToolShareDate(ToolType.Reset));
        Assert.Equal("", PlayerDataManage.GetToolShareDate(ToolType.Reverse));
    }

    [Fact]
    public void Totals_add_up_the_five_modes_and_skins_with_a_win_are_counted()
    {
        // Each mode gets its own power of two, so a mode left out or added twice changes the sum:
        // 1 + 2 + 4 + 8 + 16 = 31. The failures use the same pattern times 100.
        PlayerDataManage.WinCount = 1; PlayerDataManage.ChallengeWinCount = 2; PlayerDataManage.DigWinCount = 4;
        PlayerDataManage.UnlimitedWinCount = 8; PlayerDataManage.ArrowWinCount = 16;
        PlayerDataManage.FailCount = 100; PlayerDataManage.ChallengeFailCount = 200; PlayerDataManage.DigFailCount = 400;
        PlayerDataManage.UnlimitedFailCount = 800; PlayerDataManage.ArrowFailCount = 1600;
        Assert.Equal(31, PlayerDataManage.TotalWinCount());
        Assert.Equal(3100, PlayerDataManage.TotalFailCount());

        PlayerDataManage.SetSkinWinCount(0, 1);
        PlayerDataManage.SetSkinWinCount(135, 7);
        PlayerDataManage.SetSkinWinCount(136, 7); // no such skin
        PlayerDataManage.SetSkinFailCount(5, 3);
        // Without an argument the method counts the skins that have a win instead of adding the
        // wins up. Skins 0 and 135 give 2, and skin 5 has only failures.
        Assert.Equal(2, PlayerDataManage.GetSkinWinCount());
    }

    /// <summary>
    /// Whole minutes and the remainder: 75 is 1 × 60 + 15. From 60 on the seconds are shown even
    /// when they are 0, and there is no hour part, so 3600 reads as 60 minutes.
    /// </summary>
    [Theory]
    [InlineData(59, LanguageType.SimplifiedChinese, "59秒")]
    [InlineData(60, LanguageType.SimplifiedChinese, "1分0秒")]
    [InlineData(75, LanguageType.SimplifiedChinese, "1分15秒")]
    [InlineData(75, LanguageType.TraditionalChinese, "1分15秒")]
    [InlineData(75, LanguageType.English, "1min15s")]
    [InlineData(45, LanguageType.English, "45s")]
    [InlineData(0, LanguageType.SimplifiedChinese, "0秒")]
    [InlineData(3600, LanguageType.English, "60min0s")]
    public void A_time_shows_minutes_only_when_there_are_some(int seconds, LanguageType language, string text)
    {
        LanguageManager.Language = language;
        Assert.Equal(text, PlayerDataManage.GetStringRecode(seconds));
    }

    [Fact]
    public void The_claimed_order_list_is_split_once_and_setting_the_text_uploads_the_level_data()
    {
        int uploads = 0;
        PlayerDataManage.UploadLevelData = () => uploads++;
        Assert.Equal(new[] { "" }, PlayerDataManage.GetOrderList()); // an empty text gives one empty id

        // Drops the list cached by the call above. Without this, GetOrderList would go on
        // returning the single empty id whatever text is stored.
        PlayerDataManage.ResetRunStatics();
        PlayerDataManage.UploadLevelData = () => uploads++;
        PlayerDataManage.OrderIds = "a1/b2";
        Assert.Equal(1, uploads);
        var list = PlayerDataManage.GetOrderList();
        Assert.Equal(new[] { "a1", "b2" }, list);

        // The caller gets the cached list itself and not a copy, so adding an id changes what
        // later calls return. The text has to be joined and stored separately to keep the id
        // beyond the run.
        list.Add("c3");
        PlayerDataManage.OrderIds = string.Join("/", list);
        Assert.Equal(2, uploads);
        Assert.Same(list, PlayerDataManage.GetOrderList());
        PlayerDataManage.OrderIds = "other";
        Assert.Equal(new[] { "a1", "b2", "c3" }, PlayerDataManage.GetOrderList()); // not rebuilt within the run
        Assert.Equal("other", PlayerDataManage.OrderIds);
    }

    [Fact]
    public void Setting_the_order_ids_offline_keeps_them_and_says_the_upload_waits()
    {
        // No upload hook is assigned in this test, so the setter must store the text without
        // calling one.
        PlayerDataManage.OrderIds = "x";
        Assert.Equal("x", PlayerDataManage.OrderIds);
        Assert.Contains(Log.RecentLines(), l => l.Contains("level data stays local"));
    }

    [Fact]
    public void First_run_milestones_are_reported_once_and_only_in_the_first_run()
    {
        var reports = new List<string>();
        MiniGameBase.Instance.EventReported += (e, l, t) => reports.Add($"{e} {l} {t}");

        PlayerDataManage.ReportFirstNormal_1();
        // Outside the first run the call sends nothing and leaves its flag false, so the same
        // milestone can still be reported once IsFirstLogin is true.
        Assert.Empty(reports);
        Assert.False(PlayerDataManage.FirstNormal_1);

        PlayerDataManage.IsFirstLogin = true;
        PlayerDataManage.ReportFirstLogin();
        PlayerDataManage.ReportFirstEnterMain();
        PlayerDataManage.ReportFirstNormal_1();
        PlayerDataManage.ReportFirstNormal_1();
        PlayerDataManage.ReportFirstNormal_2();
        PlayerDataManage.ReportFirstChallenge();
        PlayerDataManage.ReportFirstDig();
        PlayerDataManage.ReportFirstUnlimited();
        PlayerDataManage.ReportFirstArrow_1();
        PlayerDataManage.ReportFirstArrow_2();
        PlayerDataManage.ReportFirstTripleMatch_1();
        PlayerDataManage.ReportFirstTripleMatch_2();
        PlayerDataManage.ReportFirstArrow_2();

        // Thirteen calls give eleven reports, because the repeated Normal_1 and Arrow_2 calls send
        // nothing. The first two entries are equal since ReportFirstLogin and ReportFirstEnterMain
        // report the same name, so the once-only rule goes by milestone and not by name.
        Assert.Equal(new[]
        {
            "normal FirstEnterGame 0", "normal FirstEnterGame 0", "normal FirstPlay_Main_1 0", "normal FirstPlay_Main_2 0",
            "normal FirstPlay_Challenge 0", "normal FirstPlay_Dig 0", "normal FirstPlay_Unlimited 0", "normal FirstPlay_Arrow_1 0",
            "normal FirstPlay_Arrow_2 0", "normal FirstPlay_TripleMatch_1 0", "normal FirstPlay_TripleMatch_2 0",
        }, reports);
        Assert.True(PlayerDataManage.FirstArrow_2);
    }

    [Fact]
    public void The_run_statics_start_as_the_catalogue_says()
    {
        Assert.Equal(35, PlayerDataManage.ProinceCount);
        Assert.Equal(136, PlayerDataManage.SkinCount);
        Assert.Equal(16, PlayerDataManage.BgCount);
        // Range takes a start and a count: 118 with 19 ends at 136, and 0 with 81 further down
        // ends at 80.
        Assert.Equal(Enumerable.Range(118, 19), PlayerDataManage.AchieveSkinIndex);
        Assert.Equal(new[] { 300, 1000, 2000, 3000, 5000, 10000 }, PlayerDataManage.SkinPrice);
        Assert.Equal(Enumerable.Range(0, 81), PlayerDataManage.ChallengeIndexs);
        // The order matters: 54 skins come first, then the backgrounds 1001 to 1015. The total of
        // 69 and the locked lists checked above follow from it.
        Assert.Equal(Enumerable.Range(1001, 15), PlayerDataManage.DigSkinIndex.Skip(54));
        Assert.All(PlayerDataManage.DigSkinIndex.Take(54), i => Assert.InRange(i, 22, 117));
        // Null marks the order list as not built yet. The first GetOrderList call fills it from
        // the stored text.
        Assert.Null(PlayerDataManage.orderList);
        Assert.Equal(0, PlayerDataManage.GetOnlineSkinData + PlayerDataManage.GetOnlineCoinData + PlayerDataManage.GetOnlineLevelData);
        Assert.False(PlayerDataManage.IsFirstLogin);
    }
}
