/*
 * Seeds a throwaway schema, then drives the real server over HTTP in two stages and drops the
 * schema at the end. The first server instance runs without re-run workers: it registers the
 * posters, measures bare posting and leaves a backlog of runs. The second, on the same schema,
 * works that backlog off, takes posts from the same posters while re-running, and then serves the
 * timed reads once its queue is empty. The order matters, since the second stage needs both the
 * posters and the backlog of the first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Lumadrop.Game.Runs;
using Lumadrop.Server;
using Lumadrop.Server.Store;
using Microsoft.AspNetCore.Builder;
using Npgsql;

namespace Lumadrop.Bench;

/// <summary>
/// The score server on loopback over a PostgreSQL holding a million runs: posts accepted a second, and the latency of
/// a top-10 read and of a rank-around-me read, beside a floor (one run looked up by its key over the same HTTP).
/// Load is bounded: a fixed number of clients, each waiting for its reply before the next request.
/// </summary>
internal static class ServerBench
{
    public const string PostgresVariable = "LUMADROP_BENCH_POSTGRES";
    /// <summary>
    /// Also the connection limit of each HttpClient and the divisor of the reads: 4000 reads per
    /// case are 500 for each client.
    /// </summary>
    private const int Clients = 8;
    private const int ReadsPerCase = 4000;
    /// <summary>
    /// Clients start no new post after this time, but one already sent is awaited and counted.
    /// </summary>
    private static readonly TimeSpan PostTime = TimeSpan.FromSeconds(5);

    public static string Run(int runs)
    {
        var connection = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrEmpty(connection))
            return $"server: no PostgreSQL. Start one (.ci/postgres start DIR prints a connection string) and set {PostgresVariable}";
        return RunAsync(connection, runs).GetAwaiter().GetResult();
    }

    private static async Task<string> RunAsync(string connection, int runs)
    {
        // A random suffix keeps benchmarks on one database apart. Lower-case letters, digits and
        // an underscore also make a name that SQL takes without quotes.
        var schema = "bench_" + Guid.NewGuid().ToString("N")[..12];
        await ExecuteAsync(connection, $"CREATE SCHEMA {schema}");
        // The search path sends unqualified table names to the new schema, for the seeding here
        // and for the server. Creating and dropping the schema go through the original connection
        // string.
        var database = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema, MaxPoolSize = 64 }.ConnectionString;
        try
        {
            // Ten runs a player: a million runs give 100,000 players. The minimum of 10 applies
            // below 100 runs.
            var players = Math.Max(10, runs / 10);
            var seeding = Stopwatch.StartNew();
            // Migration makes the tables, so it has to come before the seeding.
            await using (var store = new PostgresScoreStore(database)) await store.MigrateAsync(CancellationToken.None);
            await SeedAsync(database, runs, players);
            Console.WriteLine($"seeded {runs:N0} runs of {players:N0} players in {seeding.Elapsed.TotalSeconds:0.0} s");
            return await LoadAsync(database, players);
        }
        finally
        {
            // Pooled connections outlive the stores that used them; this closes the idle ones
            // before their schema goes. CASCADE is needed because the schema still holds its
            // tables.
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(connection, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    // Verified runs straight into the tables, with the boards the workers would have built from them: a million
    // posts through the API would measure the seeding, not the boards.
    private static async Task SeedAsync(string database, int runs, int players)
    {
        var monday = BoardPeriod.WeekOf(DateTimeOffset.UtcNow).Key;
        const long week = 7L * 24 * 3600 * 1000;
        // Times are in milliseconds. Posts spread evenly from eight weeks before this week's start
        // to half a week into it, so about 1 in 17 falls in the current week. DISTINCT ON keeps
        // the first row of each group in the ORDER BY: the highest score, then the earliest post,
        // then the lowest id. Period 0 takes each player's best over all runs; the other periods
        // are keyed by their week's start. The 345600000 is four days, from Thursday 1 January
        // 1970 to the first Monday. setseed repeats the same scores each time, and works only
        // within the same session.
        await ExecuteAsync(database, string.Create(CultureInfo.InvariantCulture, $"""
            SELECT setseed(0.42);
            INSERT INTO players (id, secret_hash, name, created_at)
                SELECT 'p_' || lpad(i::text, 24, '0'), '\x00'::bytea, 'Player ' || i, 0 FROM generate_series(1, {players}) i;
            INSERT INTO runs (id, player_id, mode, score, coins, steps, status, record, posted_at, finished_at)
                SELECT 'r_' || lpad(i::text, 24, '0'), 'p_' || lpad((1 + i % {players})::text, 24, '0'),
                       CASE WHEN i % 2 = 0 THEN 'lumadrop' ELSE 'zovavad' END, (random() * 100000)::int, 0, 600, 1,
                       '\x7b7d'::bytea, {monday - 8 * week} + (i::bigint * {8 * week + week / 2} / {runs}), 0
                FROM generate_series(1, {runs}) i;
            INSERT INTO bests (mode, period, player_id, minus_score, score, achieved_at, run_id)
                SELECT DISTINCT ON (mode, player_id) mode, 0, player_id, -score, score, posted_at, id
                FROM runs ORDER BY mode, player_id, score DESC, posted_at, id;
            INSERT INTO bests (mode, period, player_id, minus_score, score, achieved_at, run_id)
                SELECT DISTINCT ON (mode, w, player_id) mode, w, player_id, -score, score, posted_at, id
                FROM (SELECT *, posted_at - ((posted_at - 345600000) % {week}) AS w FROM runs) r
                ORDER BY mode, w, player_id, score DESC, posted_at, id;
            INSERT INTO board_sizes (mode, period, players) SELECT mode, period, count(*) FROM bests GROUP BY mode, period;
            """));
        await ExecuteAsync(database, SqlScoreStore.RebuildBucketsSql);
        // Sent by itself because PostgreSQL refuses VACUUM inside a transaction, and several
        // statements in one command share one. It also gives the query planner statistics on the
        // rows just loaded.
        await ExecuteAsync(database, "VACUUM ANALYZE");
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The queue and rate limits are raised far beyond
    /// what eight clients can reach, so that they don't cap the measured rates.
    /// </summary>
    private static WebApplication Start(string database, bool rerun) => ServerApp.Build([
        "--urls", "http://127.0.0.1:0", "--database", database,
        "--Logging:LogLevel:Default=Warning", "--Lumadrop:QueueLimit=1000000", $"--Lumadrop:RunWorkers={rerun}",
        "--Lumadrop:PostsPerMinutePerAddress=100000000", "--Lumadrop:PostsPerMinutePerPlayer=100000000",
        "--Lumadrop:ReadsPerMinutePerAddress=100000000",
    ]);

    /// <summary>
    /// Call it only after StartAsync: until then Urls doesn't hold the port that was picked.
    /// </summary>
    private static HttpClient ClientOf(WebApplication app) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = new Uri(app.Urls.First()) };

    /// <summary>
    /// Returns the seconds until no run is pending. It looks every 50 ms, so the result can be late
    /// by about that much; with an empty queue it returns after the first count.
    /// </summary>
    private static async Task<double> DrainAsync(string database)
    {
        var clock = Stopwatch.StartNew();
        await using var store = new PostgresScoreStore(database);
        while (await store.PendingCountAsync(CancellationToken.None) > 0) await Task.Delay(50);
        return clock.Elapsed.TotalSeconds;
    }

    private static async Task<string> LoadAsync(string database, int players)
    {
        // First an instance that only takes runs in: posts alone, the floor of the posts with re-running beside them.
        var posters = new List<(string Id, string Secret)>();
        // Declared out here because the re-run rate and the floor are worked out from it after
        // this client is gone.
        int quietAccepted;
        var quiet = Start(database, rerun: false);
        await quiet.StartAsync();
        using (var http = ClientOf(quiet))
        {
            // 32 posters, four for each client, registered through the API because every post must
            // carry an id and its secret.
            for (var i = 0; i < Clients * 4; i++)
            {
                var made = await http.PostAsync("/api/players", Json($"{{\"name\":\"Poster {i}\"}}"));
                var body = JsonDocument.Parse(await made.Content.ReadAsStringAsync()).RootElement;
                posters.Add((body.GetProperty("id").GetString()!, body.GetProperty("secret").GetString()!));
            }
            (quietAccepted, _) = await PostForAsync(http, posters);
        }
        // Stopped before the second instance starts, so the two don't compete for the processor or
        // the database.
        await quiet.StopAsync();
        await quiet.DisposeAsync();

        var app = Start(database, rerun: true);
        await app.StartAsync();
        try
        {
            using var http = ClientOf(app);
            // The first instance re-ran nothing, so this time covers its accepted posts: 5,000 of
            // them drained in 10 s would show as 500 a second. It also empties the queue before
            // the next posts.
            var backlog = await DrainAsync(database);
            var (accepted, refused) = await PostForAsync(http, posters);
            // Besides giving the delay shown below, this wait keeps leftover re-runs from slowing
            // the reads.
            var after = await DrainAsync(database);
            var workers = Environment.ProcessorCount;
            Console.WriteLine($"re-runs     {quietAccepted / backlog,8:0} a second on {workers} workers (a backlog of {quietAccepted:N0} runs of 10 s each)");
            Console.WriteLine($"posts       {quietAccepted / PostTime.TotalSeconds,8:0} accepted a second with {Clients} clients and no re-running (the floor)");
            Console.WriteLine($"posts       {accepted / PostTime.TotalSeconds,8:0} accepted a second with re-running beside them ({refused} refused; the last re-run {after:0.0} s after the posts), {accepted / (double)quietAccepted:0.00}x the floor");

            var random = new Random(7);
            // Numbers from 1 to players, padded to 24 digits to match the seeded ids: 42 ends in
            // 042 after 21 more zeros. Random isn't thread-safe, so ReadAsync calls this under its
            // lock.
            string Player() => (1 + random.Next(players)).ToString("D24", CultureInfo.InvariantCulture);
            // The order of these paths fixes the indexes into times used below: 0 the floor, 1
            // top-10, 2 the week's top-10, 3 around-me.
            var times = await ReadAsync(http,
                () => $"/api/runs/r_{Player()}/replay",
                () => "/api/boards/lumadrop?top=10",
                () => "/api/boards/lumadrop?period=week&top=10",
                () => $"/api/boards/lumadrop/around/p_{Player()}");
            // These spreads are in seconds, hence the factor of 1e3 wherever they are shown:
            // 0.0012 becomes 1.20 ms.
            var floor = Spread.Of(times[0]);
            var top = Spread.Of(times[1]);
            var around = Spread.Of(times[3]);

            var postsPerSecond = accepted / PostTime.TotalSeconds;
            Console.WriteLine($"floor       {floor.Show("ms", 1e3, "0.00")} (one run's record by its key)");
            foreach (var (name, i) in (ReadOnlySpan<(string, int)>)[("top-10", 1), ("week top-10", 2), ("around-me", 3)])
            {
                var spread = Spread.Of(times[i]);
                Console.WriteLine($"{name,-11} {spread.Show("ms", 1e3, "0.00")}, {spread.Median / floor.Median:0.00}x the floor's median");
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"server: {postsPerSecond:0} posts/s; top-10 p50 {top.Median * 1e3:0.00} ms p99 {top.P99 * 1e3:0.00} ms; " +
                $"around p50 {around.Median * 1e3:0.00} ms p99 {around.P99 * 1e3:0.00} ms; floor p50 {floor.Median * 1e3:0.00} ms p99 {floor.P99 * 1e3:0.00} ms");
        }
        finally
        {
            // Runs before the caller drops the schema, also when a read has thrown.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private static async Task<(int Accepted, int Refused)> PostForAsync(HttpClient http, List<(string Id, string Secret)> posters)
    {
        var accepted = 0;
        var refused = 0;
        var end = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async client =>
        {
            for (var i = 0; end.Elapsed < PostTime; i++)
            {
                // Clients never share a poster: with 32 of them, client 3 goes through 3, 11, 19,
                // 27 and back to 3.
                var poster = posters[(client + i * Clients) % posters.Count];
                using var reply = await http.PostAsync("/api/runs", Json(Record(poster, i)));
                // Only a 202 counts as accepted, any other status as refused. The clients run side
                // by side, so both counters need Interlocked.
                if (reply.StatusCode == HttpStatusCode.Accepted) Interlocked.Increment(ref accepted);
                else Interlocked.Increment(ref refused);
            }
        }));
        return (accepted, refused);
    }

    // Each client goes through the cases in turn, so the machine's drift hits all of them alike.
    private static async Task<List<double>[]> ReadAsync(HttpClient http, params Func<string>[] paths)
    {
        // One list per path, at the same index. ToArray matters: a lazy Select would make new,
        // empty lists each time it was walked. The capacity spares the lists from growing during
        // the timing.
        var times = paths.Select(_ => new List<double>(ReadsPerCase)).ToArray();
        var gate = new Lock();
        // 200 untimed rounds, so that opening connections and first-time compilation stay out of
        // the results.
        for (var warm = 0; warm < 200; warm++)
            foreach (var path in paths) (await http.GetAsync(path())).Dispose();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            for (var i = 0; i < ReadsPerCase / Clients; i++)
                for (var c = 0; c < paths.Length; c++)
                {
                    string next;
                    // The path is made before the clock starts, so waiting for the lock isn't
                    // timed.
                    lock (gate) next = paths[c]();
                    var clock = Stopwatch.StartNew();
                    using var reply = await http.GetAsync(next);
                    // The clock stops only after the whole body has arrived.
                    await reply.Content.ReadAsByteArrayAsync();
                    var seconds = clock.Elapsed.TotalSeconds;
                    // An error reply ends the benchmark instead of entering the results as a fast
                    // read.
                    if (!reply.IsSuccessStatusCode) throw new InvalidOperationException($"{next}: {(int)reply.StatusCode}");
                    lock (gate) times[c].Add(seconds);
                }
        }));
        return times;
    }

    // A run of this build with no input, claiming a death at ten seconds: each one is really re-run.
    private static string Record((string Id, string Secret) player, int i) => string.Create(CultureInfo.InvariantCulture,
        $$$"""{"format":1,"mode":"lumadrop","score":{{{i % 50}}},"coins":0,"seed":{{{i}}},"version":"{{{ContentVersion.Current}}}","steps":600,"start":{"staminaLevel":0,"rageLevel":0,"shields":0,"rages":0,"skin":null},"input":[],"continues":[],"player":{"id":"{{{player.Id}}}","secret":"{{{player.Secret}}}","name":"Poster"}}""");

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    private static async Task ExecuteAsync(string connection, string sql)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        // Ten minutes, since seeding a million runs can outlast Npgsql's default of 30 seconds.
        await using var command = new NpgsqlCommand(sql, db) { CommandTimeout = 600 };
        await command.ExecuteNonQueryAsync();
    }
}
