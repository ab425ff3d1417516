/*
 * Checks that each desktop setting takes effect at once and survives a restart. The tests change
 * values through the settings panel or the host window, compare the live state with what
 * DesktopSettings reads back, then call Restart, which closes the store and opens it again from
 * the same folder. The store is static, so the constructor opens it on a folder of the test's own
 * and Dispose returns it to the usual data path. A second, smaller class follows a stored video
 * length into the rewarded video itself.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.InputModel;
using Engine.Storage;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Modes;
using Game.Net;
using Game.Platform;
using Game.Scenes;
using Game.Tests.platform;
using Game.Tests.net;
using Game.Tests.scenes;

namespace Game.Tests.frontend;

/// <summary>
/// What a desktop player expects beside the switches of the settings panel, headless and through
/// real taps and typing: fullscreen, the language, the rewarded video's length and the game
/// server's address each take effect at once and are read back after a restart; the window's
/// place is kept as it is left; the share button; the card of keys.
/// </summary>
public sealed class DesktopSettingsTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;
    /// <summary>
    /// A new folder for each test instance: Restart reads real files back, so tests sharing a
    /// folder could see each other's values.
    /// </summary>
    readonly string _dir = Path.Combine(TestDataFolder.Path, "desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopSettingsTests()
    {
        // Opened before DeleteAll, so the wipe falls on this test's folder and not on the store
        // that was open before.
        StoredSettings.Open(_dir);
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        // The share titles already drawn are remembered statically. Clearing them gives each test
        // the whole list to draw from.
        SettingPnlCtrl.UsedIndex.Clear();
        BaseModelCtrl.gameModel = Game.Core.GameModel.Normal; // a play test before may have left its mode
        LaunchOptions.Language = "en";
        _ = LanguageManager.Instance;
        _facade = MenuFacade.Install();
        SimpleSocketCtrl.Instance.UrlHead = "";
        Game.GameSetup.Register();
    }

    public void Dispose()
    {
        _host.StepUntilQuiet();
        // Wiped and closed while the test's own folder is still the open one. Only then is the
        // usual data path opened again for the tests that follow.
        StoredSettings.DeleteAll();
        StoredSettings.Close();
        StoredSettings.Open(DataPaths.persistentDataPath);
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        LaunchOptions.Language = null;
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        _host.Dispose();
    }

    SettingPnlCtrl OpenSettings() => MenuSettings.Open(_host);

    void Tap(Component ui) => MenuSettings.Tap(_host, ui);

    static Transform Under(Component root, string name) => MenuSettings.Under(root, name);


    /// <summary>The game ends and starts again on the same data folder: the stored settings are read back from disk.</summary>
    void Restart()
    {
        // A window move still waiting to settle is not in the store yet, so FlushPending has to
        // come before Save and Close or the move would be lost. The scene is not loaded again: a
        // panel opened earlier stays usable after the restart.
        _host.StepUntilQuiet();
        WindowStateKeeper.FlushPending();
        StoredSettings.Save();
        StoredSettings.Close();
        StoredSettings.Open(_dir);
        PlayerDataManage.ResetRunStatics();
    }

    [Fact]
    public void Fullscreen_switches_the_window_at_once_and_the_next_start_opens_fullscreen()
    {
        var panel = OpenSettings();
        // The NoActive object is the button's "off" look, so it is visible while fullscreen is off
        // and hidden once it is on.
        Assert.True(panel.FullscreenButtonNoActive!.activeSelf);
        Tap(Under(panel, "FullscreenButton"));
        Assert.True(HostWindow.placement!.Value.Fullscreen);
        Assert.True(DesktopSettings.Fullscreen);
        Assert.False(panel.FullscreenButtonNoActive.activeSelf);

        Restart();
        Assert.True(DesktopSettings.Fullscreen);
        // The flag is also part of the stored window placement, and both must agree after the
        // restart.
        Assert.True(DesktopSettings.Window!.Value.Fullscreen);
        Tap(Under(panel, "FullscreenButton"));
        Assert.False(HostWindow.placement!.Value.Fullscreen);
        Restart();
        Assert.False(DesktopSettings.Fullscreen);
    }

    [Fact]
    public void The_language_button_goes_through_the_three_languages_at_once_and_the_choice_is_the_next_starts()
    {
        var panel = OpenSettings();
        var title = Under(panel, "SettingTitle").GetComponent<Text>()!;
        var language = panel.LanguageValue!;
        Assert.Equal(("Settings", "English"), (title.text, language.text));

        // The order is English, Traditional, then Simplified Chinese. The same Text objects are
        // read after each tap, so the open panel has to change its words in place.
        Tap(Under(panel, "LanguageButton"));
        Assert.Equal(LanguageType.TraditionalChinese, LanguageManager.Language);
        Assert.Equal(("設定", "繁體中文"), (title.text, language.text));
        Assert.Equal("關", Under(panel, "MusicButtonNoActive").GetComponentInChildren<Text>(true)!.text);
        Tap(Under(panel, "LanguageButton"));
        Assert.Equal(("设置", "简体中文"), (title.text, language.text));
        Assert.Equal("zh-Hans", DesktopSettings.Language);

        // Closing the panel in the menu makes the menu again, in the new language.
        Tap(Under(panel, "OkButton"));
        _host.StepSeconds(1);
        Assert.Equal(MainScene.Name, SceneManager.GetActiveScene().Name);
        // The old panel must be gone and exactly one new one present. Inactive objects are
        // included, so a leftover that was merely hidden would be found too.
        Assert.DoesNotContain(panel, GameObject.FindAll<SettingPnlCtrl>(includeInactive: true));
        Assert.Single(GameObject.FindAll<SettingPnlCtrl>(includeInactive: true));

        // The next start without --lang speaks the chosen language, whatever the desktop's.
        Restart();
        LaunchOptions.Language = null;
        // The first argument is the wanted language and the callback supplies the desktop's
        // settings. The stored zh-Hans must win although the callback answers with English.
        Assert.Equal(LanguageType.SimplifiedChinese, LanguageManager.Choose(LaunchOptions.Language ?? DesktopSettings.Language, _ => "en_GB.UTF-8"));
        // --lang still wins for one run.
        Assert.Equal(LanguageType.English, LanguageManager.Choose("en" ?? DesktopSettings.Language, _ => null));
    }

    [Fact]
    public void The_video_length_steps_along_its_list_at_once_and_is_kept()
    {
        var panel = OpenSettings();
        Assert.Equal(GameConfig.Current.RewardedVideoSeconds, DesktopActivity.VideoSeconds);
        Assert.Equal("5 s", panel.VideoValue!.text);
        var seen = new List<float>();
        // From 5 the steps up are 10, 15, 30 and 60, and the two further taps stay at 60. Going
        // down passes 30, 15, 10, 5, 3 and 0 in six taps, so two of the eight below are spent at
        // the bottom, and one tap up then gives 3.
        for (int i = 0; i < 6; i++)
        {
            Tap(Under(panel, "VideoLongerButton"));
            seen.Add(DesktopActivity.VideoSeconds);
        }
        Assert.Equal(new float[] { 10, 15, 30, 60, 60, 60 }, seen);
        Assert.Equal("60 s", panel.VideoValue.text);
        for (int i = 0; i < 8; i++) Tap(Under(panel, "VideoShorterButton"));
        Assert.Equal(0f, DesktopActivity.VideoSeconds);
        Tap(Under(panel, "VideoLongerButton"));
        Assert.Equal(3f, DesktopActivity.VideoSeconds);

        Restart();
        Assert.Equal(3f, DesktopSettings.RewardedVideoSeconds);
        Assert.Equal(3f, DesktopActivity.VideoSeconds);
    }

    void TypeInto(InputField field, string text)
    {
        Tap(field);
        Assert.True(field.isFocused);
        // Moves the caret to the end, so that the backspaces remove the whole old text and not
        // just the part before the tapped spot.
        _host.Input.Key(KeyCode.End);
        _host.Step(2);
        for (int i = 0; i < field.text.Length + 2; i++) _host.Input.Type("\b");
        _host.Input.Type(text);
        _host.Input.Type("\n");
        // Relies on typed keys waiting for frames: field.text still holds the old text here, which
        // also keeps the loop's limit fixed. Old text of 0 and new text of 21 characters make 2
        // backspaces, 21 characters and Enter, 24 keys within 29 frames.
        _host.Step(field.text.Length + text.Length + 8);
    }

    [Fact]
    public void The_server_field_takes_an_http_address_or_nothing_for_offline_and_refuses_the_rest()
    {
        var panel = OpenSettings();
        var field = panel.ServerField!;
        Assert.Equal("", field.text);

        // A refused address changes nothing: the stored value stays null, meaning never set, and
        // the field goes back to what it showed before.
        TypeInto(field, "ftp://files.example/x");
        Assert.Equal("", SimpleSocketCtrl.Instance.UrlHead);
        Assert.Null(DesktopSettings.GameServerUrl);
        Assert.Contains(LanguageManager.Get("ServerBadTip"), _facade.Tips);
        Assert.Equal("", field.text);

        TypeInto(field, "http://127.0.0.1:9/");
        // The closing slash is cut off before the address is used and stored, so both places hold
        // the same form.
        Assert.Equal("http://127.0.0.1:9", SimpleSocketCtrl.Instance.UrlHead);
        Assert.Equal("http://127.0.0.1:9", DesktopSettings.GameServerUrl);
        Assert.Contains(LanguageManager.Get("ServerSavedTip"), _facade.Tips);
        Assert.True(panel.isShow, "the Enter that ends the typing does not close the panel");

        Restart();
        Assert.Equal("http://127.0.0.1:9", DesktopSettings.GameServerUrl);

        TypeInto(field, "");
        Assert.Equal("", SimpleSocketCtrl.Instance.UrlHead);
        Assert.Equal("", DesktopSettings.GameServerUrl);
        Assert.Contains(LanguageManager.Get("OfflineTip"), _facade.Tips);
        Restart();
        Assert.Equal("", DesktopSettings.GameServerUrl);
    }

    /// <summary>
    /// A usable address needs the http or https scheme and a host. The refused ones each miss
    /// something: one has another scheme, one has no scheme, and one has no host.
    /// </summary>
    public static TheoryData<string, bool> StoredValues => new()
    {
        // a stored server address, whether it is used
        { "", true }, { "https://game.example:8443", true }, { "http://10.0.0.2:5180", true },
        { "file:///etc/passwd", false }, { "game.example", false }, { "http://", false },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_stored_server_address_is_used_only_when_it_is_one(string stored, bool used)
    {
        // Written straight under the key, past the checks of the server field, so that reading the
        // setting has to do its own check.
        StoredSettings.SetString(DesktopSettings.ServerKey, stored);
        Assert.Equal(used ? stored : null, DesktopSettings.GameServerUrl);
    }

    [Fact]
    public void Stored_values_out_of_range_read_as_unset()
    {
        // 600 is above the longest length offered, 60, so it reads as null and the configured
        // length applies. For the window only the width of 10 is out of range, yet the whole
        // placement is dropped, not just that one number.
        StoredSettings.SetFloat(DesktopSettings.VideoSecondsKey, 600);
        StoredSettings.SetInt(DesktopSettings.WindowWidthKey, 10);
        StoredSettings.SetInt(DesktopSettings.WindowHeightKey, 900);
        Assert.Null(DesktopSettings.RewardedVideoSeconds);
        Assert.Equal(GameConfig.Current.RewardedVideoSeconds, DesktopActivity.VideoSeconds);
        Assert.Null(DesktopSettings.Window);
    }

    [Fact]
    public void The_window_is_kept_as_it_is_left_once_it_stands_still()
    {
        OpenSettings();
        var moved = new WindowPlacement(300, 120, 720, 1000, 1, false);
        HostWindow.ReportPlacement(moved with { X = 100 });
        _host.Step();
        HostWindow.ReportPlacement(moved);
        // Half the settling time after the last move nothing is stored yet. The next wait brings
        // it to one and a half times, and then only the last position is kept, not the X = 100
        // passed on the way.
        _host.StepSeconds(WindowStateKeeper.SettleSeconds / 2);
        Assert.Null(DesktopSettings.Window);
        _host.StepSeconds(WindowStateKeeper.SettleSeconds);
        Assert.Equal(moved, DesktopSettings.Window);

        // A move just before the end is kept too.
        var last = moved with { Y = 40 };
        // This move is not given its settling time. It is kept because Restart flushes the pending
        // placement before saving.
        HostWindow.ReportPlacement(last);
        Restart();
        Assert.Equal(last, DesktopSettings.Window);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Share_draws_a_title_not_used_yet_and_reports_each_attempt(bool succeeds)
    {
        var panel = OpenSettings();
        _facade.ShareSucceeds = succeeds;
        for (int i = 0; i < 6; i++) Tap(Under(panel, "ShareButton"));
        Assert.Equal(6, _facade.Shares.Select(s => s.title).Distinct().Count());
        Assert.All(_facade.Shares, s => Assert.Contains(s.title, SettingPnlCtrl.NormalShareTitle));
        // The id ends in the title's place in the list counted from 1, so the first title gives
        // "7_0_1".
        Assert.All(_facade.Shares, s => Assert.Equal("7_0_" + (Array.IndexOf(SettingPnlCtrl.NormalShareTitle, s.title) + 1), s.id));
        string mode = BaseModelCtrl.GameModelList[(int)BaseModelCtrl.gameModel];
        if (succeeds)
        {
            // The attempt number starts again after a success, so all six shares report Time_1.
            // After failures it goes on counting, from 1 to 6.
            Assert.Equal(6, _facade.Reports.Count(r => r == $"share Setting_Share_Start_{mode}_Time_1 0"));
            Assert.Equal(6, _facade.Reports.Count(r => r == $"share Setting_Share_Success_{mode}_Time_1 0"));
        }
        else
        {
            for (int n = 1; n <= 6; n++)
            {
                Assert.Contains($"share Setting_Share_Start_{mode}_Time_{n} 0", _facade.Reports);
                Assert.Contains($"share Setting_Share_Fail_{mode}_Time_{n} 0", _facade.Reports);
            }
        }
        // The seventh share starts the list again.
        Tap(Under(panel, "ShareButton"));
        Assert.Contains(_facade.Shares[^1].title, SettingPnlCtrl.NormalShareTitle);
    }

    [Fact]
    public void In_dig_mode_the_dig_title_joins_the_draw()
    {
        BaseModelCtrl.gameModel = Game.Core.GameModel.Dig;
        try
        {
            // Seven draws use up the six ordinary titles and the one for dig mode, so a repeat
            // would show. ToList makes the draws happen once; a lazy query would draw again for
            // each check below.
            var titles = Enumerable.Range(0, 7).Select(_ => SettingPnlCtrl.NextShareTitle(dig: true)).ToList();
            Assert.Equal(7, titles.Distinct().Count());
            Assert.Contains((SettingPnlCtrl.DigShareTitle[0], "7_1_1"), titles);
        }
        finally { BaseModelCtrl.gameModel = Game.Core.GameModel.Normal; }
    }

    [Fact]
    public void The_card_of_keys_lists_every_key_with_what_it_does()
    {
        var panel = OpenSettings();
        var card = Under(panel, "KeysCard");
        var texts = card.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        // Each entry's flag tells whether its key name is itself a translation key or is shown as
        // it stands, while the description is translated in every case.
        foreach (var (keys, translated, does) in SettingPanel.KeyList)
        {
            Assert.Contains(translated ? LanguageManager.Get(keys) : keys, texts);
            Assert.Contains(LanguageManager.Get(does), texts);
        }
        Assert.Contains("Turn the board", texts);
        Assert.Contains("F12", texts);
    }

    [Fact]
    public void Typing_in_the_server_field_presses_no_key_of_the_game()
    {
        var panel = OpenSettings();
        var field = panel.ServerField!;
        Tap(field);
        // Both keys arrive while the field has the focus. Escape may end the typing, but it must
        // not reach the panel and close it.
        _host.Input.Key(KeyCode.P).Key(KeyCode.Escape);
        _host.Step(6);
        Assert.True(panel.isShow);
        Assert.False(field.isFocused);
    }
}

/// <summary>The video length chosen in the settings is how long the next rewarded video plays.</summary>
public class VideoLengthTests
{
    [Fact]
    public void The_next_video_plays_the_chosen_length_and_none_is_paid_at_once()
    {
        using var f = new HostFixture();
        DesktopSettings.RewardedVideoSeconds = 10;
        var seen = new List<string>();
        f.Facade.ShowRewardedVideoAd(() => seen.Add("success"), () => seen.Add("fail"), null, false);
        f.Host.Step();
        // The countdown shows the chosen length after a single frame, so the length is read when
        // the video starts.
        Assert.Equal("10", f.Activity.Video!.Countdown!.text);
        // Slightly more than the 10 seconds, to get past the end. The list must then hold a single
        // success and no failure.
        f.Host.StepSeconds(10.2);
        Assert.Equal(new[] { "success" }, seen);

        // With a length of 0 the reward is paid within two frames, without waiting for a video to
        // play.
        DesktopSettings.RewardedVideoSeconds = 0;
        f.Facade.ShowRewardedVideoAd(() => seen.Add("at once"), null, null, false);
        f.Host.Step(2);
        Assert.Equal(new[] { "success", "at once" }, seen);
        // The setting is static, so it is unset again and later tests get the configured length.
        DesktopSettings.RewardedVideoSeconds = null;
    }
}
