using Engine.Core;
using Engine.Hosting;
using Engine.Networking;
using Engine.Rendering;
using Engine.Storage;
using Game.Framework;
using Game.Net;
using Game.Platform;
using GameServer;

namespace Bench;

/// <summary>
/// Remote resources with the switch on, against the game server's CDN on a loopback port: a
/// request answered from memory, from the host file store (read and decode), and by a download
/// (request, decode, PNG encode, store). Also a sound effect started on a pooled player.
/// </summary>
public sealed class OnlineResBench : IBenchmark
{
    public string Name => "onlineres";
    public string Description => "remote resources: memory hit, file-store read, CDN download of a 512x384 skin PNG; a pooled sound effect";

    const string Skin = "OnlineRes/SkinTexture_All/5_3";

    public void Run(Measure measure)
    {
        var dir = Path.Combine(Path.GetTempPath(), "onlineres-bench-" + Guid.NewGuid().ToString("N"));
        DataPaths.Configure(dir);
        using var host = new HeadlessHost(rethrowErrors: false);
        var server = Task.Run(() => GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = Path.Combine(dir, "server") })).GetAwaiter().GetResult();
        try
        {
            var res = OnlineResCtrl.Instance;
            res.OnlineResUrl = server.Address + GameServerHost.CdnPath + "/";
            MiniGameBase.Instance.OnlineRes = true;
            string key = Skin + ".png";
            string stored = Path.Combine(DataPaths.persistentDataPath, HostFileStore.FolderName, key);

            Texture2D? got = null;
            var frames = new List<double>();
            void Request() => res.GetOnlineRes(Skin, (Texture2D? t) => got = t, ".png");
            void Frame()
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.Step();
                frames.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            void Download(bool untilStored)
            {
                res.TextureDic.Clear();
                if (File.Exists(stored)) File.Delete(stored);
                got = null;
                Request();
                while (got == null || (untilStored && !File.Exists(stored))) { Thread.Sleep(0); Frame(); }
            }

            var slow = new Measure { WarmupRounds = 3, Rounds = 40, WarmupMilliseconds = 200 };
            slow.Time("download from the CDN until the picture is handed out", () => Download(false));
            frames.Clear();
            slow.Time("download from the CDN until it is in the file store (PNG encoded on a worker)", () => Download(true));
            frames.Sort();
            Console.WriteLine($"main-thread frames during those downloads: {frames.Count}, p50={frames[frames.Count / 2]:0.000} ms, p99={frames[(int)(frames.Count * 0.99)]:0.000} ms, max={frames[^1]:0.000} ms");
            slow.Time("from the file store (read, decode)", () => { res.TextureDic.Clear(); Request(); });
            measure.Time("from memory", Request, callsPerRound: 1);

            var effects = EffectManager.Ensure();
            host.Step();
            // A click every frame (each lasts 0.19 s on its player): the frame alone, then with the click.
            var perFrame = new Measure { WarmupRounds = 60, Rounds = 600, WarmupMilliseconds = 0 };
            perFrame.Time("a frame", () => host.Step());
            perFrame.Time("a frame with a click on a pooled player", () => { effects.PlaySound(SoundType.ButtonClick, false); host.Step(); });
            Console.WriteLine($"sound players made for 660 clicks, one a frame: {effects.soundPool!.CreatedCount}");
        }
        finally
        {
            // Off the engine's main thread: the engine's own queue there is not pumped while this waits.
            Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
