/*
 * Turns the load tool's command line into one record of run settings, or into null when something
 * in it can't be used. Parse starts from defaults, walks the arguments as name and value pairs,
 * then checks what a single pair can't show. It gives no reason for a refusal; the caller answers
 * null by printing Usage.
 */
namespace LoadTest;

/// <summary>What one load run does.</summary>
public sealed record LoadOptions(int Players, int Seconds, string Backend, string? Postgres, string? Url, int ThinkMs, int Servers)
{
    public const string Usage = """
        usage: LoadTest [--players N] [--seconds S] [--backend sqlite|postgres] [--servers K] [--postgres CONN] [--url URL] [--think-ms MS]
          --players N     simulated players (default 200)
          --seconds S     length of the upload phase (default 60, at most 600)
          --backend B     the store of the server this tool starts on a loopback port (default sqlite)
          --servers K     servers started on the one store (default 1); player i plays on server i mod K
                          and is read back through the next one
          --postgres CONN PostgreSQL for --backend postgres (default env GAMESERVER_TEST_POSTGRES)
          --url URL       load a server that is already running on this machine instead (loopback only)
          --think-ms MS   mean pause of a player before each request (default 100)
        """;

    public static LoadOptions? Parse(string[] args)
    {
        int players = 200, seconds = 60, think = 100, servers = 1;
        string backend = "sqlite";
        string? pg = Environment.GetEnvironmentVariable("GAMESERVER_TEST_POSTGRES"), url = null;
        // Arguments go in pairs, so i moves by two. The second half of the condition lets a lone
        // --help at the end into the loop, where it reaches default and gives null.
        for (int i = 0; i + 1 < args.Length || (i < args.Length && args[i] is "--help"); i += 2)
        {
            var v = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                // The ranges sit in the when clauses: --players 0 matches no case and ends in
                // default, like an unknown name.
                case "--players" when int.TryParse(v, out var p) && p is > 0 and <= 5000: players = p; break;
                case "--seconds" when int.TryParse(v, out var s) && s is > 0 and <= 600: seconds = s; break;
                case "--think-ms" when int.TryParse(v, out var t) && t is >= 0 and <= 10_000: think = t; break;
                case "--servers" when int.TryParse(v, out var k) && k is > 0 and <= 16: servers = k; break;
                case "--backend" when v is "sqlite" or "postgres": backend = v; break;
                case "--postgres": pg = v; break;
                case "--url" when Uri.TryCreate(v, UriKind.Absolute, out var u) && u.IsLoopback: url = v.TrimEnd('/'); break;
                default: return null;
            }
        }
        // A last name without its value never enters the loop; the odd count catches it, as in
        // --players 50 --seconds.
        if (args.Length % 2 != 0) return null;
        if (url is null && backend == "postgres" && string.IsNullOrEmpty(pg)) return null;
        // With --url no server is started, so --servers is overridden to 1.
        return new LoadOptions(players, seconds, backend, pg, url, think, url is null ? servers : 1);
    }
}
