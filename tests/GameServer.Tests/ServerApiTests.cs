/*
 * Checks the game's JSON API from end to end: a test sends HTTP requests to a running server and
 * reads the effect back with further requests, and a few tests also use the store directly. Most
 * calls go through OkAsync, which demands success and returns the data part, or RefusedAsync,
 * which demands a given error status and returns the message. The tests of one class share a
 * server and its store, so they make fresh players and compare only what belongs to those players
 * or to a province picked for the test. The sealed classes at the end run the set on SQLite and on
 * PostgreSQL.
 */
using System.Text.Json.Nodes;
using GameServer.Store;

namespace GameServer.Tests;

/// <summary>The game's API over one back end; every test runs on SQLite and on PostgreSQL.</summary>
public abstract class ServerApiTests<TFixture>(TFixture server) : IClassFixture<TFixture> where TFixture : ServerFixture
{
    /// <summary>
    /// Prefix of the paths that work on a player or a ranking. The getopenid path lies under
    /// /api/expro/ and is written out where it is used.
    /// </summary>
    const string V = "/api/vantoro/";

    protected TFixture Server { get; } = server;

    /// <summary>
    /// Call this before anything that touches Server.Host or Server.Address, since both throw when
    /// the back end is unavailable.
    /// </summary>
    void SkipIfUnavailable() => Skip.If(Server.Unavailable is not null, Server.Unavailable);

    /// <summary>
    /// Success is stated twice, as HTTP status 200 and as code 0 in the body, and both are checked.
    /// The returned node is the data object alone, so callers index straight into its fields.
    /// </summary>
    async Task<JsonNode> OkAsync(string path, object body)
    {
        var (status, reply) = await Server.PostAsync(path, body);
        Assert.True(status == 200, $"{path} answered {status}: {reply?.ToJsonString()}");
        Assert.Equal(0, (int)reply!["code"]!);
        return reply["data"]!;
    }

    /// <summary>
    /// In a refusal the body's code repeats the HTTP status, unlike a success, where it is 0. The
    /// message must not be blank and is returned so that the caller can check what it names.
    /// </summary>
    async Task<string> RefusedAsync(string path, object body, int status)
    {
        var (got, reply) = await Server.PostAsync(path, body);
        Assert.True(got == status, $"{path} answered {got}, not {status}: {reply?.ToJsonString()}");
        Assert.Equal(status, (int)reply!["code"]!);
        var message = (string)reply["message"]!;
        Assert.False(string.IsNullOrWhiteSpace(message));
        return message;
    }

    [SkippableFact]
    public async Task Sign_up_twice_and_open_ids_per_device_code()
    {
        SkipIfUnavailable();
        // A random code, because the store is shared: a fixed one could already have an id from
        // another test.
        var code = Guid.NewGuid().ToString("N");
        var first = await OkAsync("/api/expro/getopenid", new { appid = "desk", code });
        var again = await OkAsync("/api/expro/getopenid", new { appid = "desk", code });
        var other = await OkAsync("/api/expro/getopenid", new { appid = "desk", code = Guid.NewGuid().ToString("N") });
        var id = (string)first["openid"]!;
        // An open id is 32 lower-case hex digits. The same device code must give the same id
        // again, and another code a different one.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, (string)again["openid"]!);
        Assert.NotEqual(id, (string)other["openid"]!);
        Assert.NotEqual(id, (string)first["public_id"]!);

        // Signing up a second time is accepted and leaves the public id as getopenid first gave
        // it, so a client may repeat the call.
        var s1 = await OkAsync(V + "signup", new { openid = id, assets = "", platform = 2 });
        var s2 = await OkAsync(V + "signup", new { openid = id, assets = "", platform = 2 });
        Assert.Equal((string)first["public_id"]!, (string)s1["public_id"]!);
        Assert.Equal((string)first["public_id"]!, (string)s2["public_id"]!);
        // A new player has nothing yet: no coins, no skins, no level data.
        Assert.Equal("0", (string)(await OkAsync(V + "getcoin", new { openid = id, assets = "", platform = 2 }))["coin"]!);
        Assert.Equal("", (string)(await OkAsync(V + "getskin", new { openid = id, assets = "", platform = 2 }))["skin"]!);
        Assert.Equal("", (string)(await OkAsync(V + "get_leveldata", new { openid = id, platform = 2 }))["leveldata"]!);
    }

    [SkippableFact]
    public async Task Coins_and_skins_round_trip_and_skins_only_add_up()
    {
        SkipIfUnavailable();
        var (id, _) = await Server.NewPlayerAsync();
        // Upload replies never repeat the open id (the game logs them).
        Assert.Null((await OkAsync(V + "setcoin", new { openid = id, assets = "1234", platform = 2 }))["openid"]);
        Assert.Equal("1234", (string)(await OkAsync(V + "getcoin", new { openid = id, assets = "", platform = 2 }))["coin"]!);
        // Coins are replaced, not added up or kept at their highest: after 1234, an upload of 80
        // reads back as 80.
        await OkAsync(V + "setcoin", new { openid = id, assets = "80", platform = 2 });
        Assert.Equal("80", (string)(await OkAsync(V + "getcoin", new { openid = id, assets = "", platform = 2 }))["coin"]!);

        await OkAsync(V + "setskin", new { openid = id, assets = "0,5,999,1000", platform = 2 });
        // A second device that never saw skin 5 uploads its own list: skin 5 stays owned.
        var merged = await OkAsync(V + "setskin", new { openid = id, assets = "0,12,999,1000,1003", platform = 2 });
        // The union of both lists without duplicates, in numeric order. Sorted as text, 1000 would
        // come before 12, and 12 before 5.
        Assert.Equal("0,5,12,999,1000,1003", (string)merged["skin"]!);
        Assert.Equal("0,5,12,999,1000,1003", (string)(await OkAsync(V + "getskin", new { openid = id, assets = "", platform = 2 }))["skin"]!);
    }

    [SkippableFact]
    public async Task Level_data_round_trips_as_uploaded_and_a_later_upload_joins_it()
    {
        SkipIfUnavailable();
        var (id, _) = await Server.NewPlayerAsync();
        // Covers the item forms the merge has to handle: name_value, name_index_value, a value of
        // -1 and a list joined by slashes. The 400 skin counters bring the text to more than 7,000
        // characters, still below the 40,000 that the bad input test expects to be refused.
        var text = "DigRecoder_900000,ArrowLevel_6,NormalRecoder_57,ChallengeRecoder_900000,ArrowRecoder_900000,RecoverCubeCount_12,"
            + "ChallengeWinCount_1,ChallengeFailCount_0,WinCount_3,FailCount_2,DigWinCount_0,DigFailCount_0,ArrowWinCount_0,ArrowFailCount_0,"
            + "UnlimitedWinCount_0,UnlimitedFailCount_0,OrderIds_0a1b/2c3d,InviteFriendCount_2,ChallengeData_0_-1,ChallengeData_1_88,"
            + string.Join(",", Enumerable.Range(0, 400).Select(i => $"SkinWinCount_{i}_{i % 7}")) + ",AchieveData_0_2";
        await OkAsync(V + "set_leveldata", new { openid = id, platform = 2, level_data = text });
        // With nothing stored before, the text comes back unchanged, including the order of its
        // items.
        Assert.Equal(text, (string)(await OkAsync(V + "get_leveldata", new { openid = id, platform = 2 }))["leveldata"]!);
        // Another installation that knows less sends its record: what the first one sent stays.
        await OkAsync(V + "set_leveldata", new { openid = id, platform = 2, level_data = "WinCount_4,NormalRecoder_90,OrderIds_ffff,ChallengeData_2_40" });
        // The upload's items come first, in its order, then those only the stored text had.
        var joined = (string)(await OkAsync(V + "get_leveldata", new { openid = id, platform = 2 }))["leveldata"]!;
        // The rule differs by item. WinCount keeps the higher value (4 over 3), NormalRecoder the
        // lower (57 over 90), and OrderIds joins both lists with the uploaded ids first. The items
        // after ChallengeData_2_40 come from the stored text in its own order, without those
        // already placed.
        Assert.StartsWith("WinCount_4,NormalRecoder_57,OrderIds_ffff/0a1b/2c3d,ChallengeData_2_40,DigRecoder_900000,ArrowLevel_6,ChallengeRecoder_900000,", joined);
        // The commas around WinCount_3 matter: without them the replacement would also hit items
        // such as SkinWinCount_3_3.
        var expected = text.Replace(",WinCount_3,", ",WinCount_4,").Replace("OrderIds_0a1b/2c3d", "OrderIds_ffff/0a1b/2c3d") + ",ChallengeData_2_40";
        // Sorting both sides compares the complete set of items, since the check above covers only
        // the order of the first seven.
        Assert.Equal(expected.Split(',').Order(), joined.Split(',').Order());
    }

    [SkippableFact]
    public async Task Level_data_sent_at_once_by_several_installations_keeps_every_ones_progress()
    {
        SkipIfUnavailable();
        var (id, _) = await Server.NewPlayerAsync();
        // Twelve uploads at the same moment, each with a counter and a challenge level of its own.
        var uploads = Enumerable.Range(0, 12).Select(i => Server.PostAsync(V + "set_leveldata",
            new { openid = id, platform = 2, level_data = $"WinCount_{i},SkinWinCount_{i}_{i + 1},ChallengeData_{i}_{100 - i},OrderIds_o{i}" }));
        // Select is lazy, so the requests start when WhenAll runs through it, without waiting for
        // one another's replies. A plain loop with await would send them in turn and test no
        // overlap.
        foreach (var (status, _) in await Task.WhenAll(uploads)) Assert.Equal(200, status);
        var stored = ((string)(await OkAsync(V + "get_leveldata", new { openid = id, platform = 2 }))["leveldata"]!).Split(',');
        // The highest of 0 to 11 must win whichever upload is stored last.
        Assert.Contains("WinCount_11", stored);
        for (int i = 0; i < 12; i++)
        {
            // If two uploads read the same stored text and each wrote back its own merge, the
            // later write would drop the other's items. Looking for the items of all twelve
            // uploads catches such a loss.
            Assert.Contains($"SkinWinCount_{i}_{i + 1}", stored);
            Assert.Contains($"ChallengeData_{i}_{100 - i}", stored);
        }
        // Single also demands that the merge leaves exactly one OrderIds item and does not append
        // a second.
        var orders = stored.Single(s => s.StartsWith("OrderIds_"))["OrderIds_".Length..].Split('/');
        // The order of the ids depends on which upload was merged first, so both sides are sorted
        // before comparing.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "o" + i).OrderBy(o => o), orders.OrderBy(o => o));
    }

    [SkippableFact]
    public async Task Rank_keeps_each_players_best_time_fastest_first_and_ties_in_upload_order()
    {
        SkipIfUnavailable();
        // A province of its own per back end run, so other tests' uploads do not mix in.
        int province = Random.Shared.Next(1, 34);
        var players = new List<(string Id, string Public)>();
        for (int i = 0; i < 5; i++) players.Add(await Server.NewPlayerAsync());
        // Each call waits for its reply, so the uploads are stored in the order written here. The
        // tie between B and C at 30 depends on that.
        async Task Upload(int who, long time, int prov, string name)
            => await OkAsync(V + "setrank", new { platform = 2, openid = players[who].Id, name, province_id = prov, time, icon = "http://127.0.0.1/a.png", skin = "3" });

        await Upload(0, 50, province, "A");
        await Upload(1, 30, province, "B");
        await Upload(2, 30, province, "C");
        await Upload(3, 40, province, "D");
        await Upload(0, 20, province, "A2");   // better: replaces 50
        await Upload(0, 60, province, "A3");   // worse: time kept, name follows
        await Upload(4, 10, 35, "E");          // another province

        var ranks = (await OkAsync(V + "getrank", new { platform = 2, province_id = province }))["userRanks"]!.AsArray();
        var rows = ranks.Select(r => ((string)r!["openid"]!, (string)r["name"]!, (int)r["ranking"]!, (long)r["time"]!, (int)r["province_id"]!)).ToList();
        var expected = new[]
        {
            (players[0].Public, "A3", 1, 20L, province),
            (players[1].Public, "B", 2, 30L, province),
            (players[2].Public, "C", 3, 30L, province),
            (players[3].Public, "D", 4, 40L, province),
        };
        // Player 0 sent 50, 20 and 60: the time stays at 20 while the name follows the last
        // upload, A3. B and C tie at 30 but get places 2 and 3, B first because it was uploaded
        // first.
        Assert.Equal(expected, rows);
        // Other players see public ids only, never an open id (which is a player's credential).
        Assert.DoesNotContain(ranks, r => players.Any(p => p.Id == (string)r!["openid"]!));

        // ToDictionary throws on a repeated key, so this also shows that no province is listed
        // twice.
        var totals = (await OkAsync(V + "getprovince", new { platform = 2 }))["provinceNums"]!.AsArray()
            .ToDictionary(t => (int)t!["province_id"]!, t => (long)t!["num"]!);
        // Four players from six uploads to this province: repeated uploads by player 0 do not
        // raise the total.
        Assert.Equal(4, totals[province]);
        // Only a lower bound, as the store is shared with the other tests of the class.
        Assert.True(totals[35] >= 1);
        // The random province is at most 33, because the upper bound of Next is exclusive. None of
        // this test's players can therefore appear in 34.
        Assert.Empty((await OkAsync(V + "getrank", new { platform = 2, province_id = 34 }))["userRanks"]!.AsArray()
            .Where(r => players.Any(p => p.Public == (string)r!["openid"]!)));
    }

    [SkippableFact]
    public async Task Invites_count_once_per_invited_player_and_rewards_keep_the_highest_stage()
    {
        SkipIfUnavailable();
        var inviter = await Server.NewPlayerAsync();
        var j = await Server.NewPlayerAsync();
        var k = await Server.NewPlayerAsync();
        var other = await Server.NewPlayerAsync();

        // By the public id an invitation link carries, and by the open id itself.
        Assert.Equal(1, (int)(await OkAsync(V + "setinvite", new { openid = inviter.PublicId, openid_invited = j.OpenId, url = "https://x.test/j.png", platform = 2 }))["added"]!);
        // An empty url is accepted and later comes back as an empty icon.
        Assert.Equal(1, (int)(await OkAsync(V + "setinvite", new { openid = inviter.OpenId, openid_invited = k.OpenId, url = "", platform = 2 }))["added"]!);
        // j was already invited: a second inviter does not get it, and nor does the first again.
        Assert.Equal(0, (int)(await OkAsync(V + "setinvite", new { openid = other.PublicId, openid_invited = j.OpenId, url = "", platform = 2 }))["added"]!);
        Assert.Equal(0, (int)(await OkAsync(V + "setinvite", new { openid = inviter.PublicId, openid_invited = j.OpenId, url = "", platform = 2 }))["added"]!);
        // Inviting oneself is a bad request (400), even with the public id on one side and the
        // open id on the other. An inviter id that belongs to nobody gives 403 instead.
        await RefusedAsync(V + "setinvite", new { openid = other.PublicId, openid_invited = other.OpenId, url = "", platform = 2 }, 400);
        await RefusedAsync(V + "setinvite", new { openid = "ffffffffffffffff", openid_invited = other.OpenId, url = "", platform = 2 }, 403);

        var users = (await OkAsync(V + "getinvite", new { openid = inviter.OpenId, platform = 2 }))["users"]!.AsArray()
            .Select(u => ((string)u!["openid"]!, (string)u["icon"]!)).ToList();
        // Listed in the order the invitations were made, with the icon of the first accepted one.
        // The later attempts for j sent an empty url and did not overwrite it.
        Assert.Equal(new[] { (j.PublicId, "https://x.test/j.png"), (k.PublicId, "") }, users);
        Assert.Empty((await OkAsync(V + "getinvite", new { openid = other.OpenId, platform = 2 }))["users"]!.AsArray());

        // Asks for the stored reward stage of the inviter; count is the stage named in the
        // request.
        async Task<int> Reward(int count) => (int)(await OkAsync(V + "getinvitereward", new { openid = inviter.OpenId, platform = 2, count }))["reward"]!;
        Assert.Equal(0, await Reward(1));
        await OkAsync(V + "setinvitereward", new { openid = inviter.OpenId, platform = 2, count = 1 });
        Assert.Equal(1, await Reward(1));
        // Asking with count 2 still answers 1: the reply is the stage stored so far, not the one
        // asked about.
        Assert.Equal(1, await Reward(2));
        await OkAsync(V + "setinvitereward", new { openid = inviter.OpenId, platform = 2, count = 2 });
        await OkAsync(V + "setinvitereward", new { openid = inviter.OpenId, platform = 2, count = 1 });
        // Stage 2 and then stage 1 were set. The later, lower value does not take the stage back,
        // so the answer is 2.
        Assert.Equal(2, await Reward(2));
    }

    [SkippableFact]
    public async Task Gifts_are_listed_for_their_player_and_deleted_once()
    {
        SkipIfUnavailable();
        var (id, _) = await Server.NewPlayerAsync();
        var (otherId, _) = await Server.NewPlayerAsync();
        // Gifts are put straight into the store, and the returned value is the order id that
        // get_gift lists and del_gift takes. The first draft has a different value in each field,
        // so a mix-up of zone, type and id would show.
        var first = await Server.Host.Store.AddGiftAsync(id, new GiftDraft(1, 2, "newyear", new[] { new GiftGood("coin", 100), new GiftGood("skin_7", 1) }));
        var second = await Server.Host.Store.AddGiftAsync(id, new GiftDraft(0, 0, "", new[] { new GiftGood("coin", 5) }));

        var gifts = (await OkAsync(V + "get_gift", new { openid = id }))["gifts"]!.AsArray();
        // Gifts are listed in the order they were added.
        Assert.Equal(new[] { first, second }, gifts.Select(g => (string)g!["OrderId"]!));
        var g0 = gifts[0]!;
        Assert.Equal(id, (string)g0["ToUserOpenid"]!);
        Assert.Equal("0", (string)g0["IsPreview"]!);
        Assert.Equal(1, (int)g0["Zone"]!);
        Assert.Equal(2, (int)g0["GiftTypeId"]!);
        Assert.Equal("newyear", (string)g0["GiftId"]!);
        // The send time travels as text that holds a whole number, so it is parsed before the
        // comparison.
        Assert.True(long.Parse((string)g0["SendTime"]!) > 0);
        Assert.Equal(new[] { ("coin", 100), ("skin_7", 1) }, g0["GoodsList"]!.AsArray().Select(x => ((string)x!["Id"]!, (int)x["Num"]!)));
        Assert.Empty((await OkAsync(V + "get_gift", new { openid = otherId }))["gifts"]!.AsArray());

        // Another player cannot delete it; its owner can, once.
        Assert.Equal(0, (int)(await OkAsync(V + "del_gift", new { openid = otherId, orderid = first }))["deleted"]!);
        // A delete that matches nothing is still a success with a count of 0, so a client can
        // repeat the call without handling an error.
        Assert.Equal(1, (int)(await OkAsync(V + "del_gift", new { openid = id, orderid = first }))["deleted"]!);
        Assert.Equal(0, (int)(await OkAsync(V + "del_gift", new { openid = id, orderid = first }))["deleted"]!);
        // Deleting the first gift must leave the second in place.
        Assert.Equal(new[] { second }, (await OkAsync(V + "get_gift", new { openid = id }))["gifts"]!.AsArray().Select(g => (string)g!["OrderId"]!));
    }

    [SkippableFact]
    public async Task The_admin_path_grants_gifts_only_with_the_key()
    {
        SkipIfUnavailable();
        var (id, _) = await Server.NewPlayerAsync();
        var body = new { openid = id, zone = 0, gift_type_id = 1, gift_id = "test", goods = new[] { new { Id = "coin", Num = 50 } } };
        // The same body as the valid request below but without the key header, so the missing key
        // is the only reason for the 401.
        using (var noKey = new HttpRequestMessage(HttpMethod.Post, Server.Address + "/admin/gift") { Content = JsonContent(body) })
            Assert.Equal(401, (int)(await Server.Http.SendAsync(noKey)).StatusCode);
        // A new message is needed because HttpClient refuses to send the same HttpRequestMessage
        // twice.
        using var withKey = new HttpRequestMessage(HttpMethod.Post, Server.Address + "/admin/gift") { Content = JsonContent(body) };
        withKey.Headers.Add("X-Admin-Key", ServerFixture.AdminKey);
        var reply = await Server.Http.SendAsync(withKey);
        Assert.Equal(200, (int)reply.StatusCode);
        var orderId = (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["data"]!["orderid"]!;
        // Exactly one gift, the one granted with the key: the request answered with 401 must not
        // have stored anything.
        Assert.Equal(new[] { orderId }, (await OkAsync(V + "get_gift", new { openid = id }))["gifts"]!.AsArray().Select(g => (string)g!["OrderId"]!));

        // The key is right here, so the 400 concerns the body: "diamond" is not a good that can be
        // granted, unlike "coin" above.
        using var bad = new HttpRequestMessage(HttpMethod.Post, Server.Address + "/admin/gift")
        { Content = JsonContent(new { openid = id, goods = new[] { new { Id = "diamond", Num = 1 } } }) };
        bad.Headers.Add("X-Admin-Key", ServerFixture.AdminKey);
        Assert.Equal(400, (int)(await Server.Http.SendAsync(bad)).StatusCode);
    }

    /// <summary>
    /// Used where a request needs its own headers, which Server.PostAsync does not offer. The
    /// serializer keeps property names as written, so the anonymous objects must use the exact
    /// names the server reads.
    /// </summary>
    static StringContent JsonContent(object body) => new(System.Text.Json.JsonSerializer.Serialize(body), System.Text.Encoding.UTF8, "application/json");

    /// <summary>
    /// Each path here is run against all the bad ids below. A new path also needs its required
    /// fields in the shared body there, or it may be refused for another reason. The setinvite path
    /// is left out because it takes two ids and is checked on its own.
    /// </summary>
    public static TheoryData<string> PathsNeedingAnOpenId => new()
    {
        "signup", "getcoin", "getskin", "setcoin", "setskin", "set_leveldata", "get_leveldata", "setrank",
        "getinvite", "setinvitereward", "getinvitereward", "get_gift", "del_gift",
    };

    [SkippableTheory]
    [MemberData(nameof(PathsNeedingAnOpenId))]
    public async Task Unknown_empty_or_malformed_open_ids_are_refused(string path)
    {
        SkipIfUnavailable();
        // In turn: the right form but no such player, empty, an SQL fragment, and upper-case hex
        // digits, which must not pass for the lower-case id.
        foreach (var id in new[] { "0123456789abcdef0123456789abcdef", "", "x' OR '1'='1", "0123456789ABCDEF0123456789ABCDEF" })
        {
            // One body with the fields of all the listed paths, each filled with an acceptable
            // value, so that only the open id can cause the refusal.
            var message = await RefusedAsync(V + path, new
            {
                openid = id, assets = "1", platform = 2, level_data = "WinCount_1", province_id = 1, time = 1, name = "n", icon = "",
                skin = "1", count = 1, orderid = "0123456789abcdef01234567",
            }, 403);
            Assert.Contains("unknown openid", message);
        }
        // Both ids are bad here, the inviter's empty and the invited player's unknown. The answer
        // must be the same 403 and message as for the other paths.
        var set = await RefusedAsync(V + "setinvite", new { openid = "", openid_invited = "0123456789abcdef0123456789abcdef", url = "", platform = 2 }, 403);
        Assert.Contains("unknown openid", set);
    }

    [SkippableFact]
    public async Task Bad_inputs_are_refused_with_a_message_naming_the_field()
    {
        SkipIfUnavailable();
        var (id, _) = await Server.NewPlayerAsync();
        // Province and time are typed as object so that a case can send a value of the wrong kind,
        // such as 57.5 for the whole-number time.
        object Rank(object province, object time, string name = "n", string icon = "", string skin = "1")
            => new { platform = 2, openid = id, name, province_id = province, time, icon, skin };
        // Each case gives a path, a body, the expected status and a word the message must contain.
        // Many values sit just outside a limit: provinces 0 and 36 around 1 to 35, reward counts 0
        // and 3 around 1 and 2, and a name of 65 characters. Bodies given as strings are sent as
        // they stand, which allows broken JSON, the bare word null and a text of over 70,000
        // characters that must give 413.
        var cases = new (string Path, object Body, int Status, string Says)[]
        {
            ("setrank", Rank(0, 5), 400, "province_id"),
            ("setrank", Rank(36, 5), 400, "province_id"),
            ("setrank", Rank(5, -1), 400, "time"),
            ("setrank", Rank(5, 57.5), 400, "JSON"),
            ("setrank", Rank(5, 5, name: new string('x', 65)), 400, "name"),
            ("setrank", Rank(5, 5, name: "a\nb"), 400, "name"),
            ("setrank", Rank(5, 5, icon: "javascript:alert(1)"), 400, "icon"),
            ("setrank", Rank(5, 5, icon: "file:///etc/passwd"), 400, "icon"),
            ("setrank", Rank(5, 5, skin: "1; DROP TABLE ranks"), 400, "skin"),
            ("getrank", new { platform = 2, province_id = 99 }, 400, "province_id"),
            ("getrank", new { platform = 2 }, 400, "province_id"),
            ("setcoin", new { openid = id, assets = "abc", platform = 2 }, 400, "assets"),
            ("setcoin", new { openid = id, assets = "-5", platform = 2 }, 400, "assets"),
            ("setcoin", new { openid = id, assets = "", platform = 2 }, 400, "assets"),
            ("setskin", new { openid = id, assets = "0,,999", platform = 2 }, 400, "assets"),
            ("setskin", new { openid = id, assets = "0,a,999", platform = 2 }, 400, "assets"),
            ("set_leveldata", new { openid = id, platform = 2, level_data = "WinCount_1\r\nx" }, 400, "level_data"),
            ("set_leveldata", new { openid = id, platform = 2, level_data = new string('1', 40_000) }, 400, "level_data"),
            ("set_leveldata", new { openid = id, platform = 2 }, 400, "level_data"),
            ("setinvitereward", new { openid = id, platform = 2, count = 3 }, 400, "count"),
            ("getinvitereward", new { openid = id, platform = 2, count = 0 }, 400, "count"),
            ("del_gift", new { openid = id, orderid = "../../x" }, 400, "orderid"),
            ("getcoin", "{\"openid\": ", 400, "JSON"),
            ("getcoin", "null", 400, "empty"),
            ("getcoin", new { openid = 5 }, 400, "JSON"),
            ("getcoin", "{\"openid\":\"" + new string('a', 70_000) + "\"}", 413, "larger"),
        };
        foreach (var (path, body, status, says) in cases)
        {
            // A case does not stop at its status: the message must also name the field or fault,
            // so a refusal for some other reason fails the test.
            var message = await RefusedAsync(V + path, body, status);
            Assert.True(message.Contains(says), $"{path}: \"{message}\" does not say {says}");
        }
        // Too short, too long at 129 characters, and one with spaces. The random codes used
        // elsewhere have 32 hex digits and are accepted.
        foreach (var code in new[] { "short", new string('a', 129), "has space in it!!!!" })
            Assert.Contains("code", await RefusedAsync("/api/expro/getopenid", new { appid = "desk", code }, 400));
        // Nothing refused changed the player.
        Assert.Equal("0", (string)(await OkAsync(V + "getcoin", new { openid = id, assets = "", platform = 2 }))["coin"]!);
    }

    [SkippableFact]
    public async Task Two_servers_on_one_store_serve_the_same_players()
    {
        SkipIfUnavailable();
        // As behind a load balancer: the second server migrates the same store on start and
        // knows every player of the first; an upload through one is read through the other.
        await using var second = await GameServerHost.StartAsync(Server.Settings!);
        // The player is made through the first server only, after the second has started, so the
        // second must find it in the shared store and not in a list read at start.
        var (id, _) = await Server.NewPlayerAsync();
        var (status, _) = await Server.PostAsync(second.Address, V + "setcoin", new { openid = id, assets = "4321", platform = 2 });
        Assert.Equal(200, status);
        Assert.Equal("4321", (string)(await OkAsync(V + "getcoin", new { openid = id, assets = "", platform = 2 }))["coin"]!);
        // Twenty uploads at once, the even ones through the second server and the odd ones through
        // the first. Each names one skin of its own from 1 to 20 and knows none of the others.
        await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Server.PostAsync(i % 2 == 0 ? second.Address : Server.Address,
            V + "setskin", new { openid = id, assets = $"0,{i + 1},999,1000", platform = 2 })));
        var (_, skins) = await Server.PostAsync(second.Address, V + "getskin", new { openid = id, assets = "", platform = 2 });
        // All twenty skins must survive. A merge guarded only inside one server could lose some,
        // because the other server writes the same row at the same time.
        Assert.Equal("0," + string.Join(",", Enumerable.Range(1, 20)) + ",999,1000", (string)skins!["data"]!["skin"]!);
    }

    [SkippableFact]
    public async Task Migrating_again_keeps_the_data_and_the_version()
    {
        SkipIfUnavailable();
        var (id, _) = await Server.NewPlayerAsync();
        await OkAsync(V + "setcoin", new { openid = id, assets = "77", platform = 2 });
        // Migration and schema version are reached through the SQL store class, so the store of
        // each back end has to be a SqlGameStore or this cast throws.
        var store = (SqlGameStore)Server.Host.Store;
        // Four migrations at once on a store that was already migrated when the server started.
        // They must neither fail on existing tables nor disturb one another.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => store.MigrateAsync()));
        Assert.Equal(SchemaMigrations.Latest, await store.SchemaVersionAsync());
        // Read from the store itself, where the coin compares as a number; the API returns it as
        // text.
        Assert.Equal(77, await store.GetCoinAsync(id));
    }
}

public sealed class SqliteServerApiTests(SqliteServerFixture server) : ServerApiTests<SqliteServerFixture>(server);

/// <summary>
/// Needs a reachable PostgreSQL. The fixture creates a database with a random name for this class
/// and drops it afterwards, so runs do not see each other's players.
/// </summary>
public sealed class PostgresServerApiTests(PostgresServerFixture server) : ServerApiTests<PostgresServerFixture>(server);
