using Engine.Core;
using Game.Core;
using Game.Data;

namespace Game.Modes;

/// <summary>
/// The Challenge scene's referee: one hand-made level, the one at <see cref="BaseModelCtrl.ChallengeLevel"/>
/// of the player's challenge queue, with the limits and rewards of its level record and its own
/// camera. The level waits, paused, until its layout has arrived. A tap costs a step, the clock
/// counts down with the idle offer; winning pays the record's reward, losing its consolation once
/// 30 % of the blocks are cleared.
/// </summary>
public class ChallengeModelCtrl : BaseModelCtrl
{
    /// <summary>Present in the scene like in the other modes; a challenge has no warm-up board.</summary>
    public BaseCubeCreateCtrl? PreCubeCreateCtrl;
    public BaseCubeCreateCtrl? GameCubeCreateCtrl;
    public GameObject? ButtonBase;
    public GameObject? ReverseBackground;
    public DailyChallengeData? ChallengeData;

    public override void InitModel()
    {
        gameModel = GameModel.Challenge;
        GameToolTypes = new List<ToolType> { ToolType.Reverse, ToolType.Reduce, ToolType.Reset };
        MaxToolUseCount = new[] { 5, 5, 5 };
        AutoToolShowCount = new[] { 2, 2, 2 };
        ToolUseCount = new int[3];

        // A level chosen at launch is taken once: Next then goes on from it.
        if (ModeLaunch.Level is int chosen)
        {
            ChallengeLevel = chosen;
            ModeLaunch.Level = null;
        }
        LevelIndex = ChallengeLevel;
        ChallengeData = DailyChallengeData.Load(GameTables.ChallengePath);
        levelData = ChallengeData.GetLevelData(QueueEntry(ChallengeLevel));
        Log.Write($"Challenge {ChallengeLevel + 1}: \"{levelData.LevelName}\" ({levelData.path})");
        RequestLayout(EnterModel);
    }

    /// <summary>The table record the player's queue holds at a challenge place (a place outside the queue wraps into it).</summary>
    public static int QueueEntry(int challengeLevel)
    {
        var queue = PlayerDataManage.ChallengeIndexs;
        if (queue.Length == 0) return challengeLevel;
        if (challengeLevel < 0 || challengeLevel >= queue.Length)
        {
            Log.Write($"Challenge place {challengeLevel} is outside the player's queue of {queue.Length}; it wraps");
            challengeLevel = ((challengeLevel % queue.Length) + queue.Length) % queue.Length;
        }
        return queue[challengeLevel];
    }

    void EnterModel() => EnterLayoutLevel(GameCubeCreateCtrl, CameraPosType.Challenge, "Enter_DailyChallenge_" + LevelIndex, PlayerDataManage.ReportFirstChallenge);

    public override void ShowWinEnd() => TableWinReward();

    public override void ShowLoseEnd() => LoseReward(levelData?.failReward ?? 0);

    public override void SetToolUse(ToolType toolType) => UseBoardTool(toolType);

    public override void CheckWin()
    {
        gameState = GameState.Win;
        Log.Write($"Challenge {ChallengeLevel + 1} won: {UsedSteps} steps, {UsedTime:0} s");
        ShowWinEnd();
    }

    public override int GetAddTimeCount() => ExtensionSize();

    public override void EnterReverse(bool isEnter) => ReverseWith(isEnter, ButtonBase, ReverseBackground);

    public override void SetCubeClick(CubeItemCtrl cubeItemCtrl) => SpendTapWithSteps(cubeItemCtrl);

    protected override void Update() => Countdown();
}
