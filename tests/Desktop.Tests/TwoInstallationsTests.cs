using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Engine.Storage;
using GameServer;

namespace Desktop.Tests;

/// <summary>
/// Two installations of the game (two data folders, each its own settings file naming the same
/// open id) and the real game server on loopback: what one played reaches the other through the
/// start-up merge.
/// </summary>
public sealed class TwoInstallationsTests
{
    [Fact]
    public async Task Blocks_cleared_on_one_installation_appear_on_the_other_after_its_start_up_merge()
    {
        string serverDir = AppRun.TempDir("server"), a = AppRun.TempDir("install-a"), b = AppRun.TempDir("install-b");
        await using var server = await GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = serverDir, RatePerSecond = 1000 });
        using var http = new HttpClient();
        var reply = await http.PostAsJsonAsync(server.Address + "/api/expro/getopenid", new { appid = "blockpuzzle-desktop", code = Guid.NewGuid().ToString("N") });
        string openId = (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["data"]!["openid"]!;
        foreach (var dir in new[] { a, b })
            File.WriteAllText(Path.Combine(dir, "config.json"), $"{{\"GameServerUrl\": \"{server.Address}\", \"OpenId\": \"{openId}\"}}");
        var noDisplay = new Dictionary<string, string> { ["DISPLAY"] = "" };

        // A plays a while (the auto-player taps blocks off the board), then starts again: its
        // start-up sends what it cleared. (Headless runs do not wait for the server in real time,
        // so they start past the loading scene, where the game logs in and merges at once.)
        var play = AppRun.Start($"--headless --scene NormalScene --autoplay --frames 900 --data-dir \"{a}\"", noDisplay);
        Assert.True(play.ExitCode == 0, play.Output);
        Assert.Contains("Online: the player record is merged with the server's", play.Output);
        int cleared = Read(a, "RecoverCubeCount");
        Assert.True(cleared > 0, "the auto-player cleared no block:\n" + play.Output);
        var again = AppRun.Start($"--headless --scene MainScene --frames 120 --data-dir \"{a}\"", noDisplay);
        Assert.Contains("Online: the player record is merged with the server's", again.Output);

        // B has played a little of its own; its start-up merge brings A's blocks over and keeps its own best.
        Write(b, "Record_highest", 77);
        var start = AppRun.Start($"--headless --scene MainScene --frames 120 --data-dir \"{b}\"", noDisplay);
        Assert.True(start.ExitCode == 0, start.Output);
        Assert.Contains($"RecoverCubeCount_{cleared},", start.Output);
        Assert.Equal(cleared, Read(b, "RecoverCubeCount"));
        Assert.Equal(77, Read(b, "Record_highest"));

        // And A's next start takes B's best time.
        AppRun.Start($"--headless --scene MainScene --frames 120 --data-dir \"{a}\"", noDisplay);
        Assert.Equal(77, Read(a, "Record_highest"));
        Assert.Equal(cleared, Read(a, "RecoverCubeCount"));
    }

    static int Read(string dir, string key)
    {
        StoredSettings.Open(dir);
        try { return StoredSettings.GetInt(key, -1); }
        finally { StoredSettings.Close(); }
    }

    static void Write(string dir, string key, int value)
    {
        StoredSettings.Open(dir);
        try { StoredSettings.SetInt(key, value); }
        finally { StoredSettings.Close(); }
    }
}
