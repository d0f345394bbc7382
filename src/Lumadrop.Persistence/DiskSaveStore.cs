namespace Lumadrop.Persistence;

/// <summary>
/// The save store on disk: one <see cref="SaveFile"/> per path, kept, so a file found unreadable by the load is
/// moved aside by the next save of the same path; and the <see cref="ProfileFile"/> beside it.
/// </summary>
public sealed class DiskSaveStore : ISaveFileStore
{
    private readonly Dictionary<string, SaveFile> _files = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;

    public DiskSaveStore(Action<string>? log = null) => _log = log;

    public SaveFile File(string path)
    {
        // The load runs on the game thread, saves on the file writer's.
        lock (_files)
        {
            if (!_files.TryGetValue(path, out var file))
            {
                file = new SaveFile(path, _log);
                _files.Add(path, file);
            }
            return file;
        }
    }

    public SaveLoadOutcome TryLoad(string path, out GameData data, out string? problem)
    {
        var result = File(path).Load();
        data = result.Data ?? new GameData();
        problem = result.Problem;
        return result.Outcome;
    }

    public bool TrySave(string path, GameData data, out string? problem) => File(path).Save(data, out problem);

    public PlayerProfile LoadProfile(string path) => new ProfileFile(path, _log).Load();

    public bool TrySaveProfile(string path, PlayerProfile profile, out string? problem) =>
        new ProfileFile(path, _log).Save(profile, out problem);
}
