using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Lumadrop.Game.Online;

/// <summary>
/// The score server's HTTP API. Every call runs off the game thread, gives up after <see cref="Patience"/>, reads no
/// more of an answer than its kind can need, and never throws: whatever the server does comes back as an
/// <see cref="ApiReply{T}"/>.
/// </summary>
public sealed class ScoreApi : IDisposable
{
    /// <summary>A server slower than this counts as away; the run waits for the next try.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(6);

    /// <summary>More than a board of any sane size; a larger answer is refused unread.</summary>
    public const int MaxBoardBytes = 256 * 1024;

    /// <summary>A replay is a run as posted, which the server bounds the same way.</summary>
    public const int MaxReplayBytes = Lumadrop.Persistence.RunShelf.MaxRunBytes + 16 * 1024;

    private const int MaxSmallBytes = 16 * 1024;

    private readonly HttpClient _http;
    private readonly TimeSpan _patience;

    /// <param name="server">The server's address, already checked (http or https).</param>
    /// <param name="handler">Where requests go; by default the network. Tests pass an in-process server's.</param>
    /// <param name="patience">How long one exchange may take; tests shorten it.</param>
    public ScoreApi(string server, HttpMessageHandler? handler = null, TimeSpan? patience = null)
    {
        Server = server;
        _patience = patience ?? Patience;
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(3),
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var baseAddress = server.EndsWith('/') ? server : server + "/";
        _http = new HttpClient(handler, disposeHandler: true) { BaseAddress = new Uri(baseAddress), Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    public string Server { get; }

    public Task<ApiReply<NewPlayer>> CreatePlayer() =>
        Send(() => new HttpRequestMessage(HttpMethod.Post, "api/players"), MaxSmallBytes, ApiJson.Default.NewPlayer,
            static p => p.Id.Length > 0 && p.Secret.Length > 0 && PlayerIds.IsWellFormed(p.Id));

    /// <param name="body">The run as JSON with its player (secret included).</param>
    public Task<ApiReply<PostedRun>> PostRun(byte[] body) =>
        Send(() => new HttpRequestMessage(HttpMethod.Post, "api/runs") { Content = Json(body) }, MaxSmallBytes, ApiJson.Default.PostedRun,
            static r => r.Id.Length > 0);

    public Task<ApiReply<RunStatus>> GetRun(string runId) =>
        Send(() => new HttpRequestMessage(HttpMethod.Get, "api/runs/" + Uri.EscapeDataString(runId)), MaxSmallBytes, ApiJson.Default.RunStatus,
            static s => s.Status is "pending" or "verified" or "rejected");

    /// <summary>The run as it was posted (without its secret), as bytes for the run reader.</summary>
    public Task<ApiReply<byte[]>> GetReplay(string runId) =>
        Send(() => new HttpRequestMessage(HttpMethod.Get, $"api/runs/{Uri.EscapeDataString(runId)}/replay"), MaxReplayBytes, static b => b);

    public Task<ApiReply<WorldBoard>> GetBoard(string mode, string period, int top) =>
        Send(() => new HttpRequestMessage(HttpMethod.Get,
            $"api/boards/{Uri.EscapeDataString(mode)}?period={Uri.EscapeDataString(period)}&top={top.ToString(CultureInfo.InvariantCulture)}"),
            MaxBoardBytes, ApiJson.Default.WorldBoard, WorldBoards.IsSound);

    public Task<ApiReply<WorldBoard>> GetAround(string mode, string playerId, string period) =>
        Send(() => new HttpRequestMessage(HttpMethod.Get,
            $"api/boards/{Uri.EscapeDataString(mode)}/around/{Uri.EscapeDataString(playerId)}?period={Uri.EscapeDataString(period)}"),
            MaxBoardBytes, ApiJson.Default.WorldBoard, WorldBoards.IsSound);

    private Task<ApiReply<T>> Send<T>(Func<HttpRequestMessage> request, int limit, JsonTypeInfo<T> type, Func<T, bool> sound) where T : class =>
        Send(request, limit, bytes =>
        {
            try
            {
                var value = JsonSerializer.Deserialize(bytes, type);
                return value is not null && sound(value) ? value : null;
            }
            catch (JsonException)
            {
                return null;
            }
        });

    private async Task<ApiReply<T>> Send<T>(Func<HttpRequestMessage> request, int limit, Func<byte[], T?> read)
    {
        // One deadline for the whole exchange: a server that answers at once and then trickles its body is as away as one that is silent.
        using var deadline = new CancellationTokenSource(_patience);
        try
        {
            using var message = request();
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var (bytes, tooLarge) = await ReadBounded(response.Content, limit, deadline.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                if (tooLarge) return new ApiReply<T>(ReplyKind.Faulty, default, $"an answer larger than {limit / 1024} KiB", Status: status);
                return read(bytes) is { } value
                    ? new ApiReply<T>(ReplyKind.Ok, value, "", Status: status)
                    : new ApiReply<T>(ReplyKind.Faulty, default, "an answer the game cannot read", Status: status);
            }
            var detail = tooLarge ? null : Detail(bytes);
            return response.StatusCode switch
            {
                HttpStatusCode.TooManyRequests => new ApiReply<T>(ReplyKind.Busy, default, "too many requests", RetryAfter(response), status),
                HttpStatusCode.ServiceUnavailable => new ApiReply<T>(ReplyKind.Busy, default, "the server is busy", RetryAfter(response), status),
                >= HttpStatusCode.InternalServerError => new ApiReply<T>(ReplyKind.Faulty, default, $"a server error ({status})", Status: status),
                // A redirect is not followed: a run and its secret go to the address the player set, nowhere else.
                < HttpStatusCode.BadRequest => new ApiReply<T>(ReplyKind.Faulty, default, $"an unexpected answer ({status})", Status: status),
                _ => new ApiReply<T>(ReplyKind.Refused, default, detail ?? RefusalOf(response.StatusCode), Status: status),
            };
        }
        catch (OperationCanceledException)
        {
            return new ApiReply<T>(ReplyKind.Offline, default, $"no answer within {_patience.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new ApiReply<T>(ReplyKind.Offline, default, e.HttpRequestError switch
            {
                HttpRequestError.ConnectionError => "no connection",
                HttpRequestError.NameResolutionError => "the server's name is unknown",
                HttpRequestError.SecureConnectionError => "no secure connection",
                _ => "the connection failed",
            });
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
        {
            return new ApiReply<T>(ReplyKind.Offline, default, "the connection failed");
        }
    }

    private static async Task<(byte[] Bytes, bool TooLarge)> ReadBounded(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength > limit) return ([], true);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit) return ([], true);
            buffer.Write(chunk, 0, read);
        }
        return (buffer.ToArray(), false);
    }

    /// <summary>A problem's one-line reason, cut to fit a note; null when the body says none.</summary>
    private static string? Detail(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        try
        {
            var problem = JsonSerializer.Deserialize(bytes, ApiJson.Default.Problem);
            var text = problem?.Detail ?? problem?.Title;
            return string.IsNullOrWhiteSpace(text) ? null : OneLine(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Server text shown to the player: one short line of printable characters.</summary>
    internal static string OneLine(string text)
    {
        const int max = 60;
        var line = new System.Text.StringBuilder(Math.Min(text.Length, max));
        foreach (var c in text)
        {
            if (line.Length == max) break;
            line.Append(char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format ? ' ' : c);
        }
        return line.ToString().Trim();
    }

    private static string RefusalOf(HttpStatusCode status) => status switch
    {
        HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden => "wrong player secret",
        HttpStatusCode.NotFound => "not found",
        HttpStatusCode.RequestEntityTooLarge => "the run is too large",
        HttpStatusCode.UnprocessableEntity => "the run is too long",
        _ => $"refused ({(int)status})",
    };

    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta) return delta;
        // A date needs a clock to compare with; the backoff's own wait serves instead.
        return null;
    }

    private static ByteArrayContent Json(byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    private static ByteArrayContent Json<T>(T value, JsonTypeInfo<T> type) => Json(JsonSerializer.SerializeToUtf8Bytes(value, type));

    public void Dispose() => _http.Dispose();
}
