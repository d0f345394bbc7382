/*
 * Serves the score boards as JSON, read from the store. Both handlers first call Refuse, which
 * checks the mode and turns the period text into a BoardPeriod; a non-null result is sent back at
 * once. The store's slice is then mapped by Rows and Row into reply records. No state is kept
 * between requests.
 */
using System.Globalization;
using Lumadrop.Server.Runs;
using Lumadrop.Server.Store;
using Microsoft.Extensions.Options;

namespace Lumadrop.Server.Api;

/// <summary>GET /api/boards/{mode} (the top) and /api/boards/{mode}/around/{playerId}.</summary>
public static class BoardsApi
{
    public const int DefaultTop = 10;

    public static void Map(IEndpointRouteBuilder app)
    {
        var boards = app.MapGroup("/api/boards").RequireRateLimiting(RateLimits.Reads);
        boards.MapGet("/{mode}", TopAsync);
        boards.MapGet("/{mode}/around/{playerId}", AroundAsync);
    }

    private static async Task<IResult> TopAsync(string mode, string? period, string? top, IScoreStore store, TimeProvider time,
        IOptions<ServerOptions> options, CancellationToken cancel)
    {
        if (Refuse(mode, period, time, out var board) is { } refusal) return refusal;
        var count = DefaultTop;
        // NumberStyles.None takes digits alone, so "+5", "-1", " 5" and "1,000" get the 400, as
        // does a number too big for an int. "0" parses but fails the lower bound.
        if (top is not null && (!int.TryParse(top, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1
            || count > options.Value.MaxTop))
            return Problems.Of(StatusCodes.Status400BadRequest, $"bad top: a whole number from 1 to {options.Value.MaxTop}");
        var slice = await store.TopAsync(mode, board, count, cancel);
        return Results.Ok(new BoardReply(mode, board.Name, slice.Total, Rows(slice.Rows)));
    }

    private static async Task<IResult> AroundAsync(string mode, string playerId, string? period, IScoreStore store, TimeProvider time,
        IOptions<ServerOptions> options, CancellationToken cancel)
    {
        if (Refuse(mode, period, time, out var board) is { } refusal) return refusal;
        var slice = await store.AroundAsync(mode, board, playerId, options.Value.AroundRows, cancel);
        // A player with no row on this board still gets a 200, with Player null.
        return Results.Ok(new AroundReply(mode, board.Name, slice.Total, Rows(slice.Rows), slice.Player is { } me ? Row(me) : null));
    }

    private static IResult? Refuse(string mode, string? period, TimeProvider time, out BoardPeriod board)
    {
        // An out parameter needs a value before the early return below. Callers may use board only
        // when the result is null.
        board = default;
        // The mode is checked first, so a request with both a bad mode and a bad period gets the
        // 404. The mode names in the message are written by hand and do not follow GameModes.
        if (!GameModes.IsKnown(mode)) return Problems.Of(StatusCodes.Status404NotFound, $"no board for mode '{mode}': lumadrop or zovavad");
        if (!BoardPeriod.TryParse(period, time.GetUtcNow(), out board))
            return Problems.Of(StatusCodes.Status400BadRequest, "bad period: all or week");
        return null;
    }

    private static BoardRowReply[] Rows(IReadOnlyList<BoardRow> rows)
    {
        var replies = new BoardRowReply[rows.Count];
        for (var i = 0; i < rows.Count; i++) replies[i] = Row(rows[i]);
        return replies;
    }

    /// <summary>
    /// Stored dates are Unix milliseconds and come out at offset zero: 1000 becomes
    /// 1970-01-01T00:00:01+00:00.
    /// </summary>
    private static BoardRowReply Row(BoardRow row) =>
        new(row.Rank, row.PlayerId, row.Name, row.Score, DateTimeOffset.FromUnixTimeMilliseconds(row.Date), row.RunId);
}
