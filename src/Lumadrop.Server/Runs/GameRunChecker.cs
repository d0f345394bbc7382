using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lumadrop.Server.Runs;

/// <summary>
/// Reads posted runs by the record's field list. Until the game's headless re-run is part of this build, no content
/// version can be replayed here, so every run is rejected as "unknown version" rather than ranked unchecked.
/// </summary>
public sealed class GameRunChecker : IRunChecker
{
    public const string UnknownVersion = "unknown version";

    public RunReading Read(ReadOnlySpan<byte> utf8)
    {
        JsonObject record;
        try
        {
            if (JsonNode.Parse(utf8) is not JsonObject parsed) return RunReading.Bad("bad record: not a JSON object");
            record = parsed;
        }
        catch (JsonException e)
        {
            return RunReading.Bad($"bad record: {e.Message}");
        }
        var mode = (string?)record["mode"];
        if (mode is null || !GameModes.IsKnown(mode)) return RunReading.Bad("bad record: unknown mode");
        if (!TryCount(record, "score", out var score) || !TryCount(record, "coins", out var coins) || !TryCount(record, "steps", out var steps))
            return RunReading.Bad("bad record: score, coins and steps must be whole numbers, not negative");
        var player = record["player"] as JsonObject;
        var id = (string?)player?["id"];
        var secret = (string?)player?["secret"];
        var name = (string?)player?["name"];
        player?.Remove("secret");
        return new RunReading(new PostedRun(mode, score, coins, steps, id, secret, name, JsonSerializer.SerializeToUtf8Bytes(record)), null);
    }

    public RunCheck Check(ReadOnlySpan<byte> stored, int maxSteps) => RunCheck.Rejected(UnknownVersion);

    private static bool TryCount(JsonObject record, string field, out int value)
    {
        value = 0;
        return record[field] is JsonValue number && number.TryGetValue(out value) && value >= 0;
    }
}
