/*
 * Tests the getRank, setRank and getProvince paths over HTTP under two prefixes, /gameapi/vantoro/
 * and /vantoro/, which must serve the same data. The abstract class holds the tests, and the two
 * sealed classes at the end bind it to a SQLite and a PostgreSQL fixture, so xUnit runs the set
 * once per back end. The tests of one class share a fixture and therefore one store, so a test
 * that checks exact rows uploads to a province number that the others leave alone. Uploads go
 * through UploadAsync, reads through GetAsync or OkGetAsync.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>The rank server's paths of the game server, over each back end: the same store as the game's own ranking.</summary>
public abstract class RankApiTests<TFixture>(TFixture server) : IClassFixture<TFixture> where TFixture : ServerFixture
{
    protected TFixture Server { get; } = server;

    /// <summary>
    /// Has to come first in a test: when no server was started, Server.Address throws and the test
    /// would fail rather than be skipped. Skip.If itself throws, and the Skippable attributes turn
    /// that into a skipped result.
    /// </summary>
    void SkipIfUnavailable() => Skip.If(Server.Unavailable is not null, Server.Unavailable);

    async Task<(int Status, JsonNode? Reply)> GetAsync(string path)
    {
        using var reply = await Server.Http.GetAsync(Server.Address + path);
        var text = await reply.Content.ReadAsStringAsync();
        // JsonNode.Parse throws on empty text, so an empty body becomes null and the caller still
        // gets the status.
        return ((int)reply.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text));
    }

    async Task<JsonNode> OkGetAsync(string path)
    {
        var (status, reply) = await GetAsync(path);
        Assert.True(status == 200, $"{path} answered {status}: {reply?.ToJsonString()}");
        return reply!;
    }

    /// <summary>
    /// Provinces count from 0 here and time is text, so a fraction such as "57.5" can be sent. The
    /// ranking field goes out as 0, yet places 1 to 5 are read back, so places do not come from the
    /// upload.
    /// </summary>
    async Task<(int Status, JsonNode? Reply)> UploadAsync(string prefix, string openId, int province, string time, string name = "p", string query = "")
    {
        var body = new { icon = "", name, skin = "3", provinceId = province, ranking = 0, time, openId, platform = "" };
        return await Server.PostAsync(prefix + "setRank" + query, body);
    }

    /// <summary>
    /// Keeps the order of the reply, because the callers check that order.
    /// </summary>
    static int[] Provinces(JsonNode totals) => totals["ProvinceNum"]!.AsArray().Select(e => (int)e!["provinceId"]!).ToArray();

    [SkippableFact]
    public async Task Uploads_show_in_the_ranking_with_places_1_to_n_and_in_the_totals_with_34_last()
    {
        SkipIfUnavailable();
        // A province of its own for this test (the fixture's store is shared by the class).
        const int province = 17;
        var players = new List<(string OpenId, string PublicId)>();
        for (int i = 0; i < 5; i++) players.Add(await Server.NewPlayerAsync());
        string[] times = { "90", "57.5", "120", "57.9", "300" };
        for (int i = 0; i < players.Count; i++)
        {
            // Alternates the prefixes, so the ranking below holds uploads that came in through
            // both.
            var prefix = i % 2 == 0 ? "/gameapi/vantoro/" : "/vantoro/";
            var (status, reply) = await UploadAsync(prefix, players[i].OpenId, province, times[i], "player " + i);
            Assert.True(status == 200, reply?.ToJsonString());
        }
        // A slower time later does not replace a best one.
        Assert.Equal(200, (await UploadAsync("/gameapi/vantoro/", players[1].OpenId, province, "999", "player 1")).Status);

        foreach (var prefix in new[] { "/gameapi/vantoro/", "/vantoro/" })
        {
            var rank = (await OkGetAsync(prefix + "getRank?provinceId=" + province))["RankData"]!.AsArray();
            Assert.Equal(new[] { 1, 2, 3, 4, 5 }, rank.Select(e => (int)e!["ranking"]!));
            // Players 1 and 3 sent 57.5 and 57.9, which both read back as "57". Player 1 comes
            // first by the fraction and also by upload order.
            Assert.Equal(new[] { "player 1", "player 3", "player 0", "player 2", "player 4" }, rank.Select(e => (string)e!["name"]!));
            Assert.Equal(new[] { "57", "57", "90", "120", "300" }, rank.Select(e => (string)e!["time"]!));
            Assert.All(rank, e => Assert.Equal(province, (int)e!["provinceId"]!));
            Assert.All(rank, e => Assert.Equal("3", (string)e!["skin"]!));
            // Other players see public ids only: an open id is a credential.
            Assert.Equal(players[1].PublicId, (string)rank[0]!["openId"]!);
            Assert.DoesNotContain(rank, e => players.Any(p => p.OpenId == (string)e!["openId"]!));
        }

        // The game's own ranking reads the same store (its ids one higher).
        var (s, game) = await Server.PostAsync("/api/vantoro/getrank", new { platform = 2, province_id = province + 1 });
        Assert.Equal(200, s);
        Assert.Equal(5, game!["data"]!["userRanks"]!.AsArray().Count);

        // Totals: all 35 provinces, most players first, 34 (none) last even with the most.
        for (int i = 0; i < 7; i++)
            Assert.Equal(200, (await UploadAsync("/gameapi/vantoro/", (await Server.NewPlayerAsync()).OpenId, 34, "100")).Status);
        var totals = await OkGetAsync("/gameapi/vantoro/getProvince");
        // Seven players in 34 against five in 17: sorted by count alone, 34 would come before 17,
        // so its last place shows the special case.
        var ids = Provinces(totals);
        // Sorted only to show that each id from 0 to 34 occurs exactly once, provinces without
        // players included.
        Assert.Equal(Enumerable.Range(0, 35), ids.OrderBy(p => p));
        Assert.Equal(34, ids[^1]);
        var nums = totals["ProvinceNum"]!.AsArray().Select(e => (long)e!["num"]!).ToArray();
        Assert.True(nums[^1] >= 7);
        Assert.Equal(nums[..^1].OrderByDescending(n => n), nums[..^1]);
        // Six uploads were accepted for this province, but player 1 sent two of them: the total
        // counts players.
        Assert.Equal(5, (long)totals["ProvinceNum"]!.AsArray().First(e => (int)e!["provinceId"]! == province)!["num"]!);
        Assert.Equal(ids, Provinces(await OkGetAsync("/vantoro/getProvince")));
    }

    [SkippableFact]
    public async Task The_test_servers_address_values_are_escaped_text_and_the_body_counts()
    {
        SkipIfUnavailable();
        const int province = 26;
        var p = await Server.NewPlayerAsync();
        // What a name could smuggle into the address stays part of the name.
        string name = "a&provinceId=3&time=1 ' OR 1=1 --";
        // The same values go into the query and the body. If the name were split at its "&", the
        // upload could land in province 3 with time 1, which the checks below would show.
        string query = "?name=" + Uri.EscapeDataString(name) + "&provinceId=" + province + "&time=44.25&icon=&skin=3";
        var (status, reply) = await UploadAsync("/vantoro/", p.OpenId, province, "44.25", name, query);
        Assert.True(status == 200, reply?.ToJsonString());
        var rank = (await OkGetAsync("/vantoro/getRank?provinceId=" + province))["RankData"]!.AsArray();
        var mine = Assert.Single(rank);
        Assert.Equal(name, (string)mine!["name"]!);
        Assert.Equal("44", (string)mine["time"]!);
        Assert.Empty((await OkGetAsync("/vantoro/getRank?provinceId=3"))["RankData"]!.AsArray()
            .Where(e => (string)e!["name"]! == name));
    }

    /// <summary>
    /// Valid provinces run from 0 to 34, so 35 and -1 lie just outside. "1e400" is written like a
    /// number but exceeds the range of a double (about 1.8e308).
    /// </summary>
    [SkippableTheory]
    [InlineData("unknown", 5, "30", 403)]
    [InlineData("known", 35, "30", 400)]
    [InlineData("known", -1, "30", 400)]
    [InlineData("known", 5, "soon", 400)]
    [InlineData("known", 5, "-3", 400)]
    [InlineData("known", 5, "1e400", 400)]
    public async Task Uploads_that_are_not_a_known_players_time_in_a_province_are_refused(string who, int province, string time, int expected)
    {
        SkipIfUnavailable();
        // Thirty-two times "a" has the form of a real open id, so the 403 is for an unknown
        // player, not for a malformed id.
        string openId = who == "known" ? (await Server.NewPlayerAsync()).OpenId : new string('a', 32);
        var (status, reply) = await UploadAsync("/gameapi/vantoro/", openId, province, time);
        Assert.Equal(expected, status);
        Assert.False(string.IsNullOrWhiteSpace((string?)reply?["message"]));
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("35")]
    [InlineData("-1")]
    [InlineData("5;DROP TABLE ranks")]
    public async Task A_ranking_of_no_province_is_refused(string province)
    {
        SkipIfUnavailable();
        var (status, reply) = await GetAsync("/gameapi/vantoro/getRank?provinceId=" + Uri.EscapeDataString(province));
        Assert.Equal(400, status);
        Assert.Contains("provinceId", (string)reply!["message"]!);
        // The totals must still be readable after the refused value, including the one that
        // carries an SQL statement.
        Assert.Equal(200, (await GetAsync("/gameapi/vantoro/getProvince")).Status);
    }

    [SkippableFact]
    public async Task A_body_that_is_not_a_rank_record_is_refused()
    {
        SkipIfUnavailable();
        // JSON cut off after the colon. It is built by hand because UploadAsync can only send a
        // complete object.
        using var content = new StringContent("{\"openId\": ", Encoding.UTF8, "application/json");
        using var reply = await Server.Http.PostAsync(Server.Address + "/gameapi/vantoro/setRank", content);
        Assert.Equal(400, (int)reply.StatusCode);
    }
}

public sealed class SqliteRankApiTests(SqliteServerFixture server) : RankApiTests<SqliteServerFixture>(server);

/// <summary>
/// Without a PostgreSQL connection these tests are skipped, but under CI the fixture throws and
/// they fail.
/// </summary>
public sealed class PostgresRankApiTests(PostgresServerFixture server) : RankApiTests<PostgresServerFixture>(server);
