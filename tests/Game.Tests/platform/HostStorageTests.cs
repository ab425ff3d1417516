/*
 * Checks how settings text becomes GameConfig values, how the facade's file calls map onto a
 * folder on disk, and how the bridge's upload coroutine chains two web requests. The tests start
 * from a HostFixture, which writes the given settings text into a fresh data folder and reloads
 * GameConfig. Because GameConfig and Log are static, a test that looks for log lines clears the
 * log first, and a test that rewrites the settings file must call Reload before reading Current.
 * The upload tests run against a local CannedServer and step the host until real network replies
 * have arrived.
 */
using Engine.Core;
using Engine.Networking;
using Game.Platform;
using Game.Tests.net;

namespace Game.Tests.platform;

/// <summary>The settings file, the host file store and the event upload.</summary>
public class HostStorageTests
{
    [Fact]
    public void Without_a_settings_file_every_setting_has_its_default()
    {
        using var f = new HostFixture();
        var c = GameConfig.Current;
        Assert.Equal("", c.EventUploadUrl);
        Assert.Equal("", c.IpLocationUrl);
        Assert.Equal(5f, c.RewardedVideoSeconds);
        Assert.Equal(2f, c.InterstitialCloseSeconds);
        Assert.Null(c.OpenId);
        Assert.Equal(34, c.LocalProvince);
        Assert.Equal(29, c.ShareIconList.Count);
        Assert.Equal(GameConfig.DefaultShareIconBaseUrl + "share_00.jpg", c.ShareIconList[0]);
        Assert.Equal(GameConfig.DefaultShareIconBaseUrl + "share_28.jpg", c.ShareIconList[28]);
    }

    [Fact]
    public void The_settings_file_sets_each_key_and_a_wrong_key_gets_its_default_with_a_log_line()
    {
        using var f = new HostFixture("""
            {
              // comments are allowed
              "ShareIconBaseUrl": "https://cdn.example.org/share/",
              "ShareIconList": ["https://a.example/0.png", 7, "ftp://x/2.png"],
              "EventUploadUrl": "https://events.example/openid/transform/uploadPlayerEventIos",
              "IpLocationUrl": "not an address",
              "RewardedVideoSeconds": 3.5,
              "InterstitialCloseSeconds": -1,
              "OpenId": "abc",
              "InviteOpenId": 12,
              "LocalProvince": 12,
              "SomethingElse": true,
            }
            """);
        // The fixture's first frame may already have read the file (and logged); read it afresh.
        Log.ClearRecent();
        GameConfig.Reload();
        var c = GameConfig.Current;
        // Good entries are kept by position, and the gaps are filled from ShareIconBaseUrl plus
        // the entry's own index. Here index 0 comes from the file, 1 and 2 hold unusable values,
        // and 3 to 28 are absent, so index 28 becomes share_28.jpg under the file's base address,
        // not the default one.
        Assert.Equal("https://a.example/0.png", c.ShareIconList[0]);
        Assert.Equal("https://cdn.example.org/share/share_01.jpg", c.ShareIconList[1]); // 7 is no address
        Assert.Equal("https://cdn.example.org/share/share_02.jpg", c.ShareIconList[2]); // ftp is refused
        Assert.Equal("https://cdn.example.org/share/share_28.jpg", c.ShareIconList[28]);
        Assert.Equal("https://events.example/openid/transform/uploadPlayerEventIos", c.EventUploadUrl);
        Assert.Equal("", c.IpLocationUrl);
        Assert.Equal(3.5f, c.RewardedVideoSeconds);
        // A negative delay is rejected and not clamped to zero: -1 gives the default of 2.
        Assert.Equal(2f, c.InterstitialCloseSeconds);
        Assert.Equal("abc", c.OpenId);
        // The value must be a JSON string. The number 12 is not converted to "12", while the same
        // number is accepted for LocalProvince below.
        Assert.Null(c.InviteOpenId);
        Assert.Equal(12, c.LocalProvince);
        var lines = Log.RecentLines();
        // One bad value costs only its own key, so the log has to name the culprit. The short list
        // is reported by its length (3), and its two bad entries by their index.
        foreach (var key in new[] { "ShareIconList has 3", "ShareIconList[1]", "ShareIconList[2]", "IpLocationUrl", "InterstitialCloseSeconds", "InviteOpenId" })
            Assert.Contains(lines, l => l.StartsWith("Settings file") && l.Contains(key));

        // The facade takes its host values from the settings.
        Assert.Equal("abc", f.Facade.OpenId);
        Assert.Equal(12, f.Facade.LocalProvince);
        Assert.Equal("https://a.example/0.png", f.Facade.ShareIconList[0]);
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_settings_file_that_is_no_JSON_object_gives_the_defaults_with_a_log_line(string text)
    {
        using var f = new HostFixture(text);
        // The fixture has already loaded this text once, so clearing and reloading ties the log
        // line below to this one load.
        Log.ClearRecent();
        GameConfig.Reload();
        Assert.Equal(5f, GameConfig.Current.RewardedVideoSeconds);
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("Settings file"));
    }

    [Fact]
    public void The_command_line_wins_over_the_file_and_a_bad_province_means_none()
    {
        using var f = new HostFixture("""{ "OpenId": "from-file", "LocalProvince": 3 }""");
        // The command-line values are static and would reach later tests. The fixture's Dispose
        // only reloads the file, so the finally block clears them explicitly, before the fixture
        // is disposed.
        try
        {
            GameConfig.SetCommandLine("from-command-line", "inviter", 40);
            var c = GameConfig.Current;
            // Province 40 is refused and yields 34, the default. The file's valid 3 does not step
            // in, so a bad command-line province still hides the file's.
            Assert.Equal(("from-command-line", "inviter", 34), (c.OpenId, c.InviteOpenId, c.LocalProvince));
            GameConfig.SetCommandLine(null, null, 7);
            // Null means "not given" for each argument on its own: OpenId falls back to the file's
            // text, while province 7 still beats the file's 3. Neither change needs a Reload.
            Assert.Equal(("from-file", 7), (GameConfig.Current.OpenId, GameConfig.Current.LocalProvince));
        }
        finally { GameConfig.SetCommandLine(null, null, null); }
    }

    [Fact]
    public void The_host_file_store_keeps_files_under_its_folder()
    {
        using var f = new HostFixture();
        var host = f.Facade;
        Assert.False(host.Exists("OnlineRes/Skin/3.png"));
        Assert.Null(host.ReadBytes("OnlineRes/Skin/3.png"));
        // The data folder is new, so this write must also create the OnlineRes and Skin folders on
        // the way.
        host.WriteAllBytes("OnlineRes/Skin/3.png", new byte[] { 1, 2, 3 });
        host.WriteAllString("Layouts/level_1.json", "{\"a\":1}");
        Assert.True(host.Exists("OnlineRes/Skin/3.png"));
        Assert.Equal(new byte[] { 1, 2, 3 }, host.ReadBytes("OnlineRes/Skin/3.png"));
        Assert.Equal("{\"a\":1}", host.ReadString("Layouts/level_1.json"));
        // Looks at the disk directly, because reading back through the store could not show that
        // the slashes became real subfolders under FolderName.
        Assert.True(File.Exists(Path.Combine(f.DataDir, HostFileStore.FolderName, "OnlineRes", "Skin", "3.png")));
        // Overwriting replaces the whole file.
        host.WriteAllString("Layouts/level_1.json", "{}");
        Assert.Equal("{}", host.ReadString("Layouts/level_1.json"));
    }

    [Theory]
    [InlineData("../settings.sqlite")]
    [InlineData("a/../../config.json")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("..")]
    public void A_path_that_leads_out_of_the_store_is_refused_with_a_log_line(string path)
    {
        using var f = new HostFixture();
        // Stands just outside the store's folder as the file at risk. "a/../../config.json" goes
        // into a, back to the store's root, then up into DataDir, which is exactly this file.
        File.WriteAllText(Path.Combine(f.DataDir, "config.json"), "{}");
        Log.ClearRecent();
        var host = f.Facade;
        Assert.False(host.Exists(path));
        Assert.Null(host.ReadString(path));
        Assert.Null(host.ReadBytes(path));
        host.WriteAllString(path, "overwritten");
        host.WriteAllBytes(path, new byte[] { 9 });
        Assert.Equal("{}", File.ReadAllText(Path.Combine(f.DataDir, "config.json")));
        // Five calls were made with the path (one Exists, two reads, two writes), and each must
        // log its own refusal. None of them throws.
        Assert.Equal(5, Log.RecentLines().Count(l => l.StartsWith("Host file store:")));
    }

    [Fact]
    public void The_event_upload_locates_the_player_then_posts_the_escaped_device_texts_and_sends_nothing_without_an_endpoint()
    {
        using var server = new CannedServer("""{"ip":"10.1.2.3","pro":"安徽","err":""}""");
        // With the $$ prefix only doubled braces interpolate, so the single braces stay as JSON.
        using var f = new HostFixture($$"""{ "EventUploadUrl": "{{server.Url}}/upload" }""");
        // These three messages supply idfa, ua and model for the upload. The texts hold characters
        // that need escaping: sent raw, the & in "id&fa=1" would start a new query parameter, so
        // it has to arrive as id%26fa%3D1.
        f.Facade.ReceiveHostMessage("checkNetWork", "id&fa=1");
        f.Facade.ReceiveHostMessage("ToSetting", "Mozilla/5.0 (X11)");
        f.Facade.ReceiveHostMessage("initDevice", "desk top");
        Log.ClearRecent();
        f.Bridge.StartCoroutine(f.Bridge.PostRequest(server.Url + "/locate"));
        // The replies travel over a real socket, so frames are stepped until the reply text is in
        // the log; a fixed number of frames could end too early.
        f.Host.StepUntilReal(() => Log.RecentLines().Contains("""{"ip":"10.1.2.3","pro":"安徽","err":""}"""), "the upload's reply");
        // The order matters: the location request goes first because its reply supplies the ip
        // value of the second. Comparing whole strings also pins the order of the query
        // parameters.
        Assert.Equal(new[] { "POST /locate", "POST /upload?event_type=1&idfa=id%26fa%3D1&ip=10.1.2.3&ua=Mozilla%2F5.0%20%28X11%29&model=desk%20top&gameKey=QuillRunner_IOS" }, server.Targets);
        Assert.Equal(new[] { "ip=ddd", "ip=ddd" }, server.Bodies);
        Assert.Contains("Success Url", Log.RecentLines());

        // With no endpoint set only the location is asked for.
        File.WriteAllText(Path.Combine(f.DataDir, GameConfig.FileName), "{}");
        GameConfig.Reload();
        f.Bridge.StartCoroutine(f.Bridge.PostRequest(server.Url + "/locate"));
        f.Host.StepUntilReal(() => Log.RecentLines().Contains("Event upload: no endpoint is set; nothing sent"), "the skipped upload");
        // Two requests from the first run plus one new location request make 3; a skipped upload
        // would otherwise show as a fourth.
        Assert.Equal(3, server.Targets.Count);
    }

    [Fact]
    public void An_event_upload_whose_location_fails_or_is_no_record_logs_it_and_goes_on_safely()
    {
        using var server = new CannedServer("not json");
        using var f = new HostFixture($$"""{ "EventUploadUrl": "{{server.Url}}/upload" }""");
        Log.ClearRecent();
        f.Bridge.StartCoroutine(f.Bridge.PostRequest(server.Url + "/locate"));
        // The server counts a request before the client has handled its reply, so the count alone
        // could end the wait too soon. The in-flight check lets the second request finish as well.
        f.Host.StepUntilReal(() => server.Targets.Count == 2 && WebRequest.InFlightCount == 0, "the upload");
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("IP location reply is no location record"));
        // The upload still goes out with ip left blank, since the reply could not be read. The ua
        // and model values are blank because this test sends no device messages.
        Assert.EndsWith("&ip=&ua=&model=&gameKey=QuillRunner_IOS", server.Targets[1]);

        // No location service at all: nothing is uploaded.
        int port = CannedServer.FreePort();
        // Drops the first upload's lines, so that a "Success Url" found later can only come from
        // the run below.
        Log.ClearRecent();
        f.Bridge.StartCoroutine(f.Bridge.PostRequest($"http://127.0.0.1:{port}/locate"));
        // Nothing may be in flight yet when the wait begins, so a zero count alone proves little.
        // Requiring a log line as well waits for the failure to be reported.
        f.Host.StepUntilReal(() => WebRequest.InFlightCount == 0 && !Log.RecentLines().Contains("Success Url") && Log.RecentLines().Count > 0, "the failed location");
        // Gives a wrongly chained upload a few frames to start before the count is checked.
        f.Host.Step(3);
        Assert.Equal(2, server.Targets.Count);
        Assert.DoesNotContain("Success Url", Log.RecentLines());
    }
}
