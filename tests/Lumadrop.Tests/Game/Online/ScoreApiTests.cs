/*
 * Checks that ScoreApi turns server behaviour into a reply with a kind, a cause and sometimes a
 * retry time. The Faults table feeds one theory, which asks for a board and compares the three
 * values. A separate test reads a well-formed board and passes it through WorldBoards.Cleaned.
 * Busy and EndlessStream build answers that the fake server's helpers are not used for here.
 */
using System.Net;

namespace Lumadrop.Tests.Game.Online;

/// <summary>Whatever a score server does comes back as one reply the game can act on, never as an exception or a hang.</summary>
[Collection(Pure.Files)]
public sealed class ScoreApiTests
{
    /// <summary>
    /// Short enough that the slow row, which takes 10 seconds to answer, ends quickly; its expected
    /// cause quotes the same time as 0.3 s.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(300);

    /// <summary>
    /// Each row holds a name, the server's answer, the reply kind, a piece of text the cause must
    /// contain, and the retry time in seconds or null. The large board carries 10 &lt;&lt; 20, or
    /// 10,485,760, spaces against a limit of 262,144 bytes. Its twin of unknown length cannot be
    /// judged by a length header, so its bytes have to be counted while reading. The doubled
    /// backslash in the refusal row sends a JSON escape, so the control character appears only once
    /// the body is parsed.
    /// </summary>
    public static TheoryData<string, Func<string, string, Task<HttpResponseMessage>>, ReplyKind, string, double?> Faults => new()
    {
        { "down", FakeScoreServer.Down, ReplyKind.Offline, "no connection", null },
        { "slow (10 s)", static (_, _) => Task.Delay(TimeSpan.FromSeconds(10)).ContinueWith(_ => new HttpResponseMessage(HttpStatusCode.OK)),
            ReplyKind.Offline, "no answer within 0.3 s", null },
        { "garbage", static (_, _) => FakeScoreServer.Json(HttpStatusCode.OK, "<html>hello</html>"), ReplyKind.Faulty, "cannot read", null },
        { "a board of the wrong shape", static (_, _) => FakeScoreServer.Json(HttpStatusCode.OK, """{ "mode": "lumadrop", "rows": 5 }"""),
            ReplyKind.Faulty, "cannot read", null },
        { "a row with a path for a run id", static (_, _) => FakeScoreServer.Json(HttpStatusCode.OK,
            """{ "mode": "lumadrop", "period": "all", "total": 1, "rows": [ { "rank": 1, "playerId": "p_1", "name": "A", "score": 5, "date": null, "runId": "../../etc" } ] }"""),
            ReplyKind.Faulty, "cannot read", null },
        { "500", static (_, _) => FakeScoreServer.Problem(HttpStatusCode.InternalServerError, "boom"), ReplyKind.Faulty, "server error (500)", null },
        { "429", static (_, _) => Busy(HttpStatusCode.TooManyRequests, 30), ReplyKind.Busy, "too many requests", 30 },
        { "503", static (_, _) => Busy(HttpStatusCode.ServiceUnavailable, 7), ReplyKind.Busy, "busy", 7 },
        { "a 10 MB board", static (_, _) => FakeScoreServer.Json(HttpStatusCode.OK, "{\"rows\": [" + new string(' ', 10 << 20) + "]}"),
            ReplyKind.Faulty, "larger than 256 KiB", null },
        { "a 10 MB board of unknown length", static (_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            { Content = new StreamContent(new EndlessStream()) }), ReplyKind.Faulty, "larger than 256 KiB", null },
        { "a redirect elsewhere", static (_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.Found)
            { Headers = { Location = new Uri("http://elsewhere.test/") } }), ReplyKind.Faulty, "unexpected answer (302)", null },
        { "a refusal with a reason", static (_, _) => FakeScoreServer.Problem(HttpStatusCode.BadRequest, "bad record: steps out of order\\u0007"),
            ReplyKind.Refused, "bad record: steps out of order", null },
        { "a refusal without one", static (_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.Forbidden)), ReplyKind.Refused,
            "wrong player secret", null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failing_server_gives_one_reply_with_its_cause(string what, Func<string, string, Task<HttpResponseMessage>> answer,
        ReplyKind kind, string cause, double? retryAfter)
    {
        // Only the slow server is to meet the patience; the others get one that a loaded machine reading 10 MB never meets.
        var patience = what.StartsWith("slow", StringComparison.Ordinal) ? Patience : TimeSpan.FromSeconds(5);
        using var api = new ScoreApi(FakeScoreServer.Address, new FakeScoreServer { Answer = answer }, patience);

        // The outer limit of 15 seconds exceeds both patience values and the slow server's delay.
        // If the call hangs, the wait throws and the test fails instead of blocking the whole run.
        var reply = await api.GetBoard("lumadrop", "all", 10).WaitAsync(TimeSpan.FromSeconds(15));

        Assert.True(kind == reply.Kind, $"{what}: {reply.Kind} ({reply.Cause})");
        Assert.Contains(cause, reply.Cause);
        // Only the refusal row sends this control character; the check shows that text from a
        // server is cleaned before it becomes a cause.
        Assert.DoesNotContain('\u0007', reply.Cause);
        // Without a retry time the left side of the conditional access is null, so the result is
        // null too and matches the rows that expect none.
        Assert.Equal(retryAfter, reply.RetryAfter?.TotalSeconds);
    }

    [Fact]
    public async Task A_sound_board_is_read_and_its_names_cleaned()
    {
        // In this raw string the backslash sequences reach the client as JSON escapes and turn
        // into a right-to-left override and a line break when parsed. The name is also long, so it
        // offers several things to clean.
        var server = new FakeScoreServer
        {
            Answer = static (_, _) => FakeScoreServer.Json(HttpStatusCode.OK, """
                { "mode": "lumadrop", "period": "week", "total": 3401, "rows": [
                  { "rank": 1, "playerId": "p_9", "name": "Ada\u202Ex\nLovelace the first of her name", "score": 900, "date": "2027-01-01T10:00:00Z", "runId": "r_4" } ] }
                """),
        };
        using var api = new ScoreApi(FakeScoreServer.Address, server, Patience);

        var reply = await api.GetBoard("lumadrop", "week", 10);

        Assert.True(reply.Ok, reply.Cause);
        Assert.Equal(["GET /api/boards/lumadrop?period=week&top=10"], server.Lines);
        // Cleaning is called here as a step of its own, after the board has been read.
        var row = Assert.Single(WorldBoards.Cleaned(reply.Value!).Rows);
        Assert.Equal((1, "p_9", 900L, "r_4"), (row.Rank, row.PlayerId, row.Score, row.RunId));
        // Cleaning a cleaned name must change nothing. This tests the result against the rule
        // itself, without fixing the exact text here.
        Assert.Equal(PlayerNames.Clean(row.Name), row.Name);
        Assert.DoesNotContain('\u202E', row.Name);
    }

    /// <summary>
    /// Builds an empty answer whose Retry-After header is a number of seconds rather than a date.
    /// </summary>
    private static Task<HttpResponseMessage> Busy(HttpStatusCode status, int seconds)
    {
        var response = new HttpResponseMessage(status) { Content = new StringContent("") };
        response.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromSeconds(seconds));
        return Task.FromResult(response);
    }

    /// <summary>A body that never ends and says no length.</summary>
    private sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Returns the full count on each call. A return of 0 would mark the end of the stream, so
        /// a reader stops only at a limit of its own. Only the requested range of the buffer is
        /// filled.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)' ', offset, count);
            return count;
        }

        public override bool CanRead => true;
        /// <summary>
        /// StreamContent works out a length only for a seekable stream, so false here leaves the
        /// answer without a Content-Length.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
