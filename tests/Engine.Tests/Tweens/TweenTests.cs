/*
 * Checks single tweens from creation to their end: start values, easing, delays, loops, pausing,
 * killing, callbacks and waiting in a coroutine. Each test makes a HeadlessHost before its tweens,
 * and the tweens move on only as the host steps, so five frames of 0.1 s mean half a second. Two
 * small behaviours at the end of their tests create or await a tween from inside the frame loop.
 * Tweens are tracked in a shared list, which the tests read through Tweens.ActiveCount.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.TweenTests;

public class TweenTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the combined error of all three components,
    /// and a failure prints both vectors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_move_follows_its_ease_and_ends_exactly_on_the_end_value()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var linear = new GameObject("a").transform;
        var quad = new GameObject("b").transform;
        linear.DoMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        quad.DoMove(new Vector3(10, 0, 0), 1f); // default ease: out-quad

        host.Step(5);
        Assert.Equal(5f, linear.position.X, 3);
        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75, so the move has covered 7.5 of 10.
        Assert.Equal(7.5f, quad.position.X, 3);
        host.Step(5);
        // Exact equality is deliberate: the last update has to land on the end value without
        // leftover rounding error.
        Assert.Equal(new Vector3(10, 0, 0), linear.position);
        Assert.Equal(new Vector3(10, 0, 0), quad.position);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Local_move_scale_and_colour_tweens_reach_their_targets()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var parent = new GameObject("p").transform;
        // The offset parent separates local from world space: a local move to (1, 2, 3) must show
        // up as (101, 2, 3) in the world.
        parent.position = new Vector3(100, 0, 0);
        var child = new GameObject("c", parent).transform;
        child.DoLocalMove(new Vector3(1, 2, 3), 0.5f);
        child.DoScale(2f, 0.5f);
        var mat = new Material();
        mat.DoColor(new Color(1, 0, 0, 1), 0.5f);
        float opacity = 1f;
        // This form tweens a plain variable: the first delegate reads the value and the second
        // writes it back.
        Tweens.To(() => opacity, v => opacity = v, 0.25f, 0.5f);
        host.Step(5);
        Near(new Vector3(1, 2, 3), child.localPosition);
        Near(new Vector3(101, 2, 3), child.position);
        Near(new Vector3(2, 2, 2), child.localScale);
        Assert.Equal(new Color(1, 0, 0, 1), mat.color);
        Assert.Equal(0.25f, opacity);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("a").transform;
        bool started = false;
        t.DoMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        // 0.3 s is still inside the 0.5 s delay, so OnStart must not have run and the object may
        // still be moved.
        host.Step(3);
        Assert.False(started);
        t.position = new Vector3(4, 0, 0); // moved during the delay: the tween starts from here
        host.Step(2);
        Assert.True(started);
        // 1.0 s in all, of which 0.5 s came after the delay: 4 + 0.5 * (10 - 4) = 7.
        host.Step(5);
        Assert.Equal(7f, t.position.X, 3); // half way from 4 to 10
    }

    [Fact]
    public void Elapsed_time_matches_game_time_since_the_tween_was_made_even_inside_a_frame()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var go = new GameObject("a");
        var maker = go.AddComponent<MakesTweenInUpdate>();
        host.Step(); // the tween is made in this frame's Update and waits for the next frame
        Assert.NotNull(maker.Made);
        // Nothing has elapsed yet, although the frame that made the tween is complete.
        Assert.Equal(0f, maker.Made!.Elapsed());
        float madeAt = maker.MadeAt;
        host.Step(3);
        // Game time since creation and the tween's own clock must agree; if the tween had also
        // been advanced in the frame that made it, it would be one frame ahead.
        Assert.Equal(Time.time - madeAt, maker.Made.Elapsed(), 4);
    }

    /// <summary>
    /// Creates its tween from Update and notes the game time of that moment, so the test can
    /// compare the two clocks.
    /// </summary>
    sealed class MakesTweenInUpdate : Behaviour
    {
        public Tween? Made;
        public float MadeAt;
        protected internal override void Update()
        {
            // Update runs each frame; without this check the later frames would replace the tween
            // and its recorded time.
            if (Made is not null) return;
            Made = transform.DoMove(new Vector3(1, 0, 0), 5f);
            MadeAt = Time.time;
        }
    }

    [Theory]
    // LoopType, seconds played, expected x (tween 0 → 1 over 1 s, linear, 3 rounds)
    [InlineData(LoopType.Restart, 0.5, 0.5)]
    [InlineData(LoopType.Restart, 1.3, 0.3)]
    [InlineData(LoopType.Restart, 2.8, 0.8)]
    [InlineData(LoopType.Restart, 3.0, 1.0)]
    [InlineData(LoopType.Yoyo, 0.5, 0.5)]
    [InlineData(LoopType.Yoyo, 1.3, 0.7)]
    [InlineData(LoopType.Yoyo, 2.0, 0.0)]
    [InlineData(LoopType.Yoyo, 2.2, 0.2)]
    [InlineData(LoopType.Yoyo, 3.0, 1.0)]
    [InlineData(LoopType.Incremental, 1.5, 1.5)]
    [InlineData(LoopType.Incremental, 2.5, 2.5)]
    [InlineData(LoopType.Incremental, 3.0, 3.0)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, double seconds, float expected)
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("a").transform;
        int rounds = 0;
        bool completed = false;
        t.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => rounds++).OnComplete(() => completed = true);
        host.StepSeconds(seconds);
        // Examples: at 1.3 s Restart is 0.3 into round two, Yoyo is on its way back at 1 - 0.3 =
        // 0.7, and Incremental at 1.5 s has added half a round to the first. Yoyo ends on 1 at 3.0
        // s because its third round runs forwards again.
        Assert.Equal(expected, t.localPosition.X, 3);
        Assert.Equal(seconds >= 3.0, completed);
        // One OnStepComplete is expected per whole second played, so 2.8 s gives 2. The small
        // addend keeps a value just under a whole number from being rounded down.
        Assert.Equal((int)Math.Floor(seconds + 1e-6), rounds);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_until_killed()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("a").transform;
        // A loop count of -1 means no end; the tween stops only when it is killed.
        var tween = t.DoScale(1.1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        host.StepSeconds(10.5);
        Assert.True(tween.IsPlaying());
        // Ten rounds are an even number, so the eleventh runs forwards, and half of it takes the
        // scale from 1 to 1 + 0.1 * 0.5 = 1.05.
        Assert.Equal(1.05f, t.localScale.X, 3);
        Assert.Equal(10, tween.CompletedLoops());
        tween.Kill();
        host.Step(3);
        // Kill leaves the value where it was; it does not jump to either end.
        Assert.Equal(1.05f, t.localScale.X, 3);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_and_calls_OnKill_once()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var go = new GameObject("block");
        int killed = 0, completed = 0;
        var move = go.transform.DoMove(new Vector3(5, 0, 0), 1f).OnKill(() => killed++).OnComplete(() => completed++);
        // The material covers a target that is not a game object and is destroyed at once, while
        // the game object goes through Destroy.
        var colour = new Material();
        var fade = colour.DoFade(0f, 1f);
        host.Step(2);
        EngineObject.Destroy(go);
        EngineObject.DestroyImmediate(colour);
        // Twenty frames are 2 s, longer than either tween, so one that was still alive would have
        // reached OnComplete. Killing must call OnKill once and OnComplete not at all.
        host.Step(20);
        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
        Assert.Equal(1, killed);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_OnComplete()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        int aDone = 0, bDone = 0;
        var ta = a.DoMove(new Vector3(8, 0, 0), 1f).OnComplete(() => aDone++);
        var tb = b.DoMove(new Vector3(8, 0, 0), 1f).OnComplete(() => bDone++);
        host.Step(2);
        // Remembers how far b has come, since a plain Kill must leave it there while completing
        // takes a to its end value.
        float bAt = b.position.X;
        ta.Kill(complete: true);
        tb.Kill();
        host.Step(2);
        Assert.Equal(8f, a.position.X);
        Assert.Equal(bAt, b.position.X);
        // Only the kill with complete: true counts as a finish and calls OnComplete.
        Assert.Equal((1, 0), (aDone, bDone));
        Assert.False(ta.IsActive());
    }

    [Fact]
    public void Kill_by_target_and_by_id()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var t1 = a.DoMove(Vector3.One, 1f);
        var t2 = a.DoScale(2f, 1f);
        // The id goes on one of b's two tweens, so killing by id can be told apart from killing by
        // target.
        var t3 = b.DoMove(Vector3.One, 1f).SetId("panel");
        var t4 = b.DoScale(2f, 1f);
        Assert.True(Tweens.IsTweening(a));
        // DoKill returns how many it ended: both the move and the scale of a.
        Assert.Equal(2, a.DoKill());
        Assert.Equal(1, Tweens.Kill("panel"));
        Assert.False(t1.IsActive());
        Assert.False(t2.IsActive());
        Assert.False(t3.IsActive());
        // The scale of b has neither the target nor the id used above and must survive both kills.
        Assert.True(t4.IsActive());
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void Pause_holds_the_tween_and_Play_goes_on()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("a").transform;
        var tween = t.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        host.Step(3);
        tween.Pause();
        Assert.False(tween.IsPlaying());
        // Half a second goes by while paused; none of it may be made up later.
        host.Step(5);
        Assert.Equal(0.3f, t.localPosition.X, 3);
        tween.Play();
        host.Step(2);
        // 0.3 s before the pause plus 0.2 s after it.
        Assert.Equal(0.5f, t.localPosition.X, 3);
    }

    [Fact]
    public void Unscaled_tweens_run_while_game_time_stands_still()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so it runs on when timeScale is 0.
        b.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0f;
        host.Step(5);
        Assert.Equal(0f, a.localPosition.X);
        Assert.Equal(0.5f, b.localPosition.X, 3);
    }

    [Fact]
    public void A_zero_length_tween_completes_in_the_next_tween_phase()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("a").transform;
        int done = 0;
        t.DoLocalRotate(new Vector3(0, 180, 0), 0f).OnComplete(() => done++);
        // Even with no duration the tween does not finish inside the call that creates it, so a
        // callback chained on afterwards is still in time.
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(0, 180, 0), t.localEulerAngles);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_during_the_tween_phase()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        // Captured by the callback below before the second tween exists, hence the nullable
        // variable and the ?. in the call.
        Tween? victim = null;
        Tween? follower = null;
        // The first tween kills the second on its first update, and starts another when it ends.
        a.DoLocalMoveX(1f, 0.3f).SetEase(Ease.Linear)
            .OnUpdate(() => victim?.Kill())
            .OnComplete(() => follower = a.DoLocalMoveY(2f, 0.2f).SetEase(Ease.Linear));
        // Made after the first tween and advanced after it, so the kill in the first tween's
        // OnUpdate comes before this one has moved.
        victim = b.DoLocalMoveX(5f, 1f);
        // 0.3 s, exactly the length of the first tween, so its OnComplete has just made the
        // follower.
        host.Step(3);
        Assert.False(victim.IsActive());
        Assert.Equal(0f, b.localPosition.X); // killed before it was first advanced
        Assert.NotNull(follower);
        Assert.Equal(0f, a.localPosition.Y); // the follower starts with the next frame
        // Two frames cover the follower's whole 0.2 s, counted from the frame after it was made.
        host.Step(2);
        Assert.Equal(2f, a.localPosition.Y);
        Assert.Equal(1f, a.localPosition.X);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var owner = new GameObject("a").AddComponent<Waiter>();
        owner.StartCoroutine(owner.Run());
        // At 0.4 s the 0.5 s tween is still running, so the routine must still be held at its
        // yield.
        host.Step(4);
        Assert.False(owner.Done);
        // At 0.6 s the tween has ended, with a frame to spare for the routine to resume.
        host.Step(2);
        Assert.True(owner.Done);
    }

    /// <summary>
    /// Its routine yields on a tween and sets Done afterwards, so Done tells whether the wait is
    /// over.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        public bool Done;
        public System.Collections.IEnumerator Run()
        {
            yield return transform.DoScale(0f, 0.5f).WaitForCompletion();
            Done = true;
        }
    }

    [Fact]
    public void A_new_host_drops_every_tween()
    {
        // Disposed by hand, without using, because the first host has to be gone before the second
        // is made.
        var host = new HeadlessHost();
        // Five seconds long and never stepped, so it is still active when the host goes away.
        new GameObject("a").transform.DoMove(Vector3.One, 5f);
        Assert.Equal(1, Tweens.ActiveCount);
        host.Dispose();
        using var fresh = new HeadlessHost();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Bad_durations_are_logged_and_play_as_zero()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("a").transform;
        // NaN stands for an unusable duration: it is reported in the log instead of thrown, and
        // the tween then behaves like one of zero length.
        t.DoMove(new Vector3(3, 0, 0), float.NaN);
        Assert.Contains(Log.RecentLines(), l => l.Contains("not a finite, non-negative number"));
        // One frame is enough to reach the end value, as for a duration of 0.
        host.Step();
        Assert.Equal(new Vector3(3, 0, 0), t.position);
    }
}
