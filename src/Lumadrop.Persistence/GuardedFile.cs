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
            var refused = OpenForRead(path, out handle);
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
        catch (Exception e) when (AtomicFile.IsDiskError(e))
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
            catch (Exception e) when (AtomicFile.IsDiskError(e))
            {
                bytes = [];
                problem = "it could not be read: " + e.Message;
                return GuardedRead.Refused;
            }
        }
    }

    /// <summary>
    /// Opens the file for reading and writing, made when missing, only when it is a regular file of this one name in
    /// its folder: never through a symbolic link (the system refuses to follow one at the open itself, where it can),
    /// and never a file with a second name (a hard link), so no write lands outside the folder. Null with the reason
    /// otherwise. Nothing is truncated or moved: the caller writes where it means to. With
    /// <paramref name="ownerOnly"/> a file made here is readable and writable by its owner alone (where the system has
    /// such modes), as <see cref="AtomicFile.Write"/> makes its files.
    /// </summary>
    public static SafeFileHandle? TryOpenForWrite(string path, out string problem, bool ownerOnly = false)
    {
        try
        {
            if (path.Contains('\0')) throw new ArgumentException("the path holds a NUL character", nameof(path));
            var refused = OpenForWrite(path, ownerOnly, out var handle);
            problem = refused ?? "";
            return refused is null ? handle : null;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            problem = "it could not be opened: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Makes a folder of the game's own inside the data folder when it is missing. A link in its place is refused, so
    /// no file written into it lands outside the data folder.
    /// </summary>
    /// <exception cref="IOException">A link stands in the folder's place, or the folder could not be made.</exception>
    public static void MakeOwnFolder(string folder)
    {
        if (new DirectoryInfo(folder).LinkTarget is not null) throw new IOException($"{folder} is a symbolic link, not a folder of the game's own");
        Directory.CreateDirectory(folder);
    }

    private static string? OpenForWrite(string path, bool ownerOnly, out SafeFileHandle handle)
    {
        handle = null!;
        if (OperatingSystem.IsWindows()) return OpenForWritePortable(path, out handle);

        var kind = Unix.KindOfName(path);
        if (kind == Unix.Missing)
        {
            try
            {
                // Made exclusively: a link or anything else that appeared meanwhile makes this fail, never followed.
                var made = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite };
                if (ownerOnly) made.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (new FileStream(path, made)) { }
            }
            catch (IOException) when (Unix.KindOfName(path) != Unix.Missing)
            {
                // Made by someone else just now: the open below looks at what it is.
            }
        }
        else if (kind is { } k && k != Unix.Regular)
        {
            return Refusal(k);
        }

        AfterLook?.Invoke(path);
        var refused = Unix.TryOpen(path, write: true, out handle, out var supported);
        if (!supported) return OpenForWritePortable(path, out handle);
        if (refused is not null) return refused;
        var opened = Unix.Kind(handle);
        refused = opened != Unix.Regular ? Refusal(opened)
            : Unix.Names(handle) > 1 ? "it has a second name elsewhere (a hard link), so it is not written through"
            : null;
        if (refused is null) return null;
        handle.Dispose();
        handle = null!;
        return refused;
    }

    private static string? OpenForWritePortable(string path, out SafeFileHandle handle)
    {
        handle = null!;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return Refusal(Unix.Link);
        if (Directory.Exists(path)) return Refusal(Unix.Directory);
        handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        return null;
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
    private static string? OpenForRead(string path, out SafeFileHandle handle)
    {
        handle = null!;
        // The system would see only the part before it.
        if (path.Contains('\0')) throw new ArgumentException("the path holds a NUL character", nameof(path));
        if (OperatingSystem.IsWindows()) return OpenForReadPortable(path, out handle);

        // A look before the open, so a device is never even opened.
        var kind = Unix.Kind(path);
        if (kind == Unix.Missing) throw new FileNotFoundException(null, path);
        if (kind is { } k && k != Unix.Regular) return Refusal(k);

        AfterLook?.Invoke(path);
        var refused = Unix.TryOpen(path, write: false, out handle, out var supported);
        if (!supported) return OpenForReadPortable(path, out handle);
        if (refused is not null) return refused;
        var opened = Unix.Kind(handle);
        if (opened == Unix.Regular) return null;
        handle.Dispose();
        handle = null!;
        return Refusal(opened);
    }

    private static string? OpenForReadPortable(string path, out SafeFileHandle handle)
    {
        handle = null!;
        if (Directory.Exists(path)) return Refusal(Unix.Directory);
        handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return null;
    }

    private static string Refusal(int kind) => kind switch
    {
        Unix.Directory => "it is a directory, not a regular file",
        Unix.Pipe => "it is a named pipe, not a regular file",
        Unix.CharDevice or Unix.BlockDevice => "it is a device, not a regular file",
        Unix.Socket => "it is a socket, not a regular file",
        Unix.Link => "it is a symbolic link, not a regular file",
        _ => "it is not a regular file",
    };

    /// <summary>The few system calls the runtime does not offer: a file's kind, and an open that never waits.</summary>
    private static class Unix
    {
        public const int Missing = -1;
        public const int Pipe = 0x1000, CharDevice = 0x2000, Directory = 0x4000, BlockDevice = 0x6000;
        public const int Regular = 0x8000, Link = 0xA000, Socket = 0xC000;
        private const int KindMask = 0xF000;
        private const int NoSuchFile = 2, NotADirectory = 20, NoDevice = 6;
        private static int LinkLoop => OperatingSystem.IsMacOS() ? 62 : 40;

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

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
        private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        private static extern int FStat(SafeFileHandle fd, out Status status);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        // Linux's extended status has one layout on every architecture, unlike its plain one: the link count is
        // read from it.
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct ExtendedStatus
        {
            [FieldOffset(16)] public uint Links;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int StatX(SafeFileHandle fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask,
            out ExtendedStatus status);

        /// <summary>How many names the open file has; 1 where that cannot be told.</summary>
        public static uint Names(SafeFileHandle handle)
        {
            if (!OperatingSystem.IsLinux()) return 1;
            try
            {
                const int EmptyPath = 0x1000;
                const uint LinkCount = 0x4;
                return StatX(handle, "", EmptyPath, LinkCount, out var status) == 0 ? status.Links : 1;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return 1;
            }
        }

        /// <summary>The kind of the name itself (a link is a link), <see cref="Missing"/>, or null when it cannot be told.</summary>
        public static int? KindOfName(string path)
        {
            try
            {
                if (LStat(path, out var status) == 0) return status.Mode & KindMask;
                var error = Marshal.GetLastPInvokeError();
                return error is NoSuchFile or NotADirectory ? Missing : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }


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

        /// <summary>
        /// Opens without waiting for a pipe's other end: null with the handle, or why it was refused. For writing it
        /// opens for reading too and never through a link in the last place; the file must exist already, since an
        /// open that makes one needs the variadic form, which not every platform passes the same way.
        /// </summary>
        /// <param name="supported">False where the flags of this system are not known.</param>
        public static string? TryOpen(string path, bool write, out SafeFileHandle handle, out bool supported)
        {
            handle = null!;
            int flags;
            if (OperatingSystem.IsLinux())
            {
                // O_NOFOLLOW is the one flag here whose value differs between Linux's architectures.
                var noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le
                    ? 0x8000
                    : 0x20000;
                flags = 0x800 | 0x80000 | 0x100 | (write ? 0x2 | noFollow : 0); // NONBLOCK CLOEXEC NOCTTY, RDWR NOFOLLOW
            }
            else if (OperatingSystem.IsMacOS()) flags = 0x4 | 0x1000000 | 0x20000 | (write ? 0x2 | 0x100 : 0);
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
            if (error == LinkLoop) return Refusal(Link);
            // A pipe with no reader refuses a writer that will not wait.
            if (error == NoDevice) return Refusal(Pipe);
            if (error is NoSuchFile or NotADirectory) throw new FileNotFoundException(null, path);
            throw new IOException(Marshal.GetPInvokeErrorMessage(error));
        }
    }
}
