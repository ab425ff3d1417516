/*
 * Plays one level of a mode to its win or loss and checks which saved counters moved and whether
 * the matching achievement can be claimed. Each test seeds the profile in beforeLoad so that,
 * where a target is involved, one more result reaches it. The fixture wipes saved data before that
 * hook, so expected values count from an empty profile. The result panels are part of the path:
 * counters are read only after the panel or state that follows their update.
 */
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Scenes;

namespace Game.Tests.scenes;

/// <summary>
/// The achievement counters a level of each mode scene moves when played to its end by finger taps,
/// up to the achievement levels they make claimable at the table's targets.
/// </summary>
public class ModeSceneAchievementTests
{
    /// <summary>
    /// Finds the table row for a type; Single throws if the type is missing or listed twice. The
    /// index 0 passed to IsClaimable in these tests is the first target of that row.
    /// </summary>
    static AchieveData Of(AchieveType type) => AchieveDataManage.achieveDatas.Single(d => d.achieveType == type);

    [Fact]
    public void A_won_challenge_counts_the_win_its_best_time_and_opens_the_next_and_reaches_the_challenge_target()
    {
        // Two challenges already done before: the first target (three challenges with a time) is one away.
        using var f = new ModeSceneFixture(ChallengeScene.Name, level: 0, beforeLoad: () =>
        {
            // Stores times for two other challenges without touching the win counter, which is why
            // ChallengeWinCount is 1 at the end while three challenges count as done.
            PlayerDataManage.SetChallengeWinRecoder(40, 90);
            PlayerDataManage.SetChallengeWinRecoder(41, 95);
        });
        var ctrl = f.Ctrl;
        var challenges = Of(AchieveType.ChallengeWinCount);
        Assert.False(AchieveDataManage.IsClaimable(challenges, 0));
        Assert.False(PlayerDataManage.ChallengeData(1));
        f.PlayByTaps(() => ctrl.GameWinPnlCtrl!.isShow);

        // Whole seconds, rounded down and never below 1: 37.8 gives 37 and 0.4 gives 1.
        int t = (int)MathF.Floor(MathF.Max(ctrl.UsedTime, 1));
        Assert.Equal(1, PlayerDataManage.ChallengeWinCount);
        Assert.Equal(t, PlayerDataManage.MinChallengeRecord);
        Assert.Equal(t, PlayerDataManage.GetChallengeWinRecoder(ctrl.levelData!.queueID));
        Assert.Equal(3, PlayerDataManage.GetMaxChallengeLevel());
        Assert.True(PlayerDataManage.ChallengeData(ctrl.levelData.queueID));
        Assert.Equal(13, PlayerDataManage.RecoverCubeCount);
        Assert.True(AchieveDataManage.IsClaimable(challenges, 0));
        Assert.True(AchieveDataManage.CheckCompleteAchieve());
        Assert.Contains($",ChallengeData_0_{t},", LevelDataText.Build());
    }

    [Fact]
    public void A_won_Unlimited_level_counts_for_the_Unlimited_wins()
    {
        using var f = new ModeSceneFixture(UnlimiteScene.Name, level: 7);
        var ctrl = f.Ctrl;
        f.PlayByTaps(() => ctrl.GameWinPnlCtrl!.isShow);
        Assert.Equal(1, PlayerDataManage.UnlimitedWinCount);
        // A win must move its own mode's counter alone, so the other three are checked to be still
        // 0.
        Assert.Equal((0, 0, 0), (PlayerDataManage.WinCount, PlayerDataManage.DigWinCount, PlayerDataManage.ChallengeWinCount));
        Assert.Equal(PlayerDataManage.NoRecord, PlayerDataManage.MinRecord); // Unlimited keeps no time
        Assert.True(AchieveDataManage.IsClaimable(Of(AchieveType.UnlimitedWinCount), 0));
    }

    [Fact]
    public void A_won_Dig_level_counts_the_win_and_its_prize_makes_the_collection_target()
    {
        // One skin bought before: the prize is the fifth item owned (with skin 0 and backgrounds 999 and 1000).
        using var f = new ModeSceneFixture(DigScene.Name, level: 22, beforeLoad: () => PlayerDataManage.UnlockSkin(1, false));
        var ctrl = (DigModelCtrl)f.Ctrl;
        var collection = Of(AchieveType.SkinCount);
        // Skin 0, skin 1 and the two backgrounds make 4, one short of the target that the prize
        // completes.
        Assert.Equal(4, AchieveDataManage.GetAchieveValue(AchieveType.SkinCount));
        Assert.False(AchieveDataManage.IsClaimable(collection, 0));
        // Stops at the Win state, not at the win panel: that panel waits for the prize panel to be
        // closed, so PlayByTaps would run into its waiting limit.
        f.PlayByTaps(() => ctrl.gameState == GameState.Win);
        f.RunUntil(() => ctrl.RewardSkinCtrl!.isShow, "the prize panel after the dig animation", 60 * 9);
        // Checked while the prize panel is still open, so the item is owned before the player
        // closes it.
        Assert.True(AchieveDataManage.IsClaimable(collection, 0));
        f.Run(30);
        f.TapButton(ctrl.RewardSkinCtrl!, "CloseButton");
        f.RunUntil(() => ctrl.GameWinPnlCtrl!.isShow, "the win panel after the prize", 120);
        Assert.Equal(1, PlayerDataManage.DigWinCount);
        Assert.Equal((int)MathF.Floor(MathF.Max(ctrl.UsedTime, 1)), PlayerDataManage.MinDigRecord);
        Assert.True(AchieveDataManage.IsClaimable(Of(AchieveType.DigWinCount), 0));
        Assert.Contains(",DigWinCount_1,", LevelDataText.Build());
    }

    [Fact]
    public void A_lost_Normal_level_below_30_percent_counts_no_failure()
    {
        // Twelve steps against a level board of more than 100 blocks run out long before 30
        // percent is cleared.
        using var f = new ModeSceneFixture(NormalScene.Name, steps: 12);
        var ctrl = (NormalModelCtrl)f.Ctrl;
        f.RunUntil(() => ctrl.PreCubeCreateCtrl!.cubeItemCtrls.Count(c => c != null && c.cubeState == CubeState.Stable) == 8, "the warm-up box at rest");
        f.Run(40);
        // Ends when the level board takes over, or when the game enters a state other than play
        // and the wait without a clock, so an early loss does not hang the loop.
        f.PlayByTaps(() => ctrl.GameLevel == 1 || ctrl.gameState != GameState.Resume && ctrl.gameState != GameState.NoTimeWait);
        var level = ctrl.GameCubeCreateCtrl!;
        // Blocks are tapped only once the board is built, every block is stable and each has grown
        // to nearly full size.
        f.RunUntil(() => !level.IsBuilding && level.cubeItemCtrls.Count > 100 && level.cubeItemCtrls.All(c => c == null || c.cubeState == CubeState.Stable && c.transform.localScale.X > 0.99f), "the level board at rest", 3000);
        f.Run(40);
        // BlockTaps counts from the start of the fixture, so the warm-up taps use up part of these
        // 60.
        f.PlayByTaps(() => ctrl.StepOutPnlCtrl!.isShow, maxTaps: 60);
        f.Run(30);
        f.TapButton(ctrl.StepOutPnlCtrl!, "GiveUpButton");
        f.RunUntil(() => ctrl.GameFailPnCtrl!.isShow, "the lose panel");
        Assert.Equal(0, PlayerDataManage.FailCount);
        // The saved total includes the 8 warm-up blocks, while the controller's count covers the
        // level board only.
        Assert.Equal(8 + ctrl.RecoverCubeCount, PlayerDataManage.RecoverCubeCount);
        Assert.False(AchieveDataManage.IsClaimable(Of(AchieveType.FailCount), 0));
    }
}
