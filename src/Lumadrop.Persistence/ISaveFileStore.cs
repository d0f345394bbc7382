namespace Lumadrop.Persistence;

public enum SaveLoadOutcome
{
    Loaded,
    NoFile,
    Unreadable,
}

/// <summary>Reads and writes the save file and the profile beside it; the formats and the crash-safe write live behind it.</summary>
public interface ISaveFileStore
{
    SaveLoadOutcome TryLoad(string path, out GameData data, out string? problem);

    /// <summary>Writes the whole record; returns false (with a reason) when the disk refused.</summary>
    bool TrySave(string path, GameData data, out string? problem);

    /// <summary>The profile at <paramref name="path"/>; a new player's when the file is missing or unreadable.</summary>
    PlayerProfile LoadProfile(string path);

    /// <summary>Writes the whole profile; returns false (with a reason) when the disk refused.</summary>
    bool TrySaveProfile(string path, PlayerProfile profile, out string? problem);
}
