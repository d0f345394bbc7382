namespace Lumadrop.Persistence;

/// <summary>
/// One save file. A save never truncates the file in place: it goes through <see cref="AtomicFile"/>, so a crash
/// leaves the old save or the new one.
/// A file that could not be read is moved aside before it is replaced, so no progress is lost unseen.
/// </summary>
public sealed class SaveFile
{
    /// <summary>Appended to the storage directory as it is, slash included.</summary>
    public const string FileName = "/Lumadrop.save";

    private readonly Action<string>? _log;
    private State _state;

    /// <param name="log">Takes one debug line for each thing worth knowing (a file kept aside, a value the reader mended).</param>
    public SaveFile(string path, Action<string>? log = null)
    {
        Path = path;
        _log = log;
    }

    private enum State
    {
        Unknown,
        Replaceable, // missing, or a readable save
        Unreadable,
    }

    public string Path { get; }



    /// <summary>The last look at the file found it unreadable; the next save keeps it aside first.</summary>
    public bool IsUnreadable => _state == State.Unreadable;

    // Called with the temporary file's path once it is on disk, just before it replaces the save.
    // Tests throw here to act out a crash at the worst moment.
    internal Action<string>? BeforeReplace { get; init; }

    public static SaveFile InDirectory(string directory, Action<string>? log = null) => new(directory + FileName, log);

    public SaveLoadResult Load()
    {
        var result = Read();
        _state = result.Outcome == SaveLoadOutcome.Unreadable ? State.Unreadable : State.Replaceable;
        return result;
    }

    public bool Save(GameData data) => Save(data, out _);

    /// <summary>Writes the whole file; on failure the old file is left as it was and <paramref name="problem"/> says why.</summary>
    public bool Save(GameData data, out string? problem)
    {
        byte[] bytes;
        try
        {
            bytes = GameDataCodec.Encode(data);
        }
        catch (OverflowException)
        {
            problem = "the save is too large to write";
            return false;
        }
        // A file the reader would refuse must never replace a good one.
        if (bytes.Length > GameDataCodec.MaxFileBytes)
        {
            problem = $"the save would be {bytes.Length} bytes, more than a save file's {GameDataCodec.MaxFileBytes}";
            return false;
        }

        try
        {
            if (_state == State.Unknown) Load();
            AtomicFile.Write(Path, bytes, KeepUnreadableAside);
            _state = State.Replaceable;
            problem = null;
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            problem = $"the save could not be written: {e.Message}";
            return false;
        }
    }

    private void KeepUnreadableAside(string tempPath)
    {
        BeforeReplace?.Invoke(tempPath);
        if (_state != State.Unreadable || !File.Exists(Path)) return;
        // Said once either way: a copy that cannot be kept must never stop the player's progress from being saved.
        _state = State.Replaceable;
        try
        {
            var aside = KeptCopies.KeepAside(Path);
            _log?.Invoke($"Kept the unreadable save file as {aside}");
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            _log?.Invoke($"The unreadable save file could not be kept aside ({e.Message}); it is replaced by this save");
        }
    }

    private SaveLoadResult Read()
    {
        var outcome = GuardedFile.TryRead(Path, GameDataCodec.MaxFileBytes, out var bytes, out var refusal);
        if (outcome == GuardedRead.Missing) return SaveLoadResult.NoFile;
        if (outcome == GuardedRead.Refused) return SaveLoadResult.Unreadable("the file was not read: " + refusal);
        return GameDataCodec.TryDecode(bytes, out var data, out var problem, _log)
            ? SaveLoadResult.Loaded(data)
            : SaveLoadResult.Unreadable(problem);
    }
}
