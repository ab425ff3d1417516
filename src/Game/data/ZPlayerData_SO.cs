namespace Game.Data;

/// <summary>
/// The file-based player record of the save-based ranking views: passes and fastest times per
/// mode, blocks removed, the chosen province and whether the player takes part in the province
/// ranking. The fields are written in this order.
/// </summary>
public sealed class ZPlayerData_SO
{
    /// <summary>What a fastest record holds before the mode's first pass (and what a record of 0 counts as).</summary>
    public const int NoRecord = 1141;

    public int totalRemoveCubeNum;
    public int digCollectionNum;
    public bool isEnablePositioning;
    public int province;
    public int totalPassNum;
    public int arrowPassNum;
    public int dailyChallengePassNum;
    public int normalPassNum;
    public int digPassNum;
    public int normalModelFastestPassRecord;
    public int dailyModelFastestPassRecord;
    public int digModelFastestPassRecord;
    public int arrowModelFastestPassRecord;

    /// <summary>A copy of every field.</summary>
    public ZPlayerData_SO Clone() => (ZPlayerData_SO)MemberwiseClone();
}
