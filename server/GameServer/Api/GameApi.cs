/*
 * Connects the game's HTTP paths to the store. Map registers each path through Post, which reads
 * the JSON body, runs the path's handler and wraps the result or the error in the common reply.
 * Handlers that act for a player call Player first, which checks the open id and spends a token
 * from the per-player limiter; InputCheck then vets the other fields before the store is written.
 * Handlers refuse a request by throwing ApiError, which Post turns into the reply. Issuing an open
 * id is limited by client address instead, since the caller has no open id yet.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameServer.Store;

namespace GameServer.Api;

/// <summary>
/// The game's HTTP API: every path is a JSON POST whose reply is {"code", "data", "message"}.
/// A refused request gets an error status (which the game treats as a failed request) and a
/// message that says why. Replies to uploads do not repeat the open id: the game logs those
/// replies, and the open id is the player's credential.
/// </summary>
public sealed class GameApi(IGameStore store, RateLimiter perPlayer, RateLimiter openIdIssue, ILogger<GameApi> log)
{
    public const int RankPlaces = 100;
    /// <summary>
    /// Enforced by Kestrel, where GameServerHost sets it as the request body limit; the API classes
    /// only quote it in their 413 messages. Level data alone may reach 32,768 characters, so
    /// lowering this can cut off valid uploads.
    /// </summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>Names exactly as declared: the game reads "OrderId", "userRanks", "province_id" letter for letter.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = null,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public void Map(IEndpointRouteBuilder app)
    {
        const string v = "/api/vantoro/";
        Post<Requests.CoinSkin>(app, v + "signup", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            await store.SignUpAsync(id, ct);
            // A player for whom the store has no public id gets an empty string, so the field is
            // always text.
            return new { public_id = await store.PublicIdOfAsync(id, ct) ?? "" };
        });
        Post<Requests.CoinSkin>(app, v + "getcoin", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            return new { openid = id, coin = (await store.GetCoinAsync(id, ct)).ToString(System.Globalization.CultureInfo.InvariantCulture) };
        });
        Post<Requests.CoinSkin>(app, v + "setcoin", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            var coin = InputCheck.Coin(r.assets);
            await store.SetCoinAsync(id, coin, ct);
            // Formatted from the parsed number, not echoed from the request: "0042" is stored as
            // 42 and answered as "42".
            return new { coin = coin.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        });
        Post<Requests.CoinSkin>(app, v + "getskin", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            return new { openid = id, skin = string.Join(",", await store.GetSkinsAsync(id, ct)) };
        });
        Post<Requests.CoinSkin>(app, v + "setskin", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            // InputCheck.Skins returns a set, so "3,3,7" adds 3 and 7 once each. The reply is then
            // read back from the store and lists what it holds, not just what was sent.
            await store.AddSkinsAsync(id, InputCheck.Skins(r.assets), ct);
            return new { skin = string.Join(",", await store.GetSkinsAsync(id, ct)) };
        });
        Post<Requests.LevelData>(app, v + "set_leveldata", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            await store.SetLevelDataAsync(id, InputCheck.LevelData(r.level_data), ct);
            // level_data cannot be null here, because InputCheck.LevelData has already thrown for
            // null. The length counts UTF-16 characters, not bytes.
            return new { length = r.level_data!.Length };
        });
        Post<Requests.LevelData>(app, v + "get_leveldata", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            return new { openid = id, leveldata = await store.GetLevelDataAsync(id, ct) };
        });
        Post<Requests.SetRank>(app, v + "setrank", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            // Arguments are evaluated left to right, so the first bad field decides the error
            // message, and nothing is stored unless all of them pass.
            var upload = new RankUpload(id, InputCheck.Province(r.province_id), InputCheck.Name(r.name), InputCheck.Time(r.time),
                InputCheck.Url(r.icon, "icon"), InputCheck.SkinText(r.skin));
            await store.SetRankAsync(upload, ct);
            return new { province_id = upload.ProvinceId, time = upload.Time };
        });
        Post<Requests.Province>(app, v + "getrank", async (r, ct) =>
        {
            // Provinces run from 1 to 35 here and in the store; RankApi takes 0 to 34 and adds 1
            // before asking the same store method.
            var province = InputCheck.Province(r.province_id);
            var ranks = await store.GetRankAsync(province, RankPlaces, ct);
            return new
            {
                userRanks = ranks.Select(e => new { openid = e.OpenId, name = e.Name, icon = e.Icon, skin = e.Skin, ranking = e.Ranking, time = e.Time, province_id = e.ProvinceId }),
            };
        });
        // The body's content is ignored, but Post still needs a JSON object such as {}; an empty
        // body is answered with 400.
        Post<Requests.AllProvince>(app, v + "getprovince", async (_, ct) =>
        {
            var totals = await store.GetProvinceTotalsAsync(ct);
            // Passes the store's totals on as they come, whereas RankApi sorts them and fills in
            // provinces that have none.
            return new { provinceNums = totals.Select(t => new { num = t.Num, province_id = t.ProvinceId }) };
        });
        Post<Requests.SetInvite>(app, v + "setinvite", async (r, ct) =>
        {
            // openid names the inviter (by the public id an invitation carries, or its open id);
            // openid_invited is the sender, who must prove itself with its own open id.
            var invited = await Player(r.openid_invited, ct, "openid_invited");
            // Resolved only after the sender has passed Player, so looking up inviters costs the
            // sender's own rate tokens; the inviter's bucket is not touched.
            var inviter = await Inviter(r.openid, ct);
            // Must follow the lookup: a player who sends its own public id as inviter is
            // recognised only once that id has been resolved.
            if (inviter == invited) throw ApiError.Bad("a player cannot invite itself");
            var added = await store.AddInviteAsync(inviter, invited, InputCheck.Url(r.url, "url"), ct);
            return new { added = added ? 1 : 0 };
        });
        Post<Requests.Invite>(app, v + "getinvite", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            var users = await store.GetInvitesAsync(id, ct);
            return new { users = users.Select(u => new { openid = u.OpenId, icon = u.Icon }) };
        });
        Post<Requests.Invite>(app, v + "setinvitereward", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            var stage = InputCheck.Count(r.count, 1, 2, "count");
            await store.SetInviteRewardAsync(id, stage, ct);
            // Read back rather than echoed, so the reply shows the stage the store holds after the
            // write, which need not be the one sent.
            return new { reward = await store.GetInviteRewardAsync(id, ct) };
        });
        Post<Requests.Invite>(app, v + "getinvitereward", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            // Called only for its exception: a missing count or a 3 gets a 400, while a valid
            // count does not change the answer.
            InputCheck.Count(r.count, 1, 2, "count");
            // The highest stage taken: the game's flag "first invite reward taken" is this ≠ 0
            // whichever stage it asks about.
            return new { reward = await store.GetInviteRewardAsync(id, ct) };
        });
        Post<Requests.OpenId>(app, v + "get_gift", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            var gifts = await store.GetGiftsAsync(id, ct);
            // Members without an explicit name, such as g.OrderId, take the property's own name,
            // and Json applies no naming policy. Renaming one of those store properties would
            // therefore change the reply the game reads.
            return new
            {
                gifts = gifts.Select(g => new
                {
                    g.OrderId,
                    IsPreview = "0",
                    g.ToUserOpenid,
                    g.Zone,
                    g.GiftTypeId,
                    g.GiftId,
                    SendTime = g.SendTime.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    GoodsList = g.Goods.Select(x => new { x.Id, x.Num }),
                }),
            };
        });
        Post<Requests.Gift>(app, v + "del_gift", async (r, ct) =>
        {
            var id = await Player(r.openid, ct);
            var deleted = await store.DeleteGiftAsync(id, InputCheck.OrderId(r.orderid), ct);
            // An order the store did not delete is no error: the reply is still a success, with
            // deleted set to 0.
            return new { orderid = r.orderid, deleted = deleted ? 1 : 0 };
        });
        Post<Requests.GetOpenId>(app, "/api/expro/getopenid", async (r, ct) =>
        {
            var code = InputCheck.DeviceCode(r.code);
            var appId = InputCheck.AppId(r.appid);
            // The same code always gives the same hash, which is what lets the store recognise a
            // device. Changing the prefix or the hash in HashCode would make known devices look
            // new.
            var id = await store.IssueOpenIdAsync(HashCode(code), appId, ct);
            return new { openid = id, public_id = await store.PublicIdOfAsync(id, ct) ?? "" };
        }, rateKey: ctx => "ip:" + ctx.Connection.RemoteIpAddress, limiter: openIdIssue);
    }

    /// <summary>Device codes are kept only as hashes: a copy of the database cannot be used to ask for someone's open id.</summary>
    static string HashCode(string code) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("blockpuzzle-device:" + code)));

    /// <summary>
    /// The order of the checks matters. The shape comes first, so arbitrary text cannot create rate
    /// buckets; the token comes next, so a flood on one id stops before the database; the store
    /// lookup is last. An id that is well formed but unknown therefore still spends tokens, and may
    /// get 429 instead of 403.
    /// </summary>
    async Task<string> Player(string? openId, CancellationToken ct, string field = "openid")
    {
        if (!InputCheck.LooksLikeOpenId(openId)) throw ApiError.UnknownOpenId();
        if (!perPlayer.TryTake(openId!)) throw ApiError.TooMany();
        if (!await store.IsKnownAsync(openId!, ct)) throw ApiError.UnknownOpenId();
        return openId!;
    }

    async Task<string> Inviter(string? id, CancellationToken ct)
    {
        // Public ids have 16 digits and open ids 32, so an id can match only one of the two
        // branches. An unknown public id falls through to the 403.
        if (InputCheck.LooksLikePublicId(id) && await store.FindByPublicIdAsync(id!, ct) is { } byPublic) return byPublic;
        if (InputCheck.LooksLikeOpenId(id) && await store.IsKnownAsync(id!, ct)) return id!;
        throw new ApiError(StatusCodes.Status403Forbidden, "unknown inviter openid");
    }

    void Post<TRequest>(IEndpointRouteBuilder app, string path, Func<TRequest, CancellationToken, Task<object>> handle,
        Func<HttpContext, string>? rateKey = null, RateLimiter? limiter = null) where TRequest : class
    {
        app.MapPost(path, async (HttpContext ctx) =>
        {
            var ct = ctx.RequestAborted;
            try
            {
                // Runs before the body is read, so a refused caller costs no parsing. It applies
                // only when both rateKey and limiter are given.
                if (rateKey is not null && limiter is not null && !limiter.TryTake(rateKey(ctx))) throw ApiError.TooMany();
                TRequest? request;
                try
                {
                    request = await JsonSerializer.DeserializeAsync<TRequest>(ctx.Request.Body, Json, ct);
                }
                catch (JsonException e)
                {
                    throw ApiError.Bad("the body is not the JSON this path takes: " + e.Message);
                }
                catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
                {
                    throw new ApiError(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {MaxBodyBytes} bytes");
                }
                // Reached when the body is the JSON literal null; a body with no bytes already
                // fails in the deserialiser as a JsonException.
                if (request is null) throw ApiError.Bad("the body is empty or null");
                var data = await handle(request, ct);
                // The handler's result is declared as object, so the serialiser writes it by its
                // runtime type and the anonymous types' members appear.
                return Results.Json(new { code = 0, data, message = "ok" }, Json);
            }
            catch (ApiError e)
            {
                return Results.Json(new { code = e.Status, data = (object?)null, message = e.Message }, Json, statusCode: e.Status);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The exception's detail goes only to the log, and the caller gets a fixed text.
                // Cancellation is left out of this catch, because an aborted request has no client
                // waiting for a reply.
                log.LogError(e, "request to {Path} failed", path);
                return Results.Json(new { code = 500, data = (object?)null, message = "server error" }, Json, statusCode: 500);
            }
        });
    }
}
