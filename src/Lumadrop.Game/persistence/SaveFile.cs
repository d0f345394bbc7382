namespace Lumadrop.Game.Persistence;

/// <summary>
/// One save file. A save never truncates the file in place: the new bytes go to a temporary file beside it,
/// reach the disk, and then take the file's name in one rename, so a crash leaves the old save or the new one.
/// A file that could not be read is moved aside before it is replaced, so no progress is lost unseen.
/// </summary>
public sealed class SaveFile
{
    /// <summary>Appended to the storage directory as it is, slash included.</summary>
    public const string FileName = "/Lumadrop.save";

    private readonly DebugLog? _log;
    private readonly Action<string>? _note;
    private State _state;

    public SaveFile(string path, DebugLog? log = null)
    {
        Path = path;
        _log = log;
        if (log != null) _note = log.Info;
    }

    private enum State
    {
        Unknown,
        Replaceable, // missing, or a readable save
        Unreadable,
    }

    public string Path { get; }

    /// <summary>Where the next save is written before it replaces the file.</summary>
    public string TempPath => Path + ".tmp";

    /// <summary>Where an unreadable file is kept; later ones get ".2", ".3", … after it.</summary>
    public string UnreadablePath => Path + ".unreadable";

    /// <summary>The last look at the file found it unreadable; the next save keeps it aside first.</summary>
    public bool IsUnreadable => _state == State.Unreadable;

    // Called with the temporary file's path once it is on disk, just before it replaces the save.
    // Tests throw here to act out a crash at the worst moment.
    internal Action<string>? BeforeReplace { get; init; }

    public static SaveFile InDirectory(string directory, DebugLog? log = null) => new(directory + FileName, log);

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
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(bytes);
                temp.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(TempPath);
            if (_state == State.Unreadable && File.Exists(Path))
            {
                var aside = FreeUnreadablePath();
                File.Move(Path, aside);
                _state = State.Replaceable;
                _log?.Info($"Kept the unreadable save file as {aside}");
            }
            File.Move(TempPath, Path, overwrite: true);
            _state = State.Replaceable;
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(TempPath);
            problem = $"the save could not be written: {e.Message}";
            return false;
        }
    }

    private SaveLoadResult Read()
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length > GameDataCodec.MaxFileBytes)
                return SaveLoadResult.Unreadable($"the file is {length} bytes, more than a save file's {GameDataCodec.MaxFileBytes}");
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return SaveLoadResult.NoFile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return SaveLoadResult.Unreadable($"the file could not be read: {e.Message}");
        }
        return GameDataCodec.TryDecode(bytes, out var data, out var problem, _note)
            ? SaveLoadResult.Loaded(data)
            : SaveLoadResult.Unreadable(problem);
    }

    private string FreeUnreadablePath()
    {
        var path = UnreadablePath;
        for (var n = 2; File.Exists(path); n++) path = UnreadablePath + "." + n;
        return path;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Left for the next save, which starts the temporary file afresh.
        }
    }
}
