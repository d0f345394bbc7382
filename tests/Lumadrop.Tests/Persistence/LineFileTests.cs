using System.Text;

namespace Lumadrop.Tests.Persistence;

/// <summary>Appends are whole lines or nothing, whatever a crash or a full disk left behind.</summary>
[Collection(Pure.Files)]
public sealed class LineFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // before: the file as a crash or an earlier session left it; fails: the disk refuses the append once the bytes
    // are written; after: the file once "c" is appended; cut: the line said about a cut-off last line.
    [Theory]
    [InlineData(null, false, "c\n", false)]
    [InlineData("", false, "c\n", false)]
    [InlineData("a\n", false, "a\nc\n", false)]
    [InlineData("a\n{\"service\":\"engine\",\"paramet", false, "a\nc\n", true)]
    [InlineData("no newline at all", false, "c\n", true)]
    [InlineData("a\n", true, "a\n", false)]
    [InlineData("a\nb\nhalf", true, "a\nb\n", true)]
    public void An_append_lands_whole_after_the_last_whole_line_or_not_at_all(string? before, bool fails, string after, bool cut)
    {
        var path = _dir.File("events.jsonl");
        if (before is not null) File.WriteAllText(path, before);
        var log = new List<string>();
        var file = new LineFile(path, log: log.Add)
        {
            AfterWrite = fails ? _ => throw new IOException("No space left on device") : null,
        };

        var appended = file.TryAppend("c\n"u8, out var problem);

        Assert.Equal(!fails, appended);
        Assert.Equal(fails ? "No space left on device" : "", problem);
        Assert.Equal(after, File.ReadAllText(path));
        Assert.Equal(cut, log.Count == 1 && log[0].Contains("cut-off line"));
        Assert.True(log.Count <= 1);
    }

    [Fact]
    public void A_long_cut_off_line_is_cut_back_to_the_newline_before_it()
    {
        var path = _dir.File("events.jsonl");
        var whole = "first\n" + new string('w', 10_000) + "\n";
        File.WriteAllText(path, whole + new string('x', 9_000));

        Assert.True(new LineFile(path).TryAppend("c\n"u8, out _));

        Assert.Equal(whole + "c\n", File.ReadAllText(path, Encoding.ASCII));
    }

    [Fact]
    public void Only_whole_lines_are_taken()
    {
        var file = new LineFile(_dir.File("events.jsonl"));
        Assert.Throws<ArgumentException>(() => file.TryAppend("no end"u8, out _));
        Assert.False(File.Exists(file.Path));
    }
}
