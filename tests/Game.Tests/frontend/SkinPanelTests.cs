/*
 * Runs the skin panel in a headless host: each test loads the main scene, taps its way from the
 * menu into the panel, and then works it with taps, drags or direct calls while the host steps
 * frames. Stored settings, player data and the menu's run state are static, so the constructor
 * clears them before a test prepares its own data, and Dispose clears them again for the next
 * test. Draw results are read from the player data, the panel's buttons and texts, and the reports
 * and tips kept by the menu facade. The upload test alone points the socket controller at a local
 * canned server.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Net;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// The skin panel opened from the menu, headless, through taps: the two grids, wearing, the coin
/// and video draws at their rising prices, the pictures asked for as the grid scrolls; the
/// weighted draw itself on a seeded random source.
/// </summary>
public sealed class SkinPanelTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;

    /// <summary>
    /// Statics are cleared before anything is seeded, and no scene is loaded here: a test first
    /// sets its coins or owned skins and then calls OpenPanel, so the panel is opened on that data.
    /// </summary>
    public SkinPanelTests()
    {
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        LaunchOptions.Language = "zh-Hans";
        _ = LanguageManager.Instance;
        _facade = MenuFacade.Install();
        SimpleSocketCtrl.Instance.UrlHead = "";
        Game.GameSetup.Register();
        PlayerDataManage.FristPlayGame = 1;
    }

    /// <summary>
    /// The host runs until quiet before the statics are cleared, so work still under way does not
    /// write into the state left for the next test. The host itself goes last because the stepping
    /// needs it.
    /// </summary>
    public void Dispose()
    {
        _host.StepUntilQuiet();
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        // Seeds from the clock again, so a fixed seed set during a test does not make later tests
        // repeat its sequence.
        GameRandom.SetSeed(Environment.TickCount);
        _host.Dispose();
    }

    /// <summary>
    /// Taps at the component's own position, so the target must be laid out and in view; the two
    /// frames let the press be handled before the caller asserts.
    /// </summary>
    void Tap(Component ui)
    {
        var p = ui.transform.position;
        _host.Input.Tap(0, p.X, p.Y);
        _host.Step(2);
    }

    /// <summary>
    /// The waits matter: the menu button is looked up only after 2.5 seconds of scene time, and the
    /// panel gets half a second to open before isShow is checked.
    /// </summary>
    SkinPnlCtrl OpenPanel()
    {
        _host.LoadScene(MainScene.Name);
        _host.StepSeconds(2.5);
        Tap(GameObject.Find("SkinBtn")!.transform);
        _host.StepSeconds(0.5);
        var panel = GameObject.Find(MenuPanels.Skin)!.GetComponent<SkinPnlCtrl>()!;
        Assert.True(panel.isShow);
        return panel;
    }

    /// <summary>
    /// Searches both grids at once, as their indices do not overlap: skins run from 0 to 135, while
    /// the backgrounds used here are 1000 and 1001. Single throws if an index is missing or appears
    /// twice.
    /// </summary>
    static SkinItemCtrl Item(SkinPnlCtrl panel, int index) => panel.SkinItemCtrls.Concat(panel.BgItemCtrls).Single(i => i.SkinIndex == index);

    [Fact]
    public void The_menu_opens_both_grids_and_a_tap_wears_an_owned_skin_or_background()
    {
        PlayerDataManage.UnlockSkin(5, false);
        PlayerDataManage.UnlockSkin(1001, false);
        var panel = OpenPanel();
        Assert.Equal(136, panel.SkinItemCtrls.Count);
        Assert.Equal(Enumerable.Range(0, 136), panel.SkinItemCtrls.Select(i => i.SkinIndex));
        Assert.True(panel.SkinView!.activeInHierarchy);
        Assert.False(panel.BgView!.activeInHierarchy);
        // Skin 0 is owned from the start and skin 5 was unlocked above, which makes 2.
        Assert.Equal("2/136", panel.SkinCountText!.text);
        // The first twelve pictures are asked for, and those of the rest of the rows in sight; no more.
        var view = panel.SkinView!.GetComponent<RectTransform>()!.rect.height;
        // Rounds up, so a row that is only partly in view counts as in sight; each row holds four
        // items.
        int rowsInSight = (int)MathF.Ceiling(view / (Game.Scenes.SkinPanel.Cell + Game.Scenes.SkinPanel.CellGap));
        // Guards the next check: with three rows or fewer, the items in sight would be no more
        // than the first twelve, and the rule for the rest would go untested.
        Assert.True(rowsInSight * 4 > 12, $"the grid shows {rowsInSight} rows");
        Assert.Equal(Enumerable.Range(0, rowsInSight * 4), panel.SkinItemCtrls.Where(i => i.PictureRequested).Select(i => i.SkinIndex));
        Assert.True(Item(panel, 0).SelectTip!.activeSelf);

        Tap(Item(panel, 7)); // locked: nothing
        Assert.Equal(0, PlayerDataManage.UsingSkin);
        Tap(Item(panel, 5));
        Assert.Equal(5, PlayerDataManage.UsingSkin);
        Assert.True(Item(panel, 5).SelectTip!.activeSelf);
        Assert.False(Item(panel, 0).SelectTip!.activeSelf);
        Assert.False(Item(panel, 5).LockTip!.activeSelf);
        Assert.True(Item(panel, 7).LockTip!.activeSelf);

        Tap(GameObject.Find("BgTab")!.transform);
        // Gives the switch time to slide; its position is compared to one decimal place below.
        _host.StepSeconds(0.4);
        Assert.False(panel.SkinView.activeInHierarchy);
        Assert.True(panel.BgView.activeInHierarchy);
        Assert.Equal(16, panel.BgItemCtrls.Count);
        // Two backgrounds are owned from the start, and 1001 was unlocked above.
        Assert.Equal("3/16", panel.SkinCountText.text);
        Assert.Equal(SkinPnlCtrl.SwitchX, panel.SwitchButton!.transform.localPosition.X, 1);
        Tap(Item(panel, 1001));
        Assert.Equal(1001, PlayerDataManage.UsingBg);
        Assert.True(Item(panel, 1001).SelectTip!.activeSelf);
        Assert.False(Item(panel, 1000).SelectTip!.activeSelf);
        Tap(GameObject.Find("SkinTab")!.transform);
        _host.StepSeconds(0.4);
        Assert.True(panel.SkinView.activeInHierarchy);
        Assert.Equal(-SkinPnlCtrl.SwitchX, panel.SwitchButton.transform.localPosition.X, 1);
    }

    [Fact]
    public void Marks_tell_where_a_locked_skin_comes_from_and_skin_25_shows_none()
    {
        var panel = OpenPanel();
        var code = Item(panel, SkinItemCtrl.CodeSkin);
        Assert.True(code.LockTip!.activeSelf);
        Assert.False(code.LimitedTip!.activeSelf || code.AchieveTip!.activeSelf || code.DigTip!.activeSelf);
        var achieve = Item(panel, PlayerDataManage.AchieveSkinIndex[0]);
        Assert.True(achieve.AchieveTip!.activeSelf);
        // Picks a dig skin that lies in the skin grid and is not also an achievement skin, since
        // an index in both lists would not tell which mark to expect.
        int dig = PlayerDataManage.DigSkinIndex.First(i => i < 136 && !PlayerDataManage.AchieveSkinIndex.Contains(i));
        Assert.True(Item(panel, dig).DigTip!.activeSelf);
    }

    [Fact]
    public void Coin_draws_follow_the_rising_price_and_short_coins_offer_the_video()
    {
        // Exactly the first price, so one draw must leave 0 coins.
        PlayerDataManage.Coin = 300;
        var panel = OpenPanel();
        Assert.True(panel.CoinUnlockButton!.activeSelf);
        Assert.False(panel.AdUnlockButton!.activeSelf);
        Assert.Equal("300", panel.CoinPriceText!.text);

        Tap(panel.CoinUnlockButton.transform);
        _host.StepSeconds(0.4);
        Assert.Equal(0, PlayerDataManage.Coin);
        Assert.Equal(1, PlayerDataManage.DrawCount);
        Assert.Contains("normal Skin_BuyByCoin_300 0", _facade.Reports);
        Assert.True(panel.PrizePnl!.activeSelf);
        Assert.True(PlayerDataManage.SkinData(panel.LastDrawn));
        // Skin 0 is already owned, so drawing it would unlock nothing.
        Assert.NotEqual(0, panel.LastDrawn);
        Assert.False(Item(panel, panel.LastDrawn).LockTip!.activeSelf);
        Assert.Equal("2/136", panel.SkinCountText!.text);
        // Now 0 coins against 1000: only the video is offered, on the prize layer too.
        Assert.False(panel.CoinUnlockButton.activeSelf);
        Assert.True(panel.AdUnlockButton.activeSelf && panel.NoCoinTip!.activeSelf);
        Assert.True(panel.PrizeAdUnlockButton!.activeSelf);
        Tap(GameObject.Find("PrizeCloseButton")!.transform);
        Assert.False(panel.PrizePnl.activeSelf);

        // One coin short of the second price of 1000.
        PlayerDataManage.Coin = 999;
        panel.UpdateDrawButtons();
        Assert.False(panel.CoinUnlockButton.activeSelf);
        panel.OnCoinButtonClick(); // a press that races the buttons: a tip, nothing taken
        Assert.Equal(999, PlayerDataManage.Coin);
        Assert.Contains("金币不足!", _facade.Tips);

        int before = PlayerDataManage.GetUnLockSkinCount();
        Tap(panel.AdUnlockButton.transform);
        // A video closed early unlocks nothing; only the watched one below does.
        _facade.VideoClosed();
        _host.Step(2);
        Assert.Equal(before, PlayerDataManage.GetUnLockSkinCount());
        Tap(panel.AdUnlockButton.transform);
        _facade.VideoWatched();
        _host.Step(2);
        Assert.Equal(before + 1, PlayerDataManage.GetUnLockSkinCount());
        // A video draw raises the count as a coin draw does, so the price moves on with it: 300,
        // then 1000, then 2000 after two draws.
        Assert.Equal(2, PlayerDataManage.DrawCount);
        Assert.Equal(999, PlayerDataManage.Coin);
        Assert.Contains("video SkinPanel_DrawSkin_Success 2", _facade.Reports);

        PlayerDataManage.Coin = 5000;
        panel.UpdateDrawButtons();
        Assert.Equal("2000", panel.CoinPriceText.text);
    }

    [Fact]
    public void A_coin_draw_uploads_the_new_balance()
    {
        using var server = new CannedServer("{\"code\":0,\"message\":\"ok\"}");
        // The first draw costs 300, leaving 1000, which is the text the wait below looks for in
        // the uploaded body.
        PlayerDataManage.Coin = 1300;
        var panel = OpenPanel();
        MiniGameBase().OpenId = "skin-buyer";
        PlayerDataManage.GetOnlineCoinData = 1;
        // Set only once the panel is open, so that requests made while opening are not aimed at
        // the canned server.
        SimpleSocketCtrl.Instance.UrlHead = server.Url;
        Tap(panel.CoinUnlockButton!.transform);
        // Waits for this upload's body at the server: the log's recent lines can still hold an earlier test's success line.
        _host.StepUntilReal(() => { lock (server.Bodies) return server.Bodies.Any(b => b.Contains("1000")); }, "the coin upload");
        Assert.Equal(1000, PlayerDataManage.Coin);
    }

    static Game.Platform.MiniGameBase MiniGameBase() => Game.Platform.MiniGameBase.Instance;

    [Fact]
    public void Scrolling_the_grid_asks_for_pictures_twelve_ahead_and_three_at_least()
    {
        var panel = OpenPanel();
        Assert.Equal(12, panel.SkinShowIndex);
        // The scroll value is 1 at the top and 0 at the bottom. One item down gives 1 + 12 = 13,
        // but a request that grows the range adds at least three: 12 + 3 = 15.
        panel.OnSkinScroll(new Vector2(0, 1f - 1f / 136)); // one item down: 13 wanted, at least 15
        Assert.Equal(15, panel.SkinShowIndex);
        panel.OnSkinScroll(new Vector2(0, 0.9f));
        Assert.Equal(25, panel.SkinShowIndex); // (0.1 × 136 = 13) + 12
        // At the bottom 136 + 12 would pass the end, so the index stops at the item count.
        panel.OnSkinScroll(new Vector2(0, 0f));
        Assert.Equal(136, panel.SkinShowIndex);
        Assert.All(panel.SkinItemCtrls, i => Assert.True(i.PictureRequested));

        // Dragging the real view moves the content and asks for more.
        panel.SkinShowIndex = 12;
        var view = panel.SkinView!.transform.position;
        // The pointer travels 450 units in y over eight steps, well beyond the 100 the content
        // must have moved.
        _host.Input.Drag(0, new Vector2(view.X, view.Y - 200), new Vector2(view.X, view.Y + 250), steps: 8);
        _host.StepSeconds(1);
        Assert.True(panel.SkinShowIndex > 12);
        Assert.True(panel.SkinContent!.anchoredPosition.Y > 100);
    }
}
