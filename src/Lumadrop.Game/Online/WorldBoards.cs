using Lumadrop.Persistence;

namespace Lumadrop.Game.Online;

/// <summary>What the game takes from a world board: sound rows only, with names fit to show.</summary>
public static class WorldBoards
{
    /// <summary>More rows than any panel shows; a board with more is not what was asked for.</summary>
    public const int MaxRows = 100;

    public static bool IsSound(WorldBoard board)
    {
        if (board.Rows.Count > MaxRows || board.Total < 0) return false;
        foreach (var row in board.Rows)
            if (!IsSound(row)) return false;
        return board.Player is null || IsSound(board.Player);
    }

    private static bool IsSound(WorldRow row) =>
        row.Rank > 0 && row.Score >= 0 && PlayerIds.IsWellFormed(row.PlayerId) && PlayerIds.IsWellFormed(row.RunId) && row.Name is not null;

    /// <summary>The board with every name cleaned by the game's own rules, as a local board's are.</summary>
    public static WorldBoard Cleaned(WorldBoard board)
    {
        var rows = new List<WorldRow>(board.Rows.Count);
        foreach (var row in board.Rows) rows.Add(row with { Name = PlayerNames.Clean(row.Name) });
        return board with { Rows = rows, Player = board.Player is { } p ? p with { Name = PlayerNames.Clean(p.Name) } : null };
    }
}
