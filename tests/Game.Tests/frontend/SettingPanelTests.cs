/*
 * Exercises the settings panel through simulated taps, opened from the menu and from a paused play
 * scene. A switch is checked in its stored value and its overlay, and music also in the audio
 * source it mutes. A restart is imitated by saving, closing and reopening the settings store and
 * resetting the run statics, so the values can come back only from disk. The menu tests share a
 * host and a recording facade set up by the constructor, while the play-scene test gets both from
 * a ModeSceneFixture.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Modes;
using Game.Platform;
using Game.Scenes;
using Game.Tests.net;
using Game.Tests.scenes;

namespace Game.Tests.frontend;

/// <summary>
/// The settings panel, headless and through the real input: opened from the menu's settings
/// button and from the pause button of a play scene; its switches stored at once, the music
/// muted, the overlays right after a restart; the hidden GM gesture on the card's background.
/// </summary>
public sealed class SettingPanelTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;

    public SettingPanelTests()
    {
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        LaunchOptions.Language = "en";
        _ = LanguageManager.Instance;
        _facade = MenuFacade.Install();
        Game.Net.SimpleSocketCtrl.Instance.UrlHead = "";
        Game.GameSetup.Register();
    }

    public void Dispose()
    {
        _host.StepUntilQuiet();
        // The restart test moves the store to a folder of its own and closes it there, so the
        // usual location is opened again before anything is wiped.
        StoredSettings.Open(DataPaths.persistentDataPath);
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        _host.Dispose();
    }

    SettingPnlCtrl OpenSettings() => MenuSettings.Open(_host);

    void Tap(Component ui) => MenuSettings.Tap(_host, ui);

    static Transform Under(Component root, string name) => MenuSettings.Under(root, name);

    /// <summary>A tap on the card itself, in its left margin beside the rows (its middle holds the controls).</summary>
    void TapBackground(SettingPnlCtrl panel)
    {
        // Corners 0 and 2 are diagonal opposites, which gives the card's full extent. The tap goes
        // 2.5 % of the width in from corner 0, at half height: a card from x = 100 to 900 is
        // tapped at x = 120.
        var corners = new System.Numerics.Vector3[4];
        panel.PnlBase!.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        float x = corners[0].X + (corners[2].X - corners[0].X) * 0.025f, y = (corners[0].Y + corners[2].Y) / 2;
        _host.Input.Tap(0, x, y);
        _host.Step(2);
    }


    /// <summary>
    /// Reads the audio source itself, so the tests see the effect of the switch and not only its
    /// stored value.
    /// </summary>
    static bool Muted => BackgroundMusic.instance!.audioSource!.mute;

    [Fact]
    public void The_switches_take_effect_at_once_and_survive_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "settings-" + Guid.NewGuid().ToString("N"));
        StoredSettings.Open(dir);
        // Values held from the previous store are dropped, so the panel starts from the new, empty
        // folder. Music is on there, as the next assertions show.
        PlayerDataManage.ResetRunStatics();
        var panel = OpenSettings();
        Assert.Equal(SettingPnlCtrl.VersionText, panel.Version!.text);
        Assert.False(panel.MusicButtonNoActive!.activeSelf);
        Assert.False(Muted);

        Tap(Under(panel, "MusicButton"));
        Assert.Equal(0, PlayerDataManage.Music);
        // The overlay marks the off state, so it is active exactly when the stored value is 0.
        Assert.True(panel.MusicButtonNoActive.activeSelf);
        Assert.True(Muted);
        Tap(Under(panel, "MusicButton"));
        Assert.Equal(1, PlayerDataManage.Music);
        Assert.False(Muted);
        Assert.False(panel.MusicButtonNoActive.activeSelf);

        Tap(Under(panel, "MusicButton"));
        Tap(Under(panel, "SoundButton"));
        Tap(Under(panel, "VibrateButton"));
        Assert.Equal((0, 0, 0), (PlayerDataManage.Music, PlayerDataManage.Sound, PlayerDataManage.Vibrate));
        Assert.True(panel.SoundButtonNoActive!.activeSelf);
        Assert.True(panel.VibrateButtonNoActive!.activeSelf);

        // The game ends and starts again: the switches are read back from disk.
        _host.StepUntilQuiet();
        // Saving before closing puts the three zeros on disk. The statics are reset only after the
        // folder is open again, so the values that follow are read from it.
        StoredSettings.Save();
        StoredSettings.Close();
        StoredSettings.Open(dir);
        PlayerDataManage.ResetRunStatics();
        Assert.Equal((0, 0, 0), (PlayerDataManage.Music, PlayerDataManage.Sound, PlayerDataManage.Vibrate));
        // The menu is opened afresh, and the variable must point to the new panel, since the old
        // one belongs to the run that ended.
        panel = OpenSettings();
        Assert.True(panel.MusicButtonNoActive!.activeSelf);
        Assert.True(panel.SoundButtonNoActive!.activeSelf);
        Assert.True(panel.VibrateButtonNoActive!.activeSelf);
        Assert.True(Muted);

        Tap(Under(panel, "SoundButton"));
        Assert.Equal(1, PlayerDataManage.Sound);
        Assert.False(panel.SoundButtonNoActive.activeSelf);
        Tap(Under(panel, "CloseButton"));
        _host.StepSeconds(0.5);
        Assert.False(panel.isShow);
        StoredSettings.Close();
        // The store is closed first to release its files. A folder that still cannot be deleted is
        // left behind, as that says nothing about the switches.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Pauses of 0.45 s still count as quick and 0.6 s do not, so the limit lies between them. With
    /// the gesture locked, ten quick taps show one tip but change no mode.
    /// </summary>
    public static TheoryData<bool, double, string[]> Gestures => new()
    {
        // may turn GM, pause between taps (s), tips shown after ten taps
        { false, 0.1, new[] { "vemk" } },
        { true, 0.1, new[] { "Enter GM", "vemk" } },
        { true, 0.45, new[] { "Enter GM", "vemk" } },
        { true, 0.6, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Ten_quick_taps_on_the_card_switch_the_gm_mode_when_it_is_unlocked(bool canTurn, double pause, string[] tips)
    {
        var panel = OpenSettings();
        MiniGameBase.Instance.CanTurnGm = canTurn;
        MiniGameBase.Instance.NoAdModel = false;
        try
        {
            void TenTaps()
            {
                for (int i = 0; i < 10; i++)
                {
                    TapBackground(panel);
                    // TapBackground already steps two frames, so they are taken off the wait and
                    // the time from tap to tap equals the pause. With frames of 0.02 s, a pause of
                    // 0.1 s leaves 0.06 s to step.
                    _host.StepSeconds(pause - 2 * _host.FrameSeconds);
                }
            }
            TenTaps();
            Assert.Equal(tips, _facade.Tips.ToArray());
            // The mode must change only where it is unlocked and the taps were quick enough; the
            // slow row is unlocked but shows no tips.
            Assert.Equal(canTurn && tips.Length > 0, MiniGameBase.Instance.IsNoAdModel());
            Assert.True(panel.isShow);
            if (tips.Length > 1)
            {
                _facade.Tips.Clear();
                // A wait of 0.6 s is long enough to break the run of taps, so the second ten start
                // a new count and switch the mode off again.
                _host.StepSeconds(0.6);
                TenTaps();
                Assert.Equal(new[] { "Quit GM", "vemk" }, _facade.Tips.ToArray());
                Assert.False(MiniGameBase.Instance.IsNoAdModel());
            }
        }
        finally
        {
            // These switches sit on a shared instance, so they are cleared even when an assertion
            // fails.
            MiniGameBase.Instance.CanTurnGm = false;
            MiniGameBase.Instance.NoAdModel = false;
        }
    }
}

/// <summary>The settings panel a play scene's pause button opens: the same switches, replay where the mode has it, and play going on after closing.</summary>
public sealed class SettingPanelInPlayTests
{
    /// <summary>
    /// The flag says whether the scene's mode offers a replay button in the panel.
    /// </summary>
    [Theory]
    [InlineData("NormalScene", true)]
    [InlineData("UnlimiteScene", false)]
    public void Pause_opens_the_settings_with_their_switches_and_closing_plays_on(string scene, bool hasReplay)
    {
        using var f = new ModeSceneFixture(scene, level: 3);
        var ctrl = f.Ctrl;
        f.Run(30);
        f.TapButton(GameObject.Find("Canvas")!.transform, "PauseButton");
        var panel = Assert.IsType<SettingPnlCtrl>(ctrl.SettingPnl);
        Assert.True(panel.isShow);
        Assert.Equal(GameState.Pause, ctrl.gameState);
        f.Run(30);
        Assert.Equal(hasReplay, panel.ReplayButton!.activeSelf);
        // The report carries the name of the running mode, looked up by the current gameModel, so
        // one expectation serves both scenes.
        Assert.Contains($"share|Setting_Share_Show_{BaseModelCtrl.GameModelList[(int)BaseModelCtrl.gameModel]}_Time_0|0", f.Reports);
        f.TapButton(panel, "MusicButton");
        Assert.Equal(0, PlayerDataManage.Music);
        Assert.True(BackgroundMusic.instance!.audioSource!.mute);
        Assert.True(panel.MusicButtonNoActive!.activeSelf);
        f.TapButton(panel, "StayButton");
        f.RunUntil(() => !panel.isShow, "the settings closing");
        // The pause lasts as long as the panel does: once it has closed, the controller must have
        // left Pause for Resume.
        Assert.Equal(GameState.Resume, ctrl.gameState);
    }
}
