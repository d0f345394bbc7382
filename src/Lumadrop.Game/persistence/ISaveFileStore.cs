namespace Lumadrop.Game.Persistence;

public enum SaveLoadOutcome
{
    Loaded,
    NoFile,
    Unreadable,
}

/// <summary>Reads and writes the save file; the file format and the crash-safe write live behind it.</summary>
public interface ISaveFileStore
{
    SaveLoadOutcome TryLoad(string path, out GameData data, out string? problem);

    /// <summary>Writes the whole record; returns false (with a reason) when the disk refused.</summary>
    bool TrySave(string path, GameData data, out string? problem);
}
