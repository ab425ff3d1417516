using System.Globalization;
using System.Text.Json;
using GameServer.Store;

namespace GameServer.Api;

/// <summary>
/// The rank server's API, served from the game's own store, so the save-based ranking views show
/// the same players as the game's province panels. The official paths sit under
/// "/gameapi/vantoro/", the test server's under "/vantoro/"; both answer the same. Replies are the
/// bare records the game reads ({"ProvinceNum": …}, {"RankData": …}); province ids are the game's
/// (0 to 34, 34 = none), one less than the store's. A refused request gets an error status and
/// {"message": why}.
/// </summary>
public sealed class RankApi(IGameStore store, RateLimiter perPlayer, ILogger<RankApi> log)
{
    public const string OfficialPrefix = "/gameapi/vantoro/";
    public const string TestPrefix = "/vantoro/";
    public const int Provinces = InputCheck.Provinces;

    public void Map(IEndpointRouteBuilder app)
    {
        foreach (var prefix in new[] { OfficialPrefix, TestPrefix })
        {
            app.MapGet(prefix + "getProvince", (Func<HttpContext, Task<IResult>>)(ctx => Answer(ctx, "getProvince", ct => GetProvinceAsync(ct))));
            app.MapGet(prefix + "getRank", (Func<HttpContext, Task<IResult>>)(ctx => Answer(ctx, "getRank", ct => GetRankAsync(ctx.Request.Query["provinceId"], ct))));
            app.MapPost(prefix + "setRank", (Func<HttpContext, Task<IResult>>)(ctx => Answer(ctx, "setRank", ct => SetRankAsync(ctx, ct))));
        }
    }

    /// <summary>Every province with its ranked players, most first and 34 (none) last, so a reply always holds all 35.</summary>
    async Task<object> GetProvinceAsync(CancellationToken ct)
    {
        var counts = new long[Provinces];
        foreach (var t in await store.GetProvinceTotalsAsync(ct))
            if (t.ProvinceId is >= 1 and <= Provinces) counts[t.ProvinceId - 1] = t.Num;
        var list = Enumerable.Range(0, Provinces)
            .Select(p => new { provinceId = p, num = counts[p] })
            .OrderBy(e => e.provinceId == Provinces - 1 ? 1 : 0).ThenByDescending(e => e.num).ThenBy(e => e.provinceId);
        return new { ProvinceNum = list };
    }

    async Task<object> GetRankAsync(string? provinceText, CancellationToken ct)
    {
        if (!int.TryParse(provinceText, NumberStyles.None, CultureInfo.InvariantCulture, out int province) || province is < 0 or >= Provinces)
            throw ApiError.Bad($"provinceId must be 0 to {Provinces - 1}");
        var ranks = await store.GetRankAsync(province + 1, GameApi.RankPlaces, ct);
        return new
        {
            RankData = ranks.Select(e => new
            {
                icon = e.Icon, name = e.Name, skin = e.Skin, provinceId = e.ProvinceId - 1, ranking = e.Ranking,
                time = e.Time.ToString(CultureInfo.InvariantCulture), openId = e.OpenId, platform = "",
            }),
        };
    }

    /// <summary>
    /// A best time. The body is the record that counts (the test server's address repeats its
    /// values, and they are not read); its openId must be a known player's. Times are kept in
    /// whole seconds, a fraction cut off, as the game's own upload does.
    /// </summary>
    async Task<object> SetRankAsync(HttpContext ctx, CancellationToken ct)
    {
        Upload? body;
        try
        {
            body = await JsonSerializer.DeserializeAsync<Upload>(ctx.Request.Body, GameApi.Json, ct);
        }
        catch (JsonException e)
        {
            throw ApiError.Bad("the body is not a rank record: " + e.Message);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new ApiError(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {GameApi.MaxBodyBytes} bytes");
        }
        if (body is null) throw ApiError.Bad("the body is empty or null");
        if (!InputCheck.LooksLikeOpenId(body.openId)) throw ApiError.UnknownOpenId();
        if (!perPlayer.TryTake(body.openId!)) throw ApiError.TooMany();
        if (!await store.IsKnownAsync(body.openId!, ct)) throw ApiError.UnknownOpenId();
        if (body.provinceId is not (>= 0 and < Provinces)) throw ApiError.Bad($"provinceId must be 0 to {Provinces - 1}");
        if (!double.TryParse(body.time, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds))
            throw ApiError.Bad("time must be seconds as a decimal number");
        var upload = new RankUpload(body.openId!, body.provinceId.Value + 1, InputCheck.Name(body.name),
            InputCheck.Time((long)Math.Min(Math.Floor(seconds), long.MaxValue)), InputCheck.Url(body.icon, "icon"), InputCheck.SkinText(body.skin));
        await store.SetRankAsync(upload, ct);
        return new { provinceId = body.provinceId, time = upload.Time.ToString(CultureInfo.InvariantCulture) };
    }

    async Task<IResult> Answer(HttpContext ctx, string what, Func<CancellationToken, Task<object>> handle)
    {
        try
        {
            return Results.Json(await handle(ctx.RequestAborted), GameApi.Json);
        }
        catch (ApiError e)
        {
            return Results.Json(new { message = e.Message }, GameApi.Json, statusCode: e.Status);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError(e, "rank request {What} failed", what);
            return Results.Json(new { message = "server error" }, GameApi.Json, statusCode: 500);
        }
    }

    /// <summary>The upload record as the game sends it; <c>ranking</c> and <c>platform</c> are not read.</summary>
    sealed class Upload
    {
        public string? icon { get; set; }
        public string? name { get; set; }
        public string? skin { get; set; }
        public int? provinceId { get; set; }
        public int? ranking { get; set; }
        public string? time { get; set; }
        public string? openId { get; set; }
        public string? platform { get; set; }
    }
}
