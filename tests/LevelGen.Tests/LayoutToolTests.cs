/*
 * Tests the authoring tool in both directions: writing a level root's blocks to a layout file, and
 * replacing hand-placed blocks with template copies on the grid. Each scene test opens a headless
 * host, builds a root whose children are pivots with one named body each, and then calls the tool
 * or steps the host. The stepping matters, since the tool's start and the removal of old children
 * happen within a frame. The angle tables are also tested directly, without a scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Core;

namespace LevelGen.Tests;

/// <summary>The layout writer and the rebuild of hand-placed blocks.</summary>
public class LayoutToolTests
{
    /// <summary>
    /// Builds one hand-placed block. The pivot carries position and angles, while the name of its
    /// child tells the tool which kind of block it is.
    /// </summary>
    static GameObject Pivot(Transform root, string bodyName, Vector3 local, Vector3 euler)
    {
        var pivot = new GameObject("Pivot", root);
        pivot.transform.localPosition = local;
        pivot.transform.localEulerAngles = euler;
        new GameObject(bodyName, pivot.transform);
        return pivot;
    }

    [Fact]
    public void Active_blocks_are_written_in_child_order_in_hundredths_rounded_halves_to_even()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Level_Test").transform;
        Pivot(root, "NormalCube", new Vector3(1.55f, 3.1f, -1.55f), new Vector3(0, 90, 0));
        // 0.125 and 0.375 are exact in binary, so times 100 they are true halves and really test
        // the rounding rule.
        Pivot(root, "HeightCube", new Vector3(0.125f, 0.375f, 0), new Vector3(0, 0, 90));
        Pivot(root, "Height_Width_Cube", new Vector3(0, 0, 3.1f), new Vector3(90, 0, 0)).SetActive(true);
        Pivot(root, "NormalCube", new Vector3(9, 9, 9), Vector3.Zero).SetActive(false);
        Pivot(root, "Mystery", Vector3.Zero, Vector3.Zero);
        var layout = TestCreateLevel.ToLayout(root);
        // Five pivots give four entries: the inactive one is skipped, while the unknown Mystery is
        // logged and still written, as type 0.
        Assert.Equal(new[] { 0, 1, 2, 0 }, layout.CubeBaseDatas.Select(c => c.Type));
        var p = layout.CubeBaseDatas.Select(c => (c.localPosition.x, c.localPosition.y, c.localPosition.z)).ToList();
        Assert.Equal((155f, 310f, -155f), p[0]);
        Assert.Equal((12f, 38f, 0f), p[1]); // 12.5 → 12, 37.5 → 38
        Assert.Equal(new Vector3(0, 0, 90), layout.CubeBaseDatas[1].localEulerAngles.ToVector3());
        Assert.Contains(Log.RecentLines(), l => l == "??????????????????????Mystery");
    }

    [Fact]
    public void Starting_the_tool_writes_one_file_per_level_root_replacing_an_older_one()
    {
        using var host = new HeadlessHost();
        string dir = Path.Combine(Path.GetTempPath(), "layouttool-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(dir, "OnlineRes/ChallengeLevel/Level_A.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // This text is no layout, so parsing one block from the file later proves that it was
            // replaced and not kept or appended to.
            File.WriteAllText(file, "old");
            var a = new GameObject("Level_A").transform;
            Pivot(a, "NormalCube", new Vector3(1.55f, 1.55f, 1.55f), Vector3.Zero);
            // A root without blocks must still get its file, holding an empty list.
            var b = new GameObject("Level_B").transform;
            var tool = new GameObject("Tool").AddComponent<TestCreateLevel>();
            tool.DataFolder = dir;
            tool.Levels = new[] { a, b };
            // The export runs when the component starts, in this step, so the folder and the
            // levels have to be set before it.
            host.Step();
            var read = CubeListData.Parse(File.ReadAllText(file));
            Assert.Single(read.CubeBaseDatas);
            Assert.Equal(155f, read.CubeBaseDatas[0].localPosition.x);
            Assert.Empty(CubeListData.Parse(File.ReadAllText(Path.Combine(dir, "OnlineRes/ChallengeLevel/Level_B.json"))).CubeBaseDatas);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Different turns can share one answer, as (0, 180, 180) and (180, 0, 0) both give (0, 90, 0).
    /// The 0.6 degree row must come out the same as the zero row.
    /// </summary>
    [Theory]
    [InlineData(0, -90, 0, 0, 180, 0)]
    [InlineData(0, 90, 0, 0, 0, 0)]
    [InlineData(90, 0, 0, 180, 0, 90)]
    [InlineData(-90, 0, 0, 0, 0, 90)]
    [InlineData(0, 180, 180, 0, 90, 0)]
    [InlineData(0, 0, 0, 0, -90, 0)]
    [InlineData(0, 0.6f, 0, 0, -90, 0)] // within a degree
    [InlineData(180, 0, 0, 0, 90, 0)]
    public void Long_blocks_turn_to_their_canonical_angles(float x, float y, float z, float ex, float ey, float ez)
        => Assert.Equal(new Vector3(ex, ey, ez), TestCreateLevel.LongAngles(new Vector3(x, y, z)));

    [Fact]
    public void Long_and_big_orientations_outside_the_tables_keep_the_template_rotation()
    {
        // Null means the table has no entry for the angles. 45 degrees is far outside the
        // tolerance that lets 0.6 pass for 0.
        Assert.Null(TestCreateLevel.LongAngles(new Vector3(45, 0, 0)));
        Assert.Null(TestCreateLevel.BigAngles(new Vector3(0, 45, 0)));
        Assert.Null(TestCreateLevel.BigAngles(new Vector3(45, 90, 0)));
        Assert.Equal(new Vector3(0, 0, -90), TestCreateLevel.BigAngles(new Vector3(90, 90, 0)));
        Assert.Equal(new Vector3(-90, 90, 0), TestCreateLevel.BigAngles(new Vector3(0, 180, 90)));
    }

    [Fact]
    public void Rebuilding_snaps_blocks_to_the_grid_turns_them_and_removes_every_hand_placed_child()
    {
        using var host = new HeadlessHost();
        // The templates must be registered before the loads below can find them by path.
        AuthoringTemplates.Register();
        var root = new GameObject("Level_R").transform;
        Pivot(root, "LongCube", new Vector3(1.6f, 3.0f, -1.5f), new Vector3(0, -90, 0));
        Pivot(root, "BigCube", new Vector3(4.7f, 0.1f, 0), new Vector3(0, 90, 0));
        Pivot(root, "NormalCube", new Vector3(0.7f, 0, 0), new Vector3(0, 45, 0));
        Pivot(root, "NormalCube", Vector3.Zero, Vector3.Zero).SetActive(false);
        Pivot(root, "Odd", Vector3.Zero, Vector3.Zero);
        var tool = new GameObject("Tool").AddComponent<TestCreateLevel>();
        tool.cube_normal = Templates.Load(AuthoringTemplates.NormalPath);
        tool.cube_long = Templates.Load(AuthoringTemplates.LongPath);
        tool.cube_big = Templates.Load(AuthoringTemplates.BigPath);
        tool.ReCreateCube(root);
        host.Step(); // the hand-placed children go at the end of the frame
        // All five hand-placed children are gone and three new ones stand in their place. Neither
        // the inactive block nor the unknown Odd is rebuilt, although writing a layout keeps an
        // unknown one.
        Assert.Equal(3, root.childCount);
        var made = Enumerable.Range(0, 3).Select(i => root.GetChild(i)).ToList();
        Assert.Equal(new[] { "HeightCube", "Height_Width_Cube", "NormalCube" }, made.Select(m => m.GetChild(0).name));
        // Positions snap to multiples of 1.55: 3.0 / 1.55 is about 1.94 and rounds to 2, giving
        // 3.1, and -1.5 becomes -1.55.
        Assert.True(Vector3.Distance(new Vector3(1.55f, 3.1f, -1.55f), made[0].position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(4.65f, 0, 0), made[1].position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0), made[2].position) < 1e-4f); // 0.7 / 1.55 rounds to 0
        // The hand-placed -90 about Y turns into the canonical 180, as in the table of long
        // blocks.
        Assert.Equal(new Vector3(0, 180, 0), made[0].eulerAngles);
        Assert.Equal(new Vector3(0, 0, 0), made[1].eulerAngles);
        Assert.Equal(Vector3.Zero, made[2].eulerAngles); // a one-cell block keeps the template's rotation
        Assert.Contains(Log.RecentLines(), l => l == "??????????????????????Odd");
    }
}
