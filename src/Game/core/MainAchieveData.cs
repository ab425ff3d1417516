using Engine.Core;
using Game.Framework;

namespace Game.Core;

/// <summary>An achievement table: one record per achievement, in display order.</summary>
public sealed class MainAchieveData
{
    public List<AchieveData> achieveDatas = new();

    /// <summary>The table of a language: "Level/AchieveData", "Level/AchieveData_EN" or "Level/AchieveData_CN_T".</summary>
    public static string ResourceFor(LanguageType language) => language switch
    {
        LanguageType.English => GameTables.AchievePathEn,
        LanguageType.TraditionalChinese => GameTables.AchievePathCnT,
        _ => GameTables.AchievePath,
    };

    /// <summary>Reads the table of a language (by default the language in use).</summary>
    public static MainAchieveData Load(LanguageType? language = null)
    {
        string path = ResourceFor(language ?? LanguageManager.Language);
        using var doc = TableReader.Open(path);
        return FromDocument(doc, path);
    }

    public static MainAchieveData Parse(string text, string tableName)
    {
        using var doc = TableReader.Parse(text, tableName);
        return FromDocument(doc, tableName);
    }

    static MainAchieveData FromDocument(System.Text.Json.JsonDocument? doc, string tableName)
    {
        var table = new MainAchieveData { achieveDatas = TableReader.ReadList<AchieveData>(doc, "achieveDatas", tableName) };
        for (int i = 0; i < table.achieveDatas.Count; i++) Check(table.achieveDatas[i], $"{tableName} achieveDatas[{i}]");
        return table;
    }

    /// <summary>
    /// A record whose per-level arrays are shorter than its level count keeps only the levels all
    /// arrays describe (with a log line), so no screen reads past an array's end.
    /// </summary>
    static void Check(AchieveData a, string where)
    {
        int shortest = new[] { a.achieveID.Length, a.achieveName.Length, a.targetValue.Length, a.zOrder.Length, a.reward.Length, a.achieveLevel.Length }.Min();
        if (a.achieveLevelCount < 0) { Log.Write($"Table {where}: achieveLevelCount {a.achieveLevelCount} is negative; it reads as 0"); a.achieveLevelCount = 0; }
        if (a.achieveLevelCount > shortest)
        {
            Log.Write($"Table {where}: achieveLevelCount {a.achieveLevelCount} but only {shortest} levels are described; it reads as {shortest}");
            a.achieveLevelCount = shortest;
        }
    }
}
