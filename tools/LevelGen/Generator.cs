using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Game.Core;

namespace LevelGen;

/// <summary>
/// Writes the game's tables, the text table and every level's layout file into a content folder.
/// The same program always writes the same bytes.
/// </summary>
public static class Generator
{
    /// <summary>Every generated level, in table order: Challenge, Dig, Unlimited.</summary>
    public static List<GeneratedLevel> Levels() => LevelCatalog.Challenge().Concat(LevelCatalog.Dig()).Concat(LevelCatalog.Unlimited()).ToList();

    /// <summary>The tables and the text table, by file path under the content folder.</summary>
    public static SortedDictionary<string, byte[]> Tables(List<GeneratedLevel> levels)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var table in new[] { GameTables.ChallengePath, GameTables.DigPath, GameTables.UnlimitedPath })
            files[table + ".json"] = TableWriter.Table("levelDatas", levels.Where(l => l.Table == table).Select(l => l.Data));
        files[GameTables.ArrowPath + ".json"] = TableWriter.Table("levelData", ArrowLadder.All());
        files[GameTables.AchievePath + ".json"] = TableWriter.Table("achieveDatas", Achievements.Table(0));
        files[GameTables.AchievePathEn + ".json"] = TableWriter.Table("achieveDatas", Achievements.Table(1));
        files[GameTables.AchievePathCnT + ".json"] = TableWriter.Table("achieveDatas", Achievements.Table(2));
        files[GameTables.SkinWeightPath + ".json"] = TableWriter.Table("skinDatas", SkinWeights.All());
        files["set.json"] = TextTable(levels);
        return files;
    }

    /// <summary>The text table: the screens' texts, then the level names keyed by their Simplified Chinese name.</summary>
    public static byte[] TextTable(List<GeneratedLevel> levels)
    {
        var rows = LanguageTexts.Rows.ToList();
        var seen = rows.ToDictionary(r => r.key, r => r, StringComparer.Ordinal);
        foreach (var level in levels)
        {
            var row = (level.Name.Hans, level.Name.Hans, level.Name.En, level.Name.Hant);
            if (seen.TryGetValue(row.Item1, out var had))
            {
                if (had != row) throw new InvalidOperationException($"text {row.Item1} has two translations");
                continue;
            }
            seen[row.Item1] = row;
            rows.Add(row);
        }
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartArray();
            for (int i = 0; i < rows.Count; i++)
            {
                var (key, hans, en, hant) = rows[i];
                w.WriteStartObject();
                w.WriteNumber("ID", i + 1);
                w.WriteString("名称", key);
                w.WriteString("简体中文", hans);
                w.WriteString("繁体中文", hant);
                w.WriteString("英文文本", en);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>The file paths the generator writes, under the content folder.</summary>
    public static List<string> Paths(List<GeneratedLevel> levels)
        => Tables(levels).Keys.Concat(levels.Select(l => TestCreateLevel.LayoutFolder + l.LayoutName + ".json")).OrderBy(p => p, StringComparer.Ordinal).ToList();

    /// <summary>Writes everything into <paramref name="contentDir"/>: the tables directly, the layouts through the layout tool.</summary>
    public static void Run(string contentDir, List<GeneratedLevel>? levels = null)
    {
        levels ??= Levels();
        foreach (var (path, bytes) in Tables(levels))
        {
            string full = Path.Combine(contentDir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        WriteLayouts(contentDir, levels);
    }

    /// <summary>
    /// The layouts: each level is set up as an authoring scene (a root named after the layout with
    /// one pivot per block) and written by <see cref="TestCreateLevel"/> when it starts.
    /// </summary>
    public static void WriteLayouts(string contentDir, List<GeneratedLevel> levels)
    {
        using var host = new HeadlessHost();
        AuthoringTemplates.Register();
        var roots = levels.Select(l => AuthoringTemplates.BuildLevel(l.LayoutName, l.Blocks)).ToArray();
        var tool = new GameObject("TestCreateLevel").AddComponent<TestCreateLevel>();
        tool.cube_normal = Templates.Load(AuthoringTemplates.NormalPath);
        tool.cube_long = Templates.Load(AuthoringTemplates.LongPath);
        tool.cube_big = Templates.Load(AuthoringTemplates.BigPath);
        tool.DataFolder = contentDir;
        tool.Levels = roots;
        host.Step();
    }

    public static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);
}
