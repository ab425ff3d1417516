using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;

namespace Game.Core;

/// <summary>
/// Keeps out of the drawing the blocks of a board that nobody can see: a block at rest whose every
/// face is shut by blocks at rest (enclosed), and a block at rest whose every face turned towards a
/// camera that sees the board is shut (covered: the back of the box, the layers under its seen
/// sides). A face is shut when the cell beyond it holds a block at rest and the groove between the
/// two bodies opens nowhere a camera looks into it: down an open groove a strip of the face would
/// show. A block is at rest while it sits in its cells, whole and still (a block in flight, flying
/// back, turning, shrinking for a reset or growing in for the entry animation is not), so the
/// moment a neighbour starts to leave, the blocks behind it are drawn again, and once it is back in
/// place they are left out again; when a camera or the board turns, the covered blocks are worked
/// out again before the frame is drawn. The board's colliders and play are untouched; only the
/// renderers' visibility changes. The board builder starts it with its list of blocks.
/// </summary>
public sealed class EnclosedBlocks : Behaviour
{
    /// <summary>Whether blocks nobody can see are left out (the command line can draw them all, to compare).</summary>
    public static bool Enabled { get; set; } = true;

    struct Block
    {
        public int Version;
        public CubeState State;
        public bool Resting, Hidden, Enclosed;
        public int CellCount;
        public int C0, C1, C2, C3;
    }

    /// <summary>The most cells the grid may have (the largest board has about two thousand).</summary>
    public const int MaxGridCells = 1 << 18;

    static readonly (int x, int y, int z)[] Faces = { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };

    /// <summary>The most cameras on the board whose views are followed; with more, only enclosed blocks are left out.</summary>
    public const int MaxViewers = 4;

    /// <summary>
    /// A camera that sees the board, in the grid's units: the eye (perspective), or the direction
    /// towards the camera (orthographic, <see cref="Far"/> set).
    /// </summary>
    struct Viewer : IEquatable<Viewer>
    {
        public Vector3 Point;
        public bool Far;
        public bool Equals(Viewer o) => Point == o.Point && Far == o.Far;
    }

    readonly Viewer[] _viewers = new Viewer[MaxViewers];
    readonly Viewer[] _seen = new Viewer[MaxViewers];
    int _seenCount = -1;
    readonly List<Camera> _cameras = new();
    Action? _beforeDraw;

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

    /// <summary>Blocks now left out of the drawing, enclosed or covered.</summary>
    public int HiddenCount { get; private set; }

    /// <summary>Blocks now left out because they are enclosed on every side (the rest of <see cref="HiddenCount"/> is covered towards the cameras).</summary>
    public int EnclosedCount { get; private set; }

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

    // The drawing is brought up to date once everything has moved for the frame, cameras included.
    protected override void OnEnable()
    {
        Invalidate();
        RenderRegistry.AddBeforeDraw(_beforeDraw ??= Scan);
    }

    protected override void OnDisable()
    {
        if (_beforeDraw != null) RenderRegistry.RemoveBeforeDraw(_beforeDraw);
        ShowAll();
    }

    /// <summary>Brings the drawing up to date with the blocks and cameras as they stand now (runs before every frame is drawn).</summary>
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
        int layers = 0;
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
            if (cube.meshRenderer != null) layers |= 1 << cube.meshRenderer.gameObject.layer;
            int version = cube.transform.Version;
            if (version == b.Version && cube.cubeState == b.State) continue;
            b.Version = version;
            b.State = cube.cubeState;
            if (b.Resting) Leave(i, ref b);
            if (FindRestingCells(cube, ref b)) Arrive(i, ref b);
            Mark(i);
        }
        if (TakeViewers(layers))
            for (int i = 0; i < _blocks.Length; i++)
                if (_blocks[i].Resting) Mark(i);
        for (int k = 0; k < _recheckCount; k++)
        {
            int i = _recheck[k];
            ref var b = ref _blocks[i];
            bool enclosed = b.Resting && Enclosed(i, ref b);
            bool hide = enclosed || (b.Resting && Covered(i, ref b));
            if (enclosed != b.Enclosed)
            {
                b.Enclosed = enclosed;
                EnclosedCount += enclosed ? 1 : -1;
            }
            if (hide == b.Hidden) continue;
            b.Hidden = hide;
            HiddenCount += hide ? 1 : -1;
            var cube = _cubes[i];
            if (cube != null && cube.meshRenderer != null) cube.meshRenderer.visible = !hide;
        }
    }

    /// <summary>
    /// Takes where the cameras that see the board stand, in the grid's units; true when that
    /// differs from the last scan (every resting block is then looked at again).
    /// </summary>
    bool TakeViewers(int layers)
    {
        Camera.GetAllCameras(_cameras);
        int count = 0;
        var toGrid = _container!.worldToLocalMatrix;
        foreach (var cam in _cameras)
        {
            if ((cam.cullingMask & layers) == 0) continue;
            if (count == MaxViewers) { count = -1; break; }
            var t = cam.transform;
            _viewers[count++] = cam.orthographic
                ? new Viewer { Point = Vector3.TransformNormal(-t.forward, toGrid), Far = true }
                : new Viewer { Point = Vector3.Transform(t.position, toGrid) / _pitch };
        }
        _cameras.Clear();
        bool changed = count != _seenCount;
        for (int v = 0; v < count && !changed; v++) changed = !_viewers[v].Equals(_seen[v]);
        if (!changed) return false;
        _seenCount = count;
        for (int v = 0; v < count; v++) _seen[v] = _viewers[v];
        return true;
    }

    /// <summary>Every block is looked at again at the next scan.</summary>
    void Invalidate()
    {
        _seenCount = -1;
        for (int i = 0; i < _blocks.Length; i++) _blocks[i].Version = -1;
    }

    void ShowAll()
    {
        for (int i = 0; i < _blocks.Length; i++)
        {
            ref var b = ref _blocks[i];
            if (b.Resting) Leave(i, ref b);
            b.Version = -1;
            b.Enclosed = false;
            if (!b.Hidden) continue;
            b.Hidden = false;
            var cube = _cubes[i];
            if (cube != null && cube.meshRenderer != null) cube.meshRenderer.visible = true;
        }
        HiddenCount = 0;
        EnclosedCount = 0;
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

    // A cell's status hangs on the cells beside it and, through the grooves, on those that share an
    // edge or a corner with it: all 26 around it.
    void MarkNeighbours(ref Block b)
    {
        for (int c = 0; c < b.CellCount; c++)
        {
            int cell = CellAt(ref b, c);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        int owner = _owner[cell + Offset(dx, dy, dz)];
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

    int Offset(int dx, int dy, int dz) => (dx * _sizeY + dy) * _sizeZ + dz;

    /// <summary>Whether a viewer could see a face of <paramref name="centre"/>'s cell turned along the normal (every face counts for <paramref name="anySide"/> or without viewers).</summary>
    bool Seen(Vector3 centre, int dx, int dy, int dz, bool anySide)
    {
        if (anySide || _seenCount <= 0) return true;
        var normal = new Vector3(dx, dy, dz);
        for (int v = 0; v < _seenCount; v++)
        {
            var viewer = _seen[v];
            float towards = viewer.Far ? Vector3.Dot(viewer.Point, normal) : Vector3.Dot(viewer.Point - centre, normal);
            if (towards >= 0f) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the face of a resting block's cell along (dx, dy, dz) is shut: the cell beyond is
    /// resting, and when it holds another block, the groove between the two bodies opens nowhere a
    /// viewer could look into it: each of the eight cells around that one in its layer (across the
    /// groove's edges and corners) is resting too, or lies on sides no viewer sees. Down an open
    /// groove a strip of the face shows; where grooves meet at a corner, a speck.
    /// </summary>
    bool Shut(int self, int cell, Vector3 centre, int dx, int dy, int dz, bool anySide)
    {
        int beyond = cell + Offset(dx, dy, dz);
        int owner = _owner[beyond];
        if (owner == 0) return false;
        if (owner == self + 1) return true;
        // The two axes across the face.
        var (ax, ay, az) = dx != 0 ? (0, 1, 0) : (1, 0, 0);
        var (bx, by, bz) = dz != 0 ? (0, 1, 0) : (0, 0, 1);
        for (int sa = -1; sa <= 1; sa++)
            for (int sb = -1; sb <= 1; sb++)
            {
                if (sa == 0 && sb == 0) continue;
                if (_owner[beyond + Offset(sa * ax + sb * bx, sa * ay + sb * by, sa * az + sb * bz)] != 0) continue;
                // A ray into the groove from that cell comes from past both its sides across the face.
                if ((sa == 0 || Seen(centre, sa * ax, sa * ay, sa * az, anySide)) && (sb == 0 || Seen(centre, sb * bx, sb * by, sb * bz, anySide))) return false;
            }
        return true;
    }

    Vector3 CentreOf(int cell)
    {
        int layer = _sizeY * _sizeZ;
        return new Vector3(cell / layer + _minX, cell / _sizeZ % _sizeY + _minY, cell % _sizeZ + _minZ);
    }

    /// <summary>Whether every face of the resting block is shut by other resting blocks, whatever the viewers see.</summary>
    bool Enclosed(int i, ref Block b)
    {
        for (int c = 0; c < b.CellCount; c++)
        {
            int cell = CellAt(ref b, c);
            var centre = CentreOf(cell);
            foreach (var (dx, dy, dz) in Faces)
                if (!Shut(i, cell, centre, dx, dy, dz, anySide: true)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether every face of the resting block that a camera on the board could see from where it
    /// stands is shut by other resting blocks. A face is counted as seen once the eye is past the
    /// plane through its cell's centre, short of the face itself, so a face seen edge-on counts.
    /// With no camera followed, this is left to <see cref="Enclosed"/>.
    /// </summary>
    bool Covered(int i, ref Block b)
    {
        if (_seenCount <= 0) return false;
        for (int c = 0; c < b.CellCount; c++)
        {
            int cell = CellAt(ref b, c);
            var centre = CentreOf(cell);
            foreach (var (dx, dy, dz) in Faces)
                if (Seen(centre, dx, dy, dz, anySide: false) && !Shut(i, cell, centre, dx, dy, dz, anySide: false)) return false;
        }
        return true;
    }
}
