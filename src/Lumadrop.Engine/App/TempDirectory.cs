namespace Lumadrop.Engine;

/// <summary>
/// A folder of its own under the system's temporary folder, for headless worlds, tests and benches. It goes away,
/// with everything in it, when disposed; every one a process made goes away when that process ends in any case.
/// </summary>
public sealed class TempDirectory : IDisposable
{
    private static readonly Lazy<string> ProcessRoot = new(MakeProcessRoot);
    private static int _made;

    /// <summary>Makes the folder; <paramref name="name"/> only helps a reader tell folders apart.</summary>
    public TempDirectory(string name = "dir")
    {
        Path = NewPath(name);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path in the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A fresh path that names nothing yet, removed when the process ends (for code that makes the folder itself).</summary>
    public static string NewPath(string name = "dir") =>
        System.IO.Path.Combine(ProcessRoot.Value, name + "-" + Interlocked.Increment(ref _made).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Dispose() => TryDelete(Path);

    /// <summary>
    /// Removes every folder this process made, now. A test run calls it once its last test is done: removing hundreds
    /// of folders at the process's exit takes longer than a test host is given to end, and a host stopped halfway
    /// leaves them behind. The process-exit step still removes anything made after this.
    /// </summary>
    public static void RemoveAllMade()
    {
        if (ProcessRoot.IsValueCreated) TryDelete(ProcessRoot.Value);
    }

    private static string MakeProcessRoot()
    {
        SweepAbandoned();
        var root = System.IO.Path.Combine(System.IO.Path.GetTempPath(),
            $"lumadrop-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        return root;
    }

    // A process that was killed never ran its exit step: the next one removes what it left.
    private static void SweepAbandoned()
    {
        string[] roots;
        try
        {
            roots = Directory.GetDirectories(System.IO.Path.GetTempPath(), "lumadrop-*-*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var root in roots)
        {
            var parts = System.IO.Path.GetFileName(root).Split('-');
            if (parts.Length != 3 || parts[2].Length != 8 || !int.TryParse(parts[1], out var pid) || IsRunning(pid)) continue;
            TryDelete(root);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still in use or refused: the system's temporary folder is swept in time.
        }
    }
}
