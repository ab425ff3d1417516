/*
 * Builds the settings of one server process from environment variables and command-line arguments.
 * Parse fills a table from the environment, lets arguments overwrite its entries, and hands back a
 * finished object. It reports bad input through Error instead of throwing, so Program looks at
 * Error and then ShowHelp before it starts the server. The gift command doesn't use Parse but sets
 * DataDir and Postgres itself from the same variable names and the same default folder, so a
 * change to either must be made in both places. ResolveContentDir searches the disk only when it
 * is called.
 */
namespace GameServer;

/// <summary>
/// How one server process runs: where it listens, which store it uses, where the CDN files are.
/// Each value comes from the command line, else from an environment variable, else a default.
/// </summary>
public sealed class ServerSettings
{
    public const string DefaultUrl = "http://127.0.0.1:5180";

    public const string Usage = """
        usage: GameServer [options]
          --urls URL           where to listen (default http://127.0.0.1:5180; env GAMESERVER_URLS)
          --data-dir DIR       folder of the SQLite file game.sqlite (default the user's data folder
                               + BlockPuzzleServer; env GAMESERVER_DATA_DIR)
          --postgres CONN      use PostgreSQL with this Npgsql connection string instead of SQLite
                               (env GAMESERVER_POSTGRES)
          --content DIR        folder served under /cdn/ (default the game's Content folder;
                               env GAMESERVER_CONTENT)
          --admin-key KEY      enables POST /admin/gift with header X-Admin-Key, from this machine only
                               (env GAMESERVER_ADMIN_KEY; without it the admin path is off)
          --rate N             requests per second allowed per open id, bursts of 4 × N (default 20;
                               env GAMESERVER_RATE)
          --help               this text
        GameServer gift --help: the command that puts a gift aside for a player
        """;

    public string Urls { get; init; } = DefaultUrl;
    /// <summary>
    /// The initializer runs for each new object, even when the caller sets DataDir, so constructing
    /// settings calls DefaultDataDir and may create the base folder.
    /// </summary>
    public string DataDir { get; init; } = DefaultDataDir();
    public string? Postgres { get; init; }
    public string? ContentDir { get; init; }
    public string? AdminKey { get; init; }
    public double RatePerSecond { get; init; } = 20;
    public bool ShowHelp { get; init; }
    /// <summary>
    /// When this is set, the other properties hold their defaults and not what was parsed.
    /// </summary>
    public string? Error { get; init; }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The Create option matters: without it GetFolderPath returns an empty text for a missing
        // folder, and the result would be a path relative to the working directory. Only the base
        // folder is created here, not BlockPuzzleServer inside it.
        var root = !string.IsNullOrEmpty(xdg) && OperatingSystem.IsLinux()
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(root, "BlockPuzzleServer");
    }

    public static ServerSettings Parse(string[] args, Func<string, string?> env)
    {
        // An empty variable counts as unset, so GAMESERVER_URLS="" still gives the default
        // address.
        string? Env(string name) => string.IsNullOrEmpty(env(name)) ? null : env(name);
        // The keys are also the list of accepted options, so each option needs an entry even when
        // its variable is unset. A new option needs one here and a line in the object built at the
        // end.
        var values = new Dictionary<string, string?>
        {
            ["--urls"] = Env("GAMESERVER_URLS"),
            ["--data-dir"] = Env("GAMESERVER_DATA_DIR"),
            ["--postgres"] = Env("GAMESERVER_POSTGRES"),
            ["--content"] = Env("GAMESERVER_CONTENT"),
            ["--admin-key"] = Env("GAMESERVER_ADMIN_KEY"),
            ["--rate"] = Env("GAMESERVER_RATE"),
        };
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Tested before the value check because help takes no value. Arguments are read left
            // to right: an error before --help wins, and in "--urls --help" the second word is
            // taken as the URL.
            if (a is "--help" or "-h") return new ServerSettings { ShowHelp = true };
            if (!values.ContainsKey(a)) return new ServerSettings { Error = $"unknown option {a}" };
            if (i + 1 >= args.Length) return new ServerSettings { Error = $"{a} needs a value" };
            values[a] = args[++i];
        }
        double rate = 20;
        // With no value the test stops at the pattern and rate stays 20. The invariant culture
        // makes "0.5" mean one half whatever the machine's locale; "0" and "100001" are refused.
        if (values["--rate"] is { } r && (!double.TryParse(r, System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out rate) || rate <= 0 || rate > 100_000))
            return new ServerSettings { Error = $"--rate must be a number above 0, not {r}" };
        return new ServerSettings
        {
            Urls = values["--urls"] ?? DefaultUrl,
            DataDir = values["--data-dir"] ?? DefaultDataDir(),
            Postgres = values["--postgres"],
            ContentDir = values["--content"],
            AdminKey = values["--admin-key"],
            RatePerSecond = rate,
        };
    }

    /// <summary>The game's Content folder: beside the program when published, else in the source tree.</summary>
    public string? ResolveContentDir()
    {
        // A folder given explicitly is returned without a check that it exists; a relative one is
        // resolved against the working directory.
        if (ContentDir is not null) return Path.GetFullPath(ContentDir);
        var beside = Path.Combine(AppContext.BaseDirectory, "Content");
        if (Directory.Exists(beside)) return beside;
        // Climbs from the program's folder to the root. Asking for the solution file as well keeps
        // an unrelated Content folder on the way from being picked; null means that neither place
        // had one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BlockPuzzle.sln")) && Directory.Exists(Path.Combine(dir.FullName, "Content")))
                return Path.Combine(dir.FullName, "Content");
        }
        return null;
    }
}
