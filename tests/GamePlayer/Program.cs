using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Fuzz.Tests;
using Game;
using Game.Data;
using Game.Frontend;
using Game.Modes;
using Game.Net;

// A second process for the kill test: the game, headless, on the record in DIR, played from the
// menu through the five modes by the auto-player, for LEVELS levels (endless when below 0). It
// prints what the record holds at the start ("= NAME VALUE"), then "ready", then, at the end of
// every frame in which a value changed and every write has reached the disk, the new value
// ("ok NAME VALUE"): the parent kills it at a random moment and checks that the next start
// holds every value confirmed before the kill.
//   GamePlayer DIR SEED LEVELS
Log.ToConsole = false;
if (args.Length != 3) { Console.Error.WriteLine("usage: GamePlayer DIR SEED LEVELS"); return 2; }
var stdout = Console.Out;
int seed = int.Parse(args[1], CultureInfo.InvariantCulture);
int levels = int.Parse(args[2], CultureInfo.InvariantCulture);
DataPaths.Configure(args[0]);
StoredSettings.Open(args[0]);
if (!StoredSettings.IsOpen) { Console.Error.WriteLine("store did not open"); return 3; }

using var host = new HeadlessHost(rethrowErrors: false, seed: seed);
SoakPlayer.PrepareGame();
var autoPlayer = GameObject.Find("AutoPlayer")!;

var last = Confirmed.Read();
foreach (var (name, value) in last) stdout.WriteLine($"= {name} {value}");
stdout.WriteLine("ready");
stdout.Flush();
autoPlayer.AddComponent<ConfirmedReporter>().Follow(last, stdout);

var player = new SoakPlayer(host, new DateTimeOffset(2024, 3, 7, 9, 30, 0, TimeSpan.FromHours(8)).AddDays(seed % 50));
player.ToMenu();
for (int level = 1; levels < 0 || level <= levels; level++)
    player.PlayLevel(level, SoakPlayer.Modes[(level + seed) % SoakPlayer.Modes.Length]);
StoredSettings.Close();
stdout.WriteLine($"done {EngineLoop.ErrorCount} errors");
return 0;

/// <summary>The values the kill test follows: coins, owned skins and backgrounds, and the records of play.</summary>
static class Confirmed
{
    public static readonly string[] Counts =
    {
        "WinCount", "FailCount", "ChallengeWinCount", "DigWinCount", "UnlimitedWinCount", "ArrowWinCount", "ArrowLevel", "RecoverCubeCount", "MaxCombo",
    };

    public static Dictionary<string, string> Read()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["coins"] = PlayerDataManage.Coin.ToString(CultureInfo.InvariantCulture),
            ["skins"] = PlayerDataManage.GetOwnedSkinList(),
        };
        foreach (var name in Counts)
            d[name] = Convert.ToString(typeof(PlayerDataManage).GetProperty(name)!.GetValue(null), CultureInfo.InvariantCulture)!;
        return d;
    }
}

/// <summary>At the end of each frame: the values that changed, once every write has reached the disk.</summary>
sealed class ConfirmedReporter : Behaviour
{
    Dictionary<string, string> _last = new();
    TextWriter _out = TextWriter.Null;

    public void Follow(Dictionary<string, string> last, TextWriter output) { _last = last; _out = output; }

    protected override void LateUpdate()
    {
        if (StoredSettings.UnwrittenCount > 0) return;
        bool any = false;
        foreach (var (name, value) in Confirmed.Read())
            if (_last[name] != value)
            {
                _last[name] = value;
                _out.WriteLine($"ok {name} {value}");
                any = true;
            }
        if (any) _out.Flush();
    }
}
