using Game.Core;
using Game.Modes;

namespace LevelGen;

/// <summary>
/// The referee of a proof run. It plays the level the way its mode does — the level's step and
/// time limits, a step for every tap a block accepts, the clock counting only in play (never in
/// Unlimited) — through the mode controller base's own tap spending and countdown, but it offers no
/// extension: a limit reached with blocks left at rest ends the run as lost.
/// </summary>
public class ProofModelCtrl : BaseModelCtrl
{
    public BaseCubeCreateCtrl? Board;
    public CameraPosType View = CameraPosType.Challenge;
    public bool Won, Lost;
    public string LostBy = "";
    /// <summary>Seconds in play, counted also where the mode's clock stands still.</summary>
    public float PlaySeconds;

    public override void InitModel()
    {
        if (levelData == null || Board == null) return;
        LimitTime = levelData.limitTime;
        LimitSteps = levelData.limitStep;
        GameTime = LimitTime;
        GameSteps = LimitSteps;
        UsedSteps = 0;
        UsedTime = 0;
        gameState = GameState.Resume;
        Board.InitModel(0, 0, levelData, null);
        ActivedCubeCreateCtrl = Board;
        Board.StartModelGame(View, false, false);
        ShowTime();
        ShowSteps();
    }

    public override void SetCubeClick(CubeItemCtrl cubeItemCtrl) => SpendTapWithSteps(cubeItemCtrl);

    public override void CheckWin()
    {
        Won = true;
        gameState = GameState.Win;
    }

    public override void ShowLoseEnd() => End(GameSteps == 0 ? "steps" : GameTime <= 0 ? "time" : "lost");

    void End(string by)
    {
        if (Won || Lost) return;
        Lost = true;
        LostBy = by;
        gameState = GameState.Fail;
    }

    protected override void Update()
    {
        if (Won || Lost) return;
        if (gameState == GameState.Resume) PlaySeconds += Engine.Core.Time.deltaTime;
        if (gameModel != GameModel.Unlimited) Countdown();
        // A limit reached with a block at rest pauses the game for an offer, which this run declines.
        if (gameState == GameState.Pause && GameSteps == 0) End("steps");
        else if (gameState == GameState.Pause && GameTime <= 0) End("time");
    }
}
