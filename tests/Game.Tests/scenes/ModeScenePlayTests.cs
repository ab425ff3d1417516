/*
 * Plays one level of each mode to its end and checks what the player then sees, owns and is paid.
 * A ModeSceneFixture takes the scene name with a level or limits and hands out the mode's
 * controller as Ctrl; PlayByTaps taps until a condition holds, while Run and RunUntil let frames
 * pass. Panels open and close over several frames, so the tests wait before they go on to tap one.
 * Coins, skins and the current level are reached through statics (PlayerDataManage,
 * BaseModelCtrl), so a payment is measured against a balance read beforehand.
 */
using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Scenes;

namespace Game.Tests.scenes;

/// <summary>Each mode scene played to its end through finger taps on the real scene.</summary>
public class ModeScenePlayTests
{
    [Fact]
    public void Challenge_level_1_played_by_taps_wins_pays_its_reward_and_next_opens_level_2()
    {
        using var f = new ModeSceneFixture(ChallengeScene.Name, level: 0);
        var ctrl = (ChallengeModelCtrl)f.Ctrl;
        Assert.Equal(GameState.Resume, ctrl.gameState);
        Assert.Equal("1:20", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameTime"));
        Assert.Equal("29", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameStep"));
        Assert.Equal(13, ctrl.CubeCount);

        f.PlayByTaps(() => ctrl.GameWinPnlCtrl!.isShow);
        f.Run(30);
        Assert.Equal(GameState.Win, ctrl.gameState);
        Assert.Equal(13, ctrl.RecoverCubeCount);
        // The controller's step count is held against the fixture's own tally of block taps, so a
        // tap charged twice or not at all would show here.
        Assert.Equal(ctrl.UsedSteps, f.BlockTaps);
        var win = ctrl.GameWinPnlCtrl!;
        Assert.Equal("+" + ctrl.levelData!.winReward, win.CoinText!.text);
        Assert.Equal(ctrl.UsedSteps.ToString(), win.StepText!.text);
        Assert.True(win.NextButton!.activeSelf);
        Assert.False(win.ReplayButton!.activeSelf);
        Assert.True(win.TimeImage!.activeSelf);
        Assert.Contains("normal|Win_DailyChallenge_Level_0|0", f.Reports);

        f.CloseInterstitial();
        // The balance has to be read before the tap, because Next is what pays the reward; a later
        // reading would already contain it.
        int coins = PlayerDataManage.Coin;
        f.TapButton(win, "NextButton");
        f.Run(3);
        Assert.Equal(coins + ctrl.levelData.winReward, PlayerDataManage.Coin);
        Assert.Equal(1, BaseModelCtrl.ChallengeLevel);
        // Next has put a new controller in the static Instance, while ctrl still refers to the
        // finished level. The level index counts from 0 and the layout names from 1, so index 1
        // plays Challenge_02.
        var next = (ChallengeModelCtrl)BaseModelCtrl.Instance!;
        Assert.NotSame(ctrl, next);
        Assert.Equal("OnlineRes/ChallengeLevel/Challenge_02", next.levelData!.path);
    }

    [Fact]
    public void Unlimited_level_played_by_taps_wins_without_its_clock_and_hides_the_time_row()
    {
        using var f = new ModeSceneFixture(UnlimiteScene.Name, level: 7);
        var ctrl = f.Ctrl;
        Assert.Equal(GameModel.Unlimited, BaseModelCtrl.gameModel);
        int limit = ctrl.levelData!.limitTime;
        f.PlayByTaps(() => ctrl.GameWinPnlCtrl!.isShow);
        // Exact equality works on a float here because the clock is never counted down in this
        // mode; one elapsed frame would break it.
        Assert.Equal((float)limit, ctrl.GameTime);
        // Seconds are padded to two digits: a limit of 125 reads "2:05".
        Assert.Equal(limit / 60 + ":" + (limit % 60).ToString("D2"), ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameTime"));
        Assert.False(ctrl.GameWinPnlCtrl!.TimeImage!.activeSelf);
        Assert.Equal("+" + ctrl.levelData.winReward, ctrl.GameWinPnlCtrl.CoinText!.text);
    }

    [Fact]
    public void Dig_level_played_by_taps_digs_the_prize_out_unlocks_it_and_the_win_panel_follows_its_panel()
    {
        using var f = new ModeSceneFixture(DigScene.Name, level: 22);
        var ctrl = (DigModelCtrl)f.Ctrl;
        int prize = ctrl.levelData!.skinReward;
        // Prize numbers start at 1 and the saved skins at 0, so prize 5 is stored at 4. Seeing it
        // locked first proves that this game unlocked it.
        Assert.False(PlayerDataManage.SkinData(prize - 1));
        f.PlayByTaps(() => ctrl.gameState == GameState.Win);
        Assert.False(ctrl.GameWinPnlCtrl!.isShow);
        Assert.Equal(ctrl.levelData.winReward, ctrl.RewardCount);
        // The limit is 540 frames, nine seconds at 60 frames a second.
        f.RunUntil(() => ctrl.RewardSkinCtrl!.isShow, "the prize panel after the dig animation", 60 * 9);
        Assert.True(PlayerDataManage.SkinData(prize - 1), "the prize is unlocked");
        Assert.False(ctrl.RewardSkinCtrl!.CoinTip!.activeSelf);
        Assert.False(ctrl.GameWinPnlCtrl.isShow);
        f.Run(30);
        f.TapButton(ctrl.RewardSkinCtrl, "CloseButton");
        f.RunUntil(() => ctrl.GameWinPnlCtrl.isShow, "the win panel after the prize", 120);
        Assert.False(ctrl.RewardSkinCtrl.isShow);
        Assert.True(ctrl.GameWinPnlCtrl.TimeImage!.activeSelf);
    }

    [Fact]
    public void Normal_warm_up_by_taps_then_the_level_board_runs_out_of_steps_and_declining_the_offer_loses()
    {
        using var f = new ModeSceneFixture(NormalScene.Name, steps: 12);
        var ctrl = (NormalModelCtrl)f.Ctrl;
        var badge = ctrl.gameLevelCtrl!;
        Assert.True(badge.Level1!.activeSelf);
        Assert.Equal("12", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameStep"));
        f.RunUntil(() => ctrl.PreCubeCreateCtrl!.cubeItemCtrls.Count(c => c != null && c.cubeState == CubeState.Stable) == 8, "the warm-up box at rest");
        f.Run(40);
        // && binds tighter than ||, so tapping stops at the level board or as soon as the state is
        // neither Resume nor NoTimeWait. An early loss therefore ends the loop and fails the next
        // assertion.
        f.PlayByTaps(() => ctrl.GameLevel == 1 || ctrl.gameState != GameState.Resume && ctrl.gameState != GameState.NoTimeWait);
        Assert.Equal(1, ctrl.GameLevel);
        Assert.False(ctrl.GameWinPnlCtrl!.isShow);
        Assert.True(badge.Level2!.activeSelf);
        Assert.False(badge.Level1.activeSelf);
        // The warm-up taps used up steps, so a full 12 shows that the level board starts with its
        // own allowance.
        Assert.Equal(12, ctrl.GameSteps);

        var level = ctrl.GameCubeCreateCtrl!;
        // The count is needed because All is true for an empty list and could pass while the board
        // is hardly filled. Null entries are skipped, and the scale test waits until the blocks
        // have grown to full size.
        f.RunUntil(() => !level.IsBuilding && level.cubeItemCtrls.Count > 100 && level.cubeItemCtrls.All(c => c == null || c.cubeState == CubeState.Stable && c.transform.localScale.X > 0.99f), "the level board at rest", 3000);
        f.Run(40);
        f.PlayByTaps(() => ctrl.StepOutPnlCtrl!.isShow, maxTaps: 60);
        Assert.Equal(0, ctrl.GameSteps);
        Assert.Equal(GameState.Pause, ctrl.gameState);
        f.Run(30);
        Assert.Equal("0/2", ctrl.StepOutPnlCtrl!.UseCountText!.text);
        f.TapButton(ctrl.StepOutPnlCtrl, "GiveUpButton");
        f.RunUntil(() => ctrl.GameFailPnCtrl!.isShow, "the lose panel");
        Assert.Equal(GameState.Fail, ctrl.gameState);
        Assert.Equal(ctrl.RecoverCubeCount.ToString(), ctrl.GameFailPnCtrl!.RecoverCubeCount!.text);
        Assert.Equal("+0", ctrl.GameFailPnCtrl.CoinText!.text); // far below 30 % cleared
    }
}
