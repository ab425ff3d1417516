using GameServer;

// The game's own server: account, coins and skins, level data, province rankings, invites,
// gifts, the web time source and the CDN of the game's pictures and layouts.
if (args.Length > 0 && args[0] == GiftCommand.Verb) return await GiftCommand.RunAsync(args[1..], Console.Out, Console.Error);
var settings = ServerSettings.Parse(args, Environment.GetEnvironmentVariable);
if (settings.Error is not null)
{
    Console.Error.WriteLine(settings.Error);
    Console.Error.WriteLine(ServerSettings.Usage);
    return 2;
}
if (settings.ShowHelp)
{
    Console.WriteLine(ServerSettings.Usage);
    return 0;
}
await using var server = await GameServerHost.StartAsync(settings);
Console.WriteLine($"game server listening on {server.Address} ({server.StoreDescription}); Ctrl+C stops it");
await server.WaitForShutdownAsync();
return 0;
