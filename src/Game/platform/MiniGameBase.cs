using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Framework;

namespace Game.Platform;

/// <summary>
/// The one facade over the host application around the game: adverts, rewarded videos, shares,
/// tips, vibration, event reports, user info, cloud storage and a host file store. This base
/// answers every operation the way a host that offers nothing would (a share succeeds at once, a
/// file never exists); <see cref="Nativebridge"/>, the instance the game always gets, forwards what
/// the host offers to the host's activity by method name, and the activity answers by method name
/// through <see cref="ReceiveHostMessage"/>. It also holds host-wide state: the no-ads (GM) switch,
/// the player's open ids, the located province and the share pictures.
/// </summary>
public class MiniGameBase : Behaviour
{
    public delegate void Callback_Delegate();
    public delegate void Callback_Delegate_String(string value);

    /// <summary>The share pictures offered to the host's share dialog, by index (settings).</summary>
    public string[] ShareIconList = GameConfig.Current.ShareIconList.ToArray();
    /// <summary>Share picture used by invitation shares.</summary>
    public int[] DuanWuShareIcon = { 28 };
    /// <summary>Share pictures used by achievement shares.</summary>
    public int[] AchieveShareIcon = { 24, 25, 26, 27 };
    public string[] ShareTitleList =
    {
        "太难了吧！根本过不了关！", "我过不去这关了！快帮帮我！", "超难消除游戏，你能玩到第几关？", "七夕限定皮肤已上线，可别错过了！",
    };
    public Propdata propdata = new();
    /// <summary>Pending completion of <see cref="InitSDK"/>.</summary>
    public Callback_Delegate? InitSdkCallback;
    public Callback_Delegate? rewardSuccessCallback, rewardFailCallback, rewardErrorCallback;
    public Callback_Delegate? shareRecordSuccessCallback, shareRecordFailCallback, shareRecordErrorCallback;
    /// <summary>Seconds an advert close holds the next interstitial back.</summary>
    public float TimeInterival_InterstitialAd = 50f;
    /// <summary>Game time at which the last advert closed; −50 lets the first interstitial of a run show at once.</summary>
    public float Timer_InterstitialAd = -50f;
    /// <summary>The no-ads (GM) switch: off at start.</summary>
    public bool NoAdModel;
    /// <summary>Set by the GM redeem code: lets the settings gesture flip <see cref="NoAdModel"/>.</summary>
    public bool CanTurnGm;
    public bool IsShowingBanner, IsShowingCustom, IsShowingGroupButton;
    /// <summary>The last TurnShare of a rewarded-video request, kept for the host.</summary>
    public bool VideoTurnShare;
    /// <summary>The player's id at the game server; every game-server request needs it.</summary>
    public string? OpenId = GameConfig.Current.OpenId;
    /// <summary>Open id of the player whose invitation started this game.</summary>
    public string? InviteOpenId = GameConfig.Current.InviteOpenId;
    public int InviteCount;
    /// <summary>The province the host located (34: none).</summary>
    public int LocalProvince = GameConfig.Current.LocalProvince;
    /// <summary>Scale of the host's rank canvas.</summary>
    public Vector2 referenceResolution = new(1, 1);
    /// <summary>Reason code appended to share-failure reports ("_FailType_" + this).</summary>
    public string ShareFailType = "FailTime";
    /// <summary>Where remote resources come from: true fetches and caches them through the host file store, false serves the shipped resources.</summary>
    public bool OnlineRes;

    static MiniGameBase? _instance;
    static readonly object SyncRoot = new();

    /// <summary>
    /// The facade. On first use it creates the object "MiniGameBase", kept across scene loads,
    /// with the bridge to the host on it; no-ads starts off, remote resources as the settings file says (off by default).
    /// </summary>
    public static MiniGameBase Instance
    {
        get
        {
            if (_instance == null)
            {
                lock (SyncRoot)
                {
                    if (_instance == null)
                    {
                        var go = new GameObject("MiniGameBase");
                        DontDestroyOnLoad(go);
                        var bridge = go.AddComponent<Nativebridge>();
                        bridge.NoAdModel = false;
                        bridge.OnlineRes = GameConfig.Current.OnlineRes; // off unless the settings file turns it on
                        _instance = bridge;
                    }
                }
            }
            return _instance!;
        }
    }

    /// <summary>Whether a live facade exists (without creating one).</summary>
    public static bool HasInstance
    {
        get { lock (SyncRoot) return _instance != null; }
    }

    /// <summary>Raised for every event report with (eventName, location, type), after its log line.</summary>
    public event Action<string, string, string>? EventReported;

    /// <summary>Raised for every combo report with (Name, eventName, location, type), after its log line.</summary>
    public event Action<string, string, string, string>? ComboReported;

    protected override void Awake()
    {
        lock (SyncRoot)
        {
            if (_instance != null && !ReferenceEquals(_instance, this))
            {
                Log.Write($"MiniGameBase exists already; the copy on {name} removes itself");
                Destroy(gameObject);
                return;
            }
            _instance = this;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        lock (SyncRoot)
            if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---- Virtual operations, in slot order ----

    /// <summary>Starts the host's SDK; <paramref name="callback"/> runs when it is ready.</summary>
    public virtual void InitSDK(Callback_Delegate? callback)
    {
        InitSdkCallback = callback;
        InitSDK_Success();
    }

    public virtual bool CanUseRank() => false;

    protected virtual void InitSDK_Success()
    {
        var done = InitSdkCallback;
        InitSdkCallback = null;
        done?.Invoke();
    }

    public virtual bool IsNoAdModel() => NoAdModel;

    public virtual void ShowBannerAd(bool show) { }

    public virtual void ShowCustomAd(bool show) { }

    public virtual void ShowInterstitialAd() { }

    protected virtual void ShareRecordStart() => SuccessCallback_ShareRecord();

    protected virtual void SuccessCallback_ShareRecord() => TakeAndRun(ref shareRecordSuccessCallback);

    protected virtual void FailCallback_ShareRecord() => TakeAndRun(ref shareRecordFailCallback);

    protected virtual void ErrorCallback_ShareRecord() => TakeAndRun(ref shareRecordErrorCallback);

    /// <summary>Asks the host for a rewarded video; this host has none, so it pays out at once.</summary>
    protected virtual void RewardedVideoAdStart() => SuccessCallback_RewardAd();

    /// <summary>The video was watched to the end.</summary>
    protected virtual void SuccessCallback_RewardAd()
    {
        InterstitialAd_Closed();
        TakeAndRun(ref rewardSuccessCallback);
    }

    /// <summary>The video was closed before its end.</summary>
    protected virtual void FailCallback_RewardAd()
    {
        InterstitialAd_Closed();
        TakeAndRun(ref rewardFailCallback);
    }

    /// <summary>The video could not be shown.</summary>
    protected virtual void ErrorCallback_RewardAd()
    {
        InterstitialAd_Closed();
        TakeAndRun(ref rewardErrorCallback);
    }

    /// <summary>A short toast with the text.</summary>
    public virtual void ShowTips(string msg) { }

    public virtual void Vibrate(bool isLong) { }

    /// <summary>An event report: kind ("normal", "video", "share"), event name and value ("0", "1", "2").</summary>
    public virtual void ReportEvent(string eventName, string location, string type)
    {
        Log.Write("-----ReportEvent-----" + eventName + "--" + location + "--" + type);
        EventReported?.Invoke(eventName, location, type);
    }

    public virtual void ReportEvent_Combo(string Name, string eventName, string location, string type)
    {
        Log.Write("-----ReportEvent-----" + Name + "--" + eventName + "--" + location + "--" + type);
        ComboReported?.Invoke(Name, eventName, location, type);
    }

    public virtual void StartRecord() { }

    public virtual void StopRecord() { }

    /// <summary>Shares the game with a title; on this host a share counts as done as soon as it is asked for.</summary>
    public virtual void ShareAppMessage(Callback_Delegate? successCallback, Callback_Delegate? failCallback, string? ShareTitle, string? ShareTitleId, int successP, int ShareIconId)
    {
        Log.Write("ShareTitle=>>>" + ShareTitle + "<=ShareTitleId=>>" + ShareTitleId);
        successCallback?.Invoke();
    }

    public virtual void ShowRateApp() { }

    public virtual void GetImRankData(Texture2D? texture, int x, int y, int width, int height, string MsgType, string shareTitle, int shareIcon) { }

    public virtual void HideRank() { }

    public virtual void SetImRankData(int data) { }

    public virtual void GetImRankData() { }

    public virtual bool CheckIsSideIn() => false;

    public virtual void reportTransformEvent(string eventName) { }

    public virtual void AddShortCut(Callback_Delegate? successCallback, Callback_Delegate? failCallback) { }

    public virtual void CheckShortCut(Callback_Delegate? existCallback, Callback_Delegate? unexistCallback) => existCallback?.Invoke();

    public virtual void CheckFollow(Callback_Delegate? followCallback, Callback_Delegate? unfollowCallback) => followCallback?.Invoke();

    public virtual void Follow(Callback_Delegate? successCallback, Callback_Delegate? failCallback) { }

    public virtual void CheckShareApp(Callback_Delegate? canCallback, Callback_Delegate? cantCallback) => cantCallback?.Invoke();

    public virtual void OpenCustomerServiceConversation() { }

    /// <summary>
    /// Asks the host for its keyboard. The desktop's keyboard is always there and types into the
    /// focused field itself, so the request is only remembered; a host with an on-screen keyboard
    /// reports each change through <see cref="OnKeyboardInput"/>.
    /// </summary>
    public virtual void ShowKeyboard(string defaultValue, Callback_Delegate_String? onConfirmCallback, Callback_Delegate_String? onCompleteCallback, Callback_Delegate_String? onInputCallback)
    {
        KeyboardShown = true;
        _keyboardInput = onInputCallback;
    }

    public virtual void HideKeyboad()
    {
        KeyboardShown = false;
        _keyboardInput = null;
    }

    /// <summary>Asks whether the player allowed <paramref name="scope"/>; this host never answers.</summary>
    public virtual void GetSetting(string scope, Callback_Delegate? successCall, Callback_Delegate? failCall) { }

    public virtual void SetUserCloudStorage(string Key, int score) { }

    public virtual void RequestSubscribeMessage() { }

    public virtual void RequestSubscribeSystemMessage() { }

    /// <summary>Asks for the player's host profile; this host has none and says at once that it is done.</summary>
    public virtual void GetUserInfo(bool CreateFullUserInfoButton) => EventListenerManage.DispatchEvent(EventTypeName.GetUserDataComplete);

    public virtual void CreateGetUserinfoButton(int x, int y, int width, int height) { }

    public virtual void CreateGameGroupButton(int x, int y, int width, int height) { }

    public virtual void ShowGameGroupButton(bool isShow) { }

    public virtual void GetSubscriptionsSetting() { }

    public virtual void ShowUserinfoButton(bool isShow) { }

    /// <summary>Whether the host file store holds <paramref name="path"/>.</summary>
    public virtual bool Exists(string path) => false;

    public virtual void WriteAllBytes(string path, byte[] pngData) { }

    public virtual void WriteAllString(string path, string json) { }

    public virtual byte[]? ReadBytes(string path) => null;

    public virtual string? ReadString(string path) => null;

    // ---- Non-virtual operations ----

    /// <summary>
    /// Asks for a rewarded video. The three callbacks replace any earlier ones; with the no-ads
    /// switch on the reward is granted before this returns, otherwise when the host says the video
    /// was watched to the end. Exactly one of the host's three outcomes follows each request.
    /// </summary>
    public void ShowRewardedVideoAd(Callback_Delegate? successCallback, Callback_Delegate? failCallback, Callback_Delegate? errorCallback, bool TurnShare)
    {
        rewardSuccessCallback = successCallback;
        rewardFailCallback = failCallback;
        rewardErrorCallback = errorCallback;
        VideoTurnShare = TurnShare;
        if (IsNoAdModel()) SuccessCallback_RewardAd();
        else RewardedVideoAdStart();
    }

    /// <summary>Shares a screen recording; the success callback runs at once.</summary>
    public void ShareRecord(Callback_Delegate? successCallback, Callback_Delegate? failCallback, Callback_Delegate? errorCallback)
    {
        shareRecordSuccessCallback = successCallback;
        shareRecordFailCallback = failCallback;
        shareRecordErrorCallback = errorCallback;
        successCallback?.Invoke();
    }

    public void SetNoVideoGame(bool noAdModel) => NoAdModel = noAdModel;

    /// <summary>An advert closed: interstitials wait <see cref="TimeInterival_InterstitialAd"/> seconds from now.</summary>
    protected void InterstitialAd_Closed()
    {
        Log.Write("纪录插页关闭时间" + Time.time);
        Timer_InterstitialAd = Time.time;
    }

    /// <summary>
    /// A message from the host's activity, by method name (the host sends it to the object named
    /// "MiniGameBase"). Only the messages the host is meant to send are taken; any other name is
    /// refused with a log line.
    /// </summary>
    public void ReceiveHostMessage(string methodName, string? argument)
    {
        switch (methodName)
        {
            case nameof(SuccessCallback_RewardAd): SuccessCallback_RewardAd(); break;
            case nameof(FailCallback_RewardAd): FailCallback_RewardAd(); break;
            case nameof(ErrorCallback_RewardAd): ErrorCallback_RewardAd(); break;
            case nameof(InterstitialAd_Closed): InterstitialAd_Closed(); break;
            case nameof(SuccessCallback_ShareRecord): SuccessCallback_ShareRecord(); break;
            case nameof(FailCallback_ShareRecord): FailCallback_ShareRecord(); break;
            case nameof(ErrorCallback_ShareRecord): ErrorCallback_ShareRecord(); break;
            default:
                if (!OnHostMessage(methodName, argument ?? ""))
                    Log.Write($"MiniGameBase: the host sent {methodName}, which is no message of the facade; ignored");
                break;
        }
    }

    /// <summary>Host messages a subclass takes besides the facade's own; true when taken.</summary>
    protected virtual bool OnHostMessage(string methodName, string argument) => false;

    /// <summary>Whether the host keyboard was asked for and not hidden since.</summary>
    public bool KeyboardShown { get; private set; }

    Callback_Delegate_String? _keyboardInput;

    /// <summary>The host's keyboard reports the text typed so far.</summary>
    public void OnKeyboardInput(string value) => _keyboardInput?.Invoke(value);

    static void TakeAndRun(ref Callback_Delegate? slot)
    {
        var cb = slot;
        slot = null;
        cb?.Invoke();
    }
}
