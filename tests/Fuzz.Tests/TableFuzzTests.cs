/*
 * Mutates shipped content texts and runs them through two kinds of target, both driven by
 * FuzzRun.Run. A read target hands the text straight to its parser and checks the result, such as
 * non-null levels or finite positions. A scene target goes through PlayOn, which puts the text in
 * place of a content path in a new SceneRig and plays the mode for 30 frames under explicit count
 * and time limits. The achievement and text targets change process-wide state, so they reset it
 * when they are done.
 */
using Engine.Content;
using Game.Core;
using Game.Data;
using Game.Frontend;
using Game.Framework;
using Game.Scenes;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>
/// The files the game reads from its content: the layouts, the level tables of the modes, the
/// Arrow ladder, the achievement and skin tables and the text table. Each fuzzed text replaces the
/// shipped one; a cheap target reads it as the game does, a scene target plays a mode scene on it
/// (the board built, the auto-player's taps, the level ended), headless.
/// </summary>
public sealed class TableFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// At most 24 shipped texts serve as seeds; the static field loads them once for both layout
    /// tests.
    /// </summary>
    static readonly string[] Layouts = Mutants.Shipped("OnlineRes/ChallengeLevel", "*.json", max: 24);

    /// <summary>A mode scene played on a table or a layout the fuzzer wrote.</summary>
    static Action<string> PlayOn(string scene, string path) => text =>
    {
        // A new rig for each input, disposed when the play ends, keeps one mutated text from
        // reaching the next.
        using var rig = new SceneRig(replace: new Dictionary<string, string> { [path] = text });
        // This static outlives the rig, so it is set again for each input, before the scene starts
        // and could pick up a level left by an earlier play.
        Game.Modes.ModeLaunch.Level = 0;
        rig.PlayScene(scene, frames: 30);
    };

    [Fact]
    public void Layout_files_read_as_the_game_reads_them()
        => FuzzRun.Run(output, "layout", Mutants.Texts(Layouts), text =>
        {
            var layout = CubeListData.Parse(text);
            Assert.NotNull(layout.CubeBaseDatas);
            // An empty layout passes, since Assert.All accepts an empty list; a NaN or an infinity
            // in either value fails.
            Assert.All(layout.CubeBaseDatas, r => Assert.True(float.IsFinite(r.localPosition.x) && float.IsFinite(r.localEulerAngles.y)));
        }, FuzzCodec<string>.Text);

    [Fact]
    public void Layout_files_played_in_the_Challenge_scene()
        => FuzzRun.Run(output, "layout-scene", Mutants.Texts(Layouts), PlayOn(ChallengeScene.Name, "OnlineRes/ChallengeLevel/Challenge_01"),
            FuzzCodec<string>.Text, count: 200, seconds: 20);

    /// <summary>
    /// The two level-table theories share these rows. The path also picks the parser: ArrowPath
    /// goes to ArrowLevelDatas, the other three to DailyChallengeData.
    /// </summary>
    public static TheoryData<string, string, string> LevelTables => new()
    {
        { "challenge-table", GameTables.ChallengePath, ChallengeScene.Name },
        { "dig-table", GameTables.DigPath, DigScene.Name },
        { "unlimited-table", GameTables.UnlimitedPath, UnlimiteScene.Name },
        { "arrow-table", GameTables.ArrowPath, ArrowScene.Name },
    };

    [Theory]
    [MemberData(nameof(LevelTables))]
    public void Level_tables_read_as_the_game_reads_them(string target, string path, string scene)
    {
        // The shared rows have three columns and xUnit needs a parameter for each; only the theory
        // that plays the table uses the scene.
        _ = scene;
        string shipped = Resources.LoadText(path)!;
        FuzzRun.Run(output, target, Mutants.Texts(shipped), text =>
        {
            if (path == GameTables.ArrowPath)
            {
                var ladder = ArrowLevelDatas.Parse(text, path);
                Assert.All(ladder.levelData, l => Assert.NotNull(l.skinKinds));
            }
            else
            {
                var table = DailyChallengeData.Parse(text, path);
                // Goes one step past both ends: a Count of 3 asks for -1, 0, 1, 2 and 3, an empty
                // table for -1 and 0. An index out of range must still yield a level.
                for (int i = -1; i <= table.Count; i++) Assert.NotNull(table.GetLevelData(i));
                _ = table.RandomIndex();
            }
        }, FuzzCodec<string>.Text);
    }

    [Theory]
    [MemberData(nameof(LevelTables))]
    public void Level_tables_played_in_their_mode_scene(string target, string path, string scene)
    {
        string shipped = Resources.LoadText(path)!;
        FuzzRun.Run(output, target + "-scene", Mutants.Of(shipped), PlayOn(scene, path), FuzzCodec<string>.Text, count: 100, seconds: 20);
    }

    public static TheoryData<string, string> MetaTables => new()
    {
        { "achieve-table", GameTables.AchievePath },
        { "achieve-table-en", GameTables.AchievePathEn },
        { "skin-table", GameTables.SkinWeightPath },
    };

    [Theory]
    [MemberData(nameof(MetaTables))]
    public void Achievement_and_skin_tables_read_and_used(string target, string path)
    {
        string shipped = Resources.LoadText(path)!;
        FuzzRun.Run(output, target, Mutants.Texts(shipped), text =>
        {
            if (path == GameTables.SkinWeightPath)
            {
                // The skin panel's draw: the weights of the skins not yet owned, the rare ones apart.
                var table = SkinWeightData.Parse(text, path);
                // Weights by skin id from -1 to SkinCount inclusive, so ids just outside the valid
                // range enter the draw too.
                var all = new SortedDictionary<int, int>();
                var common = new SortedDictionary<int, int>();
                for (int i = -1; i <= PlayerDataManage.SkinCount; i++)
                {
                    all[i] = table.WeightOf(i);
                    if (!table.IsRare(i)) common[i] = table.WeightOf(i);
                }
                // One draw from all, then two from common. A pick of -1 passes whatever its
                // weight; any other pick must weigh more than zero, even if the mutated table
                // holds zero or negative weights.
                for (int k = 0; k < 3; k++)
                {
                    int pick = SkinDraw.Pick(k == 0 ? all : common, out _);
                    Assert.True(pick == -1 || table.WeightOf(pick) > 0, $"skin {pick} of weight {table.WeightOf(pick)} was drawn");
                }
            }
            else
            {
                // The achievements screen: the red point, the counts, every level claimed in turn.
                var table = MainAchieveData.Parse(text, path);
                AchieveDataManage.UseTable(table.achieveDatas);
                try
                {
                    PlayerDataManage.WinCount = 500;
                    _ = AchieveDataManage.CheckCompleteAchieve();
                    // Includes the count itself: 3 gives levels 0 to 3, a negative count none.
                    // ClaimLevel runs whatever IsClaimable answered, so refused claims are tried
                    // too.
                    foreach (var data in table.achieveDatas)
                        for (int level = 0; level <= data.achieveLevelCount; level++)
                        {
                            _ = AchieveDataManage.IsClaimable(data, level);
                            _ = AchieveDataManage.ClaimLevel(data, out _);
                        }
                    _ = AchieveDataManage.GetAchieveCompleteCount();
                    _ = AchieveDataManage.SaveAchieveProgress();
                }
                finally
                {
                    // Runs even when an input throws, so neither its table nor its stored wins and
                    // claims carry over to the next input.
                    AchieveDataManage.ResetTable();
                    Engine.Storage.StoredSettings.DeleteAll();
                }
            }
        }, FuzzCodec<string>.Text);
    }

    [Fact]
    public void The_text_table_read_and_every_text_found()
    {
        string shipped = Resources.LoadText(LanguageManager.Instance.testPath)!;
        FuzzRun.Run(output, "text-table", Mutants.Texts(shipped), text =>
        {
            var lm = LanguageManager.Instance;
            lm.LoadTable(text);
            foreach (var name in lm.languageJsons.Keys.Take(50)) _ = lm.Find(name);
            _ = lm.Find("LoadingText");
        }, FuzzCodec<string>.Text);
        // The manager is one shared instance that still holds the last mutated table here; later
        // readers in the process would otherwise get its texts.
        LanguageManager.Instance.LoadTable(shipped);
    }
}
