/*
 * Times reads, refreshes and writes of the settings store in a temporary folder that is deleted
 * afterwards. Run first fills 64 integer keys, a float and a string, which the read steps then
 * use. The write steps come last, with their own Measure, and change the integer keys that the
 * first read step relied on.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>Reads and writes of the stored settings, as the player record does them.</summary>
public sealed class StoredSettingsBench : IBenchmark
{
    public string Name => "settings";
    public string Description => "stored settings: 10,000 reads and 1,000 durable writes of player keys";

    public void Run(Measure measure)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bp-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = new HeadlessHost(rethrowErrors: false);
            StoredSettings.Open(dir);
            var keys = new string[64];
            for (int i = 0; i < keys.Length; i++)
            {
                // Even indices get plain ASCII keys and odd ones keys with Chinese characters, so
                // both kinds are read and written.
                keys[i] = i % 2 == 0 ? "SkinWinCount" + i : "金币" + i;
                StoredSettings.SetInt(keys[i], i);
            }
            StoredSettings.SetFloat("LightValue", 0.8f);
            StoredSettings.SetString("NickName", "玩家");

            int sink = 0;
            measure.Time("GetInt (10,000 reads per round)", () =>
            {
                // Masking with 63 wraps the index over the 64 keys, so i = 70 reads keys[6]; the
                // array length must stay a power of two that matches the mask.
                for (int i = 0; i < 10_000; i++) sink += StoredSettings.GetInt(keys[i & 63]);
            }, callsPerRound: 10_000);
            measure.Time("GetString / GetFloat (10,000 reads per round)", () =>
            {
                // Each pass makes two reads, so 5,000 passes give the 10,000 calls reported. The
                // float 0.8 is cut to 0 and adds nothing to the checksum.
                for (int i = 0; i < 5_000; i++)
                {
                    sink += StoredSettings.GetString("NickName").Length;
                    sink += (int)StoredSettings.GetFloat("LightValue");
                }
            }, callsPerRound: 10_000);
            measure.Time("GetInt of a missing key", () => sink += StoredSettings.GetInt("Record_highest", 900000), callsPerRound: 1);
            measure.Time("per-frame check for other processes' writes", () => StoredSettings.Refresh());

            var writes = new Measure { WarmupRounds = 20, Rounds = 1_000 };
            int n = 0;
            // Arguments are evaluated left to right, so the first call writes 1 to keys[0], which
            // held 0. Each write therefore changes the stored value.
            writes.Time("SetInt (1,000 writes, each durable on return)", () => StoredSettings.SetInt(keys[n++ & 63], n));
            writes.Time("SetString (1,000 writes)", () => StoredSettings.SetString("OrderIds", "order/" + n++));
            Console.WriteLine($"(checksum {sink}, file {new FileInfo(StoredSettings.FilePath!).Length} bytes)");
            StoredSettings.Close();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
