using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Platform;

namespace Game.Tests.modes;

/// <summary>
/// Scripted play in the Normal scene (taps through the referee, combos, the Reduce tool, the win
/// and lose panels) and the achievement counters it moves, up to the levels they make claimable.
/// </summary>
public sealed class AchievementPlayTests : IDisposable
{
    readonly RefereeScene _s = new();
    readonly List<string> _events = new();
    int _uploads;

    public AchievementPlayTests()
    {
        PlayerDataManage.ResetRunStatics();
        PlayerDataManage.UploadLevelData = () => _uploads++;
        EventListenerManage.AddListener(EventTypeName.AchieveProgressChange, Heard);
    }

    void Heard() => _events.Add(EventTypeName.AchieveProgressChange);

    public void Dispose()
    {
        EventListenerManage.RemoveListener(EventTypeName.AchieveProgressChange, Heard);
        MiniGameBase.Instance.NoAdModel = false;
        PlayerDataManage.UploadLevelData = null;
        PlayerDataManage.ResetRunStatics();
        _s.Dispose();
    }

    static AchieveData Of(AchieveType type) => AchieveDataManage.achieveDatas.Single(d => d.achieveType == type);

    /// <summary>The warm-up box tapped out (every block turned free first), in one combo; then the level board is waited for.</summary>
    int TapOutWarmUp()
    {
        int blocks = _s.WarmUp.Count();
        _s.AimAllOut();
        _s.TapAll(_s.WarmUp.Where(c => c.cubeState == CubeState.Stable));
        _s.RunUntil(() => _s.Ctrl.GameLevel == 1, "the warm-up board cleared");
        _s.WaitForLevelBoard();
        return blocks;
    }

    /// <summary>Sends the level board's blocks off with the Reduce tool (300 a use with the no-ads switch) until the level ends.</summary>
    void ReduceUntil(Func<bool> done)
    {
        MiniGameBase.Instance.NoAdModel = true;
        for (int i = 0; i < 10 && !done(); i++)
        {
            _s.Ctrl.UserTool(ToolType.Reduce);
            _s.RunUntil(() => done() || _s.Board.cubeItemCtrls.All(c => c == null || c.cubeState == CubeState.Stable), "the reduced blocks gone", 600);
        }
        MiniGameBase.Instance.NoAdModel = false;
    }

    [Fact]
    public void A_won_Normal_level_counts_its_wins_time_skin_combo_and_blocks_and_makes_the_first_levels_claimable()
    {
        Assert.False(AchieveDataManage.CheckCompleteAchieve());
        int warmUp = TapOutWarmUp();
        Assert.Equal(warmUp, PlayerDataManage.RecoverCubeCount);
        int board = _s.Ctrl.CubeCount;
        ReduceUntil(() => _s.Ctrl.gameState == GameState.Win);
        Assert.True(_s.Ctrl.GameWinPnlCtrl!.isShow);

        Assert.Equal(1, PlayerDataManage.WinCount);
        Assert.Equal(1, PlayerDataManage.GetSkinWinCount(0));
        Assert.Equal((int)MathF.Floor(MathF.Max(_s.Ctrl.UsedTime, 1)), PlayerDataManage.MinRecord);
        Assert.Equal(warmUp + board, PlayerDataManage.RecoverCubeCount);
        Assert.Equal(warmUp, PlayerDataManage.MaxCombo);
        Assert.Equal(1, _uploads);
        Assert.Equal(new[] { EventTypeName.AchieveProgressChange }, _events);

        Assert.True(AchieveDataManage.CheckCompleteAchieve());
        Assert.True(AchieveDataManage.IsClaimable(Of(AchieveType.NormalWinCount), 0));
        Assert.True(AchieveDataManage.IsClaimable(Of(AchieveType.NormalWinCountWithDefaultSkin), 0));
        Assert.False(AchieveDataManage.IsClaimable(Of(AchieveType.WinCountWithDifferentSkin), 0)); // two skins needed
        Assert.Equal(board + warmUp >= 500, AchieveDataManage.IsClaimable(Of(AchieveType.RecoverCubeCount), 0));

        // The win panel counts once, however often it is asked.
        Assert.Equal(0, _s.Ctrl.GameWinPnlCtrl.CountWin());
        Assert.Equal(1, PlayerDataManage.WinCount);
    }

    [Fact]
    public void Play_one_short_of_the_higher_targets_reaches_them_with_the_won_level()
    {
        // Claimed levels and counters as a player who has played a good while would have them.
        var wins = Of(AchieveType.NormalWinCount);
        var blocks = Of(AchieveType.RecoverCubeCount);
        var skins = Of(AchieveType.WinCountWithDifferentSkin);
        AchieveDataManage.SetClaimedLevels(AchieveType.NormalWinCount, 2);
        PlayerDataManage.WinCount = wins.targetValue[2] - 1;
        AchieveDataManage.SetClaimedLevels(AchieveType.RecoverCubeCount, 1);
        int warmUp = _s.WarmUp.Count();
        PlayerDataManage.RecoverCubeCount = blocks.targetValue[1] - warmUp;
        PlayerDataManage.SetSkinWinCount(3, 1);
        PlayerDataManage.UsingSkin = 0;
        Assert.False(AchieveDataManage.CheckCompleteAchieve());

        TapOutWarmUp();
        // The warm-up box's blocks reach the next cleared-blocks target, before any win: not one block earlier.
        Assert.Equal(blocks.targetValue[1], PlayerDataManage.RecoverCubeCount);
        Assert.True(AchieveDataManage.IsClaimable(blocks, 1));
        Assert.False(AchieveDataManage.IsClaimable(wins, 2));
        ReduceUntil(() => _s.Ctrl.gameState == GameState.Win);

        Assert.True(AchieveDataManage.IsClaimable(wins, 2));
        Assert.True(AchieveDataManage.IsClaimable(skins, 0)); // skin 3 earlier, skin 0 now
        Assert.Equal(2, AchieveDataManage.ClaimLevel(wins, out int reward));
        Assert.True(PlayerDataManage.SkinData(reward - 1));
        Assert.Equal(3, AchieveDataManage.GetClaimedLevels(AchieveType.NormalWinCount));
        Assert.False(AchieveDataManage.IsClaimable(wins, 3));
        // The reward skin counts for the collection achievement: skin 0, 33 and the two backgrounds.
        Assert.Equal(4, AchieveDataManage.GetAchieveValue(AchieveType.SkinCount));
    }

    [Fact]
    public void A_lost_level_with_a_third_of_its_blocks_cleared_counts_for_the_failure_achievement()
    {
        TapOutWarmUp();
        int board = _s.Ctrl.CubeCount;
        // Clear at least 30 % with taps and the Reduce tool, then leave through the exit confirmation.
        MiniGameBase.Instance.NoAdModel = true;
        while (_s.Ctrl.RecoverCubeCount * 100 / board < 30)
        {
            _s.Ctrl.UserTool(ToolType.Reduce);
            _s.RunUntil(() => _s.Board.cubeItemCtrls.All(c => c == null || c.cubeState == CubeState.Stable), "the reduced blocks gone", 600);
        }
        MiniGameBase.Instance.NoAdModel = false;
        Assert.Equal(GameState.Resume, _s.Ctrl.gameState);
        _s.Ctrl.GameLose(true);
        Assert.True(_s.Ctrl.GameFailPnCtrl!.isShow);

        Assert.True(_s.Ctrl.GameFailPnCtrl.MaxProgressCount >= 30);
        Assert.Equal(1, PlayerDataManage.FailCount);
        Assert.Equal(1, PlayerDataManage.GetSkinFailCount(0));
        Assert.Equal(0, PlayerDataManage.WinCount);
        Assert.Equal(1, _uploads);
        Assert.True(AchieveDataManage.IsClaimable(Of(AchieveType.FailCount), 0));
    }

    [Fact]
    public void A_lost_level_with_less_than_30_percent_cleared_counts_no_failure_but_still_uploads()
    {
        TapOutWarmUp();
        _s.Ctrl.GameLose(true);
        Assert.True(_s.Ctrl.GameFailPnCtrl!.isShow);
        Assert.Equal(0, _s.Ctrl.GameFailPnCtrl.MaxProgressCount);
        Assert.Equal((0, 0), (PlayerDataManage.FailCount, PlayerDataManage.GetSkinFailCount(0)));
        Assert.Equal(1, _uploads);
        Assert.Equal(new[] { EventTypeName.AchieveProgressChange }, _events);
        Assert.False(AchieveDataManage.IsClaimable(Of(AchieveType.FailCount), 0));
    }
}
