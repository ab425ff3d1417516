using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Core;
using Game.Modes;
using Game.Scenes;

namespace LevelGen;

/// <summary>What one proof run of a level found.</summary>
public sealed record ProofResult(string Layout, string Name, int Blocks, bool Cleared, string LostBy,
    int LimitSteps, int UsedSteps, int LimitTime, float UsedTime, int Taps, int BlockedTaps, int ToolUses, int Frames, double WallMs)
{
    public int StepsLeft => LimitSteps - UsedSteps;
    public float SecondsLeft => LimitTime - UsedTime;
    public double StepsLeftShare => LimitSteps == 0 ? 0 : StepsLeft / (double)LimitSteps;
    public double TimeLeftShare => LimitTime == 0 ? 0 : SecondsLeft / LimitTime;
}

/// <summary>
/// Plays a level with the auto-player on the real board in the headless host (fixed 1/60 s
/// steps), from its table record and its shipped layout file, and reports the margins left.
/// </summary>
public static class LevelProof
{
    /// <summary>The mode, the board and the camera view a level table is played with.</summary>
    public static (GameModel mode, CameraPosType view) ModeOf(string table) => table switch
    {
        GameTables.DigPath => (GameModel.Dig, CameraPosType.Dig),
        GameTables.UnlimitedPath => (GameModel.Unlimited, CameraPosType.Unlimited),
        _ => (GameModel.Challenge, CameraPosType.Challenge),
    };

    /// <summary>Sets up a level's board, referee and auto-player in the current scene.</summary>
    public static (ProofModelCtrl ctrl, BaseCubeCreateCtrl board, AutoPlayCtrl player) Build(LevelData level, string table)
    {
        CubeTemplates.Register();
        DigTemplates.Register();
        var (mode, view) = ModeOf(table);
        BaseModelCtrl.gameModel = mode;
        var camera = SceneCommon.AddBoardCamera(new Engine.Maths.Color(0.55f, 0.78f, 0.93f));
        BaseCubeCreateCtrl board = mode switch
        {
            GameModel.Dig => SceneCommon.AddBuilder<DigCubeCreateCtrl>("DigCubeCreateCtrl", camera),
            GameModel.Unlimited => SceneCommon.AddBuilder<UnlimiteCubeCreateCtrl>("UnlimiteCubeCreateCtrl", camera),
            _ => SceneCommon.AddBuilder<ChallengeCubeCreateCtrl>("ChallengeCubeCreateCtrl", camera),
        };
        var go = new GameObject("ProofModelCtrl");
        go.AddComponent<GameTipCtrl>();
        var ctrl = go.AddComponent<ProofModelCtrl>();
        ctrl.levelData = level;
        ctrl.Board = board;
        ctrl.View = view;
        var player = go.AddComponent<AutoPlayCtrl>();
        return (ctrl, board, player);
    }

    public static ProofResult Run(LevelData level, string table, string layout, string name, int seed = 1)
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(seed: seed);
        StoredSettings.DeleteAll();
        var (ctrl, board, player) = Build(level, table);

        int blocks = -1;
        // A generous cap: the clock would end the level long before.
        int cap = (int)((level.limitTime + 60) * 60);
        int frames = 0;
        while (frames < cap && !ctrl.Won && !ctrl.Lost)
        {
            host.Step();
            frames++;
            if (blocks < 0 && board.cubeItemCtrls.Count > 0) blocks = board.cubeItemCtrls.Count;
        }
        return new ProofResult(layout, name, Math.Max(0, blocks), ctrl.Won, ctrl.Won ? "" : ctrl.Lost ? ctrl.LostBy : "frame cap",
            level.limitStep, ctrl.UsedSteps, level.limitTime, ctrl.PlaySeconds, player.Taps, player.BlockedTaps, player.ToolUses, frames, sw.Elapsed.TotalMilliseconds);
    }
}
