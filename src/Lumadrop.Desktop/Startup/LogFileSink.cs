using Lumadrop.Engine;
using Lumadrop.Persistence;

namespace Lumadrop.Desktop.Startup;

/// <summary>
/// Copies the debug log into a file, one line each, flushed at once so a crash loses nothing. A file that stops
/// taking lines (a full disk, a device that refuses) is said once on standard error and left alone: the game plays on.
/// </summary>
public sealed class LogFileSink : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly TextWriter _problems;
    private bool _failed;

    /// <param name="problems">Where the one line about a failing file goes; standard error by default.</param>
    public LogFileSink(string path, TextWriter? problems = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _problems = problems ?? Console.Error;
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string Path { get; }

    // The log takes one writer at a time (it calls its sinks under its lock), so the flag needs no lock of its own.
    public void Write(LogLine line)
    {
        if (_failed) return;
        try
        {
            // A multi-line message (an exception) stays one line per record.
            _writer.WriteLine(line.ToString().ReplaceLineEndings(" | "));
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            _failed = true;
            _problems.WriteLine($"Lumadrop: the log file {Path} stopped taking lines ({e.Message}); the game plays on without it.");
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            // Said already, or the last line is lost with the disk: nothing to add at the quit.
        }
    }
}
