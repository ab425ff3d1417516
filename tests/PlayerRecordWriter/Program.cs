using System.Globalization;
using Engine.Core;
using Engine.Storage;
using PlayerRecordWriter;

// A second process for the player record's durability check. Opens the record in DIR, prints
// every slot's value as read through the player record ("= NAME VALUE", values URI-escaped), then
// "ready", then makes COUNT sets (endless when COUNT is below 0) drawn from SEED, printing
// "ok K" only after set K has returned, so the parent knows which sets were confirmed.
//   PlayerRecordWriter DIR SEED COUNT
// With "save" first it does the same for the JSON save: prints the save as read ("= JSON" on one
// line, "fresh" without one), "ready", then writes whole records drawn from SEED, "ok K" after each.
//   PlayerRecordWriter save DIR SEED
Log.ToConsole = false;
if (args.Length == 3 && args[0] == "save") return SaveWriter.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
if (args.Length != 3) { Console.Error.WriteLine("usage: PlayerRecordWriter DIR SEED COUNT"); return 2; }
var stdout = Console.Out;
StoredSettings.Open(args[0]);
if (!StoredSettings.IsOpen) { Console.Error.WriteLine("store did not open"); return 3; }
if (Log.RecentLines().FirstOrDefault(l => l.Contains("damaged")) is { } damage) stdout.WriteLine("damaged " + damage);
foreach (var slot in RecordSlots.All) stdout.WriteLine("= " + slot.Name + " " + Uri.EscapeDataString(slot.Get()));
stdout.WriteLine("ready");
stdout.Flush();
var rng = new Random(int.Parse(args[1], CultureInfo.InvariantCulture));
long count = long.Parse(args[2], CultureInfo.InvariantCulture);
for (long k = 0; count < 0 || k < count; k++)
{
    var (slot, value) = RecordSlots.Next(rng);
    slot.Set(value);
    stdout.WriteLine("ok " + k.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
}
StoredSettings.Close();
return 0;
