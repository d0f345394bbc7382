using Lumadrop.Persistence;

namespace Lumadrop.Desktop.Startup;

/// <summary>Makes the data folder ready before the game starts, and says in one sentence why it cannot be.</summary>
public static class DataFolder
{
    /// <summary>Returns null when the folder can be used (see <see cref="CanWriteIn"/> for saving in it); otherwise the reason.</summary>
    /// <param name="chosen">The player named the folder (--data-dir): a missing parent is then a typing slip, not made.</param>
    public static string? Prepare(string dir, bool chosen)
    {
        if (File.Exists(dir)) return $"the data folder {dir} is a file, not a folder.";
        if (!Directory.Exists(dir))
        {
            var parent = Path.GetDirectoryName(dir);
            if (parent is not null && FirstMissingOrFile(parent) is { } blocker)
            {
                if (File.Exists(blocker)) return $"the data folder {dir} cannot be made: {blocker} is a file.";
                if (chosen) return $"the data folder {dir} cannot be made: {blocker} does not exist.";
            }
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (AtomicFile.IsDiskError(e))
            {
                return $"the data folder {dir} cannot be made: there is no permission to write in {parent ?? dir}.";
            }
        }
        return null;
    }

    /// <summary>The one sentence a second start on a folder in use reads.</summary>
    public static string InUseNotice(string dir) =>
        $"another Lumadrop is already playing from the data folder {dir}; close it first, or give this one a folder of its own with --data-dir.";

    /// <summary>The one sentence a player reads when progress cannot be kept.</summary>
    public static string ReadOnlyNotice(string dir) => $"the data folder {dir} is read-only: the game plays, but progress will not be saved.";

    private static string? FirstMissingOrFile(string path)
    {
        string? blocker = null;
        for (var p = path; !string.IsNullOrEmpty(p) && !Directory.Exists(p); p = Path.GetDirectoryName(p)) blocker = p;
        return blocker;
    }

    /// <summary>Whether the game can write in the folder; a read-only one still plays.</summary>
    public static bool CanWriteIn(string dir)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(dir, $".write-check-{Environment.ProcessId}"), FileMode.CreateNew,
                FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskError(e))
        {
            return false;
        }
    }
}
