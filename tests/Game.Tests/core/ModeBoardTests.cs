/*
 * Runs mode boards and the normal builder's boxes in a headless host and checks what their
 * builders place, report and animate. ModeBoardRig sets up the host, camera, builder and counting
 * referee, and its Start then gives the level record to the builder and begins play. A test
 * therefore makes a rig, may adjust its Level, calls Start, and reads Builder, Ctrl and Camera,
 * stepping the host where time must pass. Stored settings, registered resources and templates, and
 * the recent log are reached through static calls, so the setups reset or re-register what they
 * rely on.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Game.Core;
using Game.Modes;
using Game.Scenes;

namespace Game.Tests.core;

/// <summary>A referee for mode-board tests: it counts the prize hand-overs of the Dig board.</summary>
public class PrizeCountingCtrl : BaseModelCtrl
{
    /// <summary>
    /// Hand-overs are counted and not just flagged, so a test can tell one hand-over from none or
    /// from a repeated one.
    /// </summary>
    public int PrizeShown;
    public override void ShowDigSkinReward() => PrizeShown++;
    /// <summary>
    /// The line written here is how the bad-layout test sees that the referee got as far as its
    /// losing end.
    /// </summary>
    public override void ShowLoseEnd() => Log.Write("lose panel");
}

/// <summary>A mode board in the headless host: a board camera, the builder and a referee, and a level record.</summary>
public sealed class ModeBoardRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BaseCubeCreateCtrl Builder;
    public readonly PrizeCountingCtrl Ctrl;
    public readonly GameCameraCtrl Camera;
    /// <summary>
    /// A test can still change this record, as the Dig test does with rewardPos, until Start passes
    /// it to InitModel.
    /// </summary>
    public readonly LevelData Level;

    /// <summary>
    /// Reads from a Layouts folder beside the test binaries, so a layout file has to be copied to
    /// the output folder or the read throws.
    /// </summary>
    public static string LayoutFile(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Layouts", name));

    /// <summary>
    /// The builder comes as a function because it needs the camera, which exists only after the
    /// host is made and the game is registered. A null layoutText leaves the level's path
    /// unregistered, which is how a missing layout is produced.
    /// </summary>
    public ModeBoardRig(Func<GameCameraCtrl, BaseCubeCreateCtrl> builder, string? layoutText, int length, int height, int width, int skinReward = 17, string itemPath = DigTemplates.SkinPrizePath)
    {
        // The fixed seed makes the random rolls repeat from run to run.
        Host = new HeadlessHost(seed: 11);
        StoredSettings.DeleteAll();
        GameSetup.Register();
        Camera = SceneCommon.AddBoardCamera(new Engine.Maths.Color(0.5f, 0.7f, 0.9f));
        Builder = builder(Camera);
        Ctrl = new GameObject("Mode").AddComponent<PrizeCountingCtrl>();
        // A fresh GUID gives each rig its own resource path, so a layout registered by an earlier
        // rig can't be picked up by this one.
        string path = "Tests/Layouts/" + Guid.NewGuid().ToString("N");
        if (layoutText != null) Resources.Register(path, new TextAsset(layoutText));
        Level = new LevelData
        {
            path = path, Length = length, Height = height, Width = width, skinReward = skinReward, ItemPath = itemPath,
        };
        // One frame runs before any test calls Start, so the new objects have been through a step
        // when the board is built.
        Host.Step();
    }

    /// <summary>InitModel and StartModelGame as a mode controller calls them once the layout is there.</summary>
    public void Start(CameraPosType view)
    {
        // InitModel takes the level record first; the referee then gets the same record and the
        // builder and is put in Resume. StartModelGame comes last because the referee's block
        // count and state are read as soon as it returns.
        Builder.InitModel(0, 0, Level, null);
        Ctrl.levelData = Level;
        Ctrl.ActivedCubeCreateCtrl = Builder;
        Ctrl.gameState = GameState.Resume;
        Builder.StartModelGame(view, false, false);
    }

    /// <summary>
    /// Skips the null entries of the builder's list. The query is lazy, so each enumeration shows
    /// the list as it is at that moment.
    /// </summary>
    public IEnumerable<CubeItemCtrl> Blocks => Builder.cubeItemCtrls.Where(c => c != null).Select(c => c!);

    public void Dispose() => Host.Dispose();
}

public class ModeBoardTests
{
    static BaseCubeCreateCtrl Challenge(GameCameraCtrl cam) => SceneCommon.AddBuilder<ChallengeCubeCreateCtrl>("ChallengeCubeCreateCtrl", cam);
    static BaseCubeCreateCtrl Unlimited(GameCameraCtrl cam) => SceneCommon.AddBuilder<UnlimiteCubeCreateCtrl>("UnlimiteCubeCreateCtrl", cam);
    static BaseCubeCreateCtrl Dig(GameCameraCtrl cam) => SceneCommon.AddBuilder<DigCubeCreateCtrl>("DigCubeCreateCtrl", cam);

    /// <summary>The cells each record of a layout covers (cells counted from 1 as the file writes them).</summary>
    static HashSet<(int, int, int)> LayoutCells(CubeListData layout)
    {
        // This is worked out from the layout records alone, without the builder, so it can serve
        // as the expected value. Each Add is asserted, which makes a layout with overlapping
        // records fail here and not in the comparison later.
        var cells = new HashSet<(int, int, int)>();
        // Only types 0, 1 and 2 cover cells; a record of another type is passed over, just as the
        // board is expected to place no block for it.
        foreach (var r in layout.CubeBaseDatas.Where(r => r.Type is >= 0 and <= 2))
        {
            var rot = Engine.Maths.Euler.ToQuaternion(r.localEulerAngles.x, r.localEulerAngles.y, r.localEulerAngles.z);
            // File positions are multiples of 155, so 310 gives cell 2. Rounding matters because a
            // plain cast would turn 1.9999 into 1.
            var c = (X: (int)MathF.Round(r.localPosition.x / 155f), Y: (int)MathF.Round(r.localPosition.y / 155f), Z: (int)MathF.Round(r.localPosition.z / 155f));
            var right = Round(Vector3.Transform(Vector3.UnitX, rot));
            var up = Round(Vector3.Transform(Vector3.UnitY, rot));
            Assert.True(cells.Add((c.X, c.Y, c.Z)));
            // A block grows from its own cell along its rotated axes. An unrotated type 1 at (2,
            // 1, 1) also covers (3, 1, 1); a type 2 there adds (2, 2, 1) and (3, 2, 1) as well,
            // making a 2 × 2 plate.
            if (r.Type >= 1) Assert.True(cells.Add((c.X + right.i, c.Y + right.j, c.Z + right.k)));
            if (r.Type == 2)
            {
                Assert.True(cells.Add((c.X + up.i, c.Y + up.j, c.Z + up.k)));
                Assert.True(cells.Add((c.X + right.i + up.i, c.Y + right.j + up.j, c.Z + right.k + up.k)));
            }
        }
        return cells;

        // Rotated unit vectors come back with small float errors, such as 0.9999999, so they are
        // rounded to whole cell steps.
        static (int i, int j, int k) Round(Vector3 v) => ((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));
    }

    public static TheoryData<string> LayoutBoards => new() { "Challenge", "Unlimited" };

    [Theory]
    [MemberData(nameof(LayoutBoards))]
    public void A_layout_board_holds_every_block_of_its_file_on_the_file_s_cells_centred_on_the_builder(string kind)
    {
        string text = ModeBoardRig.LayoutFile("pyramid_5x5x5.json");
        var layout = CubeListData.Parse(text);
        using var rig = new ModeBoardRig(kind == "Challenge" ? Challenge : Unlimited, text, 5, 5, 5);
        rig.Start(kind == "Challenge" ? CameraPosType.Challenge : CameraPosType.Unlimited);

        // 33 records, one of an unknown type: 32 blocks, every one registered in order.
        Assert.Equal(33, layout.CubeBaseDatas.Count);
        Assert.Equal(32, rig.Builder.StableCube.childCount);
        Assert.Equal((32, 0), (rig.Ctrl.CubeCount, rig.Ctrl.RecoverCubeCount));
        // ListIndex must equal the block's position in the list, since a block is looked up by
        // that index.
        Assert.Equal(Enumerable.Range(0, 32), rig.Builder.cubeItemCtrls.Select(c => c!.ListIndex));
        Assert.All(rig.Blocks, c => Assert.Equal(CubeState.Stable, c.cubeState));

        // Centred by −1.55 / 2 × 6 = −4.65 on each axis, whatever way the directions were rolled the cells are the file's.
        var centre = new Vector3(-4.65f);
        Assert.True(Vector3.Distance(centre, rig.Builder.StableCube.localPosition) < 1e-4f, $"{rig.Builder.StableCube.localPosition}");
        Assert.True(Vector3.Distance(centre, rig.Builder.FlyCube.localPosition) < 1e-4f);
        var cells = rig.Blocks.SelectMany(BoardFixture.CellsOf).ToList();
        // The first check finds blocks that overlap each other; the sorted comparison after it
        // then finds cells missing from the board or not in the file.
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.Equal(LayoutCells(layout).OrderBy(c => c), cells.OrderBy(c => c));

        // Each size wears its skin material; Long blocks keep the file's direction (reversed twice).
        Assert.All(rig.Blocks, c => Assert.Same(c.cubeSize switch
        {
            CubeSize.Long => rig.Builder.LongSkinMaterial,
            CubeSize.Big => rig.Builder.BigSkinMaterial,
            _ => rig.Builder.NormalSkinMaterial,
        }, c.meshRenderer!.sharedMaterial));
        var longs = rig.Blocks.Where(c => c.cubeSize == CubeSize.Long).ToArray();
        Assert.Equal(2, longs.Length);
        var fileLongs = layout.CubeBaseDatas.Where(r => r.Type == 1).ToArray();
        // Pairs the Long blocks with the file's type 1 records by position, which works because
        // blocks are registered in file order.
        for (int x = 0; x < 2; x++)
        {
            var want = Vector3.Transform(Vector3.UnitX, Engine.Maths.Euler.ToQuaternion(fileLongs[x].localEulerAngles.x, fileLongs[x].localEulerAngles.y, fileLongs[x].localEulerAngles.z));
            // The block's right vector is brought into StableCube's space before the comparison,
            // so it is measured in the same frame as the file's angles.
            Assert.True(Vector3.Distance(want, Vector3.Normalize(rig.Builder.StableCube.InverseTransformDirection(longs[x].GetRight()))) < 1e-3f);
        }

        // The camera follows the builder at the ratio 0.5.
        Assert.Same(rig.Builder.transform, rig.Camera.FollowTarget);
        Assert.Equal(0.5f, rig.Camera.MoveSpeed);
        Assert.Equal(GameState.Resume, rig.Ctrl.gameState);
    }

    [Fact]
    public void A_Dig_board_buries_its_prize_inside_the_box_and_follows_at_the_ratio_width_over_height()
    {
        // The three numbers are length, height and width in that order, so this box is 4 long, 3
        // high and 4 wide.
        using var rig = new ModeBoardRig(Dig, ModeBoardRig.LayoutFile("dig_4x3x4.json"), 4, 3, 4);
        // The hole of the file: cells (2..3, 2, 2..3), whose centre in board space is the builder's origin.
        rig.Level.rewardPos = Vector3.Zero;
        rig.Start(CameraPosType.Dig);
        var dig = (DigCubeCreateCtrl)rig.Builder;
        // The full box has 4 × 3 × 4 = 48 cells and the hole takes 2 × 1 × 2 = 4, which leaves 44
        // blocks of one cell each.
        Assert.Equal(44, rig.Ctrl.CubeCount);
        Assert.Equal(17, dig.DigRewardSkinIndex);
        var prize = dig.DigObject!;
        Assert.Same(dig.transform, prize.transform.parent);
        Assert.Equal(Vector3.Zero, prize.transform.localPosition);

        // Inside the box: within the blocks' extent on every axis, and no block on its cell.
        var min = new Vector3(float.MaxValue);
        // The two bounds start at opposite extremes so that the first block sets both. With no
        // blocks they would stay crossed and the inside check below would fail.
        var max = new Vector3(float.MinValue);
        foreach (var c in rig.Blocks)
        {
            min = Vector3.Min(min, c.transform.position);
            max = Vector3.Max(max, c.transform.position);
        }
        var at = prize.transform.position;
        // The bounds are made of block centres, not faces, and the comparison is strict, so a
        // prize level with an outer layer of blocks fails.
        Assert.True(at.X > min.X && at.Y > min.Y && at.Z > min.Z && at.X < max.X && at.Y < max.Y && at.Z < max.Z, $"prize {at} outside {min}..{max}");
        Assert.All(rig.Blocks, c => Assert.True(Vector3.Distance(c.transform.position, at) > 1f));

        // Width 4 over height 3 gives about 1.33333, compared to five decimals.
        Assert.Equal(4f / 3f, rig.Camera.MoveSpeed, 5);
    }

    /// <summary>
    /// One reward from each side of the 1000 boundary: 17 is a skin with a .png picture, 1005 a
    /// background with a .jpg.
    /// </summary>
    [Theory]
    [InlineData(17, "OnlineRes/SkinTexture_All/17_1")]
    [InlineData(1005, "OnlineRes/BackGround/1005")]
    public void The_prize_wears_the_picture_of_its_reward_a_skin_below_1000_a_background_from_1000(int reward, string picture)
    {
        Assert.Equal(reward < 1000 ? ".png" : ".jpg", DigCubeCreateCtrl.PrizePicture(reward).type);
        Assert.Equal(picture, DigCubeCreateCtrl.PrizePicture(reward).name);
        using var rig = new ModeBoardRig(Dig, ModeBoardRig.LayoutFile("dig_4x3x4.json"), 4, 3, 4, skinReward: reward);
        rig.Start(CameraPosType.Dig);
        var material = ((DigCubeCreateCtrl)rig.Builder).DigObject!.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        // Loading the path again must give the very texture object the material holds, so the
        // check below compares references and not contents.
        var expected = Resources.Load<Texture2D>(picture);
        Assert.NotNull(expected);
        Assert.Same(expected, material.mainTexture);
        // The template's own material is left alone for the next copy.
        var fresh = EngineObject.Instantiate(Templates.Load(DigTemplates.SkinPrizePath)!);
        Assert.Null(fresh.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.mainTexture);
    }

    [Fact]
    public void A_prize_whose_template_has_a_picture_keeps_it()
    {
        var own = new Texture2D(4, 4);
        // Registers a template whose material already has a texture. The builder puts the reward's
        // picture on a prize only when the template brings none, so reward 17 must not replace
        // this one.
        Templates.Register("Prefabs/DigPrefabs/TestPainted", root =>
        {
            var body = new GameObject("Body", root.transform);
            body.AddComponent<MeshRenderer>().sharedMaterial = new Material("Standard", "Painted") { mainTexture = own };
        });
        using var rig = new ModeBoardRig(Dig, ModeBoardRig.LayoutFile("dig_4x3x4.json"), 4, 3, 4, skinReward: 17, itemPath: "Prefabs/DigPrefabs/TestPainted");
        rig.Start(CameraPosType.Dig);
        Assert.Same(own, ((DigCubeCreateCtrl)rig.Builder).DigObject!.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.mainTexture);
    }

    [Fact]
    public void The_Dig_win_animation_lifts_the_prize_to_the_camera_spins_it_turns_it_into_the_reward_block_and_hands_over()
    {
        using var rig = new ModeBoardRig(Dig, ModeBoardRig.LayoutFile("dig_4x3x4.json"), 4, 3, 4);
        rig.Start(CameraPosType.Dig);
        var dig = (DigCubeCreateCtrl)rig.Builder;
        var prize = dig.DigObject!.transform;
        // The world position is taken before the animation starts; it is the reference for the
        // re-parenting and, later, for the place where the reward block appears.
        var world = prize.position;
        Log.ClearRecent();
        dig.PlayDigWinAni();
        Assert.Contains("PlayWinAni!!!", Log.RecentLines());
        Assert.Same(rig.Camera.transform, prize.parent);
        Assert.True(Vector3.Distance(world, prize.position) < 1e-3f); // re-parented in place
        // The particles are still off when the animation starts and are expected on at 0.55 s, so
        // checking both moments shows that the animation switches them on.
        Assert.False(rig.Camera.ParticleSystem1!.gameObject.activeSelf);

        rig.Host.StepSeconds(0.55);
        Assert.True(rig.Camera.ParticleSystem1.gameObject.activeSelf && rig.Camera.ParticleSystem2!.gameObject.activeSelf);
        var spinStart = prize.rotation;
        rig.Host.StepSeconds(1.75); // half of the 3.5 s spin: well turned, about the world's vertical only
        // End rotation times the inverse of the start gives the turn in world space, where a turn
        // about the vertical has X and Z near 0. W is the cosine of half the angle, so an absolute
        // value below 0.95 means at least about 36 degrees from the start.
        var turn = prize.rotation * Quaternion.Inverse(spinStart);
        Assert.True(MathF.Abs(turn.X) < 0.02f && MathF.Abs(turn.Z) < 0.02f && MathF.Abs(turn.W) < 0.95f, $"not a turn about the vertical: {turn}");

        rig.Host.StepSeconds(2.0); // 4.3 s: shrinking
        rig.Host.StepSeconds(0.5); // 4.8 s: the reward block is there, still small
        // The prize hangs under the camera too, so the reward block is picked by the start of its
        // name. Single throws when there is none or more than one.
        var reward = Enumerable.Range(0, rig.Camera.transform.childCount).Select(i => rig.Camera.transform.GetChild(i).gameObject).Single(g => g.name.StartsWith("RewardCube"));
        Assert.Same(dig.DigObject!.GetComponentInChildren<MeshRenderer>()!.sharedMaterial, reward.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows a difference of less than two degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Engine.Maths.Euler.ToQuaternion(-110, 0, 45), reward.transform.localRotation)) > 0.9999f, $"{reward.transform.localEulerAngles}");
        Assert.True(Vector3.Distance(world, reward.transform.position) < 1e-2f);

        rig.Host.StepSeconds(1.2); // 6.0 s: grown to 4
        Assert.True(prize.localScale.X < 1e-3f);
        Assert.Equal(4f, reward.transform.localScale.X, 2);
        // At 6.0 s the block has its full size but the prize is not yet handed over; that must
        // happen once, within the next second, along with the removal of the block.
        Assert.Equal(0, rig.Ctrl.PrizeShown);
        rig.Host.StepSeconds(1.0);
        Assert.Equal(1, rig.Ctrl.PrizeShown);
        Assert.True(reward.IsDestroyed);
    }

    /// <summary>
    /// The first value only labels the failure message. A null file name means that no text is
    /// registered under the level's path.
    /// </summary>
    public static TheoryData<string, string?> BadLayouts => new()
    {
        { "missing", null },
        { "broken", "broken.json" },
        { "not a layout", "not_a_layout.json" },
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void A_missing_or_broken_layout_gives_a_log_line_and_an_empty_board_that_ends_the_level(string what, string? file)
    {
        // Cleared before the rig is built, so the lines found below come from this rig and not
        // from an earlier test.
        Log.ClearRecent();
        using var rig = new ModeBoardRig(Challenge, file == null ? null : ModeBoardRig.LayoutFile(file), 5, 5, 5);
        rig.Start(CameraPosType.Challenge);
        // The level is not lost by an exception but by the referee, which needs frames to run
        // before it can reach Fail and write its losing line.
        rig.Host.Step(30); // nothing throws out of a frame (the host rethrows)
        Assert.True(rig.Builder.StableCube.childCount == 0, $"a {what} layout placed blocks");
        Assert.Equal(0, rig.Ctrl.CubeCount);
        Assert.Equal(GameState.Fail, rig.Ctrl.gameState);
        var lines = Log.RecentLines();
        Assert.Contains(lines, l => l.Contains("Layout text"));
        Assert.Contains(lines, l => l.Contains("the board has no blocks"));
        Assert.Contains("lose panel", lines);
    }

    [Fact]
    public void A_Dig_level_without_its_prize_template_still_plays_and_its_win_hands_over_at_once()
    {
        Log.ClearRecent();
        using var rig = new ModeBoardRig(Dig, ModeBoardRig.LayoutFile("dig_4x3x4.json"), 4, 3, 4, itemPath: "Prefabs/DigPrefabs/NoSuchPrize");
        rig.Start(CameraPosType.Dig);
        var dig = (DigCubeCreateCtrl)rig.Builder;
        Assert.Null(dig.DigObject);
        Assert.Equal(44, rig.Ctrl.CubeCount);
        Assert.Contains(Log.RecentLines(), l => l.Contains("Dig prize template missing"));
        dig.PlayDigWinAni();
        // With no prize to animate, a single frame is enough for the hand-over, against several
        // seconds in the full animation.
        rig.Host.Step();
        Assert.Equal(1, rig.Ctrl.PrizeShown);
    }
}

public class NormalBoardEntryTests
{
    /// <summary>
    /// The host is returned with the rest because the caller has to dispose it; both tests do so
    /// through a using variable.
    /// </summary>
    static (HeadlessHost, PrizeCountingCtrl, NormalCubeCreateCtrl) Setup(string name)
    {
        var host = new HeadlessHost(seed: 4);
        StoredSettings.DeleteAll();
        GameSetup.Register();
        var cam = SceneCommon.AddBoardCamera(new Engine.Maths.Color(0.5f, 0.7f, 0.9f));
        var ctrl = new GameObject("Mode").AddComponent<PrizeCountingCtrl>();
        var board = SceneCommon.AddBuilder<NormalCubeCreateCtrl>(name, cam);
        host.Step();
        return (host, ctrl, board);
    }

    [Fact]
    public void The_level_box_pops_in_from_the_middle_of_its_list_outwards_forty_blocks_per_batch()
    {
        var (host, ctrl, board) = Setup("GameCubeCreateCtrl");
        using var _ = host;
        board.InitModel(0, 1, null, null);
        board.StartModelGame(CameraPosType.NormalView, true, false); // waits for the box to be complete
        // The box is not there when StartModelGame returns, so frames are run until the list has
        // entries. The count must then equal the number of children, which shows that the list is
        // filled from the whole box.
        host.StepUntil(() => board.cubeItemCtrls.Count > 0, 600, "the level box started");
        int n = board.cubeItemCtrls.Count;
        Assert.Equal(board.StableCube.childCount, n);
        Assert.Equal(n, ctrl.CubeCount);
        // More than 100 blocks guarantees that the indices tested below exist and that both ends
        // lie well outside the first batch.
        Assert.True(n > 100);
        host.Step(2);
        float Scale(int x) => board.cubeItemCtrls[x]!.transform.localScale.X;
        // The first batch: the 20 entries on each side of the middle grow, the ends wait.
        Assert.True(Scale(n / 2) > 0 && Scale(n / 2 - 1) > 0 && Scale(n / 2 + 19) > 0 && Scale(n / 2 - 20) > 0);
        // The first batch runs from n/2 − 20 to n/2 + 19, which is 40 entries. With n = 200 that
        // is 80 to 119, so 120 and 79 are the nearest that must still have scale 0.
        Assert.Equal(0f, Scale(n / 2 + 20));
        Assert.Equal(0f, Scale(n / 2 - 21));
        Assert.Equal(0f, Scale(0));
        Assert.Equal(0f, Scale(n - 1));
        host.StepUntil(() => board.cubeItemCtrls.All(c => c!.transform.localScale.X > 0.999f), 1200, "every block popped in");
    }

    [Fact]
    public void The_warm_up_box_counts_800_and_starts_its_direction_check_at_once_without_the_entry_animation()
    {
        var (host, ctrl, board) = Setup("PreCubeCreateCtrl");
        using var _ = host;
        board.InitModel(0, 0, null, null);
        board.StartModelGame(CameraPosType.PreView, false, false);
        // The list holds the 8 real blocks while the referee is told 800. No frame has run since
        // StartModelGame, so both are set within that call.
        Assert.Equal((8, 800), (board.cubeItemCtrls.Count, ctrl.CubeCount));
        Assert.All(board.cubeItemCtrls, c => Assert.Equal(1f, c!.transform.localScale.X));
        // The check has run: one block of the box is known to be free.
        Assert.InRange(board.CanRecoverIndex, 0, 7);
        // CheckDir is asked again for the block that the builder found; 1 is its answer for a
        // block whose way out is free.
        Assert.Equal(1, board.cubeItemCtrls[board.CanRecoverIndex]!.CheckDir());
    }
}
