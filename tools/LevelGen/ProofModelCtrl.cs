using Engine.Core;
using Game.Core;
using Game.Modes;

namespace LevelGen;

/// <summary>
/// The referee of a proof run, with the Challenge rules: the level's step and time limits, a step
/// for every tap the block accepts, the clock running only in play, the level won when the board
/// is empty and lost when the steps or the time run out with blocks left (no extensions, no tools).
/// </summary>
public class ProofModelCtrl : BaseModelCtrl
{
    public BaseCubeCreateCtrl? Board;
    public bool Won, Lost;
    public string LostBy = "";

    public override void InitModel()
    {
        if (levelData == null || Board == null) return;
        LimitTime = levelData.limitTime;
        LimitSteps = levelData.limitStep;
        GameTime = LimitTime;
        GameSteps = LimitSteps;
        UsedSteps = 0;
        UsedTime = 0;
        Board.InitModel(0, 0, levelData, null);
        ActivedCubeCreateCtrl = Board;
        Board.StartModelGame(CameraPosType.Challenge, false, false);
        gameState = GameState.Resume;
    }

    public override void SetCubeClick(CubeItemCtrl cubeItemCtrl)
    {
        if (!cubeItemCtrl.OnCubeClick()) return;
        GameSteps = Math.Max(0, GameSteps - 1);
        UsedSteps += 1;
        if (GameSteps == 0) gameState = GameState.NoTimeWait;
    }

    public override void CheckWin()
    {
        Won = true;
        gameState = GameState.Win;
    }

    protected override void Update()
    {
        if (gameState == GameState.NoTimeWait && CubeItemCtrl.TryFlyCount == 0 && !Won && Board != null && Board.StableCube.childCount > 0)
        {
            // Out of steps with the last block back at rest: the level is lost.
            Lost = true;
            LostBy = "steps";
            gameState = GameState.Fail;
            return;
        }
        if (gameState != GameState.Resume) return;
        GameTime = MathF.Max(0, GameTime - Time.deltaTime);
        UsedTime += Time.deltaTime;
        if (GameTime == 0)
        {
            Lost = true;
            LostBy = "time";
            gameState = GameState.Fail;
        }
    }
}
