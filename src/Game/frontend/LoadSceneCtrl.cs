using System.Collections;
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The loading scene's controller: half a second in it starts the host's SDK, then signs the
/// player up with the game server (a first run on this machine is marked and reported), merges
/// the server's coins, skins and level progress into the local record, starts the heartbeat,
/// seeds the rank score once, asks early for the pictures the menu shows first, pre-renders the
/// UI's characters, and loads "MainScene" in the background behind the loading bar. Without a
/// server every request fails at once and the game goes on with its local record.
/// </summary>
public class LoadSceneCtrl : Behaviour
{
    public Slider? LoadingSlider;
    public Font? fontRes;
    public TextAsset? textAsset;
    public SceneLoadOperation? asyncOperation;
    /// <summary>The loading bar's clock: it creeps towards 1 while the server answers, and runs from there to 2 while the menu loads.</summary>
    public float time;
    public bool GotCoin, GotSkin, GotLevel;

    /// <summary>Seconds before the host's SDK is started.</summary>
    public const float InitDelay = 0.5f;
    /// <summary>Size the UI's characters are pre-rendered at.</summary>
    public const int PreRenderSize = 28;
    /// <summary>Skin pictures asked for early besides the one in use (numbers as in the picture names).</summary>
    public static readonly int[] EarlySkins = { 20, 49, 50 };

    /// <summary>Whether the menu has been asked to load (all three fetches have ended).</summary>
    public bool LoadStarted => asyncOperation != null;

    static MiniGameBase Host => MiniGameBase.Instance;

    protected override void Start() => StartCoroutine(After(InitDelay, () => Host.InitSDK(SignUp)));

    static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    /// <summary>Marks a first run on this machine, then logs in at the game server and signs up.</summary>
    void SignUp()
    {
        if (PlayerDataManage.FirstLogin == 0)
        {
            PlayerDataManage.IsFirstLogin = true;
            PlayerDataManage.FirstLoginDate = PlayerDataManage.GetNowDate();
            PlayerDataManage.FirstLoginTick = PlayerDataManage.GetNowSecond().ToString(CultureInfo.InvariantCulture);
            PlayerDataManage.FirstLogin = 1;
            PlayerDataManage.ReportFirstLogin();
        }
        var server = SimpleSocketCtrl.Instance;
        if (server.UrlHead.Length == 0)
        {
            SignUpFail();
            return;
        }
        OpenIdLogin.EnsureOpenId(() => server.SignUp(() =>
        {
            Log.Write("Online: signed up at", server.UrlHead);
            GetOnlineData();
        }, SignUpFail));
    }

    void SignUpFail()
    {
        Log.Write("SignUpFail!!!");
        StartCoroutine(After(0.5f, GetOnlineData));
    }

    /// <summary>
    /// The server's copy of the record merged into the local one: coins, owned skins and level
    /// progress, each fetched and merged unless this run has done so already, then uploaded (the
    /// player record sync's start-up merge). Each fetch ends, with or without the server; then
    /// the early pictures are asked for. Offline (no server address) there is nothing to fetch.
    /// </summary>
    void GetOnlineData()
    {
        if (SimpleSocketCtrl.Instance.UrlHead.Length == 0) AllFetched();
        else PlayerRecordSync.MergeAtStart(() =>
        {
            Log.Write("Online: the player record is merged with the server's");
            AllFetched();
        });
        RequestEarlyPictures();
    }

    void AllFetched()
    {
        GotCoin = GotSkin = GotLevel = true;
        CheckComplete();
    }

    /// <summary>Fills the picture cache with the worn background and four skin pictures; the pictures are not used here.</summary>
    public static void RequestEarlyPictures()
    {
        var res = OnlineResCtrl.Instance;
        OnlineResCtrl.Callback_Delegate_Texture ignore = _ => { };
        int bg = PlayerDataManage.UsingBg;
        if (bg == 1000 || bg >= 1005) res.GetOnlineRes("OnlineRes/BackGround/" + (bg + 1).ToString(CultureInfo.InvariantCulture), ignore, ".jpg");
        res.GetOnlineRes("OnlineRes/SkinTexture_All/" + (PlayerDataManage.UsingSkin + 1).ToString(CultureInfo.InvariantCulture) + "_1", ignore, ".png");
        foreach (int n in EarlySkins)
            res.GetOnlineRes("OnlineRes/SkinTexture_All/" + n.ToString(CultureInfo.InvariantCulture) + "_1", ignore, ".png");
    }

    /// <summary>Once all three fetches have ended: the heartbeat, the rank seed, the menu's background load and the characters.</summary>
    void CheckComplete()
    {
        Log.Write("LoadScene fetched:", "coin", GotCoin, "skin", GotSkin, "level", GotLevel);
        if (!GotCoin || !GotSkin || !GotLevel || LoadStarted) return;

        GameHeartbeatManage.Instance.StartHeartbeat(WallClock.Now.DateTime.Ticks / TimeSpan.TicksPerSecond);
        SeedRankScore();
        asyncOperation = SceneManager.LoadSceneAsync(MainMenuCtrl.SceneName);
        if (asyncOperation != null) asyncOperation.allowSceneActivation = false;
        else Log.Write("LoadScene: there is no menu scene in this build; the loading scene stays");
        if (fontRes != null && textAsset != null)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            fontRes.RequestCharactersInTexture(textAsset.text, PreRenderSize);
            Log.Write($"LoadScene: the UI's characters pre-rendered at size {PreRenderSize} in {clock.Elapsed.TotalMilliseconds:0} ms ({fontRes.glyphCount} glyphs)");
        }
    }

    /// <summary>Once ever: a player with a win and a Normal record of at most 1500 s puts the record into the host's ranking.</summary>
    public static void SeedRankScore()
    {
        if (PlayerDataManage.InitRankScore != 0 || PlayerDataManage.WinCount <= 0) return;
        int record = PlayerDataManage.MinRecord;
        if (record <= 0 || record > 1500) return;
        PlayerDataManage.InitRankScore = 1;
        Host.SetUserCloudStorage("Time", record);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (asyncOperation == null)
        {
            if (time < 1) time += (1 - time) * 0.4f * dt;
        }
        else
        {
            time += dt;
            if (asyncOperation.progress >= 0.9f && time > 2) asyncOperation.allowSceneActivation = true;
        }
        if (LoadingSlider != null) LoadingSlider.value = time * 0.5f;
    }
}
