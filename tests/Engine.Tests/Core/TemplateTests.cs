/*
 * Checks the two ways to instantiate: from a registered template, whose builder makes a new tree
 * each time, and from a live object, which is copied. Wired holds references and records what
 * Awake saw, which shows that fields are filled before Awake runs.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class Wired : Behaviour
{
    public int Size;
    public Transform? Marker;
    public Transform? Outside;
    public List<Transform> Parts = new();
    /// <summary>
    /// Starts at -1 so that an Awake that never ran can be told from one that saw a Size of 0.
    /// </summary>
    public int SizeAtAwake = -1;
    protected internal override void Awake() => SizeAtAwake = Size;
}

public class TemplateTests
{
    [Fact]
    public void A_template_builds_a_fresh_tree_and_Awake_sees_the_wired_fields()
    {
        using var host = new HeadlessHost();
        var t = Templates.Register("Prefabs/test/Thing", root =>
        {
            var body = new GameObject("body", root.transform);
            var marker = new GameObject("marker", root.transform);
            var w = body.AddComponent<Wired>();
            // Set after AddComponent, yet Awake must see 2, so Awake has to wait until the builder
            // is done.
            w.Size = 2;
            w.Marker = marker.transform;
        });
        Assert.Same(t, Templates.Load("Prefabs/test/Thing"));
        Assert.Null(Templates.Load("Prefabs/test/Missing"));

        var parent = new GameObject("board").transform;
        var a = EngineObject.Instantiate(t, parent);
        var b = EngineObject.Instantiate(t, parent);
        var wa = a.GetComponentInChildren<Wired>()!;
        Assert.Equal(2, wa.SizeAtAwake);
        // Index 1 is the marker, because body was parented first. The reference leads into a's own
        // tree and not into b's.
        Assert.Same(a.transform.GetChild(1), wa.Marker);
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.childCount);
    }

    [Fact]
    public void A_clone_points_inner_references_at_its_copies_and_keeps_outer_ones()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside").transform;
        var root = new GameObject("root");
        root.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        var child = new GameObject("child", root.transform);
        var w = root.AddComponent<Wired>();
        w.Size = 7;
        w.Marker = child.transform;
        w.Outside = outside;
        w.Parts.Add(child.transform);
        child.SetActive(false);

        var host2 = new GameObject("holder").transform;
        // Passing a component copies its whole object with children, and returns the matching
        // component on the copy.
        var copy = EngineObject.Instantiate(w, host2);
        Assert.NotSame(w, copy);
        Assert.Equal(7, copy.SizeAtAwake);
        Assert.Same(copy.transform.GetChild(0), copy.Marker);
        Assert.Same(copy.transform.GetChild(0), copy.Parts[0]);
        // The list is a new one with its entries redirected; a shared list would let changes to
        // the copy reach the source.
        Assert.NotSame(w.Parts, copy.Parts);
        // This target lies outside the copied tree and has no copy, so the reference stays as it
        // was.
        Assert.Same(outside, copy.Outside);
        Assert.False(copy.transform.GetChild(0).gameObject.activeSelf);
        // The local position is carried over and applies under the new parent.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.transform.localPosition);
        Assert.Same(host2, copy.transform.parent);
    }
}
