using Lumadrop.Desktop.Window;

namespace Lumadrop.Tests.Desktop;

/// <summary>The game as a player runs it, in real processes on a real X server of the test's own.</summary>
[Collection(RealWindow)]
public sealed class RealWindowTests : IDisposable
{
    // Apart from the game's statics and from each other's: each starts its own server and games.
    public const string RealWindow = "Pure: real window";

    private readonly TempDirectory _dir = new("window");

    public void Dispose() => _dir.Dispose();

    private string Data => _dir.File("data");

    // A second game on the folder is refused before it opens a window and leaves the first playing; a first game
    // killed outright leaves no lock behind for the next start.
    [Fact]
    public async Task A_second_game_on_one_data_folder_is_refused_in_one_sentence_and_a_killed_game_blocks_nothing()
    {
        using var display = VirtualDisplay.TryStart();
        if (display is null) return;
        var firstLog = _dir.File("first.log");
        using var first = display.StartGame("--data-dir", Data, "--log", firstLog);
        await first.WaitForLogLine(firstLog, GameHost.FirstFrameLine);

        using var second = display.StartGame("--data-dir", Data, "--log", _dir.File("second.log"));
        var (code, errors) = await second.Exited();

        Assert.Equal(2, code);
        Assert.Equal($"Lumadrop: another Lumadrop is already playing from the data folder {Data}; close it first, or give this one a folder of its own with --data-dir.",
            errors.Trim());
        Assert.False(File.Exists(_dir.File("second.log")));

        first.KillHard();
        await first.Exited();
        var script = _dir.File("quit.play");
        File.WriteAllText(script, "at 0.25 quit\n");
        using var third = display.StartGame("--data-dir", Data, "--play", script);
        Assert.Equal(0, (await third.Exited()).Code);
    }

    // The X server goes away mid-run, or the game's window is destroyed under it by another client (the connection
    // stays, and the next call on the window fails): the game's quit steps still run and their writes reach the
    // disk, and the exit code says what happened.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_lost_display_quits_like_a_closed_window_with_the_save_written(bool onlyTheWindowGoes)
    {
        using var display = VirtualDisplay.TryStart();
        if (display is null) return;
        var log = _dir.File("game.log");
        using var game = display.StartGame("--data-dir", Data, "--log", log);
        // Shown, and the save read: the game is playing.
        await game.WaitForLogLine(log, GameHost.FirstFrameLine);
        await game.WaitForLogLine(log, "No save game file");
        Assert.False(File.Exists(Path.Combine(Data, "Lumadrop.save")));

        if (onlyTheWindowGoes) Assert.True(display.DestroyAllWindows(), "no window to destroy");
        else display.Kill();
        var (code, errors) = await game.Exited();

        Assert.Equal(DisplayLoss.ExitCode, code);
        Assert.Contains("Lumadrop: the display was lost; the game saved and quit.", errors);
        var lines = GameProcess.ReadShared(log).Split('\n');
        Assert.Contains("The display was lost: quitting", lines);
        Assert.Contains("Save Game", lines.SkipWhile(l => l != "The display was lost: quitting"));
        Assert.Equal(SaveLoadOutcome.Loaded, new SaveFile(Path.Combine(Data, "Lumadrop.save")).Load().Outcome);
    }
}
