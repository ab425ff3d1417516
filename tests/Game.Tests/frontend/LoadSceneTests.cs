/*
 * Takes the loading scene to the menu on a headless host and checks its timing, its first-run
 * marks and the merge of server and local data, and tests the rank score seed by a direct call.
 * Settings and game statics belong to the process, so the constructor clears them before each case
 * and Dispose clears them again. Tests without a server empty UrlHead; the merge test calls
 * NewPlayer, which points it at the fixture's server. The facade records reports and cloud scores,
 * which the tests count.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Data;
using Game.Frontend;
using Game.Net;
using Game.Platform;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// The loading scene, headless: with no server and with the real game server on loopback it
/// reaches the menu; the loading bar's two halves; the first run's marks and reports; the merge of
/// the server's coins and skins into a fresh data folder; the rank score seed.
/// </summary>
public sealed class LoadSceneTests : IClassFixture<GameServerFixture>, IDisposable
{
    readonly GameServerFixture _server;
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;
    readonly List<string> _dirs = new();

    public LoadSceneTests(GameServerFixture server)
    {
        _server = server;
        // The test class is built anew for each case, theory rows included, so no case starts with
        // settings left by another.
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        _facade = MenuFacade.Install();
        Game.GameSetup.Register();
    }

    public void Dispose()
    {
        _host.StepUntilQuiet();
        PlayerRecordSync.Disconnect();
        // The merge test leaves its temporary folder open, so the default one is reopened before
        // the wipe and before the folders are deleted.
        StoredSettings.Open(DataPaths.persistentDataPath);
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        _host.Dispose();
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>
    /// Works only while the loading scene is up, so it is called after LoadScene and its result is
    /// kept.
    /// </summary>
    static LoadSceneCtrl Ctrl() => GameObject.Find("LoadSceneCtrl")!.GetComponent<LoadSceneCtrl>()!;

    static bool InMenu => SceneManager.GetActiveScene().Name == MainMenuCtrl.SceneName;

    int Count(string report) => _facade.Reports.Count(r => r == report);

    [Fact]
    public void Without_a_server_the_bar_creeps_below_half_then_fills_for_two_seconds_and_the_menu_follows()
    {
        SimpleSocketCtrl.Instance.UrlHead = "";
        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        _host.LoadScene(LoadScene.Name);
        var ctrl = Ctrl();
        // -1 means that the menu load has not begun; the first step that sees LoadStarted puts the
        // game time here.
        float beforeLoad = 0, loadBegan = -1;
        while (!InMenu)
        {
            Assert.True(Time.time < 10, "the menu did not come within 10 s");
            _host.Step();
            // Leaves before ctrl is touched again, because it belongs to the loading scene that
            // has just been left.
            if (InMenu) break;
            // Keeps the bar's highest value before the load. It must end above 0.01, which shows
            // that it moved, and below one half.
            if (!ctrl.LoadStarted) beforeLoad = Math.Max(beforeLoad, ctrl.LoadingSlider!.value);
            else if (loadBegan < 0) loadBegan = Time.time;
        }
        Assert.InRange(beforeLoad, 0.01f, 0.4999f);
        Assert.True(loadBegan >= LoadSceneCtrl.InitDelay, $"the menu load began at {loadBegan} s");
        // The bar is full when its clock reaches 2; the clock started near 0.3 when the load began.
        Assert.InRange(Time.time - loadBegan, 1.4f, 1.8f);
        Assert.True(Time.time >= 2, $"the menu showed after {Time.time} s");
        Assert.True(GameHeartbeatManage.Instance.IsBeating);
        // Takes the listener off the static event; a delegate of the same object and method counts
        // as equal, so this removes the one added above.
        Log.LineWritten -= lines.Add;
        // Sign-in fails and is logged, yet the menu still comes.
        Assert.Contains("SignUpFail!!!", lines);
        Assert.Contains("Scene loaded: MainScene", lines);
    }

    [Fact]
    public void A_first_run_is_marked_once_and_reported_by_the_loading_scene_and_the_menu_only_in_that_run()
    {
        // A fixed clock makes the saved date predictable and keeps the current second equal to the
        // one stored at first login.
        WallClock.Set(new DateTimeOffset(2024, 3, 7, 9, 30, 0, TimeSpan.FromHours(8)));
        try
        {
            SimpleSocketCtrl.Instance.UrlHead = "";
            _host.LoadScene(LoadScene.Name);
            _host.StepUntil(() => InMenu, 600, "the menu");
            Assert.Equal(1, PlayerDataManage.FirstLogin);
            // Month and day are saved without leading zeros.
            Assert.Equal("2024-3-7", PlayerDataManage.FirstLoginDate);
            Assert.Equal(PlayerDataManage.GetNowSecond(), PlayerDataManage.FirstLoginTickValue());
            // Two reports: one from the loading scene and one from the menu.
            Assert.Equal(2, Count("normal FirstEnterGame 0"));

            // A second pass through the loading scene in the same run, then a new run: no more reports.
            _host.LoadScene(LoadScene.Name);
            _host.StepUntil(() => InMenu, 600, "the menu again");
            // Clears the statics but not the settings, as a restart would, so the saved mark alone
            // must hold back further reports.
            PlayerDataManage.ResetRunStatics();
            _host.LoadScene(LoadScene.Name);
            _host.StepUntil(() => InMenu, 600, "the menu of the next run");
            Assert.Equal(2, Count("normal FirstEnterGame 0"));
            Assert.Equal("2024-3-7", PlayerDataManage.FirstLoginDate);
        }
        finally
        {
            // The clock is shared by the process, so it is given back even when an assertion
            // fails.
            WallClock.UseSystemClock();
        }
    }

    /// <summary>Logs in at the test server with a new device and returns the open id.</summary>
    string NewPlayer()
    {
        SimpleSocketCtrl.Instance.UrlHead = _server.Server.Address;
        MiniGameBase.Instance.OpenId = "";
        // With the open id and device code both gone, EnsureOpenId cannot fall back on an earlier
        // player.
        StoredSettings.DeleteKey(OpenIdLogin.OpenIdKey);
        StoredSettings.DeleteKey(OpenIdLogin.DeviceCodeKey);
        bool done = false;
        OpenIdLogin.EnsureOpenId(() => done = true);
        _host.StepUntilReal(() => done, "the open id");
        Assert.False(string.IsNullOrEmpty(MiniGameBase.Instance.OpenId));
        return MiniGameBase.Instance.OpenId!;
    }

    /// <summary>
    /// The larger side wins whichever it is: server 50 and local 0 give 50, server 10 and local 30
    /// give 30.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 50)]
    [InlineData(10, 30, 30)]
    public void Against_the_real_server_the_larger_coin_count_and_the_union_of_skins_are_kept_on_both_sides(int serverCoin, int localCoin, int expected)
    {
        string openId = NewPlayer();
        bool set = false;
        // Both callbacks set the flag, so the wait ends on either outcome; the coin checks at the
        // end depend on the value having arrived.
        SimpleSocketCtrl.Instance.SetServerData(serverCoin.ToString(), 1, () => set = true, () => set = true);
        _host.StepUntilReal(() => set, "the server's coins");
        _server.Server.Store.AddSkinsAsync(openId, new[] { 3, 7 }).GetAwaiter().GetResult();

        // A fresh data folder for the same player: only the open id is known there.
        var dir = Path.Combine(Path.GetTempPath(), "load-scene-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(dir);
        // Must come before the coin and skin are set below, so that they are written to the new
        // folder.
        StoredSettings.Open(dir);
        StoredSettings.SetString(OpenIdLogin.OpenIdKey, openId);
        PlayerDataManage.ResetRunStatics();
        MiniGameBase.Instance.OpenId = "";
        PlayerDataManage.Coin = localCoin;
        PlayerDataManage.UnlockSkin(12, false);

        _host.LoadScene(LoadScene.Name);
        _host.StepUntilReal(() => InMenu, "the menu", 20);
        _host.StepUntilQuiet();

        Assert.Equal(expected, PlayerDataManage.Coin);
        // 3 and 7 came from the server and 12 from this device; 0 is owned without the test
        // granting it.
        Assert.All(new[] { 0, 3, 7, 12 }, s => Assert.True(PlayerDataManage.SkinData(s), $"skin {s} is not owned"));
        Assert.Equal(expected, _server.Server.Store.GetCoinAsync(openId).GetAwaiter().GetResult());
        var serverSkins = _server.Server.Store.GetSkinsAsync(openId).GetAwaiter().GetResult();
        Assert.All(new[] { 0, 3, 7, 12 }, s => Assert.Contains(s, serverSkins));
        Assert.Equal(1, PlayerDataManage.GetOnlineCoinData);
        Assert.Equal(1, PlayerDataManage.GetOnlineSkinData);
    }

    /// <summary>
    /// The limit is inclusive: 1500 seeds and 1501 does not. No wins, a record of 0 or a mark
    /// already set also prevent it.
    /// </summary>
    [Theory]
    [InlineData(1, 1500, 0, true)]
    [InlineData(1, 1501, 0, false)]
    [InlineData(0, PlayerDataManage.NoRecord, 0, false)]
    [InlineData(3, 600, 1, false)]
    [InlineData(2, 0, 0, false)]
    public void The_rank_score_is_seeded_once_from_a_record_of_at_most_1500_s(int wins, int record, int seeded, bool seeds)
    {
        PlayerDataManage.WinCount = wins;
        PlayerDataManage.MinRecord = record;
        PlayerDataManage.InitRankScore = seeded;
        // Called twice on purpose: the single score expected below shows that the second call adds
        // nothing.
        LoadSceneCtrl.SeedRankScore();
        LoadSceneCtrl.SeedRankScore();
        if (seeds)
        {
            Assert.Equal(new[] { ("Time", record) }, _facade.CloudScores);
            Assert.Equal(1, PlayerDataManage.InitRankScore);
        }
        else
        {
            Assert.Empty(_facade.CloudScores);
            // A refused seed leaves the mark as it was, 0 or 1.
            Assert.Equal(seeded, PlayerDataManage.InitRankScore);
        }
    }
}
