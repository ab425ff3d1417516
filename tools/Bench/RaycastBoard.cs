using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

/// <summary>
/// Ray casts over a full board: 1,024 blocks on an 8 × 16 × 8 grid, 1.55 apart and 1.55 in size. Each
/// ray starts in a random cell (inside that block, which it must not report) and runs along one of
/// the six axes, as a block's path check does. Compares the index with testing every box, and times a
/// frame of play: 10 blocks move, then 20 rays are cast.
/// </summary>
public sealed class RaycastBoard : IBenchmark
{
    public string Name => "raycast";
    public string Description => "ray casts over 1,024 boxes (8 x 16 x 8): index vs brute force; 10 moves + 20 rays per frame";

    const float Pitch = 1.55f;
    const int RaysPerRound = 1000;

    public void Run(Measure harness)
    {
        // The code under test is cold at first: let the JIT reach its optimised tier before timing,
        // or the figures show unoptimised code (several times slower).
        var measure = new WarmMeasure(harness);
        using var host = new HeadlessHost(rethrowErrors: false, seed: 1);
        var board = new GameObject("board").transform;
        var blocks = new List<Transform>();
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 16; j++)
                for (int k = 0; k < 8; k++)
                {
                    var go = new GameObject($"b{i}_{j}_{k}", board);
                    go.transform.localPosition = new Vector3(i, j, k) * Pitch;
                    go.AddComponent<BoxCollider>().size = new Vector3(Pitch);
                    blocks.Add(go.transform);
                }
        var rng = new Random(5);
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var origins = new Vector3[RaysPerRound];
        var dirs = new Vector3[RaysPerRound];
        for (int r = 0; r < RaysPerRound; r++)
        {
            origins[r] = blocks[rng.Next(blocks.Count)].position;
            dirs[r] = axes[rng.Next(6)];
        }

        int hitsIndexed = 0, hitsBrute = 0;
        Physics.useSpatialIndex = true;
        Physics.SyncTransforms();
        Console.WriteLine($"colliders={Physics.ColliderCount} tree height={Physics.IndexHeightForBench}");
        var indexed = measure.Time("ray, with index", () =>
        {
            hitsIndexed = 0;
            for (int r = 0; r < RaysPerRound; r++) if (Physics.Raycast(origins[r], dirs[r], out _)) hitsIndexed++;
        }, RaysPerRound);
        Physics.useSpatialIndex = false;
        var brute = measure.Time("ray, brute force", () =>
        {
            hitsBrute = 0;
            for (int r = 0; r < RaysPerRound; r++) if (Physics.Raycast(origins[r], dirs[r], out _)) hitsBrute++;
        }, RaysPerRound);
        Physics.useSpatialIndex = true;
        Console.WriteLine($"hits: index {hitsIndexed}/{RaysPerRound}, brute force {hitsBrute}/{RaysPerRound}; index is {brute.MedianMs / indexed.MedianMs:0.0}x faster");

        // A frame of play: ten flying blocks step along their arrows, then twenty path rays.
        var flyers = new Transform[10];
        var flyDirs = new Vector3[10];
        int step = 0;
        void PickFlyers()
        {
            for (int f = 0; f < flyers.Length; f++)
            {
                flyers[f] = blocks[rng.Next(blocks.Count)];
                flyDirs[f] = axes[rng.Next(6)];
            }
        }
        PickFlyers();
        void Frame()
        {
            if (++step % 60 == 0) PickFlyers();
            for (int f = 0; f < flyers.Length; f++) flyers[f].localPosition += flyDirs[f] * 0.5f;
            for (int r = 0; r < 20; r++)
            {
                var t = flyers[r % flyers.Length];
                Physics.Raycast(t.position, flyDirs[r % flyers.Length], out _);
            }
        }
        measure.Time("frame: move 10 boxes, cast 20 rays (index)", Frame);
        measure.Time("  of which: move 10 boxes and bring the index up to date", () =>
        {
            if (++step % 60 == 0) PickFlyers();
            for (int f = 0; f < flyers.Length; f++) flyers[f].localPosition += flyDirs[f] * 0.5f;
            Physics.SyncTransforms();
        });
        Physics.useSpatialIndex = false;
        measure.Time("  move 10 boxes only (transform work, no index)", () =>
        {
            for (int f = 0; f < flyers.Length; f++) flyers[f].localPosition += flyDirs[f] * 0.5f;
        });
        Physics.SyncTransforms();
        measure.Time("  nudge 10 boxes within their leaf boxes, sync", () =>
        {
            for (int f = 0; f < flyers.Length; f++) flyers[f].localPosition += flyDirs[f] * ((step++ & 1) == 0 ? 0.01f : -0.01f);
            Physics.SyncTransforms();
        });
        Console.WriteLine($"tree height after the moves={Physics.IndexHeightForBench}");
        measure.Time("frame: move 10 boxes, cast 20 rays (brute force)", Frame);
        Physics.useSpatialIndex = true;

        // The whole board turning (a parent moves every box each frame), then 20 rays.
        measure.Time("frame: board turns (1,024 boxes move), cast 20 rays", () =>
        {
            board.Rotate(new Vector3(0, 1, 0), 1f);
            for (int r = 0; r < 20; r++) Physics.Raycast(origins[r], dirs[r], out _);
        });
    }

    /// <summary>Runs each body many times and pauses for the background compiler before the harness times it.</summary>
    sealed class WarmMeasure
    {
        readonly Measure _inner;
        public WarmMeasure(Measure inner) { _inner = inner; }

        public Stats Time(string label, Action body, int callsPerRound = 1)
        {
            for (int i = 0; i < 300; i++) body();
            Thread.Sleep(300);
            for (int i = 0; i < 100; i++) body();
            return _inner.Time(label, body, callsPerRound);
        }
    }
}
