/*
 * Holds the SQL that brings a database up to the current schema, which SqlGameStore.MigrateAsync
 * runs in list order. A step's index is the version it starts from: Steps[0] takes a database from
 * version 0 to 1. Latest follows from the length of the list, so appending a step is enough to
 * raise the version.
 */
namespace GameServer.Store;

/// <summary>
/// The schema, as numbered steps. A store runs the steps above the version it finds, each in
/// the same transaction as the version bump. The SQL is common to SQLite and PostgreSQL; add a
/// new step at the end, never change a step that has shipped.
/// </summary>
public static class SchemaMigrations
{
    /// <summary>
    /// Within a step the order counts: players comes first because the other tables reference it,
    /// and each index follows its table. Time columns use two units, as SqlGameStore writes them:
    /// players.created_at and signed_up_at are Unix milliseconds, while ranks.set_at,
    /// invites.created_at and gifts.send_time are 100-ns ticks. The keys carry rules too: one rank
    /// per player and province, and one inviter per invited player.
    /// </summary>
    public static readonly IReadOnlyList<string[]> Steps = new[]
    {
        new[]
        {
            """
            CREATE TABLE IF NOT EXISTS players (
                openid TEXT PRIMARY KEY,
                public_id TEXT NOT NULL UNIQUE,
                code_hash TEXT NOT NULL UNIQUE,
                app_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                signed_up_at BIGINT,
                coin BIGINT NOT NULL DEFAULT 0,
                level_data TEXT NOT NULL DEFAULT '',
                invite_reward INTEGER NOT NULL DEFAULT 0
            )
            """,
            """
            CREATE TABLE IF NOT EXISTS player_skins (
                openid TEXT NOT NULL REFERENCES players(openid),
                skin INTEGER NOT NULL,
                PRIMARY KEY (openid, skin)
            )
            """,
            """
            CREATE TABLE IF NOT EXISTS ranks (
                openid TEXT NOT NULL REFERENCES players(openid),
                province_id INTEGER NOT NULL,
                name TEXT NOT NULL,
                icon TEXT NOT NULL,
                skin TEXT NOT NULL,
                time BIGINT NOT NULL,
                set_at BIGINT NOT NULL,
                PRIMARY KEY (openid, province_id)
            )
            """,
            "CREATE INDEX IF NOT EXISTS ranks_by_province_time ON ranks (province_id, time, set_at)",
            """
            CREATE TABLE IF NOT EXISTS invites (
                invited TEXT PRIMARY KEY REFERENCES players(openid),
                inviter TEXT NOT NULL REFERENCES players(openid),
                icon TEXT NOT NULL,
                created_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS invites_by_inviter ON invites (inviter, created_at)",
            """
            CREATE TABLE IF NOT EXISTS gifts (
                order_id TEXT PRIMARY KEY,
                openid TEXT NOT NULL REFERENCES players(openid),
                zone INTEGER NOT NULL,
                gift_type_id INTEGER NOT NULL,
                gift_id TEXT NOT NULL,
                send_time BIGINT NOT NULL,
                goods TEXT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS gifts_by_player ON gifts (openid, send_time)",
        },
    };

    /// <summary>
    /// The version a fully migrated database has; with one step it is 1.
    /// </summary>
    public static int Latest => Steps.Count;
}
