namespace GameServer.Api;

/// <summary>
/// The request bodies the game posts, field names as on the wire. Every field is optional here
/// so a missing one is told apart from a zero; the handlers check each one.
/// </summary>
public static class Requests
{
    public sealed record CoinSkin(string? openid, string? assets, int? platform);
    public sealed record Province(int? platform, int? province_id);
    public sealed record AllProvince(int? platform);
    public sealed record SetRank(int? platform, string? openid, string? name, int? province_id, long? time, string? icon, string? skin);
    public sealed record SetInvite(string? openid, string? openid_invited, string? url, int? platform);
    public sealed record Invite(string? openid, int? platform, int? count);
    public sealed record LevelData(string? openid, int? platform, string? level_data);
    public sealed record OpenId(string? openid);
    public sealed record Gift(string? openid, string? orderid);
    public sealed record GetOpenId(string? appid, string? code);

    /// <summary>The admin's gift for a player: goods "coin" with an amount, or "skin_N".</summary>
    public sealed record GrantGift(string? openid, int? zone, int? gift_type_id, string? gift_id, List<Good>? goods);
    public sealed record Good(string? Id, int? Num);
}
