/*
 * Checks which lifecycle hooks a component receives, in which order and in which frame. Recorder
 * writes each hook to a static journal as tag.hook@frame, and the tests compare whole journals, so
 * a missing, extra or misplaced call fails. NewHost must come first, as it empties the journal and
 * starts a host whose frame count begins at 0. Tests clear the journal between phases, to look
 * only at what the next action causes.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static, so that calls on different objects fall into one order. It outlives a test, which is
    /// why NewHost clears it.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Set only after AddComponent returns, so Awake and OnEnable of an object made active are
    /// noted with an empty tag, as in ".Awake@1".
    /// </summary>
    public string Tag = "";
    /// <summary>
    /// Runs after the Update entry is written, so whatever it triggers shows up behind that entry.
    /// </summary>
    public Action<Recorder>? OnUpdate;

    void Note(string hook) => Journal.Add($"{Tag}.{hook}@{Time.frameCount}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    static HeadlessHost NewHost()
    {
        Recorder.Journal.Clear();
        return new HeadlessHost();
    }

    static Recorder Make(string tag, Transform? parent = null)
    {
        var go = new GameObject(tag, parent);
        var r = go.AddComponent<Recorder>();
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void Hooks_run_in_order_across_frames_and_destruction()
    {
        using var host = NewHost();
        var a = Make("a"); // Awake and OnEnable at once, with the tag not yet set
        Recorder.Journal.Clear();
        host.Step(2);
        // Start comes once, ahead of the first Update, and is absent from frame 2.
        Assert.Equal(new[] { "a.Start@1", "a.Update@1", "a.LateUpdate@1", "a.Update@2", "a.LateUpdate@2" }, Recorder.Journal);

        Recorder.Journal.Clear();
        a.OnUpdate = r => EngineObject.Destroy(r.gameObject);
        host.Step();
        // Destroy waits for the end of the frame: LateUpdate still runs.
        Assert.Equal(new[] { "a.Update@3", "a.LateUpdate@3", "a.OnDisable@3", "a.OnDestroy@3" }, Recorder.Journal);
        // The reference itself is still set: equality with null reports a destroyed object as
        // null, so members can still be read on the next line.
        Assert.True(a == null);
        Assert.True(a!.gameObject.IsDestroyed);
    }

    [Fact]
    public void An_object_made_during_Update_wakes_at_once_and_starts_and_updates_from_the_next_frame()
    {
        using var host = NewHost();
        var maker = Make("m");
        Recorder? made = null;
        // The ??= lets only the first Update create an object; later ones find made already set.
        maker.OnUpdate = _ => made ??= new GameObject("n").AddComponent<Recorder>();
        Recorder.Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "m.Start@1", "m.Update@1", ".Awake@1", ".OnEnable@1", "m.LateUpdate@1" }, Recorder.Journal);

        made!.Tag = "n";
        Recorder.Journal.Clear();
        host.Step();
        // Start of the new object precedes even m's Update, so pending Starts run before the
        // frame's Updates. Updates then finish for all objects before any LateUpdate.
        Assert.Equal(new[] { "n.Start@2", "m.Update@2", "n.Update@2", "m.LateUpdate@2", "n.LateUpdate@2" }, Recorder.Journal);
    }

    [Fact]
    public void Switching_an_object_off_and_on_disables_and_enables_without_a_second_Awake_or_Start()
    {
        using var host = NewHost();
        var parent = Make("p");
        var child = Make("c", parent.transform);
        host.Step();
        Recorder.Journal.Clear();

        parent.gameObject.SetActive(false);
        // The hooks run inside SetActive, parent before child, so they carry frame 1 without
        // another step.
        Assert.Equal(new[] { "p.OnDisable@1", "c.OnDisable@1" }, Recorder.Journal);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);
        host.Step();
        Assert.Equal(2, Recorder.Journal.Count); // no Update while off

        Recorder.Journal.Clear();
        parent.gameObject.SetActive(true);
        host.Step();
        // The enable hooks bear frame 2, because SetActive ran before the step that made frame 3.
        // Neither Awake nor Start is repeated.
        Assert.Equal(new[] { "p.OnEnable@2", "c.OnEnable@2", "p.Update@3", "c.Update@3", "p.LateUpdate@3", "c.LateUpdate@3" }, Recorder.Journal);

        Recorder.Journal.Clear();
        child.enabled = false;
        host.Step();
        Assert.Equal(new[] { "c.OnDisable@3", "p.Update@4", "p.LateUpdate@4" }, Recorder.Journal);
    }

    [Fact]
    public void An_object_under_an_inactive_parent_wakes_only_when_activated()
    {
        using var host = NewHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The object is active itself but not in the hierarchy, so adding the component below
        // triggers no hook, Awake included.
        var go = new GameObject("c", parent.transform);
        go.AddComponent<Recorder>().Tag = "c";
        host.Step();
        Assert.Empty(Recorder.Journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake@1", "c.OnEnable@1" }, Recorder.Journal);
        host.Step();
        // Entries 0 and 1 are Awake and OnEnable from the activation; Start waits for the next
        // step.
        Assert.Equal("c.Start@2", Recorder.Journal[2]);
    }

    [Fact]
    public void DestroyImmediate_acts_at_once_and_destroying_a_component_leaves_the_object()
    {
        using var host = NewHost();
        var a = Make("a");
        var b = Make("b");
        Recorder.Journal.Clear();
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.True(a.gameObject == null);
        // No frame has run, so both hooks bear frame 0, and an object that never had Start still
        // gets OnDestroy.
        Assert.Equal(new[] { "a.OnDisable@0", "a.OnDestroy@0" }, Recorder.Journal);

        EngineObject.Destroy(b);
        // Destroy only marks the component; it can be found until the frame ends.
        Assert.NotNull(b.GetComponent<Recorder>());
        host.Step();
        Assert.Null(b.gameObject.GetComponent<Recorder>());
        Assert.False(b.gameObject.IsDestroyed);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_long_in_game_time()
    {
        using var host = NewHost();
        var a = Make("a");
        EngineObject.Destroy(a.gameObject, 0.5f);
        // 29 frames are about 0.483 s, short of the delay; two more make about 0.517 s, with one
        // frame to spare for rounding.
        host.Step(29);
        Assert.False(a.IsDestroyed);
        host.Step(2);
        Assert.True(a.IsDestroyed);
    }
}
