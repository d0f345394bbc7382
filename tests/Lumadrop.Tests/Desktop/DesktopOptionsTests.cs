/*
 * Pins down how the desktop command line is read into options and how mistakes are worded. Each
 * test splits a line into arguments with Split, or passes the array itself, and hands it to
 * DesktopOptions.TryParse, which returns true with the options filled in or false with a reason.
 * The cases cover both ways to give a value, numeric ranges, repeated options and options that
 * exclude each other.
 */
using Lumadrop.Desktop.Startup;

namespace Lumadrop.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// Null means that the option was not given, so "--scene=0" must give 0 and not null. "--seed
    /// -7" shows that a value may start with a dash when it follows its option as a separate
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null, null, null, false)]
    [InlineData("--data-dir /tmp/d", "/tmp/d", null, null, null, null, false)]
    [InlineData("--data-dir=/tmp/d", "/tmp/d", null, null, null, null, false)]
    [InlineData("--scene 3", null, 3, null, null, null, false)]
    [InlineData("--scene=0", null, 0, null, null, null, false)]
    [InlineData("--play run.play --log out.log", null, null, "run.play", "out.log", null, false)]
    [InlineData("--seed -7", null, null, null, null, -7, false)]
    [InlineData("--seed=42 --help", null, null, null, null, 42, true)]
    [InlineData("-h", null, null, null, null, null, true)]
    public void Reads_each_option(string line, string? dataDir, int? scene, string? play, string? log, int? seed, bool help)
    {
        // The parser's own error is the assertion message, so a failing row says why the line was
        // refused.
        Assert.True(DesktopOptions.TryParse(Split(line), out var o, out var error), error);
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(scene, o.Scene);
        Assert.Equal(play, o.PlayFile);
        Assert.Equal(log, o.LogFile);
        Assert.Equal(seed, o.Seed);
        Assert.Equal(help, o.Help);
    }

    /// <summary>
    /// The seed 99999999999 is a whole number but lies above the int maximum of 2147483647, so it
    /// gets the same answer as 1.5. The --bench-peak rows put the conflicting option before it as
    /// well as after it, so the check cannot depend on the order of the arguments.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("scene 2", "unknown option 'scene'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--scene two", "--scene needs a scene number")]
    [InlineData("--scene -1", "--scene needs a scene number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--log a --log b", "--log given twice")]
    [InlineData("--help=yes", "--help takes no value")]
    [InlineData("--verbose=yes", "--verbose takes no value")]
    [InlineData("--server ftp://scores.example", "--server needs an http or https address: it is not an http or https address")]
    [InlineData("--server 127.0.0.1:5080", "--server needs an http or https address")]
    [InlineData("--server http://user:pw@scores.example", "--server needs an http or https address: it carries a user name")]
    [InlineData("--server http://a --server http://b", "--server given twice")]
    [InlineData("--frame-stats a.csv --frame-stats=b.csv", "--frame-stats given twice")]
    [InlineData("--frame-stats", "--frame-stats needs a value")]
    [InlineData("--bench-peak menu", "--bench-peak needs lumadrop or zovavad, not 'menu'")]
    [InlineData("--bench-peak lumadrop --data-dir d", "--data-dir cannot go with it")]
    [InlineData("--scene 2 --bench-peak zovavad", "--scene cannot go with it")]
    [InlineData("--bench-peak zovavad --record r.play", "--record cannot go with it")]
    [InlineData("--server http://a --bench-peak=lumadrop", "--server cannot go with it")]
    public void Refuses_mistakes_with_a_reason(string line, string reason)
    {
        Assert.False(DesktopOptions.TryParse(Split(line), out _, out var error));
        // A row may hold just the telling part of the message, so the wording around it can change
        // without breaking the test.
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--seed 3 --verbose", true)]
    public void Verbose_lines_are_off_unless_asked_for(string line, bool verbose)
    {
        Assert.True(DesktopOptions.TryParse(Split(line), out var o, out var error), error);
        Assert.Equal(verbose, o.Verbose);
    }

    /// <summary>
    /// Normalising lower-cases the host and gives a bare address a closing slash, while the path
    /// "/lumadrop" gets none added.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--server http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("--server=https://Scores.Example/lumadrop", "https://scores.example/lumadrop")]
    public void The_score_server_is_taken_normalised(string line, string? server)
    {
        Assert.True(DesktopOptions.TryParse(Split(line), out var o, out var error), error);
        Assert.Equal(server, o.Server);
    }

    [Fact]
    public void A_bench_peak_goes_with_a_script_a_seed_and_frame_stats()
    {
        // The counterpart of the --bench-peak refusals above: these three options must stay
        // allowed next to it.
        Assert.True(DesktopOptions.TryParse(Split("--bench-peak zovavad --seed 3 --play p.play --frame-stats f.csv"), out var o, out var error), error);
        Assert.Equal("zovavad", o.BenchPeak);
    }

    [Fact]
    public void A_value_may_look_like_an_option()
    {
        // "--play --x" means the file "--x": the value slot is taken as it stands.
        Assert.True(DesktopOptions.TryParse(["--play", "--x"], out var o, out _));
        Assert.Equal("--x", o.PlayFile);
    }

    /// <summary>
    /// The space added to the name makes the match end where the name ends, so an option cannot
    /// pass merely as the start of a longer one. An option is checked here once it has a row.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--scene")]
    [InlineData("--play")]
    [InlineData("--log")]
    [InlineData("--seed")]
    [InlineData("--help")]
    [InlineData("--verbose")]
    [InlineData("--frame-stats")]
    public void Usage_lists_every_option(string option) => Assert.Contains(option + " ", DesktopOptions.Usage);

    [Fact]
    public void Frame_stats_are_asked_for_by_file()
    {
        Assert.True(DesktopOptions.TryParse(Split("--frame-stats=out/frames.csv"), out var o, out _));
        Assert.Equal("out/frames.csv", o.FrameStatsFile);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, not one empty argument. There is
    /// no quoting, so a value with a space in it needs a hand-written array.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
