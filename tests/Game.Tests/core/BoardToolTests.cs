/*
 * Tests the two board tools: reduce, which takes a number of blocks away, and reset, which
 * animates the blocks and rolls new directions. Blocks are placed through a BoardFixture and
 * registered, then ReduceCube is called on the builder or EnterReset on the mode controller.
 * Reduce marks its blocks within the call, whereas reset runs in timed batches, so its tests step
 * the Host to points just before and after each expected moment. The no-ads switch and the flight
 * count are shared state, which is why tests that set the switch restore it in a finally block.
 */
using System.Numerics;
using Game.Core;
using Engine.Core;
using Engine.Tweening;
using Game.Platform;

namespace Game.Tests.core;

public class BoardToolTests
{
    const float C = CubeTemplates.Cell;

    /// <summary>
    /// Places n one-cell blocks side by side along X, each turned by -90 degrees about Y so that it
    /// faces across the row and its neighbours do not block it. Registering comes last, so list
    /// position and X index agree.
    /// </summary>
    static List<CubeItemCtrl> Row(BoardFixture b, int n)
    {
        var list = new List<CubeItemCtrl>();
        for (int i = 0; i < n; i++) list.Add(b.Place(CubeSize.Normal, i, 0, 0, new Vector3(0, -90, 0)));
        b.Register();
        return list;
    }

    [Fact]
    public void Reduce_in_unlimited_mode_takes_exactly_one_block()
    {
        using var b = new BoardFixture(mode: GameModel.Unlimited);
        var cubes = Row(b, 6);
        b.Builder.ReduceCube();
        // Six blocks are at rest, so the single one taken comes from the mode's limit and not from
        // a lack of blocks.
        Assert.Equal(1, cubes.Count(c => c.cubeState == CubeState.Reduce));
    }

    [Fact]
    public void Reduce_with_three_blocks_at_rest_takes_all_three_and_stops()
    {
        using var b = new BoardFixture();
        var cubes = Row(b, 3);
        b.Builder.ReduceCube();
        Assert.All(cubes, c => Assert.Equal(CubeState.Reduce, c.cubeState));
        // Three blocks are fewer than the usual five, so the tool has to stop when it runs out.
        // Exactly one end-of-board call must follow once all three are gone.
        b.Host.StepUntil(() => b.Ctrl.AllRecoverCalls == 1, 600);
        Assert.Equal(3, b.Ctrl.RecoverCubeCount);
    }

    [Fact]
    public void Reduce_skips_blocks_that_are_leaving_or_in_an_animation()
    {
        using var b = new BoardFixture();
        var cubes = Row(b, 7);
        cubes[0].cubeState = CubeState.Fly;
        cubes[1].cubeState = CubeState.Reverse;
        cubes[2].cubeState = CubeState.Rerank;
        cubes[3].cubeState = CubeState.TryFly;
        b.Builder.ReduceCube();
        Assert.Equal(new[] { CubeState.Fly, CubeState.Reverse, CubeState.Rerank, CubeState.TryFly }, cubes.Take(4).Select(c => c.cubeState));
        // Only three of the seven blocks are at rest, which is below the limit of five, so all
        // three are taken while the busy ones keep their states.
        Assert.All(cubes.Skip(4), c => Assert.Equal(CubeState.Reduce, c.cubeState));
    }

    [Fact]
    public void Reduce_with_the_no_ads_switch_clears_the_board_and_an_empty_board_is_left_alone()
    {
        using var b = new BoardFixture();
        b.Builder.ReduceCube(); // nothing there
        var cubes = Row(b, 12);
        // The switch lives on a shared instance, so it is put back in the finally block even if
        // the call throws. Otherwise later tests would run with it on.
        MiniGameBase.Instance.NoAdModel = true;
        try { b.Builder.ReduceCube(); }
        finally { MiniGameBase.Instance.NoAdModel = false; }
        Assert.All(cubes, c => Assert.Equal(CubeState.Reduce, c.cubeState));
    }

    [Fact]
    public void Reset_runs_from_both_ends_to_the_middle_in_batches_then_hands_back_the_state()
    {
        // The order pairs one entry from the front with one from the back: 0 and 6, 1 and 5, 2 and
        // 4. The middle entry 3 has no partner and appears once.
        Assert.Equal(new[] { 0, 6, 1, 5, 2, 4, 3 }, BaseCubeCreateCtrl.ResetOrder(7).Select(p => p.index));
        Assert.Equal(Enumerable.Range(0, 200).ToHashSet(), BaseCubeCreateCtrl.ResetOrder(200).Select(p => p.index).ToHashSet());

        using var b = new BoardFixture();
        var cubes = Row(b, 200);
        b.Ctrl.EnterReset(true);
        Assert.Equal(GameState.Reset, b.Ctrl.gameState);
        b.Host.Step();
        // 40 iterations of two entries each start at once, from both ends; the rest wait for the next batch.
        IEnumerable<int> Shrinking() => Enumerable.Range(0, 200).Where(n => cubes[n].transform.localScale.X < 1f);
        Assert.Equal(Enumerable.Range(0, 40).Concat(Enumerable.Range(160, 40)), Shrinking());
        // The second batch adds entries 40 to 79 and 120 to 159. That leaves the 40 entries from
        // 80 to 119 for the third batch.
        b.Host.StepSeconds(0.05);
        Assert.Equal(Enumerable.Range(0, 80).Concat(Enumerable.Range(120, 80)), Shrinking());
        b.Host.StepSeconds(1.7); // the last batch began at 0.1 s and its animation lasts 1.6 s
        Assert.All(cubes, c => Assert.Equal(Vector3.One, c.transform.localScale));
        Assert.Equal(GameState.Reset, b.Ctrl.gameState); // handed back 2 s after the last batch
        // The last batch begins at about 0.1 s, so the state returns at about 2.1 s. The steps so
        // far add up to roughly 1.77 s, and this one passes that point.
        b.Host.StepSeconds(0.5);
        Assert.Equal(GameState.Resume, b.Ctrl.gameState);
    }

    [Fact]
    public void Reset_of_an_empty_board_waits_two_seconds_then_hands_back_the_state()
    {
        using var b = new BoardFixture();
        b.Register();
        b.Ctrl.EnterReset(true);
        // The two checks, at 1.9 s and 2.1 s, enclose the two-second wait, which applies even
        // though there is no entry to animate.
        b.Host.StepSeconds(1.9);
        Assert.Equal(GameState.Reset, b.Ctrl.gameState);
        b.Host.StepSeconds(0.2);
        Assert.Equal(GameState.Resume, b.Ctrl.gameState);
    }

    [Fact]
    public void A_reset_while_a_block_flies_out_leaves_its_direction_alone()
    {
        using var b = new BoardFixture();
        var cubes = Row(b, 4);
        var flying = cubes[2];
        flying.OnCubeClick();
        // One frame lets the flight begin before the direction is noted and the reset starts. The
        // full second stepped afterwards goes past the roll at 0.6 s.
        b.Host.Step();
        var right = flying.GetRight();
        b.Ctrl.EnterReset(true);
        b.Host.StepSeconds(1);
        Assert.True(Vector3.Distance(right, flying.GetRight()) < 1e-4f);
    }

    [Theory]
    // mode, no-ads switch, blocks at rest, blocks taken
    [InlineData(GameModel.Normal, false, 12, 5)]
    [InlineData(GameModel.Challenge, false, 12, 5)]
    [InlineData(GameModel.Dig, false, 12, 5)]
    [InlineData(GameModel.Arrow, false, 12, 5)]
    [InlineData(GameModel.Unlimited, false, 12, 1)]
    [InlineData(GameModel.Unlimited, true, 12, 12)]
    [InlineData(GameModel.Normal, true, 320, 300)]
    [InlineData(GameModel.Normal, false, 3, 3)]
    [InlineData(GameModel.Normal, false, 5, 5)]
    [InlineData(GameModel.Normal, false, 6, 5)]
    public void Reduce_takes_its_count_of_blocks_by_mode_and_switch(GameModel mode, bool noAds, int atRest, int taken)
    {
        using var b = new BoardFixture(mode: mode);
        var cubes = new List<CubeItemCtrl>();
        // Fills rows of 20 along X and stacks them on Y, so 320 blocks make 16 rows. The case with
        // 320 exceeds the limit of 300 that holds with the switch on.
        for (int n = 0; n < atRest; n++) cubes.Add(b.Place(CubeSize.Normal, n % 20, n / 20, 0, new Vector3(0, -90, 0)));
        b.Register();
        MiniGameBase.Instance.NoAdModel = noAds;
        try { b.Builder.ReduceCube(); }
        finally { MiniGameBase.Instance.NoAdModel = false; }
        Assert.Equal(taken, cubes.Count(c => c.cubeState == CubeState.Reduce));
        // Blocks beyond the limit must be left at rest, not put into some intermediate state.
        Assert.All(cubes.Where(c => c.cubeState != CubeState.Reduce), c => Assert.Equal(CubeState.Stable, c.cubeState));
    }

    [Fact]
    public void Reduce_takes_blocks_flying_back_and_gives_back_their_flight_count()
    {
        using var b = new BoardFixture();
        var cubes = Row(b, 6);
        foreach (var c in cubes) c.OnCubeClick(); // six taps: six in flight
        cubes[1].cubeState = cubes[4].cubeState = CubeState.FlyBack; // two of them stopped
        b.Builder.ReduceCube();
        // The four blocks still on their way out are passed over, while the two flying back are
        // taken although they are not at rest yet.
        Assert.Equal(new[] { 1, 4 }, cubes.Select((c, n) => (c, n)).Where(p => p.c.cubeState == CubeState.Reduce).Select(p => p.n));
        // A block taken on its way back will not land, so its share of the flight count must be
        // given back at once: 6 - 2 = 4. A leftover share would keep the count from reaching 0.
        Assert.Equal(4, CubeItemCtrl.TryFlyCount);
    }

    [Fact]
    public void Reset_animates_every_live_entry_and_turns_only_the_blocks_at_rest_when_the_roll_comes()
    {
        using var b = new BoardFixture();
        // Two-cell blocks: a roll always turns them round, so every roll shows.
        var cubes = Enumerable.Range(0, 6).Select(n => b.Place(CubeSize.Long, 0, 2 * n, 0, Vector3.Zero)).ToList();
        b.Register();
        cubes[2].cubeState = CubeState.Rerank; // busy when the roll comes
        b.Builder.cubeItemCtrls[4] = null;     // gone from the list
        // The cells are noted before the reset, because a roll may turn a long block round but
        // must leave it on the same two cells.
        var cells = cubes.Select(c => BoardFixture.CellsOf(c).ToHashSet()).ToList();
        b.Ctrl.EnterReset(true);
        b.Host.Step();
        // Entry 2 takes part in the animation although it is busy, and entry 4 is missing because
        // its place in the list is null.
        Assert.Equal(new[] { 0, 1, 2, 3, 5 }, Enumerable.Range(0, 6).Where(n => cubes[n].transform.localScale.X < 1f));

        b.Host.StepSeconds(0.5);
        Assert.All(cubes, c => Assert.True(Vector3.Distance(Vector3.UnitX, c.GetRight()) < 1e-4f));
        b.Host.StepSeconds(0.15); // the roll runs 0.6 s into each animation
        // Entry 2 was animated like the others but keeps its direction, since its state was Rerank
        // when the roll came.
        Assert.Equal(new[] { 0, 1, 3, 5 }, Enumerable.Range(0, 6).Where(n => Vector3.Distance(-Vector3.UnitX, cubes[n].GetRight()) < 1e-4f));
        for (int n = 0; n < 6; n++) Assert.Equal(cells[n], BoardFixture.CellsOf(cubes[n]).ToHashSet());

        // This brings the total to about 1.67 s, past the 1.6 s of the animation, so size and
        // position must be back to their resting values.
        b.Host.StepSeconds(1.0);
        foreach (var c in cubes)
        {
            Assert.True(Vector3.Distance(Vector3.One, c.transform.localScale) < 1e-5f);
            Assert.True(Vector3.Distance(c.DefaultMyPos, c.transform.localPosition) < 1e-5f);
        }
        Assert.Equal(GameState.Reset, b.Ctrl.gameState);
        b.Host.StepSeconds(0.4);
        Assert.Equal(GameState.Resume, b.Ctrl.gameState);
    }

    [Fact]
    public void Reset_batches_forty_iterations_from_both_ends_then_waits()
    {
        using var b = new BoardFixture();
        var cubes = Row(b, 200);
        // The query is evaluated anew on each call, so the loop below stores each result as an
        // array to keep it comparable with later frames.
        IEnumerable<int> Animated() => Enumerable.Range(0, 200).Where(n => Tweens.IsTweening(cubes[n].transform));
        b.Ctrl.EnterReset(true);
        // Step frame by frame and note when the set of animated entries grows.
        var batches = new List<(double at, int[] entries)> { (Time.timeAsDouble, Animated().ToArray()) }; // the first batch starts at once
        // Twenty frames are about a third of a second, enough for all three batches but far less
        // than one animation. No entry finishes meanwhile, so a changed length always means that a
        // new batch began.
        for (int f = 0; f < 20; f++)
        {
            b.Host.Step();
            var now = Animated().ToArray();
            if (now.Length != batches[^1].entries.Length) batches.Add((Time.timeAsDouble, now));
        }
        Assert.Equal(3, batches.Count);
        Assert.Equal(Enumerable.Range(0, 40).Concat(Enumerable.Range(160, 40)), batches[0].entries);
        Assert.Equal(Enumerable.Range(0, 80).Concat(Enumerable.Range(120, 80)), batches[1].entries);
        Assert.Equal(Enumerable.Range(0, 200), batches[2].entries);
        // A batch can begin only on a frame, so a gap may exceed 0.05 s by up to one frame of 1/60
        // s.
        for (int n = 1; n < 3; n++) Assert.InRange(batches[n].at - batches[n - 1].at, 0.05 - 1e-6, 0.05 + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void Reset_of_an_odd_list_reaches_the_middle_entry()
    {
        using var b = new BoardFixture();
        var cubes = Row(b, 7);
        b.Ctrl.EnterReset(true);
        b.Host.Step();
        // With seven entries, index 3 is the one without a partner, and a loop that handled only
        // full pairs would miss it.
        Assert.All(cubes, c => Assert.True(Tweens.IsTweening(c.transform)));
    }

    [Fact]
    public void Reset_ends_with_a_direction_check_two_seconds_after_its_last_batch()
    {
        using var b = new BoardFixture();
        b.Place(CubeSize.Normal, 0, 0, 0, Vector3.Zero);
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            b.Wall(d * C, new Vector3(C)); // boxed in: the check will find nothing free and say so
        b.Register();
        double start = Time.timeAsDouble;
        b.Ctrl.EnterReset(true);
        b.Host.StepSeconds(1.9);
        Assert.Empty(b.Tips.ResetDirTips);
        b.Host.StepSeconds(0.2);
        var tip = Assert.Single(b.Tips.ResetDirTips);
        // Each recorded tip is the time at which it was shown. One block fits into the first
        // batch, so the two seconds count from the start of the reset, plus at most one frame.
        Assert.InRange(tip - start, 2.0 - 1e-6, 2.0 + 1 / 60.0 + 1e-6);
    }
}
