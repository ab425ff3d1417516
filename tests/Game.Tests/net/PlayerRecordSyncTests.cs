using Engine.Core;
using Engine.Hosting;
using Engine.Networking;
using Engine.Storage;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Net;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests.net;

/// <summary>
/// The player record and its mirror on the real game server (loopback): installations of the
/// game, each with a data folder of its own, sharing one open id.
/// </summary>
public sealed class PlayerRecordSyncTests : IClassFixture<GameServerFixture>, IDisposable
{
    readonly GameServerFixture _server;
    readonly HeadlessHost _host = new();
    readonly List<string> _dirs = new();

    public PlayerRecordSyncTests(GameServerFixture server)
    {
        _server = server;
        SimpleSocketCtrl.Instance.UrlHead = server.Server.Address;
        MiniGameBase.Instance.NoAdModel = false;
    }

    public void Dispose()
    {
        _host.StepUntilQuiet();
        PlayerRecordSync.Disconnect();
        MiniGameBase.Instance.OpenId = "";
        // A paid reward's coin-flight start outlives its scene; later tests start without one.
        BaseModelCtrl.RewardCoinPos = System.Numerics.Vector2.Zero;
        StoredSettings.Open(DataPaths.persistentDataPath);
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        _host.Dispose();
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>Ends the run of the installation in use and opens the stored settings of the one in <paramref name="dir"/>.</summary>
    void SwitchTo(string dir)
    {
        _host.StepUntilQuiet();
        PlayerRecordSync.Disconnect();
        StoredSettings.Open(dir);
        PlayerDataManage.ResetRunStatics();
        MiniGameBase.Instance.OpenId = "";
    }

    /// <summary>Starts the game of the installation in use: logs in (with the open id given, or its own) and merges with the server.</summary>
    void StartInstallation(string? openId = null)
    {
        if (openId != null) StoredSettings.SetString(OpenIdLogin.OpenIdKey, openId);
        MiniGameBase.Instance.OpenId = "";
        bool loggedIn = false;
        OpenIdLogin.EnsureOpenId(() => loggedIn = true);
        _host.StepUntilReal(() => loggedIn, "the open id");
        Assert.Matches("^[0-9a-f]{32}$", MiniGameBase.Instance.OpenId);
        bool merged = false;
        PlayerRecordSync.MergeAtStart(() => merged = true);
        _host.StepUntilReal(() => merged, "the start-up merge");
        _host.StepUntilQuiet();
    }

    string NewDir(string label)
    {
        var d = Path.Combine(Path.GetTempPath(), "record-sync-" + label + "-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(d);
        return d;
    }

    string ServerLevelData(string openId) => _server.Server.Store.GetLevelDataAsync(openId).GetAwaiter().GetResult();

    [Fact]
    public void Progress_made_on_one_installation_appears_on_the_other_after_its_start_up_merge_and_neither_loses_its_own()
    {
        string a = NewDir("a"), b = NewDir("b");

        // Installation A: a fresh player who has played a while before going online.
        SwitchTo(a);
        StoredSettings.DeleteAll();
        PlayerDataManage.WinCount = 9;
        PlayerDataManage.MinRecord = 95;
        PlayerDataManage.RecoverCubeCount = 2400;
        PlayerDataManage.Coin = 1200;
        PlayerDataManage.UnlockSkin(5, false);
        PlayerDataManage.UnlockSkin(1003, false);
        PlayerDataManage.UnlockChallenge(1, 1, 1);
        PlayerDataManage.SetChallengeWinRecoder(0, 44);
        PlayerDataManage.SetSkinWinCount(0, 9);
        AchieveDataManage.SetClaimedLevels(AchieveType.NormalWinCount, 2);
        PlayerDataManage.OrderIds = "0a1b";
        StartInstallation();
        string openId = MiniGameBase.Instance.OpenId!;
        // A wins one more level after start-up: the win panel's upload carries it.
        PlayRecords.CountWin(GameModel.Normal, 80, 0);
        _host.StepUntilQuiet();
        Assert.Contains("WinCount_10,", ServerLevelData(openId));

        // Installation B: the same player on another machine, with progress of its own.
        SwitchTo(b);
        StoredSettings.DeleteAll();
        PlayerDataManage.WinCount = 2;
        PlayerDataManage.DigWinCount = 4;
        PlayerDataManage.MinRecord = 70;
        PlayerDataManage.Coin = 300;
        PlayerDataManage.UnlockSkin(7, false);
        AchieveDataManage.SetClaimedLevels(AchieveType.DigWinCount, 1);
        PlayerDataManage.OrderIds = "ffee";
        StartInstallation(openId);

        Assert.Equal(10, PlayerDataManage.WinCount);         // A's wins
        Assert.Equal(4, PlayerDataManage.DigWinCount);       // B's own
        Assert.Equal(70, PlayerDataManage.MinRecord);        // the better time
        Assert.Equal(2400, PlayerDataManage.RecoverCubeCount);
        Assert.Equal(1200, PlayerDataManage.Coin);           // the larger balance
        Assert.Equal("0,5,7,999,1000,1003", PlayerDataManage.GetOwnedSkinList());
        Assert.True(PlayerDataManage.ChallengeData(1));
        Assert.Equal(44, PlayerDataManage.GetChallengeWinRecoder(0));
        Assert.Equal(10, PlayerDataManage.GetSkinWinCount(0));
        Assert.Equal((2, 1), (AchieveDataManage.GetClaimedLevels(AchieveType.NormalWinCount), AchieveDataManage.GetClaimedLevels(AchieveType.DigWinCount)));
        Assert.Equal("ffee/0a1b", PlayerDataManage.OrderIds);

        // Back on A: its next start brings B's part over too.
        SwitchTo(a);
        StartInstallation(null);
        Assert.Equal(openId, MiniGameBase.Instance.OpenId);
        Assert.Equal((10, 4, 70), (PlayerDataManage.WinCount, PlayerDataManage.DigWinCount, PlayerDataManage.MinRecord));
        Assert.Equal("0,5,7,999,1000,1003", PlayerDataManage.GetOwnedSkinList());
        Assert.Equal(1, AchieveDataManage.GetClaimedLevels(AchieveType.DigWinCount));
        Assert.Equal("0a1b/ffee", PlayerDataManage.OrderIds);
        // And both now hold the same record, which is what the server holds.
        string textA = LevelDataText.Build();
        Assert.Equal(textA, ServerLevelData(openId));
        SwitchTo(b);
        StartInstallation(openId);
        Assert.Equal(textA.Replace("OrderIds_0a1b/ffee", "OrderIds_ffee/0a1b"), LevelDataText.Build());
    }

    [Fact]
    public void A_start_whose_fetch_fails_uploads_no_level_data_or_coins_over_the_servers_until_a_merge_has_been_made()
    {
        string a = NewDir("a"), b = NewDir("b");
        SwitchTo(a);
        StoredSettings.DeleteAll();
        PlayerDataManage.WinCount = 25;
        PlayerDataManage.Coin = 5000;
        StartInstallation();
        string openId = MiniGameBase.Instance.OpenId!;
        Assert.Contains("WinCount_25,", ServerLevelData(openId));
        Assert.Equal(5000, _server.Server.Store.GetCoinAsync(openId).GetAwaiter().GetResult());

        // B starts while the server answers without data: nothing of B's poorer record goes up.
        using var broken = new CannedServer("{\"code\":0,\"message\":\"ok\"}");
        SwitchTo(b);
        StoredSettings.DeleteAll();
        StoredSettings.SetString(OpenIdLogin.OpenIdKey, openId);
        MiniGameBase.Instance.OpenId = openId;
        PlayerDataManage.Coin = 10;
        SimpleSocketCtrl.Instance.UrlHead = broken.Url;
        bool merged = false;
        PlayerRecordSync.MergeAtStart(() => merged = true);
        _host.StepUntilReal(() => merged, "the start-up merge");
        _host.StepUntilQuiet();
        PlayRecords.CountWin(GameModel.Dig, 50, 0); // a win in between: its upload waits for a merge too
        PlayerRecordSync.UploadCoin();
        _host.StepUntilQuiet();
        lock (broken.Bodies)
        {
            Assert.DoesNotContain(broken.Targets, t => t.Contains("set_leveldata") || t.Contains("setcoin"));
            Assert.Contains(broken.Targets, t => t.Contains("setskin")); // skins add up on the server: they may go at once
            Assert.Equal(2, broken.Targets.Count(t => t.Contains("get_leveldata")));
        }
        Assert.Contains(Log.RecentLines(), l => l.Contains("the server's level data could not be fetched"));

        // The server answers again: the next upload merges first, so both records join.
        SimpleSocketCtrl.Instance.UrlHead = _server.Server.Address;
        PlayRecords.CountWin(GameModel.Dig, 40, 0);
        PlayerRecordSync.UploadCoin();
        _host.StepUntilQuiet();
        Assert.Equal((25, 2, 5000), (PlayerDataManage.WinCount, PlayerDataManage.DigWinCount, PlayerDataManage.Coin));
        string server = ServerLevelData(openId);
        Assert.Contains("WinCount_25,", server);
        Assert.Contains("DigWinCount_2,", server);
        Assert.Equal(5000, _server.Server.Store.GetCoinAsync(openId).GetAwaiter().GetResult());
    }

    [Fact]
    public void Without_an_open_id_the_start_up_merge_finishes_and_the_record_stays_as_it_is()
    {
        StoredSettings.Open(NewDir("offline"));
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MiniGameBase.Instance.OpenId = "";
        PlayerDataManage.WinCount = 3;
        bool merged = false;
        PlayerRecordSync.MergeAtStart(() => merged = true);
        Assert.True(merged);
        Assert.Equal((3, 0, 0, 0), (PlayerDataManage.WinCount, PlayerDataManage.GetOnlineCoinData, PlayerDataManage.GetOnlineSkinData, PlayerDataManage.GetOnlineLevelData));
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    [Fact]
    public void A_coin_text_of_the_server_that_is_no_number_counts_as_0_and_lowers_nothing()
    {
        StoredSettings.Open(NewDir("coins"));
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        PlayerDataManage.Coin = 40;
        foreach (var (text, expected) in new[] { ("abc", 40), ("", 40), ("-500", 40), ("39", 40), ("41", 41), (" 900 ", 900), ("99999999999", 900) })
        {
            ServerMerge.MergeCoin(text);
            Assert.True(expected == PlayerDataManage.Coin, $"\"{text}\": {PlayerDataManage.Coin}, not {expected}");
        }
        Assert.Equal(1, PlayerDataManage.GetOnlineCoinData);
        ServerMerge.MergeSkins("3, 12,abc,,5000,1001");
        Assert.Equal("0,3,12,999,1000,1001", PlayerDataManage.GetOwnedSkinList());
        Assert.Equal(1, PlayerDataManage.GetOnlineSkinData);
    }

    [Fact]
    public void The_reward_a_won_challenge_pays_reaches_the_server_as_the_new_balance()
    {
        using var f = new Game.Tests.scenes.ModeSceneFixture(ChallengeScene.Name, level: 0);
        SimpleSocketCtrl.Instance.UrlHead = _server.Server.Address;
        PlayerDataManage.Coin = 250;
        MiniGameBase.Instance.OpenId = "";
        bool loggedIn = false, merged = false;
        OpenIdLogin.EnsureOpenId(() => loggedIn = true);
        f.Host.StepUntilReal(() => loggedIn, "the open id");
        string openId = MiniGameBase.Instance.OpenId!;
        PlayerRecordSync.MergeAtStart(() => merged = true);
        f.Host.StepUntilReal(() => merged, "the start-up merge");
        f.Host.StepUntilQuiet();
        Assert.Equal(250, _server.Server.Store.GetCoinAsync(openId).GetAwaiter().GetResult());

        f.PlayByTaps(() => f.Ctrl.GameWinPnlCtrl!.isShow);
        f.Run(30);
        int reward = f.Ctrl.GameWinPnlCtrl!.RewardCount;
        Assert.True(reward > 0);
        // the combo meter paid its coins during play, on top of the 250
        int before = PlayerDataManage.Coin;
        Assert.True(before >= 250);
        f.CloseInterstitial();
        f.TapButton(f.Ctrl.GameWinPnlCtrl, "NextButton");
        f.Run(3);
        f.Host.StepUntilQuiet();
        Assert.Equal(before + reward, PlayerDataManage.Coin);
        Assert.Equal(before + reward, _server.Server.Store.GetCoinAsync(openId).GetAwaiter().GetResult());
        Assert.Contains("ChallengeWinCount_1,", ServerLevelData(openId));
    }
}
