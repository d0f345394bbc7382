namespace Lumadrop.Server.Store;

/// <summary>
/// Everything the server keeps: players, posted runs (also the queue of runs waiting to be re-run) and the boards.
/// Nothing lives in an instance's memory, so any number of instances can share one database.
/// </summary>
public interface IScoreStore
{
    /// <summary>Creates or brings the schema up to date; safe when several instances start at once.</summary>
    Task MigrateAsync(CancellationToken cancel);

    Task<int> SchemaVersionAsync(CancellationToken cancel);

    Task CreatePlayerAsync(PlayerRow player, CancellationToken cancel);

    Task<PlayerRow?> FindPlayerAsync(string id, CancellationToken cancel);

    Task RenameAsync(string playerId, string name, CancellationToken cancel);

    /// <summary>
    /// Adds a pending run unless <paramref name="queueLimit"/> runs already wait or a run of the same fingerprint is
    /// pending or verified; false then (<see cref="FindSameRunAsync"/> tells the two apart).
    /// </summary>
    Task<bool> TryQueueAsync(NewRun run, int queueLimit, CancellationToken cancel);

    Task<int> PendingCountAsync(CancellationToken cancel);

    /// <summary>
    /// Takes the oldest pending run no live worker holds, for <paramref name="claim"/> until <paramref name="leaseUntil"/>.
    /// Two workers never get the same run while its lease lasts.
    /// </summary>
    Task<ClaimedRun?> ClaimAsync(string claim, long now, long leaseUntil, CancellationToken cancel);

    /// <summary>
    /// Writes a re-run's outcome and, when verified, the run onto its mode's all-time and weekly boards where it beats
    /// the player's best. False when the claim was lost (another worker took the run over and finished it).
    /// </summary>
    Task<bool> FinishAsync(string runId, string claim, RunOutcome outcome, CancellationToken cancel);

    Task<RunView?> FindRunAsync(string id, CancellationToken cancel);

    /// <summary>The pending or verified run of this fingerprint, if any: the same game posted before (a rejected one does not count).</summary>
    Task<RunView?> FindSameRunAsync(string fingerprint, CancellationToken cancel);

    /// <summary>The run as stored for download (without the secret).</summary>
    Task<byte[]?> ReplayAsync(string id, CancellationToken cancel);

    Task<BoardSlice> TopAsync(string mode, BoardPeriod period, int count, CancellationToken cancel);

    /// <summary>The player's row with up to <paramref name="span"/> rows above and below; no rows when not on the board.</summary>
    Task<BoardSlice> AroundAsync(string mode, BoardPeriod period, string playerId, int span, CancellationToken cancel);
}
