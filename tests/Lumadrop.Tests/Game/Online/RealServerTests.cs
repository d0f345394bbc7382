/*
 * Plays the game client against a ServerHost in the same process, joined by the handler that
 * CreateHandler returns. The first test posts a rival's run straight to the server, sends the
 * player's run through the game, and then reads the ranking both from the server's JSON and from
 * the leaderboard panel. The second plays a whole run, posts it from the death screen, downloads
 * it with the Watch button and replays it in a WatchSession, which must reach the same score.
 */
using Lumadrop.Game.Runs;
using Lumadrop.Tests.Server;

namespace Lumadrop.Tests.Game.Online;

/// <summary>The game against the real score server, in process on a fresh database.</summary>
public sealed class RealServerTests : IDisposable
{
    private readonly TempDirectory _dir = new("realserver");
    private readonly ServerHost _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public async Task A_first_time_players_posted_run_is_verified_ranked_and_shown_on_the_world_board()
    {
        var other = await _server.NewPlayerAsync("Mira");
        // Posted first and with the higher score, so the player's 40 must come out as #2 of 2
        // behind 90.
        Assert.Equal(System.Net.HttpStatusCode.Accepted, (await _server.PostRunAsync(ServerHost.Record(other, 90, name: "Mira"))).StatusCode);
        var game = OnlineGame.Launch(_dir.Path, _server.Server.CreateHandler(), "http://localhost/", playerName: "Ada");
        var notes = new List<PostNote>();

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, notes.Add);
        // Accepting Refused as well ends the wait on either verdict, so a refusal shows up in the
        // text comparison below instead of as a timeout. The count is tested first because
        // indexing an empty list from its end throws.
        game.Until(() => notes.Count > 0 && notes[^1].Kind is PostNoteKind.Verified or PostNoteKind.Refused, "the verdict");

        Assert.Equal([PostNote.SendingText, PostNote.CheckingText, "Verified: #2 of 2"], notes.ConvertAll(n => n.Text));
        var board = await _server.GetJsonAsync("/api/boards/lumadrop?period=all&top=10");
        Assert.Equal(["Mira", "Ada"], board.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("name").GetString()));

        var services = (LocalGameServices)game.World.Services.Get<IGameServicesPlatform>();
        services.ShowLeaderboard();
        var panel = services.View!.WorldPanel!;
        panel.AllTimeTab.PerformClick();
        game.Until(() => panel.Rows.Count == 2, "the world board");
        Assert.Equal([("Mira", 90L, false), ("Ada", 40L, true)], panel.Rows.Select(r => (r.Name, r.Score, r.Own)));
        Assert.Equal("Your id: " + game.Scores.PlayerId, panel.IdLine);
        game.Quit();
    }

    [Theory]
    [InlineData(SceneIndex.Lumadrop)]
    [InlineData(SceneIndex.ZovaVad)]
    public void A_real_run_is_re_run_verified_by_the_server_and_its_download_plays_to_the_same_end(int scene)
    {
        // This test needs a host built with GameRunChecker, so it makes its own and leaves the
        // shared _server idle.
        using var server = new ServerHost(new Lumadrop.Server.Runs.GameRunChecker());
        var game = OnlineGame.Launch(_dir.Path, server.Server.CreateHandler(), "http://localhost/", playerName: "Ada");
        var screen = new CapturingScreen();
        game.World.Services.Register<IReplayScreen>(screen);
        // The input repeats every 200 steps: held for steps 0 to 49, released for 50 to 199, held
        // again from 200.
        var played = game.PlayRun(scene, static (step, input) => input.Hold(step % 200 < 50));
        // Posted as the death screen's Post does it; its note follows the run to its verdict.
        var screens = new List<DeathScreenActions>();
        game.World.FindAll(screens);
        // Single throws unless exactly one of the death screens found is active, which picks the
        // one belonging to the run just played.
        var death = screens.Single(d => d.Entity.ActiveInHierarchy);
        death.PostScore();
        var note = death.postReaction!.note!;
        game.Until(() => note.Text.StartsWith("Verified", StringComparison.Ordinal) || note.Text.StartsWith("Not", StringComparison.Ordinal),
            "the verdict", seconds: 30);
        Assert.Equal("Verified: #1 of 1", note.Text);

        var services = (LocalGameServices)game.World.Services.Get<IGameServicesPlatform>();
        services.ShowLeaderboard();
        var panel = services.View!.WorldPanel!;
        // The run sits on the board of its own mode, so that mode's tab has to be chosen before
        // the rows are awaited.
        if (scene == SceneIndex.ZovaVad) services.View!.ZovaVadTab.PerformClick();
        panel.AllTimeTab.PerformClick();
        game.Until(() => panel.Rows.Count == 1, "the world board");
        game.World.FindByName("WorldRows")!.GetChild(0).ButtonAt("Watch").PerformClick();
        game.Until(() => screen.Run is not null, "the download");
        game.World.Tick(OnlineGame.Frame);
        Assert.Equal("", panel.WatchNote);

        Assert.Equal(("Ada", (long)played.Score), (screen.Name, screen.Score));
        var watch = new WatchSession(screen.Run!, screen.Name!, screen.Score);
        // The extra 60 frames are slack: a run of 600 steps gets at most 660 frames. A replay that
        // does not end leaves the loop there and is caught by the comparison below rather than
        // hanging.
        for (var frame = 0; frame < screen.Run!.Steps + 60 && !watch.Ended; frame++) watch.Frame(default);
        Assert.Equal((played.Score, screen.Run.Steps), (watch.PlayedScore, watch.StepsPlayed));
        watch.End();
        game.Quit();
    }

    /// <summary>
    /// Takes the place of the replay screen and only records what it is given. Run stays null until
    /// Play is called, which is what the test waits on.
    /// </summary>
    private sealed class CapturingScreen : IReplayScreen
    {
        public RunRecord? Run;
        public string? Name;
        public long Score;

        public void Play(RunRecord run, string name, long score) => (Run, Name, Score) = (run, name, score);
    }
}
