using GameServer;
using GameServer.Store;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The ranking screens in a real window, fed by the real game server on loopback holding a few dozen ranked players.</summary>
[Collection(WindowCollection.Name)]
public sealed class RankWindowTests
{
    static bool Gold((int r, int g, int b) p) => p.r > 220 && p.g is > 150 and < 215 && p.b < 110;
    static bool Cream((int r, int g, int b) p) => p.r > 235 && p.g > 225 && p.b > 205 && p.r - p.b < 40;
    static bool Blue((int r, int g, int b) p) => p.b > 200 && p.r < 140;

    static int Count(ImageResult img, Func<(int r, int g, int b), bool> what, double x0, double x1, double y0, double y1)
        => Screenshot.Count(img, what, x0, x1, y0, y1);

    [WindowFact]
    public async Task The_province_slide_in_and_the_list_of_all_provinces_show_the_servers_players()
    {
        string serverDir = AppRun.TempDir("rank-server");
        await using var server = await GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = serverDir, RatePerSecond = 1000 });
        for (int i = 0; i < 40; i++)
        {
            var id = await server.Store.IssueOpenIdAsync(Guid.NewGuid().ToString("N"), "t");
            await server.Store.SignUpAsync(id);
            await server.Store.SetRankAsync(new RankUpload(id, 1 + (i < 20 ? 0 : i % 6), "p" + i, 30 + i, "", (i % 9).ToString()));
        }

        ImageResult Shot(string kind)
        {
            var dir = AppRun.TempDir("rank-" + kind);
            File.WriteAllText(Path.Combine(dir, "config.json"), $"{{\"GameServerUrl\": \"{server.Address}\"}}");
            var shot = Path.Combine(dir, kind + ".png");
            var run = AppRun.Start($"--rank-demo {kind} --province 0 --frames 360 --fixed-step --lang en --screenshot \"{shot}\" --data-dir \"{dir}\"");
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains(" 0 errors", run.Output);
            var img = Screenshot.Read(shot);
            Assert.Equal((540, 960), (img.Width, img.Height));
            return img;
        }

        // The slide-in at the right edge: its cream card, the first place's gold medal, the blue tab.
        var team = Shot("team");
        Assert.True(Count(team, Cream, 0.6, 0.95, 0.2, 0.24) > 60, "no slide-in card at the right edge");
        Assert.True(Count(team, Gold, 0.6, 0.68, 0.24, 0.3) > 10, "no gold medal of the first place");
        Assert.True(Count(team, Blue, 0.45, 0.58, 0.15, 0.23) > 20, "no tab at the slide-in's edge");

        // All provinces: the gold row of the first, more rows under it, the player's own row at the bottom.
        var all = Shot("all");
        Assert.True(Count(all, Gold, 0.15, 0.85, 0.18, 0.23) > 100, "the first province's row is not gold");
        Assert.True(Count(all, Cream, 0.3, 0.7, 0.4, 0.45) > 40, "no plain rows under the first three");
        Assert.True(Count(all, Gold, 0.15, 0.85, 0.77, 0.81) > 100, "the player's team (first) is not in its own gold row");
    }
}
