using System.Data.Common;
using Npgsql;

namespace Lumadrop.Server.Store;

/// <summary>The shared store for several instances: workers claim runs with SKIP LOCKED, migrations take an advisory lock.</summary>
public sealed class PostgresScoreStore(string connectionString) : SqlScoreStore, IAsyncDisposable
{
    // Any fixed number, the same in every instance: the advisory lock that lets one instance migrate at a time.
    private const long SchemaLock = 0x4C554D41_44524F50;

    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    protected override string BinaryType => "BYTEA";

    protected override string SkipLockedRows => " FOR UPDATE SKIP LOCKED";

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    protected override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        await using var command = Sql(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("key", SchemaLock));
        await command.ExecuteNonQueryAsync(cancel);
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
