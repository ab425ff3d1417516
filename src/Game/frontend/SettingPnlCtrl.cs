using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Core;
using Game.Modes;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The settings panel, in the menu and in every play scene: the music, sound and vibration
/// switches (stored at once, each with its "off" overlay), what a desktop player expects beside
/// them (fullscreen, the language, the length of a rewarded video, the game server's address,
/// the window's size it keeps), the keys, the version, a share, and in a play scene replay and
/// exit. Ten quick taps on the card's background flip the no-ads mode once the GM redeem code has
/// unlocked it. Closing it in a play scene lets the board play on.
/// </summary>
public class SettingPnlCtrl : PopPnlBase
{
    public const string VersionText = "v1.2.2";
    /// <summary>Longest pause between two background taps that still counts them together, in seconds.</summary>
    public const float TapWindow = 0.5f;
    public const int TapsToSwitchGm = 10;

    /// <summary>The share titles of the settings panel.</summary>
    public static readonly string[] NormalShareTitle =
    {
        "史上难题，这款消除小游戏你能通关吗?", "还没玩过这游戏？你out啦！", "无需下载，点击即玩！",
        "是兄弟就和我一起来玩！", "密恐误入！这游戏箭头也太密太花了！", "快没时间了，我先暂停等你来帮忙！",
    };
    public static readonly string[] DigShareTitle = { "快来看看我挖到了什么？" };
    /// <summary>Share titles used this run (indices of the six normal ones, then the Dig one).</summary>
    public static readonly List<int> UsedIndex = new();

    /// <summary>The text keys of the languages' own names, by <see cref="LanguageType"/>.</summary>
    public static readonly string[] LanguageNameKeys = { "LanguageHans", "LanguageEn", "LanguageHant" };

    public GameObject? MusicButtonNoActive, SoundButtonNoActive, VibrateButtonNoActive, FullscreenButtonNoActive;
    /// <summary>Present only in play scenes.</summary>
    public GameObject? ReplayButton;
    public Text? Version;
    public Text? LanguageValue, VideoValue, WindowValue;
    public InputField? ServerField;
    public int ClickCount;
    public float ClickTime = -10f;
    public int ComboShareTime;
    /// <summary>The language was changed while the panel was open (the menu is built again on closing).</summary>
    public bool LanguageChanged;

    static string Mode => BaseModelCtrl.GameModelList[(int)BaseModelCtrl.gameModel];

    /// <summary>Whether the window is fullscreen now (as the host says, else as stored).</summary>
    public static bool IsFullscreen => HostWindow.placement?.Fullscreen ?? DesktopSettings.Fullscreen;

    protected override void OnEnable()
    {
        base.OnEnable();
        ComboShareTime = 0;
        LanguageChanged = false;
        Refresh();
        if (ReplayButton != null)
        {
            var mode = BaseModelCtrl.gameModel;
            ReplayButton.SetActive(mode != GameModel.Dig && mode != GameModel.Unlimited);
            MiniGameBase.Instance.ReportEvent("share", "Setting_Share_Show_" + Mode + "_Time_" + ComboShareTime, "0");
        }
        MiniGameBase.Instance.ShowBannerAd(true);
        if (Version != null) Version.text = VersionText;
        HostWindow.placementChanged += OnPlacementChanged;
    }

    protected override void OnDisable()
    {
        HostWindow.placementChanged -= OnPlacementChanged;
    }

    void OnPlacementChanged(WindowPlacement _) => Refresh();

    /// <summary>Shows each switch's "off" overlay while that switch is off, and the desktop settings as they are now.</summary>
    public void Refresh()
    {
        MusicButtonNoActive?.SetActive(PlayerDataManage.Music == 0);
        SoundButtonNoActive?.SetActive(PlayerDataManage.Sound == 0);
        VibrateButtonNoActive?.SetActive(PlayerDataManage.Vibrate == 0);
        FullscreenButtonNoActive?.SetActive(!IsFullscreen);
        if (LanguageValue != null) LanguageValue.text = LanguageManager.Get(LanguageNameKeys[(int)LanguageManager.Language]);
        if (VideoValue != null) VideoValue.text = VideoText(DesktopActivity.VideoSeconds);
        if (ServerField != null && !ServerField.isFocused) ServerField.SetTextWithoutNotify(SimpleSocketCtrl.Instance.UrlHead);
        if (WindowValue != null)
        {
            var p = HostWindow.placement;
            int w = p?.Width ?? Screen.width, h = p?.Height ?? Screen.height;
            WindowValue.text = LanguageManager.Get("WindowLabel") + " " + w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A video length as shown: the seconds and their unit.</summary>
    public static string VideoText(float seconds)
    {
        string unit = LanguageManager.Get("SecondUnit", "s");
        string n = seconds.ToString("0.#", CultureInfo.InvariantCulture);
        return LanguageManager.Language == LanguageType.English ? n + " " + unit : n + unit;
    }

    static void Click() => EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);

    public void OnMusicClick()
    {
        Click();
        Log.Write("Music " + PlayerDataManage.Music);
        PlayerDataManage.Music = 1 - PlayerDataManage.Music;
        Refresh();
        BackgroundMusic.instance?.SetMute(PlayerDataManage.Music == 0);
    }

    public void OnSoundClick()
    {
        PlayerDataManage.Sound = 1 - PlayerDataManage.Sound;
        Refresh();
        Click();
    }

    public void OnVibrateClick()
    {
        Click();
        PlayerDataManage.Vibrate = 1 - PlayerDataManage.Vibrate;
        Refresh();
        MiniGameBase.Instance.Vibrate(false);
    }

    /// <summary>Fullscreen on or off, at once, and kept for the next start.</summary>
    public void OnFullscreenClick()
    {
        Click();
        bool on = !IsFullscreen;
        Log.Write(on ? "Fullscreen on" : "Fullscreen off");
        DesktopSettings.Fullscreen = on;
        HostWindow.RequestFullscreen(on);
        Refresh();
    }

    /// <summary>The next of the three languages: every translated text shows it at once, and it is kept.</summary>
    public void OnLanguageClick()
    {
        Click();
        var next = (LanguageType)(((int)LanguageManager.Language + 1) % LanguageManager.Languages.Count);
        LanguageManager.Instance.SetLanguage(next);
        LanguageChanged = true;
        Refresh();
    }

    /// <summary>The rewarded video one length shorter (<paramref name="step"/> −1) or longer (+1) on the list of lengths; the next video plays that long.</summary>
    public void OnVideoLengthClick(int step)
    {
        Click();
        var lengths = DesktopSettings.VideoLengths;
        float now = DesktopActivity.VideoSeconds;
        int at = 0;
        for (int i = 1; i < lengths.Length; i++)
            if (MathF.Abs(lengths[i] - now) < MathF.Abs(lengths[at] - now)) at = i;
        // A length between two of the list moves to the neighbour in the asked direction.
        if (step > 0 && lengths[at] > now) at--;
        if (step < 0 && lengths[at] < now) at++;
        at = Math.Clamp(at + Math.Sign(step), 0, lengths.Length - 1);
        DesktopSettings.RewardedVideoSeconds = lengths[at];
        Refresh();
    }

    public void OnVideoShorterClick() => OnVideoLengthClick(-1);

    public void OnVideoLongerClick() => OnVideoLengthClick(+1);

    /// <summary>
    /// The server field was left (Enter or a tap elsewhere): an http or https address is used from
    /// now on and kept, an empty one plays offline; anything else is refused with a tip and the
    /// field shows the address in use again.
    /// </summary>
    public void OnServerEdited(string text)
    {
        var host = MiniGameBase.Instance;
        string before = SimpleSocketCtrl.Instance.UrlHead;
        if (ServerConnection.Use(text))
        {
            string now = SimpleSocketCtrl.Instance.UrlHead;
            DesktopSettings.GameServerUrl = now;
            if (now != before) host.ShowTips(LanguageManager.Get(now.Length == 0 ? "OfflineTip" : "ServerSavedTip"));
        }
        else host.ShowTips(LanguageManager.Get("ServerBadTip"));
        Refresh();
    }

    /// <summary>A tap on the card's background: ten in a row, each within half a second, flip the no-ads mode when it is unlocked.</summary>
    public void OnBackGroundClick()
    {
        float now = Time.realtimeSinceStartup;
        if (now - ClickTime <= TapWindow)
        {
            ClickCount++;
            if (ClickCount >= TapsToSwitchGm)
            {
                ClickCount = 0;
                var host = MiniGameBase.Instance;
                if (host.CanTurnGm)
                {
                    if (host.IsNoAdModel())
                    {
                        host.NoAdModel = false;
                        host.ShowTips("Quit GM");
                    }
                    else
                    {
                        host.NoAdModel = true;
                        host.ShowTips("Enter GM");
                    }
                }
                host.ShowTips("vemk");
            }
        }
        else ClickCount = 1;
        ClickTime = now;
    }

    public void OnCloseClick()
    {
        Click();
        MiniGameBase.Instance.ShowBannerAd(false);
        bool rebuildMenu = LanguageChanged && BaseModelCtrl.Instance == null && SceneManager.GetActiveScene().Name == MainMenuCtrl.SceneName;
        OnHide(() =>
        {
            if (BaseModelCtrl.Instance != null) BaseModelCtrl.Instance.SetGameSatae(GameState.Resume);
            // The menu's texts made in code (counters, records) are made again in the new language.
            if (rebuildMenu) SceneManager.LoadScene(MainMenuCtrl.SceneName);
        });
    }

    public void OnReplayClick()
    {
        Click();
        MiniGameBase.Instance.ReportEvent("normal", "Setting_Replay_" + Mode, "0");
        MiniGameBase.Instance.ShowBannerAd(false);
        if (BaseModelCtrl.Instance != null) BaseModelCtrl.Instance.GameReplay();
        else SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
    }

    public void OnExitClick()
    {
        Click();
        OnHide(() => BaseModelCtrl.Instance?.GameExit());
    }

    /// <summary>
    /// Shares the game with a title not used yet this run: the six normal titles, and the Dig one
    /// in Dig mode. Every share attempt counts until one succeeds, and each is reported.
    /// </summary>
    public void OnShareClick()
    {
        Click();
        var (title, id) = NextShareTitle(Mode == "DIG");
        ComboShareTime += 1;
        var host = MiniGameBase.Instance;
        string mode = Mode;
        host.ReportEvent("share", "Setting_Share_Start_" + mode + "_Time_" + ComboShareTime, "0");
        host.ShareAppMessage(() =>
        {
            host.ReportEvent("share", "Setting_Share_Success_" + mode + "_Time_" + ComboShareTime, "0");
            ComboShareTime = 0;
        }, () => host.ReportEvent("share", "Setting_Share_Fail_" + mode + "_Time_" + ComboShareTime, "0"),
            title, id, 100, -1);
    }

    /// <summary>
    /// The next share title and its id ("7_0_" + n for a normal title, "7_1_" + n for the Dig one):
    /// a random start moved on while it is used this run; once every title has been used the list
    /// starts again.
    /// </summary>
    public static (string title, string id) NextShareTitle(bool dig)
    {
        int n = NormalShareTitle.Length + (dig ? DigShareTitle.Length : 0);
        int a = ShareDraw.Next(UsedIndex, n);
        if (a < NormalShareTitle.Length)
            return (ShareDraw.WithTime(NormalShareTitle[a], PlayerDataManage.MinRecord.ToString(CultureInfo.InvariantCulture)), "7_0_" + (a + 1));
        return (DigShareTitle[a - NormalShareTitle.Length], "7_1_" + (a - NormalShareTitle.Length + 1));
    }
}
