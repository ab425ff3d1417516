using Game.Data;

namespace PlayerRecordWriter;

/// <summary>
/// The records the save's durability check writes: a seed gives one endless sequence of whole
/// records, the same in every process.
/// </summary>
public static class SaveRecords
{
    public static ZPlayerData_SO Next(Random rng) => new()
    {
        totalRemoveCubeNum = rng.Next(0, int.MaxValue),
        digCollectionNum = rng.Next(0, 37),
        isEnablePositioning = rng.Next(2) == 1,
        province = rng.Next(0, 35),
        totalPassNum = rng.Next(0, 100_000),
        arrowPassNum = rng.Next(0, 10_000),
        dailyChallengePassNum = rng.Next(0, 10_000),
        normalPassNum = rng.Next(0, 10_000),
        digPassNum = rng.Next(0, 10_000),
        normalModelFastestPassRecord = rng.Next(1, 1142),
        dailyModelFastestPassRecord = rng.Next(1, 1142),
        digModelFastestPassRecord = rng.Next(1, 1142),
        arrowModelFastestPassRecord = rng.Next(1, 1142),
    };
}
