using System.Data.Common;

namespace Lumadrop.Server.Store;

/// <summary>Picks the store a connection string names: PostgreSQL when it has a host, else a SQLite file.</summary>
public static class StoreFactory
{
    public const string DatabaseFile = "lumadrop-scores.db";

    public static IScoreStore Create(ServerOptions options, string contentRoot)
    {
        if (IsPostgres(options.Database)) return new PostgresScoreStore(options.Database);
        if (!string.IsNullOrWhiteSpace(options.Database)) return new SqliteScoreStore(options.Database);
        var folder = Path.GetFullPath(string.IsNullOrWhiteSpace(options.DataDir) ? Path.Combine(contentRoot, "data") : options.DataDir);
        Directory.CreateDirectory(folder);
        return new SqliteScoreStore($"Data Source={Path.Combine(folder, DatabaseFile)}");
    }

    public static bool IsPostgres(string connectionString)
    {
        if (string.IsNullOrWhiteSpace(connectionString)) return false;
        var keys = new DbConnectionStringBuilder { ConnectionString = connectionString };
        return keys.ContainsKey("Host") || keys.ContainsKey("Server");
    }

    /// <summary>Where a connection string points, without its password, for the start-up line.</summary>
    public static string Describe(string connectionString)
    {
        var keys = new DbConnectionStringBuilder { ConnectionString = connectionString };
        keys.Remove("Password");
        return keys.ConnectionString;
    }
}
