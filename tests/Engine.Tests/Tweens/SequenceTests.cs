/*
 * Checks how sequences lay out tweens, gaps and callbacks on one timeline and play them as a unit.
 * Each test makes a HeadlessHost first, builds the sequence, then usually steps game time in fixed
 * frames and compares transforms, counters or logged times with values worked out by hand. Covered
 * are the layout calls, the loop types, nesting, completion, refused additions, and kills that
 * come from a callback or through a target.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.TweenTests;

public class SequenceTests
{
    [Fact]
    public void An_item_inserted_at_1_1_s_starts_at_1_1_s_from_where_the_earlier_items_left_it()
    {
        // The block's reset animation: shrink and fly out at 0 s, come back at 0.6 s, grow at 1.1 s.
        using var host = new HeadlessHost(frameSeconds: 0.05);
        var body = new GameObject("body").transform;
        body.localPosition = new Vector3(1, 0, 0);
        var log = new List<string>();
        float grewFrom = -1;
        // The tweens are made by ordinary calls on the transform and then handed over; from then
        // on the sequence decides when they run.
        var seq = Tweens.Sequence();
        seq.Insert(0f, body.DoScale(0f, 0.5f).SetEase(Ease.InCirc));
        seq.Insert(0f, body.DoLocalMove(new Vector3(3, 0, 0), 0.6f).SetEase(Ease.InCirc).OnComplete(() => log.Add($"out@{Time.time:0.00}")));
        // OnStart logs the position at the moment the item begins, which shows that it starts from
        // 3, where the outward move ended, and not from the 1 that held when the tween was
        // created.
        seq.Insert(0.6f, body.DoLocalMove(new Vector3(1, 0, 0), 1f).OnStart(() => log.Add($"back@{Time.time:0.00} from {body.localPosition.X:0.00}")));
        seq.Insert(1.1f, body.DoScale(1f, 0.5f).OnStart(() => { grewFrom = body.localScale.X; log.Add($"grow@{Time.time:0.00}"); }));
        seq.OnComplete(() => log.Add($"done@{Time.time:0.00}"));
        // The length is the latest end among the items: 0.6 + 1 and 1.1 + 0.5 both give 1.6.
        Assert.Equal(1.6f, seq.Duration(), 4);

        // This stops one frame before 1.1 s: the shrink has been over since 0.5 s and the grow
        // must not have begun.
        host.StepSeconds(1.05);
        Assert.DoesNotContain(log, l => l.StartsWith("grow"));
        Assert.Equal(0f, body.localScale.X);
        // Now at 1.15 s, past the start of the grow, whose captured start scale must be the 0 left
        // by the shrink.
        host.StepSeconds(0.1);
        Assert.Contains("grow@1.10", log);
        Assert.Equal(0f, grewFrom);
        // The total is 1.65 s, one frame beyond the end at 1.6 s.
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "out@0.60", "back@0.60 from 3.00", "grow@1.10", "done@1.60" }, log);
        Assert.Equal(new Vector3(1, 0, 0), body.localPosition);
        Assert.Equal(Vector3.One, body.localScale);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Append_Join_intervals_and_callbacks_lay_out_a_timeline()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("t").transform;
        var fired = new List<(string what, float at)>();
        var seq = Tweens.Sequence()
            .Append(t.DoLocalMoveX(1f, 0.5f))                       // 0.0 – 0.5
            .Join(t.DoScale(2f, 0.3f))                              // 0.0 – 0.3
            .AppendInterval(0.5f)                                   // 0.5 – 1.0
            .AppendCallback(() => fired.Add(("a", Time.time)))      // 1.0
            .Append(t.DoLocalMoveY(1f, 0.5f).SetDelay(0.2f))        // 1.0 – 1.7 (moves from 1.2)
            .InsertCallback(0.3f, () => fired.Add(("b", Time.time)))
            .Prepend(t.DoLocalMoveZ(1f, 1f).SetEase(Ease.Linear)); // everything else 1 s later
        // Items before the Prepend end at 1.0 + 0.2 + 0.5 = 1.7, and the prepended second moves
        // them all back to give 2.7. The times noted beside the calls are those before that shift.
        Assert.Equal(2.7f, seq.Duration(), 4);

        host.StepSeconds(0.5);
        Assert.Equal(0.5f, t.localPosition.Z, 3);
        Assert.Equal(0f, t.localPosition.X);
        // At 1.5 s the x move, shifted to 1.0 – 1.5, has just ended.
        host.StepSeconds(1.0);
        Assert.Equal(1f, t.localPosition.X);
        // The callback inserted at 0.3 s was shifted too and fires at 1.3 s. Times are rounded
        // because Time.time is a float.
        Assert.Equal(new[] { ("b", 1.3f) }, fired.Select(f => (f.what, MathF.Round(f.at, 2))));
        host.StepSeconds(0.7);
        Assert.Equal(0f, t.localPosition.Y); // its delay ends at 2.2 s
        // 2.7 s in all, the end of the timeline.
        host.StepSeconds(0.5);
        Assert.Equal(1f, t.localPosition.Y);
        Assert.Equal(new[] { ("b", 1.3f), ("a", 2.0f) }, fired.Select(f => (f.what, MathF.Round(f.at, 2))));
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_fires_callbacks_each_way()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("t").transform;
        int mid = 0, rounds = 0;
        Tweens.Sequence()
            .Append(t.DoLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(t.DoLocalMoveY(1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(1.05f, () => mid++)
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => rounds++);
        host.StepSeconds(1.5);
        Assert.Equal(new Vector2(1f, 0.5f), new Vector2(t.localPosition.X, t.localPosition.Y));
        // At 2.5 s the second round has run 0.5 s backwards from 2.0, back to 1.5 on the timeline,
        // so the position is the same as a second ago while one round has been counted.
        host.StepSeconds(1.0);
        Assert.Equal(1, rounds);
        Assert.Equal(new Vector2(1f, 0.5f), new Vector2(MathF.Round(t.localPosition.X, 3), MathF.Round(t.localPosition.Y, 3)));
        // After 4 s both rounds are over and the sequence is back at its start. The callback fired
        // once forwards and once backwards, at 4 - 1.05 = 2.95 s.
        host.StepSeconds(1.5);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.Equal(2, mid);
        Assert.Equal(2, rounds);
    }

    [Fact]
    public void A_restarting_sequence_replays_its_children_from_their_first_start_values()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("t").transform;
        int calls = 0;
        // Both items move x: the first takes it from 0 to 2, the second from 2 to 4. A restart
        // must therefore bring back the first item's start value of 0.
        Tweens.Sequence()
            .Append(t.DoLocalMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DoLocalMoveX(4f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        host.StepSeconds(1.2);
        // 0.2 s of the 0.5 s move from 0 to 2 gives 0.8.
        Assert.Equal(0.8f, t.localPosition.X, 3); // 0.2 s into round two: from 0 again, not from 4
        Assert.Equal(1, calls);
        // 3 s in all, the end of the third round, so the callback at the end of each round has run
        // three times.
        host.StepSeconds(1.8);
        Assert.Equal(4f, t.localPosition.X, 3);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Destroying_a_target_inside_a_sequence_kills_the_whole_sequence()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var block = new GameObject("block");
        bool rolled = false;
        var seq = Tweens.Sequence()
            .Append(block.transform.DoScale(0f, 0.5f))
            .AppendCallback(() => rolled = true);
        // 0.2 s in, the scale tween is still running and the callback at 0.5 s has not been
        // reached.
        host.Step(2);
        EngineObject.Destroy(block);
        // Ten more frames go well past 0.5 s, so a sequence that had survived would have fired its
        // callback.
        host.Step(10);
        Assert.False(seq.IsActive());
        Assert.False(rolled);
    }

    [Fact]
    public void Kill_by_target_reaches_a_sequence_holding_a_tween_of_that_target()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("t").transform;
        var seq = Tweens.Sequence().Append(t.DoLocalMoveX(1f, 1f));
        // The returned count is 1, although a sequence and the tween inside it both end.
        Assert.Equal(1, t.DoKill());
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_sequence_callback_can_kill_its_own_sequence()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("t").transform;
        // Declared before it is built so that the callback can capture the variable. The callback
        // runs only once the host steps, and by then the variable is assigned.
        Sequence? seq = null;
        int after = 0;
        seq = Tweens.Sequence()
            .AppendCallback(() => seq!.Kill())
            .AppendCallback(() => after++)
            .Append(t.DoLocalMoveX(1f, 1f));
        host.Step(3);
        Assert.False(seq.IsActive());
        // Both callbacks sit at time 0. Killing in the first must stop the second within the same
        // update, as well as the move that follows.
        Assert.Equal(0, after);
        Assert.Equal(0f, t.localPosition.X);
    }

    [Fact]
    public void Completing_a_sequence_runs_every_item_to_its_end_in_order()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("t").transform;
        var order = new List<int>();
        var seq = Tweens.Sequence()
            .Append(t.DoLocalMoveX(5f, 1f).OnComplete(() => order.Add(1)))
            .AppendCallback(() => order.Add(2))
            .Append(t.DoLocalMoveX(-5f, 1f).OnComplete(() => order.Add(3)))
            .OnComplete(() => order.Add(4));
        // No frame is stepped here: Complete itself runs the items, so the order list is full as
        // soon as it returns. The sequence's own OnComplete comes last.
        seq.Complete();
        Assert.Equal(new[] { 1, 2, 3, 4 }, order);
        // The second move has the last word over x, so items have to be completed in timeline
        // order.
        Assert.Equal(-5f, t.localPosition.X);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Adding_to_a_playing_sequence_or_nesting_a_tween_twice_is_refused_with_a_log_line()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("t").transform;
        var inner = t.DoLocalMoveX(1f, 1f);
        var seq = Tweens.Sequence().Append(inner);
        // The second Append of the same tween is refused, which leaves this sequence empty; its
        // duration of 0 is checked at the end.
        var other = Tweens.Sequence().Append(inner);
        Assert.Contains(Log.RecentLines(), l => l.Contains("already inside a sequence"));
        // The first step sets the sequence playing, and from then on it takes no more items.
        host.Step();
        var late = t.DoLocalMoveY(1f, 1f);
        seq.Append(late);
        Assert.Contains(Log.RecentLines(), l => l.Contains("already playing"));
        host.StepSeconds(1.0);
        Assert.Equal(1f, t.localPosition.Y); // the refused tween played on its own
        Assert.Equal(0f, other.Duration());
    }

    [Fact]
    public void A_nested_sequence_plays_at_its_place_in_the_outer_timeline()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("t").transform;
        var marks = new List<string>();
        var inner = Tweens.Sequence()
            .Append(t.DoLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => marks.Add($"inner@{Time.time:0.0}"))
            .Append(t.DoLocalMoveY(1f, 0.5f).SetEase(Ease.Linear));
        var outer = Tweens.Sequence()
            .AppendInterval(1f)
            .Append(inner)
            .AppendCallback(() => marks.Add($"outer@{Time.time:0.0}"));
        // The 1 s gap plus the inner length of 0.5 + 0.5 gives 2.
        Assert.Equal(2f, outer.Duration(), 4);
        host.StepSeconds(1.0);
        Assert.Equal(Vector3.Zero, t.localPosition);
        // At 1.7 s the inner sequence is 0.7 s in: x is done and y has run 0.2 s of 0.5 s, which
        // gives 0.4.
        host.StepSeconds(0.7);
        Assert.Equal(new Vector2(1f, 0.4f), new Vector2(MathF.Round(t.localPosition.X, 3), MathF.Round(t.localPosition.Y, 3)));
        host.StepSeconds(0.3);
        // The inner callback at 0.5 s shows up at 1 + 0.5 = 1.5 s of game time.
        Assert.Equal(new[] { "inner@1.5", "outer@2.0" }, marks);
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void An_incremental_sequence_goes_on_from_where_each_round_ended()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new GameObject("t").transform;
        Tweens.Sequence()
            .Append(t.DoLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DoLocalMoveY(2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Incremental);
        host.StepSeconds(1.8); // round two: x has gone on from 1 to 2, y is 0.3 s into 2 → 4
        // Y is at 2 + 2 * 0.3 / 0.5 = 3.2.
        Assert.Equal(new Vector2(2f, 3.2f), new Vector2(MathF.Round(t.localPosition.X, 3), MathF.Round(t.localPosition.Y, 3)));
        host.StepSeconds(1.2);
        // Three rounds each add the full distance: 3 * 1 for x and 3 * 2 for y.
        Assert.Equal(new Vector2(3f, 6f), new Vector2(t.localPosition.X, t.localPosition.Y));
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1);
        int calls = 0;
        float at = -1;
        Tweens.DelayedCall(0.5f, () => { calls++; at = Time.time; });
        host.StepSeconds(0.4);
        Assert.Equal(0, calls);
        // Running on to 1.4 s gives a repeated call time to show up in the counter.
        host.StepSeconds(1.0);
        Assert.Equal(1, calls);
        Assert.Equal(0.5f, at, 3);
    }
}
