using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Networking;
using Engine.Storage;
using Game;
using Game.Data;
using Game.Frontend;
using Game.Modes;
using Game.Net;
using Game.Platform;
using GameServer;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>
/// The game server failing under a player: killed and started again mid-play, answering in 5 s,
/// answering garbage or half a reply. Levels are played through the menu all along; after each
/// fault the game still plays, the record keeps every coin, skin and count, and once the server
/// answers again the next uploads bring it up to date.
/// </summary>
public sealed class ServerFaultTests : IDisposable
{
    readonly ITestOutputHelper _output;
    readonly HeadlessHost _host = new(seed: 9);
    readonly SoakPlayer _player;
    readonly List<string> _lines = new();

    public ServerFaultTests(ITestOutputHelper output)
    {
        _output = output;
        StoredSettings.DeleteAll();
        // The uploads start unplugged, with no fetch of an earlier test still counted as under way.
        PlayerRecordSync.Disconnect();
        SoakPlayer.PrepareGame();
        _player = new SoakPlayer(_host, new DateTimeOffset(2024, 5, 2, 10, 0, 0, TimeSpan.FromHours(8)));
        Log.LineWritten += Keep;
    }

    void Keep(string line) { lock (_lines) _lines.Add(line); }

    public void Dispose()
    {
        Log.LineWritten -= Keep;
        WaitForRequests();
        PlayerRecordSync.Disconnect();
        MiniGameBase.Instance.OpenId = "";
        SimpleSocketCtrl.Instance.UrlHead = "";
        WallClock.UseSystemClock();
        ModeLaunch.Clear();
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        _host.Dispose();
    }

    /// <summary>Frames until every request has its answer (requests time out after 10 s of real time).</summary>
    void WaitForRequests(double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (WebRequest.InFlightCount > 0 && clock.Elapsed.TotalSeconds < seconds) { _host.Step(); Thread.Sleep(2); }
        _host.Step(2);
    }

    /// <summary>Signs in at the server and merges, as the loading scene does, then opens the menu.</summary>
    void StartOnline(string url, string openId)
    {
        SimpleSocketCtrl.Instance.UrlHead = url;
        MiniGameBase.Instance.OpenId = openId;
        PlayerRecordSync.MergeAtStart(null);
        WaitForRequests();
        _player.ToMenu();
    }

    (int coins, string skins, int wins, int cleared) Record()
        => (PlayerDataManage.Coin, PlayerDataManage.GetOwnedSkinList(), PlayerDataManage.WinCount + PlayerDataManage.ChallengeWinCount + PlayerDataManage.DigWinCount
            + PlayerDataManage.UnlimitedWinCount + PlayerDataManage.ArrowWinCount, PlayerDataManage.RecoverCubeCount);

    /// <summary>Plays <paramref name="count"/> levels; the record may only grow along the way.</summary>
    void Play(ref int level, int count)
    {
        for (int i = 0; i < count; i++, level++)
        {
            var before = Record();
            _player.PlayLevel(level, SoakPlayer.Modes[(level - 1) % SoakPlayer.Modes.Length]);
            var after = Record();
            Assert.True(after.coins >= before.coins && after.wins >= before.wins && after.cleared >= before.cleared, $"level {level}: {before} became {after}");
            Assert.All(PlayerDataManage.ParseSkinList(before.skins), s => Assert.Contains(s, PlayerDataManage.ParseSkinList(after.skins)));
        }
    }

    /// <summary>Runs server work off the test's thread (its context is busy stepping frames).</summary>
    static T Off<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    static void Off(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    [Fact]
    public void The_game_server_killed_and_started_again_mid_play_catches_up_with_the_record()
    {
        string dir = Directory.CreateTempSubdirectory("bp-fault-server-").FullName;
        int port = RawServer.FreePort();
        var settings = new ServerSettings { Urls = $"http://127.0.0.1:{port}", DataDir = dir, RatePerSecond = 1000 };
        var server = Off(() => GameServerHost.StartAsync(settings));
        try
        {
            string openId = Off(() => server.Store.IssueOpenIdAsync("fault-test-" + Guid.NewGuid().ToString("N"), "blockpuzzle-desktop"));
            StartOnline(server.Address, openId);
            int level = 1;
            Play(ref level, 3);
            WaitForRequests();
            Assert.Equal(PlayerDataManage.Coin, Off(() => server.Store.GetCoinAsync(openId)));

            // Killed in the middle of a level: the level goes on, its uploads fail.
            var dying = server;
            var killer = Task.Run(async () => { await Task.Delay(50); await dying.DisposeAsync(); });
            Play(ref level, 3);
            killer.GetAwaiter().GetResult();
            WaitForRequests();
            var offline = Record();
            Assert.Contains(_lines.ToArray(), l => l.StartsWith("SetData error", StringComparison.Ordinal));

            // Started again on its data: the next levels' uploads bring it up to date.
            server = Off(() => GameServerHost.StartAsync(settings));
            Play(ref level, 3);
            WaitForRequests();
            var record = Record();
            Assert.True(record.coins >= offline.coins);
            Assert.Equal(record.coins, Off(() => server.Store.GetCoinAsync(openId)));
            Assert.Equal(PlayerDataManage.ParseSkinList(record.skins), Off(() => server.Store.GetSkinsAsync(openId)).Order());
            // The level data goes up at each level's end: the server has at least what was cleared while it was down.
            var levelData = Off(() => server.Store.GetLevelDataAsync(openId));
            int onServer = LevelDataCount(levelData, "RecoverCubeCount");
            Assert.True(onServer >= offline.cleared, $"the server holds {onServer} cleared blocks, the record had {offline.cleared} when it came back");
            Assert.Equal(0, EngineLoop.ErrorCount);
            _output.WriteLine($"9 levels, the server killed during levels 4–6 and started again: coins {record.coins} and skins {record.skins} on the server, {onServer} of {record.cleared} cleared blocks");
        }
        finally
        {
            var last = server;
            Off(async () => await last.DisposeAsync());
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    IEnumerable<string> CoinLines()
    {
        lock (_lines) return _lines.Where(l => l.Contains("coin", StringComparison.OrdinalIgnoreCase) || l.Contains("Coin", StringComparison.Ordinal)).ToArray();
    }

    static int LevelDataCount(string levelData, string name)
    {
        foreach (var item in levelData.Split(','))
            if (item.StartsWith(name + "_", StringComparison.Ordinal) && int.TryParse(item[(name.Length + 1)..], out int v)) return v;
        return -1;
    }

    public static TheoryData<string> BadServers => new() { "slow", "garbage", "half", "dropped", "error status" };

    [Theory]
    [MemberData(nameof(BadServers))]
    public void A_server_that_answers_badly_leaves_the_game_playable_and_the_record_whole(string kind)
    {
        using var server = new RawServer { SlowSeconds = 5 };
        var good = ServerReplies.Good;
        server.ByPath = path =>
        {
            var body = Encoding.UTF8.GetBytes(good(path));
            return kind switch
            {
                "slow" => new Reply(ReplyKind.Slow, 200, body),
                "garbage" => new Reply(ReplyKind.Raw, 200, Encoding.UTF8.GetBytes("\u0001\u00ffHTTP/9 what\r\n\r\n{{{")),
                "half" => new Reply(ReplyKind.Half, 200, body),
                "dropped" => new Reply(ReplyKind.Drop, 200, body),
                _ => new Reply(ReplyKind.Whole, 503, Encoding.UTF8.GetBytes("<html>down</html>")),
            };
        };
        StartOnline(server.Url, "fault-player");
        int level = 1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Play(ref level, 5);
        // The levels do not wait for the server: a slow one is still answering when they are done.
        if (kind == "slow") Assert.True(WebRequest.InFlightCount > 0 || clock.Elapsed.TotalSeconds < 5, "no request was still waiting");
        WaitForRequests();
        var afterFault = Record();

        // Good answers again: the next level that pays coins uploads the whole balance. A level lost
        // short of its consolation pays none and uploads no coins, so the levels go on until one paid.
        server.ByPath = path => new Reply(ReplyKind.Whole, 200, Encoding.UTF8.GetBytes(good(path)));
        server.ClearRequests();
        for (int more = 0; more < 2 || (PlayerDataManage.Coin == afterFault.coins && more < 10); more++) Play(ref level, 1);
        WaitForRequests();
        var record = Record();
        Assert.True(record.coins > afterFault.coins, $"{level - 6} levels with the server good again paid no coins");
        var coinUploads = server.Requests().Where(b => b.path.EndsWith("/setcoin", StringComparison.Ordinal)).Select(b => b.body).ToArray();
        Assert.True(coinUploads.Any(b => b.Contains($"\"assets\":\"{record.coins}\"", StringComparison.Ordinal)),
            $"no upload of the balance {record.coins} (it was {afterFault.coins} after the fault); coin uploads: {string.Join(" ", coinUploads)}; the game's coin lines: "
            + string.Join(" | ", CoinLines().TakeLast(25)));
        Assert.Equal(0, EngineLoop.ErrorCount);
        _output.WriteLine($"{kind}: {level - 1} levels played, record {record}, {server.Requests().Length} requests after the server came good");
    }
}

/// <summary>Well-formed answers of the game server to each path, as the real one gives them.</summary>
static class ServerReplies
{
    public static string Good(string path) => path switch
    {
        var p when p.EndsWith("/getcoin", StringComparison.Ordinal) => """{"code":0,"data":{"openid":"fault-player","coin":"0"},"message":""}""",
        var p when p.EndsWith("/getskin", StringComparison.Ordinal) => """{"code":0,"data":{"openid":"fault-player","skin":"0"},"message":""}""",
        var p when p.EndsWith("/get_leveldata", StringComparison.Ordinal) => """{"code":0,"data":{"openid":"fault-player","leveldata":""},"message":""}""",
        _ => """{"code":0,"data":{},"message":"ok"}""",
    };
}
