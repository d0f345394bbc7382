namespace Lumadrop.Game.Services;

/// <summary>One score report on the local leaderboard.</summary>
public sealed record LeaderboardEntry(string Name, long Score, DateTimeOffset Time);
