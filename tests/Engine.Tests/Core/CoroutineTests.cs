/*
 * Checks when coroutines start, resume and stop, measured in frames of a HeadlessHost. Time moves
 * only when a test calls Step, so each resume can be pinned to a frame number. The routines are
 * local iterators that write to captured variables or to the owner's log, and the test reads those
 * between steps.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// A bare component that gives routines an owner to run on, and a log to write to.
/// </summary>
public class RoutineOwner : Behaviour
{
    public readonly List<string> Log = new();
}

public class CoroutineTests
{
    static RoutineOwner Owner() => new GameObject("owner").AddComponent<RoutineOwner>();

    [Fact]
    public void WaitForSeconds_half_a_second_at_60_fps_resumes_on_frame_30_or_31_never_earlier()
    {
        using var host = new HeadlessHost();
        host.Step(); // a routine started mid-run, not at time zero
        var owner = Owner();
        // The -1 stays if the routine never resumes, and then fails the range check.
        int startFrame = Time.frameCount, resumedAfter = -1;
        owner.StartCoroutine(Wait());
        host.Step(40);
        // 0.5 s at 60 fps is 30 frames. Adding up float frame times may fall just short of 0.5,
        // which costs one more frame.
        Assert.InRange(resumedAfter, 30, 31);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            resumedAfter = Time.frameCount - startFrame;
        }
    }

    [Fact]
    public void Routines_run_to_the_first_yield_at_once_and_wait_for_frames_conditions_and_nested_routines()
    {
        using var host = new HeadlessHost();
        var owner = Owner();
        bool gate = false;
        owner.StartCoroutine(Main());
        // StartCoroutine runs the body up to its first yield before it returns, so the entry bears
        // frame 0 with no step taken.
        Assert.Equal(new[] { "start@0" }, owner.Log);
        host.Step();
        Assert.Equal("next@1", owner.Log[1]);
        host.Step(5);
        Assert.Equal(3, owner.Log.Count); // nested routine is waiting on the gate
        gate = true;
        // Six frames have passed, so this is frame 7. The condition, the end of Inner and the
        // resumption of Main all happen within it.
        host.Step();
        Assert.Equal(new[] { "start@0", "next@1", "inner@1", "until@7", "after-inner@7" }, owner.Log.Take(5));
        host.Step(3);
        // Frames(2) starts on frame 7 and yields at once, yields again on 8 and ends on 9, where
        // its waiter resumes in the same frame.
        Assert.Equal("waited-routine@9", owner.Log[^1]);

        IEnumerator Main()
        {
            owner.Log.Add($"start@{Time.frameCount}");
            yield return null;
            owner.Log.Add($"next@{Time.frameCount}");
            yield return Inner();
            owner.Log.Add($"after-inner@{Time.frameCount}");
            yield return owner.StartCoroutine(Frames(2));
            owner.Log.Add($"waited-routine@{Time.frameCount}");
        }

        IEnumerator Inner()
        {
            owner.Log.Add($"inner@{Time.frameCount}");
            yield return new WaitUntil(() => gate);
            owner.Log.Add($"until@{Time.frameCount}");
        }

        IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }
    }

    [Fact]
    public void Routines_stop_when_their_owner_is_disabled_deactivated_or_destroyed()
    {
        using var host = new HeadlessHost();
        var owners = new[] { Owner(), Owner(), Owner(), Owner() };
        var ticks = new int[owners.Length];
        var routines = owners.Select((o, i) => o.StartCoroutine(Tick(i))).ToArray();
        host.Step(2);
        // Four ways to end a routine: disable the owner, deactivate its object, destroy the
        // object, or stop it by its handle.
        owners[0].enabled = false;
        owners[1].gameObject.SetActive(false);
        EngineObject.Destroy(owners[2].gameObject);
        owners[3].StopCoroutine(routines[3]);
        host.Step(); // the destroyed one goes at the end of this frame
        // A copy is needed because the routines write into this same array; comparing it with
        // itself would always pass.
        int[] before = (int[])ticks.Clone();
        host.Step(5);
        Assert.Equal(before, ticks);
        // IsDone also covers routines that were cut short, not just those that ran to their end.
        Assert.All(routines, r => Assert.True(r.IsDone));
        owners[1].gameObject.SetActive(true); // routines do not come back by themselves
        host.Step(2);
        Assert.Equal(before, ticks);

        IEnumerator Tick(int i)
        {
            while (true) { ticks[i]++; yield return null; }
        }
    }

    [Fact]
    public void Game_time_waits_stop_with_the_time_scale_and_real_time_waits_do_not()
    {
        using var host = new HeadlessHost();
        var owner = Owner();
        bool game = false, real = false, endOfFrame = false;
        owner.StartCoroutine(Game());
        owner.StartCoroutine(Real());
        Time.timeScale = 0;
        // 70 frames at 60 fps are about 1.17 s, beyond both waits, but at scale 0 game time does
        // not advance.
        host.Step(70);
        Assert.False(game);
        Assert.True(real);
        Time.timeScale = 1;
        // 30 frames make up the half second, and one more allows for rounding.
        host.Step(31);
        Assert.True(game);

        owner.StartCoroutine(End());
        Assert.False(endOfFrame);
        host.Step();
        Assert.True(endOfFrame);

        IEnumerator Game() { yield return new WaitForSeconds(0.5f); game = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); real = true; }
        IEnumerator End() { yield return new WaitForEndOfFrame(); endOfFrame = true; }
    }
}
