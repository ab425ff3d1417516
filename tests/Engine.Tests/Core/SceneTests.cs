/*
 * Checks scene loading and the objects that outlive it. Each test starts a host and registers
 * scene A, which has only a builder, and scene B, which also has a preparation routine. Loads
 * asked of SceneManager take effect when the host steps, so the tests look at the active scene
 * before and after a step.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// Counts how often a service is really set up. The counter is static, so the test resets it before
/// use.
/// </summary>
public class CountingService : PersistentService<CountingService>
{
    public static int Created;
    protected override void OnCreated() => Created++;
}

public class SceneTests
{
    static void RegisterScenes()
    {
        SceneManager.Register("A", s => new GameObject("a-root"));
        SceneManager.Register("B", s => new GameObject("b-root"), Prepare);

        static IEnumerator Prepare()
        {
            // Reports preparation as a fraction, one value at a time: 0.25, 0.5, 0.75, 1.
            for (int i = 1; i <= 4; i++) yield return i / 4f;
        }
    }

    [Fact]
    public void A_held_background_load_reports_progress_and_activates_only_once_allowed()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.LoadScene("A");
        var op = SceneManager.LoadSceneAsync("B")!;
        op.allowSceneActivation = false;
        var seen = new List<float>();
        // Far more frames than the four preparation steps need, so the load is surely waiting on
        // the flag by the end.
        for (int i = 0; i < 20; i++) { host.Step(); seen.Add(op.progress); }

        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.False(op.isDone);
        Assert.True(seen.SequenceEqual(seen.OrderBy(x => x)), "progress never goes back");
        // A held load stops at 0.9 even with its preparation finished; 1 is reached only on
        // activation.
        Assert.Equal(0.9f, op.progress);
        Assert.True(seen[0] < 0.9f);

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("a-root"));
        Assert.NotNull(GameObject.Find("b-root"));
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        int firstHook = 0;
        // Must be called once for the host's run, though three loads follow.
        SceneManager.AfterFirstSceneLoad += () => firstHook++;
        host.LoadScene("A");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var a = GameObject.Find("a-root")!;

        var loader = new GameObject("loader").AddComponent<RoutineOwner>();
        // The load is asked for from within a frame, by a call that comes due in the next step.
        loader.Invoke(() => SceneManager.LoadScene("B"), 0f);
        Assert.Equal("A", SceneManager.GetActiveScene().Name); // not during the frame's work
        host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.True(a.IsDestroyed);
        // The loader was made in scene A without DontDestroyOnLoad, so it goes along with that
        // scene.
        Assert.True(loader.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, GameObject.Find("kept"));

        host.LoadScene("A");
        Assert.Equal(1, firstHook);
        SceneManager.LoadScene("Nope"); // logged, nothing changes
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_service_is_made_on_first_use_survives_loads_and_a_second_copy_removes_itself()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        CountingService.Created = 0;
        host.LoadScene("A");
        var first = CountingService.Instance;
        Assert.Same(first, CountingService.Instance);
        host.LoadScene("B");
        Assert.Same(first, CountingService.Instance);

        // Adding the component by hand bypasses Instance. The copy gives way to the first one, and
        // its whole object is destroyed.
        var copy = new GameObject("copy").AddComponent<CountingService>();
        host.Step();
        Assert.True(copy.gameObject.IsDestroyed);
        Assert.Same(first, CountingService.Instance);
        // OnCreated did not run for the copy, so set-up code there happens once.
        Assert.Equal(1, CountingService.Created);
    }
}
