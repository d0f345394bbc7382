using System.Diagnostics;

namespace Lumadrop.Tests.Persistence;

[Collection(Pure.Files)]
public class FileWriterTests
{
    /// <summary>A background writer whose worker is held inside a first job until <see cref="Release"/>.</summary>
    private sealed class HeldWriter : IDisposable
    {
        private readonly ManualResetEventSlim _go = new();
        private readonly ManualResetEventSlim _holding = new();
        public readonly BackgroundFileWriter Writer;
        public readonly List<string> Done = new();
        public readonly List<string> Reports = new();

        public HeldWriter(string firstKey = "hold", TimeProvider? clock = null)
        {
            Writer = new BackgroundFileWriter(clock ?? TimeProvider.System, r =>
            {
                lock (Reports) Reports.Add(r);
            });
            Writer.Queue(() =>
            {
                _holding.Set();
                _go.Wait();
                Note(firstKey + ":held");
            }, firstKey);
            _holding.Wait();
        }

        public void Note(string what)
        {
            lock (Done) Done.Add(what);
        }

        public void Queue(string key, int state) => Writer.Queue(() => Note($"{key}:{state}"), key);

        public void Release() => _go.Set();

        /// <summary>
        /// Release has to come first: disposing the writer completes its jobs, and the held one
        /// cannot end until _go is set.
        /// </summary>
        public void Dispose() => Writer.Dispose();
    }

    [Fact]
    public void Waiting_saves_of_one_file_merge_into_the_newest_in_its_place_and_files_keep_their_order()
    {
        using var held = new HeldWriter();
        held.Queue("save", 1);
        held.Queue("profile", 1);
        held.Queue("save", 2);
        held.Writer.Queue(() => held.Note("batch"));
        held.Queue("save", 3);
        held.Queue("profile", 2);
        held.Release();
        held.Writer.Finish();
        // "save:3" takes the place of the first save, ahead of the batch, though it was queued
        // after it. The batch has no key, so it merges with nothing.
        Assert.Equal(["hold:held", "save:3", "profile:2", "batch"], held.Done);
    }

    [Fact]
    public void A_save_queued_while_the_same_file_is_being_written_is_written_after_it()
    {
        // The held job uses the key "save" too. It is already running, so state 1 cannot replace
        // it and waits; state 2 then replaces state 1.
        using var held = new HeldWriter("save");
        held.Queue("save", 1);
        held.Queue("save", 2);
        held.Release();
        held.Writer.Finish();
        // The running write is never the last word: the newest state follows it.
        Assert.Equal(["save:held", "save:2"], held.Done);
    }

    [Fact]
    public void Quitting_writes_everything_queued_and_every_gathered_batch_then_later_jobs_run_at_once()
    {
        var dir = TempDirectory.NewPath("writer");
        Directory.CreateDirectory(dir);
        var writer = new BackgroundFileWriter(TimeProvider.System);
        var analytics = new AnalyticsFile(Path.Combine(dir, AnalyticsFile.FileName), () => 1, writer: writer);
        var app = new FileAppAnalytics(analytics);
        var store = new DiskSaveStore();
        var save = Path.Combine(dir, "Lumadrop.save");
        for (var i = 1; i <= 20; i++)
        {
            var data = new GameData { coins = i };
            writer.Queue(() => store.TrySave(save, data, out _), save);
            app.LogEvent("event " + i);
        }
        Assert.False(File.Exists(analytics.Path)); // gathered, not yet written: no break has come

        writer.Dispose();
        store.TryLoad(save, out var last, out _);
        Assert.Equal(20, last.coins);
        Assert.Equal(20, File.ReadAllLines(analytics.Path).Length);

        var ran = false;
        writer.Queue(() => ran = true);
        Assert.True(ran);
    }

    /// <summary>Real time that runs 30 s on between any two readings: a disk that never answers, seen at once.</summary>
    private sealed class RushingClock : TimeProvider
    {
        private long _now;

        public override long TimestampFrequency => 1000;

        public override long GetTimestamp() => Interlocked.Add(ref _now, 30_000);
    }

    [Fact]
    public void Quitting_gives_up_on_a_disk_that_stopped_answering_after_the_patience_of_the_clock_it_was_given()
    {
        using var held = new HeldWriter(clock: new RushingClock());
        held.Queue("save", 2);
        held.Writer.Finish();
        // The finish came back while the first job still held the worker, with the one line that says what was lost.
        Assert.Empty(held.Done);
        Assert.Equal("The disk did not take 2 file writes in 20 s; quitting without them", Assert.Single(held.Reports));
        held.Release();
    }

    [Fact]
    public void A_job_that_throws_is_reported_and_the_writer_goes_on()
    {
        var reports = new List<string>();
        using var writer = new BackgroundFileWriter(TimeProvider.System, r =>
        {
            lock (reports) reports.Add(r);
        });
        var after = false;
        writer.Queue(() => throw new InvalidOperationException("boom"));
        writer.Queue(() => after = true);
        writer.Finish();
        Assert.True(after);
        Assert.Contains("boom", Assert.Single(reports));
    }

    // The child saves through the writer without pause; killed at a random moment, it must leave a whole save that
    // is never older than the one before the kill.
    [Fact]
    public void A_process_killed_at_any_moment_of_its_saves_leaves_a_whole_and_current_file()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Lumadrop.WriterChild.dll");
        var save = Path.Combine(TempDirectory.NewPath("killed"), "Lumadrop.save");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        var random = new Random(11);
        var lastCoins = 0;
        for (var run = 0; run < 12; run++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { child, save }, RedirectStandardOutput = true, RedirectStandardError = true,
                // A killed child leaves no diagnostic pipes behind in the temporary folder.
                Environment = { ["DOTNET_EnableDiagnostics"] = "0" },
            })!;
            Assert.Equal("saving", process.StandardOutput.ReadLine());
            // The child never ends by itself: this only lets it save for a random while.
            Assert.False(process.WaitForExit(random.Next(0, 40)));
            process.Kill();
            process.WaitForExit();

            Assert.True(GameDataCodec.TryDecode(File.ReadAllBytes(save), out var data, out var problem), problem);
            Assert.True(data.coins > lastCoins, $"run {run}: {data.coins} after {lastCoins}");
            Assert.Equal(data.coins % 50, data.skinNames.Count);
            lastCoins = data.coins;
        }
    }
}
