/*
 * Drives runs from the end of play, through the outbox, to a FakeScoreServer whose Answer delegate
 * decides how each request fares. A typical test launches a game on the temporary directory, ends
 * a run, posts it, pumps the game with Until or Play, and then compares the notes, the requests
 * the server saw and the waiting files on disk. Notes arrive in order through the callback given
 * to PostLatest. xUnit builds a new instance for each test and each theory row, so the directory
 * is shared only by games launched within one test.
 */
using System.Net;
using System.Text.Json;

namespace Lumadrop.Tests.Game.Online;

/// <summary>Runs posted to a fake score server: the first post, a server away, a refusal, a busy server, the bound.</summary>
public sealed class RunOutboxTests : IDisposable
{
    private readonly TempDirectory _dir = new("outbox");

    public void Dispose() => _dir.Dispose();

    private string Runs => Path.Combine(_dir.Path, RunShelf.FolderName);

    /// <summary>
    /// The folder may not exist before a run has been kept, and listing a missing directory throws,
    /// so that case counts as nothing waiting.
    /// </summary>
    private string[] Waiting() => Directory.Exists(Runs) ? Directory.GetFiles(Runs, "waiting-*.json") : [];

    [Fact]
    public void A_first_time_players_run_gets_an_identity_is_sent_checked_and_verified()
    {
        // One pending check makes the first question about the run come back undecided, which is
        // why GET /api/runs/r_1 is expected twice below.
        var server = new FakeScoreServer { PendingChecks = 1 };
        var game = OnlineGame.Launch(_dir.Path, server);
        var notes = new List<PostNote>();
        // Remembered so that the test can show further down that no request was handled on the
        // thread that runs the game.
        var gameThread = Environment.CurrentManagedThreadId;

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, notes.Add);
        game.Until(() => notes.Count > 0 && notes[^1].Kind == PostNoteKind.Verified, "the verdict");
        game.Quit();

        Assert.Equal([PostNote.SendingText, PostNote.CheckingText, "Verified: #12 of 3,401"], notes.ConvertAll(n => n.Text));
        // The order matters: an identity comes first because the posted run carries its id and
        // secret. Board reads are filtered out since they are not part of this exchange.
        Assert.Equal(["POST /api/players", "POST /api/runs", "GET /api/runs/r_1", "GET /api/runs/r_1"],
            server.Lines.Where(l => !l.Contains("/boards/")));
        using var posted = JsonDocument.Parse(server.Bodies("POST /api/runs")[0]);
        var player = posted.RootElement.GetProperty("player");
        Assert.Equal(("p_1", "s3cret1", "Ada"), (player.GetProperty("id").GetString(), player.GetProperty("secret").GetString(),
            player.GetProperty("name").GetString()));
        Assert.Equal(40, posted.RootElement.GetProperty("score").GetInt32());
        Assert.DoesNotContain(gameThread, server.Threads);

        // The identity lasts in the profile, which only its owner may read (on Windows sealed to the user); the verified run waits no more.
        var profile = new ProfileFile(Path.Combine(_dir.Path, ProfileFile.FileName)).Load();
        Assert.Equal(("p_1", "s3cret1", game.Scores.Server), (profile.Online?.Id, profile.Online?.Secret, profile.Online?.Server));
        var profilePath = Path.Combine(_dir.Path, ProfileFile.FileName);
        if (OperatingSystem.IsWindows()) Assert.DoesNotContain("s3cret1", File.ReadAllText(profilePath));
        else Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(profilePath));
        Assert.Empty(Waiting());
        // The best run is kept in the same folder under another name, so clearing the waiting file
        // must not take it along.
        Assert.True(File.Exists(Path.Combine(Runs, "best-lumadrop.json")));
    }

    [Fact]
    public void A_run_posted_while_the_server_is_away_waits_across_a_restart_and_goes_on_the_next_start()
    {
        var down = new FakeScoreServer { Answer = FakeScoreServer.Down };
        var game = OnlineGame.Launch(_dir.Path, down);
        var notes = new List<PostNote>();

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, notes.Add);
        game.Until(() => notes.Count > 1, "the first answer");
        // Another minute of play gives the outbox time to retry, so that the number of tries can
        // be bounded below.
        game.Play(60);
        game.Quit();

        Assert.Equal([PostNote.SendingText, PostNote.WaitingText], notes.ConvertAll(n => n.Text));
        // The tries are counted on the identity request because without an identity the run itself
        // cannot go out. More than 3 shows that it keeps trying, fewer than 10 that it spaces the
        // tries out.
        Assert.True(down.Count("POST /api/players") is > 3 and < 10, $"{down.Count("POST /api/players")} tries in a minute");
        // Repeated failures with the same cause must be logged once, not once for each try.
        Assert.Single(game.World.Log.Lines, l => l.Text.Contains("no connection"));
        Assert.Single(Waiting());

        var up = new FakeScoreServer();
        // A second game on the same directory stands for the restart; the waiting file is all that
        // links it to the run posted earlier.
        var next = OnlineGame.Launch(_dir.Path, up);
        // Both the file and the outbox entry must be gone, since either alone could clear before
        // the other.
        next.Until(() => Waiting().Length == 0 && next.Scores.Outbox.Count == 0, "the kept run's verdict");
        // Nobody waits on a kept run: its verdict is said once, over whatever screen shows.
        Assert.Equal(OnlineScores.KeptRunPrefix + "Verified: #12 of 3,401",
            ((LocalGameServices)next.World.Services.Get<IGameServicesPlatform>()).View!.ToastText);
        next.Quit();

        Assert.Equal(["POST /api/players", "POST /api/runs", "GET /api/runs/r_1"], up.Lines.Where(l => !l.Contains("/boards/")));
        Assert.Contains(next.World.Log.Lines, l => l.Text == "Run r_1 verified: #12 of 3401");
    }

    [Fact]
    public void A_run_posted_before_the_kept_ones_were_read_is_still_kept_when_the_game_quits_at_once()
    {
        Directory.CreateDirectory(Runs);
        // Number 7 is already taken on disk, so the new run must be filed as 8 although the game
        // has not yet been handed the kept runs. Reusing a number would overwrite an older run.
        // The digits are padded with zeros to a fixed width, so sorting by name also sorts by
        // number.
        File.WriteAllText(Path.Combine(Runs, "waiting-000000000007.json"), """{ "serverRunId": null, "run": { "mode": "lumadrop", "score": 9 } }""");
        // No frame runs: the read of the kept runs has not come back to the game when the run is posted.
        var game = OnlineGame.Launch(_dir.Path, new FakeScoreServer { Answer = FakeScoreServer.Down }, settleSeconds: 0);

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, static _ => { });
        game.Quit();

        Assert.Equal(["waiting-000000000007.json", "waiting-000000000008.json"], Waiting().Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Each row gives a description, the request at which the refusal comes, and the expected note.
    /// The description doubles as the name of the wait, so a timeout tells which case failed.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "rejected on its re-run", "GET", "Not accepted: score differs" },
        { "refused as it came", "POST", "Not accepted: bad record: steps out of order" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_run_the_server_refuses_says_why_and_is_never_sent_again(string what, string at, string note)
    {
        var server = new FakeScoreServer { Verdict = "score differs" };
        // Only the POST row replaces the answer. In the GET row the run is accepted as it comes
        // and is turned down later through Verdict.
        if (at == "POST")
            server.Answer = (line, body) => line == "POST /api/runs"
                ? FakeScoreServer.Problem(HttpStatusCode.BadRequest, "bad record: steps out of order")
                : server.Verifying(line, body);
        var game = OnlineGame.Launch(_dir.Path, server);
        var notes = new List<PostNote>();

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, notes.Add);
        game.Until(() => notes.Exists(n => n.Kind == PostNoteKind.Refused), what);
        // Play goes on for 30 seconds after the refusal so that a wrongly repeated post would have
        // time to show in the count.
        game.Play(30);
        game.Quit();

        Assert.Equal(note, notes[^1].Text);
        Assert.Equal(1, server.Count("POST /api/runs"));
        Assert.Empty(Waiting());
    }

    [Fact]
    public void A_server_that_forgot_the_player_hands_out_a_new_identity_and_the_run_goes_again()
    {
        var server = new FakeScoreServer();
        var forgot = true;
        server.Answer = (line, body) =>
        {
            if (!forgot || line != "POST /api/runs") return server.Verifying(line, body);
            // Cleared before answering, so just the first post is refused and the second goes
            // through the normal verification.
            forgot = false;
            return FakeScoreServer.Problem(HttpStatusCode.Forbidden, "unknown player");
        };
        var game = OnlineGame.Launch(_dir.Path, server);
        var notes = new List<PostNote>();

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, notes.Add);
        game.Until(() => notes.Count > 0 && notes[^1].Kind is PostNoteKind.Verified or PostNoteKind.Refused, "the verdict");

        Assert.Equal("Verified: #12 of 3,401", notes[^1].Text);
        // One identity is handed out before the first post and another after the refusal, hence
        // two requests and the id p_2.
        Assert.Equal(2, server.Count("POST /api/players"));
        Assert.Equal("p_2", game.Scores.PlayerId);
    }

    [Fact]
    public void A_request_that_fails_unforeseen_is_tried_again_rather_than_left_waiting_for_good()
    {
        var server = new FakeScoreServer();
        var broken = true;
        server.Answer = (line, body) =>
        {
            if (!broken || line != "POST /api/runs") return server.Verifying(line, body);
            broken = false;
            // A FormatException is not a failure that HTTP requests normally report, so it stands
            // for the unexpected kind. The flag is cleared before the throw, which lets the next
            // try succeed.
            throw new FormatException("a fault nobody foresaw");
        };
        var game = OnlineGame.Launch(_dir.Path, server);
        var notes = new List<PostNote>();

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, notes.Add);
        game.Until(() => notes.Count > 0 && notes[^1].Kind == PostNoteKind.Verified, "the verdict");

        Assert.Equal(2, server.Count("POST /api/runs"));
        Assert.Single(game.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("a fault nobody foresaw"));
    }

    /// <summary>
    /// The rows are an id with path characters, an empty secret, an empty id, and a secret that
    /// still carries the seal prefix. The first would change the request path if it were put into
    /// an address.
    /// </summary>
    [Theory]
    [InlineData("p_1/../../admin", "s")]
    [InlineData("p_1", "")]
    [InlineData("", "s")]
    [InlineData("p_1", SecretSeal.SealedPrefix + "c2HmgLViEDDqo3F2oHTtJR==")]
    public void An_identity_in_the_profile_unfit_to_send_is_replaced_by_a_new_one(string id, string secret)
    {
        // Written before Launch so that the game finds it at its start. The server is given with
        // its closing slash, the form in which the game stores it, so the identity belongs to this
        // server and is turned down for its id or secret alone.
        File.WriteAllText(Path.Combine(_dir.Path, ProfileFile.FileName), JsonSerializer.Serialize(new
        {
            firstTimeSH = 0,
            online = new { server = FakeScoreServer.Address + "/", id, secret },
        }));
        var server = new FakeScoreServer();
        var game = OnlineGame.Launch(_dir.Path, server);
        var notes = new List<PostNote>();

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, notes.Add);
        game.Until(() => notes.Count > 0 && notes[^1].Kind == PostNoteKind.Verified, "the verdict");

        Assert.Equal("p_1", game.Scores.PlayerId);
        // The fake server's first new id is p_1, the same as in two of the rows, so the id alone
        // proves nothing there. This single request for a player shows that the identity was
        // replaced.
        Assert.Equal(1, server.Count("POST /api/players"));
        Assert.DoesNotContain(server.Lines, l => l.Contains("admin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_busy_server_is_not_asked_again_before_the_time_it_gave()
    {
        var server = new FakeScoreServer();
        var busy = true;
        server.Answer = (line, body) =>
        {
            if (!busy || line != "POST /api/runs") return server.Verifying(line, body);
            var response = new HttpResponseMessage(HttpStatusCode.ServiceUnavailable) { Content = new StringContent("") };
            response.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromSeconds(20));
            return Task.FromResult(response);
        };
        var game = OnlineGame.Launch(_dir.Path, server);
        var notes = new List<PostNote>();

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, notes.Add);
        game.Until(() => notes.Count > 1, "the busy answer");
        // From here on the server would accept the run, so only the outbox's own waiting can hold
        // it back.
        busy = false;
        // 18 seconds fall short of the 20 that the server asked for, so the count must still be 1.
        // The verdict may come only after the remaining time has passed.
        game.Play(18);
        Assert.Equal(1, server.Count("POST /api/runs"));
        game.Until(() => notes[^1].Kind == PostNoteKind.Verified, "the verdict after the wait");

        // The second try adds no new sending note: the notes go from waiting straight to checking.
        Assert.Equal([PostNote.SendingText, PostNote.WaitingText, PostNote.CheckingText, "Verified: #12 of 3,401"], notes.ConvertAll(n => n.Text));
    }

    [Fact]
    public void No_more_runs_wait_than_the_bound_and_the_lowest_goes_first()
    {
        var game = OnlineGame.Launch(_dir.Path, new FakeScoreServer { Answer = FakeScoreServer.Down });
        // The loop includes the bound, so it posts one run too many. The sixth scores 1 where the
        // pattern would give 105, and the rest score 100 or more. The lowest is therefore neither
        // the oldest nor the newest, which tells dropping by score apart from dropping by age.
        for (var i = 0; i <= RunShelf.MaxWaiting; i++)
        {
            game.EndRun(i == 5 ? 1 : 100 + i);
            game.Scores.PostLatest(zovaVad: false, static _ => { });
        }
        game.Quit();

        var kept = Waiting().Select(f => JsonDocument.Parse(File.ReadAllBytes(f)).RootElement.GetProperty("run").GetProperty("score").GetInt32()).ToList();
        Assert.Equal(RunShelf.MaxWaiting, kept.Count);
        Assert.DoesNotContain(1, kept);
    }
}
