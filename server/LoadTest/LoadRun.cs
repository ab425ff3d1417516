/*
 * Puts a game server under the load of many simulated players, then checks that it kept what it
 * acknowledged. RunAsync starts hosts on one throwaway store, or takes the given address, and runs
 * one SimPlayer per player until the deadline. Each player remembers what it uploaded, and once
 * all have finished, CheckAsync reads it back, through the next server when there are several. The
 * players share one HttpClient and one Stats, which takes entries from many tasks at once.
 * LoadReport turns Stats and the differences into the printed text and the Ok verdict.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameServer;
using Npgsql;

namespace LoadTest;

/// <summary>One load run: start (or reach) the server, run the players, read everything back, report.</summary>
public static class LoadRun
{
    public static async Task<LoadReport> RunAsync(LoadOptions o)
    {
        var hosts = new List<GameServerHost>();
        string? dataDir = null, pgAdmin = null, pgDatabase = null;
        string where;
        if (o.Url is null)
        {
            // Port 0 lets the system choose a free port for each host, so several hosts can share
            // these settings; the real addresses come from h.Address after the start.
            var settings = new ServerSettings { Urls = "http://127.0.0.1:0" };
            if (o.Backend == "postgres")
            {
                pgAdmin = o.Postgres!;
                // The random name keeps runs out of each other's database. It goes into the SQL
                // text because CREATE DATABASE takes no parameters, and with only the prefix and
                // ten hexadecimal digits it needs no quoting.
                pgDatabase = "loadtest_" + Guid.NewGuid().ToString("N")[..10];
                await using (var c = new NpgsqlConnection(pgAdmin))
                {
                    await c.OpenAsync();
                    await using var cmd = new NpgsqlCommand($"CREATE DATABASE {pgDatabase}", c);
                    await cmd.ExecuteNonQueryAsync();
                }
                settings = new ServerSettings
                {
                    Urls = settings.Urls,
                    Postgres = new NpgsqlConnectionStringBuilder(pgAdmin) { Database = pgDatabase, MaxPoolSize = 200 }.ToString(),
                };
            }
            else
            {
                dataDir = Path.Combine(Path.GetTempPath(), "loadtest-" + Guid.NewGuid().ToString("N"));
                settings = new ServerSettings { Urls = settings.Urls, DataDir = dataDir };
            }
            for (int k = 0; k < o.Servers; k++) hosts.Add(await GameServerHost.StartAsync(settings));
            where = $"{string.Join(", ", hosts.Select(h => h.Address))} ({hosts[0].StoreDescription}), in this process";
        }
        else
        {
            where = o.Url;
        }
        var addresses = hosts.Count > 0 ? hosts.Select(h => h.Address).ToList() : new List<string> { o.Url! };
        try
        {
            // Each player has at most one request under way, so a connection limit above the
            // player count keeps requests from queuing in the client and adding to the measured
            // latency.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = o.Players + 10, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
            { Timeout = TimeSpan.FromSeconds(30) };
            var stats = new Stats();
            var clock = Stopwatch.StartNew();
            var deadline = TimeSpan.FromSeconds(o.Seconds);
            // Player i plays on address i mod K and checks on the one after it: with 3 servers,
            // player 2 plays on server 2 and reads back through server 0. With one address both
            // are the same.
            var players = Enumerable.Range(0, o.Players).Select(i => new SimPlayer(i, http, addresses[i % addresses.Count], addresses[(i + 1) % addresses.Count], stats, o.ThinkMs)).ToList();
            await Task.WhenAll(players.Select(p => p.RunAsync(clock, deadline)));
            var elapsed = clock.Elapsed;
            var lost = new ConcurrentBag<string>();
            // Starts only after every RunAsync has ended, so no player is still uploading while
            // records are compared.
            await Task.WhenAll(players.Select(async p =>
            {
                foreach (var problem in await p.CheckAsync()) lost.Add(problem);
            }));
            return new LoadReport(where, o, elapsed, stats, lost.ToList(), players.Count(p => p.OpenId is not null));
        }
        finally
        {
            // Hosts stop first, so that they no longer use the store when it is deleted or
            // dropped.
            foreach (var h in hosts) await h.DisposeAsync();
            if (dataDir is not null)
            {
                // Pooled connections can keep the SQLite file open after the hosts are gone, which
                // would block the delete on Windows.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                try { Directory.Delete(dataDir, true); } catch (IOException) { }
            }
            if (pgDatabase is not null)
            {
                NpgsqlConnection.ClearAllPools();
                // A database can't be dropped from a connection to itself, so this uses the admin
                // connection string; FORCE ends sessions still attached to it.
                await using var c = new NpgsqlConnection(pgAdmin);
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {pgDatabase} WITH (FORCE)", c);
                await cmd.ExecuteNonQueryAsync();
            }
        }
    }
}

/// <summary>Latencies and errors of every request, by path.</summary>
public sealed class Stats
{
    readonly ConcurrentQueue<double> _ms = new();
    public readonly ConcurrentDictionary<string, int> Errors = new();
    public readonly ConcurrentDictionary<string, int> Requests = new();

    public void Add(string path, double ms, bool ok, string? why)
    {
        _ms.Enqueue(ms);
        Requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        // The reason is part of the key, so a path that fails in two ways gets two entries with
        // their own counts.
        if (!ok) Errors.AddOrUpdate(path + ": " + why, 1, (_, n) => n + 1);
    }

    public double[] Sorted() => _ms.OrderBy(x => x).ToArray();
}

/// <summary>One simulated player, doing what the game does on start-up and after each level.</summary>
public sealed class SimPlayer(int index, HttpClient http, string playUrl, string checkUrl, Stats stats, int thinkMs)
{
    const string V = "/api/vantoro/";
    /// <summary>
    /// The seed depends on the index alone, so a player draws from the same sequence in each run
    /// and players differ from one another. Random is not thread-safe; each player has its own and
    /// uses it one call at a time.
    /// </summary>
    readonly Random _random = new(index * 7919 + 17);
    /// <summary>
    /// The value CheckAsync expects. It moves only when an upload was acknowledged, so a failed one
    /// leaves the earlier value standing; _levelData follows the same rule.
    /// </summary>
    long _coins;
    string _levelData = "";
    /// <summary>
    /// Kept in ascending order without duplicates, so the same set always joins to the same text,
    /// which CheckAsync compares with the reply.
    /// </summary>
    readonly SortedSet<int> _skins = new() { 0, 999, 1000 };

    public string? OpenId { get; private set; }

    bool _checking;

    /// <summary>
    /// Sends one request, records its time and returns the data part of the reply. Null means a
    /// failure, already counted in Stats, or a reply without data; failed connections and timeouts
    /// don't reach the caller as exceptions.
    /// </summary>
    async Task<JsonNode?> PostAsync(string path, object body)
    {
        // A pause before every request while playing: a player sends one about every think-ms.
        if (!_checking) await Think();
        // Started after the pause, so think time is not part of the latency, while reading the
        // whole reply is.
        var sw = Stopwatch.StartNew();
        try
        {
            using var content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8);
            content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
            using var reply = await http.PostAsync((_checking ? checkUrl : playUrl) + path, content);
            var text = await reply.Content.ReadAsStringAsync();
            bool ok = reply.StatusCode == HttpStatusCode.OK && text.Length > 0;
            stats.Add(path, sw.Elapsed.TotalMilliseconds, ok, ok ? null : $"{(int)reply.StatusCode} {text}");
            return ok ? JsonNode.Parse(text)!["data"] : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // HttpClient reports its 30 s timeout as TaskCanceledException, so a timeout is
            // counted under that type's name.
            stats.Add(path, sw.Elapsed.TotalMilliseconds, false, e.GetType().Name);
            return null;
        }
    }

    /// <summary>
    /// Spreads pauses evenly from half to one and a half times thinkMs: 100 gives 50 to 150 ms. The
    /// + 1 is there because Next excludes its upper bound.
    /// </summary>
    Task Think() => thinkMs == 0 ? Task.CompletedTask : Task.Delay(_random.Next(thinkMs / 2, thinkMs * 3 / 2 + 1));

    // A player's record only grows from round to round, as the game's does: the server joins each
    // upload with what it holds, so the last upload is also what is read back.
    string LevelText(int round)
        => $"DigRecoder_900000,ArrowLevel_{6 + round / 10},NormalRecoder_{900 - Math.Min(round, 800)},ChallengeRecoder_900000,ArrowRecoder_900000,"
           + $"RecoverCubeCount_{round * 40},ChallengeWinCount_0,ChallengeFailCount_0,WinCount_{round},FailCount_{round / 3},DigWinCount_0,DigFailCount_0,"
           + $"ArrowWinCount_0,ArrowFailCount_0,UnlimitedWinCount_0,UnlimitedFailCount_0,OrderIds_,InviteFriendCount_0,ChallengeData_0_-1,AchieveData_0_{Math.Min(5, round / 10)}";

    public async Task RunAsync(Stopwatch clock, TimeSpan deadline)
    {
        // Start-up, as the loading scene does it.
        var login = await PostAsync("/api/expro/getopenid", new { appid = "loadtest", code = Guid.NewGuid().ToString("N") });
        OpenId = (string?)login?["openid"];
        // Without an open id no later request could name the player. OpenId stays null, which
        // CheckAsync reports and PlayersIn leaves out.
        if (OpenId is null) return;
        var id = OpenId;
        await PostAsync(V + "signup", new { openid = id, assets = "", platform = 2 });
        await PostAsync(V + "getcoin", new { openid = id, assets = "", platform = 2 });
        await PostAsync(V + "getskin", new { openid = id, assets = "", platform = 2 });
        await PostAsync(V + "get_leveldata", new { openid = id, platform = 2 });
        if (await PostAsync(V + "setcoin", new { openid = id, assets = "0", platform = 2 }) is not null) _coins = 0;
        await PostAsync(V + "setskin", new { openid = id, assets = string.Join(",", _skins), platform = 2 });
        var first = LevelText(0);
        if (await PostAsync(V + "set_leveldata", new { openid = id, platform = 2, level_data = first }) is not null) _levelData = first;
        await PostAsync(V + "getinvite", new { openid = id, platform = 2 });
        await PostAsync(V + "getinvitereward", new { openid = id, platform = 2, count = 1 });
        await PostAsync(V + "get_gift", new { openid = id });
        await PostAsync(V + "getprovince", new { platform = 2 });
        // Players crowd into some provinces more than others, as real ones do.
        double spread = index * 0.6180339887 % 1;
        // Squaring favours low numbers: a spread below 0.5 gives provinces 1 to 9, and the highest
        // possible is 35. Player 1 has spread 0.618, its square times 35 is 13.4, so it gets
        // province 14.
        int province = 1 + (int)(spread * spread * 35);
        await PostAsync(V + "getrank", new { platform = 2, province_id = province });

        // Play: after every level the game uploads coins and level data; a win in Normal also a time.
        for (int round = 1; clock.Elapsed < deadline; round++)
        {
            // The deadline is looked at only between rounds, so a round once begun runs to its
            // end. The new total stays local until the server has accepted it.
            var coins = _coins + _random.Next(5, 60);
            if (await PostAsync(V + "setcoin", new { openid = id, assets = coins.ToString(), platform = 2 }) is not null) _coins = coins;
            // Round 25, for example, gives ArrowLevel_8, NormalRecoder_875, RecoverCubeCount_1000,
            // FailCount_8 and AchieveData_0_2. NormalRecoder stops falling at 100, and the last
            // number of AchieveData stops rising at 5.
            var text = LevelText(round);
            if (await PostAsync(V + "set_leveldata", new { openid = id, platform = 2, level_data = text }) is not null) _levelData = text;
            if (round % 4 == 0)
            {
                await PostAsync(V + "setrank", new { platform = 2, openid = id, name = "玩家" + index, province_id = province, time = _random.Next(20, 400),
                    icon = playUrl + "/cdn/OnlineRes/ChallengePrize/" + (1 + index % 60) + ".png", skin = (index % 40).ToString() });
                await PostAsync(V + "getrank", new { platform = 2, province_id = province });
            }
            if (round % 10 == 0)
            {
                // A number drawn before leaves the set as it was; a first draw of 57 makes the
                // upload 0,57,999,1000.
                _skins.Add(_random.Next(1, 136));
                await PostAsync(V + "setskin", new { openid = id, assets = string.Join(",", _skins), platform = 2 });
            }
        }
    }

    /// <summary>What the server holds against the last upload it acknowledged; one line per difference.</summary>
    public async Task<List<string>> CheckAsync()
    {
        _checking = true;
        var problems = new List<string>();
        if (OpenId is null)
        {
            problems.Add($"player {index}: never got an open id");
            return problems;
        }
        // A failed read gives null, which differs from any number's text and so is reported here
        // as well as in Stats.
        var coin = (string?)(await PostAsync(V + "getcoin", new { openid = OpenId, assets = "", platform = 2 }))?["coin"];
        if (coin != _coins.ToString()) problems.Add($"player {index}: coins {coin}, last uploaded {_coins}");
        var level = (string?)(await PostAsync(V + "get_leveldata", new { openid = OpenId, platform = 2 }))?["leveldata"];
        if (level != _levelData) problems.Add($"player {index}: level data differs from the last upload");
        var skins = (string?)(await PostAsync(V + "getskin", new { openid = OpenId, assets = "", platform = 2 }))?["skin"];
        if (skins != string.Join(",", _skins)) problems.Add($"player {index}: skins {skins}, uploaded {string.Join(",", _skins)}");
        return problems;
    }
}

public sealed record LoadReport(string Where, LoadOptions Options, TimeSpan Elapsed, Stats Stats, List<string> Lost, int PlayersIn)
{
    /// <summary>
    /// A run passes only without a single request error, read-back included, with no difference and
    /// with every player logged in. Program makes the exit code of it.
    /// </summary>
    public bool Ok => Stats.Errors.IsEmpty && Lost.Count == 0 && PlayersIn == Options.Players;

    public override string ToString()
    {
        var ms = Stats.Sorted();
        // Picks the sorted time at position q: of 200 times, P(0.99) is ms[198], the second
        // largest. The Min would keep a q of 1 inside the array, and an empty list gives 0.
        double P(double q) => ms.Length == 0 ? 0 : ms[Math.Min(ms.Length - 1, (int)(q * ms.Length))];
        int errors = Stats.Errors.Values.Sum();
        var sb = new StringBuilder();
        sb.AppendLine($"server: {Where}");
        sb.AppendLine($"servers={Options.Servers} players={Options.Players} seconds={Elapsed.TotalSeconds:F1} think_ms={Options.ThinkMs}");
        sb.AppendLine($"requests={ms.Length} rps={ms.Length / Elapsed.TotalSeconds:F0} p50_ms={P(0.50):F2} p99_ms={P(0.99):F2} max_ms={(ms.Length == 0 ? 0 : ms[^1]):F1} errors={errors}");
        foreach (var (what, n) in Stats.Errors.OrderByDescending(e => e.Value).Take(10)) sb.AppendLine($"  error x{n}: {what}");
        sb.AppendLine($"read back: {PlayersIn} players, {Lost.Count} differences from their last uploads");
        foreach (var l in Lost.Take(10)) sb.AppendLine("  " + l);
        sb.Append(Ok ? "OK" : "FAILED");
        return sb.ToString();
    }
}
