/*
 * Runs the readers of the save, profile, leaderboard and settings files against bad files and
 * checks that each falls back to its defaults with little said and little memory used. Cases pairs
 * every reader with things that are not readable files and with bad contents; Read turns the four
 * different interfaces into one pair of "got defaults" and "lines logged", which the shared tests
 * compare. Further tests cover a leading byte-order mark, an overlong leaderboard, the cleaning of
 * names, and analytics writes to things that are not regular files. Each test has its own
 * temporary folder.
 */
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Lumadrop.Tests.Persistence;

/// <summary>
/// Every file the game reads, faced with what can stand in its place: each gives the reader's defaults and at most one
/// log line, quickly, with memory bounded by the file's limit rather than by what is there.
/// </summary>
[Collection(Pure.Files)]
public sealed class HostileFileTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public enum Reader
    {
        Save,
        Profile,
        Leaderboard,
        Settings,
    }

    /// <summary>
    /// None is the filler for rows that have a Hostile kind instead; the others are bytes written
    /// to a regular file.
    /// </summary>
    public enum Content
    {
        None,
        OverLimit,
        DeepNesting,
        WrongTypes,
        BrokenUtf8,
        NullDocument,
        BinaryJunk,
    }

    private static string FileName(Reader reader) => reader switch
    {
        Reader.Save => "Lumadrop.save",
        Reader.Profile => ProfileFile.FileName,
        Reader.Leaderboard => LeaderboardFile.FileName,
        _ => GameSettings.FileName,
    };

    /// <summary>
    /// The memory bound and the size of the OverLimit content both follow from this, so it has to
    /// name the limit each reader really uses.
    /// </summary>
    private static int Limit(Reader reader) => reader switch
    {
        Reader.Settings => GuardedFile.SettingsLimit,
        Reader.Profile => ProfileFile.MaxFileBytes,
        _ => GuardedFile.DataLimit,
    };

    /// <summary>
    /// OverLimit comes to the limit plus 2 bytes. In BrokenUtf8, 0xC3 opens a two-byte sequence
    /// that 0x28 cannot continue, and 0xFF never occurs in UTF-8; one document carries members for
    /// several readers. BinaryJunk is the same on each run, and as 37 is odd it goes through all
    /// 256 byte values.
    /// </summary>
    private static byte[] Bytes(Reader reader, Content content) => content switch
    {
        // Valid JSON with whitespace past the limit, so only the limit refuses it.
        Content.OverLimit => Encoding.UTF8.GetBytes("{}" + new string(' ', Limit(reader))),
        // Deep inside a member no reader knows, so only the depth limit stops it.
        Content.DeepNesting => Encoding.UTF8.GetBytes("{\"later\":" + new string('[', 20_000) + new string(']', 20_000) + "}"),
        Content.WrongTypes => Encoding.UTF8.GetBytes(reader switch
        {
            Reader.Leaderboard => """{"version":"1","entries":{"name":5}}""",
            Reader.Profile => """{"hiScoreZovaVad":{"a":[]},"wornSkin":7}""",
            _ => """{"PlayerName":["x"],"AdLoadSeconds":"soon","AdsFailToLoad":3}""",
        }),
        Content.BrokenUtf8 => [.. "{\"PlayerName\":\"a"u8, 0xC3, 0x28, 0xFF, .. "\",\"wornSkin\":\"a"u8, 0xC3, 0x28, .. "\",\"name\":\"\"}"u8],
        Content.NullDocument => "null"u8.ToArray(),
        Content.BinaryJunk => Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray(),
        _ => [],
    };

    public static TheoryData<Reader, Hostile?, Content> Cases()
    {
        var data = new TheoryData<Reader, Hostile?, Content>();
        foreach (var reader in Enum.GetValues<Reader>())
        {
            // A row has either a kind or a content: here the content is None, below the kind is
            // null. The test tells them apart by the null.
            foreach (var kind in Enum.GetValues<Hostile>()) data.Add(reader, kind, Content.None);
            // The save is tried only with OverLimit and BinaryJunk, the other three readers with
            // all six contents.
            foreach (var content in Enum.GetValues<Content>())
                if (content != Content.None && (reader != Reader.Save || content is Content.OverLimit or Content.BinaryJunk))
                    data.Add(reader, null, content);
        }
        return data;
    }

    /// <summary>Whether the reader came back with its defaults, and the lines it logged.</summary>
    private (bool Defaults, List<string> Lines) Read(Reader reader, string path)
    {
        var lines = new List<string>();
        switch (reader)
        {
            case Reader.Save:
                var result = new SaveFile(path, lines.Add).Load();
                // A save's problem comes back in the result and not only through the log, so it is
                // added here to be counted as a line like the others.
                if (result.Problem is { } problem) lines.Add(problem);
                // Any outcome but Loaded counts as defaults, a missing file as well as a refused
                // one.
                return (result.Outcome != SaveLoadOutcome.Loaded, lines);
            case Reader.Profile:
                var profile = new ProfileFile(path, lines.Add).Load();
                // FirstTimeSH starts at 1, not 0, so a profile zeroed throughout would not pass as
                // the default one.
                return ((profile.WornSkin, profile.HiScoreZovaVad, profile.FirstTimeSH) == (null, 0, 1), lines);
            case Reader.Leaderboard:
                return (new LeaderboardFile(path, lines.Add).Entries.Count == 0, lines);
            default:
                var log = new DebugLog();
                var settings = GameSettings.Load(path, log);
                // Relies on GameSettings comparing by value: a single setting taken from the bad
                // file makes this false.
                return (settings == new GameSettings(), log.Lines.Select(l => l.Text).ToList());
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_file_gives_its_defaults_and_one_line_within_bounds(Reader reader, Hostile? kind, Content content)
    {
        // A kind that cannot be set up here is passed over; rows with a content always run.
        if (kind is { } k && !HostileFiles.Available(k)) return;
        var path = _dir.File(FileName(reader));
        if (kind is { } hostile) HostileFiles.Put(hostile, path);
        else File.WriteAllBytes(path, Bytes(reader, content));

        var cost = Bounded.Run(() => Read(reader, path));

        var what = $"{reader} with {kind?.ToString() ?? content.ToString()}";
        output.WriteLine($"{what}: {cost.Elapsed.TotalMilliseconds:F1} ms, {cost.Allocated / 1024} KiB: {string.Join(" / ", cost.Value.Lines)}");
        Assert.True(cost.Value.Defaults, what);
        // A missing save, profile or board is a first start: nothing to say. Settings always say where they came from.
        var silent = kind is Hostile.Missing or Hostile.DanglingLink && reader != Reader.Settings;
        // The count must match exactly, so a reader that stays silent about a damaged file fails
        // just as one that logs twice.
        Assert.True(cost.Value.Lines.Count == (silent ? 0 : 1), $"{what}: {string.Join(" / ", cost.Value.Lines)}");
        // Three times the reader's own limit plus 256 KiB for parsing and logging, whatever the
        // size of the thing at the path.
        Bounded.AssertWithin(cost, 3L * Limit(reader) + (256 << 10), what);
    }

    // Editors on Windows put a byte-order mark first: the file is still the one the player wrote, read and kept.
    [Theory]
    [InlineData(Reader.Profile, """{ "hiScoreZovaVad": 7 }""")]
    [InlineData(Reader.Leaderboard, """{ "version": 1, "entries": [ { "name": "ann", "score": 5, "time": "2025-01-01T00:00:00Z" } ] }""")]
    [InlineData(Reader.Settings, """{ "PlayerName": "ann" }""")]
    public void A_leading_byte_order_mark_is_read_past(Reader reader, string json)
    {
        var path = _dir.File(FileName(reader));
        // EF BB BF is the UTF-8 byte-order mark. Each JSON above holds a value that differs from
        // the defaults, so a reader that gave up on the mark would show as Defaults.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)]);

        var (defaults, lines) = Read(reader, path);

        Assert.False(defaults, string.Join(" / ", lines));
        Assert.Empty(lines);
        // No kept copy may appear, since one would mean the file had been taken for damaged and
        // moved away.
        Assert.Empty(KeptCopies.Numbers(path));
    }

    [Fact]
    public void A_board_longer_than_it_keeps_is_cut_to_the_best_cleaned_and_written_back()
    {
        var path = _dir.File(LeaderboardFile.FileName);
        // The fixed seed gives the same scores on each run.
        var random = new Random(14);
        // Every seventh name carries a text-direction override, 400 letters too many, a newline
        // and a bell. The index comes first in it, so names stay distinct after cleaning and
        // cutting; otherwise rows would merge as one player's and the expected list would be
        // wrong.
        var entries = Enumerable.Range(0, 5000).Select(i => new
        {
            name = i % 7 == 0 ? "\u202E" + i + new string('x', 400) + "\n\u0007" : "p" + i,
            score = (long)random.Next(1_000_000),
            time = DateTimeOffset.UnixEpoch,
        }).ToList();
        File.WriteAllText(path, JsonSerializer.Serialize(new { version = LeaderboardFile.Version, entries }));
        // The file has to be large but still under the limit, or it would be refused whole instead
        // of cut.
        Assert.InRange(new FileInfo(path).Length, 300_000, GuardedFile.DataLimit);

        var lines = new List<string>();
        var cost = Bounded.Run(() => new LeaderboardFile(path, lines.Add).Entries.ToList());

        // OrderByDescending is stable, so equal scores keep their order in the file, which is also
        // the order the board must give them.
        var best = entries.OrderByDescending(e => e.score).Take(LeaderboardFile.Capacity).ToList();
        Assert.Equal(best.Select(e => e.score), cost.Value.Select(e => e.Score));
        Assert.Equal(best.Select(e => PlayerNames.Clean(e.name)), cost.Value.Select(e => e.Name));
        Assert.All(cost.Value, e => Assert.True(e.Name.Length <= PlayerNames.MaxLength));
        // Cutting and cleaning together are reported in one line.
        Assert.Single(lines);
        Bounded.AssertWithin(cost, 32L << 20, "5000 entries");

        // Written back: the next start reads the cut board as it is, and says nothing.
        lines.Clear();
        // A fresh board over the same path shows what was written; its silence shows that nothing
        // was left to mend.
        Assert.Equal(cost.Value, new LeaderboardFile(path, lines.Add).Entries);
        Assert.Empty(lines);
        // Down from at least 300,000 bytes, so the long list is really gone from disk and not just
        // hidden in memory.
        Assert.True(new FileInfo(path).Length < 20_000);
    }

    [Fact]
    public void Names_reported_to_the_board_are_cleaned_before_they_are_kept()
    {
        var path = _dir.File(LeaderboardFile.FileName);
        var board = new LeaderboardFile(path);
        board.Add(new LeaderboardEntry("\u202Eann\u0000" + new string('z', 100), 10, DateTimeOffset.UnixEpoch));
        // The override and the NUL go, then the rest is cut to MaxLength: "ann" takes 3 characters
        // and the letter z fills what is left.
        var expected = "ann" + new string('z', PlayerNames.MaxLength - 3);
        Assert.Equal(expected, board.Entries[0].Name);
        // A second board reads the name back from disk, where it must be the same.
        Assert.Equal(expected, new LeaderboardFile(path).Entries[0].Name);
    }

    [Fact]
    public void A_settings_player_name_is_one_short_clean_line()
    {
        var path = _dir.File(GameSettings.FileName);
        // Each of the 1000 pieces is an A with three accents, a NUL, a zero-width space and a line
        // break.
        var name = "\u202E\u2066" + string.Concat(Enumerable.Repeat("A\u0301\u0301\u0301\u0000\u200B\r\n", 1000));
        File.WriteAllText(path, JsonSerializer.Serialize(new { PlayerName = name }));

        var log = new DebugLog();
        var cost = Bounded.Run(() => GameSettings.Load(path, log));

        // A piece keeps two of its three accents, each line break becomes one space, and 12 pieces
        // remain: 12 * 3 + 11 = 47 characters, with no space at the end.
        Assert.Equal(string.Join(" ", Enumerable.Repeat("A\u0301\u0301", 12)), cost.Value.PlayerName);
        // Cleaning a name is not worth a line, unlike a file that cannot be used.
        Assert.Empty(log.Lines);
        Bounded.AssertWithin(cost, 1L << 20, "settings name");
    }

    [Theory]
    [InlineData(Hostile.Pipe)]
    [InlineData(Hostile.PipeBehindLink)]
    [InlineData(Hostile.DeviceNull)]
    [InlineData(Hostile.Directory)]
    public void Analytics_events_are_never_written_into_anything_but_a_regular_file(Hostile kind)
    {
        if (!HostileFiles.Available(kind)) return;
        var path = _dir.File(AnalyticsFile.FileName);
        HostileFiles.Put(kind, path);
        var log = new DebugLog();
        var file = new AnalyticsFile(path, () => 1.0, log: log);

        var cost = Bounded.Run(() =>
        {
            file.Write("app", "login", null);
            // Read straight after Write, so the refusal must already be logged when Write returns.
            return log.Lines.Select(l => l.Text).ToList();
        });

        Assert.Contains("not a regular file", Assert.Single(cost.Value));
        Bounded.AssertWithin(cost, 256 << 10, kind.ToString());
    }
}
