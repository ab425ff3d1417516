/*
 * Plays shipped levels with automatic players and checks the results they report. The block levels
 * are sampled from the start, middle and end of their tables, as playing each one isn't needed to
 * notice a broken limit. Two more tests tighten one limit at a time to show that the player really
 * can lose, and for the right reason. The arrow levels have their own player and are checked for
 * merges and bar use.
 */
using Engine.Core;
using Game.Core;

namespace LevelGen.Tests;

/// <summary>The auto-player clears a sample of the shipped levels within their limits, without tools.</summary>
public class ProofSampleTests
{
    [Theory]
    [InlineData("Level/LevelDatas_GP", 0)]
    [InlineData("Level/LevelDatas_GP", 20)]
    [InlineData("Level/LevelDatas_GP", 50)]
    [InlineData("Level/LevelDatas_GP", 80)]
    [InlineData("Level/skinChallengeData", 0)]
    [InlineData("Level/skinChallengeData", 68)]
    [InlineData("Level/UnlimitedDatas", 0)]
    [InlineData("Level/UnlimitedDatas", 19)]
    public void A_shipped_level_is_cleared_within_its_limits(string table, int index)
    {
        var level = DailyChallengeData.Load(table).GetLevelData(index);
        var r = LevelProof.Run(level, table, level.path, level.LevelName);
        Assert.True(r.Cleared, $"{level.path} not cleared ({r.LostBy}): {r.UsedSteps}/{r.LimitSteps} steps, {r.UsedTime:F0}/{r.LimitTime} s");
        Assert.Equal(0, r.ToolUses);
        // Each block costs at least one step, so a lower count would mean that blocks vanished
        // without being played.
        Assert.True(r.Blocks > 0 && r.UsedSteps >= r.Blocks && r.UsedSteps <= r.LimitSteps);
        Assert.True(r.UsedTime > 0 && r.UsedTime < r.LimitTime);
        // From index 10 on, at most 90% of the steps may be left, so a limit far too generous
        // fails as well.
        if (table == GameTables.ChallengePath && index >= 10) Assert.True(r.StepsLeftShare <= 0.9);
    }

    [Fact]
    public void A_level_too_tight_for_its_blocks_is_lost_on_steps()
    {
        var level = DailyChallengeData.Load(GameTables.ChallengePath).GetLevelData(3);
        // A new record is made with the same board and time but only 5 steps, so steps are the
        // only limit that has changed.
        level = new LevelData { path = level.path, Length = level.Length, Width = level.Width, Height = level.Height, limitTime = level.limitTime, limitStep = 5 };
        var r = LevelProof.Run(level, GameTables.ChallengePath, level.path, "");
        Assert.False(r.Cleared);
        Assert.Equal("steps", r.LostBy);
        // Play ends exactly when the limit is used up, not one step later.
        Assert.Equal(5, r.UsedSteps);
    }

    [Fact]
    public void A_level_too_short_for_its_blocks_is_lost_on_time()
    {
        var level = DailyChallengeData.Load(GameTables.ChallengePath).GetLevelData(3);
        // Here the steps are plentiful at 500 and the time is 3 seconds, so the clock must run out
        // first.
        level = new LevelData { path = level.path, Length = level.Length, Width = level.Width, Height = level.Height, limitTime = 3, limitStep = 500 };
        var r = LevelProof.Run(level, GameTables.ChallengePath, level.path, "");
        Assert.False(r.Cleared);
        Assert.Equal("time", r.LostBy);
    }
}

/// <summary>The Arrow ladder's first and last rungs are cleared in time with the slot bar never full.</summary>
public class ArrowProofSampleTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    public void An_arrow_rung_is_cleared_in_triples_within_its_time(int arrowLevel)
    {
        // The lookup takes the level number, not a list position, which the next check confirms.
        var rung = ArrowLevelDatas.Load().GetLevelData(arrowLevel);
        Assert.Equal(arrowLevel, rung.level);
        var r = ArrowProof.Run(rung);
        Assert.True(r.Cleared, $"arrow level {arrowLevel} not cleared: {r.UsedTime:F0}/{r.LimitTime} s, {r.MostInBar} in the bar");
        // Blocks leave in threes, so 120 blocks would need 40 merges; fewer would mean some were
        // never matched.
        Assert.Equal(r.Blocks / 3, r.Merges);
        // The bar may hold six blocks at its fullest moment.
        Assert.True(r.MostInBar <= 6 && r.UsedTime < r.LimitTime);
    }
}
