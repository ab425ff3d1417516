/*
 * Checks the parts of the player record that depend on the clock or on what kind of value is
 * stored. Time comes from WallClock, which a test sets and advances by hand, and the record turns
 * it into a date text that the daily counters compare with their stored date. The other tests put
 * texts, floats or ints under keys that expect another kind, or drive challenge progress up to its
 * unlock, where -1 replaces the count. Clock and settings are static, so a step sees what the
 * steps before it left.
 */
using Engine.Core;
using Engine.Storage;
using Game.Data;

namespace Game.Tests.data;

/// <summary>The record's rules over time and over bad stored values: date texts, daily counters, challenge unlocks.</summary>
public sealed class PlayerDataRulesTests : IDisposable
{
    readonly PlayerRecordFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(2024, 3, 7, 12, 8.0, "2024-3-7")]
    [InlineData(2024, 12, 31, 23, 8.0, "2024-12-31")]
    [InlineData(2024, 3, 7, 0, 8.0, "2024-3-7")] // UTC is still 6 March: the local day counts
    [InlineData(2024, 3, 6, 23, -5.0, "2024-3-6")] // UTC is 7 March already
    [InlineData(1, 1, 1, 12, 0.0, "1-1-1")]
    public void The_date_text_is_the_local_day_without_zero_padding(int y, int m, int d, int hour, double offset, string text)
    {
        // Half past the hour puts the instants well inside the day. 00:30 at UTC+8 is 16:30 UTC on
        // 6 March, and 23:30 at UTC−5 is 04:30 UTC on 7 March, so using the UTC day would fail
        // both rows.
        PlayerRecordFixture.SetClock(y, m, d, hour, 30, offset);
        Assert.Equal(text, PlayerDataManage.GetNowDate());
    }

    /// <summary>
    /// Days are compared as text and not parsed, so a date must be stored exactly as GetNowDate
    /// writes it. Empty and null count as another day and do not throw.
    /// </summary>
    [Fact]
    public void A_zero_padded_date_counts_as_another_day()
    {
        PlayerRecordFixture.SetClock(2024, 3, 7);
        Assert.True(PlayerDataManage.IsToday("2024-3-7"));
        Assert.False(PlayerDataManage.IsToday("2024-03-07"));
        Assert.False(PlayerDataManage.IsToday(""));
        Assert.False(PlayerDataManage.IsToday(null));
    }

    [Theory]
    [InlineData(1970, 1, 1, 0, 0.0, 62135596800L)]
    [InlineData(1970, 1, 1, 8, 8.0, 62135596800L)] // the same instant seen from UTC+8
    [InlineData(1, 1, 1, 0, 0.0, 0L)]
    [InlineData(2024, 3, 7, 0, 0.0, 63845366400L)]
    public void Seconds_count_whole_UTC_seconds_since_the_first_of_January_of_year_1(int y, int m, int d, int hour, double offset, long seconds)
    {
        // The extra 999 milliseconds must be cut off. Rounding would give one second more in each
        // row.
        WallClock.Set(new DateTimeOffset(y, m, d, hour, 0, 0, TimeSpan.FromHours(offset)).AddMilliseconds(999));
        Assert.Equal(seconds, PlayerDataManage.GetNowSecond());
    }

    [Fact]
    public void The_clock_follows_the_machine_until_set_and_a_set_clock_moves_only_when_told()
    {
        Assert.False(WallClock.IsSet);
        // Ticks count from the first of January of year 1, so dividing gives the same scale as
        // GetNowSecond. The range below allows five seconds for a slow run.
        long before = DateTime.UtcNow.Ticks / TimeSpan.TicksPerSecond;
        long now = PlayerDataManage.GetNowSecond();
        Assert.InRange(now, before, before + 5);

        PlayerRecordFixture.SetClock(2024, 3, 7, 23, 59);
        long t = PlayerDataManage.GetNowSecond();
        // Stepping the host must not move a clock that was set; only Advance does. Two minutes
        // after 23:59 is 00:01, which also changes the date.
        _f.Host.Step(120);
        Assert.Equal(t, PlayerDataManage.GetNowSecond());
        WallClock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(t + 120, PlayerDataManage.GetNowSecond());
        Assert.Equal("2024-3-8", PlayerDataManage.GetNowDate());
        WallClock.UseSystemClock();
        Assert.False(WallClock.IsSet);
    }

    /// <summary>Each daily counter: its day query, its date and its counter property.</summary>
    public static TheoryData<string> DailyCounters() => new() { "Dig", "Unlimited", "Arrow", "ShareTool" };

    /// <summary>
    /// Bundles one counter's accessors so that a single test body can serve the four. Properties
    /// cannot be passed as delegates, hence the lambdas. For Arrow the counter is ArrowLock, and a
    /// name not listed falls through to ShareTool.
    /// </summary>
    static (Func<int> today, Func<string> date, Action<string> setDate, Func<int> count, Action<int> setCount) Daily(string which) => which switch
    {
        "Dig" => (PlayerDataManage.TodayDigCount, () => PlayerDataManage.DigDate, v => PlayerDataManage.DigDate = v, () => PlayerDataManage.DigCount, v => PlayerDataManage.DigCount = v),
        "Unlimited" => (PlayerDataManage.TodayUnlimitedCount, () => PlayerDataManage.UnlimitedDate, v => PlayerDataManage.UnlimitedDate = v, () => PlayerDataManage.UnlimitedCount, v => PlayerDataManage.UnlimitedCount = v),
        "Arrow" => (PlayerDataManage.TodayArrowLock, () => PlayerDataManage.ArrowDate, v => PlayerDataManage.ArrowDate = v, () => PlayerDataManage.ArrowLock, v => PlayerDataManage.ArrowLock = v),
        _ => (PlayerDataManage.TodayShareToolCount, () => PlayerDataManage.ShareToolCountDate, v => PlayerDataManage.ShareToolCountDate = v, () => PlayerDataManage.ShareToolCount, v => PlayerDataManage.ShareToolCount = v),
    };

    [Theory]
    [MemberData(nameof(DailyCounters))]
    public void A_daily_counter_counts_today_and_is_reset_when_a_new_date_is_seen(string which)
    {
        var d = Daily(which);
        PlayerRecordFixture.SetClock(2024, 3, 7, 9);

        // The query also writes: on a new date it stores today's text and sets the counter to 0.
        // It has to run before the counter is raised, or the raise is lost at the next query.
        Assert.Equal(0, d.today()); // never played: today's counter starts
        Assert.Equal("2024-3-7", d.date());
        d.setCount(1);
        Assert.Equal(1, d.today());

        WallClock.Advance(TimeSpan.FromHours(14)); // 23:00 the same day
        Assert.Equal(1, d.today());

        WallClock.Advance(TimeSpan.FromHours(2)); // 01:00 the next day
        Assert.Equal(0, d.today());
        Assert.Equal("2024-3-8", d.date());
        // Reads the stored counter itself, to show that the reset was written and not just
        // returned.
        Assert.Equal(0, d.count());

        d.setDate("2024-03-08"); // a padded date is another day
        d.setCount(1);
        Assert.Equal(0, d.today());
        Assert.Equal("2024-3-8", d.date());

        d.setCount(1);
        WallClock.Advance(TimeSpan.FromDays(-2)); // the clock put back: still another day than the stored one
        Assert.Equal(0, d.today());
        Assert.Equal("2024-3-6", d.date());
    }

    public static TheoryData<string, object, int> IntTexts() => new()
    {
        // what is stored under "coins", and what Coin reads
        { "1234", "text", 1234 },
        { " 56 ", "text", 56 },
        { "-7", "text", -7 },
        { "12.0", "text", 12 },
        { "abc", "text", 0 },
        { "", "text", 0 },
        { "12.5", "text", 0 },
        { "99999999999", "text", 0 },
        { "1e3", "text", 1000 },
        { "2147483647.0", "text", int.MaxValue },
        { "-2147483648.0", "text", int.MinValue },
        { "2147483648.0", "text", 0 },
        { "NaN", "text", 0 },
        { "40", "float", 40 },
        { "40.25", "float", 0 },
    };

    /// <summary>
    /// A text or float is accepted if its value is a whole number within int range, so "12.0" gives
    /// 12 and "1e3" gives 1000. A fraction, NaN or a value past the range, such as 2147483648.0,
    /// gives the default 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntTexts))]
    public void A_number_stored_as_another_kind_is_read_by_its_meaning_and_an_unreadable_one_as_the_default(string stored, object kind, int read)
    {
        if ((string)kind == "float") StoredSettings.SetFloat("coins", float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        else StoredSettings.SetString("coins", stored);

        for (int i = 0; i < 3; i++) Assert.Equal(read, PlayerDataManage.Coin); // one log line, however often it is read
        // This works because no row holds a readable zero. A row storing "0" would wrongly be
        // expected to log.
        bool unreadable = read == 0;
        Assert.Equal(unreadable ? 1 : 0, Log.RecentLines().Count(l => l.Contains("key coins holds")));
        Assert.Equal(stored, (string)kind == "float" ? StoredSettings.GetAsText("coins") : StoredSettings.GetString("coins")); // left as it was
    }

    [Fact]
    public void An_unreadable_record_reads_as_no_record_and_other_kinds_of_keys_are_read_by_their_meaning()
    {
        StoredSettings.SetString("Record_highest", "fast");
        // The fallback is the property's own default. A plain 0 would look like an unbeatable
        // time.
        Assert.Equal(900000, PlayerDataManage.MinRecord);
        StoredSettings.SetString("ArrowLevel", "9");
        Assert.Equal(9, PlayerDataManage.ArrowLevel);
        StoredSettings.SetInt("LightValue", 1);
        Assert.Equal(1f, PlayerDataManage.LightValue);
        StoredSettings.SetString("LightValue", "0.5");
        Assert.Equal(0.5f, PlayerDataManage.LightValue);
        StoredSettings.SetString("LightValue", "bright");
        Assert.Equal(1f, PlayerDataManage.LightValue);
        Assert.Single(Log.RecentLines(), l => l.Contains("key LightValue holds \"bright\", not a number"));
        StoredSettings.SetInt("NickName", 42);
        Assert.Equal("42", PlayerDataManage.NickName);
        StoredSettings.SetString("Skin8", "1");
        Assert.True(PlayerDataManage.SkinData(7));
        // Level 4 has its key at number 5, and the text "-1" is understood as the mark for
        // unlocked.
        StoredSettings.SetString("ChallengeLevel5", "-1");
        Assert.True(PlayerDataManage.ChallengeData(4));
    }

    [Theory]
    [InlineData("63845049600", true, 63845049600L)]
    [InlineData("0", true, 0L)]
    [InlineData("later", true, 0L)]
    [InlineData("63845049600", false, 63845049600L)] // an int-typed write of an older build
    public void The_first_login_tick_is_text_and_reads_as_its_number(string stored, bool asText, long value)
    {
        // The tick count is too large for an int, so the cast keeps the low 32 bits: 63845049600
        // becomes -579459840. The record must return that number as stored and not try to restore
        // the full one.
        if (asText) StoredSettings.SetString("FirstLoginTick", stored);
        else StoredSettings.SetInt("FirstLoginTick", unchecked((int)long.Parse(stored)));
        long expected = asText ? value : unchecked((int)value);
        Assert.Equal(expected, PlayerDataManage.FirstLoginTickValue());
        Assert.Equal(stored == "later", Log.RecentLines().Any(l => l.Contains("key FirstLoginTick holds \"later\", not a whole number")));
        // The property hands back the text as it is, so "later" stays "later" while
        // FirstLoginTickValue gives 0.
        Assert.Equal(asText ? stored : expected.ToString(), PlayerDataManage.FirstLoginTick);
    }

    [Fact]
    public void The_first_login_tick_is_zero_before_the_first_sign_up()
    {
        Assert.Equal("0", PlayerDataManage.FirstLoginTick);
        Assert.Equal(0, PlayerDataManage.FirstLoginTickValue());
    }

    [Fact]
    public void The_challenge_queue_runs_from_level_0_to_level_80()
    {
        var q = PlayerDataManage.ChallengeIndexs;
        Assert.Equal(81, q.Length);
        Assert.Equal(0, q[0]);
        Assert.Equal(80, q[^1]);
        Assert.True(PlayerDataManage.ChallengeData(q[0]));
        // Level 0 reports -1, the mark for unlocked, without a stored key. The last level starts
        // at 0, which means locked with no progress yet.
        Assert.Equal(-1, PlayerDataManage.ChallengeProgress(q[0]));
        Assert.False(PlayerDataManage.ChallengeData(q[1]));
        Assert.False(PlayerDataManage.ChallengeData(q[^1]));
        Assert.Equal(0, PlayerDataManage.ChallengeProgress(q[^1]));
    }

    /// <summary>
    /// Progress grows by add on each call and unlocks on reaching max or passing it. With 2 per
    /// call and a maximum of 3, the first call gives 2 and stays locked, and the second gives 4 and
    /// unlocks. Adding 0 leaves the level locked.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3, new[] { true })] // the first level is open from the start
    [InlineData(1, 1, 1, new[] { true, true })] // won: open at once, and stays open
    [InlineData(80, 1, 3, new[] { false, false, true, true })] // three attempts at the one before
    [InlineData(5, 2, 3, new[] { false, true })]
    [InlineData(5, 0, 3, new[] { false, false })]
    public void Challenge_levels_unlock_when_their_progress_reaches_the_maximum(int level, int add, int max, bool[] afterEach)
    {
        // One call is made per expected entry. ToArray runs them at once and in order; a lazy
        // query would repeat the calls, and add progress again, each time it was read.
        var got = afterEach.Select(_ => PlayerDataManage.UnlockChallenge(level, add, max)).ToArray();
        Assert.Equal(afterEach, got);
        Assert.Equal(afterEach[^1], PlayerDataManage.ChallengeData(level));
        int stored = StoredSettings.GetInt("ChallengeLevel" + (level + 1), -99);
        // An unlocked level stores -1 in place of its count, while a locked one keeps the sum. The
        // default of -99 shows that the key was written even when 0 was added.
        Assert.Equal(afterEach[^1] ? -1 : add * afterEach.Length, stored);
    }

    [Fact]
    public void An_unlocked_challenge_level_stays_unlocked_whatever_is_added()
    {
        StoredSettings.SetInt("ChallengeLevel11", -1);
        Assert.True(PlayerDataManage.UnlockChallenge(10, 1, 3));
        // A negative amount must not lower the mark, because -1 means unlocked and is not a count
        // to add to.
        Assert.True(PlayerDataManage.UnlockChallenge(10, -5, 3));
        Assert.Equal(-1, PlayerDataManage.ChallengeProgress(10));
    }

    [Fact]
    public void The_highest_challenge_count_takes_levels_0_through_81_with_a_time_above_0()
    {
        PlayerDataManage.SetChallengeWinRecoder(0, 30);
        PlayerDataManage.SetChallengeWinRecoder(80, 45);
        PlayerDataManage.SetChallengeWinRecoder(81, 50); // the list's length is counted too
        PlayerDataManage.SetChallengeWinRecoder(82, 55); // past it: not counted
        PlayerDataManage.SetChallengeWinRecoder(3, 0);
        PlayerDataManage.SetChallengeWinRecoder(4, -1);
        // The result is a number of levels and not the highest one: 0, 80 and 81 count, while the
        // times 0 and -1 do not.
        Assert.Equal(3, PlayerDataManage.GetMaxChallengeLevel());
    }
}
