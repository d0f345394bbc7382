using Lumadrop.Game.Services;

namespace Lumadrop.Game.Online;

/// <summary>
/// Reads the world boards for the panel, off the game thread: the top rows and the rows around the player, for each
/// mode and period. A board is read again when the panel asks for it after it has grown old (or failed a while ago).
/// </summary>
public sealed class WorldBoardLoader
{
    public const int TopRows = 10;

    /// <summary>A board shown is read again once it is this old.</summary>
    public const double FreshSeconds = 30;

    /// <summary>A board that could not be read is tried again after this long.</summary>
    public const double RetrySeconds = 10;

    private readonly ScoreApi _api;
    private readonly GameThreadInbox _inbox;
    private readonly ServerLog _serverLog;
    private readonly Func<string?> _playerId;
    private readonly Entry[] _boards = [new(), new(), new(), new()];
    private double _now;

    public WorldBoardLoader(ScoreApi api, GameThreadInbox inbox, ServerLog serverLog, Func<string?> playerId)
    {
        _api = api;
        _inbox = inbox;
        _serverLog = serverLog;
        _playerId = playerId;
    }

    public void Tick(double now) => _now = now;

    public WorldBoardPage Board(bool zovaVad, bool week)
    {
        var entry = _boards[(zovaVad ? 2 : 0) + (week ? 1 : 0)];
        var age = _now - entry.ReadAt;
        var stale = entry.Page.State switch
        {
            WorldBoardState.Ready => age >= FreshSeconds,
            WorldBoardState.Offline => age >= RetrySeconds,
            _ => !entry.Asked,
        };
        if (stale && !entry.Loading) Load(entry, zovaVad ? OnlineScores.ZovaVadMode : OnlineScores.LumadropMode, week ? "week" : "all");
        // A read again keeps what was shown until its answer: the offline line and the local rows stay put while the
        // server is tried again, rather than a spinner taking their place every few seconds.
        return entry.Page;
    }

    private void Load(Entry entry, string mode, string period)
    {
        entry.Asked = true;
        entry.Loading = true;
        var player = _playerId();
        var api = _api;
        _inbox.Run(async () =>
        {
            var top = await api.GetBoard(mode, period, TopRows).ConfigureAwait(false);
            if (!top.Ok || player is null) return (top, (ApiReply<WorldBoard>?)null);
            return (top, await api.GetAround(mode, player, period).ConfigureAwait(false));
        }, replies =>
        {
            entry.Loading = false;
            entry.ReadAt = _now;
            var (top, around) = replies;
            if (!top.Ok)
            {
                _serverLog.Failed(top.Cause);
                entry.Page = WorldBoardPage.Offline(top.Cause);
                return;
            }
            _serverLog.Answered();
            // Without the rows around the player the top still shows; their own row is then simply not there.
            entry.Page = Page(WorldBoards.Cleaned(top.Value!), around is { Ok: true } a ? WorldBoards.Cleaned(a.Value!) : null, player);
        }, (ApiReply<WorldBoard>.Broken, null));
    }

    /// <summary>The top rows, then the rows around the player that the top does not already show.</summary>
    public static WorldBoardPage Page(WorldBoard top, WorldBoard? around, string? player)
    {
        var rows = new List<WorldBoardRow>(top.Rows.Count);
        var shown = new HashSet<int>();
        foreach (var r in top.Rows)
        {
            rows.Add(Row(r, player));
            shown.Add(r.Rank);
        }
        var near = new List<WorldBoardRow>();
        if (around is not null)
        {
            var all = new List<WorldRow>(around.Rows);
            if (around.Player is { } own && !all.Exists(r => r.Rank == own.Rank)) all.Add(own);
            all.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
            foreach (var r in all)
                if (shown.Add(r.Rank)) near.Add(Row(r, player));
        }
        return new WorldBoardPage(WorldBoardState.Ready, rows, near, Math.Max(top.Total, around?.Total ?? 0));
    }

    private static WorldBoardRow Row(WorldRow r, string? player) =>
        new(r.Rank, r.Name, r.Score, r.RunId, player is not null && string.Equals(r.PlayerId, player, StringComparison.Ordinal));

    private sealed class Entry
    {
        public WorldBoardPage Page = WorldBoardPage.Loading;
        public bool Asked;
        public bool Loading;
        public double ReadAt;
    }
}
