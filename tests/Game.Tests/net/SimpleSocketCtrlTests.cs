/*
 * Runs SimpleSocketCtrl against the server that GameServerFixture holds, and checks both ends of
 * each exchange: callbacks, events and log lines in the client, and the rows in the server's
 * store. Most of the round trips start with LogIn, call the client, step the headless host until
 * the requests have settled, and then assert. The client, the facade, the settings, the log and
 * the listener table are static, so the constructor sets a known start and Dispose takes the
 * subscriptions off again. Failure cases point the client at a CannedServer or at a port with no
 * server instead.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Networking;
using Engine.Storage;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;
using Game.Widgets;
using GameServer.Store;

namespace Game.Tests.net;

/// <summary>The game server client against the real server on a loopback port.</summary>
public sealed class SimpleSocketCtrlTests : IClassFixture<GameServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds this class anew for each test but passes the same fixture to all of them. Rows
    /// stored by one test can therefore still be there in another, so the ranking tests use
    /// different provinces or filter by name.
    /// </summary>
    readonly GameServerFixture _server;
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by Record for as long as the test lives.
    /// </summary>
    readonly List<string> _log = new();
    /// <summary>
    /// Keeps the very delegates that were added, because removing a listener needs the same handler
    /// and Listen creates them as local lambdas.
    /// </summary>
    readonly List<(string Name, EventListenerDelegate Handler)> _listeners = new();

    /// <summary>
    /// Runs before each test. With an empty open id a test starts logged out, and has to call LogIn
    /// or set an id before the client will send its player's requests.
    /// </summary>
    public SimpleSocketCtrlTests(GameServerFixture server)
    {
        _server = server;
        StoredSettings.DeleteAll();
        Log.LineWritten += Record;
        // The address sits on the client singleton and some tests redirect it, so it has to be
        // pointed at the live server again each time.
        Client.UrlHead = server.Server.Address;
        MiniGameBase.Instance.OpenId = "";
        MiniGameBase.Instance.NoAdModel = false;
    }

    /// <summary>
    /// The log event and the listener table outlive this object; without the removal they would go
    /// on calling into a finished test.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= Record;
        foreach (var (name, handler) in _listeners) EventListenerManage.RemoveListener(name, handler);
        _host.Dispose();
    }

    void Record(string line)
    {
        // The lock lets a line be added from another thread while Lines is walking the list.
        lock (_log) _log.Add(line);
    }

    /// <summary>
    /// Returns a copy taken under the lock, so callers can count and search it while logging goes
    /// on. The match is on the exact start of the line, trailing spaces included.
    /// </summary>
    List<string> Lines(string start)
    {
        lock (_log) return _log.Where(l => l.StartsWith(start, StringComparison.Ordinal)).ToList();
    }

    static SimpleSocketCtrl Client => SimpleSocketCtrl.Instance;

    /// <summary>
    /// The returned list grows as events fire, one entry for each firing and in firing order. It
    /// sees only what is raised after this call, so its place within a test matters.
    /// </summary>
    List<string> Listen(params string[] names)
    {
        var seen = new List<string>();
        foreach (var name in names)
        {
            EventListenerDelegate h = () => seen.Add(name);
            EventListenerManage.AddListener(name, h);
            _listeners.Add((name, h));
        }
        return seen;
    }

    /// <summary>Logs in as a fresh player through the desktop host's open-id exchange.</summary>
    string LogIn()
    {
        // A kept open id would be used again without a request. With both keys gone, a second
        // LogIn in the same test gives another player, which the invite test relies on.
        StoredSettings.DeleteKey(OpenIdLogin.OpenIdKey);
        StoredSettings.DeleteKey(OpenIdLogin.DeviceCodeKey);
        MiniGameBase.Instance.OpenId = "";
        bool done = false;
        OpenIdLogin.EnsureOpenId(() => done = true);
        // The exchange crosses a real socket, so the wait is on the callback and not on a fixed
        // number of frames.
        _host.StepUntilReal(() => done, "the open id");
        // The callback also runs when the login fails and leaves the id empty, so being done is
        // not enough: the id must be 32 lower-case hex digits.
        Assert.Matches("^[0-9a-f]{32}$", MiniGameBase.Instance.OpenId);
        return MiniGameBase.Instance.OpenId;
    }

    IGameStore Store => _server.Server.Store;

    /// <summary>
    /// A null file means that none is written, which gives the default address, as does a scheme
    /// like ftp. A trailing slash is cut off, and an empty address is kept as empty instead of
    /// being replaced by the default.
    /// </summary>
    [Theory]
    [InlineData(null, "http://127.0.0.1:5180")]
    [InlineData("{\"GameServerUrl\": \"https://game.example.test/\"}", "https://game.example.test")]
    [InlineData("{\"GameServerUrl\": \"\"}", "")]
    [InlineData("{\"GameServerUrl\": \"ftp://x\"}", "http://127.0.0.1:5180")]
    public void The_server_address_is_the_settings_files_GameServerUrl(string? file, string expected)
    {
        // The random part gives each case its own folder, so a settings file from another case is
        // never picked up.
        var dir = Path.Combine(Path.GetTempPath(), "gameserverurl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (file is not null) File.WriteAllText(Path.Combine(dir, GameConfig.FileName), file);
            Assert.Equal(expected, GameConfig.Load(dir).GameServerUrl);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Records_encode_their_fields_in_declaration_order_with_unset_texts_as_empty()
    {
        // Whole strings are compared, so moving a field in a record breaks its case. No case sets
        // platform, yet the records that declare it send 2; the last three declare none. Texts
        // left unset or set to null go out as "", and Chinese names are written unescaped.
        var cases = new (object Record, string Json)[]
        {
            (new GetCoinSkinDataBase { openid = "a" }, "{\"openid\":\"a\",\"assets\":\"\",\"platform\":2}"),
            (new SetCoinSkinDataBase { openid = "a", assets = "0,999,1000" }, "{\"openid\":\"a\",\"assets\":\"0,999,1000\",\"platform\":2}"),
            (new ProvinceDataBase { province_id = 6 }, "{\"platform\":2,\"province_id\":6}"),
            (new AllProvinceDataBase(), "{\"platform\":2}"),
            (new SetRankDataBase { openid = "a", name = "小明", province_id = 6, time = 57, skin = "3" },
                "{\"platform\":2,\"openid\":\"a\",\"name\":\"小明\",\"province_id\":6,\"time\":57,\"icon\":\"\",\"skin\":\"3\"}"),
            (new SetInviteDataBase { openid = "i", openid_invited = "a", url = null! }, "{\"openid\":\"i\",\"openid_invited\":\"a\",\"url\":\"\",\"platform\":2}"),
            (new GetInviteDataBase { openid = "a" }, "{\"openid\":\"a\",\"platform\":2}"),
            (new GetInviteRewardBase { openid = "a", count = 2 }, "{\"openid\":\"a\",\"platform\":2,\"count\":2}"),
            (new SetLevelDataBase { openid = "a", level_data = "WinCount_1" }, "{\"openid\":\"a\",\"platform\":2,\"level_data\":\"WinCount_1\"}"),
            (new GetLevelDataBase { openid = "a" }, "{\"openid\":\"a\",\"platform\":2}"),
            (new OpenIdDataBase(), "{\"openid\":\"\"}"),
            (new GiftDataBase { openid = "a", orderid = "o" }, "{\"openid\":\"a\",\"orderid\":\"o\"}"),
            (new GetOpenIdDataBase { appid = "x", code = "c" }, "{\"appid\":\"x\",\"code\":\"c\"}"),
        };
        foreach (var (record, json) in cases) Assert.Equal(json, NetJson.Encode(record));
    }

    [Fact]
    public void Replies_read_forgivingly_numbers_as_text_and_text_that_is_no_number_as_zero()
    {
        // Covers the loose forms in one reply: "12" is read as 12, "abc" as 0 and 4.0 as 4, while
        // the unknown field extra and the null message do no harm.
        var r = NetJson.Decode<AllProvinceRequestBase>("{\"code\":0,\"data\":{\"provinceNums\":[{\"num\":\"12\",\"province_id\":3},{\"num\":\"abc\",\"province_id\":4.0}],\"extra\":1},\"message\":null}", out var error);
        Assert.Null(error);
        Assert.Equal(new[] { (12, 3), (0, 4) }, r!.data!.provinceNums.Select(p => (p.num, p.province_id)));
        // The other direction: coin is a text field, so the number 250 is read as "250".
        var coin = NetJson.Decode<CoinResultBase>("{\"data\":{\"openid\":\"a\",\"coin\":250}}", out _);
        Assert.Equal("250", coin!.data!.coin);
        // A reply that is not JSON gives null and an error text; it does not throw.
        Assert.Null(NetJson.Decode<CoinResultBase>("<html>", out error));
        Assert.NotNull(error);
    }

    [Fact]
    public void Sign_up_then_coins_skins_and_level_data_round_trip_through_the_server()
    {
        var id = LogIn();
        var results = new List<string>();
        Client.SignUp(() => results.Add("signed up"), () => results.Add("sign-up failed"));
        // The second argument picks the data: 1 is coins, 2 is skins. These requests all start
        // before the host is stepped, so none waits for the one before it.
        Client.SetServerData("321", 1, () => results.Add("coins up"), () => results.Add("coins failed"));
        Client.SetServerData("0,4,999,1000", 2, () => results.Add("skins up"), () => results.Add("skins failed"));
        Client.SetLevelData("WinCount_3,OrderIds_a/b,InviteFriendCount_2", null, null);
        _host.StepUntilQuiet();
        // The answers may come in any order, hence the sort. SetLevelData was given no callbacks,
        // so it adds nothing here and is checked through the store below.
        Assert.Equal(new[] { "coins up", "signed up", "skins up" }, results.Order());
        Assert.Contains(Lines("SetData Goooooooooooooooooo"), l => l.EndsWith("/api/vantoro/signup"));
        Assert.Contains(Lines("SetData success"), l => l.EndsWith("/api/vantoro/setcoin"));

        // What the server now holds is what the client sent.
        Assert.Equal(321, Store.GetCoinAsync(id).Result);
        Assert.Equal(new[] { 0, 4, 999, 1000 }, Store.GetSkinsAsync(id).Result);
        Assert.Equal("WinCount_3,OrderIds_a/b,InviteFriendCount_2", Store.GetLevelDataAsync(id).Result);

        // Failure writes "failed", which tells a refused fetch apart from one that never answered
        // and left null.
        string? coin = null, skin = null, level = null;
        Client.GetServerData(1, v => coin = v, () => coin = "failed");
        Client.GetServerData(2, v => skin = v, () => skin = "failed");
        Client.GetLevelData(v => level = v, () => level = "failed");
        _host.StepUntilQuiet();
        Assert.Equal("321", coin);
        Assert.Equal("0,4,999,1000", skin);
        Assert.Equal("WinCount_3,OrderIds_a/b,InviteFriendCount_2", level);
    }

    [Fact]
    public void Without_an_open_id_nothing_is_sent_and_failure_comes_at_once()
    {
        // The constructor emptied the open id and this test does not log in.
        var failed = new List<string>();
        Client.GetServerData(1, _ => failed.Add("coin success"), () => failed.Add("coin"));
        Client.GetServerData(2, _ => failed.Add("skin success"), () => failed.Add("skin"));
        Client.SignUp(null, () => failed.Add("signup"));
        Client.SetServerData("5", 1, null, () => failed.Add("setcoin"));
        Client.GetLevelData(_ => { }, () => failed.Add("level"));
        // The failure callbacks run inside the calls themselves, so the list is in call order and
        // needs no sorting.
        Assert.Equal(new[] { "coin", "skin", "signup", "setcoin", "level" }, failed); // before any frame
        // These calls take no failure callback, so the only evidence is that no request is in
        // flight and no send line was logged.
        Client.SetLevelData("WinCount_1", null, null);
        Client.SetInviteOpenId("0123456789abcdef", "");
        Client.GetInviteOpenId();
        Client.SetInviteReward(1);
        Client.GetInviteReward(1);
        Client.GetGift();
        Client.DeleteGift("x");
        Assert.Equal(0, WebRequest.InFlightCount);
        Assert.Empty(Lines("SetData Goooooooooooooooooo"));
    }

    [Fact]
    public void With_no_server_every_request_fails_quietly_with_its_log_line()
    {
        LogIn();
        // Redirected only after LogIn, which needs the live server to hand out an id.
        Client.UrlHead = "http://127.0.0.1:" + CannedServer.FreePort();
        var failed = new List<string>();
        Client.SignUp(() => failed.Add("signup success"), () => failed.Add("signup"));
        Client.GetServerData(1, _ => failed.Add("coin success"), () => failed.Add("coin"));
        Client.UpdataProvinceRank();
        var events = Listen(EventTypeName.GetProvinceRankData);
        _host.StepUntilQuiet();
        Assert.Equal(new[] { "coin", "signup" }, failed.Order());
        // One error line for each of the three requests, including the ranking fetch, which has no
        // callback to report through.
        Assert.Equal(3, Lines("SetData error").Count);
        Assert.Empty(events);
    }

    /// <summary>
    /// An empty body is logged as a failure. A body that cannot be read, or whose data is missing
    /// or null, is logged as having no data. The caller gets the same failure callback in all four
    /// cases.
    /// </summary>
    [Theory]
    [InlineData("", "SetData fail")]
    [InlineData("{\"code\":0,\"message\":\"ok\"}", "SetData nodata")]
    [InlineData("{\"code\":0,\"data\":null,\"message\":\"ok\"}", "SetData nodata")]
    [InlineData("not json", "SetData nodata")]
    public void An_empty_reply_or_one_without_data_calls_the_failure_callback(string reply, string logLine)
    {
        using var canned = new CannedServer(reply);
        // Set by hand because the canned server cannot answer a login; with an empty id
        // GetServerData would fail before sending.
        MiniGameBase.Instance.OpenId = "0123456789abcdef0123456789abcdef";
        Client.UrlHead = canned.Url;
        var outcome = new List<string>();
        Client.GetServerData(1, v => outcome.Add("coin " + v), () => outcome.Add("coin failed"));
        Client.GetLevelData(v => outcome.Add("level " + v), () => outcome.Add("level failed"));
        Client.GetOpenid("app", "code", v => outcome.Add("id " + v), () => outcome.Add("id failed"));
        // These two fetches report through events, so a bad reply must leave the list empty.
        var events = Listen(EventTypeName.OnGetGift, EventTypeName.GetInviteData);
        Client.GetGift();
        Client.GetInviteOpenId();
        _host.StepUntilQuiet();
        Assert.Equal(new[] { "coin failed", "id failed", "level failed" }, outcome.Order());
        Assert.Empty(events);
        Assert.Null(Client.goodsList);
        Assert.True(Lines(logLine).Count >= 3, string.Join("\n", _log));
        // The body on the wire is the record as declared.
        Assert.Contains("{\"openid\":\"0123456789abcdef0123456789abcdef\",\"assets\":\"\",\"platform\":2}", canned.Bodies);
    }

    [Fact]
    public void Province_ranking_arrives_for_the_province_asked_and_a_stale_reply_is_dropped()
    {
        var id = LogIn();
        PlayerDataManage.EnablePositioning = 1; // a chosen province counts once the player takes part
        PlayerDataManage.LocalProvince = 5;
        // The time is cut to whole seconds, not rounded: 57.9 is stored as 57.
        Client.SetRank("小红", 5, 57.9f, "", "3");
        _host.StepUntilQuiet();
        var rows = Store.GetRankAsync(6, 10).Result;
        Assert.Equal(57, Assert.Single(rows).Time); // province 5 is 6 on the wire; time in whole seconds
        Assert.Equal("小红", rows[0].Name);

        var events = Listen(EventTypeName.GetProvinceRankData);
        Client.UpdataProvinceRank();
        _host.StepUntilQuiet();
        Assert.Equal(new[] { EventTypeName.GetProvinceRankData }, events);
        // Ranking rows keep the server's province number: game province 5 is still 6 here, unlike
        // the totals from GetAllProvince, which are converted.
        var mine = Assert.Single(Client.ProvinceRankData);
        Assert.Equal(("小红", 1, 57, 6), (mine.name, mine.ranking, mine.time, mine.province_id));
        Assert.NotEqual(id, mine.openid); // other players see a public id

        // The player moves to province 7 while the request for 5 is on the wire.
        Client.UpdataProvinceRank();
        PlayerDataManage.LocalProvince = 7;
        _host.StepUntilQuiet();
        // Still the one event and the one row from the first fetch. The late reply neither raised
        // an event nor touched the list, and the log names both provinces by their wire numbers, 5
        // as 6 and 7 as 8.
        Assert.Single(events);
        Assert.Single(Client.ProvinceRankData);
        Assert.Contains(Lines("GetProvinceRank dropped"), l => l.Contains("6 to 8"));
    }

    [Fact]
    public void Province_totals_come_in_game_numbering_sorted_with_none_last_and_refresh_every_300_seconds()
    {
        // Province 35 on the wire (34, none, in the game) has the most players and still comes last.
        var players = Enumerable.Range(0, 6).Select(_ => Store.IssueOpenIdAsync(Guid.NewGuid().ToString("N"), "t").Result).ToList();
        // Players 0 to 2 go to wire province 35, 3 and 4 to province 2, and 5 to province 9, which
        // gives counts of 3, 2 and 1.
        foreach (var (p, i) in players.Select((p, i) => (p, i)))
            Store.SetRankAsync(new RankUpload(p, i < 3 ? 35 : i < 5 ? 2 : 9, "p", 10 + i, "", "0")).Wait();
        LogIn();
        var events = Listen(EventTypeName.GetAllRankData);
        // The flag lives on the singleton and may be left set by an earlier fetch, in which case
        // GetAllProvince would answer from old totals.
        Client.HaveGetAllProvince = false;
        Client.GetAllProvince();
        _host.StepUntilReal(() => events.Count == 1, "the province totals");
        var totals = Client.provinceNumData.Select(t => (t.province_id, t.num)).ToList();
        Assert.Equal((34, 3), totals[^1]);
        // The sort is stable, so provinces with equal counts compare equal in whatever order they
        // came. The checks below use Contains because other tests may have stored players in other
        // provinces.
        Assert.Equal(totals.SkipLast(1).OrderByDescending(t => t.num), totals.SkipLast(1));
        Assert.Contains((1, 2), totals);
        Assert.Contains((8, 1), totals);

        // A second call answers at once from what it has, without a request.
        int sent = Lines("SetData Goooooooooooooooooo").Count;
        Client.GetAllProvince();
        // The event is raised inside the call, before the host takes another step.
        Assert.Equal(2, events.Count);
        Assert.Equal(sent, Lines("SetData Goooooooooooooooooo").Count);

        // The routine asks again after 300 s of real time (the headless clock steps it).
        _host.FrameSeconds = 10;
        _host.StepUntilReal(() => Lines("SetData Goooooooooooooooooo").Count > sent, "the next fetch", seconds: 20);
        // Back to short frames before waiting for the reply, so the clock barely moves towards the
        // next fetch meanwhile.
        _host.FrameSeconds = 1.0 / 60;
        _host.StepUntilQuiet();
        Assert.Equal(3, events.Count);

        // Clearing the flag (as the province score panel does) fetches at once and keeps one
        // routine: the next 300 s bring one request, not two.
        Client.HaveGetAllProvince = false;
        Client.GetAllProvince();
        _host.StepUntilQuiet();
        Assert.Equal(4, events.Count);
        int before = Lines("SetData Goooooooooooooooooo").Count;
        _host.FrameSeconds = 10;
        // 31 frames of 10 s make 310 s: enough for one period of 300 s and too short for two. A
        // second routine left running would show up as one more request.
        _host.Step(31);
        _host.FrameSeconds = 1.0 / 60;
        _host.StepUntilQuiet();
        Assert.Equal(before + 1, Lines("SetData Goooooooooooooooooo").Count);
    }

    [Fact]
    public void Sorting_province_totals_puts_none_last_whatever_its_count()
    {
        var wire = new List<AllProvinceResultRankBase>
        {
            new() { num = 4, province_id = 1 }, new() { num = 90, province_id = 35 }, new() { num = 7, province_id = 20 }, new() { num = 0, province_id = 34 },
        };
        var sorted = SimpleSocketCtrl.SortProvinceTotals(wire);
        // Each id drops by one and the counts fall: 20 with 7 players becomes 19, 1 with 4 becomes
        // 0, and 34 with none becomes 33. Wire id 35 becomes 34 and goes last, although its 90 is
        // the highest count.
        Assert.Equal(new[] { (19, 7), (0, 4), (33, 0), (34, 90) }, sorted.Select(t => (t.province_id, t.num)));
        Assert.Empty(SimpleSocketCtrl.SortProvinceTotals(new()));
    }

    [Fact]
    public void No_rank_upload_while_the_no_ads_switch_is_on()
    {
        var id = LogIn();
        PlayerDataManage.LocalProvince = 12;
        MiniGameBase.Instance.NoAdModel = true;
        Client.SetRank("gm", 12, 5, "", "1");
        // Checked straight after the call, so the upload was never started rather than started and
        // refused.
        Assert.Equal(0, WebRequest.InFlightCount);
        MiniGameBase.Instance.NoAdModel = false;
        Client.SetRank("me", 12, 9, "", "1");
        _host.StepUntilQuiet();
        // Game province 12 is 13 on the wire. The filter on the two names ignores rows from
        // elsewhere, and the missing "gm" shows that the first upload left no trace.
        Assert.Equal(new[] { ("me", 9L) }, Store.GetRankAsync(13, 100).Result.Where(r => r.Name is "gm" or "me").Select(r => (r.Name, r.Time)));
        Assert.NotEmpty(id);
    }

    [Fact]
    public void Invites_and_invite_rewards_reach_the_list_the_flag_and_the_events()
    {
        // The inviter, then a friend who came in through its invitation.
        var inviter = LogIn();
        // An invitation carries the inviter's public id, not the open id, and the list fetched
        // below names the friend by public id too.
        var inviterPublic = Store.PublicIdOfAsync(inviter).Result!;
        // This second login replaces the facade's open id, so the next call is sent as the friend.
        var friend = LogIn();
        Client.SetInviteOpenId(inviterPublic, "http://127.0.0.1/friend.png");
        _host.StepUntilQuiet();

        // Switches back to the inviter by id alone; no new login is needed.
        MiniGameBase.Instance.OpenId = inviter;
        var events = Listen(EventTypeName.GetInviteData, EventTypeName.GetInviteReward);
        Client.GetInviteOpenId();
        _host.StepUntilQuiet();
        var entry = Assert.Single(Client.inviteDataList!);
        Assert.Equal((Store.PublicIdOfAsync(friend).Result, "http://127.0.0.1/friend.png"), (entry.openid, entry.icon));

        // Claimed here, with the server's note of it lost: the claim stays and is sent again.
        PlayerDataManage.GetInviteReward = 1;
        Client.GetInviteReward(1);
        _host.StepUntilQuiet();
        Assert.Equal(1, PlayerDataManage.GetInviteReward);
        Assert.Equal(1, Store.GetInviteRewardAsync(inviter).Result);
        // Sending the same claim again is harmless, and asking about reward 2 leaves the local
        // flag at 1. Only the two GetInviteReward calls raise the reward event; SetInviteReward
        // raises none.
        Client.SetInviteReward(1);
        _host.StepUntilQuiet();
        Client.GetInviteReward(2);
        _host.StepUntilQuiet();
        Assert.Equal(1, PlayerDataManage.GetInviteReward);
        Assert.Equal(new[] { EventTypeName.GetInviteData, EventTypeName.GetInviteReward, EventTypeName.GetInviteReward }, events);
    }

    [Fact]
    public void Gifts_are_fetched_with_their_goods_and_deleted()
    {
        var id = LogIn();
        // The store returns the order id that it gave the gift, which is the key for deleting it
        // later.
        var order = Store.AddGiftAsync(id, new GiftDraft(0, 1, "g", new[] { new GiftGood("coin", 100), new GiftGood("skin_3", 1) })).Result;
        var events = Listen(EventTypeName.OnGetGift);
        Client.GetGift();
        _host.StepUntilQuiet();
        Assert.Single(events);
        var gift = Assert.Single(Client.goodsList!.gifts);
        Assert.Equal((order, id), (gift.OrderId, gift.ToUserOpenid));
        Assert.Equal(new[] { ("coin", 100), ("skin_3", 1) }, gift.GoodsList.Select(g => (g.Id, g.Num)));

        Client.DeleteGift(order);
        _host.StepUntilQuiet();
        Assert.Empty(Store.GetGiftsAsync(id).Result);
        Client.GetGift();
        _host.StepUntilQuiet();
        // A player without gifts gets an empty list, not a null goodsList, so the fetch itself
        // counts as answered.
        Assert.Empty(Client.goodsList!.gifts);
    }

    [Fact]
    public void The_desktop_login_keeps_its_open_id_for_the_next_run()
    {
        var id = LogIn();
        Assert.True(Store.IsKnownAsync(id).Result);
        // Next run: the facade starts empty, the kept id is used without a request.
        MiniGameBase.Instance.OpenId = "";
        int sent = Lines("SetData Goooooooooooooooooo").Count;
        bool done = false;
        OpenIdLogin.EnsureOpenId(() => done = true);
        // True before any frame is stepped: a kept id is answered inside the call.
        Assert.True(done);
        Assert.Equal(id, MiniGameBase.Instance.OpenId);
        Assert.Equal(sent, Lines("SetData Goooooooooooooooooo").Count);

        // With no server on the first run the game goes on offline and asks again next time.
        StoredSettings.DeleteKey(OpenIdLogin.OpenIdKey);
        MiniGameBase.Instance.OpenId = "";
        Client.UrlHead = "http://127.0.0.1:" + CannedServer.FreePort();
        done = false;
        OpenIdLogin.EnsureOpenId(() => done = true);
        // The callback must run even though the exchange fails, or the game would hang at login.
        _host.StepUntilReal(() => done, "the offline login");
        Assert.Equal("", MiniGameBase.Instance.OpenId);
        // The device code is in storage although no open id was obtained.
        Assert.NotEqual("", StoredSettings.GetString(OpenIdLogin.DeviceCodeKey, ""));
    }

    [Fact]
    public void Avatars_load_from_an_address_and_the_players_own_is_downloaded_once()
    {
        var go = new GameObject("avatar");
        var image = go.AddComponent<CircleImage>();
        // An empty address is no error: the image stays without a sprite and nothing is requested.
        Client.SetHeadSprite(image, "", true);
        Assert.Null(image.sprite);
        Assert.Equal(0, WebRequest.InFlightCount);

        // Cleared because the sprite is kept on the singleton, and one left there would be used
        // instead of downloading.
        Client.UserSprite = null;
        var url = _server.Server.Address + "/cdn/" + Uri.EscapeDataString("默认头像") + ".png";
        Client.SetHeadSprite(image, url, true);
        _host.StepUntilQuiet();
        Assert.NotNull(image.sprite);
        // Passing true marks the picture as the player's own, so the loaded sprite is also kept
        // for the next call.
        Assert.Same(image.sprite, Client.UserSprite);
        Assert.Single(Lines("DownloadImagesuccess"));

        var other = new GameObject("other").AddComponent<CircleImage>();
        Client.SetHeadSprite(other, url, true);
        Assert.Same(Client.UserSprite, other.sprite); // at once, no download
        // The space at the end matters: it counts the start lines only, not "DownloadImagesuccess"
        // or "DownloadImageError".
        Assert.Single(Lines("DownloadImage "));

        var broken = new GameObject("broken").AddComponent<CircleImage>();
        // With false the kept sprite is not used. The missing picture is requested, logged as an
        // error, and leaves the image empty.
        Client.SetHeadSprite(broken, _server.Server.Address + "/cdn/none.png", false);
        _host.StepUntilQuiet();
        Assert.Null(broken.sprite);
        Assert.Single(Lines("DownloadImageError"));
    }
}
