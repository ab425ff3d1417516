using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The Normal scene's referee: a warm-up board, then the level board that counts, each with 900 s
/// and 800 steps. A tap costs a step, the clock counts down with the idle offer, Reverse picks a
/// block, Reset and Reduce act on the board; winning pays the timed reward, losing 200 coins
/// once 30 % of the blocks are cleared.
/// </summary>
public class NormalModelCtrl : BaseModelCtrl
{
    public BaseCubeCreateCtrl? PreCubeCreateCtrl;
    public BaseCubeCreateCtrl? GameCubeCreateCtrl;
    public GameObject? ButtonBase;
    public GameObject? ReverseBackground;
    public GameLevelCtrl? gameLevelCtrl;
    /// <summary>The province score panel (held here; no flow of the mode opens it).</summary>
    public RankScorePnlCtrl? RankScoreCtrl;

    public const int BoardTime = 900;
    public const int BoardSteps = 800;
    public const int LoseConsolation = 200;

    /// <summary>A board's limits (900 s and 800 steps, or those the command line cut), nothing used yet.</summary>
    void FreshLimits()
    {
        LimitTime = ModeLaunch.Seconds(BoardTime);
        LimitSteps = ModeLaunch.Steps(BoardSteps);
        GameTime = LimitTime;
        GameSteps = LimitSteps;
        UsedSteps = 0;
        UsedTime = 0;
    }

    void ShowNumbers()
    {
        ShowTime();
        ShowSteps();
    }

    public override void InitModel()
    {
        gameModel = GameModel.Normal;
        GameToolTypes = new List<ToolType> { ToolType.Reverse, ToolType.Reduce, ToolType.Reset };
        MaxToolUseCount = new[] { 5, 5, 5 };
        AutoToolShowCount = new[] { 2, 2, 2 };
        ToolUseCount = new int[3];

        LevelIndex = 0;
        FreshLimits();
        gameState = GameState.Resume;
        GameLevel = 0;
        gameLevelCtrl?.SetLevel(0);

        int skin = PlayerDataManage.UsingSkin;
        if (PreCubeCreateCtrl != null)
        {
            PreCubeCreateCtrl.gameObject.SetActive(true);
            PreCubeCreateCtrl.InitModel(skin, 0, null, null);
        }
        if (GameCubeCreateCtrl != null)
        {
            GameCubeCreateCtrl.gameObject.SetActive(true);
            GameCubeCreateCtrl.InitModel(skin, 1, null, null);
        }
        ActivedCubeCreateCtrl = PreCubeCreateCtrl;
        PreCubeCreateCtrl?.StartModelGame(CameraPosType.PreView, false, true);
        MiniGameBase.Instance.ReportEvent("normal", "Enter_Main", "0");
        PlayerDataManage.ReportFirstNormal_1();
        ShowNumbers();
    }

    public override void ShowWinEnd() => TimedWinReward();

    public override void ShowLoseEnd() => LoseReward(LoseConsolation);

    public override void SetToolUse(ToolType toolType) => UseBoardTool(toolType);

    public override int GetAddTimeCount() => ExtensionSize();

    public override void EnterReverse(bool isEnter) => ReverseWith(isEnter, ButtonBase, ReverseBackground);

    public override void SetCubeClick(CubeItemCtrl cubeItemCtrl) => SpendTapWithSteps(cubeItemCtrl);

    public override void CheckWin()
    {
        if (WonOrStartLevelBoard(CameraPosType.NormalView, PreCubeCreateCtrl, GameCubeCreateCtrl, gameLevelCtrl, FreshLimits))
        {
            Log.Write($"Normal level won: {UsedSteps} steps, {UsedTime:0} s");
            ShowWinEnd();
            return;
        }
        Log.Write("Level board started");
        ShowNumbers();
        PlayerDataManage.ReportFirstNormal_2();
    }

    protected override void Update() => Countdown();
}
