using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Core;
using Game.Modes;
using Game.Scenes;

namespace Game.Tests.core;

/// <summary>
/// Blocks enclosed on every side by blocks at rest are left out of the drawing, and drawn again the
/// moment a neighbour leaves its place, whatever takes it away (a flight, a reset, a turn).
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

    /// <summary>Which blocks are enclosed, worked out from their cells alone (resting blocks only).</summary>
    static HashSet<CubeItemCtrl> EnclosedByCells(IEnumerable<CubeItemCtrl> resting)
    {
        var owner = new Dictionary<(int, int, int), CubeItemCtrl>();
        foreach (var c in resting)
            foreach (var cell in BoardFixture.CellsOf(c)) owner[cell] = c;
        var faces = new[] { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };
        return resting.Where(c => BoardFixture.CellsOf(c).All(cell => faces.All(f => owner.ContainsKey((cell.i + f.Item1, cell.j + f.Item2, cell.k + f.Item3)))))
            .ToHashSet();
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

    [Fact]
    public void On_the_normal_level_board_the_blocks_left_out_are_exactly_those_enclosed_by_blocks_at_rest()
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
        var enclosed = level.GetComponent<EnclosedBlocks>()!;
        var expected = EnclosedByCells(blocks);
        Assert.True(expected.Count > 200, $"{expected.Count} enclosed blocks");
        Assert.Equal(expected.Count, enclosed.HiddenCount);
        Assert.All(blocks, c => Assert.True(Drawn(c) != expected.Contains(c)));

        // Ten taps through the board's own referee: whatever flies, whatever comes back, the drawing keeps up.
        var rng = new Random(3);
        for (int round = 0; round < 40; round++)
        {
            var atRest = blocks.Where(c => c != null && c.cubeState == CubeState.Stable).ToList();
            for (int t = 0; t < 10 && atRest.Count > 0; t++) ctrl.OnCubeClick(atRest[rng.Next(atRest.Count)]);
            host.Step(5);
            var resting = blocks.Where(c => c != null && c.cubeState == CubeState.Stable
                && c.ParentTrans.localPosition == c.DefaultLocalPos && c.ParentTrans.parent == level.StableCube).ToList();
            var now = EnclosedByCells(resting);
            foreach (var c in blocks.Where(c => c != null))
                Assert.True(Drawn(c) != now.Contains(c), $"round {round}: block {c.ListIndex} ({c.cubeState}) drawn {Drawn(c)}");
        }
    }
}
