using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Framework;

namespace Game.Modes;

/// <summary>
/// The referee of a level: its running numbers, the game-state machine that says whether taps,
/// tools and the clock count, and the operations the touch input, the blocks and the board call.
/// Each mode derives from it and fills in how a tap is spent and what clearing the board means.
/// </summary>
public class BaseModelCtrl : Behaviour
{
    public static readonly string[] GameModelList = { "Main", "DailyChallenge", "DIG", "Arrow", "Unlimited", "TripleMatch" };
    public static GameModel gameModel = GameModel.Normal;
    public static int ChallengeLevel;
    public static int LevelIndex;
    public static BaseModelCtrl? Instance;

    public TimeAndStepCtrl? timeAndStepCtrl;
    public GameTipCtrl? gameTipCtrl;
    public float LastRecoverTime;
    public int GameLevel;
    public int ComnboCount;
    public float GameTime;
    public int GameSteps;
    public BaseCubeCreateCtrl? ActivedCubeCreateCtrl;
    public GameState gameState = GameState.Pause;
    public int CubeCount;
    public int RecoverCubeCount;
    public LevelData? levelData;
    public int UsedSteps;
    public float UsedTime;
    public int MaxComnboCount;
    public int LimitTime;
    public int LimitSteps;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        CubeItemCtrl.TryFlyCount = 0;
        EventListenerManage.AddListener(EventTypeName.CubeCombo, OnCombo);
        EventListenerManage.AddListener(EventTypeName.CubeFlyBack, OffCombo);
        InitModel();
    }

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
        EventListenerManage.RemoveListener(EventTypeName.CubeCombo, OnCombo);
        EventListenerManage.RemoveListener(EventTypeName.CubeFlyBack, OffCombo);
    }

    // ---- what each mode fills in ----

    public virtual void InitModel() { }
    public virtual void CheckWin() { }
    public virtual void SetCubeClick(CubeItemCtrl cubeItemCtrl) { }
    public virtual void EnterReverse(bool isEnter) { }

    // ---- taps and combos ----

    public void OnCubeClick(CubeItemCtrl cubeItemCtrl)
    {
        Log.Write("cubeItemCtrl", cubeItemCtrl);
        EffectManager.Instance?.PlaySound(SoundType.BlockClick, false);
        if (gameState == GameState.Resume) SetCubeClick(cubeItemCtrl);
        else if (gameState == GameState.Reverse && cubeItemCtrl.OnCubeReverse(true)) EnterReverse(false);
    }

    public void OnCombo()
    {
        ComnboCount += 1;
        MaxComnboCount = Math.Max(MaxComnboCount, ComnboCount);
    }

    public void OffCombo() => ComnboCount = 0;

    // ---- called by the board ----

    public virtual void AllCubeRecover()
    {
        Log.Write("AllCubeRecover!!");
        OffCombo();
        PlayerDataManage.MaxCombo = Math.Max(PlayerDataManage.MaxCombo, MaxComnboCount);
        CheckWin();
    }

    public bool CheckAllRecover() => ActivedCubeCreateCtrl != null && ActivedCubeCreateCtrl.StableCube.childCount == 0;

    public void EnterReset(bool isEnter)
    {
        if (isEnter)
        {
            gameState = GameState.Reset;
            ActivedCubeCreateCtrl?.ResetCube(true);
        }
        else if (gameState == GameState.Reset) gameState = GameState.Resume;
    }

    public void ResetCubeDir() => gameTipCtrl?.ShowResetDirTip();

    public void SetGameSatae(GameState state) => gameState = state;
}
