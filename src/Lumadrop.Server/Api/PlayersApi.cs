/*
 * Creates players and renames them, and holds the secret check that posting a run also goes
 * through. Both handlers read their body through the generic ReadAsync, which bounds it, parses it
 * and turns each failure into a ready reply. Creating stores a hash and hands the secret itself to
 * the caller; renaming calls CheckAsync to prove the secret before it touches the name. Helpers
 * return a value and a refusal as a pair, and callers test it before going on.
 */
using System.Text.Json;
using Lumadrop.Persistence;
using Lumadrop.Server.Store;

namespace Lumadrop.Server.Api;

/// <summary>POST /api/players and PUT /api/players/{id}/name.</summary>
public static class PlayersApi
{
    public const string DefaultName = "Player";

    /// <summary>A name and a secret fit many times over; the bound keeps a player's body from costing more.</summary>
    public const int MaxBodyBytes = 4 * 1024;

    /// <summary>
    /// Web defaults match property names in any letter case, so "secret" and "Secret" both bind.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Map(IEndpointRouteBuilder app)
    {
        // Shares the Posts policy with posting runs, so both draw on one count per address.
        var players = app.MapGroup("/api/players").RequireRateLimiting(RateLimits.Posts);
        players.MapPost("", CreateAsync);
        players.MapPut("/{id}/name", RenameAsync);
    }

    private static async Task<IResult> CreateAsync(HttpRequest request, IScoreStore store, TimeProvider time, CancellationToken cancel)
    {
        // The body is optional: a player may be made before they pick a name.
        var (body, bad) = await ReadAsync<NewPlayerRequest>(request, optional: true, cancel);
        if (bad is not null) return bad;
        // Clean may leave nothing, for instance when no name was sent; DefaultName then stands in.
        var name = PlayerNames.Clean(body?.Name);
        // The hash starts empty and is filled in by the with expression below, before the row
        // reaches the store.
        var player = new PlayerRow(PlayerSecrets.NewPlayerId(), [], name.Length > 0 ? name : DefaultName,
            time.GetUtcNow().ToUnixTimeMilliseconds());
        var secret = PlayerSecrets.NewSecret();
        // The store receives the hash and never the secret, so the reply below is the one chance
        // to hand the secret over.
        await store.CreatePlayerAsync(player with { SecretHash = PlayerSecrets.Hash(secret) }, cancel);
        return Results.Created($"/api/players/{player.Id}", new NewPlayerReply(player.Id, secret, player.Name));
    }

    private static async Task<IResult> RenameAsync(string id, HttpRequest request, IScoreStore store, CancellationToken cancel)
    {
        var (body, bad) = await ReadAsync<RenameRequest>(request, optional: false, cancel);
        if (bad is not null) return bad;
        // The secret is checked before the name, so a caller without it gets a 401 or 403 whatever
        // name they sent.
        var (player, refusal) = await CheckAsync(store, id, body?.Secret, cancel);
        if (player is null) return refusal!;
        var name = PlayerNames.Clean(body?.Name);
        if (name.Length == 0) return Problems.Of(StatusCodes.Status400BadRequest, "bad name: nothing showable is left once cleaned");
        // An unchanged name skips the write but gets the same 200, so repeating a rename does no
        // harm.
        if (name != player.Name) await store.RenameAsync(id, name, cancel);
        return Results.Ok(new RenameReply(id, name));
    }

    private static async Task<(T? Body, IResult? Refusal)> ReadAsync<T>(HttpRequest request, bool optional, CancellationToken cancel)
        where T : class
    {
        // No body means no length, or a length of 0, and no Transfer-Encoding header. A chunked
        // body has no declared length either, so without the header test it would be taken for
        // absent.
        if (optional && request.ContentLength is null or 0 && request.Headers.TransferEncoding.Count == 0) return (null, null);
        if (!request.HasJsonContentType())
            return (null, Problems.Of(StatusCodes.Status415UnsupportedMediaType, "bad request: the body must be application/json"));
        var (bytes, refusal) = await BoundedBody.ReadAsync(request, MaxBodyBytes, cancel);
        // BoundedBody sets a refusal whenever it returns no bytes, which is why the null-forgiving
        // mark holds.
        if (bytes is null) return (null, Problems.Of(refusal!.Status, refusal.Reason));
        try
        {
            var body = JsonSerializer.Deserialize<T>(bytes, Json);
            // Deserialize returns null for the JSON literal null. That counts as no body where the
            // body is optional. Zero bytes are not valid JSON and end in the catch below.
            return body is null && !optional ? (null, Problems.Of(StatusCodes.Status400BadRequest, "bad request: the body is empty")) : (body, null);
        }
        catch (JsonException)
        {
            return (null, Problems.Of(StatusCodes.Status400BadRequest, "bad request: the body is not JSON of the expected shape"));
        }
    }

    /// <summary>The player when the secret is theirs; else the reply that says why not.</summary>
    public static async Task<(PlayerRow? Player, IResult? Refusal)> CheckAsync(IScoreStore store, string? id, string? secret,
        CancellationToken cancel)
    {
        // Missing credentials are a 401, settled without a store read; an unknown player or a
        // wrong secret is a 403.
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(secret))
            return (null, Problems.Of(StatusCodes.Status401Unauthorized, "player id and secret required"));
        var player = await store.FindPlayerAsync(id, cancel);
        if (player is null)
            return (null, Problems.Of(StatusCodes.Status403Forbidden, "unknown player: create one with POST /api/players"));
        if (!PlayerSecrets.Matches(secret, player.SecretHash))
            return (null, Problems.Of(StatusCodes.Status403Forbidden, "wrong secret for this player"));
        return (player, null);
    }
}
