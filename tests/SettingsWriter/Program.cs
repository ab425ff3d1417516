using System.Globalization;
using Engine.Core;
using Engine.Storage;

// A second process for the stored-settings tests: writes keys into a store and reports each write
// on standard output only after the call has returned (so the parent knows it was confirmed).
//   burst DIR PREFIX COUNT   set PREFIX0..PREFIX{COUNT-1} to 0..COUNT-1 (and "PREFIXs" + i to text)
//   set DIR KEY INT          set one int key
Log.ToConsole = false;
if (args.Length < 2) { Console.Error.WriteLine("usage: burst DIR PREFIX COUNT | set DIR KEY INT"); return 2; }
var stdout = Console.Out;
StoredSettings.Open(args[1]);
if (!StoredSettings.IsOpen) { Console.Error.WriteLine("store did not open"); return 3; }
switch (args[0])
{
    case "burst":
        {
            string prefix = args[2];
            int count = int.Parse(args[3], CultureInfo.InvariantCulture);
            stdout.WriteLine("ready");
            stdout.Flush();
            for (int i = 0; i < count; i++)
            {
                StoredSettings.SetInt(prefix + i, i);
                StoredSettings.SetString(prefix + "s" + i, "值" + i);
                stdout.WriteLine("ok " + i);
                stdout.Flush();
            }
            break;
        }
    case "set":
        StoredSettings.SetInt(args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
        stdout.WriteLine("ok");
        break;
    default:
        Console.Error.WriteLine($"unknown command {args[0]}");
        return 2;
}
StoredSettings.Close();
return 0;
