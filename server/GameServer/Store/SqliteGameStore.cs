using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace GameServer.Store;

/// <summary>
/// The embedded back end: one SQLite file in write-ahead-log mode with full sync, so every
/// acknowledged upload is on disk. Several server processes on one machine may share the file.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    readonly string _connectionString;
    readonly string _path;
    readonly SemaphoreSlim _writeGate = new(1, 1);
    int _walSet;

    public SqliteGameStore(string path)
    {
        _path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Description => $"SQLite {_path}";

    protected override SemaphoreSlim? WriteGate => _writeGate;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = Interlocked.Exchange(ref _walSet, 1) == 0
            ? "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;"
            : "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;";
        await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    // BeginTransaction on SQLite is BEGIN IMMEDIATE: it already holds the write lock.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;
}
