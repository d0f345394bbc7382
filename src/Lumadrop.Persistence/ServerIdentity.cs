using System.Text.Json.Serialization;

namespace Lumadrop.Persistence;

/// <summary>
/// Who the player is to one score server: the id and secret it handed out. The secret is the player's only proof, so
/// the profile that holds it is written readable by its owner alone, and on Windows the secret is sealed to the user.
/// </summary>
public sealed class ServerIdentity
{
    /// <summary>The server that handed it out: another server knows nothing of it.</summary>
    [JsonPropertyName("server")] public string Server { get; init; } = "";

    [JsonPropertyName("id")] public string Id { get; init; } = "";

    /// <summary>The secret itself; the file keeps it as <see cref="KeptSecret"/>.</summary>
    [JsonIgnore] public string Secret { get; init; } = "";

    /// <summary>The secret as the file keeps it (<see cref="SecretSeal"/>); one sealed for another account reads as none.</summary>
    [JsonPropertyName("secret")]
    public string KeptSecret
    {
        get => SecretSeal.Seal(Secret);
        init => Secret = SecretSeal.Open(value ?? "");
    }

    /// <summary>Whole, and handed out by <paramref name="server"/>.</summary>
    public bool IsFor(string server) =>
        Id.Length > 0 && Secret.Length > 0 && string.Equals(Server, server, StringComparison.Ordinal);
}
