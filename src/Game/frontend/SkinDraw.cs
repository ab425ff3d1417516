using Engine.Core;

namespace Game.Frontend;

/// <summary>
/// The weighted pick of the skin draws: r is a whole number in 0 … the sum of the weights
/// (inclusive); walking the table in ascending index order with a running sum, the first skin
/// whose sum reaches r wins (so r = 0 picks the first).
/// </summary>
public static class SkinDraw
{
    /// <summary>The picked skin, or −1 when the table is empty or holds no weight; <paramref name="r"/> is the number drawn.</summary>
    public static int Pick(SortedDictionary<int, int> table, out int r)
    {
        r = 0;
        if (table.Count == 0) return -1;
        long total = 0;
        foreach (var w in table.Values) total += Math.Max(0, w);
        if (total <= 0) return -1;
        r = GameRandom.Range(0, (int)Math.Min(total, int.MaxValue - 1) + 1);
        long sum = 0;
        foreach (var (index, weight) in table)
        {
            sum += Math.Max(0, weight);
            if (weight > 0 && sum >= r) return index;
        }
        return -1;
    }
}
