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

    public static readonly Gen<Reply> Replies = Gen.Frequency(
        (14, Gen.Select(Status, Mutants.Texts(ReplyCorpus), (s, text) => new Reply(ReplyKind.Whole, s, Encoding.UTF8.GetBytes(text)))),
        (2, Gen.Select(Status, Gen.Byte.Array[0, 300], (s, b) => new Reply(ReplyKind.Whole, s, b))),
        (1, Gen.Select(Mutants.Texts(ReplyCorpus), t => new Reply(ReplyKind.Raw, 200, Encoding.UTF8.GetBytes("HTTP/1.1 200 OK\r\n" + t)))),
        (1, Gen.Byte.Array[0, 300].Select(b => new Reply(ReplyKind.Raw, 200, b))),
        (1, Mutants.Of(ReplyCorpus).Select(t => new Reply(ReplyKind.Half, 200, Encoding.UTF8.GetBytes(t)))),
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
}
