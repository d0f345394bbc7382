namespace Lumadrop.Game.Services;

/// <summary>The settings kept outside the code: advertising identifiers, the leaderboard and the store page.</summary>
public sealed record GameSettings
{
    public string AdAppId { get; init; } = "ca-app-pub-0000000000000000~0000000000";
    public string BannerId { get; init; } = "ca-app-pub-0000000000000000/0000000001";
    public string InterstitialId { get; init; } = "ca-app-pub-0000000000000000/0000000002";
    public string RewardId { get; init; } = "ca-app-pub-0000000000000000/0000000003";
    public string TestDevice1 { get; init; } = "0123456789ABCDEF0123456789ABCDEF";
    public string TestDevice2 { get; init; } = "FEDCBA9876543210FEDCBA9876543210";

    /// <summary>The one leaderboard's identifier (18 characters).</summary>
    public string LeaderboardId { get; init; } = "CgkIlumadropEAIQAQ";

    public string StorePageUrl { get; init; } = "https://example.com/lumadrop/more-games";

    /// <summary>The name the local player signs in with; empty means the operating system's user name.</summary>
    public string PlayerName { get; init; } = "";
}
