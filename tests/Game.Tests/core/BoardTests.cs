/*
 * Tests how a block board is generated, loaded from layout text, skinned, checked for free blocks
 * and emptied. Each test creates its own BoardFixture, and either calls the builder directly or
 * places blocks and walls by hand and then calls Register, which has to come after the placing.
 * Time passes through the fixture's Host, so a test steps frames until a state is reached and then
 * compares block cells, states, counters or recorded tips. Some values, such as the flight count,
 * the level index and the recent log lines, are static and shared beyond a single fixture.
 */
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Modes;
using Game.Framework;
using Game.Platform;
using Engine.Content;
using Engine.Rendering;

namespace Game.Tests.core;

public class BoardTests
{
    const float C = CubeTemplates.Cell;

    /// <summary>
    /// The box is requested as length, width, height, but cells are indexed as length, height,
    /// width. The sizes that differ on each axis expose a swap of the two: (2, 7, 3) must fill an
    /// array of 2 by 3 by 7, and a swapped index would leave its range.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 16, 1)]
    [InlineData(8, 8, 16, 2)]
    [InlineData(8, 8, 16, 3)]
    [InlineData(3, 5, 4, 4)]   // length differs from width
    [InlineData(2, 7, 3, 5)]
    public void A_generated_box_covers_every_cell_exactly_once_and_stays_inside(int length, int width, int height, int seed)
    {
        using var b = new BoardFixture(seed);
        b.Builder.InitGameCube(length, width, height);
        // (How fast it is built: A_generated_box_places_at_most_20_blocks_a_frame_and_fills_at_most_20_each_0_05_s.)
        b.Host.StepUntil(() => b.Builder.transform.position == new Vector3(-18f, -10.5f, 26f), 5000);
        // The containers are centred one frame after the builder reaches its final position, so
        // the offsets compared below need this extra step.
        b.Host.Step();

        var seen = new int[length, height, width];
        foreach (var cube in b.Builder.StableCube.GetChildren().Select(p => p.GetChild(0).GetComponent<CubeItemCtrl>()!))
            foreach (var (i, j, k) in BoardFixture.CellsOf(cube))
            {
                Assert.InRange(i, 0, length - 1);
                Assert.InRange(j, 0, height - 1);
                Assert.InRange(k, 0, width - 1);
                seen[i, j, k]++;
            }
        // Requiring exactly 1 catches both kinds of error, since a gap leaves 0 and an overlap
        // gives 2 or more.
        foreach (var n in seen) Assert.Equal(1, n);
        // Centring moves the container back by half a cell for each cell beyond the first. With a
        // cell of 1.55, a box of length 8, width 8 and height 16 gives -0.775 × (7, 15, 7) =
        // (-5.425, -11.625, -5.425).
        var offset = -C / 2 * new Vector3(length - 1, height - 1, width - 1);
        Assert.Equal(offset, b.Builder.StableCube.localPosition);
        Assert.Equal(offset, b.Builder.FlyCube.localPosition);
    }

    [Fact]
    public void Full_boxes_over_many_seeds_cover_every_cell_once()
    {
        // Runs twelve seeds, 100 to 111. The fixture is declared inside the loop body, so one
        // board is disposed before the next is created.
        for (int seed = 100; seed < 112; seed++)
        {
            using var b = new BoardFixture(seed);
            b.Builder.InitGameCube(8, 8, 16);
            b.Host.StepUntil(() => b.Builder.transform.position == new Vector3(-18f, -10.5f, 26f), 5000);
            // The second index is the height, hence 8, 16, 8. There is no range assertion here,
            // but a cell outside the box would still fail the test through an index exception.
            var seen = new int[8, 16, 8];
            foreach (var p in b.Builder.StableCube.GetChildren())
                foreach (var (i, j, k) in BoardFixture.CellsOf(p.GetChild(0).GetComponent<CubeItemCtrl>()!))
                    seen[i, j, k]++;
            Assert.True(seen.Cast<int>().All(n => n == 1), $"seed {seed} leaves a cell empty or covered twice");
        }
    }

    [Fact]
    public void Arrow_mode_boxes_hold_only_one_cell_blocks_and_sizes_vary_otherwise()
    {
        // The block scope disposes the arrow board before the normal one is created, so the two do
        // not exist side by side.
        using (var arrow = new BoardFixture(3, GameModel.Arrow))
        {
            arrow.Builder.InitGameCube(4, 4, 4);
            arrow.Host.Step(200);
            Assert.All(arrow.Builder.StableCube.GetChildren(), p => Assert.Equal(CubeSize.Normal, p.GetChild(0).GetComponent<CubeItemCtrl>()!.cubeSize));
            // 4 × 4 × 4 = 64 cells, so with one-cell blocks the count of blocks equals the count
            // of cells. It also shows that 200 frames were enough to finish the box.
            Assert.Equal(64, arrow.Builder.StableCube.childCount);
        }
        using var normal = new BoardFixture(3);
        normal.Builder.InitGameCube(8, 8, 16);
        normal.Host.Step(600);
        var sizes = normal.Builder.StableCube.GetChildren().Select(p => p.GetChild(0).GetComponent<CubeItemCtrl>()!.cubeSize).ToHashSet();
        // A set of three distinct sizes means that one-cell, long and big blocks each occur at
        // least once with this seed.
        Assert.Equal(3, sizes.Count);
    }

    [Fact]
    public void A_long_block_boxed_in_on_all_sides_is_not_placed_and_the_fill_pass_puts_a_one_cell_block_there()
    {
        using var b = new BoardFixture();
        // In this grid 1 marks a taken cell and 0 a free one. With all 27 cells taken except the
        // centre, a block starting there has no neighbour to extend into.
        b.Builder.skipWidth = new int[3, 3, 3];
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) for (int k = 0; k < 3; k++) b.Builder.skipWidth[i, j, k] = 1;
        b.Builder.skipWidth[1, 1, 1] = 0;
        b.Builder.CreateLongCube(1, 1, 1, 3, 3, 3);
        Assert.Equal(0, b.Builder.StableCube.childCount);
        // A failed placement must leave its start cell marked free, otherwise a later pass would
        // take the cell for filled and leave a hole in the box.
        Assert.Equal(0, b.Builder.skipWidth[1, 1, 1]);
        b.Builder.CreateBigCube(1, 1, 1, 3, 3, 3); // falls back to a Long block, which cannot be placed either
        Assert.Equal(0, b.Builder.StableCube.childCount);

        b.Builder.skipWidth[2, 1, 1] = 0; // one free neighbour: no 2 × 2 fits, the two-cell block that does is placed
        b.Builder.CreateBigCube(1, 1, 1, 3, 3, 3);
        var fallback = b.Builder.StableCube.GetChild(0).GetChild(0).GetComponent<CubeItemCtrl>()!;
        Assert.Equal(CubeSize.Long, fallback.cubeSize);
        // The cells are compared as sets, so it does not matter which of the two ends the block
        // reports first.
        Assert.Equal(new[] { (1, 1, 1), (2, 1, 1) }.ToHashSet(), BoardFixture.CellsOf(fallback).ToHashSet());
        // Immediate destruction removes the pivot from the container at once, so that GetChild(0)
        // further down returns the new block and not this one.
        EngineObject.DestroyImmediate(fallback.ParentTrans.gameObject);
        // Both cells are freed by hand, which gives the direct call for a long block the same
        // two-cell gap that the fallback had.
        b.Builder.skipWidth[1, 1, 1] = b.Builder.skipWidth[2, 1, 1] = 0;
        b.Builder.CreateLongCube(1, 1, 1, 3, 3, 3);
        var cube = b.Builder.StableCube.GetChild(0).GetChild(0).GetComponent<CubeItemCtrl>()!;
        Assert.Equal(new[] { (1, 1, 1), (2, 1, 1) }.ToHashSet(), BoardFixture.CellsOf(cube).ToHashSet());
    }

    [Fact]
    public void The_warm_up_box_places_eight_blocks_centred_on_the_builder()
    {
        // No frame is stepped here, so the warm-up box must be placed and centred within the call
        // itself. The expected offset is -1.55 / 2 × (2 - 1) = -0.775 on each axis.
        using var b = new BoardFixture();
        b.Builder.InitPreCube(2, 2, 2);
        Assert.Equal(8, b.Builder.StableCube.childCount);
        Assert.Equal(new Vector3(-0.775f), b.Builder.StableCube.localPosition);
        Assert.All(b.Builder.StableCube.GetChildren(), p => Assert.Equal(CubeState.Stable, p.GetChild(0).GetComponent<CubeItemCtrl>()!.cubeState));
    }

    [Fact]
    public void A_layout_with_types_0_1_2_and_5_yields_three_blocks_at_their_places()
    {
        using var b = new BoardFixture();
        // Layout positions are in hundredths of a unit, so 155 becomes 1.55, and an axis or angle
        // that is left out reads as 0. The second entry has no z and therefore lands at (3.1,
        // 1.55, 0).
        string text = "{\"CubeBaseDatas\":[" +
            "{\"localPosition\":{\"x\":155,\"y\":155,\"z\":155},\"localEulerAngles\":{\"x\":0,\"y\":90,\"z\":0},\"Type\":0}," +
            "{\"localPosition\":{\"x\":310,\"y\":155},\"localEulerAngles\":{\"z\":90},\"Type\":1}," +
            "{\"localPosition\":{\"x\":465,\"y\":465,\"z\":310},\"localEulerAngles\":{\"x\":90,\"y\":0,\"z\":180},\"Type\":2}," +
            "{\"localPosition\":{\"x\":620,\"y\":155,\"z\":155},\"Type\":5}]}";
        b.Builder.BuildLayout(CubeListData.Parse(text));
        // Four entries give three blocks, because the entry with type 5 is skipped without
        // stopping the rest of the layout.
        Assert.Equal(3, b.Builder.StableCube.childCount);
        var pivots = b.Builder.StableCube.GetChildren().ToArray();
        Assert.Equal(new Vector3(1.55f, 1.55f, 1.55f), pivots[0].localPosition);
        Assert.Equal(new Vector3(0, 90, 0), pivots[0].localEulerAngles);
        Assert.Equal(new Vector3(3.1f, 1.55f, 0), pivots[1].localPosition);
        Assert.Equal(CubeSize.Long, pivots[1].GetChild(0).GetComponent<CubeItemCtrl>()!.cubeSize);
        Assert.Equal(new Vector3(0, 0, 90), pivots[1].localEulerAngles);
        Assert.Equal(CubeSize.Big, pivots[2].GetChild(0).GetComponent<CubeItemCtrl>()!.cubeSize);
        // The pivot of a big block carries a second child besides the block, so code that walks
        // the pivots has to take child 0 to reach the block controller.
        Assert.Equal(2, pivots[2].childCount);
        Assert.Equal(new Vector3(4.65f, 4.65f, 3.1f), pivots[2].localPosition);
    }

    /// <summary>
    /// The four texts fail at different depths: no content, text that is not JSON, a list property
    /// holding a number, and an array where an object is expected. Each must end in an empty board
    /// and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"CubeBaseDatas\":5}")]
    [InlineData("[1,2]")]
    public void A_broken_layout_gives_an_empty_board_and_a_log_line(string text)
    {
        using var b = new BoardFixture();
        // Cleared first, so that a matching line logged by an earlier test cannot satisfy the
        // final assertion.
        Log.ClearRecent();
        b.Builder.BuildLayout(CubeListData.Parse(text));
        Assert.Equal(0, b.Builder.StableCube.childCount);
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("Layout text"));
    }

    [Fact]
    public void The_direction_check_rerolls_a_fully_blocked_board_until_a_block_is_free()
    {
        // A fixed seed makes the random rolls repeatable, so the number of re-rolls needed before
        // the block points up is the same on each run.
        using var b = new BoardFixture(seed: 11);
        // A block boxed in by walls on five sides: only the roll that points it up (+Y) frees it.
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            b.Wall(dir * C, new Vector3(C));
        b.Register();
        // Confirms the starting point: an unrotated block points along +X at a wall, and its own
        // check answers 0 for blocked. Without this the routine could succeed with no re-roll at
        // all.
        Assert.Equal(0, cube.CheckDir());
        var routine = b.Builder.StartCoroutine(b.Builder.CheckDir(true, false));
        b.Host.StepUntil(() => routine.IsDone, 60 * 60);
        Assert.True(Vector3.Distance(Vector3.UnitY, cube.GetRight()) < 1e-4f);
        // The routine stores the list index of the block it found free. The single block has index
        // 0, which differs from the -1 that stands for none found.
        Assert.Equal(0, b.Builder.CanRecoverIndex);
        Assert.False(cube.IsDeadCube);
        Assert.NotEmpty(b.Tips.ResetDirTips);
    }

    [Fact]
    public void The_direction_check_ends_at_once_when_every_block_is_moving()
    {
        using var b = new BoardFixture();
        var cube = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        b.Wall(new Vector3(3 * C, 0, 0), new Vector3(C));
        b.Register();
        // The tap has to come before the check, since it takes the only block out of its rest
        // state. The wall three cells away means the block is moving but has no free way out.
        cube.OnCubeClick();
        var routine = b.Builder.StartCoroutine(b.Builder.CheckDir(true, false));
        // No frame is stepped after the start, so the routine must have run to its end inside
        // StartCoroutine, without waiting once.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void The_last_block_to_leave_calls_AllCubeRecover_and_starts_no_direction_check()
    {
        using var b = new BoardFixture();
        // Turning by 90 degrees about Z points a block from +X to +Y. The two blocks sit side by
        // side on X, so neither stands in the other's way.
        var first = b.Place(CubeSize.Normal, 0, 0, 0, new Vector3(0, 0, 90));
        var last = b.Place(CubeSize.Normal, 1, 0, 0, new Vector3(0, 0, 90));
        b.Register();
        first.OnCubeClick();
        b.Host.StepUntil(() => first.cubeState == CubeState.Fly, 600);
        // The first block has left but the second is still on the board, so the end of the board
        // must not be reported yet.
        Assert.Equal(0, b.Ctrl.AllRecoverCalls);
        CubeItemCtrl? next = null;
        // The mode lays out its next board on the same builder as soon as the last block is gone.
        b.Ctrl.OnAllCubeRecover = () =>
        {
            // When the callback runs, the departed blocks must already be out of the stable
            // container and counted. Otherwise a new board laid out here would mix with leftovers
            // of the old one.
            Assert.Equal(0, b.Builder.StableCube.childCount);
            Assert.Equal(2, b.Ctrl.RecoverCubeCount);
            next = b.Place(CubeSize.Normal, 4, 4, 4, Vector3.Zero);
            // Walls on all six sides make any direction check visible, because it could not find
            // the new block free.
            foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
                b.Wall((new Vector3(4) + d) * C, new Vector3(C));
            b.Register();
        };
        last.OnCubeClick();
        b.Host.StepUntil(() => last.cubeState == CubeState.Fly, 600);
        Assert.Equal(1, b.Ctrl.AllRecoverCalls);
        Assert.Equal(1, b.Ctrl.Wins);
        // Remembered as a second sign besides the tip: a check that ran would also be expected to
        // show in this index.
        int checkedBefore = b.Builder.CanRecoverIndex;
        b.Host.StepSeconds(1);
        // A check would have found the new block boxed in, shown the tip and turned it.
        Assert.Empty(b.Tips.ResetDirTips);
        Assert.True(Vector3.Distance(Vector3.UnitX, next!.GetRight()) < 1e-4f);
        Assert.Equal(checkedBefore, b.Builder.CanRecoverIndex);
    }

    [Fact]
    public void Every_20th_block_to_leave_sends_one_combo_report_and_a_block_coming_to_rest_resumes_a_waiting_clock()
    {
        using var b = new BoardFixture();
        // With 41 blocks and 40 departures one block remains, so the board does not become empty
        // and the end of the level stays out of this test.
        for (int i = 0; i < 41; i++) b.Place(CubeSize.Normal, i, 0, 0, new Vector3(0, 0, 90));
        b.Register();
        var reports = new List<string>();
        MiniGameBase.Instance.ComboReported += (n, e, loc, t) => reports.Add($"{n}|{e}|{loc}|{t}");
        BaseModelCtrl.LevelIndex = 4;
        for (int i = 0; i < 40; i++) b.Builder.OnCubeRecover(i);
        // The running count is part of the message, so 40 departures give two reports, at 20 and
        // at 40, and none in between.
        Assert.Equal(new[] { "ComboMsg|normal|Main_Level_4_RemoveCubeCount_20|0", "ComboMsg|normal|Main_Level_4_RemoveCubeCount_40|0" }, reports);
        b.Builder.OnCubeRecover(17); // already gone: a rest report
        Assert.Equal(40, b.Ctrl.RecoverCubeCount);

        b.Ctrl.gameState = GameState.NoTimeWait;
        // Index -1 stands for a block that came to rest and not for one that left. It turns the
        // waiting state into Resume.
        b.Builder.OnCubeRecover(-1);
        Assert.Equal(GameState.Resume, b.Ctrl.gameState);
    }

    [Fact]
    public void With_two_blocks_flying_back_only_the_second_to_land_starts_the_direction_check()
    {
        using var b = new BoardFixture();
        var a = b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        var c = b.Place(CubeSize.Normal, 0, 2, 0, Vector3.Zero);
        // The first block has one free cell before its wall and the second has four, so the first
        // turns back sooner. This fixes the order of landing that the test depends on.
        b.Wall(new Vector3(2 * C, 0, 0), new Vector3(C));
        b.Wall(new Vector3(5 * C, 2 * C, 0), new Vector3(C));
        b.Register();
        a.OnCubeClick();
        c.OnCubeClick();
        // This is the live list and not a snapshot: the same variable is empty after the first
        // landing and holds one entry after the second.
        var tips = b.Tips.ResetDirTips;
        b.Host.StepUntil(() => a.cubeState == CubeState.Stable, 600);
        Assert.NotEqual(CubeState.Stable, c.cubeState);
        // Two taps raise the static flight count to 2 and each landing lowers it by 1. The
        // direction check may start when it reaches 0, because a block in flight could still
        // change what is free.
        Assert.Equal(1, CubeItemCtrl.TryFlyCount);
        Assert.Empty(tips); // a check would have found a blocked and re-rolled at once
        b.Host.StepUntil(() => c.cubeState == CubeState.Stable, 600);
        Assert.Equal(0, CubeItemCtrl.TryFlyCount);
        Assert.Single(tips); // both point at walls: the check re-rolled
        b.Host.StepUntil(() => b.Builder.CanRecoverIndex != -1, 600);
    }

    /// <summary>
    /// File names count from 1 while skin indices count from 0, so index 0 asks for 1_1.png to
    /// 1_3.png and index 41 for 42_1.png to 42_3.png.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(41)]
    public void A_skin_gives_each_block_size_its_own_texture_shared_by_all_blocks_of_that_size(int skinIndex)
    {
        using var b = new BoardFixture();
        // The recording store notes each requested path and holds the content back until Deliver,
        // which lets the test look at the blocks while the textures are still missing.
        var store = RecordingStore.Install();
        b.Builder.SetMaterial(skinIndex);
        string stem = "OnlineRes/SkinTexture_All/" + (skinIndex + 1);
        Assert.Equal(new[] { stem + "_1.png", stem + "_2.png", stem + "_3.png" }, store.Asked);
        var mats = new[] { b.Builder.NormalSkinMaterial!, b.Builder.LongSkinMaterial!, b.Builder.BigSkinMaterial! };
        Assert.Equal(3, mats.Distinct().Count());
        var skinCom = Resources.Load<Material>(BaseCubeCreateCtrl.SkinMaterialPath)!;
        // The skin materials must be separate objects that merely share the shader. Setting a
        // texture on the loaded asset itself would change all users of that asset.
        Assert.All(mats, m => Assert.NotSame(skinCom, m));
        Assert.All(mats, m => Assert.Equal(skinCom.shader, m.shader));

        // Blocks built before the textures arrive show them once they do.
        b.Builder.skipWidth = new int[4, 4, 4];
        b.Builder.CreateNormalCube(0, 0, 0);
        b.Builder.CreateLongCube(2, 0, 0, 4, 4, 4);
        b.Builder.CreateBigCube(0, 2, 2, 4, 4, 4);
        var bodies = b.Builder.StableCube.GetChildren().Select(p => p.GetChild(0).GetComponent<CubeItemCtrl>()!).ToArray();
        Assert.Equal(new[] { CubeSize.Normal, CubeSize.Long, CubeSize.Big }, bodies.Select(c => c.cubeSize));
        // Reference equality matters here: because the blocks hold the builder's material itself,
        // one texture assignment later reaches all blocks of that size.
        for (int n = 0; n < 3; n++) Assert.Same(mats[n], bodies[n].meshRenderer!.sharedMaterial);
        store.Deliver();
        for (int n = 0; n < 3; n++)
        {
            var expected = Resources.Load<Texture2D>(stem + "_" + (n + 1));
            Assert.NotNull(expected);
            Assert.Same(expected, bodies[n].meshRenderer!.sharedMaterial!.mainTexture);
        }
    }

    [Fact]
    public void A_layout_is_asked_for_by_its_path_with_json_and_built_when_its_text_arrives()
    {
        using var b = new BoardFixture();
        var store = RecordingStore.Install();
        // A unique path keeps the registered text from meeting an entry left under the same name.
        // It is registered without an extension, while the request adds .json.
        string path = "Level/TestLayout_" + Guid.NewGuid().ToString("N");
        Resources.Register(path, new TextAsset("{\"CubeBaseDatas\":[{\"localPosition\":{\"x\":155,\"y\":310,\"z\":465},\"Type\":1}," +
            "{\"localPosition\":{\"x\":620},\"localEulerAngles\":{\"y\":90},\"Type\":0}]}", path));
        b.Builder.CreateCubeByJson(new LevelData { path = path });
        Assert.Equal(new[] { path + ".json" }, store.Asked);
        b.Host.Step(3);
        Assert.Equal(0, b.Builder.StableCube.childCount); // nothing before the text is there
        store.Deliver();
        var pivots = b.Builder.StableCube.GetChildren().ToArray();
        Assert.Equal(2, pivots.Length);
        // Blocks keep the order of the layout entries, so the first pivot is the long block from
        // type 1.
        Assert.Equal(CubeSize.Long, pivots[0].GetChild(0).GetComponent<CubeItemCtrl>()!.cubeSize);
        Assert.Equal(new Vector3(1.55f, 3.1f, 4.65f), pivots[0].localPosition);
        Assert.Equal(new Vector3(6.2f, 0, 0), pivots[1].localPosition);
        Assert.Equal(new Vector3(0, 90, 0), pivots[1].localEulerAngles);
    }

    [Fact]
    public void A_disabled_builder_stops_listening_to_its_blocks_and_a_new_start_listens_again()
    {
        using var b = new BoardFixture();
        var first = b.Place(CubeSize.Normal, 0, 0, 0, new Vector3(0, 0, 90));
        // The second block keeps the board from becoming empty when the first one leaves later on.
        b.Place(CubeSize.Normal, 2, 0, 0, new Vector3(0, 0, 90));
        b.Register();
        b.Builder.enabled = false;
        EventListenerManage.DispatchEvent(EventTypeName.CubeRecover, 0);
        Assert.Equal(0, b.Ctrl.RecoverCubeCount);
        // A recovered block is moved from the stable to the fly container, so an unchanged parent
        // shows that the event was ignored altogether.
        Assert.Same(b.Builder.StableCube, first.ParentTrans.parent);

        b.Builder.enabled = true;
        b.Builder.StartModelGame(CameraPosType.NormalView, false, false);
        b.Builder.StartModelGame(CameraPosType.NormalView, false, false); // a second start does not listen twice
        EventListenerManage.DispatchEvent(EventTypeName.CubeRecover, 0);
        Assert.Equal(1, b.Ctrl.RecoverCubeCount);
        Assert.Same(b.Builder.FlyCube, first.ParentTrans.parent);
        b.Ctrl.gameState = GameState.NoTimeWait;
        b.Builder.enabled = false;
        // With a listening builder this rest report would turn NoTimeWait into Resume, so the
        // unchanged state proves that disabling also works after a restart.
        EventListenerManage.DispatchEvent(EventTypeName.CubeRecover, -1);
        Assert.Equal(GameState.NoTimeWait, b.Ctrl.gameState);
    }

    [Fact]
    public void A_generated_box_places_at_most_20_blocks_a_frame_and_fills_at_most_20_each_0_05_s()
    {
        using var b = new BoardFixture(seed: 2);
        b.Builder.InitGameCube(8, 8, 16);
        // A one-cell block at a cell whose indices are not all even or all odd comes from the fill pass.
        static bool Filled(Transform p)
        {
            var c = p.GetChild(0).GetComponent<CubeItemCtrl>()!;
            var (i, j, k) = BoardFixture.CellsOf(c).First();
            // Cells (2, 4, 6) and (1, 3, 5) have indices of equal parity and count for the first
            // pass, while (0, 1, 0) mixes them and counts as filled.
            return c.cubeSize == CubeSize.Normal && !(i % 2 == j % 2 && j % 2 == k % 2);
        }
        var fills = new List<(double at, int count)>();
        int placedBefore = b.Builder.StableCube.childCount, filledBefore = 0;
        Assert.InRange(placedBefore, 1, 20); // the first calls run at once
        int frames = 0;
        while (b.Builder.transform.position != new Vector3(-18f, -10.5f, 26f))
        {
            // The cap turns a builder that never reaches its place into a failed test instead of
            // an endless loop.
            Assert.True(frames++ < 5000, "the box was never finished");
            b.Host.Step();
            int placed = b.Builder.StableCube.childCount;
            int filled = b.Builder.StableCube.GetChildren().Count(Filled);
            // Subtracting the fills leaves what the first pass placed in this frame. If the totals
            // go from 40 placed and 0 filled to 60 and 20, the result is (60 - 20) - (40 - 0) = 0.
            Assert.InRange(placed - filled - (placedBefore - filledBefore), 0, 20);
            if (filled > filledBefore) fills.Add((Time.timeAsDouble, filled - filledBefore));
            placedBefore = placed;
            filledBefore = filled;
        }
        // The builder takes its place first and centres its containers a frame later.
        Assert.Equal(Vector3.Zero, b.Builder.StableCube.localPosition);
        b.Host.Step();
        Assert.Equal(-C / 2 * new Vector3(7, 15, 7), b.Builder.StableCube.localPosition);
        // At least ten batches are required so that the spacing check below has enough gaps to
        // compare and cannot pass on an empty list.
        Assert.True(fills.Count >= 10, $"{fills.Count} fill batches");
        // Just a lower limit is tested, as a batch can start later than 0.05 s when it has to wait
        // for the next frame. The small tolerance absorbs rounding in the summed time.
        for (int n = 1; n < fills.Count; n++) Assert.True(fills[n].at - fills[n - 1].at >= 0.05 - 1e-6, $"fill batches {fills[n].at - fills[n - 1].at:0.000} s apart");
        Assert.All(fills, f => Assert.InRange(f.count, 1, 20));
        Assert.True(frames > 20, $"built in {frames} frames");
    }

    /// <summary>
    /// An empty list counts as all flying because nothing is at rest, and a single stable block
    /// among moving ones is enough for false.
    /// </summary>
    [Theory]
    [InlineData(new CubeState[0], true)]
    [InlineData(new[] { CubeState.TryFly, CubeState.Fly, CubeState.Reduce }, true)]
    [InlineData(new[] { CubeState.FlyBack, CubeState.Reverse, CubeState.Rerank, CubeState.Static }, true)]
    [InlineData(new[] { CubeState.TryFly, CubeState.Stable }, false)]
    [InlineData(new[] { CubeState.Stable }, false)]
    public void The_board_is_all_flying_when_no_live_block_is_at_rest(CubeState[] states, bool allFly)
    {
        using var b = new BoardFixture();
        for (int n = 0; n < states.Length; n++) b.Place(CubeSize.Normal, 2 * n, 0, 0, new Vector3(0, 0, 90));
        b.Place(CubeSize.Normal, 0, 4, 0, new Vector3(0, 0, 90)); // at rest, but its entry is gone
        b.Register();
        // This must follow Register, which fills the list, and it hits the extra block because
        // that one was placed last. If the null entry were still counted, its resting block would
        // turn each true case into false.
        b.Builder.cubeItemCtrls[^1] = null;
        // States are written directly, with no flight or animation behind them, so the result
        // depends on the state values alone.
        for (int n = 0; n < states.Length; n++) b.Builder.cubeItemCtrls[n]!.cubeState = states[n];
        Assert.Equal(allFly, b.Builder.CheckIsAllFly());
    }
}
