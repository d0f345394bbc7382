using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumadrop.Persistence;

/// <summary>
/// The local leaderboard: each player's best report, highest first, in one versioned JSON file. A write goes through
/// <see cref="AtomicFile"/>, so a crash leaves the old board or the new one. A file that cannot be read is kept aside
/// (<see cref="KeptCopies"/>) and a fresh board started; one that holds more than the board or names that are not
/// fit to show is cut to the best, cleaned, and written back. With a file writer, the board is read and written on the
/// writer's thread like every other file: the read starts as the board is made, so a large board never costs a frame.
/// </summary>
public sealed class LeaderboardFile
{
    public const string FileName = "leaderboard.json";
    public const int Version = 1;
    public const int Capacity = 100;

    private readonly Action<string>? _log;
    private readonly List<LeaderboardEntry> _entries = new();
    private readonly IFileWriter? _writer;
    private readonly ManualResetEventSlim? _read;
    private bool _loaded;
    private bool _failing;

    /// <param name="writer">Reads the board at once and writes it later, off the caller's thread; without one, both happen on the caller's.</param>
    public LeaderboardFile(string path, Action<string>? log = null, IFileWriter? writer = null)
    {
        Path = path;
        _log = log;
        if (writer is null) return;
        _writer = writer;
        _read = new ManualResetEventSlim(false);
        writer.Queue(ReadOnWriter);
    }

    public string Path { get; }

    // Called with the temporary file's path once it is on disk, just before it replaces the board; tests act out a crash here.
    internal Action<string>? BeforeReplace { get; init; }

    /// <summary>Each player's best report, highest score first; equal scores keep the order they were reported in.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries
    {
        get
        {
            EnsureLoaded();
            return _entries;
        }
    }

    /// <summary>
    /// Adds a report under its cleaned name where it beats that player's best (a tie keeps the earlier one), keeps the
    /// best <see cref="Capacity"/> and writes the file. Without a writer, false when the disk refused; with one, the
    /// write is queued and its failure goes to the log.
    /// </summary>
    public bool Add(LeaderboardEntry entry)
    {
        EnsureLoaded();
        entry = entry with { Name = PlayerNames.Clean(entry.Name) };
        var own = IndexOf(entry.Name);
        if (own >= 0)
        {
            if (_entries[own].Score >= entry.Score) return true;
            _entries.RemoveAt(own);
        }
        var at = _entries.Count;
        while (at > 0 && _entries[at - 1].Score < entry.Score) at--;
        if (at >= Capacity) return true;
        _entries.Insert(at, entry);
        if (_entries.Count > Capacity) _entries.RemoveRange(Capacity, _entries.Count - Capacity);
        return Write();
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (string.Equals(_entries[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    // The read was the writer's first job for this board; by the time anyone asks it has long been done, and a caller
    // who asks sooner waits for that one read rather than see an empty board it might write over the real one.
    private void EnsureLoaded()
    {
        if (_loaded) return;
        _read?.Wait();
        _loaded = true;
        if (_read is null) Load();
    }

    private void ReadOnWriter()
    {
        try
        {
            Load();
        }
        finally
        {
            _read!.Set();
        }
    }

    private void Load()
    {
        _entries.Clear();
        var outcome = GuardedFile.TryRead(Path, GuardedFile.DataLimit, out var bytes, out var refusal);
        if (outcome == GuardedRead.Missing) return;

        string problem;
        if (outcome == GuardedRead.Refused) problem = "it was not read: " + refusal;
        else if (TryParse(bytes, out problem, out var mended))
        {
            if (mended is not null && WriteNow(_entries.ToArray())) _log?.Invoke($"Leaderboard file {mended}, and written back");
            return;
        }
        _entries.Clear();
        try
        {
            var aside = KeptCopies.KeepAside(Path);
            _log?.Invoke($"Leaderboard file is damaged ({problem}); kept it as {aside} and started a fresh one");
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            _log?.Invoke($"Leaderboard file is damaged ({problem}) and could not be kept aside: {e.Message}");
        }
    }

    /// <param name="mended">What was mended when the file held more than the board keeps or names that had to be cleaned; else null.</param>
    private bool TryParse(byte[] bytes, out string problem, out string? mended)
    {
        mended = null;
        var cleaned = false;
        BoardDocument? doc;
        try
        {
            doc = JsonSerializer.Deserialize(Utf8Text.WithoutMark(bytes), LeaderboardJson.Default.BoardDocument);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        if (doc is null || doc.Entries is null)
        {
            problem = "no entries";
            return false;
        }
        if (doc.Version != Version)
        {
            problem = $"version {doc.Version}, expected {Version}";
            return false;
        }
        foreach (var e in doc.Entries)
        {
            if (e is null || e.Name is null)
            {
                problem = "an entry without a name";
                return false;
            }
            var name = PlayerNames.Clean(e.Name);
            cleaned |= !string.Equals(name, e.Name, StringComparison.Ordinal);
            _entries.Add(new LeaderboardEntry(name, e.Score, e.Time));
        }
        // A file edited by hand, or kept by a build that listed every report, still comes back in board order with
        // one row per player, and no longer than the board.
        var held = _entries.Count;
        var sorted = _entries.OrderByDescending(static x => x.Score)
            .DistinctBy(static x => x.Name, StringComparer.Ordinal).ToList();
        var repeats = held - sorted.Count;
        if (sorted.Count > Capacity) sorted.RemoveRange(Capacity, sorted.Count - Capacity);
        _entries.Clear();
        _entries.AddRange(sorted);
        var changes = new List<string>(3);
        if (repeats > 0) changes.Add($"kept each player's best ({repeats} lower reports dropped)");
        if (held - repeats > Capacity) changes.Add($"cut from {held - repeats} players to the best {Capacity}");
        if (cleaned) changes.Add("names cleaned");
        if (changes.Count > 0) mended = string.Join(", ", changes);
        problem = "";
        return true;
    }

    private bool Write()
    {
        var board = _entries.ToArray();
        if (_writer is null) return WriteNow(board);
        // Only the newest board is worth writing: a write still waiting is replaced.
        _writer.Queue(() => WriteNow(board), Path);
        return true;
    }

    private bool WriteNow(LeaderboardEntry[] board)
    {
        var doc = new BoardDocument { Version = Version, Entries = new List<EntryDocument>(board.Length) };
        foreach (var e in board) doc.Entries.Add(new EntryDocument { Name = e.Name, Score = e.Score, Time = e.Time });
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(doc, LeaderboardJson.Default.BoardDocument);
            AtomicFile.Write(Path, bytes, BeforeReplace);
            _failing = false;
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            // A folder that keeps refusing is said once, not at every report.
            if (!_failing) _log?.Invoke($"Leaderboard not written: {e.Message}; no more failed board writes are logged until one succeeds");
            _failing = true;
            return false;
        }
    }

    internal sealed class BoardDocument
    {
        [JsonPropertyName("version")] public int Version { get; set; }
        [JsonPropertyName("entries")] public List<EntryDocument>? Entries { get; set; }
    }

    internal sealed class EntryDocument
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("score")] public long Score { get; set; }
        [JsonPropertyName("time")] public DateTimeOffset Time { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(LeaderboardFile.BoardDocument))]
internal sealed partial class LeaderboardJson : JsonSerializerContext
{
}
