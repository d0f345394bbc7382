using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumadrop.Game.Online;

/// <summary>POST /api/players: the new player's id and secret (the secret is shown this once).</summary>
public sealed record NewPlayer(string Id, string Secret);

/// <summary>POST /api/runs: the id the server gave the run, and its status ("pending").</summary>
public sealed record PostedRun(string Id, string Status);

/// <summary>GET /api/runs/{id}: where the run stands; rank and total once verified.</summary>
public sealed record RunStatus(string Id, string Status, string? Mode = null, string? Reason = null, int Score = 0, int? Rank = null,
    int? Total = null);

/// <summary>One row of a world board.</summary>
public sealed record WorldRow(int Rank, string PlayerId, string Name, long Score, string RunId, DateTimeOffset? Date = null);

/// <summary>GET /api/boards/{mode}: the rows asked for, the board's size, and (around a player) the player's own row.</summary>
public sealed record WorldBoard(string Mode, string Period, int Total, List<WorldRow> Rows, WorldRow? Player = null);

internal sealed record Problem(string? Title, string? Detail);

// Strict: a field missing or null where the game needs one makes the answer garbage, not a half-filled record.
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, NumberHandling = JsonNumberHandling.Strict, RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(NewPlayer))]
[JsonSerializable(typeof(PostedRun))]
[JsonSerializable(typeof(RunStatus))]
[JsonSerializable(typeof(WorldBoard))]
[JsonSerializable(typeof(Problem))]
internal sealed partial class ApiJson : JsonSerializerContext
{
}
