using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Game.Core;
using Game.Modes;
using Game.Scenes;

namespace Game.Tests.core;

/// <summary>
/// Blocks enclosed on every side by blocks at rest, and blocks whose every face turned towards a
/// camera is covered by blocks at rest, are left out of the drawing, and drawn again the moment a
/// neighbour leaves its place, whatever takes it away (a flight, a reset, a turn), or the camera
/// turns to see them.
/// </summary>
public class EnclosedBlocksTests
{
    /// <summary>A full box of one-cell blocks with the given directions, tracked as a board start does.</summary>
    static (BoardFixture b, CubeItemCtrl[,,] cells, EnclosedBlocks enclosed) Box(int n, Func<int, int, int, Vector3>? direction = null)
    {
        var b = new BoardFixture();
        var cells = new CubeItemCtrl[n, n, n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                for (int k = 0; k < n; k++)
                    cells[i, j, k] = b.Place(CubeSize.Normal, i, j, k, direction?.Invoke(i, j, k) ?? new Vector3(0, 0, 90));
        b.Register();
        var enclosed = b.Builder.gameObject.AddComponent<EnclosedBlocks>();
        enclosed.Track(b.Builder.cubeItemCtrls, b.Builder.StableCube, CubeTemplates.Cell);
        return (b, cells, enclosed);
    }

    static bool Drawn(CubeItemCtrl cube) => cube.meshRenderer!.IsDrawn;

    static readonly (int i, int j, int k)[] Faces = { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };

    /// <summary>
    /// Which resting blocks are left out, worked out from their cells and the eyes (none: enclosed
    /// ones only): every face a viewer could see (the eye past the plane through its cell's centre)
    /// has a resting block beyond it, and when that is another block, the groove between them
    /// opens nowhere a viewer sees: the eight cells around that one in its layer are resting too,
    /// or lie on sides no eye is past.
    /// </summary>
    static HashSet<CubeItemCtrl> LeftOutByCells(IEnumerable<CubeItemCtrl> resting, List<Vector3>? eyes = null)
    {
        var owner = new Dictionary<(int, int, int), CubeItemCtrl>();
        foreach (var c in resting)
            foreach (var cell in BoardFixture.CellsOf(c)) owner[cell] = c;
        bool Seen((int i, int j, int k) cell, (int i, int j, int k) f)
            => eyes is not { Count: > 0 } || eyes.Any(e => Vector3.Dot(e - new Vector3(cell.i, cell.j, cell.k), new Vector3(f.i, f.j, f.k)) >= 0);
        bool Shut(CubeItemCtrl self, (int i, int j, int k) cell, (int i, int j, int k) f)
        {
            var beyond = (i: cell.i + f.i, j: cell.j + f.j, k: cell.k + f.k);
            if (!owner.TryGetValue(beyond, out var other)) return false;
            if (other == self) return true;
            var across = Faces.Where(e => e.i * f.i + e.j * f.j + e.k * f.k == 0).ToList();
            // Across the groove's edges, and across its corners (two directions across, not opposite).
            return across.All(e => owner.ContainsKey((beyond.i + e.i, beyond.j + e.j, beyond.k + e.k)) || !Seen(cell, e))
                && across.SelectMany(e => across.Where(g => e.i * g.i + e.j * g.j + e.k * g.k == 0), (e, g) => (e, g))
                    .All(p => owner.ContainsKey((beyond.i + p.e.i + p.g.i, beyond.j + p.e.j + p.g.j, beyond.k + p.e.k + p.g.k)) || !(Seen(cell, p.e) && Seen(cell, p.g)));
        }
        return resting.Where(c => BoardFixture.CellsOf(c).All(cell => Faces.All(f => !Seen(cell, f) || Shut(c, cell, f)))).ToHashSet();
    }

    [Fact]
    public void In_a_full_box_only_the_blocks_with_a_neighbour_on_every_side_are_left_out()
    {
        var (b, cells, enclosed) = Box(4);
        using var _ = b;
        b.Host.Step();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                for (int k = 0; k < 4; k++)
                {
                    bool inner = i is 1 or 2 && j is 1 or 2 && k is 1 or 2;
                    Assert.True(Drawn(cells[i, j, k]) != inner, $"block ({i}, {j}, {k}) drawn: {Drawn(cells[i, j, k])}");
                }
        Assert.Equal(8, enclosed.HiddenCount);
        // Left out of the drawing only: it still takes rays and taps.
        Assert.True(cells[1, 1, 1].MyCollider!.enabled);
        Assert.True(cells[1, 1, 1].meshRenderer!.enabled);
    }

    /// <summary>A camera on the board at a cell position (grid units), perspective or looking along <paramref name="forward"/> orthographically.</summary>
    static Camera CameraAt(Vector3 cell, Vector3? forward = null)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = cell * CubeTemplates.Cell;
        if (forward is { } f) { cam.orthographic = true; cam.transform.forward = f; }
        return cam;
    }

    static string Hidden(CubeItemCtrl[,,] cells)
    {
        var hidden = new List<string>();
        for (int i = 0; i < cells.GetLength(0); i++)
            for (int j = 0; j < cells.GetLength(1); j++)
                for (int k = 0; k < cells.GetLength(2); k++)
                    if (!Drawn(cells[i, j, k])) hidden.Add($"{i}{j}{k}");
        return string.Join(" ", hidden);
    }

    [Fact]
    public void Blocks_whose_every_face_towards_the_cameras_is_covered_are_left_out_and_the_set_follows_the_cameras()
    {
        var (b, cells, enclosed) = Box(3);
        using var _ = b;
        // Seen from beyond the far corner: the 2 × 2 × 2 blocks at the near corner are covered.
        var cam = CameraAt(new Vector3(12, 11, 10));
        b.Host.Step();
        Assert.Equal("000 001 010 011 100 101 110 111", Hidden(cells));
        Assert.Equal((8, 1), (enclosed.HiddenCount, enclosed.EnclosedCount));

        // The camera goes round to the other side before the next frame is drawn: so do the covered blocks.
        cam.transform.position = new Vector3(-12, 11, 10) * CubeTemplates.Cell;
        b.Host.Step();
        Assert.Equal("100 101 110 111 200 201 210 211", Hidden(cells));

        // Two cameras: only what both see past is left out.
        var second = CameraAt(new Vector3(12, 11, 10));
        b.Host.Step();
        Assert.Equal("100 101 110 111", Hidden(cells));
        second.enabled = false;

        // Looking straight down −z from far away: a face seen edge-on counts as seen, so only the
        // centre column's two back blocks are left out.
        EngineObject.Destroy(cam.gameObject);
        var ortho = CameraAt(new Vector3(1, 1, 20), forward: new Vector3(0, 0, -1));
        b.Host.Step(2);
        Assert.Equal("110 111", Hidden(cells));

        // A camera that does not draw the board's layer does not count: the enclosed centre alone is left out.
        ortho.cullingMask = ~(1 << cells[0, 0, 0].gameObject.layer);
        b.Host.Step();
        Assert.Equal("111", Hidden(cells));
        Assert.Equal((1, 1), (enclosed.HiddenCount, enclosed.EnclosedCount));

        // More cameras on the board than are followed: the enclosed centre alone, whatever they see.
        ortho.cullingMask = -1;
        for (int c = 0; c < EnclosedBlocks.MaxViewers; c++) CameraAt(new Vector3(12, 11, 10 + c));
        b.Host.Step();
        Assert.Equal("111", Hidden(cells));
    }

    [Fact]
    public void A_block_that_flies_out_shows_the_one_behind_it_from_its_first_move_and_one_that_flies_back_hides_it_again()
    {
        // Every block points up; the top centre ones can leave, those under them are blocked.
        var (b, cells, enclosed) = Box(3, (_, _, _) => new Vector3(0, 0, 90));
        using var _ = b;
        b.Host.Step();
        var centre = cells[1, 1, 1];
        Assert.False(Drawn(centre));

        b.Ctrl.OnCubeClick(cells[1, 2, 1]);
        b.Host.Step();
        Assert.NotEqual(cells[1, 2, 1].DefaultLocalPos, cells[1, 2, 1].ParentTrans.localPosition);
        Assert.True(Drawn(centre), "the centre is left out while the block above it is on its way");
        b.Host.StepUntil(() => cells[1, 2, 1] == null || cells[1, 2, 1].cubeState == CubeState.Fly, 600);
        b.Host.Step(3);
        Assert.True(Drawn(centre));
        Assert.Equal(0, enclosed.HiddenCount);

        // A block that cannot leave comes back to rest: the one it covers is left out again.
        var (b2, cells2, enclosed2) = Box(3, (_, j, _) => j == 0 ? new Vector3(0, 0, 90) : new Vector3(0, 0, -90));
        using var __ = b2;
        b2.Host.Step();
        b2.Ctrl.OnCubeClick(cells2[1, 2, 1]); // points down onto the centre
        b2.Host.Step();
        Assert.True(Drawn(cells2[1, 1, 1]), "the centre shows while the block above it moves");
        b2.Host.StepUntil(() => cells2[1, 2, 1].cubeState == CubeState.Stable, 600);
        b2.Host.Step();
        Assert.False(Drawn(cells2[1, 1, 1]));
        Assert.Equal(1, enclosed2.HiddenCount);
    }

    [Fact]
    public void Turning_and_resetting_neighbours_show_the_block_inside_until_they_are_back_in_place()
    {
        var (b, cells, _) = Box(3);
        using var _ = b;
        b.Host.Step();
        var centre = cells[1, 1, 1];

        // A turn rolled at rest keeps the cells: the centre stays left out.
        cells[1, 1, 2].ReSetDir();
        b.Host.Step();
        Assert.False(Drawn(centre));

        // The Reverse tool turns a neighbour round over 0.3 s: seen through while it turns.
        Assert.True(cells[2, 1, 1].OnCubeReverse(true));
        b.Host.Step();
        Assert.True(Drawn(centre));
        b.Host.StepSeconds(0.5);
        Assert.Equal(CubeState.Stable, cells[2, 1, 1].cubeState);
        Assert.False(Drawn(centre));

        // The reset animation shrinks every block away and brings it back.
        b.Builder.ResetCube(true);
        b.Host.StepSeconds(0.3);
        Assert.True(Drawn(centre), "the centre shows while its neighbours shrink");
        b.Host.StepSeconds(3);
        Assert.False(Drawn(centre));
        Assert.All(cells.Cast<CubeItemCtrl>().Where(c => c != centre), c => Assert.True(Drawn(c)));
    }

    [Fact]
    public void Switched_off_every_block_is_drawn_and_switched_on_again_the_enclosed_ones_are_left_out()
    {
        var (b, cells, enclosed) = Box(3);
        using var _ = b;
        b.Host.Step();
        try
        {
            EnclosedBlocks.Enabled = false;
            b.Host.Step();
            Assert.True(Drawn(cells[1, 1, 1]));
            Assert.Equal(0, enclosed.HiddenCount);
        }
        finally { EnclosedBlocks.Enabled = true; }
        b.Host.Step();
        Assert.False(Drawn(cells[1, 1, 1]));
    }

    /// <summary>Where each camera that draws the blocks' layer stands, in the board's grid units.</summary>
    static List<Vector3> EyesOnGrid(Transform board, int layer)
        => Camera.allCameras.Where(c => (c.cullingMask & (1 << layer)) != 0)
            .Select(c => board.InverseTransformPoint(c.transform.position) / CubeTemplates.Cell).ToList();

    /// <summary>The box a block's body fills in the world, from its mesh and transform (blocks turn by quarter turns only).</summary>
    static (Vector3 min, Vector3 max) BodyBox(CubeItemCtrl cube)
    {
        var (lo, hi) = cube.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        var m = cube.transform.localToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var p = Vector3.Transform(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Where a ray enters a box (0 when it starts inside), or infinity when it misses.</summary>
    static float Entry(Vector3 origin, Vector3 dir, (Vector3 min, Vector3 max) box)
    {
        float near = 0, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis], lo = box.min[axis], hi = box.max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return float.PositiveInfinity;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return float.PositiveInfinity;
        }
        return near;
    }

    /// <summary>The box of a resting block's cells in the world, grooves included.</summary>
    static (Vector3 min, Vector3 max) CellBox(CubeItemCtrl cube, Transform board)
    {
        var cells = BoardFixture.CellsOf(cube).Select(c => new Vector3(c.i, c.j, c.k)).ToList();
        var lo = cells.Aggregate(Vector3.Min) - new Vector3(0.5f);
        var hi = cells.Aggregate(Vector3.Max) + new Vector3(0.5f);
        var a = board.TransformPoint(lo * CubeTemplates.Cell);
        var b = board.TransformPoint(hi * CubeTemplates.Cell);
        return (Vector3.Min(a, b), Vector3.Max(a, b));
    }

    static bool AtRest(CubeItemCtrl c, Transform board)
        => c.cubeState == CubeState.Stable && c.ParentTrans.localPosition == c.DefaultLocalPos && c.ParentTrans.parent == board;

    /// <summary>
    /// Rays from each eye to points on the faces a left-out block turns towards it: the first block
    /// each ray meets is one that is drawn, so nothing left out could have shown. A resting block
    /// stops rays over its whole cells: the grooves between resting bodies count as shut (down one
    /// seen almost edge-on, a hairline of the sides inside may show, as it does of any inner layer).
    /// Returns how many rays were cast.
    /// </summary>
    static int AssertUnseen(IEnumerable<CubeItemCtrl> blocks, Transform board, int layer)
    {
        int rays = 0;
        float half = CubeTemplates.BodyCell / 2 / CubeTemplates.Cell;
        var bodies = blocks.Where(c => c != null && c.gameObject.activeInHierarchy)
            .Select(c => (cube: c, box: AtRest(c, board) ? CellBox(c, board) : BodyBox(c))).ToList();
        foreach (var cam in Camera.allCameras.Where(c => !c.orthographic && (c.cullingMask & (1 << layer)) != 0))
        {
            var eye = cam.transform.position;
            var eyeGrid = board.InverseTransformPoint(eye) / CubeTemplates.Cell;
            foreach (var cube in blocks.Where(c => c != null && !Drawn(c)))
            {
                var cells = BoardFixture.CellsOf(cube).ToHashSet();
                foreach (var cell in cells)
                    foreach (var f in Faces)
                    {
                        if (cells.Contains((cell.i + f.i, cell.j + f.j, cell.k + f.k))) continue;
                        var n = new Vector3(f.i, f.j, f.k);
                        var centre = new Vector3(cell.i, cell.j, cell.k) + n * half;
                        if (Vector3.Dot(eyeGrid - centre, n) <= 0) continue;
                        var u = f.i != 0 ? Vector3.UnitY : Vector3.UnitX;
                        var v = Vector3.Cross(n, u);
                        foreach (var (a, b) in new[] { (0f, 0f), (0.5f, 0.5f), (-0.5f, 0.5f), (0.5f, -0.5f), (-0.5f, -0.5f) })
                        {
                            var point = board.TransformPoint((centre + (u * a + v * b) * half) * CubeTemplates.Cell);
                            var to = point - eye;
                            float dist = to.Length();
                            var dir = to / dist;
                            rays++;
                            CubeItemCtrl? first = null;
                            float nearest = dist - 0.01f;
                            foreach (var (other, box) in bodies)
                            {
                                if (other == cube) continue;
                                float t = Entry(eye, dir, box);
                                if (t < nearest) (nearest, first) = (t, other);
                            }
                            Assert.True(first != null && Drawn(first),
                                $"left-out block {cube.ListIndex} at {cell} shows its face {n}: the first block on the way from the eye is {first?.ListIndex} (drawn {first != null && Drawn(first)})");
                        }
                    }
            }
        }
        return rays;
    }

    [Fact]
    public void On_the_normal_level_board_the_blocks_left_out_are_those_enclosed_or_covered_towards_the_camera_and_none_could_be_seen()
    {
        using var host = new HeadlessHost(seed: 7);
        StoredSettings.DeleteAll();
        GameSetup.Register();
        host.LoadScene(NormalScene.Name);
        host.Step();
        var ctrl = (NormalModelCtrl)BaseModelCtrl.Instance!;
        var level = ctrl.GameCubeCreateCtrl!;
        host.StepUntil(() => !level.IsBuilding && level.StableCube.childCount > 0, 3000);
        ctrl.CheckWin(); // the warm-up counts as cleared: the level board starts with its entry animation
        host.Step();
        var blocks = level.cubeItemCtrls.Where(c => c != null).Select(c => c!).ToList();
        Assert.True(blocks.Count > 700, $"{blocks.Count} blocks");
        Assert.All(blocks, c => Assert.True(Drawn(c), "every block shows while it grows into place"));

        host.StepSeconds(3);
        var board = level.StableCube;
        int layer = blocks[0].gameObject.layer;
        var eyes = EyesOnGrid(board, layer);
        Assert.NotEmpty(eyes);
        var enclosed = level.GetComponent<EnclosedBlocks>()!;
        var walledIn = LeftOutByCells(blocks);
        var expected = LeftOutByCells(blocks, eyes);
        Assert.True(walledIn.Count > 200 && expected.Count > walledIn.Count + 100, $"{walledIn.Count} enclosed blocks, {expected.Count} left out");
        Assert.Equal((expected.Count, walledIn.Count), (enclosed.HiddenCount, enclosed.EnclosedCount));
        Assert.All(blocks, c => Assert.True(Drawn(c) != expected.Contains(c)));
        Assert.True(AssertUnseen(blocks, board, layer) > 1000);

        // Ten taps through the board's own referee: whatever flies, whatever comes back, the drawing
        // keeps up; now and then the view is dragged round, as a finger on the board does.
        var camera = (GameCameraCtrl)level.gameCameraCtrl!;
        var rng = new Random(3);
        for (int round = 0; round < 40; round++)
        {
            var atRest = blocks.Where(c => c != null && c.cubeState == CubeState.Stable).ToList();
            for (int t = 0; t < 10 && atRest.Count > 0; t++) ctrl.OnCubeClick(atRest[rng.Next(atRest.Count)]);
            if (round % 8 == 4) camera.OnViewMove(rng.Next(-600, 600), rng.Next(-400, 400));
            host.Step(5);
            if (round % 8 == 4) camera.OffViewMove();
            var resting = blocks.Where(c => c != null && AtRest(c, board)).ToList();
            var now = LeftOutByCells(resting, EyesOnGrid(board, layer));
            foreach (var c in blocks.Where(c => c != null))
                Assert.True(Drawn(c) != now.Contains(c), $"round {round}: block {c.ListIndex} ({c.cubeState}) drawn {Drawn(c)}");
            Assert.Equal(LeftOutByCells(resting).Count, enclosed.EnclosedCount);
            if (round % 8 == 4) AssertUnseen(blocks, board, layer);
        }
    }
}
