using System.Text.Json;
using System.Text.Json.Serialization;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Services;

/// <summary>The settings kept outside the code: advertising identifiers, the leaderboard, the store page and the house advertisements.</summary>
public sealed record GameSettings
{
    /// <summary>The settings file shipped beside the executable.</summary>
    public const string FileName = "lumadrop.settings.json";

    public string AdAppId { get; init; } = "ca-app-pub-0000000000000000~0000000000";
    public string BannerId { get; init; } = "ca-app-pub-0000000000000000/0000000001";
    public string InterstitialId { get; init; } = "ca-app-pub-0000000000000000/0000000002";
    public string RewardId { get; init; } = "ca-app-pub-0000000000000000/0000000003";

    /// <summary>32 upper-case hexadecimal digits each.</summary>
    public string TestDevice1 { get; init; } = "0123456789ABCDEF0123456789ABCDEF";
    public string TestDevice2 { get; init; } = "FEDCBA9876543210FEDCBA9876543210";

    /// <summary>The one leaderboard's identifier (18 characters).</summary>
    public string LeaderboardId { get; init; } = "CgkIlumadropEAIQAQ";

    /// <summary>The Zova Vad leaderboard's identifier: the two modes' scores are ranked apart.</summary>
    public string ZovaVadLeaderboardId { get; init; } = "CgkIzovavadEAIQAg";

    /// <summary>The store page of our other games; empty (the default) until there is one, and the menu shows no "More".</summary>
    public string StorePageUrl { get; init; } = "";

    /// <summary>
    /// The score server runs are posted to and world boards read from; empty (the default) keeps the game local only.
    /// Only an http or https address is used, checked as the store page's is.
    /// </summary>
    public string ScoreServer { get; init; } = "";

    /// <summary>The name the local player signs in with; empty means the operating system's user name.</summary>
    public string PlayerName { get; init; } = "";

    /// <summary>Game seconds a house advertisement takes to load.</summary>
    public float AdLoadSeconds { get; init; } = 2f;

    /// <summary>Game seconds a rewarded advertisement runs before it earns its reward.</summary>
    public float RewardSeconds { get; init; } = 5f;

    /// <summary>Every advertisement load fails, for trying the game's not-loaded paths by hand.</summary>
    public bool AdsFailToLoad { get; init; }

    /// <summary>Frequency capping: no interstitial within this many game seconds of the previous one.</summary>
    public float InterstitialGapSeconds { get; init; } = 90f;

    /// <summary>Frequency capping: a rewarded advertisement starts the same gap, so no interstitial follows one right away.</summary>
    public bool InterstitialGapAfterReward { get; init; } = true;

    /// <summary>A new player sees no interstitial until they have played this many game seconds (counted across starts)...</summary>
    public float NewPlayerAdFreeSeconds { get; init; } = 600f;

    /// <summary>...nor before this death of theirs (the fifth may show one), whichever comes later.</summary>
    public int NewPlayerAdFreeDeaths { get; init; } = 5;

    /// <summary>
    /// The settings in the file, with the defaults for what it leaves out. A missing or malformed file gives the
    /// defaults and a debug line; the game never stops for its settings.
    /// </summary>
    public static GameSettings Load(string path, DebugLog log)
    {
        var outcome = GuardedFile.TryRead(path, GuardedFile.SettingsLimit, out var bytes, out var refusal);
        if (outcome == GuardedRead.Missing)
        {
            log.Info($"No settings file at {path}; using the defaults");
            return new GameSettings();
        }
        if (outcome == GuardedRead.Refused)
        {
            log.Info($"Settings file {path} not read: {refusal}; using the defaults");
            return new GameSettings();
        }

        GameSettings? read;
        try
        {
            read = JsonSerializer.Deserialize(Utf8Text.WithoutMark(bytes), SettingsJson.Default.GameSettings);
        }
        catch (JsonException e)
        {
            log.Info($"Settings file {path} is not valid ({e.Message}); using the defaults");
            return new GameSettings();
        }
        if (read is null)
        {
            log.Info($"Settings file {path} holds no settings; using the defaults");
            return new GameSettings();
        }
        return read.WithDefaultsForNulls();
    }

    // A key written as null would otherwise leave a null behind a non-null string.
    private GameSettings WithDefaultsForNulls()
    {
        var d = new GameSettings();
        return this with
        {
            AdAppId = AdAppId ?? d.AdAppId,
            BannerId = BannerId ?? d.BannerId,
            InterstitialId = InterstitialId ?? d.InterstitialId,
            RewardId = RewardId ?? d.RewardId,
            TestDevice1 = TestDevice1 ?? d.TestDevice1,
            TestDevice2 = TestDevice2 ?? d.TestDevice2,
            LeaderboardId = LeaderboardId ?? d.LeaderboardId,
            ZovaVadLeaderboardId = ZovaVadLeaderboardId ?? d.ZovaVadLeaderboardId,
            StorePageUrl = StorePageUrl ?? d.StorePageUrl,
            ScoreServer = ScoreServer ?? d.ScoreServer,
            PlayerName = PlayerNames.Clean(PlayerName),
            AdLoadSeconds = float.IsFinite(AdLoadSeconds) && AdLoadSeconds >= 0 ? AdLoadSeconds : d.AdLoadSeconds,
            RewardSeconds = float.IsFinite(RewardSeconds) && RewardSeconds > 0 ? RewardSeconds : d.RewardSeconds,
            InterstitialGapSeconds = float.IsFinite(InterstitialGapSeconds) && InterstitialGapSeconds >= 0
                ? InterstitialGapSeconds
                : d.InterstitialGapSeconds,
            NewPlayerAdFreeSeconds = float.IsFinite(NewPlayerAdFreeSeconds) && NewPlayerAdFreeSeconds >= 0
                ? NewPlayerAdFreeSeconds
                : d.NewPlayerAdFreeSeconds,
            NewPlayerAdFreeDeaths = NewPlayerAdFreeDeaths >= 0 ? NewPlayerAdFreeDeaths : d.NewPlayerAdFreeDeaths,
        };
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    PropertyNameCaseInsensitive = true, WriteIndented = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}
