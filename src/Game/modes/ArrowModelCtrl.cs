using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The Arrow scene's referee: a warm-up box of three kinds, then the level board of the player's
/// Arrow level, each played against the clock only (taps cost nothing). A tapped block goes to the
/// slot bar; a full bar offers Remove, else the level is lost. The tools are Revoke, Remove and
/// Rerank; winning pays the timed reward, losing 200 coins once 30 % of the blocks are cleared.
/// </summary>
public class ArrowModelCtrl : BaseModelCtrl
{
    public BaseCubeCreateCtrl? PreCubeCreateCtrl;
    public BaseCubeCreateCtrl? GameCubeCreateCtrl;
    public ArrowLevelData? arrowLevelData;
    public GameLevelCtrl? gameLevelCtrl;

    public const int MinSeconds = 480;
    public const int LoseConsolation = 200;

    /// <summary>The slot bar of the board in play.</summary>
    public ArrowCubeListCtrl? SlotBar => (ActivedCubeCreateCtrl as ArrowCubeCtrl)?.arrowCubeListCtrl;

    /// <summary>The rung the player's Arrow level plays (the first one when the level has none), or the one the command line chose.</summary>
    public static ArrowLevelData ChooseRung(ArrowLevelDatas ladder)
    {
        if (ModeLaunch.Level is int && ladder.levelData.Count > 0)
            return ladder.levelData[ModeLaunch.LevelOr(0, ladder.levelData.Count)];
        return ladder.GetLevelData(PlayerDataManage.ArrowLevel);
    }

    /// <summary>A board's time: max(480, the rung's whole seconds), or the limit the command line cut.</summary>
    int BoardSeconds() => ModeLaunch.Seconds(Math.Max(MinSeconds, (int)(arrowLevelData?.gameTime ?? 0)));

    void FreshLimits()
    {
        LimitTime = BoardSeconds();
        GameTime = LimitTime;
        LimitSteps = 0;
        GameSteps = 0;
        UsedSteps = 0;
        UsedTime = 0;
    }

    public override void InitModel()
    {
        gameModel = GameModel.Arrow;
        GameToolTypes = new List<ToolType> { ToolType.Revoke, ToolType.Remove, ToolType.Rerank };
        MaxToolUseCount = new[] { 3, 3, 3 };
        AutoToolShowCount = new[] { 2, 2, 2 };
        ToolUseCount = new int[3];

        arrowLevelData = ChooseRung(ArrowLevelDatas.Load());

        LevelIndex = 0;
        gameState = GameState.Resume;
        FreshLimits();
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
            GameCubeCreateCtrl.InitModel(skin, 1, null, arrowLevelData);
        }
        ActivedCubeCreateCtrl = PreCubeCreateCtrl;
        PreCubeCreateCtrl?.StartModelGame(CameraPosType.PreView, false, true);
        MiniGameBase.Instance.ReportEvent("normal", "Enter_Arrow", "0");
        PlayerDataManage.ReportFirstArrow_1();
        ShowTime();
    }

    public override void ShowWinEnd() => TimedWinReward();

    public override void ShowLoseEnd() => LoseReward(LoseConsolation);

    public override void SetToolUse(ToolType toolType)
    {
        var board = ActivedCubeCreateCtrl;
        if (board == null) return;
        switch (toolType)
        {
            case ToolType.Revoke: board.RevokeCube(); break;
            case ToolType.Remove: board.FindRemoveCube(); break;
            case ToolType.Rerank: board.RerankCube(); break;
        }
    }

    public override int GetAddTimeCount() => ExtensionSize();

    /// <summary>A tap takes the block into the slot bar; it costs no step.</summary>
    public override void SetCubeClick(CubeItemCtrl cubeItemCtrl) => cubeItemCtrl.OnCubeArrowClick();

    public override void CheckWin()
    {
        if (WonOrStartLevelBoard(CameraPosType.ArrowView, PreCubeCreateCtrl, GameCubeCreateCtrl, gameLevelCtrl, FreshLimits))
        {
            Log.Write($"Arrow level {arrowLevelData?.level} won in {UsedTime:0} s");
            ShowWinEnd();
            return;
        }
        ShowTime();
        PlayerDataManage.ReportFirstArrow_2();
    }

    /// <summary>The clock, without the idle offer (it never runs in this mode).</summary>
    protected override void Update() => Countdown(withIdleCheck: false);

    /// <summary>
    /// How much the auto-player wants a block now: one that completes a triple in the bar first,
    /// then one that pairs a kind there, then a new kind while the bar keeps room for its pairs;
    /// a block that would fill the bar comes last.
    /// </summary>
    public int AutoPlayPreference(CubeItemCtrl c)
    {
        var bar = SlotBar;
        if (bar == null) return 0;
        int type = c.GetArrowType();
        int inBar = type >= 0 && type < bar.CheckItemList.Count ? bar.CheckItemList[type] : 0;
        if (inBar == 2) return 3;
        if (bar.ItemCount >= 6) return -1;
        if (inBar == 1) return 2;
        return bar.ItemCount <= 4 ? 1 : 0;
    }
}
