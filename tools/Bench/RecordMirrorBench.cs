/*
 * Times the player record's level-data text, its achievement queries and the server's merge of two
 * such texts. Run opens a settings store in a fresh temporary folder, seeds the record there and
 * builds one text that later steps reuse. The steps share that record, so their order matters: the
 * early timings need it full, and the last one needs it emptied first. Results are summed into a
 * printed checksum, which keeps the timed calls' results in use.
 */
using Engine.Hosting;
using Engine.Storage;
using Game.Core;
using Game.Data;

namespace Bench;

/// <summary>The server mirror of the player record and the achievement queries over a player well into the game.</summary>
public sealed class RecordMirrorBench : IBenchmark
{
    public string Name => "mirror";
    public string Description => "level-data text built and merged, achievement red point and claimed total, the server's join";

    public void Run(Measure measure)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bp-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = new HeadlessHost(rethrowErrors: false);
            StoredSettings.Open(dir);
            PlayerDataManage.ResetRunStatics();
            // A player months in: every challenge open with a time, wins and losses on every skin,
            // achievements claimed, gift orders taken.
            for (int i = 0; i < 81; i++)
            {
                PlayerDataManage.UnlockChallenge(i, 1, 1);
                // Times run from 60 for challenge 0 to 140 for challenge 80. Challenge 3 gets 63,
                // the value that the ChallengeData_3_63 replacement further down has to match.
                PlayerDataManage.SetChallengeWinRecoder(i, 60 + i);
            }
            for (int i = 0; i < 136; i++)
            {
                PlayerDataManage.SetSkinWinCount(i, 1 + i % 9);
                PlayerDataManage.SetSkinFailCount(i, 1 + i % 5);
                if (i % 2 == 0) PlayerDataManage.UnlockSkin(i, false);
            }
            PlayerDataManage.WinCount = 420;
            PlayerDataManage.RecoverCubeCount = 98_000;
            foreach (var d in AchieveDataManage.achieveDatas) AchieveDataManage.SetClaimedLevels(d.achieveType, 3);
            // Forty ids of 16 hex digits and 39 slashes make a string of 679 characters.
            PlayerDataManage.OrderIds = string.Join("/", Enumerable.Range(0, 40).Select(i => i.ToString("x16")));

            long sink = 0;
            string text = LevelDataText.Build();
            Console.WriteLine($"(level-data text: {text.Length} characters, {text.Split(',').Length} items)");
            measure.Time("LevelDataText.Build (the upload of a win)", () => sink += LevelDataText.Build().Length);
            measure.Time("GetLevelData of its own text (start-up merge, nothing to change)", () => PlayerDataManage.GetLevelData(text));
            // This matches only because WinCount was set to 420 before the text was built; if one
            // number changes without the other, ahead is the same as text.
            string ahead = text.Replace("WinCount_420", "WinCount_421");
            int n = 0;
            measure.Time("GetLevelData with one counter ahead (two durable writes: the reset and the merge)", () =>
            {
                // The value goes 420, 421, 420 and so on, so the record is one win behind the text
                // on the first call and level with it on the second.
                PlayerDataManage.WinCount = 420 + n++ % 2;
                PlayerDataManage.GetLevelData(ahead);
            });
            measure.Time("CheckCompleteAchieve (menu red point; the first achievement is claimable)", () => sink += AchieveDataManage.CheckCompleteAchieve() ? 1 : 0);
            measure.Time("GetAchieveCompleteCount", () => sink += AchieveDataManage.GetAchieveCompleteCount());
            // The two merged texts differ in the win count, 420 against 421, and in the time of
            // challenge 3, 63 against 50.
            string other = ahead.Replace("ChallengeData_3_63", "ChallengeData_3_50");
            measure.Time("server: LevelDataMerge.Merge of two full texts", () => sink += GameServer.Store.LevelDataMerge.Merge(text, other).Length);
            // Nothing claimable: every achievement's value is worked out (skins, challenge times, skin wins).
            foreach (var d in AchieveDataManage.achieveDatas) AchieveDataManage.SetClaimedLevels(d.achieveType, 0);
            PlayerDataManage.WinCount = 0;
            PlayerDataManage.RecoverCubeCount = 0;
            for (int i = 0; i < 136; i++) PlayerDataManage.SetSkinWinCount(i, 0);
            for (int i = 0; i < 81; i++) PlayerDataManage.SetChallengeWinRecoder(i, -1);
            // The key number is one above the index, so this removes Skin2 to Skin136 and leaves
            // Skin1 in place.
            for (int i = 1; i < 136; i++) StoredSettings.DeleteKey("Skin" + (i + 1));
            // A level still claimable here would make the next timing measure a different case
            // from the one in its label, so the run stops instead.
            if (AchieveDataManage.CheckCompleteAchieve()) throw new InvalidOperationException("the bench record has a claimable level");
            measure.Time("CheckCompleteAchieve with nothing claimable (all 13 values)", () => sink += AchieveDataManage.CheckCompleteAchieve() ? 1 : 0);
            Console.WriteLine($"(checksum {sink})");
            StoredSettings.Close();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
