using System.Collections.Concurrent;

namespace Lumadrop.Game.Online;

/// <summary>
/// Where work done elsewhere hands its outcome back: any thread posts, the game thread runs what was posted at the
/// start of its next frame. An empty inbox costs a frame nothing.
/// </summary>
public sealed class GameThreadInbox : IHoldsObjects
{
    private readonly ConcurrentQueue<Action> _posted = new();

    // What is still to be handed an outcome: a scene's component waiting on an answer must not be made into a new
    // object of the next scene, which the late answer would then reach as if it were its own.
    private readonly List<Delegate> _awaited = new();
    private readonly DebugLog? _log;

    /// <param name="log">Where a step that fails is reported; the steps after it still run.</param>
    public GameThreadInbox(DebugLog? log = null) => _log = log;

    public void Post(Action step) => _posted.Enqueue(step);

    /// <summary>Runs what was posted; on the game thread only.</summary>
    public void Drain()
    {
        while (_posted.TryDequeue(out var step))
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                _log?.Error("An online step failed: " + e);
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool and <paramref name="then"/> with its outcome on the game thread;
    /// work that fails unforeseen hands on <paramref name="whenFailed"/> instead (with one error line), so whoever
    /// waits on it is never left waiting.
    /// </summary>
    public void Run<T>(Func<Task<T>> work, Action<T> then, T whenFailed)
    {
        lock (_awaited) _awaited.Add(then);
        _ = Task.Run(async () =>
        {
            T outcome;
            try
            {
                outcome = await work().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                _log?.Error("Online work failed: " + e);
                outcome = whenFailed;
            }
            Post(() =>
            {
                lock (_awaited) _awaited.Remove(then);
                then(outcome);
            });
        });
    }

    public void AddHeld(List<object> held)
    {
        lock (_awaited) held.AddRange(_awaited);
        foreach (var step in _posted) held.Add(step);
    }
}
