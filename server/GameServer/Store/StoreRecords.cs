namespace GameServer.Store;

/// <summary>One rank upload, checked.</summary>
public sealed record RankUpload(string OpenId, int ProvinceId, string Name, long Time, string Icon, string Skin);

/// <summary>One place of a province ranking; <see cref="Ranking"/> runs from 1.</summary>
public sealed record RankEntry(string OpenId, string Name, string Icon, string Skin, int Ranking, long Time, int ProvinceId);

public sealed record ProvinceTotal(int ProvinceId, long Num);

public sealed record InviteEntry(string OpenId, string Icon);

/// <summary>One good of a gift: "coin" with an amount, or "skin_N" for skin number N.</summary>
public sealed record GiftGood(string Id, int Num);

/// <summary>A gift before it is stored (the store gives it its order id and send time).</summary>
public sealed record GiftDraft(int Zone, int GiftTypeId, string GiftId, IReadOnlyList<GiftGood> Goods);

/// <summary>A stored gift; <see cref="SendTime"/> in milliseconds since 1970.</summary>
public sealed record GiftRecord(string OrderId, string ToUserOpenid, int Zone, int GiftTypeId, string GiftId, long SendTime, IReadOnlyList<GiftGood> Goods);
