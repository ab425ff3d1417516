namespace LevelGen;

/// <summary>
/// A shape as a set of cells on the board grid: x along the board's length (left to right seen
/// from the front), y up, z away from the viewer (z = 0 is the front face).
/// </summary>
public sealed class Voxels
{
    public readonly int Length, Height, Width;
    readonly bool[,,] _cells;

    public Voxels(int length, int height, int width)
    {
        Length = length; Height = height; Width = width;
        _cells = new bool[length, height, width];
    }

    public bool Inside(int x, int y, int z) => x >= 0 && x < Length && y >= 0 && y < Height && z >= 0 && z < Width;

    public bool this[int x, int y, int z]
    {
        get => Inside(x, y, z) && _cells[x, y, z];
        set { if (Inside(x, y, z)) _cells[x, y, z] = value; }
    }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (bool b in _cells) if (b) n++;
            return n;
        }
    }

    public IEnumerable<(int x, int y, int z)> Cells()
    {
        for (int x = 0; x < Length; x++)
            for (int y = 0; y < Height; y++)
                for (int z = 0; z < Width; z++)
                    if (_cells[x, y, z]) yield return (x, y, z);
    }

    /// <summary>Sets every cell for which the predicate holds.</summary>
    public Voxels Fill(Func<int, int, int, bool> inside)
    {
        for (int x = 0; x < Length; x++)
            for (int y = 0; y < Height; y++)
                for (int z = 0; z < Width; z++)
                    if (inside(x, y, z)) _cells[x, y, z] = true;
        return this;
    }

    /// <summary>Clears every cell for which the predicate holds.</summary>
    public Voxels Carve(Func<int, int, int, bool> outside)
    {
        for (int x = 0; x < Length; x++)
            for (int y = 0; y < Height; y++)
                for (int z = 0; z < Width; z++)
                    if (outside(x, y, z)) _cells[x, y, z] = false;
        return this;
    }

    /// <summary>The shape trimmed to the cells it uses.</summary>
    public Voxels Trimmed()
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, z0 = int.MaxValue, x1 = -1, y1 = -1, z1 = -1;
        foreach (var (x, y, z) in Cells())
        {
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); z0 = Math.Min(z0, z);
            x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); z1 = Math.Max(z1, z);
        }
        if (x1 < 0) return new Voxels(1, 1, 1);
        var t = new Voxels(x1 - x0 + 1, y1 - y0 + 1, z1 - z0 + 1);
        foreach (var (x, y, z) in Cells()) t[x - x0, y - y0, z - z0] = true;
        return t;
    }
}
