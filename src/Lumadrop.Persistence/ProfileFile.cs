using System.Text.Json;

namespace Lumadrop.Persistence;

/// <summary>
/// The profile file beside the save. Tolerant: a missing file gives a new player's profile, and so does a file that
/// cannot be read, which is kept aside (see <see cref="KeptCopies"/>) with one debug line. Writes go
/// through <see cref="AtomicFile"/>.
/// </summary>
public sealed class ProfileFile
{
    public const string FileName = "Lumadrop.profile.json";

    /// <summary>Far more than any profile; a larger file is not one of ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly Action<string>? _log;

    public ProfileFile(string path, Action<string>? log = null)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }

    // Called with the temporary file's path once it is on disk, just before it replaces the profile; tests act out a crash here.
    internal Action<string>? BeforeReplace { get; init; }

    public static ProfileFile InDirectory(string directory, Action<string>? log = null) =>
        new(System.IO.Path.Combine(directory, FileName), log);

    public PlayerProfile Load()
    {
        var outcome = GuardedFile.TryRead(Path, MaxFileBytes, out var bytes, out var refusal);
        if (outcome == GuardedRead.Missing) return new PlayerProfile();
        if (outcome == GuardedRead.Refused) return Unreadable("it was not read: " + refusal);

        try
        {
            return JsonSerializer.Deserialize(Utf8Text.WithoutMark(bytes), ProfileJson.Default.PlayerProfile) ?? Unreadable("the file holds null");
        }
        catch (JsonException e)
        {
            return Unreadable(e.Message);
        }
    }

    /// <summary>Writes the whole file; on failure the old file is left as it was and <paramref name="problem"/> says why.</summary>
    public bool Save(PlayerProfile profile, out string? problem)
    {
        try
        {
            // The profile may hold the score server's secret: only its owner reads it (on Windows the user's own
            // application-data folder already keeps it from other accounts).
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(profile, ProfileJson.Default.PlayerProfile), BeforeReplace,
                ownerOnly: true);
            problem = null;
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            problem = $"the profile could not be written: {e.Message}";
            return false;
        }
    }

    private PlayerProfile Unreadable(string problem)
    {
        try
        {
            var aside = KeptCopies.KeepAside(Path);
            _log?.Invoke($"Profile file is unreadable ({problem}); kept it as {aside} and started a new profile");
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            _log?.Invoke($"Profile file is unreadable ({problem}) and could not be kept aside ({e.Message}); started a new profile");
        }
        return new PlayerProfile();
    }
}
