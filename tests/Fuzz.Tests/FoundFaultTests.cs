using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Fuzz.Tests;

/// <summary>
/// What the fuzz targets found, each pinned with the safe default the game now gives. (The inputs
/// themselves are kept under Fixtures/ and replayed by their targets.)
/// </summary>
public sealed class FoundFaultTests : IDisposable
{
    readonly List<string> _lines = new();

    public FoundFaultTests() => Log.LineWritten += _lines.Add;

    public void Dispose() => Log.LineWritten -= _lines.Add;

    // Half a surrogate pair in a JSON string made the reader throw an InvalidOperationException
    // that no JSON reader of the game caught: the text table, the level tables, the settings file
    // and every server reply crashed on it.

    [Fact]
    public void A_text_of_the_text_table_with_half_a_surrogate_pair_is_left_out_and_the_row_shows_another_language()
    {
        var lm = LanguageManager.Instance;
        lm.LoadTable("""[{"ID":1,"名称":"LoadingText","简体中文":"\ud800","繁体中文":"加載中...","英文文本":"Loading..."},{"ID":2,"名称":"\udc00","简体中文":"a"}]""");
        try
        {
            Assert.Equal("", lm.languageJsons["LoadingText"].CN_S);
            Assert.Equal("加載中...", lm.languageJsons["LoadingText"].Get(LanguageType.SimplifiedChinese));
            Assert.Single(lm.languageJsons);
            Assert.Contains(_lines, l => l.Contains("faulty rows") && l.Contains("row 1 has no name") && l.Contains("LoadingText lacks a translation"));
        }
        finally { lm.LoadTable(); }
    }

    [Fact]
    public void A_level_record_keeps_its_defaults_for_a_broken_text_and_a_number_beyond_the_float_range()
    {
        var table = DailyChallengeData.Parse("""{"levelDatas":[{"levelID":4,"LevelName":"\ud800","path":"OnlineRes/ChallengeLevel/Challenge_01","lookAt":{"x":1e308,"y":2,"z":0}}]}""", "fixture");
        var level = table.GetLevelData(0);
        Assert.Equal((4, "OnlineRes/ChallengeLevel/Challenge_01"), (level.levelID, level.path));
        Assert.Equal(new LevelData().LevelName, level.LevelName);
        Assert.Equal(default, level.lookAt); // a vector with a bad part keeps its default whole
        Assert.Contains(_lines, l => l.Contains("member LevelName is not a text"));
        Assert.Contains(_lines, l => l.Contains("member lookAt is not a vector"));
    }

    [Fact]
    public void A_layout_number_beyond_the_float_range_reads_as_0_not_as_infinity()
    {
        var layout = CubeListData.Parse("""{"CubeBaseDatas":[{"localPosition":{"x":1e308,"y":-1e39,"z":155},"localEulerAngles":{"x":0,"y":3e38,"z":0},"Type":1}]}""");
        var r = Assert.Single(layout.CubeBaseDatas);
        Assert.Equal((0f, 0f, 155f), (r.localPosition.x, r.localPosition.y, r.localPosition.z));
        Assert.Equal(3e38f, r.localEulerAngles.y); // in range: kept
    }

    [Fact]
    public void A_server_reply_with_half_a_surrogate_pair_reads_as_an_empty_text()
    {
        var reply = NetJson.Decode<CoinResultBase>("""{"code":0,"data":{"openid":"\ud83d","coin":"12"},"message":"\udfff"}""", out var error);
        Assert.Null(error);
        Assert.Equal(("", "12", ""), (reply!.data!.openid, reply.data.coin, reply.message));
    }

    [Fact]
    public void A_settings_file_address_with_half_a_surrogate_pair_gives_the_default()
    {
        var dir = Directory.CreateTempSubdirectory("bp-config-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, GameConfig.FileName), """{"GameServerUrl":"http://a\ud800"}""");
            Assert.Equal(GameConfig.DefaultGameServerUrl, GameConfig.Load(dir.FullName).GameServerUrl);
            Assert.Contains(_lines, l => l.Contains("GameServerUrl") && l.Contains("using the default"));
        }
        finally { dir.Delete(true); }
    }

    // A layout with one block two billion units away asked the enclosed-block culling for a grid
    // of billions of cells: the multiplication overflowed and the level did not start.

    [Fact]
    public void A_layout_with_a_block_far_from_the_others_plays_with_every_block_drawn()
    {
        string text = File.ReadAllText(Path.Combine(FuzzRun.FixtureFolder("layout-scene"), "far-block-huge-grid.json"));
        using var rig = new SceneRig(replace: new Dictionary<string, string> { ["OnlineRes/ChallengeLevel/Challenge_01"] = text });
        Game.Modes.ModeLaunch.Level = 0;
        rig.PlayScene(Game.Scenes.ChallengeScene.Name, frames: 30);
        Assert.Contains(_lines, l => l.StartsWith("EnclosedBlocks: the blocks spread over", StringComparison.Ordinal) && l.Contains("every block is drawn"));
        Assert.Equal(0, EngineLoop.ErrorCount);
    }

    // An Arrow rung two billion blocks wide made the board ask for an array beyond what the
    // runtime can make: the scene died on an OutOfMemoryException.

    [Fact]
    public void An_Arrow_rung_of_an_impossible_size_is_played_cut_to_the_largest_board()
    {
        string text = File.ReadAllText(Path.Combine(FuzzRun.FixtureFolder("arrow-table-scene"), "huge-width.json"));
        using var rig = new SceneRig(replace: new Dictionary<string, string> { [GameTables.ArrowPath] = text });
        Game.Modes.ModeLaunch.Level = 0;
        rig.PlayScene(Game.Scenes.ArrowScene.Name, frames: 60);
        Assert.Contains(_lines, l => l.Contains("a board of 4 × 2147483647 × 6 is cut to at most 16 a side"));
        Assert.Equal(0, EngineLoop.ErrorCount);
    }

    // An Arrow rung whose kinds named skin 2147483647 grew the list of the kinds' materials to two
    // billion entries: the runtime ran out of memory and the whole process went down.

    [Fact]
    public void An_Arrow_kind_that_is_no_skin_is_left_out()
    {
        string text = File.ReadAllText(Path.Combine(FuzzRun.FixtureFolder("arrow-table-scene"), "kind-beyond-the-skins.json"));
        using var rig = new SceneRig(replace: new Dictionary<string, string> { [GameTables.ArrowPath] = text });
        Game.Modes.ModeLaunch.Level = 0;
        rig.PlayScene(Game.Scenes.ArrowScene.Name, frames: 60);
        Assert.Contains(_lines, l => l.Contains("1 kinds are no skin of the game; they are left out"));
        Assert.True(Game.Core.BaseCubeCreateCtrl.ArrowCubeMat.Count <= Game.Data.PlayerDataManage.SkinCount);
        Assert.Equal(0, EngineLoop.ErrorCount);
    }

    // A save holding a count at the largest whole number (a hand edit) went round to minus two
    // billion at the next pass: the ranking views' passes and removed blocks were lost.

    [Fact]
    public void A_save_count_at_the_largest_whole_number_stays_there_at_the_next_pass()
    {
        var dir = Directory.CreateTempSubdirectory("bp-zsave-");
        SaveManager_Z.Folder = dir.FullName;
        File.Copy(Path.Combine(FuzzRun.FixtureFolder("save-file"), "counts-at-the-largest.json"), SaveManager_Z.FilePath);
        try
        {
            using var host = new Engine.Hosting.HeadlessHost();
            NetworkService.Instance.OfficialUrl = NetworkService.Instance.TestUrl = "";
            var save = SaveManager_Z.Instance;
            save.PlayerPassModel(Game.Data.ModelType.Normal, 20, 50);
            save.PlayerPassModel(Game.Data.ModelType.Challenge, 20, 50);
            var d = save.playerData;
            Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 20), (d.totalPassNum, d.normalPassNum, d.dailyChallengePassNum, d.totalRemoveCubeNum, d.normalModelFastestPassRecord));
            Assert.Contains(_lines, l => l.Contains("SaveManager_Z: totalRemoveCubeNum 2147483647 + 50 is beyond the largest count; it stays at 2147483647"));
            Assert.Contains("\"totalPassNum\": 2147483647", File.ReadAllText(SaveManager_Z.FilePath));
        }
        finally
        {
            SaveManager_Z.Folder = null!;
            dir.Delete(true);
        }
    }

    // Gift replies: a good left empty stopped the gift panel at its opening; coins beyond the
    // largest balance made the balance negative; an order id holding "/" was granted again at the
    // next start (the claimed ids are kept parted by "/"); an empty entry of the list stopped the
    // menu's gift check.

    static GiftItem Gift(string order, params GoodListItem?[] goods) => new() { OrderId = order, GoodsList = goods.ToList()! };

    static void ClaimGifts(SceneRig rig)
    {
        var go = new GameObject("GiftPanel");
        go.SetActive(false);
        var panel = go.AddComponent<Game.Frontend.GitfPnlCtrl>();
        go.SetActive(true);
        for (int i = 0; panel.ShownGift != null && i < 100; i++) panel.OnContinueClick();
        EngineObject.Destroy(go);
        rig.Host.Step();
    }

    [Fact]
    public void Gifts_with_an_empty_good_too_many_coins_or_an_order_id_with_a_slash_grant_each_good_once_and_nothing_beyond()
    {
        using var rig = new SceneRig();
        PlayerDataManage.Coin = 500;
        SimpleSocketCtrl.Instance.goodsList = new GetGiftRequestDataBase
        {
            gifts = new()
            {
                Gift("65a1f0c2b3d4e5f60718293a", null, new GoodListItem { Id = "coin", Num = int.MaxValue }, new GoodListItem { Id = "skin_31", Num = 1 }),
                Gift("a/b", new GoodListItem { Id = "coin", Num = 2500 }, new GoodListItem { Id = "skin_41", Num = 1 }),
                Gift("65a1f0c2b3d4e5f60718293b", new GoodListItem { Id = "coin", Num = 7 }),
            },
        };
        ClaimGifts(rig);
        Assert.Equal(int.MaxValue, PlayerDataManage.Coin);
        Assert.True(PlayerDataManage.SkinData(30));
        Assert.False(PlayerDataManage.SkinData(40));
        Assert.Contains(_lines, l => l.Contains("Gift: the order id a/b holds \"/\""));
        // The next start: nothing is granted again.
        PlayerDataManage.Coin = 10;
        PlayerDataManage.ResetRunStatics();
        ClaimGifts(rig);
        Assert.Equal(10, PlayerDataManage.Coin);
        Assert.Equal("65a1f0c2b3d4e5f60718293a/65a1f0c2b3d4e5f60718293b", PlayerDataManage.OrderIds);
        SimpleSocketCtrl.Instance.goodsList = null;
    }

    [Fact]
    public void A_gift_list_with_an_empty_entry_opens_the_gift_panel_from_the_menu_for_the_other_gifts()
    {
        using var rig = new SceneRig();
        using var server = new RawServer { Default = Reply.Json("""{"code":0,"data":{},"message":"ok"}""") };
        server.ByPath = path => path.EndsWith("/get_gift", StringComparison.Ordinal)
            ? Reply.Json("""{"code":0,"data":{"gifts":[null,{"OrderId":"65a1f0c2b3d4e5f60718293c","GoodsList":[{"Id":"coin","Num":7}]}]},"message":"ok"}""")
            : null;
        SimpleSocketCtrl.Instance.UrlHead = server.Url;
        MiniGameBase.Instance.OpenId = "fuzz-player";
        try
        {
            PlayerDataManage.Coin = 20;
            rig.Host.LoadScene(Game.Scenes.MainScene.Name);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (PlayerDataManage.Coin == 20 && clock.Elapsed.TotalSeconds < 15) { rig.Host.Step(); Thread.Sleep(1); }
            Assert.Equal(27, PlayerDataManage.Coin);
            Assert.Equal(0, EngineLoop.ErrorCount);
        }
        finally
        {
            MiniGameBase.Instance.OpenId = "";
            SimpleSocketCtrl.Instance.UrlHead = "";
            SimpleSocketCtrl.Instance.goodsList = null;
        }
    }

    // The server's answer that the first invite reward was not taken took back a claim made here
    // (whose note to the server was lost): the panel offered the reward again, a second skin.

    [Fact]
    public void An_invite_reward_claimed_here_stays_claimed_when_the_server_lost_the_claim_and_is_sent_again()
    {
        using var rig = new SceneRig();
        using var server = new RawServer { Default = Reply.Json("""{"code":0,"data":{"reward":0},"message":"ok"}""") };
        var net = SimpleSocketCtrl.Instance;
        net.UrlHead = server.Url;
        MiniGameBase.Instance.OpenId = "fuzz-player";
        try
        {
            PlayerDataManage.GetInviteReward = 1;
            net.GetInviteReward(1);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!server.Requests().Any(q => q.path.EndsWith("/setinvitereward", StringComparison.Ordinal)) && clock.Elapsed.TotalSeconds < 10) { rig.Host.Step(); Thread.Sleep(1); }
            Assert.Equal(1, PlayerDataManage.GetInviteReward);
            Assert.Contains(server.Requests(), q => q.path.EndsWith("/setinvitereward", StringComparison.Ordinal) && q.body.Contains("\"count\":1", StringComparison.Ordinal));
            Assert.Contains(_lines, l => l.Contains("the server has no claim of the first invite reward"));
        }
        finally
        {
            MiniGameBase.Instance.OpenId = "";
            net.UrlHead = "";
        }
    }
}
