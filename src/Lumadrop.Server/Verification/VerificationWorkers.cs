using Lumadrop.Server.Runs;
using Lumadrop.Server.Store;
using Microsoft.Extensions.Options;

namespace Lumadrop.Server.Verification;

/// <summary>
/// The bounded pool that re-runs posted runs: a fixed number of loops, each claiming the oldest waiting run from the
/// database, re-running it and writing the outcome. Requests never re-run anything themselves.
/// </summary>
public sealed class VerificationWorkers(
    IScoreStore store,
    RunIntake intake,
    RunQueueSignal signal,
    TimeProvider time,
    IOptions<ServerOptions> options,
    ILogger<VerificationWorkers> log) : BackgroundService
{
    // What a run is rejected with when the re-run itself fails (a fault of ours, logged in full).
    public const string ReplayFailed = "replay failed";

    protected override Task ExecuteAsync(CancellationToken stop)
    {
        var settings = options.Value;
        if (!settings.RunWorkers) return Task.CompletedTask;
        var loops = new Task[settings.WorkerCount];
        for (var i = 0; i < loops.Length; i++)
            loops[i] = Task.Run(() => LoopAsync(settings, stop), stop);
        log.LogInformation("Re-running posted runs on {Workers} workers", loops.Length);
        return Task.WhenAll(loops);
    }

    private async Task LoopAsync(ServerOptions settings, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (!await TakeOneAsync(settings, stop))
                    await signal.WaitAsync(settings.IdlePoll, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // The database went away for a moment: the run stays claimed until its lease ends, then is taken again.
                log.LogError(e, "A worker could not reach the database");
                try
                {
                    await Task.Delay(settings.IdlePoll, time, stop);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private async Task<bool> TakeOneAsync(ServerOptions settings, CancellationToken stop)
    {
        var claim = Guid.NewGuid().ToString("N");
        var now = time.GetUtcNow();
        var run = await store.ClaimAsync(claim, now.ToUnixTimeMilliseconds(), (now + settings.ClaimLease).ToUnixTimeMilliseconds(), stop);
        if (run is null) return false;

        RunCheck check;
        try
        {
            check = intake.Check(run.Stored);
        }
        catch (Exception e)
        {
            log.LogError(e, "Re-running {Run} failed", run.Id);
            check = RunCheck.Rejected(ReplayFailed);
        }
        var outcome = new RunOutcome(check.Verified ? RunStatus.Verified : RunStatus.Rejected,
            check.Verified ? null : check.Reason ?? ReplayFailed, time.GetUtcNow().ToUnixTimeMilliseconds());
        // Not the poster's cancel: a finished re-run is written even while the server stops.
        if (!await store.FinishAsync(run.Id, claim, outcome, CancellationToken.None))
            log.LogWarning("Run {Run} was taken over by another worker before this one finished", run.Id);
        else
            log.LogInformation("Run {Run}: {Outcome}", run.Id, check.Verified ? "verified" : "rejected: " + outcome.Reason);
        return true;
    }
}
