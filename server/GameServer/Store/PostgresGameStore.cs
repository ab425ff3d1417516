using System.Data.Common;
using Npgsql;

namespace GameServer.Store;

/// <summary>
/// The back end for a deployment larger than one machine: any number of stateless server
/// processes on one PostgreSQL database.
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    // Any fixed number: the advisory lock that one migrating server holds while others wait.
    const long MigrationLockKey = 0x426C6F636B5A;

    readonly NpgsqlDataSource _dataSource;
    readonly string _where;

    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        _where = $"{builder.Host}:{builder.Port}/{builder.Database}";
        _dataSource = NpgsqlDataSource.Create(builder);
    }

    public override string Description => $"PostgreSQL {_where}";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _dataSource.OpenConnectionAsync(ct);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        await using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(@key)";
        var p = cmd.CreateParameter();
        p.ParameterName = "@key";
        p.Value = MigrationLockKey;
        cmd.Parameters.Add(p);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
