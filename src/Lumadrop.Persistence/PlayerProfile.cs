using System.Text.Json.Serialization;

namespace Lumadrop.Persistence;

/// <summary>What the player expects to last that the save file has no member for.</summary>
public sealed class PlayerProfile
{
    /// <summary>The catalogue name of the skin the player wears, or null for the default look.</summary>
    [JsonPropertyName("wornSkin")] public string? WornSkin { get; set; }

    [JsonPropertyName("hiScoreZovaVad")] public int HiScoreZovaVad { get; set; }

    /// <summary>1 while the Zova Vad tutorial is still to be shown, as for a new player.</summary>
    [JsonPropertyName("firstTimeSH")] public int FirstTimeSH { get; set; } = 1;

    /// <summary>Game seconds played in the run scenes, all starts together: a new player's first minutes go without interstitials.</summary>
    [JsonPropertyName("playSeconds")] public double PlaySeconds { get; set; }

    /// <summary>Runs that ended in a death, tutorials included.</summary>
    [JsonPropertyName("deaths")] public int Deaths { get; set; }

    /// <summary>The player's music level, 0 to 1.</summary>
    [JsonPropertyName("musicVolume")] public float MusicVolume { get; set; } = 1f;

    /// <summary>The player's effects level, 0 to 1.</summary>
    [JsonPropertyName("effectsVolume")] public float EffectsVolume { get; set; } = 1f;

    /// <summary>The player's id and secret on the score server, once it handed them out.</summary>
    [JsonPropertyName("online")] public ServerIdentity? Online { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PlayerProfile))]
internal sealed partial class ProfileJson : JsonSerializerContext
{
}
