using Microsoft.Win32.SafeHandles;

namespace Lumadrop.Persistence;

/// <summary>
/// A file that only grows, by whole lines (the analytics log): an append lands whole or not at all, a last line cut
/// short by a crash or a full disk is cut away before anything is added after it, and past a size the file is set
/// aside as the one previous file and begun afresh. It is opened like every file the game writes: a regular file of
/// its own name, never through a link (<see cref="GuardedFile.TryOpenForWrite"/>).
/// </summary>
public sealed class LineFile
{
    private readonly long _maxBytes;
    private readonly Action<string>? _log;

    /// <param name="previousPath">Where the full file goes; null keeps one file that grows without a limit.</param>
    /// <param name="log">Takes one line when a cut-off last line was removed.</param>
    public LineFile(string path, long maxBytes = long.MaxValue, string? previousPath = null, Action<string>? log = null)
    {
        Path = path;
        _maxBytes = maxBytes;
        PreviousPath = previousPath;
        _log = log;
    }

    public string Path { get; }
    public string? PreviousPath { get; }

    // Runs once the lines are written and before they reach the disk; tests throw here to act out a full disk.
    internal Action<SafeFileHandle>? AfterWrite { get; init; }

    /// <summary>
    /// Appends <paramref name="lines"/>, which end in a newline. False with the reason when the file could not be
    /// opened or the disk refused; the file then ends where it did before.
    /// </summary>
    public bool TryAppend(ReadOnlySpan<byte> lines, out string problem)
    {
        if (lines.IsEmpty || lines[^1] != (byte)'\n') throw new ArgumentException("only whole lines are appended", nameof(lines));
        var handle = GuardedFile.TryOpenForWrite(Path, out problem);
        if (handle is null) return false;
        try
        {
            var end = CutToWholeLines(handle);
            if (end > 0 && end + lines.Length > _maxBytes && PreviousPath is not null)
            {
                handle.Dispose();
                // A rename: whatever stands under the previous name is replaced, never written through.
                File.Move(Path, PreviousPath, overwrite: true);
                handle = GuardedFile.TryOpenForWrite(Path, out problem);
                if (handle is null) return false;
                end = CutToWholeLines(handle);
            }
            Write(handle, lines, end);
            problem = "";
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    private void Write(SafeFileHandle handle, ReadOnlySpan<byte> lines, long end)
    {
        try
        {
            RandomAccess.Write(handle, lines, end);
            AfterWrite?.Invoke(handle);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            // Back to the last whole line; should even this fail, the next append cuts the piece away.
            try
            {
                RandomAccess.SetLength(handle, end);
            }
            catch (Exception again) when (AtomicFile.IsDiskError(again))
            {
            }
            throw;
        }
    }

    /// <summary>Cuts the file back to its last newline when it does not end in one; returns its length.</summary>
    private long CutToWholeLines(SafeFileHandle handle)
    {
        var length = RandomAccess.GetLength(handle);
        if (length == 0) return 0;
        Span<byte> chunk = stackalloc byte[4096];
        var end = length;
        while (end > 0)
        {
            var start = Math.Max(0, end - chunk.Length);
            var piece = chunk[..(int)(end - start)];
            var read = RandomAccess.Read(handle, piece, start);
            if (read < piece.Length) piece = piece[..read];
            var newline = piece.LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                end = start + newline + 1;
                break;
            }
            end = start;
        }
        if (end == length) return length;
        RandomAccess.SetLength(handle, end);
        _log?.Invoke($"{System.IO.Path.GetFileName(Path)} ended in a cut-off line of {length - end} bytes; cut it away");
        return end;
    }
}
