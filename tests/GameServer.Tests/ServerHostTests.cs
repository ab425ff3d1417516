/*
 * These tests run a real server over HTTP and check the services around the game calls, plus the
 * parsing of its settings. The content and clock tests share the fixture's server and only read
 * from it. The rate test starts a second host with its own data folder and a very low limit, so
 * using up the allowance can't disturb the shared one, and it talks to that host through Probe.
 * The settings test needs no server, because the parser takes the environment as a function.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>What one server process offers beside the game API: the CDN, the web time, the rate limit, its settings.</summary>
public sealed class ServerHostTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    [Fact]
    public async Task The_cdn_serves_the_shipped_content_by_resource_key_and_nothing_outside_it()
    {
        // The resource key is not ASCII, so it is percent-encoded for the URL, while the check
        // below reads the file under its plain name.
        using var png = await server.Http.GetAsync(server.Address + "/cdn/" + Uri.EscapeDataString("默认头像") + ".png");
        Assert.Equal(200, (int)png.StatusCode);
        Assert.Equal("image/png", png.Content.Headers.ContentType?.MediaType);
        var bytes = await png.Content.ReadAsByteArrayAsync();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(server.Host.ContentDir!, "默认头像.png")), bytes);

        // An absent key and two climbs out of the content folder, one plain and one
        // percent-encoded, must all end in the same 404.
        foreach (var path in new[] { "/cdn/OnlineRes/none/9.png", "/cdn/../BlockPuzzle.sln", "/cdn/%2e%2e/BlockPuzzle.sln" })
        {
            using var missing = await server.Http.GetAsync(server.Address + path);
            Assert.Equal(404, (int)missing.StatusCode);
        }
    }

    [Fact]
    public async Task The_web_time_source_answers_with_the_current_time()
    {
        // The clock is read on both sides of the request, so the reply needs no tolerance, but it
        // must be in Unix milliseconds.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var reply = JsonNode.Parse(await server.Http.GetStringAsync(server.Address + GameServerHost.TimePath))!;
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var time = (long)reply["data"]!["time"]!;
        Assert.InRange(time, before, after);
    }

    [Fact]
    public async Task A_player_sending_too_fast_is_slowed_down_and_others_are_not()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gs-rate-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port; host.Address then tells which one.
        await using var host = await GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = dir, RatePerSecond = 0.5 });
        try
        {
            var fixtureLike = new Probe(host.Address);
            var (a, _) = await fixtureLike.NewPlayerAsync();
            var (b, _) = await fixtureLike.NewPlayerAsync();
            // Burst of 4 × 0.5 = 2: sign-up took one, one more passes, the next is refused.
            Assert.Equal(200, (await fixtureLike.PostAsync("/api/vantoro/getcoin", new { openid = a, assets = "", platform = 2 })).Status);
            var (status, reply) = await fixtureLike.PostAsync("/api/vantoro/getcoin", new { openid = a, assets = "", platform = 2 });
            Assert.Equal(429, status);
            Assert.Contains("too many", (string)reply!["message"]!);
            // The allowance is counted per player: b has spent only its own sign-up, so it still
            // passes right after a was refused.
            Assert.Equal(200, (await fixtureLike.PostAsync("/api/vantoro/getcoin", new { openid = b, assets = "", platform = 2 })).Status);
        }
        finally
        {
            // Pooled connections can keep the database file open, which would make deleting the
            // folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(new string[0], "http://127.0.0.1:5180", null, 20.0, null)]
    [InlineData(new[] { "--urls", "http://127.0.0.1:6000", "--postgres", "Host=db", "--rate", "5" }, "http://127.0.0.1:6000", "Host=db", 5.0, null)]
    [InlineData(new[] { "--rate", "0" }, null, null, 0.0, "--rate")]
    [InlineData(new[] { "--bogus" }, null, null, 0.0, "unknown option")]
    [InlineData(new[] { "--urls" }, null, null, 0.0, "needs a value")]
    public void Settings_come_from_the_command_line_else_the_environment(string[] args, string? urls, string? postgres, double rate, string? error)
    {
        // A lookup that returns null stands for an empty environment, so the first row shows the
        // defaults. Rows with an error return early, and their other expected values are not
        // compared.
        var s = ServerSettings.Parse(args, _ => null);
        if (error is not null)
        {
            Assert.Contains(error, s.Error);
            return;
        }
        Assert.Null(s.Error);
        Assert.Equal(urls, s.Urls);
        Assert.Equal(postgres, s.Postgres);
        Assert.Equal(rate, s.RatePerSecond);
        // The option wins over the variable: rate 7 beats 3, while the connection text, given by
        // no option, comes from the environment.
        var env = ServerSettings.Parse(new[] { "--rate", "7" }, n => n == "GAMESERVER_POSTGRES" ? "Host=env" : n == "GAMESERVER_RATE" ? "3" : null);
        Assert.Equal("Host=env", env.Postgres);
        Assert.Equal(7, env.RatePerSecond);
    }

    /// <summary>A client of a server that is not the fixture's.</summary>
    sealed class Probe(string address) : ServerFixture
    {
        /// <summary>
        /// Probe is created by hand for its client methods, so it has no settings of its own to
        /// offer.
        /// </summary>
        protected override Task<ServerSettings?> PrepareAsync() => Task.FromResult<ServerSettings?>(null);
        public override string Address => address;
    }
}
