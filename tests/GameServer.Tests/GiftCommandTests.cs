/*
 * Tests the operator's gift command and the server's admin gift path against real SQLite-backed
 * servers. The command is called in this process with string arguments and writes into the data
 * directory of the fixture's running server; the result is then read back over HTTP, as a player
 * would get it. The fixture is shared by the tests of the class, so each test that uses its store
 * signs up a new player and looks only at that player's gifts. The admin test starts a server of
 * its own, because it must be reachable by more than the loopback address.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>The operator's gift: the "gift" command into the running server's store, and the admin path heard only on this machine.</summary>
public sealed class GiftCommandTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    const string V = "/api/vantoro/";

    /// <summary>
    /// Captures both output streams, since the command prints the order id to one and its
    /// complaints to the other. The function passed last returns null for whatever it is given.
    /// </summary>
    async Task<(int code, string output, string error)> RunAsync(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = await GiftCommand.RunAsync(args, output, error, _ => null);
        return (code, output.ToString(), error.ToString());
    }

    async Task<JsonArray> GiftsAsync(string openId)
    {
        var (status, reply) = await server.PostAsync(V + "get_gift", new { openid = openId });
        Assert.Equal(200, status);
        return reply!["data"]!["gifts"]!.AsArray();
    }

    [Fact]
    public async Task The_command_puts_a_gift_aside_for_a_player_named_by_its_code_or_open_id_while_the_server_runs()
    {
        var (id, publicId) = await server.NewPlayerAsync();
        // The first run names the player by public code and the second by open id; both must end
        // up with the same player. The options come in a different order in each, and --skin may
        // be repeated.
        var (code, output, error) = await RunAsync("--data-dir", server.DataDir, "--player", publicId, "--coin", "100", "--skin", "31", "--skin", "40");
        Assert.True(code == 0, error);
        var orderId = output.Trim();
        var (code2, output2, _) = await RunAsync("--player", id, "--coin", "5", "--data-dir", server.DataDir, "--gift-id", "sorry");
        Assert.Equal(0, code2);

        var gifts = await GiftsAsync(id);
        // The command prints nothing but the order id, so the trimmed output can be compared
        // directly. Gifts must come back in the order they were put aside.
        Assert.Equal(new[] { orderId, output2.Trim() }, gifts.Select(g => (string)g!["OrderId"]!));
        Assert.Equal(new[] { "coin:100", "skin_31:1", "skin_40:1" },
            gifts[0]!["GoodsList"]!.AsArray().Select(g => (string)g!["Id"]! + ":" + (int)g["Num"]!));
        Assert.Equal("sorry", (string)gifts[1]!["GiftId"]!);
    }

    /// <summary>
    /// Attribute arguments must be constants, so "PLAYER" stands where the test puts the public
    /// code of the player it has just made.
    /// </summary>
    [Theory]
    [InlineData("no player", "--coin", "5")]
    [InlineData("no goods", "--player", "PLAYER")]
    [InlineData("no coins", "--player", "PLAYER", "--coin", "0")]
    [InlineData("too many coins", "--player", "PLAYER", "--coin", "1000001")]
    [InlineData("skin 0", "--player", "PLAYER", "--skin", "0")]
    [InlineData("not a number", "--player", "PLAYER", "--coin", "ten")]
    [InlineData("unknown player", "--player", "0123456789abcdef", "--coin", "5")]
    [InlineData("not an id", "--player", "someone", "--coin", "5")]
    [InlineData("unknown option", "--player", "PLAYER", "--gems", "5")]
    [InlineData("value missing", "--player", "PLAYER", "--coin")]
    public async Task A_command_that_names_no_player_or_no_good_it_can_grant_puts_nothing_aside(string why, params string[] args)
    {
        var (id, publicId) = await server.NewPlayerAsync();
        // Appending --data-dir suits each case but the last: there it would follow a bare --coin
        // and be read as its value, so the case would no longer test a missing one.
        var full = args.Select(a => a == "PLAYER" ? publicId : a).Append("--data-dir").Append(server.DataDir).ToArray();
        // "value missing" must keep its last option last.
        if (why == "value missing") full = new[] { "--data-dir", server.DataDir }.Concat(args.Select(a => a == "PLAYER" ? publicId : a)).ToArray();
        var (code, output, error) = await RunAsync(full);
        Assert.True(code == 2, why);
        Assert.Equal("", output);
        Assert.StartsWith("gift: ", error);
        // A refusal must leave the store untouched, not just return code 2. In the cases that name
        // someone else, this shows that the gift did not land on the new player.
        Assert.Empty(await GiftsAsync(id));
    }

    [SkippableFact]
    public async Task The_admin_path_refuses_a_request_from_another_machine_even_with_the_key()
    {
        // Picks the first IPv4 address of an active network card. A request sent to that address
        // arrives from it and not from loopback, so one machine can play the part of another.
        var address = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        Skip.If(address is null, "this machine has no network address besides loopback to send from");
        var dir = Path.Combine(Path.GetTempPath(), "gs-admin-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Listens on all interfaces so that both addresses below reach it. Port 0 lets the
            // system choose a free port, which is then read from host.Address.
            await using var host = await GameServerHost.StartAsync(new ServerSettings { Urls = "http://0.0.0.0:0", DataDir = dir, AdminKey = ServerFixture.AdminKey, RatePerSecond = 1000 });
            int port = new Uri(host.Address).Port;
            var id = await host.Store.IssueOpenIdAsync("code-hash-admin", "test");
            await host.Store.SignUpAsync(id);
            var body = new { openid = id, goods = new[] { new { Id = "coin", Num = 5 } } };
            // Body and key are the same both times and only the address differs, so the 403 can
            // come from nothing else. The single gift at the end is the one sent over loopback.
            foreach (var (at, status) in new[] { ($"http://{address}:{port}", 403), ($"http://127.0.0.1:{port}", 200) })
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, at + "/admin/gift")
                {
                    Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(body), System.Text.Encoding.UTF8, "application/json"),
                };
                request.Headers.Add("X-Admin-Key", ServerFixture.AdminKey);
                Assert.Equal(status, (int)(await server.Http.SendAsync(request)).StatusCode);
            }
            Assert.Single(await host.Store.GetGiftsAsync(id));
        }
        finally
        {
            // Pooled connections keep the database file open after the host is disposed, which can
            // block the delete on Windows, so the pools are cleared first. A folder that still
            // cannot be removed does not fail the test.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
