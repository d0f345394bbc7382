/*
 * Checks how OnlinePlay.Register chooses a score server from the saved setting and an optional
 * command line address. Each row puts the setting into a fresh world, calls Register once, and
 * then compares the returned scores, the registered services and the log with what the row
 * expects.
 */
namespace Lumadrop.Tests.Game.Online;

/// <summary>Which server the game talks to: none unless one is set, and never one that is not a plain web address.</summary>
public sealed class OnlinePlayTests
{
    [Theory]
    [InlineData("", null, false, null)]
    [InlineData("file:///etc/passwd", null, false, "Score server address not used: it is not an http or https address; the boards stay local")]
    [InlineData("javascript:alert(1)", null, false, "Score server address not used: it is not an http or https address; the boards stay local")]
    [InlineData("http://127.0.0.1:5080", null, true, "Score server http://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1:5080", "https://scores.example", true, "Score server https://scores.example/")]
    public void The_setting_or_the_command_line_names_the_server(string setting, string? commandLine, bool online, string? line)
    {
        GameStatics.Reset();
        var world = TestWorld.Create();
        world.Services.Register(new GameSettings { ScoreServer = setting });

        var scores = OnlinePlay.Register(world, commandLine);

        Assert.Equal(online, scores is not null);
        Assert.Equal(online, world.Services.Find<IWorldScores>() is not null);
        // Expected in every row, so this service must be registered even when Register returns
        // null.
        Assert.NotNull(world.Services.Find<RunKeeper>());
        // An empty setting must pass in silence, while a rejected address must leave exactly one
        // line.
        if (line is null) Assert.Empty(world.Log.Lines);
        else Assert.Equal(line, Assert.Single(world.Log.Lines).Text);
        scores?.Dispose();
    }
}
