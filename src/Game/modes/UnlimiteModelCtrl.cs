using Engine.Core;
using Game.Core;
using Game.Data;

namespace Game.Modes;

/// <summary>
/// The Unlimited scene's referee (also behind the menu's triple-match entry): a level drawn at
/// random from the Unlimited table. Its clock never runs, so the time shown stays at the level's
/// limit; steps count, and running out of them loses at once, without an offer. Only the idle
/// offer of the Reset tool watches the time.
/// </summary>
public class UnlimiteModelCtrl : BaseModelCtrl
{
    /// <summary>Present in the scene like in the other modes; Unlimited has no warm-up board.</summary>
    public BaseCubeCreateCtrl? PreCubeCreateCtrl;
    public BaseCubeCreateCtrl? GameCubeCreateCtrl;
    public GameObject? ButtonBase;
    public GameObject? ReverseBackground;
    public DailyChallengeData? UnlimitedData;

    public override void InitModel()
    {
        gameModel = GameModel.Unlimited;
        GameToolTypes = new List<ToolType> { ToolType.Reverse, ToolType.Reduce, ToolType.Reset };
        MaxToolUseCount = new[] { 5, 5, 5 };
        AutoToolShowCount = new[] { 2, 2, 2 };
        ToolUseCount = new int[3];

        UnlimitedData = DailyChallengeData.Load(GameTables.UnlimitedPath);
        LevelIndex = ModeLaunch.LevelOr(UnlimitedData.RandomIndex(), UnlimitedData.Count);
        levelData = UnlimitedData.GetLevelData(LevelIndex);
        Log.Write($"Unlimited {LevelIndex + 1}: \"{levelData.LevelName}\" ({levelData.path})");
        RequestLayout(() => EnterLayoutLevel(GameCubeCreateCtrl, CameraPosType.Unlimited, "Enter_Unlimited_" + LevelIndex, PlayerDataManage.ReportFirstUnlimited));
    }

    public override void ShowWinEnd() => TableWinReward();

    public override void ShowLoseEnd() => LoseReward(levelData?.failReward ?? 0);

    public override void SetToolUse(ToolType toolType) => UseBoardTool(toolType);

    public override void CheckWin()
    {
        gameState = GameState.Win;
        Log.Write($"Unlimited {LevelIndex + 1} won: {UsedSteps} steps");
        ShowWinEnd();
    }

    public override int GetAddTimeCount() => ExtensionSize();

    public override void EnterReverse(bool isEnter) => ReverseWith(isEnter, ButtonBase, ReverseBackground);

    public override void SetCubeClick(CubeItemCtrl cubeItemCtrl) => SpendTapWithSteps(cubeItemCtrl);

    /// <summary>No countdown: only the idle check, in every state but the two ends (an idle offer never opens over a result panel).</summary>
    protected override void Update()
    {
        if (gameState is GameState.Win or GameState.Fail) return;
        IdleCheck();
    }
}
