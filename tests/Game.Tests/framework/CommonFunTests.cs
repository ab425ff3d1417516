/*
 * Tests three helpers in a headless host: the joined debug line, the reward coins that scatter and
 * then fly to a counter, and the one-per-scene Singleton. The tests move time forward by stepping
 * the host, then look at the objects and at what the callbacks recorded. Every log line is
 * collected from the constructor until Dispose, and one test compares the whole list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.Framework;

namespace Game.Tests.framework;

/// <summary>The debug line, the coin flight and the scene-wide single instance.</summary>
public sealed class CommonFunTests : IDisposable
{
    readonly HeadlessHost _host = new(seed: 3);
    readonly List<string> _log = new();

    public CommonFunTests() => Log.LineWritten += Record;

    /// <summary>
    /// Detached before the host shuts down, so its closing lines do not reach the list.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= Record;
        _host.Dispose();
    }

    void Record(string line)
    {
        lock (_log) _log.Add(line);
    }

    [Fact]
    public void A_debug_line_is_every_argument_followed_by_two_spaces()
    {
        CommonFun.log("Download", "OnlineRes/BackGround/3.jpg");
        // The null argument adds no text but keeps its two spaces, hence four spaces between 1 and
        // 2.5. A call without arguments still logs one empty line.
        CommonFun.log(1, null, 2.5f, true);
        CommonFun.log();
        lock (_log)
            Assert.Equal(new[] { "Download  OnlineRes/BackGround/3.jpg  ", "1    2.5  True  ", "" }, _log);
    }

    /// <summary>
    /// The offset (0.6, 0.8) has length 1, so the end point lies exactly the given distance away.
    /// 100 squared over 1,000,000 is 0.01 s; 3000 would give 9 s and is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1f)]   // far: the longest leg, one second
    [InlineData(3000f, 1f)]   // farther still: never more than a second
    [InlineData(100f, 0.01f)] // 100 units: a hundredth of a second
    [InlineData(0f, 0f)]
    public void The_homing_leg_takes_the_squared_distance_over_a_million_seconds_at_most_one(float distance, float seconds)
        => Assert.Equal(seconds, CommonFun.HomingSeconds(new Vector2(10, 20), new Vector2(10 + distance * 0.6f, 20 + distance * 0.8f)), 5);

    [Fact]
    public void Three_coins_scatter_fly_home_land_one_by_one_and_the_last_landing_ends_the_flight()
    {
        var parent = new GameObject("Canvas");
        // The template is a child of the same parent that receives the copies, so counting the
        // copies has to leave it out. It is inactive, yet its copies must come out active.
        var coin = new GameObject("Coin", parent.transform);
        coin.SetActive(false);
        var start = new Vector2(100, 200);
        var end = new Vector2(400, 900);
        var landings = new List<(int frame, int alive)>();
        int all = 0, allAt = -1;
        // The final callback notes how many landings had been reported by then. Expecting 3 proves
        // that it runs once, after the last landing callback.
        CommonFun.getRewardAni(start, end, coin, parent.transform, 3,
            () => landings.Add((Time.frameCount, Copies().Count)),
            () => { all++; allAt = landings.Count; });

        // The copies exist as soon as the call returns, before any step.
        var copies = Copies();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.True(c.activeSelf);
            Assert.Equal(new Vector3(start.X, start.Y, 0), c.transform.position);
            Assert.Equal(new Vector3(0.91f, 0.91f, 0.91f), c.transform.localScale);
        });

        // After the 0.3 s scatter each copy is within 150 units each way of the start.
        _host.StepSeconds(0.3);
        // Positions are copied out now because the transforms keep moving. The checks use bounds
        // and distinctness, not exact places.
        var scattered = copies.Select(c => c.transform.position).ToList();
        Assert.All(scattered, p => Assert.True(Math.Abs(p.X - start.X) <= 150.01f && Math.Abs(p.Y - start.Y) <= 150.01f && p.Z == 0, $"{p} is not within the scatter"));
        Assert.True(scattered.Distinct().Count() == 3, "the copies did not scatter apart");
        Assert.Empty(landings);

        // The homing leg: at most one second more (here every copy is over 500 units away).
        _host.StepSeconds(1.05);
        // The end is 300 and 700 units from the start, and scatter shifts each by up to 150. The
        // squared distance thus lies between 325,000 and 925,000, a leg of 0.325 to 0.925 s, which
        // fits in the 1.05 s stepped.
        Assert.Equal(3, landings.Count);
        Assert.Equal((1, 3), (all, allAt));
        _host.Step();
        Assert.Empty(Copies()); // each landed copy is destroyed
        Assert.False(coin.activeSelf); // the original stays as it was

        // Skips the template, and also copies already marked destroyed.
        List<GameObject> Copies() => parent.transform.GetChildren().Select(t => t.gameObject).Where(g => g != coin && !g.IsDestroyed).ToList();
    }

    [Fact]
    public void A_coin_close_to_the_counter_lands_right_after_its_scatter()
    {
        var parent = new GameObject("Canvas");
        var coin = new GameObject("Coin", parent.transform);
        var start = new Vector2(0, 0);
        int landed = 0;
        // The end point at the start: after the scatter the copy is at most 212 units away, 0.045 s.
        CommonFun.getRewardAni(start, start, coin, parent.transform, 1, () => landed++, null);
        // Allows 0.3 s for the scatter and at most 0.045 s for the flight, with a little left over
        // for the frame in which it lands.
        _host.StepSeconds(0.3 + 0.06);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void A_flight_without_a_coin_or_callbacks_does_nothing_harmful()
    {
        var parent = new GameObject("Canvas");
        // A missing coin is logged and the call returns without making copies.
        CommonFun.getRewardAni(Vector2.Zero, Vector2.One, null!, parent.transform, 2, null, null);
        var coin = new GameObject("Coin", parent.transform);
        CommonFun.getRewardAni(Vector2.Zero, Vector2.One, coin, parent.transform, 2, null, null);
        // With zero copies neither callback may run, so both throw if called.
        CommonFun.getRewardAni(Vector2.Zero, Vector2.One, coin, parent.transform, 0, () => throw new InvalidOperationException(), () => throw new InvalidOperationException());
        // Longer than the scatter plus the longest homing leg, so by now only the template should
        // remain under the parent.
        _host.StepSeconds(1.5);
        Assert.Single(parent.transform.GetChildren());
        lock (_log) Assert.Contains("getRewardAni: no coin or no parent; nothing flies  ", _log);
    }

    /// <summary>
    /// A private type of its own gives this test its own static instance, as each closed generic
    /// type has separate statics.
    /// </summary>
    sealed class Root : Singleton<Root> { }

    [Fact]
    public void A_single_instance_is_the_first_copy_a_second_removes_itself_and_the_scene_load_clears_it()
    {
        Assert.False(Singleton<Root>.IsInitialized);
        var first = new GameObject("Root").AddComponent<Root>();
        Assert.Same(first, Root.Instance);
        Assert.True(Root.IsInitialized);
        // The newcomer must give way without disturbing the first; its removal is checked after a
        // step.
        var second = new GameObject("Root2").AddComponent<Root>();
        _host.Step();
        Assert.Same(first, Root.Instance);
        Assert.True(second.IsDestroyed);

        // It lives with its scene.
        SceneManager.Register("Empty", _ => { });
        // Loading even an empty scene destroys the old root, and the static must be cleared with
        // it. Otherwise the copy made below would be taken for a second one and remove itself.
        _host.LoadScene("Empty");
        _host.Step();
        Assert.False(Root.IsInitialized);
        Assert.Null(Root.Instance);
        var next = new GameObject("Root").AddComponent<Root>();
        Assert.Same(next, Root.Instance);
    }
}
