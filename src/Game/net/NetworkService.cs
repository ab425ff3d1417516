using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Networking;
using Engine.Rendering;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Net;

/// <summary>
/// The client of the rank server behind the save-based ranking views: players per province, the
/// ranking of the player's province (with every ranked player's avatar), the best-time upload and
/// the player's own avatar. What it fetches goes to <see cref="SaveManager_Z"/>, which also tells
/// it the player's province. <see cref="isOfficial"/> chooses between the official rank server
/// (paths "/gameapi/vantoro/…") and the test server (paths "/vantoro/…"); both addresses are settings.
/// </summary>
public class NetworkService : PersistentService<NetworkService>
{
    /// <summary>Seconds of real time between two refreshes of the totals and the ranking.</summary>
    public const float RefreshSeconds = 300f;

    /// <summary>The picture a ranked player gets while, or when, their avatar does not load.</summary>
    public const string DefaultAvatar = "默认头像";

    public const string OfficialPrefix = "/gameapi/vantoro/";
    public const string TestPrefix = "/vantoro/";

    public bool isOfficial = GameConfig.Current.RankServerOfficial;
    /// <summary>The rank servers' base addresses; empty: no requests are made.</summary>
    public string OfficialUrl = GameConfig.Current.RankServerUrl;
    public string TestUrl = GameConfig.Current.RankTestServerUrl;

    public string getRank = "", setRank = "", getProvince = "";
    public string getTopicNum = "", getTopicDate = "", getTopic = "";

    /// <summary>The ranked players' avatars: [i] is the avatar of place i + 1.</summary>
    public List<Sprite> iconSprites = new();
    public Sprite? userIconSprite;

    Coroutine? _rankFetch, _iconDownload;
    WebRequest? _rankRequest, _iconRequest;

    string Head => (isOfficial ? OfficialUrl : TestUrl).TrimEnd('/') + (isOfficial ? OfficialPrefix : TestPrefix);

    bool Offline => string.IsNullOrEmpty(isOfficial ? OfficialUrl : TestUrl);

    static SaveManager_Z Save => SaveManager_Z.Instance;

    protected override void Start() => StartCoroutine(RefreshForever());

    IEnumerator RefreshForever()
    {
        while (true)
        {
            GetData();
            yield return new WaitForSecondsRealtime(RefreshSeconds);
        }
    }

    public void GetData()
    {
        GetAllProvince();
        GetRank();
    }

    /// <summary>Fetches the players per province into the save; a failed fetch changes nothing.</summary>
    public void GetAllProvince()
    {
        getProvince = Head + "getProvince";
        if (Offline) return;
        StartCoroutine(FetchProvinces(getProvince));
    }

    IEnumerator FetchProvinces(string url)
    {
        using var request = WebRequest.Get(url);
        yield return request.Send();
        if (request.result != WebRequest.Result.Success)
        {
            Log.Write("GetProvinceNum error", url, request.error ?? "");
            yield break;
        }
        Save.ReadProvinceNumData(request.text);
    }

    /// <summary>
    /// Fetches the ranking of the save's province (34 while positioning is off), cancelling a
    /// fetch or avatar download still running, so an answer for a province the player has left
    /// never shows.
    /// </summary>
    public void GetRank()
    {
        int province = Save.GetProvince();
        getRank = Head + "getRank?provinceId=" + province.ToString(CultureInfo.InvariantCulture);
        Stop(ref _rankFetch, ref _rankRequest);
        Stop(ref _iconDownload, ref _iconRequest);
        if (Offline) return;
        _rankFetch = StartCoroutine(FetchRank(getRank, province));
    }

    void Stop(ref Coroutine? routine, ref WebRequest? request)
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
        request?.Abort();
        request?.Dispose();
        request = null;
    }

    IEnumerator FetchRank(string url, int province)
    {
        var request = _rankRequest = WebRequest.Get(url);
        yield return request.Send();
        _rankRequest = null;
        _rankFetch = null;
        string text = request.text;
        var result = request.result;
        string? error = request.error;
        request.Dispose();
        if (result != WebRequest.Result.Success)
        {
            Log.Write("GetRank error", url, error ?? "");
            EventCenter.Broadcast(EventType_Mine.ShowTip, "连接服务器失败");
            yield break;
        }
        if (Save.GetProvince() != province)
        {
            Log.Write("GetRank dropped: the reply is for province", province, "but the player's is now", Save.GetProvince());
            yield break;
        }
        Log.Write(text);
        if (Save.ReadProvinceRankData(text)) DownIcon();
    }

    /// <summary>Downloads the avatar of every ranked player in place order, then broadcasts ChanceProvince.</summary>
    public void DownIcon()
    {
        Stop(ref _iconDownload, ref _iconRequest);
        _iconDownload = StartCoroutine(DownloadIcons());
    }

    IEnumerator DownloadIcons()
    {
        iconSprites = new List<Sprite>();
        int count = Save.rankData.RankData.Count;
        for (int i = 0; i < count; i++)
        {
            string icon = Save.GetRankData(i)?.icon ?? "";
            Sprite? sprite = null;
            if (icon.Length > 0)
            {
                var request = _iconRequest = WebRequest.GetTexture(icon);
                yield return request.Send();
                _iconRequest = null;
                if (request.result == WebRequest.Result.Success && request.texture is { } tex) sprite = GetSpriteByTexture(tex);
                request.Dispose();
            }
            if (sprite is null)
            {
                sprite = DefaultSprite();
                Log.Write("图片下载失败");
            }
            else
            {
                Log.Write("图片下载成功");
            }
            iconSprites.Add(sprite);
        }
        _iconDownload = null;
        EventCenter.Broadcast(EventType_Mine.ChanceProvince);
    }

    /// <summary>Downloads the player's own avatar (<see cref="PlayerDataManage.IconUrl"/>); the default avatar when it fails.</summary>
    public void DownUserIcon() => StartCoroutine(DownloadUserIcon());

    IEnumerator DownloadUserIcon()
    {
        string url = PlayerDataManage.IconUrl;
        Sprite? sprite = null;
        if (url.Length > 0)
        {
            using var request = WebRequest.GetTexture(url);
            yield return request.Send();
            if (request.result == WebRequest.Result.Success && request.texture is { } tex) sprite = GetSpriteByTexture(tex);
        }
        userIconSprite = sprite ?? DefaultSprite();
    }

    /// <summary>
    /// Uploads a best time. The test server also gets the values in the address; they are
    /// escaped there, so a name can never change the request.
    /// </summary>
    public void SetRank(string name, int provinceID, float time, string icon, string skin)
    {
        string seconds = time.ToString("0.###", CultureInfo.InvariantCulture);
        string province = provinceID.ToString(CultureInfo.InvariantCulture);
        setRank = Head + "setRank";
        if (!isOfficial)
        {
            setRank += "?name=" + Uri.EscapeDataString(name ?? "") + "&provinceId=" + province + "&time=" + seconds
                + "&icon=" + Uri.EscapeDataString(icon ?? "") + "&skin=" + Uri.EscapeDataString(skin ?? "");
        }
        var body = new ZRankData
        {
            name = name ?? "", openId = MiniGameBase.Instance.OpenId ?? "", provinceId = provinceID, time = seconds,
            icon = icon ?? "", skin = skin ?? "", ranking = 0, platform = "",
        };
        if (Offline) return;
        StartCoroutine(PostRank(setRank, NetJson.Encode(body)));
    }

    IEnumerator PostRank(string url, string json)
    {
        using var request = WebRequest.Post(url, System.Text.Encoding.UTF8.GetBytes(json), "application/json;charset=utf-8");
        request.SetRequestHeader("Content-Type", "application/json;charset=utf-8");
        Log.Write("Post Goooooooooooooooooo");
        yield return request.Send();
        Log.Write(request.text.Length > 0 ? request.text : request.error ?? "");
        GetRank();
    }

    /// <summary>A sprite of the whole texture, its pivot at the centre.</summary>
    public static Sprite GetSpriteByTexture(Texture2D tex)
        => Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));

    static Sprite DefaultSprite() => UIBuilder.SpriteOf(DefaultAvatar) ?? Sprite.Create(null);
}
