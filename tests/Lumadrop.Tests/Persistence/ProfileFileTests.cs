/*
 * Drives ProfileFile.Load and Save against real files in a temporary directory that each test gets
 * for itself. Load answers a missing or damaged file with a new player's values, and moves a
 * damaged one to a numbered copy. Save writes a temporary file first and then renames it, and the
 * BeforeReplace hook lets a test stop it between the two steps.
 */
namespace Lumadrop.Tests.Persistence;

/// <summary>The profile file on its own: tolerant reads, damaged files kept aside, crash-safe writes.</summary>
[Collection(Pure.Files)]
public sealed class ProfileFileTests : IDisposable
{
    private readonly TempDirectory _dir = new("profile");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_missing_file_gives_a_new_player_and_a_save_round_trips()
    {
        var lines = new List<string>();
        var file = ProfileFile.InDirectory(_dir.Path, lines.Add);
        var fresh = file.Load();
        // A new player has no skin, a score of 0 and FirstTimeSH at 1, not 0.
        Assert.Equal((null, 0, 1), (fresh.WornSkin, fresh.HiScoreZovaVad, fresh.FirstTimeSH));
        Assert.Empty(lines);
        // Loading alone creates no file; only Save does.
        Assert.Empty(Directory.GetFiles(_dir.Path));

        Assert.True(file.Save(new PlayerProfile { WornSkin = "NinjaSkin", HiScoreZovaVad = 41, FirstTimeSH = 0 }, out var problem), problem);
        // A second object has to get the values from disk, and all three differ from a new
        // player's, so a member that was not written would show.
        var back = new ProfileFile(file.Path).Load();
        Assert.Equal(("NinjaSkin", 41, 0), (back.WornSkin, back.HiScoreZovaVad, back.FirstTimeSH));
        Assert.Equal([file.Path], Directory.GetFiles(_dir.Path));
    }

    /// <summary>
    /// Each text fails as a whole: one bad member, such as 99999999999, which does not fit in 32
    /// bits, costs the entire profile.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not json", "{ wornSkin: " },
        { "a number where a count goes", """{ "hiScoreZovaVad": "lots" }""" },
        { "a count too large", """{ "hiScoreZovaVad": 99999999999 }""" },
        { "null where a count goes", """{ "firstTimeSH": null }""" },
        { "a list where the skin goes", """{ "wornSkin": ["a"] }""" },
        { "the wrong shape", "[1, 2]" },
        { "null", "null" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_a_new_player_one_line_and_is_kept_aside(string what, string text)
    {
        var lines = new List<string>();
        var file = ProfileFile.InDirectory(_dir.Path, lines.Add);
        File.WriteAllText(file.Path, text);

        var profile = file.Load();

        Assert.True((null, 0, 1) == (profile.WornSkin, profile.HiScoreZovaVad, profile.FirstTimeSH), what);
        Assert.Single(lines);
        // Load itself moves the damaged file away, so the path is free and the text survives
        // unchanged as copy 1.
        Assert.False(File.Exists(file.Path));
        Assert.Equal(text, File.ReadAllText(KeptCopies.PathOf(file.Path, 1)));
    }

    [Fact]
    public void Later_damaged_files_are_numbered_after_the_first_and_known_members_are_read_alone()
    {
        var file = ProfileFile.InDirectory(_dir.Path);
        File.WriteAllText(file.Path, "first");
        file.Load();
        // The first Load moved its file aside, so this creates a new one, which must become copy 2
        // and leave copy 1 alone.
        File.WriteAllText(file.Path, "second");
        file.Load();
        Assert.Equal("second", File.ReadAllText(KeptCopies.PathOf(file.Path, 2)));

        // Members it does not know are skipped; those missing keep a new player's values.
        File.WriteAllText(file.Path, """{ "hiScoreZovaVad": 7, "later": { "x": 1 } }""");
        var profile = file.Load();
        Assert.Equal((null, 7, 1), (profile.WornSkin, profile.HiScoreZovaVad, profile.FirstTimeSH));
    }

    [Fact]
    public void A_write_cut_short_before_the_rename_leaves_the_old_file_whole_and_the_next_start_clears_its_leftover()
    {
        var path = _dir.File(ProfileFile.FileName);
        Assert.True(new ProfileFile(path).Save(new PlayerProfile { HiScoreZovaVad = 3 }, out _));
        var old = File.ReadAllBytes(path);

        // This exception type passes through Save uncaught, as if the process had died there, so
        // the temporary file stays behind.
        var crashing = new ProfileFile(path) { BeforeReplace = _ => throw new InvalidOperationException("power cut") };
        Assert.Throws<InvalidOperationException>(() => crashing.Save(new PlayerProfile { HiScoreZovaVad = 9 }, out _));
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_dir.Path, "*" + AtomicFile.TempSuffix));

        // The leftover must not block a later save, and that save does not remove it;
        // RemoveLeftovers does.
        Assert.True(new ProfileFile(path).Save(new PlayerProfile { HiScoreZovaVad = 12 }, out _));
        Assert.Equal(12, new ProfileFile(path).Load().HiScoreZovaVad);
        AtomicFile.RemoveLeftovers(_dir.Path);
        Assert.Equal([path], Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void A_refused_write_says_why_and_leaves_nothing_behind()
    {
        var path = Path.Combine(_dir.Path, "missing", ProfileFile.FileName);
        Assert.False(new ProfileFile(path).Save(new PlayerProfile(), out var problem));
        Assert.Contains("could not be written", problem);
        // Directories are listed too, so this also shows that Save did not create the missing one.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
    }
}
