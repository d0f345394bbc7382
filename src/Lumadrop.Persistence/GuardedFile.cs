using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lumadrop.Persistence;

public enum GuardedRead
{
    Read,
    Missing,

    /// <summary>Not a regular file, too large, or unreadable: the caller keeps its defaults.</summary>
    Refused,
}

/// <summary>
/// Opens the game's own files only when they are regular files, and reads them only up to a size that fits their
/// content. A named pipe, a device or a directory in a file's place is refused before it is opened, and the open
/// itself never waits (a pipe swapped in after the look is refused too), so no file can hang the game or fill its
/// memory.
/// </summary>
public static class GuardedFile
{
    /// <summary>The limit for the save, profile, leaderboard and analytics files.</summary>
    public const int DataLimit = 1 << 20;

    /// <summary>The limit for the settings file.</summary>
    public const int SettingsLimit = 64 << 10;

    // Tests swap something else in between the look and the open here; one thread's reads only.
    [ThreadStatic] internal static Action<string>? AfterLook;

    /// <summary>Reads the whole file when it is a regular file of at most <paramref name="limit"/> bytes.</summary>
    /// <param name="problem">Why the file was refused: one short clause, for a log line.</param>
    public static GuardedRead TryRead(string path, int limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        SafeFileHandle handle;
        try
        {
            var refused = Open(path, write: false, out handle);
            if (refused is not null)
            {
                problem = refused;
                return GuardedRead.Refused;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return GuardedRead.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "it could not be opened: " + e.Message;
            return GuardedRead.Refused;
        }

        using (handle)
        {
            try
            {
                return ReadBounded(handle, limit, out bytes, out problem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                bytes = [];
                problem = "it could not be read: " + e.Message;
                return GuardedRead.Refused;
            }
        }
    }

    /// <summary>
    /// Opens the file for appending, made when missing, when it is a regular file; null with the reason otherwise.
    /// </summary>
    public static FileStream? TryOpenAppend(string path, out string problem)
    {
        try
        {
            var refused = Open(path, write: true, out var handle);
            if (refused is not null)
            {
                problem = refused;
                return null;
            }
            problem = "";
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "it could not be opened: " + e.Message;
            return null;
        }
    }

    // The declared length is only a hint for the buffer: a file that grows while it is read still stops at the limit,
    // and one that holds what it declares is read into a buffer of exactly its size.
    private static GuardedRead ReadBounded(SafeFileHandle handle, int limit, out byte[] bytes, out string problem)
    {
        var buffer = new byte[(int)Math.Clamp(RandomAccess.GetLength(handle), 0, limit)];
        Span<byte> probe = stackalloc byte[1];
        var total = 0;
        while (true)
        {
            if (total < buffer.Length)
            {
                var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
                continue;
            }
            // Full: is there more than the buffer holds?
            if (RandomAccess.Read(handle, probe, total) == 0) break;
            if (total >= limit)
            {
                bytes = [];
                problem = $"it holds more than {limit} bytes";
                return GuardedRead.Refused;
            }
            Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), limit));
            buffer[total++] = probe[0];
        }
        bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
        problem = "";
        return GuardedRead.Read;
    }

    /// <summary>Null with an open handle on a regular file, or why the file was refused.</summary>
    private static string? Open(string path, bool write, out SafeFileHandle handle)
    {
        handle = null!;
        // The system would see only the part before it.
        if (path.Contains('\0')) throw new ArgumentException("the path holds a NUL character", nameof(path));
        if (OperatingSystem.IsWindows()) return OpenPortable(path, write, out handle);

        // A look before the open, so a device is never even opened.
        var kind = Unix.Kind(path);
        if (kind == Unix.Missing)
        {
            if (!write) throw new FileNotFoundException(null, path);
            try
            {
                // Made by the runtime with the usual permissions; never opens what may have appeared meanwhile.
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            catch (IOException) when (File.Exists(path))
            {
                // Made by someone else just now: the open below looks at what it is.
            }
        }
        else if (kind is { } k && k != Unix.Regular)
        {
            return Refusal(k);
        }

        AfterLook?.Invoke(path);
        var refused = Unix.TryOpenNonBlocking(path, write, out handle, out var supported);
        if (!supported) return OpenPortable(path, write, out handle);
        if (refused is not null) return refused;
        var opened = Unix.Kind(handle);
        if (opened == Unix.Regular) return null;
        handle.Dispose();
        handle = null!;
        return Refusal(opened);
    }

    private static string? OpenPortable(string path, bool write, out SafeFileHandle handle)
    {
        handle = null!;
        if (Directory.Exists(path)) return "it is a directory, not a regular file";
        handle = File.OpenHandle(path, write ? FileMode.OpenOrCreate : FileMode.Open, write ? FileAccess.Write : FileAccess.Read,
            FileShare.ReadWrite);
        return null;
    }

    private static string Refusal(int kind) => kind switch
    {
        Unix.Directory => "it is a directory, not a regular file",
        Unix.Pipe => "it is a named pipe, not a regular file",
        Unix.CharDevice or Unix.BlockDevice => "it is a device, not a regular file",
        Unix.Socket => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    };

    /// <summary>The few system calls the runtime does not offer: a file's kind, and an open that never waits.</summary>
    private static class Unix
    {
        public const int Missing = -1;
        public const int Pipe = 0x1000, CharDevice = 0x2000, Directory = 0x4000, BlockDevice = 0x6000;
        public const int Regular = 0x8000, Socket = 0xC000;
        private const int KindMask = 0xF000;
        private const int NoSuchFile = 2, NotADirectory = 20, NoDevice = 6;

        // The runtime's own status record: its mode sits after one 32-bit field on every platform; the rest of it
        // is room for whatever a later runtime adds.
        [StructLayout(LayoutKind.Sequential, Size = 512)]
        private struct Status
        {
            public int Flags;
            public int Mode;
        }

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        private static extern int FStat(SafeFileHandle fd, out Status status);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        /// <summary>The kind of what the path names (links followed), <see cref="Missing"/>, or null when it cannot be told.</summary>
        public static int? Kind(string path)
        {
            try
            {
                if (Stat(path, out var status) == 0) return status.Mode & KindMask;
                var error = Marshal.GetLastPInvokeError();
                return error is NoSuchFile or NotADirectory ? Missing : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        public static int Kind(SafeFileHandle handle)
        {
            try
            {
                return FStat(handle, out var status) == 0 ? status.Mode & KindMask : 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Cannot tell: the open did not wait, and the read stops at the limit, which is what matters.
                return Regular;
            }
        }

        /// <summary>Opens without waiting for a pipe's other end: null with the handle, or why it was refused.</summary>
        /// <param name="supported">False where the flags of this system are not known.</param>
        public static string? TryOpenNonBlocking(string path, bool write, out SafeFileHandle handle, out bool supported)
        {
            handle = null!;
            int flags;
            if (OperatingSystem.IsLinux()) flags = 0x800 | 0x80000 | 0x100 | (write ? 0x1 | 0x400 : 0); // NONBLOCK CLOEXEC NOCTTY, WRONLY APPEND
            else if (OperatingSystem.IsMacOS()) flags = 0x4 | 0x1000000 | 0x20000 | (write ? 0x1 | 0x8 : 0);
            else
            {
                supported = false;
                return null;
            }

            int fd;
            try
            {
                fd = OpenFile(path, flags);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                supported = false;
                return null;
            }
            supported = true;
            if (fd >= 0)
            {
                handle = new SafeFileHandle(fd, ownsHandle: true);
                return null;
            }
            var error = Marshal.GetLastPInvokeError();
            // A pipe with no reader refuses a writer that will not wait.
            if (error == NoDevice) return Refusal(Pipe);
            if (error is NoSuchFile or NotADirectory) throw new FileNotFoundException(null, path);
            throw new IOException(Marshal.GetPInvokeErrorMessage(error));
        }
    }
}
