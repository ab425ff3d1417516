using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Networking;
using Engine.Storage;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Platform;
using Game.Widgets;
using static Game.Platform.MiniGameBase;

namespace Game.Net;

/// <summary>
/// The client of the game's own server. Every request is a JSON POST to <see cref="UrlHead"/>
/// plus a path; the player is named by the host's open id. Failures are never thrown: they are
/// logged and reported through the failure callback, where the caller gave one. With no server
/// (or no open id) every request fails quietly and the game plays on with its local record.
/// </summary>
public class SimpleSocketCtrl : PersistentService<SimpleSocketCtrl>
{
    /// <summary>Seconds of real time between two fetches of the province totals.</summary>
    public const float ProvinceRefreshSeconds = 300f;

    public List<ProvinceResultRankBase> ProvinceRankData = new();
    public List<AllProvinceResultRankBase> provinceNumData = new();
    /// <summary>The game server's base address: the one the player chose in the settings, else the settings file's GameServerUrl; "" plays offline.</summary>
    public string UrlHead = DesktopSettings.GameServerUrl ?? GameConfig.Current.GameServerUrl;
    public Sprite? UserSprite;
    public List<InviteDataItem>? inviteDataList;
    public GetGiftRequestDataBase? goodsList;
    public int MyProvinceId = -1;
    public bool HaveGetAllProvince;

    static string OpenId => MiniGameBase.Instance.OpenId ?? "";

    // ---- transport ----

    /// <summary>Sends a record and reports only success or failure (the reply text is logged).</summary>
    IEnumerator SetData(string path, object body, Callback_Delegate? success, Callback_Delegate? fail)
        => Send(path, body, _ => success?.Invoke(), fail, logReply: true);

    /// <summary>Sends a record and hands the reply text to <paramref name="success"/>.</summary>
    IEnumerator SetDataGetReturn(string path, object body, Callback_Delegate_String? success, Callback_Delegate? fail)
        => Send(path, body, text => success?.Invoke(text), fail, logReply: false);

    IEnumerator Send(string path, object body, Action<string> success, Callback_Delegate? fail, bool logReply)
    {
        var url = UrlHead + path;
        var request = WebRequest.Post(url, System.Text.Encoding.UTF8.GetBytes(NetJson.Encode(body)), "application/json;charset=utf-8");
        request.SetRequestHeader("Content-Type", "application/json;charset=utf-8");
        Log.Write("SetData Goooooooooooooooooo", url);
        yield return request.Send();
        if (request.result != WebRequest.Result.Success)
        {
            Log.Write("SetData error", url, request.error);
            fail?.Invoke();
        }
        else if (string.IsNullOrEmpty(request.text))
        {
            Log.Write("SetData fail", url);
            fail?.Invoke();
        }
        else
        {
            Log.Write("SetData success", url);
            if (logReply) Log.Write(request.text);
            success(request.text);
        }
        request.Dispose();
    }

    /// <summary>
    /// Reads a reply's data. A reply that is not JSON, or lacks its data, counts as a failed
    /// request (so a caller waiting for one of its two callbacks always gets one).
    /// </summary>
    static TData? ReadData<TReply, TData>(string path, string text, Func<TReply, TData?> data, Callback_Delegate? fail)
        where TReply : class where TData : class
    {
        var reply = NetJson.Decode<TReply>(text, out var error);
        var value = reply is null ? null : data(reply);
        if (value is null)
        {
            Log.Write("SetData nodata", path, error ?? "the reply has no data");
            fail?.Invoke();
        }
        return value;
    }

    /// <summary>False (after calling <paramref name="fail"/>) when there is no open id to send.</summary>
    static bool HaveOpenId(Callback_Delegate? fail)
    {
        if (!string.IsNullOrEmpty(OpenId)) return true;
        fail?.Invoke();
        return false;
    }

    // ---- account, coins, skins, level data ----

    /// <summary>Signs up; the reply's public id (the player's invitation code) is kept in <see cref="PublicId"/>.</summary>
    public void SignUp(Callback_Delegate? SuccessCallback, Callback_Delegate? FailCallback)
    {
        if (!HaveOpenId(FailCallback)) return;
        const string path = "/api/vantoro/signup";
        StartCoroutine(SetDataGetReturn(path, new GetCoinSkinDataBase { openid = OpenId }, text =>
        {
            var id = NetJson.Decode<SignUpResultBase>(text, out _)?.data?.public_id;
            if (!string.IsNullOrEmpty(id) && id != PublicId) StoredSettings.SetString(PublicIdKey, id);
            SuccessCallback?.Invoke();
        }, FailCallback));
    }

    public const string PublicIdKey = "ServerPublicId";

    /// <summary>The player's public id at the game server (its invitation code); "" until a sign-up has answered.</summary>
    public static string PublicId => StoredSettings.GetString(PublicIdKey, "");

    /// <summary>Type 1 fetches the coin text, any other type the owned-skin list.</summary>
    public void GetServerData(int type, Callback_Delegate_String? SuccessCallback, Callback_Delegate? FailCallback)
    {
        if (!HaveOpenId(FailCallback)) return;
        var body = new GetCoinSkinDataBase { openid = OpenId };
        if (type == 1)
        {
            const string path = "/api/vantoro/getcoin";
            StartCoroutine(SetDataGetReturn(path, body, text =>
            {
                if (ReadData<CoinResultBase, CoinResultDataBase>(path, text, r => r.data, FailCallback) is { } d) SuccessCallback?.Invoke(d.coin);
            }, FailCallback));
        }
        else
        {
            const string path = "/api/vantoro/getskin";
            StartCoroutine(SetDataGetReturn(path, body, text =>
            {
                if (ReadData<SkinResultBase, SkinResultDataBase>(path, text, r => r.data, FailCallback) is { } d) SuccessCallback?.Invoke(d.skin);
            }, FailCallback));
        }
    }

    /// <summary>Type 1 uploads the coin text, any other type the owned-skin list.</summary>
    public void SetServerData(string assets, int type, Callback_Delegate? SuccessCallback, Callback_Delegate? FailCallback)
    {
        if (!HaveOpenId(FailCallback)) return;
        var path = type == 1 ? "/api/vantoro/setcoin" : "/api/vantoro/setskin";
        StartCoroutine(SetData(path, new SetCoinSkinDataBase { openid = OpenId, assets = assets }, SuccessCallback, FailCallback));
    }

    /// <summary>Uploads the level-data text; the callbacks are not used (the next upload repairs a lost one).</summary>
    public void SetLevelData(string level_data, Callback_Delegate? successcallback, Callback_Delegate? failcallback)
    {
        if (!HaveOpenId(null)) return;
        StartCoroutine(SetData("/api/vantoro/set_leveldata", new SetLevelDataBase { openid = OpenId, level_data = level_data }, null, null));
    }

    public void GetLevelData(Callback_Delegate_String? successcallback, Callback_Delegate? failcallback)
    {
        if (!HaveOpenId(failcallback)) return;
        const string path = "/api/vantoro/get_leveldata";
        StartCoroutine(SetDataGetReturn(path, new GetLevelDataBase { openid = OpenId }, text =>
        {
            if (ReadData<LevelRequestBase, LevelRequestDataBase>(path, text, r => r.data, failcallback) is { } d) successcallback?.Invoke(d.leveldata);
        }, failcallback));
    }

    // ---- province ranking ----

    /// <summary>Fetches the ranking of the player's province; a reply for a province the player has since left is dropped.</summary>
    public void UpdataProvinceRank()
    {
        const string path = "/api/vantoro/getrank";
        int requested = PlayerDataManage.LocalProvince + 1;
        StartCoroutine(SetDataGetReturn(path, new ProvinceDataBase { province_id = requested }, text =>
        {
            if (PlayerDataManage.LocalProvince + 1 != requested)
            {
                Log.Write("GetProvinceRank dropped: the province changed from", requested, "to", PlayerDataManage.LocalProvince + 1);
                return;
            }
            if (ReadData<ProvinceRequestBase, ProvinceResultDataBase>(path, text, r => r.data, null) is not { } d) return;
            ProvinceRankData = (d.userRanks ?? new()).Where(r => r is not null).ToList();
            EventListenerManage.DispatchEvent(EventTypeName.GetProvinceRankData);
        }, null));
    }

    /// <summary>
    /// The per-province totals: the first call starts a routine that fetches them now and every
    /// <see cref="ProvinceRefreshSeconds"/> of real time; later calls answer at once from the last reply.
    /// </summary>
    public void GetAllProvince()
    {
        if (HaveGetAllProvince)
        {
            EventListenerManage.DispatchEvent(EventTypeName.GetAllRankData);
            return;
        }
        HaveGetAllProvince = true;
        // The province score panel clears the flag to ask afresh: the new routine replaces the
        // old one, so reopening the panel never piles up routines that each fetch every 300 s.
        StopCoroutine(_provinceTotals);
        _provinceTotals = StartCoroutine(ProvinceTotalsForever());
    }

    Coroutine? _provinceTotals;

    IEnumerator ProvinceTotalsForever()
    {
        const string path = "/api/vantoro/getprovince";
        while (true)
        {
            yield return SetDataGetReturn(path, new AllProvinceDataBase(), text =>
            {
                if (ReadData<AllProvinceRequestBase, AllProvinceResultDataBase>(path, text, r => r.data, null) is not { } d) return;
                provinceNumData = SortProvinceTotals(d.provinceNums ?? new());
                EventListenerManage.DispatchEvent(EventTypeName.GetAllRankData);
            }, null);
            yield return new WaitForSecondsRealtime(ProvinceRefreshSeconds);
        }
    }

    /// <summary>
    /// Server numbering to game numbering (one less), then province 34 (none) after all others,
    /// the others by players, most first.
    /// </summary>
    public static List<AllProvinceResultRankBase> SortProvinceTotals(List<AllProvinceResultRankBase> totals)
    {
        // A null entry (a reply holding "null" in its list) stands for no province and is left out.
        totals = totals.Where(t => t is not null).ToList();
        foreach (var t in totals) t.province_id -= 1;
        return totals.OrderBy(t => t.province_id == 34 ? 1 : 0).ThenByDescending(t => t.num).ToList();
    }

    /// <summary>Uploads a best time (whole seconds) for a province (game numbering); not while the no-ads (GM) switch is on.</summary>
    public void SetRank(string name, int provinceID, float time, string icon, string skin)
    {
        if (MiniGameBase.Instance.IsNoAdModel()) return;
        var body = new SetRankDataBase
        {
            openid = OpenId, name = name, province_id = provinceID + 1, time = (int)time, icon = icon, skin = skin,
        };
        StartCoroutine(SetData("/api/vantoro/setrank", body, null, null));
    }

    // ---- invites ----

    /// <summary>Tells the server that this player came in through <paramref name="InviteOpenId"/>'s invitation.</summary>
    /// <summary>The callbacks tell whether the server took it (an invitation entered by hand says so to the player).</summary>
    public void SetInviteOpenId(string InviteOpenId, string icon, Callback_Delegate? success = null, Callback_Delegate? fail = null)
    {
        if (!HaveOpenId(fail)) return;
        StartCoroutine(SetData("/api/vantoro/setinvite", new SetInviteDataBase { openid = InviteOpenId, openid_invited = OpenId, url = icon }, success, fail));
    }

    public void GetInviteOpenId()
    {
        if (!HaveOpenId(null)) return;
        const string path = "/api/vantoro/getinvite";
        StartCoroutine(SetDataGetReturn(path, new GetInviteDataBase { openid = OpenId }, text =>
        {
            if (ReadData<GetInviteRequestBase, GetInviteRequestDataBase>(path, text, r => r.data, null) is not { } d) return;
            inviteDataList = d.users ?? new();
            EventListenerManage.DispatchEvent(EventTypeName.GetInviteData);
        }, null));
    }

    public void SetInviteReward(int count)
    {
        if (!HaveOpenId(null)) return;
        StartCoroutine(SetData("/api/vantoro/setinvitereward", new GetInviteRewardBase { openid = OpenId, count = count }, null, null));
    }

    /// <summary>The highest invite reward stage the server last said was taken (−1 before any answer).</summary>
    public int InviteRewardStage = -1;

    public void GetInviteReward(int count)
    {
        if (!HaveOpenId(null)) return;
        const string path = "/api/vantoro/getinvitereward";
        StartCoroutine(SetDataGetReturn(path, new GetInviteRewardBase { openid = OpenId, count = count }, text =>
        {
            if (ReadData<CheckInviteRequestBase, CheckInviteRequestDataBase>(path, text, r => r.data, null) is not { } d) return;
            if (d.reward != 0) PlayerDataManage.GetInviteReward = 1;
            else if (PlayerDataManage.GetInviteReward != 0)
            {
                // Claimed here while the server's note of it was lost: the claim stays (taking it back
                // would let the reward be claimed a second time) and goes to the server again.
                Log.Write("GetInviteReward: the server has no claim of the first invite reward, which was claimed here; it is sent again");
                SetInviteReward(1);
            }
            InviteRewardStage = d.reward;
            EventListenerManage.DispatchEvent(EventTypeName.GetInviteReward);
        }, null));
    }

    // ---- gifts ----

    public void GetGift()
    {
        if (!HaveOpenId(null)) return;
        const string path = "/api/vantoro/get_gift";
        StartCoroutine(SetDataGetReturn(path, new OpenIdDataBase { openid = OpenId }, text =>
        {
            if (ReadData<GetGiftRequestBase, GetGiftRequestDataBase>(path, text, r => r.data, null) is not { } d) return;
            d.gifts ??= new();
            goodsList = d;
            EventListenerManage.DispatchEvent(EventTypeName.OnGetGift);
        }, null));
    }

    public void DeleteGift(string orderId)
    {
        if (!HaveOpenId(null)) return;
        StartCoroutine(SetData("/api/vantoro/del_gift", new GiftDataBase { openid = OpenId, orderid = orderId }, null, null));
    }

    // ---- open id ----

    /// <summary>Exchanges a host login code for an open id (sent without one).</summary>
    public void GetOpenid(string appid, string code, Callback_Delegate_String? successcallback, Callback_Delegate? failcallback)
    {
        const string path = "/api/expro/getopenid";
        StartCoroutine(SetDataGetReturn(path, new GetOpenIdDataBase { appid = appid, code = code }, text =>
        {
            if (ReadData<OpenidRequestBase, OpenidResultDataBase>(path, text, r => r.data, failcallback) is { } d) successcallback?.Invoke(d.openid);
        }, failcallback));
    }

    // ---- avatars ----

    /// <summary>
    /// Shows the avatar at <paramref name="url"/> on the round image <paramref name="targetImage"/>. The player's
    /// own avatar is downloaded once per run and reused; a failed download leaves the image as it was.
    /// </summary>
    public void SetHeadSprite(CircleImage targetImage, string url, bool isMyIcon)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (isMyIcon && UserSprite is not null)
        {
            if (targetImage) targetImage.sprite = UserSprite;
            return;
        }
        StartCoroutine(DownloadHead(targetImage, url, isMyIcon));
    }

    IEnumerator DownloadHead(CircleImage targetImage, string url, bool isMyIcon)
    {
        Log.Write("DownloadImage", url);
        var request = WebRequest.GetTexture(url);
        yield return request.Send();
        if (request.result != WebRequest.Result.Success || request.texture is null)
        {
            Log.Write("DownloadImageError", request.error ?? "the reply is not a picture");
            request.Dispose();
            yield break;
        }
        Log.Write("DownloadImagesuccess");
        var tex = request.texture;
        var sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero);
        if (isMyIcon) UserSprite = sprite;
        if (targetImage) targetImage.sprite = sprite;
        request.Dispose();
    }
}
