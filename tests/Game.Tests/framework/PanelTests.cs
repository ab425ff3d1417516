/*
 * Tests how panels based on PopPnlBase open and close, stepping a HeadlessHost through short spans
 * between the asserts. PanelScene sets up the host, a RecordingFacade as the MiniGameBase, the UI
 * roots and one panel with a reward button. Tests open it with OnShow, let time pass, and read its
 * flags, the order of callbacks or the facade's Calls. OnHide plays a closing and calls back at
 * its end, while Hide closes at once. The last test uses a TouchScene to see whether touches get
 * past an open panel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Platform;
using Game.Tests.modes;

namespace Game.Tests.framework;

/// <summary>A host facade that shows a custom advert and a game-group button, and writes down what it is told.</summary>
public sealed class RecordingFacade : MiniGameBase
{
    /// <summary>
    /// Holds the calls in the order they came, as the texts the tests compare. Tests clear it to
    /// look at one phase by itself.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// The flag has to follow the request, because the panel goes by it to decide what to bring
    /// back when it closes.
    /// </summary>
    public override void ShowCustomAd(bool show)
    {
        Calls.Add("custom " + show);
        IsShowingCustom = show;
    }

    public override void ShowGameGroupButton(bool isShow)
    {
        Calls.Add("group " + isShow);
        IsShowingGroupButton = isShow;
    }

    public override void CreateGameGroupButton(int x, int y, int width, int height)
    {
        Calls.Add($"create group {x} {y} {width} {height}");
        IsShowingGroupButton = true;
    }

    /// <summary>Makes the facade the game's one (before anything else asks for it).</summary>
    public static RecordingFacade Install()
    {
        var f = new GameObject("MiniGameBase").AddComponent<RecordingFacade>();
        // Fails right here if another facade became the instance first; otherwise the tests would
        // read an empty Calls list and blame the panel.
        Assert.Same(f, MiniGameBase.Instance);
        return f;
    }
}

/// <summary>A scene with the UI roots, the recording host facade and one styled pop-up panel.</summary>
public sealed class PanelScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingFacade Facade;
    public readonly UiKit.Roots Roots;
    public readonly PopPnlBase Panel;
    public readonly Button Take;

    /// <summary>
    /// The order counts: the host comes before the objects that live in it, and the facade is
    /// installed before the UI is built, so that the panel talks to the recording one.
    /// </summary>
    public PanelScene()
    {
        Host = new HeadlessHost();
        Engine.Hosting.LaunchOptions.Language = "zh-Hans";
        StoredSettings.DeleteAll();
        Facade = RecordingFacade.Install();
        Roots = UiKit.AddRoots();
        Panel = UiKit.Popup<PopPnlBase>(Roots.TopCanvas.GetComponent<RectTransform>()!, "TestPnl", new Vector2(600, 560), "WinTitle");
        // The coins are added in the callback of OnHide, not by the tap itself, so they arrive
        // when the closing ends.
        Take = UiKit.Button("TakeButton", Panel.PnlBase!, ButtonKind.Primary, "ClaimButton", UiKit.Bottom, new Vector2(0, 120), 320,
            () => Panel.OnHide(() => PlayerDataManage.Coin += 100));
        Host.Step();
    }

    public void Run(double seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// The position of the control is used directly as the touch position. The two steps afterwards
    /// let the host handle the tap before the caller asserts.
    /// </summary>
    public void Tap(Component ui)
    {
        var p = ui.transform.position;
        Host.Input.Tap(0, p.X, p.Y);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}

public class PanelTests
{
    /// <summary>
    /// The asserts bracket both durations: opening is unfinished after 0.25 s and done by 0.35 s,
    /// closing is unfinished after 0.15 s and done by 0.25 s. Tween times outside these bounds
    /// break the test.
    /// </summary>
    [Fact]
    public void Opening_grows_the_card_in_and_calls_back_once_it_has_grown_closing_calls_back_then_the_hide_callback()
    {
        using var s = new PanelScene();
        var order = new List<string>();
        s.Panel.OnShow(() => order.Add("shown"), () => order.Add("hidden"));
        Assert.True(s.Panel.gameObject.activeSelf);
        Assert.True(s.Panel.isShow && s.Panel.IsTweening);
        Assert.Equal(Vector3.Zero, s.Panel.PnlBase!.localScale);
        s.Run(0.25);
        Assert.Empty(order);
        s.Run(0.1);
        Assert.Equal(new[] { "shown" }, order);
        Assert.False(s.Panel.IsTweening);
        Assert.Equal(1f, s.Panel.PnlBase.localScale.X, 3);

        s.Panel.OnHide(() => order.Add("closed"));
        Assert.True(s.Panel.IsTweening);
        s.Run(0.15);
        Assert.Equal(new[] { "shown" }, order);
        Assert.True(s.Panel.gameObject.activeSelf);
        s.Run(0.1);
        Assert.Equal(new[] { "shown", "closed", "hidden" }, order);
        Assert.False(s.Panel.gameObject.activeSelf);
        Assert.False(s.Panel.isShow || s.Panel.IsTweening);

        // The hide callback stays until the next opening, and runs at each hide.
        s.Panel.OnShow(null, null);
        s.Run(0.4);
        s.Panel.Hide(() => order.Add("at once"));
        // No second hidden appears, because the last OnShow passed null and so replaced the
        // earlier hide callback.
        Assert.Equal(new[] { "shown", "closed", "hidden", "at once" }, order);
        Assert.False(s.Panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_second_close_while_the_first_runs_is_ignored_so_the_close_callback_runs_once()
    {
        using var s = new PanelScene();
        s.Panel.OnShow(null, null);
        s.Run(0.4);
        int first = 0, second = 0, hides = 0;
        // Set after OnShow, which would otherwise overwrite it with its own argument, here null.
        s.Panel.HideCallback = () => hides++;
        s.Panel.OnHide(() => first++);
        s.Run(0.1);
        s.Panel.OnHide(() => second++);
        s.Run(0.5);
        Assert.Equal((1, 0, 1), (first, second, hides));
        // closed, it can be opened and closed again
        s.Panel.OnShow(null, null);
        s.Run(0.4);
        s.Panel.OnHide(() => second++);
        s.Run(0.3);
        // Hides stays at 1 since reopening replaced HideCallback with null. Second now counts
        // because no closing was running when it was passed.
        Assert.Equal((1, 1, 1), (first, second, hides));
    }

    [Theory]
    // showing before: custom advert, group button
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_host_s_advert_and_group_button_hide_while_a_panel_is_open_and_come_back_only_if_they_were_showing(bool custom, bool group)
    {
        using var s = new PanelScene();
        s.Facade.IsShowingCustom = custom;
        s.Facade.IsShowingGroupButton = group;
        s.Panel.OnShow(null, null);
        Assert.Equal(new[] { "custom False" }, s.Facade.Calls); // the guard, at once
        s.Run(0.4);
        // The guard turns the facade's advert flag off at once, so the panel must note the old
        // state before that. Noting it only after the opening would lose a true.
        Assert.Equal((custom, group), (s.Panel.IsShowCustom, s.Panel.IsShowGroupButton));
        Assert.False(s.Facade.IsShowingCustom || s.Facade.IsShowingGroupButton);
        Assert.Contains("group False", s.Facade.Calls);
        s.Facade.Calls.Clear();
        s.Panel.OnHide(null);
        s.Run(0.3);
        Assert.Equal((custom, group), (s.Facade.IsShowingCustom, s.Facade.IsShowingGroupButton));
        var expected = new List<string>();
        if (custom) expected.Add("custom True");
        if (group) expected.Add("group True");
        // The advert comes back before the group button. If neither was showing, closing makes no
        // call at all, not even one with False.
        Assert.Equal(expected, s.Facade.Calls);
    }

    [Fact]
    public void While_a_panel_is_open_the_guard_hides_the_host_s_advert_once_a_second_and_stops_when_it_closes()
    {
        using var s = new PanelScene();
        s.Panel.OnShow(null, null);
        s.Run(3.5);
        // at 0, 1, 2 and 3 s, and once more when the opening finished
        Assert.Equal(5, s.Facade.Calls.Count(c => c == "custom False"));
        s.Panel.OnHide(null);
        s.Run(0.3);
        s.Facade.Calls.Clear();
        // Long enough for a guard still running once a second to show up in Calls.
        s.Run(3);
        Assert.Empty(s.Facade.Calls);
    }

    [Fact]
    public void A_reward_taken_in_a_panel_is_paid_when_the_panel_has_finished_closing()
    {
        using var s = new PanelScene();
        int coins = PlayerDataManage.Coin;
        s.Panel.OnShow(null, null);
        s.Run(0.4);
        s.Tap(s.Take);
        Assert.True(s.Panel.IsTweening);
        Assert.Equal(coins, PlayerDataManage.Coin);
        s.Tap(s.Take); // a second tap while it closes pays nothing more
        s.Run(0.3);
        Assert.False(s.Panel.gameObject.activeSelf);
        Assert.Equal(coins + 100, PlayerDataManage.Coin);
    }

    [Fact]
    public void A_tap_on_an_open_panel_s_backdrop_never_reaches_the_board_and_reaches_it_again_once_closed()
    {
        using var s = new TouchScene();
        var roots = UiKit.AddRoots();
        var panel = UiKit.Popup<PopPnlBase>(roots.TopCanvas.GetComponent<RectTransform>()!, "TestPnl", new Vector2(500, 300), "ExitTitle");
        // a small card high on the screen: the block in the middle is under the dimmed backdrop
        panel.PnlBase!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 420);
        panel.OnShow(null, null);
        s.Run(30);
        var (at, cube) = s.VisibleBlock();
        // A tap and then a drag of 80 to the right both start on the block. Each must be held
        // back, so no step is used and the cube stays Stable.
        s.Host.Input.Tap(0, at.X, at.Y);
        s.Run();
        s.Host.Input.Drag(0, at, at + new Vector2(80, 0), steps: 4).Release(0);
        s.Run();
        Assert.Equal(0, s.TapsCast);
        Assert.Equal(0, s.Ctrl.UsedSteps);
        Assert.Equal(Game.Core.CubeState.Stable, cube.cubeState);

        panel.OnHide(null);
        s.Run(30);
        // The same point as before: that the tap counts now shows it was the open panel that
        // stopped the first one, not a missed block.
        s.Host.Input.Tap(0, at.X, at.Y);
        s.Run();
        Assert.Equal(1, s.TapsCast);
        Assert.Equal(1, s.Ctrl.UsedSteps);
    }
}
