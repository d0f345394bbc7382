using System.Text.Json.Serialization;

namespace Lumadrop.Persistence;

/// <summary>
/// Who the player is to one score server: the id and secret it handed out. The secret is the player's only proof, so
/// the profile that holds it is written readable by its owner alone.
/// </summary>
public sealed class ServerIdentity
{
    /// <summary>The server that handed it out: another server knows nothing of it.</summary>
    [JsonPropertyName("server")] public string Server { get; init; } = "";

    [JsonPropertyName("id")] public string Id { get; init; } = "";

    [JsonPropertyName("secret")] public string Secret { get; init; } = "";

    /// <summary>Whole, and handed out by <paramref name="server"/>.</summary>
    public bool IsFor(string server) =>
        Id.Length > 0 && Secret.Length > 0 && string.Equals(Server, server, StringComparison.Ordinal);
}
