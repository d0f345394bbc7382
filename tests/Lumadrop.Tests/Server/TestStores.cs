using Lumadrop.Server.Store;
using Npgsql;

namespace Lumadrop.Tests.Server;

/// <summary>
/// A fresh, empty store of each kind. PostgreSQL comes from LUMADROP_TEST_POSTGRES (a connection string; .ci/run
/// starts a throwaway cluster and sets it); each store gets a schema of its own there, dropped afterwards.
/// </summary>
public sealed class TestStores : IAsyncDisposable
{
    public const string PostgresVariable = "LUMADROP_TEST_POSTGRES";
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static readonly TheoryData<string> Kinds = new() { Sqlite, Postgres };

    private readonly List<string> _schemas = [];
    private readonly List<string> _folders = [];

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>Skips the calling test, in one line that says why, when the kind cannot be had here.</summary>
    public static void SkipUnlessAvailable(string kind) =>
        Skip.If(kind == Postgres && PostgresConnection is null,
            $"no PostgreSQL: set {PostgresVariable} to a connection string (.ci/run starts one) to run the PostgreSQL store tests");

    /// <summary>A connection string for an empty database of <paramref name="kind"/>.</summary>
    public async Task<string> NewDatabaseAsync(string kind)
    {
        SkipUnlessAvailable(kind);
        if (kind == Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("lumadrop-store-").FullName;
            _folders.Add(folder);
            return $"Data Source={Path.Combine(folder, StoreFactory.DatabaseFile)}";
        }
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(PostgresConnection))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        _schemas.Add(schema);
        return new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = schema }.ConnectionString;
    }

    public async Task<IScoreStore> NewStoreAsync(string kind)
    {
        var connection = await NewDatabaseAsync(kind);
        var store = kind == Sqlite ? (IScoreStore)new SqliteScoreStore(connection) : new PostgresScoreStore(connection);
        await store.MigrateAsync(CancellationToken.None);
        return store;
    }

    public async ValueTask DisposeAsync()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var folder in _folders)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        if (_schemas.Count == 0) return;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(PostgresConnection);
        await connection.OpenAsync();
        foreach (var schema in _schemas)
        {
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
