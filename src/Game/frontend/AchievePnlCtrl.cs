using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The achievements panel of the menu: the levels claimed out of all, and every achievement as a
/// row at its current level, the claimable ones first, those in progress by their order, the
/// finished ones last. A claimed level pays its reward and plays the badge popup; the share
/// button shares the player's achievements.
/// </summary>
public class AchievePnlCtrl : PopPnlBase
{
    public Text? AchieveCount;
    public RectTransform? Content;
    /// <summary>Builds one row under the content.</summary>
    public Func<RectTransform, AchieveItemCtrl>? AchieveItemPab;
    /// <summary>Pictures by badge grade − 1.</summary>
    public List<Sprite?> BoradSprites = new(), FlagSprites = new(), StarSprites = new();
    public AchieveRewardCtrl? achieveRewardCtrl;
    public readonly List<AchieveItemCtrl> achieveItemCtrls = new();

    /// <summary>The records in the order the rows show them (after the last fill).</summary>
    public readonly List<AchieveData> Sorted = new();

    /// <summary>The share titles by index.</summary>
    public static readonly string[] ShareTitles =
    {
        "玩了这么久，终于获得了这个成就!",
        "新的成就功能上线了，快来看看!",
        "解锁成就可以获得限定皮肤!",
        "这个绝世五星成就，你能达成吗?",
    };

    protected override void OnEnable()
    {
        MiniGameBase.Instance.ReportEvent("normal", "Achieve_Show", "0");
        InitData();
    }

    // ---- the three working fields and the order ----

    /// <summary>Fills the record's working fields from the player record: levels claimed, the level shown, and the value capped at its target.</summary>
    public static void Fill(AchieveData data)
    {
        data.achieveNextLevel = AchieveDataManage.GetClaimedLevels(data.achieveType);
        data.achieveCompleteLevel = Math.Max(0, Math.Min(data.achieveNextLevel, data.achieveLevelCount - 1));
        int target = data.achieveLevelCount > 0 ? data.targetValue[data.achieveCompleteLevel] : 0;
        data.value = Math.Min(AchieveDataManage.GetAchieveValue(data.achieveType), target);
    }

    /// <summary>Every level claimed: the row shows its last level as done.</summary>
    public static bool IsFinished(AchieveData data) => data.achieveCompleteLevel != data.achieveNextLevel;

    public static bool IsClaimable(AchieveData data)
        => !IsFinished(data) && data.achieveLevelCount > 0 && data.value >= data.targetValue[data.achieveCompleteLevel];

    /// <summary>0 claimable, 1 in progress, 2 finished.</summary>
    static int Rank(AchieveData d) => IsFinished(d) ? 2 : IsClaimable(d) ? 0 : 1;

    /// <summary>
    /// Claimable records first, finished ones last, those in progress between by ascending order
    /// number of the level shown; records alike otherwise keep the table's order.
    /// </summary>
    public static void Sort(List<AchieveData> records)
    {
        var ordered = records.Select((d, i) => (d, i)).OrderBy(x => Rank(x.d))
            .ThenBy(x => Rank(x.d) == 1 ? x.d.zOrder[x.d.achieveCompleteLevel] : 0).ThenBy(x => x.i).Select(x => x.d).ToList();
        records.Clear();
        records.AddRange(ordered);
    }

    // ---- filling ----

    /// <summary>Fills the count and the rows (on every enable and after every claim).</summary>
    public void InitData()
    {
        Sorted.Clear();
        var table = AchieveDataManage.achieveDatas;
        for (int i = 0; i < table.Count; i++)
        {
            if (i >= achieveItemCtrls.Count)
            {
                if (AchieveItemPab == null || Content == null) break;
                achieveItemCtrls.Add(AchieveItemPab(Content));
            }
            var data = table[i];
            if (data.achieveLevelCount <= 0) { achieveItemCtrls[i].gameObject.SetActive(false); continue; }
            Fill(data);
            if (IsFinished(data)) Log.Write("accieve", data.achieveMsg);
            Sorted.Add(data);
        }
        // The total is known once the table is read (above).
        if (AchieveCount != null)
            AchieveCount.text = AchieveDataManage.GetAchieveCompleteCount().ToString(CultureInfo.InvariantCulture) + "/" + AchieveDataManage.AchieveCount.ToString(CultureInfo.InvariantCulture);
        Sort(Sorted);
        for (int k = 0; k < Sorted.Count && k < achieveItemCtrls.Count; k++)
        {
            var data = Sorted[k];
            int grade = data.achieveLevel[data.achieveCompleteLevel] - 1;
            var row = achieveItemCtrls[k];
            row.gameObject.SetActive(true);
            row.InitData(this, data, At(BoradSprites, grade), At(FlagSprites, grade), At(StarSprites, grade));
        }
        for (int k = Sorted.Count; k < achieveItemCtrls.Count; k++) achieveItemCtrls[k].gameObject.SetActive(false);
    }

    static Sprite? At(List<Sprite?> sprites, int index)
    {
        if (sprites.Count == 0) return null;
        return sprites[Math.Clamp(index, 0, sprites.Count - 1)];
    }

    /// <summary>After a row's claim: tells the menu, opens the badge popup for the level just claimed, and fills the rows again.</summary>
    public void GetAchieveReward(AchieveData achieveData, string achieveMsg, string rewardType, int rewardCount)
    {
        int level = achieveData.achieveCompleteLevel;
        EventListenerManage.DispatchEvent(EventTypeName.GetAchieveReward);
        achieveRewardCtrl?.InitData(achieveData.achieveLevel[level], achieveData.achieveID[level], achieveMsg, rewardCount);
        InitData();
    }

    // ---- buttons ----

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(null);
    }

    /// <summary>Shares the player's achievements with one of the four titles and icons.</summary>
    public void OnShowClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        var host = MiniGameBase.Instance;
        host.ReportEvent("share", "Achieve_Share", "0");
        var (title, icon) = ShareTitle(AchieveDataManage.GetAchieveCompleteCount(), host.AchieveShareIcon);
        host.ShareAppMessage(null, null, title, null, 100, icon);
    }

    /// <summary>The title and icon of a share by a player with <paramref name="completed"/> claimed levels (drawn from the game's random source).</summary>
    public static (string title, int icon) ShareTitle(int completed, int[] icons)
    {
        int Icon(int i) => icons.Length == 0 ? 0 : icons[Math.Clamp(i, 0, icons.Length - 1)];
        if (completed > 0)
        {
            int icon = Icon(GameRandom.Range(0, 4));
            float r = GameRandom.value;
            string count = completed.ToString(CultureInfo.InvariantCulture);
            string title = r < 0.3f ? ShareTitles[0] : r < 0.6f ? "我已经解锁了" + count + "个成就,你呢?" : "这是我达成的第" + count + "个成就,速来围观";
            return (title, icon);
        }
        int k = GameRandom.Range(1, 4);
        return (ShareTitles[k], Icon(k));
    }
}
