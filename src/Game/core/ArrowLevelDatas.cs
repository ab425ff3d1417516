using Engine.Core;

namespace Game.Core;

/// <summary>The Arrow-mode ladder "Level/ArrowLevelData": one entry per arrow level.</summary>
public sealed class ArrowLevelDatas
{
    public List<ArrowLevelData> levelData = new();

    public static ArrowLevelDatas Load(string resourcePath = GameTables.ArrowPath)
    {
        using var doc = TableReader.Open(resourcePath);
        return new ArrowLevelDatas { levelData = TableReader.ReadList<ArrowLevelData>(doc, "levelData", resourcePath) };
    }

    public static ArrowLevelDatas Parse(string text, string tableName)
    {
        using var doc = TableReader.Parse(text, tableName);
        return new ArrowLevelDatas { levelData = TableReader.ReadList<ArrowLevelData>(doc, "levelData", tableName) };
    }

    /// <summary>
    /// The first entry whose <c>level</c> is <paramref name="arrowLevel"/>, else entry 0. An empty
    /// ladder gives a default 6 × 6 × 6 board with skin kinds 1 to 6 and a log line.
    /// </summary>
    public ArrowLevelData GetLevelData(int arrowLevel)
    {
        foreach (var entry in levelData)
            if (entry.level == arrowLevel) return entry;
        if (levelData.Count > 0) return levelData[0];
        Log.Write("Arrow ladder holds no level; a default board is used");
        return new ArrowLevelData { level = arrowLevel, length = 6, width = 6, height = 6, gameTime = 480, skinKinds = new List<int> { 1, 2, 3, 4, 5, 6 } };
    }
}
