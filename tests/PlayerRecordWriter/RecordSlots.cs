/*
 * Holds the table of player-record values that the writer sets and prints back, and draws the
 * seeded sequence of sets. Each entry pairs a random draw with a setter and getter that go through
 * PlayerDataManage, and carries its value as invariant text. Next takes both the slot and its
 * value from the caller's Random, so a sequence depends on the seed, the order of the table and
 * how many numbers each draw consumes. Adding, removing or moving an entry therefore changes what
 * an existing seed produces.
 */
using System.Globalization;
using System.Text;
using Game.Core;
using Game.Data;

namespace PlayerRecordWriter;

/// <summary>
/// The values the durability check writes: plain ints, a float, texts with Chinese letters and
/// emoji, the keyed counters and records, owned skins and backgrounds. A seed gives one endless
/// sequence of sets, the same in every process.
/// </summary>
public static class RecordSlots
{
    /// <summary>
    /// Must stay above All: static fields initialise in textual order, and Build formats the
    /// defaults with it. While still null, it would make them follow the current culture.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static readonly IReadOnlyList<RecordSlot> All = Build();

    /// <summary>The next set of a sequence: a slot and the value it takes.</summary>
    public static (RecordSlot slot, string value) Next(Random rng)
    {
        var slot = All[rng.Next(All.Count)];
        // The value comes from the same generator right after the index, so the two calls must
        // keep this order.
        return (slot, slot.Draw(rng));
    }

    static string I(int v) => v.ToString(Inv);

    static int P(string s) => int.Parse(s, Inv);

    /// <summary>
    /// Both bounds are inclusive; Random.Next excludes its upper bound, hence max + 1. With min 0
    /// and max 5 it draws 0 to 5. The default may lie outside the range, as -1 does for the
    /// challenge records drawn from 1 to 3000.
    /// </summary>
    static RecordSlot Int(string name, int dflt, int min, int max, Action<int> set, Func<int> get) => new()
    {
        Name = name, Default = I(dflt), Draw = r => I(r.Next(min, max + 1)), Set = v => set(P(v)), Get = () => I(get()),
    };

    static RecordSlot Text(string name, string dflt, Func<Random, string> draw, Action<string> set, Func<string> get) => new()
    {
        Name = name, Default = dflt, Draw = draw, Set = set, Get = get,
    };

    /// <summary>
    /// Ownership only goes from False to True here: the draw uses no random number and the setter
    /// ignores its text, so drawing the slot again just repeats the unlock.
    /// </summary>
    static RecordSlot Owned(int index) => new()
    {
        Name = "Skin:" + I(index), Default = "False", Draw = _ => "True",
        Set = _ => PlayerDataManage.UnlockSkin(index, false), Get = () => PlayerDataManage.SkinData(index).ToString(),
    };

    /// <summary>
    /// Days stop at 28 so that the date exists in every month. Month and day are not padded, as in
    /// 2024-3-7.
    /// </summary>
    static string Date(Random r) => $"{r.Next(2023, 2027)}-{r.Next(1, 13)}-{r.Next(1, 29)}";

    const string Letters = "玩家熊猫方块🐼🎁 abcXYZ09'\"/\\,_-%&";

    /// <summary>
    /// Length counts runes, not chars: an emoji is two UTF-16 units, so 24 runes can fill up to 48
    /// chars. Picking whole runes keeps surrogate pairs together, and a count of 0 gives an empty
    /// text.
    /// </summary>
    static string Words(Random r, int maxLength)
    {
        var sb = new StringBuilder();
        int n = r.Next(0, maxLength + 1);
        var runes = Letters.EnumerateRunes().ToArray();
        for (int i = 0; i < n; i++) sb.Append(runes[r.Next(runes.Length)].ToString());
        return sb.ToString();
    }

    /// <summary>
    /// LightValue uses the "R" format so that the parsed float equals the one drawn. FirstLoginTick
    /// is drawn as a long because its base of 63,800,000,000 exceeds the int range.
    /// </summary>
    static IReadOnlyList<RecordSlot> Build() => new List<RecordSlot>
    {
        Int("Coin", 0, 0, 2_000_000, v => PlayerDataManage.Coin = v, () => PlayerDataManage.Coin),
        Int("WinCount", 0, 0, 100_000, v => PlayerDataManage.WinCount = v, () => PlayerDataManage.WinCount),
        Int("MinRecord", 900000, 1, 900000, v => PlayerDataManage.MinRecord = v, () => PlayerDataManage.MinRecord),
        Int("ArrowLevel", 6, 6, 40, v => PlayerDataManage.ArrowLevel = v, () => PlayerDataManage.ArrowLevel),
        Int("UsingSkin", 0, 0, 135, v => PlayerDataManage.UsingSkin = v, () => PlayerDataManage.UsingSkin),
        Int("DigCount", 0, 0, 5, v => PlayerDataManage.DigCount = v, () => PlayerDataManage.DigCount),
        Int("EnablePositioning", 0, 0, 1, v => PlayerDataManage.EnablePositioning = v, () => PlayerDataManage.EnablePositioning),
        new RecordSlot
        {
            Name = "LightValue", Default = "1", Draw = r => r.NextSingle().ToString("R", Inv),
            Set = v => PlayerDataManage.LightValue = float.Parse(v, Inv), Get = () => PlayerDataManage.LightValue.ToString("R", Inv),
        },
        Text("NickName", "玩家", r => Words(r, 24), v => PlayerDataManage.NickName = v, () => PlayerDataManage.NickName),
        Text("DigDate", "", Date, v => PlayerDataManage.DigDate = v, () => PlayerDataManage.DigDate),
        Text("FirstLoginTick", "0", r => (63_800_000_000L + r.Next()).ToString(Inv), v => PlayerDataManage.FirstLoginTick = v, () => PlayerDataManage.FirstLoginTick),
        Text("OrderIds", "", r => string.Join("/", Enumerable.Range(0, r.Next(0, 6)).Select(_ => "order" + r.Next(100_000).ToString(Inv))),
            v => PlayerDataManage.OrderIds = v, () => PlayerDataManage.OrderIds),
        Text("ToolShareDate:Reverse", "", Date, v => PlayerDataManage.SetToolShareDate(ToolType.Reverse, v), () => PlayerDataManage.GetToolShareDate(ToolType.Reverse)),
        Owned(1), Owned(17), Owned(135), Owned(1003), Owned(1015),
        Int("SkinWinCount:0", 0, 0, 500, v => PlayerDataManage.SetSkinWinCount(0, v), () => PlayerDataManage.GetSkinWinCount(0)),
        Int("SkinWinCount:77", 0, 0, 500, v => PlayerDataManage.SetSkinWinCount(77, v), () => PlayerDataManage.GetSkinWinCount(77)),
        Int("SkinFailCount:5", 0, 0, 500, v => PlayerDataManage.SetSkinFailCount(5, v), () => PlayerDataManage.GetSkinFailCount(5)),
        Int("ChallengeRecoder:0", -1, 1, 3000, v => PlayerDataManage.SetChallengeWinRecoder(0, v), () => PlayerDataManage.GetChallengeWinRecoder(0)),
        Int("ChallengeRecoder:80", -1, 1, 3000, v => PlayerDataManage.SetChallengeWinRecoder(80, v), () => PlayerDataManage.GetChallengeWinRecoder(80)),
        Int("Achieve:NormalWinCount", 0, 0, 10, v => PlayerDataManage.SetAchieveProgress("NormalWinCount", v), () => PlayerDataManage.GetAchieveProgress("NormalWinCount")),
        Int("RedSpot:Invite", 0, 0, 1, v => PlayerDataManage.SetRedSpotCheck("Invite", v), () => PlayerDataManage.GetRedSpotCheck("Invite")),
        Int("InviteRewardWithCount:2", 0, 0, 1, v => PlayerDataManage.SetInviteRewardWithCount(2, v), () => PlayerDataManage.GetInviteRewardWithCount(2)),
    };
}
