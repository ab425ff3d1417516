using System.Globalization;
using System.Text;
using Engine.Core;
using Game.Core;
using Game.Framework;
using Game.Platform;

namespace Game.Data;

/// <summary>
/// The player's persistent record: settings, coins, owned skins and backgrounds, best times, win
/// and loss counters, daily counters, one-time flags, invite and gift state and achievement
/// progress. Every value lives in the engine's stored settings and is read and written there on
/// every access (a set is on disk when it returns), so nothing is held in memory that a crash
/// could lose; the one cache is the claimed-order list. Beside the stored keys the class holds the
/// run's statics: first-run milestone guards, the catalogue sizes and skin lists, and the flags
/// that tell whether this run has merged the server's data.
/// <para>
/// A missing key reads as its default. Dates are the date texts of <see cref="GetNowDate"/>, and
/// both dates and seconds come from <see cref="WallClock"/>, which tests set to play another day.
/// </para>
/// </summary>
public static partial class PlayerDataManage
{
    /// <summary>A best time of 900000 seconds means that there is no record yet.</summary>
    public const int NoRecord = 900000;

    /// <summary>The province value that means none chosen or located (未知).</summary>
    public const int UnknownProvince = 34;

    // ---- run-time statics (not stored; reset on every start) ----------------------------------

    /// <summary>True in the run in which the player's first sign-up happened.</summary>
    public static bool IsFirstLogin;

    // One-shot guards of the first-run milestone reports (see ReportFirstRun).
    public static bool FirstLoginReport, FirstEnterMain, FirstNormal_1, FirstNormal_2, FirstChallenge, FirstDig,
        FirstUnlimited, FirstArrow_1, FirstArrow_2, FirstTripleMatch_1, FirstTripleMatch_2;

    /// <summary>Number of provinces.</summary>
    public static int ProinceCount = 35;

    /// <summary>Number of block skins (indices 0 … SkinCount − 1).</summary>
    public static int SkinCount = 136;

    /// <summary>Number of backgrounds (indices 999 … 999 + BgCount − 1).</summary>
    public static int BgCount = 16;

    /// <summary>Limited-edition skin indices, shown first and marked limited in the skin panel (none at present).</summary>
    public static List<int> SpSkinIndex = new();

    /// <summary>Skins won through achievements: 118 to 136.</summary>
    public static List<int> AchieveSkinIndex = Enumerable.Range(118, 19).ToList();

    /// <summary>Coin price of the next skin-panel unlock, indexed by min(DrawCount, 5).</summary>
    public static int[] SkinPrice = { 300, 1000, 2000, 3000, 5000, 10000 };

    /// <summary>The challenge level list: entry i is level i, 81 levels.</summary>
    public static int[] ChallengeIndexs = Enumerable.Range(0, 81).ToArray();

    /// <summary>Skins and backgrounds that the Dig mode can award, in award order.</summary>
    public static List<int> DigSkinIndex = new()
    {
        22, 30, 31, 32, 33, 42, 44, 48, 49, 50, 51, 53, 56, 57, 59, 60, 62, 63, 65, 66, 67, 72, 73, 74, 75, 76,
        79, 80, 84, 85, 86, 87, 88, 89, 91, 93, 94, 96, 98, 99, 100, 101, 102, 103, 104, 105, 106, 107, 109, 110,
        114, 115, 116, 117,
        1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013, 1014, 1015,
    };

    /// <summary>The claimed order ids of this run, split from <see cref="OrderIds"/> on first use (null until then).</summary>
    public static List<string>? orderList;

    /// <summary>1 once this run has merged the server's owned skins; the loading scene then skips that fetch.</summary>
    public static int GetOnlineSkinData;

    /// <summary>1 once this run has merged the server's coin balance.</summary>
    public static int GetOnlineCoinData;

    /// <summary>1 once this run has merged the server's level data.</summary>
    public static int GetOnlineLevelData;

    /// <summary>
    /// Uploads the level-data text to the game server; the server mirror plugs it in when it starts.
    /// Unset (offline, or before start-up) an upload is skipped with a log line: every upload carries
    /// the whole record, so the next one sends what this one would have.
    /// </summary>
    public static Action? UploadLevelData;

    /// <summary>Uploads the owned-skin list (<see cref="GetOwnedSkinList"/>); plugged in like <see cref="UploadLevelData"/>.</summary>
    public static Action<string>? UploadSkinList;

    /// <summary>Puts every run-time static back to its value at start (a new run; tests).</summary>
    public static void ResetRunStatics()
    {
        IsFirstLogin = false;
        FirstLoginReport = FirstEnterMain = FirstNormal_1 = FirstNormal_2 = FirstChallenge = FirstDig = false;
        FirstUnlimited = FirstArrow_1 = FirstArrow_2 = FirstTripleMatch_1 = FirstTripleMatch_2 = false;
        ProinceCount = 35;
        SkinCount = 136;
        BgCount = 16;
        SpSkinIndex = new List<int>();
        AchieveSkinIndex = Enumerable.Range(118, 19).ToList();
        SkinPrice = new[] { 300, 1000, 2000, 3000, 5000, 10000 };
        ChallengeIndexs = Enumerable.Range(0, 81).ToArray();
        DigSkinIndex = new List<int>(DefaultDigSkinIndex);
        orderList = null;
        GetOnlineSkinData = GetOnlineCoinData = GetOnlineLevelData = 0;
        AchieveDataManage.ResetTable();
        RecordValues.ResetWarnings();
    }

    static readonly int[] DefaultDigSkinIndex = DigSkinIndex.ToArray();

    // ---- properties with their own rules ------------------------------------------------------

    /// <summary>The coin balance; setting it dispatches "CoinEvent".</summary>
    public static int Coin
    {
        get => RecordValues.GetInt("coins", 0);
        set
        {
            RecordValues.SetInt("coins", value);
            EventListenerManage.DispatchEvent(EventTypeName.CoinEvent);
        }
    }

    /// <summary>The block skin in use; setting it dispatches "ChangeUsingSkin".</summary>
    public static int UsingSkin
    {
        get => RecordValues.GetInt("UsingSkin", 0);
        set
        {
            RecordValues.SetInt("UsingSkin", value);
            EventListenerManage.DispatchEvent(EventTypeName.ChangeUsingSkin);
        }
    }

    /// <summary>
    /// The background in use (default 1000); a stored background that is not owned reads as 1000.
    /// Setting it dispatches "ChangeUsingBg".
    /// </summary>
    public static int UsingBg
    {
        get
        {
            int bg = RecordValues.GetInt("UsingBg", 1000);
            return SkinData(bg) ? bg : 1000;
        }
        set
        {
            RecordValues.SetInt("UsingBg", value);
            EventListenerManage.DispatchEvent(EventTypeName.ChangeUsingBg);
        }
    }

    /// <summary>Whether the board's panda tip has been shown on this installation (stored 0/1).</summary>
    public static bool ShowPandaTip
    {
        get => RecordValues.GetInt("ShowPandaTip", 0) == 1;
        set => RecordValues.SetInt("ShowPandaTip", value ? 1 : 0);
    }

    /// <summary>
    /// The player's province: 34 while the player takes no part in the province ranking; else the
    /// chosen one, or, when none was chosen, the one the host located. A value outside the
    /// provinces reads as 34 (with a log line).
    /// </summary>
    public static int LocalProvince
    {
        get
        {
            if (EnablePositioning == 0) return UnknownProvince;
            int p = RecordValues.Has("LocalProvince")
                ? RecordValues.GetInt("LocalProvince", UnknownProvince)
                : MiniGameBase.Instance.LocalProvince;
            if (p >= 0 && p < ProinceCount) return p;
            Log.Write($"PlayerDataManage: province {p} is not one of the {ProinceCount} provinces; using {UnknownProvince}");
            return UnknownProvince;
        }
        set => RecordValues.SetInt("LocalProvince", value);
    }

    /// <summary>The player's name shown and uploaded with ranks; by default "玩家" in Chinese, "Player" in English.</summary>
    public static string NickName
    {
        get => RecordValues.GetString("NickName", DefaultNickName());
        set => RecordValues.SetString("NickName", value);
    }

    static string DefaultNickName() => LanguageManager.Language switch
    {
        LanguageType.SimplifiedChinese => "玩家",
        LanguageType.TraditionalChinese => "玩家",
        _ => "Player",
    };

    /// <summary>1-based skin number of the first invite reward (default: the first limited skin, else skin 0's number 1, which is owned, so the invite panel draws a locked one).</summary>
    public static int InviteRewardIndex
    {
        get => RecordValues.GetInt("InviteRewardIndex", SpSkinNumber(0));
        set => RecordValues.SetInt("InviteRewardIndex", value);
    }

    /// <summary>1-based skin number of the second invite reward (default: the second limited skin, else 1 as above).</summary>
    public static int InviteRewardIndexWithCount
    {
        get => RecordValues.GetInt("InviteRewardIndexWithCount", SpSkinNumber(1));
        set => RecordValues.SetInt("InviteRewardIndexWithCount", value);
    }

    // With no limited skin configured the default is skin 0 (number 1): always owned, so the
    // invite panel replaces it with a random locked skin instead of granting a skin that is not one.
    static int SpSkinNumber(int i) => i < SpSkinIndex.Count ? SpSkinIndex[i] + 1 : 1;

    /// <summary>
    /// The claimed gift order ids joined by "/". Setting it stores the text and then uploads the
    /// level-data text (<see cref="SaveLevelData"/>); it does not rebuild <see cref="GetOrderList"/>.
    /// </summary>
    public static string OrderIds
    {
        get => RecordValues.GetString("OrderIds", "");
        set
        {
            RecordValues.SetString("OrderIds", value);
            SaveLevelData();
        }
    }

    /// <summary>
    /// Merges a level-data text received from the game server into the record, item by item,
    /// never lowering what the player earned (<see cref="LevelDataText.Merge"/>).
    /// </summary>
    public static void GetLevelData(string levelData) => LevelDataText.Merge(levelData);

    /// <summary>Uploads the level-data text (<see cref="LevelDataText.Build"/>) through the server mirror (skipped with a log line while none is plugged in).</summary>
    public static void SaveLevelData()
    {
        var upload = UploadLevelData;
        if (upload is null)
        {
            Log.Write("PlayerDataManage: no server connection yet; the level data stays local and goes with the next upload");
            return;
        }
        upload();
    }

    // ---- plain stored keys --------------------------------------------------------------------

    /// <summary>Music on (1) or off (0).</summary>
    public static int Music
    {
        get => RecordValues.GetInt("music_enabled", 1);
        set => RecordValues.SetInt("music_enabled", value);
    }

    /// <summary>Sound effects on (1) or off (0).</summary>
    public static int Sound
    {
        get => RecordValues.GetInt("sound_enabled", 1);
        set => RecordValues.SetInt("sound_enabled", value);
    }

    /// <summary>Vibration on (1) or off (0).</summary>
    public static int Vibrate
    {
        get => RecordValues.GetInt("vibration_enabled", 1);
        set => RecordValues.SetInt("vibration_enabled", value);
    }

    /// <summary>Brightness of the board light.</summary>
    public static float LightValue
    {
        get => RecordValues.GetFloat("LightValue", 1f);
        set => RecordValues.SetFloat("LightValue", value);
    }

    /// <summary>Skins unlocked through the skin panel so far; indexes <see cref="SkinPrice"/>.</summary>
    public static int DrawCount
    {
        get => RecordValues.GetInt("DrawCount", 0);
        set => RecordValues.SetInt("DrawCount", value);
    }

    /// <summary>Best Normal-mode time in seconds (900000: none yet).</summary>
    public static int MinRecord
    {
        get => RecordValues.GetInt("Record_highest", NoRecord);
        set => RecordValues.SetInt("Record_highest", value);
    }

    /// <summary>Best Challenge time in seconds (900000: none yet).</summary>
    public static int MinChallengeRecord
    {
        get => RecordValues.GetInt("MinChallengeRecord", NoRecord);
        set => RecordValues.SetInt("MinChallengeRecord", value);
    }

    /// <summary>Best Dig time in seconds (900000: none yet).</summary>
    public static int MinDigRecord
    {
        get => RecordValues.GetInt("MinDigRecord", NoRecord);
        set => RecordValues.SetInt("MinDigRecord", value);
    }

    /// <summary>Best Arrow time in seconds (900000: none yet).</summary>
    public static int MinArrowRecord
    {
        get => RecordValues.GetInt("MinArrowRecord", NoRecord);
        set => RecordValues.SetInt("MinArrowRecord", value);
    }

    /// <summary>The longest combo so far.</summary>
    public static int MaxCombo
    {
        get => RecordValues.GetInt("Combo_highest", 0);
        set => RecordValues.SetInt("Combo_highest", value);
    }

    /// <summary>Normal-mode wins.</summary>
    public static int WinCount
    {
        get => RecordValues.GetInt("WinCount", 0);
        set => RecordValues.SetInt("WinCount", value);
    }

    /// <summary>Normal-mode losses.</summary>
    public static int FailCount
    {
        get => RecordValues.GetInt("FailCount", 0);
        set => RecordValues.SetInt("FailCount", value);
    }

    /// <summary>Challenge wins.</summary>
    public static int ChallengeWinCount
    {
        get => RecordValues.GetInt("ChallengeWinCount", 0);
        set => RecordValues.SetInt("ChallengeWinCount", value);
    }

    /// <summary>Challenge losses.</summary>
    public static int ChallengeFailCount
    {
        get => RecordValues.GetInt("ChallengeFailCount", 0);
        set => RecordValues.SetInt("ChallengeFailCount", value);
    }

    /// <summary>Dig wins.</summary>
    public static int DigWinCount
    {
        get => RecordValues.GetInt("DigWinCount", 0);
        set => RecordValues.SetInt("DigWinCount", value);
    }

    /// <summary>Dig losses.</summary>
    public static int DigFailCount
    {
        get => RecordValues.GetInt("DigFailCount", 0);
        set => RecordValues.SetInt("DigFailCount", value);
    }

    /// <summary>Unlimited wins.</summary>
    public static int UnlimitedWinCount
    {
        get => RecordValues.GetInt("UnlimitedWinCount", 0);
        set => RecordValues.SetInt("UnlimitedWinCount", value);
    }

    /// <summary>Unlimited losses.</summary>
    public static int UnlimitedFailCount
    {
        get => RecordValues.GetInt("UnlimitedFailCount", 0);
        set => RecordValues.SetInt("UnlimitedFailCount", value);
    }

    /// <summary>Arrow wins.</summary>
    public static int ArrowWinCount
    {
        get => RecordValues.GetInt("ArrowWinCount", 0);
        set => RecordValues.SetInt("ArrowWinCount", value);
    }

    /// <summary>Arrow losses.</summary>
    public static int ArrowFailCount
    {
        get => RecordValues.GetInt("ArrowFailCount", 0);
        set => RecordValues.SetInt("ArrowFailCount", value);
    }

    /// <summary>Blocks sent off the board in total.</summary>
    public static int RecoverCubeCount
    {
        get => RecordValues.GetInt("RecoverCubeCount", 0);
        set => RecordValues.SetInt("RecoverCubeCount", value);
    }

    /// <summary>The current Arrow-mode level.</summary>
    public static int ArrowLevel
    {
        get => RecordValues.GetInt("ArrowLevel", 6);
        set => RecordValues.SetInt("ArrowLevel", value);
    }

    /// <summary>Invite shares started.</summary>
    public static int InviteFriendCount
    {
        get => RecordValues.GetInt("InviteFriendCount", 0);
        set => RecordValues.SetInt("InviteFriendCount", value);
    }

    /// <summary>1 once the best Normal time was first sent to the host's cloud storage.</summary>
    public static int InitRankScore
    {
        get => RecordValues.GetInt("InitRankScore", 0);
        set => RecordValues.SetInt("InitRankScore", value);
    }

    /// <summary>Date text of the day <see cref="DigCount"/> counts.</summary>
    public static string DigDate
    {
        get => RecordValues.GetString("DigDate", "");
        set => RecordValues.SetString("DigDate", value);
    }

    /// <summary>Dig games started that day.</summary>
    public static int DigCount
    {
        get => RecordValues.GetInt("DigCount", 0);
        set => RecordValues.SetInt("DigCount", value);
    }

    /// <summary>Date text of the day <see cref="UnlimitedCount"/> counts.</summary>
    public static string UnlimitedDate
    {
        get => RecordValues.GetString("UnlimitedDate", "");
        set => RecordValues.SetString("UnlimitedDate", value);
    }

    /// <summary>Unlimited games started that day.</summary>
    public static int UnlimitedCount
    {
        get => RecordValues.GetInt("UnlimitedCount", 0);
        set => RecordValues.SetInt("UnlimitedCount", value);
    }

    /// <summary>Date text of the day <see cref="ArrowLock"/> applies to.</summary>
    public static string ArrowDate
    {
        get => RecordValues.GetString("ArrowDate", "");
        set => RecordValues.SetString("ArrowDate", value);
    }

    /// <summary>1 = Arrow mode opened by a rewarded video that day.</summary>
    public static int ArrowLock
    {
        get => RecordValues.GetInt("ArrowLock", 0);
        set => RecordValues.SetInt("ArrowLock", value);
    }

    /// <summary>Date text of the day Triple-match was opened by a rewarded video.</summary>
    public static string TripleMatchDate
    {
        get => RecordValues.GetString("TripleMatchDate", "");
        set => RecordValues.SetString("TripleMatchDate", value);
    }

    /// <summary>Date text of the day <see cref="ShareToolCount"/> counts.</summary>
    public static string ShareToolCountDate
    {
        get => RecordValues.GetString("ShareToolCountDate", "");
        set => RecordValues.SetString("ShareToolCountDate", value);
    }

    /// <summary>Tools obtained by sharing that day.</summary>
    public static int ShareToolCount
    {
        get => RecordValues.GetInt("ShareToolCount", 0);
        set => RecordValues.SetInt("ShareToolCount", value);
    }

    /// <summary>Date text of the last successful share.</summary>
    public static string ShareDate_Success
    {
        get => RecordValues.GetString("ShareDate_Success", "");
        set => RecordValues.SetString("ShareDate_Success", value);
    }

    /// <summary>Date text of the day the share-for-coins offer was used.</summary>
    public static string OverShareGetCoin
    {
        get => RecordValues.GetString("OverShareGetCoin", "");
        set => RecordValues.SetString("OverShareGetCoin", value);
    }

    /// <summary>Date text of the last main-menu start.</summary>
    public static string LastLoginDate
    {
        get => RecordValues.GetString("LastLoginDate", "");
        set => RecordValues.SetString("LastLoginDate", value);
    }

    /// <summary>1 after the first sign-up.</summary>
    public static int FirstLogin
    {
        get => RecordValues.GetInt("FirstLogin", 0);
        set => RecordValues.SetInt("FirstLogin", value);
    }

    /// <summary>Date text of the first sign-up.</summary>
    public static string FirstLoginDate
    {
        get => RecordValues.GetString("FirstLoginDate", "");
        set => RecordValues.SetString("FirstLoginDate", value);
    }

    /// <summary><see cref="GetNowSecond"/> at the first sign-up, as decimal text.</summary>
    public static string FirstLoginTick
    {
        get => RecordValues.GetString("FirstLoginTick", "0");
        set => RecordValues.SetString("FirstLoginTick", value);
    }

    /// <summary>1 = the new-player gift was taken.</summary>
    public static int GetNewHandGift
    {
        get => RecordValues.GetInt("GetNewHandGift", 0);
        set => RecordValues.SetInt("GetNewHandGift", value);
    }

    /// <summary>1 = the first-play introduction is done.</summary>
    public static int FristPlayGame
    {
        get => RecordValues.GetInt("FristPlayGame", 0);
        set => RecordValues.SetInt("FristPlayGame", value);
    }

    /// <summary>1 = the province ranking was shown once.</summary>
    public static int FirstShowRank
    {
        get => RecordValues.GetInt("FirstShowRank", 0);
        set => RecordValues.SetInt("FirstShowRank", value);
    }

    /// <summary>Whether the ranking opens by itself from the menu.</summary>
    public static int AutoShowRank
    {
        get => RecordValues.GetInt("AutoShowRank", 0);
        set => RecordValues.SetInt("AutoShowRank", value);
    }

    /// <summary>1 = the province chooser was opened once.</summary>
    public static int FirstShowRecoder
    {
        get => RecordValues.GetInt("FirstShowRecoder", 0);
        set => RecordValues.SetInt("FirstShowRecoder", value);
    }

    /// <summary>1 = the host's full user-info request was made.</summary>
    public static int CreateFullUserInfoButton
    {
        get => RecordValues.GetInt("CreateFullUserInfoButton", 0);
        set => RecordValues.SetInt("CreateFullUserInfoButton", value);
    }

    /// <summary>1 = the player takes part in the province ranking.</summary>
    public static int EnablePositioning
    {
        get => RecordValues.GetInt("EnablePositioning", 0);
        set => RecordValues.SetInt("EnablePositioning", value);
    }

    /// <summary>Address of the player's avatar image.</summary>
    public static string IconUrl
    {
        get => RecordValues.GetString("IconUrl", "");
        set => RecordValues.SetString("IconUrl", value);
    }

    /// <summary>1 = the first invite reward was taken (also set from the server).</summary>
    public static int GetInviteReward
    {
        get => RecordValues.GetInt("GetInviteReward", 0);
        set => RecordValues.SetInt("GetInviteReward", value);
    }

    /// <summary>1 = the host's subscription request was made.</summary>
    public static int RequestSubscribe
    {
        get => RecordValues.GetInt("RequestSubscribe", 0);
        set => RecordValues.SetInt("RequestSubscribe", value);
    }

    /// <summary>Date text of the last share for a Reduce tool.</summary>
    public static string ShareDate_Reduse
    {
        get => RecordValues.GetString("ShareDate_Reduse", "");
        set => RecordValues.SetString("ShareDate_Reduse", value);
    }

    /// <summary>Date text of the last share for a Reverse tool.</summary>
    public static string ShareDate_Reverse
    {
        get => RecordValues.GetString("ShareDate_Reverse", "");
        set => RecordValues.SetString("ShareDate_Reverse", value);
    }

    /// <summary>Date text of the last share for a Reset tool.</summary>
    public static string ShareDate_Reset
    {
        get => RecordValues.GetString("ShareDate_Reset", "");
        set => RecordValues.SetString("ShareDate_Reset", value);
    }

    // ---- skins and backgrounds ----------------------------------------------------------------

    /// <summary>Whether skin or background <paramref name="SkinIndex"/> is owned: 0, 999 and 1000 always are; else key "Skin" + (index + 1) holds 1.</summary>
    public static bool SkinData(int SkinIndex)
    {
        if (SkinIndex is 0 or 999 or 1000) return true;
        return RecordValues.GetInt(SkinKey(SkinIndex), 0) == 1;
    }

    /// <summary>
    /// Marks skin or background <paramref name="SkinIndex"/> owned, dispatches "UnlockSkin" and then
    /// "AchieveProgressChange", and, when <paramref name="upload"/>, uploads the owned-skin list.
    /// </summary>
    public static void UnlockSkin(int SkinIndex, bool upload)
    {
        RecordValues.SetInt(SkinKey(SkinIndex), 1);
        EventListenerManage.DispatchEvent(EventTypeName.UnlockSkin);
        EventListenerManage.DispatchEvent(EventTypeName.AchieveProgressChange);
        if (!upload) return;
        var send = UploadSkinList;
        if (send is null)
        {
            Log.Write("PlayerDataManage: no server connection yet; the owned skins stay local and go with the next upload");
            return;
        }
        send(GetOwnedSkinList());
    }

    static readonly NumberedKeys SkinKeys = new("Skin"), BgKeys = new("Bg"), SkinWinKeys = new("SkinWinCount"),
        SkinFailKeys = new("SkinFailCount"), ChallengeKeys = new("ChallengeLevel"), RecoderKeys = new("ChallengeRecoder"),
        InviteKeys = new("InviteRewardWithCount"), ToolShareKeys = new("ToolShareDate_");

    static string SkinKey(int index) => SkinKeys[index + 1];

    /// <summary>The older background ownership key: background 0 counts as owned, else "Bg" + index holds 1.</summary>
    public static bool BgData(int bgIndex)
    {
        if (bgIndex == 0) return true;
        return RecordValues.GetInt(BgKeys[bgIndex], 0) == 1;
    }

    /// <summary>Number of owned block skins (indices 0 … SkinCount − 1).</summary>
    public static int GetUnLockSkinCount()
    {
        int n = 0;
        for (int i = 0; i < SkinCount; i++) if (SkinData(i)) n++;
        return n;
    }

    /// <summary>Number of owned backgrounds (indices 999 … 999 + BgCount − 1).</summary>
    public static int GetUnLockBgCount()
    {
        int n = 0;
        for (int i = 999; i < 999 + BgCount; i++) if (SkinData(i)) n++;
        return n;
    }

    /// <summary>Number of owned entries of <see cref="DigSkinIndex"/>.</summary>
    public static int GetDigSkinCount() => DigSkinIndex.Count(SkinData);

    /// <summary>The entries of <see cref="DigSkinIndex"/> not owned yet, in list order; backgrounds (999 and up) only when <paramref name="withBgSkin"/>.</summary>
    public static List<int> GetLockDigSkin(bool withBgSkin)
    {
        var list = new List<int>();
        foreach (int i in DigSkinIndex)
        {
            if (i >= 999 && !withBgSkin) continue;
            if (!SkinData(i)) list.Add(i);
        }
        return list;
    }

    /// <summary>
    /// A block skin not owned yet, searched from a random start onwards (wrapping round), or −1
    /// when every skin is owned.
    /// </summary>
    public static int GetRandomLockSkinIndex()
    {
        if (SkinCount <= 0) return -1;
        int a = GameRandom.Range(0, SkinCount);
        for (int k = 0; k < SkinCount; k++)
        {
            int i = (a + k) % SkinCount;
            if (!SkinData(i)) return i;
        }
        return -1;
    }

    /// <summary>Coin price of the next skin bought in the skin panel: 300, 1000, 2000, 3000, 5000, then 10000.</summary>
    public static int GetSkinPrice() => SkinPrice[Math.Clamp(DrawCount, 0, SkinPrice.Length - 1)];

    /// <summary>
    /// The owned-skin list as the game server keeps it: every owned block skin in ascending order
    /// (always beginning with 0), then every owned background from 999 upwards (always 999 and
    /// 1000), joined by "," without spaces. Backgrounds run to the last one the Dig mode awards.
    /// </summary>
    public static string GetOwnedSkinList()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < SkinCount; i++)
            if (SkinData(i)) Append(sb, i);
        for (int i = 999; i <= LastBackground(); i++)
            if (SkinData(i)) Append(sb, i);
        return sb.ToString();

        static void Append(StringBuilder sb, int i)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Reads an owned-skin list (the server's form: decimal indices joined by ","). Spaces around an
    /// entry are allowed; empty entries are skipped; an entry that is not a skin or background
    /// index is left out with one log line for the list. The indices come back ascending, once each.
    /// </summary>
    public static List<int> ParseSkinList(string? text)
    {
        var set = new SortedSet<int>();
        if (string.IsNullOrWhiteSpace(text)) return set.ToList();
        var bad = new List<string>();
        foreach (var part in text.Split(','))
        {
            string p = part.Trim();
            if (p.Length == 0) continue;
            if (int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)
                && ((i >= 0 && i < SkinCount) || (i >= 999 && i <= LastBackground())))
                set.Add(i);
            else
                bad.Add(p);
        }
        if (bad.Count > 0)
            Log.Write($"PlayerDataManage: the skin list has {bad.Count} entries that are no skin or background ({string.Join(" ", bad.Take(5))}); they are left out");
        return set.ToList();
    }

    static int LastBackground()
    {
        int last = 999 + BgCount - 1;
        foreach (int i in DigSkinIndex) if (i > last) last = i;
        return last;
    }

    /// <summary>Wins with block skin <paramref name="skinIndex"/> (0-based key, no +1).</summary>
    public static int GetSkinWinCount(int skinIndex) => RecordValues.GetInt(SkinWinKeys[skinIndex], 0);

    public static void SetSkinWinCount(int skinIndex, int count) => RecordValues.SetInt(SkinWinKeys[skinIndex], count);

    /// <summary>Losses with block skin <paramref name="skinIndex"/>.</summary>
    public static int GetSkinFailCount(int skinIndex) => RecordValues.GetInt(SkinFailKeys[skinIndex], 0);

    public static void SetSkinFailCount(int skinIndex, int count) => RecordValues.SetInt(SkinFailKeys[skinIndex], count);

    /// <summary>Number of block skins with at least one win.</summary>
    public static int GetSkinWinCount()
    {
        int n = 0;
        for (int i = 0; i < SkinCount; i++) if (GetSkinWinCount(i) >= 1) n++;
        return n;
    }

    // ---- challenge levels ---------------------------------------------------------------------

    /// <summary>Whether challenge level <paramref name="levelNum"/> is unlocked: level 0 always; else its progress key holds −1.</summary>
    public static bool ChallengeData(int levelNum)
    {
        if (levelNum == 0) return true;
        return RecordValues.GetInt(ChallengeKey(levelNum), 0) == -1;
    }

    /// <summary>Unlock progress of challenge level <paramref name="levelNum"/>: −1 for level 0 (and any unlocked level), else attempts counted so far.</summary>
    public static int ChallengeProgress(int levelNum)
    {
        if (levelNum == 0) return -1;
        return RecordValues.GetInt(ChallengeKey(levelNum), 0);
    }

    /// <summary>
    /// Adds <paramref name="addProgress"/> to the unlock progress of challenge level
    /// <paramref name="levelNum"/>; reaching <paramref name="maxProgress"/> (or level 0) unlocks it
    /// (−1). An unlocked level stays unlocked. Returns whether the level is unlocked now.
    /// </summary>
    public static bool UnlockChallenge(int levelNum, int addProgress, int maxProgress)
    {
        string key = ChallengeKey(levelNum);
        int p = RecordValues.GetInt(key, 0);
        if (p == -1) return true;
        int stored = p + addProgress < maxProgress && levelNum != 0 ? p + addProgress : -1;
        RecordValues.SetInt(key, stored);
        return stored == -1;
    }

    static string ChallengeKey(int levelNum) => ChallengeKeys[levelNum + 1];

    /// <summary>Best time in seconds on challenge level <paramref name="level"/>; −1 = none.</summary>
    public static int GetChallengeWinRecoder(int level) => RecordValues.GetInt(RecoderKeys[level + 1], -1);

    public static void SetChallengeWinRecoder(int level, int recoder) => RecordValues.SetInt(RecoderKeys[level + 1], recoder);

    /// <summary>Number of challenge levels 0 … 81 (the list's length included) with a best time above 0.</summary>
    public static int GetMaxChallengeLevel()
    {
        int n = 0;
        for (int i = 0; i <= ChallengeIndexs.Length; i++) if (GetChallengeWinRecoder(i) > 0) n++;
        return n;
    }

    // ---- invites, red spots, achievements, tool shares ----------------------------------------

    /// <summary>1 = the invite reward of tier <paramref name="count"/> was taken (only tier 2 is used).</summary>
    public static int GetInviteRewardWithCount(int count) => RecordValues.GetInt(InviteKeys[count], 0);

    public static void SetInviteRewardWithCount(int count, int value) => RecordValues.SetInt(InviteKeys[count], value);

    /// <summary>1 = the player opened the entry <paramref name="SpotType"/> (Invite, Follow, RewardCode, FreeReward) and its red dot is cleared.</summary>
    public static int GetRedSpotCheck(string SpotType) => RecordValues.GetInt("RedSpot" + SpotType, 0);

    public static void SetRedSpotCheck(string SpotType, int value) => RecordValues.SetInt("RedSpot" + SpotType, value);

    /// <summary>Tiers of achievement <paramref name="achieveName"/> (its type name) already claimed.</summary>
    public static int GetAchieveProgress(string achieveName) => RecordValues.GetInt("Achieve_" + achieveName, 0);

    public static void SetAchieveProgress(string achieveName, int value) => RecordValues.SetInt("Achieve_" + achieveName, value);

    /// <summary>Date text of the last share for a tool of kind <paramref name="ToolType"/>.</summary>
    public static string GetToolShareDate(ToolType ToolType) => RecordValues.GetString(ToolShareKey(ToolType), "");

    public static void SetToolShareDate(ToolType ToolType, string date) => RecordValues.SetString(ToolShareKey(ToolType), date);

    static string ToolShareKey(ToolType t) => ToolShareKeys[(int)t];

    // ---- counters summed over the modes -------------------------------------------------------

    /// <summary>Wins in Normal, Challenge, Dig, Unlimited and Arrow together.</summary>
    public static int TotalWinCount() => WinCount + ChallengeWinCount + DigWinCount + UnlimitedWinCount + ArrowWinCount;

    /// <summary>Losses in Normal, Challenge, Dig, Unlimited and Arrow together.</summary>
    public static int TotalFailCount() => FailCount + ChallengeFailCount + DigFailCount + UnlimitedFailCount + ArrowFailCount;

    // ---- dates, seconds and the daily rules ---------------------------------------------------

    /// <summary>Today's local date as year-month-day without zero padding (7 March 2024: "2024-3-7").</summary>
    public static string GetNowDate()
    {
        var now = WallClock.Now;
        return now.Year.ToString(CultureInfo.InvariantCulture) + "-" + now.Month.ToString(CultureInfo.InvariantCulture) + "-" + now.Day.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole UTC seconds since 1 January of year 1 (not since 1970).</summary>
    public static long GetNowSecond() => WallClock.UtcNow.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Whether a stored date text is today's (plain text equality: "2024-03-07" is another day than "2024-3-7").</summary>
    public static bool IsToday(string? dateText) => dateText == GetNowDate();

    /// <summary>Dig games started today (a counter of another day is reset to 0 first).</summary>
    public static int TodayDigCount() => DailyCount("DigDate", "DigCount");

    /// <summary>Unlimited games started today (a counter of another day is reset to 0 first).</summary>
    public static int TodayUnlimitedCount() => DailyCount("UnlimitedDate", "UnlimitedCount");

    /// <summary>Whether Arrow mode is opened for today (a lock of another day is reset to 0 first).</summary>
    public static int TodayArrowLock() => DailyCount("ArrowDate", "ArrowLock");

    /// <summary>Tools obtained by sharing today (a counter of another day is reset to 0 first).</summary>
    public static int TodayShareToolCount() => DailyCount("ShareToolCountDate", "ShareToolCount");

    /// <summary>
    /// The daily rule: a counter counts the day whose date text is stored beside it. When that date
    /// is not today, the counter is set to 0 and the date to today; the day's count is returned.
    /// </summary>
    static int DailyCount(string dateKey, string countKey)
    {
        string today = GetNowDate();
        if (RecordValues.GetString(dateKey, "") == today) return RecordValues.GetInt(countKey, 0);
        // The counter first: a crash between the two writes leaves yesterday's date beside a 0,
        // which the next look resets again; the other order could leave yesterday's count on today.
        RecordValues.SetInt(countKey, 0);
        RecordValues.SetString(dateKey, today);
        return 0;
    }

    /// <summary><see cref="FirstLoginTick"/> read as the number of seconds it holds; 0 for unreadable text (with a log line).</summary>
    public static long FirstLoginTickValue() => RecordValues.GetLongText("FirstLoginTick", 0);

    /// <summary>
    /// A time in seconds as the game shows it: "1分15秒" / "1min15s", minutes left out when 0
    /// ("45秒" / "45s").
    /// </summary>
    public static string GetStringRecode(int recoder)
    {
        int minutes = recoder / 60, seconds = recoder % 60;
        bool english = LanguageManager.Language == LanguageType.English;
        string text = "";
        if (minutes != 0) text = minutes.ToString(CultureInfo.InvariantCulture) + (english ? "min" : "分");
        return text + seconds.ToString(CultureInfo.InvariantCulture) + (english ? "s" : "秒");
    }

    // ---- claimed orders -----------------------------------------------------------------------

    /// <summary>
    /// The claimed order ids: split from <see cref="OrderIds"/> at "/" on first use and kept for the
    /// run (an empty text gives one empty id). Callers append new ids here and also set OrderIds.
    /// </summary>
    public static List<string> GetOrderList()
    {
        orderList ??= OrderIds.Split('/').ToList();
        return orderList;
    }

    // ---- first-run milestone reports ----------------------------------------------------------

    public static void ReportFirstLogin() => ReportFirstRun(ref FirstLoginReport, "FirstEnterGame");
    public static void ReportFirstEnterMain() => ReportFirstRun(ref FirstEnterMain, "FirstEnterGame");
    public static void ReportFirstNormal_1() => ReportFirstRun(ref FirstNormal_1, "FirstPlay_Main_1");
    public static void ReportFirstNormal_2() => ReportFirstRun(ref FirstNormal_2, "FirstPlay_Main_2");
    public static void ReportFirstChallenge() => ReportFirstRun(ref FirstChallenge, "FirstPlay_Challenge");
    public static void ReportFirstDig() => ReportFirstRun(ref FirstDig, "FirstPlay_Dig");
    public static void ReportFirstUnlimited() => ReportFirstRun(ref FirstUnlimited, "FirstPlay_Unlimited");
    public static void ReportFirstArrow_1() => ReportFirstRun(ref FirstArrow_1, "FirstPlay_Arrow_1");
    public static void ReportFirstArrow_2() => ReportFirstRun(ref FirstArrow_2, "FirstPlay_Arrow_2");
    public static void ReportFirstTripleMatch_1() => ReportFirstRun(ref FirstTripleMatch_1, "FirstPlay_TripleMatch_1");
    public static void ReportFirstTripleMatch_2() => ReportFirstRun(ref FirstTripleMatch_2, "FirstPlay_TripleMatch_2");

    /// <summary>Sends a first-run milestone once: only in the player's first run and while its guard is still false.</summary>
    static void ReportFirstRun(ref bool guard, string eventName)
    {
        if (!IsFirstLogin || guard) return;
        guard = true;
        MiniGameBase.Instance.ReportEvent("normal", eventName, "0");
    }
}
