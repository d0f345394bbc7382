namespace Lumadrop.Server.Store;

/// <summary>A player as stored: the secret only as its hash.</summary>
public sealed record PlayerRow(string Id, byte[] SecretHash, string Name, long CreatedAt);

/// <summary>A run taken in, waiting to be re-run; <see cref="Fingerprint"/> names the game it played, one live run each.</summary>
public sealed record NewRun(string Id, string PlayerId, string Mode, int Score, int Coins, int Steps, byte[] Stored, long PostedAt,
    string Fingerprint);

/// <summary>A run a worker has claimed, with the record to re-run.</summary>
public sealed record ClaimedRun(string Id, byte[] Stored);

/// <summary>What the outcome of a re-run writes.</summary>
public sealed record RunOutcome(RunStatus Status, string? Reason, long FinishedAt);

/// <summary>A run's standing, as asked for by its poster.</summary>
public sealed record RunView(string Id, string PlayerId, string Mode, RunStatus Status, string? Reason, int Score, long PostedAt);

/// <summary>A row of a board. <see cref="Date"/> is when the run was posted, in Unix milliseconds.</summary>
public sealed record BoardRow(long Rank, string PlayerId, string Name, int Score, long Date, string RunId);

/// <summary>Rows of one board with its size; <see cref="Player"/> is the asked-for player's row, when asked.</summary>
public sealed record BoardSlice(long Total, IReadOnlyList<BoardRow> Rows, BoardRow? Player);
