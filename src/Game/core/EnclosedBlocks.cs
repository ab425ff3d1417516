using System.Numerics;
using Engine.Core;

namespace Game.Core;

/// <summary>
/// Keeps out of the drawing the blocks of a board that nobody can see: a block at rest whose every
/// face touches another block at rest. A block is at rest while it sits in its cells, whole and
/// still (a block in flight, flying back, turning, shrinking for a reset or growing in for the
/// entry animation is not), so the moment a neighbour starts to leave, the blocks behind it are
/// drawn again, and once it is back in place they are left out again. The board's colliders and
/// play are untouched; only the renderers' visibility changes. The board builder starts it with
/// its list of blocks.
/// </summary>
public sealed class EnclosedBlocks : Behaviour
{
    /// <summary>Whether enclosed blocks are left out (the command line can draw them all, to compare).</summary>
    public static bool Enabled { get; set; } = true;

    struct Block
    {
        public int Version;
        public CubeState State;
        public bool Resting, Hidden;
        public int CellCount;
        public int C0, C1, C2, C3;
    }

    /// <summary>The most cells the grid may have (the largest board has about two thousand).</summary>
    public const int MaxGridCells = 1 << 18;

    static readonly (int x, int y, int z)[] Faces = { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };

    CubeItemCtrl?[] _cubes = Array.Empty<CubeItemCtrl?>();
    Block[] _blocks = Array.Empty<Block>();
    Transform? _container;
    float _pitch = CubeTemplates.Cell;
    // The grid of cells around the board, one cell of border on every side: the block (index + 1)
    // resting in each cell, 0 for none.
    int[] _owner = Array.Empty<int>();
    int _minX, _minY, _minZ, _sizeX, _sizeY, _sizeZ;
    // Blocks whose hidden state is to be worked out again this frame, each once.
    int[] _recheck = Array.Empty<int>();
    int[] _stamp = Array.Empty<int>();
    int _recheckCount, _pass;
    bool _wasEnabled = true;

    /// <summary>Blocks now left out of the drawing.</summary>
    public int HiddenCount { get; private set; }

    /// <summary>Takes the blocks of a board whose resting blocks sit under <paramref name="container"/>, cells <paramref name="pitch"/> apart.</summary>
    public void Track(IReadOnlyList<CubeItemCtrl?> cubes, Transform container, float pitch)
    {
        ShowAll();
        _container = container;
        _pitch = pitch > 0 ? pitch : CubeTemplates.Cell;
        int n = cubes.Count;
        _cubes = new CubeItemCtrl?[n];
        _blocks = new Block[n];
        _recheck = new int[n];
        _stamp = new int[n];
        for (int i = 0; i < n; i++) _cubes[i] = cubes[i];
        SizeGrid();
        Invalidate();
        Scan();
    }

    protected override void OnEnable() => Invalidate();

    protected override void OnDisable() => ShowAll();

    protected override void LateUpdate() => Scan();

    /// <summary>Brings the drawing up to date with the blocks as they stand now (runs after every frame's moves).</summary>
    public void Scan()
    {
        if (Enabled != _wasEnabled)
        {
            _wasEnabled = Enabled;
            if (!Enabled) ShowAll();
            else Invalidate();
        }
        if (!Enabled || _container == null) return;
        _pass++;
        _recheckCount = 0;
        for (int i = 0; i < _cubes.Length; i++)
        {
            var cube = _cubes[i];
            ref var b = ref _blocks[i];
            if (cube == null)
            {
                if (b.Resting) Leave(i, ref b);
                b.Version = -1;
                continue;
            }
            int version = cube.transform.Version;
            if (version == b.Version && cube.cubeState == b.State) continue;
            b.Version = version;
            b.State = cube.cubeState;
            if (b.Resting) Leave(i, ref b);
            if (FindRestingCells(cube, ref b)) Arrive(i, ref b);
            Mark(i);
        }
        for (int k = 0; k < _recheckCount; k++)
        {
            int i = _recheck[k];
            ref var b = ref _blocks[i];
            bool hide = b.Resting && Enclosed(i, ref b);
            if (hide == b.Hidden) continue;
            b.Hidden = hide;
            HiddenCount += hide ? 1 : -1;
            var cube = _cubes[i];
            if (cube != null && cube.meshRenderer != null) cube.meshRenderer.visible = !hide;
        }
    }

    /// <summary>Every block is looked at again at the next scan.</summary>
    void Invalidate()
    {
        for (int i = 0; i < _blocks.Length; i++) _blocks[i].Version = -1;
    }

    void ShowAll()
    {
        for (int i = 0; i < _blocks.Length; i++)
        {
            ref var b = ref _blocks[i];
            if (b.Resting) Leave(i, ref b);
            b.Version = -1;
            if (!b.Hidden) continue;
            b.Hidden = false;
            var cube = _cubes[i];
            if (cube != null && cube.meshRenderer != null) cube.meshRenderer.visible = true;
        }
        HiddenCount = 0;
    }

    /// <summary>The grid covers the cells of every block where it stands at the start, with a border of one.</summary>
    void SizeGrid()
    {
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        Span<(int x, int y, int z)> cells = stackalloc (int, int, int)[4];
        foreach (var cube in _cubes)
        {
            if (cube == null) continue;
            int count = CellsOf(cube, cells);
            for (int c = 0; c < count; c++)
            {
                var (x, y, z) = cells[c];
                minX = Math.Min(minX, x); minY = Math.Min(minY, y); minZ = Math.Min(minZ, z);
                maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y); maxZ = Math.Max(maxZ, z);
            }
        }
        if (minX > maxX) { _sizeX = _sizeY = _sizeZ = 0; _owner = Array.Empty<int>(); return; }
        // A layout with a block far from the others (a broken file) would ask for a huge grid:
        // then no block is left out, and every block is drawn.
        long cellsOfGrid = ((long)maxX - minX + 3) * ((long)maxY - minY + 3) * ((long)maxZ - minZ + 3);
        if (cellsOfGrid > MaxGridCells)
        {
            Log.Write($"EnclosedBlocks: the blocks spread over {cellsOfGrid} cells, more than {MaxGridCells}; every block is drawn");
            _sizeX = _sizeY = _sizeZ = 0;
            _owner = Array.Empty<int>();
            return;
        }
        _minX = minX - 1; _minY = minY - 1; _minZ = minZ - 1;
        _sizeX = maxX - minX + 3; _sizeY = maxY - minY + 3; _sizeZ = maxZ - minZ + 3;
        _owner = new int[_sizeX * _sizeY * _sizeZ];
    }

    /// <summary>The cells a block's pivot says it covers, in the container's grid (−1 when the pivot is off the grid).</summary>
    int CellsOf(CubeItemCtrl cube, Span<(int x, int y, int z)> cells)
    {
        var pivot = cube.ParentTrans;
        if (pivot == null) return 0;
        var p = pivot.localPosition / _pitch;
        var q = pivot.localRotation;
        int count = 0;
        if (!Cell(p, out cells[count++])) return -1;
        if (cube.cubeSize == CubeSize.Normal) return count;
        var right = Vector3.Transform(Vector3.UnitX, q);
        if (!Cell(p + right, out cells[count++])) return -1;
        if (cube.cubeSize != CubeSize.Big) return count;
        var up = Vector3.Transform(Vector3.UnitY, q);
        if (!Cell(p + up, out cells[count++])) return -1;
        if (!Cell(p + right + up, out cells[count++])) return -1;
        return count;
    }

    static bool Cell(Vector3 v, out (int x, int y, int z) cell)
    {
        int x = (int)MathF.Round(v.X), y = (int)MathF.Round(v.Y), z = (int)MathF.Round(v.Z);
        cell = (x, y, z);
        // A block between cells (moving, or placed off the grid) covers none.
        return MathF.Abs(v.X - x) < 0.05f && MathF.Abs(v.Y - y) < 0.05f && MathF.Abs(v.Z - z) < 0.05f;
    }

    /// <summary>Whether the block is at rest in its cells; if so, its cells' indices in the grid.</summary>
    bool FindRestingCells(CubeItemCtrl cube, ref Block b)
    {
        if (cube.cubeState != CubeState.Stable || !cube.isActiveAndEnabled) return false;
        var pivot = cube.ParentTrans;
        if (pivot == null || pivot.parent != _container) return false;
        var body = cube.transform;
        var s = body.localScale;
        if (s.X < 0.999f || s.Y < 0.999f || s.Z < 0.999f) return false;
        if (Vector3.DistanceSquared(body.localPosition, cube.DefaultMyPos) > 1e-6f) return false;
        if (Vector3.DistanceSquared(pivot.localPosition, cube.DefaultLocalPos) > 1e-6f) return false;
        Span<(int x, int y, int z)> cells = stackalloc (int, int, int)[4];
        int count = CellsOf(cube, cells);
        if (count <= 0) return false;
        Span<int> index = stackalloc int[4];
        for (int c = 0; c < count; c++)
        {
            index[c] = Index(cells[c].x, cells[c].y, cells[c].z);
            if (index[c] < 0) return false;
            // Two blocks never share a cell at rest; one that claims a cell still taken (its holder
            // leaves later in this scan) is looked at again at the next scan.
            if (_owner[index[c]] != 0) { b.Version = -1; return false; }
        }
        b.CellCount = count;
        b.C0 = index[0];
        b.C1 = count > 1 ? index[1] : -1;
        b.C2 = count > 2 ? index[2] : -1;
        b.C3 = count > 3 ? index[3] : -1;
        return true;
    }

    /// <summary>The grid index of a cell inside the grid's border, or −1.</summary>
    int Index(int x, int y, int z)
    {
        x -= _minX; y -= _minY; z -= _minZ;
        if (x < 1 || y < 1 || z < 1 || x >= _sizeX - 1 || y >= _sizeY - 1 || z >= _sizeZ - 1) return -1;
        return (x * _sizeY + y) * _sizeZ + z;
    }

    void Arrive(int i, ref Block b)
    {
        b.Resting = true;
        for (int c = 0; c < b.CellCount; c++) _owner[CellAt(ref b, c)] = i + 1;
        MarkNeighbours(ref b);
    }

    void Leave(int i, ref Block b)
    {
        b.Resting = false;
        for (int c = 0; c < b.CellCount; c++)
        {
            int cell = CellAt(ref b, c);
            if (_owner[cell] == i + 1) _owner[cell] = 0;
        }
        MarkNeighbours(ref b);
        b.CellCount = 0;
    }

    static int CellAt(ref Block b, int c) => c switch { 0 => b.C0, 1 => b.C1, 2 => b.C2, _ => b.C3 };

    void MarkNeighbours(ref Block b)
    {
        for (int c = 0; c < b.CellCount; c++)
        {
            int cell = CellAt(ref b, c);
            foreach (var (dx, dy, dz) in Faces)
            {
                int owner = _owner[cell + (dx * _sizeY + dy) * _sizeZ + dz];
                if (owner != 0) Mark(owner - 1);
            }
        }
    }

    void Mark(int i)
    {
        if (_stamp[i] == _pass) return;
        _stamp[i] = _pass;
        _recheck[_recheckCount++] = i;
    }

    /// <summary>Whether every face of the resting block touches another resting block.</summary>
    bool Enclosed(int i, ref Block b)
    {
        for (int c = 0; c < b.CellCount; c++)
        {
            int cell = CellAt(ref b, c);
            foreach (var (dx, dy, dz) in Faces)
                if (_owner[cell + (dx * _sizeY + dy) * _sizeZ + dz] == 0) return false;
        }
        return true;
    }
}
