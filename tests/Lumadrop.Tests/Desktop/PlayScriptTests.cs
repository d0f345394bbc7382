/*
 * Tests the text format of play scripts and how a script file is loaded. PlayScript.TryParse turns
 * the text into commands sorted by time, plus an optional seed and scene, or refuses it with the
 * file name, line number and reason. Most tests call it through Parse, which fails the test if the
 * text is refused. The last test goes through DesktopOptions and Launch.ReadScript with real
 * files, to check what is refused before any parsing.
 */
using Lumadrop.Desktop.Scripts;
using Lumadrop.Desktop.Startup;

namespace Lumadrop.Tests.Desktop;

public sealed class PlayScriptTests
{
    private const string Base = "/base/dir";

    [Fact]
    public void Reads_every_command_sorted_by_time_keeping_file_order_for_ties()
    {
        var script = Parse("""
            # a comment, then a blank line

            at 3 quit
            at 0.5 press 0.25 1
            at 0.75 release
            at 1 key escape
            at 1.5 hold Space
            at 2 unhold SPACE
            at 2 screenshot shots/menu.png
            at 0.75 key Enter
            seed -42
            scene 2
            at 2.5 move 0.5 0.5
            at 2.75 scroll -1.5
            """);

        // The seed and scene lines have no time. They become properties of the script, wherever
        // they stand in it, and are not among the ten commands below.
        Assert.Equal((-42, 2), (script.Seed, script.Scene));

        // The checks run in time order, not file order, so "at 3 quit" comes last although it is
        // written first. A relative screenshot path is resolved against Base, and a scroll keeps
        // its amount in X.
        Assert.Collection(script.Commands,
            c => Assert.Equal((0.5, PlayCommandKind.Press, 0.25f, 1f), (c.Time, c.Kind, c.X, c.Y)),
            c => Assert.Equal((0.75, PlayCommandKind.Release, 5), (c.Time, c.Kind, c.Line)),
            c => Assert.Equal((0.75, PlayCommandKind.Key, Key.Enter, 10), (c.Time, c.Kind, c.Key, c.Line)),
            c => Assert.Equal((PlayCommandKind.Key, Key.Escape), (c.Kind, c.Key)),
            c => Assert.Equal((PlayCommandKind.Hold, Key.Space), (c.Kind, c.Key)),
            c => Assert.Equal((PlayCommandKind.Unhold, Key.Space), (c.Kind, c.Key)),
            c => Assert.Equal((PlayCommandKind.Screenshot, Path.GetFullPath("shots/menu.png", Base)), (c.Kind, c.Path)),
            c => Assert.Equal((2.5, PlayCommandKind.Move, 0.5f, 0.5f), (c.Time, c.Kind, c.X, c.Y)),
            c => Assert.Equal((PlayCommandKind.Scroll, -1.5f), (c.Kind, c.X)),
            c => Assert.Equal((3.0, PlayCommandKind.Quit), (c.Time, c.Kind)));
        // A script without a seed line gives null, which keeps it apart from a seed of 0.
        Assert.Null(Parse("at 1 quit").Seed);
    }

    [Fact]
    public void Takes_windows_line_ends_indentation_and_paths_with_spaces()
    {
        // The path runs to the end of the line, so its inner spaces stay and only the trailing
        // ones go. An absolute path is not moved under Base, and the .PNG ending may be in
        // capitals.
        var script = Parse("  at 1   screenshot  /tmp/my shots/a b.PNG  \r\n\r\n\tat 2 quit\r\n");
        Assert.Equal("/tmp/my shots/a b.PNG", script.Commands[0].Path);
        Assert.Equal(PlayCommandKind.Quit, script.Commands[1].Kind);
    }

    [Fact]
    public void An_empty_script_has_no_commands() => Assert.Empty(Parse("# nothing\n\n").Commands);

    /// <summary>
    /// Times use a point whatever the machine's language, so "1,5" is refused. Press positions are
    /// fractions from 0 to 1, with both ends allowed. "None" and the number 3 are refused as key
    /// names, although an enum parser could accept either.
    /// </summary>
    [Theory]
    [InlineData("after 1 quit", "expected 'at TIME COMMAND'")]
    [InlineData("at 1", "expected 'at TIME COMMAND'")]
    [InlineData("at soon quit", "'soon' is not a time")]
    [InlineData("at -1 quit", "'-1' is not a time")]
    [InlineData("at 1,5 quit", "'1,5' is not a time")]
    [InlineData("at 1 jump", "unknown command 'jump'")]
    [InlineData("at 1 press 0.5", "press needs X and Y")]
    [InlineData("at 1 press 0.5 1.5", "press needs X and Y")]
    [InlineData("at 1 press -0.1 0.5", "press needs X and Y")]
    [InlineData("at 1 release now", "release takes nothing")]
    [InlineData("at 1 quit please", "quit takes nothing")]
    [InlineData("at 1 key", "key needs one key name")]
    [InlineData("at 1 key Ctrl", "key needs one key name")]
    [InlineData("at 1 hold None", "hold needs one key name")]
    [InlineData("at 1 unhold 3", "unhold needs one key name")]
    [InlineData("at 1 screenshot", "screenshot needs a file name ending in .png")]
    [InlineData("at 1 screenshot shot.jpg", "screenshot needs a file name ending in .png")]
    [InlineData("at 1 move 0.5", "move needs X and Y")]
    [InlineData("at 1 scroll up", "scroll needs the wheel's turn")]
    [InlineData("seed", "seed needs one whole number")]
    [InlineData("seed 1.5", "seed needs one whole number")]
    [InlineData("seedling 3", "expected 'at TIME COMMAND', 'seed N' or 'scene N'")]
    [InlineData("scene -1", "scene needs a scene number")]
    public void Refuses_a_bad_line_naming_file_and_line(string bad, string reason)
    {
        var text = "# header\n\nat 0 press 0 0\n" + bad + "\nat 9 quit\n";
        Assert.False(PlayScript.TryParse(text, "run.play", Base, out _, out var error));
        Assert.StartsWith("run.play:4: ", error);
        Assert.Contains(reason, error);
    }

    private static PlayScript Parse(string text)
    {
        // The parser's error is the assertion message, so an unexpected refusal explains itself.
        Assert.True(PlayScript.TryParse(text, "test.play", Base, out var script, out var error), error);
        return script;
    }

    /// <summary>
    /// Names what the test puts at the script's path. Attribute arguments must be constants, so the
    /// rows carry one of these and the switch below makes the file.
    /// </summary>
    public enum ScriptFile
    {
        Script,
        ScriptWithByteOrderMark,
        Missing,
        DeviceZero,
        Pipe,
        OverLimit,
    }

    // The script is read like the game's own files: nothing waits on a pipe or reads a device without end, and a
    // file that is not a script is refused in one sentence before the window opens.
    [Theory]
    [InlineData(ScriptFile.Script, null)]
    [InlineData(ScriptFile.ScriptWithByteOrderMark, null)]
    [InlineData(ScriptFile.Missing, "does not exist.")]
    [InlineData(ScriptFile.DeviceZero, "cannot be read: it is a device, not a regular file.")]
    [InlineData(ScriptFile.Pipe, "cannot be read: it is a named pipe, not a regular file.")]
    [InlineData(ScriptFile.OverLimit, "cannot be read: it holds more than 16777216 bytes.")]
    public void A_script_is_read_only_from_a_regular_file_within_its_limit(ScriptFile kind, string? refusal)
    {
        // The device and the pipe are skipped on Windows; the other kinds run on every system.
        if (OperatingSystem.IsWindows() && kind is ScriptFile.DeviceZero or ScriptFile.Pipe) return;
        using var dir = new TempDirectory("script");
        var path = dir.File("run.play");
        // Missing has no case: the path is simply left empty.
        switch (kind)
        {
            case ScriptFile.Script: File.WriteAllText(path, "seed 9\nat 1 quit\n"); break;
            // The mark is written as bytes before "seed". If it were kept as text, the first word
            // would no longer read as "seed" and the line would be refused.
            case ScriptFile.ScriptWithByteOrderMark: File.WriteAllBytes(path, [.. "\uFEFF"u8, .. "seed 9\nat 1 quit\n"u8]); break;
            case ScriptFile.DeviceZero: HostileFiles.Put(Hostile.DeviceZero, path); break;
            case ScriptFile.Pipe: HostileFiles.Fifo(path); break;
            case ScriptFile.OverLimit:
                // SetLength gives the file its size without writing contents. At 16777217 bytes it
                // is just one over the limit.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(PlayScript.MaxFileBytes + 1L);
                break;
        }
        // Parsing the options accepts any path here, even one where nothing exists. The refusal
        // has to come from ReadScript.
        Assert.True(DesktopOptions.TryParse(["--play", path], out var options, out _));

        // The refusal and the script are returned together as a pair, so both can be checked after
        // the bounded run.
        var cost = Bounded.Run(() => (Launch.ReadScript(options, dir.Path, out var script), script));

        Assert.Equal(refusal is null ? null : $"the play script {path} {refusal}", cost.Value.Item1);
        // The seed line is not a command, so only the quit is counted.
        if (refusal is null) Assert.Equal((9, 1), (cost.Value.script!.Seed, cost.Value.script.Commands.Count));
        // The bound is three times the file limit, 50331648, and it holds for refusals as well as
        // for good scripts.
        Bounded.AssertWithin(cost, 3L * PlayScript.MaxFileBytes, kind.ToString());
    }
}
