/*
 * Drives the menu's reward panels in a headless host and checks what the player would get from
 * them. Tests load the menu with OpenMenu, reach objects by path through Find and Root, and press
 * them with Tap, which also steps the host so the input is handled before the next assertion.
 * Results are read from the panels, from PlayerDataManage and from the tips, reports, shares and
 * video requests that the installed MenuFacade records. Settings, player data and the calendar
 * clock are process-wide, so the constructor and Dispose bring them back to a known state around a
 * test.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Net;
using Game.Platform;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// The menu's reward panels headless, through taps and typing: the new-player gift's countdown on
/// the calendar clock and its video, the redeem codes (wrong, the code skin once in either letter
/// width, the GM code and the settings gesture it opens), the free-rewards hub with its red spots,
/// and the share to a friend.
/// </summary>
public sealed class RewardPanelTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;

    public RewardPanelTests()
    {
        // xUnit builds a new instance for each test case, so this wipe runs before every one and
        // no owned skin or red-spot check carries over from the test before.
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        // The language is chosen before LanguageManager.Instance is touched, and the discarded
        // read makes sure the manager exists. The tests compare tips with literal simplified
        // Chinese text, so another language here would fail them.
        LaunchOptions.Language = "zh-Hans";
        _ = LanguageManager.Instance;
        _facade = MenuFacade.Install();
        SimpleSocketCtrl.Instance.UrlHead = "";
        // The hub test puts three invited friends on this shared singleton, and they would light
        // the invite spot in a later test if the list were not cleared here.
        SimpleSocketCtrl.Instance.inviteDataList = null;
        SimpleSocketCtrl.Instance.goodsList = null;
        Game.GameSetup.Register();
        PlayerDataManage.FristPlayGame = 1;
    }

    public void Dispose()
    {
        // Pending work is run out first, while the settings and the host still exist. The clock
        // goes back to system time because the countdown test pins it, and the host is disposed
        // last.
        _host.StepUntilQuiet();
        WallClock.UseSystemClock();
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        _host.Dispose();
    }

    void Tap(Component ui)
    {
        // A tap at the position of a hidden control would simply hit nothing, or something else,
        // and the test would fail much later. Checking visibility first makes it fail here with
        // the control's name.
        Assert.True(ui.gameObject.activeInHierarchy, ui.name + " is not showing");
        var p = ui.transform.position;
        _host.Input.Tap(0, p.X, p.Y);
        // Two frames are stepped so that the tap has been taken up when the caller goes on.
        // Animations need more time, which is why many callers step another half second.
        _host.Step(2);
    }

    void Tap(string path) => Tap(Find(path));

    /// <summary>
    /// Resolves a slash path one name at a time: "FuliBtn/Tile" looks up FuliBtn, then its child
    /// Tile. A missing part throws with the name of the parent reached so far.
    /// </summary>
    static Transform Find(string path)
    {
        var parts = path.Split('/');
        // The first name is looked up in the scene, then among the top canvas's children by Root,
        // so a path may also start at a hidden panel.
        var t = GameObject.Find(parts[0])?.transform ?? Root(parts[0]);
        foreach (var p in parts.Skip(1)) t = t.Find(p) ?? throw new InvalidOperationException($"no {p} under {t.name}");
        return t;
    }

    /// <summary>A root-level panel, found also while it is hidden.</summary>
    static Transform Root(string name)
    {
        // The top canvas must already exist, so a scene has to be loaded before this is called.
        // Its direct children alone are searched, and the first with a matching name wins.
        var top = GameObject.Find(UIManager.TopCanvasName)!.transform;
        for (int i = 0; i < top.childCount; i++)
            if (top.GetChild(i).name == name) return top.GetChild(i);
        throw new InvalidOperationException("no " + name);
    }

    /// <summary>
    /// Root throws on an unknown name, but a panel lacking the component T comes back as null and
    /// shows up at its first use.
    /// </summary>
    static T Panel<T>(string name) where T : Component => Root(name).GetComponent<T>()!;

    void OpenMenu()
    {
        // Stored values that the menu reads while it starts, such as the first login time, have to
        // be set before this call. The 2.5 seconds give the menu time to settle before the first
        // tap.
        _host.LoadScene(MainScene.Name);
        _host.StepSeconds(2.5);
    }

    /// <summary>Types into a field: a tap on it, the text, then Enter.</summary>
    void TypeInto(InputField field, string text)
    {
        Tap(field);
        // The field is emptied because tests redeem several codes through the same panel, and new
        // text would otherwise join what the last attempt left.
        field.text = "";
        _host.Input.Type(text);
        _host.Step(2);
        // Confirms that the field holds the exact text, so a later refusal of a code with a
        // leading or trailing space comes from the redeem check and not from trimming in the
        // field.
        Assert.Equal(text, field.text);
    }

    // ---- new-player gift ----

    [Fact]
    public void The_new_player_gift_counts_down_on_the_calendar_clock_and_closes_itself_when_the_two_hours_are_over()
    {
        var start = new DateTimeOffset(2024, 3, 7, 9, 30, 0, TimeSpan.Zero);
        WallClock.Set(start);
        // The gift's two hours count from this stored second. It is kept as text, hence the
        // invariant culture, which makes the digits independent of the machine's settings.
        PlayerDataManage.FirstLoginTick = PlayerDataManage.GetNowSecond().ToString(System.Globalization.CultureInfo.InvariantCulture);
        OpenMenu();
        GameHeartbeatManage.Instance.StartHeartbeat(PlayerDataManage.GetNowSecond());
        Tap("NewHandGiftBtn/Tile");
        _host.StepSeconds(0.5);
        var panel = Panel<NewHandGiftPnlCtrl>(MenuPanels.NewHandGift);
        Assert.True(panel.isShow);
        Assert.Contains("normal NewHandGiftPnl_Show 0", _facade.Reports);

        // The hour is shown without padding and dropped below one hour, while minutes and seconds
        // keep two digits: 3909 = 3600 + 5 * 60 + 9 gives 1:05:09. That case follows 3599 on
        // purpose of coverage: the clock goes back, so the text must be worked out from the clock
        // and not counted down.
        var cases = new (int left, string text)[]
        {
            (7200, "礼包将在2:00:00后消失"),
            (3600, "礼包将在1:00:00后消失"),
            (3599, "礼包将在59:59后消失"),
            (3909, "礼包将在1:05:09后消失"),
            (0, "礼包将在00:00后消失"),
        };
        foreach (var (left, text) in cases)
        {
            // Turns seconds left into a calendar time: 3599 left sets the clock to 3601 seconds
            // after the first login.
            WallClock.Set(start.AddSeconds(7200 - left));
            _host.StepSeconds(1.1); // one heartbeat
            Assert.Equal(text, panel.time!.text);
            // The menu's button goes with the last second (at 0 left the panel still counts).
            Assert.Equal(left > 0, GameObject.Find("NewHandGiftBtn") != null);
        }

        // One second past the two hours. At exactly 7200 the panel was still open, so this pins
        // the boundary on which it closes.
        WallClock.Set(start.AddSeconds(7201));
        _host.StepSeconds(1.5);
        Assert.False(panel.isShow, "the gift stayed after its two hours");
        Assert.Null(GameObject.Find("NewHandGiftBtn"));
        // Running out is not the same as taking the gift: the flag stays 0 here and becomes 1
        // after a watched video.
        Assert.Equal(0, PlayerDataManage.GetNewHandGift);
    }

    /// <summary>
    /// CountdownText takes the seconds and the language as arguments, so no scene is needed. The
    /// 59-second case shows that the minutes stay as 00 when they are zero.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.English, 3599, "The gift will expire in 59:59")]
    [InlineData(LanguageType.TraditionalChinese, 7200, "禮包將在2:00:00後消失")]
    [InlineData(LanguageType.SimplifiedChinese, 59, "礼包将在00:59后消失")]
    public void The_countdown_reads_in_each_language(LanguageType language, int left, string text)
        => Assert.Equal(text, NewHandGiftPnlCtrl.CountdownText(left, language));

    [Fact]
    public void A_watched_video_takes_the_three_skins_once_and_a_closed_one_leaves_the_gift()
    {
        // A first login of right now puts the gift well inside its two hours, so the menu shows
        // its button.
        PlayerDataManage.FirstLoginTick = PlayerDataManage.GetNowSecond().ToString(System.Globalization.CultureInfo.InvariantCulture);
        OpenMenu();
        Tap("NewHandGiftBtn/Tile");
        _host.StepSeconds(0.5);
        var panel = Panel<NewHandGiftPnlCtrl>(MenuPanels.NewHandGift);
        Tap(Find(MenuPanels.NewHandGift + "/PnlBase/VideoButton"));
        Assert.Equal(1, _facade.VideosAsked);
        // The facade leaves a requested video pending until the test says how it ended. Closing it
        // early must grant nothing and keep the panel open for another try.
        _facade.VideoClosed();
        _host.StepSeconds(0.5);
        Assert.True(panel.isShow);
        Assert.Equal(0, PlayerDataManage.GetNewHandGift);
        Assert.All(panel.SkinIndex, s => Assert.False(PlayerDataManage.SkinData(s)));

        // The same button has to work again after the abandoned video, and this time the reward
        // comes with the end of the video, not with the tap.
        Tap(Find(MenuPanels.NewHandGift + "/PnlBase/VideoButton"));
        _facade.VideoWatched();
        _host.StepSeconds(0.5);
        Assert.False(panel.isShow);
        Assert.Equal(1, PlayerDataManage.GetNewHandGift);
        // The skin numbers are written out here rather than read from panel.SkinIndex, so a change
        // to the gift's content fails the test.
        Assert.All(new[] { 112, 111, 28 }, s => Assert.True(PlayerDataManage.SkinData(s)));
        Assert.Contains("恭喜获得新人礼包!", _facade.Tips);
        Assert.Contains("video NewHandGiftPnl_FreeGet_Success 2", _facade.Reports);
        Assert.Null(GameObject.Find("NewHandGiftBtn"));
    }

    // ---- redeem codes ----

    FuliPnlCtrl OpenFuli()
    {
        OpenMenu();
        Tap("FuliBtn/Tile");
        _host.StepSeconds(0.5);
        var panel = Panel<FuliPnlCtrl>(MenuPanels.Fuli);
        Assert.True(panel.isShow);
        return panel;
    }

    /// <summary>
    /// The panel's base must be showing, because Tap refuses a hidden button. After a winning code
    /// the prize view has to be closed before the next call.
    /// </summary>
    void Redeem(FuliPnlCtrl panel, string code)
    {
        TypeInto(panel.InputText!, code);
        Tap(Find(MenuPanels.Fuli + "/PnlBase/ConfirmButton"));
    }

    [Fact]
    public void Codes_wrong_the_code_skin_in_either_letter_width_once_then_owned()
    {
        var panel = OpenFuli();
        // Wrong case, a space on either side, a missing letter and no text at all are refused
        // alike: a code is matched exactly, without trimming or case folding.
        foreach (var wrong in new[] { "peblowr", "PEBLOWR ", " PEBLOWR", "PEBLOW", "" })
        {
            Redeem(panel, wrong);
            Assert.Equal("无效兑换码", _facade.Tips[^1]);
        }
        Assert.False(PlayerDataManage.SkinData(25));

        // The full-width spelling is an entry of its own in the code list, and it gives the same
        // skin as the half-width one.
        Redeem(panel, "ＰＥＢＬＯＷＲ");
        Assert.True(PlayerDataManage.SkinData(25));
        Assert.True(panel.PrizePnl!.activeSelf);
        Assert.False(panel.PnlBase!.gameObject.activeSelf);
        Assert.Contains("share MainMenu_LimitSkin_Share_Show_Time_0 0", _facade.Reports);
        _host.StepSeconds(0.5);
        // Closing the prize view leads back to the code entry and leaves the panel open, which the
        // next Redeem relies on.
        Tap(Find(MenuPanels.Fuli + "/PrizePnl/PrizeBase/PrizeCloseButton"));
        _host.StepSeconds(0.5);
        Assert.False(panel.PrizePnl.activeSelf);
        Assert.True(panel.isShow);
        Assert.True(panel.PnlBase.gameObject.activeSelf);

        // The count is taken beforehand to prove that the repeat adds exactly one tip. The other
        // letter width is used this time, so owning the skin blocks both spellings.
        int tips = _facade.Tips.Count;
        Redeem(panel, "PEBLOWR");
        Assert.Equal("已获得该皮肤", _facade.Tips[^1]);
        Assert.Equal(tips + 1, _facade.Tips.Count);
        Assert.False(panel.PrizePnl.activeSelf);
    }

    [Fact]
    public void The_GM_code_lets_ten_quick_taps_on_the_settings_card_switch_the_no_ads_mode()
    {
        var panel = OpenFuli();
        var host = MiniGameBase.Instance;
        Assert.False(host.CanTurnGm);
        // This code only unlocks the gesture: no skin is given and no refusal is shown, and the
        // no-ads mode stays a matter for the taps below.
        Redeem(panel, "下左上右右左下上DCCD");
        Assert.True(host.CanTurnGm);
        Assert.DoesNotContain("无效兑换码", _facade.Tips);
        Assert.False(PlayerDataManage.SkinData(25));
        Tap(Find(MenuPanels.Fuli + "/PnlBase/CloseButton"));
        _host.StepSeconds(0.5);

        Tap("SettingBtn");
        _host.StepSeconds(0.5);
        var card = Find(MenuPanels.Setting + "/PnlBase");
        for (int i = 0; i < SettingPnlCtrl.TapsToSwitchGm; i++)
        {
            // The point lies 200 and 240 units off the card's position, so the taps meet the card
            // and not a control on it. Three frames apart keeps them quick enough to count as one
            // run.
            _host.Input.Tap(0, card.position.X - 200, card.position.Y - 240);
            _host.Step(3);
        }
        Assert.True(host.NoAdModel);
        Assert.Contains("Enter GM", _facade.Tips);
        // Both switches live on the shared MiniGameBase instance, so they are put back for the
        // tests that follow.
        host.NoAdModel = false;
        host.CanTurnGm = false;
    }

    [Fact]
    public void Codes_are_kept_only_as_salted_hashes_and_the_settings_file_may_replace_them()
    {
        foreach (var text in GameConfig.DefaultRedeemCodes)
        {
            Assert.DoesNotContain("PEBLOWR", text);
            Assert.DoesNotContain("ＰＥＢＬＯＷＲ", text);
            Assert.DoesNotContain("DCCD", text);
        }
        var codes = RedeemCode.ParseAll(GameConfig.DefaultRedeemCodes);
        // IndexOf returns the position in the list, or -1 for no match, and so the order of the
        // defaults carries meaning: 0 and 1 are the skin's two spellings, 2 is the GM code. Lower
        // case letters or one letter too many give -1.
        Assert.Equal(new[] { 0, 1, 2, -1, -1 }, new[] { "PEBLOWR", "ＰＥＢＬＯＷＲ", "下左上右右左下上DCCD", "下左上右右左下上dccd", "PEBLOWRX" }.Select(c => RedeemCode.IndexOf(codes, c)));

        // Two hashes of one code differ (fresh salts) and both accept it.
        var a = RedeemCode.Hash("SPRING24");
        var b = RedeemCode.Hash("SPRING24");
        Assert.NotEqual(a, b);
        Assert.DoesNotContain("SPRING24", a);
        Assert.True(RedeemCode.Parse(a, out _)!.Matches("SPRING24"));
        Assert.True(RedeemCode.Parse(b, out _)!.Matches("SPRING24"));

        // A fresh GUID keeps the folder apart from those of other runs on the same machine.
        var dir = Path.Combine(Path.GetTempPath(), "redeem-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The three entries are a valid hash, a code in plain text and a number, so one file
            // covers acceptance and both refusals, each judged by its own position.
            File.WriteAllText(Path.Combine(dir, GameConfig.FileName),
                "{\"RedeemCodes\": [\"" + a + "\", \"SPRING24\", 7]}");
            var config = GameConfig.Load(dir);
            Assert.Equal(a, config.RedeemCodes[0]);
            // A code in the clear, or no text, is refused and keeps its default.
            Assert.Equal(GameConfig.DefaultRedeemCodes[1], config.RedeemCodes[1]);
            Assert.Equal(GameConfig.DefaultRedeemCodes[2], config.RedeemCodes[2]);
            var read = RedeemCode.ParseAll(config.RedeemCodes);
            Assert.Equal(0, RedeemCode.IndexOf(read, "SPRING24"));
            // Replacing the first entry retires the code that stood there: the built-in one no
            // longer matches.
            Assert.Equal(-1, RedeemCode.IndexOf(read, "PEBLOWR"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row breaks one thing: no format at all, three parts instead of four, a round count of
    /// 10 where the others have 20000, a salt that is not Base64, and a hash of only three bytes.
    /// </summary>
    [Theory]
    [InlineData("PEBLOWR")]
    [InlineData("pbkdf2-sha256:20000:abc")]
    [InlineData("pbkdf2-sha256:10:AAAAAAAAAAAAAAAAAAAAAA==:AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256:20000:!!!:AAAA")]
    [InlineData("pbkdf2-sha256:20000:AAAAAAAAAAAAAAAAAAAAAA==:AAAA")]
    public void A_stored_code_that_is_no_hash_is_refused_with_its_reason(string text)
    {
        // A bad entry is reported by a null result and an error text, not by an exception, so
        // callers have to test for null.
        Assert.Null(RedeemCode.Parse(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    // ---- the free-rewards hub ----

    [Fact]
    public void The_hub_s_red_spots_go_once_each_entry_is_opened_and_the_hub_comes_back_when_its_panel_closes()
    {
        OpenMenu();
        Tap("FreeRewardBtn/Tile");
        _host.StepSeconds(0.5);
        var hub = Panel<FreeRewardsPnlCtrl>(MenuPanels.FreeRewards);
        Assert.True(hub.isShow);
        Assert.All(hub.RedSpot, s => Assert.True(s!.activeSelf));
        Assert.True(hub.WxFollowButton!.activeSelf);

        // The index is both the place in hub.RedSpot and the FreeRewardType value. The entries are
        // opened out of numeric order, so a spot tied to the order of opening would be caught.
        var entries = new (int index, string button, string panel)[]
        {
            (1, "Entry1/EntryButton", FollowPanel.Name),
            (2, "Entry2/EntryButton", MenuPanels.Fuli),
            (0, "Entry0/EntryButton", MenuPanels.InviteFriend),
        };
        foreach (var (index, button, name) in entries)
        {
            Tap(Find(MenuPanels.FreeRewards + "/PnlBase/" + button));
            _host.StepSeconds(0.5);
            Assert.False(hub.RedSpot[index]!.activeSelf);
            // The check is stored under the enum member's name, so renaming a member of
            // FreeRewardType would make players' stored checks unreachable.
            Assert.Equal(1, PlayerDataManage.GetRedSpotCheck(((FreeRewardType)index).ToString()));
            // The hub hides its base while an entry's panel is open, and the opened panel must
            // become the last sibling, so that none of its siblings comes after it.
            Assert.False(hub.PnlBase!.gameObject.activeSelf);
            var opened = Root(name).GetComponent<PopPnlBase>()!;
            Assert.True(opened.isShow);
            Assert.Equal(Root(name).parent!.childCount - 1, Root(name).GetSiblingIndex());
            Tap(Find(name + "/PnlBase/CloseButton"));
            _host.StepSeconds(0.5);
            Assert.False(opened.isShow);
            Assert.True(hub.PnlBase.gameObject.activeSelf, "the hub did not come back after " + name);
        }

        // More than two friends keep the invite spot; the follow entry goes once the code skin is owned.
        SimpleSocketCtrl.Instance.inviteDataList = Enumerable.Range(0, 3).Select(i => new InviteDataItem { openid = "f" + i }).ToList();
        PlayerDataManage.UnlockSkin(FuliPnlCtrl.CodeSkin, false);
        // Closing and reopening makes the hub judge its spots and entries anew. The invite spot
        // lights again although its check is stored, because three friends are more than two.
        Tap(Find(MenuPanels.FreeRewards + "/PnlBase/CloseButton"));
        _host.StepSeconds(0.5);
        Tap("FreeRewardBtn/Tile");
        _host.StepSeconds(0.5);
        Assert.True(hub.RedSpot[0]!.activeSelf);
        Assert.False(hub.RedSpot[1]!.activeSelf);
        Assert.False(hub.WxFollowButton.activeSelf);
    }

    [Fact]
    public void The_hub_s_invite_reward_is_a_skin_still_to_win_and_goes_once_the_first_reward_is_taken()
    {
        PlayerDataManage.InviteRewardIndex = 1; // skin 0: always owned
        OpenMenu();
        Tap("FreeRewardBtn/Tile");
        _host.StepSeconds(0.5);
        var hub = Panel<FreeRewardsPnlCtrl>(MenuPanels.FreeRewards);
        // The index counts from 1, so reward n stands for skin n - 1. Opening the hub must have
        // moved it off the owned skin 0 to one still locked.
        int reward = PlayerDataManage.InviteRewardIndex;
        Assert.NotEqual(1, reward);
        Assert.False(PlayerDataManage.SkinData(reward - 1));
        Assert.True(hub.InviteButton!.activeSelf);
        Tap(Find(MenuPanels.FreeRewards + "/PnlBase/CloseButton"));
        _host.StepSeconds(0.5);
        // Marks the first invite reward as taken. The hub has to be shown again before its invite
        // button reflects that.
        PlayerDataManage.GetInviteReward = 1;
        Tap("FreeRewardBtn/Tile");
        _host.StepSeconds(0.5);
        Assert.False(hub.InviteButton.activeSelf);
    }

    // ---- share to a friend ----

    [Theory]
    [InlineData(true, ToolType.Reduce, "ShareToFriend_GetReduce_Share_Success_Main")]
    [InlineData(false, ToolType.Reset, "ShareToFriend_GetReset_Share_Fail_Main")]
    public void A_share_to_a_friend_runs_the_tool_s_callback_only_when_it_went_out(bool succeeds, ToolType tool, string page)
    {
        OpenMenu();
        Game.Modes.BaseModelCtrl.gameModel = GameModel.Normal;
        var panel = ShareToFriendPanel.Add(Find(UIManager.TopCanvasName).GetComponent<RectTransform>()!);
        // A counter rather than a flag, so a callback that ran twice for one share would be
        // noticed.
        int granted = 0;
        _facade.ShareSucceeds = succeeds;
        panel.SetShareSuccessCallback(tool, () => granted++, "快来帮我", "2_1");
        _host.StepSeconds(0.5);
        Assert.Contains("normal " + ShareToFriendPnlCtrl.Pages(tool).show + "Main 0", _facade.Reports);
        Tap(Find(ShareToFriendPanel.Name + "/PnlBase/ShareButton"));
        _host.StepSeconds(0.5);
        Assert.Equal(succeeds ? 1 : 0, granted);
        Assert.Contains("share " + page + " 0", _facade.Reports);
        // A share that went out closes the panel, while a failed one leaves it open with a tip so
        // that the player can try again.
        Assert.Equal(!succeeds, panel.isShow);
        if (succeeds) Assert.Contains($"share ShareToFriend_imageUrl_{panel.ShareIcon}_title_2_1 0", _facade.Reports);
        else Assert.Equal("分享失败", _facade.Tips[^1]);
        // The title and its key reach the platform in both cases; success decides only what
        // follows.
        Assert.Equal(("快来帮我", "2_1"), _facade.Shares[^1]);
        Assert.Equal(("", "", ""), ShareToFriendPnlCtrl.Pages(ToolType.Revoke));
    }
}
