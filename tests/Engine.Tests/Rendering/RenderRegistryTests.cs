/*
 * Checks the engine's static rendering state: the ordered list of live renderers, the choice of
 * main light and the handlers run before drawing. Each test opens a HeadlessHost, changes objects
 * through their components and reads the static state directly. That state outlives a single host,
 * so two of the tests open a second one to show that it starts clean.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>
    /// The renderer is registered by the time this returns: the first test reads the list without
    /// stepping a frame.
    /// </summary>
    static MeshRenderer Cube(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material();
        return r;
    }

    [Fact]
    public void Registry_follows_enable_deactivate_and_destroy_in_order()
    {
        using var host = new HeadlessHost();
        var a = Cube("a");
        var b = Cube("b");
        var c = Cube("c");
        Assert.Equal(new Renderer[] { a, b, c }, RenderRegistry.Renderers);

        b.gameObject.SetActive(false);
        Assert.Equal(new Renderer[] { a, c }, RenderRegistry.Renderers);
        a.enabled = false;
        Assert.Equal(new Renderer[] { c }, RenderRegistry.Renderers);
        // Coming back appends at the end instead of restoring the old slot: c stayed, then b and a
        // return, giving c, b, a.
        b.gameObject.SetActive(true);
        a.enabled = true;
        Assert.Equal(new Renderer[] { c, b, a }, RenderRegistry.Renderers);

        EngineObject.Destroy(c.gameObject);
        // The list is read only after a frame has run, so Destroy is not required to take effect
        // at once.
        host.Step();
        Assert.Equal(new Renderer[] { b, a }, RenderRegistry.Renderers);
    }

    [Fact]
    public void A_new_host_starts_with_an_empty_registry_and_main_light_follows_the_live_lights()
    {
        using (var first = new HeadlessHost())
        {
            Cube("left over");
            new GameObject("sun").AddComponent<Light>();
        }
        using var host = new HeadlessHost();
        Assert.Empty(RenderRegistry.Renderers);
        Assert.Null(Light.Main);

        var point = new GameObject("lamp").AddComponent<Light>();
        point.type = LightType.Point;
        var sun = new GameObject("sun").AddComponent<Light>();
        Assert.Same(sun, Light.Main);
        // Only the point lamp is live now and Main is null, so a point light does not stand in as
        // the main light.
        sun.enabled = false;
        Assert.Null(Light.Main);
        var moon = new GameObject("moon").AddComponent<Light>();
        // The sun rejoins behind the moon, and the light that has been enabled longest wins.
        sun.enabled = true;
        Assert.Same(moon, Light.Main);
    }

    /// <summary>
    /// Writes from LateUpdate and from an end-of-frame coroutine into the journal that the handlers
    /// also use, so one list shows the order of the three phases.
    /// </summary>
    sealed class LateMover : Behaviour
    {
        public readonly List<string> Journal = new();
        protected internal override void LateUpdate() => Journal.Add($"late {Time.frameCount}");

        public System.Collections.IEnumerator AtEndOfFrame()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                Journal.Add($"end {Time.frameCount}");
            }
        }
    }

    [Fact]
    public void Work_before_drawing_runs_once_a_frame_after_the_frame_s_moves_and_outlives_a_handler_that_throws_or_leaves()
    {
        // With rethrowing off, the bad handler's exception is counted in ErrorCount and Step
        // carries on.
        using var host = new HeadlessHost(rethrowErrors: false);
        var mover = new GameObject("mover").AddComponent<LateMover>();
        mover.StartCoroutine(mover.AtEndOfFrame());
        var journal = mover.Journal;
        // Declared before it is assigned, because the lambda has to name itself to be removed.
        Action? first = null;
        first = () => { journal.Add($"first {Time.frameCount}"); if (Time.frameCount == 2) RenderRegistry.RemoveBeforeDraw(first!); };
        Action throws = () => throw new InvalidOperationException("bad handler");
        Action second = () => journal.Add($"second {Time.frameCount}");
        RenderRegistry.AddBeforeDraw(first);
        RenderRegistry.AddBeforeDraw(throws);
        RenderRegistry.AddBeforeDraw(second);
        RenderRegistry.AddBeforeDraw(second); // once only
        int errors = EngineLoop.ErrorCount;
        host.Step(3);

        // Frame 2: the first handler takes itself off mid-run, and the one after the thrower still runs.
        Assert.Equal(new[] { "late 1", "end 1", "first 1", "second 1", "late 2", "end 2", "first 2", "second 2", "late 3", "end 3", "second 3" },
            journal.Where(l => !l.StartsWith("late 0") && !l.StartsWith("end 0")).ToArray());
        // One error for each of the three frames: a handler that throws stays registered.
        Assert.Equal(errors + 3, EngineLoop.ErrorCount);

        // A reset of the engine drops the handlers with the scene they served.
        using var next = new HeadlessHost();
        journal.Clear();
        next.Step();
        Assert.Empty(journal);
    }
}
