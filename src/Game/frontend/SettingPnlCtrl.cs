using Engine.Core;
using Game.Data;
using Game.Framework;
using Game.Core;
using Game.Modes;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The settings panel, in the menu and in every play scene: the music, sound and vibration
/// switches (stored at once, each with its "off" overlay), the version, and in a play scene
/// replay and exit. Ten quick taps on the card's background flip the no-ads mode once the GM
/// redeem code has unlocked it. Closing it in a play scene lets the board play on.
/// </summary>
public class SettingPnlCtrl : PopPnlBase
{
    public const string VersionText = "v1.2.2";
    /// <summary>Longest pause between two background taps that still counts them together, in seconds.</summary>
    public const float TapWindow = 0.5f;
    public const int TapsToSwitchGm = 10;

    public GameObject? MusicButtonNoActive, SoundButtonNoActive, VibrateButtonNoActive;
    /// <summary>Present only in play scenes.</summary>
    public GameObject? ReplayButton;
    public Engine.UI.Text? Version;
    public int ClickCount;
    public float ClickTime = -10f;
    public int ComboShareTime;

    static string Mode => BaseModelCtrl.GameModelList[(int)BaseModelCtrl.gameModel];

    protected override void OnEnable()
    {
        base.OnEnable();
        ComboShareTime = 0;
        Refresh();
        if (ReplayButton != null)
        {
            var mode = BaseModelCtrl.gameModel;
            ReplayButton.SetActive(mode != GameModel.Dig && mode != GameModel.Unlimited);
            MiniGameBase.Instance.ReportEvent("share", "Setting_Share_Show_" + Mode + "_Time_" + ComboShareTime, "0");
        }
        MiniGameBase.Instance.ShowBannerAd(true);
        if (Version != null) Version.text = VersionText;
    }

    /// <summary>Shows each switch's "off" overlay while that switch is off.</summary>
    public void Refresh()
    {
        MusicButtonNoActive?.SetActive(PlayerDataManage.Music == 0);
        SoundButtonNoActive?.SetActive(PlayerDataManage.Sound == 0);
        VibrateButtonNoActive?.SetActive(PlayerDataManage.Vibrate == 0);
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
        OnHide(() =>
        {
            if (BaseModelCtrl.Instance != null) BaseModelCtrl.Instance.SetGameSatae(GameState.Resume);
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
}
