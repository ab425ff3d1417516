using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The menu of "MainScene": the coins and the best Normal record, a button for every play mode
/// under that mode's daily rule (Dig five a day; Unlimited three free and two for a video each;
/// Arrow and Triple-match opened for the day by a video), the meta-game panels, the server's
/// gifts, the inviter's registration, the new-player gift button of the first two hours, the
/// share of the game with a rotating message, and the coin flight of a reward won in the last level.
/// </summary>
public class MainMenuCtrl : Behaviour
{
    public const string SceneName = "MainScene";
    public const string NormalScene = "NormalScene";
    public const string ChallengeScene = "ChallengeScene";
    public const string DigScene = "DigScene";
    public const string UnlimiteScene = "UnlimiteScene";
    public const string ArrowScene = "ArrowScene";

    /// <summary>Dig games a day.</summary>
    public const int DigPerDay = 5;
    /// <summary>Free Unlimited games a day, and the extra ones a video opens each.</summary>
    public const int UnlimitedFree = 3, UnlimitedExtra = 2;

    /// <summary>The tint of a button whose plays are used up today.</summary>
    public static readonly Color UsedUp = new(0.5f, 0.5f, 0.5f, 1f);
    static readonly Color FreeInk = new(1f, 166f / 255f, 0f, 1f);
    static readonly Color ExtraInk = new(1f, 0f, 177f / 255f, 1f);

    // ---- scene references ----
    public Text? CoinText, RecodeText, ArrowLevelText;
    public PopPnlBase? SettingPnl, RankPnl, SkinPnl, FuliPnl, challengePnlCtrl, GitfPnlCtrl, NewHandGiftCtrl,
        myRecoderPnlCtrl, inviteFriendPnlCtrl, arrowLevelUpCtrl;
    public Graphic? DigButton, DigButtonText, DigTip;
    public Text? DigCount;
    public Sprite?[] UnlimitedSprites = new Sprite?[2];
    public Button? UnlimitedButton;
    public Text? UnlimitedCount;
    public GameObject? UnlimitedText_1, UnlimitedText_2;
    public GameObject? ArrowVideoTip;
    public GameObject? TopCoinIcon;
    public Transform? MainPnl, TopCoinPos;
    public GameObject? NewHandGiftButton, InviteButton, InviteRedSpot;
    public GameObject? FristPlayGamePnl, PlayButton;

    // ---- own state ----
    public int ComboShareTime;
    public string Unlimited_Count2 = "额外挑战次数:", Unlimited_Count3 = "今日挖掘:";

    // ---- statics of the run ----

    /// <summary>Where won coins fly from when the menu next opens (set by the result panels on their way here).</summary>
    public static Vector2 RewardCoinPos
    {
        get => MenuCoinFlight.RewardCoinPos;
        set => MenuCoinFlight.RewardCoinPos = value;
    }

    public static readonly string[] PassShareTitle =
    {
        "-Time-，我已经过关啦，你呢？",
        "-Time-就通关了，这下比你快了吧！",
        "-Time-，你还能比我更快嘛！",
        "用时-Time-，你敢来挑战我的记录吗？",
    };

    public static readonly string[] NoPassShareTitle =
    {
        "第二关也太难啦！不信你能过！",
        "真以为随便瞎点点就能过关啊",
        "这游戏巨难，能通关就服你！",
        "这个拆方块的游戏很解压，快来玩！",
        "准备好了吗，比比谁先通过第二关",
        "小丑竟是我自己！快帮帮我过关吧！",
    };

    public static List<int> UsedIndex = new();
    public static int ArrowLevel = -1;
    public static int MenuEnterCount = -1;
    public static bool RequestInviteOpenId;

    /// <summary>Coins in one flight to the counter.</summary>
    public const int FlightCoins = 10;

    /// <summary>Puts the run's statics back to their start values (a new run; tests).</summary>
    public static void ResetRunStatics()
    {
        RewardCoinPos = Vector2.Zero;
        UsedIndex = new List<int>();
        ArrowLevel = -1;
        MenuEnterCount = -1;
        RequestInviteOpenId = false;
        ChallengePnlCtrl.ResetRunStatics();
    }

    static MiniGameBase Host => MiniGameBase.Instance;

    static void Click() => EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);

    static void Report(string eventName, string location, string type) => Host.ReportEvent(eventName, location, type);

    /// <summary>Loads a mode scene; one that is not part of this build yet is logged and the menu stays.</summary>
    static void Load(string scene)
    {
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Write($"MainMenu: the scene {scene} is not in this build yet; the menu stays");
            return;
        }
        SceneManager.LoadScene(scene);
    }

    // ---- menu start ----

    protected override void Start()
    {
        bool firstPlay = PlayerDataManage.FristPlayGame == 0;
        FristPlayGamePnl?.SetActive(firstPlay);
        PlayButton?.SetActive(!firstPlay);

        EventListenerManage.AddListener(EventTypeName.OnGetGift, OnGetGift);

        Log.Write("menu Try GetUserInfo with FullUserInfoButton");
        Host.GetUserInfo(PlayerDataManage.CreateFullUserInfoButton == 0);
        PlayerDataManage.CreateFullUserInfoButton = 1;

        CheckLevelData();

        if (MenuEnterCount++ == 0) Host.GetSubscriptionsSetting();

        if (!PlayerDataManage.IsToday(PlayerDataManage.LastLoginDate))
        {
            PlayerDataManage.LastLoginDate = PlayerDataManage.GetNowDate();
            Report("normal", "MainMenu_Show", "0");
        }
    }

    protected override void OnDestroy() => EventListenerManage.RemoveListener(EventTypeName.OnGetGift, OnGetGift);

    /// <summary>The record and Arrow texts, the gift check, and the Arrow level-up panel when a level was gained while away.</summary>
    void CheckLevelData()
    {
        SetRecordText();
        SetArrowLevelText();
        StartCoroutine(CheckGift());
        int stored = PlayerDataManage.ArrowLevel;
        if (ArrowLevel != -1 && ArrowLevel != stored) arrowLevelUpCtrl?.OnShow(null, null);
        ArrowLevel = stored;
    }

    // ---- menu enable ----

    protected override void OnEnable()
    {
        ShowCoin();
        EventListenerManage.AddListener(EventTypeName.CoinEvent, ShowCoin);
        EventListenerManage.AddListener(EventTypeName.UnlockSkin, OnUnlockSkin);
        EventListenerManage.AddListener(EventTypeName.GetUserDataComplete, RegisterInviter);
        EventListenerManage.AddListener(EventTypeName.HeartbearEvent, true, CheckNewHandGift);
        EventListenerManage.AddListener(EventTypeName.GetNewHandGift, true, CheckNewHandGift);

        SetDigCount();
        SetUnlimitedCount();
        SetArrowMark();
        CheckNewHandGift(0);

        Report("share", "MainMenu_ShareApp_Show_Time_" + ComboShareTime.ToString(CultureInfo.InvariantCulture), "0");
        if (PlayerDataManage.IsFirstLogin) PlayerDataManage.ReportFirstEnterMain();
        Host.ShowCustomAd(true);

        if (RewardCoinPos.X != 0)
        {
            ShowCoinAni(RewardCoinPos);
            RewardCoinPos = Vector2.Zero;
        }
    }

    protected override void OnDisable() => StopListening();

    void StopListening()
    {
        EventListenerManage.RemoveListener(EventTypeName.CoinEvent, ShowCoin);
        EventListenerManage.RemoveListener(EventTypeName.UnlockSkin, OnUnlockSkin);
        EventListenerManage.RemoveListener(EventTypeName.GetUserDataComplete, RegisterInviter);
        EventListenerManage.RemoveListener(EventTypeName.HeartbearEvent, true, CheckNewHandGift);
        EventListenerManage.RemoveListener(EventTypeName.GetNewHandGift, true, CheckNewHandGift);
    }

    void ShowCoin()
    {
        if (CoinText != null) CoinText.text = PlayerDataManage.Coin.ToString(CultureInfo.InvariantCulture);
    }

    static void OnUnlockSkin() { }

    // ---- texts ----

    /// <summary>The best Normal record, or "not cleared yet"; a win count without a usable record is cleared.</summary>
    public void SetRecordText()
    {
        int wins = PlayerDataManage.WinCount, record = PlayerDataManage.MinRecord;
        string text;
        if (wins >= 1 && record <= 9999) text = PlayerDataManage.GetStringRecode(record);
        else
        {
            if (record >= 1500 && wins >= 1) PlayerDataManage.WinCount = 0;
            text = LanguageManager.Language switch
            {
                LanguageType.English => "N/A",
                LanguageType.TraditionalChinese => "暫未通關",
                _ => "暂未通关",
            };
        }
        if (RecodeText != null) RecodeText.text = text;
    }

    public void SetArrowLevelText()
    {
        if (ArrowLevelText != null)
            ArrowLevelText.text = string.Format(CultureInfo.InvariantCulture, "<color=#FFEA05><size=44>{0}</size></color>", PlayerDataManage.ArrowLevel);
    }

    // ---- daily rules ----

    /// <summary>Dig: today's count of five, greyed when used up; a counter of another day starts again at 0.</summary>
    public void SetDigCount()
    {
        bool today = PlayerDataManage.IsToday(PlayerDataManage.DigDate);
        int count = PlayerDataManage.TodayDigCount();
        // A new day: the counter starts again at 0 and keeps the text the scene gives it.
        if (!today) return;
        if (DigCount != null) DigCount.text = count.ToString(CultureInfo.InvariantCulture) + "/" + DigPerDay;
        if (count >= DigPerDay)
            foreach (var g in new[] { DigButton, DigTip, DigCount, DigButtonText })
                if (g != null) g.color = UsedUp;
    }

    /// <summary>Unlimited: the free plays of today, then the extra ones for a video; the button stops after the last.</summary>
    public void SetUnlimitedCount()
    {
        (Unlimited_Count2, Unlimited_Count3) = LanguageManager.Language switch
        {
            LanguageType.English => ("Extra times:", "Daily limit:"),
            LanguageType.TraditionalChinese => ("額外挑戰次數:", "今日挖掘:"),
            _ => ("额外挑战次数:", "今日挖掘:"),
        };
        int count = PlayerDataManage.TodayUnlimitedCount();
        var image = UnlimitedButton?.targetGraphic as Image;
        if (count < UnlimitedFree)
        {
            if (image != null) image.sprite = UnlimitedSprites.ElementAtOrDefault(1);
            SetUnlimitedText(Unlimited_Count3 + count.ToString(CultureInfo.InvariantCulture) + "/" + UnlimitedFree, FreeInk);
            UnlimitedText_1?.SetActive(true);
            UnlimitedText_2?.SetActive(false);
        }
        else
        {
            if (image != null) image.sprite = UnlimitedSprites.ElementAtOrDefault(0);
            SetUnlimitedText(Unlimited_Count2 + (count - UnlimitedFree).ToString(CultureInfo.InvariantCulture) + "/" + UnlimitedExtra, ExtraInk);
            if (count >= UnlimitedFree + UnlimitedExtra && !Host.IsNoAdModel() && UnlimitedButton != null) UnlimitedButton.interactable = false;
            UnlimitedText_1?.SetActive(false);
            UnlimitedText_2?.SetActive(true);
        }
    }

    void SetUnlimitedText(string text, Color color)
    {
        if (UnlimitedCount == null) return;
        UnlimitedCount.text = text;
        UnlimitedCount.color = color;
    }

    /// <summary>Arrow: the video mark shows until a video opened the mode for today.</summary>
    public void SetArrowMark()
    {
        int locked = PlayerDataManage.TodayArrowLock();
        ArrowVideoTip?.SetActive(locked == 0);
    }

    // ---- buttons ----

    public void OnPlayClick()
    {
        Click();
        Report("normal", "MainMenu_StartGame", "0");
        Load(NormalScene);
    }

    public void OnFristPlayClick()
    {
        Click();
        challengePnlCtrl?.OnShow(null, null);
        FristPlayGamePnl?.SetActive(false);
    }

    public void OnChallengeClick()
    {
        Click();
        challengePnlCtrl?.OnShow(null, null);
    }

    /// <summary>Called by the challenge picker: plays the Challenge level at place <paramref name="levelIndex"/>.</summary>
    public void EnterChallenge(int levelIndex)
    {
        BaseModelCtrl.ChallengeLevel = levelIndex;
        int number = levelIndex >= 0 && levelIndex < PlayerDataManage.ChallengeIndexs.Length ? PlayerDataManage.ChallengeIndexs[levelIndex] : levelIndex;
        Report("normal", "MainMenu_StartDaily_" + number.ToString(CultureInfo.InvariantCulture), "0");
        Load(ChallengeScene);
    }

    public void OnDigClick()
    {
        Click();
        int count = PlayerDataManage.TodayDigCount();
        if (count > DigPerDay - 1 && !Host.IsNoAdModel())
        {
            Host.ShowTips("今日挖完了,明日再挖！");
            return;
        }
        Report("normal", "MainMenu_StartDailyDig", "0");
        PlayerDataManage.DigCount = count + 1;
        Load(DigScene);
    }

    public void OnUnlimitedClick()
    {
        Click();
        int count = PlayerDataManage.TodayUnlimitedCount();
        if (count < UnlimitedFree)
        {
            PlayerDataManage.UnlimitedCount = count + 1;
            Report("normal", "MainMenu_StartUnlimited_Time_" + (count + 1).ToString(CultureInfo.InvariantCulture), "0");
            Load(UnlimiteScene);
            return;
        }
        if (count >= UnlimitedFree + UnlimitedExtra && !Host.IsNoAdModel())
        {
            // The button stops taking clicks at this count; a click that still arrives does nothing.
            Log.Write("MainMenu: today's Unlimited plays are used up");
            return;
        }
        Report("video", "MainMenu_StartUnlimited_Start", "1");
        Host.ShowRewardedVideoAd(() =>
        {
            int now = PlayerDataManage.TodayUnlimitedCount() + 1;
            PlayerDataManage.UnlimitedCount = now;
            Report("normal", "MainMenu_StartUnlimited_Time_" + now.ToString(CultureInfo.InvariantCulture), "0");
            SetUnlimitedCount();
            Report("video", "MainMenu_StartUnlimited_Success", "2");
            Load(UnlimiteScene);
        }, null, null, true);
    }

    public void OnTripleMatchClick()
    {
        Click();
        if (PlayerDataManage.IsToday(PlayerDataManage.TripleMatchDate))
        {
            Report("normal", "MainMenu_StartTripleMatch", "0");
            Load(UnlimiteScene);
            return;
        }
        Report("video", "MainMenu_StartTripleMatch_Start", "1");
        Host.ShowRewardedVideoAd(() =>
        {
            PlayerDataManage.TripleMatchDate = PlayerDataManage.GetNowDate();
            SetUnlimitedCount();
            Report("video", "MainMenu_StartTripleMatch_Success", "2");
            Load(UnlimiteScene);
        }, null, null, true);
    }

    public void OnArrowClick()
    {
        Click();
        if (PlayerDataManage.TodayArrowLock() == 1)
        {
            Report("normal", "MainMenu_StartArrow", "0");
            Load(ArrowScene);
            return;
        }
        Report("video", "MainMenu_StartArrow_Start", "1");
        Host.ShowRewardedVideoAd(() =>
        {
            PlayerDataManage.TodayArrowLock();
            PlayerDataManage.ArrowLock = 1;
            Report("normal", "MainMenu_StartArrow", "0");
            SetArrowMark();
            Report("video", "MainMenu_StartArrow_Success", "2");
            Load(ArrowScene);
        }, null, null, true);
    }

    public void OnSettingClick()
    {
        Click();
        SettingPnl?.OnShow(null, null);
    }

    public void OnSkinClick()
    {
        Click();
        Report("normal", "MainMenu_Skin", "0");
        SkinPnl?.OnShow(null, null);
    }

    public void OnRankClick()
    {
        Click();
        Report("normal", "MainMenu_Rank", "0");
        RankPnl?.OnShow(null, null);
    }

    public void OnNewHandGiftClick()
    {
        Click();
        NewHandGiftCtrl?.OnShow(null, null);
    }

    public void OnFuliClick()
    {
        Click();
        FuliPnl?.OnShow(null, null);
    }

    public void OnMyRecoderClick()
    {
        Click();
        myRecoderPnlCtrl?.OnShow(null, null);
    }

    public void OnInvateClick()
    {
        Click();
        PlayerDataManage.SetRedSpotCheck("Invite", 1);
        InviteRedSpot?.SetActive(false);
        inviteFriendPnlCtrl?.OnShow(null, null);
    }

    // ---- share ----

    /// <summary>
    /// Shares the game with a message not used yet in this run (the four record messages only once
    /// the player has a record of 1500 s or less).
    /// </summary>
    public void OnShareClick()
    {
        var (title, id) = NextShareTitle();
        ComboShareTime += 1;
        Report("share", "MainMenu_ShareApp_Start_Time_" + ComboShareTime.ToString(CultureInfo.InvariantCulture), "0");
        Host.ShareAppMessage(() =>
        {
            Report("share", "MainMenu_ShareApp_Success_Time_" + ComboShareTime.ToString(CultureInfo.InvariantCulture), "0");
            ComboShareTime = 0;
        }, () => Report("share", "MainMenu_ShareApp_Fail_Time_" + ComboShareTime.ToString(CultureInfo.InvariantCulture), "0"),
            title, id, 100, -1);
    }

    /// <summary>The next share message and its id ("1_0_" + n for a record message, "1_1_" + n for a general one).</summary>
    public static (string title, string id) NextShareTitle()
    {
        int p = PlayerDataManage.WinCount >= 1 && PlayerDataManage.MinRecord <= 1500 ? PassShareTitle.Length : 0;
        int n = NoPassShareTitle.Length + p;
        int a = ShareDraw.Next(UsedIndex, n);
        if (a < p)
        {
            string record = PlayerDataManage.GetStringRecode(PlayerDataManage.MinRecord);
            return (ShareDraw.WithTime(PassShareTitle[a], record), "1_0_" + (a + 1).ToString(CultureInfo.InvariantCulture));
        }
        return (NoPassShareTitle[a - p], "1_1_" + (a - p + 1).ToString(CultureInfo.InvariantCulture));
    }

    // ---- coin flight ----

    /// <summary>Ten coins fly from <paramref name="startPos"/> (a world position of the canvas) to the coin counter.</summary>
    public void ShowCoinAni(Vector2 startPos)
    {
        if (TopCoinIcon == null || TopCoinPos == null || MainPnl == null)
        {
            CommonFun.log("MainMenu: no coin picture, target or parent; no coin flight");
            return;
        }
        var end = TopCoinPos.position;
        CommonFun.getRewardAni(startPos, new Vector2(end.X, end.Y), TopCoinIcon, MainPnl, FlightCoins, null, null);
    }

    // ---- new-player gift ----

    /// <summary>Shows the new-player gift button during the first two hours after the first run, until the gift is taken.</summary>
    public void CheckNewHandGift(float dt)
    {
        long first = PlayerDataManage.FirstLoginTickValue();
        bool show = PlayerDataManage.GetNewHandGift == 0 && PlayerDataManage.GetNowSecond() - first <= 7199;
        NewHandGiftButton?.SetActive(show);
        if (!show)
        {
            EventListenerManage.RemoveListener(EventTypeName.HeartbearEvent, true, CheckNewHandGift);
            EventListenerManage.RemoveListener(EventTypeName.GetNewHandGift, true, CheckNewHandGift);
        }
    }

    // ---- gifts and invites ----

    IEnumerator CheckGift()
    {
        yield return new WaitForSeconds(0.5f);
        SimpleSocketCtrl.Instance.GetGift();
    }

    /// <summary>The server's gift list arrived: the gift panel opens when one of its gifts is not claimed yet.</summary>
    void OnGetGift()
    {
        var claimed = PlayerDataManage.GetOrderList();
        Log.Write("menu claimed orders:", string.Join("/", claimed));
        var gifts = SimpleSocketCtrl.Instance.goodsList?.gifts;
        if (gifts == null || gifts.Count == 0) return;
        foreach (var gift in gifts)
        {
            if (gift == null) continue; // an empty entry of the reply holds nothing to claim
            if (claimed.Contains(gift.OrderId))
            {
                // Claimed here before, but its delete never reached the server: it is asked again.
                SimpleSocketCtrl.Instance.DeleteGift(gift.OrderId);
                continue;
            }
            if (GitfPnlCtrl != null && !GitfPnlCtrl.isShow) GitfPnlCtrl.OnShow(null, null);
        }
    }

    /// <summary>Once per run, the friend whose invitation brought the player in is told to the server.</summary>
    void RegisterInviter()
    {
        if (RequestInviteOpenId) return;
        var inviter = InviteCode.Inviter();
        if (string.IsNullOrEmpty(inviter)) return;
        RequestInviteOpenId = true;
        SimpleSocketCtrl.Instance.SetInviteOpenId(inviter, PlayerDataManage.IconUrl, () => Engine.Storage.StoredSettings.DeleteKey(InviteCode.PendingKey));
    }
}
