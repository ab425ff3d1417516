using LoadTest;

// Simulated players against the game server on this machine: each does the game's start-up
// sequence, then uploads coins, level data, skins and times until the run ends; afterwards every
// player's last uploaded coins and level data are read back. A tool, not a test.
var options = LoadOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
var report = await LoadRun.RunAsync(options);
Console.WriteLine(report);
return report.Ok ? 0 : 1;
