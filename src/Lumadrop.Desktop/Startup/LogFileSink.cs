using Lumadrop.Engine;

namespace Lumadrop.Desktop.Startup;

/// <summary>Copies the debug log into a file, one line each, flushed at once so a crash loses nothing.</summary>
public sealed class LogFileSink : IDisposable
{
    private readonly StreamWriter _writer;

    public LogFileSink(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLine line)
    {
        // A multi-line message (an exception) stays one line per record.
        _writer.WriteLine(line.ToString().ReplaceLineEndings(" | "));
    }

    public void Dispose() => _writer.Dispose();
}
