namespace Game.Core;

/// <summary>The resource names of the game's tables (JSON text under Content/Level/).</summary>
public static class GameTables
{
    /// <summary>The 81 Challenge levels; also the challenge picker.</summary>
    public const string ChallengePath = "Level/LevelDatas_GP";
    /// <summary>The Dig levels, each with its prize.</summary>
    public const string DigPath = "Level/skinChallengeData";
    /// <summary>The Unlimited levels (also reached from the triple-match entry).</summary>
    public const string UnlimitedPath = "Level/UnlimitedDatas";
    /// <summary>The Arrow-mode ladder.</summary>
    public const string ArrowPath = "Level/ArrowLevelData";
    /// <summary>The achievements in Simplified Chinese, English and Traditional Chinese.</summary>
    public const string AchievePath = "Level/AchieveData";
    public const string AchievePathEn = "Level/AchieveData_EN";
    public const string AchievePathCnT = "Level/AchieveData_CN_T";
    /// <summary>The skin lottery weights, one record per skin index.</summary>
    public const string SkinWeightPath = "Level/SkinWeightData";
    /// <summary>Where the level layout files live (a level's <c>path</c> starts with this).</summary>
    public const string LayoutFolder = "OnlineRes/ChallengeLevel/";
}
