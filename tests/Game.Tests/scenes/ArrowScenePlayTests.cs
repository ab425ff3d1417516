/*
 * Drives the Arrow scene headlessly from start to finish and checks the slot bar, the board's
 * count of kinds, coins, clock and game state against each other. A test calls Open for a fresh
 * fixture and an ArrowTaps driver, taps blocks by kind or by score, lets frames run, then asserts.
 * Settle has to come before any check of landed blocks, because a tap only runs two frames and the
 * flight lasts longer. Tests of the level board first play the warm-up box away, while most others
 * work on the warm-up box itself. The last theory calls the dealing method directly, with no scene
 * loaded.
 */
using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests.scenes;

/// <summary>The Arrow scene played through finger taps: the slot bar, its merges, its full end and the three Arrow tools.</summary>
public class ArrowScenePlayTests : IDisposable
{
    /// <summary>A win or loss here pays with a coin flight meant for the next scene, which these tests never open: nothing is left for the next test.</summary>
    public void Dispose()
    {
        // Both positions are static and outlive the scene, and xUnit disposes the test class after
        // each case, so the reset also runs between the rows of a theory.
        BaseModelCtrl.RewardCoinPos = System.Numerics.Vector2.Zero;
        MenuCoinFlight.RewardCoinPos = System.Numerics.Vector2.Zero;
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it, which the tests do with a using on f. The
    /// beforeLoad action runs after saved data is wiped and before the scene loads, so that is the
    /// place to set a starting profile.
    /// </summary>
    static (ModeSceneFixture f, ArrowTaps a) Open(int seed = 11, Action? beforeLoad = null)
    {
        var f = new ModeSceneFixture(ArrowScene.Name, seed: seed, beforeLoad: beforeLoad);
        return (f, new ArrowTaps(f));
    }

    /// <summary>
    /// Plays both boards in one run. The warm-up box holds 27 blocks, which gives the 9 merges
    /// expected before the level board starts.
    /// </summary>
    [Fact]
    public void An_arrow_level_played_by_taps_clears_both_boards_in_triples_and_wins()
    {
        var (f, a) = Open();
        using var _ = f;
        var ctrl = a.Ctrl;
        Assert.Equal(GameModel.Arrow, BaseModelCtrl.gameModel);
        Assert.Equal(new[] { ToolType.Revoke, ToolType.Remove, ToolType.Rerank }, ctrl.GameToolTypes);
        Assert.Equal(800, ctrl.CubeCount); // the warm-up box counts as 800
        Assert.Equal(0, BaseModelCtrl.LevelIndex);
        Assert.Equal("8:00", ModeSceneFixture.TextOf(ctrl.timeAndStepCtrl!, "GameTime"));
        Assert.Contains("normal|Enter_Arrow|0", f.Reports);
        // Read before the warm-up, so the final coin check covers the triples of both boards.
        int coins = PlayerDataManage.Coin;

        a.PlayWarmUp();
        Assert.Equal(1, BaseModelCtrl.LevelIndex);
        Assert.Empty(a.Bar.ItemTransList);
        Assert.Equal(9, a.Bar.Merges);
        var rung = ctrl.arrowLevelData!;
        Assert.Equal(PlayerDataManage.ArrowLevel, rung.level);
        // Cells of the level box, one block in each; n / 3 is therefore the number of triples
        // needed to clear it.
        int n = rung.length * rung.width * rung.height;
        Assert.Equal(n <= 100 ? 800 : n, ctrl.CubeCount); // a small box counts as 800, as the warm-up does
        Assert.Equal(Math.Max(480, (int)rung.gameTime), ctrl.LimitTime);
        // Every kind of the rung is dealt, each in threes.
        var kinds = a.KindsOnBoard();
        Assert.Equal(rung.skinKinds.OrderBy(k => k), kinds.Keys.OrderBy(k => k));
        Assert.All(kinds.Values, c => Assert.Equal(0, c % 3));
        Assert.Equal(kinds, a.Board.ArrowCubeDic);

        a.PlayBoard(() => ctrl.GameWinPnlCtrl!.isShow);
        Assert.Equal(GameState.Win, ctrl.gameState);
        Assert.Equal(0, ctrl.UsedSteps);
        // Only the level board's n blocks are counted here; the 27 of the warm-up box are not in
        // this number, although Merges and the coins do carry over.
        Assert.Equal(n, ctrl.RecoverCubeCount);
        Assert.Equal(9 + n / 3, a.Bar.Merges);
        Assert.Equal(coins + 9 + n / 3, PlayerDataManage.Coin); // one coin per triple, once
        Assert.Empty(a.Board.ArrowCubeDic);
        Assert.Equal(0, a.Bar.ItemCount);
        Assert.Contains("normal|Win_Arrow_Level_1|0", f.Reports);
    }

    /// <summary>Kinds of the warm-up box by letter, and what is left in the bar once they have landed.</summary>
    [Theory]
    [InlineData("AAA", "", 1)]
    [InlineData("AABA", "B", 1)]
    [InlineData("ABAA", "B", 1)]
    [InlineData("BAAA", "B", 1)]
    [InlineData("ABACA", "BC", 1)]
    [InlineData("ABCABC", "ABCABC", 0)]
    [InlineData("ABCABCA", "BCBC", 1)]
    [InlineData("ABCABCABC", "", 3)]
    [InlineData("CCBBCB", "", 2)]
    public void Three_of_a_kind_merge_in_any_order_of_arrival(string order, string left, int merges)
    {
        // Each row starts on an untouched warm-up box with an empty bar. In CCBBCB the fifth tap
        // completes the Cs while two Bs wait, and the sixth completes the Bs, so two merges leave
        // nothing.
        var (f, a) = Open();
        using var _ = f;
        int coins = PlayerDataManage.Coin;
        foreach (char kind in order)
        {
            a.TapKind(ArrowTaps.WarmUp[kind]);
            Assert.Equal(GameState.Resume, a.Ctrl.gameState); // a seventh that completes a triple never fills the bar
            // A short gap, so the next block sets off before the bar has come to rest and merges
            // overlap with arrivals.
            f.Run(3);
        }
        a.Settle();
        // ItemList holds kinds in place order, so this compares the order of the blocks left as
        // well as their number. ABACA must leave B before C.
        Assert.Equal(left.Select(k => ArrowTaps.WarmUp[k]), a.Bar.ItemList);
        Assert.Equal(left.Length, a.Bar.ItemTransList.Count);
        Assert.Equal(left.Length, a.Bar.ItemCount);
        Assert.Equal(merges, a.Bar.Merges);
        Assert.Equal(coins + merges, PlayerDataManage.Coin);
        Assert.Equal(3 * merges, a.Ctrl.RecoverCubeCount);
        // The items left sit on the first places, in order, on the bar's layer.
        for (int k = 0; k < left.Length; k++)
        {
            var pivot = a.Bar.ItemTransList[k];
            Assert.True(a.DistanceToPlace(pivot, k) < 0.01f, $"item {k} is {a.DistanceToPlace(pivot, k)} from its place");
            Assert.Equal(Game.GameSetup.UICubeLayer, pivot.GetChild(0).gameObject.layer);
            Assert.Same(a.Bar.MainCamera!.transform, pivot.parent);
        }
        // Taken blocks leave a null in their slot and the list keeps its length, hence the count
        // of non-null entries.
        Assert.Equal(27 - order.Length, a.Board.cubeItemCtrls.Count(c => c != null));
    }

    /// <summary>Plays the warm-up box, then fills the bar with six blocks of kinds that never make a triple.</summary>
    static void SixUnmatched(ArrowTaps a)
    {
        a.PlayWarmUp();
        for (int i = 0; i < 6; i++)
        {
            // TapWhere takes the highest score and skips null. A kind absent from the bar scores
            // 1, a kind held once scores 0, and a kind held twice is refused, so no pick can
            // complete a triple.
            a.TapWhere(c => InBar(a, c) == 0 ? 1 : InBar(a, c) == 1 ? 0 : null);
            a.F.Run(3);
        }
        a.Settle();
        Assert.Equal(6, a.Bar.ItemCount);
        Assert.Equal(GameState.Resume, a.Ctrl.gameState);
    }

    /// <summary>
    /// Number of blocks of this block's kind in the bar. CheckItemList is indexed by kind and may
    /// be shorter than the highest kind, so an index past its end counts as 0.
    /// </summary>
    static int InBar(ArrowTaps a, CubeItemCtrl c)
        => c.GetArrowType() < a.Bar.CheckItemList.Count ? a.Bar.CheckItemList[c.GetArrowType()] : 0;

    /// <summary>
    /// Covers the losing path through the offer: full bar, Remove panel, closed without taking the
    /// tool, lose panel.
    /// </summary>
    [Fact]
    public void A_seventh_unmatched_block_fills_the_bar_the_Remove_offer_opens_and_closing_it_loses()
    {
        var (f, a) = Open();
        using var _ = f;
        SixUnmatched(a);
        var ctrl = a.Ctrl;
        // Refusing kinds already held twice guarantees that the seventh block fills the last place
        // instead of merging.
        a.TapWhere(c => InBar(a, c) < 2 ? 0 : null);
        // The bar is full as the block leaves the board, before it lands.
        Assert.Equal(GameState.OutOfSpace, ctrl.gameState);
        // Tool panels, buttons and use counts share the order of GameToolTypes, so index 1 is
        // Remove, 0 is Revoke and 2 is Rerank.
        var offer = (ToolPnlCtrl)ctrl.ToolPnlCtrls[1]!;
        Assert.True(offer.isShow);
        Assert.Equal(ToolType.Remove, offer.toolType);
        Assert.Equal(ToolPnlCtrl.Warning(true, 3), offer.VideoWarning!.text);
        Assert.Contains("槽位满了", offer.VideoWarning.text);
        float clock = ctrl.GameTime;
        f.Run(120);
        Assert.Equal(clock, ctrl.GameTime); // the clock stands still while the bar is full
        // The 120 frames also let the seventh block land: ItemList grows on landing, while the
        // state had already changed at the tap.
        Assert.Equal(7, a.Bar.ItemList.Count);

        f.TapButton(offer, "CloseButton");
        f.Run(30);
        Assert.Equal(GameState.Fail, ctrl.gameState);
        Assert.True(ctrl.GameFailPnCtrl!.isShow);
    }

    [Fact]
    public void With_Remove_used_three_times_a_full_bar_loses_at_once()
    {
        var (f, a) = Open();
        using var _ = f;
        SixUnmatched(a);
        // Sets the use count directly instead of playing three Removes; with it at 3 the full bar
        // skips the offer and goes straight to Fail.
        a.Ctrl.ToolUseCount[1] = 3;
        a.TapWhere(c => InBar(a, c) < 2 ? 0 : null);
        Assert.Equal(GameState.Fail, a.Ctrl.gameState);
        Assert.False(a.Ctrl.ToolPnlCtrls[1]!.isShow);
        f.Run(30);
        Assert.True(a.Ctrl.GameFailPnCtrl!.isShow);
    }

    [Fact]
    public void Remove_got_for_a_video_at_a_full_bar_frees_it_and_play_goes_on()
    {
        var (f, a) = Open();
        using var _ = f;
        SixUnmatched(a);
        var ctrl = a.Ctrl;
        a.TapWhere(c => InBar(a, c) < 2 ? 0 : null);
        a.Settle();
        int first = a.Bar.ItemList[0], second = a.Bar.ItemList[1];
        // Counted before the video, since the merges that follow change both numbers.
        int firstIn = a.Bar.ItemList.Count(t => t == first), secondIn = a.Bar.ItemList.Count(t => t == second);
        var offer = ctrl.ToolPnlCtrls[1]!;
        f.TapButton(offer, "VideoButton");
        f.Host.StepSeconds(6);
        f.RunUntil(() => ctrl.gameState == GameState.Resume, "play resumed after the video", 600);
        a.Settle();
        Assert.Equal(1, ctrl.ToolUseCount[1]);
        // Two more of each of the first two places' kinds came in and merged in threes.
        Assert.NotEqual(first, second);
        // A kind held once becomes 3 and vanishes, while a kind held twice becomes 4 and leaves 1.
        Assert.Equal((firstIn + 2) % 3, a.Bar.ItemList.Count(t => t == first));
        Assert.Equal((secondIn + 2) % 3, a.Bar.ItemList.Count(t => t == second));
        // Seven blocks plus four pulled, less three for every merge after the warm-up's nine. Both
        // kinds reach three exactly once, so this is 11 - 6 = 5.
        Assert.Equal(7 + 4 - 3 * (a.Bar.Merges - 9), a.Bar.ItemCount);
        Assert.True(a.Bar.ItemCount < 7);
        Assert.Equal(a.Bar.ItemList.Count, a.Bar.ItemCount);
    }

    /// <summary>
    /// The second value is how many blocks of the first place's kind must leave the board: a pair
    /// lacks one, a single block lacks two.
    /// </summary>
    [Theory]
    [InlineData("AA", 1)]
    [InlineData("AB", 2)]
    [InlineData("A", 2)]
    public void Remove_pulls_the_blocks_that_complete_the_first_two_places(string order, int pulledOfFirst)
    {
        var (f, a) = Open();
        using var _ = f;
        foreach (char kind in order) { a.TapKind(ArrowTaps.WarmUp[kind]); f.Run(3); }
        a.Settle();
        var before = a.KindsOnBoard();
        a.Ctrl.AddTool(ToolType.Remove, 1);
        f.TapButton(a.Ctrl.gameToolsCtrls[1]!, "Tool1");
        // Counted right after the button tap, when the pulled blocks have left the board but need
        // not have landed. For AA the first kind goes from 7 to 6, for AB both kinds go from 8 to
        // 6.
        var after = a.KindsOnBoard();
        int firstKind = ArrowTaps.WarmUp[order[0]];
        Assert.Equal(before[firstKind] - pulledOfFirst, after[firstKind]);
        // The length test must come first, as the row A has no second letter. AA is left out
        // because its second place holds the same kind.
        if (order.Length > 1 && order[1] != order[0])
        {
            int secondKind = ArrowTaps.WarmUp[order[1]];
            Assert.Equal(before[secondKind] - 2, after[secondKind]);
        }
        a.Settle();
        // The pulled blocks arrive without the full check and finish the triples of the first places.
        Assert.Empty(a.Bar.ItemList);
        Assert.Equal(0, a.Bar.ItemCount);
        Assert.Equal(GameState.Resume, a.Ctrl.gameState);
        Assert.Equal(a.KindsOnBoard(), a.Board.ArrowCubeDic);
    }

    [Fact]
    public void In_no_ads_mode_Remove_pulls_every_block_of_the_kinds_up_to_30()
    {
        var (f, a) = Open();
        using var _ = f;
        // The flag sits on a shared instance, so the finally block has to clear it even when an
        // assertion fails, or later tests would run in this mode.
        MiniGameBase.Instance.NoAdModel = true;
        try
        {
            a.TapKind(ArrowTaps.WarmUp['A']);
            a.Settle();
            a.Ctrl.AddTool(ToolType.Remove, 1);
            f.TapButton(a.Ctrl.gameToolsCtrls[1]!, "Tool1");
            // KindsOnBoard groups only the blocks present, so a used-up kind has no key at all
            // rather than a count of 0.
            Assert.False(a.KindsOnBoard().ContainsKey(ArrowTaps.WarmUp['A']));
            a.Settle();
            // One tapped A and the eight pulled ones make nine blocks, which is three triples.
            Assert.Equal(3, a.Bar.Merges);
            Assert.Empty(a.Bar.ItemList);
        }
        finally { MiniGameBase.Instance.NoAdModel = false; }
    }

    [Fact]
    public void Revoke_returns_the_last_landed_block_to_its_place_and_it_can_be_taken_again()
    {
        var (f, a) = Open();
        using var _ = f;
        a.TapKind(ArrowTaps.WarmUp['A']);
        f.Run(3);
        var b = a.TapKind(ArrowTaps.WarmUp['B']);
        a.Settle();
        // Remembered while the block is in the bar, to prove later that it goes back into the same
        // slot of the board's list.
        int index = b.ListIndex;
        int onBoard = a.Board.ArrowCubeDic[ArrowTaps.WarmUp['B']];

        a.Ctrl.AddTool(ToolType.Revoke, 1);
        f.TapButton(a.Ctrl.gameToolsCtrls[0]!, "Tool0");
        // The lists and counts are checked before the flight back has been waited for; position,
        // parent, scale and collider only after the 40 frames below.
        Assert.Equal(new[] { ArrowTaps.WarmUp['A'] }, a.Bar.ItemList);
        Assert.Equal(1, a.Bar.ItemCount);
        Assert.Equal(0, a.Bar.CheckItemList[ArrowTaps.WarmUp['B']]);
        Assert.Equal(onBoard + 1, a.Board.ArrowCubeDic[ArrowTaps.WarmUp['B']]);
        Assert.Same(b, a.Board.cubeItemCtrls[index]);
        f.Run(40);
        Assert.Same(a.Board.StableCube, b.ParentTrans.parent);
        Assert.True((b.ParentTrans.localPosition - b.DefaultLocalPos).Length() < 1e-3f);
        Assert.Equal(System.Numerics.Vector3.One, b.ParentTrans.localScale);
        Assert.Equal(CubeState.Stable, b.cubeState);
        Assert.True(b.MyCollider!.enabled);
        Assert.Equal(0, b.gameObject.layer);
        Assert.Equal(1, a.Ctrl.ToolUseCount[0]);

        // Back on the board it is a block like any other.
        var again = a.TapWhere(c => c == b ? 0 : null);
        Assert.Same(b, again);
        a.Settle();
        Assert.Equal(new[] { ArrowTaps.WarmUp['A'], ArrowTaps.WarmUp['B'] }, a.Bar.ItemList);
    }

    [Fact]
    public void Revoke_with_a_block_still_flying_takes_the_last_landed_one()
    {
        var (f, a) = Open();
        using var _ = f;
        var first = a.TapKind(ArrowTaps.WarmUp['A']);
        a.Settle();
        a.TapKind(ArrowTaps.WarmUp['B']);
        // The tap took two frames: the second block is still on its way.
        Assert.Single(a.Bar.ItemList);
        Assert.Equal(2, a.Bar.ItemTransList.Count);
        a.Ctrl.AddTool(ToolType.Revoke, 1);
        // Calls the tool directly because a button tap would run two more frames first, and the
        // second block has to be in flight when Revoke acts.
        a.Ctrl.OnPropClick(0);
        a.Settle();
        Assert.Equal(new[] { ArrowTaps.WarmUp['B'] }, a.Bar.ItemList);
        Assert.Same(a.Board.StableCube, first.ParentTrans.parent);
        Assert.Equal(CubeState.Stable, first.cubeState);
        // With the first block gone, the one that was flying must end on place 0, not on the place
        // it set off for.
        Assert.True(a.DistanceToPlace(a.Bar.ItemTransList[0], 0) < 0.01f);
    }

    [Fact]
    public void Rerank_shuffles_the_kinds_over_the_blocks_left_and_keeps_each_kinds_count()
    {
        var (f, a) = Open(seed: 5);
        using var _ = f;
        a.TapKind(ArrowTaps.WarmUp['A']);
        a.Settle();
        var board = a.Board;
        // Keyed by block, so each one's kind can be compared after the shuffle; equal totals alone
        // would not show that anything moved.
        var before = board.cubeItemCtrls.Where(c => c != null).ToDictionary(c => c!, c => c!.GetArrowType());
        var counts = a.KindsOnBoard();
        a.Ctrl.AddTool(ToolType.Rerank, 1);
        f.TapButton(a.Ctrl.gameToolsCtrls[2]!, "Tool2");
        f.Run(150);
        Assert.Equal(counts, a.KindsOnBoard());
        Assert.Equal(counts, board.ArrowCubeDic);
        int changed = before.Count(kv => kv.Key.GetArrowType() != kv.Value);
        // A shuffle may hand a block its old kind again, so the check asks for more than 5 of the
        // 26 left, not for all.
        Assert.True(changed > 5, $"only {changed} of {before.Count} blocks changed kind");
        foreach (var c in before.Keys)
        {
            Assert.Equal(CubeState.Stable, c.cubeState);
            Assert.Same(ArrowCubeCtrl.GetArrowSkinMat(c.GetArrowType()), c.meshRenderer!.sharedMaterial);
        }
        // The board turned twice round and stands as it stood.
        Assert.True(System.Numerics.Quaternion.Dot(System.Numerics.Quaternion.Identity, board.transform.localRotation) > 0.9999f);
    }

    [Fact]
    public void An_arrow_level_past_the_ladder_plays_its_first_rung_with_at_least_480_seconds()
    {
        var (f, a) = Open(beforeLoad: () => PlayerDataManage.ArrowLevel = 13);
        using var _ = f;
        var rung = a.Ctrl.arrowLevelData!;
        Assert.Equal(ArrowLevelDatas.Load().levelData[0].level, rung.level);
        // A rung asking for less than 480 s plays 480 s on its level board.
        rung.gameTime = 300.7f;
        // The shortened time is set before this call because the limit is worked out when the
        // level board starts.
        a.PlayWarmUp();
        Assert.Equal(480, a.Ctrl.LimitTime);
        // A range, since the clock already runs during the frames PlayWarmUp spends on the entry
        // animation.
        Assert.InRange(a.Ctrl.GameTime, 470f, 480f);
        int n = rung.length * rung.width * rung.height;
        Assert.Equal(n <= 100 ? 800 : n, a.Ctrl.CubeCount);
        Assert.Equal(n, a.Board.cubeItemCtrls.Count);
    }

    [Theory]
    [InlineData(27, 3)]
    [InlineData(96, 6)]
    [InlineData(100, 6)]
    [InlineData(294, 12)]
    [InlineData(2, 4)]
    public void Every_kind_is_dealt_in_threes(int cells, int kinds)
    {
        using var host = new Engine.Hosting.HeadlessHost(seed: 3);
        var share = ArrowCubeCtrl.Share(cells, Enumerable.Range(1, kinds).ToList());
        Assert.Equal(kinds, share.Count);
        Assert.All(share, s => Assert.Equal(0, s.count % 3));
        // Cells beyond the last full triple are not dealt: 100 cells give 99 blocks, and 2 cells
        // give none while all four kinds still get an entry.
        Assert.Equal(cells - cells % 3, share.Sum(s => s.count));
        if (cells % (3 * kinds) == 0) Assert.All(share, s => Assert.Equal(cells / kinds, s.count));
        // Whole triples every kind gets before the rest is handed out. For 96 cells and 6 kinds
        // that is 96 / 18 = 5 triples, or 15 blocks, with 6 blocks left over to share.
        int least = cells / (3 * kinds) * 3;
        Assert.All(share, s => Assert.True(s.count >= least));
    }
}
