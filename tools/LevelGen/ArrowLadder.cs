using Game.Core;

namespace LevelGen;

/// <summary>The Arrow-mode ladder: levels 6 to 12, each a bigger box dealt from more skin kinds.</summary>
public static class ArrowLadder
{
    /// <summary>The skin kinds the boards are dealt from, in the order new kinds join the ladder.</summary>
    static readonly int[] Kinds = { 1, 2, 3, 4, 5, 7, 8, 9, 10, 11, 12, 16, 17, 18, 20, 23, 28, 30, 31, 32 };

    public static List<ArrowLevelData> All()
    {
        var rungs = new List<ArrowLevelData>();
        // Every box holds a multiple of three blocks, so every kind can be cleared in triples.
        (int l, int w, int h)[] sizes = { (4, 4, 6), (5, 4, 6), (5, 5, 6), (6, 5, 6), (6, 6, 6), (6, 6, 7), (7, 6, 7) };
        for (int i = 0; i < sizes.Length; i++)
        {
            var (l, w, h) = sizes[i];
            int blocks = l * w * h;
            rungs.Add(new ArrowLevelData
            {
                level = 6 + i,
                length = l,
                width = w,
                height = h,
                gameTime = Math.Max(480, blocks * 3), // the mode never gives less than 480 s
                skinKinds = Kinds.Skip(i).Take(6 + i).ToList(),
            });
        }
        return rungs;
    }
}
