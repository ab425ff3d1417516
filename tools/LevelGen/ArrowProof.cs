using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Scenes;

namespace LevelGen;

/// <summary>
/// The proof of an Arrow rung: the game's own "ArrowScene" at the rung's Arrow level, its warm-up
/// box and then the rung's box, played by the auto-player through the mode controller into the
/// real slot bar of seven places, within max(480, gameTime) seconds. A full bar (the Remove
/// offer), the time running out or the lose panel count as lost; no tools are used.
/// </summary>
public static class ArrowProof
{
    public sealed record Result(int Level, int Blocks, int Kinds, bool Cleared, int LimitTime, float UsedTime, int MostInBar, int Merges, double WallMs);

    public static Result Run(ArrowLevelData rung, int seed = 1)
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(seed: seed);
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        PlayerDataManage.ShowPandaTip = true;
        PlayerDataManage.ArrowLevel = rung.level;
        ModeLaunch.Clear();
        GameSetup.Register();
        host.LoadScene(ArrowScene.Name);
        host.Step(2);
        var ctrl = (ArrowModelCtrl)BaseModelCtrl.Instance!;
        var bar = GameObject.FindAll<ArrowCubeListCtrl>().Single();
        var go = new GameObject("AutoPlayer");
        var player = go.AddComponent<AutoPlayCtrl>();
        // Matching kinds takes a moment's thought: a tap every 0.6 s.
        player.TapInterval = 0.6f;

        int warmUpMerges = 0, most = 0, blocks = 0;
        bool onLevel = false;
        int cap = (Math.Max(480, (int)rung.gameTime) + 120) * 60 + 20000;
        for (int f = 0; f < cap; f++)
        {
            host.Step();
            if (!onLevel && ctrl.GameLevel == 1 && ctrl.ActivedCubeCreateCtrl == ctrl.GameCubeCreateCtrl && ctrl.ActivedCubeCreateCtrl!.cubeItemCtrls.Count > 0)
            {
                onLevel = true;
                warmUpMerges = bar.Merges;
                blocks = ctrl.ActivedCubeCreateCtrl.cubeItemCtrls.Count;
            }
            if (onLevel) most = Math.Max(most, bar.ItemCount);
            if (ctrl.gameState is GameState.Win or GameState.Fail or GameState.OutOfSpace or GameState.Pause) break;
        }
        bool won = ctrl.gameState == GameState.Win;
        return new Result(rung.level, blocks, rung.skinKinds.Count, won, ctrl.LimitTime, ctrl.UsedTime, most, bar.Merges - warmUpMerges, sw.Elapsed.TotalMilliseconds);
    }
}
