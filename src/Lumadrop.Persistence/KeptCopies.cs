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

    /// <summary>How many names after the newest are tried before keeping the copy is given up.</summary>
    public const int Tries = 64;

    /// <summary>
    /// Moves the file aside under the first free number after the newest, removes the oldest beyond
    /// <see cref="Kept"/>, and returns where it went. Whatever else stands under a number (a folder, a link, a file
    /// that appeared meanwhile) is never replaced: the next number is tried.
    /// </summary>
    /// <exception cref="IOException">The file could not be moved; it is left where it was.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise.</exception>
    public static string KeepAside(string path)
    {
        // A folder in a file's place is someone's, not a damaged file of ours.
        if (Directory.Exists(path)) throw new IOException("it is a directory");
        var numbers = Numbers(path);
        var next = numbers.Count == 0 ? 1 : numbers[^1] + 1;
        for (var tried = 0; ; tried++, next++)
        {
            var aside = PathOf(path, next);
            try
            {
                // Never over an existing name: the move refuses rather than replaces.
                File.Move(path, aside);
            }
            catch (IOException) when (tried < Tries - 1 && Taken(aside) && File.Exists(path))
            {
                continue;
            }
            catch (IOException) when (Taken(aside) && File.Exists(path))
            {
                throw new IOException($"{Tries} names after {Path.GetFileName(PathOf(path, next - tried))} are taken");
            }
            RemoveOldest(path, numbers);
            return aside;
        }
    }

    private static bool Taken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static void RemoveOldest(string path, List<long> numbers)
    {
        for (var i = 0; i < numbers.Count - (Kept - 1); i++)
        {
            var old = PathOf(path, numbers[i]);
            try
            {
                // Only a copy of ours: a folder under the name is left alone.
                if (!Directory.Exists(old)) File.Delete(old);
            }
            catch (Exception e) when (AtomicFile.IsDiskError(e))
            {
                // Tried again with the next damaged file.
            }
        }
    }

    public static string PathOf(string path, long number) => path + Marker + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The numbers taken beside the file, by anything, oldest first.</summary>
    public static List<long> Numbers(string path)
    {
        var numbers = new List<long>();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        var prefix = Path.GetFileName(path) + Marker;
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return numbers;
        foreach (var entry in Directory.EnumerateFileSystemEntries(dir, prefix + "*"))
        {
            var tail = Path.GetFileName(entry).AsSpan(prefix.Length);
            // Up to 18 digits: counting on past any of them never overflows.
            if (tail.Length is > 0 and <= 18 && long.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                numbers.Add(n);
        }
        numbers.Sort();
        return numbers;
    }
}
