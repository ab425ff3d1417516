using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Core;
using Game.Modes;

namespace Game.Tests.core;

/// <summary>
/// Play on the board makes no garbage: once the scene's trails exist, taps, flights, bounces and
/// landings, with the board's events and its direction check, allocate nothing, so no collection
/// ever pauses a frame of play.
/// </summary>
public class PlayGarbageTests
{
    sealed class Referee : BaseModelCtrl
    {
        public override void SetCubeClick(CubeItemCtrl cube) => cube.OnCubeClick();
    }

    [Fact]
    public void Frames_with_blocks_tapped_flying_back_and_landing_allocate_nothing()
    {
        using var host = new HeadlessHost(seed: 3);
        StoredSettings.DeleteAll();
        GameSetup.Register();
        var root = new GameObject("Board");
        var builder = root.AddComponent<BaseCubeCreateCtrl>();
        builder.StableCube = new GameObject("StableCube", root.transform).transform;
        builder.FlyCube = new GameObject("FlyCube", root.transform).transform;
        builder.GetCubeTemplate();
        var referee = new GameObject("Mode").AddComponent<Referee>();
        referee.ActivedCubeCreateCtrl = builder;
        builder.InitPreCube(4, 4, 4);
        host.Step();
        builder.cubeItemCtrls.Clear();
        for (int x = 0; x < builder.StableCube.childCount; x++)
        {
            var cube = builder.StableCube.GetChild(x).GetChild(0).GetComponent<CubeItemCtrl>()!;
            cube.SetListIndex(x);
            builder.cubeItemCtrls.Add(cube);
        }
        builder.StartModelGame(CameraPosType.NormalView, false, false);
        referee.gameState = GameState.Resume;
        var cubes = builder.cubeItemCtrls;
        var rng = new Random(9);
        int bounces = 0;
        void Frame()
        {
            // Taps on blocked blocks at rest: each flies a little, hits its neighbour, bounces back and lands.
            for (int tries = 0; tries < 8; tries++)
            {
                var c = cubes[rng.Next(cubes.Count)];
                if (c != null && c.cubeState == CubeState.Stable && c.CheckDir() == 0 && c.OnCubeClick()) bounces++;
            }
            host.Step();
        }
        for (int f = 0; f < 240; f++) Frame(); // the pools fill up
        int before = bounces;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 240; f++) Frame();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.True(bounces - before > 100, $"only {bounces - before} taps");
        Assert.Equal(0, bytes);
    }
}
