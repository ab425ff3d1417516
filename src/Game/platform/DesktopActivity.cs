using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Data;

namespace Game.Platform;

/// <summary>
/// The host application's activity on the desktop: it answers every method the bridge calls, in
/// the game's own window. Rewarded videos and interstitials are overlays that play the game's
/// showcase; tips are toasts; vibration shakes the active camera; event reports go to the analytics
/// log in the data folder. Its answers go back to "MiniGameBase" by method name on the main thread,
/// at the start of the next frame, exactly one outcome per rewarded-video request.
/// </summary>
public class DesktopActivity : PersistentService<DesktopActivity>, IHostActivity
{
    /// <summary>How long a rewarded video plays: the length the player chose in the settings, else the settings file's.</summary>
    public static float VideoSeconds => Game.Data.DesktopSettings.RewardedVideoSeconds ?? GameConfig.Current.RewardedVideoSeconds;

    /// <summary>The object the answers are sent to.</summary>
    public const string FacadeObject = "MiniGameBase";

    public const float ShortVibrationSeconds = 0.18f;
    public const float LongVibrationSeconds = 0.4f;

    /// <summary>Above every panel of the game.</summary>
    public const int CanvasOrder = 1000;

    /// <summary>Raised for every call from the bridge with its method name and arguments, before it is handled.</summary>
    public event Action<string, object?[]>? Called;

    public RewardedVideoOverlay? Video { get; private set; }
    public InterstitialOverlay? Interstitial { get; private set; }
    public ToastQueue? Toasts { get; private set; }
    public AnalyticsLog Analytics { get; private set; } = new();

    /// <summary>The last camera shake started, if any.</summary>
    public CameraShake? LastShake { get; private set; }

    /// <summary>Whether an advert overlay is showing.</summary>
    public bool AnyAdvertOpen => (Video?.IsOpen ?? false) || (Interstitial?.IsOpen ?? false);

    protected override void OnCreated()
    {
        var canvas = UIBuilder.Canvas("HostCanvas", CanvasOrder, match: 0.5f).gameObject;
        canvas.transform.SetParent(transform, worldPositionStays: false);
        Video = RewardedVideoOverlay.Build(canvas);
        Interstitial = InterstitialOverlay.Build(canvas);
        Toasts = ToastQueue.Build(canvas);
    }

    /// <summary>The activity's methods, by name, with their arguments in order.</summary>
    public void Call(string methodName, params object?[] args)
    {
        args ??= Array.Empty<object?>();
        Called?.Invoke(methodName, args);
        switch (methodName)
        {
            case "showRewardedVideoAd_QDX": ShowRewardedVideo(); break;
            case "showInterstitialAd_QDX": ShowInterstitial(); break;
            case "showTips":
                if (Arg<string>(methodName, args, 0) is { } tip) Toasts?.Show(tip);
                break;
            case "Vibrate": Vibrate(Arg<bool>(methodName, args, 0) ? LongVibrationSeconds : ShortVibrationSeconds); break;
            case "vibrateShort": Vibrate(ShortVibrationSeconds); break;
            case "postMessage":
                if (Texts(methodName, args, 3) is { } m) Analytics.Append(m[0], m[1], m[2]);
                break;
            case "postMessage_Combo":
                if (Texts(methodName, args, 4) is { } c) Analytics.Append(c[1], c[2], c[3], group: c[0]);
                break;
            case "TJ_Event":
                if (Arg<string>(methodName, args, 0) is { } eve) Analytics.Append("tj", eve, Arg<int>(methodName, args, 1).ToString());
                break;
            case "ShowRateApp":
                Log.Write("DesktopActivity: the desktop has no app store to rate the game in");
                break;
            case "showRectAd":
                Log.Write("DesktopActivity: the desktop shows no rectangle adverts");
                break;
            case "GameExit":
                Log.Write("DesktopActivity: the game asks to exit");
                EngineLoop.RequestQuit();
                break;
            default:
                Log.Write($"DesktopActivity: no method {methodName}; ignored");
                break;
        }
    }

    void ShowRewardedVideo()
    {
        if (HostWindow.isMinimized || AnyAdvertOpen)
        {
            Log.Write(HostWindow.isMinimized ? "DesktopActivity: the window is minimised; no video" : "DesktopActivity: an advert is showing already; no second video");
            Answer("ErrorCallback_RewardAd");
            return;
        }
        float seconds = VideoSeconds;
        if (seconds <= 0 || Video == null)
        {
            Answer("SuccessCallback_RewardAd");
            return;
        }
        Video.Open(seconds, outcome => Answer(outcome == RewardedVideoOverlay.Outcome.Watched ? "SuccessCallback_RewardAd" : "FailCallback_RewardAd"));
    }

    void ShowInterstitial()
    {
        if (HostWindow.isMinimized || AnyAdvertOpen || Interstitial == null)
        {
            Log.Write("DesktopActivity: no interstitial now (window minimised or an advert showing)");
            return;
        }
        Interstitial.Open(GameConfig.Current.InterstitialCloseSeconds, () => Answer("InterstitialAd_Closed"));
    }

    void Vibrate(float seconds)
    {
        if (PlayerDataManage.Vibrate != 1) return;
        var camera = Camera.main;
        if (camera == null) return;
        LastShake = CameraShake.Shake(camera, seconds);
    }

    static void Answer(string methodName) => HostMessages.Send(FacadeObject, methodName);

    static T? Arg<T>(string method, object?[] args, int index)
    {
        if (index < args.Length && args[index] is T v) return v;
        Log.Write($"DesktopActivity: {method} needs a {typeof(T).Name} as argument {index + 1}; got {(index < args.Length ? args[index]?.GetType().Name ?? "null" : "none")}");
        return default;
    }

    static string[]? Texts(string method, object?[] args, int count)
    {
        if (args.Length == count && args.All(a => a is string)) return args.Cast<string>().ToArray();
        Log.Write($"DesktopActivity: {method} needs {count} texts; got {args.Length} arguments; not recorded");
        return null;
    }
}
