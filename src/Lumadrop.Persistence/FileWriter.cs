namespace Lumadrop.Persistence;

/// <summary>
/// The one writer of the game's files, so no disk work happens inside a frame. Jobs run one at a time in the order
/// they were queued. A whole-file job still waiting is replaced by a newer one of the same key: only a file's newest
/// state is worth writing, and it is never overtaken by an older one. Batches gather small writes (analytics lines)
/// in memory and queue them at natural breaks (a save, a scene change) and at the finish.
/// </summary>
public interface IFileWriter
{
    /// <summary>Queues <paramref name="job"/>; with a key, it takes the place of a job of that key still waiting.</summary>
    void Queue(Action job, string? key = null);

    /// <summary>Registers something that gathers writes and queues them when told: at every break and at the finish.</summary>
    void AddBatch(Action flush);

    /// <summary>A natural break: every batch queues what it has gathered.</summary>
    void Break();

    /// <summary>Breaks, then returns once every queued job is done. The game calls it as it quits.</summary>
    void Finish();
}

/// <summary>Runs every job at once on the caller's thread: for tests and tools, where order and timing must be exact.</summary>
public sealed class InlineFileWriter(Action<string>? report = null) : IFileWriter
{
    private readonly List<Action> _batches = new();

    public void Queue(Action job, string? key = null) => FileWriterJobs.Run(job, report);

    public void AddBatch(Action flush) => _batches.Add(flush);

    public void Break()
    {
        foreach (var flush in _batches) flush();
    }

    public void Finish() => Break();
}

/// <summary>Runs the jobs on one worker thread of its own; <see cref="Dispose"/> finishes them and ends the thread.</summary>
public sealed class BackgroundFileWriter : IFileWriter, IDisposable
{
    /// <summary>How long the finish waits for a disk that has stopped answering before the game quits anyway.</summary>
    public static readonly TimeSpan FinishPatience = TimeSpan.FromSeconds(20);

    private readonly record struct Job(string? Key, Action Work);

    // A monitor, not a Lock: the worker and the finish wait on it.
    private readonly object _gate = new();
    private readonly List<Job> _waiting = new();
    private readonly List<Action> _batches = new();
    private readonly Thread _thread;
    private readonly TimeProvider _clock;
    private bool _busy;
    private bool _stopping;

    /// <param name="clock">Real time, from the host: how long the finish has waited for the disk.</param>
    /// <param name="report">Takes one line for a job that failed; called on the worker thread.</param>
    public BackgroundFileWriter(TimeProvider clock, Action<string>? report = null)
    {
        _clock = clock;
        Report = report;
        _thread = new Thread(Work) { IsBackground = true, Name = "Lumadrop file writer" };
        _thread.Start();
    }

    /// <summary>Takes one line for a job that failed (on the worker thread); may be set once the log exists.</summary>
    public Action<string>? Report { get; set; }

    public void Queue(Action job, string? key = null)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                // Nothing is lost after the end either: the job runs here and now.
                FileWriterJobs.Run(job, Report);
                return;
            }
            if (key is not null)
                for (var i = 0; i < _waiting.Count; i++)
                {
                    if (_waiting[i].Key != key) continue;
                    _waiting[i] = new Job(key, job);
                    return;
                }
            _waiting.Add(new Job(key, job));
            Monitor.PulseAll(_gate);
        }
    }

    public void AddBatch(Action flush) => _batches.Add(flush);

    public void Break()
    {
        foreach (var flush in _batches) flush();
    }

    public void Finish()
    {
        Break();
        var start = _clock.GetTimestamp();
        lock (_gate)
            while (_waiting.Count > 0 || _busy)
            {
                var left = FinishPatience - _clock.GetElapsedTime(start);
                if (left <= TimeSpan.Zero)
                {
                    Report?.Invoke($"The disk did not take {_waiting.Count + 1} file writes in {FinishPatience.TotalSeconds:0} s; quitting without them");
                    return;
                }
                Monitor.Wait(_gate, left);
            }
    }

    /// <summary>Finishes every job, then ends the worker.</summary>
    public void Dispose()
    {
        Finish();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(FinishPatience);
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_waiting.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_waiting.Count == 0) return;
                job = _waiting[0];
                _waiting.RemoveAt(0);
                _busy = true;
            }
            FileWriterJobs.Run(job.Work, Report);
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }
}

internal static class FileWriterJobs
{
    public static void Run(Action job, Action<string>? report)
    {
        try
        {
            job();
        }
        catch (Exception e)
        {
            // A job's own failures are its to report; this is one nobody foresaw, and the writer goes on.
            report?.Invoke($"A file write failed: {e}");
        }
    }
}
