/*
 * Checks that a damaged save, profile or leaderboard is moved to a numbered copy and that the file
 * can then be written and read again. Cases crosses the three files with what already occupies the
 * numbered names and gives the number the copy must get. Each case writes the damage, runs Session
 * twice to stand for two starts of the game, then checks the new file, the copy, the log and
 * whatever was in the way.
 */
namespace Lumadrop.Tests.Persistence;

/// <summary>
/// A damaged file is kept aside under a free number whatever stands under the next one, and keeping it never stops
/// the file itself from being written again: in this session and the next.
/// </summary>
[Collection(Pure.Files)]
public sealed class KeptAsideTests : IDisposable
{
    private static readonly byte[] Damage = "\u0001 three hundred random bytes, or near enough \u00ff"u8.ToArray();
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public enum Kind
    {
        Save,
        Profile,
        Board,
    }

    public enum InTheWay
    {
        Nothing,
        FolderAtOne,
        DanglingLinkAtOne,
        PastNineDigits,
    }

    private static string Name(Kind kind) => kind switch
    {
        Kind.Save => "Lumadrop.save",
        Kind.Profile => ProfileFile.FileName,
        _ => LeaderboardFile.FileName,
    };

    /// <summary>One session: the file is read as the game reads it at start, then written; true when the write took.</summary>
    private static bool Session(Kind kind, string path, List<string> lines) => kind switch
    {
        Kind.Save => new SaveFile(path, lines.Add) is var save && save.Load() is not null && save.Save(SaveFixtures.Sample(), out _),
        Kind.Profile => new ProfileFile(path, lines.Add) is var profile && profile.Load() is not null &&
                        profile.Save(new PlayerProfile { HiScoreZovaVad = 5 }, out _),
        _ => new LeaderboardFile(path, lines.Add).Add(new LeaderboardEntry("ann", 7, DateTimeOffset.UnixEpoch)),
    };

    /// <summary>
    /// The values 5 and 7 are those Session writes, so this tells a file written after the damage
    /// from a reader's defaults.
    /// </summary>
    private static bool ReadsBack(Kind kind, string path) => kind switch
    {
        Kind.Save => new SaveFile(path).Load().Outcome == SaveLoadOutcome.Loaded,
        Kind.Profile => new ProfileFile(path).Load().HiScoreZovaVad == 5,
        _ => new LeaderboardFile(path).Entries is [{ Score: 7 }, ..],
    };

    public static TheoryData<Kind, InTheWay, long> Cases()
    {
        var data = new TheoryData<Kind, InTheWay, long>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            // With nothing in the way counting starts at 1. A folder or a dangling link at 1 moves
            // it to 2.
            data.Add(kind, InTheWay.Nothing, 1);
            data.Add(kind, InTheWay.FolderAtOne, 2);
            data.Add(kind, InTheWay.DanglingLinkAtOne, 2);
            // Goes on from the higher of the two older copies, 1,000,000,000 + 1. Sorting the
            // numbers as text, or reading at most nine digits, would give another result.
            data.Add(kind, InTheWay.PastNineDigits, 1_000_000_001);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_damaged_file_goes_to_a_free_number_and_the_file_is_written_again(Kind kind, InTheWay inTheWay, long keptAt)
    {
        if (OperatingSystem.IsWindows() && inTheWay == InTheWay.DanglingLinkAtOne) return;
        var path = _dir.File(Name(kind));
        var one = KeptCopies.PathOf(path, 1);
        switch (inTheWay)
        {
            case InTheWay.FolderAtOne: Directory.CreateDirectory(one); break;
            // The target is never made, so the link dangles, yet its name is taken.
            case InTheWay.DanglingLinkAtOne: File.CreateSymbolicLink(one, _dir.File("nowhere")); break;
            case InTheWay.PastNineDigits:
                File.WriteAllText(KeptCopies.PathOf(path, 999_999_999), "older");
                File.WriteAllText(KeptCopies.PathOf(path, 1_000_000_000), "newer");
                break;
        }
        File.WriteAllBytes(path, Damage);

        var lines = new List<string>();
        // The first session finds the damage, moves it aside and writes a good file.
        Assert.True(Session(kind, path, lines), string.Join(" / ", lines));
        // The second starts from that good file and must be able to write again. For the board it
        // reports the same score once more, which still counts as taken.
        Assert.True(Session(kind, path, lines), string.Join(" / ", lines));

        Assert.True(ReadsBack(kind, path));
        // The copy holds the damage byte for byte, also after the second session.
        Assert.Equal(Damage, File.ReadAllBytes(KeptCopies.PathOf(path, keptAt)));
        // Some line must give the copy's full path, so that the player can find it.
        Assert.Contains(lines, l => l.Contains(KeptCopies.PathOf(path, keptAt), StringComparison.Ordinal));
        // What stood in the way is still there: the folder was not replaced. In the other cases no
        // folder may have appeared at 1.
        Assert.Equal(inTheWay == InTheWay.FolderAtOne, Directory.Exists(one));
        // LinkTarget is null for a plain file and for a missing one, so this is true only while
        // the link itself still stands.
        Assert.Equal(inTheWay == InTheWay.DanglingLinkAtOne, new FileInfo(one).LinkTarget is not null);
    }
}
