/*
 * Exercises the score store through IScoreStore, with the same expectations for SQLite and
 * PostgreSQL. A theory that needs a store gets a fresh database from TestStores, which skips the
 * PostgreSQL case when no connection string is set. Runs pass through TryQueueAsync, ClaimAsync
 * and FinishAsync in that order, and the boards are read back with TopAsync and AroundAsync. Times
 * are passed in as arguments, so nothing here waits for a lease or a week to end.
 */
using Lumadrop.Server.Store;
using RunStatus = Lumadrop.Server.Store.RunStatus;

namespace Lumadrop.Tests.Server;

/// <summary>The same cases against both stores: SQLite always, PostgreSQL when one is given.</summary>
public sealed class ScoreStoreTests : IAsyncLifetime
{
    private static readonly DateTimeOffset Monday = new(2027, 1, 4, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so this object owns just the
    /// databases of one case, and DisposeAsync removes them when it ends.
    /// </summary>
    private readonly TestStores _stores = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => _stores.DisposeAsync().AsTask();

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Migrations_run_once_even_when_instances_start_together(string kind)
    {
        // NewStoreAsync would migrate the database already; this case needs it empty.
        var connection = await _stores.NewDatabaseAsync(kind);
        // ToArray fixes four separate stores; a lazy query would open new ones on each
        // enumeration.
        var instances = Enumerable.Range(0, 4).Select(_ => Open(kind, connection)).ToArray();
        await Task.WhenAll(instances.Select(store => store.MigrateAsync(CancellationToken.None)));
        await instances[0].MigrateAsync(CancellationToken.None);

        var latest = ((SqlScoreStore)instances[0]).LatestVersion;
        Assert.Equal(latest, await instances[1].SchemaVersionAsync(CancellationToken.None));
        await instances[2].CreatePlayerAsync(Player("p_a"), CancellationToken.None);
        Assert.Equal("p_a", (await instances[3].FindPlayerAsync("p_a", CancellationToken.None))?.Name);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Each_run_goes_to_one_worker_until_its_lease_runs_out(string kind)
    {
        var store = await _stores.NewStoreAsync(kind);
        await store.CreatePlayerAsync(Player("p_a"), default);
        for (var i = 0; i < 3; i++) Assert.True(await store.TryQueueAsync(Run($"r_{i}", "p_a", 10, Monday.AddMinutes(i)), 10, default));

        var now = Monday.AddHours(1).ToUnixTimeMilliseconds();
        // Eight workers race for three runs, so five claims must come back null. The leases end at
        // now + 1000.
        var claims = await Task.WhenAll(Enumerable.Range(0, 8).Select(w => store.ClaimAsync($"w{w}", now, now + 1000, default)));
        var taken = claims.Where(c => c is not null).Select(c => c!.Id).Order().ToArray();
        Assert.Equal(["r_0", "r_1", "r_2"], taken);
        Assert.Null(await store.ClaimAsync("late", now + 500, now + 1500, default));

        // A worker that died keeps its runs only until the lease ends; then its finish no longer counts.
        var first = Array.FindIndex(claims, c => c?.Id == "r_0");
        // now + 2000 is past the end of the three leases, so the three runs are free again and the
        // oldest is handed out.
        var retaken = await store.ClaimAsync("again", now + 2000, now + 3000, default);
        Assert.Equal("r_0", retaken?.Id);
        Assert.False(await store.FinishAsync("r_0", $"w{first}", Verified(now), default));
        Assert.True(await store.FinishAsync("r_0", "again", Verified(now), default));
        // A decided run takes no second verdict, even from the worker that decided it.
        Assert.False(await store.FinishAsync("r_0", "again", Verified(now), default));
        Assert.Equal(RunStatus.Verified, (await store.FindRunAsync("r_0", default))?.Status);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task The_queue_takes_no_run_past_its_limit(string kind)
    {
        var store = await _stores.NewStoreAsync(kind);
        await store.CreatePlayerAsync(Player("p_a"), default);
        Assert.True(await store.TryQueueAsync(Run("r_1", "p_a", 1, Monday), 2, default));
        Assert.True(await store.TryQueueAsync(Run("r_2", "p_a", 1, Monday), 2, default));
        // Two runs are pending and the limit is 2, so a third is refused. The null below shows
        // that it left no row, which lets the same id be queued later.
        Assert.False(await store.TryQueueAsync(Run("r_3", "p_a", 1, Monday), 2, default));
        Assert.Null(await store.FindRunAsync("r_3", default));

        // Both runs carry the same time, so the test goes by claim.Id rather than expect one of
        // them. The claim's clock may be 0 although the runs are dated 2027.
        var claim = await store.ClaimAsync("w", 0, 1, default);
        await store.FinishAsync(claim!.Id, "w", new RunOutcome(RunStatus.Rejected, "score differs", 0), default);
        Assert.True(await store.TryQueueAsync(Run("r_3", "p_a", 1, Monday), 2, default));
        Assert.Equal(2, await store.PendingCountAsync(default));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_game_has_one_live_run_and_may_come_again_once_rejected(string kind)
    {
        var store = await _stores.NewStoreAsync(kind);
        await store.CreatePlayerAsync(Player("p_a"), default);
        await store.CreatePlayerAsync(Player("p_b"), default);
        // Run gives each id a fingerprint of its own; setting it by hand makes two runs count as
        // the same game.
        Assert.True(await store.TryQueueAsync(Run("r_1", "p_a", 5, Monday) with { Fingerprint = "same" }, 10, default));
        Assert.False(await store.TryQueueAsync(Run("r_2", "p_b", 5, Monday) with { Fingerprint = "same" }, 10, default));
        Assert.Null(await store.FindRunAsync("r_2", default));
        // A missing run turns into a default tuple, so it fails the comparison rather than
        // throwing.
        Assert.Equal(("r_1", "p_a"), (await store.FindSameRunAsync("same", default)) is { } same ? (same.Id, same.PlayerId) : default);

        // Still one once it is on the board.
        var claim = await store.ClaimAsync("w", 0, 1, default);
        Assert.True(await store.FinishAsync(claim!.Id, "w", Verified(0), default));
        Assert.False(await store.TryQueueAsync(Run("r_2", "p_b", 5, Monday) with { Fingerprint = "same" }, 10, default));

        // A rejected run no longer holds its game.
        Assert.True(await store.TryQueueAsync(Run("r_3", "p_a", 6, Monday) with { Fingerprint = "again" }, 10, default));
        claim = await store.ClaimAsync("w", 0, 1, default);
        Assert.True(await store.FinishAsync(claim!.Id, "w", new RunOutcome(RunStatus.Rejected, "unknown version", 0), default));
        Assert.Null(await store.FindSameRunAsync("again", default));
        Assert.True(await store.TryQueueAsync(Run("r_4", "p_a", 6, Monday) with { Fingerprint = "again" }, 10, default));
        Assert.Equal("r_4", (await store.FindSameRunAsync("again", default))?.Id);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Boards_keep_each_players_best_and_an_equal_score_keeps_the_earlier_place(string kind)
    {
        var store = await _stores.NewStoreAsync(kind);
        foreach (var id in (string[])["p_a", "p_b", "p_c"]) await store.CreatePlayerAsync(Player(id), default);
        // p_a rises from 100 to 200 (r_3), p_b keeps 300 (r_2) over 50, and p_c reaches 200 in r_4
        // and merely ties it in r_6. The 9000 is rejected and must not show.
        await VerifyAsync(store, "r_1", "p_a", 100, Monday.AddHours(1));
        await VerifyAsync(store, "r_2", "p_b", 300, Monday.AddHours(2));
        await VerifyAsync(store, "r_3", "p_a", 200, Monday.AddHours(3));
        await VerifyAsync(store, "r_4", "p_c", 200, Monday.AddHours(4));
        await VerifyAsync(store, "r_5", "p_b", 50, Monday.AddHours(5));
        await VerifyAsync(store, "r_6", "p_c", 200, Monday.AddHours(6));
        await RejectAsync(store, "r_7", "p_c", 9000, Monday.AddHours(7));

        var top = await store.TopAsync("lumadrop", BoardPeriod.AllTime, 10, default);
        Assert.Equal(3, top.Total);
        // Equal scores still get ranks of their own: p_a had 200 at hour 3 and p_c at hour 4, so
        // they are 2 and 3, not both 2.
        Assert.Equal([(1L, "p_b", 300, "r_2"), (2L, "p_a", 200, "r_3"), (3L, "p_c", 200, "r_4")],
            top.Rows.Select(r => (r.Rank, r.PlayerId, r.Score, r.RunId)));
        Assert.Equal(Monday.AddHours(3).ToUnixTimeMilliseconds(), top.Rows[1].Date);
        Assert.Empty((await store.TopAsync("zovavad", BoardPeriod.AllTime, 10, default)).Rows);

        // The 1 asks for one neighbour on either side; p_c is last, so only p_a above it comes
        // back.
        var aroundC = await store.AroundAsync("lumadrop", BoardPeriod.AllTime, "p_c", 1, default);
        Assert.Equal([(2L, "p_a"), (3L, "p_c")], aroundC.Rows.Select(r => (r.Rank, r.PlayerId)));
        Assert.Equal((3L, 3L), (aroundC.Player!.Rank, aroundC.Total));
        var aroundA = await store.AroundAsync("lumadrop", BoardPeriod.AllTime, "p_a", 5, default);
        Assert.Equal(["p_b", "p_a", "p_c"], aroundA.Rows.Select(r => r.PlayerId));
        // A player without a run gets no rows and no place, but still the size of the board.
        var stranger = await store.AroundAsync("lumadrop", BoardPeriod.AllTime, "p_nobody", 5, default);
        Assert.Equal((0, null, 3L), (stranger.Rows.Count, stranger.Player, stranger.Total));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_week_board_starts_on_monday_at_midnight_utc(string kind)
    {
        var store = await _stores.NewStoreAsync(kind);
        foreach (var id in (string[])["p_a", "p_b"]) await store.CreatePlayerAsync(Player(id), default);
        // One tick before midnight becomes the last millisecond of Sunday, as
        // ToUnixTimeMilliseconds rounds down, so it must fall in the week before.
        await VerifyAsync(store, "r_1", "p_a", 500, Monday.AddTicks(-1));
        await VerifyAsync(store, "r_2", "p_b", 40, Monday);
        await VerifyAsync(store, "r_3", "p_a", 30, Monday.AddDays(7).AddTicks(-1));

        var lastWeek = await store.TopAsync("lumadrop", BoardPeriod.WeekOf(Monday.AddDays(-1)), 10, default);
        var thisWeek = await store.TopAsync("lumadrop", BoardPeriod.WeekOf(Monday.AddDays(3)), 10, default);
        var allTime = await store.TopAsync("lumadrop", BoardPeriod.AllTime, 10, default);
        Assert.Equal([("p_a", 500)], lastWeek.Rows.Select(r => (r.PlayerId, r.Score)));
        Assert.Equal([("p_b", 40), ("p_a", 30)], thisWeek.Rows.Select(r => (r.PlayerId, r.Score)));
        // p_a's 500 leads here but is absent from this week, where 30 is that player's best: bests
        // are kept per period.
        Assert.Equal([("p_a", 500), ("p_b", 40)], allTime.Rows.Select(r => (r.PlayerId, r.Score)));
        Assert.Equal((1L, 2L, 2L), (lastWeek.Total, thisWeek.Total, allTime.Total));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Every_rank_is_the_place_in_board_order_as_bests_rise_and_buckets_are_rebuilt(string kind)
    {
        var connection = await _stores.NewDatabaseAsync(kind);
        var store = Open(kind, connection);
        await store.MigrateAsync(default);
        // Scores on both sides of bucket edges (15/16, 255/256, 65535/65536), ties, zero and the largest.
        int[] scores = [0, 0, 15, 16, 17, 255, 256, 4095, 4096, 65535, 65536, 65536, 1_000_000, int.MaxValue, 300, 16, 0];
        // A fixed seed gives the same mix of rises and ties on a rerun.
        var random = new Random(5);
        for (var i = 0; i < scores.Length; i++) await store.CreatePlayerAsync(Player($"p_{i:D2}"), default);
        // Counts over both passes, giving 34 unique ids. run++ is evaluated before
        // AddMinutes(run), so r_000 is dated minute 1, and no two runs share a time.
        var run = 0;
        // The first round is played at half score, so that the second can lift a best across an
        // edge: 16 starts at 8, 256 at 128.
        for (var i = 0; i < scores.Length; i++)
            await VerifyAsync(store, $"r_{run++:D3}", $"p_{i:D2}", scores[i] / 2, Monday.AddMinutes(run));
        // Half the players beat their first best, some tie it; the ranks must follow both.
        for (var i = 0; i < scores.Length; i++)
            await VerifyAsync(store, $"r_{run++:D3}", $"p_{i:D2}", random.Next(2) == 0 ? scores[i] : scores[i] / 2, Monday.AddMinutes(run));

        await AssertRanksAsync(store, scores.Length);
        // The rebuild SQL goes over a plain connection to the same database. Both kinds get the
        // same text, and PostgreSQL's connection string carries the case's schema as its search
        // path.
        await using (var raw = kind == TestStores.Sqlite
            ? (System.Data.Common.DbConnection)new Microsoft.Data.Sqlite.SqliteConnection(connection)
            : new Npgsql.NpgsqlConnection(connection))
        {
            await raw.OpenAsync();
            await using var rebuild = raw.CreateCommand();
            rebuild.CommandText = SqlScoreStore.RebuildBucketsSql;
            await rebuild.ExecuteNonQueryAsync();
        }
        await AssertRanksAsync(store, scores.Length);
    }

    /// <summary>
    /// Compares two routes to a rank: the list from TopAsync and the answer of AroundAsync for each
    /// player in it. The board may hold at most 100 players, or the list would be cut short.
    /// </summary>
    private static async Task AssertRanksAsync(IScoreStore store, int players)
    {
        var board = await store.TopAsync("lumadrop", BoardPeriod.AllTime, 100, default);
        Assert.Equal(players, board.Rows.Count);
        Assert.Equal(board.Rows.OrderByDescending(r => r.Score).ThenBy(r => r.Date).Select(r => r.PlayerId), board.Rows.Select(r => r.PlayerId));
        foreach (var row in board.Rows)
        {
            var around = await store.AroundAsync("lumadrop", BoardPeriod.AllTime, row.PlayerId, 2, default);
            Assert.Equal((row.PlayerId, row.Rank), (around.Player!.PlayerId, around.Player.Rank));
            // The window is two rows above, the row itself and two below. Rank 5 skips 2 and takes
            // 5 (ranks 3 to 7), rank 1 skips 0 and takes 3, rank 2 takes 4. At the bottom Take
            // simply runs out, so rank 17 of 17 gives three rows.
            Assert.Equal(board.Rows.Skip((int)row.Rank - 3 < 0 ? 0 : (int)row.Rank - 3).Take(row.Rank < 3 ? (int)row.Rank + 2 : 5),
                around.Rows);
        }
    }

    [Theory]
    [InlineData("2027-01-04T00:00:00Z", "2027-01-04")] // Monday itself
    [InlineData("2027-01-10T23:59:59Z", "2027-01-04")] // Sunday night
    [InlineData("2027-01-11T00:00:00Z", "2027-01-11")]
    [InlineData("2027-01-06T01:00:00+05:00", "2027-01-04")] // Tuesday in UTC, Wednesday where it was posted
    public void A_week_is_named_by_its_monday_in_utc(string time, string monday)
    {
        // The offset in the text is kept: 01:00 on 6 January at +05:00 is 20:00 on the 5th in UTC.
        var week = BoardPeriod.WeekOf(DateTimeOffset.Parse(time, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(DateTimeOffset.Parse(monday + "T00:00:00Z", System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds(), week.Key);
    }

    /// <summary>
    /// Does not migrate; the caller must run MigrateAsync before using the tables.
    /// </summary>
    private static IScoreStore Open(string kind, string connection) =>
        kind == TestStores.Sqlite ? new SqliteScoreStore(connection) : new PostgresScoreStore(connection);

    private static PlayerRow Player(string id) => new(id, [1, 2, 3], id, 0);

    /// <summary>
    /// The fingerprint holds the id, so runs with different ids count as different games unless a
    /// test overrides it.
    /// </summary>
    private static NewRun Run(string id, string player, int score, DateTimeOffset at) =>
        new(id, player, "lumadrop", score, 0, score * 10, [(byte)'{', (byte)'}'], at.ToUnixTimeMilliseconds(), "game of " + id);

    private static RunOutcome Verified(long at) => new(RunStatus.Verified, null, at);

    private static async Task VerifyAsync(IScoreStore store, string id, string player, int score, DateTimeOffset at) =>
        await FinishAsync(store, id, player, score, at, Verified(at.ToUnixTimeMilliseconds()));

    private static async Task RejectAsync(IScoreStore store, string id, string player, int score, DateTimeOffset at) =>
        await FinishAsync(store, id, player, score, at, new RunOutcome(RunStatus.Rejected, "score differs", 0));

    /// <summary>
    /// Takes one run from queue to verdict. No other run may be waiting when it is called, as the
    /// claim takes whichever is next and its id is checked. Calls must therefore follow one
    /// another, not overlap.
    /// </summary>
    private static async Task FinishAsync(IScoreStore store, string id, string player, int score, DateTimeOffset at, RunOutcome outcome)
    {
        Assert.True(await store.TryQueueAsync(Run(id, player, score, at), 100, default));
        var claim = await store.ClaimAsync("w", 0, 1, default);
        Assert.Equal(id, claim?.Id);
        Assert.True(await store.FinishAsync(id, "w", outcome, default));
    }
}
