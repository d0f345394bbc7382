using System.Net;
using System.Text;

namespace Lumadrop.Tests.Support;

/// <summary>
/// A score server in a test's hands: each request is written down (with the thread that sent it) and answered by
/// <see cref="Answer"/>, which by default plays a well-behaved server that verifies every run.
/// </summary>
public sealed class FakeScoreServer : HttpMessageHandler
{
    public const string Address = "http://scores.test";

    private readonly Lock _gate = new();
    private readonly List<(string Line, string Body, int Thread)> _requests = new();
    private int _players;
    private int _runs;

    public FakeScoreServer() => Answer = Verifying;

    /// <summary>Answers a request given as "METHOD /path?query" and its body.</summary>
    public Func<string, string, Task<HttpResponseMessage>> Answer { get; set; }

    /// <summary>The status each run reports, "verified" unless a test says otherwise.</summary>
    public string Verdict { get; set; } = "verified";

    public int PendingChecks { get; set; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate) return _requests.ConvertAll(r => r.Line);
        }
    }

    public IReadOnlyList<string> Bodies(string start)
    {
        lock (_gate) return _requests.FindAll(r => r.Line.StartsWith(start, StringComparison.Ordinal)).ConvertAll(r => r.Body);
    }

    public IReadOnlyList<int> Threads
    {
        get
        {
            lock (_gate) return _requests.ConvertAll(r => r.Thread);
        }
    }

    public int Count(string start)
    {
        lock (_gate) return _requests.Count(r => r.Line.StartsWith(start, StringComparison.Ordinal));
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(token);
        var line = request.Method.Method + " " + request.RequestUri!.PathAndQuery;
        lock (_gate) _requests.Add((line, body, Environment.CurrentManagedThreadId));
        var answer = Answer(line, body);
        // A slow answer gives up when the client does, as a socket would.
        return await answer.WaitAsync(token);
    }

    public static Task<HttpResponseMessage> Json(HttpStatusCode status, string json) =>
        Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(json, Encoding.UTF8, "application/json") });

    public static Task<HttpResponseMessage> Problem(HttpStatusCode status, string detail) =>
        Json(status, $$"""{ "title": "refused", "status": {{(int)status}}, "detail": "{{detail}}" }""");

    /// <summary>A server that hands out players, takes runs and verifies each after <see cref="PendingChecks"/> checks.</summary>
    public Task<HttpResponseMessage> Verifying(string line, string body)
    {
        if (line == "POST /api/players")
        {
            var n = Interlocked.Increment(ref _players);
            return Json(HttpStatusCode.Created, $$"""{ "id": "p_{{n}}", "secret": "s3cret{{n}}" }""");
        }
        if (line == "POST /api/runs")
        {
            var n = Interlocked.Increment(ref _runs);
            return Json(HttpStatusCode.Accepted, $$"""{ "id": "r_{{n}}", "status": "pending" }""");
        }
        if (line.StartsWith("GET /api/runs/", StringComparison.Ordinal))
        {
            var id = line["GET /api/runs/".Length..];
            if (PendingChecks > 0)
            {
                PendingChecks--;
                return Json(HttpStatusCode.OK, $$"""{ "id": "{{id}}", "mode": "lumadrop", "status": "pending", "reason": null, "score": 40, "rank": null, "total": null }""");
            }
            return Verdict == "verified"
                ? Json(HttpStatusCode.OK, $$"""{ "id": "{{id}}", "mode": "lumadrop", "status": "verified", "reason": null, "score": 40, "rank": 12, "total": 3401 }""")
                : Json(HttpStatusCode.OK, $$"""{ "id": "{{id}}", "mode": "lumadrop", "status": "rejected", "reason": "{{Verdict}}", "score": 40, "rank": null, "total": null }""");
        }
        if (line.StartsWith("GET /api/boards/", StringComparison.Ordinal)) return Json(HttpStatusCode.OK, Board(line));
        return Problem(HttpStatusCode.NotFound, "no such thing");
    }

    /// <summary>A board of 3,401 players: the top ten, or the player p_1 at 42nd with a neighbour each side.</summary>
    public static string Board(string line)
    {
        var around = line.Contains("/around/", StringComparison.Ordinal);
        var rows = new List<string>();
        foreach (var rank in around ? [41, 42, 43] : Enumerable.Range(1, 10))
        {
            var (id, name) = rank == 42 ? ("p_1", "Ada") : ("p_x" + rank, "Player " + rank);
            rows.Add($$"""{ "rank": {{rank}}, "playerId": "{{id}}", "name": "{{name}}", "score": {{5000 - rank * 10}}, "date": "2027-01-01T10:00:00Z", "runId": "r_{{rank}}" }""");
        }
        var player = around ? rows[1] : "null";
        return $$"""{ "mode": "lumadrop", "period": "all", "total": 3401, "rows": [ {{string.Join(", ", rows)}} ], "player": {{player}} }""";
    }

    /// <summary>A server that is not there: every connection is refused.</summary>
    public static Task<HttpResponseMessage> Down(string line, string body) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused"));
}
