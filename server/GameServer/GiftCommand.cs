using System.Globalization;
using GameServer.Api;
using GameServer.Store;

namespace GameServer;

/// <summary>
/// The operator's command that puts a gift aside for a player, straight into the server's store
/// (the same data folder or PostgreSQL database the server uses; it may be running):
/// <c>GameServer gift --player ID [--coin N] [--skin N ...] [--data-dir DIR | --postgres CONN]</c>.
/// The player is named by the public id the game shows as its invitation code, or by its open id.
/// The game claims the gift at the next menu start.
/// </summary>
public static class GiftCommand
{
    public const string Verb = "gift";

    public const string Usage = """
        usage: GameServer gift --player ID [--coin N] [--skin N]... [--data-dir DIR | --postgres CONN]
          --player ID          the player: the code the game shows under "My code" (public id) or its open id
          --coin N             a good of N coins (1 to 1000000)
          --skin N             a good of skin number N (from 1, as in the skin pictures); may repeat
          --gift-id TEXT       a name for the gift, kept with it (default "admin")
          --data-dir DIR       the server's data folder (default as the server's; env GAMESERVER_DATA_DIR)
          --postgres CONN      the server's PostgreSQL database instead (env GAMESERVER_POSTGRES)
        Prints the gift's order id.
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        string? player = null, giftId = null, dataDir = null, postgres = null;
        var goods = new List<Requests.Good>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (i + 1 >= args.Length) return Fail(error, $"{a} needs a value");
            string v = args[++i];
            switch (a)
            {
                case "--player": player = v; break;
                case "--gift-id": giftId = v; break;
                case "--data-dir": dataDir = v; break;
                case "--postgres": postgres = v; break;
                case "--coin" or "--skin":
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return Fail(error, $"{a} needs a whole number, not {v}");
                    goods.Add(a == "--coin" ? new Requests.Good("coin", n) : new Requests.Good("skin_" + n.ToString(CultureInfo.InvariantCulture), 1));
                    break;
                default: return Fail(error, $"unknown option {a}");
            }
        }
        if (player is null) return Fail(error, "--player is needed");
        List<GiftGood> list;
        try { list = AdminApi.Goods(goods); }
        catch (ApiError e) { return Fail(error, e.Message); }

        var settings = new ServerSettings
        {
            DataDir = dataDir ?? (string.IsNullOrEmpty(env("GAMESERVER_DATA_DIR")) ? ServerSettings.DefaultDataDir() : env("GAMESERVER_DATA_DIR")!),
            Postgres = postgres ?? (string.IsNullOrEmpty(env("GAMESERVER_POSTGRES")) ? null : env("GAMESERVER_POSTGRES")),
        };
        await using var store = GameServerHost.OpenStore(settings);
        await store.MigrateAsync();
        var openId = await FindPlayerAsync(store, player);
        if (openId is null) return Fail(error, $"no player {player} in {store.Description}");
        var orderId = await store.AddGiftAsync(openId, new GiftDraft(0, 0, InputCheck.Name(giftId ?? "admin"), list));
        output.WriteLine(orderId);
        return 0;
    }

    /// <summary>The open id of a player named by its public id or open id; null when there is no such player.</summary>
    public static async Task<string?> FindPlayerAsync(IGameStore store, string id)
    {
        if (InputCheck.LooksLikePublicId(id)) return await store.FindByPublicIdAsync(id);
        if (InputCheck.LooksLikeOpenId(id) && await store.IsKnownAsync(id)) return id;
        return null;
    }

    static int Fail(TextWriter error, string message)
    {
        error.WriteLine("gift: " + message);
        error.WriteLine(Usage);
        return 2;
    }
}
