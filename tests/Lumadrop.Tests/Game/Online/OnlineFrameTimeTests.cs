using System.Diagnostics;
using System.Net;

namespace Lumadrop.Tests.Game.Online;

/// <summary>Posting and reading the boards cost the game's frames nothing: the waiting and the reading happen elsewhere.</summary>
public sealed class OnlineFrameTimeTests : IDisposable
{
    private readonly TempDirectory _dir = new("frametime");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_slow_server_and_a_10_MB_board_add_nothing_to_the_game_thread()
    {
        var server = new FakeScoreServer();
        server.Answer = async (line, body) =>
        {
            // Slow for every answer, and every board far too large.
            await Task.Delay(300);
            return line.Contains("/boards/")
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"rows\": [" + new string(' ', 10 << 20) + "]}") }
                : await server.Verifying(line, body);
        };
        using var writer = new BackgroundFileWriter(TimeProvider.System);
        var game = OnlineGame.Launch(_dir.Path, server, writer: writer);
        var services = (LocalGameServices)game.World.Services.Get<IGameServicesPlatform>();
        services.ShowLeaderboard();
        var panel = services.View!.WorldPanel!;
        game.Play(1);
        var quiet = Frames(game, 120, static _ => { });

        var notes = new List<PostNote>();
        var gameThread = Environment.CurrentManagedThreadId;
        var busy = Frames(game, 600, i =>
        {
            if (i == 0)
            {
                game.EndRun(40);
                game.Scores.PostLatest(zovaVad: false, notes.Add);
                panel.WeekTab.PerformClick();
            }
            if (i == 200) panel.AllTimeTab.PerformClick();
        });

        Assert.Equal("Verified: #12 of 3,401", notes[^1].Text);
        Assert.True(panel.Offline, panel.Status);
        Assert.Contains(server.Lines, l => l.StartsWith("GET /api/boards/lumadrop?period=all", StringComparison.Ordinal));
        Assert.DoesNotContain(gameThread, server.Threads);
        // The busy frames are timed against the same frames with nothing online going on. A shared machine may stall
        // any one frame, so a few slow frames are allowed; a game thread that waited on the server would stall hundreds.
        var figures = $"while online: median {busy.Median:F3} ms, slowest {busy.Max:F2} ms, {busy.Over4} over 4 ms; " +
            $"without: median {quiet.Median:F3} ms, slowest {quiet.Max:F2} ms";
        Assert.True(busy.Over4 <= 6, figures);
        Assert.True(busy.Median < Math.Max(0.5, quiet.Median * 3), figures);
        game.Quit();
    }

    private static (double Max, double Median, int Over4) Frames(OnlineGame game, int count, Action<int> before)
    {
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            before(i);
            var clock = Stopwatch.StartNew();
            game.World.Tick(OnlineGame.Frame);
            times[i] = clock.Elapsed.TotalMilliseconds;
            // Real time passes between frames, as it does in the window.
            Task.Delay(2).Wait();
        }
        Array.Sort(times);
        return (times[^1], times[count / 2], times.Count(t => t > 4));
    }
}
