/*
 * Checks when a draw list does work and when it reuses what it has. The nested Scene builds one
 * small world on a headless host and owns the list, the materials, the blocks and the current
 * view. A test changes that world, steps the host, gathers, then reads LastCollect to learn which
 * path was taken. Other tests count the groups left behind, alternate two views on one list, or
 * measure allocated bytes. LastCollect describes the latest gathering alone, so it has to be read
 * before the next one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>
/// The 3D drawing list is gathered again only when something it depends on changed: kept as it is
/// when nothing did, its moved matrices taken again when only drawn objects moved, rebuilt when a
/// renderer, material, mesh, layer or the camera changed.
/// </summary>
[Collection(EngineCollection.Name)]
public class SceneDrawListTests
{
    /// <summary>
    /// Four blocks share one mesh and stand at x = 0, 2, 4 and 6. The first three are red and the
    /// last blue, so a full gathering gives two opaque groups. Disposing the scene disposes the
    /// host.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneDrawList List = new();
        public readonly Mesh Cube = MeshPrimitives.Box(Vector3.One);
        public readonly Material Red = new("Standard", "red") { color = Color.red };
        public readonly Material Blue = new("Standard", "blue") { color = Color.blue };
        public readonly List<MeshRenderer> Blocks = new();
        public readonly GameObject Plain = new("no renderer");
        public RenderView View = ViewFrom(new Vector3(0, 0, -20));

        public Scene()
        {
            for (int i = 0; i < 4; i++)
            {
                var go = new GameObject("block " + i);
                go.transform.position = new Vector3(i * 2, 0, 0);
                go.AddComponent<MeshFilter>().sharedMesh = Cube;
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = i < 3 ? Red : Blue;
                Blocks.Add(r);
            }
            // One frame runs before any test gathers, so the first Collect sees the blocks as the
            // host has them after a step.
            Host.Step();
        }

        /// <summary>
        /// The culling mask ~0 has every layer bit set, so a view leaves a layer out only when a
        /// test narrows the mask with a `with` expression.
        /// </summary>
        public static RenderView ViewFrom(Vector3 eye) => new(Matrix4x4.CreateTranslation(-eye), Matrix4x4.Identity, eye, ~0,
            ClearMode.ColorAndDepth, Color.black, 0, 0, 540, 960);

        /// <summary>
        /// View is read at each call, so a test moves the camera or changes its mask by assigning
        /// View before gathering.
        /// </summary>
        public SceneDrawList.ViewBatch Collect() => List.Collect(View);

        /// <summary>What the list would draw: each opaque group's material and matrices, then the blended renderers.</summary>
        public string Drawn(SceneDrawList.ViewBatch b)
            => string.Join(" | ", b.Ordered.Select(g => g.Key.Material.name + ":" + string.Join(",", g.Transforms.Take(g.Count).Select(m => m.M14.ToString("0.##")))))
               + " || " + string.Join(",", b.Blended.Select(x => x.Renderer.name));

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing", "an object without a renderer moves", "a block moves", "its parent moves", "the camera moves",
        "a block changes material", "a block is hidden", "a block's object is switched off", "a block goes to a layer the camera leaves out",
        "a material turns see-through", "a block's mesh is taken away", "a block is destroyed",
    };

    /// <summary>
    /// Each case primes the list to Kept, makes one change, steps and gathers. It then checks the
    /// path taken, and the result against a list with no history.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_list_is_kept_refreshed_or_rebuilt_by_what_changed_and_always_draws_what_a_fresh_gathering_would(string change)
    {
        using var s = new Scene();
        var first = s.Collect();
        Assert.Equal(SceneDrawList.CollectKind.Rebuilt, s.List.LastCollect);
        // x = i * 2 gives 0, 2, 4 for the red blocks and 6 for the blue one. Nothing is blended
        // yet, so the text ends after the double bar.
        Assert.Equal("red:0,2,4 | blue:6 || ", s.Drawn(first));
        s.Collect();
        Assert.Equal(SceneDrawList.CollectKind.Kept, s.List.LastCollect);

        var block = s.Blocks[1];
        var expected = change switch
        {
            "nothing" => SceneDrawList.CollectKind.Kept,
            "an object without a renderer moves" => SceneDrawList.CollectKind.Kept,
            "a block moves" or "its parent moves" => SceneDrawList.CollectKind.Moved,
            _ => SceneDrawList.CollectKind.Rebuilt,
        };
        // The parent is created in every case, including "nothing", so a new object without a
        // renderer must also leave the list Kept.
        var parent = new GameObject("parent");
        // Reparenting is gathered here, ahead of the measured change. Otherwise the later result
        // could come from the new parent and not from the parent's move.
        if (change == "its parent moves") { block.transform.SetParent(parent.transform, true); s.Collect(); }
        switch (change)
        {
            case "an object without a renderer moves": s.Plain.transform.position = new Vector3(5, 5, 5); break;
            case "a block moves": block.transform.position = new Vector3(2, 3, 0); break;
            case "its parent moves": parent.transform.position = new Vector3(0, 3, 0); break;
            case "the camera moves": s.View = Scene.ViewFrom(new Vector3(1, 0, -20)); break;
            case "a block changes material": block.sharedMaterial = s.Blue; break;
            case "a block is hidden": block.visible = false; break;
            case "a block's object is switched off": block.gameObject.SetActive(false); break;
            // 1 << 5 is the bit of layer 5, and its complement keeps all the other layers. Both
            // the layer and the mask change before the one gathering that is checked.
            case "a block goes to a layer the camera leaves out": block.gameObject.layer = 5; s.View = s.View with { CullingMask = ~(1 << 5) }; break;
            // The change is made on the shared material, not on a renderer, and alpha falls to
            // 0.5. The list has to notice it through the blue block that uses it.
            case "a material turns see-through": s.Blue.color = new Color(0, 0, 1, 0.5f); break;
            case "a block's mesh is taken away": block.GetComponent<MeshFilter>()!.sharedMesh = null; break;
            case "a block is destroyed": EngineObject.Destroy(block.gameObject); break;
        }
        s.Host.Step();
        var batch = s.Collect();
        Assert.Equal(expected, s.List.LastCollect);

        // Whatever way it was had, the list is the one a fresh gathering gives.
        var fresh = new SceneDrawList().Collect(s.View);
        Assert.Equal(s.Drawn(fresh), s.Drawn(batch));
        // Gathering again with nothing new must give Kept, which shows that a change is taken in
        // once and does not cause work on later frames.
        s.Collect();
        Assert.Equal(SceneDrawList.CollectKind.Kept, s.List.LastCollect);
    }

    /// <summary>
    /// Groups are told apart by mesh as well as material: every level reuses red but makes a new
    /// box. If old groups stayed, the last of the 30 levels would show 32 groups instead of 3.
    /// </summary>
    [Fact]
    public void Levels_built_one_after_another_leave_no_groups_of_their_meshes_behind()
    {
        using var s = new Scene();
        s.Collect();
        var blocks = new List<GameObject>();
        for (int level = 0; level < 30; level++)
        {
            // Each level brings meshes of its own and takes the last level's away.
            foreach (var go in blocks) EngineObject.Destroy(go);
            blocks.Clear();
            var mesh = MeshPrimitives.Box(Vector3.One);
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject($"level {level} block {i}");
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = s.Red;
                blocks.Add(go);
            }
            s.Host.Step();
            var batch = s.Collect();
            // The fixture's red and blue groups and this level's one: none of the earlier levels'.
            Assert.Equal(3, batch.Groups.Count);
        }
    }

    /// <summary>
    /// The views differ in eye and in culling mask. After one gathering each, they alternate; a
    /// list that remembered only the latest view would rebuild at every call.
    /// </summary>
    [Fact]
    public void Two_cameras_each_keep_their_own_list()
    {
        using var s = new Scene();
        var near = Scene.ViewFrom(new Vector3(0, 0, -5));
        var far = Scene.ViewFrom(new Vector3(0, 0, -50)) with { CullingMask = 1 };
        s.List.Collect(near);
        s.List.Collect(far);
        for (int frame = 0; frame < 3; frame++)
        {
            s.List.Collect(near);
            Assert.Equal(SceneDrawList.CollectKind.Kept, s.List.LastCollect);
            s.List.Collect(far);
            Assert.Equal(SceneDrawList.CollectKind.Kept, s.List.LastCollect);
        }
    }

    [Fact]
    public void Gathering_a_list_that_has_not_changed_or_whose_blocks_only_moved_allocates_nothing()
    {
        using var s = new Scene();
        // The first gathering builds the list and the second finds it unchanged, both before the
        // counter is read, so the cost of building stays out of the measurement.
        s.Collect();
        s.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // i % 4 moves each block in turn, 25 times each. The first Collect after it meets a
            // moved block and the second an unchanged list. The host is not stepped here, so a
            // frame's own allocations are not counted.
            s.Blocks[i % 4].transform.position += new Vector3(0, 0.01f, 0);
            s.Collect();
            s.Collect();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
