/*
 * Checks the two ways of drawing a skin: buying on the skin panel and the offer panel with its
 * redraws. The constructor seeds GameRandom and loads the menu, so each test sees a repeatable
 * sequence of picks. Panel and Offer show the panel under test. Tests of the skin panel then call
 * its methods directly, since some need thousands of picks, while the offer is mostly worked by
 * taps, with the facade ending its videos. Unlocks made through PlayerDataManage reach the skin
 * panel's weight tables only after RefreshWeights.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Net;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// The skin draws on a seeded random source: the panel's weighted pick follows the weights, keeps
/// rare skins out of the first 21 draws, never yields an owned skin and ends cleanly when nothing
/// is left; the lost level's offer with its two free redraws, its pool and its video.
/// </summary>
public sealed class SkinDrawTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;

    public SkinDrawTests()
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
        // The seed is set before the scene loads, so random numbers used by the menu itself are
        // repeatable too.
        GameRandom.SetSeed(2026);
        _host.LoadScene(MainScene.Name);
        _host.StepSeconds(1);
    }

    public void Dispose()
    {
        _host.StepUntilQuiet();
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        // The random source is shared, so it is seeded from the clock again and other tests do not
        // inherit this fixed sequence.
        GameRandom.SetSeed(Environment.TickCount);
        _host.Dispose();
    }

    SkinPnlCtrl Panel()
    {
        var menu = GameObject.Find("MainMenuCtrl")!.GetComponent<MainMenuCtrl>()!;
        var panel = (SkinPnlCtrl)menu.SkinPnl!;
        // Shows the panel by calling OnShow on the menu's own instance instead of tapping its
        // button. The constructor must have loaded the menu scene by then.
        panel.OnShow(null, null);
        _host.StepSeconds(0.4);
        return panel;
    }

    /// <summary>Buys <paramref name="n"/> skins with coins, returning what each draw gave.</summary>
    List<int> Buy(SkinPnlCtrl panel, int n)
    {
        var got = new List<int>();
        for (int i = 0; i < n; i++)
        {
            // The price rises with the number of draws, so the purse is filled with the exact
            // price before each one. At least n skins must still be locked.
            PlayerDataManage.Coin = PlayerDataManage.GetSkinPrice();
            int before = PlayerDataManage.GetUnLockSkinCount();
            panel.OnCoinButtonClick();
            // The owned count must grow by one. A draw that landed on an owned skin would leave it
            // unchanged and fail here.
            Assert.Equal(before + 1, PlayerDataManage.GetUnLockSkinCount());
            got.Add(panel.LastDrawn);
        }
        return got;
    }

    [Fact]
    public void Over_many_picks_the_frequencies_follow_the_weights()
    {
        var panel = Panel();
        // With 21 draws done, rare skins are no longer held back, so the whole table can be
        // tested. The refresh makes the panel's weights follow.
        PlayerDataManage.DrawCount = 21;
        panel.RefreshWeights();
        // The copy keeps the order of the entries, which matters below because the first one gets
        // an extra chance.
        var table = panel.SkinWeightDict.ToList();
        var counts = new Dictionary<int, int>();
        const int N = 60000;
        for (int i = 0; i < N; i++)
        {
            // This only picks and unlocks nothing, so the weights stay the same over the 60000
            // rounds.
            int s = panel.RandomUnlockSkin();
            counts[s] = counts.GetValueOrDefault(s) + 1;
        }
        Assert.All(counts.Keys, k => Assert.True(panel.SkinWeightDict.ContainsKey(k)));
        // r runs over 0 … T: the first skin has one chance more than its weight.
        double total = table.Sum(e => e.Value) + 1, chi = 0;
        for (int i = 0; i < table.Count; i++)
        {
            // With weights 5 and 3, r takes the nine values 0 to 8: the first skin is expected in
            // (5 + 1) / 9 of the picks and the second in 3 / 9.
            double expected = N * (table[i].Value + (i == 0 ? 1 : 0)) / total;
            double d = counts.GetValueOrDefault(table[i].Key) - expected;
            chi += d * d / expected;
        }
        // 133 degrees of freedom: 190 is beyond the 99.9 % point.
        Assert.InRange(chi, 0, 190);
        Assert.Contains(counts.Keys, panel.skinData.IsRare);
    }

    [Fact]
    public void The_first_21_draws_leave_rare_skins_out_and_no_draw_repeats_an_owned_skin()
    {
        var panel = Panel();
        // The price depends on the draws made so far and stays at 10000 from the sixth draw on.
        // Reading it this way changes DrawCount, so the next line sets it back to 0.
        Assert.Equal(new[] { 300, 1000, 2000, 3000, 5000, 10000, 10000 }, Enumerable.Range(0, 7).Select(d => { PlayerDataManage.DrawCount = d; return PlayerDataManage.GetSkinPrice(); }));
        PlayerDataManage.DrawCount = 0;
        var first = Buy(panel, 21);
        Assert.DoesNotContain(first, panel.skinData.IsRare);
        Assert.Equal(21, first.Distinct().Count());
        // Skin 0 is owned from the start, so it must not turn up among the draws.
        Assert.DoesNotContain(0, first);
        Assert.Equal(21, PlayerDataManage.DrawCount);
        var rest = Buy(panel, 60);
        Assert.Equal(81, first.Concat(rest).Distinct().Count());
        Assert.Contains(rest, panel.skinData.IsRare); // 19 rare among the 60 left of 114: they come now
    }

    [Fact]
    public void With_only_rare_skins_left_an_early_draw_takes_a_rare_one()
    {
        var panel = Panel();
        // All 136 skins are walked by index and the ordinary ones unlocked, which leaves an early
        // draw nothing but rare ones.
        for (int i = 0; i < 136; i++) if (!panel.skinData.IsRare(i)) PlayerDataManage.UnlockSkin(i, false);
        panel.RefreshWeights();
        Assert.Empty(panel.NotRareSkinWeightDict);
        var got = Buy(panel, 1);
        // The rule that holds rare skins back gives way when no other skin is left, so the draw
        // still yields something for its price.
        Assert.True(panel.skinData.IsRare(got[0]));
        // The count is 1 after a single purchase, so the direct unlocks above did not count as
        // draws.
        Assert.Equal(1, PlayerDataManage.DrawCount);
    }

    [Fact]
    public void The_last_skin_is_drawn_and_then_no_draw_remains()
    {
        var panel = Panel();
        for (int i = 0; i < 136; i++) if (i != 77) PlayerDataManage.UnlockSkin(i, false);
        panel.RefreshWeights();
        Assert.Equal(new[] { 77 }, panel.SkinWeightDict.Keys);
        Assert.Equal(new[] { 77 }, Buy(panel, 1));
        Assert.Empty(panel.SkinWeightDict);
        // With nothing left to draw, both ways to pay and the hint about missing coins must vanish
        // from the panel and from its prize view.
        Assert.False(panel.CoinUnlockButton!.activeSelf || panel.AdUnlockButton!.activeSelf);
        Assert.False(panel.PrizeCoinUnlockButton!.activeSelf || panel.PrizeAdUnlockButton!.activeSelf);
        Assert.False(panel.NoCoinTip!.activeSelf || panel.PrizeNoCoinTip!.activeSelf);
        // The close button stands alone now and must sit in the middle; the last argument compares
        // to one decimal place.
        Assert.Equal(0, panel.PrizeCloseButton!.localPosition.X, 1);
        Assert.Equal("136/136", panel.SkinCountText!.text);
        // A stray press takes nothing.
        PlayerDataManage.Coin = 20000;
        // 20000 coins are more than the highest price, so only the empty table can be what stops
        // the purchase.
        panel.OnCoinButtonClick();
        Assert.Equal(20000, PlayerDataManage.Coin);
        // An empty table gives 0, which is also the number of an owned skin, and writes a log
        // line. The result alone therefore does not tell a failed pick.
        Assert.Equal(0, panel.RandomUnlockSkin());
        Assert.Contains(Log.RecentLines(), l => l.Contains("没有随机到，随机数为："));
    }

    DrawSkinPnlCtrl Offer()
    {
        var top = GameObject.Find(UIManager.TopCanvasName)!.GetComponent<RectTransform>()!;
        // Adds a new offer panel under the top canvas at each call, so a test should call this
        // once and keep the result.
        var offer = DrawSkinPanel.Add(top);
        offer.OnShow(null, null);
        _host.StepSeconds(0.4);
        return offer;
    }

    void Tap(string name)
    {
        var p = GameObject.Find(name)!.transform.position;
        _host.Input.Tap(0, p.X, p.Y);
        _host.Step(2);
    }

    [Fact]
    public void The_offer_gives_two_free_redraws_then_asks_a_video_and_never_repeats_an_offer()
    {
        var offer = Offer();
        Assert.Equal("(2/2)", offer.DrawFreeCountText!.text);
        Assert.Contains("normal DrawSkin_" + Game.Modes.BaseModelCtrl.ModeAndLevel + " 0", _facade.Reports);
        // Collects each skin offered, starting with the one shown on opening, so that repeats can
        // be found at the end.
        var seen = new List<int> { offer.SkinIndex };
        Tap("DrawFreeButton");
        seen.Add(offer.SkinIndex);
        Assert.Equal("(1/2)", offer.DrawFreeCountText.text);
        Tap("DrawFreeButton");
        seen.Add(offer.SkinIndex);
        Assert.Equal("(0/2)", offer.DrawFreeCountText.text);
        Assert.False(offer.DrawFreeButton!.activeSelf);
        Assert.True(offer.DrawVideoButton!.activeSelf);
        // The count is taken first so that the check concerns this tap alone.
        int videos = _facade.VideosAsked;
        Tap("DrawVideoButton");
        Assert.Equal(videos + 1, _facade.VideosAsked);
        _facade.VideoClosed();
        Assert.Equal(seen[^1], offer.SkinIndex); // an unfinished video changes nothing
        Tap("DrawVideoButton");
        _facade.VideoWatched();
        seen.Add(offer.SkinIndex);
        // Four offers have been seen: the first, two free redraws and one after a video. None may
        // repeat.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.All(seen, s => Assert.False(PlayerDataManage.SkinData(s)));

        // Taking it: a video, then the skin is owned and the panel closes.
        int taken = offer.SkinIndex;
        Tap("GetSkinButton");
        // The tap only asks for the video; the skin must stay locked until the video has been
        // watched.
        Assert.False(PlayerDataManage.SkinData(taken));
        _facade.VideoWatched();
        _host.StepSeconds(0.4);
        Assert.True(PlayerDataManage.SkinData(taken));
        Assert.Contains("恭喜获得新皮肤", _facade.Tips);
        Assert.False(offer.isShow);
        Assert.Contains($"video DrawSkin_GetSkin_Success_{Game.Modes.BaseModelCtrl.ModeAndLevel}_SkinIndex_{taken} 2", _facade.Reports);

        // Shown again in the same scene: no free redraws come back.
        offer.OnShow(null, null);
        _host.StepSeconds(0.4);
        // The free redraws are counted on the panel across showings, so closing and reopening it
        // cannot refill them.
        Assert.Equal("(0/2)", offer.DrawFreeCountText.text);
    }

    [Fact]
    public void A_rare_redraw_offers_a_Dig_prize_not_owned_and_keeps_the_offer_when_there_is_none()
    {
        var offer = Offer();
        // The argument 1 leads to the rare redraw whatever the seed, so the test need not wait for
        // a lucky pick.
        offer.DrawOffer(1f);
        Assert.Contains(offer.SkinIndex, PlayerDataManage.GetLockDigSkin(true));
        Assert.Contains("恭喜更换到稀有挖呀挖皮肤!", _facade.Tips);
        // Owning all the Dig skins empties the rare pool. The next rare redraw must then leave the
        // current offer as it is.
        foreach (int i in PlayerDataManage.DigSkinIndex) PlayerDataManage.UnlockSkin(i, false);
        int before = offer.SkinIndex;
        offer.DrawOffer(1f);
        Assert.Equal(before, offer.SkinIndex);
    }
}
