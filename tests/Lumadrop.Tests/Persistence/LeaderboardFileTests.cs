/*
 * Tests the leaderboard file: its order and format on disk, its limit of rows, one row per player,
 * and what happens on damage, crashes and refused writes. Most tests change one LeaderboardFile
 * and then open a second one on the same path, since only that shows what reached the disk. The
 * BeforeReplace hook makes a write fail after its temporary file is made and before it takes the
 * board's place. Without a writer the file is read and written within the call; the last test
 * passes HeldWriter, which holds jobs back until RunAll.
 */
using System.Text.Json;

namespace Lumadrop.Tests.Persistence;

[Collection(Pure.Files)]
public class LeaderboardFileTests
{
    /// <summary>
    /// The folder must exist before a board is written. Some tests list it and expect to find only
    /// the board there, so it is not shared.
    /// </summary>
    private static string NewPath()
    {
        var dir = TempDirectory.NewPath("leaderboard");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, LeaderboardFile.FileName);
    }

    /// <summary>
    /// Has an offset of two hours, so the times also show that an offset survives being written and
    /// read.
    /// </summary>
    private static readonly DateTimeOffset T0 = new(2025, 6, 1, 12, 0, 0, TimeSpan.FromHours(2));

    [Fact]
    public void The_board_is_a_versioned_file_that_a_new_start_reads_back_in_board_order()
    {
        var path = NewPath();
        var board = new LeaderboardFile(path);
        board.Add(new LeaderboardEntry("ann", 10, T0));
        board.Add(new LeaderboardEntry("bob", 30, T0.AddMinutes(1)));
        board.Add(new LeaderboardEntry("cy", 10, T0.AddMinutes(2)));

        // Parsed without LeaderboardFile, so the member names and types on disk are fixed here:
        // renaming one on both the writing and the reading side would still fail.
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            Assert.Equal(LeaderboardFile.Version, doc.RootElement.GetProperty("version").GetInt32());
            var first = doc.RootElement.GetProperty("entries")[0];
            Assert.Equal("bob", first.GetProperty("name").GetString());
            Assert.Equal(30, first.GetProperty("score").GetInt64());
            Assert.Equal(T0.AddMinutes(1), first.GetProperty("time").GetDateTimeOffset());
        }

        var again = new LeaderboardFile(path);
        // Equal scores keep the order they were reported in.
        Assert.Equal(["bob 30", "ann 10", "cy 10"], again.Entries.Select(e => $"{e.Name} {e.Score}"));
        Assert.Equal(T0.AddMinutes(2), again.Entries[2].Time);
    }

    [Fact]
    public void Only_the_best_hundred_reports_are_kept()
    {
        var path = NewPath();
        var board = new LeaderboardFile(path);
        var random = new Random(7);
        var scores = Enumerable.Range(0, 130).Select(_ => (long)random.Next(0, 1000)).ToList();
        // Add returns true also for a report too low to stay: true means that nothing failed, not
        // that the report got a row.
        for (var i = 0; i < scores.Count; i++) Assert.True(board.Add(new LeaderboardEntry("p" + i, scores[i], T0)));

        var best = scores.OrderByDescending(s => s).Take(LeaderboardFile.Capacity).ToList();
        Assert.Equal(best, board.Entries.Select(e => e.Score));
        // The order of names is not compared, as 130 scores below 1000 can hold ties.
        Assert.Equal(best, new LeaderboardFile(path).Entries.Select(e => e.Score));

        var before = File.ReadAllText(path);
        // One below the lowest kept score, so it gets no row, and the file stays the same to the
        // character.
        Assert.True(board.Add(new LeaderboardEntry("late", best[^1] - 1, T0)));
        Assert.Equal(before, File.ReadAllText(path));
        // Random scores end at 999, so 5000 comes first and pushes the last row out.
        Assert.True(board.Add(new LeaderboardEntry("top", 5000, T0)));
        Assert.Equal(LeaderboardFile.Capacity, new LeaderboardFile(path).Entries.Count);
        Assert.Equal("top", new LeaderboardFile(path).Entries[0].Name);
    }

    /// <summary>
    /// The row reads name, score, and minutes after T0. A later 30 beats 20 and brings its own
    /// time, "ann 30 1"; a later 20 or 5 leaves "ann 20 0", and the file is not changed.
    /// </summary>
    [Theory]
    [InlineData(30, "ann 30 1", true)]
    [InlineData(20, "ann 20 0", false)] // a tie keeps the earlier report
    [InlineData(5, "ann 20 0", false)]
    public void A_player_keeps_one_row_with_their_best(long later, string row, bool rewritten)
    {
        var path = NewPath();
        var board = new LeaderboardFile(path);
        board.Add(new LeaderboardEntry("ann", 20, T0));
        board.Add(new LeaderboardEntry("bob", 25, T0));
        var before = File.ReadAllText(path);

        Assert.True(board.Add(new LeaderboardEntry("ann", later, T0.AddMinutes(1))));

        string Rows(LeaderboardFile b) =>
            string.Join(",", b.Entries.Where(e => e.Name == "ann").Select(e => $"{e.Name} {e.Score} {(e.Time - T0).TotalMinutes}"));
        Assert.Equal(row, Rows(board));
        Assert.Equal(row, Rows(new LeaderboardFile(path)));
        // One row each for ann and bob, so the better report replaced the old row instead of
        // joining it.
        Assert.Equal(2, new LeaderboardFile(path).Entries.Count);
        Assert.Equal(rewritten, before != File.ReadAllText(path));
    }

    [Fact]
    public void A_file_that_lists_a_player_twice_comes_back_with_their_best_and_is_written_back()
    {
        var path = NewPath();
        // Ann has three rows, 42 and twice 275 an hour apart. The earlier 275 stays, so two rows
        // are dropped, which is the count the log line gives.
        File.WriteAllText(path, """
            {"version":1,"entries":[
              {"name":"ann","score":42,"time":"2025-06-01T12:00:00+02:00"},
              {"name":"bob","score":100,"time":"2025-06-01T12:00:00+02:00"},
              {"name":"ann","score":275,"time":"2025-06-01T12:00:00+02:00"},
              {"name":"ann","score":275,"time":"2025-06-01T13:00:00+02:00"}]}
            """);
        var log = new DebugLog();

        var board = new LeaderboardFile(path, log.Info);

        Assert.Equal(["ann 275", "bob 100"], board.Entries.Select(e => $"{e.Name} {e.Score}"));
        Assert.Equal(T0, board.Entries[0].Time);
        // The second board gets no log; it shows the two rows are what the file now holds.
        Assert.Equal(["ann 275", "bob 100"], new LeaderboardFile(path).Entries.Select(e => $"{e.Name} {e.Score}"));
        Assert.Contains(log.Lines, l => l.Text.Contains("kept each player's best (2 lower reports dropped)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_board_readable_and_the_next_start_clears_its_leftover()
    {
        var path = NewPath();
        new LeaderboardFile(path).Add(new LeaderboardEntry("ann", 10, T0));
        // Add lets this exception through, unlike the IOException used in the next test, so
        // nothing tidies up and the folder is left as a crash would leave it.
        var crashing = new LeaderboardFile(path) { BeforeReplace = _ => throw new InvalidOperationException("power cut") };
        Assert.Throws<InvalidOperationException>(() => crashing.Add(new LeaderboardEntry("bob", 20, T0)));
        var dir = Path.GetDirectoryName(path)!;
        // The new content sits in a temporary file beside the board, which has not been touched
        // yet.
        Assert.Single(Directory.GetFiles(dir, "*" + AtomicFile.TempSuffix));

        var after = new LeaderboardFile(path);
        Assert.Equal(["ann"], after.Entries.Select(e => e.Name));
        Assert.True(after.Add(new LeaderboardEntry("cy", 30, T0)));
        // Clears the temporary file by its suffix; the board itself stays.
        AtomicFile.RemoveLeftovers(dir);
        Assert.Equal([path], Directory.GetFiles(dir));
        Assert.Equal(["cy", "ann"], new LeaderboardFile(path).Entries.Select(e => e.Name));
    }

    [Fact]
    public void A_refused_write_reports_failure_keeps_the_old_file_and_is_said_once()
    {
        var path = NewPath();
        new LeaderboardFile(path).Add(new LeaderboardEntry("ann", 10, T0));
        var log = new DebugLog();
        // An IOException is what a failing disk gives. Add turns it into false and a log line.
        var refusing = new LeaderboardFile(path, log.Info) { BeforeReplace = _ => throw new IOException("disk full") };
        Assert.False(refusing.Add(new LeaderboardEntry("bob", 20, T0)));
        // Only the board is left, so the temporary file was removed after the failure.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.Equal(["ann"], new LeaderboardFile(path).Entries.Select(e => e.Name));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Leaderboard not written", StringComparison.Ordinal));

        // A disk that keeps refusing is said once.
        Assert.False(refusing.Add(new LeaderboardEntry("cy", 30, T0)));
        Assert.False(refusing.Add(new LeaderboardEntry("dee", 40, T0)));
        // Three writes failed by now, still with one line.
        Assert.Single(log.Lines, l => l.Text.StartsWith("Leaderboard not written", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text that is not JSON, an empty file, a list at the root, another version, no entries, a row
    /// without a name and a score that is not a number. One bad row is enough to put the whole file
    /// aside.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"version\":2,\"entries\":[]}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"entries\":[{\"score\":3}]}")]
    [InlineData("{\"version\":1,\"entries\":[{\"name\":\"a\",\"score\":\"lots\"}]}")]
    public void A_damaged_file_is_kept_aside_and_a_fresh_board_started(string damaged)
    {
        var path = NewPath();
        File.WriteAllText(path, damaged);
        var log = new DebugLog();
        var board = new LeaderboardFile(path, log.Info);

        Assert.Empty(board.Entries);
        Assert.Equal(damaged, File.ReadAllText(KeptCopies.PathOf(path, 1)));
        // The file was moved, not copied, and the fresh board is not written until something is
        // added.
        Assert.False(File.Exists(path));
        Assert.Contains(log.Lines, l => l.Text.Contains(KeptCopies.PathOf(path, 1), StringComparison.Ordinal));

        Assert.True(board.Add(new LeaderboardEntry("ann", 10, T0)));
        Assert.Equal(["ann"], new LeaderboardFile(path).Entries.Select(e => e.Name));
        // Writing the new board leaves the kept copy alone.
        Assert.Equal(damaged, File.ReadAllText(KeptCopies.PathOf(path, 1)));
    }

    /// <summary>Keeps queued jobs until told, as the background writer does until its thread gets to them.</summary>
    private sealed class HeldWriter : IFileWriter
    {
        public readonly List<(Action Job, string? Key)> Jobs = new();

        public void Queue(Action job, string? key = null)
        {
            // A job with a key takes the place of a waiting job with the same key and keeps its
            // position in the queue; jobs without a key are always added at the end.
            var waiting = key is null ? -1 : Jobs.FindIndex(j => j.Key == key);
            if (waiting >= 0) Jobs[waiting] = (job, key);
            else Jobs.Add((job, key));
        }

        public void AddBatch(Action flush) { }
        public void Break() { }
        public void Finish() => RunAll();

        public void RunAll()
        {
            while (Jobs.Count > 0)
            {
                var (job, _) = Jobs[0];
                // Removed before it runs, so a job that queues its own key again gets a new place
                // in the queue, and the loop runs that one too.
                Jobs.RemoveAt(0);
                job();
            }
        }
    }

    // With the game's writer the board's file is touched only by the writer's jobs, never by the caller: the read
    // begins as the board is made, and a report only queues the newest board to be written.
    [Fact]
    public void With_a_writer_the_board_is_read_and_written_only_by_the_writers_jobs()
    {
        var path = NewPath();
        new LeaderboardFile(path).Add(new LeaderboardEntry("ann", 10, T0));
        var writer = new HeldWriter();
        // Making the board only queues the read. The boards around it have no writer and so work
        // on the file at once.
        var board = new LeaderboardFile(path, writer: writer);
        // Changed after the board was made: what the board shows is what its read job finds.
        new LeaderboardFile(path).Add(new LeaderboardEntry("bob", 20, T0));
        writer.RunAll();
        // Bob was written after the board was made, so his row proves the read happened in the
        // job.
        Assert.Equal(["bob", "ann"], board.Entries.Select(e => e.Name));

        var before = File.ReadAllText(path);
        // With a writer, true comes back before anything is written; the unchanged file below
        // shows it.
        Assert.True(board.Add(new LeaderboardEntry("cy", 30, T0)));
        Assert.True(board.Add(new LeaderboardEntry("dee", 40, T0)));
        Assert.Equal(before, File.ReadAllText(path));
        // The second report's job replaced the first one's through their shared key, so one write
        // is left to do.
        Assert.Single(writer.Jobs);

        writer.RunAll();
        // That one write holds both reports, as it puts down the newest board and not just the
        // report that queued it.
        Assert.Equal(["dee", "cy", "bob", "ann"], new LeaderboardFile(path).Entries.Select(e => e.Name));
    }
}
