using System.Globalization;
using System.Runtime.InteropServices;

namespace Lumadrop.Persistence;

/// <summary>
/// Replaces a whole file so that a crash or a power cut leaves the old file or the new one, never a mix: the bytes go
/// to a temporary file in the same folder, reach the disk, take the file's name in one rename, and then the folder
/// itself is flushed so the rename survives too (where the platform allows; Windows commits the rename itself).
/// </summary>
public static partial class AtomicFile
{
    /// <summary>How every temporary file's name ends, so a start can clear what a crash left.</summary>
    public const string TempSuffix = ".tmp";

    private static int _written;

    /// <summary>
    /// Where the bytes of one write wait before they replace <paramref name="path"/>: a name of its own for every
    /// write, so two writers of one file (two threads, or a second game that got past the folder's lock) never write
    /// into or rename each other's bytes. A crash may leave it behind; <see cref="RemoveLeftovers"/> clears it.
    /// </summary>
    public static string NewTempPathFor(string path) =>
        string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref _written)}{TempSuffix}");

    /// <summary>
    /// Removes the temporary files crashed writes left in <paramref name="directory"/> and the folders directly in
    /// it; returns how many. Only for a start that holds the folder's lock, when no write of the game can be under way.
    /// </summary>
    public static int RemoveLeftovers(string directory)
    {
        var removed = 0;
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(directory).Prepend(directory))
            {
                // A link to a folder elsewhere is not ours to clear.
                if (folder != directory && new DirectoryInfo(folder).LinkTarget is not null) continue;
                foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
                {
                    TryDelete(file);
                    removed++;
                }
            }
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // Left for the next start.
        }
        return removed;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file at <paramref name="path"/>. <paramref name="beforeReplace"/> runs with
    /// the temporary file's path once it is on disk, just before the rename. On a disk error the temporary file is
    /// removed, the old file is left as it was, and the error is thrown on. With <paramref name="ownerOnly"/> the new
    /// file is made readable and writable by its owner alone (where the system has such modes), from its first byte.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null, bool ownerOnly = false)
    {
        var temp = NewTempPathFor(path);
        try
        {
            // Made afresh, never opened: should anything stand under the name, the write fails rather than goes through it.
            using (var stream = new FileStream(temp, Options(ownerOnly)))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            TryDelete(temp);
            throw;
        }
        FlushDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)));
    }

    private static FileStreamOptions Options(bool ownerOnly)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    private static void FlushDirectory(string? directory)
    {
        if (directory is null || OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to ask: the file itself is already on disk.
        }
    }

    /// <summary>The errors a file write can meet on a sound path: a full or refusing disk, a bad name.</summary>
    public static bool IsDiskError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsDiskError(e))
        {
            // Left for the next write, which starts the temporary file afresh.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
