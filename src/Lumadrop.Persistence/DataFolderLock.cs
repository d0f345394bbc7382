using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lumadrop.Persistence;

public enum FolderLockOutcome
{
    Taken,

    /// <summary>Another game holds the folder.</summary>
    HeldElsewhere,

    /// <summary>The folder cannot hold a lock (read-only, or a system without locks): nothing can be lost to a second game there either.</summary>
    NotPossible,
}

/// <summary>
/// One game per data folder: the first start holds a lock on a file in the folder for as long as its process lives,
/// and a second start on the same folder is told so. The system lets go of the lock when the process ends, however
/// it ends, so a killed game never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Lumadrop.lock";

    private readonly SafeFileHandle _handle;

    private DataFolderLock(SafeFileHandle handle) => _handle = handle;

    /// <summary>Takes the folder's lock without waiting; the lock is returned when <see cref="FolderLockOutcome.Taken"/>.</summary>
    /// <param name="problem">For <see cref="FolderLockOutcome.NotPossible"/>: why, as one short clause.</param>
    public static DataFolderLock? TryTake(string directory, out FolderLockOutcome outcome, out string problem)
    {
        var path = Path.Combine(directory, FileName);
        if (OperatingSystem.IsWindows()) return TakeBySharing(path, out outcome, out problem);

        var handle = GuardedFile.TryOpenForWrite(path, out problem);
        if (handle is null)
        {
            outcome = FolderLockOutcome.NotPossible;
            return null;
        }
        try
        {
            const int Exclusive = 2, NoWait = 4;
            if (FLock(handle, Exclusive | NoWait) == 0)
            {
                outcome = FolderLockOutcome.Taken;
                return new DataFolderLock(handle);
            }
            var error = Marshal.GetLastPInvokeError();
            var wouldWait = OperatingSystem.IsMacOS() ? 35 : 11;
            outcome = error == wouldWait ? FolderLockOutcome.HeldElsewhere : FolderLockOutcome.NotPossible;
            problem = outcome == FolderLockOutcome.HeldElsewhere ? "" : "the system refused a lock: " + Marshal.GetPInvokeErrorMessage(error);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            outcome = FolderLockOutcome.NotPossible;
            problem = "this system offers no file locks";
        }
        handle.Dispose();
        return null;
    }

    // Windows keeps a file opened without sharing to its one opener, until the process ends.
    private static DataFolderLock? TakeBySharing(string path, out FolderLockOutcome outcome, out string problem)
    {
        try
        {
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            outcome = FolderLockOutcome.Taken;
            problem = "";
            return new DataFolderLock(handle);
        }
        catch (IOException) when (File.Exists(path))
        {
            outcome = FolderLockOutcome.HeldElsewhere;
            problem = "";
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            outcome = FolderLockOutcome.NotPossible;
            problem = e.Message;
        }
        return null;
    }

    /// <summary>Lets go of the lock; the file stays, for the next start to lock again.</summary>
    public void Dispose() => _handle.Dispose();

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FLock(SafeFileHandle fd, int operation);
}
