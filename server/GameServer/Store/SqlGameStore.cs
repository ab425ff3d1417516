/*
 * Keeps players, skins, ranks, invites and gifts in a SQL database. Most operations are one
 * statement passed to ExecuteAsync, ScalarAsync or QueryAsync, which each open a connection for
 * that call and dispose it. MigrateAsync and AddSkinsAsync run several statements and manage their
 * own connection and transaction. Writes first take a turn at WriteGate, if the subclass has one,
 * while reads go straight to the database. MigrateAsync has to finish before the other operations,
 * since it creates their tables.
 */
using System.Data.Common;
using System.Security.Cryptography;
using System.Text.Json;

namespace GameServer.Store;

/// <summary>
/// The store on an ADO.NET database. The SQL is written once for both back ends (parameters are
/// always bound, never pasted into the text); a subclass supplies connections and the lock that
/// keeps two starting servers from migrating at once.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    public abstract string Description { get; }

    /// <summary>
    /// Must return a connection that is already open; the callers here dispose it when their work
    /// is done.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs inside the migration transaction before the version is read.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Held around every write when the database takes one writer at a time (SQLite): waiting
    /// here in turn is much faster than many writers retrying on the database's busy lock.
    /// </summary>
    protected virtual SemaphoreSlim? WriteGate => null;

    /// <summary>
    /// Returns null when there is no gate, which a using statement accepts. A cancelled wait throws
    /// before Release exists, so a turn that was not taken is not given back. SemaphoreSlim is not
    /// reentrant: with a gate of one slot, code holding a turn that calls ExecuteAsync would wait
    /// for itself forever.
    /// </summary>
    async Task<IDisposable?> WriteTurnAsync(CancellationToken ct)
    {
        var gate = WriteGate;
        if (gate is null) return null;
        await gate.WaitAsync(ct);
        return new Release(gate);
    }

    sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        /// <summary>
        /// Becomes 1 at the first Dispose. A second Release of the gate would let an extra writer
        /// in or throw, so later calls do nothing.
        /// </summary>
        int _done;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) gate.Release();
        }
    }

    static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    // 100-ns ticks: rank uploads one after another get distinct, ordered stamps for tie-breaks.
    static long NowTicks() => DateTime.UtcNow.Ticks;

    /// <summary>
    /// Turns a NowTicks stamp into Unix milliseconds. There are 10,000 ticks in a millisecond and
    /// the division drops the rest: 15,000 ticks after the epoch gives 1.
    /// </summary>
    static long TicksToUnixMs(long ticks) => (ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// The caller disposes the command. Parameters are added in the order of args, which
    /// AddSkinsAsync relies on when it addresses one by index.
    /// </summary>
    static DbCommand Command(DbConnection c, string sql, DbTransaction? tx, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, not a C# null.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which several callers use as their answer. The turn is
    /// declared first and so disposed last: the connection is closed before the next writer gets
    /// in.
    /// </summary>
    async Task<int> ExecuteAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        using var turn = await WriteTurnAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, sql, null, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Gives null both when no row matches and when the column is NULL; callers can't tell the two
    /// apart.
    /// </summary>
    async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, sql, null, args);
        var v = await cmd.ExecuteScalarAsync(ct);
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// Reads the whole result into memory. The row function runs while the reader stands on that
    /// row, so it must copy values out and not keep the reader.
    /// </summary>
    async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> row, CancellationToken ct, params (string, object?)[] args)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, sql, null, args);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<T>();
        while (await r.ReadAsync(ct)) list.Add(row(r));
        return list;
    }

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        using var turn = await WriteTurnAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // The lock has to come before the version is read. A second server starting at the same
        // time then waits, reads the version the first one committed, and finds no steps left to
        // run.
        await LockForMigrationAsync(c, tx, ct);
        await using (var create = Command(c, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", tx))
            await create.ExecuteNonQueryAsync(ct);
        int version;
        await using (var read = Command(c, "SELECT MAX(version) FROM schema_version", tx))
        {
            var v = await read.ExecuteScalarAsync(ct);
            // MAX over an empty table still returns one row, holding NULL, so a new database
            // counts as version 0.
            version = v is null or DBNull ? 0 : Convert.ToInt32(v);
        }
        // Stops an older server from working on a schema it doesn't know. The exception leaves
        // before the commit, so the transaction is rolled back.
        if (version > SchemaMigrations.Latest)
            throw new InvalidOperationException($"the database has schema version {version}, newer than this server's {SchemaMigrations.Latest}");
        // The version found is the index of the first step to run: from 0 with Latest at 1 it runs
        // Steps[0], from 1 it runs nothing.
        for (int step = version; step < SchemaMigrations.Latest; step++)
        {
            foreach (var sql in SchemaMigrations.Steps[step])
            {
                await using var cmd = Command(c, sql, tx);
                await cmd.ExecuteNonQueryAsync(ct);
            }
        }
        // Delete and insert leave a single row. They share the steps' transaction, so a failed
        // step leaves both the schema and its version as they were.
        if (version < SchemaMigrations.Latest)
        {
            await using var del = Command(c, "DELETE FROM schema_version", tx);
            await del.ExecuteNonQueryAsync(ct);
            await using var ins = Command(c, "INSERT INTO schema_version (version) VALUES (@v)", tx, ("@v", SchemaMigrations.Latest));
            await ins.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Needs the schema_version table, so it can only be called after MigrateAsync; an empty table
    /// gives 0.
    /// </summary>
    public async Task<int> SchemaVersionAsync(CancellationToken ct = default)
        => Convert.ToInt32(await ScalarAsync("SELECT MAX(version) FROM schema_version", ct) ?? 0);

    public async Task<string> IssueOpenIdAsync(string codeHash, string appId, CancellationToken ct = default)
    {
        // 16 random bytes make an open id of 32 hex digits, and 8 bytes a public id of 16. Both
        // are discarded if the device code already has a row.
        var fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var publicId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        // Inserting first and reading afterwards settles races: of two requests with the same code
        // one insert wins, and both then read the winner's id. The conflict clause covers
        // code_hash only, so a clash on openid or public_id would surface as a database error.
        await ExecuteAsync(
            "INSERT INTO players (openid, public_id, code_hash, app_id, created_at) VALUES (@id, @public, @code, @app, @now) ON CONFLICT (code_hash) DO NOTHING",
            ct, ("@id", fresh), ("@public", publicId), ("@code", codeHash), ("@app", appId), ("@now", NowMs()));
        return (string)(await ScalarAsync("SELECT openid FROM players WHERE code_hash = @code", ct, ("@code", codeHash))
            ?? throw new InvalidOperationException("open id vanished after insert"));
    }

    public async Task<bool> IsKnownAsync(string openId, CancellationToken ct = default)
        => await ScalarAsync("SELECT 1 FROM players WHERE openid = @id", ct, ("@id", openId)) is not null;

    public async Task<string?> FindByPublicIdAsync(string publicId, CancellationToken ct = default)
        => (string?)await ScalarAsync("SELECT openid FROM players WHERE public_id = @p", ct, ("@p", publicId));

    public async Task<string?> PublicIdOfAsync(string openId, CancellationToken ct = default)
        => (string?)await ScalarAsync("SELECT public_id FROM players WHERE openid = @id", ct, ("@id", openId));

    /// <summary>
    /// COALESCE keeps the first sign-up time when the call is repeated.
    /// </summary>
    public Task SignUpAsync(string openId, CancellationToken ct = default)
        => ExecuteAsync("UPDATE players SET signed_up_at = COALESCE(signed_up_at, @now) WHERE openid = @id", ct, ("@id", openId), ("@now", NowMs()));

    /// <summary>
    /// An unknown player gives 0, the same as a player without coins.
    /// </summary>
    public async Task<long> GetCoinAsync(string openId, CancellationToken ct = default)
        => Convert.ToInt64(await ScalarAsync("SELECT coin FROM players WHERE openid = @id", ct, ("@id", openId)) ?? 0L);

    /// <summary>
    /// Replaces the balance and doesn't add to it; for an unknown id no row changes and no error is
    /// raised.
    /// </summary>
    public Task SetCoinAsync(string openId, long coin, CancellationToken ct = default)
        => ExecuteAsync("UPDATE players SET coin = @coin WHERE openid = @id", ct, ("@id", openId), ("@coin", coin));

    /// <summary>
    /// Convert is used because an integer column may arrive as int or long, depending on the
    /// database provider.
    /// </summary>
    public async Task<IReadOnlyList<int>> GetSkinsAsync(string openId, CancellationToken ct = default)
        => await QueryAsync("SELECT skin FROM player_skins WHERE openid = @id ORDER BY skin", r => Convert.ToInt32(r.GetValue(0)), ct, ("@id", openId));

    public async Task AddSkinsAsync(string openId, IReadOnlyCollection<int> skins, CancellationToken ct = default)
    {
        if (skins.Count == 0) return;
        using var turn = await WriteTurnAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await using var cmd = Command(c, "INSERT INTO player_skins (openid, skin) VALUES (@id, @skin) ON CONFLICT DO NOTHING", tx, ("@id", openId), ("@skin", 0));
        foreach (var skin in skins)
        {
            cmd.Parameters[1].Value = skin;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        // The skins are stored together or, if an insert fails, not at all.
        await tx.CommitAsync(ct);
    }

    public async Task<string> GetLevelDataAsync(string openId, CancellationToken ct = default)
        => (string?)await ScalarAsync("SELECT level_data FROM players WHERE openid = @id", ct, ("@id", openId)) ?? "";

    /// <summary>
    /// Joins the upload with the stored text (<see cref="LevelDataMerge"/>): what another
    /// installation sent is never taken away. The write only lands on the text it was joined
    /// with; when another write came in between (another server process, a second request), the
    /// join is made again with what is stored now.
    /// </summary>
    public async Task SetLevelDataAsync(string openId, string levelData, CancellationToken ct = default)
    {
        for (int attempt = 0; ; attempt++)
        {
            string stored = await GetLevelDataAsync(openId, ct);
            string merged = LevelDataMerge.Merge(stored, levelData);
            // An upload that adds nothing ends here without a write. For example, stored
            // "WinCount_5" and upload "WinCount_3" merge to "WinCount_5", while
            // "WinCount_3,FailCount_2" gives "WinCount_5,FailCount_2" and goes on to the update.
            if (merged == stored) return;
            int n = await ExecuteAsync("UPDATE players SET level_data = @data WHERE openid = @id AND COALESCE(level_data, '') = @old", ct,
                ("@id", openId), ("@data", merged), ("@old", stored));
            // No row changed means either a lost race, worth another try, or a missing player, for
            // whom retrying can't help; IsKnownAsync tells them apart. The count starts at 0, so
            // the loop ends after at most 51 tries, whether or not the text was written.
            if (n > 0 || attempt >= 50 || !await IsKnownAsync(openId, ct)) return;
        }
    }

    /// <summary>
    /// The right-hand sides of the update read the row as it was, so set_at and time are judged by
    /// the same old time. With 900 stored, an upload of 950 changes only name, icon and skin. An
    /// equal time also keeps the old set_at, so repeating a result doesn't cost the player their
    /// place in a tie.
    /// </summary>
    public Task SetRankAsync(RankUpload u, CancellationToken ct = default)
        => ExecuteAsync("""
            INSERT INTO ranks (openid, province_id, name, icon, skin, time, set_at)
            VALUES (@id, @province, @name, @icon, @skin, @time, @now)
            ON CONFLICT (openid, province_id) DO UPDATE SET
                name = excluded.name, icon = excluded.icon, skin = excluded.skin,
                set_at = CASE WHEN excluded.time < ranks.time THEN excluded.set_at ELSE ranks.set_at END,
                time = CASE WHEN excluded.time < ranks.time THEN excluded.time ELSE ranks.time END
            """, ct, ("@id", u.OpenId), ("@province", u.ProvinceId), ("@name", u.Name), ("@icon", u.Icon),
            ("@skin", u.Skin), ("@time", u.Time), ("@now", NowTicks()));

    /// <summary>
    /// The window and the outer query must sort alike, or the place numbers would not match the row
    /// order. ROW_NUMBER gives tied times separate places, such as 1 and 2, with openid as the last
    /// tie-break to keep the order stable. Columns are read by position, so the SELECT list and the
    /// row function must change together.
    /// </summary>
    public async Task<IReadOnlyList<RankEntry>> GetRankAsync(int provinceId, int limit, CancellationToken ct = default)
        => await QueryAsync("""
            SELECT p.public_id, r.name, r.icon, r.skin, ROW_NUMBER() OVER (ORDER BY r.time, r.set_at, r.openid) AS ranking, r.time, r.province_id
            FROM ranks r JOIN players p ON p.openid = r.openid
            WHERE r.province_id = @province
            ORDER BY r.time, r.set_at, r.openid
            LIMIT @limit
            """,
            r => new RankEntry(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3),
                Convert.ToInt32(r.GetValue(4)), Convert.ToInt64(r.GetValue(5)), Convert.ToInt32(r.GetValue(6))),
            ct, ("@province", provinceId), ("@limit", limit));

    public async Task<IReadOnlyList<ProvinceTotal>> GetProvinceTotalsAsync(CancellationToken ct = default)
        => await QueryAsync("SELECT province_id, COUNT(*) FROM ranks GROUP BY province_id ORDER BY province_id",
            r => new ProvinceTotal(Convert.ToInt32(r.GetValue(0)), Convert.ToInt64(r.GetValue(1))), ct);

    /// <summary>
    /// The primary key on invited lets the first inviter win: a later insert changes 0 rows and
    /// gives false.
    /// </summary>
    public async Task<bool> AddInviteAsync(string inviter, string invited, string icon, CancellationToken ct = default)
        => await ExecuteAsync(
            "INSERT INTO invites (invited, inviter, icon, created_at) VALUES (@invited, @inviter, @icon, @now) ON CONFLICT (invited) DO NOTHING",
            ct, ("@invited", invited), ("@inviter", inviter), ("@icon", icon), ("@now", NowTicks())) == 1;

    public async Task<IReadOnlyList<InviteEntry>> GetInvitesAsync(string inviter, CancellationToken ct = default)
        => await QueryAsync("SELECT p.public_id, i.icon FROM invites i JOIN players p ON p.openid = i.invited WHERE i.inviter = @id ORDER BY i.created_at, i.invited",
            r => new InviteEntry(r.GetString(0), r.GetString(1)), ct, ("@id", inviter));

    /// <summary>
    /// The condition only lets the stage rise: with 3 stored, a late or repeated request for 2
    /// changes nothing.
    /// </summary>
    public Task SetInviteRewardAsync(string openId, int stage, CancellationToken ct = default)
        => ExecuteAsync("UPDATE players SET invite_reward = @stage WHERE openid = @id AND invite_reward < @stage", ct, ("@id", openId), ("@stage", stage));

    public async Task<int> GetInviteRewardAsync(string openId, CancellationToken ct = default)
        => Convert.ToInt32(await ScalarAsync("SELECT invite_reward FROM players WHERE openid = @id", ct, ("@id", openId)) ?? 0);

    public async Task<string> AddGiftAsync(string openId, GiftDraft gift, CancellationToken ct = default)
    {
        // Hex only: the game keeps claimed order ids in texts split at ",", "_" and "/".
        var orderId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        // The goods go into one column as JSON, which GetGiftsAsync reads back. A change to how
        // GiftGood is serialized therefore also affects gifts already waiting in the table.
        await ExecuteAsync("""
            INSERT INTO gifts (order_id, openid, zone, gift_type_id, gift_id, send_time, goods)
            VALUES (@order, @id, @zone, @type, @gift, @now, @goods)
            """, ct, ("@order", orderId), ("@id", openId), ("@zone", gift.Zone), ("@type", gift.GiftTypeId),
            ("@gift", gift.GiftId), ("@now", NowTicks()), ("@goods", JsonSerializer.Serialize(gift.Goods)));
        return orderId;
    }

    /// <summary>
    /// Sorting uses the stored ticks, and only the returned record carries milliseconds. Goods
    /// stored as a JSON null become an empty list.
    /// </summary>
    public async Task<IReadOnlyList<GiftRecord>> GetGiftsAsync(string openId, CancellationToken ct = default)
        => await QueryAsync("SELECT order_id, openid, zone, gift_type_id, gift_id, send_time, goods FROM gifts WHERE openid = @id ORDER BY send_time, order_id",
            r => new GiftRecord(r.GetString(0), r.GetString(1), Convert.ToInt32(r.GetValue(2)), Convert.ToInt32(r.GetValue(3)),
                r.GetString(4), TicksToUnixMs(Convert.ToInt64(r.GetValue(5))), JsonSerializer.Deserialize<List<GiftGood>>(r.GetString(6)) ?? new()),
            ct, ("@id", openId));

    /// <summary>
    /// Matching openid as well keeps a player from deleting another's gift by its order id. The
    /// order id is the primary key, so at most one row goes, and a repeated delete gives false.
    /// </summary>
    public async Task<bool> DeleteGiftAsync(string openId, string orderId, CancellationToken ct = default)
        => await ExecuteAsync("DELETE FROM gifts WHERE openid = @id AND order_id = @order", ct, ("@id", openId), ("@order", orderId)) == 1;
}
