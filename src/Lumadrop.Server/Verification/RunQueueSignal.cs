namespace Lumadrop.Server.Verification;

/// <summary>
/// Wakes an idle worker of this instance when a run comes in. Only a shortcut: the queue itself is in the database,
/// and workers also look there on their own, for runs other instances took in.
/// </summary>
public sealed class RunQueueSignal
{
    private readonly SemaphoreSlim _arrived = new(0, int.MaxValue);

    public void RunArrived() => _arrived.Release();

    public Task WaitAsync(TimeSpan longest, CancellationToken cancel) => _arrived.WaitAsync(longest, cancel);
}
