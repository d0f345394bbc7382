/*
 * Opens the leaderboard panel in a launched game, clicks its world tabs and reads the rows and
 * text lines it shows. Open leads from the game's services to the panel; a tab click starts the
 * read, and ticking the game through Until or Play brings the answer in. The FakeScoreServer
 * answers normally, holds its answers back, fails only for replays or is down altogether. Beyond
 * what is shown, the tests check which requests were sent, what was logged and what a frame
 * allocates.
 */
namespace Lumadrop.Tests.Game.Online;

/// <summary>The leaderboard panel's world tabs, driven as a player would, against a fake score server.</summary>
public sealed class WorldBoardPanelTests : IDisposable
{
    private readonly TempDirectory _dir = new("worldpanel");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The panel is reached through the view, which is read only after ShowLeaderboard has been
    /// called.
    /// </summary>
    private static WorldBoardPanel Open(OnlineGame game)
    {
        var services = (LocalGameServices)game.World.Services.Get<IGameServicesPlatform>();
        services.ShowLeaderboard();
        return services.View!.WorldPanel!;
    }

    [Fact]
    public void A_world_tab_loads_with_a_spinner_then_shows_the_top_and_the_players_own_row_and_id()
    {
        // Board answers wait on this gate while other requests pass, so the loading text can be
        // checked without racing the server.
        var gate = new TaskCompletionSource();
        var server = new FakeScoreServer();
        server.Answer = async (line, body) =>
        {
            if (line.Contains("/boards/")) await gate.Task;
            return await server.Verifying(line, body);
        };
        var game = OnlineGame.Launch(_dir.Path, server);
        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, static _ => { });
        // The panel can ask for the rows around a player only once there is an id, so the identity
        // must arrive before the panel is opened.
        game.Until(() => game.Scores.PlayerId is not null, "an identity");
        var panel = Open(game);

        panel.AllTimeTab.PerformClick();
        game.World.Tick(OnlineGame.Frame);
        Assert.Equal(WorldBoardPanel.LoadingText, panel.Status);
        gate.SetResult();
        game.Until(() => panel.Rows.Count > 0, "the board");

        // The top ten is followed by the player's own rank with one neighbour on each side, 41 to
        // 43. Ranks 11 to 40 are simply absent.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 41, 42, 43], panel.Rows.Select(r => r.Rank));
        var own = Assert.Single(panel.Rows, r => r.Own);
        Assert.Equal((42, "Ada", "r_42"), (own.Rank, own.Name, own.RunId));
        Assert.Equal("", panel.Status);
        Assert.Equal("Your id: p_1", panel.IdLine);
        Assert.Contains("GET /api/boards/lumadrop?period=all&top=10", server.Lines);
        Assert.Contains("GET /api/boards/lumadrop/around/p_1?period=all", server.Lines);
    }

    [Fact]
    public void A_player_who_never_posted_sees_the_top_alone()
    {
        var server = new FakeScoreServer();
        var game = OnlineGame.Launch(_dir.Path, server);
        var panel = Open(game);

        panel.WeekTab.PerformClick();
        game.Until(() => panel.Rows.Count > 0, "the board");

        Assert.Equal(Enumerable.Range(1, 10), panel.Rows.Select(r => r.Rank));
        Assert.DoesNotContain(panel.Rows, r => r.Own);
        // Without an id there is nobody to look around, so that request must not be sent at all.
        Assert.DoesNotContain(server.Lines, l => l.Contains("/around/"));
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("missing", "Could not watch: no such thing")]
    [InlineData("garbage", "Could not watch: bad record")]
    public void A_run_that_cannot_be_played_says_why_under_the_rows_and_the_board_stays(string replay, string note)
    {
        var server = new FakeScoreServer();
        // Only addresses ending in /replay are changed, so the board still loads normally. The
        // garbage row sends valid JSON with an unknown mode, which must fail as a record although
        // the download itself succeeds.
        server.Answer = (line, body) => line.EndsWith("/replay", StringComparison.Ordinal)
            ? replay == "missing"
                ? FakeScoreServer.Problem(System.Net.HttpStatusCode.NotFound, "no such thing")
                : FakeScoreServer.Json(System.Net.HttpStatusCode.OK, """{ "format": 1, "mode": "chess" }""")
            : server.Verifying(line, body);
        var game = OnlineGame.Launch(_dir.Path, server);
        var screen = new NoScreen();
        game.World.Services.Register<IReplayScreen>(screen);
        var panel = Open(game);
        panel.WeekTab.PerformClick();
        game.Until(() => panel.Rows.Count > 0, "the board");

        game.World.FindByName("WorldRows")!.GetChild(0).ButtonAt("Watch").PerformClick();
        // Read without a tick in between, so the note has to be set by the click itself.
        Assert.Equal(WorldBoardPanel.LoadingRunText, panel.WatchNote);
        game.Until(() => panel.WatchProblem is not null, "the download");

        // Only the start is compared, since the reason for a bad record may go on with details.
        Assert.StartsWith(note, panel.WatchNote);
        Assert.False(screen.Asked);
        Assert.Equal(10, panel.Rows.Count);
    }

    /// <summary>
    /// Records whether a replay was started, so the test can show that an unreadable run did not
    /// get that far.
    /// </summary>
    private sealed class NoScreen : IReplayScreen
    {
        public bool Asked;

        public void Play(Lumadrop.Game.Runs.RunRecord run, string name, long score) => Asked = true;
    }

    [Fact]
    public void A_shown_world_board_costs_its_frames_no_allocation()
    {
        var game = OnlineGame.Launch(_dir.Path, new FakeScoreServer());
        var panel = Open(game);
        panel.AllTimeTab.PerformClick();
        game.Until(() => panel.Rows.Count > 0, "the board");
        // One second of play lets the work that follows the board's arrival finish before the
        // measurement starts.
        game.Play(1);

        var before = Allocations.Start();
        for (var i = 0; i < 60; i++) game.World.Tick(OnlineGame.Frame);

        // The counter covers the current thread only, which is the one ticking the world, so
        // background work does not disturb the result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Offline_the_board_is_tried_again_now_and_then_and_the_line_stays_while_it_is()
    {
        var server = new FakeScoreServer { Answer = FakeScoreServer.Down };
        var game = OnlineGame.Launch(_dir.Path, server);
        var panel = Open(game);
        panel.WeekTab.PerformClick();
        game.Until(() => panel.Offline, "the failed read");
        // Taken after the first failure as the base for counting the repeated reads.
        var reads = server.Count("GET /api/boards/");

        var alwaysOffline = true;
        for (var i = 0; i < 60 * 25; i++)
        {
            game.World.Tick(OnlineGame.Frame);
            // A single frame in which the panel is not offline turns this false for good, so a
            // brief return of the spinner during a new read is caught.
            alwaysOffline &= panel.Offline;
        }
        // More than reads + 1 means at least two further reads: from 1, the count has to reach 3.
        game.Until(() => server.Count("GET /api/boards/") > reads + 1, "two reads more");

        Assert.True(alwaysOffline, "the spinner took the offline line's place");
        Assert.Single(game.World.Log.Lines, l => l.Text.Contains("no connection"));
    }

    [Fact]
    public void Offline_the_panel_says_so_in_one_line_and_keeps_the_local_board()
    {
        var game = OnlineGame.Launch(_dir.Path, new FakeScoreServer { Answer = FakeScoreServer.Down });
        var panel = Open(game);

        panel.WeekTab.PerformClick();
        game.Until(() => panel.Offline, "the failed read");

        Assert.Equal(WorldBoardPanel.OfflinePrefix + "no connection" + WorldBoardPanel.OfflineSuffix, panel.Status);
        Assert.Empty(panel.Rows);
        // The local rows are looked up by name and must be active in the scene, since the world
        // rows are empty and the panel would otherwise have no board to show.
        Assert.True(game.World.FindByName("Rows")?.ActiveInHierarchy, "the local rows stay in view");
        Assert.Equal(WorldBoardPanel.NoIdText, panel.IdLine);
    }
}
