using System.Globalization;
using System.Reflection;
using CsCheck;
using Engine.Storage;
using Game.Data;
using Game.Scenes;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>
/// The player's stored record as another version of the game, a hand edit or a damaged disk may
/// leave it: every key the game writes, set to a value of the wrong kind (a text where a number
/// belongs, a float where an int does), an extreme number, or a text that is no date, no list, no
/// number. The record is then read as the game reads it: every property of the player store, the
/// owned-skin list, the level-data text, the achievements; the scene target opens the menu and a
/// level on it.
/// </summary>
public sealed class StoredRecordFuzzTests(ITestOutputHelper output)
{
    static readonly PropertyInfo[] RecordProperties = typeof(PlayerDataManage)
        .GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.CanRead && p.GetIndexParameters().Length == 0).ToArray();

    /// <summary>The keys the game writes in a session: a level of each mode played and won, the menu opened.</summary>
    static readonly Lazy<string[]> GameKeys = new(() =>
    {
        using var rig = new SceneRig();
        PlayerDataManage.Coin = 10;
        PlayerDataManage.UnlockSkin(3, false);
        foreach (var scene in new[] { MainScene.Name, NormalScene.Name, ChallengeScene.Name, DigScene.Name, UnlimiteScene.Name, ArrowScene.Name })
            rig.PlayScene(scene, frames: 20);
        // Every property of the store written once with what it holds, so its key is there too.
        foreach (var p in RecordProperties.Where(p => p.CanWrite)) p.SetValue(null, p.GetValue(null));
        var keys = StoredSettings.Keys().OrderBy(k => k, StringComparer.Ordinal).ToArray();
        StoredSettings.DeleteAll();
        return keys;
    });

    static readonly string[] TextValues =
    {
        "", "0", "-1", "2147483648", "1e9", "NaN", "abc", "2024-13-45", "9999-12-31", "0001-01-01", "2024-02-30", "1,2,3", "999,1000,-5,abc",
        "0,,,,136,137", "1_1_1,2_x", "Challenge_1_5,Dig_2", "🐼", "\0", new string('9', 400), "1.5", " 12 ", "-0",
    };

    static readonly Gen<string> Value = Gen.Frequency(
        (3, Gen.OneOf("i", "f", "s").SelectMany(kind => kind switch
        {
            "i" => Gen.Frequency((3, Gen.OneOf(0, -1, 1, int.MaxValue, int.MinValue, 900000, 136, 999, 34, 35)), (2, Gen.Int)).Select(v => "i|" + v.ToString(CultureInfo.InvariantCulture)),
            "f" => Gen.Frequency((3, Gen.OneOf(float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -0f, 1e-45f, 0.5f)), (2, Gen.Float)).Select(v => "f|" + v.ToString("R", CultureInfo.InvariantCulture)),
            _ => Gen.Frequency((3, Gen.OneOf(TextValues)), (1, Gen.String.Select(Mutants.AsFileText))).Select(v => "s|" + Uri.EscapeDataString(v)),
        })));

    /// <summary>An input: lines "KIND|KEY|VALUE" (VALUE of a text escaped as in a URI).</summary>
    static Gen<string> Records() => Gen.Int[0, GameKeys.Value.Length - 1].Select(Value, (k, v) =>
    {
        var parts = v.Split('|', 2);
        return parts[0] + "|" + GameKeys.Value[k] + "|" + parts[1];
    }).Array[1, 40].Select(lines => string.Join("\n", lines));

    static void Store(string input)
    {
        StoredSettings.DeleteAll();
        foreach (var line in input.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = line.Split('|', 3);
            if (p.Length < 3) continue;
            switch (p[0])
            {
                case "i": StoredSettings.SetInt(p[1], int.TryParse(p[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0); break;
                case "f": StoredSettings.SetFloat(p[1], float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0); break;
                default: StoredSettings.SetString(p[1], Uri.UnescapeDataString(p[2])); break;
            }
        }
        PlayerDataManage.ResetRunStatics();
    }

    static void ReadAll()
    {
        foreach (var p in RecordProperties)
        {
            try { _ = p.GetValue(null); }
            catch (TargetInvocationException ex) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException!); }
        }
        _ = PlayerDataManage.GetOwnedSkinList();
        _ = PlayerDataManage.GetSkinPrice();
        for (int i = 0; i < PlayerDataManage.SkinCount; i++) _ = PlayerDataManage.SkinData(i);
        PlayerDataManage.SaveLevelData();
        _ = LevelDataText.Build();
        _ = AchieveDataManage.CheckCompleteAchieve();
        _ = AchieveDataManage.GetAchieveCompleteCount();
    }

    [Fact]
    public void A_stored_record_of_wrong_kinds_and_extreme_values_is_read_whole()
    {
        Assert.True(GameKeys.Value.Length > 20, $"only {GameKeys.Value.Length} keys: {string.Join(" ", GameKeys.Value)}");
        using var rig = new SceneRig();
        try
        {
            FuzzRun.Run(output, "stored-record", Records(), input =>
            {
                Store(input);
                ReadAll();
            }, FuzzCodec<string>.Text);
        }
        finally { StoredSettings.DeleteAll(); }
    }

    [Fact]
    public void A_stored_record_of_wrong_kinds_opens_the_menu_and_plays_a_level()
        => FuzzRun.Run(output, "stored-record-scene", Records(), input =>
        {
            using var rig = new SceneRig();
            Store(input);
            rig.Host.LoadScene(MainScene.Name);
            rig.Host.Step(90);
            rig.PlayScene(NormalScene.Name, frames: 30);
            StoredSettings.DeleteAll();
        }, FuzzCodec<string>.Text, count: 100, seconds: 20);
}
