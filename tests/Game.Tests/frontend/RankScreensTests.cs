/*
 * Runs the ranking screens against a real server: Ranked puts players into its store, OpenMenu
 * loads the menu and waits for the replies, and taps then lead from the slide-in or the friends
 * ranking to the other panels. RankFacade stands in for the mini-game host and records what the
 * screens ask of it. The save-based views read SaveManager_Z instead, which FillSave fills
 * directly once the official address is blanked. The server is shared by the whole class, so
 * players added by one test are still there for the next; the tests therefore use different
 * provinces and avoid relying on exact totals.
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
using Game.Platform;
using Game.Scenes;
using Game.Tests.net;
using GameServer.Store;

namespace Game.Tests.frontend;

/// <summary>
/// The ranking screens in the menu, headless and through the real input, fed by the real server
/// on a loopback port: the province slide-in, all provinces, the team chooser, the friends
/// ranking, and the save-based window, province list and personal numbers.
/// </summary>
public sealed class RankScreensTests : IClassFixture<GameServerFixture>, IDisposable
{
    readonly GameServerFixture _server;
    readonly HeadlessHost _host = new();
    readonly RankFacade _facade;
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("bp-rankui-");
    /// <summary>
    /// Collects one entry per ChangeTeam dispatch, so a test can prove that a choice raised the
    /// event once or not at all.
    /// </summary>
    readonly List<string> _events = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    readonly EventListenerDelegate _onChangeTeam;

    /// <summary>
    /// Everything static is reset before the menu is loaded. The save folder points to a fresh
    /// temporary directory, so no test reads another's save, and both of NetworkService's addresses
    /// lead to the test server, whichever one it picks.
    /// </summary>
    public RankScreensTests(GameServerFixture server)
    {
        _server = server;
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        LaunchOptions.Language = "zh-Hans";
        _ = LanguageManager.Instance;
        _facade = new GameObject("MiniGameBase").AddComponent<RankFacade>();
        SaveManager_Z.Folder = _dir.FullName;
        SimpleSocketCtrl.Instance.UrlHead = server.Server.Address;
        NetworkService.Instance.OfficialUrl = NetworkService.Instance.TestUrl = server.Server.Address;
        Game.GameSetup.Register();
        _onChangeTeam = () => _events.Add(EventTypeName.ChangeTeam);
        EventListenerManage.AddListener(EventTypeName.ChangeTeam, _onChangeTeam);
    }

    /// <summary>
    /// The listener goes first, so nothing dispatched during the final steps reaches this test. The
    /// save folder stays set until the host is gone, as the remaining work may still write there. A
    /// directory that cannot be deleted because of an IO error does not fail the test.
    /// </summary>
    public void Dispose()
    {
        EventListenerManage.RemoveListener(EventTypeName.ChangeTeam, _onChangeTeam);
        _host.StepUntilQuiet();
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        _host.Dispose();
        SaveManager_Z.Folder = null!;
        try { _dir.Delete(true); } catch (IOException) { }
    }

    /// <summary>A host that answers the friend setting as the test says and records the friend drawing and the shares.</summary>
    public sealed class RankFacade : MiniGameBase
    {
        public int SettingAsked, HideRankCalls;
        /// <summary>
        /// Three states: true calls the success callback, false the failure callback, and null
        /// calls neither, which plays a host that stays silent.
        /// </summary>
        public bool? Answer;
        public readonly List<string> Drawn = new();
        public readonly List<string> Reports = new();
        public readonly List<string> Shares = new();

        /// <summary>
        /// Reports are stored as one string of the three values with spaces between, which is the
        /// form the tests search for, such as "share AllRank_Share 0".
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            EventReported += (e, l, t) => Reports.Add($"{e} {l} {t}");
        }

        /// <summary>
        /// The request is counted before it is answered, so silent ones count too. Answers come
        /// synchronously, within the call.
        /// </summary>
        public override void GetSetting(string scope, Callback_Delegate? successCall, Callback_Delegate? failCall)
        {
            SettingAsked++;
            if (Answer == true) successCall?.Invoke();
            else if (Answer == false) failCall?.Invoke();
        }

        /// <summary>
        /// Only the message type and the size are kept; the position depends on the layout and is
        /// left out of the comparison.
        /// </summary>
        public override void GetImRankData(Engine.Rendering.Texture2D? texture, int x, int y, int width, int height, string MsgType, string shareTitle, int shareIcon)
            => Drawn.Add($"{MsgType} {width}x{height}");

        public override void HideRank() => HideRankCalls++;

        /// <summary>
        /// Succeeds at once, so a share is started and finished within the same tap. A missing
        /// title id is stored as an empty string, which keeps the number of shares right.
        /// </summary>
        public override void ShareAppMessage(Callback_Delegate? successCallback, Callback_Delegate? failCallback, string? ShareTitle, string? ShareTitleId, int successP, int ShareIconId)
        {
            Shares.Add(ShareTitleId ?? "");
            successCallback?.Invoke();
        }
    }

    IGameStore Store => _server.Server.Store;

    /// <summary>
    /// Signs up new players and gives each a time one second longer than the last, so player 0 is
    /// the best: with the defaults 30, 31, 32 and so on. The store's province ids are one higher
    /// than the client's, hence province + 1: client province 6 is stored as 7. Calling it twice
    /// for one province adds players, it does not replace them.
    /// </summary>
    async Task Ranked(int province, int players, int firstTime = 30)
    {
        for (int i = 0; i < players; i++)
        {
            var id = await Store.IssueOpenIdAsync(Guid.NewGuid().ToString("N"), "t");
            await Store.SignUpAsync(id);
            await Store.SetRankAsync(new RankUpload(id, province + 1, "p" + province + "_" + i, firstTime + i, "", (i % 5).ToString()));
        }
    }

    /// <summary>
    /// Waits for the opening seconds, then for outstanding requests, then three frames more so the
    /// panels can show the replies. A shorter time is passed when a test must catch the slide-in
    /// while it is open by itself.
    /// </summary>
    void OpenMenu(double seconds = 2.5)
    {
        _host.LoadScene(MainScene.Name);
        _host.StepSeconds(seconds);
        _host.StepUntilQuiet();
        _host.Step(3);
    }

    void Tap(Component ui)
    {
        var p = ui.transform.position;
        _host.Input.Tap(0, p.X, p.Y);
        _host.Step(2);
    }

    /// <summary>
    /// A missing object throws here, but a missing component comes back as null and fails only
    /// where it is used.
    /// </summary>
    static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Looked up again at each use, because loading the menu a second time would leave a stored
    /// reference pointing at the old panel.
    /// </summary>
    static ProvinceRankPnlCtrl Slide => Find<ProvinceRankPnlCtrl>("ProvinceRankPnl");

    /// <summary>
    /// Searches inactive children too and takes the first of that name; First throws if there is
    /// none.
    /// </summary>
    static Transform Named(Component root, string name)
        => root.GetComponentsInChildren<Transform>(true).First(t => t.name == name);

    /// <summary>
    /// The index counts from zero, so the text is for index + 1. The cases cover the irregular
    /// spots: 10 is 十 without a leading 一, 11 is 十一, and 20 ends in 十 with no digit after it.
    /// </summary>
    [Theory]
    [InlineData(0, "第一名")]
    [InlineData(3, "第四名")]
    [InlineData(9, "第十名")]
    [InlineData(10, "第十一名")]
    [InlineData(19, "第二十名")]
    [InlineData(34, "第三十五名")]
    [InlineData(98, "第九十九名")]
    public void Places_read_in_chinese_numerals(int index, string text) => Assert.Equal(text, RankTexts.PlaceText(index));

    /// <summary>
    /// Valid provinces run from 0 to 33. Both 34, the value for no team, and -1 fall outside and
    /// give the unknown text without 队.
    /// </summary>
    [Theory]
    [InlineData(5, "广东队")]
    [InlineData(0, "安徽队")]
    [InlineData(33, "澳门队")]
    [InlineData(34, "未知")]
    [InlineData(-1, "未知")]
    public void Team_names_are_the_province_and_队_except_none(int province, string name) => Assert.Equal(name, RankTexts.TeamName(province));

    /// <summary>
    /// The second tap comes two frames after the first, while isClick is still set, and must leave
    /// isShow alone. After 0.6 s the slide is over and the tab works again. The arrow's X scale of
    /// -1 is its mirrored, open state. Positions are compared to one decimal place.
    /// </summary>
    [Fact]
    public void The_slide_in_opens_and_closes_by_its_tab_and_ignores_a_tap_while_sliding()
    {
        OpenMenu();
        var slide = Slide;
        var rt = slide.GetComponent<RectTransform>()!;
        Assert.Equal(ProvinceRankPnlCtrl.ClosedX, rt.anchoredPosition.X, 1);
        var tab = Named(slide, "MyTeamTab");
        Tap(tab);
        Assert.True(slide.isShow);
        Assert.True(slide.isClick);
        Tap(tab); // while it slides: nothing
        Assert.True(slide.isShow);
        _host.StepSeconds(0.6);
        Assert.Equal(ProvinceRankPnlCtrl.OpenX, rt.anchoredPosition.X, 1);
        Assert.Equal(-1, slide.dir!.localScale.X);
        Tap(tab);
        _host.StepSeconds(0.6);
        Assert.False(slide.isShow);
        Assert.Equal(ProvinceRankPnlCtrl.ClosedX, rt.anchoredPosition.X, 1);
    }

    /// <summary>
    /// Relies on the player statics surviving between the three menu loads. The first visit only
    /// sets FirstShowRank, the second opens the panel, and AutoShowRank then keeps the third from
    /// doing so again. By the check for closing at least 1.0 + 2.8 = 3.8 s have passed, enough for
    /// the 3 seconds and the slide back.
    /// </summary>
    [Fact]
    public void The_slide_in_opens_by_itself_once_on_the_second_menu_visit_for_3_seconds()
    {
        OpenMenu();
        Assert.False(Slide.isShow);
        Assert.Equal(1, PlayerDataManage.FirstShowRank);
        OpenMenu(1.0);
        Assert.True(Slide.isShow);
        _host.StepSeconds(2.8);
        Assert.False(Slide.isShow);
        Assert.Equal(1, PlayerDataManage.AutoShowRank);
        OpenMenu(1.0);
        Assert.False(Slide.isShow);
        Assert.Equal(ProvinceRankPnlCtrl.ClosedX, Slide.GetComponent<RectTransform>()!.anchoredPosition.X, 1);
    }

    /// <summary>
    /// Twelve players fill the eight rows and stop there; five leave three rows inactive. Each case
    /// has a province of its own, since the first case's players are still on the server during the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(6, 12, 8)]
    [InlineData(7, 5, 5)]
    public async Task The_slide_in_shows_at_most_eight_of_the_provinces_best_players(int province, int players, int rows)
    {
        await Ranked(province, players);
        PlayerDataManage.EnablePositioning = 1;
        PlayerDataManage.LocalProvince = province;
        OpenMenu();
        var slide = Slide;
        Assert.Equal(RankTexts.TeamName(province), slide.teamNameText!.text);
        Assert.Equal(rows, slide.provinceRankItemCtrls.Count(r => r.gameObject.activeSelf));
        // A smaller ranking later hides the rows it does not fill.
        SimpleSocketCtrl.Instance.ProvinceRankData = SimpleSocketCtrl.Instance.ProvinceRankData.Take(2).ToList();
        EventListenerManage.DispatchEvent(EventTypeName.GetProvinceRankData);
        Assert.Equal(2, slide.provinceRankItemCtrls.Count(r => r.gameObject.activeSelf));
        // The name bubble of a row: shown while the pointer is over it.
        var first = slide.provinceRankItemCtrls[0];
        first.Enter();
        Assert.True(first.tip!.activeSelf);
        // Player 0 was given the shortest time, so its name belongs in the first row.
        Assert.Equal("p" + province + "_0", first.neckName!.text);
        first.Exit();
        Assert.False(first.tip.activeSelf);
    }

    /// <summary>
    /// Null entries in either list must be dropped, not shown or tripped over. The remaining total
    /// has id 6 on the wire and 5 on the client, which matches LocalProvince, so the team is first
    /// of one.
    /// </summary>
    [Fact]
    public void Replies_with_empty_entries_fill_the_panel_with_the_others()
    {
        // One canned reply serves both the totals and the ranking.
        using var canned = new CannedServer("{\"code\":0,\"data\":{\"provinceNums\":[null,{\"num\":3,\"province_id\":6}],"
            + "\"userRanks\":[null,{\"name\":\"x\",\"ranking\":1,\"skin\":\"2\"}]},\"message\":\"ok\"}");
        SimpleSocketCtrl.Instance.UrlHead = canned.Url;
        PlayerDataManage.EnablePositioning = 1;
        PlayerDataManage.LocalProvince = 5;
        OpenMenu();
        Assert.Equal(5, Assert.Single(SimpleSocketCtrl.Instance.provinceNumData).province_id);
        Assert.Equal("第一名", Slide.rankText!.text);
        Assert.Equal(1, Slide.provinceRankItemCtrls.Count(r => r.gameObject.activeSelf));
    }

    /// <summary>
    /// Forty players is more than any other test here gives a province, so team 21 leads whatever
    /// has run before.
    /// </summary>
    [Fact]
    public async Task The_teams_place_shows_a_medal_for_the_first_three_and_its_place_in_words()
    {
        await Ranked(21, 40);
        PlayerDataManage.EnablePositioning = 1;
        PlayerDataManage.LocalProvince = 21;
        OpenMenu();
        var slide = Slide;
        Assert.Equal(0, slide.GetMyTeam());
        Assert.Equal("第一名", slide.rankText!.text);
        Assert.True(slide.reward!.gameObject.activeSelf);
        // A team outside the first three: no medal.
        SimpleSocketCtrl.Instance.provinceNumData = Enumerable.Range(0, 10)
            .Select(i => new AllProvinceResultRankBase { province_id = i == 3 ? 21 : 30 - i, num = 100 - i }).ToList();
        EventListenerManage.DispatchEvent(EventTypeName.GetAllRankData);
        Assert.Equal("第四名", slide.rankText.text);
        Assert.False(slide.reward.gameObject.activeSelf);
    }

    /// <summary>
    /// With no team yet, ChooseProvince is 34, one past the last of the 34 items. Confirming also
    /// switches positioning on, raises the event and fetches the new ranking, whose three players
    /// arrive only after the wait.
    /// </summary>
    [Fact]
    public async Task Choosing_a_team_by_taps_changes_it_once_and_the_same_team_changes_nothing()
    {
        await Ranked(11, 3);
        OpenMenu();
        Tap(Named(Slide, "ChangeTeamBtn"));
        var chooser = (ChooseTeamPnlCtrl)Slide.ChooseTeamPnl!;
        _host.StepSeconds(0.4);
        Assert.True(chooser.isShow);
        Assert.Equal(34, chooser.proinceItemCtrls.Count);
        Assert.Equal(34, chooser.ChooseProvince);
        Tap(chooser.proinceItemCtrls[11]);
        Assert.True(chooser.proinceItemCtrls[11].IsSelected);
        Assert.Single(chooser.proinceItemCtrls, i => i.IsSelected);
        Tap(Named(chooser, "ConfirmBtn"));
        Assert.Equal(1, PlayerDataManage.EnablePositioning);
        Assert.Equal(11, PlayerDataManage.LocalProvince);
        Assert.Equal(new[] { EventTypeName.ChangeTeam }, _events);
        Assert.Equal("黑龙江队", Slide.teamNameText!.text);
        _host.StepUntilQuiet();
        _host.Step(2);
        Assert.Equal(3, SimpleSocketCtrl.Instance.ProvinceRankData.Count);

        // Again, confirming the team it already has: no event, no request.
        _host.StepSeconds(0.4);
        Tap(Named(Slide, "ChangeTeamBtn"));
        _host.StepSeconds(0.4);
        Assert.True(chooser.proinceItemCtrls[11].IsSelected);
        // Taken just before the tap, so an unchanged number afterwards means that confirming left
        // no new request under way.
        int before = WebRequestCount();
        Tap(Named(chooser, "ConfirmBtn"));
        Assert.Single(_events);
        Assert.Equal(before, WebRequestCount());
    }

    static int WebRequestCount() => Engine.Networking.WebRequest.InFlightCount;

    /// <summary>
    /// Province 34 is the one without a team. It has 9 players against province 2's 4 and is still
    /// expected at the very end, so its place does not come from its number. The player's own team
    /// appears both in the list and in the separate row below.
    /// </summary>
    [Fact]
    public async Task All_provinces_list_every_total_with_the_players_own_team_below_and_a_share()
    {
        await Ranked(2, 4);
        await Ranked(34, 9);
        PlayerDataManage.EnablePositioning = 1;
        PlayerDataManage.LocalProvince = 2;
        OpenMenu();
        Tap(Named(Slide, "ShowAllRankBtn"));
        var all = (AllRankPnlCtrl)Slide.allRankPnlCtrl!;
        var totals = SimpleSocketCtrl.Instance.provinceNumData;
        Assert.Equal(totals.Count, all.allRankItemCtrls.Count);
        Assert.Equal(34, all.allRankItemCtrls[^1].zProvinceData!.province_id);
        Assert.Equal("未知", all.allRankItemCtrls[^1].provinceName!.text);
        Assert.Equal(2, all.MyRankItemCtrl!.zProvinceData!.province_id);
        Assert.Equal("重庆队", all.MyRankItemCtrl.provinceName!.text);
        // The first three carry medals; the others their place.
        Assert.True(all.allRankItemCtrls[0].icon!.gameObject.activeSelf);
        // How many totals there are depends on which tests have already added players, so the
        // fourth row is checked only if it exists. Its text is the index plus one.
        if (all.allRankItemCtrls.Count > 3)
        {
            Assert.False(all.allRankItemCtrls[3].icon!.gameObject.activeSelf);
            Assert.Equal("4", all.allRankItemCtrls[3].rankNum!.text);
        }
        _host.StepSeconds(0.4);
        Tap(Named(all, "ShareBtn"));
        Assert.Contains("share AllRank_Share 0", _facade.Reports);
        Assert.Single(_facade.Shares);
        Tap(Named(all, "CloseButton"));
        _host.StepSeconds(0.4);
        Assert.False(all.gameObject.activeSelf);
    }

    /// <summary>
    /// With Answer null the panel asks on opening and again after 1, 2 and 3 seconds, which makes 4
    /// within 3.5 s. Closing must stop the repeats: 3 more seconds add none. Once the host says
    /// yes, the fifth request is the last, and the friends are drawn once.
    /// </summary>
    [Fact]
    public void The_friends_ranking_asks_every_second_while_the_host_does_not_answer_until_closed()
    {
        OpenMenu();
        Tap(Named(GameObject.Find("RankBtn")!.transform, "Tile"));
        var panel = Find<RankPnlCtrl>(MenuPanels.Rank);
        Assert.True(panel.isShow);
        Assert.Contains("share RankPnl_Share_Show_Time_0 0", _facade.Reports);
        _host.StepSeconds(3.5);
        Assert.Equal(4, _facade.SettingAsked);
        Assert.True(panel.NoRankTip!.activeSelf);
        Tap(Named(panel, "CloseButton"));
        _host.StepSeconds(3);
        Assert.Equal(4, _facade.SettingAsked);
        Assert.Equal(1, _facade.HideRankCalls);

        // A host that says yes: the tip goes and the friends are drawn into the body.
        _facade.Answer = true;
        Tap(Named(GameObject.Find("RankBtn")!.transform, "Tile"));
        Assert.False(panel.NoRankTip.activeSelf);
        Assert.Equal(new[] { "showFriendsRank 405x405" }, _facade.Drawn);
        _host.StepSeconds(2);
        Assert.Equal(5, _facade.SettingAsked);
    }

    /// <summary>
    /// The facade reports success inside the call, so one tap yields both the start and the success
    /// report, each carrying attempt number 1, and ComboShareCount is back at 0 afterwards.
    /// </summary>
    [Fact]
    public void The_friends_rankings_share_counts_its_attempts()
    {
        OpenMenu();
        Tap(Named(GameObject.Find("RankBtn")!.transform, "Tile"));
        var panel = Find<RankPnlCtrl>(MenuPanels.Rank);
        _host.StepSeconds(0.4);
        Tap(Named(panel, "ShareBtn"));
        Assert.Contains("share RankPnl_Share_Start_Time_1 0", _facade.Reports);
        Assert.Contains("share RankPnl_Share_Success_Time_1 0", _facade.Reports);
        Assert.Equal(0, panel.ComboShareCount);
        Assert.Equal("2_1_1", Assert.Single(_facade.Shares));
    }

    // ---- the save-based views ----

    static void FillSave(int ranked, string? firstName = null)
    {
        var save = SaveManager_Z.Instance;
        save.rankData.RankData = Enumerable.Range(0, ranked).Select(i => new ZRankData { name = i == 0 && firstName is not null ? firstName : "r" + i, ranking = i + 1, skin = "2" }).ToList();
        NetworkService.Instance.iconSprites = Enumerable.Range(0, ranked).Select(_ => Game.Widgets.RoundAvatar.DefaultSprite!).ToList();
        EventCenter.Broadcast(EventType_Mine.ChanceProvince);
    }

    /// <summary>
    /// The window comes up along with the friends ranking, so the same button opens it. Requests
    /// from loading the menu are finished by then, which leaves the caller free to blank the
    /// address.
    /// </summary>
    ProvinceRankWindow OpenWindow()
    {
        OpenMenu();
        Tap(Named(GameObject.Find("RankBtn")!.transform, "Tile"));
        _host.Step(2);
        return Find<ProvinceRankWindow>("ProvinceRankWindow");
    }

    /// <summary>
    /// Twelve entries are cut to eight icons, five stay five. The indexes must run from 0 without
    /// gaps, and the second icon carries the second entry's name.
    /// </summary>
    [Theory]
    [InlineData(12, 8)]
    [InlineData(5, 5)]
    public void The_window_shows_at_most_eight_rank_icons(int ranked, int icons)
    {
        var window = OpenWindow();
        NetworkService.Instance.OfficialUrl = ""; // no fetch replaces the list below
        FillSave(ranked);
        _host.Step(2);
        var items = window.rankIconParent!.GetComponentsInChildren<RankItem>();
        Assert.Equal(icons, items.Length);
        Assert.Equal(Enumerable.Range(0, icons), items.Select(i => i.index));
        Assert.Equal("r1", items[1].neckName!.text);
    }

    /// <summary>
    /// An empty name and the literal "Mock nickName" are both treated as no name. The name goes
    /// into entry 0, which is why the first icon is read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Mock nickName")]
    public void A_nameless_player_shows_as_unnamed(string name)
    {
        var window = OpenWindow();
        NetworkService.Instance.OfficialUrl = "";
        FillSave(3, name);
        _host.Step(2);
        Assert.Equal("未命名", window.rankIconParent!.GetComponentsInChildren<RankItem>()[0].neckName!.text);
    }

    /// <summary>
    /// The save has province 9, yet the title reads unknown until ChancePositioning switches
    /// positioning on and the broadcast redraws it as 河北队. The 3.7 s cover the 3 seconds of waiting
    /// and the slide to the tab.
    /// </summary>
    [Fact]
    public void The_window_shows_none_while_positioning_is_off_and_slides_to_its_tab_after_3_seconds()
    {
        SaveManager_Z.Instance.playerData.province = 9;
        var window = OpenWindow();
        NetworkService.Instance.OfficialUrl = "";
        Assert.Equal("未知", window.teamNameText!.text);
        var rt = window.GetComponent<RectTransform>()!;
        Assert.Equal(ProvinceRankWindow.OpenX, rt.anchoredPosition.X, 1);
        _host.StepSeconds(3.7);
        Assert.Equal(ProvinceRankWindow.ClosedX, rt.anchoredPosition.X, 1);
        Assert.True(SaveManager_Z.Instance.FirstShowRank);
        SaveManager_Z.Instance.ChancePositioning();
        FillSave(1);
        Assert.Equal("河北队", window.teamNameText.text);
        // The tab brings it back.
        Tap(Named(window, "MyTeamTab"));
        _host.StepSeconds(0.6);
        Assert.Equal(ProvinceRankWindow.OpenX, rt.anchoredPosition.X, 1);
    }

    [Fact]
    public void The_province_list_makes_35_rows_and_the_players_own_team_row()
    {
        var window = OpenWindow();
        NetworkService.Instance.OfficialUrl = "";
        var save = SaveManager_Z.Instance;
        // The numbers (p * 7) % 23 scatter the order and include ties: provinces 4 and 27 both get
        // 5. Province 34 gets 8, far from the lowest, and still has to be the last row.
        save.ReadProvinceNumData("{\"ProvinceNum\":[" + string.Join(",", Enumerable.Range(0, 35).Select(p => $"{{\"provinceId\":{p},\"num\":{(p * 7) % 23}}}")) + "]}");
        save.ChanceProvince(4);
        Tap(Named(window, "ProvinceRankBtn"));
        _host.Step(2);
        var list = Find<ProvinceRankPanel>(RankViews.ProvinceList);
        var rows = list.provinceRankCont!.GetComponentsInChildren<ProvinceRankItem>();
        Assert.Equal(35, rows.Length);
        // Rows are compared with the save's own order, so this checks that the list follows the
        // save and leaves the sorting rule to it.
        Assert.Equal(save.provinceNumData.ProvinceNum.Select(p => RankTexts.TeamName(p.provinceId)), rows.Select(r => r.provinceName!.text));
        Assert.Equal("未知", rows[^1].provinceName!.text);
        // Searches the whole panel, not just the scrolling rows. Single also proves that no list
        // row is marked as the player's team, only the separate one.
        var mine = list.GetComponentsInChildren<ProvinceRankItem>().Single(r => r.isMyTeam);
        Assert.Equal(save.GetMyTeam(), mine.index);
        Assert.Equal("甘肃队", mine.provinceName!.text);
        Tap(Named(list, "CloseButton"));
        _host.Step(2);
        Assert.Null(GameObject.Find(RankViews.ProvinceList));
    }

    /// <summary>
    /// Two passes are recorded, one Normal and one Challenge, so the total is 2 and the cubes are
    /// 120 + 64 = 184. The time of 88 stays in plain seconds here, unlike the minutes and seconds
    /// of the records panel. Dig and Arrow were never passed and show the no-record text.
    /// </summary>
    [Fact]
    public void The_personal_panel_shows_the_saves_numbers_and_toggles_positioning_and_the_province()
    {
        var save = SaveManager_Z.Instance;
        save.PlayerPassModel(ModelType.Normal, 88, 120);
        save.PlayerPassModel(ModelType.Challenge, 140, 64);
        OpenMenu();
        NetworkService.Instance.OfficialUrl = "";
        Tap(Named(GameObject.Find("RankBtn")!.transform, "Tile"));
        _host.StepSeconds(0.4);
        Tap(Named(Find<RankPnlCtrl>(MenuPanels.Rank), "PersonalBtn"));
        _host.Step(2);
        var personal = Find<PersonalPanel>(RankViews.Personal);
        Assert.Equal("<color=#FFFC01><size=50>2</size></color> <color=#FFFFFF><size=32>次</size></color> ", personal.totalPassNum!.text);
        Assert.Equal("184", personal.totalRemoveCubeNum!.text);
        Assert.Equal("<color=#FFFC01><size=32>88</size></color> <color=#FFFFFF><size=20>秒</size></color> ", personal.normalModelFastestPassRecord!.text);
        Assert.Equal("<color=#FFFC01><size=32>1</size></color> <color=#FFFFFF><size=20>关</size></color> ", personal.dailyChallengePassNum!.text);
        Assert.Equal("暂无记录", personal.digModelFastestPassRecord!.text);
        Assert.Equal("暂无记录", personal.arrowModelFastestPassRecord!.text);
        Assert.Equal("未知", personal.province!.text);

        Tap(Named(personal, "ChanceProvinceBtn"));
        Assert.True(personal.provincePanel!.activeSelf);
        var items = personal.provinceCont!.GetComponentsInChildren<ProvinceItem>();
        Assert.Equal(34, items.Length);
        Assert.Equal("香港", items[32].provinceName!.text);
        // A tap on an item takes effect at once, with no confirm step: the save, the team name and
        // the item's sprite change together. Sprite 1 marks the chosen item, sprite 0 the others.
        Tap(items[25]);
        Assert.Equal(25, save.GetProvince());
        Assert.Equal("四川队", personal.province.text);
        Assert.Same(items[25].sprites[1], items[25].image!.sprite);
        Assert.Same(items[3].sprites[0], items[3].image!.sprite);

        // The chooser lies over the card until it is closed.
        Tap(Named(personal, "ChooserClose"));
        Assert.False(personal.provincePanel.activeSelf);
        // Switching positioning off hides the team but does not erase it: the name reads unknown
        // while province 25 stays in the save.
        Tap(Named(personal, "positioningBtn"));
        Assert.False(save.GetPositioning());
        Assert.Equal("未知", personal.province.text);
        Assert.Same(personal.positioningSprites[0], personal.positioningBtn!.sprite);
        // What the panel changed is in the save on disk.
        Assert.Contains("\"province\": 25", File.ReadAllText(SaveManager_Z.FilePath));
        Tap(Named(personal, "CloseButton"));
        _host.Step(2);
        Assert.Null(GameObject.Find(RankViews.Personal));
    }
}
