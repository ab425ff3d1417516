using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Npgsql;

namespace GameServer.Tests;

/// <summary>A real server on a free loopback port, over a fresh database of one back end.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    public const string AdminKey = "test-admin-key";

    GameServerHost? _host;
    public HttpClient Http { get; } = new();

    /// <summary>Why this back end cannot run here (only ever set outside CI); null when it runs.</summary>
    public string? Unavailable { get; protected set; }

    public GameServerHost Host => _host ?? throw new InvalidOperationException(Unavailable ?? "server not started");
    public virtual string Address => Host.Address;

    protected abstract Task<ServerSettings?> PrepareAsync();
    protected virtual Task CleanUpAsync() => Task.CompletedTask;

    /// <summary>What the server was started with (another server on the same store can start from it).</summary>
    public ServerSettings? Settings { get; private set; }

    public async Task InitializeAsync()
    {
        Settings = await PrepareAsync();
        if (Settings is null) return;
        _host = await GameServerHost.StartAsync(Settings);
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (_host is not null) await _host.DisposeAsync();
        await CleanUpAsync();
    }

    /// <summary>POSTs a JSON body as the game does; returns the status and the parsed reply.</summary>
    public Task<(int Status, JsonNode? Reply)> PostAsync(string path, object body) => PostAsync(Address, path, body);

    public async Task<(int Status, JsonNode? Reply)> PostAsync(string address, string path, object body)
    {
        var text = body as string ?? JsonSerializer.Serialize(body);
        using var content = new StringContent(text, Encoding.UTF8);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
        using var reply = await Http.PostAsync(address + path, content);
        var replyText = await reply.Content.ReadAsStringAsync();
        return ((int)reply.StatusCode, replyText.Length == 0 ? null : JsonNode.Parse(replyText));
    }

    /// <summary>A new player as the desktop host makes one: an open id for a fresh device code, then sign-up.</summary>
    public async Task<(string OpenId, string PublicId)> NewPlayerAsync()
    {
        var (status, reply) = await PostAsync("/api/expro/getopenid", new { appid = "blockpuzzle-desktop", code = Guid.NewGuid().ToString("N") });
        Assert.Equal(200, status);
        var id = (string)reply!["data"]!["openid"]!;
        var (s2, _) = await PostAsync("/api/vantoro/signup", new { openid = id, assets = "", platform = 2 });
        Assert.Equal(200, s2);
        return (id, (string)reply["data"]!["public_id"]!);
    }
}

public sealed class SqliteServerFixture : ServerFixture
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gs-tests-" + Guid.NewGuid().ToString("N"));

    public string DataDir => _dir;

    protected override Task<ServerSettings?> PrepareAsync()
        => Task.FromResult<ServerSettings?>(new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = _dir, AdminKey = AdminKey, RatePerSecond = 1000 });

    protected override Task CleanUpAsync()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        return Task.CompletedTask;
    }
}

/// <summary>
/// A database of its own on the PostgreSQL named by GAMESERVER_TEST_POSTGRES (.ci/run starts one
/// with server/tools/postgres-test.sh). Without it the tests skip saying so, except under CI,
/// where they fail.
/// </summary>
public sealed class PostgresServerFixture : ServerFixture
{
    public const string Variable = "GAMESERVER_TEST_POSTGRES";

    readonly string _database = "gs_test_" + Guid.NewGuid().ToString("N")[..12];
    string? _admin;

    public string? ConnectionString { get; private set; }

    public static string? AdminConnection()
    {
        var conn = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(conn)) return conn;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException($"{Variable} is not set under CI: .ci/run must start PostgreSQL (server/tools/postgres-test.sh)");
        return null;
    }

    protected override async Task<ServerSettings?> PrepareAsync()
    {
        _admin = AdminConnection();
        if (_admin is null)
        {
            Unavailable = $"no PostgreSQL: set {Variable} (eval \"$(bash server/tools/postgres-test.sh start)\") to run the PostgreSQL tests";
            return null;
        }
        await using (var c = new NpgsqlConnection(_admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {_database}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        ConnectionString = new NpgsqlConnectionStringBuilder(_admin) { Database = _database }.ToString();
        return new ServerSettings { Urls = "http://127.0.0.1:0", Postgres = ConnectionString, AdminKey = AdminKey, RatePerSecond = 1000 };
    }

    protected override async Task CleanUpAsync()
    {
        if (_admin is null) return;
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(_admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
