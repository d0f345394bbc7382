namespace Lumadrop.Game.Online;

/// <summary>What became of one request to the score server, sorted by what the game does next.</summary>
public enum ReplyKind
{
    Ok,

    /// <summary>No answer: no connection, or none in time. Try again later.</summary>
    Offline,

    /// <summary>The server asked us to wait (429, 503). Try again later, no sooner than it said.</summary>
    Busy,

    /// <summary>The server failed (5xx) or answered something that is not the answer. Try again later.</summary>
    Faulty,

    /// <summary>The server refused this request for what it is (4xx). Trying again changes nothing.</summary>
    Refused,
}

/// <summary>
/// One answer of the score server: the value when <see cref="Kind"/> is <see cref="ReplyKind.Ok"/>, else the cause in
/// a few words (for the player and for one log line) and, for a busy server, how long it asked us to wait.
/// </summary>
public readonly record struct ApiReply<T>(ReplyKind Kind, T? Value, string Cause, TimeSpan? RetryAfter = null, int Status = 0)
{
    public bool Ok => Kind == ReplyKind.Ok;

    /// <summary>What a request that failed unforeseen (a fault of ours, not the server's) counts as: try again later.</summary>
    public static ApiReply<T> Broken => new(ReplyKind.Faulty, default, "the request failed");

    /// <summary>The same failure, for a request of another kind.</summary>
    public ApiReply<TOther> As<TOther>() => new(Kind, default, Cause, RetryAfter, Status);
}
