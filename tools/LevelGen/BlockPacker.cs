using System.Numerics;
using Game.Core;

namespace LevelGen;

/// <summary>
/// Cuts a shape into Normal, Long and Big blocks that cover every cell of it exactly once, with the
/// placements and angles the board builder uses for its own boxes.
/// </summary>
public static class BlockPacker
{
    public static List<PlacedBlock> Pack(Voxels shape, BlockMix mix, Rng rng)
    {
        var taken = new bool[shape.Length, shape.Height, shape.Width];
        bool Free(int x, int y, int z) => shape[x, y, z] && !taken[x, y, z];
        var cells = shape.Cells().ToList();
        rng.Shuffle(cells);
        var centre = new Vector3(shape.Length - 1, shape.Height - 1, shape.Width - 1) / 2f;
        var blocks = new List<PlacedBlock>();

        foreach (var (x, y, z) in cells)
        {
            if (taken[x, y, z]) continue;
            double r = rng.Unit();
            PlacedBlock? placed = null;
            if (r < mix.Big) placed = TryBig(x, y, z) ?? TryLong(x, y, z);
            else if (r < mix.Big + mix.Long) placed = TryLong(x, y, z);
            if (placed == null)
            {
                taken[x, y, z] = true;
                placed = new PlacedBlock(0, x, y, z, CubeItemCtrl.NormalDirection(rng.Range(0, 6)));
            }
            blocks.Add(placed.Value);
        }
        // Blocks in the order of their cells (bottom layer first), as a hand-built level lists them.
        blocks.Sort((a, b) => (a.Y, a.Z, a.X).CompareTo((b.Y, b.Z, b.X)));
        return blocks;

        PlacedBlock? TryBig(int x, int y, int z)
        {
            int s0 = rng.Range(0, 8);
            for (int t = 0; t < 8; t++)
            {
                var (a, b, c, euler) = BaseCubeCreateCtrl.BigCandidates[(s0 + t) % 8];
                if (!Free(x + a.Item1, y + a.Item2, z + a.Item3) || !Free(x + b.Item1, y + b.Item2, z + b.Item3) || !Free(x + c.Item1, y + c.Item2, z + c.Item3)) continue;
                taken[x, y, z] = taken[x + a.Item1, y + a.Item2, z + a.Item3] = taken[x + b.Item1, y + b.Item2, z + b.Item3] = taken[x + c.Item1, y + c.Item2, z + c.Item3] = true;
                return new PlacedBlock(2, x, y, z, euler);
            }
            return null;
        }

        PlacedBlock? TryLong(int x, int y, int z)
        {
            int s0 = rng.Range(0, 6);
            for (int t = 0; t < 6; t++)
            {
                var (di, dj, dk, _) = BaseCubeCreateCtrl.LongCandidates[(s0 + t) % 6];
                if (!Free(x + di, y + dj, z + dk)) continue;
                taken[x, y, z] = taken[x + di, y + dj, z + dk] = true;
                // The block covers both cells; which end is the pivot fixes where its arrow points.
                var dir = new Vector3(di, dj, dk);
                var mid = new Vector3(x + di / 2f, y + dj / 2f, z + dk / 2f);
                bool outward = Vector3.Dot(dir, mid - centre) > 0 || (Vector3.Dot(dir, mid - centre) == 0 && rng.Unit() < 0.5);
                bool wantInward = rng.Unit() < mix.Inward;
                if (outward != !wantInward)
                {
                    // Start from the other cell and point the other way.
                    int back = Array.FindIndex(BaseCubeCreateCtrl.LongCandidates, c => c.di == -di && c.dj == -dj && c.dk == -dk);
                    return new PlacedBlock(1, x + di, y + dj, z + dk, BaseCubeCreateCtrl.LongCandidates[back].euler);
                }
                return new PlacedBlock(1, x, y, z, BaseCubeCreateCtrl.LongCandidates[(s0 + t) % 6].euler);
            }
            return null;
        }
    }
}
