using System.Collections;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Networking;
using Game.Framework;

namespace Game.Platform;

/// <summary>
/// The bridge to the host application's activity: the operations the host offers go to the
/// activity by method name ("showRewardedVideoAd_QDX", "showTips", "Vibrate", "postMessage", …),
/// and the activity's answers come back by method name to the object "MiniGameBase". On the
/// desktop the activity is the game's own <see cref="DesktopActivity"/>; the host file store is a
/// folder in the data folder.
/// </summary>
public class Nativebridge : MiniGameBase
{
    /// <summary>The host's player class, where the activity is found.</summary>
    public HostPlayer? ajc;
    /// <summary>The host's activity, fetched at SDK start.</summary>
    public IHostActivity? currentActivity;
    public float timeInterival_InterstitialAd = 50f;
    public float timer_InterstitialAd = -50f;
    /// <summary>Fetch the activity at SDK start.</summary>
    public bool HaveAD = true;
    /// <summary>Forward tips, event reports and interstitials to the activity.</summary>
    public bool HaveAD_GP = true;
    /// <summary>Advertising id, user agent and device model, as the activity reports them.</summary>
    public string _idfa = "", _ua = "", _device = "";

    /// <summary>The host file store: a folder in the data folder.</summary>
    public HostFileStore FileStore { get; } = new();

    protected override void InitSDK_Success()
    {
        if (!HaveAD) return;
        FetchActivity();
        var done = InitSdkCallback;
        InitSdkCallback = null;
        done?.Invoke();
    }

    public override void ShowBannerAd(bool show) { }

    /// <summary>Asks for an interstitial, at most one per <see cref="MiniGameBase.TimeInterival_InterstitialAd"/> seconds after an advert closed.</summary>
    public override void ShowInterstitialAd()
    {
        if (!HaveAD_GP) return;
        if (Time.time - Timer_InterstitialAd < TimeInterival_InterstitialAd) return;
        CallActivity("showInterstitialAd_QDX");
    }

    protected override void RewardedVideoAdStart() => CallActivity("showRewardedVideoAd_QDX");

    public override void ShowTips(string msg)
    {
        if (HaveAD_GP) CallActivity("showTips", msg);
    }

    // The two argument lists of a vibration, made once (a bounce must not box its flag).
    static readonly object?[] ShortVibration = { false }, LongVibration = { true };

    public override void Vibrate(bool isLong) => CallActivity("Vibrate", isLong ? LongVibration : ShortVibration);

    public override void ReportEvent(string eventName, string location, string type)
    {
        base.ReportEvent(eventName, location, type);
        if (HaveAD_GP) CallActivity("postMessage", eventName, location, type);
    }

    public override void ReportEvent_Combo(string Name, string eventName, string location, string type)
    {
        base.ReportEvent_Combo(Name, eventName, location, type);
        if (HaveAD_GP) CallActivity("postMessage_Combo", Name, eventName, location, type);
    }

    /// <summary>
    /// A desktop has no share sheet: the share is logged and counts as done at once, as on every
    /// host without one; the title goes to the clipboard, so the player can paste it, and a toast
    /// says so.
    /// </summary>
    public override void ShareAppMessage(MiniGameBase.Callback_Delegate? successCallback, MiniGameBase.Callback_Delegate? failCallback, string? ShareTitle, string? ShareTitleId, int successP, int ShareIconId)
    {
        if (!string.IsNullOrEmpty(ShareTitle))
        {
            HostWindow.clipboardText = ShareTitle;
            ShowTips(LanguageManager.Get("ShareCopied"));
        }
        base.ShareAppMessage(successCallback, failCallback, ShareTitle, ShareTitleId, successP, ShareIconId);
    }

    public override void ShowRateApp()
    {
        if (HaveAD_GP) CallActivity("ShowRateApp");
    }

    public override bool Exists(string path) => FileStore.Exists(path);

    public override void WriteAllBytes(string path, byte[] pngData) => FileStore.WriteAllBytes(path, pngData);

    public override void WriteAllString(string path, string json) => FileStore.WriteAllString(path, json);

    public override byte[]? ReadBytes(string path) => FileStore.ReadBytes(path);

    public override string? ReadString(string path) => FileStore.ReadString(path);

    public void ShowRectAd(bool show) => CallActivity("showRectAd", show);

    public void TJEvent(string eve, int value)
    {
        if (HaveAD_GP) CallActivity("TJ_Event", eve, value);
    }

    public void GameExit() => CallActivity("GameExit");

    public void ShowVib() => CallActivity("vibrateShort");

    protected override bool OnHostMessage(string methodName, string argument)
    {
        switch (methodName)
        {
            case "checkNetWork":
                Log.Write("------checkNetWork--------_>>" + argument);
                _idfa = argument;
                return true;
            case "ToSetting": _ua = argument; return true;
            case "initDevice": _device = argument; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Locates the player by IP (<paramref name="url"/>: the IP-location service), then tells the
    /// event-upload endpoint (a setting; nothing is sent while it is empty) about this install.
    /// Every value in the upload's query is escaped, whatever the host or the service sent.
    /// </summary>
    public IEnumerator PostRequest(string url)
    {
        const string form = "ip=ddd";
        using var locate = WebRequest.Post(url, form, "application/x-www-form-urlencoded").Send();
        yield return locate;
        if (locate.result != WebRequest.Result.Success)
        {
            Log.Write(locate.error ?? "IP location failed");
            yield break;
        }
        Log.Write("Success Url");
        Root root;
        try { root = JsonSerializer.Deserialize<Root>(locate.text) ?? new Root(); }
        catch (JsonException ex)
        {
            Log.Write($"IP location reply is no location record ({ex.Message}); using none");
            root = new Root();
        }

        string endpoint = GameConfig.Current.EventUploadUrl;
        if (string.IsNullOrEmpty(endpoint))
        {
            Log.Write("Event upload: no endpoint is set; nothing sent");
            yield break;
        }
        string query = "?event_type=" + "1" + "&idfa=" + Uri.EscapeDataString(_idfa) + "&ip=" + Uri.EscapeDataString(root.ip ?? "")
            + "&ua=" + Uri.EscapeDataString(_ua) + "&model=" + Uri.EscapeDataString(_device) + "&gameKey=QuillRunner_IOS";
        using var upload = WebRequest.Post(endpoint + query, form, "application/x-www-form-urlencoded").Send();
        yield return upload;
        Log.Write(upload.result == WebRequest.Result.Success ? upload.text : upload.error ?? "Event upload failed");
    }

    void FetchActivity()
    {
        ajc = new HostPlayer();
        currentActivity = ajc.currentActivity;
    }

    /// <summary>
    /// Calls the activity by method name. The desktop's activity is there from the start, so a call
    /// that comes before <see cref="MiniGameBase.InitSDK"/> fetches it then instead of being lost.
    /// </summary>
    void CallActivity(string method, params object?[] args)
    {
        if (currentActivity == null && HaveAD)
        {
            Log.Write($"Nativebridge: {method} came before InitSDK; fetching the host's activity now");
            FetchActivity();
        }
        if (currentActivity == null)
        {
            Log.Write($"Nativebridge: no host activity for {method}; not sent");
            return;
        }
        currentActivity.Call(method, args);
    }
}
