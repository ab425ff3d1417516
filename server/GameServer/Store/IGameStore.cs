namespace GameServer.Store;

/// <summary>
/// Everything the server keeps, behind one interface with a SQLite and a PostgreSQL back end.
/// Open ids reaching a store method other than <see cref="IsKnownAsync"/> and
/// <see cref="IssueOpenIdAsync"/> have been checked as known by the caller.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>For the start-up line: which back end and where.</summary>
    string Description { get; }

    /// <summary>Creates the schema or brings an older one up to date; safe with several servers starting at once.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>The open id of a device code: a new random one the first time, the same one after.</summary>
    Task<string> IssueOpenIdAsync(string codeHash, string appId, CancellationToken ct = default);

    Task<bool> IsKnownAsync(string openId, CancellationToken ct = default);

    /// <summary>
    /// The open id is the player's only credential, so other players only ever see a public id:
    /// in rankings, invite lists and invitation links.
    /// </summary>
    Task<string?> FindByPublicIdAsync(string publicId, CancellationToken ct = default);

    Task<string?> PublicIdOfAsync(string openId, CancellationToken ct = default);

    /// <summary>Marks the player signed up (again is fine).</summary>
    Task SignUpAsync(string openId, CancellationToken ct = default);

    Task<long> GetCoinAsync(string openId, CancellationToken ct = default);
    Task SetCoinAsync(string openId, long coin, CancellationToken ct = default);

    /// <summary>Owned skins and backgrounds, ascending.</summary>
    Task<IReadOnlyList<int>> GetSkinsAsync(string openId, CancellationToken ct = default);

    /// <summary>Adds skins to the owned ones (a skin once owned stays owned).</summary>
    Task AddSkinsAsync(string openId, IReadOnlyCollection<int> skins, CancellationToken ct = default);

    Task<string> GetLevelDataAsync(string openId, CancellationToken ct = default);
    /// <summary>Joins an uploaded level-data text with the stored one, item by item (nothing earned is lowered).</summary>
    Task SetLevelDataAsync(string openId, string levelData, CancellationToken ct = default);

    /// <summary>Records a time in a province: the best (lowest) time of the player there is kept, with the latest name, icon and skin.</summary>
    Task SetRankAsync(RankUpload upload, CancellationToken ct = default);

    /// <summary>The first <paramref name="limit"/> places of a province, fastest first; equal times in the order they were set. Entries carry public ids.</summary>
    Task<IReadOnlyList<RankEntry>> GetRankAsync(int provinceId, int limit, CancellationToken ct = default);

    /// <summary>Ranked players per province, for the provinces that have any.</summary>
    Task<IReadOnlyList<ProvinceTotal>> GetProvinceTotalsAsync(CancellationToken ct = default);

    /// <summary>Records that <paramref name="invited"/> came in through <paramref name="inviter"/>; false when already invited by anyone.</summary>
    Task<bool> AddInviteAsync(string inviter, string invited, string icon, CancellationToken ct = default);

    /// <summary>The players who came in through this player's invitation, in order of arrival, by public id.</summary>
    Task<IReadOnlyList<InviteEntry>> GetInvitesAsync(string inviter, CancellationToken ct = default);

    /// <summary>Marks invite reward stage <paramref name="stage"/> as taken; the highest stage taken is kept.</summary>
    Task SetInviteRewardAsync(string openId, int stage, CancellationToken ct = default);

    /// <summary>The highest invite reward stage taken (0 for none).</summary>
    Task<int> GetInviteRewardAsync(string openId, CancellationToken ct = default);

    /// <summary>Puts a gift aside for a player; returns its order id.</summary>
    Task<string> AddGiftAsync(string openId, GiftDraft gift, CancellationToken ct = default);

    /// <summary>The player's gifts not yet deleted, oldest first.</summary>
    Task<IReadOnlyList<GiftRecord>> GetGiftsAsync(string openId, CancellationToken ct = default);

    /// <summary>Deletes one of the player's gifts; false when the player has no gift of that order id.</summary>
    Task<bool> DeleteGiftAsync(string openId, string orderId, CancellationToken ct = default);
}
