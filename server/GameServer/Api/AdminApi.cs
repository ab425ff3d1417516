/*
 * Adds a single route through which the operator stores a gift for a known player. Map registers
 * it at start-up, and each request then passes its checks in a fixed order: caller address, key,
 * body, open id, goods. Goods turns the requested items into the store's form or throws, so
 * AddGiftAsync runs only once the whole gift has passed. Failures after the key check surface as
 * ApiError or JsonException and become JSON replies with a matching status.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameServer.Store;

namespace GameServer.Api;

/// <summary>
/// The operator's path: POST /admin/gift puts a gift aside for a player. Off unless an admin key
/// is configured; the key travels in the header "X-Admin-Key" and is compared in constant time;
/// only a request from this machine (loopback) is heard.
/// </summary>
public sealed class AdminApi(IGameStore store, string? adminKey)
{
    public const int MaxGoods = 20;

    public void Map(IEndpointRouteBuilder app)
    {
        if (string.IsNullOrEmpty(adminKey)) return;
        // Hashing makes both sides 32 bytes whatever the key's length; FixedTimeEquals returns
        // false at once on unequal lengths, so comparing raw text would reveal the length.
        var expected = SHA256.HashData(Encoding.UTF8.GetBytes(adminKey));
        app.MapPost("/admin/gift", async (HttpContext ctx) =>
        {
            if (ctx.Connection.RemoteIpAddress is not { } from || !System.Net.IPAddress.IsLoopback(from))
                return Results.Json(new { code = 403, data = (object?)null, message = "the admin path answers only on this machine" }, GameApi.Json, statusCode: 403);
            var given = SHA256.HashData(Encoding.UTF8.GetBytes(ctx.Request.Headers["X-Admin-Key"].ToString()));
            if (!CryptographicOperations.FixedTimeEquals(given, expected))
                return Results.Json(new { code = 401, data = (object?)null, message = "admin key missing or wrong" }, GameApi.Json, statusCode: 401);
            try
            {
                var r = await JsonSerializer.DeserializeAsync<Requests.GrantGift>(ctx.Request.Body, GameApi.Json, ctx.RequestAborted)
                    ?? throw ApiError.Bad("the body is empty");
                // The shape is tested first so a malformed id costs no store lookup; either
                // failure gives the same 403.
                if (!InputCheck.LooksLikeOpenId(r.openid) || !await store.IsKnownAsync(r.openid!, ctx.RequestAborted)) throw ApiError.UnknownOpenId();
                var goods = Goods(r.goods);
                // A missing zone or gift_type_id becomes 0, and a missing gift_id an empty string.
                var orderId = await store.AddGiftAsync(r.openid!, new GiftDraft(r.zone ?? 0, r.gift_type_id ?? 0, InputCheck.Name(r.gift_id), goods), ctx.RequestAborted);
                return Results.Json(new { code = 0, data = new { orderid = orderId }, message = "ok" }, GameApi.Json);
            }
            catch (JsonException e)
            {
                return Results.Json(new { code = 400, data = (object?)null, message = "the body is not a gift: " + e.Message }, GameApi.Json, statusCode: 400);
            }
            catch (ApiError e)
            {
                return Results.Json(new { code = e.Status, data = (object?)null, message = e.Message }, GameApi.Json, statusCode: e.Status);
            }
        });
    }

    /// <summary>Goods the game can grant: "coin" with 1 to 1,000,000 coins, or "skin_N" (N a skin number from 1) with 1.</summary>
    public static List<GiftGood> Goods(List<Requests.Good>? goods)
    {
        if (goods is null || goods.Count is 0 or > MaxGoods) throw ApiError.Bad($"a gift holds 1 to {MaxGoods} goods");
        var list = new List<GiftGood>();
        foreach (var g in goods)
        {
            var id = g.Id ?? "";
            var num = g.Num ?? 0;
            // For "skin_12" the length is 7 and "12" parses to 12, so it passes with a num of 1;
            // "skin_0" fails. The lower length bound guarantees a digit to parse, and the upper
            // one leaves at most five, so int.Parse cannot overflow.
            bool ok = id == "coin"
                ? num is >= 1 and <= 1_000_000
                : id.StartsWith("skin_", StringComparison.Ordinal) && id.Length is > 5 and <= 10 && id[5..].All(char.IsAsciiDigit)
                  && int.Parse(id[5..], System.Globalization.CultureInfo.InvariantCulture) >= 1 && num == 1;
            if (!ok) throw ApiError.Bad($"good {id} × {num} is not \"coin\" (1 to 1000000) or \"skin_N\" × 1");
            list.Add(new GiftGood(id, num));
        }
        return list;
    }
}
