/*
 * Exercises the HUD's parts on a bare canvas: chain pay, coin counter, background, light slider,
 * banners and board badge. HudScene starts a headless host, clears the stored settings, builds
 * light, canvas and HUD in that order and steps one frame, so a test starts from default values.
 * Tests then call the controllers or tap through the host, advance simulated time and read the
 * components. Player data, language and the reward position are static, which is why the set-up
 * resets stored values and Dispose restores the language. Two tests need other surroundings and
 * build a bare host or a RefereeScene instead.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Platform;
using Game.Scenes;
using Game.Tests.framework;

namespace Game.Tests.modes;

/// <summary>The HUD of a mode scene on its own: canvas, scene light, camera and the HUD's parts.</summary>
public sealed class HudScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameObject Canvas;
    public readonly Light Light;
    public readonly GameHud.Parts Hud;
    /// <summary>
    /// An event is kept as its three values joined by bars, such as normal|ComboCount_3|0, so a
    /// whole sequence can be compared in one assertion.
    /// </summary>
    public readonly List<string> Reports = new();

    /// <summary>
    /// The callback runs after the settings are cleared and before the HUD is built, the one moment
    /// to plant a value that the HUD consumes while starting; planted earlier, a stored setting
    /// would be wiped.
    /// </summary>
    public HudScene(Action? beforeBuild = null)
    {
        Host = new HeadlessHost();
        Engine.Hosting.LaunchOptions.Language = "zh-Hans";
        StoredSettings.DeleteAll();
        beforeBuild?.Invoke();
        Light = SceneCommon.AddLight();
        Canvas = UiKit.AddRoots().Canvas;
        Hud = GameHud.Build(Canvas, Light);
        MiniGameBase.Instance.EventReported += (e, l, t) => Reports.Add($"{e}|{l}|{t}");
        // Start-up work has had its first frame by the time a test looks at the HUD.
        Host.Step();
    }

    public void Run(double seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// The component's position serves directly as screen pixels, and two frames pass so the effect
    /// of the tap can be read on return.
    /// </summary>
    public void Tap(Component ui)
    {
        var p = ui.transform.position;
        Host.Input.Tap(0, p.X, p.Y);
        Host.Step(2);
    }

    /// <summary>
    /// Searched anew on every read, because tips destroy themselves after about a second and a kept
    /// array would go stale.
    /// </summary>
    public CoinAddTipCtrl[] CoinTips => Hud.Combo.ComboCoinBase!.GetComponentsInChildren<CoinAddTipCtrl>();

    public void Dispose()
    {
        Host.Dispose();
        // The language is process-wide and would otherwise carry over into tests that do not set
        // it.
        Engine.Hosting.LaunchOptions.Language = null;
    }
}

public class HudTests
{
    [Fact]
    public void A_chain_pays_nothing_for_its_first_two_blocks_a_coin_for_the_third_to_sixth_and_two_from_the_seventh_on()
    {
        using var s = new HudScene();
        int start = PlayerDataManage.Coin;
        var paid = new List<int>();
        for (int n = 1; n <= 9; n++)
        {
            int before = PlayerDataManage.Coin;
            s.Hud.Combo.AddCombo();
            paid.Add(PlayerDataManage.Coin - before);
            // Half a second stays inside the chain's window, so the count runs on to 9; a pause
            // longer than MaxComboTime would set it back to 0.
            s.Run(0.5);
        }
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 1, 2, 2, 2 }, paid);
        // Blocks three to six pay 4 × 1 and seven to nine pay 3 × 2, which makes 10.
        Assert.Equal(start + 10, PlayerDataManage.Coin);
        Assert.Equal("X9", s.Hud.Combo.ComboText!.text);
        // The second argument of Range is a count, so this gives 3 to 9: the two unpaid blocks
        // report nothing.
        Assert.Equal(Enumerable.Range(3, 7).Select(n => $"normal|ComboCount_{n}|0"), s.Reports);
        // each paying block made a "+n" tip, and the coin counter follows the coins
        Assert.Equal(PlayerDataManage.Coin.ToString(), s.Hud.Coins.CoinText!.text);
        // The tip of the ninth block is half a second old here and lives about a second, so it
        // still exists.
        Assert.Contains(s.CoinTips, t => t.CoinText!.text == "+2");
    }

    [Fact]
    public void The_meter_shows_while_a_chain_runs_and_ends_when_its_window_runs_out()
    {
        using var s = new HudScene();
        var combo = s.Hud.Combo;
        Assert.False(combo.ComboSlider!.gameObject.activeSelf);
        combo.AddCombo();
        Assert.True(combo.ComboSlider.gameObject.activeSelf && combo.OnCombo);
        // Half the window leaves the slider at 0.5, compared to one decimal because time moves in
        // whole frames.
        s.Run(combo.MaxComboTime / 2);
        Assert.Equal(0.5f, combo.ComboSlider.value, 1);
        combo.AddCombo(); // a block within the window refills it
        Assert.Equal(1f, combo.ComboSlider.value, 2);
        s.Run(combo.MaxComboTime + 0.1);
        Assert.False(combo.OnCombo || combo.ComboSlider.gameObject.activeSelf);
        Assert.Equal(0, combo.ComboCount);
        // The count stands at 0 again, so these two are unpaid; the coins are read after them, and
        // the third block adds exactly 1.
        combo.AddCombo();
        combo.AddCombo();
        int coins = PlayerDataManage.Coin;
        combo.AddCombo();
        Assert.Equal(coins + 1, PlayerDataManage.Coin);
    }

    [Fact]
    public void A_coin_tip_shows_its_amount_rises_fades_and_removes_itself_in_about_a_second()
    {
        using var s = new HudScene();
        // Made straight from the template, without a chain, so the test controls when the tip's
        // animation begins.
        var tip = GameHud.CoinTipTemplate().Instantiate(s.Canvas.transform).GetComponent<CoinAddTipCtrl>()!;
        tip.ShowCoin(2);
        Assert.Equal("+2", tip.CoinText!.text);
        Assert.Equal(1f, tip.SelfCanvas!.alpha);
        float y = tip.rectTransform!.anchoredPosition.Y;
        s.Run(0.5);
        Assert.InRange(tip.SelfCanvas.alpha, 0.4f, 0.6f);
        Assert.True(tip.rectTransform.anchoredPosition.Y > y + 10);
        // Together with the earlier half second this is 1.1 seconds, just past the tip's life.
        s.Run(0.6);
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void The_coin_counter_follows_the_coins_and_coins_won_on_the_way_in_fly_to_it_once()
    {
        // The position must be set before the HUD is built, since the coins take off during
        // start-up.
        using var s = new HudScene(() => BaseModelCtrl.RewardCoinPos = new Vector2(270, 400));
        var counter = s.Hud.Coins;
        // The HUD clears the static position once it has used it; left set, it would send coins
        // flying again in the next scene.
        Assert.Equal(Vector2.Zero, BaseModelCtrl.RewardCoinPos);
        var flying = s.Canvas.transform.Children().Count(c => c.name.StartsWith("Icon"));
        Assert.Equal(GameTopCoinCtrl.FlightCoins, flying);
        s.Run(1.5);
        Assert.Equal(0, s.Canvas.transform.Children().Count(c => c.name.StartsWith("Icon")));
        PlayerDataManage.Coin += 25;
        Assert.Equal(PlayerDataManage.Coin.ToString(), counter.CoinText!.text);
        // A disabled counter stops following the coins, so its text keeps the old amount while the
        // stored amount moves on by 25.
        counter.enabled = false;
        PlayerDataManage.Coin += 25;
        Assert.NotEqual(PlayerDataManage.Coin.ToString(), counter.CoinText.text);
    }

    [Theory]
    // stored background, picture expected, the colour
    [InlineData(999, false, 193, 213, 164)]
    [InlineData(1001, false, 0, 199, 255)]
    [InlineData(1003, false, 156, 0, 255)]
    [InlineData(1004, false, 255, 107, 0)]
    [InlineData(1000, true, 255, 255, 255)]
    [InlineData(1005, true, 255, 255, 255)]
    public void The_background_is_a_colour_or_a_picture_by_the_stored_background(int bg, bool picture, int r, int g, int b)
    {
        using var s = new HudScene();
        // Numbers above 1000 are unlocked before they are chosen; 999 and 1000 are used without
        // that step.
        if (bg > 1000) PlayerDataManage.UnlockSkin(bg, false);
        PlayerDataManage.UsingBg = bg;
        s.Run(0.1);
        var icon = s.Hud.Background.BgIcon!;
        Assert.Equal(picture, icon.sprite != null);
        var c = (Color32)icon.color;
        Assert.Equal((r, g, b), (c.r, c.g, c.b));
        // An overlay canvas would be drawn over the blocks, so the background has to go through a
        // camera, and with raycastTarget off it does not catch taps meant for what lies in front
        // of or behind it.
        Assert.Equal(RenderMode.ScreenSpaceCamera, icon.canvas!.rootCanvas.renderMode);
        Assert.False(icon.raycastTarget);
    }

    /// <summary>
    /// The value is clamped to 0..1, then the intensity is 0.3 + 0.5 × v and the handle's height
    /// -260 + 520 × v. For 0.5 that gives 0.55 and 0, while 2 gives the same as 1 and -1 the same
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, -260f)]
    [InlineData(1f, 0.8f, 260f)]
    [InlineData(0.5f, 0.55f, 0f)]
    [InlineData(2f, 0.8f, 260f)]
    [InlineData(-1f, 0.3f, -260f)]
    public void The_light_value_sets_the_scene_light_the_bar_and_the_handle(float v, float intensity, float handleY)
    {
        using var s = new HudScene();
        s.Hud.Light.SetLightValue(v);
        Assert.Equal(intensity, s.Light.intensity, 3);
        Assert.Equal(Math.Clamp(v, 0, 1), s.Hud.Light.LightBar!.fillAmount, 3);
        Assert.Equal(handleY, s.Hud.Light.Point!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void The_light_slider_opens_from_its_switch_follows_a_press_on_its_bar_and_stores_the_value_only_when_it_closes()
    {
        using var s = new HudScene();
        var light = s.Hud.Light;
        Assert.Equal(0.8f, s.Light.intensity, 3); // the stored value starts at 1
        var button = light.LightSwitch!.GetComponent<Button>()!;
        s.Tap(button);
        Assert.True(light.ShowLight && light.LightBase!.activeSelf);
        // The bar slides in after the switch is tapped, and its rectangle can be measured for the
        // press once it rests at X 0.
        s.Run(0.4);
        Assert.Equal(0f, light.LightBarBase!.transform.localPosition.X, 2);
        // a press on the bar a quarter of the way up
        var corners = light.LightBarBase.GetWorldRect();
        // The handle travels from -260 to 260, so 130 units below the centre means (-130 + 260) /
        // 520 = 0.25. The factor turns bar units into pixels, taking the bar as 600 units high.
        float y = corners.center.Y - 130 * (corners.height / 600);
        // Press and release are sent apart so the value can be read while the finger is down;
        // after the release the stored value is still the old 1.
        s.Host.Input.Press(0, corners.center.X, y);
        s.Host.Step(2);
        Assert.InRange(light.LightValue, 0.2f, 0.3f);
        s.Host.Input.Release(0);
        s.Host.Step(2);
        Assert.Equal(1f, PlayerDataManage.LightValue);
        // a tap beside the bar closes it and stores the value
        s.Host.Input.Tap(0, 100, 500);
        s.Host.Step(2);
        Assert.False(light.ShowLight);
        Assert.Equal(light.LightValue, PlayerDataManage.LightValue, 3);
        // The value is stored as soon as the slider closes, but the object stays active until it
        // has slid out.
        s.Run(0.4);
        Assert.False(light.LightBase.activeSelf);
    }

    [Fact]
    public void The_re_roll_banner_springs_in_twinkles_slides_away_and_hides_itself_and_starts_over_when_shown_again()
    {
        using var s = new HudScene();
        var tips = s.Hud.Tips;
        var banner = tips.ResetDirTip_!;
        var effect = banner.GetComponent<EffectMul>()!;
        tips.ShowResetDirTip();
        Assert.True(banner.activeSelf);
        Assert.Equal(-2000f, effect.Word!.localPosition.X);
        Assert.Equal(0f, effect.LeftStar!.color.a);
        // The steps add up to a timeline: the word is centred at 0.6 seconds, the star is lit at
        // 2.2, the word is leaving at 4.1 and the banner is hidden at 5.6.
        s.Run(0.6);
        Assert.Equal(0f, effect.Word.localPosition.X, 1);
        s.Run(1.6);
        Assert.True(effect.LeftStar.color.a > 0.9f);
        s.Run(1.9);
        Assert.True(banner.activeSelf);
        Assert.True(effect.Word.localPosition.X > 100);
        Assert.Equal(0f, effect.LeftStar.color.a);
        s.Run(1.5);
        Assert.False(banner.activeSelf);

        tips.ShowHardTip();
        Assert.True(tips.HardTip!.activeSelf);
        // By now the word has long left its starting place, so finding it at -2000 again proves a
        // restart.
        s.Run(2);
        tips.ShowHardTip(); // again while it shows: from the start
        Assert.Equal(-2000f, tips.HardTip.GetComponent<EffectMul>()!.Word!.localPosition.X);
    }

    [Fact]
    public void The_board_badge_shows_the_first_or_the_second_board()
    {
        using var s = new HudScene();
        var badge = ModeHud.AddLevelBadge(new GameObject("Referee"), s.Canvas);
        Assert.True(badge.Level1!.activeSelf && !badge.Level2!.activeSelf);
        // Boards are numbered from 0, so 1 selects the second, whose label ends in 2.
        badge.SetLevel(1);
        Assert.True(!badge.Level1.activeSelf && badge.Level2.activeSelf);
        Assert.EndsWith(" 2", badge.Level2.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void The_game_group_button_is_placed_over_its_icon_in_screen_pixels_from_the_top_and_hidden_when_the_icon_goes()
    {
        using var host = new HeadlessHost();
        var facade = RecordingFacade.Install();
        var canvas = UiKit.AddRoots().Canvas;
        // at 540 × 960 the canvas scale is 0.75: a 120 × 80 icon is 90 × 60 pixels
        var icon = UiKit.Image("GameGroupIcon", canvas.GetComponent<RectTransform>()!, UiKit.TopLeft, new Vector2(100, -200), new Vector2(120, 80), null);
        // The two icon fields are filled in before the first frame, so the controller has them
        // when it is first stepped.
        var ctrl = icon.gameObject.AddComponent<GameGroupCtrl>();
        ctrl.GameGroupIcon = icon.gameObject;
        ctrl.GameGroupIconRect = icon.GetComponent<RectTransform>();
        host.Step();
        ctrl.CreateWxGameGroupButton();
        // The icon's centre is at (100, 200) from the top left, or (75, 150) in pixels. Taking off
        // half of 90 × 60 gives the left edge 75 - 45 = 30 and the top edge 150 - 30 = 120.
        Assert.Equal("create group 30 120 90 60", facade.Calls.Single());
        EngineObject.Destroy(icon.gameObject);
        host.Step();
        Assert.Equal("group False", facade.Calls.Last());
    }

    [Fact]
    public void In_play_the_time_card_turns_to_its_warning_look_at_two_minutes_and_pulses_each_second_of_the_last_minute()
    {
        using var s = new RefereeScene();
        var display = s.Ctrl.timeAndStepCtrl!;
        Assert.Same(GameObject.FindAll<TimeAndStepCtrl>().Single(), display);
        // Two frames leave the clock above 121 seconds, still white; one second later about 120.4
        // remain, shown as 2:00 in red.
        s.Ctrl.GameTime = 121.4f;
        s.Run(2);
        Assert.Equal(new Color(1, 1, 1, 1), display.GameTimeText!.color);
        s.Host.StepSeconds(1);
        Assert.Equal("2:00", display.GameTimeText.text);
        Assert.Equal(new Color(1, 0, 0, 1), display.GameTimeText.color);
        // After 1.5 seconds about 59.7 remain, so play is inside the last minute and the pulsing
        // text is in use.
        s.Ctrl.GameTime = 61.2f;
        s.Host.StepSeconds(1.5);
        Assert.Equal("1:00", display.GameTimeAniText!.text);
        s.Host.StepSeconds(1);
        Assert.Equal("0:59", display.GameTimeAniText.text);
    }
}

static class TransformChildren
{
    /// <summary>
    /// Yields direct children lazily and reads childCount again at every step, so the hierarchy
    /// should not change during a walk; the callers here count at once.
    /// </summary>
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }
}
