using GameServer.Api;
using GameServer.Store;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.FileProviders;

namespace GameServer;

/// <summary>
/// One running server: the store opened and migrated, the game API, the admin path, the web
/// time source ("/api/time") and the CDN ("/cdn/" + a resource key, from the Content folder).
/// Tests and the load tool start it in-process on a free loopback port ("http://127.0.0.1:0").
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    public const string CdnPath = "/cdn";
    public const string TimePath = "/api/time";

    readonly WebApplication _app;

    GameServerHost(WebApplication app, IGameStore store, string address, string? contentDir)
    {
        _app = app;
        Store = store;
        Address = address;
        ContentDir = contentDir;
    }

    /// <summary>The folder served under <see cref="CdnPath"/>, or null when none was found.</summary>
    public string? ContentDir { get; }

    public IGameStore Store { get; }

    /// <summary>The base address the server answers on, e.g. "http://127.0.0.1:5180".</summary>
    public string Address { get; }

    public string StoreDescription => Store.Description;

    public static IGameStore OpenStore(ServerSettings settings)
        => string.IsNullOrEmpty(settings.Postgres)
            ? new SqliteGameStore(Path.Combine(settings.DataDir, "game.sqlite"))
            : new PostgresGameStore(settings.Postgres);

    public static async Task<GameServerHost> StartAsync(ServerSettings settings, Action<ILoggingBuilder>? logging = null)
    {
        var store = OpenStore(settings);
        try
        {
            await store.MigrateAsync();
            var builder = WebApplication.CreateSlimBuilder();
            builder.WebHost.UseUrls(settings.Urls);
            builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = GameApi.MaxBodyBytes);
            builder.Logging.ClearProviders();
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            logging?.Invoke(builder.Logging);
            var app = builder.Build();

            var content = settings.ResolveContentDir();
            if (content is not null && Directory.Exists(content))
            {
                app.UseStaticFiles(new StaticFileOptions
                {
                    FileProvider = new PhysicalFileProvider(content),
                    RequestPath = CdnPath,
                    ServeUnknownFileTypes = false,
                });
            }
            else
            {
                app.Logger.LogWarning("no Content folder found: the CDN path {Path} serves nothing", CdnPath);
            }

            app.MapGet(TimePath, () =>
            {
                var now = DateTimeOffset.UtcNow;
                return Results.Json(new { code = 0, data = new { time = now.ToUnixTimeMilliseconds(), iso = now.ToString("O") }, message = "ok" }, GameApi.Json);
            });
            var perPlayer = new RateLimiter(settings.RatePerSecond, settings.RatePerSecond * 4);
            // Open ids by client address: generous, since a whole network may sit behind one address.
            var issue = new RateLimiter(Math.Max(50, settings.RatePerSecond * 5), 1000);
            new GameApi(store, perPlayer, issue, app.Services.GetRequiredService<ILogger<GameApi>>()).Map(app);
            new RankApi(store, perPlayer, app.Services.GetRequiredService<ILogger<RankApi>>()).Map(app);
            new AdminApi(store, settings.AdminKey).Map(app);

            await app.StartAsync();
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new GameServerHost(app, store, address.TrimEnd('/'), content is not null && Directory.Exists(content) ? content : null);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        await Store.DisposeAsync();
    }
}
