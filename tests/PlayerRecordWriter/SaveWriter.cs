/*
 * Prints the save found in a folder, then overwrites it with seeded random records, confirming
 * each on standard output only after SavePlayerData has returned true.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Data;

namespace PlayerRecordWriter;

/// <summary>The writer of the save's durability check: a burst of whole-record saves until it is killed.</summary>
public static class SaveWriter
{
    public static int Run(string dir, int seed)
    {
        var stdout = Console.Out;
        using var host = new HeadlessHost();
        SaveManager_Z.Folder = dir;
        bool unreadable = false;
        // Subscribed before Instance is first touched, so that a complaint logged while the save
        // loads is caught before the flag is read.
        Log.LineWritten += line => { if (line.Contains("cannot be read", StringComparison.Ordinal)) unreadable = true; };
        var save = SaveManager_Z.Instance;
        if (unreadable) stdout.WriteLine("damaged");
        stdout.WriteLine(File.Exists(SaveManager_Z.FilePath) ? "= " + SaveManager_Z.Encode(save.playerData).ReplaceLineEndings(" ") : "fresh");
        stdout.WriteLine("ready");
        stdout.Flush();
        var rng = new Random(seed);
        for (long k = 0; ; k++)
        {
            save.playerData = SaveRecords.Next(rng);
            // A failed save ends the run with code 4; the loop has no other exit of its own.
            if (!save.SavePlayerData()) { stdout.WriteLine("failed " + k); return 4; }
            stdout.WriteLine("ok " + k);
            stdout.Flush();
        }
    }
}
