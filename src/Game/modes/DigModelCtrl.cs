using Engine.Core;
using Game.Core;
using Game.Data;

namespace Game.Modes;

/// <summary>
/// The Dig scene's referee: a level drawn at random from the skin-challenge table, with a prize (a
/// skin or a background) buried in its box. A tap costs a step, the clock counts down with the
/// idle offer and the usual extension offers. Winning digs the prize out (the board's win
/// animation), awards it on the prize panel, and on closing that panel opens the win panel with
/// the level's coins.
/// </summary>
public class DigModelCtrl : BaseModelCtrl
{
    public BaseCubeCreateCtrl? GameCubeCreateCtrl;
    public GameObject? ButtonBase;
    public GameObject? ReverseBackground;
    /// <summary>Present in the scene like in Normal; a Dig level has a single board, so it is not set.</summary>
    public GameLevelCtrl? gameLevelCtrl;
    public RewardSkinPnlCtrl? RewardSkinCtrl;
    public DailyChallengeData? DigData;

    public override void InitModel()
    {
        gameModel = GameModel.Dig;
        GameToolTypes = new List<ToolType> { ToolType.Reverse, ToolType.Reduce, ToolType.Reset };
        MaxToolUseCount = new[] { 5, 5, 5 };
        AutoToolShowCount = new[] { 2, 2, 2 };
        ToolUseCount = new int[3];

        DigData = DailyChallengeData.Load(GameTables.DigPath);
        LevelIndex = ModeLaunch.LevelOr(DigData.RandomIndex(), DigData.Count);
        levelData = DigData.GetLevelData(LevelIndex);
        Log.Write($"Dig {LevelIndex + 1}: \"{levelData.LevelName}\" ({levelData.path}), prize {levelData.skinReward}");
        RequestLayout(() => EnterLayoutLevel(GameCubeCreateCtrl, CameraPosType.Dig, "Enter_DIG_" + LevelIndex, PlayerDataManage.ReportFirstDig));
    }

    /// <summary>The level's coins are set aside for the win panel; first the prize is dug out.</summary>
    public override void ShowWinEnd()
    {
        RewardCount = levelData?.winReward ?? 0;
        if (GameCubeCreateCtrl != null) GameCubeCreateCtrl.PlayDigWinAni();
        else ShowDigSkinReward();
    }

    public override void ShowLoseEnd() => LoseReward(levelData?.failReward ?? 0);

    public override void SetToolUse(ToolType toolType) => UseBoardTool(toolType);

    public override void CheckWin()
    {
        gameState = GameState.Win;
        Log.Write($"Dig {LevelIndex + 1} won: {UsedSteps} steps, {UsedTime:0} s");
        ShowWinEnd();
    }

    public override int GetAddTimeCount() => ExtensionSize();

    public override void EnterReverse(bool isEnter) => ReverseWith(isEnter, ButtonBase, ReverseBackground);

    public override void SetCubeClick(CubeItemCtrl cubeItemCtrl) => SpendTapWithSteps(cubeItemCtrl);

    /// <summary>The prize panel awards the level's prize; closing it opens the win panel.</summary>
    public override void ShowDigSkinReward()
    {
        if (RewardSkinCtrl == null)
        {
            Log.Write("No RewardSkinCtrl in this scene: the prize is not shown, the win panel opens");
            Open(GameWinPnlCtrl, nameof(GameWinPnlCtrl));
            return;
        }
        RewardSkinCtrl.SetSkin(levelData?.skinReward ?? 0, () => Open(GameWinPnlCtrl, nameof(GameWinPnlCtrl)));
        RewardSkinCtrl.OnShow(null, null);
    }

    protected override void Update() => Countdown();
}
