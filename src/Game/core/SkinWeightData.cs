namespace Game.Core;

/// <summary>The skin lottery table: one record per skin, indexed by skin index (0 … 135).</summary>
public sealed class SkinWeightData
{
    public List<SkinData> skinDatas = new();

    public static SkinWeightData Load(string resourcePath = GameTables.SkinWeightPath)
    {
        using var doc = TableReader.Open(resourcePath);
        return new SkinWeightData { skinDatas = TableReader.ReadList<SkinData>(doc, "skinDatas", resourcePath) };
    }

    public static SkinWeightData Parse(string text, string tableName)
    {
        using var doc = TableReader.Parse(text, tableName);
        return new SkinWeightData { skinDatas = TableReader.ReadList<SkinData>(doc, "skinDatas", tableName) };
    }

    /// <summary>The weight of a skin index; an index the table does not hold is never drawn (0).</summary>
    public int WeightOf(int skinIndex) => skinIndex >= 0 && skinIndex < skinDatas.Count ? Math.Max(0, skinDatas[skinIndex].skinWeight) : 0;

    public bool IsRare(int skinIndex) => skinIndex >= 0 && skinIndex < skinDatas.Count && skinDatas[skinIndex].isRare != 0;
}
