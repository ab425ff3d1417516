using System.Collections;
using System.Reflection;
using System.Text;
using CsCheck;
using Engine.Core;
using Engine.Storage;
using Game.Data;
using Game.Net;
using Game.Platform;
using Xunit.Abstractions;

namespace Fuzz.Tests;

/// <summary>
/// Every reply of the game server, the web time source and the CDN, as bytes from a loopback
/// server: the replies the real server gives with their JSON changed, random JSON and bytes,
/// replies that are no HTTP at all, half replies, dropped connections and error statuses. Each
/// call of the client must end in exactly one of its callbacks, and the start-up merge with
/// such a server must finish without lowering anything the player has.
/// </summary>
public sealed class ReplyFuzzTests : IDisposable
{
    readonly ITestOutputHelper _output;
    readonly SceneRig _rig = new();
    readonly RawServer _server = new();

    public ReplyFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        SimpleSocketCtrl.Instance.UrlHead = _server.Url;
        MiniGameBase.Instance.OpenId = "fuzz-player";
    }

    public void Dispose()
    {
        Step(() => WebRequest_InFlight() == 0, 15);
        PlayerRecordSync.Disconnect();
        MiniGameBase.Instance.OpenId = "";
        SimpleSocketCtrl.Instance.UrlHead = "";
        StoredSettings.DeleteAll();
        _server.Dispose();
        _rig.Dispose();
    }

    /// <summary>A reply record of type <paramref name="t"/> with every field filled (lists with two entries).</summary>
    static object Sample(Type t, int depth = 0)
    {
        if (t == typeof(string)) return "7";
        if (t == typeof(int)) return 3;
        if (t == typeof(float)) return 1.5f;
        if (t == typeof(bool)) return true;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            if (depth < 3) { list.Add(Sample(t.GetGenericArguments()[0], depth + 1)); list.Add(Sample(t.GetGenericArguments()[0], depth + 1)); }
            return list;
        }
        var o = Activator.CreateInstance(t)!;
        if (depth < 4)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance)) f.SetValue(o, Sample(f.FieldType, depth + 1));
        return o;
    }

    /// <summary>The replies of the real server in their form: one of each reply record the client reads.</summary>
    static readonly string[] ReplyCorpus = typeof(SimpleSocketCtrl).Assembly.GetTypes()
        .Where(t => t.Namespace == "Game.Net" && t.IsClass && t.GetField("data") is not null && t.GetConstructor(Type.EmptyTypes) is not null)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .Select(t => (string)typeof(NetJson).GetMethod(nameof(NetJson.Encode))!.MakeGenericMethod(t).Invoke(null, new[] { Sample(t) })!)
        .Concat(new[]
        {
            """{"code":0,"data":{"openid":"fuzz-player","coin":"1200"},"message":""}""",
            """{"code":0,"data":{"openid":"fuzz-player","skin":"0,3,999,1000,1004"},"message":""}""",
            """{"code":0,"data":{"openid":"fuzz-player","leveldata":",WinCount_9,ChallengeWinCount_2,ArrowLevel_4,MinRecord_33,Skin_5_2"},"message":""}""",
            """{"code":1,"data":null,"message":"no such player"}""",
        }).ToArray();

    static readonly Gen<int> Status = Gen.Frequency((12, Gen.Const(200)), (1, Gen.OneOf(500, 404, 204, 301, 302, 429, 100, 999, 0)));

    public static readonly Gen<Reply> Replies = RepliesOf(ReplyCorpus);

    /// <summary>Replies made from <paramref name="corpus"/>: mostly whole ones with its JSON changed, some garbage, half replies, drops.</summary>
    static Gen<Reply> RepliesOf(string[] corpus) => Gen.Frequency(
        (14, Gen.Select(Status, Mutants.Texts(corpus), (s, text) => new Reply(ReplyKind.Whole, s, Encoding.UTF8.GetBytes(text)))),
        (2, Gen.Select(Status, Gen.Byte.Array[0, 300], (s, b) => new Reply(ReplyKind.Whole, s, b))),
        (1, Gen.Select(Mutants.Texts(corpus), t => new Reply(ReplyKind.Raw, 200, Encoding.UTF8.GetBytes("HTTP/1.1 200 OK\r\n" + t)))),
        (1, Gen.Byte.Array[0, 300].Select(b => new Reply(ReplyKind.Raw, 200, b))),
        (1, Mutants.Of(corpus).Select(t => new Reply(ReplyKind.Half, 200, Encoding.UTF8.GetBytes(t)))),
        (1, Gen.Const(new Reply(ReplyKind.Drop, 200, Array.Empty<byte>()))));

    static readonly FuzzCodec<Reply> ReplyCodec = new(r => r.ToBytes(), Reply.FromBytes, r => r.ToString());

    /// <summary>Several replies kept in one fixture: each as a four-byte length, then its bytes.</summary>
    static readonly FuzzCodec<Reply[]> RepliesCodec = new(
        rs => rs.SelectMany(r => BitConverter.GetBytes(r.ToBytes().Length).Concat(r.ToBytes())).ToArray(),
        b =>
        {
            var list = new List<Reply>();
            for (int at = 0; at + 4 <= b.Length;)
            {
                int n = Math.Clamp(BitConverter.ToInt32(b, at), 0, b.Length - at - 4);
                list.Add(Reply.FromBytes(b[(at + 4)..(at + 4 + n)]));
                at += 4 + n;
            }
            return list.ToArray();
        },
        rs => string.Join("\n", rs.Select(r => r.ToString())));

    /// <summary>A client call with its two callbacks, counted.</summary>
    sealed class Calls
    {
        public int Asked, Answered, Twice, Succeeded;
        public readonly List<string> Missing = new();
        readonly Dictionary<string, int> _answers = new();

        public (Action ok, Action fail) Pair(string name)
        {
            Asked++;
            _answers[name] = 0;
            void Done() { if (++_answers[name] == 1) Answered++; else Twice++; }
            return (() => { Succeeded++; Done(); }, Done);
        }

        public IEnumerable<string> Unanswered => _answers.Where(a => a.Value == 0).Select(a => a.Key);
    }

    void Step(Func<bool> until, double realSeconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!until() && clock.Elapsed.TotalSeconds < realSeconds)
        {
            _rig.Host.Step();
            if (WebRequest_InFlight() > 0) Thread.Sleep(1);
        }
    }

    static int WebRequest_InFlight() => Engine.Networking.WebRequest.InFlightCount;

    [Fact]
    public void Every_call_of_the_server_client_ends_in_one_callback_whatever_the_reply()
    {
        var net = SimpleSocketCtrl.Instance;
        int totalCalls = 0, totalSucceeded = 0;
        FuzzRun.Run(_output, "server-replies", Replies, reply =>
        {
            _server.Default = reply;
            var calls = new Calls();
            var (ok1, fail1) = calls.Pair("getcoin");
            net.GetServerData(1, _ => ok1(), () => fail1());
            var (ok2, fail2) = calls.Pair("getskin");
            net.GetServerData(0, _ => ok2(), () => fail2());
            var (ok3, fail3) = calls.Pair("get_leveldata");
            net.GetLevelData(text => { PlayerDataManage.GetLevelData(text); ok3(); }, () => fail3());
            var (ok4, fail4) = calls.Pair("setcoin");
            net.SetServerData("12", 1, () => ok4(), () => fail4());
            var (ok5, fail5) = calls.Pair("getopenid");
            net.GetOpenid("app", "code", _ => ok5(), () => fail5());
            var (ok6, fail6) = calls.Pair("signup");
            net.SignUp(() => ok6(), () => fail6());
            // The calls without callbacks: their replies are read into the client's lists.
            net.UpdataProvinceRank();
            net.GetAllProvince();
            net.GetInviteOpenId();
            net.GetInviteReward(1);
            net.GetGift();
            net.SetRank("玩家", 3, 12.5f, "", "0");
            Step(() => calls.Answered == calls.Asked && WebRequest_InFlight() == 0, 12);
            Assert.True(calls.Answered == calls.Asked, $"no callback from {string.Join(", ", calls.Unanswered)}");
            Assert.Equal(0, calls.Twice);
            Assert.Equal(0, WebRequest_InFlight());
            net.HaveGetAllProvince = false;
            totalCalls += calls.Asked;
            totalSucceeded += calls.Succeeded;
        }, ReplyCodec, count: 1000, seconds: 20);
        _output.WriteLine($"{totalCalls} calls with callbacks, {totalSucceeded} of them ended in success");
        Assert.True(totalSucceeded > 0 && totalSucceeded < totalCalls, "the replies never or always succeed: the generator misses a side");
    }

    [Fact]
    public void The_start_up_merge_with_any_replies_finishes_and_lowers_nothing()
    {
        FuzzRun.Run(_output, "server-merge", Replies.Array[3], replies =>
        {
            StoredSettings.DeleteAll();
            PlayerDataManage.ResetRunStatics();
            PlayerRecordSync.Disconnect();
            PlayerDataManage.Coin = 500;
            foreach (int s in new[] { 3, 7 }) PlayerDataManage.UnlockSkin(s, false);
            PlayerDataManage.WinCount = 6;
            PlayerDataManage.ArrowLevel = 3;
            PlayerDataManage.MaxCombo = 11;
            var before = (PlayerDataManage.Coin, PlayerDataManage.WinCount, PlayerDataManage.ArrowLevel, PlayerDataManage.MaxCombo);
            _server.ByPath = path => path.Contains("getcoin") ? replies[0] : path.Contains("getskin") ? replies[1] : path.Contains("get_leveldata") ? replies[2] : null;
            bool done = false;
            PlayerRecordSync.MergeAtStart(() => done = true);
            Step(() => done, 12);
            Step(() => WebRequest_InFlight() == 0, 12);
            _server.ByPath = null;
            Assert.True(done, "the merge did not finish");
            Assert.True(PlayerDataManage.Coin >= before.Coin, $"coins {before.Coin} became {PlayerDataManage.Coin}");
            Assert.True(PlayerDataManage.SkinData(0) && PlayerDataManage.SkinData(3) && PlayerDataManage.SkinData(7), "an owned skin was lost");
            Assert.True(PlayerDataManage.WinCount >= before.WinCount && PlayerDataManage.ArrowLevel >= before.ArrowLevel && PlayerDataManage.MaxCombo >= before.MaxCombo,
                $"a count was lowered: {before} became {(PlayerDataManage.Coin, PlayerDataManage.WinCount, PlayerDataManage.ArrowLevel, PlayerDataManage.MaxCombo)}");
        }, RepliesCodec, count: 1000, seconds: 20);
    }

    const string LayoutKey = "OnlineRes/ChallengeLevel/Challenge_01.json";
    const string PictureKey = "OnlineRes/BackGround/1001.jpg";

    [Fact]
    public void Web_time_and_CDN_replies_give_a_log_line_or_the_resource_never_a_crash()
    {
        GameHeartbeatManage.Instance.WebUrl = _server.Url + "/time";
        var res = OnlineResCtrl.Instance;
        res.OnlineResUrl = _server.Url + "/cdn/";
        FuzzRun.Run(_output, "time-and-cdn", Replies, reply =>
        {
            _server.Default = reply;
            int answers = 0;
            res.StartCoroutine(GameHeartbeatManage.Instance.GetWebTime());
            // Resources the game ships: a failed download serves the shipped copy, so each gets an answer.
            res.StringDic.Clear();
            res.SpriteDic.Clear();
            res.DownloadOnlineRes(LayoutKey, (OnlineResCtrl.Callback_Delegate_String)(text => { _ = Game.Core.CubeListData.Parse(text); answers++; }));
            res.DownloadOnlineRes(PictureKey, (OnlineResCtrl.Callback_Delegate_Sprite)(_ => answers++));
            Step(() => answers == 2 && WebRequest_InFlight() == 0, 12);
            Assert.Equal(2, answers);
        }, ReplyCodec, count: 800, seconds: 15);
    }

    // ---- gifts and invites ----

    /// <summary>The replies of the gift list, the invite reward, the invite list and the invitation, as the real server gives them.</summary>
    static readonly string[] GiftInviteCorpus =
    {
        """{"code":0,"data":{"gifts":[{"OrderId":"65a1f0c2b3d4e5f60718293a","IsPreview":"0","ToUserOpenid":"fuzz-player","Zone":0,"GiftTypeId":1,"GiftId":"g1","SendTime":"12/24/2026 03:00:00","GoodsList":[{"Id":"coin","Num":100},{"Id":"skin_31","Num":1}]},{"OrderId":"65a1f0c2b3d4e5f60718293b","IsPreview":"0","ToUserOpenid":"fuzz-player","Zone":0,"GiftTypeId":2,"GiftId":"g2","SendTime":"12/24/2026 03:01:00","GoodsList":[{"Id":"skin_41","Num":1},{"Id":"coin","Num":2500}]}]},"message":"ok"}""",
        """{"code":0,"data":{"gifts":[{"OrderId":"65a1f0c2b3d4e5f60718293c","IsPreview":"0","ToUserOpenid":"fuzz-player","Zone":1,"GiftTypeId":1,"GiftId":"g3","SendTime":"12/24/2026 03:02:00","GoodsList":[{"Id":"coin","Num":5}]}]},"message":"ok"}""",
        """{"code":0,"data":{"gifts":[]},"message":"ok"}""",
        """{"code":0,"data":{"reward":0},"message":"ok"}""",
        """{"code":0,"data":{"reward":1},"message":"ok"}""",
        """{"code":0,"data":{"reward":2},"message":"ok"}""",
        """{"code":0,"data":{"users":[{"openid":"a1b2c3d4e5f60718","icon":"http://127.0.0.1/a.png"},{"openid":"b1b2c3d4e5f60718","icon":""},{"openid":"c1b2c3d4e5f60718","icon":"http://127.0.0.1/c.png"}]},"message":"ok"}""",
        """{"code":0,"data":{"users":[]},"message":"ok"}""",
        """{"code":0,"data":{"added":1},"message":"ok"}""",
        """{"code":403,"data":null,"message":"unknown inviter openid"}""",
        """{"code":400,"data":null,"message":"orderid is not an order id of this server"}""",
    };

    static readonly Gen<Reply[]> GiftInviteReplies = RepliesOf(GiftInviteCorpus).Array[4];

    /// <summary>The reply's record when it is one the client takes (its JSON read, its data there); else null.</summary>
    static TData? Taken<TReply, TData>(Reply reply, Func<TReply, TData?> data) where TReply : class where TData : class
    {
        if (reply.Kind is ReplyKind.Drop || reply.Status >= 400) return null;
        var text = Encoding.UTF8.GetString(reply.Body);
        if (reply.Kind == ReplyKind.Raw)
        {
            // Bytes with no HTTP framing: only what follows a blank line could ever pass for a body.
            int at = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (at < 0) return null;
            text = text[(at + 4)..];
        }
        return NetJson.Decode<TReply>(text, out _) is { } r ? data(r) : null;
    }

    /// <summary>A whole reply with status 200 reaches the client; others may or may not (the HTTP client decides).</summary>
    static bool SurelyArrives(Reply r) => r.Kind == ReplyKind.Whole && r.Status == 200 && r.Body.Length > 0;

    /// <summary>What a gift list grants by the game's rule: each order once, coins of a positive number, skins "skin_N".</summary>
    static (long coins, SortedSet<int> skins) Grants(List<GiftItem>? gifts, ICollection<string> claimed)
    {
        long coins = 0;
        var skins = new SortedSet<int>();
        var seen = new HashSet<string>(claimed);
        foreach (var g in gifts ?? new())
        {
            // An order id with "/" cannot be kept among the claimed ones ("/" parts them): it is not claimed at all.
            if (g is null || string.IsNullOrEmpty(g.OrderId) || g.OrderId.Contains('/') || !seen.Add(g.OrderId)) continue;
            foreach (var good in g.GoodsList ?? new())
            {
                if (good is null) continue;
                if (good.Id == "coin") { if (good.Num > 0) coins += good.Num; }
                else if (good.Id is { } id && id.StartsWith("skin_", StringComparison.Ordinal)
                         && int.TryParse(id[5..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= PlayerDataManage.SkinCount)
                    skins.Add(n - 1);
            }
        }
        return (coins, skins);
    }

    static SortedSet<int> OwnedSkins() => new(Enumerable.Range(0, PlayerDataManage.SkinCount).Where(PlayerDataManage.SkinData));

    /// <summary>The gift panel opened on what the server last sent, each gift's goods shown to the last one.</summary>
    void ClaimGifts()
    {
        var go = new GameObject("GiftPanel");
        go.SetActive(false);
        var panel = go.AddComponent<Game.Frontend.GitfPnlCtrl>();
        go.SetActive(true);
        for (int i = 0; panel.ShownGift != null && i < 10_000; i++) panel.OnContinueClick();
        Assert.Null(panel.ShownGift);
        EngineObject.Destroy(go);
        _rig.Host.Step();
    }

    [Fact]
    public void Gift_and_invite_replies_grant_only_what_a_good_reply_holds_and_only_once()
    {
        var net = SimpleSocketCtrl.Instance;
        int giftsTaken = 0, coinGrants = 0, skinGrants = 0, rewardsKept = 0;
        FuzzRun.Run(_output, "gift-invite-replies", GiftInviteReplies, r =>
        {
            StoredSettings.DeleteAll();
            PlayerDataManage.ResetRunStatics();
            net.goodsList = null;
            net.inviteDataList = null;
            net.InviteRewardStage = -1;
            PlayerDataManage.Coin = 500;
            PlayerDataManage.UnlockSkin(3, false);
            // Half the time the first invite reward was claimed here already and its upload was lost.
            bool claimedHere = r[1].Body.Length % 2 == 0;
            if (claimedHere) PlayerDataManage.GetInviteReward = 1;
            _server.ByPath = path => path.EndsWith("/get_gift", StringComparison.Ordinal) ? r[0]
                : path.EndsWith("/getinvitereward", StringComparison.Ordinal) ? r[1]
                : path.EndsWith("/getinvite", StringComparison.Ordinal) ? r[2]
                : path.EndsWith("/setinvite", StringComparison.Ordinal) ? r[3] : null;
            var coinsBefore = PlayerDataManage.Coin;
            var skinsBefore = OwnedSkins();

            var calls = new Calls();
            var (ok, fail) = calls.Pair("setinvite");
            net.SetInviteOpenId("0123456789abcdef", "", () => ok(), () => fail());
            net.GetGift();
            net.GetInviteReward(1);
            net.GetInviteOpenId();
            Step(() => calls.Answered == calls.Asked && WebRequest_InFlight() == 0, 12);
            Assert.True(calls.Answered == calls.Asked, $"no callback from {string.Join(", ", calls.Unanswered)}");
            Assert.Equal(0, calls.Twice);

            // The lists are taken from good replies only, and a good reply that surely arrived is taken.
            var gifts = Taken<GetGiftRequestBase, GetGiftRequestDataBase>(r[0], x => x.data);
            if (net.goodsList != null) Assert.NotNull(gifts);
            else Assert.False(gifts != null && SurelyArrives(r[0]), "a good gift list was not taken");
            var users = Taken<GetInviteRequestBase, GetInviteRequestDataBase>(r[2], x => x.data);
            if (net.inviteDataList != null) Assert.NotNull(users);
            else Assert.False(users != null && SurelyArrives(r[2]), "a good invite list was not taken");

            // A reward claimed here is never given back by what the server says (it would be claimed twice).
            var reward = Taken<CheckInviteRequestBase, CheckInviteRequestDataBase>(r[1], x => x.data);
            if (claimedHere) { Assert.Equal(1, PlayerDataManage.GetInviteReward); rewardsKept++; }
            else if (PlayerDataManage.GetInviteReward != 0) Assert.True(reward is { reward: not 0 }, "the invite reward counts as claimed without a reply that says so");

            // The gifts granted: exactly what the list taken holds, then nothing more on a second opening or in the next run.
            ClaimGifts();
            var (coins, skins) = net.goodsList is { } taken ? Grants(gifts!.gifts, Array.Empty<string>()) : (0, new SortedSet<int>());
            long expectCoins = Math.Min(coinsBefore + coins, int.MaxValue);
            Assert.True(PlayerDataManage.Coin == expectCoins, $"coins {coinsBefore} became {PlayerDataManage.Coin}, the gifts hold {coins}");
            var expectSkins = new SortedSet<int>(skinsBefore.Concat(skins));
            Assert.True(expectSkins.SetEquals(OwnedSkins()), $"skins {string.Join(",", OwnedSkins())}, expected {string.Join(",", expectSkins)}");
            ClaimGifts();
            PlayerDataManage.ResetRunStatics();
            ClaimGifts();
            Assert.True(PlayerDataManage.Coin == expectCoins, $"the gifts' coins were granted again: {PlayerDataManage.Coin}, not {expectCoins}");
            Assert.True(expectSkins.SetEquals(OwnedSkins()), "a gift's skin was granted again");
            Step(() => WebRequest_InFlight() == 0, 12);
            if (net.goodsList != null) giftsTaken++;
            if (coins > 0) coinGrants++;
            if (skins.Count > 0) skinGrants++;
        }, RepliesCodec, count: 1000, seconds: 8);
        _output.WriteLine($"{giftsTaken} gift lists taken, {coinGrants} granted coins, {skinGrants} granted skins, {rewardsKept} claimed invite rewards kept");
        Console.WriteLine($"fuzz gift-invite-replies: {giftsTaken} gift lists taken, {coinGrants} granted coins, {skinGrants} granted skins, {rewardsKept} claimed invite rewards kept");
    }
}
