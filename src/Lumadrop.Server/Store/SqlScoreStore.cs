/*
 * Keeps players, posted runs and leaderboards in a SQL database, with each public method opening
 * its own connection. A run enters through TryQueueAsync as pending, ClaimAsync lends it to a
 * worker for a limited time, and FinishAsync records the outcome. A verified run is placed on two
 * boards in that same transaction, which also updates the board sizes and score buckets. RankAsync
 * relies on those buckets, so a change to bests must go through PlaceAsync or be followed by
 * RebuildBucketsSql. MigrateAsync has to run before the rest.
 */
using System.Data.Common;

namespace Lumadrop.Server.Store;

/// <summary>
/// The store in plain, parameterised SQL that both databases run alike; the few places they differ are the hooks
/// below. Times are Unix milliseconds in BIGINT columns on both, so nothing depends on either's date types.
/// </summary>
public abstract class SqlScoreStore : IScoreStore
{
    /// <summary>
    /// These numbers are written into the SQL as literals, which lets the planner match them to the
    /// partial indexes on runs. They are also in stored rows, and the runs_pending index spells out
    /// 0 itself, so they cannot be renumbered freely.
    /// </summary>
    private const int Pending = (int)RunStatus.Pending;
    private const int Rejected = (int)RunStatus.Rejected;

    /// <summary>The column type of a byte string.</summary>
    protected abstract string BinaryType { get; }

    /// <summary>What the claim's inner select adds so concurrent workers pass over each other's rows.</summary>
    protected abstract string SkipLockedRows { get; }

    /// <summary>
    /// Returns an open connection that the calling method owns and disposes.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Holds off other instances' migrations until <paramref name="transaction"/> ends.</summary>
    protected abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel);

    /// <summary>A dialect's own preparation before the first migration (SQLite's journal mode).</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken cancel) => Task.CompletedTask;

    // Each step moves the schema one version up; steps are appended, never edited once shipped.
    private IReadOnlyList<string> Migrations() =>
    [
        $"""
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            secret_hash {BinaryType} NOT NULL,
            name TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE runs (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            mode TEXT NOT NULL,
            score INTEGER NOT NULL,
            coins INTEGER NOT NULL,
            steps INTEGER NOT NULL,
            status SMALLINT NOT NULL,
            reason TEXT NULL,
            record {BinaryType} NOT NULL,
            posted_at BIGINT NOT NULL,
            claim TEXT NULL,
            claimed_until BIGINT NULL,
            finished_at BIGINT NULL
        );
        CREATE INDEX runs_pending ON runs (posted_at, id) WHERE status = 0;
        CREATE INDEX runs_player ON runs (player_id, posted_at);
        CREATE TABLE bests (
            mode TEXT NOT NULL,
            period BIGINT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id),
            minus_score INTEGER NOT NULL,
            score INTEGER NOT NULL,
            achieved_at BIGINT NOT NULL,
            run_id TEXT NOT NULL,
            PRIMARY KEY (mode, period, player_id)
        );
        CREATE INDEX bests_order ON bests (mode, period, minus_score, achieved_at, run_id);
        CREATE TABLE board_sizes (
            mode TEXT NOT NULL,
            period BIGINT NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (mode, period)
        );
        """,
        $"""
        CREATE TABLE score_buckets (
            mode TEXT NOT NULL,
            period BIGINT NOT NULL,
            level SMALLINT NOT NULL,
            bucket INTEGER NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (mode, period, level, bucket)
        );
        {RebuildBucketsSql}
        """,
        // One live run a game: a copy of a run already waiting or on a board is refused, a rejected one may come again.
        $"""
        ALTER TABLE runs ADD COLUMN fingerprint TEXT NULL;
        CREATE UNIQUE INDEX runs_fingerprint ON runs (fingerprint) WHERE status <> {Rejected};
        """,
    ];

    /// <summary>
    /// How many players' bests fall in each score bucket: at level L a bucket holds the scores that agree on all but
    /// their lowest 4·L bits. A rank then sums at most 15 sibling buckets a level instead of counting every better row.
    /// </summary>
    public const string RebuildBucketsSql = $"""
        DELETE FROM score_buckets;
        WITH levels (level) AS (VALUES (0), (1), (2), (3), (4), (5), (6), (7))
        INSERT INTO score_buckets (mode, period, level, bucket, players)
        SELECT mode, period, level, score >> (4 * level), count(*)
        FROM bests, levels
        GROUP BY mode, period, level, score >> (4 * level);
        """;

    /// <summary>
    /// Eight levels of four bits cover all 32 bits of a score. RebuildBucketsSql writes the same
    /// levels 0 to 7 and the factor 4 by hand, so the two must change together or ranks will be
    /// wrong.
    /// </summary>
    private const int BucketLevels = 8;
    private const int BucketBits = 4;

    /// <summary>The schema version this build writes.</summary>
    public int LatestVersion => Migrations().Count;

    /// <summary>
    /// The stored version is the number of steps already applied, and so also the index of the next
    /// one. At version 1 of 3, steps[1] and steps[2] run and 3 is written. Everything shares one
    /// transaction, so a failing step leaves the schema and the version as they were.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // Runs before the transaction opens, because SQLite cannot switch to or from write-ahead
        // journalling inside one.
        await PrepareAsync(connection, cancel);
        var steps = Migrations();
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // The lock comes before the version is read: an instance that had to wait then sees the
        // version the first one committed and skips the finished steps.
        await LockSchemaAsync(connection, transaction, cancel);
        await using (var create = Sql(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)"))
            await create.ExecuteNonQueryAsync(cancel);
        var version = await VersionAsync(connection, transaction, cancel);
        // An older server must not write to a schema it does not know. The exception leaves the
        // transaction uncommitted, and Program turns it into a one-line start failure.
        if (version > steps.Count)
            throw new InvalidOperationException($"The database is at schema version {version}, newer than this server's {steps.Count}.");
        for (var step = version; step < steps.Count; step++)
        {
            await using var migrate = Sql(connection, transaction, steps[step]);
            await migrate.ExecuteNonQueryAsync(cancel);
        }
        if (version < steps.Count)
        {
            // Delete and insert leave exactly one row, and also work on a new database, where the
            // table is empty and an update would match nothing.
            await using var clear = Sql(connection, transaction, "DELETE FROM schema_version");
            await clear.ExecuteNonQueryAsync(cancel);
            await using var mark = Sql(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", ("v", steps.Count));
            await mark.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// The schema_version table must exist already, so on a database that was never migrated this
    /// throws.
    /// </summary>
    public async Task<int> SchemaVersionAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        return await VersionAsync(connection, null, cancel);
    }

    private static async Task<int> VersionAsync(DbConnection connection, DbTransaction? transaction, CancellationToken cancel)
    {
        await using var read = Sql(connection, transaction, "SELECT max(version) FROM schema_version");
        var value = await read.ExecuteScalarAsync(cancel);
        // max over an empty table returns one row holding NULL, which reads as version 0, so all
        // steps run.
        return value is null or DBNull ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// An id that is already taken breaks the primary key, and the database exception goes to the
    /// caller.
    /// </summary>
    public async Task CreatePlayerAsync(PlayerRow player, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var insert = Sql(connection, null,
            "INSERT INTO players (id, secret_hash, name, created_at) VALUES (@id, @hash, @name, @at)",
            ("id", player.Id), ("hash", player.SecretHash), ("name", player.Name), ("at", player.CreatedAt));
        await insert.ExecuteNonQueryAsync(cancel);
    }

    public async Task<PlayerRow?> FindPlayerAsync(string id, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var select = Sql(connection, null,
            "SELECT id, secret_hash, name, created_at FROM players WHERE id = @id", ("id", id));
        await using var reader = await select.ExecuteReaderAsync(cancel);
        // No such player is an ordinary answer, given as null and not as an exception.
        if (!await reader.ReadAsync(cancel)) return null;
        return new PlayerRow(reader.GetString(0), (byte[])reader.GetValue(1), reader.GetString(2), reader.GetInt64(3));
    }

    /// <summary>
    /// Boards join players when they are read, so a new name shows on them at once without touching
    /// bests. An unknown id changes nothing and raises no error.
    /// </summary>
    public async Task RenameAsync(string playerId, string name, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var update = Sql(connection, null, "UPDATE players SET name = @name WHERE id = @id",
            ("id", playerId), ("name", name));
        await update.ExecuteNonQueryAsync(cancel);
    }

    public async Task<bool> TryQueueAsync(NewRun run, int queueLimit, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // One statement, so the count and the insert see the same queue.
        await using var insert = Sql(connection, null,
            $"""
            INSERT INTO runs (id, player_id, mode, score, coins, steps, status, record, posted_at, fingerprint)
            SELECT @id, @player, @mode, @score, @coins, @steps, {Pending}, @record, @posted, @fingerprint
            WHERE (SELECT count(*) FROM runs WHERE status = {Pending}) < @limit
            ON CONFLICT DO NOTHING
            """,
            ("id", run.Id), ("player", run.PlayerId), ("mode", run.Mode), ("score", run.Score), ("coins", run.Coins),
            ("steps", run.Steps), ("record", run.Stored), ("posted", run.PostedAt), ("limit", (long)queueLimit),
            ("fingerprint", run.Fingerprint));
        // Zero rows means either that the queue is full or that a uniqueness rule, on the id or
        // the live fingerprint, was hit. With a limit of 2000, a run is taken while 1999 wait and
        // refused at 2000. An unknown player id is not covered by ON CONFLICT and still throws.
        return await insert.ExecuteNonQueryAsync(cancel) == 1;
    }

    /// <summary>
    /// A claimed run keeps the pending status until it is finished, so runs being re-run at this
    /// moment are counted too.
    /// </summary>
    public async Task<int> PendingCountAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var count = Sql(connection, null, $"SELECT count(*) FROM runs WHERE status = {Pending}");
        return Convert.ToInt32(await count.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Finding and marking the run is one statement, so no other worker can slip in between. Only
    /// claim and claimed_until change; the status stays pending, which is what makes the run
    /// available again if its worker dies. The comparison is strict: a lease until 1000 can be
    /// taken over at 1001, not at 1000.
    /// </summary>
    public async Task<ClaimedRun?> ClaimAsync(string claim, long now, long leaseUntil, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var update = Sql(connection, null,
            $"""
            UPDATE runs SET claim = @claim, claimed_until = @until
            WHERE id = (SELECT id FROM runs
                        WHERE status = {Pending} AND (claimed_until IS NULL OR claimed_until < @now)
                        ORDER BY posted_at, id LIMIT 1{SkipLockedRows})
            RETURNING id, record
            """,
            ("claim", claim), ("until", leaseUntil), ("now", now));
        await using var reader = await update.ExecuteReaderAsync(cancel);
        // No row came back, so nothing is waiting or every pending run is held by another worker.
        if (!await reader.ReadAsync(cancel)) return null;
        return new ClaimedRun(reader.GetString(0), (byte[])reader.GetValue(1));
    }

    /// <summary>
    /// The outcome and the board changes commit together, so a run is not marked verified without
    /// having been placed. An exception or a cancellation before the commit undoes both.
    /// </summary>
    public async Task<bool> FinishAsync(string runId, string claim, RunOutcome outcome, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using (var finish = Sql(connection, transaction,
            $"""
            UPDATE runs SET status = @status, reason = @reason, finished_at = @at, claim = NULL, claimed_until = NULL
            WHERE id = @id AND status = {Pending} AND claim = @claim
            """,
            ("status", (short)outcome.Status), ("reason", outcome.Reason), ("at", outcome.FinishedAt), ("id", runId), ("claim", claim)))
        {
            // The claim decides, not the clock: a worker whose lease has run out can still finish
            // if nobody took the run over. Once another worker has claimed it, the claim differs,
            // no row matches and this result is dropped.
            if (await finish.ExecuteNonQueryAsync(cancel) != 1)
            {
                await transaction.RollbackAsync(cancel);
                return false;
            }
        }
        // A rejected run needs no more than its status, which also takes it out of the unique
        // fingerprint index, so the same game may be posted again.
        if (outcome.Status == RunStatus.Verified)
        {
            // Declared outside the block so the reader is closed before PlaceAsync sends further
            // commands on the same connection.
            string playerId, mode;
            int score;
            long postedAt;
            await using (var select = Sql(connection, transaction,
                "SELECT player_id, mode, score, posted_at FROM runs WHERE id = @id", ("id", runId)))
            await using (var reader = await select.ExecuteReaderAsync(cancel))
            {
                // The row is sure to be there, as this transaction has just updated it.
                await reader.ReadAsync(cancel);
                (playerId, mode, score, postedAt) = (reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3));
            }
            // Always all time first, then the week: every finish locks board rows in the same order.
            var week = BoardPeriod.WeekOf(DateTimeOffset.FromUnixTimeMilliseconds(postedAt));
            await PlaceAsync(connection, transaction, mode, BoardPeriod.AllTime.Key, playerId, score, postedAt, runId, cancel);
            // The week comes from the posting time, so a run posted on Sunday at 23:59 UTC and
            // verified on Monday counts for the week that has ended.
            await PlaceAsync(connection, transaction, mode, week.Key, playerId, score, postedAt, runId, cancel);
        }
        await transaction.CommitAsync(cancel);
        return true;
    }

    // A player's best on a board: the first run onto it adds a row (and one to the board's size), a later one
    // replaces it only with a higher score, so an equal score keeps the earlier run's place. The score buckets follow.
    private static async Task PlaceAsync(DbConnection connection, DbTransaction transaction, string mode, long period,
        string playerId, int score, long at, string runId, CancellationToken cancel)
    {
        (string, object?)[] row = [("mode", mode), ("period", period), ("player", playerId), ("minus", -score),
            ("score", score), ("at", at), ("run", runId)];
        // Trying the insert first settles whether the player is new to this board without a
        // separate look. DO NOTHING turns a duplicate into zero rows; an error would make
        // PostgreSQL abort the whole transaction.
        await using (var insert = Sql(connection, transaction,
            """
            INSERT INTO bests (mode, period, player_id, minus_score, score, achieved_at, run_id)
            VALUES (@mode, @period, @player, @minus, @score, @at, @run)
            ON CONFLICT (mode, period, player_id) DO NOTHING
            """, row))
        {
            if (await insert.ExecuteNonQueryAsync(cancel) == 1)
            {
                await using var grow = Sql(connection, transaction,
                    """
                    INSERT INTO board_sizes (mode, period, players) VALUES (@mode, @period, 1)
                    ON CONFLICT (mode, period) DO UPDATE SET players = board_sizes.players + 1
                    """, ("mode", mode), ("period", period));
                await grow.ExecuteNonQueryAsync(cancel);
                // Null for the old score means there is no earlier best to take out of the
                // buckets.
                await MoveBucketsAsync(connection, transaction, mode, period, null, score, cancel);
                return;
            }
        }
        // The row is there: replace it only if it still holds the score just read, so two workers finishing the same
        // player's runs at once each see the other's outcome (the loser reads again).
        while (true)
        {
            // Suppose 500 is read and this run scored 700, but another worker stores 600 first.
            // The update finds no row with 500, the second pass reads 600, and 700 replaces that.
            int old;
            await using (var read = Sql(connection, transaction,
                "SELECT score FROM bests WHERE mode = @mode AND period = @period AND player_id = @player", row))
                old = Convert.ToInt32(await read.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
            if (old >= score) return;
            await using var better = Sql(connection, transaction,
                """
                UPDATE bests SET minus_score = @minus, score = @score, achieved_at = @at, run_id = @run
                WHERE mode = @mode AND period = @period AND player_id = @player AND score = @old
                """, [.. row, ("old", old)]);
            // Going round again also keeps the buckets right, since the score taken out of them
            // must be the one really replaced.
            if (await better.ExecuteNonQueryAsync(cancel) != 1) continue;
            await MoveBucketsAsync(connection, transaction, mode, period, old, score, cancel);
            return;
        }
    }

    // One statement, rows in (level, bucket) order, so concurrent finishes lock shared buckets in the same order.
    private static async Task MoveBucketsAsync(DbConnection connection, DbTransaction transaction, string mode, long period,
        int? from, int to, CancellationToken cancel)
    {
        // Keyed by level and bucket, so an addition and a removal that fall in the same bucket
        // merge into one entry. This matters for the upsert too, as PostgreSQL refuses to update
        // one row twice in a single statement.
        var moves = new SortedDictionary<(int Level, int Bucket), int>();
        for (var level = 0; level < BucketLevels; level++)
        {
            var shift = BucketBits * level;
            Add(moves, (level, to >> shift), 1);
            // Going from 290 to 300, level 0 gets +1 at 300 and -1 at 290. From level 1 up both
            // scores share a bucket (18 at level 1), so the changes cancel to 0.
            if (from is { } old) Add(moves, (level, old >> shift), -1);
        }
        var values = new System.Text.StringBuilder();
        var parameters = new List<(string, object?)> { ("mode", mode), ("period", period) };
        foreach (var ((level, bucket), delta) in moves)
        {
            // Leaving out unchanged buckets spares needless row locks. The list cannot end up
            // empty: a new player adds to each level, and a replaced score always differs at level
            // 0.
            if (delta == 0) continue;
            // The count grows by three with each row, giving suffixes 2, 5, 8 and so on, so no
            // parameter name repeats.
            var i = parameters.Count;
            values.Append(values.Length == 0 ? "" : ", ").Append(System.Globalization.CultureInfo.InvariantCulture,
                $"(@mode, @period, @l{i}, @b{i}, @d{i})");
            parameters.Add(($"l{i}", (short)level));
            parameters.Add(($"b{i}", bucket));
            parameters.Add(($"d{i}", (long)delta));
        }
        // excluded.players is the change carried by the new row, added to the count already there.
        // A bucket that drops to 0 keeps its row, which adds nothing to a sum.
        await using var upsert = Sql(connection, transaction,
            $"""
            INSERT INTO score_buckets (mode, period, level, bucket, players) VALUES {values}
            ON CONFLICT (mode, period, level, bucket) DO UPDATE SET players = score_buckets.players + excluded.players
            """, [.. parameters]);
        await upsert.ExecuteNonQueryAsync(cancel);

        // A missing key counts as 0, so the first change to a bucket creates its entry.
        static void Add(SortedDictionary<(int, int), int> moves, (int, int) key, int delta) =>
            moves[key] = moves.GetValueOrDefault(key) + delta;
    }

    // Players with a higher score: at each level, the sibling buckets above the score's own. Players with the same
    // score and an earlier run come before too.
    private static async Task<long> RankAsync(DbConnection connection, string mode, long period, int score, long at, string runId,
        CancellationToken cancel)
    {
        // For score 290 (hex 122), level 0 covers buckets 291 to 303, level 1 covers 19 to 31
        // (scores 304 to 511) and level 2 covers 2 to 15 (scores 512 to 4095). The ranges join
        // without overlapping, so each better score is counted once, at the highest hex digit
        // where it differs.
        var ranges = new System.Text.StringBuilder();
        var parameters = new List<(string, object?)> { ("mode", mode), ("period", period), ("minus", -score), ("at", at), ("run", runId) };
        for (var level = 0; level < BucketLevels; level++)
        {
            var bucket = score >> (BucketBits * level);
            // Setting the low four bits gives the last bucket with the same parent: 290 becomes
            // 303.
            var last = bucket | ((1 << BucketBits) - 1);
            // A last hex digit of F has no sibling above it, so the level adds nothing; score 15
            // at level 0 is such a case.
            if (last == bucket) continue;
            ranges.Append(ranges.Length == 0 ? "" : " OR ").Append(System.Globalization.CultureInfo.InvariantCulture,
                $"(level = {level} AND bucket > @b{level} AND bucket <= @e{level})");
            parameters.Add(($"b{level}", bucket));
            parameters.Add(($"e{level}", last));
        }
        // With no ranges the parentheses would be empty and the SQL invalid, so a plain 0 stands
        // in. The coalesce does the same for a sum over no rows, which is NULL.
        var better = ranges.Length == 0 ? "0" :
            $"(SELECT coalesce(sum(players), 0) FROM score_buckets WHERE mode = @mode AND period = @period AND ({ranges}))";
        // The second count covers ties: among equal scores the earlier achieved_at goes first, and
        // run_id settles equal times. The strict comparison leaves out the player's own row.
        await using var count = Sql(connection, null,
            $"""
            SELECT {better} + (SELECT count(*) FROM bests WHERE mode = @mode AND period = @period AND minus_score = @minus
                               AND (achieved_at, run_id) < (@at, @run))
            """, [.. parameters]);
        // The rank is one more than the number of players ahead. PostgreSQL sums BIGINT into a
        // numeric, so the scalar need not arrive as a long, and Convert accepts either.
        return 1 + Convert.ToInt64(await count.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<RunView?> FindRunAsync(string id, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var select = Sql(connection, null,
            "SELECT id, player_id, mode, status, reason, score, posted_at FROM runs WHERE id = @id", ("id", id));
        await using var reader = await select.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        // Ordinals follow the column list above, so the two must change together. Only reason is
        // nullable here, and GetString would throw on NULL.
        return new RunView(reader.GetString(0), reader.GetString(1), reader.GetString(2), (RunStatus)reader.GetInt16(3),
            reader.IsDBNull(4) ? null : reader.GetString(4), reader.GetInt32(5), reader.GetInt64(6));
    }

    /// <summary>
    /// The unique index on fingerprints of runs not rejected means at most one row can match. Rows
    /// with a NULL fingerprint never do, since NULL equals nothing in SQL.
    /// </summary>
    public async Task<RunView?> FindSameRunAsync(string fingerprint, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var select = Sql(connection, null,
            $"SELECT id FROM runs WHERE fingerprint = @fingerprint AND status <> {Rejected}", ("fingerprint", fingerprint));
        return await select.ExecuteScalarAsync(cancel) is string id ? await FindRunAsync(id, cancel) : null;
    }

    public async Task<byte[]?> ReplayAsync(string id, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var select = Sql(connection, null, "SELECT record FROM runs WHERE id = @id", ("id", id));
        // An unknown id gives a null scalar, which the cast passes on as null.
        return await select.ExecuteScalarAsync(cancel) as byte[];
    }

    /// <summary>
    /// RowsAsync reads these columns by position, so their order is part of its contract.
    /// </summary>
    private const string RowColumns = "b.player_id, p.name, b.score, b.achieved_at, b.run_id";
    /// <summary>
    /// Ends inside the WHERE clause, so callers can add a further AND condition or go straight to
    /// ORDER BY.
    /// </summary>
    private const string BoardFrom = "FROM bests b JOIN players p ON p.id = b.player_id WHERE b.mode = @mode AND b.period = @period";

    public async Task<BoardSlice> TopAsync(string mode, BoardPeriod period, int count, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        var total = await SizeAsync(connection, mode, period, cancel);
        // The negated score lets one ascending order put high scores first and earlier runs first
        // among equals: 700 and 500 are stored as -700 and -500. This matches the bests_order
        // index, so the top rows need no sort of the whole board.
        await using var select = Sql(connection, null,
            $"SELECT {RowColumns} {BoardFrom} ORDER BY b.minus_score, b.achieved_at, b.run_id LIMIT @count",
            ("mode", mode), ("period", period.Key), ("count", (long)count));
        // The list starts at the top of the board, so ranks simply count up from 1.
        var rows = await RowsAsync(select, 1, cancel);
        return new BoardSlice(total, rows, null);
    }

    /// <summary>
    /// Finds the player's place first, then reads outwards from it in both directions, so the cost
    /// depends on the span and not on how far down the board the player is.
    /// </summary>
    public async Task<BoardSlice> AroundAsync(string mode, BoardPeriod period, string playerId, int span, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        var total = await SizeAsync(connection, mode, period, cancel);
        int minus;
        long at;
        string runId;
        await using (var mine = Sql(connection, null,
            "SELECT minus_score, achieved_at, run_id FROM bests WHERE mode = @mode AND period = @period AND player_id = @player",
            ("mode", mode), ("period", period.Key), ("player", playerId)))
        await using (var reader = await mine.ExecuteReaderAsync(cancel))
        {
            // A player without a best on this board still gets the board's size, with no rows and
            // no row of their own.
            if (!await reader.ReadAsync(cancel)) return new BoardSlice(total, [], null);
            (minus, at, runId) = (reader.GetInt32(0), reader.GetInt64(1), reader.GetString(2));
        }
        (string, object?)[] place = [("mode", mode), ("period", period.Key), ("minus", minus), ("at", at), ("run", runId), ("span", (long)span)];

        // Ranks are places in board order: higher score first, then the earlier run.
        var rank = await RankAsync(connection, mode, period.Key, -minus, at, runId, cancel);

        // Sorted backwards so that LIMIT keeps the rows nearest the player; in board order it
        // would keep the top of the board.
        await using var above = Sql(connection, null,
            $"""
            SELECT {RowColumns} {BoardFrom} AND (b.minus_score, b.achieved_at, b.run_id) < (@minus, @at, @run)
            ORDER BY b.minus_score DESC, b.achieved_at DESC, b.run_id DESC LIMIT @span
            """, place);
        // The ranks set from 0 here are placeholders, replaced when the rows are put in order
        // below.
        var upper = await RowsAsync(above, 0, cancel);
        // The comparison includes the player's own row, hence one row more than the span.
        await using var from = Sql(connection, null,
            $"""
            SELECT {RowColumns} {BoardFrom} AND (b.minus_score, b.achieved_at, b.run_id) >= (@minus, @at, @run)
            ORDER BY b.minus_score, b.achieved_at, b.run_id LIMIT @count
            """, [.. place, ("count", (long)span + 1)]);
        var lower = await RowsAsync(from, rank, cancel);

        var rows = new List<BoardRow>(upper.Count + lower.Count);
        // Walking backwards restores board order. At rank 8 with a span of 2, upper holds the 7th
        // and then the 6th; i = 1 gives rank 6 and i = 0 gives rank 7.
        for (var i = upper.Count - 1; i >= 0; i--)
            rows.Add(upper[i] with { Rank = rank - 1 - i });
        rows.AddRange(lower);
        // The lower half starts at the place read above, so its first row is the player's own.
        return new BoardSlice(total, rows, lower[0]);
    }

    /// <summary>
    /// Reads the counter that PlaceAsync keeps, which avoids counting the whole board on each
    /// request.
    /// </summary>
    private static async Task<long> SizeAsync(DbConnection connection, string mode, BoardPeriod period, CancellationToken cancel)
    {
        await using var select = Sql(connection, null, "SELECT players FROM board_sizes WHERE mode = @mode AND period = @period",
            ("mode", mode), ("period", period.Key));
        var value = await select.ExecuteScalarAsync(cancel);
        // The counter row appears with the first player, so a board nobody is on yet has none and
        // its size is 0.
        return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ranks run on from firstRank in the order the query returns, so the query must sort in board
    /// order or the caller must set the ranks itself. The command stays the caller's to dispose.
    /// </summary>
    private static async Task<List<BoardRow>> RowsAsync(DbCommand select, long firstRank, CancellationToken cancel)
    {
        var rows = new List<BoardRow>();
        await using var reader = await select.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            rows.Add(new BoardRow(firstRank + rows.Count, reader.GetString(0), reader.GetString(1), reader.GetInt32(2),
                reader.GetInt64(3), reader.GetString(4)));
        return rows;
    }

    /// <summary>A command with its parameters bound; the only way this store builds SQL from values.</summary>
    protected static DbCommand Sql(DbConnection connection, DbTransaction? transaction, string text,
        params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        // The caller owns the command and disposes it.
        var command = connection.CreateCommand();
        command.CommandText = text;
        // Work that belongs to a transaction must pass it here; null is for commands that stand
        // alone.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, as when a verified run has no reason.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
