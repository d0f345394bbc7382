namespace Lumadrop.Server;

/// <summary>The server's settings, bound from the "Lumadrop" section (appsettings, environment, command line).</summary>
public sealed class ServerOptions
{
    public const string Section = "Lumadrop";

    /// <summary>The folder of the embedded database; empty means "data" in the content root.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>A connection string: PostgreSQL when it names a host, SQLite when it names a data source; empty means SQLite in <see cref="DataDir"/>.</summary>
    public string Database { get; set; } = "";

    public int MaxBodyBytes { get; set; } = 256 * 1024;

    public TimeSpan MaxGameLength { get; set; } = TimeSpan.FromHours(2);

    /// <summary>Re-running threads of this instance; 0 means one per core.</summary>
    public int Workers { get; set; }

    /// <summary>Whether this instance re-runs posted runs (false: it only answers requests).</summary>
    public bool RunWorkers { get; set; } = true;

    /// <summary>Runs waiting to be re-run, across all instances, before posts are turned away.</summary>
    public int QueueLimit { get; set; } = 2000;

    /// <summary>How long a claimed run stays with its worker; past it another instance takes it over (its worker died).</summary>
    public TimeSpan ClaimLease { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>How often an idle worker looks for runs that other instances took in.</summary>
    public TimeSpan IdlePoll { get; set; } = TimeSpan.FromSeconds(1);

    public int PostsPerMinutePerAddress { get; set; } = 60;

    public int PostsPerMinutePerPlayer { get; set; } = 20;

    public int ReadsPerMinutePerAddress { get; set; } = 1200;

    public int MaxTop { get; set; } = 100;

    /// <summary>Rows shown above and below a player.</summary>
    public int AroundRows { get; set; } = 5;

    /// <summary>Rows of each board on the web page.</summary>
    public int PageRows { get; set; } = 10;

    /// <summary>Take the client's address from X-Forwarded-For (only behind a load balancer that sets it).</summary>
    public bool BehindProxy { get; set; }

    /// <summary>Fixed steps of a game, 60 a second, the bound on both the claim and the re-run.</summary>
    public int MaxSteps => (int)Math.Min(int.MaxValue, MaxGameLength.TotalSeconds * 60);

    public int WorkerCount => Workers > 0 ? Workers : Environment.ProcessorCount;
}
