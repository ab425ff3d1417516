/*
 * Turns the game's arguments into one object of typed options, with a list of Errors in place of
 * exceptions. Parse makes a single pass, in which its local function Next takes the value
 * belonging to an option and moves the loop past it. Values are checked against ranges or name
 * lists, so a wrong one is reported with the choices it had. Usage is both the help text and the
 * source of Options. A caller has to look at Errors before using the values, since some properties
 * keep a refused text.
 */
using Engine.Desktop;
using Game.Framework;

namespace App;

/// <summary>The command line of the game, parsed once at start.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null in this and the other nullable options means that the option was not given or, for the
    /// numbers, that its value was refused. The default is then for the reader of the property to
    /// choose.
    /// </summary>
    public int? Frames { get; private set; }
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public string? Language { get; private set; }
    /// <summary>The calendar time the game starts at (its clock then stands still there), or null for the machine's clock.</summary>
    public DateTimeOffset? Now { get; private set; }
    /// <summary>The game server's base address; "" plays offline.</summary>
    public string? Server { get; private set; }
    public bool Bench { get; private set; }
    /// <summary>Number of cubes in the engine demo.</summary>
    public int? Cubes { get; private set; }
    /// <summary>
    /// The default stands here, so a refused --draw value leaves Instanced in place.
    /// </summary>
    public DrawMethod Draw { get; private set; } = DrawMethod.Instanced;
    public bool Msaa { get; private set; }
    /// <summary>Game time advances 1/60 s per frame whatever the frame took (repeatable window runs).</summary>
    public bool FixedStep { get; private set; }
    public string? OpenId { get; private set; }
    public string? InviteOpenId { get; private set; }
    public int? Province { get; private set; }
    /// <summary>A host overlay to open over the first scene: video, interstitial or tip.</summary>
    public string? HostDemo { get; private set; }
    /// <summary>What of the skin panel to open over the menu (skins, backgrounds, prize, scroll).</summary>
    public string? SkinDemo { get; private set; }
    /// <summary>Which reward panel of the menu to open (free, invite, gift, …).</summary>
    public string? RewardDemo { get; private set; }
    /// <summary>A redeem code to print the settings text (salted hash) of, then exit.</summary>
    public string? HashCode { get; private set; }
    public string? AchieveDemo { get; private set; }
    /// <summary>Which ranking view to open over the menu (team, all, choose, friends, window, provinces, personal).</summary>
    public string? RankDemo { get; private set; }
    /// <summary>The auto-player plays the boards of the scene by itself.</summary>
    public bool AutoPlay { get; private set; }
    /// <summary>The level a mode scene plays, counted from 1 (Challenge, Dig, Unlimited; Normal ignores it).</summary>
    public int? Level { get; private set; }
    /// <summary>A step limit replacing the level's own (to try the losing path).</summary>
    public int? LimitSteps { get; private set; }
    /// <summary>A time limit in seconds replacing the level's own.</summary>
    public int? LimitTime { get; private set; }
    /// <summary>A panel of the mode scene to open over the board once play has started.</summary>
    public string? Panel { get; private set; }
    /// <summary>The board of the Normal scene to start on: warmup (the default) or level.</summary>
    public string? Board { get; private set; }
    /// <summary>A drag of the level board's view, in pixels, once the board is in play (with --board level).</summary>
    public System.Numerics.Vector2? Drag { get; private set; }
    /// <summary>Every block is drawn, also those no camera can see (they are left out by default), to compare.</summary>
    public bool ShowEnclosed { get; private set; }
    /// <summary>--help: print the usage and exit 0.</summary>
    public bool Help { get; private set; }
    /// <summary>--version: print the game's version and exit 0.</summary>
    public bool Version { get; private set; }
    /// <summary>A panel of the menu to open once the menu has settled, by its name.</summary>
    public string? MenuPanel { get; private set; }
    /// <summary>
    /// At most one line per argument, in the order of the command line; empty means that everything
    /// was understood.
    /// </summary>
    public List<string> Errors { get; } = new();

    /// <summary>Options that take no value.</summary>
    static readonly string[] Flags = { "--help", "-h", "--version", "--headless", "--bench", "--msaa", "--fixed-step", "--autoplay", "--show-enclosed" };

    /// <summary>Every option the game knows, in the order of the usage text.</summary>
    public static IEnumerable<string> Options =>
        Usage.Split('\n').Select(l => l.TrimStart()).Where(l => l.StartsWith("--")).Select(l => l.Split(' ', 2)[0]);

    /// <summary>
    /// Decides only whether an error gets the value appended, so an option missing from Usage would
    /// still parse but lose that suffix.
    /// </summary>
    static bool IsKnown(string option) => Options.Contains(option);

    /// <summary>What --version prints: the game's name and the version its settings panel shows.</summary>
    public static string VersionLine => $"{AppIdentity.Title} {Game.Frontend.SettingPnlCtrl.VersionText}";

    /// <summary>
    /// Options takes its names from here: each line that starts with two dashes after its indent
    /// gives its first word, so the --size WxH line gives --size. Begin a new option's line that
    /// way, and never a continuation line. The short form -h is not listed and so is not in
    /// Options.
    /// </summary>
    public const string Usage = """
        usage: BlockPuzzle [options]
          --help               print this text and exit
          --version            print the game's version and exit
          --scene NAME         start in the scene NAME (EngineDemo: the engine demo)
          --frames N           run N frames and exit
          --screenshot PATH    write a PNG of the last frame to PATH
          --size WxH           window size in pixels (default 540x960)
          --headless           no window: the headless host with a fixed 1/60 s step
          --seed N             seed the game's random source
          --lang L             zh-Hans, en or zh-Hant
          --data-dir DIR       where settings, saves and caches go
          --now TIME           start the game's calendar clock at TIME (2024-03-07T09:30+08:00); it stands still there
          --server URL         the game server (default the settings file's GameServerUrl,
                               http://127.0.0.1:5180; "" plays offline)
          --bench              print frame-time statistics after a warm-up and exit
          --board B            NormalScene starts on its warmup (default) or level board
          --drag DX,DY         with --board level: once the board is in play, drag its view by DX, DY pixels
                               (each -2000 to 2000), as one drag on the board
          --show-enclosed      draw every block, also those no camera can see (to compare)
          --cubes N            number of cubes in EngineDemo (default 1024)
          --draw M             instanced (default) or naive: how the 3D meshes are drawn
          --msaa               4x multisampling
          --fixed-step         game time advances 1/60 s per frame, however long a frame takes
          --open-id ID         the player's open id at the game server (instead of the login's)
          --invite-open-id ID  open id of the player whose invitation started the game
          --province N         the located province, 0 to 33 (34: none)
          --host-demo KIND     open a host overlay over the first scene: video, interstitial or tip
          --autoplay           the auto-player plays the scene's boards by itself
          --level N            the level a mode scene plays, from 1 (ChallengeScene, DigScene, UnlimiteScene; ArrowScene: the rung of the Arrow ladder)
          --limit-steps N      replace the level's step limit (try the losing path)
          --limit-time S       replace the level's time limit in seconds
          --rank-demo KIND     open a ranking view over the menu: team (the province slide-in), all, choose,
                               friends, window (the save-based slide-in), provinces, personal
          --skin-demo KIND     open the menu's skin panel: skins, backgrounds, prize (a drawn skin's
                               reveal) or scroll (the skin grid scrolled up and down without end)
          --reward-demo KIND   open a reward panel of the menu: free, follow, invite, invite2, invitecode,
                               newhand, fuli, fuliprize, gift or share
          --hash-code CODE     print the settings text (a salted hash) of the redeem code CODE for
                               config.json's RedeemCodes, and exit
          --achieve-demo KIND  open the menu's achievements panel with some wins counted: list, or claim
                               (its first claimable level claimed after 2 s: the badge popup)
          --panel NAME         open a panel of the mode scene once play starts: win, lose, revive,
                               skin (DigScene), rank (NormalScene), tool0-tool2, time, steps, idle, exit, settings, tip, drawskin
          --menu-panel NAME    open a panel of the menu by its name (MyRecoderPnlCtrl, ChallengePnlCtrl, ...)
        """;

    /// <summary>"DX,DY": two numbers from −2000 to 2000, or null.</summary>
    static System.Numerics.Vector2? ParsePair(string? text)
    {
        // A missing value stays null through the ?. and fails the pattern, as do one number or
        // three.
        var parts = text?.Split(',');
        if (parts is not { Length: 2 }) return null;
        const System.Globalization.NumberStyles style = System.Globalization.NumberStyles.Float;
        // Invariant culture keeps the dot as the decimal sign on every machine; the comma is
        // already used as the separator.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (!float.TryParse(parts[0], style, inv, out float x) || !float.TryParse(parts[1], style, inv, out float y)) return null;
        // Written as a negated test so that NaN, which the Float style can parse, is refused: each
        // comparison with NaN is false. So 10,-20 passes, while 2001,0 and NaN,5 give null.
        if (!(MathF.Abs(x) <= 2000 && MathF.Abs(y) <= 2000)) return null;
        return new System.Numerics.Vector2(x, y);
    }

    /// <summary>
    /// Goes on after an error, so one run can report several bad arguments, and returns the object
    /// with its errors. A repeated option overwrites the earlier value: --seed 1 --seed 2 leaves 2.
    /// A new option needs a case here, a line in Usage and, if it takes no value, an entry in
    /// Flags.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // What Next handed out for this argument, as typed. The end of the loop puts it into
            // the error text: --frames abc ends in (got "abc"), a --frames with nothing after it
            // in (no value given).
            string? given = null;
            // Advances i, so that the value isn't read again as an option; call it once per
            // option. It takes the next argument whatever it looks like, which lets negative
            // values such as --seed -5 through. At the end of the line it gives null, which the
            // checks below refuse.
            string? Next() => given = i + 1 < args.Count ? args[++i] : null;
            // Shows after the switch whether this very argument added an error; without it, a
            // later good option would put its suffix on an older message.
            int before = cl.Errors.Count;
            switch (a)
            {
                case "--help" or "-h": cl.Help = true; break;
                case "--version": cl.Version = true; break;
                case "--frames":
                    // TryParse gives false for null as well, so a missing value and a wrong one
                    // share the else branch. 0 frames is accepted, a negative count is not.
                    if (int.TryParse(Next(), out int f) && f >= 0) cl.Frames = f;
                    else cl.Errors.Add("--frames needs a whole number of frames");
                    break;
                case "--headless": cl.Headless = true; break;
                case "--scene":
                    cl.Scene = Next();
                    // The property is set before the check and keeps an empty text, so Errors, not
                    // null, tells whether the value is usable. The same goes for --data-dir,
                    // --screenshot and the demo kinds.
                    if (string.IsNullOrEmpty(cl.Scene)) cl.Errors.Add("--scene needs a scene name");
                    break;
                case "--seed":
                    if (int.TryParse(Next(), out int s)) cl.Seed = s;
                    else cl.Errors.Add("--seed needs a whole number");
                    break;
                case "--now":
                    // A time without an offset is taken in the machine's zone; one with an offset
                    // keeps it. Invariant culture makes the reading independent of the user's
                    // regional settings.
                    if (DateTimeOffset.TryParse(Next(), System.Globalization.CultureInfo.InvariantCulture,
                            System.Globalization.DateTimeStyles.AssumeLocal, out var now)) cl.Now = now;
                    else cl.Errors.Add("--now needs a date and time such as 2024-03-07T09:30+08:00");
                    break;
                case "--server":
                    cl.Server = Next();
                    // Only null is refused: an empty address is a real choice, offline play, and
                    // must stay distinct from an option not given.
                    if (cl.Server is null) cl.Errors.Add("--server needs an address (\"\" for none)");
                    break;
                case "--data-dir":
                    cl.DataDir = Next();
                    if (string.IsNullOrEmpty(cl.DataDir)) cl.Errors.Add("--data-dir needs a folder");
                    break;
                case "--screenshot":
                    cl.Screenshot = Next();
                    if (string.IsNullOrEmpty(cl.Screenshot)) cl.Errors.Add("--screenshot needs a file path");
                    break;
                case "--size":
                    // Width and Height are set together or not at all, so a reader never meets one
                    // without the other.
                    if (TryParseSize(Next(), out int w, out int h)) { cl.Width = w; cl.Height = h; }
                    else cl.Errors.Add("--size needs WIDTHxHEIGHT, each from 64 to 8192, such as 540x960");
                    break;
                case "--lang":
                    var lang = Next();
                    // The match ignores case but keeps the list's own spelling, so EN is stored as
                    // en. An unknown or missing language finds nothing and leaves Language as it
                    // was.
                    var known = LanguageManager.Languages.FirstOrDefault(l => string.Equals(l, lang, StringComparison.OrdinalIgnoreCase));
                    if (known is not null) cl.Language = known;
                    else cl.Errors.Add($"--lang needs one of {string.Join(", ", LanguageManager.Languages)}");
                    break;
                case "--bench": cl.Bench = true; break;
                case "--cubes":
                    if (int.TryParse(Next(), out int n) && n is >= 0 and <= 100_000) cl.Cubes = n;
                    else cl.Errors.Add("--cubes needs a number from 0 to 100000");
                    break;
                case "--draw":
                    // A missing value gives null, which lands in default together with wrong
                    // names. The breaks inside leave only this inner switch; the one after it ends
                    // the case.
                    switch (Next()?.ToLowerInvariant())
                    {
                        case "instanced": cl.Draw = DrawMethod.Instanced; break;
                        case "naive": cl.Draw = DrawMethod.Naive; break;
                        default: cl.Errors.Add("--draw needs instanced or naive"); break;
                    }
                    break;
                case "--msaa": cl.Msaa = true; break;
                case "--board":
                    cl.Board = Next()?.ToLowerInvariant();
                    // IndexOf finds neither null nor an unknown name, so one test covers both. The
                    // value was lowered first, so a name added to Boards must be in lower case to
                    // be found; this holds for the Kinds lists below too.
                    if (Array.IndexOf(App.Demo.BoardLauncher.Boards, cl.Board) < 0) cl.Errors.Add("--board needs one of " + string.Join(", ", App.Demo.BoardLauncher.Boards));
                    break;
                case "--drag":
                    // The pattern { } matches only a non-null pair and unwraps it, so a bad value
                    // never reaches Drag.
                    if (ParsePair(Next()) is { } drag) cl.Drag = drag;
                    else cl.Errors.Add("--drag needs DX,DY, each a number from -2000 to 2000");
                    break;
                case "--show-enclosed": cl.ShowEnclosed = true; break;
                case "--fixed-step": cl.FixedStep = true; break;
                case "--open-id":
                    cl.OpenId = Next();
                    // An id made only of blanks is refused too, where --scene and --data-dir
                    // refuse just the empty text.
                    if (string.IsNullOrWhiteSpace(cl.OpenId)) cl.Errors.Add("--open-id needs an id");
                    break;
                case "--invite-open-id":
                    cl.InviteOpenId = Next();
                    if (string.IsNullOrWhiteSpace(cl.InviteOpenId)) cl.Errors.Add("--invite-open-id needs an id");
                    break;
                case "--province":
                    // The range runs one past the last province, as 34 stands for none in the
                    // usage text.
                    if (int.TryParse(Next(), out int p) && p is >= 0 and <= 34) cl.Province = p;
                    else cl.Errors.Add("--province needs a number from 0 to 34");
                    break;
                case "--rank-demo":
                    cl.RankDemo = Next()?.ToLowerInvariant();
                    if (Array.IndexOf(App.Demo.RankDemo.Kinds, cl.RankDemo) < 0) cl.Errors.Add("--rank-demo needs one of " + string.Join(", ", App.Demo.RankDemo.Kinds));
                    break;
                case "--skin-demo":
                    cl.SkinDemo = Next()?.ToLowerInvariant();
                    if (Array.IndexOf(App.Demo.SkinDemo.Kinds, cl.SkinDemo) < 0) cl.Errors.Add("--skin-demo needs one of " + string.Join(", ", App.Demo.SkinDemo.Kinds));
                    break;
                case "--reward-demo":
                    cl.RewardDemo = Next()?.ToLowerInvariant();
                    if (Array.IndexOf(App.Demo.RewardDemo.Kinds, cl.RewardDemo) < 0) cl.Errors.Add("--reward-demo needs one of " + string.Join(", ", App.Demo.RewardDemo.Kinds));
                    break;
                case "--hash-code":
                    // Kept exactly as typed, not lowered, since a hash depends on each character.
                    cl.HashCode = Next();
                    if (string.IsNullOrEmpty(cl.HashCode)) cl.Errors.Add("--hash-code needs a code");
                    break;
                case "--achieve-demo":
                    cl.AchieveDemo = Next()?.ToLowerInvariant();
                    if (Array.IndexOf(App.Demo.AchieveDemo.Kinds, cl.AchieveDemo) < 0) cl.Errors.Add("--achieve-demo needs one of " + string.Join(", ", App.Demo.AchieveDemo.Kinds));
                    break;
                case "--host-demo":
                    cl.HostDemo = Next()?.ToLowerInvariant();
                    // These names are not read from a list: they stand in this test, its message
                    // and the usage text, so change all three together. A missing value fails the
                    // pattern too.
                    if (cl.HostDemo is not ("video" or "interstitial" or "tip")) cl.Errors.Add("--host-demo needs video, interstitial or tip");
                    break;
                case "--autoplay": cl.AutoPlay = true; break;
                case "--level":
                    // Levels count from 1, so 0 and negative numbers are refused. The two limits
                    // below follow the same rule.
                    if (int.TryParse(Next(), out int lv) && lv >= 1) cl.Level = lv;
                    else cl.Errors.Add("--level needs a level number from 1");
                    break;
                case "--limit-steps":
                    if (int.TryParse(Next(), out int ls) && ls >= 1) cl.LimitSteps = ls;
                    else cl.Errors.Add("--limit-steps needs a number of steps from 1");
                    break;
                case "--limit-time":
                    if (int.TryParse(Next(), out int lt) && lt >= 1) cl.LimitTime = lt;
                    else cl.Errors.Add("--limit-time needs a number of seconds from 1");
                    break;
                case "--panel":
                    cl.Panel = Next();
                    // The null test comes first, so Contains is never asked about a missing name.
                    // The name is passed on as typed, unlike the demo kinds.
                    if (cl.Panel is null || !App.Demo.PanelOpener.Names.Contains(cl.Panel))
                        cl.Errors.Add("--panel needs one of " + string.Join(", ", App.Demo.PanelOpener.Names));
                    break;
                case "--menu-panel":
                    var wanted = Next();
                    // Panel names have mixed case, so the match ignores case and stores the list's
                    // spelling: myrecoderpnlctrl becomes MyRecoderPnlCtrl. No match gives null,
                    // which the next line reports.
                    cl.MenuPanel = App.Demo.MenuPanelDemo.Names.FirstOrDefault(n => string.Equals(n, wanted, StringComparison.OrdinalIgnoreCase));
                    if (cl.MenuPanel is null) cl.Errors.Add("--menu-panel needs one of " + string.Join(", ", App.Demo.MenuPanelDemo.Names));
                    break;
                default:
                    // No value is taken for an unknown option, so --foo 5 gives two errors, one
                    // for --foo and one for 5.
                    cl.Errors.Add($"unknown option {a}");
                    break;
            }
            // A bad value is named beside what the option needs.
            if (cl.Errors.Count > before && a.StartsWith("--") && Array.IndexOf(Flags, a) < 0 && IsKnown(a))
                cl.Errors[^1] += given is null ? " (no value given)" : $" (got \"{given}\")";
        }
        return cl;
    }

    /// <summary>
    /// Reads WIDTHxHEIGHT; 540X960 works too, as the text is lowered before the split. Use w and h
    /// only when the result is true: 540xabc returns false with w already 540.
    /// </summary>
    static bool TryParseSize(string? text, out int w, out int h)
    {
        // Out parameters need a value on every path, and both the return for null and a text
        // without exactly two parts skip the parsing below.
        w = h = 0;
        if (text is null) return false;
        var parts = text.ToLowerInvariant().Split('x');
        // The length test has to come first, since parts[1] doesn't exist for a text without an x.
        return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
