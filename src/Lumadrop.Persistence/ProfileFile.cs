using System.Text.Json;

namespace Lumadrop.Persistence;

/// <summary>
/// The profile file beside the save. Tolerant: a missing file gives a new player's profile, and so does a file that
/// cannot be read, which is kept aside (numbered as the save's unreadable copies are) with one debug line. Writes go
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

    /// <summary>Where an unreadable file is kept; later ones get ".2", ".3", … after it.</summary>
    public string UnreadablePath => Path + ".unreadable";

    // Called with the temporary file's path once it is on disk, just before it replaces the profile; tests act out a crash here.
    internal Action<string>? BeforeReplace { get; init; }

    public static ProfileFile InDirectory(string directory, Action<string>? log = null) =>
        new(System.IO.Path.Combine(directory, FileName), log);

    public PlayerProfile Load()
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes) return Unreadable($"the file is {stream.Length} bytes, more than a profile's {MaxFileBytes}");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new PlayerProfile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log?.Invoke($"Profile file could not be read ({e.Message}); using a new profile");
            return new PlayerProfile();
        }

        try
        {
            return JsonSerializer.Deserialize(bytes, ProfileJson.Default.PlayerProfile) ?? Unreadable("the file holds null");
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
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(profile, ProfileJson.Default.PlayerProfile), BeforeReplace);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the profile could not be written: {e.Message}";
            return false;
        }
    }

    private PlayerProfile Unreadable(string problem)
    {
        try
        {
            var aside = AtomicFile.KeepAside(Path, UnreadablePath);
            _log?.Invoke($"Profile file is unreadable ({problem}); kept it as {aside} and started a new profile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke($"Profile file is unreadable ({problem}) and could not be kept aside ({e.Message}); started a new profile");
        }
        return new PlayerProfile();
    }
}
