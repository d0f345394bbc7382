using System.Globalization;

namespace Lumadrop.Persistence;

/// <summary>One run waiting to be sent, as kept on disk: its place in the line and its bytes.</summary>
public readonly record struct KeptRun(long Number, byte[] Bytes);

/// <summary>
/// The runs kept beside the save, in a "runs" folder: each mode's best run, and the runs waiting to be sent to the
/// score server, one file each so one damaged file costs one run. Bounded: a file larger than
/// <see cref="MaxRunBytes"/> is neither written nor read, and no more than <see cref="MaxWaiting"/> runs wait. Writes go
/// through <see cref="AtomicFile"/>; reads through <see cref="GuardedFile"/>, and an unreadable file is kept aside.
/// The file writer writes, the online worker reads; neither runs on the game thread.
/// </summary>
public sealed class RunShelf
{
    public const string FolderName = "runs";

    /// <summary>The server takes no larger run (two hours of busy input fit well within it).</summary>
    public const int MaxRunBytes = 256 * 1024;

    public const int MaxWaiting = 20;

    private const string WaitingPrefix = "waiting-";
    private const string Extension = ".json";

    private readonly Action<string>? _log;

    public RunShelf(string dataDirectory, Action<string>? log = null)
    {
        Folder = Path.Combine(dataDirectory, FolderName);
        _log = log;
    }

    public string Folder { get; }

    public string BestPath(string mode) => Path.Combine(Folder, "best-" + CheckedMode(mode) + Extension);

    public string WaitingPath(long number) =>
        Path.Combine(Folder, WaitingPrefix + number.ToString("D12", CultureInfo.InvariantCulture) + Extension);

    /// <summary>The mode's best run, or null when there is none (or it could not be read, which is logged once).</summary>
    public byte[]? ReadBest(string mode) => Read(BestPath(mode));

    public bool WriteBest(string mode, ReadOnlySpan<byte> bytes, out string? problem) => Write(BestPath(mode), bytes, out problem);

    /// <summary>The runs waiting to be sent, in the order they were kept.</summary>
    public List<KeptRun> ReadWaiting()
    {
        var runs = new List<KeptRun>();
        string[] names;
        try
        {
            if (!Directory.Exists(Folder)) return runs;
            names = Directory.GetFiles(Folder, WaitingPrefix + "*" + Extension);
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            _log?.Invoke($"The runs waiting to be sent could not be listed: {e.Message}");
            return runs;
        }
        foreach (var path in names)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (!long.TryParse(name.AsSpan(WaitingPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number)) continue;
            if (Read(path) is { } bytes) runs.Add(new KeptRun(number, bytes));
        }
        runs.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        return runs;
    }

    public bool WriteWaiting(long number, ReadOnlySpan<byte> bytes, out string? problem) => Write(WaitingPath(number), bytes, out problem);

    /// <summary>Forgets a run that was sent (or refused for good); false when the disk would not let go of it.</summary>
    public bool RemoveWaiting(long number)
    {
        try
        {
            File.Delete(WaitingPath(number));
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            _log?.Invoke($"A sent run could not be removed from {Folder}: {e.Message}");
            return false;
        }
    }

    private bool Write(string path, ReadOnlySpan<byte> bytes, out string? problem)
    {
        if (bytes.Length > MaxRunBytes)
        {
            problem = $"the run is {bytes.Length} bytes, more than the {MaxRunBytes} kept";
            return false;
        }
        try
        {
            GuardedFile.MakeOwnFolder(Folder);
            AtomicFile.Write(path, bytes);
            problem = null;
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            problem = $"the run could not be written: {e.Message}";
            return false;
        }
    }

    private byte[]? Read(string path)
    {
        var outcome = GuardedFile.TryRead(path, MaxRunBytes, out var bytes, out var refusal);
        if (outcome == GuardedRead.Read) return bytes;
        if (outcome == GuardedRead.Refused) Unreadable(path, refusal);
        return null;
    }

    /// <summary>A kept run the game cannot use (refused here, or found damaged by its reader): kept aside, with one line.</summary>
    public void Unreadable(string path, string problem)
    {
        try
        {
            var aside = KeptCopies.KeepAside(path);
            _log?.Invoke($"Kept run {Path.GetFileName(path)} is unreadable ({problem}); kept it as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            _log?.Invoke($"Kept run {Path.GetFileName(path)} is unreadable ({problem}) and could not be kept aside: {e.Message}");
        }
    }

    // A mode names a file: only the game's own lower-case names may, never a path.
    private static string CheckedMode(string mode)
    {
        if (mode.Length == 0 || mode.Length > 16) throw new ArgumentException($"'{mode}' is no mode", nameof(mode));
        foreach (var c in mode)
            if (c is < 'a' or > 'z') throw new ArgumentException($"'{mode}' is no mode", nameof(mode));
        return mode;
    }
}
