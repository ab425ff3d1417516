/*
 * Checks ray queries against box colliders: which box is hit, at what distance, point and normal,
 * and which boxes a query leaves out. Tests place boxes with Box, cast rays through the static
 * Physics class and compare the hits with distances worked out by hand. No test here steps a
 * frame, so a query must itself take in transforms, switches and parents changed just before it.
 * The random test compares the spatial index with a scan that does not use it, and ValidateIndex
 * checks the index's own structure.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

// Inside the engine namespace the bare name would be the physics namespace.
using Physics = Engine.Physics.Physics;

public class RaycastTests
{
    /// <summary>
    /// Makes a box at a position local to its parent, a unit cube when no size is given. The size
    /// is local too, so a parent's scale and rotation also shape the box in the world.
    /// </summary>
    static BoxCollider Box(string name, Vector3 position, Vector3? size = null, Transform? parent = null, int layer = 0)
    {
        var go = new GameObject(name, parent);
        go.layer = layer;
        go.transform.localPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        return box;
    }

    /// <summary>
    /// Compares by distance, because points and normals come out of float arithmetic and need not
    /// match to the last bit.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void The_nearest_of_several_hits_is_reported_with_distance_point_and_normal()
    {
        using var host = new HeadlessHost();
        // Created out of order along the ray, so a result in creation order would fail.
        Box("far", new Vector3(15, 0, 0));
        var near = Box("near", new Vector3(5, 0, 0));
        Box("middle", new Vector3(10, 0, 0));
        // Spans y from 2.5 to 3.5, clear of a ray along y = 0.
        Box("aside", new Vector3(7, 3, 0));

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Same(near.gameObject, hit.gameObject);
        Assert.Same(near.transform, hit.transform);
        // The centre at 5 less half the unit size.
        Assert.Equal(4.5f, hit.distance, 4);
        Near(new Vector3(4.5f, 0, 0), hit.point);
        Near(new Vector3(-1, 0, 0), hit.normal);

        // The direction has length 2, yet the distances stay in world units: 4.5 and not 2.25.
        var all = Physics.RaycastAll(new Ray(Vector3.Zero, new Vector3(2, 0, 0)));
        Assert.Equal(new[] { "near", "middle", "far" }, all.Select(h => h.gameObject.name));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, all.Select(h => MathF.Round(h.distance, 4)));
    }

    [Fact]
    public void A_length_limit_stops_the_ray()
    {
        using var host = new HeadlessHost();
        Box("b", new Vector3(5, 0, 0));
        // The near face is at 4.5, so a limit of 4.4 falls short and 4.6 reaches it.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.4f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.6f));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitX));
    }

    [Theory]
    // mask (by layer names; "" = default raycast layers), expected first hit
    [InlineData("", "default")]
    [InlineData("Obstacles", "obstacle")]
    [InlineData("Ignore Raycast", "ignored")]
    [InlineData("Default,Bar", "default")]
    [InlineData("Bar", "bar")]
    [InlineData("Water", null)]
    public void Layer_masks_choose_what_the_ray_can_hit(string layers, string? expected)
    {
        using var host = new HeadlessHost();
        // A program names its own layers.
        LayerMask.SetLayerName(8, "Obstacles");
        LayerMask.SetLayerName(9, "Bar");
        // The boxes stand in a row at 2, 4, 6 and 8, so the first hit tells which layers the mask
        // let through.
        Box("ignored", new Vector3(2, 0, 0), layer: LayerMask.NameToLayer("Ignore Raycast"));
        Box("obstacle", new Vector3(4, 0, 0), layer: LayerMask.NameToLayer("Obstacles"));
        Box("default", new Vector3(6, 0, 0), layer: 0);
        Box("bar", new Vector3(8, 0, 0), layer: LayerMask.NameToLayer("Bar"));
        // The empty case allows every layer but Obstacles and layer 2. The ray passes the boxes at
        // 2 and 4 and meets "default" at 6. Water is a named layer with no box on it, so its case
        // expects no hit.
        int mask = layers == "" ? ~(LayerMask.GetMask("Obstacles") | 1 << 2) : LayerMask.GetMask(layers.Split(','));
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var info, float.PositiveInfinity, mask);
        Assert.Equal(expected, hit ? info.gameObject.name : null);
    }

    [Fact]
    public void The_default_mask_skips_the_ignore_raycast_layer()
    {
        using var host = new HeadlessHost();
        Box("ignored", new Vector3(2, 0, 0), layer: 2);
        Box("seen", new Vector3(4, 0, 0), layer: 5);
        // No mask is passed here, so the query's own default applies: it leaves out layer 2 and
        // keeps layer 5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("seen", hit.gameObject.name);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Obs", -1)] // the game's layers are the game's to name
    [InlineData("UICube", -1)]
    [InlineData("NoSuchLayer", -1)]
    public void Layer_names_and_numbers(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
        // A known name gives its single bit, so Water on layer 4 gives 16. An unknown name adds no
        // bit, which leaves 0.
        Assert.Equal(layer >= 0 ? 1 << layer : 0, LayerMask.GetMask(name));
    }

    [Fact]
    public void Layers_can_be_named_but_a_name_belongs_to_one_layer()
    {
        Assert.True(LayerMask.SetLayerName(30, "Scratch30"));
        Assert.Equal(30, LayerMask.NameToLayer("Scratch30"));
        Assert.False(LayerMask.SetLayerName(31, "Scratch30"));
        // Layers run from 0 to 31, one for each bit of an int mask, so 32 is refused.
        Assert.False(LayerMask.SetLayerName(32, "Bad"));
        // An empty name frees the layer. It also clears the static name table of this test's
        // entry.
        Assert.True(LayerMask.SetLayerName(30, ""));
        Assert.Equal(-1, LayerMask.NameToLayer("Scratch30"));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_report_it()
    {
        using var host = new HeadlessHost();
        // Spans −0.775 to 0.775, so the rays from the origin below start inside it.
        var own = Box("own body", Vector3.Zero, new Vector3(1.55f));
        var other = Box("next block", new Vector3(3.1f, 0, 0), new Vector3(1.55f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(other, hit.collider);
        // The next block's near face: 3.1 less half of 1.55, which is 2.325.
        Assert.Equal(3.1f - 0.775f, hit.distance, 4);
        Assert.Single(Physics.RaycastAll(Vector3.Zero, Vector3.UnitX));
        // In this direction there is just the box around the origin, so nothing is reported.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitX));
        // From outside, the same body is hit.
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out hit));
        Assert.Same(own, hit.collider);
    }

    [Fact]
    public void A_long_block_is_hit_at_the_right_distance_after_it_moved_and_turned()
    {
        using var host = new HeadlessHost();
        // A Long block: the pivot holds the body half a pitch along its right axis, two cells long.
        var pivot = new GameObject("pivot").transform;
        var body = Box("body", new Vector3(0.775f, 0, 0), new Vector3(3.1f, 1.55f, 1.55f), pivot);
        pivot.localEulerAngles = new Vector3(0, 90, 0); // right is now −Z: the body spans z ∈ [−2.325, 0.775]
        Assert.True(Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
        // The near end of the turned body is at z = −2.325, which is 7.675 from the start at −10.
        Assert.Equal(10f - 2.325f, hit.distance, 3);

        pivot.position = new Vector3(5, 0, 3); // now x ∈ [4.225, 5.775], z ∈ [0.675, 3.775]
        // The body has left x = 0, so the path that hit before the move is now empty.
        Assert.False(Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ));
        Assert.True(Physics.Raycast(new Vector3(5, 0, -10), Vector3.UnitZ, out hit));
        Assert.Same(body, hit.collider);
        // From z = −10 to the near end at 0.675.
        Assert.Equal(10.675f, hit.distance, 3);
        // z = 3.7 lies just inside the far end at 3.775, and 3.8 below lies just outside. The pair
        // pins the length of the body after the turn.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 3.7f), Vector3.UnitX, out hit));
        Assert.Equal(4.225f, hit.distance, 3);
        Near(new Vector3(-1, 0, 0), hit.normal);
        Assert.False(Physics.Raycast(new Vector3(0, 0, 3.8f), Vector3.UnitX));
    }

    [Fact]
    public void A_turned_and_scaled_box_is_hit_on_its_true_faces()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("scaled").transform;
        parent.localScale = new Vector3(2, 2, 2);
        var box = Box("diamond", Vector3.Zero, new Vector3(1, 1, 1), parent);
        box.transform.localEulerAngles = new Vector3(0, 45, 0);
        // World size 2, turned 45° about Y: the corner points at the ray, √2 from the centre.
        Assert.True(Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out var hit));
        // Half the diagonal of a square of side 2 is √2, so the corner is about 8.586 away.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 3);
        // A diagonal ray through the corner of the axis-aligned world box (|x| + |z| = 2.6 > √2) misses the turned box.
        Assert.False(Physics.Raycast(new Vector3(-3.7f, 0, 6.3f), new Vector3(1, 0, -1)));
        // Off the centre line the ray meets one slanted face instead of the corner, so the normal
        // is well defined: half way between −X and +Z.
        Assert.True(Physics.Raycast(new Vector3(-10, 0, 0.5f), Vector3.UnitX, out hit));
        Near(Vector3.Normalize(new Vector3(-1, 0, 1)), hit.normal);
    }

    [Fact]
    public void Switched_off_colliders_are_not_hit_until_switched_on_again()
    {
        using var host = new HeadlessHost();
        var front = Box("front", new Vector3(3, 0, 0));
        Box("back", new Vector3(6, 0, 0));
        front.enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("back", hit.gameObject.name);
        front.enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("front", hit.gameObject.name);
    }

    [Fact]
    public void Colliders_of_inactive_or_destroyed_objects_are_not_hit()
    {
        using var host = new HeadlessHost();
        var group = new GameObject("group").transform;
        Box("in group", new Vector3(3, 0, 0), parent: group);
        var lone = Box("lone", new Vector3(6, 0, 0));
        Box("last", new Vector3(9, 0, 0));
        group.gameObject.SetActive(false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("lone", hit.gameObject.name);
        // Takes effect at once, so the very next query must already pass over the box.
        EngineObject.DestroyImmediate(lone.gameObject);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("last", hit.gameObject.name);
        group.gameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("in group", hit.gameObject.name);
        // The box in the group and "last" remain; the destroyed one is no longer counted.
        Assert.Equal(2, Physics.ColliderCount);
    }

    [Fact]
    public void The_index_follows_a_parent_that_moves_a_whole_board()
    {
        using var host = new HeadlessHost();
        var board = new GameObject("board").transform;
        // An 8 by 8 board of touching blocks, named c{column}_{row}, with c0_0 centred under the
        // first ray.
        for (int i = 0; i < 8; i++)
            for (int k = 0; k < 8; k++)
                Box($"c{i}_{k}", new Vector3(i * 1.55f, 0, k * 1.55f), new Vector3(1.55f), board);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("c0_0", hit.gameObject.name);

        // Moves the parent alone. The children's local positions do not change, so the index has
        // to notice the move through the hierarchy.
        board.position = new Vector3(100, 0, 0);
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY));
        Assert.True(Physics.Raycast(new Vector3(100 + 3 * 1.55f, 10, 2 * 1.55f), -Vector3.UnitY, out hit));
        Assert.Equal("c3_2", hit.gameObject.name);
        // The block's top is at y = 0.775 and the ray starts at y = 10.
        Assert.Equal(10f - 0.775f, hit.distance, 3);

        // One block moves inside the board: only it changes place.
        var moved = board.Find("c3_2")!;
        moved.localPosition += new Vector3(0, 5, 0);
        Assert.True(Physics.Raycast(new Vector3(100 + 3 * 1.55f, 10, 2 * 1.55f), -Vector3.UnitY, out hit));
        // The block went up by 5, so its top is at 5.775, which leaves 4.225.
        Assert.Equal(5f - 0.775f, hit.distance, 3);
        // The query results alone could hide a damaged index, so its structure is checked after
        // both kinds of move.
        Assert.True(Physics.ValidateIndex(out var problem), problem);
    }

    [Fact]
    public void A_body_shrunk_to_nothing_is_not_hit_until_it_grows_again()
    {
        using var host = new HeadlessHost();
        var box = Box("body", new Vector3(3, 0, 0));
        // With zero scale the box has no volume; it stays registered and can be hit again once the
        // scale returns.
        box.transform.localScale = Vector3.Zero;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        box.transform.localScale = Vector3.One;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Triggers_are_hit_unless_queries_skip_them()
    {
        using var host = new HeadlessHost();
        var trigger = Box("trigger", new Vector3(3, 0, 0));
        trigger.isTrigger = true;
        Box("solid", new Vector3(6, 0, 0));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("trigger", hit.gameObject.name);
        // Read when a query runs, so it changes the result for a trigger that already exists.
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("solid", hit.gameObject.name);
    }

    [Fact]
    public void A_ray_without_direction_is_logged_and_hits_nothing()
    {
        using var host = new HeadlessHost();
        Box("b", Vector3.Zero);
        // A zero vector cannot be normalised, so the query answers false and logs the reason
        // instead of throwing.
        Assert.False(Physics.Raycast(new Vector3(-3, 0, 0), Vector3.Zero));
        Assert.Contains(Log.RecentLines(), l => l.Contains("has no length"));
    }

    [Fact]
    public void Index_and_brute_force_agree_on_random_boards_while_boxes_move()
    {
        using var host = new HeadlessHost(seed: 7);
        // Fixed seeds make the same boards and rays on each run, so a failure can be repeated.
        var rng = new Random(11);
        // Gives a value between a and b, spread evenly.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var root = new GameObject("root").transform;
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
        {
            // Every third box hangs under root, 100 of the 300, so that moving root shifts many
            // boxes at once while the others stay.
            var b = Box("b" + i, new Vector3(R(-20, 20), R(-20, 20), R(-20, 20)), new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3)), i % 3 == 0 ? root : null);
            b.transform.localEulerAngles = new Vector3(R(0, 360), R(0, 360), R(0, 360));
            // An offset centre makes the box swing about its pivot when turned, so the index
            // cannot take the transform's position for the middle of the box.
            b.center = new Vector3(R(-0.5f, 0.5f), 0, 0);
            boxes.Add(b);
        }
        for (int round = 0; round < 20; round++)
        {
            // Fifteen picks a round, which may repeat a box, leave most of the index untouched and
            // so exercise small updates.
            for (int m = 0; m < 15; m++)
                boxes[rng.Next(boxes.Count)].transform.position += new Vector3(R(-2, 2), R(-2, 2), R(-2, 2));
            // Rounds 4, 9, 14 and 19 move the whole group on top of the single moves.
            if (round % 5 == 4) root.position += new Vector3(R(-3, 3), 0, R(-3, 3));
            for (int r = 0; r < 30; r++)
            {
                // Starts range a little beyond the boxes' area, so rays begin outside it as well
                // as among the boxes. Directions are not unit length.
                var o = new Vector3(R(-25, 25), R(-25, 25), R(-25, 25));
                var d = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
                // The same ray is cast twice with nothing moved in between, first through the
                // index and then without it, so any difference comes from the index.
                Physics.useSpatialIndex = true;
                bool a = Physics.Raycast(o, d, out var ha);
                var allA = Physics.RaycastAll(o, d).Select(h => h.collider).ToHashSet();
                Physics.useSpatialIndex = false;
                bool b = Physics.Raycast(o, d, out var hb);
                var allB = Physics.RaycastAll(o, d).Select(h => h.collider).ToHashSet();
                Assert.Equal(b, a);
                // Compared exactly: both ways must work out the distance to the same box with the
                // same arithmetic.
                if (a) Assert.Equal(hb.distance, ha.distance);
                // Sets leave out the order of the hits and compare just which boxes were found.
                Assert.True(allA.SetEquals(allB));
            }
            Assert.True(Physics.ValidateIndex(out var problem), problem);
        }
    }

    [Fact]
    public void A_rigid_body_on_the_pivot_is_found_from_the_body_collider_and_keeps_its_flags()
    {
        using var host = new HeadlessHost();
        var pivot = new GameObject("pivot");
        var rb = pivot.AddComponent<Rigidbody>();
        var body = Box("body", Vector3.Zero, parent: pivot.transform);
        rb.isKinematic = true;
        // The box has no rigid body of its own, so the search has to go up to its parent.
        Assert.Same(rb, body.attachedRigidbody);
        Assert.True(body.attachedRigidbody!.isKinematic);
        rb.velocity = new Vector3(1, 2, 3);
        pivot.transform.position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), rb.position); // no dynamics: the velocity moves nothing
        // The collider moved with the pivot, and the hit reports the pivot's rigid body although
        // the ray met the child.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(rb, hit.rigidbody);
    }
}
