using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Lumadrop.Server.Store;

/// <summary>The embedded store: one SQLite file, nothing to install. SQLite has one writer at a time, so claims need no row locks.</summary>
public sealed class SqliteScoreStore(string connectionString) : SqlScoreStore
{
    protected override string BinaryType => "BLOB";

    protected override string SkipLockedRows => "";

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    // Microsoft.Data.Sqlite begins transactions IMMEDIATE, which already keeps a second migration out.
    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        Task.CompletedTask;

    // Readers go on while a worker writes; the setting stays with the file.
    protected override async Task PrepareAsync(DbConnection connection, CancellationToken cancel)
    {
        await using var wal = Sql(connection, null, "PRAGMA journal_mode = WAL");
        await wal.ExecuteNonQueryAsync(cancel);
    }
}
