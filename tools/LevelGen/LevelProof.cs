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
    public static ProofResult Run(LevelData level, string layout, string name, int seed = 1, bool timed = true)
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(seed: seed);
        StoredSettings.DeleteAll();
        CubeTemplates.Register();
        BaseModelCtrl.gameModel = GameModel.Challenge;
        var camera = SceneCommon.AddBoardCamera(new Engine.Maths.Color(0.55f, 0.78f, 0.93f));
        var board = SceneCommon.AddBuilder<ProofBoard>("ChallengeCubeCreateCtrl", camera);
        var mode = new GameObject("ChallengeModelCtrl");
        mode.AddComponent<GameTipCtrl>();
        var ctrl = mode.AddComponent<ProofModelCtrl>();
        ctrl.levelData = level;
        ctrl.Board = board;
        var player = mode.AddComponent<AutoPlayCtrl>();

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
            level.limitStep, ctrl.UsedSteps, level.limitTime, ctrl.UsedTime, player.Taps, player.BlockedTaps, player.ToolUses, frames, sw.Elapsed.TotalMilliseconds);
    }
}
