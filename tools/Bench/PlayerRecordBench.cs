/*
 * Times reads and sets of the player record against a settings store in a temporary folder. The
 * store is opened and filled first, so that reads meet a populated record; reads are then timed
 * before writes, which change it. The read results go into a sum that is printed at the end, which
 * keeps the JIT from dropping them as unused.
 */
using Engine.Hosting;
using Engine.Storage;
using Game.Data;
using Game.Framework;

namespace Bench;

/// <summary>The player record as the game uses it: the HUD's reads every frame, the queries of the menus, and sets.</summary>
public sealed class PlayerRecordBench : IBenchmark
{
    public string Name => "record";
    public string Description => "player record: a HUD frame of reads, menu queries, and durable sets with their events";

    public void Run(Measure measure)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bp-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = new HeadlessHost(rethrowErrors: false);
            StoredSettings.Open(dir);
            PlayerDataManage.ResetRunStatics();
            // A player some weeks in: a few hundred keys, some skins and backgrounds owned.
            PlayerDataManage.Coin = 12_345;
            PlayerDataManage.UsingSkin = 17;
            for (int i = 0; i < 136; i += 3) PlayerDataManage.UnlockSkin(i, false);
            // Unlocks 1001 to 1009, so background 1005 is owned before it is put in use below.
            for (int i = 1001; i < 1010; i++) PlayerDataManage.UnlockSkin(i, false);
            PlayerDataManage.UsingBg = 1005;
            for (int i = 0; i < 136; i++) PlayerDataManage.SetSkinWinCount(i, i % 7);
            for (int i = 0; i < 81; i++) PlayerDataManage.SetChallengeWinRecoder(i, 60 + i);
            PlayerDataManage.NickName = "熊猫玩家";
            PlayerDataManage.MinRecord = 95;
            // An empty listener gives the event raised by a Coin set something to call.
            EventListenerManage.AddListener(EventTypeName.CoinEvent, () => { });

            long sink = 0;
            // What a HUD frame reads: coins, skin and background in use (with its ownership check),
            // the best time, the board light, sound and vibration switches, the name.
            measure.Time("HUD frame: 8 property reads", () =>
            {
                sink += PlayerDataManage.Coin + PlayerDataManage.UsingSkin + PlayerDataManage.UsingBg + PlayerDataManage.MinRecord
                    + (int)PlayerDataManage.LightValue + PlayerDataManage.Sound + PlayerDataManage.Vibrate + PlayerDataManage.NickName.Length;
            });
            // A single read is too short for the timer, so a round makes 10,000 and the time is
            // divided: 0.5 ms a round prints as 0.05 us.
            measure.Time("one int property read (Coin, 10,000 per round)", () =>
            {
                for (int i = 0; i < 10_000; i++) sink += PlayerDataManage.Coin;
            }, callsPerRound: 10_000);
            // Nothing in the setup assigns MinArrowRecord, so the read falls through to its
            // default.
            measure.Time("a read of an absent key (default)", () => sink += PlayerDataManage.MinArrowRecord);
            measure.Time("GetUnLockSkinCount (136 ownership reads)", () => sink += PlayerDataManage.GetUnLockSkinCount());
            measure.Time("GetOwnedSkinList", () => sink += PlayerDataManage.GetOwnedSkinList().Length);
            measure.Time("GetMaxChallengeLevel (82 reads)", () => sink += PlayerDataManage.GetMaxChallengeLevel());
            measure.Time("GetNowDate", () => sink += PlayerDataManage.GetNowDate().Length);

            var writes = new Measure { WarmupRounds = 20, Rounds = 1_000 };
            int n = 0;
            writes.Time("Coin set (durable, then CoinEvent)", () => PlayerDataManage.Coin = n++);
            // The key uses n before the increment and the value uses it after: n = 137 writes 138
            // under key 1. The growing value makes each set a real change.
            writes.Time("SetSkinWinCount", () => PlayerDataManage.SetSkinWinCount(n++ % 136, n));
            // After 136 calls every index has been unlocked, so most timed calls repeat an unlock
            // already made.
            writes.Time("UnlockSkin without upload", () => PlayerDataManage.UnlockSkin(n++ % 136, false));
            writes.Time("NickName set", () => PlayerDataManage.NickName = "玩家" + n++);
            Console.WriteLine($"(checksum {sink}, {StoredSettings.Keys().Count} keys, file {new FileInfo(StoredSettings.FilePath!).Length} bytes)");
            // Closed before the folder is deleted, since Windows refuses to delete a file that is
            // still open.
            StoredSettings.Close();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
