/*
 * Plays the HUD against live blocks, the background touch area and the camera by tapping screen
 * points, stepping frames and reading the controllers. A test builds its own RefereeScene and
 * disposes it at the end, and compares coins and steps with values read earlier in the same test.
 * ScreenOf turns a block into a point where a ray really meets it; TapInput taps that point and
 * runs three frames, so results can be read on return.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Scenes;

namespace Game.Tests.modes;

/// <summary>The HUD in the Normal scene, played through the headless input.</summary>
public class HudPlayTests
{
    /// <summary>A screen point whose tap ray meets <paramref name="cube"/> first (its top face, else its middle), or null.</summary>
    static Vector2? ScreenOf(RefereeScene s, CubeItemCtrl cube)
    {
        var cam = GameObject.FindAll<GameCameraCtrl>().Single().MySelf!;
        // A block covered at one height may be open at another, so three offsets are tried in
        // order; a ray that meets a neighbour first rejects the offset.
        foreach (var lift in new[] { 0.6f, 0f, 0.3f })
        {
            var p = cam.WorldToScreenPoint(cube.transform.position + new Vector3(0, lift, 0));
            if (Physics.Raycast(cam.ScreenPointToRay(p), out var hit) && hit.collider.GetComponent<CubeItemCtrl>() == cube)
                return new Vector2(p.X, p.Y);
        }
        return null;
    }

    static void TapInput(RefereeScene s, CubeItemCtrl cube)
    {
        // Failing here names the hidden block, instead of leaving a later assertion to fail on a
        // chain that is too short.
        var at = ScreenOf(s, cube) ?? throw new InvalidOperationException($"block at {cube.DefaultLocalPos} is not in view");
        s.Host.Input.Tap(0, at.X, at.Y);
        s.Run(3);
    }

    [Fact]
    public void Tapped_blocks_that_fly_free_one_after_another_pay_from_the_third_and_a_bounce_ends_the_chain()
    {
        using var s = new RefereeScene();
        var combo = s.Ctrl.cubeComboCtrl!;
        Assert.Same(GameObject.FindAll<CubeComboCtrl>(includeInactive: true).Single(), combo);
        int coins = PlayerDataManage.Coin;
        // one outer block of the top layer stays, so the inner block behind it is blocked
        var outer = s.Outer.OrderBy(c => c.DefaultLocalPos.Y).ToArray();
        Assert.True(outer.Length == 4, string.Join("; ", s.WarmUp.Select(c => c.DefaultLocalPos + " " + RefereeScene.CellX(c))));
        // The array is sorted by rising height, so the last entry is the highest outer block and
        // the other three get tapped.
        var stay = outer.Last();
        // Nearness is the height gap plus the depth gap, with X left out: a block level with the
        // one that stays and 1 away in Z scores 1.
        var blocked = s.WarmUp.Where(c => !outer.Contains(c)).OrderBy(c => MathF.Abs(c.DefaultLocalPos.Y - stay.DefaultLocalPos.Y) + MathF.Abs(c.DefaultLocalPos.Z - stay.DefaultLocalPos.Z)).First();
        foreach (var c in outer.Where(c => c != stay))
        {
            TapInput(s, c);
            // With TapInput's three frames this makes thirteen between taps, which has to stay
            // inside the chain's time window or the count returns to 0.
            s.Run(10);
        }
        Assert.Equal(3, combo.ComboCount);
        Assert.True(combo.ComboSlider!.gameObject.activeSelf);
        // Three freed blocks pay 0 + 0 + 1 coins.
        Assert.Equal(coins + 1, PlayerDataManage.Coin);
        Assert.Equal("X3", combo.ComboText!.text);

        TapInput(s, blocked);
        s.RunUntil(() => blocked.cubeState == CubeState.Stable && !combo.OnCombo, "the blocked block back home", 300);
        Assert.Equal(0, combo.ComboCount);
        Assert.False(combo.ComboSlider.gameObject.activeSelf);
        Assert.Equal(coins + 1, PlayerDataManage.Coin);
    }

    [Fact]
    public void A_tap_on_the_panda_over_a_block_goes_to_the_block_and_one_over_the_empty_sky_is_the_panda_s()
    {
        using var s = new RefereeScene();
        var touch = GameObject.FindAll<BackGroundTouchCtrl>().Single();
        var panda = touch.Panda!.GetComponent<RectTransform>()!;
        Assert.False(panda.GetComponent<Image>()!.raycastTarget);
        // the panda over the empty corner: its click shows the tip bubble
        var p = panda.transform.position;
        s.Host.Input.Tap(0, p.X, p.Y);
        s.Run(3);
        Assert.True(touch.IsShowTip);
        // A second click closes the bubble, so the last assertion can show that the tap on the
        // block did not open it.
        touch.OnPandaClick();
        Assert.False(touch.IsShowTip);

        // zoomed in, the panda over a block: the block takes the tap
        var cube = s.Outer.First(c => ScreenOf(s, c) != null);
        var at = ScreenOf(s, cube)!.Value;
        panda.transform.position = new Vector3(at.X, at.Y, 0);
        s.Run(1);
        // Read after the panda's own tap, so the one added step belongs to the block.
        int steps = s.Ctrl.UsedSteps;
        s.Host.Input.Tap(0, at.X, at.Y);
        s.Run(3);
        Assert.Equal(steps + 1, s.Ctrl.UsedSteps);
        Assert.NotEqual(CubeState.Stable, cube.cubeState);
        Assert.False(touch.IsShowTip);
    }

    [Fact]
    public void The_tall_level_board_is_framed_clear_of_the_HUD_and_the_tool_row_with_a_margin()
    {
        using var s = new RefereeScene();
        var cameraCtrl = GameObject.FindAll<GameCameraCtrl>().Single();
        Assert.Equal((GameHud.TopReserve, GameHud.BottomReserve), (cameraCtrl.SafeTop, cameraCtrl.SafeBottom));
        s.ClearWarmUp();
        s.WaitForLevelBoard();
        var cam = cameraCtrl.MySelf!;
        float k = 0.75f; // 540 × 960 against 720 × 1280
        // Screen Y grows upwards and canvas units shrink by k: a reserve and margin of 100 units
        // together would put the top limit at 960 - 75 = 885.
        float top = 960 - (GameHud.TopReserve + cameraCtrl.SafeMargin) * k, bottom = (GameHud.BottomReserve + cameraCtrl.SafeMargin) * k;
        var board = s.Board.StableCube;
        float highest = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < board.childCount; i++)
        {
            var sp = cam.WorldToScreenPoint(board.GetChild(i).position);
            highest = MathF.Max(highest, sp.Y);
            lowest = MathF.Min(lowest, sp.Y);
        }
        Assert.True(highest < top, $"the board reaches {highest}, the HUD's margin starts at {top}");
        Assert.True(lowest > bottom, $"the board reaches down to {lowest}, the tool row's margin at {bottom}");
        // the view was moved back for it, not brought nearer
        Assert.True(cameraCtrl.DefaultFollowDis > Vector3.Distance(GameCameraCtrl.FixedViews[CameraPosType.NormalView].eye, s.Board.transform.position) * 1.01f);
    }
}
