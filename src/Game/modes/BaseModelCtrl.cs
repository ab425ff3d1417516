using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The referee of a level: its running numbers (time and steps left and used, blocks cleared,
/// combo, tool uses), the game-state machine that says whether taps, tools and the clock count,
/// and the operations the touch input, the blocks, the board, the buttons and the panels call.
/// Each mode derives from it, fills in its virtual operations and picks the shared behaviours at
/// the end of this class (countdown, idle check, spending a tap, the tools, the rewards).
/// </summary>
public class BaseModelCtrl : Behaviour
{
    public static readonly string[] GameModelList = { "Main", "DailyChallenge", "DIG", "Arrow", "Unlimited", "TripleMatch" };
    public static GameModel gameModel = GameModel.Normal;
    public static int ChallengeLevel;
    public static int LevelIndex;
    /// <summary>Where a result panel's reward coins start their flight after the scene reloads; the coin counter reads and clears it.</summary>
    public static Vector2 RewardCoinPos = Vector2.Zero;
    public static BaseModelCtrl? Instance;

    // ---- scene references ----

    /// <summary>The settings panel (opened here; it is the front end's, so it is held by its panel base).</summary>
    public PopPnlBase? SettingPnl;
    public TimeAndStepCtrl? timeAndStepCtrl;
    public GameTipCtrl? gameTipCtrl;
    public CubeComboCtrl? cubeComboCtrl;
    public AddTimePnlCtrl? TimeOutPnlCtrl;
    public AddStepPnlCtrl? StepOutPnlCtrl;
    public WinPnlCtrl? GameWinPnlCtrl;
    public LosePnlCtrl? GameFailPnCtrl;
    public ExitPnlCtrl? GameExitCtrl;
    public GameToolsCtrl?[] gameToolsCtrls = new GameToolsCtrl?[3];
    public PopPnlBase?[] ToolPnlCtrls = new PopPnlBase?[3];
    public RevivePnlCtrl? ReviveCtrl;
    public AutoToolPnlCtrl? AutoResetCtrl;

    // ---- running numbers ----

    public bool IsShowAutoToolPnl;
    public float LastRecoverTime;
    public int GameLevel;
    public int AddTimeCount;
    public int AddStepCount;
    public int ComnboCount;
    public float GameTime;
    public int GameSteps;
    public List<ToolType> GameToolTypes = new() { ToolType.Reverse, ToolType.Reduce, ToolType.Reset };
    public int[] ToolUseCount = new int[3];
    public int[] MaxToolUseCount = { 5, 5, 5 };
    public int[] AutoToolShowCount = { 2, 2, 2 };
    public BaseCubeCreateCtrl? ActivedCubeCreateCtrl;
    public string[] ToolTypeNames = { "ReverseCube", "ReduceCube", "ResetCube", "RevokeCube", "RemoveCube", "RerankCube" };
    public GameState gameState = GameState.Pause;
    public int CubeCount;
    public int RecoverCubeCount;
    public LevelData? levelData;
    public int UsedSteps;
    public float UsedTime;
    public int MaxComnboCount;
    public int LimitTime;
    public int LimitSteps;
    public int RewardCount;

    public const string ToolOutTip = "该道具已无可用次数";
    /// <summary>Seconds without a block leaving before the Reset tool is offered.</summary>
    public const float IdleOfferAfter = 30f;

    /// <summary>The mode and level as event reports write them: mode name + "_Level_" + level.</summary>
    public static string ModeAndLevel => GameModelList[(int)gameModel] + "_Level_" + LevelIndex;

    /// <summary>Play went to Pause because the window lost the focus; getting it back resumes.</summary>
    public bool PausedByFocus;

    // ---- lifecycle ----

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => HostWindow.focusChanged += OnApplicationFocus;

    /// <summary>
    /// The window lost (false) or got back (true) the focus: a board in play pauses (no clock, no
    /// taps) and resumes when the focus is back, unless something else paused it meanwhile.
    /// </summary>
    public void OnApplicationFocus(bool focus)
    {
        if (!focus)
        {
            if (gameState != GameState.Resume) return;
            gameState = GameState.Pause;
            PausedByFocus = true;
            Log.Write("Focus lost: play pauses");
        }
        else if (PausedByFocus)
        {
            PausedByFocus = false;
            if (gameState != GameState.Pause) return;
            gameState = GameState.Resume;
            Log.Write("Focus back: play resumes");
        }
    }

    protected override void Start()
    {
        CubeItemCtrl.TryFlyCount = 0;
        MiniGameBase.Instance.ShowCustomAd(false);
        MiniGameBase.Instance.ShowBannerAd(false);
        EventListenerManage.AddListener(EventTypeName.CubeCombo, OnCombo);
        EventListenerManage.AddListener(EventTypeName.CubeFlyBack, OffCombo);
        InitModel();
    }

    protected override void OnDisable()
    {
        HostWindow.focusChanged -= OnApplicationFocus;
        if (Instance == this) Instance = null;
        EventListenerManage.RemoveListener(EventTypeName.CubeCombo, OnCombo);
        EventListenerManage.RemoveListener(EventTypeName.CubeFlyBack, OffCombo);
    }

    // ---- what each mode fills in (slot order) ----

    public virtual void InitModel() { }
    public virtual void ShowWinEnd() { }
    public virtual void ShowLoseEnd() { }
    public virtual void SetToolUse(ToolType toolType) { }
    public virtual void CheckWin() { }
    /// <summary>Seconds one time extension gives.</summary>
    public virtual int GetAddTimeCount() => 120;
    public virtual void EnterReverse(bool isEnter) { }
    public virtual void SetCubeClick(CubeItemCtrl cubeItemCtrl) { }
    public virtual void ShowDigSkinReward() { }

    // ---- taps and combos ----

    /// <summary>A tap on a block: spent by the mode in Resume, reverses the block in Reverse, else only heard.</summary>
    public void OnCubeClick(CubeItemCtrl cubeItemCtrl)
    {
        Log.Write("cubeItemCtrl", cubeItemCtrl);
        EffectManager.Instance?.PlaySound(SoundType.BlockClick, false);
        if (gameState == GameState.Resume) SetCubeClick(cubeItemCtrl);
        else if (gameState == GameState.Reverse && cubeItemCtrl.OnCubeReverse(true))
        {
            UserTool(ToolType.Reverse);
            EnterReverse(false);
        }
    }

    public void OnCombo()
    {
        ComnboCount += 1;
        MaxComnboCount = Math.Max(MaxComnboCount, ComnboCount);
        cubeComboCtrl?.AddCombo();
    }

    public void OffCombo()
    {
        cubeComboCtrl?.ClearCombo();
        ComnboCount = 0;
    }

    // ---- called by the board ----

    public virtual void AllCubeRecover()
    {
        Log.Write("AllCubeRecover!!");
        OffCombo();
        PlayerDataManage.MaxCombo = Math.Max(PlayerDataManage.MaxCombo, MaxComnboCount);
        CheckWin();
    }

    public bool CheckAllRecover() => ActivedCubeCreateCtrl != null && ActivedCubeCreateCtrl.StableCube.childCount == 0;

    /// <summary>With true the board in play starts its reset animation; with false Reset gives way to Resume.</summary>
    public void EnterReset(bool isEnter)
    {
        if (isEnter)
        {
            gameState = GameState.Reset;
            ActivedCubeCreateCtrl?.ResetCube(true);
        }
        else if (gameState == GameState.Reset) gameState = GameState.Resume;
    }

    /// <summary>The Arrow slot bar is full: offer the Remove tool while it has uses left, else the level is lost.</summary>
    public void OutOfArrowSpace()
    {
        if (CheckToolIsOut(1))
        {
            Lose();
            return;
        }
        gameState = GameState.OutOfSpace;
        Open(ToolPnlCtrls[1], "ToolPnlCtrls[1]");
    }

    public void RemoveCube(int skinIndex, int count)
    {
        if (skinIndex >= 0) ActivedCubeCreateCtrl?.RemoveCube(skinIndex, count);
    }

    public void OnCubeRecovr(CubeItemCtrl cube) => LastRecoverTime = 0;

    public void ResetCubeDir() => gameTipCtrl?.ShowResetDirTip();

    // ---- buttons and panels ----

    /// <summary>A tool button: spends a charge, enters the pick-a-block state for Reverse, or opens the tool's offer.</summary>
    public void OnPropClick(int toolIndex)
    {
        if (gameState == GameState.Pause) return;
        if (toolIndex is < 0 or > 2)
        {
            Log.Write($"OnPropClick: no tool button {toolIndex}");
            return;
        }
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (CheckToolIsOut(toolIndex))
        {
            Log.Write($"OnPropClick: {GameToolTypes[toolIndex]} has no uses left on this board");
            MiniGameBase.Instance.ShowTips(ToolOutTip);
            return;
        }
        var button = gameToolsCtrls[toolIndex];
        if (button != null && button.ToolCount > 0)
        {
            if (GameToolTypes[toolIndex] == ToolType.Reverse) EnterReverse(true);
            else UserTool(GameToolTypes[toolIndex]);
            return;
        }
        gameState = GameState.Pause;
        Open(ToolPnlCtrls[toolIndex], $"ToolPnlCtrls[{toolIndex}]");
    }

    /// <summary>A tool panel closed without giving its tool.</summary>
    public void OnPropClose()
    {
        if (gameState == GameState.OutOfSpace) Lose();
        else gameState = GameState.Resume;
    }

    public void OnSettingClick()
    {
        if (gameState == GameState.Pause) return;
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        gameState = GameState.Pause;
        Open(SettingPnl, nameof(SettingPnl));
    }

    /// <summary>True when the board's uses of the tool at <paramref name="toolIndex"/> are spent (never in no-ads mode).</summary>
    public bool CheckToolIsOut(int toolIndex)
    {
        if (MiniGameBase.Instance.IsNoAdModel()) return false;
        return ToolUseCount[toolIndex] >= MaxToolUseCount[toolIndex];
    }

    /// <summary>Spends one charge of a tool and applies its effect.</summary>
    public void UserTool(ToolType toolType)
    {
        if (Instance != null) Instance.gameState = GameState.Resume;
        int index = GameToolTypes.IndexOf(toolType);
        if (index < 0)
        {
            Log.Write($"UserTool: {toolType} is not a tool of this mode");
            return;
        }
        EffectManager.Instance?.PlaySound(SoundType.ItemUse, false);
        MiniGameBase.Instance.ReportEvent("normal", ToolTypeNames[(int)toolType] + "_" + ModeAndLevel, "0");
        ToolUseCount[index] += 1;
        if (gameToolsCtrls[index] is { } button && button != null)
        {
            button.ToolCount = Math.Max(0, button.ToolCount - 1);
            button.IsOutOfCount = ToolUseCount[index] >= MaxToolUseCount[index];
            button.SetToolState();
        }
        SetToolUse(toolType);
    }

    /// <summary>Gives charges of a tool to its button.</summary>
    public void AddTool(ToolType toolType, int count)
    {
        int index = GameToolTypes.IndexOf(toolType);
        if (index < 0)
        {
            Log.Write($"AddTool: {toolType} is not a tool of this mode");
            return;
        }
        if (gameToolsCtrls[index] is not { } button || button == null) return;
        button.IsOutOfCount = false;
        button.ToolCount = Math.Max(0, button.ToolCount + count);
        button.SetToolState();
    }

    /// <summary>
    /// A board of a warm-up-then-level mode is cleared. When it was the level board, the level is
    /// won: the state is Win and true comes back (the mode shows its end). When it was the warm-up
    /// (<paramref name="warmUp"/>), the level board (<paramref name="level"/>) starts in
    /// <paramref name="view"/> with fresh limits and tools, and false comes back.
    /// </summary>
    protected bool WonOrStartLevelBoard(CameraPosType view, BaseCubeCreateCtrl? warmUp, BaseCubeCreateCtrl? level, GameLevelCtrl? levelCtrl, Action freshLimits)
    {
        LevelIndex = 1;
        int cleared = GameLevel;
        GameLevel += 1;
        if (cleared != 0)
        {
            gameState = GameState.Win;
            return true;
        }
        levelCtrl?.SetLevel(1);
        freshLimits();
        warmUp?.gameObject.SetActive(false);
        gameTipCtrl?.ShowHardTip();
        if (level != null)
        {
            level.gameObject.SetActive(true);
            ActivedCubeCreateCtrl = level;
            level.StartModelGame(view, true, false);
        }
        EffectManager.Instance?.PlaySound(SoundType.LevelUp, false);
        ClearToolCount();
        // The warm-up cleared by its last step or second leaves the state waiting for flights; the
        // level board starts with fresh limits, so nothing is left to wait for.
        if (gameState == GameState.NoTimeWait) gameState = GameState.Resume;
        return false;
    }

    /// <summary>A fresh board's tool accounting: no uses, two idle offers, empty buttons.</summary>
    public void ClearToolCount()
    {
        for (int i = 0; i < 3; i++)
        {
            ToolUseCount[i] = 0;
            AutoToolShowCount[i] = 2;
            if (gameToolsCtrls[i] is { } button && button != null)
            {
                button.ToolCount = 0;
                button.IsOutOfCount = false;
                button.SetToolState();
            }
        }
    }

    /// <summary>Adds steps (a tap spends −1, an extension adds 100), never below 0; at 0 the limit is reached.</summary>
    public void AddSteps(int count, bool isOutAdd)
    {
        GameSteps = Math.Max(0, GameSteps + count);
        timeAndStepCtrl?.SetGameStep(GameSteps);
        if (isOutAdd) AddStepCount += 1;
        if (GameSteps != 0) return;
        gameState = GameState.NoTimeWait;
        if (BoardHasBlockAtRest())
        {
            gameState = GameState.Pause;
            OutOfStep();
        }
    }

    public void AddTime(int count, bool isOutAdd)
    {
        GameTime += count;
        ShowTime();
        if (isOutAdd) AddTimeCount += 1;
    }

    /// <summary>Steps ran out: offer an extension, at most two per level (none in Unlimited), else the level is lost.</summary>
    public void OutOfStep()
    {
        if (AddStepCount > 1 || gameModel == GameModel.Unlimited)
        {
            Lose();
            return;
        }
        StepOutPnlCtrl?.SetCountText(AddStepCount);
        Open(StepOutPnlCtrl, nameof(StepOutPnlCtrl));
    }

    /// <summary>Time ran out: offer an extension, at most two per level, else the level is lost.</summary>
    public void OutOfTime()
    {
        if (AddTimeCount > 1)
        {
            Lose();
            return;
        }
        TimeOutPnlCtrl?.SetCountText(AddTimeCount);
        Open(TimeOutPnlCtrl, nameof(TimeOutPnlCtrl));
    }

    /// <summary>An extension offer was declined: the level is lost.</summary>
    public void ShowRevive() => Lose();

    /// <summary>A revive was granted: whatever ran out comes back, and play resumes.</summary>
    public void OnRevive()
    {
        if (GameSteps <= 0) AddSteps(100, true);
        if (GameTime <= 0) AddTime(GetAddTimeCount(), true);
        gameState = GameState.Resume;
    }

    public void GameWin()
    {
        gameState = GameState.Win;
        ShowWinEnd();
    }

    /// <summary>The level is lost; leaving through the exit confirmation (<paramref name="isExit"/>) ends it the same way.</summary>
    public void GameLose(bool isExit) => Lose();

    public void GameExit() => Open(GameExitCtrl, nameof(GameExitCtrl));

    /// <summary>Plays the same scene again from the start.</summary>
    public void GameReplay() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name);

    public void SetGameSatae(GameState state) => gameState = state;

    /// <summary>The idle offer of the Reset tool, while the board still has uses of it.</summary>
    public void AutoShowReset()
    {
        Log.Write("AutoShowReset", GameToolTypes[2], ToolUseCount[2]);
        if (GameToolTypes[2] != ToolType.Reset || ToolUseCount[2] >= MaxToolUseCount[2]) return;
        IsShowAutoToolPnl = true;
        AutoToolShowCount[2] -= 1;
        if (AutoResetCtrl == null)
        {
            Log.Write("No AutoResetCtrl in this scene: the idle offer is skipped");
            IsShowAutoToolPnl = false;
            return;
        }
        AutoResetCtrl.OnShow(null, () => IsShowAutoToolPnl = false);
    }

    void Lose()
    {
        gameState = GameState.Fail;
        ShowLoseEnd();
    }

    /// <summary>Opens a panel the scene wired; a scene without it gets a log line.</summary>
    protected static void Open(PopPnlBase? panel, string name)
    {
        if (panel == null) Log.Write($"No {name} in this scene: nothing opens");
        else panel.OnShow(null, null);
    }

    /// <summary>Whether a limit reached now must be answered at once (a block rests), rather than left to the blocks in flight.</summary>
    bool BoardHasBlockAtRest() => ActivedCubeCreateCtrl == null || !ActivedCubeCreateCtrl.CheckIsAllFly();

    /// <summary>Shows the time left in whole seconds, a half going to the even neighbour.</summary>
    protected void ShowTime() => timeAndStepCtrl?.SetGameTime(ShownSeconds(GameTime));

    /// <summary>The whole seconds shown for a time: the nearest, a half going to the even neighbour.</summary>
    public static int ShownSeconds(float time) => (int)Math.Round(time, MidpointRounding.ToEven);

    protected void ShowSteps() => timeAndStepCtrl?.SetGameStep(GameSteps);

    // ---- behaviours shared by the modes ----

    /// <summary>The clock, once a frame and only in Resume; at 0 with a block at rest, the out-of-time offer.</summary>
    protected void Countdown(bool withIdleCheck = true)
    {
        if (gameState != GameState.Resume) return;
        float dt = Time.deltaTime;
        GameTime = MathF.Max(0, GameTime - dt);
        UsedTime += dt;
        ShowTime();
        if (GameTime != 0)
        {
            if (withIdleCheck) IdleCheck();
            return;
        }
        gameState = GameState.NoTimeWait;
        if (BoardHasBlockAtRest())
        {
            gameState = GameState.Pause;
            OutOfTime();
        }
    }

    /// <summary>After 30 s without a block leaving, offers the Reset tool (at most the idle offers left).</summary>
    protected void IdleCheck()
    {
        if (IsShowAutoToolPnl || AutoToolShowCount[2] < 1) return;
        LastRecoverTime += Time.deltaTime;
        if (LastRecoverTime < IdleOfferAfter) return;
        LastRecoverTime = 0;
        AutoShowReset();
    }

    /// <summary>A tap the block accepts costs a step; a refused tap costs nothing.</summary>
    protected void SpendTapWithSteps(CubeItemCtrl cubeItemCtrl)
    {
        if (!cubeItemCtrl.OnCubeClick()) return;
        AddSteps(-1, false);
        UsedSteps += 1;
    }

    /// <summary>The Reset and Reduce tools act on the board in play; other tools do nothing here.</summary>
    protected void UseBoardTool(ToolType toolType)
    {
        if (toolType == ToolType.Reset) EnterReset(true);
        else if (toolType == ToolType.Reduce) ActivedCubeCreateCtrl?.ReduceCube();
    }

    /// <summary>The pick-a-block state of the Reverse tool: the button row gives way to the overlay.</summary>
    protected void ReverseWith(bool isEnter, GameObject? buttonBase, GameObject? reverseBackground)
    {
        if (isEnter) gameState = GameState.Reverse;
        else if (gameState == GameState.Reverse) gameState = GameState.Resume;
        buttonBase?.SetActive(!isEnter);
        reverseBackground?.SetActive(isEnter);
    }

    /// <summary>
    /// Seconds of a time extension: the share of blocks left to the power 1.5 times the time limit,
    /// in steps of 5 s, never below 120 s.
    /// </summary>
    protected int ExtensionSize()
    {
        float r = CubeCount > 0 ? (CubeCount - RecoverCubeCount) / (float)CubeCount : 0f;
        // A board that reports more cleared blocks than it had has nothing left (the power of a negative share is no number).
        r = Math.Clamp(r, 0f, 1f);
        float share = (float)Math.Pow(r, 1.5);
        int size = 5 * (int)MathF.Floor(share * LimitTime / 5f);
        return Math.Max(120, size);
    }

    /// <summary>The consolation, paid only when at least 30 % of the blocks were cleared; then the lose panel.</summary>
    protected void LoseReward(int consolation)
    {
        RewardCount = consolation;
        if (!(CubeCount > 0 && RecoverCubeCount * 100 / CubeCount >= 30)) RewardCount = 0;
        Open(GameFailPnCtrl, nameof(GameFailPnCtrl));
    }

    /// <summary>500 coins plus the whole seconds and the steps left over; then the win panel.</summary>
    protected void TimedWinReward()
    {
        RewardCount = 500 + Math.Max(0, LimitTime - (int)MathF.Floor(MathF.Max(UsedTime, 1f))) + Math.Max(0, LimitSteps - UsedSteps);
        Open(GameWinPnlCtrl, nameof(GameWinPnlCtrl));
    }

    /// <summary>
    /// Asks the remote store for the layout of <see cref="levelData"/>; until it answers the level
    /// waits in Pause (no clock, no taps), then <paramref name="enter"/> starts it. The text itself
    /// is read by the board.
    /// </summary>
    protected void RequestLayout(Action enter)
    {
        gameState = GameState.Pause;
        var path = levelData?.path ?? "";
        OnlineResCtrl.Instance.GetOnlineRes(path, (string? _) =>
        {
            if (this == null || Instance != this) return; // the scene went away while the layout was on its way
            enter();
        }, ".json");
    }

    /// <summary>
    /// Starts a level read from its layout: the record's limits (or those the command line cut),
    /// play, the level builder with the skin in use becoming the board in play, the entry report and
    /// the first-play milestone; then the time and steps are shown.
    /// </summary>
    protected void EnterLayoutLevel(BaseCubeCreateCtrl? builder, CameraPosType view, string entryReport, Action firstPlayReport)
    {
        var level = levelData ?? new LevelData();
        LimitTime = ModeLaunch.Seconds(level.limitTime);
        LimitSteps = ModeLaunch.Steps(level.limitStep);
        GameTime = LimitTime;
        GameSteps = LimitSteps;
        UsedSteps = 0;
        UsedTime = 0;
        gameState = GameState.Resume;
        ActivedCubeCreateCtrl = builder;
        if (builder != null)
        {
            builder.gameObject.SetActive(true);
            builder.InitModel(PlayerDataManage.UsingSkin, 0, levelData, null);
            builder.StartModelGame(view, false, false);
        }
        else Log.Write($"{GetType().Name}: no level builder in this scene");
        MiniGameBase.Instance.ReportEvent("normal", entryReport, "0");
        firstPlayReport();
        ShowTime();
        ShowSteps();
    }

    /// <summary>The level record's win reward; then the win panel.</summary>
    protected void TableWinReward()
    {
        if (levelData == null) Log.Write("TableWinReward: no level record, nothing to pay");
        RewardCount = levelData?.winReward ?? 0;
        Open(GameWinPnlCtrl, nameof(GameWinPnlCtrl));
    }
}
