using System.Globalization;

namespace Lumadrop.Persistence;

/// <summary>
/// Where a file the game could not read is kept before a fresh one replaces it, the same way for every file:
/// "NAME.unreadable.1", ".2", … counting up, and only the newest few kept, so damage is never lost unseen and never
/// fills the disk.
/// </summary>
public static class KeptCopies
{
    public const int Kept = 3;
    public const string Marker = ".unreadable.";

    /// <summary>Moves the file aside under the next number and removes the oldest beyond <see cref="Kept"/>; returns where it went.</summary>
    /// <exception cref="IOException">The file could not be moved; it is left where it was.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise.</exception>
    public static string KeepAside(string path)
    {
        // A folder in a file's place is someone's, not a damaged file of ours.
        if (Directory.Exists(path)) throw new IOException("it is a directory");
        var numbers = Numbers(path);
        var next = numbers.Count == 0 ? 1 : numbers[^1] + 1;
        var aside = PathOf(path, next);
        File.Move(path, aside);
        for (var i = 0; i < numbers.Count - (Kept - 1); i++)
        {
            try
            {
                File.Delete(PathOf(path, numbers[i]));
            }
            catch (Exception e) when (AtomicFile.IsDiskError(e))
            {
                // Tried again with the next damaged file.
            }
        }
        return aside;
    }

    public static string PathOf(string path, int number) => path + Marker + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The numbers of the copies kept beside the file, oldest first.</summary>
    public static List<int> Numbers(string path)
    {
        var numbers = new List<int>();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        var prefix = Path.GetFileName(path) + Marker;
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return numbers;
        foreach (var file in Directory.EnumerateFiles(dir, prefix + "*"))
        {
            var tail = Path.GetFileName(file).AsSpan(prefix.Length);
            if (tail.Length is > 0 and <= 9 && int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                numbers.Add(n);
        }
        numbers.Sort();
        return numbers;
    }
}
