using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The Normal scene's referee: a warm-up board, then the level board that counts, each with 900 s
/// and 800 steps.
/// </summary>
public class NormalModelCtrl : BaseModelCtrl
{
    public BaseCubeCreateCtrl? PreCubeCreateCtrl;
    public BaseCubeCreateCtrl? GameCubeCreateCtrl;
    public GameObject? ButtonBase;
    public GameObject? ReverseBackground;

    public const int BoardTime = 900;
    public const int BoardSteps = 800;

    /// <summary>Shows the time (rounded to the nearest second, halves to even) and the steps.</summary>
    void ShowNumbers()
    {
        timeAndStepCtrl?.SetGameTime((int)Math.Round(GameTime));
        timeAndStepCtrl?.SetGameStep(GameSteps);
    }

    public override void InitModel()
    {
        gameModel = GameModel.Normal;
        LevelIndex = 0;
        GameTime = BoardTime;
        GameSteps = BoardSteps;
        LimitTime = BoardTime;
        LimitSteps = BoardSteps;
        UsedSteps = 0;
        UsedTime = 0;
        gameState = GameState.Resume;
        GameLevel = 0;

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
        ShowNumbers();
    }

    public override void SetCubeClick(CubeItemCtrl cubeItemCtrl)
    {
        if (!cubeItemCtrl.OnCubeClick()) return;
        GameSteps = Math.Max(0, GameSteps - 1);
        UsedSteps += 1;
        ShowNumbers();
        if (GameSteps == 0) gameState = GameState.NoTimeWait;
    }

    public override void CheckWin()
    {
        LevelIndex = 1;
        int cleared = GameLevel;
        GameLevel += 1;
        if (cleared != 0)
        {
            gameState = GameState.Win;
            Log.Write($"Normal level won: {UsedSteps} steps, {UsedTime:0} s");
            return;
        }
        UsedSteps = 0;
        UsedTime = 0;
        LimitTime = BoardTime;
        LimitSteps = BoardSteps;
        GameTime = BoardTime;
        GameSteps = BoardSteps;
        PreCubeCreateCtrl?.gameObject.SetActive(false);
        if (GameCubeCreateCtrl != null)
        {
            GameCubeCreateCtrl.gameObject.SetActive(true);
            ActivedCubeCreateCtrl = GameCubeCreateCtrl;
            GameCubeCreateCtrl.StartModelGame(CameraPosType.NormalView, true, false);
        }
        EffectManager.Instance?.PlaySound(SoundType.LevelUp, false);
        Log.Write("Level board started");
        ShowNumbers();
    }

    protected override void Update()
    {
        if (gameState != GameState.Resume) return;
        GameTime = MathF.Max(0, GameTime - Time.deltaTime);
        UsedTime += Time.deltaTime;
        timeAndStepCtrl?.SetGameTime((int)Math.Round(GameTime));
        if (GameTime == 0) gameState = GameState.NoTimeWait;
    }
}
