/*
 * Plays whole runs of the game headlessly and checks the menu, the player's saved values and the
 * server's store after them. Run opens a data folder, clears the statics and goes through the
 * loading scene, so one process acts as several devices in turn and the latest Run decides whose
 * values PlayerDataManage shows. FirstRun makes a new folder and returns a Device, whose folder is
 * passed back to Run and whose open id finds the player in the server's store. After a friend has
 * played, a test must therefore call Run for the player again before it reads that player's state.
 * Panels are worked by taps at screen positions, with steps of the host after each so that the
 * effects are there to assert.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Net;
using Game.Platform;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// Invitations and the server's gifts against the real game server, each player on a device (data
/// folder) of its own, played through the loading scene and the menu's buttons: friends' first
/// runs through a player's code count towards the three- and six-friend skins, each taken once
/// also across runs and devices; a gift is claimed once per device even when its delete is lost.
/// </summary>
public sealed class InviteAndGiftTests : IClassFixture<GameServerFixture>, IDisposable
{
    /// <summary>
    /// One server serves the tests of this class, so its store keeps players from earlier tests;
    /// tests stay apart because FirstRun makes new players.
    /// </summary>
    readonly GameServerFixture _server;
    /// <summary>
    /// A field initializer runs before the constructor's body, so the host exists when the facade
    /// and the game are set up.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly MenuFacade _facade;
    /// <summary>
    /// Data folders made by the test, deleted in Dispose.
    /// </summary>
    readonly List<string> _dirs = new();

    public InviteAndGiftTests(GameServerFixture server)
    {
        _server = server;
        // Tips are compared with Chinese texts, so the language is set before LanguageManager is
        // first touched below; the discarded read is there for its effect.
        LaunchOptions.Language = "zh-Hans";
        _ = LanguageManager.Instance;
        _facade = MenuFacade.Install();
        Game.GameSetup.Register();
    }

    public void Dispose()
    {
        // Lets pending work end while the last device's folder is still open; the steps below
        // switch folders and drop statics.
        _host.StepUntilQuiet();
        PlayerRecordSync.Disconnect();
        // Goes back to the default folder first, so that the wipe below reaches the default
        // settings and the last device's folder is no longer the open one.
        StoredSettings.Open(DataPaths.persistentDataPath);
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        MiniGameBase.Instance.OpenId = "";
        MiniGameBase.Instance.InviteOpenId = null;
        _host.Dispose();
        // Pooled SQLite connections keep their files open after closing, which can block the
        // deletion of the folders below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that is still in use stays behind in the temp directory and does not fail the
        // test.
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>
    /// Dir brings the device back through Run, OpenId is the key for the server's store, and Code
    /// is what friends type in.
    /// </summary>
    sealed record Device(string Dir, string OpenId, string Code);

    static bool InMenu => SceneManager.GetActiveScene().Name == MainMenuCtrl.SceneName;

    /// <summary>A run of the game on <paramref name="dir"/>: the loading scene signs in and merges, then the menu settles.</summary>
    void Run(string dir, string? openId = null)
    {
        // The previous device must come to rest before its folder is swapped, or its late saves
        // would land in the next device's settings.
        _host.StepUntilQuiet();
        PlayerRecordSync.Disconnect();
        StoredSettings.Open(dir);
        // Given an open id, a fresh folder becomes a second device of a known player. Without one
        // the folder keeps what it has: a used one its player, a new one nobody.
        if (openId != null) StoredSettings.SetString(OpenIdLogin.OpenIdKey, openId);
        // Statics outlive a run inside one process, so they are cleared by hand to imitate a
        // restart. The saved settings are left alone.
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        var host = MiniGameBase.Instance;
        host.OpenId = "";
        host.InviteOpenId = null;
        var client = SimpleSocketCtrl.Instance;
        // Set anew in each run because tests point it at a dead address to lose requests; the next
        // Run thus also restores the connection.
        client.UrlHead = _server.Server.Address;
        client.inviteDataList = null;
        client.goodsList = null;
        // -1 differs from the stages 1 and 2 that the tests later read from the store, so the
        // previous player's stage cannot pass for this one's.
        client.InviteRewardStage = -1;
        _host.LoadScene(LoadScene.Name);
        // Waits with StepUntilReal because sign-in depends on a real server's replies; the
        // settling steps after it let the menu finish before anyone taps.
        _host.StepUntilReal(() => InMenu, "the menu", 20);
        _host.StepSeconds(1.5);
        _host.StepUntilQuiet();
        _host.Step(2);
    }

    /// <summary>The first run of a new device: a new player with its code.</summary>
    Device FirstRun(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), "invite-gift-" + label + "-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(dir);
        Run(dir);
        // Proves that the folder really started empty, on which the friend counts rest.
        Assert.True(PlayerDataManage.IsFirstLogin);
        var code = SimpleSocketCtrl.PublicId;
        // Sixteen lowercase hex digits; the tests that hide a code in other text or spoil it build
        // on this shape.
        Assert.Matches("^[0-9a-f]{16}$", code);
        return new Device(dir, MiniGameBase.Instance.OpenId!, code);
    }

    void Tap(Component ui)
    {
        // The tap below goes to a position and not to the component, so a hidden target would only
        // show up later as a puzzling failure. This names it at once.
        Assert.True(ui.gameObject.activeInHierarchy, ui.name + " is not showing");
        var p = ui.transform.position;
        _host.Input.Tap(0, p.X, p.Y);
        _host.Step(2);
    }

    static Transform Root(string name)
    {
        // Compares names only, without asking whether a panel is active, so closed panels are
        // found too. The gift test needs that to read isShow as false.
        var top = GameObject.Find(UIManager.TopCanvasName)!.transform;
        for (int i = 0; i < top.childCount; i++)
            if (top.GetChild(i).name == name) return top.GetChild(i);
        throw new InvalidOperationException("no " + name);
    }

    static Transform Find(string path)
    {
        // The first part is a panel under the top canvas and each further part is a child of the
        // one before: "A/PnlBase/CloseButton" goes from A to PnlBase to CloseButton. A missing
        // step throws with its name.
        var parts = path.Split('/');
        var t = Root(parts[0]);
        foreach (var p in parts.Skip(1)) t = t.Find(p) ?? throw new InvalidOperationException($"no {p} under {t.name}");
        return t;
    }

    /// <summary>
    /// Needs the menu on screen, so a Run must come first. It returns only after the panel has
    /// settled, so callers can read its texts and buttons straight away.
    /// </summary>
    InviteFriendPnlCtrl OpenInvite()
    {
        // On the second menu visit ever the province slide-in shows itself over the side buttons for 3 s.
        if (GameObject.Find("ProvinceRankPnl")?.GetComponent<Game.Frontend.ProvinceRankPnlCtrl>() is { isShow: true }) _host.StepSeconds(3.6);
        Tap(GameObject.Find("InviteBtn")!.transform.Find("Tile")!);
        _host.StepSeconds(0.5);
        _host.StepUntilQuiet();
        _host.Step(2);
        var panel = Root(MenuPanels.InviteFriend).GetComponent<InviteFriendPnlCtrl>()!;
        Assert.True(panel.isShow);
        return panel;
    }

    /// <summary>
    /// Fits panels with a CloseButton under PnlBase; the prize view has a button of its own and is
    /// closed by its full path.
    /// </summary>
    void Close(string panel)
    {
        Tap(Find(panel + "/PnlBase/CloseButton"));
        _host.StepSeconds(0.5);
    }

    /// <summary>A friend's first run: the code typed into the invite panel's entry and confirmed.</summary>
    Device FriendComesThrough(Device inviter, string label)
    {
        // Makes the friend's device the live one and leaves it so on return; the inviter's values
        // can be read again only after Run(inviter.Dir).
        var friend = FirstRun(label);
        var invite = OpenInvite();
        Tap(invite.EnterCodeButton!.transform);
        _host.StepSeconds(0.5);
        var entry = Root(InviteCodePanel.Name).GetComponent<InviteCodePnlCtrl>()!;
        Tap(entry.CodeInput!);
        // The code is typed inside a sentence, so the panel has to pick out the sixteen digits
        // itself.
        _host.Input.Type("Here is my code: " + inviter.Code + "!");
        _host.Step(2);
        Tap(Find(InviteCodePanel.Name + "/PnlBase/ConfirmButton"));
        _host.StepUntilReal(() => entry.Registered, "the server to take the invitation");
        Assert.Equal("邀请成功，好友会收到你的助力！", _facade.Tips[^1]);
        _host.StepSeconds(0.5);
        Assert.False(invite.EnterCodeButton.activeSelf, "a code can be entered twice");
        Close(MenuPanels.InviteFriend);
        return friend;
    }

    /// <summary>
    /// Asks the store directly, so the number does not depend on which device is live or on what
    /// the client has fetched.
    /// </summary>
    int Friends(Device d) => _server.Server.Store.GetInvitesAsync(d.OpenId).GetAwaiter().GetResult().Count;

    /// <summary>
    /// The reward stage as the server holds it: 1 after the first skin is taken, 2 after the
    /// second.
    /// </summary>
    int Stage(Device d) => _server.Server.Store.GetInviteRewardAsync(d.OpenId).GetAwaiter().GetResult();

    /// <summary>
    /// One player's story, in which each step builds on the last: 0, 2, 3 and 6 friends, a claim at
    /// 3 and at 6, then a rerun and a second device.
    /// </summary>
    [Fact]
    public void Friends_first_runs_through_the_code_count_to_three_and_six_and_each_skin_is_taken_once()
    {
        var player = FirstRun("player");
        // The invitation goes to the clipboard with the player's code.
        var invite = OpenInvite();
        Assert.Equal("已邀请好友(0/3)", invite.InviteTip!.text);
        Tap(invite.ShareButton!.transform);
        Assert.Contains(player.Code, _facade.Shares[^1].title);
        Assert.Equal(player.Code, InviteCode.Find(_facade.Shares[^1].title));
        // Sharing alone raises this count, as no friend has come yet; the tip's number follows the
        // friends who register.
        Assert.Equal(1, PlayerDataManage.InviteFriendCount);
        Assert.Contains("share Invite_Share_Start_Time_1 0", _facade.Reports);
        Close(MenuPanels.InviteFriend);

        for (int i = 0; i < 2; i++) FriendComesThrough(player, "friend" + i);
        // Back to the player's device, whose panel now shows the two friends.
        Run(player.Dir);
        invite = OpenInvite();
        Assert.Equal("已邀请好友(2/3)", invite.InviteTip!.text);
        Assert.False(invite.GetRewardButton!.interactable);
        Close(MenuPanels.InviteFriend);

        FriendComesThrough(player, "friend2");
        Assert.Equal(3, Friends(player));
        Run(player.Dir);
        invite = OpenInvite();
        Assert.Equal("已邀请好友(3/3)", invite.InviteTip!.text);
        // Three items use the slots 0, 2 and 4; the six of the next stage fill 0 to 5.
        Assert.Equal(3, invite.ItemCount);
        Assert.All(new[] { 0, 2, 4 }, k => Assert.True(invite.FriendIcon[k]!.gameObject.activeSelf));
        Assert.True(invite.GetRewardButton!.interactable);
        // Read before the tap. The index counts from 1 and SkinData from 0, so reward n is skin n
        // - 1.
        int first = PlayerDataManage.InviteRewardIndex;
        Assert.False(PlayerDataManage.SkinData(first - 1));
        int skins = PlayerDataManage.GetUnLockSkinCount();
        Tap(invite.GetRewardButton);
        Assert.True(PlayerDataManage.SkinData(first - 1));
        Assert.Equal(skins + 1, PlayerDataManage.GetUnLockSkinCount());
        Assert.True(invite.PrizePnl!.activeSelf);
        _host.StepSeconds(0.5);
        Tap(Find(MenuPanels.InviteFriend + "/PrizePnl/PrizeBase/PrizeCloseButton"));
        _host.StepSeconds(0.5);
        _host.StepUntilQuiet();
        // The claim has reached the server, and the tip moves from 3/3 to 3/6: the friends stay
        // counted and only the goal grows.
        Assert.Equal(1, Stage(player));
        Assert.Equal("已邀请好友(3/6)", invite.InviteTip.text);
        Assert.False(invite.GetRewardButton.interactable);
        Close(MenuPanels.InviteFriend);

        // A second run: the second stage, the first skin not to be taken again.
        Run(player.Dir);
        invite = OpenInvite();
        Assert.Equal("已邀请好友(3/6)", invite.InviteTip!.text);
        Assert.All(Enumerable.Range(0, 6), k => Assert.True(invite.InviteFriendItem[k]!.gameObject.activeSelf));
        Assert.False(invite.GetRewardButton!.interactable);
        // Taps the disabled button on purpose: three of six friends must not yield another skin.
        Tap(invite.GetRewardButton);
        Assert.Equal(skins + 1, PlayerDataManage.GetUnLockSkinCount());
        Close(MenuPanels.InviteFriend);

        for (int i = 3; i < 6; i++) FriendComesThrough(player, "friend" + i);
        Run(player.Dir);
        invite = OpenInvite();
        Assert.Equal("已邀请好友(6/6)", invite.InviteTip!.text);
        Assert.True(invite.GetRewardButton!.interactable);
        int second = PlayerDataManage.InviteRewardIndexWithCount;
        Tap(invite.GetRewardButton);
        Assert.True(PlayerDataManage.SkinData(second - 1));
        Assert.Equal(skins + 2, PlayerDataManage.GetUnLockSkinCount());
        Assert.False(invite.GetRewardButton.interactable);
        _host.StepSeconds(0.5);
        Tap(Find(MenuPanels.InviteFriend + "/PrizePnl/PrizeBase/PrizeCloseButton"));
        _host.StepSeconds(0.5);
        _host.StepUntilQuiet();
        // Both stages are taken now, so one more tap must leave the total at two skins above the
        // start.
        Tap(invite.GetRewardButton);
        Assert.Equal(skins + 2, PlayerDataManage.GetUnLockSkinCount());
        Assert.Equal(2, Stage(player));
        Close(MenuPanels.InviteFriend);

        // Another run, and a new device of the same player: neither reward can be taken again.
        Run(player.Dir);
        invite = OpenInvite();
        Assert.False(invite.GetRewardButton!.interactable);
        Close(MenuPanels.InviteFriend);
        var other = Path.Combine(Path.GetTempPath(), "invite-gift-again-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(other);
        // The new folder knows only the open id, so both claim marks asserted below must have come
        // from the server.
        Run(other, player.OpenId);
        invite = OpenInvite();
        Assert.Equal(1, PlayerDataManage.GetInviteReward);
        Assert.Equal(1, PlayerDataManage.GetInviteRewardWithCount(2));
        Assert.Equal("已邀请好友(6/6)", invite.InviteTip!.text);
        Assert.False(invite.GetRewardButton!.interactable);
    }

    [Fact]
    public void A_friend_s_code_is_taken_once_and_the_player_s_own_or_a_wrong_one_not_at_all()
    {
        var player = FirstRun("owner");
        var friend = FirstRun("newcomer");
        var invite = OpenInvite();
        Tap(invite.EnterCodeButton!.transform);
        _host.StepSeconds(0.5);
        var entry = Root(InviteCodePanel.Name).GetComponent<InviteCodePnlCtrl>()!;
        // The newcomer's device is live, so friend.Code is the player's own code. The last text
        // has the owner's code followed by a run of 17 characters and is refused as well.
        foreach (var wrong in new[] { "", "no code here", friend.Code, player.Code + " " + player.Code.ToUpperInvariant() + "0" })
        {
            entry.CodeInput!.text = wrong;
            Tap(Find(InviteCodePanel.Name + "/PnlBase/ConfirmButton"));
            Assert.Equal("这不是有效的邀请码", _facade.Tips[^1]);
        }
        // A pasted invitation fills the code in.
        HostWindow.clipboardText = InviteCode.ShareText(player.Code);
        Tap(Find(InviteCodePanel.Name + "/PnlBase/PasteButton"));
        // The whole share text was on the clipboard, yet only the code may end up in the field.
        Assert.Equal(player.Code, entry.CodeInput!.text);
        Tap(Find(InviteCodePanel.Name + "/PnlBase/ConfirmButton"));
        _host.StepUntilReal(() => entry.Registered, "the invitation");
        Assert.Equal(1, Friends(player));
        // Passes for a missing or an empty value: only text longer than zero is kept by the
        // pattern and fails the check.
        Assert.Null(StoredSettings.GetString(InviteCode.PendingKey, "") is { Length: > 0 } p ? p : null);

        // The next run registers nothing more; a second code for the same friend is not counted either.
        Run(friend.Dir);
        Assert.False(InviteCode.CanEnter);
        // Makes the third player's device live, so the friend's is started again before the second
        // code is sent.
        var third = FirstRun("third");
        MiniGameBase.Instance.InviteOpenId = null;
        Run(friend.Dir);
        bool done = false;
        // Calls Register directly because CanEnter is already false. The outcome passed to the
        // callback is ignored; the store's counts decide.
        InviteCode.Register(third.Code, _ => done = true);
        _host.StepUntilReal(() => done, "the second code");
        Assert.Equal(1, Friends(player));
        Assert.Equal(0, Friends(third));
    }

    [Fact]
    public void An_invitation_the_server_could_not_take_is_kept_and_registered_on_the_next_run()
    {
        var player = FirstRun("host");
        var friend = FirstRun("late");
        SimpleSocketCtrl.Instance.UrlHead = "http://127.0.0.1:" + CannedServer.FreePort();
        // Null means no answer yet, which keeps the wait below apart from the false that a failed
        // registration reports.
        bool? taken = null;
        InviteCode.Register(player.Code, t => taken = t);
        _host.StepUntilReal(() => taken != null, "the failed registration");
        Assert.False(taken);
        // The code waits in the friend's own folder, so it survives the restart that follows.
        Assert.Equal(player.Code, StoredSettings.GetString(InviteCode.PendingKey, ""));
        Assert.Equal(0, Friends(player));

        // Run restores the server's address, and the kept code is registered without any tap; the
        // key is emptied afterwards.
        Run(friend.Dir);
        Assert.Equal(1, Friends(player));
        Assert.Equal("", StoredSettings.GetString(InviteCode.PendingKey, ""));
    }

    // ---- gifts ----

    string PlaceGift(Device d, params object[] goods)
    {
        // Goes over its own HttpClient and not the game's, so the game need not be stepped. The
        // returned order id is what the client later records as claimed.
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.Server.Address + "/admin/gift")
        {
            Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(new { openid = d.OpenId, zone = 0, gift_type_id = 1, gift_id = "test", goods }),
                System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Admin-Key", GameServerFixture.AdminKey);
        var reply = http.Send(request);
        Assert.Equal(200, (int)reply.StatusCode);
        var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("data").GetProperty("orderid").GetString()!;
    }

    /// <summary>
    /// Gifts still held by the server; the number falls only once a delete has arrived.
    /// </summary>
    int ServerGifts(Device d) => _server.Server.Store.GetGiftsAsync(d.OpenId).GetAwaiter().GetResult().Count;

    [Fact]
    public void Gifts_are_granted_at_once_shown_good_by_good_and_claimed_once_even_when_the_delete_is_lost()
    {
        var player = FirstRun("gifted");
        var first = PlaceGift(player, new { Id = "coin", Num = 100 }, new { Id = "skin_31", Num = 1 });
        var second = PlaceGift(player, new { Id = "skin_41", Num = 1 });
        int coins = PlayerDataManage.Coin;

        // The deletes of this run are lost: the address goes dead as the gift list arrives, before the panel claims.
        EventListenerDelegate cut = () => SimpleSocketCtrl.Instance.UrlHead = "http://127.0.0.1:" + CannedServer.FreePort();
        // Added before Run because the gift list arrives during it, and removed in the finally so
        // that later runs keep their connection.
        EventListenerManage.AddListener(EventTypeName.OnGetGift, cut);
        try
        {
            Run(player.Dir);
        }
        finally
        {
            EventListenerManage.RemoveListener(EventTypeName.OnGetGift, cut);
        }
        var panel = Root(MenuPanels.Gift).GetComponent<GitfPnlCtrl>()!;
        Assert.True(panel.isShow);
        _host.StepSeconds(0.5); // the panel has grown in
        Assert.Equal(first, panel.ShownGift!.OrderId);
        // Both goods of the first gift at once; its coins on show.
        Assert.Equal(coins + 100, PlayerDataManage.Coin);
        // Good ids count from 1 and SkinData from 0: skin_31 is index 30, and skin_41 below is
        // index 40.
        Assert.True(PlayerDataManage.SkinData(30));
        Assert.Equal(first, PlayerDataManage.OrderIds);
        Assert.True(panel.Coin!.activeSelf);
        Assert.Equal("+100", panel.CoinText!.text);
        Assert.False(panel.SkinPrize!.gameObject.activeSelf);

        Tap(Find(MenuPanels.Gift + "/PnlBase/ContinueButton"));
        Assert.False(panel.Coin.activeSelf);
        Assert.True(panel.SkinPrize.gameObject.activeSelf);
        // The second gift is granted only when its turn comes: the first gift's skin is on show
        // here, and one more tap brings the second.
        Assert.False(PlayerDataManage.SkinData(40), "orders: " + PlayerDataManage.OrderIds + " skins " + PlayerDataManage.GetOwnedSkinList());
        Tap(Find(MenuPanels.Gift + "/PnlBase/ContinueButton"));
        Assert.Equal(second, panel.ShownGift!.OrderId);
        Assert.True(PlayerDataManage.SkinData(40));
        // Claimed orders are joined with a slash in the order they were shown. This saved list is
        // what can tell a later run that a gift was already granted.
        Assert.Equal(first + "/" + second, PlayerDataManage.OrderIds);
        Tap(Find(MenuPanels.Gift + "/PnlBase/ContinueButton"));
        _host.StepSeconds(0.5);
        Assert.False(panel.isShow);
        _host.StepUntilQuiet();
        // Both deletes went to the dead address, so the server still offers both gifts.
        Assert.Equal(2, ServerGifts(player));

        // The next run sees both gifts still on the server: nothing is granted again, and their deletes are sent anew.
        Run(player.Dir);
        panel = Root(MenuPanels.Gift).GetComponent<GitfPnlCtrl>()!;
        Assert.False(panel.isShow);
        Assert.Equal(coins + 100, PlayerDataManage.Coin);
        Assert.Equal(0, ServerGifts(player));

        // A gift placed later comes in the run after.
        PlaceGift(player, new { Id = "coin", Num = 5 });
        Run(player.Dir);
        // 100 from the first gift and 5 from this one, so nothing was granted twice across three
        // runs.
        Assert.Equal(coins + 105, PlayerDataManage.Coin);
        Assert.Equal(0, ServerGifts(player));
    }
}
