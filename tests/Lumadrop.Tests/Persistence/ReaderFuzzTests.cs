/*
 * Feeds the board, profile and settings readers 1500 randomly damaged versions of a valid file
 * each. Mutate edits a seed text, the theory writes it to the reader's path, and a Check function
 * loads it and returns null or a description of the broken promise. Exceptions and surplus log
 * lines become descriptions too, so the loop ends at the first flaw and reports its round. Random
 * seeds are fixed, which makes a failing round repeatable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Lumadrop.Tests.Persistence;

/// <summary>
/// Damaged JSON files of many shapes for the leaderboard, profile and settings readers: each one is read or refused
/// without an exception, what comes back keeps the reader's promises, and the whole pass stays within time and memory.
/// </summary>
[Collection(Pure.Readers)]
public sealed class ReaderFuzzTests : IDisposable
{
    /// <summary>
    /// Also sets the share of silent reads demanded at the end: one percent of 1500 is 15, so
    /// between 15 and 1485 rounds must log nothing.
    /// </summary>
    private const int Rounds = 1500;
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1", "1e400", "9223372036854775808", "\"\\u0000\"", "\"\\uD800\"",
        "\"\u202E\u200B\"", "\"\\n\"", "/*", "*/", "//", "\"version\"", "\"entries\"", "\"name\"", "\"score\"", "\"time\"",
        "\"wornSkin\"", "\"hiScoreZovaVad\"", "\"PlayerName\"", "\"AdLoadSeconds\"", "NaN", "\"2025-13-45T99:00:00Z\"",
    ];

    /// <summary>
    /// Scores run 0, 2, 4, 1, 3 and repeat, so the twelve entries are out of board order and
    /// contain ties; the reader has to sort even the undamaged seed.
    /// </summary>
    private static string BoardSeed()
    {
        var entries = string.Join(",", Enumerable.Range(0, 12).Select(i =>
            $$"""{"name":"p{{i}}","score":{{i * 7 % 5}},"time":"2025-06-01T12:00:00+02:00"}"""));
        return $$"""{"version":1,"entries":[{{entries}}]}""";
    }

    private const string ProfileSeed = """{"wornSkin":"NinjaSkin","hiScoreZovaVad":41,"firstTimeSH":0}""";

    private const string SettingsSeed = """
        { "AdAppId": "ca-app-pub-1~2", "LeaderboardId": "CgkIabcdefghijklmn", "StorePageUrl": "https://example.com/x",
          "PlayerName": "Ann\u0007 Lee", "AdLoadSeconds": 1.5, "RewardSeconds": 3, "AdsFailToLoad": false, // note
        }
        """;

    /// <summary>
    /// Applies one to four edits, each to the result of the last. The order of calls on random
    /// decides the outcome, so adding or moving one changes all later rounds of the run.
    /// </summary>
    private static string Mutate(string seed, Random random)
    {
        var text = new StringBuilder(seed);
        var edits = 1 + random.Next(4);
        for (var e = 0; e < edits && text.Length > 0; e++)
        {
            var at = random.Next(text.Length);
            switch (random.Next(5))
            {
                case 0:
                    // The upper bound is exclusive, which gives printable ASCII from space to
                    // tilde.
                    text[at] = (char)random.Next(0x20, 0x7F);
                    break;
                case 1:
                    text.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 2:
                    text.Remove(at, Math.Min(1 + random.Next(12), text.Length - at));
                    break;
                case 3:
                    // Truncates like a write cut short. A position of 0 empties the text, and the
                    // loop condition then stops before a later edit could index into nothing.
                    text.Length = at;
                    break;
                default:
                    var from = random.Next(text.Length);
                    var count = Math.Min(1 + random.Next(40), text.Length - from);
                    // ToString copies the piece out before the insert shifts the buffer, so the
                    // source and target may overlap.
                    text.Insert(at, text.ToString(from, count));
                    break;
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Works because cleaning is idempotent: a name that Clean would still change was not cleaned.
    /// </summary>
    private static bool IsCleanName(string name) =>
        PlayerNames.Clean(name) == name && new StringInfo(name).LengthInTextElements <= PlayerNames.MaxLength;

    private delegate string? Check(string path, List<string> lines);

    /// <summary>Null when the read kept its promises, else what went wrong.</summary>
    private static string? Board(string path, List<string> lines)
    {
        var entries = new LeaderboardFile(path, lines.Add).Entries;
        if (entries.Count > LeaderboardFile.Capacity) return $"{entries.Count} entries";
        for (var i = 0; i < entries.Count; i++)
        {
            if (!IsCleanName(entries[i].Name)) return "a name not cleaned: " + entries[i].Name;
            // Only a rise in score is a flaw; neighbours may be equal.
            if (i > 0 && entries[i - 1].Score < entries[i].Score) return "not in board order";
        }
        return null;
    }

    private static string? Profile(string path, List<string> lines) =>
        new ProfileFile(path, lines.Add).Load() is null ? "no profile" : null;

    private static string? Settings(string path, List<string> lines)
    {
        var log = new DebugLog();
        var s = GameSettings.Load(path, log);
        // The settings reader takes a DebugLog instead of a line callback, so its messages are
        // copied over for the caller to count.
        lines.AddRange(log.Lines.Select(l => l.Text));
        if (!IsCleanName(s.PlayerName)) return "a player name not cleaned: " + s.PlayerName;
        // Written as !(x > 0) so that NaN, for which comparisons are false, is caught as well.
        if (!float.IsFinite(s.AdLoadSeconds) || s.AdLoadSeconds < 0 || !(s.RewardSeconds > 0)) return "timings out of range";
        return s.AdAppId is null || s.StorePageUrl is null || s.LeaderboardId is null ? "a null setting" : null;
    }

    public static TheoryData<string> Readers => ["board", "profile", "settings"];

    [Theory]
    [MemberData(nameof(Readers))]
    public void Mutated_files_are_read_or_refused_within_bounds(string reader)
    {
        // The cast gives the tuple element the Check delegate type, to which the method groups in
        // the other arms then convert.
        var (seed, check, name, seedNumber) = reader switch
        {
            "board" => (BoardSeed(), (Check)Board, LeaderboardFile.FileName, 1401),
            "profile" => (ProfileSeed, Profile, ProfileFile.FileName, 1402),
            _ => (SettingsSeed, Settings, GameSettings.FileName, 1403),
        };
        var path = _dir.File(name);
        File.WriteAllText(path, seed);
        // The undamaged seed must pass first, or flaws found later would say nothing about the
        // damage. Its log lines are discarded.
        Assert.Null(check(path, []));

        var random = new Random(seedNumber);
        var lines = new List<string>();
        var quiet = 0;
        string? flaw = null;
        var clock = Stopwatch.StartNew();
        // Counts this thread's allocations only, including those of Mutate and the file writes, so
        // the limit below covers the test's own work too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < Rounds && flaw is null; round++)
        {
            // Rewritten each round, because a reader may have moved the previous file aside.
            File.WriteAllText(path, Mutate(seed, random));
            lines.Clear();
            try
            {
                flaw = check(path, lines);
                if (lines.Count > 1) flaw = $"{lines.Count} lines: {string.Join(" / ", lines)}";
                if (lines.Count == 0) quiet++;
            }
            catch (Exception e)
            {
                flaw = e.GetType().Name + ": " + e.Message;
            }
            if (flaw is not null) flaw = $"round {round}: {flaw}";
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(flaw);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");
        // 256 MiB over 1500 rounds leaves about 179 KB for each, building the damaged text
        // included.
        Assert.True(allocated < 256L << 20, $"{allocated >> 20} MB allocated");
        // Both sides were tried: files read as they are, and files refused or mended with a line.
        Assert.InRange(quiet, Rounds / 100, Rounds - Rounds / 100);
    }
}
