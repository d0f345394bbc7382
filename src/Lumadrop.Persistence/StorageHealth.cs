namespace Lumadrop.Persistence;

/// <summary>
/// How the game's saves into its data folder are going, so trouble is said once rather than at every save: a folder
/// found read-only at start was said by the host (and is shown on the menu), a disk that starts refusing is said by its
/// first failed save, and nothing more is said until a save succeeds again. Saves run on the file writer's thread.
/// </summary>
public sealed class StorageHealth
{
    private int _failing;

    public StorageHealth(bool readOnlyAtStart = false)
    {
        ReadOnlyAtStart = readOnlyAtStart;
        _failing = readOnlyAtStart ? 1 : 0;
    }

    /// <summary>The folder could not be written in when the game started.</summary>
    public bool ReadOnlyAtStart { get; }

    /// <summary>A save failed: true when this is the first failure since the last success, and so worth a line.</summary>
    public bool Failed() => Interlocked.Exchange(ref _failing, 1) == 0;

    public void Succeeded() => Volatile.Write(ref _failing, 0);
}
