namespace Lumadrop.Game.Services;

public enum WorldBoardState
{
    /// <summary>Asked for; no answer yet.</summary>
    Loading,
    Ready,

    /// <summary>The server could not be reached or gave no board; <see cref="WorldBoardPage.Cause"/> says why.</summary>
    Offline,
}

/// <summary>One row of a world board as the panel shows it; <paramref name="Own"/> marks the player's row.</summary>
public sealed record WorldBoardRow(int Rank, string Name, long Score, string RunId, bool Own);

/// <summary>
/// What the panel shows of one world board: the top rows, then the rows around the player (their own among them)
/// when they are not in the top already, and the board's size.
/// </summary>
public sealed record WorldBoardPage(WorldBoardState State, IReadOnlyList<WorldBoardRow> Top, IReadOnlyList<WorldBoardRow> Around,
    int Total, string Cause = "")
{
    public static readonly WorldBoardPage Loading = new(WorldBoardState.Loading, [], [], 0);

    public static WorldBoardPage Offline(string cause) => new(WorldBoardState.Offline, [], [], 0, cause);
}
