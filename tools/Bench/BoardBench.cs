using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game;
using Game.Core;
using Game.Modes;

namespace Bench;

/// <summary>The board's game logic: a full generated box with ten blocks in flight, and one direction check.</summary>
public sealed class BoardBench : IBenchmark
{
    public string Name => "board";
    public string Description => "full 8 x 16 x 8 board: frame with ten blocks flying, one direction check";

    sealed class Referee : BaseModelCtrl
    {
        public override void SetCubeClick(CubeItemCtrl cube) => cube.OnCubeClick();
    }

    public void Run(Measure measure)
    {
        using var host = new HeadlessHost(rethrowErrors: false, seed: 3);
        GameSetup.Register();
        var root = new GameObject("Board");
        var builder = root.AddComponent<BaseCubeCreateCtrl>();
        builder.StableCube = new GameObject("StableCube", root.transform).transform;
        builder.FlyCube = new GameObject("FlyCube", root.transform).transform;
        builder.GetCubeTemplate();
        new GameObject("Mode").AddComponent<Referee>();
        builder.InitGameCube(8, 8, 16);
        host.StepUntil(() => builder.transform.position == new Vector3(-18f, -10.5f, 26f), 5000);
        host.Step();
        builder.cubeItemCtrls.Clear();
        for (int x = 0; x < builder.StableCube.childCount; x++)
        {
            var cube = builder.StableCube.GetChild(x).GetChild(0).GetComponent<CubeItemCtrl>()!;
            cube.SetListIndex(x);
            builder.cubeItemCtrls.Add(cube);
        }
        Console.WriteLine($"blocks={builder.cubeItemCtrls.Count} colliders={Physics.ColliderCount}");

        int round = 0;
        var rng = new Random(9);
        // Each round: keep ten blocks in flight (blocked ones bounce back and are tapped again).
        void Frame()
        {
            int flying = builder.cubeItemCtrls.Count(c => c != null && c.cubeState is CubeState.TryFly or CubeState.FlyBack);
            for (int n = flying; n < 10; n++)
            {
                var c = builder.cubeItemCtrls[rng.Next(builder.cubeItemCtrls.Count)];
                if (c != null && c.cubeState == CubeState.Stable && c.CheckDir() == 0) c.OnCubeClick();
            }
            host.Step();
            round++;
        }
        measure.Time("frame with ten blocks in flight (rays, steps, events)", Frame);
        Console.WriteLine($"blocks in flight now: {builder.cubeItemCtrls.Count(c => c != null && c.cubeState is CubeState.TryFly or CubeState.FlyBack)}");

        var check = builder.cubeItemCtrls.Where(c => c != null && c.cubeState == CubeState.Stable).ToList();
        measure.Time("direction check (the walk stops at the first free block)", () =>
        {
            builder.CanRecoverIndex = -1;
            var routine = builder.CheckDir(false, false);
            while (routine.MoveNext()) { }
        });
        measure.Time("worst case: the path check of every block at rest", () =>
        {
            for (int x = 0; x < check.Count; x++) _ = check[x]!.CheckDir();
        }, callsPerRound: 1);
    }
}
