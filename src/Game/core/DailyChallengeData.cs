using Engine.Core;

namespace Game.Core;

/// <summary>
/// A level table ("Level/LevelDatas_GP", "Level/skinChallengeData", "Level/UnlimitedDatas"): its
/// level records, addressed by index from 0.
/// </summary>
public sealed class DailyChallengeData
{
    public List<LevelData> levelDatas = new();

    public string Name = "";

    public int Count => levelDatas.Count;

    /// <summary>Reads a level table by resource name; a missing or broken table reads as empty, with a log line.</summary>
    public static DailyChallengeData Load(string resourcePath)
    {
        using var doc = TableReader.Open(resourcePath);
        return new DailyChallengeData { Name = resourcePath, levelDatas = TableReader.ReadList<LevelData>(doc, "levelDatas", resourcePath) };
    }

    public static DailyChallengeData Parse(string text, string tableName)
    {
        using var doc = TableReader.Parse(text, tableName);
        return new DailyChallengeData { Name = tableName, levelDatas = TableReader.ReadList<LevelData>(doc, "levelDatas", tableName) };
    }

    /// <summary>
    /// The record at <paramref name="index"/> taken modulo the count (negative indices wrap too). An
    /// empty table gives a default record (its layout path is empty, so the board stays empty) and a log line.
    /// </summary>
    public LevelData GetLevelData(int index)
    {
        if (levelDatas.Count == 0)
        {
            Log.Write($"Level table {Name} holds no level; a default level is used");
            return new LevelData();
        }
        int n = levelDatas.Count;
        return levelDatas[((index % n) + n) % n];
    }

    /// <summary>A uniformly random index below the count (0 for an empty table), from the game's random source.</summary>
    public int RandomIndex() => levelDatas.Count == 0 ? 0 : GameRandom.Range(0, levelDatas.Count);
}
