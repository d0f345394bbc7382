using System.Text.Json.Nodes;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Online;

/// <summary>A run the game holds: its mode and score, and its record as JSON (without the player), made off the game thread.</summary>
public sealed record HeldRun(string Mode, int Score, Task<byte[]> Json);

/// <summary>
/// Keeps the runs as they end: the last run of each mode in memory (the death screen posts it), and each mode's best
/// run in the runs folder beside the save, written on the file writer (the menu posts it). Local play keeps them too,
/// so a server set later still gets the best.
/// </summary>
public sealed class RunKeeper
{
    private readonly RunShelf _shelf;
    private readonly IFileWriter _writer;
    private readonly DebugLog _log;
    private readonly Dictionary<string, HeldRun> _latest = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HeldRun> _best = new(StringComparer.Ordinal);

    public RunKeeper(RunShelf shelf, IFileWriter writer, DebugLog log, GameThreadInbox inbox)
    {
        _shelf = shelf;
        _writer = writer;
        _log = log;
        inbox.Run(() => Task.Run(() => ReadBest(shelf)), kept =>
        {
            // A run that ended while the files were read stays the best if it is at least as good.
            foreach (var run in kept)
                if (!_best.TryGetValue(run.Mode, out var now) || now.Score < run.Score) _best[run.Mode] = run;
        }, []);
    }

    public HeldRun? Latest(string mode) => _latest.GetValueOrDefault(mode);

    public HeldRun? Best(string mode) => _best.GetValueOrDefault(mode);

    /// <summary>A run ended: it is the mode's latest, and its best when it scores higher than the best kept.</summary>
    public void Ended(HeldRun run)
    {
        _latest[run.Mode] = run;
        if (_best.TryGetValue(run.Mode, out var best) && best.Score >= run.Score) return;
        _best[run.Mode] = run;
        var shelf = _shelf;
        var log = _log;
        _writer.Queue(() =>
        {
            if (!shelf.WriteBest(run.Mode, run.Json.GetAwaiter().GetResult(), out var problem)) log.Error("The best run was not kept: " + problem);
        }, shelf.BestPath(run.Mode));
    }

    private static List<HeldRun> ReadBest(RunShelf shelf)
    {
        var kept = new List<HeldRun>();
        foreach (var mode in (ReadOnlySpan<string>)[OnlineScores.LumadropMode, OnlineScores.ZovaVadMode])
        {
            if (shelf.ReadBest(mode) is not { } bytes) continue;
            try
            {
                if (JsonNode.Parse(bytes) is JsonObject run && run["mode"]?.GetValue<string>() == mode && run["score"]?.GetValue<int>() is >= 0 and var score)
                {
                    kept.Add(new HeldRun(mode, score, Task.FromResult(bytes)));
                    continue;
                }
                shelf.Unreadable(shelf.BestPath(mode), "not a run of this mode");
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
            {
                shelf.Unreadable(shelf.BestPath(mode), e.Message);
            }
        }
        return kept;
    }
}
