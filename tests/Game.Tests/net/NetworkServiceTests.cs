/*
 * Drives the rank client through a headless host against a loopback game server, seeding players
 * directly in the server's store and reading the results from the save, the avatar list, the log
 * and the broadcasts. A typical test seeds a province, triggers a fetch through the save or the
 * service, then steps frames until the ranking broadcast arrives. The server and its store are
 * shared by the tests of the class, so they mostly use provinces of their own. Tests that need a
 * special reply or a dead address redirect the client's URLs, which the constructor sets again for
 * the next test.
 */
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;
using GameServer.Store;

namespace Game.Tests.net;

/// <summary>The rank client against the real server on a loopback port (and a canned one for replies the real server never gives).</summary>
public sealed class NetworkServiceTests : IClassFixture<GameServerFixture>, IDisposable
{
    readonly GameServerFixture _server;
    readonly HeadlessHost _host = new();
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("bp-rank-");
    readonly List<string> _log = new();
    /// <summary>
    /// Ranking broadcasts since the constructor's reset; waits compare against this running total.
    /// </summary>
    int _provinceBroadcasts;
    readonly List<string> _tips = new();

    /// <summary>
    /// The save folder, the server addresses and the listeners are set before the first frame,
    /// because that frame already sends requests. The counter is cleared last, so a test's own
    /// first ranking is broadcast number 1.
    /// </summary>
    public NetworkServiceTests(GameServerFixture server)
    {
        _server = server;
        SaveManager_Z.Folder = _dir.FullName;
        Log.LineWritten += Record;
        Rank.isOfficial = true;
        Rank.OfficialUrl = Rank.TestUrl = server.Server.Address;
        MiniGameBase.Instance.OpenId = "";
        EventCenter.AddListener(EventType_Mine.ChanceProvince, OnChanceProvince);
        EventCenter.AddListener<string>(EventType_Mine.ShowTip, OnTip);
        // The service's first frame fetches the totals and the ranking by itself: let that settle.
        _host.Step();
        WaitForRanking();
        _host.StepUntilQuiet();
        _host.Step(2);
        _provinceBroadcasts = 0;
    }

    /// <summary>
    /// The listeners go first, so late broadcasts no longer reach this test. Requests still on the
    /// wire are then stepped to their end, which needs the host alive, and only after that is the
    /// host disposed. A folder that can't be deleted doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        EventCenter.RemoveListener(EventType_Mine.ChanceProvince, OnChanceProvince);
        EventCenter.RemoveListener<string>(EventType_Mine.ShowTip, OnTip);
        Log.LineWritten -= Record;
        _host.StepUntilQuiet();
        _host.Dispose();
        SaveManager_Z.Folder = null!;
        try { _dir.Delete(true); } catch (IOException) { }
    }

    void OnChanceProvince() => _provinceBroadcasts++;
    void OnTip(string tip) => _tips.Add(tip);

    void Record(string line)
    {
        // Keeps two lines written at the same moment on different threads from corrupting the
        // list.
        lock (_log) _log.Add(line);
    }

    static NetworkService Rank => NetworkService.Instance;
    static SaveManager_Z Save => SaveManager_Z.Instance;
    IGameStore Store => _server.Server.Store;

    /// <summary>A known player of the server with a best time in a province (game numbering).</summary>
    async Task<string> RankedPlayer(int province, long time, string name, string icon = "")
    {
        // A new random login each time gives a separate player, so calls add to a province's total
        // instead of replacing an entry.
        var id = await Store.IssueOpenIdAsync(Guid.NewGuid().ToString("N"), "t");
        await Store.SignUpAsync(id);
        // The store numbers provinces one higher than the game: game province 34 is stored as 35.
        await Store.SetRankAsync(new RankUpload(id, province + 1, name, time, icon, "4"));
        return id;
    }

    /// <summary>
    /// The argument is the total since the constructor, not the number still to come: after one
    /// ranking has been waited for, the next needs 2.
    /// </summary>
    void WaitForRanking(int broadcasts = 1) => _host.StepUntilReal(() => _provinceBroadcasts >= broadcasts, "the ranking and its avatars");

    [Fact]
    public async Task Province_totals_come_from_the_server_sorted_with_province_34_last()
    {
        // Province 34 gets more players than 9 or 30, so finding it last shows that it is placed
        // there and not sorted by its count.
        for (int i = 0; i < 4; i++) await RankedPlayer(34, 100 + i, "none " + i);
        for (int i = 0; i < 3; i++) await RankedPlayer(9, 100 + i, "hebei " + i);
        await RankedPlayer(30, 100, "yunnan");
        Rank.GetAllProvince();
        _host.StepUntilQuiet();
        Assert.Equal(Rank.OfficialUrl + "/gameapi/vantoro/getProvince", Rank.getProvince);
        var totals = Save.provinceNumData.ProvinceNum;
        // All 35 provinces are listed, including those without players.
        Assert.Equal(35, totals.Count);
        Assert.Equal(34, totals[^1].provinceId);
        // At least 4, not exactly 4, because another test adds a player to province 34 on the same
        // server.
        Assert.True(totals[^1].num >= 4);
        Assert.Equal(totals.Take(34).Select(t => t.num).OrderByDescending(n => n), totals.Take(34).Select(t => t.num));
        Assert.True(totals.FindIndex(t => t.provinceId == 9) < totals.FindIndex(t => t.provinceId == 30));
    }

    [Fact]
    public async Task The_ranking_of_the_players_province_has_places_1_to_n_and_one_avatar_per_place()
    {
        const int province = 12;
        string picture = _server.Server.Address + "/cdn/OnlineRes/ChallengePrize/5.png";
        // Times run from 200 down to 150, so the slowest is uploaded first and the expected places
        // are the reverse of the upload order.
        for (int i = 0; i < 6; i++) await RankedPlayer(province, 200 - 10 * i, "hubei " + i, picture);
        Save.ChanceProvince(province);
        WaitForRanking();
        Assert.Equal(Rank.OfficialUrl + "/gameapi/vantoro/getRank?provinceId=12", Rank.getRank);
        var places = Enumerable.Range(0, 6).Select(i => Save.GetRankData(i)).ToList();
        Assert.All(places, Assert.NotNull);
        Assert.Equal(new[] { "hubei 5", "hubei 4", "hubei 3", "hubei 2", "hubei 1", "hubei 0" }, places.Select(p => p!.name));
        Assert.Equal(new[] { "150", "160", "170", "180", "190", "200" }, places.Select(p => p!.time));
        Assert.Equal(6, Rank.iconSprites.Count);
        var shipped = UIBuilder.SpriteOf(NetworkService.DefaultAvatar)!.texture;
        Assert.All(Rank.iconSprites, s => Assert.NotSame(shipped, s.texture));
        Assert.Equal(6, _log.Count(l => l == "图片下载成功"));
        // One broadcast for the whole ranking, not one for each of the six pictures.
        Assert.Equal(1, _provinceBroadcasts);
    }

    [Fact]
    public async Task Avatars_that_fail_to_load_leave_the_default_in_their_place()
    {
        const int province = 13;
        string good = _server.Server.Address + "/cdn/OnlineRes/ChallengePrize/7.png";
        await RankedPlayer(province, 50, "first", good);
        await RankedPlayer(province, 60, "second", _server.Server.Address + "/cdn/no/such/picture.png");
        // FreePort has already closed its listener, so the connection finds nobody listening.
        await RankedPlayer(province, 70, "third", "http://127.0.0.1:" + CannedServer.FreePort() + "/closed.png");
        await RankedPlayer(province, 80, "fourth", "");
        await RankedPlayer(province, 90, "fifth", _server.Server.Address + "/api/time"); // not a picture
        Save.ChanceProvince(province);
        WaitForRanking();
        var shipped = UIBuilder.SpriteOf(NetworkService.DefaultAvatar)!.texture;
        Assert.Equal(5, Rank.iconSprites.Count);
        Assert.NotSame(shipped, Rank.iconSprites[0].texture);
        for (int i = 1; i < 5; i++) Assert.Same(shipped, Rank.iconSprites[i].texture);
        // The missing file, the closed port, the empty address and the reply that is no picture
        // each count as a failure; only the first avatar loads.
        Assert.Equal(4, _log.Count(l => l == "图片下载失败"));
    }

    [Fact]
    public async Task A_reply_for_a_province_the_player_has_left_is_ignored()
    {
        await RankedPlayer(14, 40, "hunan");
        await RankedPlayer(15, 45, "jiangsu");
        // A new choice while the first fetch is on the wire: the first never shows.
        Save.ChanceProvince(14);
        Save.ChanceProvince(15);
        WaitForRanking();
        // Gives a late reply for province 14 the chance to arrive, so the checks below show it was
        // ignored and not merely slow.
        _host.StepUntilQuiet();
        Assert.Equal("jiangsu", Assert.Single(Save.rankData.RankData).name);
        Assert.Equal(1, _provinceBroadcasts);

        // The province changed under a fetch without a new one being asked for: the reply is dropped.
        Save.ChanceProvince(14);
        // Setting the field directly starts no fetch, unlike ChanceProvince, so the request for 14
        // is still the latest when its reply comes in.
        Save.playerData.province = 16;
        _host.StepUntilQuiet();
        Assert.Equal("jiangsu", Assert.Single(Save.rankData.RankData).name);
        Assert.Contains(_log, l => l.StartsWith("GetRank dropped", StringComparison.Ordinal));
        Assert.Equal(1, _provinceBroadcasts);
    }

    [Fact]
    public async Task With_positioning_off_the_ranking_asked_for_is_province_34()
    {
        await RankedPlayer(34, 33, "nobody");
        Save.playerData.isEnablePositioning = false;
        // A saved province other than 34 shows that the request doesn't simply use the stored
        // value.
        Save.playerData.province = 5;
        Rank.GetRank();
        WaitForRanking();
        Assert.EndsWith("/gameapi/vantoro/getRank?provinceId=34", Rank.getRank);
        // Looks for the player among others, since the province totals test may have filled
        // province 34 already.
        Assert.Contains(Save.rankData.RankData, e => e.name == "nobody");
        Assert.All(Save.rankData.RankData, e => Assert.Equal(34, e.provinceId));
    }

    [Fact]
    public async Task An_upload_goes_to_the_server_and_the_ranking_shows_the_new_time()
    {
        var id = await Store.IssueOpenIdAsync(Guid.NewGuid().ToString("N"), "t");
        await Store.SignUpAsync(id);
        MiniGameBase.Instance.OpenId = id;
        Save.playerData.isEnablePositioning = true;
        Save.playerData.province = 18;
        Rank.SetRank("内蒙古的我", 18, 57.5f, "", "6");
        // The upload is followed by a fetch of the ranking, and it is that fetch which broadcasts.
        WaitForRanking();
        Assert.Equal(Rank.OfficialUrl + "/gameapi/vantoro/setRank", Rank.setRank);
        Assert.Contains("Post Goooooooooooooooooo", _log);
        var mine = Assert.Single(Save.rankData.RankData);
        // The uploaded 57.5 comes back as "57": the fraction is cut, not rounded up to 58.
        Assert.Equal(("内蒙古的我", "57", "6", 1), (mine.name, mine.time, mine.skin, mine.ranking));
        // The ranking carries the player's public id; the login id used for the upload must not
        // appear in it.
        Assert.NotEqual(id, mine.openId);
        Assert.Equal(await Store.PublicIdOfAsync(id), mine.openId);
    }

    [Fact]
    public async Task A_normal_pass_recorded_in_the_save_uploads_its_time()
    {
        var id = await Store.IssueOpenIdAsync(Guid.NewGuid().ToString("N"), "t");
        await Store.SignUpAsync(id);
        MiniGameBase.Instance.OpenId = id;
        PlayerDataManage.NickName = "西藏队员";
        Save.ChanceProvince(28);
        WaitForRanking();
        Save.PlayerPassModel(ModelType.Normal, 77, 128);
        // Broadcast 1 came from choosing the province, so the ranking fetched after the upload is
        // number 2.
        WaitForRanking(2);
        Assert.Equal(("西藏队员", "77"), (Save.GetRankData(0)!.name, Save.GetRankData(0)!.time));
        Assert.Equal(77, Save.playerData.normalModelFastestPassRecord);
    }

    [Fact]
    public void The_test_servers_upload_carries_its_values_in_the_address_and_the_body()
    {
        using var canned = new CannedServer("{\"RankData\":[]}");
        // Switches the client to TestUrl and to paths without the /gameapi prefix.
        Rank.isOfficial = false;
        Rank.TestUrl = canned.Url;
        MiniGameBase.Instance.OpenId = "abc";
        Rank.SetRank("小 明&x=1", 5, 57.5f, "http://pic.test/a b.png", "3");
        _host.StepUntilQuiet();
        // Ranking fetches may be recorded too, so the upload is searched for; its index also finds
        // its body, as both lists grow together.
        var post = canned.Targets.FindIndex(t => t.StartsWith("POST ", StringComparison.Ordinal));
        Assert.True(post >= 0);
        string target = canned.Targets[post];
        Assert.StartsWith("POST /vantoro/setRank?name=", target);
        Assert.Contains("&provinceId=5&time=57.5&", target);
        // The space, & and = in the name must be escaped, or the query would split into a further
        // parameter x. The body below keeps the name unescaped.
        Assert.Contains("name=%E5%B0%8F%20%E6%98%8E%26x%3D1&", target);
        var body = JsonNode.Parse(canned.Bodies[post])!;
        // Compares the keys as a sequence, so their order in the JSON matters too.
        Assert.Equal(new[] { "icon", "name", "skin", "provinceId", "ranking", "time", "openId", "platform" }, body.AsObject().Select(p => p.Key));
        Assert.Equal(("小 明&x=1", 5, "57.5", "abc", 0, "3"),
            ((string)body["name"]!, (int)body["provinceId"]!, (string)body["time"]!, (string)body["openId"]!, (int)body["ranking"]!, (string)body["skin"]!));
        // The upload is followed by a fetch of the ranking, on the test server's path.
        Assert.Contains(canned.Targets, t => t.StartsWith("GET /vantoro/getRank?provinceId=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ranking_with_a_gap_shows_its_players_in_order_of_their_places()
    {
        // The real server numbers places without gaps; this reply has places 1, 2 and 5.
        using var canned = new CannedServer("{\"RankData\":[{\"name\":\"e\",\"ranking\":5},{\"name\":\"a\",\"ranking\":1},{\"name\":\"b\",\"ranking\":2}]}");
        Rank.OfficialUrl = canned.Url;
        Rank.GetRank();
        WaitForRanking();
        // GetRankData takes a position in the sorted list, not a place number: index 2 gives the
        // player in place 5.
        Assert.Equal(new[] { "a", "b", "e" }, Enumerable.Range(0, 3).Select(i => Save.GetRankData(i)!.name));
        Assert.Equal(3, Rank.iconSprites.Count);
    }

    [Fact]
    public async Task A_failed_ranking_fetch_shows_a_tip_and_keeps_the_last_ranking()
    {
        await RankedPlayer(19, 61, "ningxia");
        Save.ChanceProvince(19);
        WaitForRanking();
        Rank.OfficialUrl = "http://127.0.0.1:" + CannedServer.FreePort();
        Rank.GetRank();
        // Waits for the tip, since a failed fetch sends no broadcast; the count stays at the 1
        // from the first ranking.
        _host.StepUntilReal(() => _tips.Count > 0, "the tip");
        Assert.Equal("连接服务器失败", Assert.Single(_tips));
        Assert.Equal("ningxia", Assert.Single(Save.rankData.RankData).name);
        Assert.Single(Rank.iconSprites);
        Assert.Equal(1, _provinceBroadcasts);
    }

    [Fact]
    public void An_empty_ranking_broadcasts_at_once_without_downloads()
    {
        Save.ChanceProvince(20); // nobody ranked in 青海 here
        WaitForRanking();
        Assert.Empty(Save.rankData.RankData);
        Assert.Empty(Rank.iconSprites);
        // Both the success and the failure line of a download begin with these characters, so
        // neither may have been logged.
        Assert.DoesNotContain(_log, l => l.StartsWith("图片", StringComparison.Ordinal));
    }

    [Fact]
    public void Both_rank_server_addresses_are_settings()
    {
        var dir = Directory.CreateTempSubdirectory("bp-rankcfg-");
        try
        {
            // The folder is still empty, so these are the defaults used without a settings file.
            Assert.Equal(("http://127.0.0.1:5180", "http://127.0.0.1:5180", true),
                (GameConfig.Load(dir.FullName).RankServerUrl, GameConfig.Load(dir.FullName).RankTestServerUrl, GameConfig.Load(dir.FullName).RankServerOfficial));
            File.WriteAllText(Path.Combine(dir.FullName, GameConfig.FileName),
                "{\"GameServerUrl\": \"http://game.test\", \"RankServerUrl\": \"https://rank.test/\", \"RankTestServerUrl\": \"http://10.0.0.2:8080\", \"RankServerOfficial\": false}");
            var c = GameConfig.Load(dir.FullName);
            // The trailing slash of the rank address is cut, so paths starting with a slash can be
            // appended.
            Assert.Equal(("https://rank.test", "http://10.0.0.2:8080", false), (c.RankServerUrl, c.RankTestServerUrl, c.RankServerOfficial));
            File.WriteAllText(Path.Combine(dir.FullName, GameConfig.FileName), "{\"GameServerUrl\": \"http://game.test\"}");
            // With no rank address of its own, the setting falls back to GameServerUrl.
            Assert.Equal("http://game.test", GameConfig.Load(dir.FullName).RankServerUrl);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
