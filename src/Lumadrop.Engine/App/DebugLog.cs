namespace Lumadrop.Engine;

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level == LogLevel.Error ? "ERROR " + Text : Text;
}

/// <summary>The debug log: plain lines and errors, kept for tests and passed on to any sinks.</summary>
public sealed class DebugLog
{
    private readonly LogLines _lines = new();
    private readonly Lock _gate = new();

    // Causes said once in the current scene, with how many times each came again since.
    private readonly Dictionary<string, int> _repeats = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, int>> _ending = new();

    /// <summary>How many lines are kept in memory; older ones are dropped.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Asked for chatty per-frame lines; callers check it before they build such a line.</summary>
    public bool Verbose { get; set; }

    /// <summary>Called for every line as it is written.</summary>
    public event Action<LogLine>? Written;

    /// <summary>
    /// Passes every line still kept to <paramref name="sink"/>, then every later line as it is written, so a sink
    /// attached after start-up misses nothing said before it.
    /// </summary>
    public void Attach(Action<LogLine> sink)
    {
        lock (_gate)
        {
            for (var i = 0; i < _lines.Count; i++) sink(_lines[i]);
            Written += sink;
        }
    }

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>
    /// A line that comes again and again for one cause (a save, a held-back advertisement): written the first time in
    /// a scene, then only counted; the scene's end says how many more there were. <paramref name="text"/> may carry
    /// details of the first time; without it the line is the cause itself.
    /// </summary>
    public void InfoOncePerScene(string cause, string? text = null)
    {
        lock (_gate)
        {
            if (_repeats.TryGetValue(cause, out var more))
            {
                _repeats[cause] = more + 1;
                return;
            }
            _repeats[cause] = 0;
        }
        Info(text ?? cause);
    }

    /// <summary>The scene has ended: one line for each cause that came again in it, and every cause may be said afresh.</summary>
    public void EndScene(string scene)
    {
        lock (_gate)
        {
            _ending.Clear();
            foreach (var r in _repeats)
                if (r.Value > 0) _ending.Add(r);
            _repeats.Clear();
            foreach (var (cause, more) in _ending)
                Write(new LogLine(LogLevel.Info, $"{cause} (said {more} more {(more == 1 ? "time" : "times")} in scene {scene})"));
            _ending.Clear();
        }
    }

    public bool Contains(string text)
    {
        lock (_gate)
            for (var i = 0; i < _lines.Count; i++)
                if (_lines[i].Text == text) return true;
        return false;
    }

    public int Count(string text)
    {
        var n = 0;
        lock (_gate)
            for (var i = 0; i < _lines.Count; i++)
                if (_lines[i].Text == text) n++;
        return n;
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    // The file writer reports from its own thread: lines and sinks take one writer at a time.
    private void Write(LogLine line)
    {
        lock (_gate)
        {
            if (_lines.Count >= Capacity) _lines.DropOldest(_lines.Count / 2);
            _lines.Add(line);
            Written?.Invoke(line);
        }
    }
}
