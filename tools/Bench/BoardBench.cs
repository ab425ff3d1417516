using System.Numerics;
using Engine.Cameras;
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
    public string Description => "full 8 x 16 x 8 board: the blocks left out as the camera turns, frame with ten blocks flying, one direction check";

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

        // A camera orbiting the board, as a drag in every frame turns it: every resting block is
        // looked at again each time. It then stays where it ended for the play below.
        // As a board start does: the blocks nobody can see are left out of the drawing.
        var enclosed = builder.GetComponent<EnclosedBlocks>() ?? builder.gameObject.AddComponent<EnclosedBlocks>();
        enclosed.Track(builder.cubeItemCtrls, builder.StableCube, builder.interspace);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var centre = builder.StableCube.TransformPoint(new Vector3(3.5f, 7.5f, 3.5f) * CubeTemplates.Cell);
        float angle = 0.3f;
        measure.Time("blocks left out worked out again with the camera turned", () =>
        {
            angle += 0.01f;
            camera.transform.position = centre + new Vector3(MathF.Cos(angle) * 40f, 30f, MathF.Sin(angle) * 40f);
            enclosed.Scan();
        });
        Console.WriteLine($"left out of {builder.cubeItemCtrls.Count}: {enclosed.HiddenCount}, of which enclosed {enclosed.EnclosedCount}");

        int round = 0;
        var rng = new Random(9);
        var cubes = builder.cubeItemCtrls;
        int Flying()
        {
            int n = 0;
            for (int i = 0; i < cubes.Count; i++)
                if (cubes[i] is { } c && c != null && c.cubeState is CubeState.TryFly or CubeState.FlyBack) n++;
            return n;
        }
        int inFlight = 0;
        // Each round: keep ten blocks in flight (blocked ones bounce back and are tapped again).
        void Frame()
        {
            int flying = Flying();
            for (int n = flying, tries = 0; n < 10 && tries < 200; tries++)
            {
                var c = builder.cubeItemCtrls[rng.Next(builder.cubeItemCtrls.Count)];
                if (c != null && c.cubeState == CubeState.Stable && c.CheckDir() == 0 && c.OnCubeClick()) n++;
            }
            inFlight = Flying();
            host.Step();
            round++;
        }
        measure.Time("frame with ten blocks in flight (rays, steps, events)", Frame);
        Console.WriteLine($"blocks in flight now: {Flying()}");

        // Garbage of play: 600 frames with ten blocks in flight, every tap and bounce included.
        int flyingSum = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        for (int f = 0; f < 600; f++) { Frame(); flyingSum += inFlight; }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc0;
        Console.WriteLine($"600 frames of play: {flyingSum / 600.0:0.0} blocks in flight in each frame on average, {bytes / 600.0:0.0} B allocated per frame, {collections} collections");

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
