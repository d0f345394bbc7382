using System.Runtime.InteropServices;

namespace Lumadrop.Desktop.Startup;

/// <summary>
/// Sends the process's standard error to nowhere while it is held. The sound libraries under raylib (ALSA above all)
/// print dozens of lines straight to it when a machine has no sound device; the game says so in one line itself.
/// </summary>
public sealed class QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private readonly int _saved = -1;

    public QuietStandardError()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var nowhere = open("/dev/null", 1 /* O_WRONLY */);
            if (nowhere < 0) return;
            _saved = dup(StandardError);
            if (_saved >= 0 && dup2(nowhere, StandardError) < 0)
            {
                close(_saved);
                _saved = -1;
            }
            close(nowhere);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StandardError);
        close(_saved);
    }

    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int to);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open(string path, int flags);
}
