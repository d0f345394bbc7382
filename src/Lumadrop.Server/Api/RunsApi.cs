/*
 * Takes in runs and reports on them. A post passes the body bound, the intake's parsing, the
 * player's secret and the player's own limit, in that order, and the first failure is the reply. A
 * run that gets through is stored as queued and the signal is raised; the handler does not wait
 * for the re-run, so the client gets a 202 and asks again by id. SameRunAsync recognises a game
 * posted before by its fingerprint.
 */
using Lumadrop.Persistence;
using Lumadrop.Server.Runs;
using Lumadrop.Server.Store;
using Lumadrop.Server.Verification;
using Microsoft.Extensions.Options;

namespace Lumadrop.Server.Api;

/// <summary>POST /api/runs takes a run in for re-running; GET /api/runs/{id} and /replay tell and give it back.</summary>
public static class RunsApi
{
    public const string Pending = "pending";

    public static void Map(IEndpointRouteBuilder app)
    {
        var runs = app.MapGroup("/api/runs");
        // Limits are set per route here because the group mixes a post with reads, which have
        // separate counts.
        runs.MapPost("", PostAsync).RequireRateLimiting(RateLimits.Posts);
        runs.MapGet("/{id}", StateAsync).RequireRateLimiting(RateLimits.Reads);
        runs.MapGet("/{id}/replay", ReplayAsync).RequireRateLimiting(RateLimits.Reads);
    }

    private static async Task<IResult> PostAsync(HttpContext http, RunIntake intake, IScoreStore store, PlayerPostLimiter players,
        RunQueueSignal signal, TimeProvider time, IOptions<ServerOptions> options, CancellationToken cancel)
    {
        // Every bound before any work: a declared size first, then the bytes as they come, then the claimed length.
        var (body, readRefusal) = await BoundedBody.ReadAsync(http.Request, options.Value.MaxBodyBytes, cancel);
        if (body is null) return Problems.Of(readRefusal!.Status, readRefusal.Reason);
        var (run, refusal) = intake.Read(body);
        if (run is null) return Problems.Of(refusal!.Status, refusal.Reason);

        var (player, wrong) = await PlayersApi.CheckAsync(store, run.PlayerId, run.PlayerSecret, cancel);
        if (player is null) return wrong!;
        // The attempt is counted before the search for a repeat, so posting the same run again
        // also uses up the player's allowance.
        if (!players.TryTake(player.Id, out var wait))
            return Problems.RetryLater(http, StatusCodes.Status429TooManyRequests, "too many runs from this player", wait);

        // A repeat ends here, before the rename and the insert, so it changes nothing in the
        // store.
        if (await SameRunAsync(store, run.Fingerprint, player.Id, cancel) is { } same) return same;

        var name = PlayerNames.Clean(run.PlayerName);
        // An empty cleaned name leaves the stored one alone. The rename comes before queueing, so
        // it stands even if the queue then turns the run down.
        if (name.Length > 0 && name != player.Name) await store.RenameAsync(player.Id, name, cancel);

        var id = PlayerSecrets.NewRunId();
        var queued = new NewRun(id, player.Id, run.Mode, run.Score, run.Coins, run.Steps, run.Stored,
            time.GetUtcNow().ToUnixTimeMilliseconds(), run.Fingerprint);
        // False can mean a full queue, or that the same game was stored by another request since
        // the search above. Looking again tells them apart: a match gets the usual answer for a
        // repeat, and no match means 503 with a 30 second Retry-After.
        if (!await store.TryQueueAsync(queued, options.Value.QueueLimit, cancel))
            return await SameRunAsync(store, run.Fingerprint, player.Id, cancel) ?? Problems.RetryLater(http, StatusCodes.Status503ServiceUnavailable, "the queue of runs to re-run is full",
                TimeSpan.FromSeconds(30));
        // Raised after the run is stored, so whoever it wakes can find the run.
        signal.RunArrived();
        return Results.Accepted($"/api/runs/{id}", new RunAccepted(id, Pending));
    }

    // The same game posted again: its poster asking twice (a reply that got lost) is told the run they have; anyone
    // else is posting a copy of a run that is not theirs.
    private static async Task<IResult?> SameRunAsync(IScoreStore store, string fingerprint, string playerId, CancellationToken cancel)
    {
        var same = await store.FindSameRunAsync(fingerprint, cancel);
        if (same is null) return null;
        // The poster gets the run's present status, which may already be verified or rejected,
        // with 200 instead of 202.
        return same.PlayerId == playerId
            ? Results.Ok(new RunAccepted(same.Id, Name(same.Status)))
            : Problems.Of(StatusCodes.Status409Conflict, "a copy of another player's run: the same game is already posted");
    }

    private static async Task<IResult> StateAsync(string id, IScoreStore store, CancellationToken cancel)
    {
        var run = await store.FindRunAsync(id, cancel);
        if (run is null) return Problems.Of(StatusCodes.Status404NotFound, "no such run");
        // Both stay null for a pending or rejected run.
        long? rank = null, total = null;
        if (run.Status == RunStatus.Verified)
        {
            // Asks for 0 neighbouring rows, as the player's own row and the total are enough. The
            // rank is looked up by player on the all-time board, not by run, and is null if the
            // player has no row there.
            var standing = await store.AroundAsync(run.Mode, BoardPeriod.AllTime, run.PlayerId, 0, cancel);
            (rank, total) = (standing.Player?.Rank, standing.Total);
        }
        return Results.Ok(new RunStateReply(run.Id, run.Mode, Name(run.Status), run.Reason, run.Score, rank, total));
    }

    private static async Task<IResult> ReplayAsync(string id, IScoreStore store, CancellationToken cancel)
    {
        var record = await store.ReplayAsync(id, cancel);
        // The stored record goes out as a download under a name built from the id, such as
        // lumadrop-r_12ab.json.
        return record is null
            ? Problems.Of(StatusCodes.Status404NotFound, "no such run")
            : Results.File(record, "application/json", $"lumadrop-{id}.json");
    }

    /// <summary>
    /// The last arm reports any status other than the two above as pending, so a status added to
    /// RunStatus reads as pending until it gets an arm here.
    /// </summary>
    public static string Name(RunStatus status) => status switch
    {
        RunStatus.Verified => "verified",
        RunStatus.Rejected => "rejected",
        _ => Pending,
    };
}
