/*
 * Drives the records panel end to end in a headless host: saved values go into static player data,
 * the menu scene is loaded, and taps at real positions open the panel. Assertions then read the
 * panel's texts, colours and sprites, and the menu facade's record of the host button. Player
 * data, settings and language are process-wide, so the constructor and Dispose both reset them
 * around each test. A test has to set its saved values before OpenRecords, except where it
 * dispatches an event to make the open panel refresh.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// The records panel, opened from the menu's records button through the real input: its counts,
/// best times and their colours in each language, the positioning switch, the province chooser it
/// hands over to, and the host's user-info button laid over the avatar.
/// </summary>
public sealed class MyRecoderPanelTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;

    /// <summary>
    /// The language option is set before LanguageManager.Instance is first touched here; that
    /// access is made for its effect alone, and its value is discarded. The facade is installed
    /// before any scene loads, so the menu finds it when it starts.
    /// </summary>
    public MyRecoderPanelTests()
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

    /// <summary>
    /// Runs pending work out first, while the host and the test's state still exist, and disposes
    /// the host last because stepping needs it. The language is put back by hand because the
    /// language theory changes that static.
    /// </summary>
    public void Dispose()
    {
        _host.StepUntilQuiet();
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        _host.Dispose();
    }

    /// <summary>
    /// The position is read at the moment of the tap, so an object that is still moving is hit
    /// where it is now. Two frames follow so the caller can assert the result directly.
    /// </summary>
    void Tap(Transform t)
    {
        _host.Input.Tap(0, t.position.X, t.position.Y);
        _host.Step(2);
    }

    /// <summary>
    /// Loads the menu, waits for it to settle and taps the records button, on its Tile child if it
    /// has one. The last half second lets the panel finish opening, so that later taps land on
    /// elements at rest.
    /// </summary>
    MyRecoderPnlCtrl OpenRecords()
    {
        PlayerDataManage.FristPlayGame = 1;
        _host.LoadScene(MainScene.Name);
        _host.StepSeconds(2.5);
        var button = GameObject.Find("RecordBtn")!.transform;
        Tap(button.Find("Tile") ?? button);
        var panel = GameObject.Find(MenuPanels.MyRecoder)!.GetComponent<MyRecoderPnlCtrl>()!;
        Assert.True(panel.isShow);
        _host.StepSeconds(0.5);
        return panel;
    }

    /// <summary>
    /// The total is 3 + 0 + 2 = 5 wins, and 75 s reads as 1min15s. A best time needs both a win and
    /// a real record: Dig has 40 but no wins, Arrow has 2 wins but 10000, and both show N/A.
    /// </summary>
    [Fact]
    public void The_records_show_the_counts_and_a_best_time_only_for_a_mode_won()
    {
        PlayerDataManage.WinCount = 3;
        PlayerDataManage.MinRecord = 75;
        PlayerDataManage.DigWinCount = 0;
        PlayerDataManage.MinDigRecord = 40;
        PlayerDataManage.ArrowWinCount = 2;
        PlayerDataManage.MinArrowRecord = 10000;
        var panel = OpenRecords();

        Assert.Equal("<color=#FFFC01><size=50>5</size></color> <color=#FFFFFF><size=32>times</size></color> ", panel.WinCountText!.text);
        Assert.Equal("<color=#FFFC01><size=32>2</size></color> <color=#FFFFFF><size=20>times</size></color> ", panel.ArrowWinCountText!.text);
        Assert.Equal("1min15s", panel.NormalRecoderText!.text);
        Assert.Equal(MyRecoderPnlCtrl.RecordYellow, panel.NormalRecoderText.color);
        foreach (var none in new[] { panel.DigRecoderText!, panel.ArrowRecoderText!, panel.ChallengeRecoderText! })
        {
            Assert.Equal("N/A", none.text);
            Assert.Equal(MyRecoderPnlCtrl.NoRecordWhite, none.color);
        }
        Assert.Equal(PlayerDataManage.NickName, panel.MyUserName!.text);
        Assert.Equal(1, PlayerDataManage.CreateFullUserInfoButton);
        Assert.True(_facade.UserInfoButtonShown);

        // The setting is 0 or 1 and doubles as the index into positioningSprites. The first tap
        // flips it, the second must bring back both the value and the mark, whichever state the
        // test began in.
        int before = PlayerDataManage.EnablePositioning;
        Tap(panel.PositioningBtn!.transform);
        Assert.Equal((before + 1) % 2, PlayerDataManage.EnablePositioning);
        Assert.Same(panel.positioningSprites[PlayerDataManage.EnablePositioning], panel.PositioningBtn.sprite);
        Assert.Equal(PlayerDataManage.EnablePositioning == 1, panel.PositioningMark!.activeSelf);
        Tap(panel.PositioningBtn.transform);
        Assert.Equal(before, PlayerDataManage.EnablePositioning);
        Assert.Equal(before == 1, panel.PositioningMark.activeSelf);

        Tap(panel.PnlBase!.Find("CloseButton")!);
        _host.StepSeconds(0.5);
        Assert.False(panel.isShow);
        Assert.False(_facade.UserInfoButtonShown);
    }

    public static TheoryData<string, string, string, string, string> Languages => new()
    {
        // language, no-record text, a 75 s best time, the Challenge count, the cleared-blocks count
        { "en", "N/A", "1min15s", "<color=#FFFC01><size=32>2</size></color> <color=#FFFFFF><size=20>levels</size></color> ",
            "<color=#FFFC01><size=32>140</size></color> <color=#FFFFFF><size=20>blocks</size></color> " },
        { "zh-Hans", "暂未通关", "1分15秒", "<color=#FFFC01><size=32>2</size></color> <color=#FFFFFF><size=20>关</size></color> ",
            "<color=#FFFC01><size=32>140</size></color> <color=#FFFFFF><size=20>个</size></color> " },
        { "zh-Hant", "暫未通關", "1分15秒", "<color=#FFFC01><size=32>2</size></color> <color=#FFFFFF><size=20>關</size></color> ",
            "<color=#FFFC01><size=32>140</size></color> <color=#FFFFFF><size=20>個</size></color> " },
    };

    /// <summary>
    /// Only Challenge is given wins, so Normal supplies the empty-record text in the same run.
    /// Levels 0 and 4 hold 75 s and 90 s, and the shorter one is the time expected on the panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_language_has_its_unit_words_and_empty_record_text(string lang, string none, string time, string challenges, string blocks)
    {
        LaunchOptions.Language = lang;
        LanguageManager.Language = LanguageManager.Choose(lang, _ => null);
        PlayerDataManage.ChallengeWinCount = 2;
        PlayerDataManage.MinChallengeRecord = 75;
        PlayerDataManage.SetChallengeWinRecoder(0, 75);
        PlayerDataManage.SetChallengeWinRecoder(4, 90);
        PlayerDataManage.RecoverCubeCount = 140;
        var panel = OpenRecords();

        Assert.Equal(time, panel.ChallengeRecoderText!.text);
        Assert.Equal(MyRecoderPnlCtrl.RecordYellow, panel.ChallengeRecoderText.color);
        Assert.Equal(none, panel.NormalRecoderText!.text);
        Assert.Equal(MyRecoderPnlCtrl.NoRecordWhite, panel.NormalRecoderText.color);
        Assert.Equal(challenges, panel.ChallengeWinCountText!.text);
        Assert.Equal(blocks, panel.RecoverCountText!.text);
    }

    /// <summary>
    /// The chooser replaces only the card: PnlBase goes inactive and the host's button goes with
    /// it, since it would otherwise lie over the chooser. Closing the chooser must restore both.
    /// </summary>
    [Fact]
    public void Changing_team_hides_the_card_behind_the_province_chooser_until_the_chooser_closes()
    {
        var panel = OpenRecords();
        Tap(panel.PnlBase!.Find("ChangeTeamButton")!);
        // The records panel's own chooser (the rankings may hold another one of the same name).
        var chooser = panel.ChooseTeamPnl!;
        Assert.Equal(MenuPanels.ChooseTeam, chooser.gameObject.name);
        Assert.True(chooser.isShow);
        Assert.False(panel.PnlBase.gameObject.activeSelf);
        Assert.False(_facade.UserInfoButtonShown);
        _host.StepSeconds(0.5);

        Tap(chooser.PnlBase!.Find("CloseButton")!);
        _host.StepSeconds(0.5);
        Assert.False(chooser.isShow);
        Assert.True(panel.PnlBase.gameObject.activeSelf);
        Assert.True(panel.isShow);
        Assert.True(_facade.UserInfoButtonShown);
    }

    [Fact]
    public void A_changed_team_shows_at_once_and_a_failed_user_info_lays_the_host_button_over_the_avatar()
    {
        var panel = OpenRecords();
        PlayerDataManage.EnablePositioning = 1;
        PlayerDataManage.LocalProvince = (int)Province.浙江;
        // No frame is stepped before the assertion, so the listener has to update the text during
        // the dispatch itself.
        EventListenerManage.DispatchEvent(EventTypeName.ChangeTeam);
        Assert.Equal("浙江队", panel.province!.text);

        EventListenerManage.DispatchEvent(EventTypeName.GetUserDataFail);
        var (x, y, width, height) = Assert.Single(_facade.UserInfoButtons);
        // The button covers the avatar on the screen: its top left corner (y counted from the
        // top of the screen) and its size in screen pixels.
        var corners = new System.Numerics.Vector3[4];
        // Corner 0 is the bottom left and corner 2 the top right, with y growing upwards, while
        // the host counts y downwards. On a screen 1000 high, a top edge at 900 gives y = 100.
        panel.MyUserIconRect!.GetWorldCorners(corners);
        Assert.Equal((int)corners[0].X, x);
        Assert.Equal((int)(Screen.height - corners[2].Y), y);
        Assert.Equal((int)(corners[2].X - corners[0].X), width);
        Assert.Equal((int)(corners[2].Y - corners[0].Y), height);
        // The comparisons above would also pass for an avatar of no size or one laid out off the
        // screen. These bounds rule that out.
        Assert.InRange(width, 40, Screen.width / 2);
        Assert.InRange(corners[0].X, 0, Screen.width / 2f);
    }
}
