/*
 * Covers the life of a posted run over HTTP: acceptance, verification in the background, ranking,
 * download and the many ways a post is refused. A post is answered at once as pending, so tests
 * that need a result wait with VerdictAsync before they read boards. Tests of limits and refusals
 * switch the workers off instead, so that accepted runs stay in the queue and can be counted. Each
 * test has its own ServerHost, with settings given as name and value pairs, so budgets, queue and
 * players are not shared between tests.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lumadrop.Tests.Server;

public sealed class RunsApiTests
{
    [Fact]
    public async Task Posted_runs_are_verified_off_the_request_ranked_and_given_back_without_the_secret()
    {
        using var host = new ServerHost();
        var ada = await host.NewPlayerAsync("Ada");
        var bo = await host.NewPlayerAsync("Bo");

        var posted = await host.PostRunAsync(ServerHost.Record(ada, 120));
        Assert.Equal(HttpStatusCode.Accepted, posted.StatusCode);
        var accepted = JsonDocument.Parse(await posted.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("pending", accepted.GetProperty("status").GetString());
        var adaRun = accepted.GetProperty("id").GetString()!;
        // OriginalString is compared, so the header must hold the relative path exactly as
        // written.
        Assert.Equal($"/api/runs/{adaRun}", posted.Headers.Location?.OriginalString);
        // A name in a posted run renames its player.
        var boRun = await IdOf(await host.PostRunAsync(ServerHost.Record(bo, 300, name: "  Bo\tB ")));
        // This run is in the other mode. If modes were mixed, the totals below would be 3 and not
        // 2.
        await IdOf(await host.PostRunAsync(ServerHost.Record(bo, 90, mode: "zovavad")));

        // Bo's verdict comes first because Ada's rank depends on it. Read before Bo's 300 was
        // verified, her 120 could still be first of one.
        await host.VerdictAsync(boRun);
        var verdict = await host.VerdictAsync(adaRun);
        Assert.Equal(("verified", 120, 2, 2), (verdict.GetProperty("status").GetString(), verdict.GetProperty("score").GetInt32(),
            verdict.GetProperty("rank").GetInt32(), verdict.GetProperty("total").GetInt32()));

        var board = await host.GetJsonAsync("/api/boards/lumadrop?period=all&top=10");
        Assert.Equal(2, board.GetProperty("total").GetInt32());
        var rows = board.GetProperty("rows").EnumerateArray().ToArray();
        // Comparing the rows as a sequence also checks that the higher score comes first.
        Assert.Equal([("Bo B", 300, boRun), ("Ada", 120, adaRun)],
            rows.Select(r => (r.GetProperty("name").GetString(), r.GetProperty("score").GetInt32(), r.GetProperty("runId").GetString())));
        // The date comes from the host's clock, which the test has not moved yet.
        Assert.Equal(ServerHost.Start, rows[0].GetProperty("date").GetDateTimeOffset());
        var week = await host.GetJsonAsync("/api/boards/lumadrop?period=week");
        Assert.Equal(2, week.GetProperty("total").GetInt32());
        var around = await host.GetJsonAsync($"/api/boards/lumadrop/around/{ada.Id}");
        // Rank 2 with both rows returned: the reply holds the player's own place and the rows
        // around it.
        Assert.Equal(2, around.GetProperty("player").GetProperty("rank").GetInt32());
        Assert.Equal(2, around.GetProperty("rows").GetArrayLength());

        using var client = host.CreateClient();
        var replay = await client.GetAsync($"/api/runs/{adaRun}/replay");
        var kept = await replay.Content.ReadAsStringAsync();
        Assert.Equal("application/json", replay.Content.Headers.ContentType?.MediaType);
        // The whole text is searched, so the secret may not turn up under any member.
        Assert.DoesNotContain(ada.Secret, kept, StringComparison.Ordinal);
        Assert.Equal(120, JsonDocument.Parse(kept).RootElement.GetProperty("score").GetInt32());

        // A new week starts empty; the all-time board goes on.
        host.Time.Now = ServerHost.Start.AddDays(5);
        // The runs are only five days old and already gone from this board, so it follows calendar
        // weeks and not the last seven days.
        Assert.Equal(0, (await host.GetJsonAsync("/api/boards/lumadrop?period=week")).GetProperty("total").GetInt32());
        Assert.Equal(2, (await host.GetJsonAsync("/api/boards/lumadrop")).GetProperty("total").GetInt32());
    }

    /// <summary>
    /// Seed 13 gives a run whose re-run does not end. A later test uses the same seed to get a
    /// rejected run.
    /// </summary>
    [Theory]
    [InlineData(500, 1, "score differs")]   // claims more than the re-run scores
    [InlineData(50, 13, "run never ends")]
    public async Task A_run_the_rerun_does_not_bear_out_is_rejected_with_the_reason_and_never_ranked(int claimed, int seed, string reason)
    {
        using var host = new ServerHost();
        var ada = await host.NewPlayerAsync("Ada");
        var run = await IdOf(await host.PostRunAsync(ServerHost.Record(ada, claimed, steps: 500, seed: seed)));

        var verdict = await host.VerdictAsync(run);
        Assert.Equal("rejected", verdict.GetProperty("status").GetString());
        Assert.Equal(reason, verdict.GetProperty("reason").GetString());
        // The member must be present and null. GetProperty throws if it is left out.
        Assert.Equal(JsonValueKind.Null, verdict.GetProperty("rank").ValueKind);
        Assert.Equal(0, (await host.GetJsonAsync("/api/boards/lumadrop")).GetProperty("total").GetInt32());
    }

    [Fact]
    public async Task A_rerun_that_fails_rejects_its_run_and_the_workers_go_on()
    {
        using var host = new ServerHost(new FailingChecker());
        var ada = await host.NewPlayerAsync("Ada");
        var first = await IdOf(await host.PostRunAsync(ServerHost.Record(ada, 10)));
        // The second run shows that work goes on after the first fault, since its verdict must
        // arrive too.
        var second = await IdOf(await host.PostRunAsync(ServerHost.Record(ada, 20)));

        foreach (var run in (string[])[first, second])
        {
            var verdict = await host.VerdictAsync(run);
            // The reason is a fixed text; the exception's own message does not reach the client.
            Assert.Equal(("rejected", "replay failed"), (verdict.GetProperty("status").GetString(), verdict.GetProperty("reason").GetString()));
        }
    }

    /// <summary>
    /// Reads records normally, so that posts are accepted and queued, and fails only in the re-run.
    /// A fault in Read would show up in the reply to the post and never reach the workers.
    /// </summary>
    private sealed class FailingChecker : Lumadrop.Server.Runs.IRunChecker
    {
        private readonly StepCountChecker _reader = new();

        public Lumadrop.Server.Runs.RunReading Read(ReadOnlySpan<byte> utf8) => _reader.Read(utf8);

        public Lumadrop.Server.Runs.RunCheck Check(ReadOnlySpan<byte> stored, int maxSteps) =>
            throw new InvalidOperationException("a fault in the re-run");
    }

    /// <summary>
    /// One value for each way to spoil a post; the test turns it into a body.
    /// </summary>
    public enum Bad { Truncated, Oversize, TenHours, WrongSecret, UnknownPlayer, NoPlayer, NotJson }

    /// <summary>
    /// Each kind has its own status or detail. A wrong secret and an unknown player are both 403,
    /// while a post with no player at all is 401.
    /// </summary>
    [Theory]
    [InlineData(Bad.Truncated, HttpStatusCode.BadRequest, "bad record")]
    [InlineData(Bad.NotJson, HttpStatusCode.BadRequest, "bad record")]
    [InlineData(Bad.Oversize, HttpStatusCode.RequestEntityTooLarge, "256 KiB")]
    [InlineData(Bad.TenHours, HttpStatusCode.UnprocessableEntity, "10 h claimed, the bound is 2 h")]
    [InlineData(Bad.WrongSecret, HttpStatusCode.Forbidden, "wrong secret")]
    [InlineData(Bad.UnknownPlayer, HttpStatusCode.Forbidden, "unknown player")]
    [InlineData(Bad.NoPlayer, HttpStatusCode.Unauthorized, "player id and secret required")]
    public async Task A_bad_post_gets_its_own_clear_reply_and_changes_nothing(Bad kind, HttpStatusCode status, string detail)
    {
        // With the workers off, a pending count of 0 means that nothing was queued. With them on,
        // it could also mean that a run was queued and already checked.
        using var host = new ServerHost(null, ("RunWorkers", "false"));
        var ada = await host.NewPlayerAsync("Ada");
        // An accepted run renames its player, so the different name would show in the store if a
        // refused post had got that far.
        var good = ServerHost.Record(ada, 100, name: "Mallory");
        // Oversize puts 30,000 entries of 10 characters plus commas into the empty input list:
        // 329,999 characters against a bound of 262,144 bytes. TenHours claims 10 × 3600 × 60 =
        // 2,160,000 steps, which is ten hours at 60 steps a second. NoPlayer falls to the last
        // arm.
        var body = kind switch
        {
            Bad.Truncated => good[..(good.Length / 2)],
            Bad.NotJson => "score=100",
            Bad.Oversize => good.Replace("\"input\":[]", "\"input\":[" + string.Join(',', Enumerable.Repeat("{\"step\":1}", 30_000)) + "]"),
            Bad.TenHours => ServerHost.Record(ada, 100, steps: 10 * 3600 * 60, name: "Mallory"),
            Bad.WrongSecret => ServerHost.Record((ada.Id, "not-the-secret"), 100, name: "Mallory"),
            Bad.UnknownPlayer => ServerHost.Record(("p_000000000000000000000000", ada.Secret), 100, name: "Mallory"),
            _ => WithoutPlayer(good),
        };

        var reply = await host.PostRunAsync(body);
        Assert.Equal(status, reply.StatusCode);
        Assert.Equal("application/problem+json", reply.Content.Headers.ContentType?.MediaType);
        var problem = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        Assert.Contains(detail, problem.GetProperty("detail").GetString(), StringComparison.Ordinal);

        Assert.Equal(0, await host.Store.PendingCountAsync(default));
        Assert.Equal("Ada", (await host.Store.FindPlayerAsync(ada.Id, default))?.Name);
        // The unspoiled record is still accepted afterwards, so the refusal left nothing behind
        // that blocks it.
        Assert.Equal(HttpStatusCode.Accepted, (await host.PostRunAsync(good)).StatusCode);
    }

    [Fact]
    public async Task A_flood_from_one_address_is_turned_away_before_its_body_is_read()
    {
        // Registering the player uses one post of the three, so of the eight runs two are accepted
        // and six are turned away.
        using var host = new ServerHost(null, ("RunWorkers", "false"), ("PostsPerMinutePerAddress", "3"));
        var ada = await host.NewPlayerAsync("Ada"); // one of the address's three posts
        var replies = new List<HttpResponseMessage>();
        // The scores differ so that each post is a different run. The same record again would be
        // answered with 200 as a repeat.
        for (var i = 0; i < 8; i++) replies.Add(await host.PostRunAsync(ServerHost.Record(ada, 10 + i)));

        Assert.Equal([HttpStatusCode.Accepted, HttpStatusCode.Accepted], replies.Take(2).Select(r => r.StatusCode));
        Assert.All(replies.Skip(2), r => Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode));
        // Retry-After must be a whole number of seconds, at least 1, so that a client does not
        // retry at once.
        Assert.True(int.Parse(replies[^1].Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture) >= 1);
        // The six refused posts must not have reached the queue.
        Assert.Equal(2, await host.Store.PendingCountAsync(default));
        // Board reads have a budget of their own.
        Assert.Equal(0, (await host.GetJsonAsync("/api/boards/lumadrop")).GetProperty("total").GetInt32());
    }

    /// <summary>
    /// The budget is two posts, so the third address decides. In the first row the addresses share
    /// their first four groups and count as one client; in the third row they differ in the fourth
    /// group and count as three. The second row writes one IPv4 address in plain and in IPv6-mapped
    /// form.
    /// </summary>
    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::2", "2001:db8:1:2:ffff:ffff:ffff:ffff", false)] // one network's addresses
    [InlineData("203.0.113.7", "::ffff:203.0.113.7", "203.0.113.7", false)]                         // one address, two spellings
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", "2001:db8:1:4::1", true)]                      // three networks
    [InlineData("203.0.113.7", "203.0.113.8", "203.0.113.9", true)]
    public async Task An_address_budget_is_one_clients_however_many_addresses_its_network_has(string first, string second, string third,
        bool allAccepted)
    {
        using var host = new ServerHost(null, ("RunWorkers", "false"), ("PostsPerMinutePerAddress", "2"));
        // Registering does not use up the budget tested here, since it comes from an address
        // outside the rows.
        var ada = await host.NewPlayerAsync("Ada");
        var statuses = new List<HttpStatusCode>();
        string[] addresses = [first, second, third];
        for (var i = 0; i < addresses.Length; i++)
            statuses.Add((await host.PostRunFromAsync(addresses[i], ServerHost.Record(ada, 10 + i))).StatusCode);

        // The first two posts are accepted in each row, so a refusal of the third can only come
        // from the shared budget.
        Assert.Equal(allAccepted ? HttpStatusCode.Accepted : HttpStatusCode.TooManyRequests, statuses[^1]);
        Assert.All(statuses.Take(2), s => Assert.Equal(HttpStatusCode.Accepted, s));
    }

    [Fact]
    public async Task One_player_posting_too_often_is_held_back_while_others_post_on()
    {
        using var host = new ServerHost(null, ("RunWorkers", "false"), ("PostsPerMinutePerPlayer", "2"));
        var ada = await host.NewPlayerAsync("Ada");
        var bo = await host.NewPlayerAsync("Bo");
        var statuses = new List<HttpStatusCode>();
        // The seeds differ so that the three posts are separate runs and not repeats of one.
        for (var i = 0; i < 3; i++) statuses.Add((await host.PostRunAsync(ServerHost.Record(ada, 10, seed: 100 + i))).StatusCode);

        Assert.Equal([HttpStatusCode.Accepted, HttpStatusCode.Accepted, HttpStatusCode.TooManyRequests], statuses);
        // Bo posts after Ada has been held back, so the limit belongs to the player and not to the
        // server as a whole.
        Assert.Equal(HttpStatusCode.Accepted, (await host.PostRunAsync(ServerHost.Record(bo, 10))).StatusCode);
        // Someone naming Ada's id without her secret does not spend her posts: they are refused as strangers.
        Assert.Equal(HttpStatusCode.Forbidden, (await host.PostRunAsync(ServerHost.Record((ada.Id, "guess"), 10))).StatusCode);
        // Two runs of Ada's and one of Bo's; the two refused posts left nothing.
        Assert.Equal(3, await host.Store.PendingCountAsync(default));
    }

    [Fact]
    public async Task A_game_posted_again_is_its_posters_run_and_a_copy_by_anyone_else_is_refused()
    {
        // The workers stay on here, because the test needs a verified run on the board and later a
        // rejected one.
        using var host = new ServerHost();
        var ada = await host.NewPlayerAsync("Ada");
        var bo = await host.NewPlayerAsync("Bo");
        var hers = ServerHost.Record(ada, 120);
        var first = await IdOf(await host.PostRunAsync(hers));

        // Her game asking again after a lost reply gets the run she has, not a second one.
        var again = await host.PostRunAsync(hers);
        // 200 marks a repeat, where a new run gets 202. The id must be that of the first post.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(first, JsonDocument.Parse(await again.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString());
        await host.VerdictAsync(first);

        // Bo downloads her run and posts it as his, as it is and with a change in its input that plays the same game.
        using var client = host.CreateClient();
        // The replay comes without a secret, so the whole player member is replaced with Bo's own
        // details before posting.
        var copy = JsonNode.Parse(await client.GetStringAsync($"/api/runs/{first}/replay"))!.AsObject();
        copy["player"] = new JsonObject { ["id"] = bo.Id, ["secret"] = bo.Secret, ["name"] = "Copycat" };
        // The text is taken now because the next statement changes the same object. Taken later,
        // both bodies would be the altered one.
        var asIs = copy.ToJsonString();
        copy["input"]!.AsArray().Add(JsonNode.Parse("""{ "step": 5, "kind": "move", "x": 1, "y": 1 }"""));
        // Both bodies must be refused, so the check cannot rest on the record's text alone: the
        // second one differs from the first by an input event.
        foreach (var body in (string[])[asIs, copy.ToJsonString()])
        {
            var refused = await host.PostRunAsync(body);
            Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
            Assert.Contains("another player's run", JsonDocument.Parse(await refused.Content.ReadAsStringAsync()).RootElement
                .GetProperty("detail").GetString(), StringComparison.Ordinal);
        }
        // The copies carried another name, and a refused post must not rename its sender.
        Assert.Equal("Bo", (await host.Store.FindPlayerAsync(bo.Id, default))?.Name);
        var board = await host.GetJsonAsync("/api/boards/lumadrop");
        Assert.Equal((1, ada.Id), (board.GetProperty("total").GetInt32(), board.GetProperty("rows")[0].GetProperty("playerId").GetString()));

        // A run that was turned down may be posted again (say, to a server that has since learned its version).
        var never = ServerHost.Record(ada, 50, seed: 13);
        var turnedDown = await IdOf(await host.PostRunAsync(never));
        // Waits for the rejection first; the second post is only a retry once the run has been
        // turned down.
        Assert.Equal("rejected", (await host.VerdictAsync(turnedDown)).GetProperty("status").GetString());
        var retried = await host.PostRunAsync(never);
        // IdOf requires 202, so the retry must be queued as a new run with its own id and not
        // answered with the rejected one.
        Assert.NotEqual(turnedDown, await IdOf(retried));
    }

    [Fact]
    public async Task A_full_queue_answers_503_with_retry_after()
    {
        // With the workers off nothing leaves the queue, so two posts fill it for good and the
        // third must be refused.
        using var host = new ServerHost(null, ("RunWorkers", "false"), ("QueueLimit", "2"));
        var ada = await host.NewPlayerAsync("Ada");
        await host.PostRunAsync(ServerHost.Record(ada, 10));
        await host.PostRunAsync(ServerHost.Record(ada, 20));

        var full = await host.PostRunAsync(ServerHost.Record(ada, 30));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, full.StatusCode);
        Assert.True(full.Headers.Contains("Retry-After"));
        // The refused run was not added, so the queue stays at its limit.
        Assert.Equal(2, await host.Store.PendingCountAsync(default));
    }

    /// <summary>
    /// An unknown run or mode is 404 and a bad query value is 400. A player who is not on a board
    /// is no error: the reply is 200 with a null player.
    /// </summary>
    [Theory]
    [InlineData("/api/runs/r_nothing", HttpStatusCode.NotFound)]
    [InlineData("/api/runs/r_nothing/replay", HttpStatusCode.NotFound)]
    [InlineData("/api/boards/tetris", HttpStatusCode.NotFound)]
    [InlineData("/api/boards/lumadrop?period=month", HttpStatusCode.BadRequest)]
    [InlineData("/api/boards/lumadrop?top=0", HttpStatusCode.BadRequest)]
    [InlineData("/api/boards/lumadrop?top=ten", HttpStatusCode.BadRequest)]
    [InlineData("/api/boards/zovavad/around/p_nobody?period=week", HttpStatusCode.OK)]
    public async Task Reads_of_what_is_not_there_say_so(string path, HttpStatusCode status)
    {
        using var host = new ServerHost();
        using var client = host.CreateClient();
        var reply = await client.GetAsync(path);
        Assert.Equal(status, reply.StatusCode);
        // Errors must be problem documents. In the one successful row the player member must be
        // there and hold null.
        if (status != HttpStatusCode.OK)
            Assert.Equal("application/problem+json", reply.Content.Headers.ContentType?.MediaType);
        else
            Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("player").ValueKind);
    }

    /// <summary>
    /// Goes through parsed JSON, so the result is still a valid record and can be refused only for
    /// its missing player.
    /// </summary>
    private static string WithoutPlayer(string record)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(record)!.AsObject();
        json.Remove("player");
        return json.ToJsonString();
    }

    /// <summary>
    /// Only for posts that must be accepted as new. A repeat is answered with 200 and would fail
    /// here, which is why the repeat test reads its id directly.
    /// </summary>
    private static async Task<string> IdOf(HttpResponseMessage reply)
    {
        Assert.Equal(HttpStatusCode.Accepted, reply.StatusCode);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString()!;
    }
}
