/*
 * Builds the achievement table for one language from static rows, one AchieveData per row with its
 * five grades held in parallel arrays. Table walks Types in order, combines each name stem with
 * GradeNames, and asks RewardSkin for the prize of each row and grade. RewardSkin also reads
 * LevelCatalog.DigPrizes, so editing that list can change the prizes here. Nothing is modified
 * between calls, so the language tables differ only in their texts.
 */
using Game.Core;

namespace LevelGen;

/// <summary>The 13 achievements, five levels each, in the game's three languages.</summary>
public static class Achievements
{
    /// <summary>
    /// Targets in each Types row and GradeNames must both have this many entries, and RewardSkin
    /// treats 5 as the top grade. It is also the stride of achieveID, so changing it renumbers the
    /// achievements.
    /// </summary>
    public const int Grades = 5;

    /// <summary>Per type: the name stem, the description (a "-" marks the target), the five targets.</summary>
    static readonly (AchieveType type, Names stem, Names msg, int[] targets)[] Types =
    {
        (AchieveType.NormalWinCount, new("闯关", "Puzzler", "闖關"), new("在经典模式中累计获胜 - 次", "Win - Classic games", "在經典模式中累計獲勝 - 次"), new[] { 1, 5, 20, 50, 100 }),
        (AchieveType.DigWinCount, new("寻宝", "Treasure Hunter", "尋寶"), new("在挖宝模式中累计获胜 - 次", "Win - Dig games", "在挖寶模式中累計獲勝 - 次"), new[] { 1, 5, 15, 30, 60 }),
        (AchieveType.ArrowWinCount, new("神箭", "Archer", "神箭"), new("在箭头模式中累计获胜 - 次", "Win - Arrow games", "在箭頭模式中累計獲勝 - 次"), new[] { 1, 3, 7, 15, 30 }),
        (AchieveType.UnlimitedWinCount, new("无尽", "Endless", "無盡"), new("在无限模式中累计获胜 - 次", "Win - Unlimited games", "在無限模式中累計獲勝 - 次"), new[] { 1, 5, 15, 30, 60 }),
        (AchieveType.ArrowLevel, new("箭阶", "Arrow Climber", "箭階"), new("箭头模式达到第 - 阶", "Reach Arrow level -", "箭頭模式達到第 - 階"), new[] { 7, 8, 9, 10, 12 }),
        (AchieveType.ChallengeWinCount, new("挑战", "Challenger", "挑戰"), new("通关 - 个挑战关卡", "Clear - Challenge levels", "通關 - 個挑戰關卡"), new[] { 3, 10, 25, 50, 81 }),
        (AchieveType.NormalWinCountWithDefaultSkin, new("初心", "Purist", "初心"), new("使用默认皮肤获胜 - 次", "Win - games in the default skin", "使用預設皮膚獲勝 - 次"), new[] { 1, 5, 15, 30, 50 }),
        (AchieveType.SkinCount, new("收藏", "Collector", "收藏"), new("拥有 - 款皮肤和背景", "Own - skins and backgrounds", "擁有 - 款皮膚和背景"), new[] { 5, 15, 30, 60, 100 }),
        (AchieveType.FailCount, new("屡败屡战", "Never Give Up", "屢敗屢戰"), new("累计失败 - 次仍不放弃", "Keep going after - losses", "累計失敗 - 次仍不放棄"), new[] { 1, 10, 30, 60, 100 }),
        (AchieveType.WinCountWithDifferentSkin, new("百变", "Trendsetter", "百變"), new("用 - 款不同皮肤获胜", "Win in - different skins", "用 - 款不同皮膚獲勝"), new[] { 2, 5, 10, 20, 40 }),
        (AchieveType.InviteFriendCount, new("人气", "Social Star", "人氣"), new("邀请 - 位好友一起玩", "Invite - friends to play", "邀請 - 位好友一起玩"), new[] { 1, 3, 6, 10, 20 }),
        (AchieveType.RecoverCubeCount, new("拆块", "Block Breaker", "拆塊"), new("累计消除 - 个方块", "Clear - blocks in all", "累計消除 - 個方塊"), new[] { 500, 2000, 10000, 50000, 100000 }),
        (AchieveType.AchieveGetCount, new("成就", "Achiever", "成就"), new("累计领取 - 个成就", "Claim - achievements", "累計領取 - 個成就"), new[] { 5, 10, 20, 35, 50 }),
    };

    /// <summary>
    /// Indexed by grade - 1, lowest first, to line up with the targets.
    /// </summary>
    static readonly Names[] GradeNames =
    {
        new("新手", "Novice", "新手"), new("能手", "Adept", "能手"), new("高手", "Expert", "高手"), new("大师", "Master", "大師"), new("传奇", "Legend", "傳奇"),
    };

    /// <summary>
    /// The prize skin (number, index + 1) of each level: the 19 showpiece skins 118 … 136 for the top
    /// grades, everyday skins that neither the Dig mode nor the redeem code gives for the others.
    /// </summary>
    public static int RewardSkin(int type, int grade)
    {
        // Grades 5 of every type and grade 4 of the first six: 13 + 6 = 19 showpieces.
        if (grade == 5) return 118 + type;
        // Continues where grade 5 stops: that uses 118 to 130 for types 0 to 12, this uses 131 to
        // 136. A 14th type would get 131 at grade 5 and collide with type 0 here.
        if (grade == 4 && type < 6) return 131 + type;
        var everyday = Enumerable.Range(2, 116).Where(n => n != 26 && !LevelCatalog.DigPrizes.Contains(n)).ToList();
        // Grades 1 to 3 fill slots 0 to 38, and grade 4 of types 6 to 12 fills 39 to 45. The list
        // holds 61 skins, so the modulo does not wrap and no prize repeats. Type 6 at grade 4
        // takes slot 39, skin 54.
        int slot = grade == 4 ? 3 * 13 + (type - 6) : (grade - 1) * 13 + type;
        return everyday[slot % everyday.Count];
    }

    /// <summary>
    /// Language 1 is English, which needs a space between stem and grade name; the other languages
    /// join them directly.
    /// </summary>
    public static List<AchieveData> Table(int language)
    {
        var list = new List<AchieveData>();
        for (int t = 0; t < Types.Length; t++)
        {
            var (type, stem, msg, targets) = Types[t];
            // IDs come from the enum's value, while zOrder and reward use the row index t, so
            // reordering Types moves prizes and positions but keeps IDs. With zOrder at g * 100 +
            // t, row 2 at grade 3 gets 302, and ascending order puts a whole grade before the
            // next.
            list.Add(new AchieveData
            {
                achieveType = type,
                achieveLevelCount = Grades,
                achieveID = Enumerable.Range(1, Grades).Select(g => (int)type * Grades + g).ToArray(),
                achieveName = GradeNames.Select(g => language == 1 ? $"{stem.En} {g.En}" : stem.In(language) + g.In(language)).ToArray(),
                targetValue = targets,
                zOrder = Enumerable.Range(1, Grades).Select(g => g * 100 + t).ToArray(),
                reward = Enumerable.Range(1, Grades).Select(g => "skin-" + RewardSkin(t, g)).ToArray(),
                achieveLevel = Enumerable.Range(1, Grades).ToArray(),
                achieveMsg = msg.In(language),
            });
        }
        return list;
    }
}
